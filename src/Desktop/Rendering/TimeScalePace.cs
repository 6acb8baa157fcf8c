namespace Desktop.Rendering;

/// <summary>
/// Keeps a faster-than-real-time window honest: each stepped frame waits for its draw, unless the world has stepped
/// less game time than real time has passed, when it steps on undrawn as the host's own catch-up does at real time. A
/// stall longer than <see cref="DroppedAfter"/> is dropped rather than caught up, as the host drops it.
/// </summary>
internal sealed class TimeScalePace
{
    public const double DroppedAfter = 0.5;

    // Real time, in seconds from the first drawn frame, at which the stepped game time is due.
    private double _due;

    /// <summary>The clock starts at the first drawn frame; until then every step waits for its draw.</summary>
    public bool Started { get; private set; }

    public void Start()
    {
        Started = true;
        _due = 0;
    }

    public void Stepped(double seconds) => _due += seconds;

    /// <summary>Whether the game is behind real time at <paramref name="now"/> (seconds since the start).</summary>
    public bool Behind(double now)
    {
        if (!Started)
        {
            return false;
        }

        if (now - _due > DroppedAfter)
        {
            _due = now - DroppedAfter;
        }

        return now > _due;
    }
}
