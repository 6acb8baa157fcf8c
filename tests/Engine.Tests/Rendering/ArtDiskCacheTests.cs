/*
 * Checks that painted art is kept in one cache file and served from it on a later run, and that a
 * damaged or outdated file leads to repainting instead of failure. A later run is imitated by
 * ForgetPaintedInProcess, which drops the art held in memory so that a new catalogue has to turn
 * to the disk. The static paint counters then tell whether pixels came from a painter or from the
 * file. Some tests go below the catalogue and call ArtDiskCache.Read and Write with small made-up
 * images.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

// Tests in one class run one after another, so the paint counters below see only their own test's painting.
public sealed class ArtDiskCacheTests : IDisposable
{
    /// <summary>
    /// Static because the painters that count must capture nothing: a painter with captured state
    /// is painted every time. The counts carry over between tests, so a test compares against a
    /// value it read beforehand.
    /// </summary>
    private static int s_redPaints;
    private static int s_bluePaints;

    private readonly string _folder = Directory.CreateTempSubdirectory("art-cache-").FullName;
    private readonly List<LogEntry> _log = [];

    // Each test starts with nothing painted in this process, so what it does not find on disk it paints.
    public ArtDiskCacheTests() => ArtCatalogue.ForgetPaintedInProcess();

    private string CacheFile => Path.Combine(_folder, ArtCatalogue.CacheFileName);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_second_build_loads_the_painted_art_from_disk_and_paints_nothing()
    {
        var before = s_redPaints;
        var first = Catalogue(RedPainter);
        // Asking for the sprite is what paints it and writes the file, so both checks come after
        // this line.
        var painted = Pixels(first.Get("test/cached"));
        Assert.Equal(before + 1, s_redPaints);
        Assert.True(File.Exists(CacheFile));

        // Without this the second catalogue could be served from memory and the test would say
        // nothing about the file.
        ArtCatalogue.ForgetPaintedInProcess();
        var second = Catalogue(RedPainter);
        Assert.Equal(painted, Pixels(second.Get("test/cached")));
        Assert.Equal(before + 1, s_redPaints);
        Assert.Empty(_log);
    }

    [Fact]
    public void Painting_ahead_fills_the_same_atlas_and_the_cache()
    {
        var ahead = Catalogue(RedPainter, paintAhead: true);
        // This catalogue has no cache folder, so the file checked below can only come from the one
        // painted ahead.
        var now = new ArtCatalogue();
        now.Add("test/cached", 12, 10, RedPainter);
        Assert.Equal(Pixels(now.Get("test/cached")), Pixels(ahead.Get("test/cached")));
        Assert.Equal(now.Get("test/cached").Rect, ahead.Get("test/cached").Rect);
        Assert.True(File.Exists(CacheFile));
    }

    [Fact]
    public void A_changed_painter_under_the_same_key_is_painted_again()
    {
        _ = Catalogue(RedPainter).Get("test/cached");
        ArtCatalogue.ForgetPaintedInProcess();
        var before = s_bluePaints;
        // Key and size match the stored image and only the painter differs, so a lookup by key
        // alone would wrongly return red here.
        var changed = Catalogue(BluePainter);
        Assert.Equal(Colour.Blue.ToPackedRgba(), Centre(changed.Get("test/cached")));
        Assert.Equal(before + 1, s_bluePaints);
    }

    [Theory]
    [InlineData("flip a pixel byte")]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("other format version")]
    public void A_damaged_or_foreign_cache_file_is_painted_over_without_failing(string damage)
    {
        _ = Catalogue(RedPainter).Get("test/cached");
        var bytes = File.ReadAllBytes(CacheFile);
        switch (damage)
        {
            case "flip a pixel byte":
                // The file ends in a 32-byte hash, so 40 from the end lies 8 bytes before it, in
                // the pixels. An XOR with a nonzero value is sure to change the byte.
                bytes[bytes.Length - 40] ^= 0x5a;
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "empty":
                bytes = [];
                break;
            default:
                // The version follows the 8-byte magic; the trailing hash is made good again, so only the version differs.
                BitConverter.GetBytes(ArtDiskCache.FormatVersion + 1).CopyTo(bytes, 8);
                System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes, bytes.Length - 32);
                break;
        }

        File.WriteAllBytes(CacheFile, bytes);
        ArtCatalogue.ForgetPaintedInProcess();
        // Read after the first painting, so the one extra paint expected below is the repaint
        // alone.
        var before = s_redPaints;
        var repainted = Catalogue(RedPainter);
        Assert.Equal(Colour.Red.ToPackedRgba(), Centre(repainted.Get("test/cached")));
        Assert.Equal(before + 1, s_redPaints);
        // The file of another version is intact, so no warning is demanded for it.
        if (damage != "other format version")
        {
            Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Art cache:", StringComparison.Ordinal));
        }

        // The file was written again and now serves the next run.
        ArtCatalogue.ForgetPaintedInProcess();
        _ = Catalogue(RedPainter).Get("test/cached");
        Assert.Equal(before + 1, s_redPaints);
    }

    [Fact]
    public void The_standard_art_comes_back_from_disk_as_it_was_painted()
    {
        var painted = ArtCatalogue.CreateDefault(null, cacheFolder: _folder);
        // Pixels copies the bytes out, so the expected values do not depend on the first
        // catalogue's pages later on.
        var expected = StandardArt.Keys.ToDictionary(k => k, k => Pixels(painted.Get(k)));
        ArtCatalogue.ForgetPaintedInProcess();
        var loaded = ArtCatalogue.CreateDefault(null, cacheFolder: _folder);
        loaded.PaintAhead();
        foreach (var key in StandardArt.Keys)
        {
            Assert.Equal(expected[key], Pixels(loaded.Get(key)));
            // Equal rectangles show that loaded art is also placed in the atlas just as painted
            // art was.
            Assert.Equal(painted.Get(key).Rect, loaded.Get(key).Rect);
        }

        // The atlas page is only as tall as its shelves.
        Assert.InRange(loaded.Pages[0].Height, 16, ArtCatalogue.PageSize - 1);
    }

    [Fact]
    public void A_painter_that_fails_on_a_worker_fails_the_build_on_the_calling_thread()
    {
        var art = new ArtCatalogue(cacheFolder: _folder);
        // The lambda captures nothing, so it can be painted ahead. PaintAhead itself must not
        // throw: the exception is held until Get, and Assert.Throws accepts only that exact type,
        // not an AggregateException around it.
        art.Add("test/broken", 4, 4, static _ => throw new InvalidOperationException("no paint"));
        art.PaintAhead();
        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => art.Get("test/broken")).Message);
        // A failed build must not leave a cache file.
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public void A_later_build_adds_its_art_to_the_file_and_keeps_what_an_earlier_build_put_there()
    {
        var before = (s_redPaints, s_bluePaints);
        _ = Catalogue(RedPainter).Get("test/cached");

        // A new run takes the first image from the file, paints the second and writes both.
        ArtCatalogue.ForgetPaintedInProcess();
        var second = Catalogue(RedPainter);
        _ = second.Get("test/cached");
        // Added after the catalogue has already served a sprite, so the file is written a second
        // time and must still hold the first image.
        second.Add("test/later", 12, 10, BluePainter);
        var later = Pixels(second.Get("test/later"));
        // Red rose by one in the first build only. A rise of two would mean the second catalogue
        // had not read the file.
        Assert.Equal((before.s_redPaints + 1, before.s_bluePaints + 1), (s_redPaints, s_bluePaints));

        ArtCatalogue.ForgetPaintedInProcess();
        var third = Catalogue(RedPainter);
        third.Add("test/later", 12, 10, BluePainter);
        Assert.Equal(Colour.Red.ToPackedRgba(), Centre(third.Get("test/cached")));
        Assert.Equal(later, Pixels(third.Get("test/later")));
        Assert.Equal((before.s_redPaints + 1, before.s_bluePaints + 1), (s_redPaints, s_bluePaints));
        Assert.Empty(_log);
    }

    [Fact]
    public void Reading_takes_the_pixels_of_the_images_asked_for_and_still_checks_the_whole_file()
    {
        // The last argument names the images to keep from an existing file, and there are none
        // yet. Image("a", 3) is 3 by 4 pixels, so 48 bytes that start 1, 4, 7.
        ArtDiskCache.Write(CacheFile, [Image("a", 3), Image("b", 5), Image("c", 7)], new HashSet<string>());

        // The set limits which pixels are loaded, not which images are listed: "a" and "c" still
        // appear, with null pixels. A null set loads them all.
        var some = ArtDiskCache.Read(CacheFile, new HashSet<string> { "b" }, out var problem);
        Assert.Null(problem);
        Assert.Equal(["a", "b", "c"], some.Keys.Order(StringComparer.Ordinal));
        Assert.Null(some["a"].Pixels);
        Assert.Equal(Image("b", 5).Pixels, some["b"].Pixels);
        Assert.Null(some["c"].Pixels);
        Assert.All(ArtDiskCache.Read(CacheFile, null, out _).Values, image => Assert.NotNull(image.Pixels));

        // A byte changed in an image read past still marks the file damaged.
        var bytes = File.ReadAllBytes(CacheFile);
        bytes[bytes.Length - 40] ^= 0x5a;
        File.WriteAllBytes(CacheFile, bytes);
        Assert.Empty(ArtDiskCache.Read(CacheFile, new HashSet<string> { "a" }, out problem));
        Assert.Contains("damaged", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rewrite_copies_the_kept_images_of_the_file_and_drops_the_rest()
    {
        ArtDiskCache.Write(CacheFile, [Image("a", 3), Image("b", 5), Image("c", 7)], new HashSet<string>());

        // Write returns null on success and a non-null result on failure. Here "b" is not in the
        // set to keep, so it is dropped.
        Assert.Null(ArtDiskCache.Write(CacheFile, [Image("d", 9)], new HashSet<string> { "a", "c" }));

        var read = ArtDiskCache.Read(CacheFile, null, out var problem);
        Assert.Null(problem);
        Assert.Equal(["a", "c", "d"], read.Keys.Order(StringComparer.Ordinal));
        foreach (var (identity, seed) in new[] { ("a", 3), ("c", 7), ("d", 9) })
        {
            var expected = Image(identity, seed);
            Assert.Equal((expected.Width, expected.Height), (read[identity].Width, read[identity].Height));
            Assert.Equal(expected.Pixels, read[identity].Pixels);
        }

        // Keeping an image the file does not hold leaves the file as it was.
        var before = File.ReadAllBytes(CacheFile);
        // The rewrite above dropped "b", so this request cannot be met and the old bytes must
        // stay.
        Assert.NotNull(ArtDiskCache.Write(CacheFile, [Image("e", 11)], new HashSet<string> { "b" }));
        Assert.Equal(before, File.ReadAllBytes(CacheFile));
        // Neither the rewrite nor the refused one may leave a temporary file in the folder.
        Assert.Single(Directory.GetFiles(_folder));
    }

    // An image whose size and bytes follow from its seed (sizes differ, so a copy that mixes them up shows).
    private static (string Identity, int Width, int Height, byte[] Pixels) Image(string identity, int seed) =>
        (identity, seed, seed + 1, [.. Enumerable.Range(0, seed * (seed + 1) * 4).Select(i => (byte)((i * seed) + 1))]);

    private static void RedPainter(ShapePainter p)
    {
        // Interlocked because art painted ahead may be painted on worker threads.
        Interlocked.Increment(ref s_redPaints);
        p.Rect(0, 0, 12, 10, Colour.Red);
    }

    private static void BluePainter(ShapePainter p)
    {
        Interlocked.Increment(ref s_bluePaints);
        p.Rect(0, 0, 12, 10, Colour.Blue);
    }

    /// <summary>
    /// The test images are 12 by 10, so 6 and 5 from the sprite's corner is its middle. The
    /// rectangle's offset is needed because the page is shared.
    /// </summary>
    private static uint Centre(Sprite s) => s.Texture.GetPixel(s.Rect.X + 6, s.Rect.Y + 5).ToPackedRgba();

    private static byte[] Pixels(Sprite s)
    {
        var bytes = new byte[s.Rect.Width * s.Rect.Height * 4];
        for (var y = 0; y < s.Rect.Height; y++)
        {
            // A row in the page is as wide as the whole texture, while a row in the copy is only
            // as wide as the sprite, so each row is copied separately. Both offsets are in bytes,
            // four to a pixel.
            Buffer.BlockCopy(s.Texture.Pixels, (((s.Rect.Y + y) * s.Texture.Width) + s.Rect.X) * 4, bytes, y * s.Rect.Width * 4, s.Rect.Width * 4);
        }

        return bytes;
    }

    /// <summary>
    /// Gives each catalogue the same folder and sends its log entries to _log, so a test can check
    /// the warnings of all its catalogues together.
    /// </summary>
    private ArtCatalogue Catalogue(Action<ShapePainter> painter, bool paintAhead = false)
    {
        var log = new Log { Quiet = true };
        log.AddSink(_log.Add);
        var art = new ArtCatalogue(log: log, cacheFolder: _folder);
        art.Add("test/cached", 12, 10, painter);
        if (paintAhead)
        {
            art.PaintAhead();
        }

        return art;
    }
}
