namespace Game.Battle.Minibosses;

/// <summary>
/// A flight in numbered legs (0 for none), each an eased straight move played by the world's tweens; a hold is a leg
/// to where the body already is. The owner asks once a frame whether the leg came through and starts the next itself,
/// so what follows a leg still runs in the owner's frame step.
/// </summary>
public sealed class StagedFlight
{
    private Tween _leg;

    public int Stage { get; private set; }

    /// <summary>How far through the running leg is (1 once it is through).</summary>
    public float Progress => _leg.IsActive && _leg.Duration > 0 ? Math.Clamp(_leg.Elapsed / _leg.Duration, 0, MinibossDefaults.Whole) : MinibossDefaults.Whole;

    /// <summary>Starts leg <paramref name="stage"/>: <paramref name="body"/> (on z 0) to <paramref name="to"/> over <paramref name="duration"/>.</summary>
    public void Begin(int stage, Transform body, Vector2 to, float duration, Ease ease)
    {
        _leg.Kill();
        Stage = stage;
        body.Position = new Vector3(body.Position2D, 0);
        _leg = body.MoveTo(new Vector3(to, 0), duration).SetEase(ease);
    }

    /// <summary>The leg that has come through since it began (0: none yet, or no flight).</summary>
    public int Through() => Stage != 0 && !_leg.IsActive ? Stage : 0;

    /// <summary>Ends the flight where the body is.</summary>
    public void Stop()
    {
        _leg.Kill();
        Stage = 0;
    }
}
