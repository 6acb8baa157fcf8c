// Member names here are the ones the rest of the game calls them by.

namespace Raycast2DUtils;

/// <summary>Side codes: <see cref="__"/> no side; Sk is the code of sector k (k + 1).</summary>
public enum Sector
{
    __ = 0,
    S0 = 1,
    S1 = 2,
    S2 = 3,
    S3 = 4,
    S4 = 5,
    S5 = 6,
    S6 = 7,
    S7 = 8,
    S8 = 9,
}

/// <summary>Entry and exit parameters along a segment (0 at its begin, 1 at its end); +infinity: no crossing.</summary>
public sealed class LineRectResult
{
    public float t_entry = float.PositiveInfinity;
    public float t_exit = float.PositiveInfinity;

    public bool HaveHit => !float.IsPositiveInfinity(t_entry);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "t_entry={0}, t_exit={1}", t_entry, t_exit);
}

/// <summary>
/// Where a segment enters and leaves an axis-aligned rectangle (y up), through a 3 × 3 sector lookup:
/// sectors 0..8 read row by row from the top, 4 being the inside.
/// </summary>
public static class Raycast2DLineRect
{
    /// <summary>[sector of begin, sector of end, 0 entry / 1 exit].</summary>
    public static readonly Sector[,,] RaycastLookup = BuildLookup();

    public static void RaycastLineRect(Vector2 begin, Vector2 end, UiRect rect, LineRectResult res)
    {
        var a = GetRectPointSector(rect, begin);
        var b = GetRectPointSector(rect, end);
        var dir = end - begin;
        res.t_entry = GetRayToRectSide(begin, dir, RaycastLookup[a, b, 0], rect, 0f);
        res.t_exit = GetRayToRectSide(begin, dir, RaycastLookup[a, b, 1], rect, 1f);
    }

    public static int GetRectPointSector(UiRect rect, Vector2 point)
    {
        var column = point.X < rect.X ? 0 : point.X > rect.XMax ? 2 : 1;
        var row = point.Y > rect.YMax ? 0 : point.Y < rect.Y ? 2 : 1;
        return (row * 3) + column;
    }

    /// <summary>The parameter in 0..1 where begin + t·dir crosses the side's edge within its span; <paramref name="r4val"/> for the inside.</summary>
    public static float GetRayToRectSide(Vector2 begin, Vector2 dir, Sector side, UiRect rect, float r4val)
    {
        switch (side)
        {
            case Sector.S1:
                return Top(begin, dir, rect);
            case Sector.S3:
                return Left(begin, dir, rect);
            case Sector.S5:
                return Right(begin, dir, rect);
            case Sector.S7:
                return Bottom(begin, dir, rect);
            case Sector.S4:
                return r4val;
            case Sector.S0:
                return Either(Top(begin, dir, rect), begin, dir, rect, Left);
            case Sector.S2:
                return Either(Top(begin, dir, rect), begin, dir, rect, Right);
            case Sector.S6:
                return Either(Left(begin, dir, rect), begin, dir, rect, Bottom);
            case Sector.S8:
                return Either(Right(begin, dir, rect), begin, dir, rect, Bottom);
            default:
                return float.PositiveInfinity;
        }
    }

    /// <summary>Crossing with the horizontal edge from (x, y) of length <paramref name="width"/>.</summary>
    public static float RayToHoriz(Vector2 fromPoint, Vector2 fromDir, float x, float y, float width) =>
        RayToEdge(fromPoint.Y, fromDir.Y, y, fromPoint.X, fromDir.X, x, width);

    /// <summary>Crossing with the vertical edge from (x, y) of length <paramref name="height"/>.</summary>
    public static float RayToVert(Vector2 fromPoint, Vector2 fromDir, float x, float y, float height) =>
        RayToEdge(fromPoint.X, fromDir.X, x, fromPoint.Y, fromDir.Y, y, height);

    // An axis-aligned edge: the segment reaches the edge's line at t, and the edge runs from start along the other axis.
    private static float RayToEdge(float from, float dir, float line, float alongFrom, float alongDir, float start, float length)
    {
        var t = (line - from) / dir;

        // Written as "not within" so a parallel segment (NaN or infinity) is no crossing.
        if (!(t >= 0f && t <= 1f))
        {
            return float.PositiveInfinity;
        }

        var u = (alongFrom + (alongDir * t) - start) / length;
        return u >= 0f && u <= 1f ? t : float.PositiveInfinity;
    }

    /// <summary>The parameter on the first segment where two segments cross; +infinity when either parameter is outside 0..1.</summary>
    public static float RayToRay(Vector2 fromPoint, Vector2 fromDir, Vector2 toPoint, Vector2 toDir)
    {
        var a = ((toDir.X * (fromPoint.Y - toPoint.Y)) + (toDir.Y * (toPoint.X - fromPoint.X))) / ((fromDir.X * toDir.Y) - (fromDir.Y * toDir.X));
        if (!(a >= 0f && a <= 1f))
        {
            return float.PositiveInfinity;
        }

        var b = ((fromDir.X * (toPoint.Y - fromPoint.Y)) + (fromDir.Y * (fromPoint.X - toPoint.X))) / ((fromDir.Y * toDir.X) - (fromDir.X * toDir.Y));
        return b >= 0f && b <= 1f ? a : float.PositiveInfinity;
    }

    private static float Top(Vector2 begin, Vector2 dir, UiRect r) => RayToHoriz(begin, dir, r.X, r.YMax, r.Width);

    private static float Bottom(Vector2 begin, Vector2 dir, UiRect r) => RayToHoriz(begin, dir, r.X, r.Y, r.Width);

    private static float Left(Vector2 begin, Vector2 dir, UiRect r) => RayToVert(begin, dir, r.X, r.Y, r.Height);

    private static float Right(Vector2 begin, Vector2 dir, UiRect r) => RayToVert(begin, dir, r.XMax, r.Y, r.Height);

    private static float Either(float first, Vector2 begin, Vector2 dir, UiRect rect, Func<Vector2, Vector2, UiRect, float> second) =>
        float.IsPositiveInfinity(first) ? second(begin, dir, rect) : first;

    private static Sector[,,] BuildLookup()
    {
        var table = new Sector[9, 9, 2];
        for (var a = 0; a < 9; a++)
        {
            for (var b = 0; b < 9; b++)
            {
                if (SameOuterBand(a, b))
                {
                    continue;
                }

                table[a, b, 0] = (Sector)(a + 1);
                table[a, b, 1] = (Sector)(b + 1);
            }
        }

        return table;
    }

    // Both above the top edge, both below the bottom, both left or both right: the segment cannot meet the rectangle.
    private static bool SameOuterBand(int a, int b)
    {
        var rowA = a / 3;
        var rowB = b / 3;
        var colA = a % 3;
        var colB = b % 3;
        return (rowA == 0 && rowB == 0) || (rowA == 2 && rowB == 2) || (colA == 0 && colB == 0) || (colA == 2 && colB == 2);
    }
}
