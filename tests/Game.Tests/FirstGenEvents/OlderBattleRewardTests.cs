/*
 * Follows an older battle's reward from the device's report to the player's balance, and checks
 * the server's limits against the game's own reward tables. Battle starts a report, fills it and
 * has the server open a ticket for it; Send, Flush or Milestone then passes reports to the sender,
 * and Settle steps the world until the pending list is empty. That list is static and stored under
 * PendingKey, so it is cleared before and after each test. A report that is kept after its answer
 * leaves the list filled, and such tests wait on the sent count and the sender's Sending flag
 * instead. The remaining tests call the selection and bound functions directly, without a request.
 */
using Game.Tests.Http;
using Server.Http;
using ZeltClientLib.Message.Impl.Battle;
using Report = Server.Http.BattleRewardEndpoints.Report;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// An older battle's end paid by the local server on loopback: once per battle id, held to the mode's and level's
/// tables, kept on the device while unanswered or refused, without a refused report holding back the ones behind it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderBattleRewardTests : IClassFixture<LocalBackend>, IDisposable
{
    /// <summary>
    /// The reports keep their data in fields, which System.Text.Json leaves out by default; without
    /// this option a hand-written queue would hold empty objects.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };
    /// <summary>
    /// A Monday at midnight UTC from which Pilot counts its 14-day cycles.
    /// </summary>
    private static readonly DateTimeOffset Anchor = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    private readonly LocalBackend _backend;

    public OlderBattleRewardTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        GAMESTATE.ResetStatics();
        // A report kept by an earlier test would otherwise be sent along with this one's and upset
        // its counts.
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
    }

    public void Dispose()
    {
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        GAMESTATE.ResetStatics();
    }

    /// <summary>
    /// Sets the time to a day within a 14-day cycle, by default 70 × 14 + 1 = 981 days past Anchor.
    /// The server's clock is set before the pilot is made, and the game's clocks after it, because
    /// they need its world. The event tests pass cycles of their own, which keeps their credited
    /// coins and levels apart on the shared server.
    /// </summary>
    private EventPilot Pilot(int cycle = 70, double day = 1)
    {
        var now = Anchor + TimeSpan.FromDays((cycle * 14) + day);
        _backend.Server.Clock.Set(now);
        var pilot = new EventPilot(_backend);
        Game.Tests.Mirror.MirrorStatics.ManualClocks(pilot.W.World, now.UtcDateTime);
        return pilot;
    }

    // A battle the server opened, filled as its end screens fill it.
    private ClaimBattleRewardRequest Battle(EventPilot p, Action<ClaimBattleRewardRequest> fill)
    {
        // Begin makes a new Current, fill writes into it, and only then is the ticket opened, so
        // the ticket matches the filled values.
        OlderBattleReward.Begin();
        fill(OlderBattleReward.Current);
        OlderTickets.Open(_backend.Server, p);
        // Hands out the live report and not a copy: a change made after the ticket was opened
        // still goes out with Send, which the event-level test relies on.
        return OlderBattleReward.Current;
    }

    /// <summary>
    /// An empty list means answered and taken off, not necessarily paid: a milestone that pays
    /// nothing settles too. Do not use it where the report is kept, because the list would not
    /// empty.
    /// </summary>
    private static void Settle(EventPilot p) =>
        p.W.StepUntil(() => OlderBattleReward.Pending().Count == 0, "the battle's end answered");

    private double Gold(EventPilot p) => p.Balance("gold");

    [Fact]
    public void A_won_level_pays_its_gold_once_however_often_the_report_is_sent()
    {
        var p = Pilot();
        var before = Gold(p);
        var report = Battle(p, r => (r.mode, r.l, r.win, r.g) = (0, 1, 1, 1100));
        OlderBattleReward.Send(p.W.World);
        Settle(p);
        Assert.Equal(before + 1100, Gold(p));
        // The device's own figure has to follow the server's balance as well.
        Assert.Equal(before + 1100, CurrencyDataSystem.Gold);

        // The same battle again, as after a lost answer: answered as paid before, nothing more.
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, System.Text.Json.JsonSerializer.Serialize(new[] { report }, Fields));
        OlderBattleReward.Flush(p.W.World);
        Settle(p);
        Assert.Equal(before + 1100, Gold(p));
        // Two requests prove that the repeat reached the server and was turned down there, not
        // held back on the device.
        Assert.Equal(2, p.Sent(BattleRewardEndpoints.ClaimBattleReward));
    }

    [Fact]
    public void Gold_above_what_the_level_can_pay_is_cut_to_its_bound()
    {
        var p = Pilot();
        var before = Gold(p);
        Battle(p, r => (r.mode, r.l, r.win, r.g) = (0, 1, 1, 9_000_000));
        OlderBattleReward.Send(p.W.World);
        Settle(p);
        // The values go in by position: mode, level, difficulty, won, waves, planet, gold, a
        // number left at 0 here, coins, medals, and stone with -1 for none.
        Assert.Equal(before + BattleRewardEndpoints.Bound(new Report(0, 1, 0, true, 0, 0, 9_000_000, 0, 0, 0, -1)).Gold, Gold(p));
        // A fixed ceiling beside the computed one: if Bound stopped cutting, the line above would
        // still agree with itself, but this one would fail.
        Assert.True(Gold(p) - before < 10_000);
    }

    [Fact]
    public void A_report_the_server_never_saw_is_kept_and_paid_at_the_next_send()
    {
        var p = Pilot();
        var before = Gold(p);
        Battle(p, r => (r.mode, r.l, r.win, r.g) = (0, 2, 1, 1200));
        var live = p.W.Services.Settings;
        // Points the services at a loopback port other than the test server's, so the report goes
        // out but the server does not see it.
        p.W.Services.Settings = Game.Net.Http.BackendSettings.ForLocalServer(new Uri("http://127.0.0.1:9/"));
        OlderBattleReward.Send(p.W.World);
        var first = p.W.World.FindObjectOfType<OlderBattleReward>()!;
        // The report stays on the list, so the end of the attempt is read from the sender and not
        // from Settle.
        p.W.StepUntil(() => !first.Sending, "the failed send");
        Assert.Single(OlderBattleReward.Pending());

        // A fresh component (the next run's) on the live server sends it.
        p.W.World.DestroyImmediate(first.Object);
        // Restored before Flush, or the kept report would fail a second time.
        p.W.Services.Settings = live;
        OlderBattleReward.Flush(p.W.World);
        Settle(p);
        Assert.Equal(before + 1200, Gold(p));
    }

    [Fact]
    public void A_refused_report_is_kept_for_the_next_occasion_and_holds_back_none_behind_it()
    {
        var p = Pilot();
        var before = Gold(p);

        // A battle under a milestone's id is refused (not 0, not 403); the battle after it is paid all the same.
        var refused = new ClaimBattleRewardRequest { bid = -1, mode = 0, l = 1, win = 1, g = 1100 };
        var paid = Battle(p, r => (r.bid, r.mode, r.l, r.win, r.g) = (77_001, 0, 1, 1, 1100));
        // The refused report stands first on purpose: if a refusal stopped the round, the battle
        // behind it would stay unpaid.
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, System.Text.Json.JsonSerializer.Serialize(new[] { refused, paid }, Fields));
        OlderBattleReward.Flush(p.W.World);
        var sender = p.W.World.FindObjectOfType<OlderBattleReward>()!;
        // The count alone is reached when the second request leaves; Sending has to fall as well
        // before balances are read.
        p.W.StepUntil(() => p.Sent(BattleRewardEndpoints.ClaimBattleReward) == 2 && !sender.Sending, "both reports answered");
        Assert.Equal(before + 1100, Gold(p));
        Assert.Equal([-1L], OlderBattleReward.Pending().Select(r => r.bid));

        // Within the round it is not sent again; the next occasion tries it once more and keeps it.
        p.W.Host.Step(30);
        Assert.Equal(2, p.Sent(BattleRewardEndpoints.ClaimBattleReward));
        // A new Flush starts a new round in which the refused report may be tried again, raising
        // the count from 2 to 3.
        OlderBattleReward.Flush(p.W.World);
        p.W.StepUntil(() => p.Sent(BattleRewardEndpoints.ClaimBattleReward) == 3 && !sender.Sending, "the refused report tried again");
        Assert.Equal([-1L], OlderBattleReward.Pending().Select(r => r.bid));
        Assert.Equal(before + 1100, Gold(p));
    }

    [Fact]
    public void No_milestone_goes_past_an_earlier_one_still_waiting_but_battles_do()
    {
        // A milestone number of 0 makes an ordinary battle; another number makes a milestone
        // report in the endless mode.
        ClaimBattleRewardRequest Report(long bid, int ms) => new() { bid = bid, ms = ms, mode = ms == 0 ? 0 : 7 };
        // Ids 1 and 3 are milestones 3 and 4, ids 2 and 4 are battles. The set passed below holds
        // the ids to pass over.
        List<ClaimBattleRewardRequest> pending = [Report(1, 3), Report(2, 0), Report(3, 4), Report(4, 0)];

        Assert.Equal(1, OlderBattleReward.NextToSend(pending, new HashSet<long>())!.bid);
        Assert.Equal(2, OlderBattleReward.NextToSend(pending, new HashSet<long> { 1 })!.bid);
        // Id 3 is skipped although it is not in the set: its milestone 4 may not overtake
        // milestone 3, still waiting as id 1. The battle with id 4 may.
        Assert.Equal(4, OlderBattleReward.NextToSend(pending, new HashSet<long> { 1, 2 })!.bid);
        // Only id 3 is left and it is still held back, so there is nothing to send.
        Assert.Null(OlderBattleReward.NextToSend(pending, new HashSet<long> { 1, 2, 4 }));
    }

    [Fact]
    public void Event_coins_are_credited_to_the_running_event_only_and_the_level_only_on_a_win()
    {
        var p = Pilot(cycle: 71, day: 2);
        // Info has to succeed first, since it brings the event whose id the reports name.
        Assert.True(p.Info());
        var eventId = p.W.Services.GameState.eventInfo.id;
        Battle(p, r => (r.mode, r.l, r.win, r.g, r.ev, r.c) = (8, 5, 1, 400, eventId, 703));
        OlderBattleReward.Send(p.W.World);
        Battle(p, r => (r.mode, r.l, r.win, r.g, r.ev, r.c) = (8, 6, 0, 0, eventId, 50));
        OlderBattleReward.Send(p.W.World);
        Battle(p, r => (r.mode, r.l, r.win, r.g, r.ev, r.c) = (8, 5, 1, 0, eventId + 1, 900));
        OlderBattleReward.Send(p.W.World);
        Settle(p);
        // The won and the lost battle both bring their coins, 703 + 50 = 753; the 900 under the
        // other event's id count for neither event.
        Assert.Equal(753, p.Balance(EventEndpoints.CreditedCoinsKey(eventId)));
        // The lost battle at level 6 does not raise the level, so it stays at the won 5.
        Assert.Equal(5, p.Balance(EventEndpoints.CreditedLevelKey(eventId)));
        Assert.Equal(0, p.Balance(EventEndpoints.CreditedCoinsKey(eventId + 1)));
    }

    [Fact]
    public void Only_a_won_event_battle_raises_the_event_level_by_one_whatever_level_its_report_names()
    {
        var p = Pilot(cycle: 72, day: 2);
        Assert.True(p.Info());
        var eventId = p.W.Services.GameState.eventInfo.id;
        var key = EventEndpoints.CreditedLevelKey(eventId);

        // A campaign win naming the event credits it nothing.
        Battle(p, r => (r.mode, r.l, r.win, r.g, r.ev, r.c) = (0, 150, 1, 0, eventId, 0));
        OlderBattleReward.Send(p.W.World);
        Settle(p);
        Assert.Equal(0, p.Balance(key));

        // The ticket opens the level after the credited one; the report naming a far higher level is paid as the ticket's.
        Battle(p, r => (r.mode, r.l, r.win, r.g, r.ev, r.c) = (8, 1, 1, 0, eventId, 10)).l = int.MaxValue;
        OlderBattleReward.Send(p.W.World);
        Settle(p);
        Assert.Equal(1, p.Balance(key));
    }

    [Fact]
    public void A_battle_under_a_milestones_id_is_refused_and_cannot_open_the_next_milestone()
    {
        var p = Pilot();
        var (gold, gems) = (Gold(p), p.Balance("crystal"));

        // Milestone 1's row is battle id -1: a battle reported under it pays nothing and fills nothing.
        Battle(p, r => (r.bid, r.mode, r.l, r.win, r.g) = (-1, 0, 1, 1, 1100));
        OlderBattleReward.Send(p.W.World);
        var sender = p.W.World.FindObjectOfType<OlderBattleReward>()!;
        // The refused battle stays on the list, so the wait is for one sent request and an idle
        // sender.
        p.W.StepUntil(() => p.Sent(BattleRewardEndpoints.ClaimBattleReward) == 1 && !sender.Sending, "the refused battle");
        Assert.Single(OlderBattleReward.Pending());
        Assert.Equal(gold, Gold(p));

        // Takes the kept battle off the list; otherwise it would go out again with the milestone
        // and Settle would not end.
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        OlderBattleReward.Milestone(p.W.World, 2);
        Settle(p);
        // Milestone 2 pays only after milestone 1, so unchanged gold and crystals show that the
        // refused battle did not count as milestone 1.
        Assert.Equal((gold, gems), (Gold(p), p.Balance("crystal")));
    }

    [Fact]
    public void Endless_milestones_pay_once_each_and_only_in_order()
    {
        var p = Pilot();
        var gold = Gold(p);
        var gems = p.Balance("crystal");

        // Out of a paid endless run, no milestone pays.
        OlderBattleReward.Milestone(p.W.World, 1);
        Settle(p);
        Assert.Equal(gold, Gold(p));

        // Within one, the second before the first is refused; then the first (3,000 gold) and the second (1 crystal) pay once.
        Battle(p, r => r.mode = BattleRewardEndpoints.Endless);
        OlderBattleReward.Milestone(p.W.World, 2);
        Settle(p);
        Assert.Equal(gold, Gold(p));
        OlderBattleReward.Milestone(p.W.World, 1);
        // Reported twice on purpose: the total below allows for its 3,000 gold only once.
        OlderBattleReward.Milestone(p.W.World, 1);
        Settle(p);
        OlderBattleReward.Milestone(p.W.World, 2);
        Settle(p);
        Assert.Equal(gold + 3000, Gold(p));
        Assert.Equal(gems + 1, p.Balance("crystal"));
        Assert.Equal(gems + 1, CurrencyDataSystem.Gem);
    }

    /// <summary>
    /// Server and game hold these tables separately, so a change to one has to be made in the
    /// other. Milestones count from 1 and the arrays from 0, hence n - 1.
    /// </summary>
    [Fact]
    public void The_servers_milestone_rewards_are_the_endless_tables()
    {
        for (var n = 1; n <= EndlessLevelGenerator.MileStoneCount; n++)
        {
            var (kind, amount) = BattleRewardEndpoints.MilestoneReward(n);
            Assert.Equal(EndlessLevelGenerator.stageMileStones[n - 1], OlderBattleTickets.MilestoneWaves[n - 1]);
            Assert.Equal(((int)EndlessLevelGenerator.rewardType[n - 1], EndlessLevelGenerator.rewardQuality[n - 1]), (kind, amount));
        }
    }

    // mode, level, difficulty, won, waves, planet, reported (gold, coins, medals, stone) -> paid
    [Theory]
    [InlineData(15, 4, 0, true, 0, 2, 1900, 0, 0, 3, 1900, 0, 0, 3)]
    [InlineData(15, 4, 0, true, 0, 2, 1900, 0, 0, 5, 1900, 0, 0, -1)]
    [InlineData(15, 4, 0, false, 7, 2, 350, 0, 0, 3, 350, 0, 0, -1)]
    [InlineData(15, 11, 0, true, 0, 2, 5000, 0, 0, -1, 0, 0, 0, -1)]
    [InlineData(10, 4, 2, true, 0, 0, 0, 0, 15, -1, 0, 0, 15, -1)]
    [InlineData(10, 4, 2, true, 0, 0, 0, 0, 9999, -1, 0, 0, 20, -1)]
    [InlineData(10, 4, 2, false, 0, 0, 0, 0, 30, -1, 0, 0, 0, -1)]
    [InlineData(0, 4, 0, true, 0, 0, 0, 500, 30, 1, 0, 0, 0, -1)]
    [InlineData(0, 3, 0, false, 0, 0, 900, 0, 0, -1, 0, 0, 0, -1)]
    [InlineData(0, 21, 0, true, 0, 0, 9000, 0, 0, -1, 6000, 0, 0, -1)]
    [InlineData(0, 22, 0, true, 0, 0, 9000, 0, 0, -1, 9000, 0, 0, -1)]
    [InlineData(0, 22, 0, false, 0, 0, 9000, 0, 0, -1, 0, 0, 0, -1)]
    [InlineData(7, 22, 0, true, 0, 0, 9000, 0, 0, -1, 0, 0, 0, -1)]
    [InlineData(15, 22, 0, true, 0, 2, 9000, 0, 0, -1, 0, 0, 0, -1)]
    public void Each_amount_is_held_to_the_modes_table(int mode, int level, int difficulty, bool won, int waves, int planet,
        int gold, int coins, int medals, int stone, int paidGold, int paidCoins, int paidMedals, int paidStone)
    {
        // The fixed 0 between gold and coins is a value the table does not vary. In mode 10 at
        // level 4, difficulty 2, a win reporting 15 medals gets 15, one reporting 9,999 gets 20,
        // and a loss gets none. In mode 0 a reported 9,000 gold is cut to 6,000 at level 21 but
        // paid in full at level 22.
        var due = BattleRewardEndpoints.Bound(new Report(mode, level, difficulty, won, waves, planet, gold, 0, coins, medals, stone));
        Assert.Equal((paidGold, paidCoins, paidMedals, paidStone), due);
    }

    /// <summary>
    /// Protects the honest player: whatever the end screens can show, the server's bound must not
    /// cut it.
    /// </summary>
    [Fact]
    public void The_bounds_cover_what_the_end_screens_pay_on_every_level()
    {
        for (var level = 1; level <= 120; level++)
        {
            for (var difficulty = 0; difficulty <= 3; difficulty++)
            {
                // The end screen's gold, doubled by the double-gold pack or video, at the VIP that doubles the boss part.
                var shown = 2 * EndGameGoldManager.TotalCampainGoldReward(level, difficulty, 10, 4);
                // Claiming the largest int makes the result the bound itself, since a smaller
                // claim would be paid as claimed.
                var bound = BattleRewardEndpoints.Bound(new Report(0, level, difficulty, true, 0, 0, int.MaxValue, 0, 0, 0, -1)).Gold;
                // The lower end keeps shown gold from being cut; the upper end stops the bound
                // from growing loose, with 1,000 to spare where the shown gold is small.
                Assert.InRange(bound, shown, (shown * 3) + 1000);
            }
        }

        for (var wave = 10; wave <= 200; wave += 10)
        {
            // Boss waves are every fourth one: wave 10 gives 10 / 4 = 2 bosses, at levels 4 and 8.
            var bosses = Enumerable.Range(1, wave / 4).Select(b => new EndlessWave { level = b * 4 }).ToList();
            var shown = 2 * EndGameGoldManager.TotalEndlessGoldReward(wave, bosses);
            // The run is reported as not won, and the gold for its waves must be covered all the
            // same.
            var bound = BattleRewardEndpoints.Bound(new Report(7, 0, 0, false, wave, 0, int.MaxValue, 0, 0, 0, -1)).Gold;
            Assert.True(bound >= shown, "endless wave " + wave + ": bound " + bound + " under " + shown);
        }

        for (var boss = 1; boss <= 43; boss++)
        {
            // The medal count grows by 2 with each boss and is raised by a fifth, then cut to a
            // whole number: boss 43 gives (10 + 84) × 1.2 = 112.8, so 112. Boss n stands at level
            // n × 4 in the report.
            var most = ItemManager.MedalFor(boss, 2, (int)((10 + (2 * (boss - 1))) * 1.2f));
            var bound = BattleRewardEndpoints.Bound(new Report(10, boss * 4, 2, true, 0, 0, 0, 0, 0, int.MaxValue, -1)).Medals;
            Assert.True(bound >= most, "boss " + boss);
        }
    }
}
