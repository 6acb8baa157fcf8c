#if DEBUG
using Engine.Imaging;
using Engine.Input;
using Game.Util;

// Member names here are the ones the capture scene's buttons call them by.

namespace Game.Debug;

/// <summary>Where the capture tools write: only under the game's data folder, in names the tools build.</summary>
public static class CaptureFiles
{
    /// <summary>Stands for the data folder where a world has none (tests point it at their own folder).</summary>
    public static string? FolderWithoutData { get; set; }

    public static string DataFolder(World world) =>
        Path.GetFullPath(world.Options.DataFolder ?? FolderWithoutData ?? Path.Combine(AppContext.BaseDirectory, "data"));

    /// <summary>The first of base, base1, base2, … that does not exist under <paramref name="parent"/>.</summary>
    public static string FreeFolder(string parent, string baseName)
    {
        var path = Path.Combine(parent, baseName);
        for (var i = 1; Directory.Exists(path); i++)
        {
            path = Path.Combine(parent, baseName + i.ToString(CultureInfo.InvariantCulture));
        }

        return path;
    }

    /// <summary>The frame on a transparent background from the same frame over black and over white.</summary>
    public static RgbaImage Transparent(RgbaImage black, RgbaImage white) => BackgroundMatte.Compose(black, white);
}

/// <summary>
/// Records numbered frames with a transparent background: each frame is drawn over black and over white and the
/// two make the alpha. Home re-reads the screen size, Insert takes one frame, End switches recording.
/// </summary>
public sealed class ScreenshotRecorder : Component
{
    public string folderBaseName = "Screenshots";
    public int frameRate = 24;
    public int framesToCapture = 24;
    public string folderName = "";
    public Camera? mainCam;
    public int videoFrame;
    public bool done;
    public int screenWidth;
    public int screenHeight;
    public bool started;

    // Captures asked for and not yet answered, so that one per frame is numbered in order.
    private int _asked;

    protected override void OnCreated()
    {
        // The recorder follows scene loads on its own object and records whichever camera is the main one.
        World.Scenes.KeepAcrossScenes(Object);
        mainCam = Camera.Main(World);
        folderName = CaptureFiles.FreeFolder(CaptureFiles.DataFolder(World), folderBaseName);
        Directory.CreateDirectory(folderName);
        Calibrate();
        World.Clock.CaptureFrameRate = frameRate;
        GameLog.Info("Recorder: writing to " + folderName);
    }

    protected override void OnDestroyed() => World.Clock.CaptureFrameRate = 0;

    private void Calibrate()
    {
        screenWidth = (int)World.Screen.Width;
        screenHeight = (int)World.Screen.Height;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.IsKeyDown(Key.Home))
        {
            Calibrate();
            GameLog.Info("RECALIBRATED");
        }

        if (input.IsKeyDown(Key.Insert))
        {
            Capture();
            GameLog.Info("TOOK SCREENSHOT");
        }

        if (input.IsKeyDown(Key.End))
        {
            started = !started;
        }

        if (!started)
        {
            return;
        }

        if (!done)
        {
            Capture();
        }
        else
        {
            GameLog.Info("Complete! " + videoFrame.ToString(CultureInfo.InvariantCulture) + " videoframes rendered. File names are 0 indexed)");
        }
    }

    /// <summary>One frame over black and over white; written once both arrive.</summary>
    public void Capture()
    {
        if (_asked >= framesToCapture)
        {
            done = videoFrame >= framesToCapture;
            return;
        }

        var number = _asked++;
        if (mainCam is null || !mainCam.Object.ActiveInHierarchy)
        {
            mainCam = Camera.Main(World);
        }

        RgbaImage? black = null;
        var captures = World.GetSystem<RenderSystem>().Captures;
        captures.RequestPixels(mainCam, Colour.Black, image => black = image);
        captures.RequestPixels(mainCam, Colour.White, white =>
        {
            if (black is null || white is null)
            {
                GameLog.Error("Recorder: no screen to capture");
                return;
            }

            var path = Path.Combine(folderName, string.Format(CultureInfo.InvariantCulture, "{0:D04} shot.png", number));
            Engine.Preferences.AtomicFile.Write(path, PngCodec.Encode(CaptureFiles.Transparent(black, white)));
            videoFrame++;
            done = videoFrame >= framesToCapture;
            GameLog.Info("Rendered frame " + videoFrame.ToString(CultureInfo.InvariantCulture));
        });
    }
}

/// <summary>The middle mouse button saves a dated screenshot under the data folder's "screenshots".</summary>
public sealed class Screenshot : Component
{
    /// <summary>The clock of the file's name; null reads the world's device clock.</summary>
    public Func<DateTime>? now;

    protected override void OnFrame()
    {
        if (!World.Input.IsKeyDown(Key.MouseMiddle))
        {
            return;
        }

        var path = Path.Combine(CaptureFiles.DataFolder(World), "screenshots", (now?.Invoke() ?? Game.App.PeripheralServices.Of(World).DeviceClock.LocalNow).ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture) + ".png");
        World.GetSystem<RenderSystem>().Captures.Request(path, r => GameLog.Info(r.Succeeded ? "Screenshot saved to " + r.Path : "Screenshot failed: " + r.Error));
    }
}

/// <summary>Writes one camera's picture to a numbered file when its key is pressed.</summary>
public sealed class ExportCameraToImage : Component
{
    public string saveFolderPathFromAssets = "/Games/TextureNew/PvPCards";
    public string filePrefix = "screenshot";
    public int fileCounter;
    public Key screenshotKey = Key.P;
    public Camera? usedCamera;

    protected override void OnFrame()
    {
        if (World.Input.IsKeyDown(screenshotKey))
        {
            Capture();
        }
    }

    public void Capture()
    {
        var camera = usedCamera ?? Camera.Main(World);
        var number = fileCounter++;
        World.GetSystem<RenderSystem>().Captures.RequestPixels(camera, camera?.Background ?? Colour.Black, image =>
        {
            if (image is null)
            {
                GameLog.Error("Export: no screen to capture");
                return;
            }

            var folder = Path.Combine(CaptureFiles.DataFolder(World), saveFolderPathFromAssets.TrimStart('/'));
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, filePrefix + number.ToString(CultureInfo.InvariantCulture) + ".png");
            Engine.Preferences.AtomicFile.Write(path, PngCodec.Encode(image));
            GameLog.Info("Saved image to " + path);
        });
    }
}
#endif
