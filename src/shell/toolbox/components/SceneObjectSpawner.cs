using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Pooling.Services;

namespace Framework.Components;

/// <summary>
/// Makes pooled copies of its templates at random intervals, at its own position or at random
/// points of a box area. The first copy comes on the first active frame. <see cref="Stop"/> ends the
/// spawning until the next <see cref="Activate"/>. Copies come from the pool service, so a scene
/// that hands them back (a lifetime, a trigger) makes no new ones once warm.
/// </summary>
public sealed class SceneObjectSpawner : Component
{
    public bool bActivateOnEnable;
    public SceneObject?[] objects = [];
    /// <summary>The area copies appear in; none for the spawner's own position.</summary>
    public BoxCollider2D? emissionShape;
    public float minEmissionInterval = 1f;
    public float maxEmissionInterval = 1f;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public bool bActive;

    private bool warnedEmpty;

    protected override void OnEnable()
    {
        if (bActivateOnEnable) Activate();
    }

    public void Activate() => bActive = true;

    public void Stop() => bActive = false;

    protected override void OnUpdate()
    {
        if (!bActive) return;
        timer -= Engine.Time.DeltaTime;
        if (timer >= 0f) return;
        timer = Engine.Random.Range(minEmissionInterval, maxEmissionInterval);
        Spawn();
    }

    public SceneObject? Spawn()
    {
        if (objects.Length == 0)
        {
            if (!warnedEmpty) Engine.Log.Warning($"{Transform.GetPath()}: SceneObjectSpawner has no templates; nothing spawned.");
            warnedEmpty = true;
            return null;
        }
        var position = Transform.Position;
        if (emissionShape is { IsDestroyed: false } box)
        {
            // Read from the box's size and transform, so a marker box may stay switched off and out of physics.
            var t = box.Transform;
            var scale = t.LossyScale;
            var b = new Bounds(t.TransformPoint(new Vector3(box.Offset, 0f)), new Vector3(box.Size.X * MathF.Abs(scale.X), box.Size.Y * MathF.Abs(scale.Y), 0f));
            var r = Engine.Random;
            position = b.Center + new Vector3(
                b.Extents.X * (2f * r.Value - 1f),
                b.Extents.Y * (2f * r.Value - 1f),
                b.Extents.Z * (2f * r.Value - 1f));
        }
        var template = objects.Length < 2 ? objects[0] : objects[Engine.Random.Range(0, objects.Length)];
        var copy = SceneObjectFactory.Instance?.Instantiate(template, true, null);
        if (copy is null) return null;
        copy.Transform.Position = position;
        return copy;
    }
}
