using Desktop.Rendering;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// The window packs a large texture's pixels once it has uploaded them and they have gone unread for a few looks, and
/// no other: a page read again and again stays whole rather than being unpacked and packed each time.
/// </summary>
public class PixelPackingTests
{
    // An atlas page's width, tall enough to be large.
    private static Texture Large() => new("page", 2048, 128);

    // Looks until one before the pack: none of them packs.
    private static void LookUntilDue(PixelPacking packing)
    {
        for (var i = 1; i < PixelPacking.QuietLooks; i++)
        {
            Assert.Equal(0, packing.Look());
        }
    }

    [Fact]
    public void An_uploaded_large_texture_is_packed_after_its_quiet_looks_and_a_small_one_never()
    {
        var packing = new PixelPacking();
        var page = Large();
        var small = new Texture("button", 256, 256);
        Assert.True(PixelPacking.IsLarge(page));
        Assert.False(PixelPacking.IsLarge(small));

        packing.Read(page);
        packing.Read(small);
        LookUntilDue(packing);
        Assert.False(page.PixelsPacked);

        // Drawn meanwhile from its copy: no read, no wait.
        packing.Drawn(page);
        Assert.Equal(1, packing.Look());
        Assert.True(page.PixelsPacked);
        Assert.False(small.PixelsPacked);
        Assert.Equal(0, packing.Watched);
    }

    [Theory]
    [InlineData("a derived copy read it", false)]
    [InlineData("something unpacked it (a radial fill's source)", true)]
    public void A_texture_read_between_looks_waits_its_quiet_looks_again(string how, bool unpacked)
    {
        var packing = new PixelPacking();
        var page = Large();
        packing.Read(page);
        LookUntilDue(packing);

        if (unpacked)
        {
            page.PackPixels();
            _ = page.Pixels;
        }
        else
        {
            packing.Read(page);
        }

        LookUntilDue(packing);
        Assert.False(page.PixelsPacked, how);

        Assert.Equal(1, packing.Look());
        Assert.True(page.PixelsPacked, how);
    }

    [Fact]
    public void A_texture_changed_since_its_upload_or_forgotten_is_left_whole()
    {
        var packing = new PixelPacking();
        var changed = Large();
        var forgotten = Large();
        packing.Read(changed);
        packing.Read(forgotten);
        changed.MarkChanged();
        packing.Forget(forgotten.Id);

        Assert.Equal(0, packing.Look());
        Assert.False(changed.PixelsPacked);
        Assert.False(forgotten.PixelsPacked);
        Assert.Equal(0, packing.Watched);

        // Its next upload packs it in time.
        packing.Read(changed);
        LookUntilDue(packing);
        Assert.Equal(1, packing.Look());
        Assert.True(changed.PixelsPacked);
    }

    [Fact]
    public void A_page_read_again_after_its_pack_waits_twice_as_long_each_time_before_the_next()
    {
        var packing = new PixelPacking();
        var page = Large();
        var waits = new List<int>();
        packing.Read(page);
        for (var pack = 0; pack < 3; pack++)
        {
            var looks = 1;
            while (packing.Look() == 0)
            {
                looks++;
                Assert.True(looks < 1000, "never packed");
            }

            waits.Add(looks);
            Assert.True(page.PixelsPacked);

            // A radial fill in motion reads the page again: it is uploaded and watched anew.
            _ = page.Pixels;
            packing.Read(page);
        }

        Assert.Equal([PixelPacking.QuietLooks, 2 * PixelPacking.QuietLooks, 4 * PixelPacking.QuietLooks], waits);
    }

    [Fact]
    public void A_screen_change_packs_every_uploaded_page_at_once_but_not_one_changed_since_its_upload()
    {
        var packing = new PixelPacking();
        var read = Large();
        var quiet = Large();
        var changed = Large();
        var small = new Texture("button", 256, 256);
        packing.Read(read);
        packing.Read(quiet);
        packing.Read(changed);
        packing.Read(small);
        Assert.Equal(0, packing.Look());
        packing.Read(read);
        changed.MarkChanged();

        Assert.Equal(2, packing.PackAll());
        Assert.True(read.PixelsPacked && quiet.PixelsPacked);
        Assert.False(changed.PixelsPacked);
        Assert.False(small.PixelsPacked);
        Assert.Equal(0, packing.Watched);

        // Read again after that pack, the page waits twice as long as its first before the next, as after a look's pack.
        _ = read.Pixels;
        packing.Read(read);
        Assert.Equal(2 * PixelPacking.QuietLooks, packing.Needed(read));
        Assert.Equal(1, packing.PackAll());
        Assert.True(read.PixelsPacked);
    }

    [Fact]
    public void One_look_packs_one_page_and_the_next_look_the_next()
    {
        var packing = new PixelPacking();
        var first = Large();
        var second = Large();
        packing.Read(first);
        packing.Read(second);
        LookUntilDue(packing);

        Assert.Equal(1, packing.Look());
        Assert.Equal(1, packing.Look());
        Assert.True(first.PixelsPacked && second.PixelsPacked);
    }
}
