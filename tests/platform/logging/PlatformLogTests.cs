/*
 * Writes a few lines through a PlatformLog in a temporary folder of its own, reads the file back
 * while the log is still open, then overfills the in-memory list of recent lines. The inner using
 * closes the log before the folder is deleted.
 */
using System.Text.RegularExpressions;

namespace Korvax.Platform.Tests.Logging;

public class PlatformLogTests
{
    [Fact]
    public void Each_line_reaches_the_file_whole_with_its_time_and_level_and_the_recent_lines_keep_the_last_ones()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var log = new PlatformLog(dir, false))
            {
                (LogLevel level, string text, string tag)[] lines =
                [
                    (LogLevel.Info, "onWheelEnabled", "info"),
                    (LogLevel.Warning, "two\nlines", "warning"),
                    (LogLevel.Error, "", "error"),
                    (LogLevel.Debug, "below the minimum", ""),
                ];
                foreach (var (level, text, _) in lines) log.Write(level, text);
                // Read while the log is open: nothing waits for a close to reach the disk.
                using var reader = new StreamReader(new FileStream(Path.Combine(dir, PlatformLog.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                var written = reader.ReadToEnd().Split('\n');
                Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[info\] onWheelEnabled$"), written[0]);
                Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[warning\] two$"), written[1]);
                Assert.Equal("lines", written[2]);
                Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[error\] $"), written[3]);
                // The empty last piece is what follows the final newline, so the Debug line never
                // reached the file. The two-line warning takes two pieces, with time and level
                // only on the first.
                Assert.Equal("", written[4]);
                Assert.Equal((1, 1), (log.WarningCount, log.ErrorCount));

                for (var i = 0; i < 600; i++) log.Info("line " + i);
                var recent = log.Recent;
                Assert.Equal(500, recent.Count);
                Assert.Equal("line 100", recent[0].text);
                Assert.Equal("line 599", recent[^1].text);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
