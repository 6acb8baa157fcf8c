using Desktop;
using Engine.Preferences;

namespace Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-" + Guid.NewGuid().ToString("N"));

    private string PreferencesFile => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Theory]
    [InlineData(1280, 800, 423, 752)]
    [InlineData(1920, 1080, 571, 1015)]
    [InlineData(1280, 1024, 541, 962)]
    [InlineData(2560, 1440, 761, 1353)]
    // A display on its side: the height would make the window wider than the display, so the width bounds it.
    [InlineData(400, 1280, 400, 711)]
    // Smaller than the smallest window: the smallest it is.
    [InlineData(160, 300, 180, 320)]
    public void A_fresh_window_takes_the_frames_shape_at_the_usable_height(int usableW, int usableH, int w, int h)
    {
        var size = WindowPlacement.StartSize(null, new PreferenceStore(), usableW, usableH);
        Assert.Equal((w, h), size);
        Assert.True(h <= Math.Max(usableH, WindowPlacement.MinHeight), "the window's bottom is on the display");
    }

    [Theory]
    // A 720-line display: the window opened centred at 540x960 reached below the display; its fitted size is centred.
    [InlineData(0, 0, 1280, 720, 381, 677, 449, 21)]
    // The usable area starts below a top bar and right of a dock.
    [InlineData(64, 32, 1856, 1048, 555, 985, 714, 63)]
    // A window larger than the usable area keeps to its top-left corner.
    [InlineData(0, 0, 400, 600, 500, 890, 0, 0)]
    public void The_started_window_is_centred_in_the_usable_area(int x, int y, int usableW, int usableH, int w, int h, int left, int top)
    {
        var corner = WindowPlacement.Centred(new Microsoft.Xna.Framework.Rectangle(x, y, usableW, usableH), (w, h));
        Assert.Equal((left, top), (corner.X, corner.Y));
        if (w <= usableW && h <= usableH)
        {
            Assert.True(corner.Y + h <= y + usableH, "the window's bottom is on the display");
        }
    }

    [Theory]
    // A size asked for is taken as it is, even over the kept one.
    [InlineData("720x1280", 450, 800, 1280, 800, 720, 1280)]
    // The kept size on the same display.
    [InlineData(null, 450, 800, 1280, 800, 450, 800)]
    // A size kept on a larger display shrinks to this one's usable area.
    [InlineData(null, 900, 1600, 1280, 800, 900, 800)]
    // Nothing usable kept: fitted to the display.
    [InlineData(null, 0, 0, 1280, 800, 423, 752)]
    [InlineData(null, 50, 800, 1280, 800, 423, 752)]
    public void The_start_size_is_the_asked_then_the_kept_then_the_fitted(string? asked, int keptW, int keptH, int usableW, int usableH, int w, int h)
    {
        var prefs = new PreferenceStore();
        if (keptW > 0)
        {
            prefs.SetInt(WindowPlacement.WidthKey, keptW);
            prefs.SetInt(WindowPlacement.HeightKey, keptH);
        }

        var given = asked is null ? ((int, int)?)null : WindowPlacement.ParseSize(asked);
        Assert.Equal((w, h), WindowPlacement.StartSize(given, prefs, usableW, usableH));
    }

    [Fact]
    public void A_restart_opens_at_the_size_the_window_was_left_at()
    {
        var before = new PreferenceStore(PreferencesFile);
        Assert.Equal((423, 752), WindowPlacement.StartSize(null, before, 1280, 800));
        WindowPlacement.Remember(before, 470, 790);
        before.Save();

        var after = new PreferenceStore(PreferencesFile);
        Assert.Equal((470, 790), WindowPlacement.StartSize(null, after, 1280, 800));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 900)]
    [InlineData(500, 20000)]
    public void A_size_no_window_can_have_is_not_kept(int w, int h)
    {
        var prefs = new PreferenceStore();
        WindowPlacement.Remember(prefs, 450, 800);
        WindowPlacement.Remember(prefs, w, h);
        Assert.Equal((450, 800), WindowPlacement.Remembered(prefs));
    }

    [Fact]
    public void The_window_option_reaches_the_options()
    {
        var o = DesktopOptions.Parse(["--window", "600x1000", "--window=720x1280"], out var error);
        Assert.Null(error);
        Assert.Equal((720, 1280), o!.WindowSize);
        Assert.Null(DesktopOptions.Parse([], out _)!.WindowSize);
    }
}
