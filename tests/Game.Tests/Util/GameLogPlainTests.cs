/*
 * Checks that the console form of a log entry loses known rich text tags, while a bare "<" and
 * unknown tags stay. Text inside noparse keeps its tags, and only the noparse markers go.
 */
using Engine.Diagnostics;

namespace Game.Tests.Util;

public class GameLogPlainTests
{
    [Theory]
    [InlineData("<color=yellow>push: </color>dialogAccount", "push: dialogAccount")]
    [InlineData("<color=#F63939>5</color>/<size=22><b>10</b></size>", "5/10")]
    [InlineData("no tags at all", "no tags at all")]
    [InlineData("3 < 4 and <unknown> stays", "3 < 4 and <unknown> stays")]
    [InlineData("<noparse><color=red></noparse> as written", "<color=red> as written")]
    [InlineData("", "")]
    public void The_console_gets_the_line_without_its_rich_text_tags(string line, string logged) => Assert.Equal(logged, Log.ConsoleLine(new LogEntry(LogLevel.Info, line)));
}
