/*
 * Runs the spin popup and the VIP request against a real local server, so the payments, the stored
 * numbers and the mirror can be compared after one spin. A test logs in, writes known balances to
 * both the store and the mirror, opens the popup, spins, and settles until the server's part has
 * arrived. Steps of the host drive the client, so waiting means stepping, not sleeping. The spin,
 * VIP, reward and mirror state is static; each test resets what it touches before it starts and
 * again in a finally block, so a failed test leaves nothing to the next.
 */
using Game.Net.Commands;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.UI.Popups;
using PelScripts;
using Server.Commands;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The spins and the VIP read against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class SpinServerTests
{
    /// <summary>
    /// Reads the account's numbers straight from the server's store and picks one by key, bypassing
    /// session and mirror, so it shows what the server really kept.
    /// </summary>
    private static async Task<double> StoredAsync(SessionScope s, string key)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == key).Value;
    }

    /// <summary>
    /// For numbers the server writes some time after the client has moved on. It reads the store
    /// afresh before each step, gives up after 600 steps, and the closing assert then reports the
    /// value found.
    /// </summary>
    private static async Task SettleStoredAsync(SessionScope s, string key, double value)
    {
        for (var i = 0; i < 600 && await StoredAsync(s, key) != value; i++)
        {
            s.Host.Step();
        }

        Assert.Equal(value, await StoredAsync(s, key));
    }

    // The one-way report a turning wheel sends.
    private static bool IsSpinReport(string frame) => frame.Contains("\"c\":\"" + WebSocketPel.SPIN + "\"", StringComparison.Ordinal);

    private static SpinController OpenSpin(SessionScope s)
    {
        // The popup loads continue on the world's main loop, never on the thread an await left the test on.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(s.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(s.World);
        s.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        canvas.ShowSpinPopUp();
        // Put back at once, so the test's own later awaits resume as they did before and not on
        // the world's loop.
        SynchronizationContext.SetSynchronizationContext(previous);
        s.Settle(() => s.World.FindObjectOfType<SpinController>() is { IsShow: true }, "the spin popup");
        return s.World.FindObjectOfType<SpinController>()!;
    }

    [Fact]
    public async Task A_gem_spin_is_paid_by_the_server_and_its_popup_going_mid_turn_frees_input()
    {
        // The statics outlive a test, so an earlier one's counts could otherwise change which slot
        // the first spin gets or what the mirror reports.
        MirrorStatics.Reset();
        SpinManager.ResetProcessState();
        RewardAssets.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();
            TestNeeds.Use(s.World, n => n with { Popups = new RecordingPopups() });
            var prevent = new List<int>();
            MMEventManager.StartListeningIntEvent("PreventClick", prevent.Add);
            // The starting gold is read, not assumed, and the prize is later checked as an
            // addition to it.
            var gold = await StoredAsync(s, "gold");
            await s.Server.Store.WriteNumbersAsync(SessionScope.Account, 0, "u", [new("crystal", 100)], add: false);
            // Writing to the store does not pass through the session, so the mirror is given the
            // same numbers by hand. Without the 100 crystals here the popup would offer the gem
            // shop instead of spinning.
            Values.SetData("crystal", 100);
            Values.SetData("gold", gold);

            var spin = OpenSpin(s);
            spin.GemSpinBtn();
            Assert.True(spin.Busy);

            // The wheel turns once the server's answer is in: the back key locks then.
            s.Settle(() => BackSystem.Instance.isLock, "the server's spin");
            s.Settle(() => s.Received().Any(IsSpinReport), "the spin report");
            s.Host.StepSeconds(1f);

            // One second into a five-second turn, so the spin is paid but its prize has not been
            // shown.
            s.World.DestroyImmediate(spin.Object);
            s.Host.Step();
            Assert.Equal([1, 0], prevent);
            Assert.False(BackSystem.Instance.isLock);

            // The account's first spin is slot 4: the server took the gems and paid its gold, which the mirror holds.
            var prize = RewardAssets.Load<SO_ListReward>(SpinController.SpinGiftPath).ListReward[4];
            Assert.Equal(RewardItem.Gold, prize.RewardItem);
            // The gem spin costs 20, so 100 leaves 80. Store and mirror must agree; a prize
            // granted again by the closing popup would put the mirror's gold too high.
            Assert.Equal((gold + prize.Amount, 80), (await StoredAsync(s, "gold"), await StoredAsync(s, "crystal")));
            Assert.Equal((gold + prize.Amount, 80), (Values.GetData("gold"), Values.GetData("crystal")));
            // The total comes with the one-way report, which has no answer to wait for, so the
            // store is polled until it reads 1.
            await SettleStoredAsync(s, "TS", 1);
            // The popup's early end must not send the report a second time.
            Assert.Single(s.Received(), IsSpinReport);
        }
        finally
        {
            SpinManager.ResetProcessState();
            RewardAssets.Reset();
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task A_mythic_ticket_spin_is_paid_by_the_server_and_the_popup_shows_the_balance_it_answered()
    {
        MirrorStatics.Reset();
        SpinManager.ResetProcessState();
        RewardAssets.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();
            var popups = new RecordingPopups();
            TestNeeds.Use(s.World, n => n with { Popups = popups });
            var claims = new RecordingSpinClaims();
            // Set before the popup opens, so that an equipment prize lands in the recorder and not
            // in a real claim.
            s.World.Services.Set(new SpinServices(s.World, claims));
            var shown = new List<(RewardItem Kind, int Amount)>();
            var claimed = claims.Kinds;
            await s.Server.Store.WriteNumbersAsync(SessionScope.Account, 0, "u", [new("MST", 1), new("crystal", 100), new("gold", 0)], add: false);
            Values.SetData("MST", 1);
            Values.SetData("crystal", 100);
            Values.SetData("gold", 0);

            var spin = OpenSpin(s);
            spin._duration = 0.1f;
            spin.MythTicketSpin();
            // The server picks the slot, so the test cannot know the prize: either a dialog opens
            // or an equipment claim is made, and both end the wait.
            s.Settle(() => popups.Rewards.Count + claimed.Count > 0, "the mythic prize");
            shown.AddRange(popups.Rewards.SelectMany(r => r.Kinds.Zip(r.Amounts)));

            // The server spent the ticket and paid the prize; the mirror holds its balances, and nothing was paid twice.
            Assert.Equal((0, 1), (await StoredAsync(s, "MST"), await StoredAsync(s, "SPOM")));
            // Sums what the dialog showed by kind. Any other prize gives 0 for both, and the
            // balances are then expected at 0 gold and 100 gems.
            var (gold, gems) = (shown.Where(p => p.Kind == RewardItem.Gold).Sum(p => p.Amount), shown.Where(p => p.Kind == RewardItem.Gem).Sum(p => p.Amount));
            // A further second gives a wrongly repeated payment time to show in the balances.
            s.Host.StepSeconds(1f);
            Assert.Equal((gold, 100 + gems), (await StoredAsync(s, "gold"), await StoredAsync(s, "crystal")));
            Assert.Equal((gold, 100 + gems, 0), (Values.GetData("gold"), Values.GetData("crystal"), Values.GetData("MST")));
        }
        finally
        {
            SpinManager.ResetProcessState();
            RewardAssets.Reset();
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task The_vip_answer_of_the_server_sets_the_free_spin_wait()
    {
        MirrorStatics.Reset();
        VipManager.Reset();
        try
        {
            await using var c = await Game.Tests.Commands.CommandScope.StartAsync();
            VipFeatures.Install(c.Session.World);
            // Stores 40 points and level 2 on the server; the client learns them by asking.
            await VipCommands.SetVipAsync(c.Session.Server.Store, SessionScope.Account, 40, 2);
            WebSocketPel.CreateRequestVip();
            c.Session.Settle(() => VipManager.Vip == 2, "the VIP answer");
            Assert.Equal(40, VipManager.VipPoint);

            // Still clocks from here: a stall between the write and the read cannot eat into the wait.
            MirrorStatics.ManualClocks(c.Session.World, MirrorStatics.Noon);
            SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now().AddSeconds(-100));
            // Level 2 shortens the wait to 2700 seconds, and 100 of them are gone, which leaves
            // 2600. At the default of 3600 it would read 3500, so the range proves the answer
            // reached the spin rules.
            Assert.InRange(SpinManager.Cd, 2599, 2600);
        }
        finally
        {
            VipManager.Reset();
            MirrorStatics.Reset();
        }
    }
}
