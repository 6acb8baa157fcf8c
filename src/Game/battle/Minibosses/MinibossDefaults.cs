namespace Game.Battle.Minibosses;

/// <summary>
/// The plain defaults the minibosses' parts start from before their templates set them from the tuning, and the
/// fixed fractions and turns their code reckons with; none is a number a designer tunes.
/// </summary>
public static class MinibossDefaults
{
    // A duration or delay of one second.
    public const float Second = 1f;

    // A scale or multiplier that changes nothing.
    public const float Whole = 1f;

    // A distance of one unit, or a speed of one unit a second.
    public const float Unit = 1f;

    // Half of a size or span: a box's half side, a centre's offset.
    public const float Half = 0.5f;

    // A quarter of a second: a colour fade, a shake, a blend out of an animation.
    public const float QuarterSecond = 0.25f;

    // Degrees in a quarter turn.
    public const float QuarterTurn = 90f;

    // Degrees in half a turn (also the degrees-to-radians divisor with π).
    public const float HalfTurn = 180f;

    // Degrees in a full turn.
    public const float FullTurn = 360f;

    // Below this squared length a direction counts as none.
    public const float NoLength = 1e-10f;

    // The slowest a speed may be taken as before a distance is divided by it.
    public const float LeastSpeed = 0.01f;

    // A coin toss: a draw below this goes one way.
    public const float Even = 0.5f;
}
