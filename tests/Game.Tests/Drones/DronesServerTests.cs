/*
 * Runs the drone manager against an in-process game server and checks both sides: the client's
 * levels, gems and gold, and the frames and stored numbers on the server. Start seeds the account,
 * logs in and waits until the network is quiet; a test then sends a request, often with the answer
 * held back by a gate, and releases it when the moment to observe has passed. Settle steps the
 * session until a condition holds, while StepSeconds moves the host's time to reach a time-out.
 * Catalogue, save folder and mirror are static, so each test ends with End in a finally block.
 */
using Game.State.Mirror;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.Tests.Upgrade;
using KroskScript.DroneSystem;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Drones;

/// <summary>Crafts, upgrades and grants against the local game server: the frames, the answers, time-outs and the line.</summary>
[Collection(SessionCollection.Name)]
public sealed class DronesServerTests
{
    /// <summary>
    /// Gives a logged-in session and a loaded manager. The order matters: statics are cleared
    /// first, the numbers are stored before login so that the login's full read delivers them, and
    /// LoadAll runs only after that read has arrived.
    /// </summary>
    private static async Task<(SessionScope S, PlayerDroneDataManager M)> Start(params KeyValuePair<string, double>[] stored)
    {
        UpgradeStatics.Reset();
        DroneLocalDataSaveLoad.Forget();
        DroneCatalogue.Current = DroneWorld.Catalogue();
        var s = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        // Puts the session on manual clocks starting at a fixed noon, so results do not depend on
        // the time of day the tests run.
        MirrorStatics.ManualClocks(s.World, MirrorStatics.Noon);
        // Sends the drones' local saves to the session's own folder, keeping tests from reading
        // each other's files.
        DroneLocalDataSaveLoad.Folder = s.Folder;
        if (stored.Length > 0)
        {
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", stored, add: false, []);
        }

        var m = s.World.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        s.LoginAndWait();
        // The last stored key stands for the whole read. With nothing stored there is no key to
        // wait for, so the condition holds at once.
        s.Settle(() => stored.Length == 0 || ServerValues.isContainKey(stored[^1].Key), "full read");
        m.LoadAll();
        // Writes the login sent must be answered first, or a test's answer gate holds one of those instead of its own.
        await s.SettleNetworkAsync();
        return (s, m);
    }

    /// <summary>
    /// Undoes the statics Start set. It runs in each test's finally, before the session itself is
    /// disposed, because the await using declaration sits outside the try block and ends later.
    /// </summary>
    private static void End()
    {
        DroneLocalDataSaveLoad.Folder = null;
        DroneLocalDataSaveLoad.Forget();
        DroneCatalogue.Reset();
        UpgradeStatics.Reset();
    }

    /// <summary>
    /// Reads straight from the server's store, not through the client. A missing key gives NaN,
    /// which equals no expected number, so an absent value cannot pass for a stored 0.
    /// </summary>
    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(p => p.Key == key).Select(p => p.Value).DefaultIfEmpty(double.NaN).First();

    private static KeyValuePair<string, double> V(string key, double value) => new(key, value);

    [Fact]
    public async Task A_craft_sends_the_parts_and_level_changes_state_only_on_the_answer_then_spends_the_gems()
    {
        var (s, m) = await Start(V("crystal", 250), V("DRP3", 7));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 250 && m.CanCraft(3), "full read");
            var saved = new RecordingDroneSave();
            // Swapped in after loading, so the recorder sees only the saves that the craft itself
            // causes.
            DroneServices.Of(m.World).LocalSave = saved;
            var done = 0;

            m.CraftDrone(3, () => done++);

            Assert.True(m.IsProcessingServer);
            // No frame has run since the call, so the level must still be 0: the request is open,
            // but nothing is applied ahead of the answer.
            Assert.Equal(0, m.GetDroneLv(3));
            s.Settle(() => done == 1, "craft answer");

            Assert.Equal(1, m.GetDroneLv(3));
            // The craft price is 100 gems: 250 - 100 = 150.
            Assert.Equal(150, CurrencyDataSystem.Gem);
            Assert.False(m.IsProcessingServer);
            // The order is part of the check: parts are saved before the level.
            Assert.Equal([DroneSavingType.DronePart, DroneSavingType.DroneLevel], saved.Kinds);
            await s.SettleNetworkAsync();
            var craft = Assert.Single(s.Received(), f => f.Contains("\"DRL3\"", StringComparison.Ordinal));
            // Pins the whole frame: the full part mask 7 and the new level 1 travel in one write,
            // so the server cannot store one without the other. Only the transaction id may vary.
            Assert.Matches("""^\{"c":"u","tId":\d+,"des":"sd2","d":\{"DRP3":7,"DRL3":1\}\}$""", craft);
            // The gems are spent in a frame of their own, separate from the craft, and exactly one
            // such frame may be sent.
            var gems = Assert.Single(s.Received(), f => f.Contains("\"des\":\"cg\"", StringComparison.Ordinal));
            Assert.Contains("\"t\":1001", gems, StringComparison.Ordinal);
            Assert.Equal(1, Stored(s, "DRL3"));
            Assert.Equal(150, Stored(s, "crystal"));
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task Refusals_send_nothing_and_a_second_craft_while_one_is_open_is_refused_as_busy()
    {
        // Mask 3 leaves drone 1 one part short, while drones 2 and 4 have all their parts. Drone 4
        // is therefore refused only because another craft is open.
        var (s, m) = await Start(V("crystal", 250), V("DRP1", 3), V("DRP2", 7), V("DRP4", 7));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 250, "full read");
            var failures = new List<string>();
            // A write the full read set off must be answered first, or the gate holds it instead of the drone's own.
            await s.SettleNetworkAsync();
            // Holding the answer keeps the craft of drone 2 open while the next two calls are
            // made.
            var gate = s.Server.Hooks.HoldAnswers("u", 1);

            m.CraftDrone(1, null, f => failures.Add(f.errMessage));
            m.CraftDrone(2);
            m.CraftDrone(4, null, f => failures.Add(f.errMessage));
            m.UpgradeDrone(2, null, f => failures.Add(f.errMessage));

            Assert.Equal([PlayerDroneDataManager.NotEnoughParts, PlayerDroneDataManager.Busy, PlayerDroneDataManager.Busy], failures);
            gate.Release();
            s.Settle(() => !m.IsProcessingServer, "craft answer");
            await s.SettleNetworkAsync();
            // One write in total means that the three refused calls never reached the server.
            Assert.Single(s.Received(), f => f.Contains("\"des\":\"sd2\"", StringComparison.Ordinal));
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task A_silent_server_times_out_after_five_real_seconds_at_time_scale_zero_and_the_late_answer_still_applies_and_pays()
    {
        var (s, m) = await Start(V("crystal", 250), V("DRP0", 7));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 250, "full read");
            // A write the full read set off must be answered first, or the gate holds it instead of the drone's own.
            await s.SettleNetworkAsync();
            // The socket resends the craft at 5 s too; its answer is held with the first, or it lands before the asserts.
            var gate = s.Server.Hooks.HoldAnswers("u", 2);
            string? failed = null;
            var succeeded = 0;
            var reloads = 0;
            // Counts reload events, which is how screens learn of an answer that comes after the
            // caller was told of a failure.
            m.onReloadData += () => reloads++;
            // Stops scaled game time. The time-out still has to fire, so it must count unscaled
            // seconds, as when the game is paused.
            s.World.Clock.TimeScale = 0;

            m.CraftDrone(0, () => succeeded++, f => failed = f.errMessage);
            s.Settle(() => gate.Reached.IsCompleted, "craft held");
            // 4.5 s stays below the 5 s limit, and the further 1 s brings the total to 5.5 s, past
            // it. The two asserts bracket the moment of failure without relying on an exact frame.
            s.Host.StepSeconds(4.5f);
            Assert.Null(failed);
            s.Host.StepSeconds(1f);

            Assert.Equal(PlayerDroneDataManager.TimeOut, failed);
            Assert.False(m.IsProcessingServer);
            Assert.Equal(0, m.GetDroneLv(0));

            gate.Release();
            s.Settle(() => m.GetDroneLv(0) == 1, "late answer");
            // The caller already heard the time-out, so the success callback stays silent. The
            // level and the price are applied all the same, and the single reload event announces
            // them.
            Assert.Equal(0, succeeded);
            Assert.Equal(150, CurrencyDataSystem.Gem);
            Assert.Equal(1, reloads);

            // A reload reads the same state: the craft was paid for once.
            m.LoadAll();
            Assert.Equal(1, m.GetDroneLv(0));
            await s.SettleNetworkAsync();
            Assert.Equal(150, Stored(s, "crystal"));
        }
        finally
        {
            // Put back before End, so that the cleanup and the session's disposal do not run with
            // time stopped.
            s.World.Clock.TimeScale = 1;
            End();
        }
    }

    public static TheoryData<string> Retries => ["craft", "upgrade"];

    // A retry after the time-out and the withheld first answer both reach the client: one craft or upgrade pays once.
    [Theory]
    [MemberData(nameof(Retries))]
    public async Task A_retry_after_a_time_out_and_the_late_first_answer_pay_once(string what)
    {
        var craft = what == "craft";
        // Both cases start from the same balances. The craft begins at level 0; the upgrade begins
        // at level 5, where the price is 10 x 5 = 50 gold.
        var (s, m) = await Start(V("crystal", 250), V("gold", 1000), V("DRP0", 7), V("DRL0", craft ? 0 : 5));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 250 && CurrencyDataSystem.Gold == 1000, "full read");
            // A write the full read set off must be answered first, or the gate holds it instead of the drone's own.
            await s.SettleNetworkAsync();
            var gate = s.Server.Hooks.HoldAnswers("u", 1);
            var failures = new List<string>();
            // Sends the same request both times, so the first try and the retry differ only in
            // when they are made.
            void Send()
            {
                if (craft)
                {
                    m.CraftDrone(0, null, f => failures.Add(f.errMessage));
                }
                else
                {
                    m.UpgradeDrone(0, null, f => failures.Add(f.errMessage));
                }
            }

            // The drone line gives up before the socket's first resend (5 s), so the retry always goes out while the
            // first answer is still withheld; the resend's stored answer may then come before or after the retry's.
            m._timeoutRequestServer = 2f;
            Send();
            s.Settle(() => gate.Reached.IsCompleted, "first held");
            s.Host.StepSeconds(2.5f);
            Assert.Equal([PlayerDroneDataManager.TimeOut], failures);

            Send();
            // The gate holds one answer only, so the retry is answered while the first answer is
            // still withheld.
            s.Settle(() => !m.IsProcessingServer, "retry answered");
            gate.Release();
            // The level to reach is 1 or 6, one step above the start, however many answers arrive.
            s.Settle(() => m.GetDroneLv(0) == (craft ? 1 : 6), "late answer");
            await s.SettleNetworkAsync();
            s.Host.Step();

            // One payment leaves 150 gems after a craft or 950 gold after an upgrade. A double
            // charge would show as 50 gems or 900 gold. Client and server are compared separately,
            // since either could count the price twice.
            var (gems, gold) = craft ? (150, 1000) : (250, 1000 - 50);
            Assert.Equal((gems, gold), (CurrencyDataSystem.Gem, CurrencyDataSystem.Gold));
            Assert.Equal((gems, gold), ((int)Stored(s, "crystal"), (int)Stored(s, "gold")));
            Assert.Equal(craft ? 1 : 6, Stored(s, "DRL0"));
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task A_late_answer_whose_price_can_no_longer_be_paid_logs_a_warning()
    {
        var (s, m) = await Start(V("crystal", 100), V("DRP0", 7));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 100, "full read");
            // A write the full read set off must be answered first, or the gate holds it instead of the drone's own.
            await s.SettleNetworkAsync();
            var gate = s.Server.Hooks.HoldAnswers("u", 1);
            m._timeoutRequestServer = 2f;
            m.CraftDrone(0);
            s.Settle(() => gate.Reached.IsCompleted, "craft held");
            s.Host.StepSeconds(2.5f);
            // Lowers the client's gems to 10 after the craft was accepted for sending, so the
            // price of 100 can no longer be met when the answer arrives.
            ServerValues.SetLocalData("crystal", 10);

            gate.Release();
            s.Settle(() => m.GetDroneLv(0) == 1, "late answer");

            // The level is still applied, because the server has already stored it. The unpaid
            // price is only logged, and the 10 gems stay untouched.
            Assert.Contains(s.Logs, l => l.Message.StartsWith("Drone price not spent for the craft of drone 0", StringComparison.Ordinal));
            Assert.Equal(10, CurrencyDataSystem.Gem);
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// 29 to 30 is the last upgrade there is; 5 to 6 is an ordinary one.
    /// </summary>
    [Theory]
    [InlineData(29, 30)]
    [InlineData(5, 6)]
    public async Task An_upgrade_sends_the_next_level_spends_the_old_level_s_price_and_sends_the_notice(int level, int next)
    {
        var (s, m) = await Start(V("gold", 1000), V("DRP6", 7), V("DRL6", level));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gold == 1000 && m.GetDroneLv(6) == level, "full read");
            var done = false;

            m.UpgradeDrone(6, () => done = true);
            s.Settle(() => done, "upgrade answer");

            Assert.Equal(next, m.GetDroneLv(6));
            // The price follows the level being left, not the one reached: from 29 it is 290,
            // leaving 710 gold, and from 5 it is 50, leaving 950.
            Assert.Equal(1000 - (10 * level), CurrencyDataSystem.Gold);
            await s.SettleNetworkAsync();
            // Only the level is sent. The parts were complete already, so the frame holds no mask,
            // unlike that of a craft.
            Assert.Contains(s.Received(), f => f.Contains("\"d\":{\"DRL6\":" + next + "}", StringComparison.Ordinal));
            Assert.Contains(s.Received(), f => f.Contains("\"c\":\"asa\"", StringComparison.Ordinal) && f.Contains("\"i\":6", StringComparison.Ordinal));
            Assert.Equal(next, Stored(s, "DRL6"));
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task At_level_thirty_the_upgrade_is_refused_and_nothing_is_sent()
    {
        var (s, m) = await Start(V("gold", 1000), V("DRP6", 7), V("DRL6", 30));
        await using var _ = s;
        try
        {
            Assert.Equal(30, m.GetDroneLv(6));
            string? failed = null;

            m.UpgradeDrone(6, null, f => failed = f.errMessage);

            // The refusal arrives inside the call, before any frame is stepped, and no request is
            // left open.
            Assert.Equal(PlayerDroneDataManager.MaxedOut, failed);
            Assert.False(m.IsProcessingServer);
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task The_request_after_id_2147483646_has_id_0()
    {
        var (s, m) = await Start(V("DRP0", 7));
        await using var _ = s;
        try
        {
            // Starts two below int.MaxValue. The first request takes 2147483646 and the second
            // wraps to 0, so int.MaxValue is never used and the counter cannot overflow into
            // negative ids.
            m.SetRequestIdForTests(int.MaxValue - 2);
            m.CollectDronePart(1, 0);
            Assert.Equal(int.MaxValue - 1, m.requestId);
            // The first request must be answered before the second is made, since only one may be
            // open at a time.
            s.Settle(() => !m.IsProcessingServer, "first answer");

            m.CollectDronePart(1, 1);
            Assert.Equal(0, m.requestId);
            s.Settle(() => !m.IsProcessingServer, "second answer");
            // Part 0 adds 1 and part 1 adds 2, so the mask becomes 3. Both answers were applied
            // across the wrap.
            Assert.Equal(3, m.GetDronePartMask(1));
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task A_grant_waits_behind_the_open_craft_and_every_caller_hears_back_exactly_once()
    {
        var (s, m) = await Start(V("crystal", 250), V("DRP0", 7));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 250, "full read");
            var heard = new List<string>();
            // A write the full read set off must be answered first, or the gate holds it instead of the drone's own.
            await s.SettleNetworkAsync();
            var gate = s.Server.Hooks.HoldAnswers("u", 1);

            m.CraftDrone(0, () => heard.Add("craft"), f => heard.Add("craft failed " + f.errMessage));
            // Drone 2 is named twice on purpose: the grant must list it once in its frame. Unlike
            // a second craft, a grant made while a request is open is queued and not refused as
            // busy.
            m.UnlockDroneWithoutCondition([2, 2, 5], () => heard.Add("grant"), f => heard.Add("grant failed " + f.errMessage));
            s.Settle(() => gate.Reached.IsCompleted, "craft held");
            // Only the craft has gone out so far; the grant may not be sent until the craft's
            // answer is in.
            Assert.Single(s.Received(), f => f.Contains("\"des\":\"sd2\"", StringComparison.Ordinal));

            gate.Release();
            s.Settle(() => heard.Count == 2, "both answers");
            await s.SettleNetworkAsync();

            Assert.Equal(["craft", "grant"], heard);
            // Drone 0 comes from the craft, drones 2 and 5 from the grant; the others stay at
            // level 0.
            Assert.Equal([1, 0, 1, 0, 0, 1], Enumerable.Range(0, 6).Select(m.GetDroneLv));
            // A grant writes the full part mask as well as level 1, so a granted drone looks the
            // same as one whose parts were collected.
            Assert.Contains(s.Received(), f => f.Contains("\"d\":{\"DRP2\":7,\"DRL2\":1,\"DRP5\":7,\"DRL5\":1}", StringComparison.Ordinal));
            Assert.False(m.IsProcessingServer);

            var nothing = 0;
            // Drones 0 and 2 are both owned by now, so there is nothing to send. The caller still
            // hears back, but on the next step and not inside the call, so it can rely on the
            // callback coming later in either case.
            m.UnlockDroneWithoutCondition([0, 2], () => nothing++);
            Assert.Equal(0, nothing);
            s.Host.Step();
            Assert.Equal(1, nothing);
            Assert.False(m.IsProcessingServer);
        }
        finally
        {
            End();
        }
    }
    [Fact]
    public async Task Through_the_hub_a_withheld_answer_toasts_Time_out_after_five_seconds_and_the_next_tap_sends_again()
    {
        var (s, m) = await Start(V("crystal", 250), V("DRP0", 7), V("DRP1", 7));
        await using var _ = s;
        try
        {
            s.Settle(() => CurrencyDataSystem.Gem == 250, "full read");
            LightweightLoginProcess.Instance(s.World).TryLoginDone();
            var hub = s.World.CreateObject("Hub").AddComponent<KroskScript.DroneSystem.DroneUI.UIDroneDataEventsDistributor>();
            var events = new List<string>();
            hub.onStartCraftDrone += () => events.Add("start");
            hub.onFailedCraftDrone += () => events.Add("failed");
            hub.onCraftDrone += d => events.Add("crafted " + d);
            // A write the full read set off must be answered first, or the gate holds it instead of the drone's own.
            await s.SettleNetworkAsync();
            var gate = s.Server.Hooks.HoldAnswers("u", 1);

            hub.CraftDrone(0);
            // The second tap comes while the first craft is open and must leave no trace: the
            // event list below holds one start and no failure.
            hub.CraftDrone(0);
            s.Settle(() => gate.Reached.IsCompleted, "craft held");
            // 4.8 s stays under the limit of 5 s and the next 0.4 s crosses it, which places the
            // failure between the two asserts.
            s.Host.StepSeconds(4.8f);
            Assert.Equal(["start"], events);
            s.Host.StepSeconds(0.4f);

            Assert.Equal(["start", "failed"], events);
            Assert.Contains(s.Toasts.Showing, t => t.Text == "The server took too long to answer. Try again.");
            hub.CraftDrone(1);
            // Four events mean the new tap was accepted after the time-out and ran to its end,
            // although the first answer is still withheld.
            s.Settle(() => events.Count == 4, "second craft");
            Assert.Equal(["start", "failed", "start", "crafted 1"], events);

            // The withheld answer still comes (answers of a connection keep their order, so it may come first): the
            // drone it crafted is paid for once, and no screen hears a second result.
            gate.Release();
            s.Settle(() => m.GetDroneLv(0) == 1, "late answer");
            // Two crafts at 100 gems each: 250 - 200 = 50. The event count stays at four, so the
            // late answer changed the state without telling the screens of another result.
            Assert.Equal(50, CurrencyDataSystem.Gem);
            Assert.Equal(4, events.Count);
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Notes the kind of each save in call order and writes nothing to disk, so a test can check
    /// what would be saved and in which order.
    /// </summary>
    private sealed class RecordingDroneSave : IDroneLocalSave
    {
        public List<DroneSavingType> Kinds { get; } = [];

        public void Save(DroneSavingType kind) => Kinds.Add(kind);
    }
}
