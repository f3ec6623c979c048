/*
 * Checks the table of ball skins and the textures painted from it. The theories over Ids judge one
 * skin at a time: opaque, patterned and free of a seam. Other tests compare skins pairwise, repeat
 * a paint to show it gives equal bytes, and tie the smaller court copy to the full skin's mipmap
 * chain. Pixels are read as raw RGBA bytes, four to a texel, row after row.
 */
using Swish.Art;
namespace Swish.Tests.Art;

public class BallSkinsTests
{
    public static TheoryData<int> Ids()
    {
        var ids = new TheoryData<int>();
        // Ids count from 1, so the last one equals Count; starting at 0 would hand the theories an
        // id that Info rejects.
        for (var id = 1; id <= BallSkins.Count; id++) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Skin_IsOpaqueFullSizeAndPatterned_ForEveryBall(int id)
    {
        var skin = BallSkins.Get(id);

        Assert.Equal((BallSkins.Width, BallSkins.Height), (skin.Width, skin.Height));
        Assert.Equal(BallSkins.Info(id).Image, skin.Name);
        var luma = new double[skin.Width * skin.Height];
        for (var i = 0; i < luma.Length; i++)
        {
            Assert.Equal(255, skin.Pixels[i * 4 + 3]);
            luma[i] = 0.3 * skin.Pixels[i * 4] + 0.59 * skin.Pixels[i * 4 + 1] + 0.11 * skin.Pixels[i * 4 + 2];
        }
        var mean = luma.Average();
        // The spread is the standard deviation of brightness on the 0 to 255 scale. One flat
        // colour gives 0, while half the texels at 100 and half at 120 give mean 110 and spread
        // 10, which passes.
        var spread = Math.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
        Assert.True(spread > 4, $"skin {id} is nearly flat (luma spread {spread:F1})");
    }

    /// <summary>The sphere's u runs round from 1 back to 0: the last column must meet the first as smoothly as
    /// any two neighbouring columns meet, or a line shows down the ball.</summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void Skin_WrapsRoundWithoutASeam_AtUZero(int id)
    {
        var skin = BallSkins.Get(id);
        double ColumnStep(int a, int b)
        {
            double sum = 0;
            for (var y = 0; y < skin.Height; y++)
                for (var c = 0; c < 3; c++)
                    sum += Math.Abs(skin.Pixels[(y * skin.Width + a) * 4 + c] - skin.Pixels[(y * skin.Width + b) * 4 + c]);
            return sum / (skin.Height * 3);
        }
        // Averages the Width - 1 inner neighbour pairs and leaves out the pair across the seam, so
        // a bad seam can't raise its own limit. With a typical step of 2 the seam must stay under
        // 7; the extra 1 leaves room where neighbours hardly differ.
        var typical = Enumerable.Range(0, skin.Width - 1).Average(x => ColumnStep(x, x + 1));

        Assert.True(skin.Repeat, "the skin must repeat so filtering blends across the seam");
        Assert.True(ColumnStep(skin.Width - 1, 0) < 3 * typical + 1, $"skin {id} shows a seam at u = 0");
    }

    [Fact]
    public void Skins_DifferClearlyFromEachOther_ForEveryPair()
    {
        var skins = BallSkins.All.Select(s => BallSkins.Get(s.Id)).ToArray();
        for (var a = 0; a < skins.Length; a++)
            for (var b = a + 1; b < skins.Length; b++)
            {
                double sum = 0;
                var pa = skins[a].Pixels; var pb = skins[b].Pixels;
                for (var i = 0; i < pa.Length; i += 4)
                    sum += Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]);
                // The loop skips alpha, so the divisor is three quarters of the byte count: two
                // texels are 8 bytes but 6 colour values.
                var meanDiff = sum / (pa.Length / 4 * 3);
                Assert.True(meanDiff > 12, $"skins {a + 1} and {b + 1} look alike (mean difference {meanDiff:F1} of 255)");
            }
    }

    [Fact]
    public void Table_HasTwentyUniqueImageAndDisplayNames_InIdOrder()
    {
        Assert.Equal(Enumerable.Range(1, BallSkins.Count), BallSkins.All.Select(s => s.Id));
        Assert.Equal(BallSkins.Count, BallSkins.All.Select(s => s.Image).Distinct().Count());
        Assert.Equal(BallSkins.Count, BallSkins.All.Select(s => s.DisplayName).Distinct().Count());
        Assert.All(BallSkins.All, s => Assert.Matches("^ball_[0-9]{2}$", s.Image));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(BallSkins.Count + 1)]
    public void Info_Throws_ForIdOutsideTheTable(int id) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BallSkins.Info(id));

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(20)]
    public void Paint_GivesTheSameBytes_WhenRunTwice(int id) =>
        Assert.Equal(BallSkins.Paint(id).Pixels, BallSkins.Paint(id).Pixels);

    [Fact]
    public void CreateMaterial_WearsTheSharedSkinWithItsGloss()
    {
        var material = BallSkins.CreateMaterial(20);
        var court = BallSkins.CreateMaterial(20, court: true);

        // Same, not Equal: materials must share the one skin texture rather than hold a copy with
        // equal bytes.
        Assert.Same(BallSkins.Get(20), material.Texture);
        Assert.Same(BallSkins.GetCourt(20), court.Texture);
        Assert.Equal(BallSkins.Info(20).Gloss, court.Gloss);
    }

    /// <summary>
    /// The court's copy is the full skin's next smaller level, byte for byte, so a ball drawn from it samples the
    /// same texels as one drawn from the full skin wherever that sampled below its own top level.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(20)]
    public void CourtSkin_IsTheFullSkinsNextLevel(int id)
    {
        var full = BallSkins.Get(id);
        var chain = Swish.Platform.Rendering.Mipmaps.Chain(full.Pixels, full.Width, full.Height, 4, out _);
        var court = BallSkins.GetCourt(id);

        Assert.Equal((BallSkins.CourtWidth, BallSkins.CourtHeight), (court.Width, court.Height));
        Assert.True(court.Repeat);
        // The chain stores its levels back to back with the full one first, so the next level
        // starts at offset full.Pixels.Length.
        Assert.Equal(chain.AsSpan(full.Pixels.Length, court.Pixels.Length).ToArray(), court.Pixels);
    }
}
