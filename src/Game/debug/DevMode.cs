// Member names here are the ones the rest of the game calls them by.

namespace Game.Debug;

/// <summary>
/// The developer switch. Debug builds compile the developer tools and turn them on with "--dev"; release builds
/// have none and refuse the option. While it is off no developer scene is registered, the developer holders
/// stay null and developer keys do nothing.
/// </summary>
public static class DevMode
{
    public const string Option = "--dev";

    /// <summary>The developer menu's scene, the entry Home shows in developer mode.</summary>
    public const string MenuScene = "DevMenu";

    /// <summary>Opens the developer start-up setup at boot (with the developer switch).</summary>
    public const string SetupOption = "--dev-setup";

    /// <summary>The developer start-up setup's scene.</summary>
    public const string SetupScene = "DevSetup";

    /// <summary>Whether this build carries the developer tools at all.</summary>
#if DEBUG
    public static bool Compiled { get; } = true;
#else
    public static bool Compiled { get; } = false;
#endif

    /// <summary>Developer mode is on for the running game.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Sets the switch from the game's arguments at boot; always off in a release build.</summary>
    public static void Configure(IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        Enabled = Compiled && arguments.Contains(Option);
    }

    /// <summary>Registers the developer scenes when developer mode is on.</summary>
    public static void RegisterScenes(World world, IReadOnlyList<string>? arguments = null)
    {
        if (!Enabled)
        {
            return;
        }

#if DEBUG
        EngineDemoScene.Register(world);
        UiSampleScene.Register(world);
        RenderCheckScene.Register(world);
        PopupTestScene.Register(world);
        BattleTestScene.Register(world);
        TestKitScene.Register(world);
        BulletGalleryScene.Register(world);
        LevelPreview.LevelPreviewScene.Register(world, arguments ?? []);
        CrossAdDemoScene.Register(world);
        WaveAuthoringScene.Register(world);
        ChapterEditorScene.Register(world, arguments ?? []);
        SurvivalHudScene.Register(world);
        WavePreviewScene.Register(world);
        LevelEditorSettingsScene.Register(world);
        DummyDamageScene.Register(world);
        TestersScene.Register(world);
        CaptureScene.Register(world);
        DummyTestScene.Register(world);
        ZuBossTestScene.Register(world);
        HexPanelScene.Register(world);
        SupportTestScene.Register(world);
        CoUpRoomScene.Register(world);
        RequestTestsScene.Register(world);
        DevMenuScene.Register(world);
        ZuDebugSetup.Register(world);
        ZuDataTool.Register(world);
        PelScripts.DeveloperCheat.Create(world);
#endif
    }

    public static void Reset() => Enabled = false;
}
