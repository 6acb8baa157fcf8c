/*
 * Turns shapes into per-pixel coverage and blends a colour into one shared texture by that
 * coverage. Most shapes supply a bounding box and an inside test to Fill, which samples each pixel
 * on a grid; Star builds vertices for Polygon, whose FillPolygon counts the same grid from edge
 * crossings. Both scale the colour's alpha by the share of samples hit and hand it to Blend. Glow
 * blends a computed alpha directly, while VerticalGradient overwrites pixels. Painting calls mark
 * the texture changed once their pixels are written and return the painter for chaining, so later
 * calls land on top of earlier ones.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Paints simple anti-aliased shapes into a texture, for procedural art. Coordinates are texture
/// pixels from the top-left; colours blend over what is there.
/// </summary>
public sealed class ShapePainter(Texture texture)
{
    /// <summary>
    /// Samples per pixel side, so a pixel has 16 sample points at offsets 0.125, 0.375, 0.625 and
    /// 0.875 on each axis, and coverage moves in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    public Texture Texture { get; } = texture;

    public static Texture NewTexture(string name, int width, int height) => new(name, width, height);

    public ShapePainter Circle(Vector2 centre, float radius, Colour colour) =>
        Fill(colour, centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    /// <summary>
    /// The thickness is measured inwards from the radius: radius 10 with thickness 3 covers
    /// distances 7 to 10. A thickness of at least the radius gives a full disc.
    /// </summary>
    public ShapePainter Ring(Vector2 centre, float radius, float thickness, Colour colour) =>
        Fill(colour, centre - new Vector2(radius), centre + new Vector2(radius), p =>
        {
            var d = Vector2.Distance(p, centre);
            return d <= radius && d >= radius - thickness;
        });

    public ShapePainter Rect(float x, float y, float width, float height, Colour colour) =>
        Fill(colour, new Vector2(x, y), new Vector2(x + width, y + height), p => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height);

    public ShapePainter Ellipse(Vector2 centre, float rx, float ry, Colour colour) =>
        Fill(colour, centre - new Vector2(rx, ry), centre + new Vector2(rx, ry), p =>
        {
            // Dividing by the radii maps the ellipse to a unit circle. With rx 10 and ry 5, an
            // offset of (6, 4) becomes (0.6, 0.8), whose length is 1, so it lies on the edge.
            var d = (p - centre) / new Vector2(rx, ry);
            return d.LengthSquared() <= 1f;
        });

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/>.</summary>
    public ShapePainter RoundRect(float x, float y, float width, float height, float radius, Colour colour)
    {
        // Capping the radius at half the shorter side keeps the lower bounds of the clamps below
        // from passing their upper bounds, which would make Math.Clamp throw. A 20 by 10 rectangle
        // with radius 8 gets radius 5.
        radius = MathF.Min(radius, MathF.Min(width, height) / 2f);
        return Fill(colour, new Vector2(x, y), new Vector2(x + width, y + height), p =>
        {
            // (cx, cy) is the nearest point of the rectangle inset by the radius. Samples within
            // the inset have distance zero; only near the corners does the distance test round
            // anything off.
            var cx = Math.Clamp(p.X, x + radius, x + width - radius);
            var cy = Math.Clamp(p.Y, y + radius, y + height - radius);
            return p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height &&
                Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
        });
    }

    /// <summary>A thick segment with round ends.</summary>
    public ShapePainter Capsule(Vector2 a, Vector2 b, float radius, Colour colour)
    {
        var min = Vector2.Min(a, b) - new Vector2(radius);
        var max = Vector2.Max(a, b) + new Vector2(radius);
        var ab = b - a;
        // The floor keeps the division below from being 0/0 when both ends coincide; t is then 0
        // and the shape is a circle around a.
        var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return Fill(colour, min, max, p =>
        {
            // Projects the sample onto the segment and clamps to its ends, which is what makes the
            // ends round.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.DistanceSquared(p, a + (ab * t)) <= radius * radius;
        });
    }

    /// <summary>A star of <paramref name="points"/> tips between two radii.</summary>
    public ShapePainter Star(Vector2 centre, float outer, float inner, int points, Colour colour, float turnDegrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Y grows downwards, so -90 degrees points the first tip up. Tips and notches
            // alternate: 5 points give 10 vertices, 36 degrees apart.
            var a = ((turnDegrees - 90f) * MathF.PI / 180f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(colour, pts);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public ShapePainter Polygon(Colour colour, params Vector2[] points)
    {
        // The box starts inverted so that the first point sets both corners. With no points it
        // stays inverted and FillPolygon paints nothing.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return FillPolygon(colour, min, max, points);
    }

    /// <summary>A vertical gradient over the whole texture, replacing its pixels.</summary>
    public ShapePainter VerticalGradient(Colour top, Colour bottom)
    {
        for (var y = 0; y < Texture.Height; y++)
        {
            // Dividing by height minus one makes the last row exactly the bottom colour; a
            // single-row texture would divide by zero, so it takes the top colour.
            var c = Colour.Lerp(top, bottom, Texture.Height == 1 ? 0 : y / (float)(Texture.Height - 1));
            for (var x = 0; x < Texture.Width; x++)
            {
                Texture.SetPixel(x, y, c);
            }
        }

        Texture.MarkChanged();
        return this;
    }

    /// <summary>A soft radial glow: full colour at the centre fading to clear at the radius.</summary>
    public ShapePainter Glow(Vector2 centre, float radius, Colour colour)
    {
        for (var y = 0; y < Texture.Height; y++)
        {
            for (var x = 0; x < Texture.Width; x++)
            {
                // Measured from the pixel's centre as a fraction of the radius. A zero radius
                // yields infinity or NaN, which both fail the test below, so nothing is painted.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d < 1f)
                {
                    // Squaring gives a soft falloff: halfway out, alpha is 0.25 of the colour's
                    // own.
                    var a = (1f - d) * (1f - d);
                    Blend(x, y, colour.WithAlpha(colour.A * a));
                }
            }
        }

        Texture.MarkChanged();
        return this;
    }

    private ShapePainter Fill(Colour colour, Vector2 min, Vector2 max, Func<Vector2, bool> inside)
    {
        // Clipping to the texture lets shapes hang over its edges. The box is rounded outwards, so
        // it may include pixels with no hits, which are skipped.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Texture.Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Texture.Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples))))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(x, y, colour.WithAlpha(colour.A * hits / (Samples * Samples)));
                }
            }
        }

        Texture.MarkChanged();
        return this;
    }

    // Fill with the even-odd test of Contains, computed a sample row at a time: each edge's crossing of the row is
    // worked out once (with the same arithmetic, so the same samples are inside) instead of once per sample.
    private ShapePainter FillPolygon(Colour colour, Vector2 min, Vector2 max, Vector2[] poly)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Texture.Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Texture.Height - 1, (int)MathF.Ceiling(max.Y));
        // A box wholly outside the texture must stop here, since the array size below could be
        // negative.
        if (x1 < x0 || y1 < y0)
        {
            Texture.MarkChanged();
            return this;
        }

        var hits = new int[x1 - x0 + 1];
        // An edge crosses a sample row at most once, so one slot per vertex is enough. Small
        // polygons use the stack to avoid an allocation.
        Span<float> crossings = poly.Length <= 64 ? stackalloc float[poly.Length] : new float[poly.Length];
        for (var y = y0; y <= y1; y++)
        {
            Array.Clear(hits);
            for (var sy = 0; sy < Samples; sy++)
            {
                var py = y + ((sy + 0.5f) / Samples);
                var count = 0;
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                {
                    // Comparing strictly on both ends counts a vertex shared by two edges
                    // consistently and skips horizontal edges, so the divisor below is never zero.
                    if ((poly[i].Y > py) != (poly[j].Y > py))
                    {
                        // X where the edge meets the row: from (0, 0) to (4, 8) at py 2 it is 4 *
                        // 2 / 8 + 0 = 1.
                        crossings[count++] = ((poly[j].X - poly[i].X) * (py - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X;
                    }
                }

                if (count == 0)
                {
                    continue;
                }

                for (var x = x0; x <= x1; x++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = x + ((sx + 0.5f) / Samples);
                        var inside = false;
                        // An odd number of crossings to the right means inside, so their order is
                        // irrelevant. With crossings at 2 and 6, px 4 flips once and is inside,
                        // while px 1 flips twice and is outside. Areas a self-crossing outline
                        // covers twice stay empty.
                        for (var k = 0; k < count; k++)
                        {
                            if (px < crossings[k])
                            {
                                inside = !inside;
                            }
                        }

                        if (inside)
                        {
                            hits[x - x0]++;
                        }
                    }
                }
            }

            for (var x = x0; x <= x1; x++)
            {
                if (hits[x - x0] > 0)
                {
                    Blend(x, y, colour.WithAlpha(colour.A * hits[x - x0] / (Samples * Samples)));
                }
            }
        }

        Texture.MarkChanged();
        return this;
    }

    /// <summary>
    /// Source-over blending with colours not premultiplied by alpha, hence the division by the
    /// result's alpha. Red 1 at alpha 0.5 over red 0 at alpha 0.5 gives alpha 0.75 and red 0.5 /
    /// 0.75, about 0.67.
    /// </summary>
    private void Blend(int x, int y, Colour src)
    {
        var dst = Texture.GetPixel(x, y);
        var a = src.A + (dst.A * (1 - src.A));
        // Nothing visible in either colour; going on would divide by zero.
        if (a <= 0)
        {
            return;
        }

        Texture.SetPixel(x, y, new Colour(
            ((src.R * src.A) + (dst.R * dst.A * (1 - src.A))) / a,
            ((src.G * src.A) + (dst.G * dst.A * (1 - src.A))) / a,
            ((src.B * src.A) + (dst.B * dst.A * (1 - src.A))) / a,
            a));
    }

    /// <summary>The even-odd test of one point (what <see cref="Polygon"/> computes a row at a time).</summary>
    internal static bool Contains(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Keep this crossing formula and its strict comparisons in step with FillPolygon, or
            // the two will disagree on samples near an edge.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < ((poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
