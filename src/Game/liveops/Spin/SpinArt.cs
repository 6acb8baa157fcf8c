namespace PelScripts;

/// <summary>
/// The painted wheels: fourteen wedges round a hub, one face per wheel, and the pointer. Slot k's wedge is centred
/// 25.714°·k clockwise from the top, so a wheel turned by that angle shows slot k under the pointer. Built once.
/// </summary>
public static class SpinArt
{
    public const string NormalFace = "spin/face-normal";
    public const string MythFace = "spin/face-myth";
    public const string StoneFace = "spin/face-stone";
    public const string Pointer = "spin/pointer";
    public const int FaceSize = 512;

    /// <summary>The turn's ease: a quick start and a long settle (an ease-out with a flat end).</summary>
    public static readonly KeyedCurve Curve = new(new CurveKey(0f, 0f, 0f, 2.6f), new CurveKey(0.55f, 0.86f, 0.6f, 0.6f), new CurveKey(1f, 1f, 0f, 0f));

    private static readonly (string Key, Colour A, Colour B)[] Faces =
    [
        (NormalFace, new Colour(0.25f, 0.45f, 0.9f), new Colour(0.45f, 0.7f, 1f)),
        (MythFace, new Colour(0.5f, 0.2f, 0.75f), new Colour(0.8f, 0.45f, 1f)),
        (StoneFace, new Colour(0.2f, 0.55f, 0.45f), new Colour(0.45f, 0.85f, 0.65f)),
    ];

    /// <summary>Where slot k sits on a face of radius r: clockwise from the top by the slot angle.</summary>
    public static Vector2 SlotPosition(int k, float radius, float angle = 25.714285f)
    {
        var a = (90f - (angle * k)) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        foreach (var (key, a, b) in Faces)
        {
            if (!art.Contains(key))
            {
                art.Add(key, FaceSize, FaceSize, p => Face(p, a, b));
            }
        }

        if (!art.Contains(Pointer))
        {
            art.Add(Pointer, 64, 80, static p => p.Polygon(new Colour(1f, 0.85f, 0.25f), new Vector2(4, 4), new Vector2(60, 4), new Vector2(32, 76)));
        }
    }

    private static void Face(ShapePainter p, Colour a, Colour b)
    {
        var c = new Vector2(FaceSize / 2f);
        const float r = (FaceSize / 2f) - 10f;
        p.Circle(c, r + 8f, new Colour(1f, 0.85f, 0.3f));
        const float step = 360f / SpinOdds.Slots;
        for (var k = 0; k < SpinOdds.Slots; k++)
        {
            var centre = 90f - (step * k);
            var from = (centre - (step / 2f)) * MathF.PI / 180f;
            var to = (centre + (step / 2f)) * MathF.PI / 180f;
            var points = new List<Vector2> { c };
            for (var s = 0; s <= 6; s++)
            {
                var t = from + ((to - from) * s / 6f);
                points.Add(c + new Vector2(MathF.Cos(t) * r, MathF.Sin(t) * r));
            }

            p.Polygon(k % 2 == 0 ? a : b, [.. points]);
        }

        p.Circle(c, 46f, new Colour(1f, 0.85f, 0.3f)).Circle(c, 30f, new Colour(0.95f, 0.95f, 1f));
    }
}
