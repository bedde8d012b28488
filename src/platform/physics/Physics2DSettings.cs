using System.Numerics;

namespace Korvax.Platform.Physics;

/// <summary>
/// The 2D physics settings, read by <see cref="PhysicsWorld"/> from content/resources/Physics2DSettings.json
/// when the world is made; every field has a working default so the file is optional.
/// </summary>
public sealed class Physics2DSettings : DataAsset
{
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Pairs of layer names whose colliders pass through each other: [["Cars", "Cars"], ...].</summary>
    public List<string[]> ignoredLayerCollisions = new();

    /// <summary>Casts, overlap queries and body reads first bring bodies up to date with moved transforms.</summary>
    public bool bAutoSyncTransforms = true;

    /// <summary>Whether casts and overlap queries report triggers unless the caller says otherwise.</summary>
    public bool bQueriesHitTriggers = true;

    /// <summary>Whether a cast reports the colliders its origin lies inside.</summary>
    public bool bQueriesStartInColliders = true;

    public int velocityIterations = 8;
    public int positionIterations = 3;
}
