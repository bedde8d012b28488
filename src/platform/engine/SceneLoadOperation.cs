using Korvax.Platform.Content;

namespace Korvax.Platform;

/// <summary>
/// A scene load in flight. Progress runs to 0.9 while the file is read in the background and
/// reaches 1.0 when the scene is activated; with <see cref="AllowSceneActivation"/> false it waits at 0.9.
/// </summary>
public sealed class SceneLoadOperation : IAsyncProgress
{
    internal SceneLoadOperation(string path, LoadSceneMode mode)
    {
        Path = path;
        Mode = mode;
    }

    public string Path { get; }
    public LoadSceneMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>False when the scene could not be loaded (missing or broken file); the report says why.</summary>
    public bool Succeeded { get; internal set; }

    public Scene? Scene { get; internal set; }

    public ContentReport? Report { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal Task<ParsedScene?>? parsing;
    internal bool background;
    internal bool unload;
    internal Scene? unloadTarget;
    // Set by SceneManager.PrepareFirstLoad: the file read and its objects built ahead of the frame.
    internal ParsedScene? prepared;
    internal List<SceneObject>? preparedRoots;
    internal System.Runtime.ExceptionServices.ExceptionDispatchInfo? prepareFault;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
