using System.Globalization;
using Engine.Preferences;

namespace Desktop;

/// <summary>
/// The window's size: <c>--window WxH</c> when given, else the size the player last left it at, else the logical frame's
/// 9:16 shape scaled to the display's usable height. Whatever the source, it never opens larger than that usable area,
/// so PLAY and the bottom bar are on screen (unless a size is asked for). The size is kept in the preferences whenever the player resizes it.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 16384;

    // Room left for the window's title bar and frame above the usable height.
    private const float OfUsableHeight = 0.94f;

    /// <summary>The largest window of the frame's shape that fits the usable area with room for its title bar.</summary>
    public static (int Width, int Height) Fit(int usableWidth, int usableHeight, int logicalWidth = 1080, int logicalHeight = 1920)
    {
        var height = Math.Max(MinHeight, (int)(usableHeight * OfUsableHeight));
        var width = (int)Math.Round(height * (double)logicalWidth / logicalHeight);
        if (width > usableWidth && usableWidth >= MinWidth)
        {
            width = usableWidth;
            height = (int)Math.Round(width * (double)logicalHeight / logicalWidth);
        }

        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    /// <summary>The top-left corner that centres a window of <paramref name="size"/> in the usable area, never above or left of it.</summary>
    public static Microsoft.Xna.Framework.Point Centred(Microsoft.Xna.Framework.Rectangle usable, (int Width, int Height) size) =>
        new(usable.X + Math.Max(0, (usable.Width - size.Width) / 2), usable.Y + Math.Max(0, (usable.Height - size.Height) / 2));

    /// <summary>
    /// The size the window opens at (see the class). A given size is taken as it is; a kept one left on a larger display
    /// is shrunk to this one's usable area.
    /// </summary>
    public static (int Width, int Height) StartSize((int Width, int Height)? given, PreferenceStore preferences, int usableWidth, int usableHeight)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (given is { } asked)
        {
            return asked;
        }

        if (Remembered(preferences) is not { } kept)
        {
            return Fit(usableWidth, usableHeight);
        }

        return (Math.Clamp(kept.Width, MinWidth, Math.Max(MinWidth, usableWidth)), Math.Clamp(kept.Height, MinHeight, Math.Max(MinHeight, usableHeight)));
    }

    /// <summary>The size the player left the window at, or null when none is kept (or what is kept is no size).</summary>
    public static (int Width, int Height)? Remembered(PreferenceStore preferences)
    {
        var w = preferences.GetInt(WidthKey);
        var h = preferences.GetInt(HeightKey);
        return w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide ? (w, h) : null;
    }

    /// <summary>Keeps a windowed size for the next start (written with the other preferences).</summary>
    public static void Remember(PreferenceStore preferences, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (width is < MinWidth or > MaxSide || height is < MinHeight or > MaxSide)
        {
            return;
        }

        preferences.SetInt(WidthKey, width);
        preferences.SetInt(HeightKey, height);
    }

    /// <summary>"WxH" (e.g. 720x1280) as a size; a FormatException naming the option otherwise.</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        var x = value.IndexOf('x', StringComparison.Ordinal);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide)
        {
            return (w, h);
        }

        throw new FormatException($"--window takes WIDTHxHEIGHT in pixels, at least {MinWidth}x{MinHeight} (e.g. 540x960), not '{value}'.");
    }
}
