/*
 * Runs the headless game frame by frame through its scene changes: boot, the choice of the first
 * scene after login, loads behind the loading screen, the PvP room and the PvP reconnect. The
 * usual path is to boot at NEW_Login, step a frame, store progress, call FinishLogin and step
 * until the expected scene is active; progress comes before FinishLogin because the first scene is
 * chosen from it. WaitScene.Instance then runs the transitions, and its controller shows their
 * fill, alpha and input block. Two scripted doubles at the end take the place of the server's PvP
 * answers.
 */
using Engine.Scene;
using Game.App.Scenes;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class SceneFlowTests : FlowFixture
{
    /// <summary>
    /// Scene names in the order SceneLoaded raised them, so a test can check the whole path and not
    /// just where it ended.
    /// </summary>
    private readonly List<string> _loaded = [];

    public SceneFlowTests()
    {
        // Subscribed in the constructor, before a test calls Boot, so that the boot scene itself
        // is recorded too.
        World.Scenes.SceneLoaded += (s, _) => _loaded.Add(s.Name);
    }

    /// <summary>
    /// Looked up anew at each use; it throws while no WaitScene is registered, so it can be used
    /// only once the login flow has reached LoadStart.
    /// </summary>
    private LoadingController Loading => WaitScene.Instance!.loading!;

    [Fact]
    public void Boot_goes_from_the_splash_through_the_start_screen_to_login_after_half_a_second()
    {
        Boot();
        Host.Step();
        Assert.Equal(BootScenes.Splash, Active);
        // Twenty-nine frames have now run, still short of the half second; at most twenty more
        // must bring the login scene.
        Host.Step(28);
        Assert.Equal(BootScenes.Splash, Active);

        StepUntilScene("NEW_Login", 20);
        Assert.Equal([BootScenes.Splash, "LoadStart", "NEW_Login"], _loaded);
        Assert.True(World.Clock.Time >= 0.5f);
        Assert.Null(WaitScene.Instance);
    }

    [Fact]
    public void Splash_fill_reaches_its_target_in_the_first_frame_of_the_load_and_is_stored()
    {
        Boot();
        // The second frame gives the splash time to choose its target before the test reads it.
        Host.Step(2);
        var splash = World.FindObjectOfType<FirstScene>()!;
        Assert.True(splash.targetLoad is 0.1f or 0.2f);
        // A non-null checkLoad marks the start of the background load. The fill is still 0 at that
        // point and jumps to the target in the very next frame, with no steps between.
        Host.StepUntil(() => splash.checkLoad is not null, 40);
        Assert.Equal(0f, splash.imageUi!.FillAmount);
        Host.Step();
        Assert.Equal(splash.targetLoad, splash.imageUi.FillAmount);
        // The default of -1 can't equal either target, so a value that was never stored fails
        // here.
        Assert.Equal(splash.targetLoad, World.Preferences.GetFloat(FirstScene.TargetLoadKey, -1f));
    }

    [Fact]
    public void Start_screen_shows_the_version()
    {
        Boot("LoadStart");
        Host.Step();
        // The label is fetched now because the next frame already leaves for NEW_Login.
        var label = World.FindObjectOfType<AppInitialize>()!.appVersionText!;
        Host.Step();
        Assert.Equal("Ver." + AppInitialize.ApplicationVersion, label.Text);
        Assert.Equal("NEW_Login", Active);
    }

    /// <summary>
    /// The rows cover both sides of each border. With the tutorial done, levels 1 and 3 go to the
    /// stage map and level 4 goes Home. With it undone, level 1 starts the tutorial battle behind a
    /// held loading screen, while level 2 goes straight Home. The skip turns each of its four rows
    /// into Home.
    /// </summary>
    public static TheoryData<int, int, bool, string, bool, bool> FirstSceneCases() => new()
    {
        // tutorial done, highest level, developer's tutorial skip, expected scene, loading panel shown, held
        { 1, 3, false, "NEW_SelectLevel", false, false },
        { 1, 1, false, "NEW_SelectLevel", false, false },
        { 1, 4, false, "Home", false, false },
        { 0, 2, false, "Home", false, false },
        { 0, 1, false, "NEW_Gameplay", true, true },
        // The skip leaves out the tutorial battle of a fresh pilot and the first stages the map would force.
        { 0, 1, true, "Home", false, false },
        { 1, 1, true, "Home", false, false },
        { 1, 3, true, "Home", false, false },
        { 1, 4, true, "Home", false, false },
    };

    [Theory]
    [MemberData(nameof(FirstSceneCases))]
    public void After_login_the_first_scene_follows_the_tutorial_flag_highest_level_and_skip(int tutorial, int level, bool skip, string expected, bool shown,
        bool held)
    {
        // A static flag, so the finally block must put it back or later tests would run with the
        // skip on.
        TutorialMode.skipTuts = skip;
        try
        {
            Boot("NEW_Login");
            Host.Step();
            SetProgress(tutorial, level);
            FinishLogin();
            Host.Step(2);
            // Two frames after the login the target is already chosen but not yet active. Hold,
            // panel and back lock can be compared here, before the arrival changes them.
            Assert.Equal("LoadStart", Active);
            var wait = WaitScene.Instance!;
            Assert.Equal(held, wait.IsHoldingShowLoading);
            Assert.Equal(shown, Loading.cg!.Alpha == 1f);
            Assert.Equal(shown, BackLocked);

            StepUntilScene(expected, 60);
            // Applies to the two rows that pass over an undone tutorial: level 2 without the skip,
            // and level 1 with it.
            if (tutorial == 0 && (level > 1 || skip))
            {
                // Done for good: the next login offers no tutorial battle either.
                Assert.Equal(1, TutorialManager.GetTutorialDone(World));
            }

            if (expected == "NEW_Gameplay")
            {
                Assert.Equal(GamePlayMode.Tutorial, GameManager.Instance.modePlay);
            }
            else
            {
                Assert.NotEqual(GamePlayMode.Tutorial, GameManager.Instance.modePlay);
                Assert.DoesNotContain("NEW_Gameplay", _loaded);
            }
        }
        finally
        {
            TutorialMode.skipTuts = false;
        }
    }

    [Fact]
    public void A_scene_is_activated_no_earlier_than_a_quarter_second_and_the_back_key_stays_locked_meanwhile()
    {
        var wait = SettledHome();

        var locks = new List<bool>();
        // Taken from the unscaled clock, the one the loading screen runs on.
        var start = World.Clock.UnscaledTime;
        wait.LoadScene("Upgrade", false, true);
        Assert.True(BackLocked);
        Assert.Equal(1f, Loading.cg!.Alpha);
        var frames = 0;
        while (Active != "Upgrade")
        {
            Host.Step();
            // Sampled after each frame, the activating one included, so a lock that opened for a
            // single frame would be caught.
            locks.Add(BackLocked);
            frames++;
            Assert.True(frames < 60, "Upgrade never activated");
        }

        // The background load reaches 90 % within three frames, but activation waits for 0.25 s.
        Assert.True(World.Clock.UnscaledTime - start >= LoadingController.TIME_LOAD_MIN - 1e-4f);
        Assert.All(locks, Assert.True);
        // The lock opens within two frames of the activation, but the panel needs the further 0.3
        // s to fade to nothing.
        Host.Step(2);
        Assert.False(BackLocked);
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, Loading.cg.Alpha);
        Assert.False(Loading.cg.BlocksInput);
    }

    [Fact]
    public void A_finished_load_logs_its_scene_shown_once_as_input_reaches_it_an_overtaken_one_never_and_a_held_one_when_its_hold_ends()
    {
        var wait = SettledHome();
        List<string> Shown() => Logged.Where(l => l.StartsWith("Scene shown: ", StringComparison.Ordinal)).ToList();
        // The login's own loads may have logged lines already, so the later checks count from this
        // baseline.
        var before = Shown().Count;

        wait.LoadScene("Upgrade", false, true);
        while (Active != "Upgrade")
        {
            // Checked before each step: while the target isn't active there must be no new line,
            // and the panel must still take the input.
            Assert.Equal(before, Shown().Count);
            Assert.True(Loading.cg!.BlocksInput);
            Host.Step();
        }

        Host.Step(2);
        Assert.Equal(["Scene shown: Upgrade"], Shown().Skip(before));
        Assert.False(Loading.cg!.BlocksInput);

        // A load overtaken by the next shows nothing of its own; only the later one's line comes.
        wait.LoadScene("Home", false, true);
        wait.LoadScene("Upgrade", false, true);
        // One second is enough for both loads, so the missing Home line means that it was dropped
        // and not merely late.
        Host.StepSeconds(1f);
        Assert.Equal(["Scene shown: Upgrade", "Scene shown: Upgrade"], Shown().Skip(before));

        // A held load keeps its screen up, so it is not shown yet; the hold's end, coming after the load, shows it.
        wait.LoadScene("PvP_Room", true, true);
        Host.StepSeconds(1f);
        Assert.Equal("PvP_Room", Active);
        // Still two although the scene is active: a hold keeps the line back until
        // HideHoldShowLoading.
        Assert.Equal(2, Shown().Count - before);
        wait.HideHoldShowLoading();
        Host.StepSeconds(1f);
        Assert.Equal("Scene shown: PvP_Room", Shown()[^1]);
        Assert.Equal(3, Shown().Count - before);
        Assert.False(Loading.cg!.BlocksInput);

        // A hold that ends before its load does leaves the line to the load's end, once.
        wait.LoadScene("Upgrade", true, true);
        wait.HideHoldShowLoading();
        Host.StepSeconds(1f);
        // Three lines have come since the baseline, so skipping them leaves just what this last
        // load wrote.
        Assert.Equal(["Scene shown: Upgrade"], Shown().Skip(before + 3));
    }

    [Fact]
    public void Loading_runs_on_real_time_so_a_paused_screen_can_leave()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        // Stops scaled time completely. A loader that waited on it would never reach its minimum
        // time, and the step limit below would fail the test.
        World.Clock.TimeScale = 0f;
        WaitScene.Instance!.LoadScene("Upgrade", false, true);
        StepUntilScene("Upgrade", 60);
    }

    [Fact]
    public void A_held_load_caps_the_fill_at_eight_tenths_until_the_hold_ends()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        var wait = WaitScene.Instance!;
        wait.LoadScene("PvP_Room", true, true);
        var maxFill = 0f;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            // The maximum over all frames is kept, since the final value alone would hide a fill
            // that overshot the cap and came back.
            maxFill = MathF.Max(maxFill, Loading.imageUi!.FillAmount);
        }

        Assert.Equal("PvP_Room", Active);
        Assert.Equal(LoadingController.HeldFillCap, maxFill, 3);
        Assert.True(BackLocked);
        Assert.Equal(1f, Loading.cg!.Alpha);

        wait.HideHoldShowLoading();
        // The back key is freed by the call itself, before another frame runs; the fill and the
        // fade still need time. The fill reaches 1 within 0.5 s, and the panel is gone 0.3 s
        // later.
        Assert.False(BackLocked);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, Loading.imageUi!.FillAmount, 3);
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, Loading.cg.Alpha, 3);
    }

    [Fact]
    public void The_tutorial_battle_ends_its_held_loading_screen_once_it_has_started()
    {
        Boot("NEW_Login");
        Host.Step();
        // No progress is stored, so this is a fresh pilot and the login leads to the tutorial
        // battle.
        FinishLogin();
        StepUntilScene("NEW_Gameplay", 60);
        Assert.True(BackLocked);
        // The test never calls HideHoldShowLoading: the battle scene must end the hold itself
        // within two frames, or the back key would stay locked.
        Host.Step(2);
        Assert.False(WaitScene.Instance!.IsHoldingShowLoading);
        Assert.False(BackLocked);
    }

    [Fact]
    public void A_second_transition_component_leaves_the_registered_one_in_charge()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        var registered = WaitScene.Instance!;

        // A second login passes through LoadStart again, which brings another WaitScene while the
        // first is still registered. The newcomer must give way, and the flow must still reach
        // Home.
        FinishLogin();
        StepUntilScene("LoadStart", 60);
        Host.Step();
        Assert.Same(registered, WaitScene.Instance);
        Assert.Single(World.FindObjectsOfType<WaitScene>(true));
        StepUntilScene("Home", 60);
    }

    [Fact]
    public void Unknown_scene_names_are_logged_and_leave_the_screen_usable()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        // A name the scene table doesn't hold. The load is given up with a log line, and the lock
        // taken for it is released, so the player stays on a working Home.
        WaitScene.Instance!.LoadScene("Achivement", false, true);
        Host.Step(5);
        Assert.Equal("Home", Active);
        Assert.False(BackLocked);
        Assert.Contains("Scene Achivement is not in the scene table", Logged);
    }

    [Fact]
    public void The_pvp_room_waits_for_both_answers_then_ends_the_hold()
    {
        var room = new ScriptedRoomAnswers();
        // Set before the room is opened, because LoadScenePvPRoom sends its requests through this
        // service.
        SceneFlowServices.Of(World).PvPRoom = room;
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);

        WaitScene.Instance!.LoadScenePvPRoom();
        // Both requests leave at once, before any frame has run and while Home is still the active
        // scene.
        Assert.Equal(["psg", "pdg"], room.Sent);
        StepUntilScene("PvP_Room", 60);
        // One answer of the two is not enough; the hold has to last until the ranking arrives as
        // well.
        room.DailyArrived = true;
        Host.Step(5);
        Assert.True(WaitScene.Instance.IsHoldingShowLoading);
        room.RankingArrived = true;
        Host.Step(2);
        Assert.False(WaitScene.Instance.IsHoldingShowLoading);
        Assert.False(BackLocked);
    }

    [Fact]
    public void A_pvp_room_whose_answers_never_come_goes_home_with_a_toast_instead_of_locking_up()
    {
        var toasts = new List<string>();
        ToastRecordingPopups.On(World, toasts);
        // The ranking is there but the daily answer never comes, so only the timeout can end the
        // wait.
        SceneFlowServices.Of(World).PvPRoom = new ScriptedRoomAnswers { RankingArrived = true };
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        WaitScene.Instance!.LoadScenePvPRoom();
        StepUntilScene("PvP_Room", 60);
        // One second before the limit the room must still be waiting with the back key locked. The
        // 120 frames that follow cover the rest of the timeout and the load of Home.
        Host.StepSeconds(SceneFlowServices.PvPRoomTimeout - 1f);
        Assert.Equal("PvP_Room", Active);
        Assert.True(BackLocked);

        StepUntilScene("Home", 120);
        Assert.Equal(["The server did not answer: please try again"], toasts);
        Host.Step(2);
        Assert.False(BackLocked);
    }

    [Fact]
    public void A_pending_pvp_reconnect_enters_the_pvp_battle_when_the_server_confirms()
    {
        // Ship 7 differs from the double's default of 1, so finding it in GameManager shows that
        // it was taken from the reconnect.
        var reconnect = new ScriptedReconnect { Pending = true, ShipOfCurrentSlot = 7 };
        SceneFlowServices.Of(World).PvPReconnect = reconnect;
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 4);
        FinishLogin();
        // Within three frames the login flow sends the request once and clears the pending flag,
        // then waits for the hook to be invoked.
        Host.Step(3);
        Assert.Equal(1, reconnect.Sends);
        Assert.False(reconnect.Pending);

        // Invoking the hook plays the part of the server's confirmation. It is removed once used,
        // so a second answer finds nothing to start.
        SceneFlowServices.Of(World).PendingReconnectHook!.Invoke();
        StepUntilScene("NEW_Gameplay_PvP", 30);
        Assert.Equal(7, GameManager.Instance.shipUsing);
        Assert.Equal(GamePlayMode.PVP, GameManager.Instance.modePlay);
        Assert.Equal(CampaignModePlay.HARD, GameManager.Instance.campaignModePlay);
        Assert.Null(SceneFlowServices.Of(World).PendingReconnectHook);

        // The fallback was stopped: ten seconds later nothing sends the player home.
        Host.StepSeconds(11f);
        Assert.Equal("NEW_Gameplay_PvP", Active);
    }

    [Fact]
    public void A_pvp_reconnect_without_an_answer_falls_back_home_after_ten_seconds()
    {
        // HoldsPending keeps the flag up even after ClearPending, and the hook is never invoked,
        // so the ten-second fallback is the only way on.
        SceneFlowServices.Of(World).PvPReconnect = new ScriptedReconnect { Pending = true, HoldsPending = true };
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 4);
        FinishLogin();
        Host.Step(3);
        Assert.Equal("LoadStart", Active);
        // Three frames and 9.5 s are still under ten seconds; the flow has to stay on LoadStart
        // until the limit passes.
        Host.StepSeconds(9.5f);
        Assert.Equal("LoadStart", Active);
        StepUntilScene("Home", 120);
    }

    [Fact]
    public void Battle_and_session_scene_changes_go_behind_the_loading_screen()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        // Lets the previous loading screen finish; otherwise the lock checked below could be a
        // leftover of that load.
        Host.Step(30);

        Game.App.Needs.GameNeeds.Of(World).Scenes.Load("NEW_SelectLevel");
        Assert.True(BackLocked);
        Assert.True(Loading.isStartLoad);
        StepUntilScene("NEW_SelectLevel", 60);
        Host.Step(30);

        Game.App.Needs.GameNeeds.Of(World).Scenes.Load(BattleScenes.Gameplay);
        // A battle is loaded with a hold, which the scene change sets up at once, before a frame
        // has run.
        Assert.True(WaitScene.Instance!.IsHoldingShowLoading);
        StepUntilScene(BattleScenes.Gameplay, 60);
    }

    [Fact]
    public void The_scene_table_names_eleven_scenes_by_their_members()
    {
        Assert.Equal(11, IxSceneSystem.SceneNameDict.Count);
        foreach (var (member, name) in IxSceneSystem.SceneNameDict)
        {
            // Name and enum member must agree, because scenes are looked up in both forms.
            Assert.Equal(member.ToString(), name);
        }

        // Pins the number 9 to PvP_Room, so reordering the enum members would be noticed.
        Assert.Equal("PvP_Room", IxSceneSystem.SceneNameString((WaitScene.SceneName)9));
        Boot("NEW_Login");
        Host.Step();
        Assert.True(IxSceneSystem.IsScene(World, WaitScene.SceneName.NEW_Login));
        Assert.True(IxSceneSystem.IsScene(World, "NEW_Login"));
        foreach (var name in IxSceneSystem.SceneNameDict.Values)
        {
            // A listed name that isn't registered with the world could not be loaded. The name is
            // passed as the message so that a failure tells which one it was.
            Assert.True(World.Scenes.IsRegistered(name), name);
        }
    }

    [Fact]
    public void Placeholders_lead_home()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        WaitScene.Instance!.LoadScene("NEW_Init", true, true);
        StepUntilScene("NEW_Init", 60);
        // Single throws unless the placeholder scene holds exactly one button.
        var button = World.FindObjectsOfType<Engine.Ui.UiButton>().Single();
        Host.Step(3);
        button.Press();
        StepUntilScene("Home", 60);
    }

    // A returning pilot's login, Home loaded and its loading screen gone.
    private WaitScene SettledHome()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        // Without these frames a test would start while the back key is locked and the panel is
        // fading.
        Host.Step(20);
        return WaitScene.Instance!;
    }
}

/// <summary>A reconnect the test poses; its sends are counted and none is answered.</summary>
internal sealed class ScriptedReconnect : IPvPReconnect
{
    public bool Pending { get; set; }

    /// <summary>The flag stays up when cleared (the socket's flag the old test posed as always set).</summary>
    public bool HoldsPending { get; init; }

    public int ShipOfCurrentSlot { get; set; } = 1;

    public int Sends { get; private set; }

    /// <summary>
    /// Writes HoldsPending instead of false: by default the flag falls, and with HoldsPending set
    /// it stays up.
    /// </summary>
    public void ClearPending() => Pending = HoldsPending;

    public void Send() => Sends++;
}

/// <summary>The PvP room's season answers as the test gives them; the sends are recorded by command.</summary>
internal sealed class ScriptedRoomAnswers : IPvPRoomAnswers
{
    /// <summary>
    /// Keeps the order of the sends, so a test can check the sequence as well as the commands.
    /// </summary>
    public List<string> Sent { get; } = [];

    public bool DailyArrived { get; set; }

    public bool RankingArrived { get; set; }

    public void SendSeasonData() => Sent.Add("psg");

    public void SendDailyReward() => Sent.Add("pdg");
}
