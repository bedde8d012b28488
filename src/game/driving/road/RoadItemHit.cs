using System.Numerics;
using Korvax.Audio;
using Korvax.Platform;
using Korvax.Pooling.Services;

namespace Wrenly.Components.Road;

/// <summary>
/// What a road item shows when something drives into it: its sound where it stood, a pooled burst
/// of sparkles there, and the item itself gone until its chunk brings it back. The burst lives
/// outside the item, so switching the item off does not cut it short. Wired from the item's
/// <see cref="Spawnable.onHit"/> in content.
/// </summary>
public class RoadItemHit : Component
{
    public SoundType? sound;
    /// <summary>A burst template that gives itself back to the pool when done.</summary>
    public SceneObject? burst;
    /// <summary>Where the burst starts, from the item's origin, in its own units.</summary>
    public Vector3 burstOffset;

    public void Play()
    {
        var at = Transform.TransformPoint(burstOffset);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) at = Transform.Position;
        sound?.PlayAt(at);
        if (burst is not null && SceneObjectFactory.Instance?.Instantiate(burst, true) is { } b)
            b.Transform.Position = new Vector3(at.X, at.Y, b.Transform.Position.Z);
        Object.SetActive(false);
    }
}
