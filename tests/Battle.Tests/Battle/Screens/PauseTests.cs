/*
 * Drives the pause panel of a running battle through opening, resuming and leaving, and checks the
 * time scale, panel state and reports at each stage. The tests start a stage first, open the panel
 * by button, key, app pause or direct call, and then step the host far enough for the slide to
 * finish before acting on it. Host time goes on while the time scale is 0, which is how the
 * countdown can run in a frozen battle. Some tests change static settings, and those reset them in
 * a finally block.
 */
using Engine.Input;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The pause panel in a running campaign battle: opening, the real-time resume countdown, the back key, app pauses and the main menu.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PauseTests : ScreensFixture
{
    [Fact]
    public void The_pause_button_freezes_the_battle_and_resume_counts_three_two_one_in_real_time()
    {
        StartStage();
        Assert.True(Root._pauseBtn!.Object.ActiveInHierarchy);
        Root._pauseBtn.OnClick!();
        Assert.Equal(0f, Scale);
        Assert.True(Pause.Object.ActiveSelf);
        Assert.Equal("Stage 1 - NORMAL", Pause._levelInfotxt!.Text);
        Assert.Equal("PausedGameplay", Pauses[^1]);
        // Taken once the battle is frozen, to show later that neither the long pause nor the
        // countdown moved the game clock.
        var gameTime = World.Clock.Time;

        // A long pause stays paused.
        Host.StepSeconds(5f);
        Assert.Equal(UIPause.PauseState.Shown, Pause.State);
        Pause.HidePauseUI();

        // The slide-out (0.5 s), then 3, 2, 1, a second each, all frozen.
        Host.StepSeconds(0.45f);
        // At 0.45 seconds the panel is still sliding out, so no number may show yet.
        Assert.Equal(0, Pause.CountdownShown);
        var seen = new List<int>();
        // Notes a number only when it differs from the last one noted, so the many frames that
        // show the same number give one entry. The wait ends on the frame where the time scale is
        // back at 1.
        Host.StepUntil(() =>
        {
            if (Pause.CountdownShown > 0 && (seen.Count == 0 || seen[^1] != Pause.CountdownShown))
            {
                seen.Add(Pause.CountdownShown);
            }

            return Scale == 1f;
        }, 60 * 5);
        Assert.Equal([3, 2, 1], seen);
        Assert.Equal(gameTime, World.Clock.Time, 3);
        Assert.Equal(UIPause.PauseState.Hidden, Pause.State);
        Assert.False(Pause.Object.ActiveSelf);
        Assert.Equal("ResumedGameplay", Pauses[^1]);
    }

    [Fact]
    public void Resume_takes_three_and_a_half_real_seconds_whatever_the_frame_rate()
    {
        StartStage();
        Root.ShowPauseUI();
        Host.StepSeconds(0.6f);
        Pause.HidePauseUI();
        // Frames of a twentieth of a second must not stretch the wait. Slide-out and countdown
        // take 0.5 + 3 = 3.5 seconds, so the battle is still frozen at 3.4 and running at 3.6.
        Host.FrameTime = 1f / 20f;
        Host.StepSeconds(3.4f);
        Assert.Equal(0f, Scale);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void The_back_key_pauses_a_running_battle_and_a_second_press_resumes_it()
    {
        World.CreateObject("BackSystem").AddComponent<BackSystem>();
        StartStage();
        Host.Input.TapKey(Key.Escape);
        Host.Step(2);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Scale);
        // Lets the panel finish sliding in, so that the second press meets an open panel and
        // starts the resume.
        Host.StepSeconds(0.6f);
        Host.Input.TapKey(Key.Escape);
        Host.Step(2);
        Assert.Equal(UIPause.PauseState.Resuming, Pause.State);
    }

    // The battle has no default button: Enter and A fire nothing while flying, and nothing on the pause panel either.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void Enter_in_a_running_or_paused_battle_presses_nothing(Key key)
    {
        World.CreateObject("BackSystem").AddComponent<BackSystem>();
        StartStage();
        Host.Input.TapKey(key);
        Host.Step(2);
        Assert.Equal(1f, Scale);
        Assert.False(Pause.IsOpen);

        // The same key is tried again with the panel up, where a default button would have resumed
        // or left the battle.
        Root._pauseBtn!.OnClick!();
        Host.StepSeconds(0.6f);
        Host.Input.TapKey(key);
        Host.Step(2);
        Assert.Equal(UIPause.PauseState.Shown, Pause.State);
        Assert.Null(World.GetSystem<Engine.Ui.UiSystem>().DefaultButton());
    }

    /// <summary>
    /// Both values open the panel: a resume notice that arrives without a pause before it must also
    /// stop the battle.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_app_pause_or_resume_during_a_battle_opens_the_panel(bool paused)
    {
        StartStage();
        World.SetAppPaused(paused);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Scale);
    }

    [Fact]
    public void App_pauses_under_an_ad_in_the_tutorial_or_after_the_stage_ended_open_nothing()
    {
        StartStage();
        Ads.Showing = () => true;
        World.SetAppPaused(true);
        Assert.False(Pause.IsOpen);

        // The ad is cleared before the win, so the second check depends on the ended stage alone.
        Ads.Showing = () => false;
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        World.SetAppPaused(true);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void A_tutorial_battle_has_no_pause_button_and_does_not_pause_on_an_app_pause()
    {
        StartBattle(GamePlayMode.Tutorial, 1);
        Host.Step(3);
        World.SetAppPaused(true);
        Assert.False(Pause.IsOpen);
        Host.StepSeconds(5f);
        // The in-game UI itself is active, so the button is hidden in its own right and not merely
        // along with its parent.
        Assert.True(Root.ingameUI!.ActiveSelf);
        Assert.False(Root._pauseBtn!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Main_menu_saves_the_stage_restores_the_time_scale_and_leaves_after_a_tenth_of_a_second()
    {
        // A highest level of 5 lies above the limit of three, so the panel offers the main menu
        // button instead of the back arrow.
        LevelDataRuntime._maxLevelNormal = 5;
        StartStage();
        var loaded = new List<string>();
        // Recording starts after the stage has been started, so the list should hold only the
        // scene loaded on leaving.
        RecordingScenes.On(World, loaded);
        Root.ShowPauseUI();
        Host.StepSeconds(0.6f);
        Assert.True(Pause._mainMenuBtn!.Object.ActiveSelf);
        Assert.False(Pause._backArrow!.Object.ActiveSelf);

        Pause._mainMenuBtn.OnClick!();
        Assert.True(InGameProgressManager.Instance.IsSaved);
        Assert.Equal(1f, Scale);
        // Saving and restoring the time scale happen at the press, but the scene load waits; 0.12
        // seconds is just enough to pass the tenth of a second.
        Assert.Empty(loaded);
        Host.StepSeconds(0.12f);
        Assert.Equal([BattleScenes.Home], loaded);

        // The panel neither resumes nor reopens on the way out.
        Pause.HidePauseUI();
        Root.ShowPauseUI();
        Assert.Equal(UIPause.PauseState.Leaving, Pause.State);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void A_player_up_to_stage_three_has_no_main_menu_button_but_a_back_arrow_that_leads_home()
    {
        // Three is the last level that still gets the back arrow. It saves and leaves with the
        // same delay as the main menu button.
        LevelDataRuntime._maxLevelNormal = 3;
        StartStage();
        var loaded = new List<string>();
        RecordingScenes.On(World, loaded);
        Root.ShowPauseUI();
        Host.StepSeconds(0.6f);
        Assert.False(Pause._mainMenuBtn!.Object.ActiveSelf);
        Assert.True(Pause._backArrow!.Object.ActiveInHierarchy);

        Pause._backArrow.OnClick!();
        Assert.True(InGameProgressManager.Instance.IsSaved);
        Host.StepSeconds(0.12f);
        Assert.Equal([BattleScenes.Home], loaded);
    }

    [Fact]
    public void Skipped_tutorials_give_the_main_menu_button_before_stage_four()
    {
        LevelDataRuntime._maxLevelNormal = 1;
        // The highest level is 1, which alone would give the back arrow, so the button can only
        // come from this flag. The flag is static and has to be cleared even when an assertion
        // fails, or it would leak into later tests.
        TutorialMode.skipTuts = true;
        try
        {
            StartStage();
            Root.ShowPauseUI();
            Host.StepSeconds(0.6f);
            Assert.True(Pause._mainMenuBtn!.Object.ActiveSelf);
            Assert.False(Pause._backArrow!.Object.ActiveSelf);
        }
        finally
        {
            TutorialMode.skipTuts = false;
        }
    }

    [Fact]
    public void The_sound_lever_reads_off_when_sound_is_turned_off()
    {
        SoundManager.Create(World);
        StartStage();
        var sound = SoundManager.instance;
        Assert.NotNull(sound);
        // Starts from sound on, because TurnOffSound toggles: the first call stores 0 and the
        // second turns sound on again.
        sound!.SetSoundPref(1);
        Pause.TurnOffSound();
        Assert.Equal(0, sound.GetSoundPref());
        // The lever's value is inverted: true means that sound is off.
        Assert.True(Pause.Levers.Sound);
        Assert.Equal("SOUND: OFF", Pause._levelButtonUIs[0].Object.GetComponentInChildren<Engine.Rendering.TextRenderer>(includeInactive: true)!.Text);
        Pause.TurnOffSound();
        Assert.False(Pause.Levers.Sound);
    }

    // A desktop cannot vibrate: the lever says so as Home's settings do, and pressing it changes nothing; a device
    // that can vibrate switches it.
    [Theory]
    [InlineData(false, "VIBRATION: OFF", "VIBRATION: OFF")]
    [InlineData(true, "VIBRATION: ON", "VIBRATION: OFF")]
    public void The_vibration_lever_reads_what_the_device_can_do(bool deviceVibrates, string shown, string afterPress)
    {
        if (deviceVibrates)
        {
            // Must be in place before the stage starts and the panel reads what the device can do.
            VibrateManager.Haptics = new VibratingDevice();
        }

        try
        {
            StartStage();
            Root.ShowPauseUI();
            Host.StepSeconds(0.6f);
            var label = Pause._levelButtonUIs[2].Object.GetComponentInChildren<Engine.Rendering.TextRenderer>(includeInactive: true)!;
            Assert.Equal(shown, label.Text);
            Pause.TurnOffVibrate();
            Assert.Equal(afterPress, label.Text);
            // Without a vibrating device the press leaves AllowVibrate true, although the label
            // reads OFF; with one, the press turns it false.
            Assert.Equal(!deviceVibrates, VibrateManager.AllowVibrate);
        }
        finally
        {
            VibrateManager.ResetStatics();
        }
    }

    /// <summary>
    /// Its methods do nothing: having this type installed is enough for the lever to treat the
    /// device as able to vibrate.
    /// </summary>
    private sealed class VibratingDevice : Platform.Services.IHaptics
    {
        public void Play(Platform.Services.HapticKind kind)
        {
        }

        public void Vibrate()
        {
        }

        public void Vibrate(long milliseconds, int amplitude)
        {
        }

        public void CancelVibration()
        {
        }
    }
}
