/*
 * Checks that a log sink receives only lines at or above its own level, and that Log.Reads tells
 * callers whether a line of a given level would reach a sink or the console.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Logging;

public sealed class LogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, LogLevel.Debug, false)]
    [InlineData(LogLevel.Info, LogLevel.Info, true)]
    [InlineData(LogLevel.Info, LogLevel.Error, true)]
    [InlineData(LogLevel.Error, LogLevel.Warning, false)]
    public void A_sink_gets_only_lines_from_its_level_up(LogLevel from, LogLevel written, bool received)
    {
        // Quiet takes the console out of the answer, leaving the sink alone to decide Reads.
        var log = new Log { Quiet = true };
        var lines = new List<LogEntry>();
        log.AddSink(lines.Add, from);

        log.Write(written, "line");

        Assert.Equal(received ? 1 : 0, lines.Count);
        Assert.Equal(received, log.Reads(written));
    }

    [Fact]
    public void Traces_are_read_while_any_sink_or_the_console_shows_them()
    {
        var log = new Log { Quiet = true };
        Assert.False(log.Reads(LogLevel.Debug));

        void FileSink(LogEntry _)
        {
        }

        log.AddSink(FileSink, LogLevel.Info);
        Assert.False(log.Reads(LogLevel.Debug));

        var recorded = new List<LogEntry>();
        // Without a level the sink takes everything from Debug up.
        log.AddSink(recorded.Add);
        Assert.True(log.Reads(LogLevel.Debug));

        // This creates a new delegate, but it equals the added one because target and method are
        // the same, so the sink is found.
        log.RemoveSink(recorded.Add);
        Assert.False(log.Reads(LogLevel.Debug));

        log.Quiet = false;
        log.ConsoleLevel = LogLevel.Debug;
        Assert.True(log.Reads(LogLevel.Debug));
    }
}
