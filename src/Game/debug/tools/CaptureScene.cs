#if DEBUG
using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// "Capture" (DEV → CAPTURE): the recorder, the middle-button screenshot, the camera export and the older boss
/// staging. Everything is written under the data folder.
/// </summary>
public static class CaptureScene
{
    public const string Name = "Capture";
    public const string StagingOn = "STAGING: ON";
    public const string StagingOff = "STAGING: OFF";
    public const string GreenScreenOn = "GREEN SCREEN";
    public const string GreenScreenOff = "HIDE GREEN SCREEN";

    public static void Register(World world) => world.Scenes.Register(Name, 171, Build);

    private static void Build(Scene scene, World world)
    {
        var camera = BootScenes.MakeCamera(world);
        camera.Object.AddComponent<Screenshot>();
        var export = camera.Object.AddComponent<ExportCameraToImage>();
        export.usedCamera = camera;
        var canvas = BootScenes.MakeCanvas(world, Name);
        var root = canvas.Object.GetComponent<RectTransform>()!;
        UiObjects.Create("Background", root).Fill().AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f, 0f);
        var green = GreenScreen(root);
        var page = UiObjects.Create("Page", root).Fill();
        green.others.Add(page.AddComponent<CanvasGroup>());
        BootScenes.Label(page, "CAPTURE", 60, new Vector2(0, 800));
        BootScenes.Label(page, "Home: recalibrate   Insert: one frame   End: record on/off", 30, new Vector2(0, 680), 1000);
        BootScenes.Label(page, "Middle mouse button: dated screenshot   P: export the camera", 30, new Vector2(0, 630), 1000);
        var status = BootScenes.Label(page, "", 32, new Vector2(0, -600), 1000);
        var frames = BootScenes.Label(page, "", 32, new Vector2(0, -660), 1000);
        canvas.Object.AddComponent<CaptureStatus>().frames = frames;

        // A few bright shapes to record over the camera's background.
        var colours = new[] { new Colour(1f, 0.3f, 0.2f), new Colour(0.3f, 0.9f, 0.4f), new Colour(0.3f, 0.6f, 1f) };
        for (var i = 0; i < colours.Length; i++)
        {
            var shape = UiObjects.Create("Shape", root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-300 + (300 * i), 150), new Vector2(220, 220));
            shape.AddComponent<UiImage>().Colour = colours[i];
        }

        ZuDataEditorField.Key(page, "RECORD", new Vector2(-260, 450), new Vector2(460, 110), () =>
        {
            var recorder = world.FindObjectOfType<ScreenshotRecorder>() ?? world.CreateObject("ScreenshotRecorder").AddComponent<ScreenshotRecorder>();
            recorder.started = !recorder.started;
            status.Text = (recorder.started ? "Recording to " : "Stopped; folder ") + Path.GetFileName(recorder.folderName);
            GameLog.Info("Capture: " + status.Text);
        });
        ZuDataEditorField.Key(page, "EXPORT", new Vector2(260, 450), new Vector2(460, 110), () =>
        {
            export.Capture();
            status.Text = "Exporting " + export.filePrefix + (export.fileCounter - 1).ToString(CultureInfo.InvariantCulture) + ".png";
        });
        UiButton? staging = null;
        staging = ZuDataEditorField.Key(page, StagingText(), new Vector2(0, -300), new Vector2(700, 110), () =>
        {
            if (ZuScreenshotManager.instance is null)
            {
                ZuScreenshotManager.Create(world);
            }
            else
            {
                ZuScreenshotManager.Remove();
            }

            staging!.Object.GetComponentInChildren<UiText>()!.Text = StagingText();
            status.Text = ZuScreenshotManager.instance is null ? "Staging off" : "Staging on: F3 moves an older module boss to its next phase";
            GameLog.Info("Capture: " + status.Text);
        });
        ZuDataEditorField.Key(page, GreenScreenOn, new Vector2(0, -430), new Vector2(700, 100), () =>
        {
            green.OnToggle(true);
            GameLog.Info("Capture: green screen on");
        });
        ZuDataEditorField.Key(page, "BACK", new Vector2(0, -780), new Vector2(300, 100), () =>
        {
            // The recorder follows scene loads; leaving the tool ends it.
            if (world.FindObjectOfType<ScreenshotRecorder>() is { } recorder)
            {
                world.Destroy(recorder.Object);
            }

            LoadingSceneFlow.Change(DevMenuScene.Name);
        });
    }

    /// <summary>The plain-colour panel: its colour fields and keys sit in a band at the bottom.</summary>
    private static ZuGreenScreen GreenScreen(RectTransform root)
    {
        var panel = UiObjects.Create("GreenScreen", root).Fill();
        var screen = panel.AddComponent<ZuGreenScreen>();
        screen.cg = panel.AddComponent<CanvasGroup>();
        screen.imgBG = UiObjects.Create("Colour", panel).Fill().AddComponent<UiImage>();
        screen.imgBG.Colour = new Colour(0f, 1f, 0f);
        screen.txtColorR = ZuDataEditorField.Input(panel, "R", new Vector2(-300, -700), new Vector2(260, 90), "R 0-255");
        screen.txtColorG = ZuDataEditorField.Input(panel, "G", new Vector2(0, -700), new Vector2(260, 90), "G 0-255");
        screen.txtColorB = ZuDataEditorField.Input(panel, "B", new Vector2(300, -700), new Vector2(260, 90), "B 0-255");
        ZuDataEditorField.Key(panel, "SET COLOUR", new Vector2(-230, -820), new Vector2(420, 90), () =>
        {
            screen.SetColor();
            GameLog.Info("Capture: green screen colour " + screen.imgBG.Colour);
        });
        ZuDataEditorField.Key(panel, GreenScreenOff, new Vector2(230, -820), new Vector2(420, 90), () =>
        {
            screen.OnToggle(false);
            GameLog.Info("Capture: green screen off");
        });
        screen.OnToggle(false);
        return screen;
    }

    private static string StagingText() => ZuScreenshotManager.instance is null ? StagingOn : StagingOff;
}

/// <summary>Shows the recorder's count.</summary>
public sealed class CaptureStatus : Component
{
    public UiText? frames;

    protected override void OnFrame()
    {
        if (World.FindObjectOfType<ScreenshotRecorder>() is { } r)
        {
            frames!.Text = "Frames written: " + r.videoFrame.ToString(CultureInfo.InvariantCulture) + " of " + r.framesToCapture.ToString(CultureInfo.InvariantCulture)
                + (r.done ? " (complete)" : "");
        }
    }
}
#endif
