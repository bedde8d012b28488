using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A world object the pointer can hit (a sprite, a part slot): the event system asks every
/// registered target with the pointer's world point after no widget took the pointer. Targets
/// register through <see cref="EventSystem.RegisterWorldTarget"/>, usually in their OnEnable.
/// </summary>
public interface IWorldPointerTarget
{
    /// <summary>The object that was hit; handlers are looked for from here upwards.</summary>
    SceneObject HitObject { get; }

    /// <summary>
    /// Whether a world point hits. Hits are taken in drawing order: where the hit object has a
    /// renderer, where that renderer is drawn; else by <see cref="SortingLayerName"/>, then the
    /// higher <paramref name="sortOrder"/>, then the nearer (smaller) depth.
    /// </summary>
    bool HitTest(Vector2 worldPoint, out float depth, out int sortOrder);

    /// <summary>The sorting layer of a hit whose object has no renderer.</summary>
    string SortingLayerName => "Default";
}
