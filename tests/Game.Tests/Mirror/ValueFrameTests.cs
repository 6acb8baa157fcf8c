/*
 * Runs the client's value commands through a real session against a local game server and compares
 * the frames the server received with the expected text. LoggedIn starts the session with known
 * balances, a test then changes values through CurrencyDataSystem or DataManager, and Settle waits
 * until the frames or answers have arrived. Changes are checked twice where it matters: at once in
 * the local mirror, and again after the server's answer has been merged. The mirror is static, so
 * it is reset at the start and in a finally block.
 */
using Game.State.Mirror;
using Game.Tests.Net;
using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Mirror;

/// <summary>The value commands against the local game server, through the session's socket manager.</summary>
[Collection(SessionCollection.Name)]
public sealed class ValueFrameTests
{
    /// <summary>
    /// The values of the "c" field that count as value frames; ValueFrames leaves out other
    /// traffic, such as pings.
    /// </summary>
    private static readonly HashSet<string> ValueCommands = ["s", "u", "v", "d~", "d_"];

    /// <summary>
    /// The order matters: the statics are cleared before the session starts, and the balances are
    /// in the server's store before the login, whose full read brings them into the mirror. Waiting
    /// for 100 gold ensures that this read can't overwrite a change made later by the test.
    /// </summary>
    private static async Task<SessionScope> LoggedIn()
    {
        MirrorStatics.Reset();
        HalloweenEventManager.Type = HalloweenEventType.Hlw;
        var s = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        MirrorStatics.ManualClocks(s.World, MirrorStatics.Noon);
        s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 100), new("energy", 10)], add: false, []);
        s.LoginAndWait();
        s.Settle(() => ServerValues.GetDataInt("gold", 0) == 100, "full read");
        return s;
    }

    // The online-time counter's "OLT" changes have a test of their own.
    private static List<string> ValueFrames(SessionScope s) =>
        [.. s.Received()
            .Where(f => ValueCommands.Contains(Engine.Serialisation.JsonNode.Parse(f).GetString("c")) && !f.Contains("\"OLT\"", StringComparison.Ordinal))
            .Select(MirrorStatics.MaskIds)];

    [Fact]
    public async Task Online_time_rises_by_60_at_every_full_minute()
    {
        await using var s = await LoggedIn();
        try
        {
            // The clock starts one second before a full minute, so the first change is due after 1
            // s and not after a whole minute.
            var (_, tamper) = MirrorStatics.ManualClocks(s.World, MirrorStatics.Noon.AddSeconds(-1));
            ZuEncryptedData.SetInt("TwoTimeUsing", 1);
            // Drops the old instance, so that the counter used here starts with the clocks set
            // just above.
            TimeFromToGoogle.SetInstance(null);
            var clock = TimeFromToGoogle.Instance;
            var start = s.World.Clock.UnscaledTimeAsDouble;
            s.Host.Step();
            // The first step already sets the counter's field to 60, but nothing has been sent
            // yet: "OLT" appears only at the full minute.
            Assert.Equal(60, clock._onlineTimeBySecond);
            Assert.False(ServerValues.isContainKey("OLT"));

            // Real time runs on; every 5 s the ping answers are let in, so the session stays up.
            var changes = new List<double>();
            var seen = 0.0;
            while (changes.Count < 3)
            {
                s.Host.Step();
                // Notes the clock whenever the value moves, so the gaps between changes can be
                // checked after the loop.
                if (ServerValues.GetData("OLT") != seen)
                {
                    seen = ServerValues.GetData("OLT");
                    changes.Add(s.World.Clock.UnscaledTimeAsDouble);
                }

                if (s.World.Clock.FrameCount % 300 == 0)
                {
                    // Simulated time runs faster than the answers travel, so the loop stops here
                    // until a ping answer from the last 5.5 s is in.
                    var now = s.World.Clock.UnscaledTimeAsDouble;
                    s.Settle(() => s.Manager.LastTimePingRes > now - 5.5, "ping answer");
                }
            }

            // Three changes of 60 each. The times are compared to one decimal, since a change is
            // seen only at the end of a frame.
            Assert.Equal(180, seen);
            Assert.Equal(1.0, changes[0] - start, 1);
            Assert.Equal(60.0, changes[1] - changes[0], 1);
            Assert.Equal(60.0, changes[2] - changes[1], 1);
            // A frame resent while its answer was on the way counts once (the server applies a transaction id once).
            List<string> Olt() => [.. s.Received().Where(f => f.Contains("\"OLT\"", StringComparison.Ordinal)).Distinct()];
            // A resent frame repeats its transaction id and so is the same text, which Distinct
            // folds into one. The ids are masked only afterwards; masking first would make all
            // three changes look alike.
            s.Settle(() => Olt().Count == 3, "three OLT changes");
            Assert.All(Olt(), f => Assert.Equal("{\"c\":\"s\",\"tId\":{tId},\"des\":\"cd2\",\"d\":{\"OLT\":60}}", MirrorStatics.MaskIds(f)));
            _ = tamper;
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task Every_value_command_sends_its_exact_frame_and_applies_at_once()
    {
        await using var s = await LoggedIn();
        try
        {
            CurrencyDataSystem.ChangeGold(s.World, 5);
            Assert.Equal(105, CurrencyDataSystem.Gold);
            ServerValues.SendSetDataAsync("shse", 3);
            Assert.Equal(3, ServerValues.GetDataInt("shse", 1));
            ServerValues.SendSetDataStringAsync(new Dictionary<string, string> { ["nick"] = "Ace", ["title"] = "a \"quoted\" pilot" });
            Assert.Equal("Ace", ServerValues.GetDataString("nick"));
            CurrencyDataSystem.ChangeGem(s.World, 2, ConsumeGemPos.BUY_SAVE_ME);
            Assert.Equal(2, CurrencyDataSystem.Gem);
            CurrencyDataSystem.IncreaseTalentCore(4);
            CurrencyDataSystem.ChangeEnergy(s.World, 1);
            Assert.Equal(11, CurrencyDataSystem.Energy);
            // Unlike the calls above, this one leaves the mirror alone until the server answers,
            // so the key is still missing on the next line.
            ServerValues.SendSetDataSync(new Dictionary<string, double> { ["maxLv"] = 12.5, ["pL3"] = 1 }, null, null);
            Assert.False(ServerValues.isContainKey("maxLv"));

            var expected = MirrorStatics.Fixture("value-frames.txt");
            // Waits for at least the expected number and then compares the whole list, so a
            // surplus frame that has already arrived fails the test as well.
            s.Settle(() => ValueFrames(s).Count >= expected.Count, "value frames");
            Assert.Equal(expected, ValueFrames(s));

            // The synchronous set applies on its answer only.
            s.Settle(() => ServerValues.GetData("maxLv") == 12.5, "set answer");
            Assert.Equal(12.5, ServerValues.GetData("maxLv"));
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }

    [Theory]
    [InlineData(HalloweenEventType.Hlw, "d_")]
    [InlineData(HalloweenEventType.Noel, "e7")]
    public async Task A_currency_change_asks_for_the_running_seasonal_events_notice(HalloweenEventType kind, string command)
    {
        await using var s = await LoggedIn();
        try
        {
            HalloweenEventManager.Type = kind;
            // Frames from the login are skipped by count, so only notices sent after the change
            // are looked at.
            var before = s.Received().Count;
            CurrencyDataSystem.ChangeGold(s.World, 5);
            // Both notices are collected, whichever event is running, so a request for the wrong
            // one is caught by the check below.
            List<string> Notices() => [.. s.Received().Skip(before).Where(f => f is "{\"c\":\"d_\"}" or "{\"c\":\"e7\"}")];
            s.Settle(() => Notices().Count >= 1, "seasonal notice");
            Assert.All(Notices(), f => Assert.Equal("{\"c\":\"" + command + "\"}", f));
        }
        finally
        {
            HalloweenEventManager.Type = HalloweenEventType.Hlw;
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task Answers_merge_the_servers_results_on_the_main_thread()
    {
        await using var s = await LoggedIn();
        try
        {
            var seen = new List<string>();
            CurrencyDataSystem.goldChangeListner = v => seen.Add($"{v} main={s.World.MainLoop.IsMainThread} gold={CurrencyDataSystem.Gold}");

            // The server's gold moved on behind the client's back.
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "s", [new("gold", 1000)], add: true, []);
            // The mirror reckons from its own 100 and shows 95 at once, with the event carrying
            // the change of -5. The server reckons from 1100, and its answer of 1095 then replaces
            // the local figure.
            CurrencyDataSystem.ChangeGold(s.World, -5);
            Assert.Equal(95, CurrencyDataSystem.Gold);
            Assert.Equal(["-5 main=True gold=95"], seen);

            s.Settle(() => CurrencyDataSystem.Gold == 1095, "merged answer");
            s.Settle(() => seen.Count >= 2, "queued gold event");
            // The event from the merge carries 0, because it reports a new balance and not a
            // change.
            Assert.Equal("0 main=True gold=1095", seen[1]);
            Assert.False(ServerValues.isContainKey("tId"));
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task The_hot_fix_asks_the_server_before_repairing_a_negative_balance()
    {
        await using var s = await LoggedIn();
        try
        {
            // Locally stale: the server holds 7 gems, the mirror says -5. No grant of 5 may reach the server.
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("crystal", 7)], add: false, []);
            ServerValues.SetData("crystal", -5);
            IxHotFixData.ClampValueDatas(s.World, new MirrorRuntimeBalances());
            s.Settle(() => CurrencyDataSystem.Gem == 7, "server gems");
            // The question to the server is a change of 0, which alters nothing there but brings
            // the true balance back in the answer. The 7 gems replace the stale -5, and no repair
            // is sent.
            Assert.Equal(["{\"c\":\"s\",\"tId\":{tId},\"des\":\"cd2\",\"d\":{\"crystal\":0}}"], ValueFrames(s));

            // Truly negative on the server: set to 0 there.
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", -3)], add: false, []);
            ServerValues.SetData("gold", -3);
            IxHotFixData.ClampValueDatas(s.World, new MirrorRuntimeBalances());
            // The three frames are the gem question from before, the gold question, and the
            // repair. The last is sent only because the answer confirmed a negative balance, and
            // it uses "u", which sets the value where "s" adds to it.
            s.Settle(() => ValueFrames(s).Count == 3, "gold repair");
            s.Settle(() => CurrencyDataSystem.Gold == 0, "gold at 0");
            Assert.Equal("{\"c\":\"u\",\"tId\":{tId},\"des\":\"sd2\",\"d\":{\"gold\":0}}", ValueFrames(s)[2]);
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }
}
