/*
 * Checks that a texture page puts off growth and drawing until its pixels are read, then does it
 * all in one move without changing the result. Texture.GrowTo and DrawLater queue work, while
 * Pixels, CopyRect and PackPixels make it land; Regrowths and Unpacks count the costly steps. One
 * test drives this through an ArtCatalogue filled by Catalogue(), the other two on a bare Texture.
 * Since reading pixels changes the counters, the order of reads and counter checks matters
 * throughout.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PageGrowthTests
{
    private const int Pictures = 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_asking_for_pictures_one_by_one_moves_the_page_once_and_draws_what_a_read_after_each_draws(bool packedMidway)
    {
        // The reference reads the page after every ask, so each growth and picture lands at once, as a page uploaded
        // between asks does.
        var reference = Catalogue();
        var eachRead = new List<Texture>();
        for (var i = 0; i < Pictures; i++)
        {
            // Get returns the same page while it has room to grow, so the read on the next line
            // makes this one picture's growth and drawing land before the next ask.
            var page = reference.Get(Key(i)).Texture;
            _ = page.Pixels;
            eachRead.Add(page);
        }

        var art = Catalogue();
        var first = art.Get(Key(0));
        var page0 = first.Texture;
        // Taken before the other 59 pictures are asked for. Height already includes waiting
        // growth, so it can be compared later without a pixel read.
        var startHeight = page0.Height;
        for (var i = 1; i < Pictures; i++)
        {
            if (packedMidway && i == Pictures / 2)
            {
                // Uploaded and packed by the host between two loads.
                _ = page0.Pixels;
                // Packing halfway makes the second half of the pictures wait on a packed page,
                // which has to be unpacked before it can grow.
                page0.PackPixels();
            }

            Assert.Same(page0, art.Get(Key(i)).Texture);
        }

        var refPage = Assert.Single(reference.Pages);
        Assert.Same(page0, Assert.Single(art.Pages));
        Assert.True(page0.Height > startHeight * 3, $"the page grew from {startHeight} to {page0.Height} rows");
        Assert.Equal(refPage.Height, page0.Height);
        // Guards the comparison: if the reference had hardly moved its page, a low count on the
        // other side would prove nothing.
        Assert.True(refPage.Regrowths >= 4, $"the reference moved its page {refPage.Regrowths} times");

        // This read makes the waiting work land, so it must come before the two counter checks
        // below.
        Assert.Equal(refPage.Pixels, page0.Pixels);
        // The read halfway lands the first 29 asked-for pictures in one move and the final read
        // the rest in a second; without it a single move does for the whole load.
        Assert.Equal(packedMidway ? 2 : 1, page0.Regrowths);
        Assert.Equal(packedMidway ? 1 : 0, page0.Unpacks);
        Assert.Equal(page0.Width * page0.Height * 4, page0.Pixels.Length);
        for (var i = 0; i < Pictures; i++)
        {
            Assert.Equal(reference.Get(Key(i)).Rect, art.Get(Key(i)).Rect);
        }
    }

    /// <summary>
    /// Each entry is one way to get the whole texture as bytes, so one expected array fits them
    /// all. The copies size their buffer from Height, which reports the grown rows before they
    /// exist: 2 × 3 × 4 = 24 bytes.
    /// </summary>
    public static TheoryData<string, Func<Texture, byte[]>> Reads => new()
    {
        { "the pixels", static t => t.Pixels },
        { "a part", static t => { var part = new byte[t.Width * t.Height * 4]; t.CopyRect(new PixelRect(0, 0, t.Width, t.Height), part); return part; } },
        { "packed, then read", static t => { t.PackPixels(); Assert.True(t.PixelsPacked); return t.Pixels; } },
        { "packed, then a part", static t => { t.PackPixels(); var part = new byte[t.Width * t.Height * 4]; t.CopyRect(new PixelRect(0, 0, t.Width, t.Height), part); return part; } },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Growth_and_drawing_that_wait_are_done_in_order_at_the_next_read_of_any_kind(string read, Func<Texture, byte[]> take)
    {
        var t = new Texture("page", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        t.GrowTo(2);
        t.DrawLater(p => p[8] = 9);
        t.GrowTo(3);
        // Depends on the earlier drawing: the 9 at index 8 becomes 10 only if the two run in
        // order, and index 20 records the buffer length this drawing sees, 24.
        t.DrawLater(p => (p[8], p[20]) = ((byte)(p[8] + 1), (byte)p.Length));
        Assert.Equal(3, t.Height);
        Assert.Equal(0, t.Regrowths);

        byte[] expected = [1, 2, 3, 4, 5, 6, 7, 8, 10, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 24, 0, 0, 0];
        Assert.True(expected.AsSpan().SequenceEqual(take(t)), read);
        Assert.Equal(1, t.Regrowths);

        // Done once: a second read finds the same pixels.
        Assert.Equal(expected, t.Pixels);
        Assert.Equal(1, t.Regrowths);
    }

    [Fact]
    public void A_packed_page_grown_and_drawn_on_is_unpacked_once_with_its_rows_in_place()
    {
        var t = new Texture("page", 64, 40);
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = (byte)(i * 7);
        }

        var whole = t.Pixels.ToArray();
        t.PackPixels();
        t.GrowTo(50);
        // The index from the end is resolved when the drawing runs, not when it is queued. It
        // therefore marks the last byte of the 90-row buffer, 64 × 90 × 4 - 1 = 23039, and not the
        // end of row 49.
        t.DrawLater(p => p[^1] = 1);
        t.GrowTo(90);
        Assert.True(t.PixelsPacked);
        Assert.Equal(0, t.Unpacks);

        var pixels = t.Pixels;
        Assert.Equal(whole, pixels[..whole.Length]);
        Assert.Equal(1, pixels[^1]);
        // The range leaves out the last byte, which the drawing set; every other byte in the added
        // rows must be zero.
        Assert.All(pixels[whole.Length..^1], b => Assert.Equal(0, b));
        Assert.Equal((1, 1), (t.Unpacks, t.Regrowths));
    }

    private static ArtCatalogue Catalogue()
    {
        var art = new ArtCatalogue { KeepsPaintedInProcess = false };
        for (var i = 0; i < Pictures; i++)
        {
            // A painter that captures its colour is built only when asked for, one build an ask.
            var c = new Colour((i % 5) / 5f, (i % 3) / 3f, 0.5f + (i / 150f));
            // Gives uneven sizes to pack: picture 3 is 200 × 203 and picture 7 is 120 × 123. With
            // the blue share rising with i, no two pictures have the same colour, so a misplaced
            // one shows up in the pixel comparison.
            var side = i % 3 == 0 ? 200 : 120;
            art.Add(Key(i), side, side + (i % 4), p => p.Glow(new Vector2(side / 2f), (side / 2f) - 2, c).Circle(new Vector2(side / 2f), side / 4f, Colour.White));
        }

        return art;
    }

    private static string Key(int i) => $"test/load-{i}";
}
