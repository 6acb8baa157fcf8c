/*
 * Builds the multiplayer home screen in code and keeps the arena button's countdown running. Build
 * makes the canvas, puts the UIMultiplayer component on its root and binds most buttons to that
 * component's click methods, then adds the popups under the same root. BuildProgress and Mode
 * create widgets and hand them to the fields of UIPvPSystem and PVPModeVisible, so this code
 * decides layout and wiring but not what the progress area or the locks show. ArenaLimitClock is
 * the part that works after the build, once per frame on the arena button.
 */
using TeskBrailo;

/// <summary>
/// The multiplayer home "EndLessChose": today's progress, the mode buttons behind their locks, the arena, ranking,
/// season, PvP point, event and friends buttons, and the popups they open (panels of the scene).
/// </summary>
public static class MultiplayerHomeScene
{
    private static readonly Colour BarBack = new(0.15f, 0.18f, 0.3f, 0.9f);
    private static readonly Colour BarAvailable = new(0.3f, 0.45f, 0.8f, 0.9f);
    private static readonly Colour BarCurrent = new(0.95f, 0.75f, 0.2f, 1f);

    public static void Build(World world)
    {
        var root = LobbyUi.Canvas(world, RelayLobbyScenes.Home);
        root.Object.AddComponent<PvPModeManager>();
        // Must exist before the buttons below, since they take its methods as their click
        // handlers.
        var home = root.Object.AddComponent<UIMultiplayer>();
        LobbyUi.Label(root, TextKey.Of("pvp-multiplayer"), 88, new Vector2(0, 800));
        BuildProgress(root);

        // Locks are taken by position: 0 for 1v1, 1 for 1v3, 2 for 2v2. Reordering the table's
        // entries would lock the wrong mode, and fewer than three would throw here.
        var locks = PvPStageTable.Current.modeLocks;
        Mode(root, TextKey.Of("pvp-mode-1v1"), new Vector2(-340, 230), home.ClickQuickMatch1vs1, locks[0]);
        Mode(root, TextKey.Of("pvp-mode-1v3"), new Vector2(0, 230), home.ClickQuickMatch1vs3, locks[1]);
        Mode(root, TextKey.Of("pvp-mode-2v2"), new Vector2(340, 230), home.ClickQuickMatch2vs2, locks[2]);
        LobbyUi.Btn(root, "?", new Vector2(-340, 110), () => home.ClickHelp(true), 90, 70);
        LobbyUi.Btn(root, "?", new Vector2(0, 110), () => home.ClickHelp(false), 90, 70);
        LobbyUi.Btn(root, "?", new Vector2(340, 110), home.ClickHelpPVPTeam, 90, 70);

        // Shown only while the random-ship window is open; its text carries the window's clock.
        var randomShip = root.Object.AddComponent<UIPvPModeManager>();
        var randomButton = LobbyUi.Btn(root, TextKey.Of(UIPvPModeManager.TitleKey), new Vector2(0, 10), randomShip.ClickPlay, 700, 100);
        // The component sits on the root and only holds the button, so hiding the button leaves
        // the component's own object active.
        randomShip.eventPanel = randomButton.Object;
        randomShip.clockLabel = randomButton.Object.GetComponentInChildren<UiText>();
        randomButton.Object.SetActive(false);

        var arena = LobbyUi.Btn(root, TextKey.Of("pvp-arena"), new Vector2(-270, -110), home.ClickArena, 500, 120);
        arena.Object.AddComponent<ArenaLimitClock>().label = arena.Object.GetComponentInChildren<UiText>();
        LobbyUi.Btn(root, TextKey.Of("pvp-ranking"), new Vector2(270, -110), home.ClickPVPRanking, 500, 120);
        LobbyUi.Btn(root, TextKey.Of("pvp-season"), new Vector2(-270, -250), home.ClickNewSeason, 500, 120);
        LobbyUi.Btn(root, TextKey.Of("pvp-point"), new Vector2(270, -250), home.ClickPVPPoint, 500, 120);
        // Survival rooms have no matchmaking here, so EVENT takes the whole row.
        LobbyUi.Btn(root, TextKey.Of("pvp-event"), new Vector2(0, -390), home.ClickEvent, 1040, 120);
        LobbyUi.Btn(root, TextKey.Of("pvp-friends"), new Vector2(-270, -530), home.ClickFriends, 500, 120);
        // The instance is looked up at the click, not at build time; with none present the click
        // does nothing.
        LobbyUi.Btn(root, TextKey.Of("pvp-cp-help"), new Vector2(270, -530), () => UIPvPSystem.instance?.ClickHelpCP(), 500, 120);
        LobbyUi.Btn(root, TextKey.Of("pvp-pack"), new Vector2(-270, -670), home.ClickDoubleReward, 500, 120);
        LobbyUi.Btn(root, TextKey.Of("pvp-sale"), new Vector2(270, -670), home.ClickPvPSale, 500, 120);
        LobbyUi.Btn(root, TextKey.Of("end-home"), new Vector2(0, -840), () => RelayLobbyScenes.Load(world, "Home"), 400, 110);

        // The realtime chat panel of the multiplayer home.
        ChatPanelPlacer.Place(root.Object, ScreenLocate.Multiplayer);
        // The popups of this method sit on covers carrying a LobbyPanel, so LobbyPanel.CloseTop
        // can find and close them while they are shown.
        BuildEntryPopups(root);
        TeamRoomScenes.BuildEntryPopups(root);
        FourPlayerRoomScenes.BuildEntryPopup(root);
        UIPVPSeason.Build(root);
        UIPVPSeasonReward.Build(root);
        UIDialogSeasonHistory.Build(root);
        UiUserPvPHistory.Build(root);
        UiDetailPvPHistory.Build(root);
        UIEventPVP.Build(root);
        PVPPlayLimitDialog.Build(root);
        UIAboutSuperLeague.Build(root);
        DialogPVPPointJapan.Build(root);
    }

    private static void BuildProgress(RectTransform root)
    {
        // Positions below are relative to this group's centre. It covers heights 310 to 730 on the
        // root, which keeps it clear of the mode buttons, whose top edge is at 295.
        var group = UiObjects.Create("UIPvPSystem", root).At(new Vector2(0.5f), new Vector2(0, 520), new Vector2(1000, 420));
        var system = group.AddComponent<UIPvPSystem>();
        system.txtSeason = LobbyUi.Label(group, "", 44, new Vector2(-250, 180), 480);
        system.txtCP = LobbyUi.Label(group, "", 40, new Vector2(250, 180), 480);
        system.txtMedal = LobbyUi.Label(group, "", 36, new Vector2(-250, 125), 480);
        system.txtToday = LobbyUi.Label(group, "", 40, new Vector2(250, 125), 480);
        var first = LobbyUi.Label(group, TextKey.Of("pvp-first-match"), 32, new Vector2(0, 70), 960);
        system.firstPlayGroup = first.Object;
        // Takes the same spot as the first-match label, so the two would overlap if both were on;
        // the screen starts with this one off.
        var reset = UiObjects.Create("ResetTime", group).At(new Vector2(0.5f), new Vector2(0, 70), new Vector2(960, 50));
        system.resetTimeGroup = reset.Object;
        LobbyUi.Label(reset, TextKey.Of("pvp-resets-in"), 32, new Vector2(-120, 0), 300);
        system.txtResetTime = LobbyUi.Label(reset, "", 32, new Vector2(120, 0), 300);
        reset.Object.SetActive(false);

        var back = LobbyUi.Block(group, "Bars", new Vector2(0, 20), new Vector2(960, 24), BarBack);
        back.RaycastTarget = false;
        system.fillToday = LobbyUi.Block(group, "Today", new Vector2(0, 20), new Vector2(960, 24), BarCurrent);
        // A filled image shows a fraction of itself, so progress is drawn without changing the
        // size, which stays equal to the backing bar's.
        system.fillToday.Type = ImageType.Filled;
        system.fillToday.RaycastTarget = false;
        system.barAvailable = LobbyUi.Block(group, "Available", new Vector2(-460, -120), new Vector2(20, 45), BarAvailable).Rect;
        // Starts with zero height, so nothing of it is visible until its size is set.
        system.barCurrent = LobbyUi.Block(group, "Current", new Vector2(-430, -120), new Vector2(20, 0), BarCurrent).Rect;
        for (var s = 0; s < UIPvPSystem.StageCount; s++)
        {
            // Two rows of five: stage 0 lands at (-360, -60), stage 4 at (400, -60), stage 5 at
            // (-360, -120). The step of 190 leaves 5 between labels 185 wide. An eleventh stage
            // would run on past the right end of the second row.
            var at = new Vector2(-360 + (s % 5 * 190), s < 5 ? -60 : -120);
            system.stageLabels[s] = LobbyUi.Label(group, "", 26, at, 185);
        }

        // A developer aid, only with --dev in a Debug build: today's points up by 100, or cleared.
        if (Game.Debug.DevMode.Enabled)
        {
            // The button font's size fits a full-size button: these small ones take a smaller one, so "+100" fits its box.
            foreach (var (text, x, width, points) in new[] { ("+100", 360f, 140f, 100), ("0", 480f, 70f, 0) })
            {
                // Each pass of the loop has its own points variable, so each button keeps its own
                // amount when clicked later.
                var cheat = LobbyUi.Btn(group, text, new Vector2(x, -175), () => system.ClickCheatPoint(points), width, 50);
                cheat.Object.GetComponentInChildren<UiText>()!.FontSize = 30;
            }
        }

        // Its width of 400 ends at 200 from the centre, short of the developer buttons on the same
        // line, which begin at 290.
        var notice = LobbyUi.Label(group, TextKey.Of("pvp-stage-reached"), 28, new Vector2(0, -175), 400);
        system.screenNotice = notice.Object;
        notice.Object.SetActive(false);
    }

    private static void Mode(RectTransform root, TextKey text, Vector2 at, Action click, PvPModeLock modeLock)
    {
        // The button is created with its handler whatever the lock says; the conditions are only
        // passed on to PVPModeVisible, read from the table once at build time.
        var button = LobbyUi.Btn(root, text, at, click, 300, 130);
        var visible = button.Object.AddComponent<PVPModeVisible>();
        visible.button = button;
        visible.pvp1vs1Condition = modeLock.pvp1vs1;
        visible.cPCondition = modeLock.cp;
        visible.levelCondition = modeLock.level;
        var marker = LobbyUi.Label(button.Rect, "", 24, new Vector2(0, -48), 290);
        // Marker and text are the same object, so switching the marker off hides the lock text
        // too.
        visible.lockMarker = marker.Object;
        visible.lockText = marker;
        marker.Object.SetActive(false);
    }

    // The league popup, the friends' popup and the lockout of the one-against-one entry.
    private static void BuildEntryPopups(RectTransform root)
    {
        // The popup component lives on the full-screen cover while the widgets go into the box
        // inside it, so deactivating the popup's object hides both.
        var (popup, league) = LobbyUi.Popup<UINewPlay1vs1>(root, new Vector2(900, 900));
        LobbyUi.Label(league, TextKey.Of("pvp-league-1v1"), 64, new Vector2(0, 360));
        popup.txtRemainSuper = LobbyUi.Label(league, "", 40, new Vector2(0, 260));
        LobbyUi.Btn(league, TextKey.Of("pvp-play-friend"), new Vector2(0, 60), popup.ClickPlayWithFriend, 640);
        LobbyUi.Btn(league, TextKey.Of("pvp-super-league-help"), new Vector2(0, -110), popup.ClickHelpSuper, 640);
        LobbyUi.Btn(league, TextKey.Of("lbl-close"), new Vector2(0, -300), popup.ClickClose, 400, 110);
        popup.Object.SetActive(false);

        var (withFriend, friends) = LobbyUi.Popup<UIPlayWithFriend>(root, new Vector2(900, 1180));
        withFriend.title = LobbyUi.Label(friends, TextKey.Of("pvp-play-friend"), 64, new Vector2(0, 500));
        withFriend.btnCreateFree = LobbyUi.Btn(friends, TextKey.Of("pvp-create"), new Vector2(0, 395), withFriend.ClickCreateFree, 640).Object;
        // Hidden separately from its popup, so opening the popup does not bring this button up;
        // something has to activate it.
        withFriend.btnCreateFree.SetActive(false);
        LobbyUi.Btn(friends, TextKey.Of("pvp-create-super-room"), new Vector2(0, 250), withFriend.ClickCreateSuper, 640);
        // The room code field accepts at most 6 characters.
        withFriend.inputCode = LobbyUi.Field(friends, new Vector2(0, 40), TextKey.Of("pvp-room-code"), 6);
        LobbyUi.Btn(friends, TextKey.Of("pvp-join-code"), new Vector2(0, -110), withFriend.ClickJoin, 640);
        LobbyUi.Btn(friends, TextKey.Of("lbl-close"), new Vector2(0, -360), withFriend.ClickClose, 400, 110);
        withFriend.Object.SetActive(false);

        var (lockout, prevent) = LobbyUi.Popup<PvPCheaterPrevent>(root, new Vector2(900, 600));
        LobbyUi.Label(prevent, TextKey.Of("pvp-locked"), 64, new Vector2(0, 200));
        lockout.text = LobbyUi.Label(prevent, "", 38, new Vector2(0, 40), 820);
        LobbyUi.Btn(prevent, TextKey.Of("lbl-ok"), new Vector2(0, -180), lockout.Hide, 300, 110);
        lockout.Object.SetActive(false);
    }
}

/// <summary>The arena button's clock: after the twelfth win it counts down to the next UTC midnight, then opens the arena.</summary>
public sealed class ArenaLimitClock : Component
{
    public UiText? label;
    /// <summary>
    /// The seconds last written to the label. Displayed values run from 1 to 86399, so -1 matches
    /// none of them and the first countdown value is written.
    /// </summary>
    private int _shown = -1;

    protected override void OnFrame()
    {
        // While play is allowed the label is left alone, which is why the branch that ends the
        // lockout has to restore the plain text itself.
        if (ArenaLimitManage.IsCanPlay() || label is null)
        {
            return;
        }

        var left = ArenaLimitManage.RemainTimeInSeconds(World);
        // Only 1 to 86399 seconds counts as a running wait. Zero or less, or a full day or more,
        // ends the lockout: 3600 keeps counting, 86400 opens the arena.
        if (left <= 0 || left >= 86400)
        {
            ArenaLimitManage.EnablePlay();
            label.Localize("pvp-arena");
            return;
        }

        // Runs every frame, but the text is rebuilt only when the whole second changes.
        if (left != _shown)
        {
            _shown = left;
            label.Localize("pvp-arena-clock", ArenaLimitManage.Clock(left));
        }
    }
}
