using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.SceneManagement;

/// <summary>
/// Sits on a transition template (a loading screen). The scene loader calls the four phase
/// operations; the loading screen's own wiring calls <see cref="StartLoading"/>,
/// <see cref="FinishLoading"/> and <see cref="FinishTransition"/> when each animation has ended.
/// </summary>
public class SceneTransitionPresenter : Component
{
    public EmptyEvent onTransitionIn = new();
    public FloatEvent onLoadingProgress = new();
    public EmptyEvent onLoadingComplete = new();
    public EmptyEvent onTransitionOut = new();

    [RuntimeOnly] public Action? startLoading;
    [RuntimeOnly] public Action? finishLoading;
    [RuntimeOnly] public Action? removeTransition;

    public virtual void BeginTransition(Action? startLoading)
    {
        if (startLoading is not null) this.startLoading = startLoading;
        onTransitionIn.Invoke();
    }

    public virtual void OnLoadingProgress(float progress) => onLoadingProgress.Invoke(progress);

    public virtual void OnLoadingComplete(Action? finishLoading)
    {
        if (finishLoading is not null) this.finishLoading = finishLoading;
        onLoadingComplete.Invoke();
    }

    public virtual void EndTransition(Action? removeTransition)
    {
        if (removeTransition is not null) this.removeTransition = removeTransition;
        onTransitionOut.Invoke();
    }

    public void StartLoading() => Take(ref startLoading)?.Invoke();

    public void FinishLoading() => Take(ref finishLoading)?.Invoke();

    public void FinishTransition() => Take(ref removeTransition)?.Invoke();

    // Each phase ends once: a second call from the screen's wiring does nothing.
    private static Action? Take(ref Action? slot)
    {
        var a = slot;
        slot = null;
        return a;
    }
}
