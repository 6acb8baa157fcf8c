using Engine.Maths;

namespace Engine.Tweening;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards (back and forth).</summary>
    Yoyo,

    /// <summary>Each loop carries on from where the last ended, adding the change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its end value.</summary>
public enum RotateMode
{
    /// <summary>The end is an orientation (Euler degrees); each axis takes the shortest way there.</summary>
    Fast,

    /// <summary>The end is an orientation, reached by the full difference, so 720 turns twice.</summary>
    FastBeyond360,

    /// <summary>The end is an amount added about the world axes.</summary>
    WorldAxisAdd,

    /// <summary>The end is an amount added about the object's own axes.</summary>
    LocalAxisAdd,
}

/// <summary>How the points of a path are joined.</summary>
public enum PathKind
{
    Linear,
    CatmullRom,

    /// <summary>Points in threes after the start: first control point, second control point, end of the segment.</summary>
    CubicBezier,
}

/// <summary>How a path tween turns its target along the path when <see cref="Tween.SetOrientToPath"/> is on.</summary>
public enum PathMode
{
    /// <summary>No turning.</summary>
    Ignore,

    /// <summary>Turns the forward axis (z) along the path in 3D.</summary>
    Full3D,

    /// <summary>Turns about y to follow the path in the x-z plane.</summary>
    TopDown2D,

    /// <summary>Turns about z so the right axis (x) follows the path in the x-y plane.</summary>
    Sideways2D,
}

/// <summary>A colour a tween can drive: UI images, texts and other graphics implement it.</summary>
public interface IColourTarget
{
    Colour Colour { get; set; }
}

/// <summary>An opacity a tween can drive: canvas groups and other faders implement it.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Named material values (shader properties such as "_TintColor") a tween or clip can drive.</summary>
public interface IMaterialPropertyTarget
{
    float GetFloat(string property);

    void SetFloat(string property, float value);

    Colour GetColour(string property);

    void SetColour(string property, Colour value);
}

/// <summary>A line or trail width multiplier a tween can drive.</summary>
public interface ILineWidthTarget
{
    float WidthMultiplier { get; set; }
}
