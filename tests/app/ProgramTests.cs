/*
 * Passes complete argument lists to Program.Run with the game's real content and captures what it
 * writes. Each row gives the arguments, the expected exit code and a piece of the expected error
 * text; placeholders in the arguments become paths in a fresh temporary folder. After the run the
 * disk is checked too: an accepted command must leave saved preferences in its data folder, and a
 * refused one must not have created the data folder.
 */
namespace Wrenly.App.Tests;

/// <summary>Whole command lines through the app: what it says, and its exit code, before any scene is played.</summary>
public sealed class ProgramTests
{
    // {data} is a folder that does not exist yet; {file} is a file that does.
    public static TheoryData<string[], int, string> CommandLines => new()
    {
        { ["--headless", "--frames", "2", "--data-dir", "{data}"], 0, "" },
        { ["--headless", "--frames", "2", "--data-dir", "{data}/deeper/still"], 0, "" },
        { ["--headless", "--frames", "2", "--data-dir", ""], 2, "--data-dir needs a folder name (got an empty one)" },
        { ["--headless", "--frames", "2", "--data-dir", " "], 2, "--data-dir needs a folder name (got only spaces)" },
        { ["--headless", "--frames", "2", "--data-dir", "{file}"], 2, "cannot be used: it is a file, not a folder" },
        { ["--headless", "--frames", "2", "--data-dir", "{file}/under"], 2, "/under' cannot be used: it cannot be made" },
        // Not writable even for the superuser.
        { ["--headless", "--frames", "2", "--data-dir", "/sys"], 2, "'/sys' cannot be used: nothing can be written in it" },
        { ["--headless", "--frames", "2", "--data-dir", "{data}", "--content", ""], 2, "--content needs a folder name (got an empty one)" },
        { ["--headless", "--frames", "2", "--screen", "9000x720", "--data-dir", "{data}"], 2, "--screen is at most 8192x8192 (got '9000x720')" },
        { ["--screen", "8192x100000", "--data-dir", "{data}"], 2, "--screen is at most 8192x8192" },
        { ["--headless", "--frames", "2", "--screen", "8192x8192", "--data-dir", "{data}"], 0, "" },
        { ["--headless", "--screenshot", "shot.png", "--data-dir", "{data}"], 2, "--screenshot needs a window" },
        { ["--screenshot", "", "--data-dir", "{data}"], 2, "--screenshot needs a file name (got an empty one)" },
        { ["--headless", "--frames", "2", "--scene", "", "--data-dir", "{data}"], 2, "--scene needs a scene path, like Demo (got an empty one)" },
        { ["--headless", "--frames", "2", "--scene", " ", "--data-dir", "{data}"], 2, "--scene needs a scene path" },
        { ["--headless", "--frames", "2", "--scene", "..", "--data-dir", "{data}"], 2, "--scene '..' goes outside content/scenes" },
        { ["--headless", "--frames", "2", "--scene", "../engine", "--data-dir", "{data}"], 2, "goes outside content/scenes" },
        { ["--headless", "--frames", "2", "--scene", "levels/../../x", "--data-dir", "{data}"], 2, "goes outside content/scenes" },
        { ["--headless", "--frames", "2", "--scene", "/etc/passwd", "--data-dir", "{data}"], 2, "not an absolute path (got '/etc/passwd')" },
        { ["--headless", "--frames", "2", "--scene", "Demo", "--data-dir", "{data}"], 0, "" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void A_command_line_gets_a_clear_answer(string[] args, int exit, string message)
    {
        var root = Path.Combine(Path.GetTempPath(), "wrenly-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "not a folder");
        // Only the path is worked out here. The folder is left for the app to make, which lets the
        // refusal rows check that it was not made.
        var data = Path.Combine(root, "data");
        // The real content folder goes last on every list. The row with its own empty --content
        // therefore passes only if that value is refused, and not quietly replaced by the later
        // one.
        var full = args.Select(a => a.Replace("{data}", data, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal))
            .Concat(["--content", Korvax.Platform.Tests.TestEngine.GameContentFolder()]).ToArray();
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(exit, Program.Run(full, output, errors));

        Assert.Contains(message, errors.ToString());
        // Lines of a .NET stack trace begin this way, so a refusal must be a plain message and not
        // a printed exception.
        Assert.DoesNotContain("   at ", errors.ToString());
        if (exit == 0)
        {
            // The folder is read back from the substituted arguments because a row may use a
            // deeper one, such as "{data}/deeper/still". Every row expecting 0 must pass
            // --data-dir: without it IndexOf gives -1 and the first argument would be taken as the
            // folder.
            var folder = full[Array.IndexOf(full, "--data-dir") + 1];
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
            Assert.Empty(Directory.GetFiles(folder, ".wrenly-probe*"));
        }
        else
        {
            // This holds even when the data folder itself is acceptable, as with "--screen
            // 9000x720", so the other options have to be checked before the folder is created.
            Assert.False(Directory.Exists(data), "the data folder was made for a run that never started");
        }
    }
}
