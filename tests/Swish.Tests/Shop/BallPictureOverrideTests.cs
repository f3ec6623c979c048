using Swish.Config;
using Swish.Platform.Ui;

namespace Swish.Tests.Shop;

/// <summary>
/// A shop cell shows its ball's picture as the override sprite of its image; a ball whose picture is missing
/// clears the override, so the cell never keeps the picture of the ball it showed before.
/// </summary>
public sealed class BallPictureOverrideTests : IDisposable
{
    private readonly ShopFixture _shop = new();

    public void Dispose() => _shop.Dispose();

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]   // no such picture
    public void ACellsPicture_IsItsBallsOrNone(int pictureOf, bool shown)
    {
        var cell = _shop.Cell(1);
        var image = cell.ballImage!;
        Assert.NotNull(image.OverrideSprite);   // ball 1's own picture, from the shop's opening
        var before = image.OverrideSprite;

        var picture = pictureOf == 0 ? "no_such_ball" : _shop.Config.GetBallDataWithId(pictureOf)!.image;
        cell.initGrid(new BallConfig { id = 1, image = picture, price = 0 });

        if (shown)
        {
            Assert.NotNull(image.OverrideSprite);
            Assert.NotSame(before!.Texture, image.OverrideSprite!.Texture);
        }
        else Assert.Null(image.OverrideSprite);
    }
}
