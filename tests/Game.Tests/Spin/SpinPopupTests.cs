/*
 * Drives the lucky-spin popup through its button handlers against a scripted server and checks
 * what was asked, shown, counted and locked. Each test opens the popup, sets the mirror's numbers
 * or the scripted answers, presses, then steps the host to move time on. A spin runs in a fixed
 * order: the request goes out, the answer locks input and starts the wheel, and the end of the
 * turn shows the prize and frees input. The answer decides slot and balances, so the popup is
 * expected to show a prize without granting it. Timing and counts sit in shared static state,
 * hence the shared collection.
 */
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The lucky-spin popup: its first spins, milestones, limits, waits, and a paid spin whose popup goes mid-turn.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpinPopupTests : SpinFixture
{
    /// <summary>
    /// Passes the slot's entry through GetRewardItem, so it can be compared with the kinds the
    /// popup shows. It suits slots with a fixed kind; slot 2 is StoneRandom, and its test therefore
    /// checks just that some stone was shown.
    /// </summary>
    private static (RewardItem Kind, int Amount) Slot(RewardBonus[] gift, int slot) =>
        (PelUtilEquipmentAndItem.GetRewardItem(gift[slot].RewardItem), gift[slot].Amount);

    /// <summary>
    /// The turn lasts five seconds, so at 4.5 seconds no reward may exist yet, and FinishTurn
    /// carries it past the end. PreventClick logs 1 when input is blocked and 0 when it is freed,
    /// so [1, 0] proves one matched pair.
    /// </summary>
    [Fact]
    public void A_free_spin_turns_five_seconds_onto_slot_4_then_slot_0_and_blocks_input_until_its_reward()
    {
        var spin = OpenSpin();
        Assert.True(spin._spinFreeBtn!.Object.ActiveSelf);
        Assert.False(spin._spinGoldBtn!.Object.ActiveSelf);

        spin.FreeSpinBtn();
        Assert.Equal([1], PreventClick);
        Assert.True(BackSystem.Instance.isLock);
        Host.StepSeconds(4.5f);
        Assert.Empty(Rewards);
        FinishTurn();
        Assert.Equal([1, 0], PreventClick);
        Assert.False(BackSystem.Instance.isLock);
        var (kind, amount) = Slot(NormalGift, 4);
        Assert.Equal([kind], Rewards[0].Kinds);
        Assert.Equal([amount], Rewards[0].Amounts);
        // The target angle may hold whole extra turns while the panel's angle stays within one, so
        // the target is reduced by 360 before comparing to one decimal.
        Assert.Equal(spin.TargetAngle(4) % 360f, spin._spinePanel!.LocalEulerAngles.Z, 1);
        Assert.Contains("SpinActive", Sounds);
        Assert.Contains("SpinEnd", Sounds);
        Assert.Equal(["Free"], Selected);

        // The free button has gone with its wait; the gem spin is the next road and lands on slot 0.
        Assert.False(spin._spinFreeBtn.Object.ActiveSelf);
        Assert.True(spin._spinGoldBtn.Object.ActiveSelf);
        SetGems(100);
        spin.GemSpinBtn();
        FinishTurn();
        Assert.Equal(Slot(NormalGift, 0).Kind, Rewards[1].Kinds[0]);
        Assert.Equal(2, SpinManager.SpinTimesTotal);

        // The server took both payments and paid both prizes: the game neither spends nor grants them itself.
        Assert.Equal(["f", "g"], Asked);
        Assert.Equal(100, Gems);
    }

    [Fact]
    public void A_tap_on_the_free_button_spins()
    {
        var spin = OpenSpin();
        Tap(spin._spinFreeBtn!);
        Assert.True(spin.Busy);
    }

    [Fact]
    public void A_normal_spin_turns_to_the_servers_slot_and_shows_the_prize_it_drew()
    {
        // The ticket count stays at 1 to the end because the scripted answer changes no balance; a
        // drop to 0 would mean the popup had spent the ticket itself.
        var spin = OpenSpin();
        Assert.Equal(RewardItem.StoneRandom, NormalGift[2].RewardItem);
        ServerSlot = _ => 2;
        Values.SetData("SpinTicket", 1);
        spin.SpinBtn();
        FinishTurn();
        Assert.Equal(spin.TargetAngle(2) % 360f, spin._spinePanel!.LocalEulerAngles.Z, 1);
        var reward = Assert.Single(Rewards);
        Assert.True(PelUtilEquipmentAndItem.CheckIsStone(reward.Kinds[0]), reward.Kinds[0] + " is no stone");
        Assert.Equal([NormalGift[2].Amount], reward.Amounts);

        // The ticket is the server's to take.
        Assert.Equal(["t"], Asked);
        Assert.Equal(1, SpinManager.SpinTicket);
    }

    [Fact]
    public void A_refused_or_lost_spin_turns_nothing_and_says_so()
    {
        // Setting the last free spin to now starts the free wait, which leaves the gem spin as the
        // one on offer.
        var spin = OpenSpin();
        SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now());
        RefuseSpins = true;
        SetGems(100);
        spin.GemSpinBtn();
        Assert.False(spin.Busy);
        Assert.Empty(PreventClick);
        Assert.Equal(["The spin could not be made. Try again later."], Toasts);
        Assert.Equal(0, SpinManager.SpinTimesTotal);
        // Six seconds outlast a full turn, so a wheel started in spite of the refusal would have
        // shown its reward by now.
        Host.StepSeconds(6f);
        Assert.Empty(Rewards);
    }

    [Fact]
    public void A_spin_waits_for_the_servers_answer_and_one_that_comes_after_the_popup_went_shows_nothing()
    {
        // Busy turns true on the press, before an answer exists, and that is what swallows the
        // second press: one request is asked, not two. Input is blocked by the answer and not by
        // the press, so PreventClick is still empty here.
        var spin = OpenSpin();
        HoldSpins = true;
        spin.FreeSpinBtn();
        Assert.True(spin.Busy);
        spin.FreeSpinBtn();
        Assert.Single(Asked);
        Assert.Empty(PreventClick);

        World.DestroyImmediate(spin.Object);
        Host.Step();
        // The answer now finds no popup. It must neither lock the back key nor block clicks, since
        // no turn would follow to release them.
        Session.AnswerHeld(ServerAnswer(1));
        Host.StepSeconds(6f);
        Assert.Empty(Rewards);
        Assert.Empty(PreventClick);
        Assert.False(BackSystem.Instance.isLock);
    }

    [Fact]
    public void The_third_sixth_and_tenth_normal_spins_make_their_rewards_claimable_and_the_eleventh_nothing()
    {
        // Milestones stand at 3, 6 and 10 normal spins. The list is filled from index 0, so
        // seen[2] is the state after the third spin, seen[5] after the sixth and seen[9] after the
        // tenth.
        var spin = OpenSpin();
        spin._duration = 0.1f;
        var seen = new List<(int, int, int)>();
        Values.SetData("SpinTicket", 11);
        for (var n = 1; n <= 11; n++)
        {
            spin.SpinBtn();
            // The shortened turn of 0.1 seconds and what follows it must be over within this step,
            // or the next press would meet a busy popup and the count would fall short of 11.
            Host.StepSeconds(0.8f);
            seen.Add((SpinManager.GetNormalRewardProgressStatus(0), SpinManager.GetNormalRewardProgressStatus(1), SpinManager.GetNormalRewardProgressStatus(2)));
        }

        Assert.Equal((0, 0, 0), seen[1]);
        Assert.Equal((1, 0, 0), seen[2]);
        Assert.Equal((1, 1, 0), seen[5]);
        Assert.Equal((1, 1, 1), seen[9]);
        Assert.Equal((1, 1, 1), seen[10]);
        Assert.Equal(11, LuckyPilot);
        Assert.Equal([1f, 1f, 1f], spin._normalSpinProgressBar.Fills);

        // A claim is the server's: it marks the milestone claimed and the popup shows what it paid; a second is ignored.
        spin.OnRewardProgressBtnClick(1);
        // The first claim moved the status from 1, claimable, to 2, claimed, so this press sends
        // nothing and ProgressAsked holds a single 1.
        spin.OnRewardProgressBtnClick(1);
        Assert.Equal([1], ProgressAsked);
        Assert.Equal(2, SpinManager.GetNormalRewardProgressStatus(1));
        var entry = SpinManager.NormalProgressReward.ListReward[1];
        Assert.Equal(entry.RewardItem, Rewards[^1].Kinds.Single());
        Assert.Equal(entry.Amount, Rewards[^1].Amounts.Single());
        Assert.Empty(MythProgressAsked);
    }

    [Fact]
    public void A_progress_reward_the_server_refuses_stays_claimable_and_says_so()
    {
        var spin = OpenSpin();
        // A first argument of true gives the key of a normal milestone, false that of a mythic
        // one. Writing 1 makes it claimable without spinning for it.
        Values.SetData(SpinManager.ProgressKey(true, 0), 1);
        RefuseSpins = true;
        var shown = Rewards.Count;

        spin.OnRewardProgressBtnClick(0);
        Assert.Equal(["The spin could not be made. Try again later."], Toasts);
        Assert.Equal(1, SpinManager.GetNormalRewardProgressStatus(0));
        Assert.Equal(shown, Rewards.Count);

        // Not claimable: nothing is asked of the server.
        spin.OnRewardProgressBtnClick(2);
        Assert.Equal([0], ProgressAsked);
    }

    /// <summary>
    /// The day's limit of ten counts spins, not presses. A single gem spin passes at 9 and is
    /// refused at 10, while a ten-spin needs the whole day free: at 1 it would reach 11. Tickets
    /// pass even at 10.
    /// </summary>
    [Theory]
    [InlineData("gem", 9, true)]
    [InlineData("gem", 10, false)]
    [InlineData("ticket", 10, true)]
    [InlineData("ten", 1, false)]
    [InlineData("ten", 0, true)]
    public void Mythic_gem_spins_keep_to_ten_a_day_and_tickets_do_not(string how, int spunToday, bool spins)
    {
        var spin = OpenSpin();
        // Slot 3 pays gold, so a prize cannot blur the gem balance. From 1000 gems a single spin
        // leaves 970, a ten-spin 720, and a ticket or a refused spin 1000.
        MythSlot = _ => 3;
        Values.SetData("SPOM", spunToday);
        Values.SetData("MST", 1);
        SetGems(1000);
        switch (how)
        {
            case "gem": spin.MythGemSpin(); break;
            case "ticket": spin.MythTicketSpin(); break;
            default: spin.MythGem10Spin(); break;
        }

        Assert.Equal(spins, spin.Busy);
        Assert.Equal(spins ? [] : ["No spins left today!"], Toasts);
        Assert.Equal(spins ? [how switch { "gem" => "g", "ticket" => "t", _ => "x" }] : [], MythAsked.Select(a => a.Pay));

        // The price is the server's to take: every slot pays gold, so the gems are what its answer left.
        Assert.Equal(spins && how != "ticket" ? 1000 - (how == "ten" ? 280 : 30) : 1000, Gems);
        Assert.Equal(spins && how == "ticket" ? 0 : 1, SpinManager.MythSpinTicket);
    }

    [Fact]
    public void A_mythic_spin_turns_to_the_servers_slot_and_shows_its_prize_without_paying_it_again()
    {
        var spin = OpenSpin();
        spin.OnMythicalTabBtnClick();
        Values.SetData("MST", 1);
        spin.MythTicketSpin();
        Assert.True(spin.Busy);
        FinishTurn();

        // Slot 3 is 10,000 gold: the server paid it into the mirror, the popup only shows it.
        Assert.False(spin.Busy);
        // One payment of 10,000 shows in both the dialog and the mirror. Had the popup granted the
        // prize as well, the mirror would hold 20,000.
        Assert.Equal((RewardItem.Gold, 10000), (Rewards.Single().Kinds.Single(), Rewards.Single().Amounts.Single()));
        Assert.Equal(10000, Values.GetDataInt("gold", 0));
        Assert.Equal((0, 1), (SpinManager.MythSpinTicket, SpinManager.SpinMythTimesInOneDay));
        Assert.Equal(0, PreventClick[^1]);
    }

    [Fact]
    public void A_mythic_equipment_prize_is_claimed_of_the_spin_source_and_shown_when_it_arrives()
    {
        // An equipment prize has no amount to show; its piece comes through a claim. The recorder
        // hands back the prepared piece, and the dialog must carry that same object, not an equal
        // one.
        var spin = OpenSpin();
        MythSlot = _ => 13;
        var shown = Claims.Arrives = Piece();
        SetGems(30);
        spin.MythGemSpin();
        FinishTurn();
        Assert.Equal([MythGift[13].RewardItem], EquipmentClaims);
        Assert.Same(shown, Rewards.Single().Items.Single());
        Assert.Equal(0, Gems);
    }

    [Fact]
    public void A_refused_mythic_spin_turns_nothing_and_says_so()
    {
        // A refusal has to leave no trace: gems, the day's count and the LuckyPilot count keep
        // their values, and input was never blocked.
        var spin = OpenSpin();
        RefuseSpins = true;
        SetGems(100);
        spin.MythGemSpin();
        Assert.False(spin.Busy);
        Assert.Equal(["The spin could not be made. Try again later."], Toasts);
        Assert.Equal(0, LuckyPilot);
        Assert.Empty(PreventClick);
        Assert.Equal((100, 0), (Gems, SpinManager.SpinMythTimesInOneDay));
    }

    [Fact]
    public void A_mythic_video_spin_carries_the_videos_token_and_starts_its_wait_only_on_the_answer()
    {
        // Both presses show a video and each brings its own token, so the request after the
        // refusal carries token-2. The first press must leave the wait at 0, or a refused player
        // would sit out half an hour for nothing.
        var spin = OpenSpin();
        RefuseSpins = true;
        spin.MythSpinAd();
        Assert.Equal(0, SpinManager.CdAdMysticBtn);
        RefuseSpins = false;
        spin.MythSpinAd();
        Assert.Equal([Game.Ads.VideoPos.SpinMystic, Game.Ads.VideoPos.SpinMystic], Videos);
        Assert.Equal([("v", "token-1"), ("v", "token-2")], MythAsked);
        // The wait is 1800 seconds; the range lets up to five seconds pass between the answer and
        // this read.
        Assert.InRange(SpinManager.CdAdMysticBtn, 1795, 1800);
    }

    [Fact]
    public void A_mythic_answer_that_comes_after_the_popup_went_still_claims_its_equipment()
    {
        // Slot 0 is an equipment slot. Its claim is made by the answer itself, so it goes out with
        // the popup destroyed, while the dialog, which needs the popup, does not appear.
        var spin = OpenSpin();
        HoldSpins = true;
        MythSlot = _ => 0;
        SetGems(30);
        spin.MythGemSpin();
        World.DestroyImmediate(spin.Object);
        Host.Step();
        // The reply is built from the p value of the request being held, so it matches the payment
        // that was really sent.
        Session.AnswerHeld(MythAnswer(Assert.Single(Session.Held).Frame.GetString("p", "")));
        Assert.Equal([MythGift[0].RewardItem], EquipmentClaims);
        Assert.Empty(Rewards);
    }

    [Fact]
    public void A_mythic_progress_reward_is_the_servers_and_a_refused_one_stays_claimable()
    {
        var spin = OpenSpin();
        Values.SetData(SpinManager.ProgressKey(false, 0), 1);
        RefuseSpins = true;
        spin.OnRewardMythProgressBtnClick(0);
        Assert.Equal(["The spin could not be made. Try again later."], Toasts);
        Assert.Equal(1, SpinManager.GetMythRewardProgressStatus(0));

        RefuseSpins = false;
        spin.OnRewardMythProgressBtnClick(0);
        spin.OnRewardMythProgressBtnClick(0);
        spin.OnRewardMythProgressBtnClick(1);
        // Two requests come from four presses: the refused one and the granted one. The third
        // press finds the milestone claimed and the fourth, on index 1, finds one not yet reached.
        Assert.Equal([0, 0], MythProgressAsked);
        Assert.Equal(2, SpinManager.GetMythRewardProgressStatus(0));
        var entry = SpinManager.MythProgressReward.ListReward[0];
        Assert.Equal((entry.RewardItem, entry.Amount), (Rewards.Single().Kinds.Single(), Rewards.Single().Amounts.Single()));
        Assert.Equal(entry.Amount, Gems);
    }

    [Fact]
    public void A_ten_spin_counts_ten_spins_and_shows_one_summed_dialog()
    {
        var spin = OpenSpin();
        spin._duration = 0.1f;
        SetGems(280);
        spin.MythGem10Spin();
        // Waits on Busy and not on a fixed time, because ten turns run one after another before
        // the dialog opens; the step limit stops a hang.
        Host.StepUntil(() => !spin.Busy, 60 * 20, "the ten-spin");
        Assert.Equal(10, SpinManager.SpinMythTimesInOneDay);
        Assert.Equal(10, LuckyPilot);
        Assert.Equal((1, 1, 1), (SpinManager.GetMythRewardProgressStatus(0), SpinManager.GetMythRewardProgressStatus(1), SpinManager.GetMythRewardProgressStatus(2)));
        var reward = Assert.Single(Rewards);
        // Equal prizes are added up under one kind, so no kind may appear twice in the dialog.
        Assert.Equal(reward.Kinds.Length, reward.Kinds.Distinct().Count());
        Assert.InRange(EquipmentClaims.Count, 0, 10);
        // The ten prizes need not include gold or gems. IndexOf then gives -1 and the expected
        // balance is 0, which for gems is 280 less the price of 280.
        var gold = Array.IndexOf(reward.Kinds, RewardItem.Gold);
        Assert.Equal(gold < 0 ? 0 : reward.Amounts[gold], Values.GetDataInt("gold", 0));
        Assert.Equal(0, PreventClick[^1]);
        var gems = Array.IndexOf(reward.Kinds, RewardItem.Gem);
        Assert.Equal(gems < 0 ? 0 : reward.Amounts[gems], Gems);
    }

    [Fact]
    public void Short_of_gems_asks_to_buy_and_the_yes_opens_the_gem_tab()
    {
        // A gem spin costs 20, so 19 is one short. The free spin is put on its wait first, and
        // UpdateUI makes the popup take that in.
        var spin = OpenSpin();
        SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now());
        spin.UpdateUI();
        SetGems(19);
        spin.GemSpinBtn();
        Assert.False(spin.Busy);
        var (title, text, yes) = Assert.Single(Confirms);
        Assert.Equal(("Buy More Gems", "Not enough gems. Do you want to buy more?"), (title, text));
        // Saying yes opens the shop and buys nothing, so the gems stay at 19.
        yes();
        Assert.Equal([(1, 0)], Shops);
        Assert.Equal(19, Gems);
    }

    [Fact]
    public void A_free_spin_pressed_again_while_its_wait_runs_is_no_spin()
    {
        // The free wait is 3600 seconds from the spin, and the turn has used up some of them, so
        // the range starts a little lower.
        var spin = OpenSpin();
        spin.FreeSpinBtn();
        FinishTurn();
        spin.FreeSpinBtn();
        Assert.False(spin.Busy);
        Assert.Equal(1, SpinManager.SpinTimesTotal);
        Assert.InRange(SpinManager.Cd, 3592, 3600);
    }

    [Fact]
    public void Offline_spins_do_not_start_and_a_video_spin_needs_the_video_watched()
    {
        // The network check comes before any request: two presses give two notices, and Asked
        // later holds the video spin alone.
        var spin = OpenSpin();
        IsOnline = false;
        spin.FreeSpinBtn();
        SetGems(100);
        spin.GemSpinBtn();
        Assert.Equal(["Please check your internet connection!", "Please check your internet connection!"], Toasts);
        IsOnline = true;
        // A video that was opened but not watched sends no request. It still used up the first
        // token, which is why the spin that follows carries token-2.
        WatchVideos = false;
        spin.AdSpinBtn();
        Assert.False(spin.Busy);
        WatchVideos = true;
        spin.AdSpinBtn();
        Assert.True(spin.Busy);
        Assert.Equal([Game.Ads.VideoPos.Spin, Game.Ads.VideoPos.Spin], Videos);
        Assert.Equal(["v"], Asked);
        Assert.Equal(["token-2"], Tokens);
        Assert.InRange(SpinManager.CdAdBtn, 895, 900);
    }

    [Fact]
    public void The_mythic_page_is_locked_below_stage_11()
    {
        // Stage 10 is the last locked one, so this is the edge just below the unlock.
        MaxLevel = 10;
        var spin = OpenSpin();
        Assert.True(spin._bottomLockForLv10!.Object.ActiveSelf);
        spin.OnBtnLockMysticClick();
        Assert.Equal(["Unlocks at Campaign Stage 11"], Toasts);
    }

    [Fact]
    public void The_video_wait_of_125_seconds_first_shows_02_04_and_counts_down_each_second()
    {
        var label = Game.UI.Popups.PopupWidgets.Label(new Game.UI.Popups.UiMaker(World), "Wait", null, "", 30f);
        var host = label.Object.AddComponent<RoutineHost>();
        // The video wait is 900 seconds, so a spin 775 seconds ago leaves 125. The routine takes
        // one off before it first writes: 124 is 2 minutes and 4 seconds, and a second later 123
        // reads 02 : 03.
        SpinManager.SetLastAdSpinDate(TimeFromToGoogle.Now().AddSeconds(-(900 - 125)));
        host.StartRoutine(SpinController.AdWait(() => SpinManager.CdAdBtn, null, label, null, null));
        Assert.Equal("02 : 04 <sprite=4>", label.Text);
        Host.StepSeconds(1.05f);
        Assert.Equal("02 : 03 <sprite=4>", label.Text);
    }

    [Fact]
    public void A_paid_spin_whose_popup_goes_mid_turn_is_granted_and_input_is_free_again()
    {
        var spin = OpenSpin();
        SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now());
        SetGems(100);
        spin.GemSpinBtn();
        Host.StepSeconds(1f);

        // The back key is locked while the wheel turns.
        PressBack();
        Assert.False(spin.Object.IsDestroyed);
        Assert.Empty(Rewards);

        // Gone anyway (a scene change): the paid spin's prize comes now.
        World.DestroyImmediate(spin.Object);
        // One step lets the destruction run its course. It shows the pending prize once and undoes
        // both blocks, which nothing else would do once the popup is gone.
        Host.Step();
        Assert.Single(Rewards);
        Assert.Equal(0, PreventClick[^1]);
        Assert.False(BackSystem.Instance.isLock);
        Assert.Equal(["g"], Asked);
        Assert.Equal(100, Gems);
    }

    [Fact]
    public void A_ten_spin_whose_popup_goes_after_two_spins_still_shows_all_ten()
    {
        var spin = OpenSpin();
        SetGems(280);
        spin.MythGem10Spin();
        // Turns take five seconds each, so at 10.5 seconds two are complete and the third is
        // running.
        Host.StepSeconds(10.5f);
        Assert.Equal(2, LuckyPilot);
        World.DestroyImmediate(spin.Object);
        Host.Step();
        // The eight spins left are counted at once on destruction, which also brings the
        // milestones at 3, 6 and 10 and the one summed dialog.
        Assert.Equal(10, LuckyPilot);
        Assert.Equal((1, 1, 1), (SpinManager.GetMythRewardProgressStatus(0), SpinManager.GetMythRewardProgressStatus(1), SpinManager.GetMythRewardProgressStatus(2)));
        Assert.Single(Rewards);
        Assert.Equal(0, PreventClick[^1]);
        Assert.False(BackSystem.Instance.isLock);
    }

    /// <summary>
    /// An empty component that gives the countdown routine an owner in the scene without opening
    /// the whole popup.
    /// </summary>
    private sealed class RoutineHost : Engine.Scene.Component;
}
