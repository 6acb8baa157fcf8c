/*
 * Compares ShapePainter.Polygon with a slow reference that asks ShapePainter.Contains about each
 * of the 16 sample points in a pixel. Both results are drawn into clear textures of the same size
 * and must match byte for byte, for shapes chosen to be awkward: concave, self-crossing, very
 * thin, partly off the texture, or with edges lying on sample rows.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShapePainterTests
{
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "concave star", MakeStar(new Vector2(20, 18), 17.3f, 6.1f, 7) },
        { "bow tie (crossing edges)", [new(2.2f, 3.7f), new(37.5f, 30.1f), new(37.5f, 4.4f), new(2.2f, 31.9f)] },
        { "thin sliver", [new(0.3f, 0.3f), new(39.7f, 1.1f), new(0.9f, 1.4f)] },
        { "half outside the texture", [new(-12f, -5f), new(30f, 10f), new(50f, 40f), new(5f, 45f)] },
        { "horizontal edges on sample rows", [new(4, 4.125f), new(30, 4.125f), new(30, 20.375f), new(4, 20.375f)] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_polygon_covers_exactly_the_samples_the_even_odd_test_puts_inside(string name, Vector2[] polygon)
    {
        var painted = new Texture(name, 40, 36);
        new ShapePainter(painted).Polygon(Colour.Red, polygon);

        // Over a clear texture an opaque red blends to red with alpha = the share of the 4×4 samples inside.
        var expected = new Texture(name, 40, 36);
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at 0.125, 0.375, 0.625 and 0.875 within the pixel on both
                        // axes. An edge at y = 4.125 therefore runs exactly through the first
                        // sample row of pixel row 4, where both sides must agree on what is
                        // inside.
                        hits += ShapePainter.Contains(polygon, new Vector2(x + ((sx + 0.5f) / 4), y + ((sy + 0.5f) / 4))) ? 1 : 0;
                    }
                }

                if (hits > 0)
                {
                    // Five hits, for example, give an alpha of 5 / 16 = 0.3125. Pixels without a
                    // hit stay clear.
                    expected.SetPixel(x, y, Colour.Red.WithAlpha(hits / 16f));
                }
            }
        }

        Assert.Equal(expected.Pixels, painted.Pixels);
        // Two blank textures would also be equal, so something must have been painted.
        Assert.Contains(painted.Pixels, b => b != 0);
    }

    private static Vector2[] MakeStar(Vector2 centre, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Steps half a point at a time, with even corners on the outer radius and odd ones on
            // the inner: 7 points give 14 corners, π / 7 apart.
            var a = i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return pts;
    }
}
