using Engine.Rendering;
using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>How much of an update's frame is drawn.</summary>
public enum FrameDraw
{
    /// <summary>Nothing: the picture would come out as the one on screen (or its change is held by the pacing).</summary>
    Skip,

    /// <summary>Only the changed areas, over the last frame kept in the target.</summary>
    Part,

    /// <summary>The whole frame.</summary>
    Whole,
}

/// <summary>
/// Whether the window draws an update's frame: the draw list is compared with the one last drawn, so a still screen
/// draws nothing at all, a change is drawn in the update that made it (a left-alone screen's small ambient motion at
/// <see cref="DrawPacing"/>'s pace), and the whole frame is drawn again once a second whatever happens, should the
/// window have lost it or a changed area have missed a pixel.
/// </summary>
internal sealed class FrameGate
{
    /// <summary>Updates (a second) after which the whole frame is drawn again whatever changed.</summary>
    public const int KeepAliveUpdates = 60;

    private readonly DrawListSnapshot _lastDrawn = new();
    private readonly DrawPacing _pacing = new();
    private int _updatesSinceWhole;

    /// <summary>The changed areas of a <see cref="FrameDraw.Part"/> frame.</summary>
    public ChangedAreas Areas { get; } = new();

    /// <summary>Compares whose only changes were slight, so nothing was drawn for them.</summary>
    public long HeldSlight => _lastDrawn.HeldSlight;

    /// <summary>Counts a stepped update; <paramref name="input"/> when the window reported input or a pointer or key is held.</summary>
    public void Updated(bool input)
    {
        _pacing.Updated(input);
        _updatesSinceWhole++;
    }

    /// <summary>
    /// Decides the frame of <paramref name="list"/> in a target of <paramref name="size"/>; <paramref name="wholeAsked"/>
    /// when the host needs the whole frame (a capture, the window exposed or resized, another target); the first frame
    /// compares with nothing, so it is whole. A frame not skipped is taken as the one drawn.
    /// </summary>
    public FrameDraw Decide(DrawList list, Point size, TextSize measure, bool wholeAsked)
    {
        var draw = FrameDraw.Whole;
        if (!wholeAsked && _updatesSinceWhole < KeepAliveUpdates)
        {
            switch (_lastDrawn.Compare(list, size, measure, Areas))
            {
                case FrameChange.None:
                    return FrameDraw.Skip;
                case FrameChange.Invisible:
                    _lastDrawn.Take(list);
                    return FrameDraw.Skip;
                case FrameChange.Area:
                    if (!_pacing.Draws(FrameChange.Area, Areas.Pixels, (long)size.X * size.Y))
                    {
                        return FrameDraw.Skip;
                    }

                    draw = FrameDraw.Part;
                    break;
            }
        }

        _pacing.Drawn();
        if (draw == FrameDraw.Whole)
        {
            _updatesSinceWhole = 0;
        }

        _lastDrawn.Take(list);
        return draw;
    }
}
