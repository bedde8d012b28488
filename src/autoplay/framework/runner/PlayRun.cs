using System.Text;
using System.Text.Json;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.Platform.Hosting;

namespace Framework.Autoplay;

/// <summary>
/// One run of the game driven or watched from the command line: a scripted player
/// (<c>--autoplay</c>), the monkey (<c>--monkey</c>) or a replay (<c>--replay FILE</c>), optionally
/// recorded (<c>--record FILE</c>), stopped at a hub event (<c>--until EVENT</c>) or after simulated
/// seconds (<c>--seconds N</c>). The app makes one after loading the first scene and hands
/// <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> to the host; when the host returns,
/// <see cref="Finish"/> prints the last line and gives the exit code:
/// 0 done, 1 the run failed (named in the last line), 2 bad options or recording, 3 no player.
/// </summary>
public sealed class PlayRun : IDisposable
{
    public const int ExitPassed = 0;
    public const int ExitFailed = 1;
    public const int ExitBadInput = 2;
    public const int ExitNoPlayer = 3;

    private readonly Engine engine;
    private readonly PlayOptions options;
    private readonly PlayContext context;
    private readonly InputRecording? replay;
    private InputRecorder? recorder;
    private readonly ScenePlayer? player;
    private readonly MonkeyPlayer? monkey;
    private readonly List<string> scenesSeen = new();
    private IEnumerator<PlayStep>? steps;
    private PlayStep? step;
    private long stepStart;
    private int stepsDone;
    private long frames;
    private double seconds;
    private string? failedStep;
    private string? lastDone;
    private string? failure;
    private bool playerDone;
    private bool untilSeen;
    private bool quitAtNextFrame;
    private EventManager? hub;

    private PlayRun(Engine engine, PlayOptions options, InputRecording? replay, InputRecorder? recorder, ScenePlayer? player, MonkeyPlayer? monkey)
    {
        this.engine = engine;
        this.options = options;
        this.replay = replay;
        this.recorder = recorder;
        this.player = player;
        this.monkey = monkey;
        context = new PlayContext(engine, options.PlayerFlags);
        player?.Attach(context);
    }

    /// <summary>Whether the options ask for a driven or watched run at all.</summary>
    public static bool Wanted(PlayOptions o) =>
        o.Autoplay || o.Monkey || o.Replay is not null || o.Record is not null || o.Until is not null || o.Seconds is not null;

    /// <summary>Options that cannot go together, or none.</summary>
    public static string? CheckOptions(PlayOptions o)
    {
        if (o.Autoplay && o.Monkey) return "--autoplay and --monkey cannot be used together";
        if (o.Replay is not null && (o.Autoplay || o.Monkey || o.Record is not null))
            return "--replay plays a recording back as it was; it cannot be used with --autoplay, --monkey or --record";
        if (o.Until is { } u && string.IsNullOrWhiteSpace(u)) return "--until needs an event name";
        return null;
    }

    /// <summary>
    /// Reads a recording for <c>--replay</c> and makes the run match it: its scene, seed and screen,
    /// headless, as many frames as it holds. A bad file gives a message instead.
    /// </summary>
    public static InputRecording? PrepareReplay(PlayOptions o, out string error)
    {
        error = "";
        if (o.Replay is null) return null;
        if (!InputRecording.TryRead(o.Replay, out var rec, out error)) return null;
        o.Scene = rec!.Scene;
        o.Seed = rec.Seed;
        o.ScreenWidth = rec.ScreenWidth;
        o.ScreenHeight = rec.ScreenHeight;
        o.Headless = true;
        o.Frames = rec.Frames.Count;
        o.Screenshot = null;
        return rec;
    }

    /// <summary>
    /// Makes the run for a scene whose load was asked for. None with a message and an exit code
    /// when it cannot start (no player for the scene, a recording that cannot be written).
    /// </summary>
    public static PlayRun? Start(Engine engine, PlayOptions o, string scene, InputRecording? replay, out int exitCode, out string error)
    {
        exitCode = ExitPassed;
        error = "";
        ScenePlayer? player = null;
        if (o.Autoplay)
        {
            foreach (var p in PlayerRegistry.Problems) engine.Log.Warning($"Autoplay: {p}.");
            var type = PlayerRegistry.Find(scene);
            if (type is null)
            {
                var known = PlayerRegistry.Scenes;
                error = $"no scripted player plays '{scene}'" + (known.Count > 0 ? $" (players exist for {string.Join(", ", known)})" : "");
                exitCode = ExitNoPlayer;
                return null;
            }
            player = (ScenePlayer)Activator.CreateInstance(type)!;
        }
        return Create(engine, o, scene, replay, player, out exitCode, out error);
    }

    /// <summary>As <see cref="Start"/> with a player made by the caller (tests play players no scene registers).</summary>
    internal static PlayRun? Create(Engine engine, PlayOptions o, string scene, InputRecording? replay, ScenePlayer? player, out int exitCode, out string error)
    {
        exitCode = ExitPassed;
        error = "";
        var monkey = o.Monkey ? new MonkeyPlayer(o.Seed) : null;
        var hubFirst = replay?.HubUpFirst ?? (o.Autoplay || o.Until is not null);
        InputRecorder? recorder = null;
        if (o.Record is not null)
        {
            recorder = InputRecorder.TryStart(o.Record, scene, o.Seed, engine.Screen.Width, engine.Screen.Height, hubFirst, out error);
            if (recorder is null)
            {
                exitCode = ExitBadInput;
                return null;
            }
        }
        var run = new PlayRun(engine, o, replay, recorder, player, monkey);
        if (hubFirst) run.WatchHub();
        return run;
    }

    /// <summary>A headless host that runs this run: input before each frame, checks after, a replay's frame times.</summary>
    public HeadlessHost MakeHeadlessHost(PlayOptions o) =>
        new() { BeforeFrame = BeforeFrame, AfterFrame = AfterFrame, FrameTimeOf = f => FrameTimeOf(f) ?? o.FixedFrameTime };

    /// <summary>The frame time of each frame of a replay (the recorded run's, which a window varies).</summary>
    public float? FrameTimeOf(long frame) =>
        replay is not null && frame < replay.Frames.Count ? replay.Frames[(int)frame].FrameTime : null;

    /// <summary>Why the run failed so far, and in which step; none while it goes well (a benchmark that stops a player early reads these).</summary>
    public string? Failure => failure;

    public string? FailedStep => failedStep;

    /// <summary>Whether this run gives all the input itself (a window must not read the mouse over it).</summary>
    public bool GivesInput => player is not null || monkey is not null || replay is not null;

    private void WatchHub()
    {
        engine.MakeCurrent();
        hub = EventManager.Instance;
        if (hub is not null) hub.Raised += OnRaised;
        else engine.Log.Warning("Autoplay: the event hub is not there, so no wait for an event can pass.");
    }

    private void OnRaised(string name)
    {
        context.NoteRaised(name, frames);
        if (options.Until == name) untilSeen = true;
    }

    public void BeforeFrame(Engine e, long frame)
    {
        // The runner's own faults end the run with a message rather than leave the frame.
        try { Before(e, frame); }
        catch (Exception x) { Fail("the runner", $"{x.GetType().Name} before frame {frame}: {x.Message}"); }
    }

    public void AfterFrame(Engine e, long frame)
    {
        try { After(e, frame); }
        catch (Exception x) { Fail("the runner", $"{x.GetType().Name} after frame {frame}: {x.Message}"); }
    }

    private void Before(Engine e, long frame)
    {
        context.Frame = frame;
        if (quitAtNextFrame) e.Quit();
        if (replay is not null && frame < replay.Frames.Count) replay.Frames[(int)frame].ApplyTo(e);
        // The player starts once the first scene is there: its load runs inside the first frame.
        if (player is not null && frame > 0 && !playerDone && failure is null) AdvancePlayer();
        if (monkey is not null && failure is null) monkey.BeforeFrame(context);
        recorder?.Capture(e);
    }

    private void AdvancePlayer()
    {
        try
        {
            steps ??= player!.Steps().GetEnumerator();
            // Steps that are done at once give way to the next in the same look, up to a bound.
            for (var guard = 0; guard < 1000; guard++)
            {
                if (step is null)
                {
                    if (!steps.MoveNext())
                    {
                        playerDone = true;
                        engine.Quit();
                        return;
                    }
                    step = steps.Current;
                    context.PreviousStepStart = stepStart;
                    stepStart = frames;
                    context.StepFrame = 0;
                }
                context.ClearFailure();
                var state = step.Look(context);
                context.StepFrame++;
                if (state == StepState.Running) return;
                if (state == StepState.Failed)
                {
                    Fail(step.Name, context.FailReason ?? "it failed");
                    return;
                }
                stepsDone++;
                lastDone = step.Name;
                step = null;
            }
            Fail(step?.Name ?? BetweenSteps, "a thousand steps were done without a frame between them");
        }
        catch (Exception x)
        {
            Fail(step?.Name ?? BetweenSteps, $"the player threw {x.GetType().Name}: {x.Message}");
        }
    }

    private string BetweenSteps => lastDone is null ? "before the first step" : $"after {lastDone}";

    private void Fail(string where, string why)
    {
        failedStep ??= where;
        failure ??= why;
        engine.Input.ReleasePointer();
        EndRun();
    }

    /// <summary>
    /// Ends the run after this frame; a window that is to save its picture draws one frame more,
    /// since the picture is taken while a frame is drawn and this one already was.
    /// </summary>
    private void EndRun()
    {
        if (!options.Headless && !string.IsNullOrEmpty(options.Screenshot)) quitAtNextFrame = true;
        else engine.Quit();
    }

    private void After(Engine e, long frame)
    {
        frames = frame + 1;
        seconds += e.Time.UnscaledDeltaTime;
        if (recorder is not null)
        {
            try { recorder.FrameEnded(e); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                Fail("recording", $"the recording '{recorder.Path}' could not be written after frame {frame}: {x.Message}");
                recorder.Dispose();
                recorder = null;
            }
        }
        var main = e.Scenes.MainScene?.Path;
        if (main is not null && (scenesSeen.Count == 0 || scenesSeen[^1] != main)) scenesSeen.Add(main);
        if (e.ExceptionCount > 0 && (player is not null || monkey is not null))
            Fail(step?.Name ?? (monkey is not null ? "monkey" : BetweenSteps), $"{e.ExceptionCount} exception(s) by frame {frame}; see the log");
        if (monkey is not null && MonkeyPlayer.FindNonFinite(context) is { } bad)
            Fail("monkey", $"'{PlayContext.PathOf(bad)}' has a transform that is not finite at frame {frame}");
        if (untilSeen) EndRun();
        if (options.Seconds is { } limit && seconds >= limit - 1e-6) EndRun();
    }

    /// <summary>Prints the last line (results, or the replay's digest) and gives the run's exit code.</summary>
    public int Finish(int hostExit, TextWriter output)
    {
        engine.MakeCurrent();
        var digest = StateDigest.Of(engine);
        try { recorder?.Finish(digest); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { failure ??= $"the recording's end line could not be written: {x.Message}"; }
        recorder?.Dispose();
        if (hostExit != 0 && failure is null) failure = engine.ExceptionCount > 0 ? $"{engine.ExceptionCount} exception(s) during the run; see the log" : "the run failed; see the log";
        if (player is not null && !playerDone && failure is null && !untilSeen)
            Fail(step?.Name ?? "(first step)", $"the run ended after {frames} frames, before the player was done");
        if (options.Until is { } until && !untilSeen && failure is null)
            failure = $"the hub never raised {until} in {frames} frames";
        if (replay is not null)
        {
            var code = failure is null ? ExitPassed : ExitFailed;
            if (failure is not null) output.WriteLine($"replay failed: {failure}");
            if (replay.CutShort) output.WriteLine("replay: the recording's last line was cut short and is left out");
            if (replay.Digest is null) output.WriteLine($"replay: played {frames} frames; the recording has no end line, so there is no digest to compare");
            else if (replay.Digest == digest) output.WriteLine($"replay: {frames} frames, the same state as the recording");
            else
            {
                output.WriteLine($"replay: {frames} frames, a different state from the recording's {replay.Digest}");
                code = ExitFailed;
            }
            output.WriteLine($"state digest: {digest}");
            return code;
        }
        if (player is null && monkey is null && options.Until is null)
        {
            // A plain recorded or timed run ends with its digest, as a replay of it will.
            if (failure is not null) output.WriteLine($"run failed: {failure}");
            output.WriteLine($"state digest: {digest}");
            return failure is null ? ExitPassed : ExitFailed;
        }
        // A level's player may end the run with a line of its own (the record it made the level store).
        string? own = null;
        try { own = player?.LastLine(failure is null, failedStep, failure); }
        catch (Exception x) { engine.Log.Error($"Autoplay: the player's last line threw {x.GetType().Name}: {x.Message}"); }
        output.WriteLine(own ?? ResultsLine(digest));
        if (own is null && failure is null && player?.ResultLine is { } extra) output.WriteLine(extra);
        return failure is null ? ExitPassed : ExitFailed;
    }

    private string ResultsLine(string digest)
    {
        using var buffer = new MemoryStream();
        // Still valid JSON; quotes in messages stay readable in a terminal. The line never goes into a web page.
        var plain = new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var j = new Utf8JsonWriter(buffer, plain))
        {
            j.WriteStartObject();
            j.WriteString("result", failure is null ? "passed" : "failed");
            j.WriteString("mode", player is not null ? "autoplay" : monkey is not null ? "monkey" : "until");
            j.WriteString("scene", options.Scene ?? scenesSeen.FirstOrDefault() ?? "");
            if (player is not null) j.WriteString("player", player.GetType().FullName);
            j.WriteNumber("seed", options.Seed);
            j.WriteNumber("frames", frames);
            j.WriteNumber("seconds", Math.Round(seconds, 3));
            if (player is not null) j.WriteNumber("steps", stepsDone);
            if (failure is not null)
            {
                if (failedStep is not null) j.WriteString("step", failedStep);
                j.WriteString("reason", failure);
            }
            if (options.Until is { } u) j.WriteString("until", u);
            j.WriteStartArray("scenes");
            foreach (var s in scenesSeen) j.WriteStringValue(s);
            j.WriteEndArray();
            if (monkey is not null)
            {
                j.WriteStartObject("actions");
                foreach (var (k, v) in monkey.Counts.OrderBy(a => a.Key, StringComparer.Ordinal)) j.WriteNumber(k, v);
                j.WriteEndObject();
            }
            if (player is not null && player.Reported.Count > 0)
            {
                j.WriteStartObject("results");
                foreach (var (k, v) in player.Reported.OrderBy(a => a.Key, StringComparer.Ordinal))
                {
                    switch (v)
                    {
                        case long n: j.WriteNumber(k, n); break;
                        case double d when double.IsFinite(d): j.WriteNumber(k, d); break;
                        case bool b: j.WriteBoolean(k, b); break;
                        default: j.WriteString(k, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                j.WriteEndObject();
            }
            j.WriteString("digest", digest);
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        if (hub is not null) hub.Raised -= OnRaised;
        recorder?.Dispose();
        steps?.Dispose();
    }
}
