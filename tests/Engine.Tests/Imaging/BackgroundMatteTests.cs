/*
 * Checks that BackgroundMatte recovers colour and alpha from two pictures of one scene, taken over
 * black and over white, and that mismatched sizes throw.
 */
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public sealed class BackgroundMatteTests
{
    private static RgbaImage Pixels(params byte[] greys)
    {
        var bytes = new byte[greys.Length * 4];
        for (var i = 0; i < greys.Length; i++)
        {
            bytes[(i * 4) + 0] = bytes[(i * 4) + 1] = bytes[(i * 4) + 2] = greys[i];
            bytes[(i * 4) + 3] = 255;
        }

        return new RgbaImage(greys.Length, 1, bytes);
    }

    [Fact]
    public void A_reused_buffer_is_written_whole_so_no_earlier_frame_shows_through_the_background()
    {
        // Opaque grey, half see-through, bare background.
        var black = Pixels(180, 90, 0);
        var white = Pixels(180, 218, 255);
        // Filled with 77 so that a byte Compose leaves unwritten shows up in the comparisons
        // below.
        var output = Enumerable.Repeat((byte)77, 12).ToArray();

        BackgroundMatte.Compose(black, white, output);

        Assert.Equal(new byte[] { 180, 180, 180, 255 }, output[..4]);
        // The pictures differ by 218 - 90 = 128 at this pixel, and 255 - 128 leaves an alpha of
        // 127.
        Assert.Equal(127, output[7]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, output[8..]);
    }

    [Fact]
    public void Pictures_or_a_buffer_of_another_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => BackgroundMatte.Compose(Pixels(1, 2), Pixels(1)));
        // One pixel takes 4 bytes, so a buffer of 8 is refused for being too large, not too small.
        Assert.Throws<ArgumentException>(() => BackgroundMatte.Compose(Pixels(1), Pixels(1), new byte[8]));
    }
}
