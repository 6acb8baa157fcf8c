using Engine.Maths;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's active flag: on while the curve is above 0.5.</summary>
    Active,
    ColourR,
    ColourG,
    ColourB,
    ColourA,

    /// <summary>A named material value, through <see cref="Tweening.IMaterialPropertyTarget"/>.</summary>
    MaterialFloat,
}

/// <summary>One keyed curve of a clip, on the object at <see cref="Path"/> below the animator ("" for its own object).</summary>
public sealed record ClipCurve(string Path, ClipProperty Property, KeyedCurve Curve, string? MaterialProperty = null);

/// <summary>Sprite swaps on the sprite renderer at <see cref="Path"/>, each key holding until the next.</summary>
public sealed record SpriteTrack(string Path, (float Time, Sprite? Sprite)[] Keys);

/// <summary>
/// A clip event: at <see cref="Time"/> the animator sends <see cref="Method"/> to its object's components,
/// with <see cref="Argument"/> (a text, an int, a float, or nothing).
/// </summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null);

/// <summary>A keyframed clip: curves, sprite swaps and events over <see cref="Length"/> seconds.</summary>
public sealed class KeyframeClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;

    public float Length { get; set; } = Math.Max(0f, length);

    public bool Loop { get; set; } = loop;

    public List<ClipCurve> Curves { get; } = [];

    public List<SpriteTrack> SpriteTracks { get; } = [];

    /// <summary>Kept sorted by time.</summary>
    public List<ClipEvent> Events { get; } = [];

    public KeyframeClip AddCurve(string path, ClipProperty property, KeyedCurve curve, string? materialProperty = null)
    {
        Curves.Add(new ClipCurve(path, property, curve, materialProperty));
        return this;
    }

    public KeyframeClip AddSprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        SpriteTracks.Add(new SpriteTrack(path, keys));
        return this;
    }

    public KeyframeClip AddEvent(float time, string method, object? argument = null)
    {
        if (argument is not (null or string or int or float))
        {
            throw new ArgumentException("Clip events carry a text, an int, a float or nothing.", nameof(argument));
        }

        var e = new ClipEvent(time, method, argument);
        var i = Events.FindLastIndex(x => x.Time <= time);
        Events.Insert(i + 1, e);
        return this;
    }
}
