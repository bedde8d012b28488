using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Input;

namespace Framework.Autoplay;

/// <summary>
/// Base of the scripted players that play a level through the input a child gives: presses,
/// holds, drags and releases of the pointer, and keys, all fed into the engine's input model
/// before a frame so the event system and the colliders route them as they route a finger. A
/// player is registered for its scene with <see cref="ScenePlayerAttribute"/>; <c>--autoplay</c>
/// makes one and plays the steps <see cref="Play"/> yields, one after another, and the run ends
/// when they are done (exit 0) or at the first step that could not be done (exit 1, named in the
/// results line). Values a player wants in the results line go in through <see cref="Report"/>.
/// </summary>
public abstract class ScenePlayer
{
    private readonly Dictionary<string, object> reported = new(StringComparer.Ordinal);
    private PlayContext? context;

    /// <summary>Frames a wait gives up after when the player names no limit.</summary>
    public const int DefaultWaitFrames = 300;

    protected Engine Engine => Context.Engine;

    protected PlayContext Context => context ?? throw new InvalidOperationException("The player is not playing.");

    internal IReadOnlyDictionary<string, object> Reported => reported;

    /// <summary>A line of the player's own printed after the results line of a run that passed, for players whose callers read a fixed shape; none by default.</summary>
    protected internal virtual string? ResultLine => null;

    internal void Attach(PlayContext c) => context = c;

    /// <summary>The level's steps, in order. Code between the steps runs when the step before is done.</summary>
    protected abstract IEnumerable<PlayStep> Play();

    internal IEnumerable<PlayStep> Steps() => Play();

    /// <summary>
    /// The steps of another scene's player, for a level that hands play over when its flow loads
    /// that scene (the race sends a damaged car to the assembly, whose player repairs it); yield
    /// them in place, and go on when they are done. A failed step of the other player fails the run.
    /// </summary>
    protected IEnumerable<PlayStep> HandOverTo(ScenePlayer other)
    {
        other.Attach(Context);
        return other.Steps();
    }

    /// <summary>What the command line asked of this player beyond its scene.</summary>
    protected bool HasFlag(string flag) => Context.PlayerFlags.Contains(flag);

    /// <summary>
    /// The run's last line when the player gives one of its own (a level's stored record), or none
    /// for the runner's results line. Asked once, after the last frame.
    /// </summary>
    protected internal virtual string? LastLine(bool passed, string? failedStep, string? reason) => null;

    /// <summary>Puts a value in the results line under a name.</summary>
    protected void Report(string name, long value) => reported[name] = value;

    protected void Report(string name, double value) => reported[name] = value;

    protected void Report(string name, string value) => reported[name] = value;

    protected void Report(string name, bool value) => reported[name] = value;

    /// <summary>An object by its path from a scene root.</summary>
    protected SceneObject? Find(string path) => Context.Find(path);

    /// <summary>Presses the object and lets go in the next frame; the press must land on it.</summary>
    protected PlayStep Tap(string path) => Press(path, 1, $"tap {path}");

    /// <summary>Presses the object and keeps the pointer down for <paramref name="frames"/> frames (at least one).</summary>
    protected PlayStep Hold(string path, int frames) => Press(path, Math.Max(1, frames), $"hold {path} for {Math.Max(1, frames)} frames");

    /// <summary>Presses the object, moves the pointer onto another object over <paramref name="frames"/> frames, and lets go there.</summary>
    protected PlayStep Drag(string path, string toPath, int frames = 20) =>
        DragStep($"drag {path} to {toPath}", path, c => c.Find(toPath) is { } to ? c.ScreenPointOf(to) : null, $"'{toPath}' is not there", frames);

    /// <summary>Presses the object and drags it by a distance in world units.</summary>
    protected PlayStep DragBy(string path, Vector2 worldOffset, int frames = 20) =>
        DragStep($"drag {path} by ({worldOffset.X:0.##}, {worldOffset.Y:0.##})", path,
            c => c.Find(path) is { } o ? c.ScreenPointOfWorld(o.Transform.Position + new Vector3(worldOffset, 0)) : null,
            "the end of the drag is off every camera", frames);

    /// <summary>Presses a key for <paramref name="frames"/> frames (at least one).</summary>
    protected PlayStep PressKey(Key key, int frames = 1)
    {
        var n = Math.Max(1, frames);
        return new PlayStep($"key {key}", c =>
        {
            if (c.StepFrame == 0) c.Engine.Input.PressKey(key);
            else if (c.StepFrame == n) c.Engine.Input.ReleaseKey(key);
            else if (c.StepFrame > n) return StepState.Done;
            return StepState.Running;
        });
    }

    protected PlayStep WaitFrames(int frames) =>
        new($"wait {frames} frames", c => c.StepFrame >= frames ? StepState.Done : StepState.Running);

    /// <summary>Waits until the condition holds, looked at before every frame; fails after <paramref name="maxFrames"/> frames.</summary>
    protected PlayStep WaitUntil(string what, Func<bool> condition, int maxFrames = DefaultWaitFrames) =>
        new($"wait for {what}", c =>
        {
            bool ok;
            try { ok = condition(); }
            catch (Exception e) { return c.Fail($"the condition threw {e.GetType().Name}: {e.Message}"); }
            if (ok) return StepState.Done;
            return c.StepFrame >= maxFrames ? c.Fail($"not so after {maxFrames} frames") : StepState.Running;
        });

    /// <summary>
    /// Waits for the hub to raise the event. A raise counts from the frame the step before this one
    /// began, so the event that a tap sets off is not missed while the tap lets go.
    /// </summary>
    protected PlayStep WaitForEvent(string eventName, int maxFrames = DefaultWaitFrames) =>
        new($"wait for event {eventName}", c =>
        {
            if (c.RaisedSince(eventName, c.PreviousStepStart)) return StepState.Done;
            return c.StepFrame >= maxFrames ? c.Fail($"the hub did not raise it within {maxFrames} frames") : StepState.Running;
        });

    /// <summary>Waits until a level graph in a loaded scene is in the named state.</summary>
    protected PlayStep WaitForGraphState(string state, int maxFrames = DefaultWaitFrames) =>
        new($"wait for graph state {state}", c =>
        {
            foreach (var g in c.Engine.FindObjectsOfType<GraphOwner>())
                if (g.CurrentStateName == state) return StepState.Done;
            if (c.StepFrame < maxFrames) return StepState.Running;
            // The states are named only for the message: a wait that goes on builds no text.
            var now = string.Join(", ", c.Engine.FindObjectsOfType<GraphOwner>().Select(g => $"'{g.CurrentStateName}'"));
            return c.Fail($"after {maxFrames} frames the graphs are in {(now.Length == 0 ? "no state (no graph is loaded)" : now)}");
        });

    /// <summary>Waits until the main scene is the named one.</summary>
    protected PlayStep WaitForScene(string scene, int maxFrames = DefaultWaitFrames * 2) =>
        new($"wait for scene {scene}", c =>
        {
            if (c.Engine.Scenes.MainScene?.Path == scene) return StepState.Done;
            return c.StepFrame >= maxFrames ? c.Fail($"after {maxFrames} frames the main scene is '{c.Engine.Scenes.MainScene?.Path}'") : StepState.Running;
        });

    /// <summary>
    /// The step, with <paramref name="check"/> looked at before each of its looks: a reason it
    /// gives fails the step with it (a level's values gone wrong while the step waits).
    /// </summary>
    protected static PlayStep Guarded(PlayStep step, Func<string?> check) =>
        new(step.Name, c => check() is { } why ? c.Fail(why) : step.Look(c));

    /// <summary>Steps made when this one starts, played one after another as one step, each counting its own frames.</summary>
    protected static PlayStep Sequence(string name, Func<IEnumerable<PlayStep>> make)
    {
        IEnumerator<PlayStep>? inner = null;
        PlayStep? current = null;
        var innerFrame = 0;
        return new PlayStep(name, c =>
        {
            inner ??= make().GetEnumerator();
            for (var guard = 0; guard < 1000; guard++)
            {
                if (current is null)
                {
                    if (!inner.MoveNext()) return StepState.Done;
                    current = inner.Current;
                    innerFrame = 0;
                }
                var outer = c.StepFrame;
                c.StepFrame = innerFrame;
                StepState state;
                try { state = current.Look(c); }
                finally { c.StepFrame = outer; }
                innerFrame++;
                if (state == StepState.Failed) return c.Fail($"{current.Name}: {c.FailReason ?? "it failed"}");
                if (state == StepState.Running) return StepState.Running;
                current = null;
            }
            return c.Fail("a thousand steps were done without a frame between them");
        });
    }

    private static PlayStep Press(string path, int heldFrames, string name) =>
        new(name, c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0) return Begin(c, path, out var at) ?? PressAt(c, at);
            if (c.StepFrame == 1 && CheckLanded(c, path) is { } failed) return failed;
            if (c.StepFrame == heldFrames) input.ReleasePointer();
            return c.StepFrame > heldFrames ? StepState.Done : StepState.Running;
        });

    private static PlayStep DragStep(string name, string path, Func<PlayContext, Vector2?> end, string noEnd, int frames)
    {
        var n = Math.Max(1, frames);
        Vector2 from = default, to = default;
        return new PlayStep(name, c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (Begin(c, path, out from) is { } bad) return bad;
                if (end(c) is not { } e) return c.Fail(noEnd);
                if (!c.OnScreen(e)) return c.Fail($"the end of the drag ({e.X:0}, {e.Y:0}) is off the screen");
                to = e;
                return PressAt(c, from);
            }
            if (c.StepFrame == 1 && CheckLanded(c, path) is { } failed) return failed;
            if (c.StepFrame <= n)
            {
                input.SetPointer(Vector2.Lerp(from, to, c.StepFrame / (float)n));
                return StepState.Running;
            }
            if (c.StepFrame == n + 1)
            {
                input.ReleasePointer();
                return StepState.Running;
            }
            return StepState.Done;
        });
    }

    /// <summary>Finds the object to press and its screen point; a failure when it cannot be pressed.</summary>
    private static StepState? Begin(PlayContext c, string path, out Vector2 at)
    {
        at = default;
        var o = c.Find(path);
        if (o is null) return c.Fail($"'{path}' is not there");
        if (!o.ActiveInHierarchy) return c.Fail($"'{path}' is not active");
        if (c.ScreenPointOf(o) is not { } p) return c.Fail($"'{path}' is on no camera or canvas");
        if (!c.OnScreen(p)) return c.Fail($"'{path}' is off the screen at ({p.X:0}, {p.Y:0})");
        at = p;
        return null;
    }

    private static StepState PressAt(PlayContext c, Vector2 at)
    {
        var input = c.Engine.Input;
        // A finger comes down where it touches: a pointer left down by something else lifts first.
        input.ReleasePointer();
        input.SetPointer(at);
        input.PressPointer();
        return StepState.Running;
    }

    /// <summary>After the frame of the press: did the event system route it to the object (or something under it)?</summary>
    private static StepState? CheckLanded(PlayContext c, string path)
    {
        var target = c.Find(path);
        var hit = c.LastPressHit;
        if (target is not null && PlayContext.IsAtOrUnder(hit, target)) return null;
        c.Engine.Input.ReleasePointer();
        return c.Fail($"the press landed on {PlayContext.PathOf(hit)}, not on '{path}'");
    }
}
