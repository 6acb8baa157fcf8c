/*
 * Checks the revive offer by driving a headless battle: each test brings the ship to a death or
 * calls ShowSaveMeUI directly, then presses an offer button or lets time run. Results are read
 * back from the offer's buttons and countdown, the clock's time scale, the recorded toasts and
 * pause events, and the wallet's list of changes. The wallet double goes in before any stage
 * starts, and ads, shop, login and network state come from the fixture's scripted seams. Login and
 * network are cut only after the offer is open, because the offer itself needs a logged-in player.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The revive offer after the ship's death: its gates, the countdown on real time, the four ways back and the halts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReviveTests : ScreensFixture
{
    /// <summary>
    /// Missing items count as 0 here, and every change is kept in Changes, so a test can prove both
    /// what was paid and that nothing else was.
    /// </summary>
    private readonly TableWallet _wallet = new();

    /// <summary>
    /// The base constructor has already put in the ad and link doubles; only the wallet is added
    /// here. xUnit builds a new instance for each test case, so balances never carry over.
    /// </summary>
    public ReviveTests()
    {
        _wallet.Items[RewardItem.Gem] = 0;
        _wallet.Items[RewardItem.ReviveItem] = 0;
        ScreenSeams.Wallet = _wallet;
    }

    private bool LoseShown => Root.loseUI!.Object.ActiveSelf;

    /// <summary>A death in stage 1's third turn; the free revive is already used unless told otherwise.</summary>
    private void DieInThirdTurn(bool freeUsed = true)
    {
        if (freeUsed)
        {
            // With this flag set before the stage begins, the death leads to the paid buttons
            // instead of the free one.
            World.Preferences.SetInt(GameplaySaveMeUI.FreeReviveKey, 1);
        }

        StartStage();
        ReachThirdTurn();
        KillShip();
    }

    [Theory]
    [InlineData(GamePlayMode.Campaign, 0, true, false)]
    [InlineData(GamePlayMode.Campaign, 1, true, false)]
    [InlineData(GamePlayMode.Campaign, 2, true, true)]
    [InlineData(GamePlayMode.BossMode, 0, true, true)]
    [InlineData(GamePlayMode.Campaign, 2, false, false)]
    public void The_offer_is_made_past_the_second_turn_in_boss_mode_from_the_first_and_only_when_logged_in(
        GamePlayMode mode, int turn, bool loggedIn, bool offered)
    {
        // No ship dies here. Mode, turn and login are set by hand on a running stage and the gate
        // is asked directly, so each row varies only those inputs. Turn indexes start at 0:
        // campaign index 2 is the third turn and passes, index 1 does not, while boss mode passes
        // at 0.
        StartStage();
        Session.modePlay = mode;
        Manager.turnCurrentIndex = turn;
        LoggedIn = loggedIn;
        Root.ShowSaveMeUI();
        Assert.Equal(offered, Offer.IsOpen);
        // An open offer freezes the battle at time scale 0; a refused one must leave it running at
        // 1.
        Assert.Equal(offered ? 0f : 1f, Scale);
    }

    [Fact]
    public void A_death_in_the_first_turns_goes_straight_to_the_lose_screen()
    {
        StartStage();
        KillShip();
        Assert.False(Offer.IsOpen);
        // KillShip returned as soon as the lose sequence began, so the lose screen itself still
        // needs this time to appear.
        Host.StepSeconds(2.1f);
        Assert.True(LoseShown);
    }

    [Fact]
    public void The_first_death_ever_offers_only_the_free_revive_which_sets_the_flag_here_and_on_the_server()
    {
        DieInThirdTurn(freeUsed: false);
        Assert.True(Offer.IsOpen);
        Assert.Equal(0f, Scale);
        Assert.True(Offer._btnSaveMeFree!.Object.ActiveSelf);
        Assert.False(Offer._btnSaveMeAd!.Object.ActiveSelf);
        Assert.False(Offer._btnSaveMeCrystal!.Object.ActiveSelf);
        Assert.False(Offer._btnSaveMeCurr!.Object.ActiveSelf);

        Offer.SaveMeFree();
        Assert.False(Offer.IsOpen);
        Assert.Equal(1f, Scale);
        Assert.True(Ship.Object.ActiveSelf);
        Assert.False(Ship.isDie);
        Assert.Equal(Ship.Health!.HealthMax, Ship.Health!.HealthCurrent);
        // The same key is checked in the local preferences and in the server values, since either
        // one alone is enough to spend the free revive.
        Assert.Equal(1, World.Preferences.GetInt("FTSM", 0));
        Assert.Equal(1, Values.GetDataInt("FTSM", 0));
        Assert.Equal("ResumedGameplay", Pauses[^1]);

        // The shield holds for 3 s.
        Assert.False(Ship.CanTakeDamage);

        // The next death gets the paid offer; the one after that loses.
        KillShip();
        // KillShip calls Die directly, so the shield checked just above does not prevent this
        // second death.
        Assert.True(Offer.IsOpen);
        Assert.True(Offer._btnSaveMeAd.Object.ActiveSelf);
        Assert.False(Offer._btnSaveMeFree.Object.ActiveSelf);
        Offer.ShowLose();
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void The_server_value_alone_also_spends_the_free_revive()
    {
        // Only the server value is set and the local preference stays untouched, so a hidden free
        // button can come from nothing but the server's number.
        Values.Numbers["FTSM"] = 1;
        StartStage();
        ReachThirdTurn();
        KillShip();
        Assert.False(Offer._btnSaveMeFree!.Object.ActiveSelf);
        Assert.True(Offer._btnSaveMeAd!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_revive_item_shows_its_button_and_none_shows_the_crystal_price(int items, bool itemButton)
    {
        _wallet.Items[RewardItem.ReviveItem] = items;
        DieInThirdTurn();
        Assert.Equal(itemButton, Offer._btnSaveMeCurr!.Object.ActiveSelf);
        Assert.Equal(!itemButton, Offer._btnSaveMeCrystal!.Object.ActiveSelf);
        // The text is the held count over the one item needed: "1/1" with an item, "0/1" without.
        Assert.Equal(items + "/1", Offer._reviveItemSaveMeTxt!.Text);
        Assert.Equal("50 CRYSTALS", Offer._crystalSaveMeTxt!.Text);
        if (itemButton)
        {
            Offer.SaveMeByCurrency();
            // Single fails on a second entry, so this also proves that one press takes exactly one
            // item and no gems.
            Assert.Equal((RewardItem.ReviveItem, -1, ConsumeGemPos.NONE), _wallet.Changes.Single());
            Assert.False(Offer.IsOpen);
        }
    }

    [Fact]
    public void The_countdown_shows_ten_for_half_a_second_then_six_to_zero_a_real_second_each_then_loses()
    {
        DieInThirdTurn();
        var shown = new List<(int N, long Frame)>();
        var opened = Host.Frame;
        // The condition doubles as a recorder: it notes a countdown value only when it differs
        // from the last one, with the frames since the offer opened. The limit of 600 frames is 10
        // s at 60 frames a second, more than the whole countdown needs.
        Host.StepUntil(() =>
        {
            if (shown.Count == 0 || shown[^1].N != Offer.Countdown)
            {
                shown.Add((Offer.Countdown, Host.Frame - opened));
            }

            return !Offer.IsOpen;
        }, 60 * 10);
        Assert.Equal([10, 6, 5, 4, 3, 2, 1, 0], shown.Select(s => s.N));
        Assert.InRange(shown[1].Frame, 29, 32);
        Assert.Equal(0, shown[0].Frame);
        Assert.InRange(shown[2].Frame - shown[1].Frame, 59, 61);
        // The 10 lasts 0.5 s and the seven values from 6 to 0 last 1 s each: 7.5 s, or 450 frames,
        // with a little room for rounding. The battle's time scale is 0 all the while, so the
        // countdown can't be using scaled time.
        Assert.InRange(Host.Frame - opened, 449, 453);
        Assert.Equal(1f, Scale);
        Host.StepSeconds(2.1f);
        Assert.True(LoseShown);
    }

    [Fact]
    public void Short_of_crystals_the_shop_halts_the_countdown_until_it_closes()
    {
        // The shop's closing callback is kept here so that the test decides when the shop closes.
        Action? closeShop = null;
        Links.Shop = (tab, closed) =>
        {
            Assert.Equal(0, tab);
            closeShop = closed;
            return true;
        };
        // One gem short of the stage 1 price of 50.
        _wallet.Items[RewardItem.Gem] = 49;
        DieInThirdTurn();
        // 0.5 s of the 10 and 1 s of the 6 have passed by now, so the offer is frozen while
        // showing 5.
        Host.StepSeconds(1.6f);
        Offer.SaveMeByCrystal();
        var frozen = (Offer.Countdown, Offer.Fill);
        // Far longer than the full 7.5 s, so a countdown that still ran would have closed the
        // offer.
        Host.StepSeconds(20f);
        Assert.True(Offer.IsOpen);
        Assert.Equal(frozen, (Offer.Countdown, Offer.Fill));

        // Topped up in the shop, the player buys the revive.
        closeShop!();
        Host.StepSeconds(1.1f);
        Assert.True(Offer.Countdown < frozen.Countdown);
        _wallet.Items[RewardItem.Gem] = 80;
        Offer.SaveMeByCrystal();
        Host.Step();
        Assert.False(Offer.IsOpen);
        // The single entry also shows that the first press, with 49 gems, took nothing.
        Assert.Equal((RewardItem.Gem, -50, ConsumeGemPos.BUY_SAVE_ME), _wallet.Changes.Single());
        Assert.Equal(30, _wallet.Items[RewardItem.Gem]);
    }

    [Fact]
    public void Without_a_shop_being_short_of_crystals_says_so_and_the_countdown_goes_on()
    {
        // Links.Shop stays null, so the double hands the call to the real links, and the wallet
        // holds 0 gems against a price of 50.
        DieInThirdTurn();
        Offer.SaveMeByCrystal();
        Host.Step();
        Assert.Equal(["Not enough crystals"], Toasts);
        Assert.False(Offer.Halted);
    }

    [Fact]
    public void The_crystal_revive_waits_for_the_login_a_bounded_time_then_tells_the_player()
    {
        // Plenty of gems, so the missing login is the only thing that can stop the purchase.
        _wallet.Items[RewardItem.Gem] = 500;
        DieInThirdTurn();
        LoggedIn = false;
        Offer.SaveMeByCrystal();
        Host.StepSeconds(GameplaySaveMeUI.LoginWaitLimit + 0.1f);
        Assert.Equal(["Please check your internet connection!"], Toasts);
        Assert.True(Offer.IsOpen);
        Assert.Empty(_wallet.Changes);
    }

    [Fact]
    public void A_login_that_comes_back_after_the_lose_screen_opened_revives_nothing()
    {
        _wallet.Items[RewardItem.Gem] = 500;
        DieInThirdTurn();
        Host.StepSeconds(4f);
        LoggedIn = false;
        Offer.SaveMeByCrystal();
        // 4 s and 3.6 s make 7.6 s, just past the 7.5 s countdown. The offer therefore runs out
        // during the login wait, which does not halt it.
        Host.StepSeconds(3.6f);
        Assert.False(Offer.IsOpen);
        LoggedIn = true;
        // Leaves time both for a late purchase to go wrong and for the lose screen to open.
        Host.StepSeconds(3f);
        Assert.Empty(_wallet.Changes);
        Assert.True(PlayerNew.Player.Instance.isDie);
        Assert.True(LoseShown);
    }

    [Theory]
    [InlineData(3, 0.5f)]
    [InlineData(20, 0.5f)]
    [InlineData(21, 0.3f)]
    public void A_watched_video_revives_with_health_by_stage_and_the_countdown_halts_while_it_shows(int stage, float ratio)
    {
        Action<bool>? finish = null;
        Ads.Rewarded = (placement, done) =>
        {
            Assert.Equal(GameplaySaveMeUI.VideoPlacementSaveMe, placement);
            finish = done;
            return true;
        };
        DieInThirdTurn();
        // The stage number is changed only after the death, so a stage 1 battle can test the
        // health bands: half health up to stage 20, 0.3 of it from 21.
        Session.LevelPlay = stage;
        Offer.SaveMeByAd();
        var frozen = Offer.Countdown;
        // Twice the length of the countdown; only the unfinished video keeps the offer open.
        Host.StepSeconds(15f);
        Assert.True(Offer.IsOpen);
        Assert.Equal(frozen, Offer.Countdown);
        finish!(true);
        Assert.False(Offer.IsOpen);
        Assert.Equal(Ship.Health!.HealthMax * ratio, Ship.Health!.HealthCurrent, 3);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void A_video_closed_early_lets_the_countdown_go_on_and_one_that_cannot_show_says_so()
    {
        Action<bool>? finish = null;
        Ads.Rewarded = (_, done) =>
        {
            finish = done;
            return true;
        };
        DieInThirdTurn();
        Offer.SaveMeByAd();
        finish!(false);
        Assert.False(Offer.Halted);
        Assert.True(Offer.IsOpen);

        // A false answer means that no video could be shown, unlike a video that was shown and
        // closed early, which reports false through its callback.
        Ads.Rewarded = (_, _) => false;
        Offer.SaveMeByAd();
        Assert.Equal(["No video available right now"], Toasts);
        Host.StepSeconds(8f);
        Assert.False(Offer.IsOpen);
    }

    [Fact]
    public void Offline_the_paid_buttons_only_tell_the_player_to_connect()
    {
        // An item is held, so the item button has something to spend. Gems stay at 0, yet the
        // crystal button gives the connection message as well.
        _wallet.Items[RewardItem.ReviveItem] = 1;
        DieInThirdTurn();
        Online = false;
        Offer.SaveMeByCurrency();
        Offer.SaveMeByCrystal();
        Offer.SaveMeByAd();
        Assert.Equal(3, Toasts.Count(t => t == "Please check your internet connection!"));
        Assert.True(Offer.IsOpen);
        Assert.Empty(_wallet.Changes);
    }

    [Fact]
    public void A_pause_over_the_offer_keeps_the_battle_frozen_and_halts_the_countdown()
    {
        DieInThirdTurn();
        Root.OnBackKey();
        Assert.True(Pause.IsOpen);
        var frozen = Offer.Countdown;
        Host.StepSeconds(0.6f);
        Pause.HidePauseUI();
        Host.StepSeconds(3.7f);
        Assert.False(Pause.IsOpen);
        Assert.True(Offer.IsOpen);
        Assert.Equal(0f, Scale);
        Assert.NotEqual("ResumedGameplay", Pauses[^1]);
        // The offer opened at 10 and the next value shown is 6, so this demands that it still
        // shows 10. Had the countdown run through the pause, 4.3 s would have brought it to 3.
        Assert.True(Offer.Countdown >= frozen - 1);
    }

    [Fact]
    public void A_death_after_the_stage_was_won_opens_nothing()
    {
        StartStage();
        InGameProgressManager.Instance.IsEndLevelWinLose(true);
        // The third turn would normally allow an offer, so the win marked above is what blocks it.
        Manager.turnCurrentIndex = 2;
        Root.ShowSaveMeUI();
        Assert.False(Offer.IsOpen);
        Assert.False(LoseShown);
    }

    /// <summary>
    /// Rows sit on both sides of each price step: up to stage 20 it costs 50, up to 50 it costs
    /// 100, up to 100 it costs 150, and stage 101 costs 200.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(20, 50)]
    [InlineData(21, 100)]
    [InlineData(50, 100)]
    [InlineData(51, 150)]
    [InlineData(100, 150)]
    [InlineData(101, 200)]
    public void The_crystal_price_rises_with_the_stage(int stage, int price) =>
        Assert.Equal(price, GameplaySaveMeUI.CrystalPrice(stage));

    [Fact]
    public void The_end_of_a_battle_never_writes_an_unset_free_revive_over_the_servers_value()
    {
        StartStage();
        // Drops what the stage start sent, so only writes made by the stage's end and the return
        // home are examined.
        Values.Sent.Clear();
        InGameProgressManager.Instance.SaveDataEndStage();
        World.Scenes.Load(BattleScenes.Home);
        Host.Step(2);
        Assert.DoesNotContain(Values.Sent, f => f.Contains("FTSM", StringComparison.Ordinal));
        // The key must stay absent, not merely 0.
        Assert.False(Values.TryGet("FTSM", out _));
    }
}
