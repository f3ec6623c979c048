using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Tests.Platform.Ui;

/// <summary>Tooltips: when the event system shows one, and where its bubble goes.</summary>
public class TooltipTests
{
    private static Button Named(UiFixture ui, string name, float x, float y, float size = 100)
    {
        var image = ui.Box(name, x, y, size, size);
        image.Object.Add(new Tooltip { Text = name });
        return image.Object.Add(new Button());
    }

    private static EventSystem Events(UiFixture ui) => ui.Engine.System<EventSystem>();

    private static string? Shown(UiFixture ui) => Events(ui).ShownTooltip?.Text;

    private static void Wait(UiFixture ui, double seconds) => ui.Host.RunFor(seconds);

    [Fact]
    public void Hover_ShowsAfterTheDelay_AndHidesAtOnceOnLeavingOrPressing()
    {
        var ui = new UiFixture();
        var settings = Named(ui, "Settings", 0, 0);
        ui.Frame();
        var on = UiFixture.Centre(settings);

        ui.MoveTo(on);
        Wait(ui, EventSystem.TooltipHoverSeconds - 0.05);
        Assert.Null(Shown(ui));
        Wait(ui, 0.05);
        Assert.Equal("Settings", Shown(ui));
        Assert.Contains(ui.Draw().Calls, c => c is { Kind: "text", Text: "Settings" });

        ui.MoveTo(new Vector2(20, 20));
        Assert.Null(Shown(ui));
        Assert.DoesNotContain(ui.Draw().Calls, c => c is { Kind: "text", Text: "Settings" });

        // Back on it, the delay starts again; a press hides it, and it stays hidden until the pointer leaves and returns.
        ui.MoveTo(on);
        Assert.Null(Shown(ui));
        Wait(ui, EventSystem.TooltipHoverSeconds);
        Assert.Equal("Settings", Shown(ui));
        ui.Press(on);
        Assert.Null(Shown(ui));
        ui.Release(on);
        Wait(ui, EventSystem.TooltipHoverSeconds + 0.1);
        Assert.Null(Shown(ui));
        ui.MoveTo(new Vector2(20, 20));
        ui.MoveTo(on);
        Wait(ui, EventSystem.TooltipHoverSeconds);
        Assert.Equal("Settings", Shown(ui));

        // A widget hidden under the pointer takes its tooltip with it.
        settings.Object.SetActive(false);
        ui.Frame();
        Assert.Null(Shown(ui));
    }

    [Fact]
    public void Focus_ShowsAtOnce_FollowsTheRing_AndGoesWithIt()
    {
        var ui = new UiFixture();
        var left = Named(ui, "Rate us", -150, 0);
        Named(ui, "More games", 150, 0);
        ui.Frame();

        ui.Engine.Keys.Tap(InputKey.Tab);
        ui.Frame();
        Assert.Same(left, Events(ui).Focused);
        Assert.Equal("Rate us", Shown(ui));

        ui.Engine.Keys.Tap(InputKey.Right);
        ui.Frame();
        Assert.Equal("More games", Shown(ui));

        // A press elsewhere puts the ring away, and the focus's tooltip with it.
        ui.Press(new Vector2(20, 20));
        Assert.Null(Shown(ui));
    }

    [Fact]
    public void TheLatestAsked_Shows_WhenThePointerRestsOnOneWidgetAndTheRingIsOnAnother()
    {
        var ui = new UiFixture();
        var rate = Named(ui, "Rate us", -150, 0);
        Named(ui, "More games", 150, 0);
        ui.Frame();
        ui.MoveTo(UiFixture.Centre(rate));
        Wait(ui, EventSystem.TooltipHoverSeconds);
        Assert.Equal("Rate us", Shown(ui));

        ui.Engine.Keys.Tap(InputKey.Tab);   // the ring lands on the first control, under the pointer
        ui.Frame();
        ui.Engine.Keys.Tap(InputKey.Right);
        ui.Frame();
        Assert.Equal("More games", Shown(ui));
    }

    // A button in each corner of the canvas and one in the middle, at the window sizes the game is played at: the
    // bubble lies wholly inside the window, never over its button, above it where there is room and below it at the top.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Bubble_StaysInsideTheWindow_AndOffItsButton_AtEveryEdge(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var style = new TooltipStyle();
        Button[] buttons =
        [
            Named(ui, "A long name for the top left", -310, 590, 96),
            Named(ui, "A long name for the top right", 310, 590, 96),
            Named(ui, "A long name for the bottom left", -310, -590, 96),
            Named(ui, "A long name for the bottom right", 310, -590, 96),
            Named(ui, "Middle", 0, 0, 96),
        ];
        ui.Frame();
        var events = Events(ui);
        foreach (var button in buttons)
        {
            events.Focus(button);
            ui.Frame();
            Assert.Same(button.Object.Get<Tooltip>(), events.ShownTooltip);
            ui.Draw();
            var box = events.TooltipBubble!.LastBox;
            var scale = ui.Canvas.Scale;
            var margin = style.Margin * scale - 0.01f;
            Assert.True(box.Width > 0, $"{button.Object.Name}: no bubble");
            Assert.InRange(box.X, margin, width - margin - box.Width);
            Assert.InRange(box.Y, margin, height - margin - box.Height);

            var r = button.Object.Get<RectTransform>()!.ScreenRect;
            var widget = new RectF(r.X, height - r.Y - r.Height, r.Width, r.Height);
            var overlap = widget.Intersect(box);
            Assert.False(overlap.Width > 0 && overlap.Height > 0, $"{button.Object.Name}: the bubble covers its button");
            // Above, unless the window's top leaves no room there.
            var below = widget.Y - style.Gap * scale - box.Height < style.Margin * scale;
            var gap = below ? box.Y - widget.Bottom : widget.Y - box.Bottom;
            Assert.True(gap >= style.Gap * scale - 0.01f, $"{button.Object.Name}: the bubble is {gap} px from its button, on the wrong side or too close");
        }
    }
}
