/*
 * Tests the dialog that starts a daily station, from its texts to the loaded battle. Open writes
 * the station and type into Session, shows the dialog and waits for it; the tests then call
 * PlayBtnEvent or PlayWithVideo and check energy, the day's play count, loaded scenes and open
 * popups. A station has two plays a day: the first is paid with energy, the second with a video.
 * Each station's count is kept under "DC" plus its number and has to be set before the dialog
 * opens.
 */
using Game.Ads;
using Game.Net.Seams;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, since they
/// write energy and play counts through static members.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengeDialogTests : SelectLevelFixture
{
    // A station's free play goes to the server with its video's proof.
    public DailyChallengeDialogTests() => ProveVideosHere();

    /// <summary>
    /// Session is filled first because the dialog takes its station from there. The dialog may
    /// appear some frames after the call, so the wait asks that it is both registered and showing;
    /// reading the cache sooner could fail.
    /// </summary>
    private DialogPlayDailyChallenger Open(int station, DailyChallengeType type)
    {
        Session.LevelPlay = station;
        Session.modePlay = GamePlayMode.DailyChallenge;
        Session.dailyChallengeType = type;
        OnMainLoop(() => Canvas.ShowDialogDailyChallenger((int)type));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name) && Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).IsShow, 300, "the daily dialog");
        return Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name);
    }

    /// <summary>
    /// Remaining plays are 2 minus the plays made: after one play the line reads 1/2, the energy
    /// part gives way to the video mark, and after two the button is gone.
    /// </summary>
    public static TheoryData<int, string, PlayType, bool, bool, bool> Plays => new()
    {
        // plays today, remaining text, how the next play is paid, button shown, energy part, video mark
        { 0, "REMAIN TODAY 2/2", PlayType.Energy, true, true, false },
        { 1, "REMAIN TODAY 1/2", PlayType.Video, true, false, true },
        { 2, "REMAIN TODAY 0/2", PlayType.CantPlay, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Plays_today_choose_the_remaining_count_and_the_play_button(int played, string remain, PlayType type, bool shown, bool energy, bool video)
    {
        Values.SetLocalData("DC2", played);
        var d = Open(2, DailyChallengeType.Gem);

        Assert.Equal(remain, d.tmeshRemain!.Text);
        Assert.Equal(type, d.playType);
        Assert.Equal((shown, energy, video), (d.btnPlay!.Object.ActiveSelf, d.textEnergyObj!.ActiveSelf, d.videoObj!.ActiveSelf));
    }

    [Theory]
    [InlineData(DailyChallengeType.Gold, "Golden Station")]
    [InlineData(DailyChallengeType.Gem, "Gem Station")]
    [InlineData(DailyChallengeType.Stone, "Infinity Station")]
    [InlineData(DailyChallengeType.Recipe, "Material Station")]
    public void The_title_and_the_reward_picture_follow_the_type(DailyChallengeType type, string title)
    {
        var d = Open(1, type);

        Assert.Equal(title, d.tmeshTitle!.Text);
        // The enum's numeric value is the index into rewardSprites, so the order of the sprites
        // must follow the enum.
        Assert.Same(d.rewardSprites[(int)type], d.rewardImg!.Sprite);
        // A value outside the known types gives an empty name and does not throw.
        Assert.Equal("", DialogPlayDailyChallenger.GetName((DailyChallengeType)7));
    }

    /// <summary>
    /// Ship 3 asks 6 energy, so 20 falls to 14. CRAZY is set beforehand to show that a station
    /// resets the campaign difficulty to NORMAL whatever was played last.
    /// </summary>
    [Fact]
    public void The_first_play_costs_the_ship_energy_counts_one_play_and_loads_the_battle_in_normal()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 20);
        Session.shipUsing = 3;
        Session.campaignModePlay = CampaignModePlay.CRAZY;
        var d = Open(3, DailyChallengeType.Stone);
        Assert.Equal("6", d.txtEnergy!.Text);

        d.PlayBtnEvent();
        Host.Step(3);

        Assert.Equal(14, CurrencyDataSystem.Energy);
        Assert.Equal(1, Values.GetDataInt("DC3", 0));
        Assert.Equal((GamePlayMode.DailyChallenge, CampaignModePlay.NORMAL, 3), (Session.modePlay, Session.campaignModePlay, Session.LevelPlay));
        Assert.Equal([BattleScenes.Gameplay], LoadedScenes);
        Assert.False(d.IsShow);
    }

    /// <summary>
    /// With 4 energy the play is refused before anything is counted or loaded. The station dialog
    /// stays open beneath the energy dialog.
    /// </summary>
    [Fact]
    public void Short_energy_opens_the_energy_dialog_and_counts_nothing()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 4);
        var d = Open(1, DailyChallengeType.Gold);

        d.PlayBtnEvent();
        Host.Step(3);

        Assert.Equal(0, Values.GetDataInt("DC1", 0));
        Assert.Empty(LoadedScenes);
        Assert.True(Canvas.dictPopup["buyEnergy"].GetComponent<Game.UI.BasePopupUI>()!.IsShow);
        Assert.True(d.IsShow);
    }

    [Fact]
    public void The_second_play_becomes_clickable_when_a_video_is_ready_and_plays_after_it()
    {
        // The readiness check reads this local each time it is asked, so changing it later acts as
        // a video arriving while the dialog is open.
        var ready = false;
        AdsServices.Of(World).Readiness = new ReadinessBy(() => ready);
        Values.SetLocalData("DC1", 1);
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 20);
        var d = Open(1, DailyChallengeType.Gold);
        Host.Step(5);
        Assert.False(d.btnPlay!.Interactable);

        ready = true;
        Host.Step(2);
        Assert.True(d.btnPlay.Interactable);

        OnMainLoop(d.PlayBtnEvent);
        Host.Step(3);

        Assert.Single(Ads.Shown);
        Assert.Equal(2, Values.GetDataInt("DC1", 0));
        // The video pays for this play, so the energy is untouched while the count goes from 1 to
        // 2.
        Assert.Equal(20, CurrencyDataSystem.Energy);
        Assert.Single(LoadedScenes);
    }

    [Fact]
    public void The_video_play_gives_up_after_ten_seconds_without_a_video()
    {
        var ready = false;
        AdsServices.Of(World).Readiness = new ReadinessBy(() => ready);
        Values.SetLocalData("DC1", 1);
        var d = Open(1, DailyChallengeType.Gold);

        // Called directly to start the wait with no video ready. The task is dropped because it
        // runs on over the host steps below.
        OnMainLoop(() => _ = d.PlayWithVideo());
        Host.StepSeconds(9.5f);
        Assert.DoesNotContain("No video available right now", Toasts);
        Host.StepSeconds(1f);

        Assert.Contains("No video available right now", Toasts);
        // A video that arrives after the limit must not be shown: the wait has ended, and the
        // player has been told so.
        ready = true;
        Host.StepSeconds(1f);
        Assert.Empty(Ads.Shown);
        Assert.Equal(1, Values.GetDataInt("DC1", 0));
        Assert.Empty(LoadedScenes);
    }

    /// <summary>
    /// Only a video watched to its end pays for the play; after a skipped one the count stays at 1
    /// and no battle loads.
    /// </summary>
    [Fact]
    public void A_skipped_video_counts_no_play()
    {
        Ads.Outcome = Platform.Services.AdWatchOutcome.Skipped;
        Values.SetLocalData("DC1", 1);
        var d = Open(1, DailyChallengeType.Gold);

        OnMainLoop(d.PlayBtnEvent);
        Host.Step(3);

        Assert.Equal(1, Values.GetDataInt("DC1", 0));
        Assert.Empty(LoadedScenes);
    }

    /// <summary>
    /// A closed list stays cached in dictPopup, so its presence there does not show that it is
    /// open. Closing the top popup on that evidence would remove an unrelated one, which the second
    /// case checks.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_play_closes_the_list_beneath_only_while_the_list_is_open(bool listOpen)
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 20);
        OnMainLoop(() => Canvas.ShowDCListPopup([], null));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dcListPopup") && Cached<DailyChallengeListUI>("dcListPopup").IsShow, 60, "the list");
        if (!listOpen)
        {
            // The list was open earlier in the run; now another popup lies under the dialog and must stay.
            Back.Pop();
            Host.Step(3);
            OnMainLoop(() => Canvas.ShowDialogConfirmOK("Other", "stays", null, null));
            Host.Step(3);
        }

        var d = Open(1, DailyChallengeType.Gold);
        // Two popups are open in both cases: the station dialog and whatever lies beneath it.
        Assert.Equal(2, Back.getPopupAliveCount());

        d.PlayBtnEvent();
        Host.Step(3);

        Assert.False(d.IsShow);
        Assert.False(Cached<DailyChallengeListUI>("dcListPopup").IsShow);
        // With the list open both popups close, leaving 0. Otherwise only the dialog closes and
        // the confirm popup remains, leaving 1.
        Assert.Equal(listOpen ? 0 : 1, Back.getPopupAliveCount());
        Assert.Single(LoadedScenes);
    }

    [Fact]
    public void The_dialog_opens_after_at_most_three_seconds_when_the_ship_model_never_arrives()
    {
        var never = new TaskCompletionSource();
        // The model's task never completes, so only the dialog's own time limit can open it. The
        // checks at 2.5 and 3.5 seconds lie on either side of that limit.
        PrePlaySeams.Of(World).Models = new ScriptedPreviewModels(World, ship: (_, _) => never.Task);
        Session.LevelPlay = 1;
        OnMainLoop(() => Canvas.ShowDialogDailyChallenger(0));
        Host.StepSeconds(2.5f);
        // The dialog may not exist yet or may exist unshown, and both count as not open.
        Assert.False(Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name, out var o) && o.GetComponent<DialogPlayDailyChallenger>()!.IsShow);

        Host.StepSeconds(1f);
        Assert.True(Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).IsShow);
    }
}
