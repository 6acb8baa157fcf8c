namespace Game.Battle.Minibosses;

/// <summary>
/// The fixed fractions, turns and blends the minibosses' code reckons with; none is a number a designer tunes. A part's
/// own starting values sit beside it, named for what they are.
/// </summary>
public static class MinibossDefaults
{
    // A scale or multiplier that changes nothing, or the end of a 0-to-1 progress.
    public const float Whole = 1f;

    // Half of a size or span: a box's half side, a noise sample's centre, a saw's reach from its radius field.
    public const float Half = 0.5f;

    // An animation track blends out over a quarter of a second.
    public const float BlendOut = 0.25f;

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
