using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// A four-corner core (counter-clockwise) with its edges measured once: a stored box bullet in a crowd is tested
/// against several circles a step, and each test would measure the same four edges again. <see cref="Near"/> answers
/// as <see cref="ContactShapes.PointNearCore"/> does for the same corners: each edge's numbers come from the same
/// operations (one edge a lane), and the first edge that decides, in the corners' order, gives the answer.
/// </summary>
internal readonly struct BoxEdges
{
    // Lane i: corner i (a), the next corner (b), the edge between them and its squared length.
    private readonly Vector128<float> _ax, _ay, _bx, _by, _ex, _ey, _ee;

    public BoxEdges(ReadOnlySpan<Vector2> corners)
    {
        _ax = Vector128.Create(corners[0].X, corners[1].X, corners[2].X, corners[3].X);
        _ay = Vector128.Create(corners[0].Y, corners[1].Y, corners[2].Y, corners[3].Y);
        _bx = Vector128.Shuffle(_ax, Vector128.Create(1, 2, 3, 0));
        _by = Vector128.Shuffle(_ay, Vector128.Create(1, 2, 3, 0));

        // Lane by lane what Vector2's subtraction and squared length give for each edge.
        _ex = _bx - _ax;
        _ey = _by - _ay;
        _ee = (_ex * _ex) + (_ey * _ey);
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="r"/> of the core.</summary>
    public bool Near(Vector2 p, float r)
    {
        var rr = r * r;
        var vrr = Vector128.Create(rr);
        var apx = Vector128.Create(p.X) - _ax;
        var apy = Vector128.Create(p.Y) - _ay;

        // An edge too short to measure is passed over, as is a point on its inner side (both written so that a NaN
        // goes on to the next test, as the loop's comparisons let it).
        var side = (apx * _ey) - (apy * _ex);
        var measured = ~Vector128.LessThan(_ee, Vector128.Create(1e-18f)) & ~Vector128.LessThanOrEqual(side, Vector128<float>.Zero);
        var beyond = Vector128.GreaterThan(side * side, vrr * _ee);

        // Past the line by no more than the radius: the foot before the edge, past it, or on it.
        var t = (apx * _ex) + (apy * _ey);
        var nearA = Vector128.LessThanOrEqual((apx * apx) + (apy * apy), vrr);
        var bx = Vector128.Create(p.X) - _bx;
        var by = Vector128.Create(p.Y) - _by;
        var nearB = Vector128.LessThanOrEqual((bx * bx) + (by * by), vrr);
        var before = Vector128.LessThanOrEqual(t, Vector128<float>.Zero);
        var past = ~before & Vector128.GreaterThanOrEqual(t, _ee);
        var reach = (before & nearA) | (past & nearB) | (~before & ~past);
        var yes = measured & ~beyond & reach;
        var decides = (measured & beyond) | yes;

        var first = decides.ExtractMostSignificantBits();
        if (first == 0)
        {
            return (measured.ExtractMostSignificantBits() == 0) && r >= 0;
        }

        return (yes.ExtractMostSignificantBits() & (first & (0u - first))) != 0;
    }
}
