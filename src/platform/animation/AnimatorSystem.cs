namespace Korvax.Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once a frame in the Update hook (after the
/// tweens), each on scaled or unscaled time as it asks. Animators join when enabled and leave
/// when disabled; leaving during the pass is safe.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator?> animators = new();
    private bool holes;

    public int Count => animators.Count(a => a is not null);

    internal void Add(Animator a)
    {
        if (a.slot >= 0) return;
        a.slot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.slot < 0) return;
        animators[a.slot] = null;
        a.slot = -1;
        holes = true;
    }

    protected internal override void Update()
    {
        var scaled = Engine.Time.DeltaTime;
        var unscaled = Engine.Time.UnscaledDeltaTime;
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null || a.IsDestroyed) continue;
            try
            {
                a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Animator on {a.Transform.GetPath()} failed and is switched off: {e}");
                a.Enabled = false;
            }
        }
        if (!holes) return;
        holes = false;
        var w = 0;
        for (var r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.slot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
    }
}
