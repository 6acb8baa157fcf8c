using System.Globalization;
using Engine.Scene;
using Engine.Ui;

namespace Game.UI;

/// <summary>
/// Where a control stands in the window's logical 1080 × 1920 pixels from the top left ("x y"), which screens log so
/// the window checks tap their controls where they are.
/// </summary>
public static class TapPoints
{
    /// <summary>The control's centre on the canvas at the top of its hierarchy; "?" off a canvas.</summary>
    public static string Of(SceneObject control)
    {
        var canvas = control;
        while (canvas.Parent is { } up && up.GetComponent<RectTransform>() is not null)
        {
            canvas = up;
        }

        return canvas.GetComponent<RectTransform>() is { } root && control.GetComponent<RectTransform>() is { } rect ? Of(rect, root) : "?";
    }

    /// <summary>The centre of <paramref name="rect"/> on <paramref name="canvas"/>.</summary>
    public static string Of(RectTransform rect, RectTransform canvas)
    {
        var bounds = canvas.WorldBounds();
        var at = rect.WorldBounds().Centre;
        var x = (at.X - bounds.X) / bounds.Width * 1080;
        var y = (bounds.YMax - at.Y) / bounds.Height * 1920;
        return string.Create(CultureInfo.InvariantCulture, $"{x:0} {y:0}");
    }
}
