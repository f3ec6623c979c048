/*
 * Checks scrolling, layout groups, anchoring and tweens that move widgets, by comparing the
 * resulting positions with numbers worked out by hand. Scroll tests mostly share MakeScroll, then
 * set a position or drag with the fixture and let the host run for a while so that springs and
 * glides can settle. Positions come in two kinds: AnchoredPosition is in reference units, while
 * ScreenRect and ScreenPosition are in window pixels. Layout results are read after a frame has
 * run.
 */
using System.Numerics;
using Swish.Platform.Rendering;
using Swish.Platform.Tweens;
using Swish.Platform.Ui;

namespace Swish.Tests.Platform.Ui;

public class ScrollAndLayoutTests
{
    // A 400-wide viewport over 1200-wide content anchored to its left edge: 800 units to scroll.
    private static ScrollRect MakeScroll(UiFixture ui, out RectTransform content)
    {
        var view = ui.Box("View", 0, 0, 400, 200);
        view.Object.Add(new RectMask());
        var scroll = view.Object.Add(new ScrollRect());
        content = RectTransform.Create("Content", view.Object, 1200, 200);
        // With anchor and pivot both on the left edge, AnchoredPosition.X is 0 at the left end and
        // -800 at the right end. The expected numbers below rest on this.
        content.Place(new Vector2(0, 0.5f), Vector2.Zero, pivot: new Vector2(0, 0.5f));
        scroll.Content = content;
        ui.Frame();
        return scroll;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, -200f)]
    [InlineData(2f / 3f, -533.333f)]
    [InlineData(1f, -800f)]
    public void NormalizedPosition_RoundTrips_AndMovesTheContent(float normalized, float contentX)
    {
        var ui = new UiFixture(540, 960);   // scaled canvas: positions stay in reference units
        var scroll = MakeScroll(ui, out var content);
        // Position times the 800 units of travel, moved leftwards: 0.25 gives -200 and 2/3 gives
        // -533.333.
        scroll.HorizontalNormalizedPosition = normalized;
        Assert.Equal(normalized, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void PagesLaidOutInAScrollView_LineUpWithEvenlySpreadPositions()
    {
        // Four pages as wide as the viewport, side by side: page i is in view at position i / 3.
        var ui = new UiFixture();
        var view = ui.Box("View", 0, 0, 600, 400);
        view.Object.Add(new RectMask());
        var scroll = view.Object.Add(new ScrollRect { Inertia = false });
        var content = RectTransform.Create("Content", view.Object, 600, 400);
        // Anchors (0, 0) to (0, 1) pin the content to the view's left edge and stretch it over the
        // full height, so a SizeDelta.Y of 0 means as tall as the view. The width of 600 is a
        // starting value that the layout group replaces.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(600, 0);
        content.AnchoredPosition = Vector2.Zero;
        content.Object.Add(new HorizontalLayoutGroup { FitWidthToChildren = true });
        scroll.Content = content;
        var pages = Enumerable.Range(0, 4).Select(i => RectTransform.Create("Page" + i, content.Object, 600, 400)).ToArray();
        ui.Frame();

        for (var i = 0; i < 4; i++)
        {
            // Four pages make the content 2400 wide, leaving 1800 to scroll in a 600-wide view.
            // Page i starts at 600 × i, which is i / 3 of that travel.
            scroll.HorizontalNormalizedPosition = i / 3f;
            ui.Frame();
            Assert.Equal(view.Rect.ScreenRect.X, pages[i].ScreenRect.X, 2);
        }
    }

    [Fact]
    public void DragPastTheLeftEnd_Stretches_ThenSpringsBack()
    {
        var ui = new UiFixture();
        var scroll = MakeScroll(ui, out var content);
        var centre = UiFixture.Centre(scroll);

        // The finger is kept down so that the stretch can be read before the spring starts to pull
        // back.
        ui.Drag(centre, centre + new Vector2(150, 0), release: false);
        var stretched = content.AnchoredPosition.X;
        Assert.InRange(stretched, 1, 149);     // rubber band: moves less than the finger
        ui.Release(centre + new Vector2(150, 0));
        ui.Host.RunFor(1.0);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Fling_GlidesOnAfterRelease_AndStops()
    {
        var ui = new UiFixture();
        var scroll = MakeScroll(ui, out var content);
        var centre = UiFixture.Centre(scroll);
        // 150 of the 800 units are used up here, so the release happens well inside the range and
        // what follows is a glide, not a spring back.
        ui.Drag(centre, centre - new Vector2(150, 0), steps: 5);
        var atRelease = content.AnchoredPosition.X;
        ui.Host.Frames(5);
        Assert.True(content.AnchoredPosition.X < atRelease - 5, "the content glides on after the finger lifts");
        ui.Host.RunFor(4);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0, 1);
    }

    [Fact]
    public void ScrollRect_RunsWhileTheGameIsFrozen()
    {
        var ui = new UiFixture();
        var scroll = MakeScroll(ui, out var content);
        content.AnchoredPosition = new Vector2(100, 0);   // past the left end
        // Scale 0 stops game time, so the content can return from 100 to 0 only if the spring runs
        // on real time.
        ui.Engine.Time.Scale = 0;
        ui.Host.RunFor(1);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void HorizontalLayout_PlacesChildrenSideBySide_AndFitsTheContent()
    {
        var ui = new UiFixture();
        var row = RectTransform.Create("Row", ui.Root, 10, 200);
        row.Place(new Vector2(0, 0.5f), Vector2.Zero, pivot: new Vector2(0, 0.5f));
        row.Object.Add(new HorizontalLayoutGroup { Padding = new Padding(10, 10, 0, 0), Spacing = 20, FitWidthToChildren = true });
        var a = RectTransform.Create("A", row.Object, 100, 50);
        var hidden = RectTransform.Create("Hidden", row.Object, 100, 50);
        var b = RectTransform.Create("B", row.Object, 200, 50);
        // An inactive child takes neither width nor spacing: B starts at 10 + 100 + 20 = 130,
        // where a counted Hidden would push it to 250.
        hidden.Object.SetActive(false);
        ui.Frame();

        Assert.Equal(340f, row.Size.X);   // 10 + 100 + 20 + 200 + 10
        Assert.Equal(new RectF(10, 615, 100, 50), a.ScreenRect);
        Assert.Equal(new RectF(130, 615, 200, 50), b.ScreenRect);
    }

    [Fact]
    public void GridLayout_FillsRowsOfFixedColumns_FromTheTopLeft()
    {
        var ui = new UiFixture();
        var page = RectTransform.Create("Page", ui.Root, 600, 600);
        page.Object.Add(new GridLayoutGroup { CellSize = new Vector2(180, 200), CellSpacing = new Vector2(30, 20), ConstraintCount = 3 });
        // The cells are made without a size; the group gives them 180 x 200. Three columns and two
        // gaps, 3 × 180 + 2 × 30, fill the page's 600 exactly.
        var cells = Enumerable.Range(0, 5).Select(i => RectTransform.Create("Cell" + i, page.Object)).ToArray();
        ui.Frame();

        // Page spans x 60..660, y 340..940 on the 720 x 1280 window (bottom-left origin).
        Assert.Equal(new RectF(60, 740, 180, 200), cells[0].ScreenRect);
        Assert.Equal(new RectF(480, 740, 180, 200), cells[2].ScreenRect);
        // Cell 4 is the second column of the second row: x = 60 + 180 + 30 = 270, and y = 940 -
        // 200 - 20 - 200 = 520.
        Assert.Equal(new RectF(270, 520, 180, 200), cells[4].ScreenRect);
    }

    [Fact]
    public void ChildAnchoredToAnEdge_FollowsItWhenTheParentResizes()
    {
        var ui = new UiFixture();
        var panel = RectTransform.Create("Panel", ui.Root, 400, 400);
        var close = RectTransform.Create("Close", panel.Object, 60, 60);
        close.Place(new Vector2(1, 1), new Vector2(-10, -10));
        // No frame runs between the resize and the asserts, so the child's position must follow at
        // once. The right edge moves from 200 to 300 while the offset of -10 stays, giving 290.
        panel.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector2(-10, -10), close.AnchoredPosition);
        Assert.Equal(300f - 10f, close.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void StretchToScreen_CoversTheWholeWindow(int w, int h)
    {
        var ui = new UiFixture(w, h);
        var dialog = RectTransform.Create("Dialog", ui.Root, 10, 10);
        ui.Frame();
        // At 1280 x 720 the canvas fills just 405 px of the width, so the dialog has to reach
        // beyond its own canvas to cover the side bars.
        dialog.StretchToScreen();
        Assert.Equal(new RectF(0, 0, w, h), dialog.ScreenRect);
    }

    [Fact]
    public void SlideIn_ByScreenPixels_CentresThePanelOnTheWindow()
    {
        var ui = new UiFixture(1080, 1920);
        var overlay = RectTransform.Create("Overlay", ui.Root, 720, 1280);
        var panel = RectTransform.Create("Panel", overlay.Object, 600, 500);
        panel.Transform.LocalPosition = new Vector3(0, 800, 0);   // parked above
        ui.Frame();

        ui.Engine.Time.Scale = 0;   // the slide runs in real time, also on a frozen game
        // The goal is the window's centre in pixels, not reference units. InOutBack overshoots on
        // the way but ends at exactly 1, so the final position can be compared without a
        // tolerance.
        ui.Engine.Tweens.MoveScreen(panel, new Vector2(1080 / 2, 1920 / 2), 0.5f).SetEase(Ease.InOutBack).SetRealTime();
        ui.Host.RunFor(0.5);
        Assert.Equal(new Vector2(540, 960), panel.ScreenPosition);
        // The scale is 1080 / 720 = 1.5, so the 600 x 500 panel covers 900 x 750 px, half of it on
        // either side of (540, 960).
        Assert.Equal(new RectF(540 - 450, 960 - 375, 900, 750), panel.ScreenRect);

        // The engine's own world-space move does the same, since a widget's world position is in window pixels.
        panel.Transform.LocalPosition = new Vector3(0, 800, 0);
        ui.Engine.Tweens.Move(panel.Transform, new Vector3(540, 960, 0), 0.5f).SetRealTime();
        ui.Host.RunFor(0.5);
        // The overlay is centred on the window, so a panel at the window's centre has a local
        // position of zero.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
    }
}
