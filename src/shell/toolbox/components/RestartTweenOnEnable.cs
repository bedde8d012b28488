using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Tweening;

namespace Framework.Components;

/// <summary>
/// Rewinds the tween components on its object and below whenever it is switched on, and plays them
/// again unless <see cref="bRewindOnly"/>. Tween components that play themselves when enabled (those
/// on the children are enabled after this one) are held at their start again on the first frame,
/// so "rewind only" leaves every one of them waiting at its start.
/// </summary>
public sealed class RestartTweenOnEnable : Component
{
    public bool bRewindOnly;
    [RuntimeOnly] public List<TweenAnimation>? tweens;

    private bool holdAtStart;

    protected override void OnEnable()
    {
        tweens ??= Object.GetComponentsInChildren<TweenAnimation>(true).Distinct().ToList();
        Apply();
        holdAtStart = bRewindOnly;
    }

    protected override void OnUpdate()
    {
        if (!holdAtStart) return;
        holdAtStart = false;
        Apply();
    }

    private void Apply()
    {
        if (tweens is null) return;
        foreach (var t in tweens)
        {
            if (t is null || t.IsDestroyed) continue;
            t.Rewind();
            if (bRewindOnly) t.Pause();
            else t.Play();
        }
    }
}
