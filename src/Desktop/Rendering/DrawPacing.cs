namespace Desktop.Rendering;

/// <summary>
/// Whether an update's frame is drawn. A screen left alone whose only motion is a small part of the picture (a bobbing
/// icon, a fading banner) is drawn every other update, and once in four after two seconds alone; any input, a whole-frame change or a large changed area is
/// drawn at once, so a tap's answer comes the next frame and a battle keeps every frame. A skipped frame's change is
/// not lost: the next one is compared with the frame last drawn.
/// <para>
/// Five seconds without input, without the game unsettled (a screen loading, a popup opening or closing: see
/// <see cref="Settled"/>) and without large changes drawn in a row (a battle's), the screen is at rest: its ambient
/// motion is drawn once a second, a text whose words changed (a countdown's second) at once, and the host steps the
/// world <see cref="RestStride"/> times less often. Input or the game unsettled ends the rest at once.
/// </para>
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

    /// <summary>Updates (five seconds) without input, unsettling or busy frames before a screen is at rest.</summary>
    public const int RestUpdates = 300;

    /// <summary>
    /// At rest, the updates' worth of time one world step covers: the host steps 10 times a second, so a countdown's
    /// second shows at most a tenth of a second late.
    /// </summary>
    public const int RestStride = 6;

    /// <summary>
    /// At rest, the whole frame is drawn after this many updates' worth of time whatever changed: a little over a
    /// second, so a countdown ticking each second sets the beat and a second holds one frame.
    /// </summary>
    public const int RestInterval = 72;

    // Large changes drawn in so many frames in a row are a busy screen (a battle), which does not rest for a while.
    private const int BusyRun = 4;

    // A changed area up to this share of the frame is ambient motion.
    private const int SmallAreaShare = 3;

    private int _sinceInput = QuietUpdates;
    private int _sinceDrawn;

    // Updates since the game was last unsettled; a busy run unsettles it too.
    private int _sinceUnsettled;
    private int _largeRun;

    /// <summary>Whether the screen is at rest.</summary>
    public bool Resting => _sinceInput >= RestUpdates && _sinceUnsettled >= RestUpdates;

    /// <summary>
    /// Whether the game is to be asked, after the update's step, whether it has settled: on a screen left alone, outside
    /// a run of large changes. Until it is asked it counts as unsettled.
    /// </summary>
    public bool AsksSettled => _sinceInput >= QuietUpdates && _largeRun < BusyRun;

    /// <summary>
    /// Counts an update; <paramref name="input"/> when the window reported input or a pointer or key is held;
    /// <paramref name="updates"/> the updates' worth of time the step covered (<see cref="RestStride"/> at rest).
    /// </summary>
    public void Updated(bool input, int updates = 1)
    {
        _sinceInput = input ? 0 : Math.Min(_sinceInput + updates, RestUpdates);
        _sinceDrawn = Math.Min(_sinceDrawn + updates, RestInterval);
        _sinceUnsettled = AsksSettled ? Math.Min(_sinceUnsettled + updates, RestUpdates) : 0;
    }

    /// <summary>What the game says after the update's step: false while a screen loads or a popup opens or closes.</summary>
    public void Settled(bool settled)
    {
        if (!settled)
        {
            _sinceUnsettled = 0;
        }
    }

    /// <summary>Whether a frame with this change (its area in pixels of a frame of so many) is drawn now; <paramref name="words"/> when a text's words changed.</summary>
    public bool Draws(FrameChange change, long areaPixels, long framePixels, bool words = false)
    {
        if (Resting)
        {
            return words || _sinceDrawn >= RestInterval;
        }

        return change != FrameChange.Area || _sinceInput < QuietUpdates || IsLarge(change, areaPixels, framePixels)
            || _sinceDrawn >= (_sinceInput >= StillUpdates ? StillInterval : IdleInterval);
    }

    /// <summary>A frame was drawn for this change (<see cref="FrameChange.None"/> for one the host asked for or a keep-alive).</summary>
    public void Drawn(FrameChange change = FrameChange.None, long areaPixels = 0, long framePixels = 0)
    {
        _sinceDrawn = 0;
        _largeRun = IsLarge(change, areaPixels, framePixels) ? _largeRun + 1 : 0;
        if (_largeRun >= BusyRun)
        {
            _sinceUnsettled = 0;
        }
    }

    /// <summary>A frame was not drawn: the run of large changes drawn in a row ends.</summary>
    public void Skipped() => _largeRun = 0;

    private static bool IsLarge(FrameChange change, long areaPixels, long framePixels) =>
        change == FrameChange.Whole || (change == FrameChange.Area && areaPixels * SmallAreaShare > framePixels);
}
