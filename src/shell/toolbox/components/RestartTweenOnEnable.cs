using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Tweening;

namespace Framework.Components;

/// <summary>Rewinds the tween components on its object and below whenever it is switched on, and plays them again unless <see cref="bRewindOnly"/>.</summary>
public sealed class RestartTweenOnEnable : Component
{
    public bool bRewindOnly;
    [RuntimeOnly] public List<TweenAnimation>? tweens;

    protected override void OnEnable()
    {
        tweens ??= Object.GetComponentsInChildren<TweenAnimation>(true).Distinct().ToList();
        foreach (var t in tweens)
        {
            if (t is null || t.IsDestroyed) continue;
            t.Rewind();
            if (bRewindOnly) t.Pause();
            else t.Play();
        }
    }
}
