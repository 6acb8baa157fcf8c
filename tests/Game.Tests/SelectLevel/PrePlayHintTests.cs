/*
 * Tests the hints of the campaign play dialog: the spotlight on Play at stage 1, on a booster
 * toggle when it first becomes usable, and the pointer to the ship button at stage 6. Open shows
 * the dialog and waits out the hint delay, after which SpotlitTarget names the highlighted object,
 * or is null. Using the spotlit control stores a flag in the saved values and ends the hint, while
 * closing the dialog ends it without storing. Wins and flags must therefore be set before Open.
 */
using Game;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class PrePlayHintTests : SelectLevelFixture
{
    private DialogPlayCampaign Open(int stage)
    {
        OnMainLoop(() => Canvas.ShowDialogPlayCampaign(stage));
        // The popup is cached under its key and reused, so being shown is not enough: currentLevel
        // must match too, or a reopen could return the previous stage's dialog.
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) is { IsShow: true } d && d.currentLevel == stage, 300, "the dialog of stage " + stage);
        var dialog = Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name);
        Host.StepSeconds(DialogPlayCampaign.HintWaitSeconds + 0.1f);
        return dialog;
    }

    private static UiToggleOf Toggle(DialogPlayCampaign d, BoosterType type) => new(d.toggleSelectBoosters.Single(b => b.boosterType == type).toggle!);

    private readonly record struct UiToggleOf(Engine.Ui.UiToggle Toggle);

    [Fact]
    public void Stage_1s_play_is_spotlit_until_pressed_once_and_never_again()
    {
        var d = Open(1);
        var play = d.gobButtonPlayCampaign!;
        Assert.Same(play, d.SpotlitTarget);
        Assert.True(d.gobCanvasTutorial!.ActiveSelf);
        // The spotlit control carries a Canvas of its own while the hint lasts; it must be gone
        // afterwards.
        Assert.NotNull(play.GetComponent<Engine.Ui.Canvas>());

        // Invokes OnClick directly, so this checks the handler and not whether a tap reaches the
        // button.
        OnMainLoop(() => play.GetComponent<Engine.Ui.UiButton>()!.OnClick.Invoke());
        Host.Step(3);
        Assert.Equal(1, Values.GetDataInt(DialogPlayCampaign.PlayedStage1Key, 0));
        Assert.Null(d.SpotlitTarget);
        Assert.False(d.gobCanvasTutorial.ActiveSelf);
        Assert.False(BackSystem.Instance.isLock);
        Assert.Null(play.GetComponent<Engine.Ui.Canvas>());

        var again = Open(1);
        Assert.Null(again.SpotlitTarget);
    }

    // A hint never holds the player: the dialog's X (above the dark layer) and the back key close it, hint and all, back
    // to the map with the hint's flag unstored, so it shows again the next time.
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(4, 5, true)]
    [InlineData(4, 5, false)]
    public void The_x_and_the_back_key_close_a_dialog_whose_control_is_spotlit_and_the_hint_comes_again(int passed, int stage, bool byX)
    {
        // Stage 1 needs no earlier win, so the rows with 0 passed record nothing.
        if (passed > 0)
        {
            Won(passed, 1);
        }

        var d = Open(stage);
        var target = d.SpotlitTarget;
        Assert.NotNull(target);
        if (byX)
        {
            Tap(d.closeBtn!);
        }
        else
        {
            PressBack();
        }

        Host.StepSeconds(0.5f);
        Assert.False(d.IsShow);
        Assert.Null(d.SpotlitTarget);
        Assert.False(d.gobCanvasTutorial!.ActiveSelf);
        Assert.Null(target.GetComponent<Engine.Ui.Canvas>());
        // The X must not keep a Canvas either, just like the spotlit control.
        Assert.Null(d.closeBtn!.Object.GetComponent<Engine.Ui.Canvas>());
        Assert.False(BackSystem.Instance.isLock);
        Assert.DoesNotContain(d, BackSystem.Instance.PopUpStack);
        // Each row reads the flag of its own hint: the Play key for stage 1 and the Power key for
        // stage 5.
        Assert.Equal(0, Values.GetDataInt(stage == 1 ? DialogPlayCampaign.PlayedStage1Key : DialogPlayCampaign.PowerHintKey, 0));

        Assert.Same(target, Open(stage).SpotlitTarget);
    }

    [Fact]
    public void Pressing_the_spotlit_play_loads_the_battle_and_never_backs_out_to_home()
    {
        // The recorder lists scene loads, and the map is named as the active scene, so a stray
        // back step to Home would show up in LoadedScenes.
        var scenes = RecordingScenes.On(World, LoadedScenes);
        scenes.Active = SelectLevelScene.Name;
        var d = Open(1);
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        Assert.Same(d.gobButtonPlayCampaign, d.SpotlitTarget);

        OnMainLoop(() => d.gobButtonPlayCampaign!.GetComponent<Engine.Ui.UiButton>()!.OnClick.Invoke());
        Host.Step(3);
        Assert.Equal([global::BattleScenes.Gameplay], LoadedScenes);
        Assert.DoesNotContain("Home", LoadedScenes);
        Assert.Null(d.SpotlitTarget);
    }

    /// <summary>
    /// A spotlit row opens the stage right after the last one won, such as 5 after 4. The other
    /// rows open a stage already won, where no hint is due.
    /// </summary>
    public static TheoryData<int, int, string, BoosterType, bool> Boosters => new()
    {
        // stages passed, stage opened, flag, booster, spotlit
        { 4, 5, DialogPlayCampaign.PowerHintKey, BoosterType.Power, true },
        { 6, 7, DialogPlayCampaign.SuperHintKey, BoosterType.Super, true },
        { 9, 10, DialogPlayCampaign.BombHintKey, BoosterType.Bomb, true },
        { 5, 5, DialogPlayCampaign.PowerHintKey, BoosterType.Power, false },
        { 4, 4, DialogPlayCampaign.PowerHintKey, BoosterType.Power, false },
        { 7, 7, DialogPlayCampaign.SuperHintKey, BoosterType.Super, false },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_booster_toggle_is_spotlit_when_it_first_becomes_usable_and_its_first_change_stores_the_flag(int passed, int stage, string key, BoosterType type, bool spotlit)
    {
        Won(passed, 1);
        var d = Open(stage);
        var toggle = Toggle(d, type).Toggle;
        if (!spotlit)
        {
            Assert.Null(d.SpotlitTarget);
            return;
        }

        Assert.Same(toggle.Object, d.SpotlitTarget);
        // Flips whatever value the toggle holds, so a change is raised whether it began on or off.
        OnMainLoop(() => toggle.IsOn = !toggle.IsOn);
        Host.Step(2);
        Assert.Equal(1, Values.GetDataInt(key, 0));
        Assert.Null(d.SpotlitTarget);
        Assert.False(BackSystem.Instance.isLock);

        // The toggle form leaves the dialog open.
        Assert.True(d.IsShow);
    }

    [Fact]
    public void A_stored_flag_keeps_its_hint_away()
    {
        // The same setup as the spotlit Power row; only the stored flag differs.
        Won(4, 1);
        Values.SetLocalData(DialogPlayCampaign.PowerHintKey, 1);
        Assert.Null(Open(5).SpotlitTarget);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Stage_6_points_at_the_ship_button_once_a_second_ship_is_owned_unless_it_is_flown(int flying, bool pointed)
    {
        Won(5, 1);
        // Unlocking counts from 0 and the selected ship from 1, so unlock 1 and selection 2 mean
        // the same ship.
        PelScripts.ShipDataManager.SetShipUnlock(World, 1);
        Values.SetLocalData(TeskBrailo.Const.ShipSelected, flying);
        Open(6);
        // This hint has its own delay and appears on the canvas's tutorial layer, not on the
        // dialog's.
        Host.StepSeconds(DialogPlayCampaign.ShipHintWaitSeconds + 0.5f);
        Assert.Equal(pointed, Canvas.cvasTutorial.ActiveSelf);
    }
}
