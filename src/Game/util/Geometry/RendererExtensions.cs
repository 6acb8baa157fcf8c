namespace PelScripts;

/// <summary>
/// Whether a UI rectangle is on screen, fully or partly, and stretching a rectangle over its parent. The screen
/// rectangle starts at (x, y) in screen pixels (y up) and is the screen's size widened by the offsets; corners on its
/// left and bottom edges count, on its right and top edges they do not.
/// </summary>
public static class RendererExtensions
{
    public static int CountCornersVisibleFrom(this RectTransform rectTransform, float x, float y, float offsetWidth, float offsetHeight, Camera? camera)
    {
        var screen = rectTransform.World.Screen;
        var width = screen.Width + offsetWidth;
        var height = screen.Height + offsetHeight;
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var count = 0;
        foreach (var corner in corners)
        {
            // An overlay canvas is laid out in screen pixels already.
            var p = camera is null ? new Vector2(corner.X, corner.Y) : camera.WorldToScreen(corner);
            if (p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height)
            {
                count++;
            }
        }

        return count;
    }

    public static bool IsFullyVisibleFrom(this RectTransform rectTransform, float x, float y, float offsetWidth, float offsetHeight, Camera? camera) =>
        rectTransform.Object.ActiveInHierarchy && rectTransform.CountCornersVisibleFrom(x, y, offsetWidth, offsetHeight, camera) == 4;

    public static bool IsVisibleFrom(this RectTransform rectTransform, float x, float y, float offsetWidth, float offsetHeight, Camera? camera) =>
        rectTransform.Object.ActiveInHierarchy && rectTransform.CountCornersVisibleFrom(x, y, offsetWidth, offsetHeight, camera) > 0;

    public static void StretchRect(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
