/*
 * Checks the mip chain builder, which writes a picture and its successively halved copies into one
 * buffer of four bytes per pixel. LevelCount gives the number of levels, ByteCount sizes the
 * buffer, and Build fills it from the largest level to the smallest.
 */
using Tarrowby.Desktop;

namespace Tarrowby.Tests.Desktop;

public class MipChainTests
{
    private static byte[] Build(int w, int h, byte[] pixels)
    {
        var data = new byte[MipChain.ByteCount(w, h)];
        MipChain.Build(w, h, pixels, data);
        return data;
    }

    /// <summary>
    /// The longer side decides the count. Halving rounds down and a side stops at 1, so 1 x 5 still
    /// needs three levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(96, 72, 7)]   // 96, 48, 24, 12, 6, 3, 1 across
    [InlineData(1, 5, 3)]     // 5, 2, 1 down
    public void Levels_reach_one_pixel(int w, int h, int levels) => Assert.Equal(levels, MipChain.LevelCount(w, h));

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_pixels_under_it_and_follows_the_one_before()
    {
        // 3 x 2: the odd column is clamped at the edge, so level 1 (1 x 1) averages columns 0 and 1 only
        byte[] Px(params int[] v) => v.Select(x => (byte)x).ToArray();
        var base0 = Px(
            0, 10, 255, 255,   4, 10, 255, 0,   200, 200, 200, 200,
            1, 10, 255, 255,   4, 11, 255, 0,   200, 200, 200, 200);
        var data = Build(3, 2, base0);

        Assert.Equal(3 * 2 * 4 + 1 * 1 * 4, data.Length);
        // Level 0 is the source unchanged, 3 * 2 * 4 = 24 bytes, and the next level starts right
        // behind it.
        Assert.Equal(base0, data[..24]);
        // (0+4+1+4+2)/4 = 2, (10+10+10+11+2)/4 = 10, 255, (255+0+255+0+2)/4 = 128
        Assert.Equal(Px(2, 10, 255, 128), data[24..]);
    }

    [Fact]
    public void A_larger_picture_keeps_a_flat_colour_on_every_level_and_the_levels_fill_the_buffer()
    {
        var flat = Enumerable.Range(0, 20 * 12).SelectMany(_ => new byte[] { 30, 60, 90, 255 }).ToArray();
        var data = Build(20, 12, flat);
        // 20x12, 10x6, 5x3, 2x1, 1x1
        Assert.Equal((240 + 60 + 15 + 2 + 1) * 4, data.Length);
        // A wrong level offset or an unwritten tail would show up as a pixel of another colour.
        for (int i = 0; i < data.Length; i += 4) Assert.Equal(new byte[] { 30, 60, 90, 255 }, data[i..(i + 4)]);
    }

    [Fact]
    public void Pixels_or_a_buffer_that_do_not_match_the_size_are_refused()
    {
        // A 2 x 2 picture needs 16 bytes of pixels, so 12 are too few. In the second call the
        // buffer holds level 0 only, without the 4 bytes of the 1 x 1 level.
        Assert.Throws<ArgumentException>(() => MipChain.Build(2, 2, new byte[12], new byte[MipChain.ByteCount(2, 2)]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(2, 2, new byte[16], new byte[16]));
    }
}
