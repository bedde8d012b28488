/*
 * Checks that a recorded run can be played back to the same state, and that bad recordings are
 * refused or reported. The round-trip tests record through PlaySession.Run, sometimes edit the
 * file, and play it with PlaySession.Replay, comparing state digests. The damaged-file tests call
 * InputRecording.TryRead directly. The last test works below the file format: it captures one
 * engine's input frame by frame, applies it to a second engine and compares what both see.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Hosting;
using Korvax.Platform.Input;
using Korvax.Platform.Tests;

namespace Framework.Autoplay.Tests;

public sealed class RecordReplayTests
{
    /// <summary>
    /// Works for a played run, whose last line is JSON. A replay ends with a plain "state digest:"
    /// line, which the tests compare as text.
    /// </summary>
    private static string DigestOf(PlaySession s) => System.Text.Json.JsonDocument.Parse(s.LastLine).RootElement.GetProperty("digest").GetString()!;

    /// <summary>
    /// The last value of each row says whether the recording run gets uneven frame times.
    /// </summary>
    public static TheoryData<string, PlayOptions, bool> Recorded => new()
    {
        { "the fixture's scripted play", new PlayOptions { Autoplay = true }, false },
        { "the monkey on the MVVM demo screen (keys, drags, flings)", new PlayOptions { Monkey = true, Scene = "MvvmDemo", Frames = 240, Seed = 7 }, false },
        { "the monkey on the demo scene, whose balls move with time, at frame times that wander as a window's", new PlayOptions { Monkey = true, Scene = "Demo", Frames = 200, Seed = 3 }, true },
    };

    [Theory]
    [MemberData(nameof(Recorded))]
    public void A_replay_ends_in_the_state_the_recorded_run_ended_in(string what, PlayOptions o, bool wander)
    {
        // TempFile only makes up a path in a new folder that does not exist yet; the recorder has
        // to create it.
        var file = PlaySession.TempFile("run.jsonl");
        o.Record = file;
        string recorded;
        // Frame 0 lasts about 16.7 ms, frame 6 about 34.7 ms, and frame 7 starts over at 16.7. The
        // replay is not given this function, so it can match only if the frame times come from the
        // file.
        using (var s = PlaySession.Run(o, frameTimes: wander ? f => 1f / 60f + (f % 7) * 0.003f : null))
        {
            Assert.True(s.Exit == 0, $"{what}: {s.Output}");
            recorded = DigestOf(s);
        }
        using var r = PlaySession.Replay(file);
        Assert.True(r.Exit == 0, $"{what}: {r.Output}");
        Assert.Equal($"state digest: {recorded}", r.LastLine);
        Assert.Contains("the same state as the recording", r.Output);
    }

    [Fact]
    public void A_replay_of_changed_input_ends_elsewhere_and_says_so()
    {
        var file = PlaySession.TempFile("run.jsonl");
        // The session is disposed before the file is read and rewritten.
        using (var s = PlaySession.Run(new PlayOptions { Autoplay = true, Record = file })) Assert.Equal(0, s.Exit);
        // The drag lets go well short of the goal.
        var lines = File.ReadAllLines(file);
        // The last release belongs to the box's drag, which the fixture player does after the tap
        // and the hold, so those stay as recorded.
        var release = Array.FindLastIndex(lines, l => l.Contains("\"released\":true"));
        // Only x changes: a release at [900,360] becomes [600,360], because the pattern stops at
        // the first comma.
        lines[release] = System.Text.RegularExpressions.Regex.Replace(lines[release], "\"pointer\":\\[([0-9.]+),", m => $"\"pointer\":[{float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) - 300},");
        File.WriteAllLines(file, lines);
        using var r = PlaySession.Replay(file);
        Assert.Equal(PlayRun.ExitFailed, r.Exit);
        Assert.Contains("a different state from the recording's", r.Output);
        // A failed comparison must still print the digest the replay reached, as the last line.
        Assert.StartsWith("state digest: ", r.LastLine);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_cut_short_still_replays_the_frames_it_kept(bool midLine)
    {
        var file = PlaySession.TempFile("run.jsonl");
        using (var s = PlaySession.Run(new PlayOptions { Autoplay = true, Record = file })) Assert.Equal(0, s.Exit);
        var lines = File.ReadAllLines(file);
        var kept = lines.Take(lines.Length - 6).ToList();
        // A process that died while writing: half of its last line.
        if (midLine) kept.Add(lines[^6][..(lines[^6].Length / 2)]);
        // Joined without a final line break, so the file stops in the middle of a line when the
        // half line was added.
        File.WriteAllText(file, string.Join("\n", kept));
        using var r = PlaySession.Replay(file);
        Assert.Equal(0, r.Exit);
        // The frame count is the same in both cases, because the half line is reported but not
        // played.
        Assert.Contains($"played {lines.Length - 7} frames; the recording has no end line", r.Output);
        Assert.Equal(midLine, r.Output.Contains("last line was cut short"));
    }

    /// <summary>
    /// A valid first line for the fixture scene; the damaged rows add their faults after it.
    /// </summary>
    private const string Header = "{\"wrenlyInput\":1,\"scene\":\"AutoplayFixture\",\"seed\":1,\"screen\":[1280,720]}";
    private const string Frame = "{\"dt\":0.016666668,\"pointer\":[10,10]}";

    public static TheoryData<string, string> Damaged => new()
    {
        { "", "line 0: the file is empty" },
        { "not json", "line 1:" },
        { "{\"scene\":\"AutoplayFixture\"}", "line 1: this is not a Wrenly input recording" },
        { "{\"wrenlyInput\":9,\"scene\":\"A\",\"seed\":1,\"screen\":[1,1]}", "line 1: recording format 9" },
        { "{\"wrenlyInput\":1,\"seed\":1,\"screen\":[1280,720]}", "line 1: the first line names no scene" },
        { "{\"wrenlyInput\":1,\"scene\":\"A\",\"seed\":1,\"screen\":[0,720]}", "line 1: the first line's screen" },
        { Header, "line 1: the recording holds no frames" },
        { Header + "\n" + "{\"dt\":\"soon\",\"pointer\":[1,1]}", "line 2: dt must be a number" },
        { Header + "\n" + "{\"dt\":5,\"pointer\":[1,1]}", "line 2: dt must be between 0 and 1 seconds" },
        { Header + "\n" + "{\"dt\":0.01}", "line 2: pointer is missing" },
        { Header + "\n" + "{\"dt\":0.01,\"pointer\":[1,1],\"keys\":[\"Jump\"]}", "line 2: keys has 'Jump', which is no key the game knows" },
        { Header + "\n" + "{\"dt\":0.01,\"pointer\":[1,1],\"keys\":[\"7\"]}", "line 2: keys has '7'" },
        { Header + "\n" + Frame + "\n" + "{\"end\":true,\"frames\":5}", "line 3: the end line counts 5 frames but the file holds 1" },
        { Header + "\n" + Frame + "\n" + "{\"end\":true,\"frames\":1}\n" + Frame, "line 4: there are lines after the end line" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_refused_with_its_line(string text, string message)
    {
        var file = PlaySession.TempFile("bad.jsonl");
        // File.WriteAllText does not create folders, and TempFile has not made this one.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        Assert.False(InputRecording.TryRead(file, out var rec, out var error));
        Assert.Null(rec);
        Assert.Contains(message, error);
        // The message must name the file as well as the line.
        Assert.Contains(file, error);
    }

    [Fact]
    public void A_missing_recording_or_an_unwritable_one_is_refused()
    {
        Assert.False(InputRecording.TryRead(PlaySession.TempFile("none.jsonl"), out _, out var error));
        Assert.Contains("cannot read the recording", error);
        // An ordinary file stands where the recording's folder would have to be, so the path below
        // it can be neither created nor opened.
        var blocker = PlaySession.TempFile("file");
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "");
        using var s = PlaySession.Run(new PlayOptions { Monkey = true, Frames = 5, Record = Path.Combine(blocker, "run.jsonl") });
        Assert.Equal(PlayRun.ExitBadInput, s.Exit);
        // The refusal comes before a run exists, so the text is in Error and nothing was played.
        Assert.Contains("cannot write the recording", s.Error);
    }

    /// <summary>Frames of input operations: p press, r release, m move, k/l press and lift Left, s press and lift Space, h hold Right.</summary>
    public static TheoryData<string, string[]> Edges => new()
    {
        { "a tap shorter than a frame", ["m", "pr", ""] },
        { "a lift and a new touch in one frame", ["p", "", "rp", "r"] },
        { "a held key carried over, then a tap of another within a frame", ["h", "", "s", "H"] },
        { "a key lifted and pressed again in one frame", ["k", "lk", "l"] },
    };

    /// <summary>
    /// Engine a gets the raw operations and b only the frame captured from a. Each string is one
    /// frame and each character one operation; an empty string is a frame without new input. The
    /// frames run in order on the same two engines, so what is held carries over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void A_frame_s_input_given_back_has_the_same_presses_releases_and_held_state(string what, string[] frames)
    {
        using var a = new TestEngine();
        using var b = new TestEngine();
        foreach (var ops in frames)
        {
            var ia = a.Engine.Input;
            foreach (var op in ops)
            {
                switch (op)
                {
                    case 'p': ia.PressPointer(); break;
                    case 'r': ia.ReleasePointer(); break;
                    case 'm': ia.SetPointer(ia.PointerPosition + new Vector2(5, 3)); break;
                    case 'k': ia.PressKey(Key.Left); break;
                    case 'l': ia.ReleaseKey(Key.Left); break;
                    // Space goes down and up within the frame, so it is not held at the end and
                    // shows only among the keys pressed and lifted. A capture of held keys alone
                    // would lose it.
                    case 's': ia.PressKey(Key.Space); ia.ReleaseKey(Key.Space); break;
                    case 'h': ia.PressKey(Key.Right); break;
                    case 'H': ia.ReleaseKey(Key.Right); break;
                }
            }
            // Capture and comparison come before the steps, while this frame's presses and
            // releases can still be seen. Both engines then step once to stay on the same frame.
            InputFrame.Capture(a.Engine).ApplyTo(b.Engine);
            Assert.True(Seen(a.Engine) == Seen(b.Engine), $"{what}, frame '{ops}': {Seen(a.Engine)} became {Seen(b.Engine)}");
            a.Step();
            b.Step();
        }
    }

    /// <summary>
    /// Puts the input state into one string, so a failure can print both sides. Keys are sorted
    /// because two equal sets may list them in a different order.
    /// </summary>
    private static string Seen(Engine e)
    {
        var i = e.Input;
        return $"{i.PointerPosition} held={i.PointerHeld} pressed={i.PointerPressed} released={i.PointerReleased} " +
            $"keys={string.Join(",", i.HeldKeys.Order())} down={string.Join(",", i.KeysDown.Order())} up={string.Join(",", i.KeysUp.Order())}";
    }
}
