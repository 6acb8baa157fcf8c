namespace Desktop.Rendering;

/// <summary>
/// Whether an update's frame is drawn. A screen left alone whose only motion is a small part of the picture (a bobbing
/// icon, a fading banner) is drawn every other update, and once in four after two seconds alone; any input, a whole-frame change or a large changed area is
/// drawn at once, so a tap's answer comes the next frame and a battle keeps every frame. A skipped frame's change is
/// not lost: the next one is compared with the frame last drawn.
/// </summary>
internal sealed class DrawPacing
{
    /// <summary>Updates (half a second) without input before the screen counts as left alone.</summary>
    public const int QuietUpdates = 30;

    /// <summary>A left-alone screen draws once in this many updates.</summary>
    public const int IdleInterval = 2;

    /// <summary>Updates (two seconds) without input after which the ambient motion is drawn more sparsely still.</summary>
    public const int StillUpdates = 120;

    /// <summary>A screen left alone that long draws once in this many updates: 15 frames a second of bobbing.</summary>
    public const int StillInterval = 4;

    // A changed area up to this share of the frame is ambient motion.
    private const int SmallAreaShare = 3;

    private int _sinceInput = QuietUpdates;
    private int _sinceDrawn;

    /// <summary>Counts an update; <paramref name="input"/> when the window reported input or a pointer or key is held.</summary>
    public void Updated(bool input)
    {
        _sinceInput = input ? 0 : Math.Min(_sinceInput + 1, StillUpdates);
        _sinceDrawn = Math.Min(_sinceDrawn + 1, StillInterval);
    }

    /// <summary>Whether a frame with this change (its area in pixels of a frame of so many) is drawn now.</summary>
    public bool Draws(FrameChange change, long areaPixels, long framePixels) =>
        change != FrameChange.Area || _sinceInput < QuietUpdates || areaPixels * SmallAreaShare > framePixels
        || _sinceDrawn >= (_sinceInput >= StillUpdates ? StillInterval : IdleInterval);

    public void Drawn() => _sinceDrawn = 0;
}
