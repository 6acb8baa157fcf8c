using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A position-based rope: each point is kept at its link length from the one before it. Point 0 is pinned (the hook);
/// the last point may be pinned too (a held end), and the solver then relaxes the links from both ends in turn.
/// </summary>
public static class ChainSolver
{
    /// <summary>
    /// Pulls every point after the first to <paramref name="linkLength"/> from the point before it, starting at the
    /// pinned head. With <paramref name="pinTail"/> the last point is pinned as well and the pass runs back and forth
    /// <paramref name="iterations"/> times, so a chain stretched between two points sags evenly instead of piling up.
    /// </summary>
    public static void Solve(Span<Vector2> points, float linkLength, bool pinTail = false, int iterations = 4)
    {
        var n = points.Length;
        if (n < 2 || linkLength < 0f)
        {
            return;
        }

        if (!pinTail)
        {
            for (var i = 1; i < n; i++)
            {
                points[i] = Constrain(points[i - 1], points[i], linkLength);
            }

            return;
        }

        var head = points[0];
        var tail = points[n - 1];
        for (var k = 0; k < Math.Max(1, iterations); k++)
        {
            for (var i = n - 2; i >= 1; i--)
            {
                points[i] = Constrain(points[i + 1], points[i], linkLength);
            }

            for (var i = 1; i < n - 1; i++)
            {
                points[i] = Constrain(points[i - 1], points[i], linkLength);
            }

            points[0] = head;
            points[n - 1] = tail;
        }
    }

    // The point at the link length from the anchor, on the line from the anchor to where the point is now.
    private static Vector2 Constrain(Vector2 anchor, Vector2 point, float length)
    {
        var d = point - anchor;
        var len = d.Length();
        if (len < 1e-6f)
        {
            return anchor - new Vector2(0f, length);
        }

        return anchor + (d * (length / len));
    }
}
