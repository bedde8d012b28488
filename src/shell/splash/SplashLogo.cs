using System.Collections;
using Korvax.Events;
using Korvax.Platform;

namespace Framework;

/// <summary>
/// The splash logo at start-up: reports the end of the logo animation through <see cref="onFinished"/>
/// (wired in content to the scene that follows). The animation calls <see cref="OnAnimationFinished"/>;
/// when nothing animates the logo, it finishes by itself after <see cref="duration"/> seconds of real time.
/// </summary>
public sealed class SplashLogo : Component
{
    public EmptyEvent? onFinished = new();
    /// <summary>Seconds before the splash ends on its own; 0 or less waits for the animation only.</summary>
    public float duration = 1.5f;

    private bool finished;

    protected override void OnStart()
    {
        if (duration > 0f && float.IsFinite(duration)) StartRoutine(FinishAfter());
    }

    private IEnumerator FinishAfter()
    {
        yield return Wait.SecondsUnscaled(duration);
        OnAnimationFinished();
    }

    public void OnAnimationFinished()
    {
        // The timer and the animation may both end it; what follows the splash starts once.
        if (finished) return;
        finished = true;
        onFinished?.Invoke();
    }
}
