/*
 * Turns the argument array into an AppOptions, or into one error message that can be shown to the
 * user. TryParse walks the arguments once, and options that take a value pull it through a local
 * function that moves the same index on. The private helpers check a value's form and throw
 * FormatException, which TryParse catches and turns into its error result. Rules that involve two
 * options wait until the loop is done, so the order on the command line does not matter to them.
 * Nothing here touches the disk or the display: a folder or scene that passes may still not exist.
 */
using System.Globalization;
using Korvax.Platform.Hosting;

namespace Wrenly.App;

/// <summary>Parses the app's command line; unknown or malformed options are errors with a clear message.</summary>
public static class CommandLine
{
    /// <summary>
    /// Printed help only: the parser never reads it, so an option, default or limit changed in the
    /// switch or the helpers must be changed here by hand too. The closing quotes' indentation is
    /// stripped from every line of the raw string.
    /// </summary>
    public const string Usage = """
        Wrenly: a car game for young children.

        Usage: Wrenly [options]
               Wrenly check-content [--content DIR]
               Wrenly print-graph graphs/NAME.json [--content DIR]

        Options:
          --headless          run without a window or sound device
          --frames N          run N frames, then exit (0 when all went well)
          --screen WxH        window size, or the virtual screen of a headless run (default 1280x720);
                              at most 8192 on a side, and a window at most the display's size
          --scene PATH        start with content/scenes/PATH.scene.json instead of the first scene
                              (a path inside content/scenes: not absolute, no '..')
          --seed N            seed of the random source (default 1)
          --data-dir DIR      folder for preferences, saves and the log, made if missing; it must be
                              writable (default: $WRENLY_DATA_DIR, else $XDG_DATA_HOME/Wrenly,
                              else ~/.local/share/Wrenly)
          --content DIR       content folder (default: the content folder next to the program)
          --screenshot FILE   save the window's picture as PNG after the frames (60 unless --frames), then exit;
                              needs a window, so not with --headless
          --autoplay          a scripted player plays the level through the same input a child gives;
                              last line: a JSON line of results (exit 1 names the step it could not do,
                              exit 3 when no player plays the scene)
          --monkey            random presses, drags, flings and keys from the seed, in any scene;
                              any exception or non-finite transform fails the run (last line: JSON)
          --tournament        with --autoplay in LaneRace: play the whole five-race tournament, repairs
                              included, and one race of the next
          --car-health X      before the first scene, store the current car assembled and unlocked with
                              health X (0 to 1) in every part (a fixture for scripted play)
          --seconds N         run N seconds of game time (headless frames are 1/60 s)
          --until EVENT       end the run when the event hub raises EVENT (exit 1 if it never does)
          --record FILE       keep the seed, the screen size and every frame's input in FILE
          --replay FILE       play a recording back headless; last line: state digest: <hex>
                              (exit 1 when the state differs from the recorded run's)
          --help              show this text

        Commands:
          check-content       load every content file and list every problem (exit 1 on any)
          print-graph FILE    print a level's state graph as text (states, actions, transitions)

        Exit codes:
          0  all went well (also when the window was closed, or on SIGTERM or SIGINT: settings are saved first)
          1  the run failed: a broken scene, an exception during a counted run, settings that could not
             be saved, no display for the window, or a content problem found by check-content
          2  the command line cannot be followed: an unknown or malformed option, no content folder, a
             data folder that cannot be used, a screen larger than the display, or a bad recording
          3  --autoplay in a scene that no scripted player plays
        """;

    /// <summary>
    /// Stops at the first bad argument and returns false with its message; options then still holds
    /// what was set before it, so use it only on true. No arguments at all succeed with the
    /// defaults. A repeated value option keeps its last value: "--frames 5 --frames 9" gives 9.
    /// </summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--frames 60 --headless", i goes from 0 to 1 here and the loop's step takes it to 2.
            // The value is taken whatever it looks like, which lets "--seed -5" through.
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // FormatException is how Next and the helpers report a bad argument; any other
            // exception type passes through to the caller.
            try
            {
                switch (a)
                {
                    case "--headless": options.Headless = true; break;
                    case "--frames": options.Frames = PositiveInt(Next(), a); break;
                    case "--screen":
                    {
                        var v = Next();
                        // Lower-casing first lets "1280X720" pass. "1280x720x2" gives three parts
                        // and fails the count; "1280x" gives two, and PositiveInt refuses the
                        // empty second one.
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2) throw new FormatException($"--screen takes WxH, like 1280x720 (got '{v}')");
                        options.ScreenWidth = PositiveInt(parts[0], a);
                        options.ScreenHeight = PositiveInt(parts[1], a);
                        if (options.ScreenWidth > RunOptions.MaxScreenSide || options.ScreenHeight > RunOptions.MaxScreenSide)
                            throw new FormatException($"--screen is at most {RunOptions.MaxScreenSide}x{RunOptions.MaxScreenSide} (got '{v}')");
                        break;
                    }
                    case "--scene": options.Scene = ScenePath(Next()); break;
                    case "--seed":
                    {
                        var v = Next();
                        // Zero and negative seeds are accepted, unlike the counts that go through
                        // PositiveInt; a number outside the int range fails to parse and gets the
                        // same message.
                        options.Seed = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException($"--seed takes a whole number (got '{v}')");
                        break;
                    }
                    case "--data-dir": options.DataDir = NotBlank(Next(), a); break;
                    case "--content": options.ContentDir = NotBlank(Next(), a); break;
                    case "--screenshot": options.Screenshot = NotBlank(Next(), a, "file"); break;
                    case "--autoplay": options.Autoplay = true; break;
                    case "--monkey": options.Monkey = true; break;
                    case "--tournament": options.PlayerFlags.Add("tournament"); break;
                    case "--car-health":
                    {
                        var v = Next();
                        // Both ends count, so 0 and 1 pass, while "NaN" parses as a float but is
                        // refused. CarHealth stays null without the option, which keeps a health
                        // of 0 apart from none given.
                        options.CarHealth = float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && float.IsFinite(h) && h is >= 0f and <= 1f
                            ? h : throw new FormatException($"--car-health takes a health from 0 to 1 (got '{v}')");
                        break;
                    }
                    case "--seconds": options.Seconds = PositiveSeconds(Next(), a); break;
                    case "--until": options.Until = Next(); break;
                    case "--record": options.Record = Next(); break;
                    case "--replay": options.Replay = Next(); break;
                    case "--help" or "-h": options.Help = true; break;
                    // The commands are cases like the options, so they may stand anywhere:
                    // "--content DIR check-content" parses the same as the other way round.
                    case "check-content": options.CheckContent = true; break;
                    case "print-graph": options.PrintGraph = Next(); break;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        // Checked only after the loop, because --autoplay may come after --tournament.
        if (options.PlayerFlags.Contains("tournament") && !options.Autoplay)
        {
            error = "--tournament asks the scripted player for a whole tournament; use it with --autoplay";
            return false;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window, and --headless runs without one; leave out --headless to save a picture";
            return false;
        }
        return true;
    }

    /// <summary>A scene path as content names it: inside content/scenes, so neither empty, absolute nor climbing out with '..'.</summary>
    private static string ScenePath(string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new FormatException("--scene needs a scene path, like Demo (got an empty one)");
        // IsPathRooted follows the platform it runs on: on Linux neither "C:\Demo" nor "\Demo" is
        // rooted. The explicit tests for slashes and a colon give the same answer everywhere.
        if (Path.IsPathRooted(v) || v.StartsWith('/') || v.StartsWith('\\') || v.Contains(':'))
            throw new FormatException($"--scene takes a path inside content/scenes, like Demo, not an absolute path (got '{v}')");
        // Compares whole segments, so "a..b" passes, while "Levels/../Demo" is refused although it
        // would end up inside the folder.
        if (v.Split('/', '\\').Any(part => part == ".."))
            throw new FormatException($"--scene '{v}' goes outside content/scenes; give a path inside it, like Demo");
        return v;
    }

    private static string NotBlank(string v, string option, string what = "folder")
    {
        // The empty case has its own test only for its clearer message, since the next check would
        // catch it too. The value is returned untrimmed.
        if (v.Length == 0) throw new FormatException($"{option} needs a {what} name (got an empty one)");
        if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{option} needs a {what} name (got only spaces)");
        return v;
    }

    private static double PositiveSeconds(string v, string option)
    {
        // The range test also drops what parses but is no usable length: NaN fails n > 0 and
        // infinity fails the upper limit. Fractions such as "0.5" pass; "1,5" does not, as the
        // invariant culture wants a point.
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= 1_000_000) return n;
        throw new FormatException($"{option} takes a number of seconds above 0 (got '{v}')");
    }

    private static int PositiveInt(string v, string option)
    {
        // "1.5", "1e3" and "1,000" are not whole numbers in this style, and "3000000000" overflows
        // int; all fail to parse and end in the message below.
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= 100_000_000) return n;
        throw new FormatException($"{option} takes a whole number above 0 (got '{v}')");
    }
}
