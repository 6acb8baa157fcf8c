
namespace Game.Tests.DevMode;

/// <summary>
/// Checks the developer logs: ZuDebug's coloured channels, TamselLog's plain forms and VyDebug's
/// on-screen text. ZuDebug reads each channel's colour and on/off value from the world's
/// preferences on first use and keeps them in static tables, so tests must write preferences before
/// the first log call. Printed lines are read back from the fixture's Logged list, while the screen
/// log is read from the current VyDebug instance.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DevModeLogTests : GameWorldFixture
{
    /// <summary>
    /// Tables left over from an earlier test would hide the preferences this one writes.
    /// </summary>
    public DevModeLogTests() => ZuDebug.Reset();

    public override void Dispose()
    {
        ZuDebug.Reset();
        base.Dispose();
    }

    /// <summary>
    /// A missing on/off value counts as on and a positive one such as 5 does too, while 0 and -1
    /// are off. A stored colour goes into the tag as it is, even when it is not a hex number.
    /// </summary>
    public static TheoryData<string?, int?, DevId, bool, string> ChannelCases => new()
    {
        // stored colour of Cyra, stored on/off of the channel logged on, channel, printed, colour tag
        { null, null, DevId.Belk, true, "FFAE00" },
        { null, null, DevId.NONE, true, "CCCCCC" },
        { null, 0, DevId.Belk, false, "" },
        { null, 5, DevId.Belk, true, "FFAE00" },
        { null, -1, DevId.Omra, false, "" },
        { "123456", null, DevId.Cyra, true, "123456" },
        { "not-hex", 1, DevId.Cyra, true, "not-hex" },
    };

    [Theory]
    [MemberData(nameof(ChannelCases))]
    public void A_channel_prints_in_its_colour_while_it_is_on(string? cyraColour, int? onOff, DevId dev, bool printed, string colour)
    {
        if (cyraColour is not null)
        {
            World.Preferences.SetString(ZuDebug.ColorKeyPrefix + DevId.Cyra, cyraColour);
        }

        if (onOff is { } v)
        {
            World.Preferences.SetInt(ZuDebug.EnabledKeyPrefix + dev, v);
        }

        ZuDebug.Log(dev, "hello");

        // SingleOrDefault throws on a second match, so this also checks that the message is
        // printed no more than once.
        var line = Logged.SingleOrDefault(l => l.Contains("hello", StringComparison.Ordinal));
        Assert.Equal(printed, line is not null);
        if (printed)
        {
            Assert.Equal("<color=#" + colour + ">hello</color>", line);
        }
    }

    [Fact]
    public void A_disabled_channel_leaves_the_others_printing_and_the_tables_are_read_once()
    {
        World.Preferences.SetInt(ZuDebug.EnabledKeyPrefix + DevId.Belk, 0);
        ZuDebug.Log(DevId.Belk, "belk");
        ZuDebug.Log(DevId.Omra, "omra");
        // The table was loaded by the first call, so this new value has no effect until
        // LoadSettings(true) runs.
        World.Preferences.SetInt(ZuDebug.EnabledKeyPrefix + DevId.Belk, 1);
        ZuDebug.Log(DevId.Belk, "still off");
        ZuDebug.LoadSettings(true);
        ZuDebug.Log(DevId.Belk, "defaults");

        // Cuts the message out of its tag: the part after the first '>' and before the next '<'.
        Assert.Equal(["omra", "defaults"], Logged.Where(l => l.StartsWith("<color=", StringComparison.Ordinal)).Select(l => l.Split('>')[1].Split('<')[0]));
    }

    [Fact]
    public void A_line_nobody_reads_builds_nothing_and_a_reader_gets_it_at_debug_level_without_the_call_stack()
    {
        // A quiet log without a sink has no reader, which is the case where ZuDebug skips building
        // the line.
        var quiet = new Engine.Diagnostics.Log { Quiet = true };
        Game.Util.GameLog.Current = quiet;
        // One call ahead of the measurement keeps the one-time loading of the settings out of the
        // allocation count.
        ZuDebug.Log(DevId.Belk, "unread");
        Assert.Equal(0d, global::Tests.Shared.SteadyAllocation.PerCycle(() => ZuDebug.Log(DevId.Belk, "unread"), warmUp: 10, cycles: 200));
        // One call above, 10 for warm-up and 200 measured make 211.
        Assert.True(ZuDebug.linesUnread >= 211);

        var read = new List<Engine.Diagnostics.LogEntry>();
        quiet.AddSink(read.Add);
        ZuDebug.Log(DevId.Belk, "read");
        // Single also shows that the earlier unread lines are not delivered to a sink added later.
        Assert.Equal(new Engine.Diagnostics.LogEntry(Engine.Diagnostics.LogLevel.Debug, "<color=#FFAE00>read</color>"), Assert.Single(read));

        // Written to standard error, the line is read too.
        var loud = new Engine.Diagnostics.Log { Quiet = false };
        Assert.True(loud.IsRead);
    }

    [Fact]
    public void LogError_prints_nothing_and_TamselLog_keeps_its_forms()
    {
        // Prints nothing, yet still loads the settings, as the flag below shows.
        ZuDebug.LogError("boom", "FF0000");
        TamselLog.Log("a");
        // Tags inside the message pass through unescaped. The success form has no prefix, so the
        // filter below also looks for "green".
        TamselLog.LogSuccess("b <i>c</i>");
        TamselLog.LogError("d");

        Assert.True(ZuDebug.settingsLoaded);
        Assert.DoesNotContain(Logged, l => l.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(["Tamsel Log: a", "<color=green>b <i>c</i></color>", "Tamsel Log: d"], Logged.Where(l => l.Contains("Tamsel", StringComparison.Ordinal) || l.Contains("green", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_screen_log_is_empty_while_off_and_keeps_fifty_lines_while_on()
    {
        // While the screen log is off, the message still reaches the ordinary log.
        VyDebug.LogMessage("quiet", false);
        Assert.Contains("quiet", Logged);
        Assert.Equal("", VyDebug.Instance.logMessage);

        var logger = VyDebug.Instance;
        logger.enableLog = true;
        for (var i = 1; i <= 49; i++)
        {
            VyDebug.LogMessage("m" + i, false);
        }

        // Each message is put after a line break, so 49 messages hold 49 breaks and the text
        // starts with one.
        Assert.Equal(49, logger.logMessage.Split('\n').Length - 1);
        Assert.StartsWith("\nm1\n", logger.logMessage, StringComparison.Ordinal);

        // The fiftieth message empties the text and sets the count back to 0 before it is added,
        // so it stands alone.
        VyDebug.LogMessage("m50", false);
        Assert.Equal("\nm50", logger.logMessage);
        Assert.Equal(0, logger.lineCount);

        // With these flags the message replaces the text and gets no leading line break.
        VyDebug.LogMessage("clear", true, false);
        Assert.Equal("clear", logger.logMessage);
        Assert.Equal(0, logger.lineCount);
    }

    [Fact]
    public void After_a_scene_change_the_next_message_makes_a_fresh_logger()
    {
        World.Scenes.Register("A", 90, static (_, _) => { });
        World.Scenes.Register("B", 91, static (_, _) => { });
        World.Scenes.Load("A");
        Host.Step();
        var first = VyDebug.Instance;
        // Turned on for the first logger only; the empty text at the end shows that the new logger
        // starts switched off.
        first.enableLog = true;
        VyDebug.LogMessage("x", false);

        World.Scenes.Load("B");
        Host.Step();
        VyDebug.LogMessage("y", false);

        Assert.NotSame(first, VyDebug.Instance);
        Assert.Equal(VyDebug.ObjectName, VyDebug.Instance.Object.Name);
        Assert.Equal("", VyDebug.Instance.logMessage);
    }
}
