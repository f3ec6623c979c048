using Swish.Art;
using Swish.Platform.Content;
using Swish.Platform.Rendering;
namespace Swish.Tests.Art;

public class BallPortraitTests
{
    private static readonly ContentLoader Resources = new(Path.Combine(AppContext.BaseDirectory, "resources"));

    /// <summary>
    /// The committed picture must be what the generator draws now: a change to a skin or to the shader without
    /// running tools/ArtGen leaves a stale picture in the shop. A hair of tolerance allows for a machine whose
    /// maths library rounds a last bit differently.
    /// </summary>
    [Theory]
    [MemberData(nameof(BallSkinsTests.Ids), MemberType = typeof(BallSkinsTests))]
    public void CommittedShopPicture_MatchesTheGenerator_ForEveryBall(int id)
    {
        var info = BallSkins.Info(id);
        var committed = Resources.LoadTexture("Ball/" + info.Image);
        Assert.True(committed is not null, $"resources/Ball/{info.Image}.png is missing; run tools/ArtGen");

        var fresh = BallPortrait.Render(id);

        Assert.Equal((fresh.Width, fresh.Height), (committed.Width, committed.Height));
        var off = 0;
        for (var i = 0; i < fresh.Pixels.Length; i++)
            if (Math.Abs(fresh.Pixels[i] - committed.Pixels[i]) > 2) off++;
        Assert.True(off <= fresh.Pixels.Length / 1000, $"{info.Image}.png is stale: {off} channel values differ; run tools/ArtGen");
    }

    [Fact]
    public void Render_LeavesCornersClearAndTheBallOpaque()
    {
        var picture = BallPortrait.Render(1);
        var size = picture.Width;

        Assert.Equal(0, picture.GetPixel(0, 0).A);
        Assert.Equal(0, picture.GetPixel(size - 1, 0).A);
        Assert.Equal(1f, picture.GetPixel(size / 2, size / 2).A);
        var shadow = picture.GetPixel(size / 2, size * 15 / 16).A;
        Assert.InRange(shadow, 0.02f, 0.6f); // a soft shadow, neither missing nor solid
    }

    [Fact]
    public void Render_LightsTheUpperLeftMoreThanTheLowerRight()
    {
        var picture = BallPortrait.Render(1);
        var s = picture.Width;
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

        Assert.True(Luma(picture.GetPixel(s * 2 / 5, s * 7 / 20)) > Luma(picture.GetPixel(s * 7 / 10, s * 7 / 10)) + 0.1f);
    }
}
