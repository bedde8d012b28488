using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Korvax.SceneManagement.Components;

/// <summary>
/// The look of a transition template: fades a widget group in, shows the loader's progress on a
/// filled bar, holds the full bar a moment and fades out. It runs on unscaled time, because the
/// scene loader stops game time while the scene loads. The template wires the presenter's events
/// to <see cref="FadeIn"/>, <see cref="SetProgress"/>, <see cref="ShowComplete"/> and
/// <see cref="FadeOut"/>, and this component's events back to the presenter's
/// StartLoading, FinishLoading and FinishTransition.
/// </summary>
public sealed class LoadingScreen : Component
{
    public CanvasGroup? group;
    public Image? progressFill;
    public float fadeInDuration = 0.3f;
    public float fadeOutDuration = 0.3f;
    public float completeHold = 0.2f;
    public EmptyEvent onFadedIn = new();
    public EmptyEvent onCompleteShown = new();
    public EmptyEvent onFadedOut = new();

    private enum Phase { Idle, FadingIn, Shown, Holding, FadingOut }

    private Phase phase;
    private float elapsed;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The group's alpha (0 without a group).</summary>
    public float Alpha => group is { IsDestroyed: false } g ? g.alpha : 0f;

    protected override void OnCreate()
    {
        SetAlpha(0f);
        SetFill(0f);
    }

    public void FadeIn()
    {
        Progress = 0f;
        SetFill(0f);
        SetAlpha(0f);
        if (group is { IsDestroyed: false } g) g.blocksRaycasts = true;
        Begin(Phase.FadingIn);
    }

    /// <summary>Shows a loader progress; values outside 0 … 1 (or not a number) are clamped so the bar never runs backwards past empty.</summary>
    public void SetProgress(float progress)
    {
        Progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        SetFill(Progress);
    }

    public void ShowComplete()
    {
        SetProgress(1f);
        Begin(Phase.Holding);
    }

    public void FadeOut() => Begin(Phase.FadingOut);

    protected override void OnUpdate()
    {
        if (phase is Phase.Idle or Phase.Shown) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        elapsed += float.IsFinite(dt) && dt > 0f ? dt : 0f;
        switch (phase)
        {
            case Phase.FadingIn:
                SetAlpha(Fraction(fadeInDuration));
                if (elapsed < fadeInDuration) return;
                phase = Phase.Shown;
                onFadedIn.Invoke();
                break;
            case Phase.Holding:
                if (elapsed < completeHold) return;
                phase = Phase.Shown;
                onCompleteShown.Invoke();
                break;
            case Phase.FadingOut:
                SetAlpha(1f - Fraction(fadeOutDuration));
                if (elapsed < fadeOutDuration) return;
                phase = Phase.Idle;
                // The new scene takes the pointer again while the template is still being removed.
                if (group is { IsDestroyed: false } g) g.blocksRaycasts = false;
                onFadedOut.Invoke();
                break;
        }
    }

    private void Begin(Phase p)
    {
        phase = p;
        elapsed = 0f;
    }

    private float Fraction(float duration) => duration > 0f && float.IsFinite(duration) ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

    private void SetAlpha(float a)
    {
        if (group is { IsDestroyed: false } g) g.alpha = a;
    }

    private void SetFill(float f)
    {
        if (progressFill is { IsDestroyed: false } img) img.fillAmount = f;
    }
}
