#if DEBUG
using Engine.Imaging;
using Engine.Input;
using Engine.Maths;
using Engine.Ui;
using Game.Debug;
using Game.Tests.FirstGenEvents;

namespace Game.Tests.DevPanels;

/// <summary>The capture tools: the transparent frames, the recorder's folders and numbering, the export and the screenshot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptureTests : GameWorldFixture
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "capture-tests-" + Guid.NewGuid().ToString("N"));

    public CaptureTests()
    {
        Directory.CreateDirectory(_folder);
        CaptureFiles.FolderWithoutData = _folder;
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);

        // A 2x1 screen: the left pixel a half-see-through red drawn over the background, the right one background.
        Host.Screen = background =>
        {
            var bg = background ?? new Colour(0.1f, 0.1f, 0.2f);
            byte B(float v) => (byte)MathF.Round(v * 255f);
            return new RgbaImage(2, 1, [B(0.5f + (0.5f * bg.R)), B(0.5f * bg.G), B(0.5f * bg.B), 255, B(bg.R), B(bg.G), B(bg.B), 255]);
        };
    }

    public override void Dispose()
    {
        foreach (var r in World.FindObjectsOfType<ScreenshotRecorder>())
        {
            World.DestroyImmediate(r.Object);
        }

        ZuScreenshotManager.Remove();
        CaptureFiles.FolderWithoutData = null;
        World.Clock.CaptureFrameRate = 0;
        Game.Debug.DevMode.Reset();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    private static RgbaImage Pixel(byte r, byte g, byte b) => new(1, 1, [r, g, b, 255]);

    [Theory]
    [InlineData(200, 40, 10, 200, 40, 10, 200, 40, 10, 255)]
    [InlineData(0, 0, 0, 255, 255, 255, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255, 255, 255, 255, 255, 255, 255)]
    [InlineData(64, 32, 0, 191, 159, 127, 128, 64, 0, 128)]
    public void A_frame_over_black_and_white_gives_its_alpha_from_red_and_its_colour_from_the_black_picture(
        byte br, byte bg, byte bb, byte wr, byte wg, byte wb, byte r, byte g, byte b, byte a)
    {
        var output = CaptureFiles.Transparent(Pixel(br, bg, bb), Pixel(wr, wg, wb));
        Assert.Equal([r, g, b, a], output.Pixels);
    }

    [Fact]
    public void The_recorder_takes_the_first_free_folder_and_writes_its_frames_numbered_from_zero_then_logs_completion()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Screenshots"));
        Directory.CreateDirectory(Path.Combine(_folder, "Screenshots1"));
        var recorder = World.CreateObject("Recorder").AddComponent<ScreenshotRecorder>();
        Assert.Equal(Path.Combine(_folder, "Screenshots2"), recorder.folderName);
        Assert.Equal(24, World.Clock.CaptureFrameRate);

        Host.Input.KeyDown(Key.End);
        Host.Step();
        Host.Input.KeyUp(Key.End);
        Host.Step(23);
        Assert.Equal(24, recorder.videoFrame);
        var files = Directory.GetFiles(recorder.folderName).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(Enumerable.Range(0, 24).Select(i => i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + " shot.png"), files);

        // The drawn pixel is half see-through red; the bare background is fully transparent.
        var first = PngCodec.Decode(File.ReadAllBytes(Path.Combine(recorder.folderName, "0000 shot.png")));
        Assert.Equal([255, 0, 0, 128, 0, 0, 0, 0], first.Pixels);

        Host.Step(3);
        Assert.Equal(24, recorder.videoFrame);
        Assert.Equal(24, Directory.GetFiles(recorder.folderName).Length);
        Assert.True(Logged.Count(l => l == "Complete! 24 videoframes rendered. File names are 0 indexed)") >= 3);

        // Off and on again: no new series.
        foreach (var _ in new[] { 0, 1 })
        {
            Host.Input.KeyDown(Key.End);
            Host.Step();
            Host.Input.KeyUp(Key.End);
            Host.Step();
        }

        Assert.Equal(24, Directory.GetFiles(recorder.folderName).Length);
    }

    [Fact]
    public void Two_exports_write_screenshot0_and_screenshot1_and_the_middle_button_a_dated_screenshot()
    {
        var camera = Engine.Rendering.Camera.Main(World) ?? World.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var export = camera.Object.AddComponent<ExportCameraToImage>();
        export.Capture();
        Host.Step();
        export.Capture();
        Host.Step();
        var folder = Path.Combine(_folder, "Games", "TextureNew", "PvPCards");
        Assert.Equal(["screenshot0.png", "screenshot1.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var shot = camera.Object.AddComponent<Screenshot>();
        shot.now = () => new DateTime(2026, 12, 31, 4, 5, 6);
        Host.Input.KeyDown(Key.MouseMiddle);
        Host.Step();
        Host.Input.KeyUp(Key.MouseMiddle);
        Host.Step();
        Assert.True(File.Exists(Path.Combine(_folder, "screenshots", "2026-12-31 04-05-06.png")));
    }

    [Fact]
    public void The_menu_row_records_from_the_capture_scene_and_BACK_ends_the_recorder()
    {
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        Tap("CAPTURE");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == CaptureScene.Name, 120, "the capture scene");
        Host.Step(2);
        Tap("RECORD");
        Host.StepUntil(() => World.FindObjectOfType<ScreenshotRecorder>() is { done: true }, 60, "the frames");
        Assert.Equal(24, Directory.GetFiles(Path.Combine(_folder, "Screenshots")).Length);

        Tap("STAGING: ON");
        Assert.NotNull(ZuScreenshotManager.instance);
        Tap("STAGING: OFF");
        Assert.Null(ZuScreenshotManager.instance);

        Tap("BACK");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == DevMenuScene.Name, 120, "the developer menu");
        Assert.Null(World.FindObjectOfType<ScreenshotRecorder>());
        Assert.Equal(0, World.Clock.CaptureFrameRate);
    }

    [Fact]
    public void The_green_screen_covers_the_page_with_its_colour_and_hiding_it_brings_the_page_back()
    {
        World.Scenes.Load(CaptureScene.Name);
        Host.Step(2);
        var green = World.FindObjectOfType<ZuGreenScreen>()!;
        var page = Assert.Single(green.others);
        Assert.Equal((0f, 1f), (green.cg!.Alpha, page.Alpha));

        Tap(CaptureScene.GreenScreenOn);
        Assert.Equal((1f, 0f), (green.cg.Alpha, page.Alpha));

        // The hidden page takes no taps while the colour covers it.
        Tap("RECORD");
        Assert.Null(World.FindObjectOfType<ScreenshotRecorder>());
        Assert.Equal(new Colour(0f, 1f, 0f), green.imgBG!.Colour);
        green.txtColorR!.Text = "255";
        green.txtColorG!.Text = "0";
        green.txtColorB!.Text = "51";
        Tap("SET COLOUR");
        Assert.Equal(new Colour(1f, 0f, 0.2f), green.imgBG.Colour);

        Tap(CaptureScene.GreenScreenOff);
        Assert.Equal((0f, 1f), (green.cg.Alpha, page.Alpha));
        Assert.False(green.cg.BlocksInput);

        // The hidden panel takes no taps: the page's own keys answer again.
        Tap("RECORD");
        Assert.True(World.FindObjectOfType<ScreenshotRecorder>() is { started: true });
    }

    [Theory]
    [InlineData("12", "x", "40")]
    [InlineData("12", "", "40")]
    [InlineData("12", "256", "40")]
    [InlineData("-1", "20", "40")]
    [InlineData("1.5", "20", "40")]
    public void A_colour_field_that_is_not_a_whole_number_from_0_to_255_leaves_the_colour_unchanged(string r, string g, string b)
    {
        World.Scenes.Load(CaptureScene.Name);
        Host.Step(2);
        var green = World.FindObjectOfType<ZuGreenScreen>()!;
        var before = green.imgBG!.Colour;
        (green.txtColorR!.Text, green.txtColorG!.Text, green.txtColorB!.Text) = (r, g, b);

        green.SetColor();

        Assert.Equal(before, green.imgBG.Colour);
    }

    private void Tap(string text) => OlderRoadFixture.TapOn(Host,
        World.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text));
}
#endif
