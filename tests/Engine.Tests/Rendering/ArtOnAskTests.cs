/*
 * Checks that a catalogue paints a picture only when asked for it, and that the atlas page grows
 * as more are asked for without harming sprites already handed out. AddPictures supplies painters
 * that capture state and count their own runs, while Pure stands for painters that capture
 * nothing. Fingerprint compares sprites by size and pixels, leaving out their place on the page,
 * since the order of asking may change it.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ArtOnAskTests
{
    private const int Pictures = 40;

    [Fact]
    public void Pictures_whose_painters_capture_state_are_painted_when_asked_and_match_a_build_of_all()
    {
        var paints = new int[Pictures];
        var lazy = new ArtCatalogue { KeepsPaintedInProcess = false };
        AddPictures(lazy, paints);

        // Picture 7 is 64 pixels square, as 7 % 4 is not 0, so the page needs only one low shelf.
        var first = lazy.Get(Key(7));
        Assert.Equal(1, paints.Sum());
        Assert.Equal(1, paints[7]);

        // One shelf, not a page for forty pictures.
        Assert.Single(lazy.Pages);
        Assert.True(lazy.Pages[0].Height <= 144, $"page {lazy.Pages[0].Height} rows tall for one picture");

        var fromLazy = Enumerable.Range(0, Pictures).ToDictionary(i => i, i => Fingerprint(lazy.Get(Key(i))));
        Assert.All(paints, n => Assert.Equal(1, n));
        // Asking again gives the same sprite object, even after the page has grown for the others.
        Assert.Same(first, lazy.Get(Key(7)));

        var eager = new ArtCatalogue { KeepsPaintedInProcess = false };
        AddPictures(eager, new int[Pictures]);
        eager.Build();
        for (var i = 0; i < Pictures; i++)
        {
            Assert.Equal(Fingerprint(eager.Get(Key(i))), fromLazy[i]);
        }

        // Asked for one by one, they share one page that grew, not a page a shelf.
        Assert.Single(lazy.Pages);
    }

    [Fact]
    public void A_page_that_grows_keeps_the_pictures_already_on_it_and_is_uploaded_again()
    {
        var art = new ArtCatalogue { KeepsPaintedInProcess = false };
        AddPictures(art, new int[Pictures]);
        var early = Enumerable.Range(0, 3).Select(i => art.Get(Key(i))).ToArray();
        // ToArray takes the prints now. A lazy query would run after the growth and compare the
        // grown page with itself.
        var prints = early.Select(Fingerprint).ToArray();
        var page = early[0].Texture;
        // The page object is changed in place, so its old height and version have to be copied out
        // first.
        var (height, version) = (page.Height, page.Version);

        // Enough pictures for more shelves on the same page.
        for (var i = 3; i < Pictures; i++)
        {
            _ = art.Get(Key(i));
        }

        Assert.Same(page, art.Get(Key(Pictures - 1)).Texture);
        Assert.True(page.Height > height, "the page grew");
        Assert.True(page.Version > version, "a grown page is a changed one");
        Assert.Equal(page.Width * page.Height * 4, page.Pixels.Length);
        Assert.Equal(prints, early.Select(Fingerprint));
    }

    [Fact]
    public void Art_painted_ahead_and_captureless_entries_are_built_with_the_first_ask_and_not_painted_again()
    {
        // The counter is static, so it is reset to allow exact counts below.
        s_pure = 0;
        var art = new ArtCatalogue { KeepsPaintedInProcess = false };
        art.Add("test/ahead-a", 32, 32, static p => Pure(p, Colour.Green));
        art.Add("test/ahead-b", 48, 16, static p => Pure(p, Colour.Blue));
        art.PaintAhead();
        var paints = new int[Pictures];
        AddPictures(art, paints);
        art.Add("test/later-pure", 20, 20, static p => Pure(p, Colour.Red));

        // One ask builds the two entries painted ahead and the later captureless one, three in
        // all, but just one of the forty capturing pictures.
        _ = art.Get(Key(0));
        Assert.Equal(3, s_pure);
        Assert.Equal(1, paints.Sum());
        var a = art.Get("test/ahead-a");
        var later = art.Get("test/later-pure");
        Assert.Same(a.Texture, later.Texture);
        Assert.Equal(3, s_pure);
        Assert.Equal(1, paints.Sum());
    }

    [Fact]
    public void A_texture_grows_only_taller()
    {
        var t = new Texture("t", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        // Two new rows of 2 pixels at 4 bytes each add 16 zero bytes after the old 8. Rows are
        // added at the end, so existing offsets stay valid.
        t.GrowTo(3);
        Assert.Equal((2, 3, 1), (t.Width, t.Height, t.Version));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, t.Pixels);
        // Growing to the present height changes nothing, so the version must stay put.
        t.GrowTo(3);
        Assert.Equal(1, t.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GrowTo(2));
    }

    private static int s_pure;

    private static void Pure(ShapePainter p, Colour c)
    {
        Interlocked.Increment(ref s_pure);
        p.Rect(0, 0, 8, 8, c);
    }

    private static string Key(int i) => $"test/picture-{i}";

    /// <summary>Forty pictures of two sizes whose painters capture their colour and count their paints.</summary>
    private static void AddPictures(ArtCatalogue art, int[] paints)
    {
        for (var i = 0; i < Pictures; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each
            // painter would see 40 when run later, and paints[40] is out of range.
            var n = i;
            // Blue rises with n, so no two pictures share a colour. Picture 7 gets 0.4, 0.333 and
            // 0.5875, and picture 39 reaches 0.9875, still below 1.
            var c = new Colour((n % 5) / 5f, (n % 3) / 3f, 0.5f + (n / 80f));
            var side = n % 4 == 0 ? 128 : 64;
            art.Add(Key(n), side, side, p =>
            {
                paints[n]++;
                p.Glow(new Vector2(side / 2f), (side / 2f) - 2, c).Circle(new Vector2(side / 2f), side / 4f, Colour.White);
            });
        }
    }

    /// <summary>The sprite's own pixels, row by row, with its size.</summary>
    private static string Fingerprint(Sprite s)
    {
        var rows = new List<byte>();
        for (var y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
        {
            rows.AddRange(s.Texture.Pixels.AsSpan(((y * s.Texture.Width) + s.Rect.X) * 4, s.Rect.Width * 4));
        }

        return $"{s.Rect.Width}x{s.Rect.Height}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(rows.ToArray()))}";
    }
}
