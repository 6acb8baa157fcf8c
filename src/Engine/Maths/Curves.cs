namespace Engine.Maths;

/// <summary>One key of a <see cref="KeyedCurve"/>: a time, a value and the slopes either side of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys joined by cubic Hermite segments (each segment uses the out-tangent of its
/// first key and the in-tangent of its second). Outside the keys it holds the first or last value.
/// An infinite tangent makes the segment step (holds the first key's value).
/// </summary>
public sealed class KeyedCurve
{
    private CurveKey[] _keys;

    public KeyedCurve(params CurveKey[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Holds <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static KeyedCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>A straight line between two points.</summary>
    public static KeyedCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new KeyedCurve(new CurveKey(timeStart, valueEnd));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new(new CurveKey(timeStart, valueStart, 0f, slope), new CurveKey(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth step between two points (flat tangents at both ends).</summary>
    public static KeyedCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new KeyedCurve(new CurveKey(timeStart, valueEnd))
            : new KeyedCurve(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    public void AddKey(CurveKey key)
    {
        var i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time)
        {
            i++;
        }

        var keys = new CurveKey[_keys.Length + 1];
        Array.Copy(_keys, keys, i);
        keys[i] = key;
        Array.Copy(_keys, i, keys, i + 1, _keys.Length - i);
        _keys = keys;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // Binary search for the segment holding time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in CurveKey a, in CurveKey b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }
}

/// <summary>How a <see cref="ColourGradient"/> goes from one key to the next.</summary>
public enum GradientMode
{
    Blend,
    Fixed,
}

/// <summary>A colour key at a time in [0, 1].</summary>
public readonly record struct GradientColourKey(float Time, Colour Colour);

/// <summary>An alpha key at a time in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Colour over [0, 1] from separate colour and alpha keys. Blend mode interpolates linearly; fixed mode
/// holds each key's value until the next key. Outside the keys the nearest key holds.
/// </summary>
public sealed class ColourGradient
{
    private GradientColourKey[] _colours = [new(0f, Colour.White), new(1f, Colour.White)];
    private GradientAlphaKey[] _alphas = [new(0f, 1f), new(1f, 1f)];

    public ColourGradient()
    {
    }

    public ColourGradient(GradientColourKey[] colours, GradientAlphaKey[] alphas, GradientMode mode = GradientMode.Blend) =>
        SetKeys(colours, alphas, mode);

    public GradientMode Mode { get; set; }

    public ReadOnlySpan<GradientColourKey> ColourKeys => _colours;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas;

    /// <summary>A two-key gradient from one colour (alpha included) to another.</summary>
    public static ColourGradient Between(Colour from, Colour to) =>
        new([new(0f, from), new(1f, to)], [new(0f, from.A), new(1f, to.A)]);

    public void SetKeys(GradientColourKey[] colours, GradientAlphaKey[] alphas, GradientMode mode = GradientMode.Blend)
    {
        _colours = colours.Length == 0 ? [new(0f, Colour.White)] : [.. colours];
        _alphas = alphas.Length == 0 ? [new(0f, 1f)] : [.. alphas];
        Array.Sort(_colours, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
        Mode = mode;
    }

    public Colour Evaluate(float time)
    {
        var c = _colours;
        var i = 0;
        var f = 0f;
        while (i + 1 < c.Length && time >= c[i + 1].Time)
        {
            i++;
        }

        if (i + 1 < c.Length && time > c[i].Time)
        {
            f = (time - c[i].Time) / (c[i + 1].Time - c[i].Time);
        }

        var rgb = i + 1 >= c.Length || Mode == GradientMode.Fixed || time <= c[i].Time
            ? c[i].Colour
            : Colour.Lerp(c[i].Colour, c[i + 1].Colour, f);

        var a = _alphas;
        var j = 0;
        var g = 0f;
        while (j + 1 < a.Length && time >= a[j + 1].Time)
        {
            j++;
        }

        if (j + 1 < a.Length && time > a[j].Time)
        {
            g = (time - a[j].Time) / (a[j + 1].Time - a[j].Time);
        }

        var alpha = j + 1 >= a.Length || Mode == GradientMode.Fixed || time <= a[j].Time
            ? a[j].Alpha
            : a[j].Alpha + ((a[j + 1].Alpha - a[j].Alpha) * g);
        return rgb with { A = alpha };
    }
}
