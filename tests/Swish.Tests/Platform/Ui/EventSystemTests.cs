/*
 * Drives the UI event system through a fixture that moves, presses and releases a simulated
 * pointer, then checks which widgets heard what. A test builds its boxes, runs a frame, and then
 * sends pointer input at positions in window pixels. EventLog components collect event names in
 * order, while buttons and scroll views are observed through counters on their callbacks. The
 * later class covers clipping by a mask and the selection that a press leaves behind.
 */
using System.Numerics;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Tests.Platform.Ui;

public class EventSystemTests
{
    // A 100 x 100 button in the canvas's top-right corner, hit at window sizes whose scale and bars differ.
    [Theory]
    [InlineData(720, 1280, 1.0, 0.0, 0.0)]
    [InlineData(540, 960, 0.75, 0.0, 0.0)]
    [InlineData(1080, 1920, 1.5, 0.0, 0.0)]
    [InlineData(1280, 720, 0.5625, 437.5, 0.0)]
    public void Canvas_MapsReferenceToWindow_AtEachWindowSize(int w, int h, double scale, double barX, double barY)
    {
        // The scale is the smaller of w / 720 and h / 1280, and the space left over is split into
        // two equal bars. For 1280 x 720 that is 720 / 1280 = 0.5625, a canvas 405 wide, and bars
        // of (1280 - 405) / 2 = 437.5.
        var ui = new UiFixture(w, h);
        Assert.Equal((float)scale, ui.Canvas.Scale, 4);
        Assert.Equal(new RectF((float)barX, (float)barY, 720 * (float)scale, 1280 * (float)scale), ui.Canvas.ScreenBox);

        var rect = RectTransform.Create("Corner", ui.Root, 100, 100);
        // Place gets no pivot here, yet the box must end flush with the corner, so its own
        // top-right corner is what lands on the anchor.
        rect.Place(new Vector2(1, 1), Vector2.Zero);
        rect.Object.Add(new Image());
        var button = rect.Object.Add(new Button());
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Frame();

        var s = (float)scale;
        var right = (float)barX + 720 * s;
        var top = (float)barY + 1280 * s;
        Assert.Equal(new RectF(right - 100 * s, top - 100 * s, 100 * s, 100 * s), rect.ScreenRect);

        // Just inside the corner clicks; just outside its left edge does not.
        ui.Press(new Vector2(right - 2, top - 2));
        ui.Release(new Vector2(right - 2, top - 2));
        ui.Press(new Vector2(right - 100 * s - 2, top - 2));
        ui.Release(new Vector2(right - 100 * s - 2, top - 2));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_IsSentOnlyWhenReleasedOverThePressedWidget()
    {
        // The boxes span -250 to -50 and 50 to 250 about the centre, so they do not overlap and a
        // point over one cannot hit the other.
        var ui = new UiFixture();
        var a = ui.Box("A", -150, 0, 200, 200).Object.Add(new EventLog());
        var b = ui.Box("B", 150, 0, 200, 200).Object.Add(new EventLog());
        ui.Frame();

        ui.Press(UiFixture.Centre(a));
        ui.MoveTo(UiFixture.Centre(b) - new Vector2(0, 0));
        ui.Release(UiFixture.Centre(b));
        Assert.DoesNotContain("click", a.Events);
        Assert.DoesNotContain("click", b.Events);
        Assert.Contains("up", a.Events);       // the pressed widget hears the release wherever it happens
        Assert.DoesNotContain("down", b.Events);

        // A button (no drag handler) pressed, left and re-entered before the release still clicks.
        var button = ui.Box("C", 0, 400, 200, 200).Object.Add(new Button());
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Frame();
        ui.Press(UiFixture.Centre(button));
        // (5, 5) is near the window's corner, clear of the button. The press has to survive this
        // trip, with no click sent on leaving.
        ui.MoveTo(new Vector2(5, 5));
        Assert.Equal(0, clicks);
        ui.MoveTo(UiFixture.Centre(button));
        ui.Release(UiFixture.Centre(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EnterAndExit_FollowThePointer_AndExitWhenItLeavesTheWindow()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 0, 0, 400, 400).Object.Add(new EventLog());
        // The child is parented to the panel, not just laid over it. That is why the panel stays
        // entered while the pointer is on the child: the logs expect one enter and one exit for
        // both.
        var child = ui.Box("Child", 0, 0, 100, 100, panel.Object).Object.Add(new EventLog());
        ui.Frame();

        // The panel reaches 200 from the centre and the child 50, so an offset of 150 lies on the
        // panel but clear of the child.
        ui.MoveTo(UiFixture.Centre(panel) + new Vector2(150, 0));   // on the panel only
        ui.MoveTo(UiFixture.Centre(child));                          // onto the child: the panel keeps the pointer
        ui.MoveTo(UiFixture.Centre(child) + new Vector2(1, 1));      // a move within: nothing new
        ui.MoveTo(new Vector2(2, 2));                                // off both
        Assert.Equal(["enter", "exit"], panel.Events);
        Assert.Equal(["enter", "exit"], child.Events);

        ui.MoveTo(UiFixture.Centre(child));
        // The position stays on the child and just the inWindow flag changes, so the exit must
        // come from the flag and not from a hit test that misses. The frame is needed for the
        // event system to see it.
        ui.Engine.Input.SetPosition(UiFixture.Centre(child), inWindow: false);
        ui.Frame();
        Assert.Equal(["enter", "exit", "enter", "exit"], child.Events);
    }

    [Fact]
    public void Drag_SendsDownBeginDragsUpEndInOrder_AndNoClick()
    {
        var ui = new UiFixture();
        var log = ui.Box("Pad", 0, 0, 400, 400).Object.Add(new EventLog());
        ui.Frame();

        var start = UiFixture.Centre(log);
        ui.Press(start);
        ui.MoveTo(start + new Vector2(4, 0));     // under the threshold: no drag yet
        Assert.Equal(["enter", "select", "down"], log.Events);
        ui.MoveTo(start + new Vector2(40, 0));    // past it: begin drag, then the drag of this move
        ui.MoveTo(start + new Vector2(40, 0));    // no movement: no drag event
        ui.MoveTo(start + new Vector2(90, 0));
        ui.Release(start + new Vector2(100, 0));  // the release frame's own movement drags first

        // The three drags are the moves to 40, 90 and 100; the repeated 40 adds none. "up" comes
        // before "enddrag", and there is no "click" because a drag had begun.
        Assert.Equal(["enter", "select", "down", "begindrag", "drag", "drag", "drag", "up", "enddrag"], log.Events);
    }

    [Fact]
    public void Drag_StartedOnAButtonInsideAScrollView_GoesToTheScrollView_AndCancelsTheClick()
    {
        var ui = new UiFixture();
        var view = ui.Box("View", 0, 0, 400, 200);
        view.Object.Add(new RectMask());
        var scroll = view.Object.Add(new ScrollRect());
        var content = RectTransform.Create("Content", view.Object, 1200, 200);
        scroll.Content = content;
        // The cell's centre is 500 left of the middle of a 1200-wide content, so it covers 25 to
        // 175 from the content's left edge. Once the content is aligned to the view's left edge
        // below, the cell lies inside the 400-wide mask and can be pressed.
        var cell = ui.Box("Cell", -500, 0, 150, 150, content.Object);
        var button = cell.Object.Add(new Button());
        var clicks = 0;
        button.OnClick += () => clicks++;
        var began = 0;
        var ended = 0;
        scroll.DragStarted += _ => began++;
        scroll.DragEnded += _ => ended++;
        content.Place(new Vector2(0, 0.5f), new Vector2(0, 0), pivot: new Vector2(0, 0.5f));
        ui.Frame();

        var p = UiFixture.Centre(cell);
        // The button takes the press but has no drag handler, so the drag passes up to the
        // ScrollRect above it. Drag also releases at the end, which gives the single DragEnded,
        // and the button must have let go of its pressed state by then.
        ui.Drag(p, p + new Vector2(-80, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(1, began);
        Assert.Equal(1, ended);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void InactiveAndDisabledWidgets_GetNoEvents_AndDoNotBlockThoseBehind()
    {
        var ui = new UiFixture();
        // Three boxes of equal size share one place, with the later ones in front. Were either of
        // the front two still hit, Back would miss its click.
        var back = ui.Box("Back", 0, 0, 300, 300).Object.Add(new EventLog());
        var hidden = ui.Box("Hidden", 0, 0, 300, 300).Object.Add(new EventLog());
        var off = ui.Box("Off", 0, 0, 300, 300);
        // The log's own object stays active. Disabling the box's graphic is enough to keep the
        // pointer from reaching it.
        var offLog = off.Object.Add(new EventLog());
        hidden.Object.SetActive(false);
        off.Enabled = false;   // a graphic that is switched off is not hit
        ui.Frame();

        ui.Press(UiFixture.Centre(back));
        ui.Release(UiFixture.Centre(back));
        Assert.Contains("click", back.Events);
        Assert.Empty(hidden.Events);
        Assert.Empty(offLog.Events);
    }

    [Fact]
    public void HigherSortOrderCanvas_TakesThePointerFirst()
    {
        var ui = new UiFixture();
        var low = ui.Box("Low", 0, 0, 300, 300).Object.Add(new EventLog());
        var top = Canvas.Create("Top", sortOrder: 5);
        // The second canvas is a root of its own and has to be spawned into the engine before its
        // boxes can take part. Its box covers the same area as Low, so sort order 5 alone decides
        // who gets the press.
        ui.Engine.Spawn(top.Object);
        var high = ui.Box("High", 0, 0, 300, 300, top.Object).Object.Add(new EventLog());
        ui.Frame();

        ui.Press(UiFixture.Centre(low));
        ui.Release(UiFixture.Centre(low));
        Assert.Contains("click", high.Events);
        Assert.Empty(low.Events);
    }

    [Fact]
    public void PointerEvents_ReachGameListeners_AndOnlyListenedDragsAreTaken()
    {
        var ui = new UiFixture();
        var view = ui.Box("View", 0, 0, 400, 400);
        var scroll = view.Object.Add(new ScrollRect());
        scroll.Content = RectTransform.Create("Content", view.Object, 800, 400);
        var cell = ui.Box("Cell", 0, 0, 100, 100, scroll.Content.Object);
        // The listener subscribes to down, exit and click but to no drag event, so the drag has to
        // go on to the ScrollRect. Subscribing to a drag here would change what the test proves.
        var listener = PointerEvents.Get(cell.Object);
        var heard = new List<string>();
        listener.Down += o => heard.Add("down " + o.Name);
        listener.Exit += o => heard.Add("exit " + o.Name);
        listener.Click += o => heard.Add("click " + o.Name);
        var scrollDrags = 0;
        scroll.DragStarted += _ => scrollDrags++;
        ui.Frame();

        var p = UiFixture.Centre(cell);
        ui.Press(p);
        ui.Release(p);
        // The content is 800 wide in a 400-wide view and starts centred, leaving 200 to scroll
        // either way, so a 60 px drag meets no end.
        ui.Drag(p, p + new Vector2(60, 0));
        // The cell rides along with the dragged content, so the pointer never leaves it; the drag cancels the click.
        Assert.Equal(["down Cell", "click Cell", "down Cell"], heard);
        Assert.Equal(1, scrollDrags);
    }
}

public class EventSystemMaskAndSelectTests
{
    [Fact]
    public void WidgetScrolledOutOfTheMask_IsNotHit_AndNotDrawn()
    {
        var ui = new UiFixture();
        var view = ui.Box("View", 0, 0, 400, 200);
        view.Object.Add(new RectMask());
        // The button covers 325 to 475 from the view's centre, while the mask ends at 200, so no
        // part of it shows.
        var outside = ui.Box("Outside", 400, 0, 150, 150, view.Object).Object.Add(new Button());
        var clicks = 0;
        outside.OnClick += () => clicks++;
        ui.Frame();

        var p = UiFixture.Centre(outside);
        ui.Press(p);
        ui.Release(p);
        Assert.Equal(0, clicks);
        var calls = ui.Draw().Calls;
        // The one rect is the view's own box, drawn before its clip is pushed. The clip pair is
        // still sent although nothing is drawn inside it.
        Assert.Equal(["rect", "clip", "unclip"], calls.Select(c => c.Kind));   // the hidden cell is culled
    }

    [Fact]
    public void Pressing_SelectsTheWidget_AndPressingElsewhereDeselectsIt()
    {
        var ui = new UiFixture();
        var a = ui.Box("A", -150, 0, 200, 200).Object.Add(new Button());
        var b = ui.Box("B", 150, 0, 200, 200).Object.Add(new Button());
        var system = ui.Engine.System<EventSystem>();
        ui.Frame();

        ui.Press(UiFixture.Centre(a));
        ui.Release(UiFixture.Centre(a));
        Assert.Same(a.Object, system.Selected);
        Assert.True(a.IsSelected);
        // Selection moves on the press; the asserts run before the release to show that.
        ui.Press(UiFixture.Centre(b));
        Assert.False(a.IsSelected);
        Assert.True(b.IsSelected);
        ui.Release(UiFixture.Centre(b));
        // A press that hits no widget clears the selection, so Selected becomes null instead of
        // staying on B.
        ui.Press(new Vector2(5, 5));
        Assert.Null(system.Selected);
        Assert.False(b.IsSelected);
    }
}
