/*
 * Presses the back key in a booted game world and checks what each press does: close the newest
 * popup, leave the screen for the one it belongs to, ask to quit, or nothing while the key is
 * locked. Most tests go through ReachScene, which logs in and loads the scene, then push Dialog
 * popups with Open and call Back. Two popup stacks matter: the one Open pushes to, observed
 * through Dialog.Closed, and PopupManager's, counted by OlderShowing. Scene changes take several
 * frames, so each load or leaving press is followed by StepUntilScene before the next check.
 */
using Engine.Tweening;
using Game.App.Scenes;
using Game.State.Items;
using Game.UI;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class BackKeyTests : FlowFixture
{
    /// <summary>
    /// Matches the toast's exact text, so a changed wording reads as 0 here, as does a world where
    /// no ToastManager exists yet.
    /// </summary>
    private int QuitToasts => ToastManager.instance?.Showing.Count(t => t.Text == "Tap back again to quit.") ?? 0;

    /// <summary>
    /// Closing only counts: the object stays alive and base.ClosePopup is not called, so Closed
    /// tells exactly how many times the popup was asked to close.
    /// </summary>
    private sealed class Dialog : BasePopupUI
    {
        public int Closed { get; private set; }

        public override void ClosePopup() => Closed++;
    }

    /// <summary>
    /// Destroyed entries can remain on this stack, so IsDestroyed is tested before isShowed;
    /// without a manager the count is 0.
    /// </summary>
    private static int OlderShowing() => ZeltPlugins.PopupManager.Instance?.popupStacks.Count(p => !p.Object.IsDestroyed && p.isShowed) ?? 0;

    /// <summary>
    /// Push order decides close order: the popup opened last takes the next press. Call it after
    /// the wanted scene is reached, since a popup not kept across scenes goes with its scene.
    /// </summary>
    private Dialog Open(string name)
    {
        var d = World.CreateObject(name).AddComponent<Dialog>();
        BackSystem.Instance.Push(d);
        return d;
    }

    /// <summary>
    /// Progress is set before FinishLogin, so the login ends on Home with maxLevel already in
    /// place; the PvP_Room rows depend on it. The 30 frames after each arrival let the screen
    /// settle before a test presses back.
    /// </summary>
    private void ReachScene(string scene, int maxLevel = 10)
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, maxLevel);
        FinishLogin();
        StepUntilScene("Home", 60);
        Host.Step(30);
        // Login already ends on Home, so only other scenes need a second load.
        if (scene != "Home")
        {
            WaitScene.Instance!.LoadScene(scene, false, true);
            StepUntilScene(scene, 60);
            Host.Step(30);
        }
    }

    [Fact]
    public void Back_closes_popups_top_first_then_asks_and_quits_on_a_second_press()
    {
        ReachScene("Home");
        var a = Open("A");
        var b = Open("B");
        Back();
        // B was pushed last and takes the first press; A must stay untouched until the second.
        Assert.Equal((0, 1), (a.Closed, b.Closed));
        Back();
        Assert.Equal((1, 1), (a.Closed, b.Closed));
        Assert.Equal(0, QuitToasts);

        // The stack is empty now, so this press only asks. The next one follows with no time in
        // between and therefore counts as the confirmation.
        Back();
        Assert.Equal(1, QuitToasts);
        Assert.False(World.QuitRequested);
        Back();
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void Each_push_is_logged_ready_once_when_its_own_tweens_end_or_it_closes_first()
    {
        Boot("NEW_Login");
        Host.Step(2);
        var ready = new List<string>();
        // Keeps only the popup's name from each ready line, in the order written, so the asserts
        // check both order and number of lines.
        Game.Util.GameLog.Current.AddSink(e =>
        {
            if (e.Message.StartsWith("Popup ready: ", StringComparison.Ordinal))
            {
                ready.Add(e.Message["Popup ready: ".Length..]);
            }
        });

        // A tween of its own holds a popup's ready line; one with none is ready at the next frame.
        var slow = Open("Slow");
        // SetTarget ties the half-second tween to this popup; without the target nothing would
        // hold back its ready line.
        World.Tweens().To(() => 0f, _ => { }, 1f, 0.5f).SetTarget(slow);
        Open("Still");
        Host.Step();
        Assert.Equal(["Still"], ready);
        // After 0.3 s the 0.5 s tween still runs, so Slow is not ready; the further 0.4 s brings
        // the total past 0.7 s, beyond its end.
        Host.StepSeconds(0.3f);
        Assert.Equal(["Still"], ready);
        Host.StepSeconds(0.4f);
        Assert.Equal(["Still", "Slow"], ready);

        // Closed before its opening ended: still one line, so pushes and ready lines count alike.
        var closing = Open("Closing");
        // Five seconds is far longer than the single frame before Back, so the ready line can only
        // come from the close.
        World.Tweens().To(() => 0f, _ => { }, 1f, 5f).SetTarget(closing);
        Host.Step();
        Back();
        Host.Step();
        Assert.Equal(1, closing.Closed);
        Assert.Equal(["Still", "Slow", "Closing"], ready);
        // Runs past the tween's 5 s end, where a second line for the same popup would show up.
        Host.StepSeconds(6f);
        Assert.Equal(["Still", "Slow", "Closing"], ready);
    }

    [Fact]
    public void Two_presses_more_than_a_second_apart_do_not_quit()
    {
        ReachScene("Home");
        Back();
        Assert.Equal(1, QuitToasts);
        // The 1.5 s wait outlasts the confirmation window, so the next press counts as a new first
        // press: one toast and no quit. Only the press right after that one quits.
        Host.StepSeconds(1.5f);
        Back();
        Assert.False(World.QuitRequested);
        Assert.Equal(1, QuitToasts);
        Back();
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void The_login_screen_quits_on_a_double_press_too()
    {
        // Login is never finished here, so the active scene stays NEW_Login, which ReachScene
        // would have left.
        Boot("NEW_Login");
        Host.Step(2);
        Back();
        Back();
        Assert.True(World.QuitRequested);
    }

    /// <summary>
    /// A row whose expected scene equals its own scene means the press must not leave. PvP_Room
    /// appears twice because the road depends on progress: max level 5 leads to Home, 4 stays in
    /// the room.
    /// </summary>
    [Theory]
    [InlineData("Upgrade", 10, "Home")]
    [InlineData("NEW_SelectLevel", 10, "Home")]
    [InlineData("PvP_Room", 5, "Home")]
    [InlineData("PvP_Room", 4, "PvP_Room")]
    [InlineData("Intro", 10, "Intro")]
    public void Back_on_a_sub_screen_leaves_for_home_behind_the_loading_screen(string scene, int maxLevel, string expected)
    {
        ReachScene(scene, maxLevel);
        Back();
        if (expected == "Home")
        {
            // Read before any frame runs: the press itself must raise the lock, or a quick second
            // press could act during the change.
            Assert.True(BackLocked);
            StepUntilScene("Home", 60);
        }
        else
        {
            // Staying put cannot be waited for, so 30 frames pass to give an unwanted scene change
            // time to appear.
            Host.Step(30);
            Assert.Equal(expected, Active);
        }

        Assert.False(World.QuitRequested);
    }

    // A recommendation popup on Home leaves its ship as the older hangar's request; Home's own UPGRADE still leads to
    // the showroom, with nothing of the older hangar over it, and the older home's road still opens the hangar.
    [Fact]
    public void Home_s_upgrade_opens_the_showroom_whatever_request_a_popup_left_for_the_older_hangar()
    {
        ReachScene("Home");
        ItemManager.shipRecommend = 3;
        World.FindObjectOfType<NewHomeController>()!.ClickUpgrade();
        StepUntilScene("Upgrade", 60);
        Host.Step(30);
        Assert.False(HangarScreen.instance!.IsOpen);
        // The log line shows that the request was dropped, and the check below that none is left
        // to open the hangar on a later visit.
        Assert.Contains(Logged, l => l.Contains("Hangar: dropped the older hangar's pending request", StringComparison.Ordinal));
        Assert.False(HangarRules.RequestPending());
    }

    [Fact]
    public void Back_on_upgrade_opened_from_the_older_home_returns_there_and_home_s_next_road_returns_home()
    {
        ReachScene(OlderHome.Scene);
        World.FindObjectOfType<HomeController>()!.ClickUpgrade();
        StepUntilScene("Upgrade", 60);
        Host.Step(30);
        // The older UPGRADE opens its hangar: back closes it to the showroom, and the showroom's back leads to the
        // older home that opened it.
        Assert.True(HangarScreen.instance is { IsOpen: true });
        Back();
        Host.Step(3);
        Assert.Equal(("Upgrade", false), (Active, HangarScreen.instance!.IsOpen));
        Back();
        StepUntilScene(OlderHome.Scene, 60);

        Host.Step(30);
        // The second trip reaches Upgrade by way of Home. If the older home were still remembered
        // from the first trip, the last Back would lead there instead of Home.
        foreach (var scene in new[] { "Home", "Upgrade" })
        {
            WaitScene.Instance!.LoadScene(scene, false, true);
            StepUntilScene(scene, 60);
            Host.Step(30);
        }

        Back();
        StepUntilScene("Home", 60);
    }

    // Every scene a player reaches with the back key free: where its back leads ("quit" is the quit toast).
    public static TheoryData<string, int, string> BackRoads => new()
    {
        { "NEW_Login", 10, "quit" },
        { "Home", 10, "quit" },
        { "Upgrade", 10, "Home" },
        { "NEW_SelectLevel", 10, "Home" },
        { "PvP_Room", 5, "Home" },
        { "Vip", 10, "Home" },
        { "OlderHome", 10, "Home" },
        { "ChoseLevel", 10, "OlderHome" },
        { "OlderCard", 10, "OlderHome" },
        { "BossWorldLoopy", 10, "OlderHome" },
        { "Event", 10, "OlderHome" },
        { "DailyTask", 10, "OlderHome" },
        { "OnlineQuest", 10, "OlderHome" },
        { "TourLeague", 10, "ChoseLevel" },
        { "DailyChallenge", 10, "ChoseLevel" },
        { "Tournament", 10, "TourLeague" },
        { "EndLessChose", 10, "Home" },
        { "ArenaHome", 10, "EndLessChose" },
        { "ArenaLeaderBoard", 10, "ArenaHome" },
    };

    // The rest, and why the table leaves them out: behind the loading screen (the back key is locked there), battles
    // whose own screens take the back key (their tests cover it), or only reached by developers.
    private static readonly string[] NotOnTheTable =
    [
        "Splash", "LoadStart", "ClearScene", "NEW_Init", "Intro",
        "NEW_Gameplay", "NEW_Gameplay_PvP", "Loading", "LoadingEndLess", "LoadingEndLessMulti",
        "LoadingTerra", "LoadingBiotox", "LoadingHydron", "LoadingVoid", "LoadingHellion", "LoadingTournament", "LoadingHell",
        "DailyChallengeBattle",
        "HeroicUI", "RoomPVP2", "RoomPvP", "RoomPvPTeam", "RoomPvPTeamFriend", "RoomClanTour", "RoomArena", "TestBoss", "BossWorldPlay",
        "MinigameBombMaster",
    ];

    /// <summary>
    /// Each row passes three stages in a fixed order: the pushed popup, then popups the screen
    /// opened itself, then the screen's own road. A press must use up only one stage.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackRoads))]
    public void Back_closes_the_top_popup_first_and_then_leaves_every_screen(string scene, int maxLevel, string road)
    {
        ReachScene(scene, maxLevel);
        var popup = Open("Top");
        Back();
        Assert.Equal(1, popup.Closed);
        // Ten frames let a scene change wrongly started by the same press become visible.
        Host.Step(10);
        Assert.Equal(scene, Active);

        // An older popup the screen showed on arrival (the older home's offer of a mode) closes next, one per press.
        for (var shown = OlderShowing(); shown > 0; shown--)
        {
            // With two showing, the expected counts are 1 and then 0, while the scene stays the
            // same. The half second gives the closing popup time to go.
            Back();
            Host.StepSeconds(0.5f);
            Assert.Equal((scene, shown - 1), (Active, OlderShowing()));
        }

        Back();
        if (road == "quit")
        {
            Assert.Equal(1, QuitToasts);
            Assert.Equal(scene, Active);
        }
        else
        {
            StepUntilScene(road, 120);
        }

        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void Back_on_the_pvp_room_opened_by_the_multiplayer_home_s_ranking_returns_there_and_home_s_pvp_road_returns_home()
    {
        ReachScene(RelayLobbyScenes.Home);
        // RANKING's link, as the multiplayer home leaves it (its own tap first asks the relay, which no test runs).
        MultiplayerLinks.RequestRanking();
        WaitScene.Instance!.LoadScene(Game.PvP.PvPRoomScene.Name, false, true);
        StepUntilScene(Game.PvP.PvPRoomScene.Name, 60);
        Host.Step(30);
        // The first press leaves the room on screen; only the second one travels back to the
        // multiplayer home.
        Back();
        Host.Step(10);
        Assert.Equal(Game.PvP.PvPRoomScene.Name, Active);
        Back();
        StepUntilScene(RelayLobbyScenes.Home, 120);

        Host.Step(30);
        // This visit makes no ranking request, so the room must have forgotten the earlier one:
        // back now leads to Home.
        WaitScene.Instance!.LoadScene(Game.PvP.PvPRoomScene.Name, false, true);
        StepUntilScene(Game.PvP.PvPRoomScene.Name, 60);
        Host.Step(30);
        Back();
        StepUntilScene("Home", 120);
    }

    [Fact]
    public void On_the_multiplayer_home_back_closes_its_shown_panels_newest_first_and_then_leaves_for_home()
    {
        ReachScene(RelayLobbyScenes.Home);
        var season = UIPVPSeason.Instance!.Object;
        // Inactive panels are included because this one is hidden until the test shows it; the
        // season panel is excluded so that two different objects are compared.
        var help = World.FindObjectsOfType<LobbyPanel>(includeInactive: true).First(p => p.Object != season).Object;
        // A frame passes between showing the two panels, which gives them a clear order: season
        // older, help newer.
        season.SetActive(true);
        Host.Step();
        help.SetActive(true);
        Host.Step();

        Back();
        Host.Step(10);
        Assert.Equal((RelayLobbyScenes.Home, true, false), (Active, season.ActiveSelf, help.ActiveSelf));
        Back();
        Host.Step(10);
        Assert.Equal((RelayLobbyScenes.Home, false), (Active, season.ActiveSelf));
        Back();
        StepUntilScene("Home", 120);
    }

    [Theory]
    [InlineData("OlderHome")]
    [InlineData("Home")]
    [InlineData("Vip")]
    public void An_older_popup_closes_before_its_screen_is_left_and_none_outlives_the_screen(string scene)
    {
        ReachScene(scene);
        // Clears whatever the screen showed on arrival, so the count of 1 further down can only be
        // the settings popup.
        for (var shown = OlderShowing(); shown > 0; shown--)
        {
            Back();
            Host.StepSeconds(0.5f);
        }

        UISetting.Open();
        Host.StepSeconds(0.5f);
        Assert.Equal(1, OlderShowing());
        Back();
        Host.StepSeconds(0.5f);
        Assert.Equal((scene, 0), (Active, OlderShowing()));

        // Left open while the screen changes, it goes with the screen.
        UISetting.Open();
        Host.StepSeconds(0.5f);
        WaitScene.Instance!.LoadScene("NEW_SelectLevel", false, true);
        StepUntilScene("NEW_SelectLevel", 120);
        Host.Step(2);
        Assert.Equal(0, OlderShowing());
        // A count of 0 would also fit a popup that is merely hidden; finding no UISetting shows
        // that it is gone from the world.
        Assert.Empty(World.FindObjectsOfType<UISetting>());
    }

    [Fact]
    public void Back_in_the_older_hangar_returns_to_the_upgrade_screen_before_home()
    {
        ReachScene("Upgrade");
        var hangar = HangarScreen.instance!;
        hangar.Open();
        Back();
        Host.Step(10);
        Assert.Equal(("Upgrade", false), (Active, hangar.IsOpen));

        Back();
        StepUntilScene("Home", 120);
    }

    [Fact]
    public void The_back_table_names_every_scene_a_player_can_open()
    {
        Boot("NEW_Login");
        // A registered scene missing from both lists fails the test and is printed by name, so
        // adding a scene means giving it a road or listing it as left out. A listed name that is
        // not registered goes unnoticed.
        var named = BackRoads.Select(row => (string)row[0]).Concat(NotOnTheTable).ToHashSet();
        Assert.Empty(World.Scenes.Names.Where(n => !named.Contains(n)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Back_in_the_battle_with_no_popup_does_nothing()
    {
        Boot("NEW_Login");
        Host.Step();
        // SetProgress is not called before this login, and the game then goes to NEW_Gameplay
        // rather than Home.
        FinishLogin();
        StepUntilScene("NEW_Gameplay", 60);
        Host.Step(5);
        Back();
        Back();
        Host.Step(10);
        Assert.Equal("NEW_Gameplay", Active);
        Assert.False(World.QuitRequested);
        Assert.Equal(0, QuitToasts);
    }

    [Fact]
    public void Back_is_ignored_while_the_loading_screen_is_up()
    {
        ReachScene("Home");
        var a = Open("A");
        // Without this the popup would be destroyed with Home, and the last press could not close
        // it.
        World.Scenes.KeepAcrossScenes(a.Object);
        WaitScene.Instance!.LoadScene("Upgrade", false, true);
        // A press under the lock is discarded, not saved for later: Closed is 0 now and exactly 1
        // after one more press on Upgrade.
        Back();
        Assert.Equal(0, a.Closed);
        StepUntilScene("Upgrade", 60);
        Host.Step(2);
        Back();
        Assert.Equal(1, a.Closed);
    }

    [Fact]
    public void Dead_entries_are_dropped_one_extra_per_press()
    {
        ReachScene("Home");
        var a = Open("A");
        var dead1 = Open("Dead1");
        var dead2 = Open("Dead2");
        World.DestroyImmediate(dead1.Object);
        World.DestroyImmediate(dead2.Object);
        // From the bottom the stack is A, Dead1, Dead2. This press removes both dead entries,
        // taking the count from 3 to 1, and closes nothing; A needs a press of its own.
        Back();
        Assert.Equal(0, a.Closed);
        Assert.Equal(1, SceneFlowServices.Of(World).BackKey.PopupCount);
        Back();
        Assert.Equal(1, a.Closed);
    }

    [Fact]
    public void Restart_empties_the_stack_and_the_next_back_on_login_asks_to_quit()
    {
        ReachScene("Home");
        Open("A");
        IxSceneSystem.RestartGame(World, ClearSceneControl.ShowInfoWhenRestartType.None, null);
        StepUntilScene("NEW_Login", 10);
        Host.Step(2);
        // Had A's entry survived the restart, it would have used up this press and no toast would
        // appear.
        Back();
        Assert.Equal(1, QuitToasts);
    }

    [Fact]
    public void Click_prevention_locks_the_back_key_and_only_one_locks()
    {
        ReachScene("Home");
        var pel = PelScripts.PelManager.Instance;
        var heard = new List<int>();
        // Listening starts before the first call so that heard holds every value sent: 1 for
        // PreventClickAll(true), 2 and 1 from PreventCLick, 0 for PreventClickAll(false).
        MMEventManager.StartListeningIntEvent(BackSystem.PreventClickEvent, heard.Add);
        pel.PreventClickAll(true);
        Assert.True(BackLocked);
        Back();
        Assert.Equal(0, QuitToasts);
        // A value of 2 releases a lock set by 1, so the lock follows the latest value and is not a
        // count of requests.
        pel.PreventCLick(2);
        Assert.False(BackLocked);
        pel.PreventCLick(1);
        Assert.True(BackLocked);
        pel.PreventClickAll(false);
        Assert.False(BackLocked);
        Assert.Equal([1, 2, 1, 0], heard);
    }

    [Fact]
    public void The_developer_recipe_key_grants_through_its_seam()
    {
        ReachScene("Home");
        // Read only for its effect, before the key is tapped; the value itself is not needed.
        _ = PelScripts.PelManager.Instance;
        Host.Input.TapKey(Engine.Input.Key.M);
        Host.Step(2);
        Assert.Single(Logged, l => l.Contains(Game.App.Scenes.SceneFlowServices.RecipesKeyLine, StringComparison.Ordinal));
    }
}
