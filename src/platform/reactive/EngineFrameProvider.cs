using R3;

namespace Korvax.Platform.Reactive;

/// <summary>
/// An R3 frame provider whose frames are the engine's frames: <see cref="ReactiveFrames"/> advances
/// it once per frame after the per-frame moments. R3's process-wide default provider is not used
/// for per-engine behaviour; game code passes <c>ReactiveFrames.Of(engine).Frames</c> to frame
/// operators (EveryUpdate, DelayFrame, ObserveEveryValueChanged and the rest).
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> running = new();
    private readonly List<IFrameRunnerWorkItem> added = new();
    private readonly object gate = new();
    private long frameCount;

    /// <summary>Raised when a work item throws; the item is dropped and the frame goes on.</summary>
    public event Action<Exception>? WorkItemFailed;

    public override long GetFrameCount() => Interlocked.Read(ref frameCount);

    /// <summary>Work items registered during a frame start running on the next one.</summary>
    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate) added.Add(callback);
    }

    public int WorkItemCount
    {
        get { lock (gate) return running.Count + added.Count; }
    }

    internal void Advance()
    {
        lock (gate)
        {
            running.AddRange(added);
            added.Clear();
        }
        var frame = GetFrameCount();
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var item = running[i];
            bool more;
            try { more = item.MoveNext(frame); }
            catch (Exception e)
            {
                more = false;
                WorkItemFailed?.Invoke(e);
            }
            if (more) running[kept++] = item;
        }
        running.RemoveRange(kept, running.Count - kept);
        Interlocked.Increment(ref frameCount);
    }
}
