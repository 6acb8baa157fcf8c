/*
 * Tests the SpinEndGame popup against the fixture's scripted server. The stored values "FTSEG"
 * (first spin taken) and "SEGC" (spins left) decide what is offered, so tests set them before
 * OpenEndGame. A spin sends a command, the answer names the slot and prize, the wheel turns for
 * about five seconds with the back key locked, and the reward is then recorded in Rewards. Without
 * an answer from the server nothing turns.
 */
using Engine.Scene;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The end-of-game spin: the free first spin, video spins, the back key while it turns, and the grant.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpinEndGameTests : SpinFixture
{
    /// <summary>
    /// The lists that must hold no equipment; the mythic list is left out and only its length is
    /// checked.
    /// </summary>
    private static readonly string[] CurrencyLists = [SpinEndGame.NormalPath, SpinEndGame.StonePath, SpinController.SpinGiftPath];

    private static RewardBonus[] NormalList => RewardAssets.Load<SO_ListReward>(SpinEndGame.NormalPath).ListReward;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_spin_is_free_and_lands_on_slot_3_of_the_normal_list_whatever_was_asked(int type)
    {
        // "FTSEG" is left unset, which makes this the first spin, so the normal wheel is shown
        // even when type 1 or 2 is asked for.
        Values.SetData("SEGC", 10);
        var spin = OpenEndGame(type);
        Assert.Equal(SpinEndGameType.Normal, spin._type);
        Assert.True(spin._spinObjectNormal!.ActiveSelf);
        Assert.False(spin._spinObjectStone!.ActiveSelf);
        Assert.True(spin._freeSpinBtn!.Object.ActiveSelf);
        Assert.False(spin._watchAdBtn!.Object.ActiveSelf);
        Assert.Equal("Remain today: 10", spin._remainingTodayTxt!.Text);

        spin.FreeSpin();
        // The server is asked for wheel 0 without a video token, whatever type was passed in.
        Assert.Equal([(0, (string?)null)], EndSpins);
        // The spin is counted as soon as the server answers, before the wheel has stopped.
        Assert.Equal((1, 9), (Values.GetDataInt("FTSEG", 0), SpinManager.SpinEndGameRemain));
        Assert.Equal("Remain today: 9", spin._remainingTodayTxt.Text);
        Assert.True(BackSystem.Instance.isLock);
        // The lock must swallow this press, or the popup would close while the wheel is turning.
        PressBack();
        Assert.True(spin.Object.ActiveSelf);
        Host.StepSeconds(5.2f);
        Assert.False(BackSystem.Instance.isLock);
        Assert.False(spin.Object.ActiveSelf);
        var entry = NormalList[3];
        var reward = Assert.Single(Rewards);
        Assert.Equal(entry.Amount, reward.Amounts.Sum());
        Assert.Equal(["SpinEndGame"], Selected);
    }

    /// <summary>
    /// Covers both orders of events: the popup closed before the battle ends, and the popup still
    /// open when the next scene loads. In either case it must be gone once both have happened.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spin_offered_over_a_battle_goes_with_it_once_closed_and_the_next_offer_makes_a_new_one(bool closedBeforeLeaving)
    {
        World.Scenes.Register("Battle", 0, static (scene, _) => scene.OwnsContent = true);
        World.Scenes.Register("Home", 1, static (_, _) => { });
        World.Scenes.Load("Battle");
        Host.Step();
        // With the first spin already taken, the new offer at the end must show the video button.
        Values.SetData("FTSEG", 1);
        Values.SetData("SEGC", 10);
        var spin = OpenEndGame(0);
        if (closedBeforeLeaving)
        {
            PressBack();
            Host.Step(3);
            Assert.True(spin.Object.Exists(), "closed in the battle, it waits for the battle to end");
        }

        World.Scenes.Load("Home");
        Host.Step(3);
        if (!closedBeforeLeaving)
        {
            Assert.True(spin.Object.Exists() && spin.Object.ActiveSelf, "still open, it stays until it closes");
            PressBack();
            Host.Step(3);
        }

        // Uncached, each offer makes a copy of its own: a closed one left under the canvas would hold its pictures,
        // drawn from the battle's let-go page, for the run.
        Assert.False(spin.Object.Exists());
        // A closed popup is inactive, so a search without inactive objects would miss one left
        // behind.
        Assert.Empty(World.FindObjectsOfType<SpinEndGame>(includeInactive: true));

        var next = OpenEndGame(0);
        Assert.NotSame(spin, next);
        Assert.True(next._watchAdBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void A_later_stone_offer_turns_the_stone_wheel_for_a_proven_video_and_an_unwatched_video_costs_nothing()
    {
        Values.SetData("FTSEG", 1);
        Values.SetData("SEGC", 5);
        WatchVideos = false;
        var spin = OpenEndGame(1);
        Assert.True(spin._spinObjectStone!.ActiveSelf);
        Assert.False(spin._freeSpinBtn!.Object.ActiveSelf);
        Assert.True(spin._watchAdBtn!.Object.ActiveSelf);
        spin.OnWatchAdSpinBtnClick();
        // The video was asked for, but as it was not watched no command followed and the day's
        // count stayed at 5.
        Assert.Equal([Game.Ads.VideoPos.SpinEndGameTypeStone], Videos);
        Assert.Empty(EndSpins);
        Assert.Equal(5, SpinManager.SpinEndGameRemain);
        Assert.False(spin.Turning);

        WatchVideos = true;
        spin.OnWatchAdSpinBtnClick();
        // The abandoned video took the first number, so the watched one carries "token-2"; the 1
        // is the stone wheel.
        Assert.Equal([(1, (string?)"token-2")], EndSpins);
        Assert.True(spin.Turning);
        Assert.Equal(4, SpinManager.SpinEndGameRemain);
        Host.StepSeconds(5.2f);

        // The dialog shows the server's prize: the stone wheel's slot it answered.
        var entry = RewardAssets.Load<SO_ListReward>(SpinEndGame.StonePath).ListReward[EndGameSlot];
        var reward = Assert.Single(Rewards);
        Assert.Equal((entry.RewardItem, entry.Amount), (reward.Kinds.Single(), reward.Amounts.Single()));
    }

    [Fact]
    public void A_spin_the_server_refuses_turns_nothing_says_so_and_can_be_asked_again()
    {
        Values.SetData("FTSEG", 1);
        Values.SetData("SEGC", 5);
        var spin = OpenEndGame(0);
        RefuseSpins = true;
        spin.OnWatchAdSpinBtnClick();
        Assert.Equal(["The spin could not be made. Try again later."], Toasts);
        Assert.False(spin.Turning);
        Assert.Empty(Rewards);
        // A refusal leaves the count alone and the wheel still, which is what lets the same popup
        // ask again below.
        Assert.Equal(5, SpinManager.SpinEndGameRemain);

        RefuseSpins = false;
        spin.OnWatchAdSpinBtnClick();
        Assert.True(spin.Turning);
    }

    [Fact]
    public void The_skip_button_shows_after_two_seconds_and_closes_the_popup()
    {
        var spin = OpenEndGame(0);
        Assert.False(spin._skipBtn!.Object.ActiveSelf);
        // OpenEndGame has already stepped 0.6 seconds, so this brings the popup to about 2.2, just
        // past the two-second delay.
        Host.StepSeconds(1.6f);
        Assert.True(spin._skipBtn.Object.ActiveSelf);
        spin.OnSkipBtnClick();
        Host.Step();
        Assert.False(spin.Object.ActiveSelf);
        Assert.Empty(Rewards);
    }

    [Fact]
    public void A_spin_whose_popup_goes_mid_turn_is_granted_and_frees_the_back_key()
    {
        var spin = OpenEndGame(0);
        spin.FreeSpin();
        Host.StepSeconds(1f);
        // Destroying the object one second into the turn cuts off the normal ending, so the grant
        // and the unlock must come from the popup's removal. Otherwise the prize would be lost and
        // the back key would stay locked.
        World.DestroyImmediate(spin.Object);
        Host.Step();
        Assert.Single(Rewards);
        Assert.False(BackSystem.Instance.isLock);
    }

    [Fact]
    public void The_prize_lists_hold_fourteen_currency_or_random_kinds()
    {
        foreach (var path in CurrencyLists)
        {
            var list = RewardAssets.Load<SO_ListReward>(path).ListReward;
            Assert.Equal(14, list.Length);
            Assert.All(list, e => Assert.False(PelUtilEquipmentAndItem.CheckIsEquipment(e.RewardItem), path + ": " + e));
        }

        // The mythic list needs the same fourteen slots but is not held to the rule against
        // equipment.
        Assert.Equal(14, RewardAssets.Load<SO_ListReward>(SpinController.MythSpinGiftPath).ListReward.Length);
        Assert.Equal(3, SpinManager.NormalProgressReward.ListReward.Length);
        Assert.Equal(3, SpinManager.MythProgressReward.ListReward.Length);
    }
}
