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
/// <see cref="DrawPacing"/>'s pace), and the whole frame is drawn again once a second whatever happens (a little
/// over, at rest), should the window have lost it or a changed area have missed a pixel.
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

    /// <summary>Whether the screen is at rest (<see cref="DrawPacing"/>): the host steps the world less often.</summary>
    public bool Resting => _pacing.Resting;

    /// <summary>Whether the game is to be asked after the step whether it has settled (<see cref="Settled"/>).</summary>
    public bool AsksSettled => _pacing.AsksSettled;

    /// <summary>
    /// Counts a stepped update; <paramref name="input"/> when the window reported input or a pointer or key is held;
    /// <paramref name="updates"/> the updates' worth of time the step covered.
    /// </summary>
    public void Updated(bool input, int updates = 1)
    {
        _pacing.Updated(input, updates);
        _updatesSinceWhole += updates;
    }

    /// <summary>After the step: false while a screen loads or a popup opens or closes.</summary>
    public void Settled(bool settled) => _pacing.Settled(settled);

    /// <summary>
    /// Decides the frame of <paramref name="list"/> in a target of <paramref name="size"/>; <paramref name="wholeAsked"/>
    /// when the host needs the whole frame (a capture, the window exposed or resized, another target); the first frame
    /// compares with nothing, so it is whole. A frame not skipped is taken as the one drawn.
    /// </summary>
    public FrameDraw Decide(DrawList list, Point size, TextSize measure, bool wholeAsked)
    {
        var draw = FrameDraw.Whole;
        var change = FrameChange.None;
        var pixels = (long)size.X * size.Y;
        if (!wholeAsked && _updatesSinceWhole < (_pacing.Resting ? DrawPacing.RestInterval : KeepAliveUpdates))
        {
            change = _lastDrawn.Compare(list, size, measure, Areas);
            if (change is FrameChange.None or FrameChange.Invisible || !_pacing.Draws(change, Areas.Pixels, pixels, _lastDrawn.WordsChanged))
            {
                if (change == FrameChange.Invisible)
                {
                    _lastDrawn.Take(list);
                }

                _pacing.Skipped();
                return FrameDraw.Skip;
            }

            // At rest a frame is drawn once a second or for a text, whole: it is the second's keep-alive too.
            draw = change == FrameChange.Area && !_pacing.Resting ? FrameDraw.Part : FrameDraw.Whole;
        }

        _pacing.Drawn(change, Areas.Pixels, pixels);
        if (draw == FrameDraw.Whole)
        {
            _updatesSinceWhole = 0;
        }

        _lastDrawn.Take(list);
        return draw;
    }
}
