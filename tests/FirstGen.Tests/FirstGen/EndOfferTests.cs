/*
 * Tests what stands between a finished battle and its end screen: the offer stages with their
 * popups, the report popups and the refind. Most tests start a battle with the fixture's Battle,
 * set the static stage ItemManager.typeInappShow or stored counts, call CheckShowInapp or
 * ShowInappPopup, then read Screen.OpenEndKind, which stays null while an offer is open. A popup's
 * close runs the continuation that opens the end screen. Tests that use real popups create the
 * PopupManager before the battle and step the host thirty frames for an opening or closing to
 * finish. The stage, counts and offer flags are static or stored, so each test has to set those
 * its path reads.
 */
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The offer stages before the end screen with the popups they open, the cheat report and the refind.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndOfferTests : EndGameFixture
{
    /// <summary>
    /// Rows for NextStage, which reads the static subscription choice, its stored count and
    /// isShowedSub besides its argument. A kind shown 4 times still gets stage 3, while 5 showings
    /// send stage 2 on to 4. With SubscriptionState.Nothing, stages 1 and 2 stay where they are.
    /// Once the subscription has been entered, stage 1 goes straight to 4, so stage 3 cannot come
    /// twice in one pass.
    /// </summary>
    public static TheoryData<int, SubscriptionState, int, bool, int, bool> StageCases => new()
    {
        // stage, current subscription, its shown count, subscription already entered → next stage, entered after
        { 1, SubscriptionState.GoldenSubscription, 0, false, 3, true },
        { 2, SubscriptionState.BattleSubscription, 4, false, 3, true },
        { 2, SubscriptionState.GoldenSubscription, 5, false, 4, false },
        { 2, SubscriptionState.Nothing, 0, false, 2, false },
        { 1, SubscriptionState.Nothing, 0, false, 1, false },
        { 1, SubscriptionState.GoldenSubscription, 0, true, 4, true },
        { 3, SubscriptionState.Nothing, 0, true, 4, true },
        { 4, SubscriptionState.Nothing, 0, false, 4, false },
    };

    [Theory]
    [MemberData(nameof(StageCases))]
    public void The_subscription_stage_comes_at_most_once_between_the_sales_and_stage_four(
        int stage, SubscriptionState current, int shown, bool entered, int next, bool enteredAfter)
    {
        Battle(3);
        // These three settings are the hidden inputs of NextStage, so they must be in place before
        // the call. NextStage also writes isShowedSub, which is why the flag is checked again
        // afterwards.
        ClientSubscriptionManager.showSubscription = current;
        ItemManager.Instance.SetCountShowSub((int)current, shown);
        ItemManager.isShowedSub = entered;
        Assert.Equal(next, EndOfferStages.NextStage(stage));
        Assert.Equal(enteredAfter, ItemManager.isShowedSub);
    }

    /// <summary>
    /// Follows one subscription offer from its stage to the end screen. CheckShowInapp moves the
    /// stage from 2 to 3 and opens the popup, and the outcome it was given is held in the popup's
    /// closeAction until the close button runs it.
    /// </summary>
    [Fact]
    public void The_subscription_stage_offers_the_chosen_kind_and_its_close_opens_the_end_screen_once()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(3);
        ClientSubscriptionManager.showSubscription = SubscriptionState.CrystalSubcription;
        // The advert counter is compared as a difference, because starting the battle may already
        // have changed it.
        var hiddenBefore = Adverts.Hidden;
        ItemManager.typeInappShow = 2;
        Screen.CheckShowInapp(UIGameplay.OutcomeLose, false);
        Assert.Equal(3, ItemManager.typeInappShow);
        Assert.Equal(1, Adverts.Hidden - hiddenBefore);
        var offer = UiSubscription.Instance!;
        Host.Step(30);
        Assert.True(offer.isShowed);
        Assert.Equal(2, offer.kind);
        // The open offer holds the end screen back. If this were already Lose, the end screen
        // would have opened under the popup.
        Assert.Null(Screen.OpenEndKind);

        offer.btnClose!.Press();
        Host.Step(30);
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
        Assert.Equal(1, ItemManager.Instance.GetCountShowSub(2));
        // The continuation is spent: a later close or the popup's end cannot run it again.
        Assert.Null(offer.closeAction);

        // Two steps from stage 0 end at 4 without stopping at 3, because this pass has already
        // entered the subscription stage.
        ItemManager.typeInappShow = 0;
        Assert.Equal(4, EndOfferStages.NextStage(EndOfferStages.NextStage(0)));
    }

    /// <summary>
    /// Covers the matrix path that the second argument, true, selects. The pack is drawn, so the
    /// test compares the popup with Screen.packShowMatrix instead of a fixed number, and looks up
    /// the title and the stored count by that same type.
    /// </summary>
    [Fact]
    public void The_matrix_offer_shows_the_drawn_pack_counts_it_once_and_its_close_opens_the_end_screen()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(3);
        Screen.CheckShowInapp(UIGameplay.OutcomeWin, true);
        var popup = UIBuyMatrix.Instance!;
        Host.Step(30);
        Assert.True(popup.isShowed);
        Assert.Null(Screen.OpenEndKind);
        // posShowMatrix differs by path: it is 1 here and 2 when the matrix is reached through the
        // sales stage.
        Assert.Equal(1, Screen.posShowMatrix);
        Assert.Equal(Screen.packShowMatrix, popup.typePack);
        Assert.Equal(UIBuyMatrix.Packs[popup.typePack].Title, TextOf(popup.txtTitle));
        Assert.Equal(1, ItemManager.Instance.GetCountMatrixEndgame(popup.typePack));

        popup.btnClose!.Press();
        Host.Step(30);
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
    }

    [Fact]
    public void Stage_four_without_a_boss_pack_or_matrix_shows_the_random_sale_then_starts_over()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(3);
        // At 10 no boss pack is due, whatever the level, so stage 4 falls through to the random
        // sale.
        ZuEncryptedData.SetInt("BossPackShowed2", 10);
        ItemManager.typeInappShow = 4;
        Screen.CheckShowInapp(UIGameplay.OutcomeLose, false);
        var sale = DialogSaleItem.Instance!;
        Host.Step(30);
        Assert.True(sale.isShowed);
        var pack = ItemManager.showedPack;
        Assert.Equal(EndOfferPopups.PackName(pack), TextOf(sale.txtContents));
        Assert.Matches(@"^\d\d:\d\d:\d\d$", TextOf(sale.txtCountdown));
        // A sale that opens takes the stage from 4 back to 0, and its showing is counted against
        // the pack. The next test shows the other case, where no sale opens and the stage stays at
        // 4.
        Assert.Equal(0, ItemManager.typeInappShow);
        Assert.Equal(1, ItemManager.Instance.GetCountNotSaleShow((int)pack));

        // The countdown runs on real time while the popup stands.
        var left = sale.Remaining;
        Host.StepSeconds(2.2f);
        // After 2.2 seconds a counter of whole seconds may have dropped by 2 or by 3, so the range
        // leaves room for rounding: from 100, values from 97 to 99 pass.
        Assert.InRange(sale.Remaining, left - 3, left - 1);

        Assert.Null(Screen.OpenEndKind);
        sale.btnClose!.Press();
        Host.Step(30);
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
    }

    [Fact]
    public void A_random_sale_passed_over_three_times_is_not_offered_and_the_end_screen_follows()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(3);
        ZuEncryptedData.SetInt("BossPackShowed2", 10);
        // The pack is picked here and its count raised three times, so the test relies on the
        // later offer picking the same pack again. With the limit reached, no popup opens and
        // CheckShowInapp goes directly to the end screen.
        var pack = (int)ItemManager.Instance.GetSalePackRandom();
        for (var i = 0; i < 3; i++)
        {
            ItemManager.Instance.SetCountNotSaleShow(pack, false);
        }

        ItemManager.typeInappShow = 4;
        Screen.CheckShowInapp(UIGameplay.OutcomeWin, false);
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
        Assert.Equal(4, ItemManager.typeInappShow);
        // hasInstance is asked first so that Instance is read only when a dialog exists.
        Assert.False(DialogSaleItem.hasInstance && DialogSaleItem.Instance!.isShowed);
    }

    /// <summary>
    /// Shows that a rule that applies uses up the stage even if its popup does not open. The offer
    /// rule records the kind and returns false, so each of the three calls asks for exactly one
    /// popup and the end screen follows without another offer being tried.
    /// </summary>
    [Fact]
    public void The_sales_stage_acts_on_the_first_rule_that_applies_even_when_its_popup_has_no_body()
    {
        Battle(3);
        for (var item = 1; item <= 10; item++)
        {
            // 1000 is the experience at which the matrix offer becomes allowed, so the matrix is
            // ready to take over when the sale item runs out.
            SetExpertExp(item, 1000);
        }
        var asked = new List<OfferPopup>();
        Offers.Rule = (kind, _, _) =>
        {
            asked.Add(kind);
            return false;
        };

        // The sale item 0 may be shown twice; then the matrix takes the stage.
        for (var i = 0; i < 3; i++)
        {
            // The stage is set back to 2 for each call, so the three calls differ only in the
            // showings counted so far.
            ItemManager.typeInappShow = 2;
            Screen.CheckShowInapp(UIGameplay.OutcomeLose, false);
        }

        Assert.Equal([OfferPopup.SaleItem, OfferPopup.SaleItem, OfferPopup.Matrix], asked);
        Assert.Equal(2, Screen.posShowMatrix);
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
    }

    [Fact]
    public void Offers_of_a_run_lead_to_the_end_screen_in_every_stage()
    {
        // A long run of end offers through the real popups: each one either opens a popup whose close ends the
        // battle, or ends it at once; none swallows the end.
        ZeltPlugins.PopupManager.Create(World);
        // Level 40 lies above the limit of 13 under which no offers come, and 1200 experience on
        // one item is enough for the matrix, so several kinds of offer can turn up.
        DecodeData.Set(GAMESTATE.LEVEL, 40);
        SetExpertExp(3, 1200);
        for (var run = 0; run < 8; run++)
        {
            Battle(3);
            Screen.ShowInappPopup(run % 2 == 0 ? UIGameplay.OutcomeLose : UIGameplay.OutcomeWin);
            Host.Step(30);
            foreach (var open in new ZeltPlugins.BasePopup?[] { UIBuyMatrix.hasInstance ? UIBuyMatrix.Instance : null, DialogSaleItem.hasInstance ? DialogSaleItem.Instance : null, DialogBossPack.hasInstance ? DialogBossPack.Instance : null,
                UIRecommendStartpack.hasInstance ? UIRecommendStartpack.Instance : null, UIBestSale.hasInstance ? UIBestSale.Instance : null })
            {
                // The pattern also skips the null entries, which stand for popups that have no
                // instance.
                if (open is { isShowed: true })
                {
                    open.HideAny();
                }
            }

            Host.Step(30);
            Assert.NotNull(Screen.OpenEndKind);
        }
    }

    [Fact]
    public void One_recent_opponent_is_reported_through_the_single_report_popup()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(2);
        // The list is taken before the report and read after it, so the test needs the relay to
        // add to this same list.
        var filed = Relay.Filed;
        var popups = new RecordingPopups();
        // Replaces the world's popups with a recorder, so the toast text can be compared after the
        // report is filed.
        TestNeeds.Use(World, n => n with { Popups = popups });
        var toasts = popups.Toasts;
        // The number of opponents decides the popup: one name opens PopupReportHack, several open
        // PopupReportHackMutil.
        Relay.Opponents = ["pilot-7"];
        Screen.sourceReport = "arena";
        Screen.Report();
        var popup = PopupReportHack.Instance!;
        Host.Step(30);
        Assert.True(popup.isShowed);
        Assert.Equal("pilot-7", TextOf(popup.txtPlayer));
        Assert.Equal("REPORT PLAYER", TextOf(popup.txtTitle));
        Assert.False(PopupReportHackMutil.hasInstance);

        popup.btnReport!.Press();
        Host.Step(30);
        var report = Assert.Single(filed);
        Assert.Equal(["pilot-7"], report.Ids);
        Assert.Equal("arena", report.Source);
        Assert.Equal(["Report noted. Thank you."], toasts);
        // The popup's object may be gone after hiding, so Exists is asked before isShowed is read.
        Assert.False(popup.Object.Exists() && popup.isShowed);
    }

    /// <summary>
    /// The list popup has four rows, and with three opponents the fourth stays inactive. A press
    /// toggles a row, REPORT sends the marked names, and an empty choice leaves the popup open.
    /// </summary>
    [Fact]
    public void Several_opponents_are_reported_only_as_chosen_and_a_cancel_files_nothing()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(2);
        var filed = Relay.Filed;
        Relay.Opponents = ["a", "b", "c"];
        Screen.Report();
        var popup = PopupReportHackMutil.Instance!;
        Host.Step(30);
        Assert.True(popup.isShowed);
        Assert.Equal([true, true, true, false], popup.rows.Select(static r => r.Object.ActiveSelf));

        // Nothing chosen: REPORT files nothing and the popup stays.
        popup.btnReport!.Press();
        Assert.Empty(filed);
        Assert.True(popup.isShowed);

        popup.rows[0].Press();
        popup.rows[2].Press();
        // Row 1 is pressed twice and ends unmarked, and ClickRow(3) aims at the inactive row.
        // Neither may add a name, which leaves a and c.
        popup.rows[1].Press();
        popup.rows[1].Press();
        popup.ClickRow(3);
        Assert.Equal("[x] a", TextOf(popup.rows[0].Object.GetComponentInChildren<Engine.Ui.UiText>()));
        popup.btnReport.Press();
        Assert.Equal(["a", "c"], Assert.Single(filed).Ids);

        Host.Step(30);
        // Opening the popup again must start with no marks. An old mark left on the row would put
        // a name into the next report that the player had not chosen.
        Screen.Report();
        Host.Step(30);
        popup = PopupReportHackMutil.Instance!;
        Assert.Equal("[ ] a", TextOf(popup.rows[0].Object.GetComponentInChildren<Engine.Ui.UiText>()));
        popup.btnCancel!.Press();
        Assert.Single(filed);
    }

    [Fact]
    public void A_completed_refind_asks_for_another_match_under_the_new_room_filter()
    {
        Battle(2);
        var config = new PvPGameConfig { pvpType = PVPType.PvP1vs1 };
        Relay.Match = config;
        var another = Relay.Others;
        // The energy is granted first so that a shortage cannot decide the outcome.
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.Energy, 100, ConsumeGemPos.NONE);
        ItemManager.createOrJoinRoom = true;
        Screen.ClickRefind();
        // The refind passes on the same config object after filling its roomFilters. It also
        // clears createOrJoinRoom and takes neither the rematch path nor a scene load.
        var asked = Assert.Single(another);
        Assert.Same(config, asked);
        Assert.NotEmpty(asked.roomFilters);
        Assert.False(ItemManager.createOrJoinRoom);
        Assert.Empty(Relay.Rematches);
        Assert.Empty(Loads);
    }

    /// <summary>
    /// The title is made from the enum name by splitting it into words in capitals. A number after
    /// a lower-case letter becomes its own word, as in PACK STONE 10, while the 2 in X2 stays with
    /// its letter.
    /// </summary>
    [Theory]
    [InlineData(SalePackType.PirateKing, "PIRATE KING")]
    [InlineData(SalePackType.X2InappGold, "X2 INAPP GOLD")]
    [InlineData(SalePackType.PackStone10, "PACK STONE 10")]
    [InlineData(SalePackType.GunPack, "GUN PACK")]
    public void A_sale_pack_shows_its_name_as_a_title(SalePackType pack, string title) =>
        Assert.Equal(title, EndOfferPopups.PackName(pack));

    // Expert item 10 (the last one looked at): upgrade bullets 100 each, power 40 each, skin n 200 × n, plus the stored experience.
    [Theory]
    [InlineData(10, 0, 0, 0, true)]
    [InlineData(9, 0, 0, 0, false)]
    [InlineData(0, 25, 0, 0, true)]
    [InlineData(0, 0, 5, 0, true)]
    [InlineData(8, 0, 1, 0, true)]
    [InlineData(0, 0, 4, 199, false)]
    [InlineData(0, 0, 0, 1000, true)]
    public void The_matrix_offer_counts_the_whole_expert_experience(int bullets, int power, int skin, int stored, bool allowed)
    {
        // The limit is 1000 and includes 1000 itself. Ten bullet upgrades, 25 power upgrades or
        // skin 5 reach it alone; 8 × 100 + 200 reaches it together; 4 × 200 + 199 = 999 is
        // refused.
        Battle(3);
        DecodeData.Set(Game.State.Items.ItemKeys.K(GAMESTATE.LIMIT_POWER2, 10), bullets);
        DecodeData.Set(Game.State.Items.ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, 10), power);
        if (skin > 0)
        {
            // The key joins the item and the skin number, so skin 5 of item 10 ends in 105. Skin 0
            // means that no skin is owned and writes no key.
            DecodeData.Set(GAMESTATE.SKIN + "10" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        }

        SetExpertExp(10, stored);
        Assert.Equal(allowed, UIGameplay.IsAllowShowMatrix(World));
    }

    private static void SetExpertExp(int item, int exp)
    {
        Inventory.SetExpExpert(item, 0);
        Inventory.SetExpExpert(item, exp);
    }
}
