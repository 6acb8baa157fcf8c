using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A path through points, sampled into a polyline and walked at constant speed. Linear paths keep their
/// corners; Catmull-Rom and cubic Bézier paths are sampled <see cref="Resolution"/> times per segment.
/// Buffers are reused when the path is rebuilt, so a pooled tween rebuilding its path allocates nothing.
/// </summary>
public sealed class TweenPath
{
    private Vector3[] _samples = new Vector3[16];
    private float[] _lengths = new float[16];

    public PathKind Kind { get; private set; }

    public int Resolution { get; private set; } = 10;

    /// <summary>Number of sampled points (corners for a linear path).</summary>
    public int SampleCount { get; private set; }

    public float Length { get; private set; }

    public ReadOnlySpan<Vector3> Samples => _samples.AsSpan(0, SampleCount);

    /// <summary>
    /// Rebuilds the path from <paramref name="start"/> through <paramref name="points"/>. For Bézier paths the
    /// points come in threes (control, control, end); a trailing incomplete group is ignored.
    /// </summary>
    public void Build(Vector3 start, ReadOnlySpan<Vector3> points, PathKind kind, int resolution = 10)
    {
        Kind = kind;
        Resolution = Math.Max(1, resolution);
        SampleCount = 0;
        Add(start);
        switch (kind)
        {
            case PathKind.Linear:
                foreach (var p in points)
                {
                    Add(p);
                }

                break;
            case PathKind.CatmullRom:
                for (var i = 0; i < points.Length; i++)
                {
                    var p1 = i == 0 ? start : points[i - 1];
                    var p2 = points[i];
                    var p0 = i >= 2 ? points[i - 2] : i == 1 ? start : p1 + (p1 - p2);
                    var p3 = i + 1 < points.Length ? points[i + 1] : p2 + (p2 - p1);
                    for (var k = 1; k <= Resolution; k++)
                    {
                        Add(CatmullRom(p0, p1, p2, p3, (float)k / Resolution));
                    }
                }

                break;
            default:
                var from = start;
                for (var i = 0; i + 2 < points.Length; i += 3)
                {
                    for (var k = 1; k <= Resolution; k++)
                    {
                        Add(Bezier(from, points[i], points[i + 1], points[i + 2], (float)k / Resolution));
                    }

                    from = points[i + 2];
                }

                break;
        }

        _lengths[0] = 0f;
        for (var i = 1; i < SampleCount; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }

        Length = _lengths[SampleCount - 1];
    }

    /// <summary>The point at <paramref name="fraction"/> of the path's length (0 start, 1 end).</summary>
    public Vector3 Evaluate(float fraction) => Evaluate(fraction, out _);

    /// <summary>The point at a fraction of the length, and the direction of travel there.</summary>
    public Vector3 Evaluate(float fraction, out Vector3 direction)
    {
        direction = Vector3.Zero;
        if (SampleCount == 0)
        {
            return Vector3.Zero;
        }

        if (SampleCount == 1 || Length <= 0f)
        {
            return _samples[0];
        }

        var d = Math.Clamp(fraction, 0f, 1f) * Length;
        int lo = 0, hi = SampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var seg = _lengths[hi] - _lengths[lo];
        var f = seg > 0f ? (d - _lengths[lo]) / seg : 0f;
        direction = _samples[hi] - _samples[lo];
        return Vector3.Lerp(_samples[lo], _samples[hi], f);
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    public static Vector3 Bezier(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p1, float t)
    {
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * p1);
    }

    private void Add(Vector3 p)
    {
        if (SampleCount == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
            Array.Resize(ref _lengths, _lengths.Length * 2);
        }

        _samples[SampleCount++] = p;
    }
}
