/*
 * Checks that catalogues agree on art whose painter captures nothing, and that a painter with
 * captured state runs again in each catalogue even under a key used before. Build makes a whole
 * catalogue per call, so its count belongs to that build alone.
 */
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ArtPaintCacheTests
{
    [Fact]
    public void Catalogues_share_painted_art_but_painters_with_state_paint_each_time()
    {
        static Sprite Build(Colour colour, out int calls)
        {
            // A lambda cannot capture an out parameter, so the count is kept in a local and copied
            // out after Build has run the painter.
            var count = 0;
            var art = new ArtCatalogue();

            // Captures colour and count: must be painted every time, never served from the cache.
            art.Add("test/stateful", 4, 4, p =>
            {
                count++;
                p.Rect(0, 0, 4, 4, colour);
            });
            art.Add("test/pure", 4, 4, static p => p.Rect(0, 0, 4, 4, Colour.Red));
            art.Build();
            calls = count;
            return art.Get("test/stateful");
        }

        var red = Build(Colour.Red, out var first);
        // Same key and size as the red build, so a shared image would show up as red here.
        var blue = Build(Colour.Blue, out var second);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.NotEqual(Pixel(red), Pixel(blue));

        var a = new ArtCatalogue();
        a.Add("test/pure", 4, 4, static p => p.Rect(0, 0, 4, 4, Colour.Red));
        var b = new ArtCatalogue();
        b.Add("test/pure", 4, 4, static p => p.Rect(0, 0, 4, 4, Colour.Red));
        Assert.Equal(Pixel(a.Get("test/pure")), Pixel(b.Get("test/pure")));
        Assert.Equal(Colour.Red.ToPackedRgba(), Pixel(a.Get("test/pure")).ToPackedRgba());
    }

    private static Colour Pixel(Sprite s) => s.Texture.GetPixel(s.Rect.X + 1, s.Rect.Y + 1);
}
