using Game.Net.Seams;
using TeskBrailo;

namespace Game.App.Scenes;

/// <summary>
/// The boot scenes (splash, "LoadStart", "ClearScene"), the persistent loading screen, stand-ins for the screens of
/// later features, and the wiring that sends every screen change through <see cref="WaitScene"/>.
/// </summary>
public static class BootScenes
{
    public const string Splash = "Splash";
    public const int LoadingSortingOrder = 5000;

    /// <summary>Persistent objects the clear scene keeps: the socket client is made once per run.</summary>
    public static readonly string[] SurviveRestart = ["WebSocketManager"];

    /// <summary>The text colour of the boot, login and sample screens.</summary>
    public static readonly Colour Ink = new(0.92f, 0.94f, 1f);
    /// <summary>The accent of the boot, login and sample screens' buttons.</summary>
    public static readonly Colour Accent = new(0.2f, 0.55f, 0.95f);

    /// <summary>The login screen has been shown in this run: "LoadStart" is then the entry after login.</summary>
    public static bool LoginVisited { get; set; }

    /// <summary>Registers the splash, "LoadStart" and "ClearScene". Call before the login scenes.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Splash, 0, (_, w) => BuildSplash(w));
        world.Scenes.Register("LoadStart", 1, (_, w) => BuildLoadStart(w));
        world.Scenes.Register("ClearScene", 6, (_, w) => BuildClearScene(w));
        LoginVisited = false;
        world.Scenes.SceneLoaded += (scene, _) => OnSceneLoaded(world, scene);
        world.Scenes.SceneUnloaded += static _ => MMEventManager.DropDead();
    }

    /// <summary>Stand-ins for the later screens that nobody else registered; call after every other feature's scenes.</summary>
    public static IReadOnlyList<string> RegisterPlaceholders(World world)
    {
        var made = new List<string>();
        Placeholder(world, made, "Home", 2, "HOME", ("PLAY", "NEW_SelectLevel"), ("UPGRADE", "Upgrade"), ("PVP", "PvP_Room"));
        Game.UI.SelectLevel.SelectLevelScene.Register(world);
        PelScripts.UpgradeSceneBuilder.Register(world);
        PelScripts.IntroController.Register(world);
        Placeholder(world, made, "NEW_Init", 8, "GETTING READY", ("CONTINUE", "Home"));
        Game.PvP.PvPRoomScene.Register(world);
        RelayLobbyScenes.Register(world);
        Game.PvP.PvPBattleScene.Register(world);
        return made;
    }

    /// <summary>Every screen change of the session and the battle goes behind the loading screen.</summary>
    public static void RouteSceneChanges(World world)
    {
        if (Net.SessionServices.Of(world) is { } services)
        {
            services.Scenes = new LoadingSceneFlow(services.Scenes, world);
        }

        // The screens' scene changes and interface sounds go through the loading screen and the sound manager.
        world.Services.Set(Needs.GameNeeds.Of(world) with { Scenes = new LoadingScreenScenes(world), Sounds = new ManagerSounds() });
    }

    /// <summary>
    /// Whether the popup canvas's top bar shows on a scene: on the home, level selection and upgrade screens only. The
    /// battles, the boot and login screens, the PvP room and the debug screens (whose layouts reach the top edge) have none.
    /// </summary>
    public static bool ShowsTopbar(string sceneName) => TopbarScenes.Contains(sceneName);

    private static readonly HashSet<string> TopbarScenes = new(StringComparer.Ordinal) { "Home", "NEW_SelectLevel", "Upgrade" };

    private static void OnSceneLoaded(World world, Scene scene)
    {
        if (scene.Name == "NEW_Login")
        {
            LoginVisited = true;
            RestartNotice.ShowPending(world);
        }

        EnsureSystems(world);
        SceneFlowServices.ActiveTopbar(ShowsTopbar(scene.Name));
        if (BackSystem.Instance is { } back)
        {
            ScreenReport.AfterScene(back, scene);
        }

        // Screens that have no ready signal of their own yet end a held loading screen once they have started.
        if (scene.Name is "NEW_Gameplay" or "Intro" or "Upgrade" && WaitScene.Instance is { IsHoldingShowLoading: true } wait)
        {
            var o = world.CreateObject("ReleaseHeldLoading");
            o.AddComponent<ReleaseHeldLoading>().Target = wait;
        }
    }

    /// <summary>The persistent services every scene expects (made again after a restart destroyed them).</summary>
    public static void EnsureSystems(World world)
    {
        // The popup canvas brings the toasts with it.
        Game.UI.Popups.PopupCanvasBuilder.Create(world);
        Game.UI.Arrival.ArrivalQueues.EnsureInstalled(world);
        if (world.FindObjectOfType<BackSystem>() is null)
        {
            var o = world.CreateObject("BackSystem");
            world.Scenes.KeepAcrossScenes(o);
            o.AddComponent<BackSystem>();
        }

        if (ToastManager.instance is not { } toasts || !toasts.Exists() || toasts.World != world)
        {
            var o = world.CreateObject("ToastManager");
            world.Scenes.KeepAcrossScenes(o);
            o.AddComponent<ToastManager>();
        }

        if (!SoundManager.instanceExists)
        {
            SoundManager.Create(world);
        }

        // The older popups (confirmations, booster dialogs) come from their manager's templates.
        if (world.FindObjectOfType<ZeltPlugins.PopupManager>() is null)
        {
            ZeltPlugins.PopupManager.Create(world);
        }

        Hub.HubBootstrap.Ensure(world);
    }

    public static Camera MakeCamera(World world)
    {
        var o = world.CreateObject("Main Camera");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 9.6f;
        camera.Background = new Colour(0.03f, 0.04f, 0.09f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        o.SetActive(true);
        return camera;
    }

    public static Canvas MakeCanvas(World world, string name, SceneObject? parent = null, int order = 0)
    {
        var o = world.CreateObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        o.AddComponent<CanvasScaler>();
        o.AddComponent<UiRaycaster>();
        return canvas;
    }

    public static UiText Label(RectTransform parent, string text, float size, Vector2 position, float width = 1000f)
    {
        var t = Text(parent, text, size, UiAlignment.MiddleCentre);
        t.Rect.At(new Vector2(0.5f), position, new Vector2(width, size * 1.6f));
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A label that shows <paramref name="text"/>'s key and follows the language.</summary>
    public static UiText Label(RectTransform parent, TeskBrailo.TextKey text, float size, Vector2 position, float width = 1000f) =>
        TeskBrailo.LocalizedLabels.Localize(Label(parent, "", size, position, width), text);

    /// <summary>
    /// A button whose label follows <paramref name="text"/>'s key; it is named by its English text, as the log, the tests
    /// and the window checks know it, and a longer word shrinks to fit its box.
    /// </summary>
    public static UiButton Button(RectTransform parent, TeskBrailo.TextKey text, Vector2 position, Action onClick)
    {
        var button = Button(parent, TeskBrailo.BuiltInTexts.Of(parent.World).GetText(text.Key), position, onClick);
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            TeskBrailo.LocalizedLabels.Localize(label, text);
            label.BestFit = true;
            label.MaxSize = label.FontSize;
            label.MinSize = 1f;
        }

        return button;
    }

    /// <summary>A text in <see cref="Ink"/>, left where its parent's layout puts it.</summary>
    public static UiText Text(RectTransform parent, string text, float size, UiAlignment alignment)
    {
        var t = UiObjects.Create("Text", parent).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Colour = Ink;
        t.Alignment = alignment;
        return t;
    }

    public static UiButton Button(RectTransform parent, string text, Vector2 position, Action onClick)
    {
        var rect = UiObjects.Create("Button " + text, parent).At(new Vector2(0.5f), position, new Vector2(560, 140));
        var image = rect.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = Accent;
        var label = Label(rect, text, 54, Vector2.Zero, 540);
        label.Rect.Fill();
        var button = rect.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A horizontal bar: a dark track and a filled image on it.</summary>
    public static UiImage ProgressBar(RectTransform parent, Vector2 position, Vector2 size)
    {
        var track = UiObjects.Create("Track", parent).At(new Vector2(0.5f), position, size).AddComponent<UiImage>();
        track.Sprite = FlowArt.Panel;
        track.Colour = new Colour(0.12f, 0.15f, 0.25f);
        track.RaycastTarget = false;
        var fill = UiObjects.Create("Fill", track.Rect).Fill(6, 6, 6, 6).AddComponent<UiImage>();
        fill.Sprite = FlowArt.Panel;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Colour = Accent;
        fill.RaycastTarget = false;
        return fill;
    }

    private static void BuildSplash(World world)
    {
        MakeCamera(world);
        var canvas = MakeCanvas(world, "Splash");
        var bg = UiObjects.Create("Background", canvas.Rect).Fill().AddComponent<UiImage>();
        bg.Sprite = FlowArt.Backgrounds[0];
        bg.RaycastTarget = false;
        Label(canvas.Rect, GameApp.Title, 110, new Vector2(0, 300));
        Label(canvas.Rect, TeskBrailo.TextKey.Of("splash-get-ready"), 48, new Vector2(0, 160));
        var fill = ProgressBar(canvas.Rect, new Vector2(0, -500), new Vector2(800, 48));
        fill.AddComponent<FirstScene>().imageUi = fill;
        canvas.AddComponent<LoginAhead>();
    }

    private static void BuildLoadStart(World world)
    {
        MakeCamera(world);
        var canvas = MakeCanvas(world, "LoadStart");
        var bg = UiObjects.Create("Background", canvas.Rect).Fill().AddComponent<UiImage>();
        bg.Sprite = FlowArt.Backgrounds[1];
        bg.RaycastTarget = false;
        Label(canvas.Rect, GameApp.Title, 96, new Vector2(0, 300));
        var version = Label(canvas.Rect, "", 40, new Vector2(0, -820));
        if (!LoginVisited)
        {
            // First entry of the run: the start screen, which goes on to the login screen.
            canvas.AddComponent<AppInitialize>().appVersionText = version;
            return;
        }

        TeskBrailo.LocalizedLabels.Localize(version, "boot-version", AppInitialize.ApplicationVersion);
        MakeWaitScene(world);
    }

    /// <summary>The scene-transition component with its loading screen, kept across scenes.</summary>
    public static WaitScene MakeWaitScene(World world)
    {
        var o = world.CreateObject("WaitScene");
        o.SetActive(false);
        world.Scenes.KeepAcrossScenes(o);
        var wait = o.AddComponent<WaitScene>();
        wait.loading = BuildLoadingScreen(world, o);
        o.SetActive(true);
        return wait;
    }

    public static LoadingController BuildLoadingScreen(World world, SceneObject parent)
    {
        var canvas = MakeCanvas(world, "LoadingCanvas", parent, LoadingSortingOrder);
        var panel = UiObjects.Create("Panel", canvas.Rect).Fill();
        var cg = panel.AddComponent<CanvasGroup>();
        cg.Alpha = 0f;
        cg.Interactable = false;
        cg.BlocksInput = false;
        var loading = canvas.AddComponent<LoadingController>();
        loading.cg = cg;
        loading.bgImg = UiObjects.Create("Background", panel).Fill().AddComponent<UiImage>();
        loading.bgSprites.AddRange(FlowArt.Backgrounds);
        loading.bgImg.Sprite = FlowArt.Backgrounds[0];
        Label(panel, "LOADING", 72, new Vector2(0, -520));
        loading.imageUi = ProgressBar(panel, new Vector2(0, -620), new Vector2(840, 44));
        var tipRoot = UiObjects.Create("TipPanel", panel).At(new Vector2(0.5f), new Vector2(0, -300), new Vector2(960, 180));
        var tipBack = tipRoot.AddComponent<UiImage>();
        tipBack.Sprite = FlowArt.Panel;
        tipBack.Colour = new Colour(0f, 0f, 0f, 0.45f);
        loading.imgTip = UiObjects.Create("TipIcon", tipRoot).At(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(110, 110)).AddComponent<UiImage>();
        for (var i = 0; i < LoadingController.TipCount; i++)
        {
            loading.sprTip.Add(FlowArt.TipIcon);
        }

        loading.txtTip = Label(tipRoot, "", 38, new Vector2(70, 0), 760);
        loading.txtTip.Wrap = true;
        tipRoot.Object.SetActive(false);
        loading.txtTip.Object.SetActive(false);
        return loading;
    }

    private static void BuildClearScene(World world)
    {
        MakeCamera(world);
        var o = world.CreateObject("ClearScene");
        o.AddComponent<ClearSceneControl>().dontDestroyGOs.AddRange(SurviveRestart);
    }

    private static void Placeholder(World world, List<string> made, string name, int index, string title, params (string Text, string Target)[] buttons)
    {
        if (world.Scenes.IsRegistered(name))
        {
            return;
        }

        made.Add(name);
        world.Scenes.Register(name, index, (_, w) =>
        {
            MakeCamera(w);
            var canvas = MakeCanvas(w, name);
            Label(canvas.Rect, title, 96, new Vector2(0, 500));
            for (var i = 0; i < buttons.Length; i++)
            {
                var target = buttons[i].Target;
                Button(canvas.Rect, buttons[i].Text, new Vector2(0, 100 - (i * 190)), () => LoadingSceneFlow.Change(target));
            }
        });
    }
}

/// <summary>
/// The splash's half second is the splash's own wait: a returning pilot's login (the server's answers, which the socket
/// manager takes in every tenth frame) runs behind it instead of after it, so the login screen opens on a login nearly done.
/// </summary>
public sealed class LoginAhead : Component
{
    private int _frames;

    // From the splash's second frame: the first frame drawn waits for none of the login's set-up.
    protected override void OnFrame()
    {
        if (++_frames < 2)
        {
            return;
        }

        Enabled = false;

        // Only with the session client behind the login: without it nothing answers the login before the screen opens.
        if (Net.SessionServices.Of(World) is not null)
        {
            LoginUI.BeginAhead(World);
        }
    }
}

/// <summary>Ends a held loading screen one frame after the screen that holds it has started.</summary>
public sealed class ReleaseHeldLoading : Component
{
    public WaitScene? Target { get; set; }

    protected override void OnFrame()
    {
        if (Target.Exists() && Target.IsHoldingShowLoading)
        {
            Target.HideHoldShowLoading();
        }

        World.Destroy(Object);
    }
}

/// <summary>Scene changes asked for by the session and the battle, behind the loading screen when there is one.</summary>
public sealed class LoadingSceneFlow(ISceneFlow inner, World world) : ISceneFlow
{
    public string ActiveSceneName => inner.ActiveSceneName;

    /// <summary>Through the scene-transition component when it exists; a battle holds the loading screen until it is ready.</summary>
    public static void Change(string name)
    {
        if (WaitScene.Instance is { } wait)
        {
            wait.LoadScene(name, name == "NEW_Gameplay", true);
        }
        else
        {
            // No loading screen to ask, and some seventy static callers name only a scene: the attached world loads it.
            IxSceneSystem.LoadScene(GameRuntime.World, name);
        }
    }

    public void LoadScene(string name) => Change(name);

    public void RestartGame(string? message) => IxSceneSystem.RestartGame(
        world,
        string.IsNullOrEmpty(message) ? ClearSceneControl.ShowInfoWhenRestartType.None : ClearSceneControl.ShowInfoWhenRestartType.Popup,
        message);
}
