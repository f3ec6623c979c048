using System.Numerics;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Tests.Shop;

/// <summary>The shop's pages under a scripted pointer, through the event system, as the player swipes them.</summary>
public class ShopSwipeTests
{
    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>Presses, moves <paramref name="dx"/> window pixels over <paramref name="frames"/> frames, holds still, releases.</summary>
    private static void Swipe(ShopFixture f, Vector2 from, float dx, int frames, int holdFrames = 0)
    {
        var input = f.Engine.Input;
        input.Press(from);
        f.Host.Frame();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPosition(from + new Vector2(dx * i / frames, 0));
            f.Host.Frame();
        }
        f.Host.Frames(holdFrames);
        input.Release(from + new Vector2(dx, 0));
        f.Host.Frame();
    }

    private static ShopFixture Settled()
    {
        var f = new ShopFixture();
        f.Host.RunFor(0.6);
        return f;
    }

    [Theory]
    [InlineData(-400f, 40, 12, 1)]   // a slow drag past half a page
    [InlineData(-120f, 4, 0, 1)]     // a quick short flick
    [InlineData(-120f, 60, 12, 0)]   // a slow short drag springs back
    [InlineData(-400f, 8, 0, 1)]     // a long quick swipe turns one page, not more
    [InlineData(200f, 8, 0, 0)]      // pulling past the first page springs back to it
    public void Swipe_SettlesOnOnePage_LikeAPhone(float dx, int frames, int hold, int expected)
    {
        using var f = Settled();
        var viewport = Centre(f.View.Object.Get<RectTransform>()!.ScreenRect);

        Swipe(f, viewport, dx, frames, hold);
        f.Host.RunFor(1.5);

        Assert.Equal(expected, f.View.CurrentPageIndex);
        Assert.Equal(f.View.PagePositions[expected], f.View.Rect!.HorizontalNormalizedPosition, 2);
        Assert.Equal(1, f.SelectedId);   // swiping over the cells selects none of them
    }

    [Fact]
    public void SwipingTwice_ReachesPageTwo_AndTheMarkersFollow()
    {
        using var f = Settled();
        var viewport = Centre(f.View.Object.Get<RectTransform>()!.ScreenRect);
        Swipe(f, viewport, -150, 5);
        f.Host.RunFor(1);
        Swipe(f, viewport, -150, 5);
        f.Host.RunFor(1);

        Assert.Equal(2, f.View.CurrentPageIndex);
        var markers = f.Engine.FindBehaviour<Swish.Shop.PageViewMark>()!;
        Assert.Equal([false, false, true, false], markers.Toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void TappingACell_SelectsIt_AndTappingItsPrice_BuysIt()
    {
        using var f = Settled();
        f.Store.SetInt("Coin", 1000);
        var cell = f.Cell(3);

        var at = Centre(cell.Object.Get<RectTransform>()!.ScreenRect) + new Vector2(0, 60);
        f.Engine.Input.Press(at);
        f.Host.Frame();
        f.Engine.Input.Release(at);
        f.Host.Frame();
        Assert.Equal(3, f.SelectedId);

        var price = Centre(cell.coinImage!.Rect.ScreenRect);
        f.Engine.Input.Press(price);
        f.Host.Frame();
        f.Engine.Input.Release(price);
        f.Host.Frame();
        Assert.True(f.Config.HasBall(3));
        Assert.Equal(1000 - f.Config.GetBallDataWithId(3)!.price, f.Config.GetCoin());
    }
}
