using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.SceneManagement;

/// <summary>Runs a callback after each frame's updates; the scene loader's per-frame driver during a transition load.</summary>
public sealed class FrameEndCallbackPublisher : Component
{
    [RuntimeOnly] public Action? updateCallback;

    public static FrameEndCallbackPublisher CreateInstance(Action callback)
    {
        var o = new SceneObject("SceneLoaderHelper");
        o.KeepAcrossScenes();
        var c = o.AddComponent<FrameEndCallbackPublisher>();
        c.updateCallback = callback;
        return c;
    }

    public void SetUpdateCallback(Action updateCallback) => this.updateCallback = updateCallback;

    protected override void OnLateUpdate() => updateCallback?.Invoke();
}
