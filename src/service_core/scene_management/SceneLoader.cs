/*
 * Keeps the entry being loaded at the head of loadOrder until its load ends; LoadNext then takes
 * the entry behind it. Without a usable transition, the engine loads the scene directly and
 * SceneLoaded closes the entry. With one, the presenter calls back SetupLoading once the screen is
 * covered, and a helper object then runs updateMethod after each frame. Each step picks its
 * successor by assigning that field, and FinalCleanUp closes the entry.
 */
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.SceneManagement.Services;

/// <summary>
/// Loads scenes one after another from a queue, either straight through the engine or behind a
/// transition (a loading screen with a <see cref="SceneTransitionPresenter"/>) that covers the
/// screen, shows progress while the scene loads in the background, and uncovers the new scene.
/// Level screens, <c>SceneTransit</c> and <c>SceneAdder</c> queue loads here.
/// </summary>
public sealed class SceneLoader : GenericService<SceneLoader>
{
    [RuntimeOnly] public Action<Scene?>? onSceneLoad;
    [RuntimeOnly] public Action? onSceneUnload;
    [RuntimeOnly] public Action<Scene?>? onMainSceneLoad;
    [RuntimeOnly] public Action? onMainSceneUnload;
    [RuntimeOnly] public Action? onSceneCleanup;

    [RuntimeOnly] public List<LoadingData> loadOrder = new();
    [RuntimeOnly] public LoadingData? loadingData;
    [RuntimeOnly] public IAsyncProgress? resourceUnloadTask;
    [RuntimeOnly] public SceneLoadOperation? sceneLoadTask;
    /// <summary>
    /// The current step of a transition load: CollectGarbage, InitializeLoading, UpdateLoading,
    /// then EmptyMethod while the presenter shows completion. Single mode goes on through CleanUp,
    /// additive mode through LoadComplete, and both end in FinalCleanUp.
    /// </summary>
    [RuntimeOnly] public Action updateMethod = static () => { };
    [RuntimeOnly] public FrameEndCallbackPublisher? helper;

    protected override void Init()
    {
        loadOrder = new List<LoadingData>();
        updateMethod = EmptyMethod;
    }

    public string CurrentScenePath => CurrentEngine.Scenes.ActiveScene.Path;

    public bool LoadScene([ScenePath] string scenePath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (string.IsNullOrEmpty(scenePath)) return false;
        if (mode == LoadSceneMode.Additive)
        {
            foreach (var s in CurrentEngine.Scenes.LoadedScenes)
            {
                // Both tests must hold: a loaded scene named Hall at scenes/Hall.json matches the
                // request scenes/Hall, because the request contains the name and the path contains
                // the request.
                if (scenePath.Contains(s.Name, StringComparison.Ordinal) && s.Path.Contains(scenePath, StringComparison.Ordinal))
                {
                    CurrentEngine.Log.Warning(this + " attempt to load existing scene: " + scenePath);
                    return false;
                }
            }
        }
        // The entry now loading is still in the list, so a repeated request for it is refused too.
        foreach (var d in loadOrder)
            if (d.scene == scenePath) return false;
        AddToLoadOrder(new LoadingData { scene = scenePath, mode = mode });
        return true;
    }

    /// <summary>
    /// Unlike LoadScene, this queues without looking for duplicates or loaded scenes. A null path
    /// becomes empty, which LoadNext logs and drops.
    /// </summary>
    public void LoadSceneAsync([ScenePath] string scenePath, LoadSceneMode mode = LoadSceneMode.Single, SceneObject? sceneTransitionTemplate = null) =>
        AddToLoadOrder(new LoadingData { scene = scenePath ?? "", mode = mode, sceneTransitionTemplate = sceneTransitionTemplate });

    public void AddToLoadOrder(LoadingData data)
    {
        loadOrder.Add(data);
        // A count of 1 means nothing was queued or loading, so the work starts here; otherwise the
        // entry waits for LoadNext.
        if (loadOrder.Count == 1) LoadNext();
    }

    public void LoadNext()
    {
        while (loadOrder.Count > 0)
        {
            var data = loadOrder[0];
            loadingData = data;
            Invoke(data.mode == LoadSceneMode.Additive ? onSceneUnload : onMainSceneUnload);
            if (string.IsNullOrEmpty(data.scene) || !CurrentEngine.Content.SceneExists(data.scene))
            {
                // Dropped so that later entries still load.
                CurrentEngine.Log.Error(this + " Scene not found: " + data.scene);
                loadOrder.RemoveAt(0);
                loadingData = null;
                continue;
            }
            if (!data.TryInitiateTransition())
            {
                if (data.mode == LoadSceneMode.Single) Invoke(onSceneCleanup);
                var op = CurrentEngine.Scenes.LoadScene(data.scene, data.mode);
                sceneLoadTask = op;
                // An operation that is already done is finished by hand instead of through its
                // event.
                if (op.IsDone) SceneLoaded(op);
                else op.Completed += SceneLoaded;
                return;
            }
            var presenter = data.TransitionPresenter!;
            presenter.BeginTransition(SetupLoading);
            return;
        }
    }

    private void SceneLoaded(SceneLoadOperation op)
    {
        op.Completed -= SceneLoaded;
        // Removed on failure as well, so that one bad scene does not block the queue.
        if (loadOrder.Count > 0) loadOrder.RemoveAt(0);
        loadingData = null;
        sceneLoadTask = null;
        if (!op.Succeeded) LogError("loading " + op.Path + " failed; going on with the queue");
        else if (op.Mode == LoadSceneMode.Additive) Invoke(onSceneLoad, op.Scene);
        else Invoke(onMainSceneLoad, op.Scene);
        LoadNext();
    }

    public void SetupLoading()
    {
        // Reuses a live helper and replaces one that was destroyed, since the steps run only while
        // it gets updates.
        if (helper is null || !EngineObject.IsAlive(helper)) helper = FrameEndCallbackPublisher.CreateInstance(FrameEndCallback);
        updateMethod = CollectGarbage;
    }

    public void FrameEndCallback() => updateMethod();

    public void CollectGarbage()
    {
        // Game time stands still from here until FinalCleanUp, which the failure path also
        // reaches.
        CurrentEngine.Time.TimeScale = 0f;
        if (loadingData?.mode == LoadSceneMode.Single) GC.Collect();
        updateMethod = InitializeLoading;
    }

    public void InitializeLoading()
    {
        var data = loadingData!;
        sceneLoadTask = CurrentEngine.Scenes.LoadSceneAsync(data.scene, data.mode);
        // Holds the new scene back until LoadingFinished, so it stays hidden while the screen
        // shows its full bar.
        sceneLoadTask.AllowSceneActivation = false;
        updateMethod = UpdateLoading;
    }

    public void UpdateLoading()
    {
        var op = sceneLoadTask!;
        if (op.IsDone && !op.Succeeded)
        {
            LogError("loading " + op.Path + " failed; the transition ends without it");
            FinalCleanUp();
            return;
        }
        var progress = op.Progress;
        // Progress of 0.9 counts as complete while activation is held back: 0.45 is shown as 0.45,
        // but 0.9 as 1.
        loadingData!.TransitionPresenter?.OnLoadingProgress(progress >= 0.9f ? 1f : progress);
        if (progress < 0.9f) return;
        // Set before the presenter is called, because LoadingFinished may run inside that call and
        // its choice of step must not be overwritten.
        updateMethod = EmptyMethod;
        var presenter = loadingData.TransitionPresenter;
        if (presenter is null || !EngineObject.IsAlive(presenter)) LoadingFinished();
        else presenter.OnLoadingComplete(LoadingFinished);
    }

    public void LoadingFinished()
    {
        if (sceneLoadTask is not null) sceneLoadTask.AllowSceneActivation = true;
        if (loadingData?.mode == LoadSceneMode.Additive)
        {
            updateMethod = LoadComplete;
            return;
        }
        Invoke(onSceneCleanup);
        updateMethod = CleanUp;
    }

    public void CleanUp()
    {
        // Polled each frame: wait for the load, start unloading unused assets, then wait for that
        // before moving on.
        if (sceneLoadTask is { IsDone: false }) return;
        if (resourceUnloadTask is null)
        {
            resourceUnloadTask = CurrentEngine.Scenes.UnloadUnusedAssets();
            return;
        }
        if (!resourceUnloadTask.IsDone) return;
        resourceUnloadTask = null;
        LoadComplete();
    }

    public void LoadComplete()
    {
        if (sceneLoadTask is { IsDone: false }) return;
        updateMethod = FinalCleanUp;
    }

    public void FinalCleanUp()
    {
        var data = loadingData;
        var op = sceneLoadTask;
        if (data?.mode == LoadSceneMode.Single) GC.Collect();
        // The template instance goes when the presenter reports its closing animation done, or at
        // once if no live presenter is left.
        if (data?.TransitionPresenter is { } presenter && EngineObject.IsAlive(presenter)) presenter.EndTransition(data.RemoveTransition);
        else data?.RemoveTransition();
        CurrentEngine.Time.TimeScale = 1f;
        updateMethod = EmptyMethod;
        if (helper is not null) CurrentEngine.DestroyImmediate(helper.Object);
        helper = null;
        sceneLoadTask = null;
        loadingData = null;
        // The finished entry still heads the queue here, so a load added by a listener waits for
        // LoadNext below.
        if (op is { Succeeded: true }) Invoke(onSceneLoad, op.Scene);
        if (loadOrder.Count > 0) loadOrder.RemoveAt(0);
        LoadNext();
    }

    public void EmptyMethod() { }

    private void Invoke(Action? a)
    {
        // An exception is logged and skips the remaining listeners of this event, but the load
        // goes on.
        try { a?.Invoke(); }
        catch (Exception e) { LogError("a scene listener threw: " + e); }
    }

    private void Invoke(Action<Scene?>? a, Scene? scene)
    {
        try { a?.Invoke(scene); }
        catch (Exception e) { LogError("a scene listener threw: " + e); }
    }
}
