/*
 * Exercises the paged view without the shop, mostly on pages holding one cell each. A drag is a
 * begin call, a scroll position set by hand and an end call, so a test chooses exactly where the
 * player lets go. The chosen page shows at once in the index and the target, while the movement
 * itself needs frames. The view also holds still for a settling delay after it starts, so tests
 * that measure the glide call Settle first.
 */
using Swish.Platform.Core;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Tests.Shop;

public class PageViewTests
{
    [Theory]
    [InlineData(1, 0f, 0)]
    [InlineData(2, 0.5f, 0)]    // a tie: the lower index wins
    [InlineData(2, 0.52f, 1)]
    [InlineData(4, 0.2f, 1)]
    [InlineData(4, 0.1f, 0)]
    [InlineData(4, 0.9f, 3)]
    [InlineData(4, 0.5f, 1)]    // halfway between 1/3 and 2/3
    public void EndOfDrag_SnapsToTheNearestPage(int pages, float letGo, int expected)
    {
        // Four pages lie at 0, 1/3, 2/3 and 1. Let go at 0.2, page 1 is 0.133 away and page 0 is
        // 0.2 away, so page 1 wins; at 0.1 page 0 is nearer.
        var f = new PagedViewFixture().WithPages(pages);

        f.DragAndLetGoAt(letGo);

        Assert.Equal(expected, f.View.CurrentPageIndex);
        Assert.Equal(f.View.PagePositions[expected], f.View.TargetHorizontal);
        Assert.False(f.View.IsDragging);
    }

    [Fact]
    public void PagePositions_SpreadEvenlyFromZeroToOne()
    {
        Assert.Equal([0f], new PagedViewFixture().WithPages(1).View.PagePositions);
        Assert.Equal([0f, 1f], new PagedViewFixture().WithPages(2).View.PagePositions);
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], new PagedViewFixture().WithPages(4).View.PagePositions);
    }

    [Fact]
    public void PageChanged_IsRaisedOnlyWhenThePageChanges()
    {
        var f = new PagedViewFixture().WithPages(4);
        var raised = new List<int>();
        f.View.OnPageChanged = raised.Add;

        f.DragAndLetGoAt(0.05f);   // from -1: the first snap to page 0 is a change
        f.DragAndLetGoAt(0.9f);
        // Page 3 is still the nearest, and SetPage(3) names it again, so neither call raises the
        // event. The last drag ends at 0.4, nearest to 1/3, and raises page 1.
        f.DragAndLetGoAt(0.95f);
        f.View.SetPage(3);
        f.DragAndLetGoAt(0.4f);

        Assert.Equal([0, 3, 1], raised);
    }

    [Fact]
    public void EndOfDrag_WithNoPages_OnlyClearsTheDrag()
    {
        // WithPages is not called, so there is no position to snap to and the index keeps its
        // initial -1.
        var f = new PagedViewFixture();
        var raised = 0;
        f.View.OnPageChanged = _ => raised++;
        f.View.OnBeginDrag(new PointerEventData());
        f.View.OnEndDrag(new PointerEventData());
        Assert.False(f.View.IsDragging);
        Assert.Equal(-1, f.View.CurrentPageIndex);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void TheView_NeverMovesInTheFirstHalfSecond()
    {
        var f = new PagedViewFixture().WithPages(4);
        f.View.SetPage(3);
        // Adds the last frame's length to the clock to look one frame ahead, so the loop ends
        // before the frame that would reach 0.5 s.
        while (f.Engine.Time.Now + f.Engine.Time.FrameDelta < f.StartedAt + 0.5)
        {
            f.Host.Frame();
            Assert.Equal(0f, f.Position);
        }
        f.Host.Frame();   // the frame that reaches 0.5 s
        f.Host.Frame();
        Assert.True(f.Position > 0, "the glide starts once the settling delay is over");
    }

    [Fact]
    public void TheView_NeverMovesDuringADrag_AndGlidesAfterIt()
    {
        var f = new PagedViewFixture().WithPages(4);
        f.Settle();
        // Gives the view somewhere to go before the drag starts; without a target, standing still
        // for 30 frames would prove nothing about the drag.
        f.View.SetPage(3);
        f.View.OnBeginDrag(new PointerEventData());
        f.Host.Frames(30);
        Assert.Equal(0f, f.Position);

        f.View.OnEndDrag(new PointerEventData());   // let go at 0: page 0
        f.View.SetPage(2);
        // Each step covers a share of what is left, so the view closes in on 2/3 without having to
        // land on it; hence the many frames and the comparison to three decimals.
        f.Host.Frames(180);
        Assert.Equal(2f / 3, f.Position, 3);
    }

    [Fact]
    public void Glide_CoversFrameTimeTimesSmootingOfTheRemainingDistance_InGameTime()
    {
        var f = new PagedViewFixture().WithPages(2);
        f.Settle();
        f.View.SetPage(1);
        f.Host.Frame();
        var dt = f.Engine.Time.FrameDelta;
        // The distance from page 0 to page 1 is 1, so the first step equals the frame time times
        // smooting.
        Assert.Equal(dt * f.View.smooting, f.Position, 4);

        // At scale 0 a frame brings no game time, so the step is zero even though the glide is
        // unfinished.
        f.Engine.Time.Scale = 0;
        var frozen = f.Position;
        f.Host.Frames(10);
        Assert.Equal(frozen, f.Position);
    }

    [Fact]
    public void PrePageAndNextPage_StopAtTheEnds()
    {
        var f = new PagedViewFixture().WithPages(2);
        f.View.NextPage();
        Assert.Equal(0, f.View.CurrentPageIndex);   // from the initial -1
        f.View.PrePage();
        Assert.Equal(0, f.View.CurrentPageIndex);
        f.View.NextPage();
        f.View.NextPage();
        Assert.Equal(1, f.View.CurrentPageIndex);
        // Neither call moves the view: -1 is ignored, not clamped to page 0.
        f.View.SetPage(5);
        f.View.SetPage(-1);
        Assert.Equal(1, f.View.CurrentPageIndex);
        Assert.Equal(2, f.View.PageCount);   // appended pages are never made on demand
    }

    [Fact]
    public void PagesOnDemand_KeepOnePageAhead_UpToTheMaximum()
    {
        var f = new PagedViewFixture();
        var made = new List<(SceneObject Cell, int Index)>();
        f.View.CreateItemCall = (cell, i) => made.Add((cell, i));
        f.View.InitPage(PagedViewFixture.Page, 3);
        // Two by two makes four cells a page, so the two pages present at the start account for
        // cells 0 to 7.
        f.View.LayoutGrid(PagedViewFixture.Cell, 2, 2);

        Assert.Equal(2, f.View.PageCount);
        Assert.Equal(Enumerable.Range(0, 8), made.Select(m => m.Index));
        f.View.SetPage(1);
        f.View.SetPage(2);
        // The maximum of 3 given to InitPage holds even with the last page current, where keeping
        // one ahead would need a fourth. Three pages of four cells give indexes 0 to 11.
        Assert.Equal(3, f.View.PageCount);
        Assert.Equal(Enumerable.Range(0, 12), made.Select(m => m.Index));
        for (var i = 0; i < 12; i++)
        {
            // Cell 7 belongs to page 7 / 4 = 1 and cell 8 to page 2, so creation order must match
            // page order.
            Assert.Same(f.View.Pages[i / 4], made[i].Cell.Parent);
            Assert.Same(made[i].Cell, f.View.Cells[i]);
        }
    }

    [Theory]
    [InlineData(-600f, 0.05f, 1)]   // a short quick swipe to the left turns to the next page
    [InlineData(-600f, 0.34f, 2)]   // just past page 1, still flicking on
    [InlineData(600f, 0.62f, 1)]    // a flick back
    [InlineData(600f, 0.02f, 0)]    // nothing before the first page
    [InlineData(-600f, 0.99f, 3)]   // nothing after the last
    [InlineData(-440f, 0.05f, 0)]   // too slow for a flick: the nearest page
    public void Flick_TurnsThePageTheWayOfTheSwipe(float velocity, float letGo, int expected)
    {
        // With the threshold at 450, a speed of 600 is a flick and 440 is not. Let go at 0.62 the
        // nearest page would be 2, but the flick back chooses page 1.
        var f = new PagedViewFixture(flickSpeed: 450).WithPages(4);
        var data = new PointerEventData();
        f.View.OnBeginDrag(data);
        f.Scroll.HorizontalNormalizedPosition = letGo;
        f.Scroll.Velocity = new System.Numerics.Vector2(velocity, 0);
        f.View.OnEndDrag(data);

        Assert.Equal(expected, f.View.CurrentPageIndex);
        Assert.Equal(System.Numerics.Vector2.Zero, f.Scroll.Velocity);   // the glide alone settles it
    }
}
