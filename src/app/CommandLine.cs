using System.Globalization;
using Korvax.Platform.Hosting;

namespace Wrenly.App;

/// <summary>Parses the app's command line; unknown or malformed options are errors with a clear message.</summary>
public static class CommandLine
{
    public const string Usage = """
        Wrenly: a car game for young children.

        Usage: Wrenly [options]
               Wrenly check-content [--content DIR]
               Wrenly print-graph graphs/NAME.json [--content DIR]

        Options:
          --headless          run without a window or sound device
          --frames N          run N frames, then exit (0 when all went well)
          --screen WxH        window size, or the virtual screen of a headless run (default 1280x720)
          --scene PATH        start with content/scenes/PATH.scene.json instead of the first scene
          --seed N            seed of the random source (default 1)
          --data-dir DIR      folder for preferences, saves and the log
                              (default: $WRENLY_DATA_DIR, else ~/.local/share/Wrenly)
          --content DIR       content folder (default: the content folder next to the program)
          --screenshot FILE   save the window's picture as PNG after the frames, then exit
          --autoplay          a scripted player plays the level through the same input a child gives;
                              last line: a JSON line of results (exit 1 names the step it could not do,
                              exit 3 when no player plays the scene)
          --monkey            random presses, drags, flings and keys from the seed, in any scene;
                              any exception or non-finite transform fails the run (last line: JSON)
          --seconds N         run N seconds of game time (headless frames are 1/60 s)
          --until EVENT       end the run when the event hub raises EVENT (exit 1 if it never does)
          --record FILE       keep the seed, the screen size and every frame's input in FILE
          --replay FILE       play a recording back headless; last line: state digest: <hex>
                              (exit 1 when the state differs from the recorded run's)
          --help              show this text

        Commands:
          check-content       load every content file and list every problem (exit 1 on any)
          print-graph FILE    print a level's state graph as text (states, actions, transitions)

        Exit codes: 0 all went well, 1 the run failed, 2 a bad command line or recording,
        3 --autoplay in a scene that no scripted player plays.
        """;

    public static bool TryParse(string[] args, out RunOptions options, out string error)
    {
        options = new RunOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--headless": options.Headless = true; break;
                    case "--frames": options.Frames = PositiveInt(Next(), a); break;
                    case "--screen":
                    {
                        var v = Next();
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2) throw new FormatException($"--screen takes WxH, like 1280x720 (got '{v}')");
                        options.ScreenWidth = PositiveInt(parts[0], a);
                        options.ScreenHeight = PositiveInt(parts[1], a);
                        break;
                    }
                    case "--scene": options.Scene = Next(); break;
                    case "--seed":
                    {
                        var v = Next();
                        options.Seed = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException($"--seed takes a whole number (got '{v}')");
                        break;
                    }
                    case "--data-dir": options.DataDir = Next(); break;
                    case "--content": options.ContentDir = Next(); break;
                    case "--screenshot": options.Screenshot = Next(); break;
                    case "--autoplay": options.Autoplay = true; break;
                    case "--monkey": options.Monkey = true; break;
                    case "--seconds": options.Seconds = PositiveSeconds(Next(), a); break;
                    case "--until": options.Until = Next(); break;
                    case "--record": options.Record = Next(); break;
                    case "--replay": options.Replay = Next(); break;
                    case "--help" or "-h": options.Help = true; break;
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
        return true;
    }

    private static double PositiveSeconds(string v, string option)
    {
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= 1_000_000) return n;
        throw new FormatException($"{option} takes a number of seconds above 0 (got '{v}')");
    }

    private static int PositiveInt(string v, string option)
    {
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= 100_000_000) return n;
        throw new FormatException($"{option} takes a whole number above 0 (got '{v}')");
    }
}
