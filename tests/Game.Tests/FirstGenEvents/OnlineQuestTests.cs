/*
 * Checks the weekly battle pass ladder from both sides: the progress the device keeps in
 * OnlineQuestManager, and what the server agrees to pay. Open loads the home, seeds the device's
 * ladder and taps through to the screen, while Claim sends a request with no screen involved.
 * Requests number the steps four to a type, so step j of type t is t × 4 + j, from 0 to 15. Server
 * and device clocks are set to the same Wednesday noon, which fixes the week that payments and
 * resets belong to.
 */
using System.Numerics;
using Engine.Ui;
using Game.Net.Http;
using Game.Tests.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The older home's BATTLE PASS ladder walked from the home's button against the local server on loopback: each step,
/// pass reward and gift paid once by the server per week, the week reset by the home, the boss and notice rules.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OnlineQuestTests : OlderRoadFixture, IClassFixture<LocalBackend>
{
    private static readonly DateTimeOffset Now = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);
    private readonly LocalBackend _backend;
    private readonly string _id;

    public OnlineQuestTests(LocalBackend backend)
    {
        _backend = backend;
        // The backend is shared by the class's tests, so hooks set by an earlier one are dropped
        // before anything is sent.
        backend.Hooks.Clear();
        Reset();
        backend.Server.Clock.Set(Now);
        // The device gets the server's instant; the tests that compare week ends to within two
        // seconds depend on the two agreeing.
        Mirror.MirrorStatics.ManualClocks(World, Now.UtcDateTime);
        var toasts = World.CreateObject("Toasts");
        // Loading the home replaces the scene, and the toast manager has to outlive that.
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        FirstGenScenes.Register(World, []);

        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        // xUnit builds the class anew for each test, so each signs in for itself, and several of
        // them can be the first to claim step 0.
        _id = EventPilot.SignIn(backend, services);
        GAMESTATE.user_id = _id;
        DecodeData.Set(GAMESTATE.LEVEL, 30);
    }

    public override void Dispose()
    {
        Reset();
        base.Dispose();
    }

    private static void Reset() => OlderRoadFixture.ResetOlderStatics();

    /// <summary>
    /// The Monday midnight after Now, 4 days and 12 hours later. Tests add that difference to the
    /// device's own clock instead of comparing with this date.
    /// </summary>
    private static readonly DateTimeOffset ServerWeekEnd = new(2026, 3, 9, 0, 0, 0, TimeSpan.Zero);

    private static OnlineQuestManager Quests => OnlineQuestManager.instance!;

    private double Balance(string key) =>
        _backend.Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();

    /// <summary>
    /// The frames after the load let the home's own start-up run, and that is where the week is
    /// checked. Calling this again repeats the arrival, which the reset test relies on.
    /// </summary>
    private void ArriveHome()
    {
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
    }

    // Home first (it starts the week), then the ladder's state, then the BATTLE PASS button.
    private UIOnlineQuest Open(Action? seed = null)
    {
        ArriveHome();
        // The screen fills its cells when it opens, so the ladder is seeded before the tap; a
        // later change shows only after SetInfoQuest.
        seed?.Invoke();
        Tap(Button("BATTLE PASS"));
        StepUntil(() => UIOnlineQuest.instance is not null, "the battle pass screen");
        return UIOnlineQuest.instance!;
    }

    /// <summary>
    /// Returns the server's verdict alone and leaves the device's ladder where it was. Tests use it
    /// to put the server ahead of the device, or to ask for something the screen would not offer.
    /// </summary>
    private QuestClaimResult Claim(int kind, int n)
    {
        var claim = World.CreateObject("Claim").AddComponent<QuestClaim>();
        QuestClaimResult? result = null;
        claim.Claim(kind, n, 0, 0, r => result = r);
        StepUntil(() => result is not null, "claim " + kind + " " + n);
        return result!.Value;
    }

    [Fact]
    public void A_reached_step_is_paid_once_by_the_server_and_moves_the_ladder_on()
    {
        var screen = Open(() => Quests.SetProgress(0, 10));
        var cell = screen.itemQuest[0];
        Assert.Equal("(TAP TO CLAIM)", cell.txtState!.Text);
        Assert.Equal("10/10", cell.txtProgress!.Text);
        // A step that is not yet current shows 0 and cannot be tapped, even though the type
        // already holds 10.
        Assert.Equal("0/30", screen.itemQuest[1].txtProgress!.Text);
        Assert.False(screen.itemQuest[1].btnItem!.Interactable);

        var gold = Balance("gold");
        Tap(Named("Step 1"));
        Until("Online quest step 0: paid 2000 gold, 0 crystals");
        Assert.Equal(gold + 2000, Balance("gold"));
        Assert.Equal(1, Quests.GetCurrentQuest(0));
        Assert.Equal("(DONE)", cell.txtState.Text);
        Assert.Equal("(TAP TO GO)", screen.itemQuest[1].txtState!.Text);

        // A device that lost its step asks again: the server keyed the week's step, so nothing more is paid.
        Quests.SetCurrentQuest(0, 0);
        screen.SetInfoQuest(0);
        Tap(Named("Step 1"));
        Until("Online quest step 0: refused");
        Assert.Equal(gold + 2000, Balance("gold"));
        // The refusal still moves the device from step 0 to 1, so a device that fell behind
        // catches up without being paid.
        Assert.Equal(1, Quests.GetCurrentQuest(0));
    }

    [Fact]
    public void A_won_pvp_match_reaches_the_first_pvp_step_which_the_server_pays_in_order()
    {
        var screen = Open();
        Tap(Button("PVP"));
        Assert.Equal("(TAP TO GO)", screen.itemQuest[0].txtState!.Text);

        // The win adds one to type 3's progress, and the open screen needs a redraw to show it.
        OnlineQuestManager.PvPWon();
        screen.SetInfoQuest(3);
        Assert.Equal("1/1", screen.itemQuest[0].txtProgress!.Text);
        var gold = Balance("gold");
        Tap(Named("Step 1"));
        // Type 3's first step is number 3 × 4 + 0 = 12 in the request and in the log.
        Until("Online quest step 12: paid 2000 gold, 0 crystals");
        Assert.Equal(gold + 2000, Balance("gold"));
        Assert.Equal(1, Quests.GetCurrentQuest(3));

        // Wins past the type's last step add nothing.
        for (var k = 0; k < 3; k++)
        {
            // Three moves on from step 1 give 4, one past the last step index of 3, so the type is
            // finished and a further win must leave its progress alone.
            Quests.SetCurrentQuest(3, 1);
        }

        var progress = Quests.GetProgress(3);
        OnlineQuestManager.PvPWon();
        Assert.Equal(progress, Quests.GetProgress(3));
    }

    [Fact]
    public void A_device_on_a_week_of_its_own_takes_the_servers_week_and_a_refused_step_starts_the_ladder_over()
    {
        // A reset device started its own week on a Wednesday; the server's week runs Monday to Monday.
        TimeFromToGoogle.WriteTimeStamp(HomeController.BattlePassKey, TimeFromToGoogle.UbbiasedTime().AddDays(6));
        // Six days ahead is within the range the home accepts, so arriving keeps the device's own
        // week and the seeded ladder survives until the claim.
        var screen = Open(() =>
        {
            Quests.SetProgress(0, 60);
            Quests.SetCurrentQuest(0, 1);
            // Each call adds one, so two calls make the third step current.
            Quests.SetCurrentQuest(0, 1);
        });
        Assert.Equal(2, Quests.GetCurrentQuest(0));

        // Its third step is not the server's next one this week: refused, and the ladder is the server week's, from step 0.
        var gold = Balance("gold");
        Tap(Named("Step 3"));
        Until("Online quests: the server's week");
        Assert.Equal(gold, Balance("gold"));
        // When the week ends differ, a refusal makes the device take the server's week and clear
        // its step and progress, instead of moving on by one.
        Assert.Equal(0, Quests.GetCurrentQuest(0));
        Assert.Equal(0, Quests.GetProgress(0));
        var end = TimeFromToGoogle.ReadTimeStamp(HomeController.BattlePassKey, DateTime.MinValue);
        Assert.Equal(TimeFromToGoogle.UbbiasedTime() + (ServerWeekEnd - Now), end, TimeSpan.FromSeconds(2));
        Assert.Equal("0/10", screen.itemQuest[0].txtProgress!.Text);

        // On the server's week the next refusal is a step paid before, which moves the ladder on as before.
        Assert.Equal(QuestClaimResult.Paid, Claim(OnlineQuestPayoutKinds.Step, 0));
        Quests.SetProgress(0, 10);
        screen.SetInfoQuest(0);
        Tap(Named("Step 1"));
        Until("Online quest step 0: refused");
        Assert.Equal(1, Quests.GetCurrentQuest(0));
    }

    [Theory]
    [InlineData(OnlineQuestPayoutKinds.Step, 1)]       // a type's second step before its first
    [InlineData(OnlineQuestPayoutKinds.Step, 16)]      // past the ladder
    [InlineData(OnlineQuestPayoutKinds.PassStep, 0)]   // a pass reward of an unpaid step, without a pass
    [InlineData(OnlineQuestPayoutKinds.Gift, 1)]       // the 8-step gift with no step paid
    [InlineData(OnlineQuestPayoutKinds.Gift, 3)]       // no such gift
    public void The_server_refuses_a_claim_that_is_not_due(int kind, int n)
    {
        var gold = Balance("gold");
        var crystals = Balance("crystal");
        // Nothing was claimed before this, so the kind and number alone decide the refusal. Step
        // 16 is the first number past 0 to 15, and both balances must stay as they were.
        Assert.Equal(QuestClaimResult.Refused, Claim(kind, n));
        Assert.Equal(gold, Balance("gold"));
        Assert.Equal(crystals, Balance("crystal"));
    }

    [Fact]
    public void A_pass_reward_needs_a_pass_the_store_verified_even_after_its_step_was_paid()
    {
        // The step is paid first, so the missing pass is the only thing left to refuse the reward
        // for.
        Assert.Equal(QuestClaimResult.Paid, Claim(OnlineQuestPayoutKinds.Step, 0));
        var gold = Balance("gold");
        Assert.Equal(QuestClaimResult.Refused, Claim(OnlineQuestPayoutKinds.PassStep, 0));
        Assert.Equal(gold, Balance("gold"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(8, false)]   // a pass of last week buys nothing this week
    public async Task A_pass_the_store_verified_this_week_pays_each_pass_reward_once(int daysAgo, bool paid)
    {
        // Eight days before Wednesday 4 March is Tuesday 24 February, in the week that ended on
        // Monday 2 March, so that purchase is outside the current one.
        var at = Now.AddDays(-daysAgo).ToUnixTimeMilliseconds();
        await _backend.Server.Store.Writer.RunAsync(db =>
        {
            // The store's verification writes this row; no purchase ran on this server yet, so its table is made here.
            db.Command("CREATE TABLE IF NOT EXISTS purchases (tx TEXT PRIMARY KEY, account_id TEXT NOT NULL, sku TEXT NOT NULL, reply TEXT NOT NULL, created_at INTEGER NOT NULL);")
                .ExecuteNonQuery();
            var row = db.Command("INSERT INTO purchases (tx, account_id, sku, reply, created_at) VALUES ($tx, $a, 'onlinepass', '{}', $t);");
            // The transaction is the primary key and the database is shared by the class's tests,
            // so the account's id keeps each row distinct.
            row.Parameters.AddWithValue("$tx", "tx-" + _id);
            row.Parameters.AddWithValue("$a", _id);
            row.Parameters.AddWithValue("$t", at);
            return row.ExecuteNonQuery();
        });
        // Step 4 is the first of type 1, the ENDLESS tab. Paying it first leaves the purchase date
        // as the only difference between the two cases.
        Assert.Equal(QuestClaimResult.Paid, Claim(OnlineQuestPayoutKinds.Step, 4));
        var gold = Balance("gold");
        var screen = Open(() =>
        {
            Quests.SetCurrentQuest(1, 1);
            // The device believes it has a pass in both cases, so the reward is offered either way
            // and the server alone turns the old one down.
            Quests.SetBattlePassBuyed(1);
        });
        Tap(Button("ENDLESS"));
        var cell = screen.itemQuest[0];
        Assert.Equal("(TAP TO CLAIM)", cell.txtState!.Text);
        Assert.True(cell.isOnlyBattlePass);

        Tap(Named("Step 1"));
        Until(paid ? "Online quest pass step 4: paid 4000 gold, 0 crystals" : "Online quest pass step 4: refused");
        Assert.Equal(gold + (paid ? 4000 : 0), Balance("gold"));
        // The device marks the reward claimed after a refusal as well as after a payment, so the
        // cell reads done in both cases while the gold differs.
        Assert.Equal(1, Quests.GetQuestClaimBattlePass(1, 0));
        Assert.Equal("(DONE)", cell.txtState.Text);
        // Refused in both cases: one reward was paid just now, the other never had a valid pass.
        Assert.Equal(QuestClaimResult.Refused, Claim(OnlineQuestPayoutKinds.PassStep, 4));
        Assert.Equal(gold + (paid ? 4000 : 0), Balance("gold"));
    }

    [Fact]
    public void The_eight_step_gift_pays_once_the_server_paid_eight_steps_and_only_once()
    {
        // Steps 0 to 7 are all of types 0 and 1, claimed in rising order because the server
        // refuses a step whose predecessor in its type is unpaid.
        for (var n = 0; n < 8; n++)
        {
            Assert.Equal(QuestClaimResult.Paid, Claim(OnlineQuestPayoutKinds.Step, n));
        }

        // The claims above did not touch the device, so its ladder is brought level here: 4 + 4 =
        // 8 finished steps.
        var screen = Open(() =>
        {
            for (var j = 0; j < 4; j++)
            {
                Quests.SetCurrentQuest(0, 1);
                Quests.SetCurrentQuest(1, 1);
            }
        });
        Assert.Equal("8/8", screen.txtTotalComplete1!.Text);
        Assert.True(screen.done1!.ActiveSelf);
        // The second gift needs 16 steps, so 8 must not open it.
        Assert.False(screen.btnGift2!.Interactable);

        var gold = Balance("gold");
        Tap(Button("CLAIM GIFT 8"));
        Until("Online quest gift 1: paid 10000 gold");
        Assert.Equal(gold + 10000, Balance("gold"));
        Assert.Equal(1, Quests.GetBattlePassFullClaimed(1));
        Assert.Equal("GIFT 8 CLAIMED", UIQuest.Label(screen.btnGift1!));
        Assert.Equal(QuestClaimResult.Refused, Claim(OnlineQuestPayoutKinds.Gift, 1));
        Assert.Equal(gold + 10000, Balance("gold"));
    }

    /// <summary>
    /// The first total stops at 8 while the second goes on counting: 4 + 4 + 1 = 9 steps show as
    /// 8/8 and 9/16, and 4 + 3 = 7 leave both gifts closed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 3, 0, 0 }, "7/8", false, "7/16")]
    [InlineData(new[] { 4, 4, 1, 0 }, "8/8", true, "9/16")]
    [InlineData(new[] { 4, 4, 4, 4 }, "8/8", true, "16/16")]
    public void The_totals_count_finished_steps_toward_the_gifts(int[] steps, string half, bool halfDone, string full)
    {
        var screen = Open(() =>
        {
            for (var t = 0; t < 4; t++)
            {
                for (var k = 0; k < steps[t]; k++)
                {
                    Quests.SetCurrentQuest(t, 1);
                }
            }
        });
        Assert.Equal(half, screen.txtTotalComplete1!.Text);
        Assert.Equal(halfDone, screen.done1!.ActiveSelf);
        Assert.Equal(full, screen.txtTotalComplete2!.Text);
        Assert.Equal(full == "16/16", screen.done2!.ActiveSelf);
    }

    /// <summary>
    /// A week is kept while its end lies no more than seven days ahead: 8 is too far, -1 is already
    /// over and 3 is kept with its ladder.
    /// </summary>
    [Theory]
    [InlineData(8, true)]    // a changed clock: more than a week ahead
    [InlineData(-1, true)]   // the week has ended
    [InlineData(3, false)]
    public void The_home_resets_the_ladder_when_its_week_is_out_of_range(int daysAhead, bool reset)
    {
        ArriveHome();
        // The skin and the level are set before the second arrival so that a reset can be seen
        // copying them: 5 becomes the claimable skin and 42 the level the new week starts from.
        ItemManager.Instance.SetSkinMatrixSaling(5);
        DecodeData.Set(GAMESTATE.LEVEL, 42);
        Quests.SetProgress(1, 33);
        Quests.SetCurrentQuest(1, 1);
        Quests.SetBattlePassBuyed(1);
        TimeFromToGoogle.WriteTimeStamp(HomeController.BattlePassKey, TimeFromToGoogle.UbbiasedTime().AddDays(daysAhead));
        // The changed week end has an effect only when the home is loaded again and checks it.
        ArriveHome();

        Assert.Equal(reset ? 0 : 33, Quests.GetProgress(1));
        Assert.Equal(reset ? 0 : 1, Quests.GetCurrentQuest(1));
        Assert.Equal(reset ? 0 : 1, Quests.GetBattlePassBuyed());
        if (reset)
        {
            Assert.Equal(5, Quests.GetSkinCanClaim());
            Assert.Equal(42, Quests.GetLevelStartBattle());
            // The new week ends when the server's does: Monday 00:00 UTC, four and a half days after this Wednesday noon.
            var end = TimeFromToGoogle.ReadTimeStamp(HomeController.BattlePassKey, DateTime.MinValue);
            Assert.Equal(TimeFromToGoogle.UbbiasedTime() + (ServerWeekEnd - Now), end, TimeSpan.FromSeconds(2));
        }
    }

    [Fact]
    public void A_boss_counts_once_a_week_and_bosses_below_the_floor_never_count()
    {
        ArriveHome();
        // Boss 3 counts the first time only, and 0 is below the floor, so type 2 ends at 1. The
        // kill is marked at index 2, one below the boss's number.
        Quests.BossBeaten(3);
        Quests.BossBeaten(3);
        Quests.BossBeaten(0);
        Assert.Equal(1, Quests.GetProgress(2));
        Assert.Equal(1, Quests.GetBossKilled(2));
        Assert.Equal(1, Quests.GetBossCanPlay());

        for (var i = 0; i < OnlineQuestManager.LastBoss; i++)
        {
            // The mark is a flag and not a count: written as 7, it reads back as 1. With every
            // boss marked there is none left to play.
            Quests.SetBossKilled(i, 7);
        }

        Assert.Equal(0, Quests.GetBossCanPlay());
        Assert.Equal(1, Quests.GetBossKilled(39));

        // The boss steps read their own targets, 1, 3, 5 and 7.
        Assert.Equal([1, 3, 5, 7], Enumerable.Range(0, 4).Select(j => Quests.Require(OnlineQuestManager.Row(2, j)!)));
    }

    [Fact]
    public void A_finished_type_never_shows_a_notice()
    {
        ArriveHome();
        Quests.SetProgress(0, 10_000);
        // At step 0 the large progress does raise the notice, so its absence further down comes
        // from the type being finished.
        Assert.True(Quests.GetNotiQuestDone(0));
        for (var k = 0; k < 5; k++)
        {
            Quests.SetCurrentQuest(0, 1);
        }

        // Five moves stop at 4, the number of steps in a type, and the progress of 10,000 no
        // longer matters.
        Assert.Equal(4, Quests.GetCurrentQuest(0));
        Assert.False(Quests.GetNotiQuestDone(0));
        Assert.False(Quests.IsNotiQuestDone());
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 999 keeps its x and 1000 is the first amount
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(999, "x999")]
    [InlineData(1000, "1000")]
    public void Amounts_from_a_thousand_drop_the_x(int amount, string shown) => Assert.Equal(shown, ItemOnlineQuest.Amount(amount));
}
