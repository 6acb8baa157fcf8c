#if DEBUG
using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// The developer menu "DevMenu" (Home's DEV button in developer mode): the developer panels' switches, the
/// developer scenes, and currency through the server's developer grant, whose answered balance shows on the status
/// line.
/// </summary>
public static class DevMenuScene
{
    public const string Name = DevMode.MenuScene;
    public const string OlderPanelOn = "OLDER DEBUG PANEL: ON";
    public const string OlderPanelOff = "OLDER DEBUG PANEL: OFF";

    /// <summary>The grants the menu offers: caption and what it adds.</summary>
    public static readonly IReadOnlyList<(string Caption, string Key, double Amount)> Grants =
    [
        ("GOLD +1000", "gold", 1000),
        ("CRYSTALS +100", "crystal", 100),
        ("ENERGY +50", "energy", 50),
    ];

    /// <summary>Developer scenes the menu opens.</summary>
    public static readonly IReadOnlyList<(string Caption, string Scene)> Scenes =
    [
        ("POPUP TEST", PopupTestScene.Name),
        ("TEST KIT", TestKitScene.Name),
        ("BULLET GALLERY", BulletGalleryScene.Name),
        ("UI SAMPLE", UiSampleScene.Name),
        ("WAVE PREVIEW", WavePreviewScene.Name),
        ("LEVEL EDITOR SETTINGS", LevelEditorSettingsScene.Name),
        ("DUMMY DAMAGE", DummyDamageScene.Name),
        ("TESTERS", TestersScene.Name),
        ("CAPTURE", CaptureScene.Name),
        ("SUPPORT DATA TOOL", ZuDataTool.SceneName),
        ("DUMMY TEST", DummyTestScene.Name),
        ("BOSS TEST", ZuBossTestScene.Name),
        ("HEX PANEL", HexPanelScene.Name),
        ("SUPPORT TEST", SupportTestScene.Name),
        ("CO-OP ROOM", CoUpRoomScene.Name),
        ("REQUEST TESTS", RequestTestsScene.Name),
    ];

    // The scenes fill a two-column grid under the data editor at a pitch that leaves room for nine rows.
    private const float SceneTop = 100;
    private const float ScenePitch = 110;

    public static void Register(World world) => world.Scenes.Register(Name, 125, Build);

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "DevMenu");
        var root = canvas.Object.GetComponent<RectTransform>()!;
        var back = UiObjects.Create("Background", root).Fill();
        back.AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f);
        BootScenes.Label(root, "DEVELOPER MENU", 64, new Vector2(0, 800));
        var status = BootScenes.Label(root, "", 34, new Vector2(0, 715), 1000);

        UiButton? older = null;
        older = Row(root, OlderPanelText(), new Vector2(-270, 620), () =>
        {
            if (ZuDebugHotkey.instance is null)
            {
                ZuDebugHotkey.Create(world);
            }
            else
            {
                ZuDebugHotkey.Remove();
            }

            older!.Object.GetComponentInChildren<UiText>()!.Text = OlderPanelText();
        }, 500);

        for (var i = 0; i < Grants.Count; i++)
        {
            var (caption, key, amount) = Grants[i];
            Row(root, caption, new Vector2(-270 + (i % 2 * 540), 430 - (i / 2 * 150)), () => Grant(key, amount, status), 500);
        }

        Row(root, "DATA EDITOR", new Vector2(270, 280), () => ZuDataEditor.Open(world), 500);

        for (var i = 0; i < Scenes.Count; i++)
        {
            var target = Scenes[i].Scene;
            Row(root, Scenes[i].Caption, GridAt(i), () => LoadingSceneFlow.Change(target), 500, 100);
        }

        // The boss shortcut sets its battle up before the load, so it follows the scenes in the grid.
        Row(root, ZuSetBoss.Caption, GridAt(Scenes.Count), () => new ZuSetBoss().Load(), 500, 100);

        UiButton? tools = null;
        tools = Row(root, TestPanelText(), new Vector2(270, 620), () =>
        {
            if (ToolObject.instance is null)
            {
                ToolObject.Create(world);
            }
            else
            {
                ToolObject.Remove();
            }

            tools!.Object.GetComponentInChildren<UiText>()!.Text = TestPanelText();
        }, 500);

        Row(root, "START-UP SETUP", new Vector2(-270, -880), () => LoadingSceneFlow.Change(ZuDebugSetup.SceneName), 500, 100);
        Row(root, "HOME", new Vector2(270, -880), () => LoadingSceneFlow.Change(Game.UI.Home.HomeScene.Name), 500, 100);
    }

    private static Vector2 GridAt(int i) => new(-270 + (i % 2 * 540), SceneTop - (i / 2 * ScenePitch));

    private static string TestPanelText() => ToolObject.instance is null ? ToolObject.PanelOn : ToolObject.PanelOff;

    private static string OlderPanelText() => ZuDebugHotkey.instance is null ? OlderPanelOn : OlderPanelOff;

    private static void Grant(string key, double amount, UiText status)
    {
        var asked = new Dictionary<string, double>(StringComparer.Ordinal) { [key] = amount };
        status.Text = "Granting " + DevGrant.Describe(asked) + " ...";
        var sent = DevGrant.Send(asked, answered =>
        {
            var balance = answered.TryGetValue(key, out var held) ? held.ToString("0", CultureInfo.InvariantCulture) : "?";
            status.Text = "Granted " + DevGrant.Describe(asked) + ": " + key + " now " + balance;
            GameLog.Info("Developer grant answered: " + key + " " + balance);
        }, () => status.Text = "Grant refused");
        if (!sent)
        {
            status.Text = "No server session: log in first";
        }
    }

    private static UiButton Row(RectTransform root, string text, Vector2 at, Action click, float width = 900, float height = 120)
    {
        var button = BootScenes.Button(root, text, at, click);

        // Where a window check taps it, in the window's logical pixels from the top left.
        GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Dev menu row {text} at {540 + at.X:0} {960 - at.Y:0}"));
        button.Rect.SizeDelta = new Vector2(width, height);
        var label = button.Object.GetComponentInChildren<UiText>()!;
        // A long caption in a half-width row takes a smaller size so it stays inside the button.
        label.FontSize = width < 600 && text.Length > 16 ? 36 : 44;
        return button;
    }
}
#endif
