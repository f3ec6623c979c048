/*
 * Checks the shop screen on the game's own tables: how the cells fill the pages, what buying,
 * using and clicking a cell change, and how the preview ball turns. A test opens its own
 * ShopFixture, calls BuyBall, UseBall or OnClick on a cell directly instead of through the
 * pointer, and reads the outcome from the cell's look, the selected id, the preview's material and
 * the saved values. Ids start at 1 but Materials at 0, so ball 5 wears Materials[4].
 */
using Swish.Shop;
using static Swish.Tests.Shop.ShopFixture;

namespace Swish.Tests.Shop;

public class ShopTests
{
    [Fact]
    public void TwentyCells_LieOnFourPagesOfSixSixSixAndTwo_InIdOrder()
    {
        using var f = new ShopFixture();
        var pages = f.View.Pages.Select(p => p.Children.Select(c => c.Get<BallGridItem>()!.GetId()).ToArray()).ToArray();

        Assert.Equal([[1, 2, 3, 4, 5, 6], [7, 8, 9, 10, 11, 12], [13, 14, 15, 16, 17, 18], [19, 20]], pages);
        Assert.Equal(Enumerable.Range(1, 20), f.Pages.BallList.Select(c => c.Get<BallGridItem>()!.GetId()));
        // Positions run from 0 to 1 over the gaps between pages, so page i of four lies at i / 3.
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], f.View.PagePositions);

        f.View.SetPage(3);
        Assert.Equal(4, f.View.PageCount);   // reaching the last page makes no page on demand
    }

    /// <summary>
    /// Markers, pages and the PageCount constant must agree; changing the number of balls or the
    /// cells per page moves all three.
    /// </summary>
    [Fact]
    public void PageMarkers_AreOnePerPageTheCatalogueFills()
    {
        using var f = new ShopFixture();
        var markers = f.Engine.FindBehaviour<PageViewMark>()!;

        Assert.Equal(StorePageManager.BallCount, f.Pages.BallList.Count);
        Assert.Equal(f.View.PageCount, markers.Toggles.Count);
        Assert.Equal(StorePageManager.PageCount, f.View.PageCount);
    }

    [Fact]
    public void FirstRun_ShowsBallOneInUseAndSelected_AndEveryOtherBallForSale()
    {
        using var f = new ShopFixture();

        Assert.Equal(InUse, Look(f.Cell(1)));
        Assert.Equal(1, f.SelectedId);
        Assert.Same(f.Materials[0], f.PreviewSkin);
        for (var id = 2; id <= 20; id++)
        {
            Assert.Equal(ForSale, Look(f.Cell(id)));
            Assert.Equal(f.Config.GetBallDataWithId(id)!.price.ToString(), f.Cell(id).coinText!.Value);
        }
        Assert.Equal(1, f.Config.GetInUsingBall());
    }

    [Theory]
    [InlineData(0, true)]     // coins equal to the price are enough
    [InlineData(-1, false)]   // one coin fewer shows the notice
    public void Buy_NeedsCoinsAtLeastThePrice(int coinsOverPrice, bool bought)
    {
        const int ball = 4;
        var price = 0;
        // The price is only known once the fixture has read the tables, so the shop opens with no
        // coins and the real amount is written to the store afterwards. The buy must therefore
        // read the coins when it happens, not when the shop opens.
        using var f = new ShopFixture(store => store.SetInt("Coin", 0));
        price = f.Config.GetBallDataWithId(ball)!.price;
        f.Store.SetInt("Coin", price + coinsOverPrice);

        f.Cell(ball).BuyBall();
        f.Host.Frame();

        Assert.Equal(bought, f.Config.HasBall(ball));
        // The refused case starts with price - 1 coins and must keep them all; the accepted one
        // starts with exactly the price and ends at 0.
        Assert.Equal(bought ? 0 : price - 1, f.Config.GetCoin());
        Assert.Equal(bought ? Owned : ForSale, Look(f.Cell(ball)));
        Assert.Equal(bought ? 0 : 1, f.Notices.Count());
        Assert.Equal(1, f.ButtonCues);
    }

    [Fact]
    public void Buy_KeepsTheBallInUseAndTheSelection()
    {
        using var f = new ShopFixture(store => store.SetInt("Coin", 10_000));
        // Selecting ball 3 keeps the selection apart from both the ball in use (1) and the one
        // bought (5), so a buy that moved either would show.
        f.Cell(3).OnClick(f.Cell(3).Object);

        f.Cell(5).BuyBall();

        Assert.True(f.Config.HasBall(5));
        Assert.Equal(Owned, Look(f.Cell(5)));
        Assert.Equal(InUse, Look(f.Cell(1)));
        Assert.Equal(1, f.Config.GetInUsingBall());
        Assert.Equal(3, f.SelectedId);
        Assert.Same(f.Materials[4], f.PreviewSkin);   // offered for use, the new ball is on the preview (NewBallOfferTests)
    }

    [Fact]
    public void BuyingAnOwnedBall_ChangesNothing()
    {
        using var f = new ShopFixture(store => store.SetInts([new("Coin", 500), new("Ball_2", 1)]));
        // SavedShop builds a new dictionary on each read, so this is a snapshot that later changes
        // to the store cannot reach.
        var saved = f.SavedShop;
        f.Cell(2).BuyBall();
        f.Cell(1).BuyBall();
        Assert.Equal(saved, f.SavedShop);
        Assert.Equal(2, f.ButtonCues);   // the cue sounds anyway
    }

    [Fact]
    public void UsingABall_MovesTheMark_SelectsIt_DressesThePreview_AndSurvivesReentering()
    {
        // A stored 1 under the ball's key marks it as owned, which spares the test a buy.
        using var f = new ShopFixture(store => store.SetInt("Ball_5", 1));
        Assert.Equal(Owned, Look(f.Cell(5)));

        f.Cell(5).UseBall();

        Assert.Equal(InUse, Look(f.Cell(5)));
        Assert.Equal(Owned, Look(f.Cell(1)));
        Assert.Equal(5, f.SelectedId);
        Assert.Same(f.Materials[4], f.PreviewSkin);
        Assert.Equal(5, f.Config.GetInUsingBall());
        Assert.Same(f.Config.courtBallMaterials[4], f.Config.GetBallMaterial());   // what dresses the balls of the next game

        // The scene is built anew here, so what the asserts below see can only come from the saved
        // values and not from the old cells.
        f.Reenter();

        Assert.Equal(InUse, Look(f.Cell(5)));
        Assert.Equal(Owned, Look(f.Cell(1)));
        Assert.Equal(5, f.SelectedId);
        Assert.Same(f.Materials[4], f.PreviewSkin);
    }

    [Fact]
    public void ClickingACellForSale_SelectsAndDressesThePreview_ButSavesNothing()
    {
        using var f = new ShopFixture();
        var saved = f.SavedShop;

        f.Cell(9).OnClick(f.Cell(9).Object);
        Assert.Equal(0, f.ButtonCues);   // a click on a cell is silent
        f.Cell(9).UseBall();   // not owned: only the cue
        f.Cell(1).UseBall();   // already in use: only the cue
        Assert.Equal(2, f.ButtonCues);

        Assert.Equal(9, f.SelectedId);
        Assert.Same(f.Materials[8], f.PreviewSkin);
        Assert.Equal(InUse, Look(f.Cell(1)));
        Assert.Equal(ForSale, Look(f.Cell(9)));
        Assert.Equal(saved, f.SavedShop);
    }

    [Fact]
    public void PreviewBall_TurnsThirtyDegreesASecondOfGameTime_AboutItsOwnXAxis()
    {
        using var f = new ShopFixture();
        var ball = f.Layer.ball!.Transform;
        var right = ball.Right;
        var before = ball.LocalRotation;
        var gameSeconds = 0.0;
        // The small margin stops rounding in the summed frame times from adding one more frame
        // when the sum falls just short of 1.
        while (gameSeconds < 1 - 1e-6)
        {
            f.Host.Frame();
            gameSeconds += f.Engine.Time.FrameDelta;
        }
        // Undoing the earlier rotation leaves only the turn made since. Its W is the cosine of
        // half the angle, so 30 degrees gives about 0.966 and twice the arccosine gives 30 back.
        // Abs is needed because a quaternion and its negative are the same rotation, and Clamp
        // because rounding above 1 would make Acos return NaN.
        var turned = System.Numerics.Quaternion.Inverse(before) * ball.LocalRotation;
        var degrees = 2 * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0, 1)) * 180 / MathF.PI;

        Assert.Equal(30, degrees, 0.5);
        // The angle alone would be the same about another axis; only a turn about the ball's own x
        // axis leaves Right where it was.
        Assert.True(System.Numerics.Vector3.Distance(right, ball.Right) < 1e-3, "the turn keeps the ball's own x axis");
    }
}
