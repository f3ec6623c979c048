using Swish.Platform.Rendering;
using Xunit;

namespace Swish.Tests.Platform.Rendering;

public sealed class MipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(96, 96, 7)]
    [InlineData(2048, 1024, 12)]
    [InlineData(3, 1, 2)]
    public void Chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        var chain = Mipmaps.Chain(new byte[width * height * 4], width, height, 4, out var made);
        Assert.Equal(levels, made);
        var bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_one_above()
    {
        // 4 x 2, two channels: the top kept as it is, then 2 x 1 and 1 x 1.
        byte[] top =
        [
            0, 255, 10, 255, 100, 0, 200, 0,
            1, 255, 12, 254, 101, 1, 203, 0,
        ];
        var chain = Mipmaps.Chain(top, 4, 2, 2, out var levels);
        Assert.Equal(3, levels);
        Assert.Equal(top, chain[..16]);
        // (0+10+1+12+2)/4 = 6, (255*3+254+2)/4 = 255; (100+200+101+203+2)/4 = 151, (0+0+1+0+2)/4 = 0.
        Assert.Equal(new byte[] { 6, 255, 151, 0 }, chain[16..20]);
        // A side of one pixel is repeated to make its pair: (6+151+6+151+2)/4 = 79, (255+0+255+0+2)/4 = 128.
        Assert.Equal(new byte[] { 79, 128 }, chain[20..22]);
    }

    [Fact]
    public void An_odd_side_leaves_its_last_column_out_of_the_next_level()
    {
        // 3 x 1 grey pixels: the one smaller level averages the first two.
        var chain = Mipmaps.Chain([10, 20, 200], 3, 1, 1, out _);
        Assert.Equal(new byte[] { 10, 20, 200, 15 }, chain);
    }
}
