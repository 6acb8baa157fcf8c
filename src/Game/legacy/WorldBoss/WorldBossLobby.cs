/*
 * Builds the world-boss lobby entirely in code and ties it to a scene name. Register stores a
 * builder under that name and passes the world on to the battle's own registration. When the scene
 * is built, Build makes the camera and canvas, then lays out labels, bars and buttons and stores
 * those that change in fields of one GameManagerBossWord component. The buttons call back into
 * that component, so it has to exist before them. A WorldBossNotification on the same canvas gets
 * its own bar and reward panel.
 */
using Game.App.Scenes;
using Localization;

/// <summary>The world-boss lobby scene "BossWorldLoopy", built in code; the older home's entry right of PLAY opens it.</summary>
public static class WorldBossLobby
{
    public const string Scene = "BossWorldLoopy";

    public static void Register(World world)
    {
        // The guard lets Register run again for the same world without adding the scene twice; the
        // battle's registration sits outside it and runs on every call.
        if (!world.Scenes.IsRegistered(Scene))
        {
            // Builds with the world handed to the callback, so the lambda captures nothing from
            // this call.
            world.Scenes.Register(Scene, -1, (_, w) => Build(w));
        }

        WorldBossBattle.Register(world);
    }

    /// <summary>
    /// Returns the same button, so a size can be set inside the assignment that stores it.
    /// </summary>
    private static UiButton Sized(UiButton button, float width, float height)
    {
        button.Rect.SizeDelta = new Vector2(width, height);
        return button;
    }

    private static void Build(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Scene);
        var root = canvas.Rect;
        var lobby = canvas.Object.AddComponent<GameManagerBossWord>();
        BootScenes.Label(root, "", 96, new Vector2(0, 820)).OlderKey("old_home_world_boss");
        lobby.txtName = BootScenes.Label(root, "", 64, new Vector2(0, 690));
        lobby.hpFill = BootScenes.ProgressBar(root, new Vector2(0, 590), new Vector2(900, 60));
        lobby.txtHp = BootScenes.Label(root, "", 44, new Vector2(0, 590));
        lobby.txtUserActive = BootScenes.Label(root, "", 40, new Vector2(0, 500));
        lobby.txtScore = BootScenes.Label(root, "", 48, new Vector2(0, 410));

        BootScenes.Label(root, "", 40, new Vector2(0, 310)).OlderKey("old_boss_milestone");
        lobby.txtCurrentTarget = BootScenes.Label(root, "", 38, new Vector2(-380, 230), 240);
        lobby.targetFill = BootScenes.ProgressBar(root, new Vector2(0, 230), new Vector2(500, 40));
        lobby.txtNextTarget = BootScenes.Label(root, "", 38, new Vector2(380, 230), 240);
        lobby.txtReward = BootScenes.Label(root, "", 44, new Vector2(0, 150));
        lobby.btnClaim = Sized(BootScenes.Button(root, "", new Vector2(0, 50), lobby.ClaimReward).OlderKey("old_claim"), 360, 110);

        lobby.txtTurn = BootScenes.Label(root, "", 48, new Vector2(0, -70));
        // Caption and time are children of this group, so switching the group off hides both, and
        // their offsets count from the group, not the canvas.
        var countdown = UiObjects.Create("Countdown", root).At(new Vector2(0.5f), new Vector2(0, -150), new Vector2(900, 80));
        lobby.countdownGroup = countdown.Object;
        BootScenes.Label(countdown, "", 38, new Vector2(-120, 0), 400).OlderKey("old_boss_next_turn");
        lobby.txtCountdown = BootScenes.Label(countdown, "", 44, new Vector2(180, 0), 240);

        // PLAY, PLAY NOW and the coming-soon group share the spot at (0, -300), so only one should
        // be active at a time; PLAY is the one left on here.
        lobby.btnPlay = Sized(BootScenes.Button(root, "", new Vector2(0, -300), () => lobby.ShowGame(true)).OlderKey("old_home_play"), 560, 150);
        lobby.btnPlayNow = Sized(BootScenes.Button(root, "", new Vector2(0, -300), () => lobby.ShowGame(false)).OlderKey("old_boss_play_now"), 560, 150);
        lobby.txtPlayNowPrice = BootScenes.Label(lobby.btnPlayNow.Rect, "", 32, new Vector2(0, -50), 500);
        lobby.btnFreeTurn = Sized(BootScenes.Button(root, "", new Vector2(0, -460), lobby.FreeTurnByVideo).OlderKey("old_boss_free_turn"), 560, 110);
        lobby.btnPlayNow.Object.SetActive(false);
        lobby.btnFreeTurn.Object.SetActive(false);
        lobby.btnClaim.Object.SetActive(false);

        var soon = UiObjects.Create("ComingSoon", root).At(new Vector2(0.5f), new Vector2(0, -300), new Vector2(900, 120));
        lobby.comingSoonGroup = soon.Object;
        BootScenes.Label(soon, "", 56, Vector2.Zero, 880).OlderKey("old_boss_next_soon");
        soon.Object.SetActive(false);
        lobby.txtState = BootScenes.Label(root, "", 40, new Vector2(0, -600), 950);

        var notice = canvas.Object.AddComponent<WorldBossNotification>();
        lobby.notice = notice;
        var bar = UiObjects.Create("Notification", root).At(new Vector2(0.5f), new Vector2(0, 740), new Vector2(1000, 70));
        // The notice reaches its objects through null checks, so a forgotten assignment shows
        // nothing and raises no error.
        notice.Notification = bar.Object;
        notice.txtNotification = BootScenes.Label(bar, "", 36, Vector2.Zero, 980);
        bar.Object.SetActive(false);
        var mine = UiObjects.Create("MyReward", root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 400));
        notice.MyReward = mine.Object;
        BootScenes.Label(mine, "", 48, new Vector2(0, 80), 780).OlderKey("old_boss_lucky");
        // Ok only hides the panel; the piece is added when the panel opens, so leaving without
        // pressing it loses nothing.
        BootScenes.Button(mine, "", new Vector2(0, -80), notice.Ok).OlderKey("old_boss_ok");
        mine.Object.SetActive(false);
        BootScenes.Button(root, "", new Vector2(0, -830), () => OlderHome.Load(world, OlderHome.Scene)).OlderKey("old_home_home");
    }
}
