// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Measures a UI rectangle covering the visible play area and publishes its world corners and size in
/// statics, so battle code can place things on screen without a camera. The last one to measure wins;
/// the size assumes the play area is centred on the world origin.
/// </summary>
public sealed class UIPosToWorld : Component
{
    /// <summary>The rectangle measured; its own object's when not set.</summary>
    public RectTransform? rect;

    /// <summary>Bottom-left, top-left, top-right, bottom-right, z 0; null until something measured.</summary>
    public static Vector3[]? corners;
    public static float width;
    public static float height;
    public static float yMax;
    public static float yMin;
    public static UiRect worldRect;

    private static readonly Vector3[] NoCorners = new Vector3[4];

    private static Vector3[] C => corners ?? NoCorners;

    /// <summary>Forgets the last measurement (for a fresh world).</summary>
    public static void ResetStatics()
    {
        corners = null;
        width = height = yMax = yMin = 0f;
        worldRect = default;
    }

    /// <summary>Left edge of the measured play area.</summary>
    public static float xMin => C[0].X;

    /// <summary>Right edge of the measured play area.</summary>
    public static float xMax => C[2].X;

    /// <summary>A corner: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public static Vector3 Corner(int i) => C[i];

    /// <summary>
    /// Publishes a play area of the given half size centred on the world origin, for scenes whose battle camera
    /// shows the whole play area and that carry no UI rectangle to measure.
    /// </summary>
    public static void UseArea(float halfWidth, float halfHeight)
    {
        corners =
        [
            new Vector3(-halfWidth, -halfHeight, 0f),
            new Vector3(-halfWidth, halfHeight, 0f),
            new Vector3(halfWidth, halfHeight, 0f),
            new Vector3(halfWidth, -halfHeight, 0f),
        ];
        width = halfWidth * 2f;
        height = halfHeight * 2f;
        yMax = halfHeight;
        yMin = -halfHeight;
        worldRect = new UiRect(-halfWidth, -halfHeight, width, height);
    }

    public void ReCalculateWorldRect()
    {
        var r = rect ?? Object.GetComponent<RectTransform>();
        if (r is null)
        {
            GameLog.Error("UIPosToWorld needs a UI rectangle");
            return;
        }

        var c = new Vector3[4];
        r.GetWorldCorners(c);
        width = MathF.Abs(c[0].X * 2f);
        height = MathF.Abs(c[0].Y * 2f);
        yMax = c[1].Y;
        yMin = c[0].Y;
        for (var i = 0; i < 4; i++)
        {
            c[i].Z = 0f;
        }

        corners = c;
        var centre = new Vector2((c[1].X + c[2].X) * 0.5f, (c[0].Y + c[1].Y) * 0.5f);
        worldRect = new UiRect(centre.X - (width * 0.5f), centre.Y - (height * 0.5f), width, height);
    }

    /// <summary>x random between the side edges inset by <paramref name="offset"/>, y at the top edge.</summary>
    public static Vector2 RandomInTop(float offset = 0f) => new(EngineRandom.Range(C[0].X + offset, C[2].X - offset), yMax);

    /// <summary>A height from a tenth of the screen above the bottom edge up to the smaller of <paramref name="from"/> and 0.</summary>
    public static float RandomDropYHalfBottom(float from = 0f) => EngineRandom.Range(C[0].Y + (height / 10f), MathF.Min(from, 0f));

    /// <summary>x across the full width, y from 0 to the top edge.</summary>
    public static Vector2 RandomHalfTop() => new(EngineRandom.Range(C[0].X, C[2].X), EngineRandom.Range(0f, C[1].Y));

    public static bool IsInsideScreen(Vector3 pos) => Inside(pos.X, pos.Y, 0f);

    public static bool IsInsideScreen(Vector2 pos) => Inside(pos.X, pos.Y, 0f);

    /// <summary>Inside with every edge 0.5 units in.</summary>
    public static bool IsInsideScreen2(Vector3 pos) => Inside(pos.X, pos.Y, 0.5f);

    public static bool IsInsideScreen2(Vector2 pos) => Inside(pos.X, pos.Y, 0.5f);

    /// <summary>Inside with every edge 0.7 units in.</summary>
    public static bool IsInsideScreen3(Vector3 pos) => Inside(pos.X, pos.Y, 0.7f);

    public static bool IsInsideScreen3(Vector2 pos) => Inside(pos.X, pos.Y, 0.7f);

    /// <summary>Clamps x and y in place into the screen inset by <paramref name="offset"/>; z is left alone.</summary>
    public static void Claim(ref Vector3 pos, Vector2 offset)
    {
        pos.X = ClampLowFirst(pos.X, C[0].X + offset.X, C[3].X - offset.X);
        pos.Y = ClampLowFirst(pos.Y, C[0].Y + offset.Y, C[1].Y - offset.Y);
    }

    public static void Claim(ref Vector2 pos, Vector2 offset)
    {
        pos.X = ClampLowFirst(pos.X, C[0].X + offset.X, C[3].X - offset.X);
        pos.Y = ClampLowFirst(pos.Y, C[0].Y + offset.Y, C[1].Y - offset.Y);
    }

    /// <summary>
    /// The enemies' flight area: <paramref name="offset"/> x and y are the left and right insets (fractions of the width),
    /// z the top inset and <paramref name="range"/> the depth from the top edge (fractions of the height).
    /// </summary>
    public static Vector3[] GetAreaEnemyFly(Vector3 offset, float range)
    {
        var area = new Vector3[4];
        GetAreaEnemyFly(offset, range, area);
        return area;
    }

    /// <summary>The flight area written into <paramref name="area"/> (four corners), for callers that reuse a buffer.</summary>
    public static void GetAreaEnemyFly(Vector3 offset, float range, Vector3[] area)
    {
        var tl = C[1];
        var tr = C[2];
        area[0] = tl + new Vector3(offset.X * width, -range * height, 0f);
        area[1] = tl + new Vector3(offset.X * width, -offset.Z * height, 0f);
        area[2] = tr + new Vector3(-offset.Y * width, -offset.Z * height, 0f);
        area[3] = tr + new Vector3(-offset.Y * width, -range * height, 0f);
    }

    /// <summary>From −1..1 screen units (0 at the world origin) to world units.</summary>
    public static Vector2 RelativeToWorldPosition(Vector2 relativePosition) =>
        new(relativePosition.X * worldRect.Width * 0.5f, relativePosition.Y * worldRect.Height * 0.5f);

    public static Vector2 WorldToRelativePosition(Vector2 worldPosition) =>
        new(worldPosition.X / (worldRect.Width * 0.5f), worldPosition.Y / (worldRect.Height * 0.5f));

    protected override void OnStarted() => ReCalculateWorldRect();

    private static bool Inside(float x, float y, float inset)
    {
        var c = C;
        return x >= c[0].X + inset && x <= c[2].X - inset && y >= c[0].Y + inset && y <= c[2].Y - inset;
    }

    private static float ClampLowFirst(float v, float low, float high)
    {
        if (v < low)
        {
            return low;
        }

        return v > high ? high : v;
    }
}
