using R3;

namespace Korvax.Platform.Reactive;

/// <summary>
/// The engine's reactive frame signals: the R3 frame provider stepped once per frame in the
/// systems' update, an after-update signal once the after-update moments have run, and an
/// end-of-frame signal after drawing. View models and binders reach it through <see cref="Of"/>.
/// </summary>
public sealed class ReactiveFrames : EngineSystem
{
    private readonly Subject<Unit> afterUpdate = new();
    private readonly Subject<Unit> endOfFrame = new();

    public EngineFrameProvider Frames { get; } = new();

    /// <summary>Fires once per frame after every after-update moment (layout reads settled values here).</summary>
    public Observable<Unit> AfterUpdate => afterUpdate;

    /// <summary>Fires once per frame after the frame has been drawn.</summary>
    public Observable<Unit> EndOfFrameSignal => endOfFrame;

    public static ReactiveFrames Of(Engine engine) => engine.GetSystem<ReactiveFrames>();

    /// <summary>
    /// Emits the value that <paramref name="read"/> gives now and again on each frame it differs
    /// from the last one emitted; stops when <paramref name="owner"/> is destroyed.
    /// </summary>
    public Observable<T> Watch<T>(Func<T> read, EngineObject? owner = null, IEqualityComparer<T>? comparer = null) =>
        new ValueWatch<T>(this, read, owner, comparer ?? EqualityComparer<T>.Default);

    protected internal override void OnAttached()
    {
        Frames.WorkItemFailed += e => Engine.Log.Error($"A reactive frame operation threw and was stopped: {e}");
    }

    protected internal override void Update() => Frames.Advance();

    protected internal override void LateUpdate() => afterUpdate.OnNext(Unit.Default);

    protected internal override void EndOfFrame() => endOfFrame.OnNext(Unit.Default);

    protected internal override void Shutdown()
    {
        afterUpdate.OnCompleted();
        endOfFrame.OnCompleted();
    }
}
