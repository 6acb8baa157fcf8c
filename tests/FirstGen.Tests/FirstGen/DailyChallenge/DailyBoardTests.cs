/*
 * Checks the daily challenge board by setting the date and the turns left, loading the board scene
 * and reading its cells or pressing PLAY. The item clock reads _now, so a test picks its weekday
 * by assigning that field before calling Board, and each Board call is a new start of the screen.
 * Turns and the Sunday draw are stored outside the scene, which is why tests that need a certain
 * number of turns refill for the date first and then set it. Refusals are read from the toasts,
 * and a refused play must leave both the turns and the active scene as they were.
 */
using Engine.Ui;
using FirstGenDaily;
using Game.Net.Seams;
using Game.State.Items;
using Game.Util;

namespace Game.Tests.FirstGen.DailyChallenge;

/// <summary>The older daily challenge board: the cells open by weekday, the daily refill, the turn badges and PLAY.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyBoardTests : EndGameFixture
{
    private static readonly DateTime Wednesday = new(2026, 3, 11, 9, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Sunday = new(2026, 3, 15, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock's function reads this field on each call, so assigning it moves the day even after
    /// construction.
    /// </summary>
    private DateTime _now = Wednesday;

    public DailyBoardTests()
    {
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now);
        var toasts = World.CreateObject("Toasts");
        // Board loads a scene after this, and the toast object has to survive that load for the
        // messages to be read.
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
    }

    public override void Dispose()
    {
        // The paid-turn cases set the mirror's balances, which outlive the world.
        Game.State.Mirror.DataManager.ClearAllData(World);
        base.Dispose();
    }

    /// <summary>
    /// Loads the scene anew each time, so a second call in one test acts as the player coming back
    /// to the board.
    /// </summary>
    private DailyChallengeManager Board()
    {
        World.Scenes.Load(DailyChallengeManager.Scene);
        Host.Step(3);
        return World.FindObjectOfType<DailyChallengeManager>()!;
    }

    /// <summary>
    /// With playDays 0 the weekday picks a fixed pair. At 2, 3 and 4 a new player gets the single
    /// cell playDays - 1, whatever the weekday, with 0 for no second cell and the hide flag set.
    /// Sunday's pair depends on a draw and is tested apart.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, 0, 1, 2, false)]
    [InlineData(DayOfWeek.Tuesday, 0, 1, 3, false)]
    [InlineData(DayOfWeek.Wednesday, 0, 2, 4, false)]
    [InlineData(DayOfWeek.Thursday, 0, 3, 4, false)]
    [InlineData(DayOfWeek.Friday, 0, 1, 4, false)]
    [InlineData(DayOfWeek.Saturday, 0, 2, 3, false)]
    [InlineData(DayOfWeek.Monday, 2, 1, 0, true)]
    [InlineData(DayOfWeek.Monday, 3, 2, 0, true)]
    [InlineData(DayOfWeek.Sunday, 4, 3, 0, true)]
    public void The_day_opens_two_cells_by_weekday_or_a_new_player_s_one(DayOfWeek day, int playDays, int first, int second, bool hide) =>
        Assert.Equal((first, second, hide), DailyChallengeManager.OpenToday(World, day, playDays));

    [Fact]
    public void On_a_wednesday_cells_2_and_4_stand_first_in_that_order_and_the_others_are_closed()
    {
        var board = Board();

        Assert.Equal([2, 4], board.Opened);
        // Reads the cells in the order they stand under their parent, which differs from
        // listChallenge once the open ones are moved to the front.
        var shown = board.listChallenge[0].Object.Parent!.Children.Select(c => c.GetComponent<UiTypeDailyChallenge>()!).ToList();
        Assert.Equal([TypeChallenge.Crystal, TypeChallenge.Stone], shown.Take(2).Select(c => c.typeChallenge));
        Assert.All(shown.Take(2), c => Assert.False(c.ojMask!.ActiveSelf));
        Assert.All(shown.Skip(2), c => Assert.True(c.ojMask!.ActiveSelf && c.ojOutOfDate!.ActiveSelf && c.txtRemainingTurn!.Text.Length == 0));
    }

    [Fact]
    public void The_sunday_draw_is_kept_through_a_second_start_until_the_next_refill()
    {
        _now = Sunday;
        // Answers 3 to the draw over (1, 4), the one that picks Sunday's first cell, and the
        // lowest value to any other draw.
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws(static (min, max) => (min, max) == (1, 4) ? 3 : min) });
        Assert.Equal([3, 5], Board().Opened);

        // A fresh draw would now give 1, so still seeing 3 proves the stored one is used.
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws(static (min, max) => (min, max) == (1, 4) ? 1 : min) });
        Assert.Equal([3, 5], Board().Opened);

        // Seven days on is a Sunday again but a new date, so the refill draws anew and takes the
        // 1.
        _now = Sunday.AddDays(7);
        Assert.Equal([1, 5], Board().Opened);
    }

    [Fact]
    public void Turns_refill_once_per_date_and_a_clock_set_back_refills_nothing()
    {
        Assert.True(DailyChallengeManager.RefillIfNewDate(Wednesday));
        // In enum order, four types get two turns and the last gets one.
        Assert.Equal([2, 2, 2, 2, 1], Enum.GetValues<TypeChallenge>().Select(DailyChallengeManager.Turns));

        // Emptied so that an unwanted refill would show as 2.
        DailyChallengeManager.SetTurns(TypeChallenge.Gold, 0);
        // Ten hours later is 19:00 on the same date; three days earlier is another date, but not a
        // later one.
        Assert.False(DailyChallengeManager.RefillIfNewDate(Wednesday.AddHours(10)));
        Assert.False(DailyChallengeManager.RefillIfNewDate(Wednesday.AddDays(-3)));
        Assert.Equal(0, DailyChallengeManager.Turns(TypeChallenge.Gold));

        Assert.True(DailyChallengeManager.RefillIfNewDate(Wednesday.AddDays(1)));
        Assert.Equal(2, DailyChallengeManager.Turns(TypeChallenge.Gold));
    }

    [Theory]
    [InlineData(2, true, false, false, "Turns today: 2")]
    [InlineData(1, false, true, true, "Turns today: 1")]
    [InlineData(0, false, false, false, "Turns today: none left")]
    public void A_gold_cell_shows_the_free_turn_then_the_price_and_video_then_nothing_usable(int turns, bool free, bool price, bool video, string text)
    {
        // A Monday, when cells 1 and 2 are open, so the gold cell at index 0 can be played.
        _now = new DateTime(2026, 3, 9, 9, 0, 0, DateTimeKind.Utc);
        // Uses up the date's refill before the turns are set; otherwise loading the board would
        // refill them and overwrite the case's number.
        DailyChallengeManager.RefillIfNewDate(_now);
        DailyChallengeManager.SetTurns(TypeChallenge.Gold, turns);
        var gold = Board().listChallenge[0];

        Assert.Equal(text, gold.txtRemainingTurn!.Text);
        Assert.Equal("2,000", gold.txtPrice!.Text);
        // With no turns left the badges are not compared; what counts is the text and the dead
        // PLAY button.
        if (turns > 0)
        {
            Assert.Equal((free, price, video), (gold.ojFreeTurn!.ActiveSelf, gold.ojPrice!.ActiveSelf, gold.btnPlayByAds!.Object.ActiveSelf));
            // The first of the two turns costs nothing, the second the 2,000 on the label.
            Assert.Equal(free ? 0 : 2000, gold.pricePlay);
        }

        Assert.Equal(turns > 0, gold.btnPlay!.Interactable);
    }

    [Fact]
    public void The_daily_battle_of_a_cell_loads_the_cells_waves_and_comes_back_to_the_board()
    {
        var crystal = Board().listChallenge[1];

        OlderDailyBattle.Start(crystal.typeChallenge, crystal.levels, 42);
        // Waits for both the playing state and the level manager, since the asserts below read the
        // two.
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing && LevelManager.Current is not null, 600);

        Assert.Equal(GamePlayMode.DailyChallenge, Manager.GetGameMode());
        Assert.Equal((int)TypeChallenge.Crystal, LevelManager.typeChallenge);
        Assert.Equal(42, OlderDailyBattle.Turn);
        var lm = LevelManager.Current!;
        Assert.Equal(4, lm.waveLength);
        // One request for each of the four waves, the last being the boss level.
        Assert.Equal(4, lm.requestedNames.Count);
        Assert.Equal(("DataBossCampaign/LevelBoss4-2", true), lm.requestedNames[^1]);
        Assert.Equal(DailyChallengeManager.Scene, FirstGenSetup.ReturnScene);
    }

    [Fact]
    public void Offline_even_the_free_turn_is_not_taken()
    {
        // Index 1 is the crystal cell, open on the Wednesday the tests start on, with its free
        // turn unused.
        var crystal = Board().listChallenge[1];
        crystal.btnPlay!.Press();
        Host.Step(2);
        Assert.Contains("Please check your internet connection.", Toasts);
        Assert.Equal(2, DailyChallengeManager.Turns(TypeChallenge.Crystal));
        Assert.Equal(DailyChallengeManager.Scene, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_says_so_and_takes_no_turn()
    {
        _now = new DateTime(2026, 3, 9, 9, 0, 0, DateTimeKind.Utc);
        DailyChallengeManager.RefillIfNewDate(_now);
        // One turn left means the free one is gone, which is when the video is offered.
        DailyChallengeManager.SetTurns(TypeChallenge.Gold, 1);
        var gold = Board().listChallenge[0];

        gold.PlayByAds();
        Host.Step(2);

        Assert.Contains("No video is ready. Try again in a moment.", Toasts);
        Assert.Equal(1, DailyChallengeManager.Turns(TypeChallenge.Gold));
        Assert.Equal(DailyChallengeManager.Scene, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_paid_turn_short_of_crystal_or_offline_and_a_used_up_cell_take_no_turn()
    {
        DailyChallengeManager.RefillIfNewDate(_now);
        // With the free turn gone, Play has to ask for the price.
        DailyChallengeManager.SetTurns(TypeChallenge.Crystal, 1);
        Game.State.Mirror.DataManager.SetLocalData(CurrencyDataSystem.GEM, 5);
        var crystal = Board().listChallenge[1];

        crystal.Play();
        Host.Step(2);
        Assert.Contains(LevelTexts.Get("msg_not_enough_crystal"), Toasts);

        // Enough crystal now, so the same press gets past the price and stops at the connection:
        // the balance is checked first.
        Game.State.Mirror.DataManager.SetLocalData(CurrencyDataSystem.GEM, 500);
        crystal.Play();
        Host.Step(2);
        Assert.Contains("Please check your internet connection.", Toasts);
        Assert.Equal(1, DailyChallengeManager.Turns(TypeChallenge.Crystal));

        // Crystal is still plentiful, so the refusal comes from the empty turn count, which must
        // stay at 0 and not go below.
        DailyChallengeManager.SetTurns(TypeChallenge.Crystal, 0);
        crystal.Play();
        Host.Step(2);
        Assert.Contains("No turns left.", Toasts);
        Assert.Equal(0, DailyChallengeManager.Turns(TypeChallenge.Crystal));
        Assert.DoesNotContain(Logged, static l => l.Contains("turn taken", StringComparison.Ordinal));
    }

    /// <summary>
    /// Texts of the toasts on screen at the moment of the call; empty when there is no toast
    /// manager.
    /// </summary>
    private IEnumerable<string> Toasts => ToastManager.instance?.Showing.Select(t => t.Text) ?? [];
}
