/*
 * Runs one game log through a file sink at two levels and reads the result back from disk. Each
 * case writes to its own temp folder, closes the file, checks the lines, then deletes the folder
 * even when an assertion fails.
 */
using Microsoft.Extensions.Logging;

namespace Desktop.Tests;

public class GameLogFileTests
{
    [Theory]
    [InlineData(LogLevel.Information, false)]
    [InlineData(LogLevel.Debug, true)]
    public void The_game_log_reaches_the_file_timestamped_with_traces_only_at_debug(LogLevel level, bool traces)
    {
        var folder = Path.Combine(Path.GetTempPath(), "game-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Engine.Diagnostics.Log { Quiet = true };
            // The block ends before the folder is read, so the file is disposed and its lines are
            // on disk by then.
            using (var file = GameLogFile.Open(folder, level))
            {
                file.Attach(log);
                log.Debug("""Receive: {"c":"b","s":0}""");
                log.Info("Login success! <color=#ff0>gold</color> {0}");
                log.Error("The save could not be written.");
            }

            var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(folder, Server.LogFile.FolderName), "game-*.log")));
            // Comparing with the flag checks both ways: the trace must be there at Debug and
            // absent at Information.
            Assert.Equal(traces, lines.Any(l => l.EndsWith("""[DBG] Game: Receive: {"c":"b","s":0}""", StringComparison.Ordinal)));
            // Text, not a template: the braces stay; the screen's colour tags do not.
            Assert.Single(lines, l => l.EndsWith("[INF] Game: Login success! gold {0}", StringComparison.Ordinal));
            var error = Assert.Single(lines, l => l.Contains("[ERR] Game: The save could not be written.", StringComparison.Ordinal));
            Assert.True(DateTimeOffset.TryParse(error[..29], System.Globalization.CultureInfo.InvariantCulture, out _), error);
            // The chosen level also carries over to the attached log's own threshold.
            Assert.Equal(traces ? Engine.Diagnostics.LogLevel.Debug : Engine.Diagnostics.LogLevel.Info, log.ConsoleLevel);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
