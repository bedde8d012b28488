using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;

namespace Wrenly.Controllers;

/// <summary>The solid horizontal walls that keep the lane cars on the road, one per world y.</summary>
public static class RoadLimits
{
    public const string ObjectName = "_roadLimit";
    public const float HalfLength = 1e10f;

    /// <summary>A static wall along the whole road at world y <paramref name="at"/>, in the active scene.</summary>
    public static SceneObject Add(float at)
    {
        var o = new SceneObject(ObjectName);
        o.Transform.Position = Vector3.Zero;
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var edge = o.AddComponent<EdgeCollider2D>();
        var y = float.IsFinite(at) ? at : 0f;
        edge.Points = [new Vector2(-HalfLength, y), new Vector2(HalfLength, y)];
        return o;
    }
}
