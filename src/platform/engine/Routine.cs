/*
 * Runs iterators across frames. RoutineRunner.Start steps a new routine at once up to its first
 * wait, then parks it in one of two lists: one is resumed by Advance, the other by
 * AdvanceEndOfFrame. Each pass drops routines that were stopped or lost their owner, and steps
 * those whose wait is over until they wait again or end. Stopping only clears IsRunning; the lists
 * are cleaned up by the next pass.
 */
using System.Collections;

namespace Korvax.Platform;

/// <summary>
/// A multi-frame routine: an iterator that yields what it waits for (null for the next frame,
/// or one of the <see cref="Wait"/> instructions, or another iterator to run to its end first).
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top; those below it resume as the ones above finish.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitInstruction? waiting;

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// A routine that stops itself still runs on to its next yield, and is then not parked again.
    /// </summary>
    public void Stop() => IsRunning = false;
}

/// <summary>What a routine can wait for. Instances are cheap and may be cached and reused.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when the routine starts waiting.</summary>
    internal virtual void Begin(Engine engine) { }

    /// <summary>True when the wait is over; checked once a frame after the per-frame moments.</summary>
    internal abstract bool Done(Engine engine);

    internal virtual bool AtEndOfFrame => false;
}

public static class Wait
{
    public static WaitInstruction Seconds(float s) => new SecondsWait(s, false);
    public static WaitInstruction SecondsUnscaled(float s) => new SecondsWait(s, true);
    public static WaitInstruction Frames(int n) => new FramesWait(n);
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new UntilWait(condition, false);
    /// <summary>
    /// One shared instance is enough because this wait holds no state.
    /// </summary>
    public static WaitInstruction EndOfFrame { get; } = new EndOfFrameWait();

    private sealed class SecondsWait(float seconds, bool unscaled) : WaitInstruction
    {
        private double until;
        /// <summary>
        /// Begin sets the deadline anew, so an instance can serve one wait after another. At time
        /// 10, Seconds(2) gives 12.
        /// </summary>
        internal override void Begin(Engine e) => until = (unscaled ? e.Time.UnscaledTime : e.Time.Time) + seconds;
        /// <summary>
        /// The small tolerance keeps rounding in the summed frame times from costing an extra
        /// frame.
        /// </summary>
        internal override bool Done(Engine e) => (unscaled ? e.Time.UnscaledTime : e.Time.Time) >= until - 1e-9;
    }

    private sealed class FramesWait(int frames) : WaitInstruction
    {
        private long until;
        /// <summary>
        /// Begun on frame 100, Frames(3) ends on frame 103; zero or a negative count is treated as
        /// 1 and ends on frame 101.
        /// </summary>
        internal override void Begin(Engine e) => until = e.Time.FrameCount + Math.Max(1, frames);
        internal override bool Done(Engine e) => e.Time.FrameCount >= until;
    }

    private sealed class UntilWait(Func<bool> condition, bool untilTrue) : WaitInstruction
    {
        /// <summary>
        /// While passes untilTrue as false, so its wait ends once the condition returns false.
        /// </summary>
        internal override bool Done(Engine e) => condition() == untilTrue;
    }

    private sealed class EndOfFrameWait : WaitInstruction
    {
        internal override bool Done(Engine e) => true;
        internal override bool AtEndOfFrame => true;
    }
}

/// <summary>Advances every running routine; owned by the engine.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> work = new();

    public RoutineRunner(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Leaves out routines waiting for the end of the frame, and includes stopped ones until the
    /// next Advance.
    /// </summary>
    public int Count => running.Count;

    public Routine Start(IEnumerator body, Component? owner)
    {
        var r = new Routine(body, owner);
        // The caller still gets a Routine, but one that is already stopped and whose body has not
        // run at all.
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            engine.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        Step(r);
        if (r.IsRunning) Park(r);
        return r;
    }

    /// <summary>
    /// Only sets flags and removes nothing, so the lists are not changed while they are enumerated.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var r in running) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        foreach (var r in endOfFrame) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    /// <summary>Once a frame after the per-frame moments.</summary>
    public void Advance()
    {
        if (running.Count == 0) return;
        // Works on a copy, since a step may start routines or park them again, both of which add
        // to running. Those additions wait for the next Advance.
        work.AddRange(running);
        running.Clear();
        foreach (var r in work)
        {
            if (!Alive(r)) continue;
            if (r.waiting is not null && !r.waiting.Done(engine))
            {
                running.Add(r);
                continue;
            }
            r.waiting = null;
            Step(r);
            if (r.IsRunning) Park(r);
        }
        work.Clear();
    }

    public void AdvanceEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        work.AddRange(endOfFrame);
        // Emptied before stepping, so a routine that yields EndOfFrame in a loop is parked for the
        // next frame and does not run twice in this one. Done is not consulted here.
        endOfFrame.Clear();
        foreach (var r in work)
        {
            if (!Alive(r)) continue;
            r.waiting = null;
            Step(r);
            if (r.IsRunning) Park(r);
        }
        work.Clear();
    }

    private bool Alive(Routine r)
    {
        if (!r.IsRunning) return false;
        // An inactive object ends the routine for good; it does not resume on reactivation. A
        // component that is merely disabled keeps its routines. The null test uses "is not null"
        // because EngineObject's != would treat a destroyed owner as missing and skip the check.
        if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.Object.ActiveInHierarchy))
        {
            r.IsRunning = false;
            return false;
        }
        return true;
    }

    private void Park(Routine r)
    {
        if (r.waiting?.AtEndOfFrame == true) endOfFrame.Add(r);
        else running.Add(r);
    }

    /// <summary>
    /// Loops so that entering a nested iterator, or returning from a finished one, takes no extra
    /// frame. It returns at a wait, or with IsRunning false when the stack is empty.
    /// </summary>
    private void Step(Routine r)
    {
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // are not resumed.
                engine.ReportException(r.Owner, "routine", e);
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitInstruction w:
                    r.waiting = w;
                    w.Begin(engine);
                    return;
                case IAsyncProgress op:
                    r.waiting = new ProgressWait(op);
                    return;
                // Null and any value of another type carry no wait, so the next Advance resumes
                // the routine.
                default:
                    r.waiting = null;
                    return;
            }
        }
        r.IsRunning = false;
    }

    private sealed class ProgressWait(IAsyncProgress op) : WaitInstruction
    {
        internal override bool Done(Engine e) => op.IsDone;
    }
}

/// <summary>A multi-frame operation a routine can yield on (scene loads, asset unloading).</summary>
public interface IAsyncProgress
{
    bool IsDone { get; }
    float Progress { get; }
}
