using Engine.Scene;
using Engine.Ui;

namespace Game.UI;

/// <summary>
/// The smallest text a player must be able to read, content "Ui/readable-text": so many pixels at the smallest window
/// the game is played in. No screen's text is drawn smaller, however its layout shrinks it.
/// </summary>
public sealed class ReadableText
{
    public const string Path = "Ui/readable-text";

    public float smallestWindowWidth { get; set; } = 360;

    public float referenceWidth { get; set; } = 1080;

    public float readablePixels { get; set; } = 9;

    /// <summary>The floor in canvas units (the screens' 1080-wide reference).</summary>
    public float CanvasSize => smallestWindowWidth > 0 ? readablePixels * referenceWidth / smallestWindowWidth : 0f;

    public static void Apply(World world)
    {
        var table = world.Content.Load<ReadableText>(Path) ?? new ReadableText();
        world.GetSystem<UiSystem>().ReadableTextSize = table.CanvasSize;
    }
}
