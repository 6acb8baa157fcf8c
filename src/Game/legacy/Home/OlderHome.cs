using Game.App.Scenes;
using Localization;

/// <summary>
/// The older home "OlderHome" (Home → OLDER MODES), built in code: the fixed buttons, the entry strip other screens
/// fill through <see cref="OlderHomeEntries"/>, the try-now strip and HOME. Its <see cref="HomeController"/> carries
/// what the buttons do.
/// </summary>
public static class OlderHome
{
    public const string Scene = "OlderHome";
    public const string DailyTaskScene = "DailyTask";

    /// <summary>Canvas units from the centre (1080×1920).</summary>
    public static readonly Vector2 PlayAt = new(0f, 430f);

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, (_, w) => Build(w));
        }

        CardManager.Register(world);
    }

    /// <summary>
    /// A first-generation scene change behind the loading screen. Every scene a button names is built, so an unknown
    /// one is a fault: logged, the player told, and the screen stays. True when the load was asked for.
    /// </summary>
    public static bool Load(World world, string scene)
    {
        if (!world.Scenes.IsRegistered(scene))
        {
            CouldNotOpen("scene " + scene);
            return false;
        }

        LoadingSceneFlow.Change(scene);
        return true;
    }

    public const string CouldNotOpenKey = "old_home_could_not_open";

    /// <summary>A screen a button names did not open: an error for the log, and the player told rather than left waiting.</summary>
    public static void CouldNotOpen(string what)
    {
        Game.Util.GameLog.Error("Older home: " + what + " could not open");
        Toast(Localization.OlderLabels.Text(CouldNotOpenKey));
    }

    /// <summary>A first-generation toast: 1 s in the middle of the screen.</summary>
    public static void Toast(string text) => ToastManager.instance?.Show(text, 1f);

    public static void ClickSound() => SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);

    private static void Build(World world)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Scene);
        // On the scene's camera, as Home is: the shared popup canvas draws in camera mode on menu screens, and an
        // overlay here would cover its dialogs (a gift code's reward opened behind the strip).
        canvas.SetMode(CanvasMode.Camera, camera);
        var home = canvas.Object.AddComponent<HomeController>();
        var root = canvas.Rect;
        BootScenes.Label(root, "", 84, new Vector2(0, 860)).OlderKey("old_home_title");

        home.btnAvatar = Sized(BootScenes.Button(root, "", new Vector2(-380, 740), home.ClickAvatar).OlderKey("old_home_pilot"), 280, 110);
        home.btnService = Sized(BootScenes.Button(root, "", new Vector2(380, 740), home.ClickService).OlderKey("old_home_settings"), 280, 110);
        home.txtPvPPoint = BootScenes.Label(root, "", 30, new Vector2(-380, 655), 260);
        FirstGenSound.Load();
        SceneButton(root, ButtonController.Method.Sound, new Vector2(-130, 600));
        SceneButton(root, ButtonController.Method.Music, new Vector2(130, 600));

        home.btnSingleplayer = Sized(BootScenes.Button(root, "", PlayAt, home.ClickPlay).OlderKey("old_home_play"), 640, 160);
        home.btnUpgrade = Sized(BootScenes.Button(root, "", new Vector2(-270, 270), home.ClickUpgrade).OlderKey("old_home_upgrade"), 500, 120);
        home.btnCard = Sized(BootScenes.Button(root, "", new Vector2(270, 270), home.GoCard).OlderKey("old_home_cards"), 500, 120);
        home.btnDailyTask = Sized(BootScenes.Button(root, "", new Vector2(-270, 130), home.ClickDailyTask).OlderKey("old_home_daily_task"), 500, 120);
        var pass = Sized(BootScenes.Button(root, "", new Vector2(270, 130), home.ClickShowBattlePass).OlderKey("old_home_battle_pass"), 500, 120);
        home.btnBattlePass = pass.Object;
        Lift(pass, 20f);
        home.txtTimeBattle = BootScenes.Label(pass.Rect, "", 30, new Vector2(0, -34), 480);
        home.btnClan = Sized(BootScenes.Button(root, "", new Vector2(-270, -10), home.GoClan).OlderKey("old_home_clan"), 500, 120);
        if (world.Content.Load<BestSaleTable>(BestSaleTable.Path) is { } sales)
        {
            home.bestSale = sales;
        }

        home.btnFirsttime = Sized(BootScenes.Button(root, "", new Vector2(270, -10), home.ClickStartpack).OlderKey("old_home_starter_pack"), 500, 120);
        home.txtFirsttime = home.btnFirsttime.Object.GetComponentInChildren<UiText>(includeInactive: true);
        home.btnBestSale = Sized(BootScenes.Button(root, "", new Vector2(270, -10), home.ClickBestSale).OlderKey("old_home_crystal_sale"), 500, 120);
        home.txtBestSale = home.btnBestSale.Object.GetComponentInChildren<UiText>(includeInactive: true);
        home.btnBestSale.Object.SetActive(false);

        var strip = canvas.Object.AddComponent<OlderHomeEntryStrip>();
        AddEntries(strip, root);
        AddTryNow(root);
        Sized(BootScenes.Button(root, "", new Vector2(0, -865), static () => { }).OlderKey("old_home_home"), 320, 100).Object.AddComponent<ButtonController>().methodName = ButtonController.Method.Home;
        home.CheckBattlePass();
        home.ShowAvatarName();
        home.ReadPvPPoints();
        home.CheckStartpackOrSale();
        home.AutoShowButtonBestSale();
        var flash = strip.buttons.Find(static b => b.Entry.Key == OlderOffers.FlashKey).Button?.GetComponent<UiButton>();
        CardStart.Build(canvas.Object, root, flash).StartPanel();
        // Every later arrival of this run is a return home: the piggy banks what the battles in between earned.
        ItemManager.countGoHome++;
        BossWorldHomeController.Build(canvas.Object, root);

        // An older battle's end the server has not answered yet goes again.
        OlderBattleReward.Flush(world);
        canvas.Object.AddComponent<RecommendPlayArrival>();
    }

    /// <summary>The registered entries in their slots; a hidden one keeps its slot empty.</summary>
    private static void AddEntries(OlderHomeEntryStrip strip, RectTransform root)
    {
        var entries = OlderHomeEntries.Ordered;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var button = BootScenes.Button(root, "", OlderHomeEntries.SlotPosition(i), () =>
            {
                ClickSound();
                entry.Open();
            });
            button.OlderKey(entry.LabelKey).Rect.SizeDelta = OlderHomeEntries.ButtonSize;
            FitLabel(button, 40);
            button.Object.Name = "Entry " + entry.Key;
            entry.Decorate?.Invoke(button);
            strip.buttons.Add((entry, button.Object));
        }
    }

    /// <summary>The try-now strip: each ship's level-0 battle, back to the older home after.</summary>
    private static void AddTryNow(RectTransform root)
    {
        BootScenes.Label(root, "", 40, new Vector2(0, -535)).OlderKey("old_home_try_now");
        for (var i = 0; i < 10; i++)
        {
            var ship = i + 1;
            var at = new Vector2(-420 + (i % 5 * 210), -615 - (i / 5 * 110));
            var button = BootScenes.Button(root, "", at, () =>
            {
                ClickSound();
                // A try-now is free; its ticket is what pays its end.
                OlderBattleTicket.Reserve(root.World, 0);
                FirstGenSetup.TryShip(ship, Scene);
            }).OlderKey("old_home_ship", ship);
            button.Rect.SizeDelta = new Vector2(190, 95);
            FitLabel(button, 40);
        }
    }

    /// <summary>A first-generation scene button: its action runs on release (sound and music here).</summary>
    private static void SceneButton(RectTransform root, ButtonController.Method method, Vector2 at)
    {
        var button = Sized(BootScenes.Button(root, "", at, static () => { }), 240, 90);
        FitLabel(button, 34);
        button.Object.AddComponent<ButtonController>().methodName = method;
    }

    private static UiButton Sized(UiButton button, float width, float height)
    {
        button.Rect.SizeDelta = new Vector2(width, height);
        return button;
    }

    private static void FitLabel(UiButton button, float size)
    {
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.FontSize = size;
        }
    }

    /// <summary>Moves the button's own label up to make room for a second line under it.</summary>
    private static void Lift(UiButton button, float by)
    {
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.Rect.Fill();
            label.Rect.AnchoredPosition = new Vector2(0, by);
            label.FontSize = 46;
        }
    }
}

/// <summary>Shows each entry's button while its visibility rule holds, checked twice a second.</summary>
public sealed class OlderHomeEntryStrip : Component
{
    public readonly List<(OlderHomeEntries.Entry Entry, SceneObject Button)> buttons = [];
    private float _next;
    private bool _logged;

    protected override void OnStarted() => Apply();

    protected override void OnFrame()
    {
        if (Clock.UnscaledTime >= _next)
        {
            Apply();
        }
    }

    public void Apply()
    {
        _next = Clock.UnscaledTime + 0.5f;
        var changed = false;
        foreach (var (entry, button) in buttons)
        {
            var shown = entry.Shown;
            changed |= shown != button.ActiveSelf;
            button.SetActive(shown);
        }

        if (changed || !_logged)
        {
            _logged = true;
            LogShown();
        }
    }

    // Where a window check taps each entry shown now ("Older home shows entries: KEY slot | …"), each time the shown
    // set changes: the event entries show only once the server's event times have arrived.
    private void LogShown()
    {
        var line = new System.Text.StringBuilder("Older home shows entries:");
        var first = true;
        foreach (var (entry, button) in buttons)
        {
            if (button.ActiveSelf)
            {
                line.Append(first ? " " : " | ").Append(entry.Key).Append(' ')
                    .Append(OlderHomeEntries.SlotOf(entry.Key).ToString(System.Globalization.CultureInfo.InvariantCulture));
                first = false;
            }
        }

        Game.Util.GameLog.Info(line.ToString());
    }
}

/// <summary>The older home's arrival offers one mode to try (<see cref="UIRecommendPlay.OfferOnArrival"/>) once the screen runs.</summary>
public sealed class RecommendPlayArrival : Component
{
    protected override void OnStarted() => UIRecommendPlay.OfferOnArrival();
}
