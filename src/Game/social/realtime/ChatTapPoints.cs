/*
 * Finds a control's centre as a fraction of its topmost connected RectTransform's world bounds,
 * then scales that to whole logical pixels.
 */
using System.Globalization;
using Engine.Scene;
using Engine.Ui;

/// <summary>Where a chat control stands in the window's logical 1080 × 1920 pixels from the top left ("x y").</summary>
public static class ChatTapPoints
{
    public static string Of(SceneObject control)
    {
        var canvas = control;
        // Stops below the first parent lacking a RectTransform, even if a higher ancestor has one.
        while (canvas.Parent is { } up && up.GetComponent<RectTransform>() is not null)
        {
            canvas = up;
        }

        if (canvas.GetComponent<RectTransform>() is not { } root || control.GetComponent<RectTransform>() is not { } rect)
        {
            return "?";
        }

        var bounds = root.WorldBounds();
        var at = rect.WorldBounds().Centre;
        var x = (at.X - bounds.X) / bounds.Width * 1080;
        // Measuring down from YMax flips the upward world Y: a centre a quarter below the top
        // gives 480.
        var y = (bounds.YMax - at.Y) / bounds.Height * 1920;
        return string.Create(CultureInfo.InvariantCulture, $"{x:0} {y:0}");
    }
}
