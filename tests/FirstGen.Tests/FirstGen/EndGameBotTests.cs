/*
 * Plays the older battle's endings as a pilot would, by pressing the dialogs' buttons and reading
 * their texts. The fixture's Battle opens a level, KillShip or a forced win state brings on the
 * end, and scene changes are recorded in Loads instead of being followed. Steps between presses
 * matter, since dialogs show their buttons only after a short delay.
 */
namespace Game.Tests.FirstGen;

/// <summary>A scripted player reaches the older battle's ends through the screen's own buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndGameBotTests : EndGameFixture
{
    [Fact]
    public void Level_one_cleared_shows_the_win_screen_with_time_and_gold_and_next_opens_level_two()
    {
        Battle(1);

        // The waves' shots cannot hurt the ship (nor a practice range's, where one is attached): this pilot clears the
        // level untouched.
        if (ShipPracticeRange.Live is { } range)
        {
            range.Enabled = false;
        }

        global::Player.Instance!.invulUntil = float.MaxValue;
        // The clock reading comes from here: 67.3 s is shown as 01:07, with the fraction cut off.
        Host.StepSeconds(67.3f);
        World.FindObjectOfType<FirstGenEndFlow>()!.targets?.SetActive(false);
        // The win is forced by setting the waiting state and emptying the enemy list, and the end
        // flow picks it up on the next step. The level's waves therefore need not be fought to the
        // end.
        global::GameManager.state = global::GameManager.State.WaitWin;
        global::GameManager.aliveEnemies.Clear();
        Host.Step();
        var end = Screen.endWin!;
        Assert.True(Screen.dialogWin!.ActiveSelf);
        Assert.True(Screen.fxWin!.ActiveSelf);
        Assert.Equal("LEVEL 1", TextOf(end.txtLevel));
        Assert.Equal("01:07", TextOf(end.txtTime));
        Assert.Equal("1,100", TextOf(end.txtTotalGold));
        // The dialog opens at once but its controls come later, so NEXT can be pressed only after
        // the half second.
        Assert.False(end.ui!.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.True(end.ui.ActiveSelf);

        ButtonIn(Screen.dialogWin, "NEXT").Press();
        Assert.Equal(["ChoseLevel"], Loads);
        Assert.Equal(2, DecodeData.Get(GAMESTATE.LEVEL, 0));
    }

    [Fact]
    public void A_death_offers_the_save_me_whose_video_and_resume_play_on_and_whose_skip_ends_on_the_lose_screen()
    {
        Battle(2);
        var videos = new ScriptedVideos();
        TestNeeds.Use(World, n => n with { Videos = videos });

        KillShip();
        Host.Step(2);
        Assert.True(Screen.SaveMeOpen);
        var saveMe = Screen.dialogSaveMe!;

        // A cancelled video keeps the offer.
        videos.Watched = false;
        // Watched decides how the scripted video ends. Both attempts are recorded under the SaveMe
        // position, which is why two entries are expected although only the second one revives the
        // ship.
        ButtonIn(saveMe, "WATCH VIDEO").Press();
        Assert.True(Screen.SaveMeOpen);

        videos.Watched = true;
        ButtonIn(saveMe, "WATCH VIDEO").Press();
        Assert.Equal([Game.Ads.VideoPos.SaveMe, Game.Ads.VideoPos.SaveMe], videos.Shown);
        Assert.False(Screen.SaveMeOpen);
        // The revive goes through a pause dialog: play goes on only after RESUME, not straight
        // after the video.
        Assert.True(DialogPauseAds.Instance!.IsShown);
        ButtonIn(DialogPauseAds.Instance.Object, "RESUME").Press();
        Host.Step(2);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.False(Player.Instance!.isDie);

        // The ship dies again: Skip goes to the lose screen, Home leaves.
        Host.StepSeconds(1f);
        KillShip();
        Host.Step(2);
        Assert.True(Screen.SaveMeOpen);
        ButtonIn(saveMe, "SKIP").Press();
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
        Host.StepSeconds(0.5f);
        ButtonIn(Screen.dialogLose!, "HOME").Press();
        Assert.Equal(["Home"], Loads);
    }

    [Fact]
    public void Replay_after_a_win_opens_the_booster_popup_whose_start_loads_the_battle_again()
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(1);
        RecordingScenes.On(World, Loads);
        // The wallet is swapped in before the popup opens, so that its start button finds energy
        // to spend.
        Game.UI.Boosters.BoosterServices.Of(World).Energy = new Wallet();
        Manager.Win();
        Host.StepSeconds(0.5f);
        ButtonIn(Screen.dialogWin!, "REPLAY").Press();
        Host.Step(2);
        var popup = UICustomItem.Instance;
        Assert.NotNull(popup);
        Assert.True(popup!.IsShown);
        ItemManager.rateRecommendPopup = -1;
        popup.ClickStart(false);
        Assert.Equal(["Loading"], Loads);
    }

    private sealed class Wallet : Game.UI.Boosters.IEnergyWallet
    {
        public int Energy { get; set; } = 100;

        public bool IsEnergyAvailable(int cost) => Energy >= cost;

        /// <summary>
        /// The spend subtracts without looking at the balance and reports success; the comparison
        /// with the cost is made only in IsEnergyAvailable.
        /// </summary>
        public bool TrySpend(int cost)
        {
            Energy -= cost;
            return true;
        }
    }
}
