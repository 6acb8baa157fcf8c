using Desktop.Rendering;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests;

/// <summary>The window packs a large texture's pixels once it has uploaded them and they go unread, and no other.</summary>
public class PixelPackingTests
{
    // An atlas page's width, tall enough to be large.
    private static Texture Large() => new("page", 2048, 128);

    [Fact]
    public void An_uploaded_large_texture_is_packed_at_the_next_look_and_a_small_one_never()
    {
        var packing = new PixelPacking();
        var page = Large();
        var small = new Texture("button", 256, 256);
        Assert.True(PixelPacking.IsLarge(page));
        Assert.False(PixelPacking.IsLarge(small));

        packing.Uploaded(page);
        packing.Uploaded(small);
        Assert.Equal(1, packing.Look());
        Assert.True(page.PixelsPacked);
        Assert.False(small.PixelsPacked);
        Assert.Equal(0, packing.Watched);
    }

    [Fact]
    public void A_texture_read_back_between_looks_stays_whole_until_a_look_finds_it_unread()
    {
        var packing = new PixelPacking();
        var page = Large();

        // Packed (by an earlier look) and read back (a radial fill's source) before this look: in use.
        packing.Uploaded(page);
        page.PackPixels();
        _ = page.Pixels;
        Assert.Equal(0, packing.Look());
        Assert.False(page.PixelsPacked);

        page.PackPixels();
        _ = page.Pixels;
        Assert.Equal(0, packing.Look());
        Assert.False(page.PixelsPacked);

        Assert.Equal(1, packing.Look());
        Assert.True(page.PixelsPacked);
    }

    [Fact]
    public void A_texture_changed_since_its_upload_or_forgotten_is_left_whole()
    {
        var packing = new PixelPacking();
        var changed = Large();
        var forgotten = Large();
        packing.Uploaded(changed);
        packing.Uploaded(forgotten);
        changed.MarkChanged();
        packing.Forget(forgotten.Id);

        Assert.Equal(0, packing.Look());
        Assert.False(changed.PixelsPacked);
        Assert.False(forgotten.PixelsPacked);
        Assert.Equal(0, packing.Watched);

        // Its next upload packs it.
        packing.Uploaded(changed);
        Assert.Equal(1, packing.Look());
        Assert.True(changed.PixelsPacked);
    }
}
