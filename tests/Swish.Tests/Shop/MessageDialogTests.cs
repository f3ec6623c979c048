/*
 * Steps a headless engine by hand while a notice sits on a spawned canvas, and watches the box,
 * the text and the moment the notice is destroyed. Elapsed time is read from RealNow, not from the
 * scaled clock, so the rows can change the time scale and still compare real seconds. The second
 * test ticks the engine once and checks only size, text and identity.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Ui;

namespace Swish.Tests.Shop;

public class MessageDialogTests
{
    [Theory]
    [InlineData(1.4f, 1.5)]   // slides in for 0.5 real seconds, stays one real second
    [InlineData(1f, 1.5)]
    [InlineData(0f, 0.5)]     // frozen game: the wait lasts nothing, the notice goes right after its slide
    public void Notice_SlidesIn_StaysOneRealSecond_AndRemovesItself(float timeScale, double lifetime)
    {
        var engine = TestKit.NewEngine();
        var host = new HeadlessHost(engine);
        var canvas = Canvas.Create();
        engine.Spawn(canvas.Object);
        engine.Time.Scale = timeScale;
        host.Frame();

        var dialog = MessageDialog.ShowMessage(MessageDialogTemplate.Create("Hello"), canvas.Object, "Videos not available!");
        var box = dialog.dialog!.Transform;
        var shownAt = engine.Time.RealNow;
        Assert.Equal("Videos not available!", dialog.message!.Value);
        Assert.Same(canvas.Object, dialog.Object.Parent);
        // The box has to start away from zero, or the check after the slide would pass without any
        // movement.
        Assert.NotEqual(Vector3.Zero, box.LocalPosition);

        while (engine.Time.RealNow - shownAt < 0.5 - 1e-9) host.Frame();
        Assert.Equal(Vector3.Zero, box.LocalPosition);

        // Stops 0.025 s short of the expected end, so a frame's rounding cannot fail the check.
        // For the frozen row the limit is 0.475 s, which the slide loop has already passed, so the
        // body does not run.
        while (engine.Time.RealNow - shownAt < lifetime - 1.5 / 60)
        {
            host.Frame();
            Assert.False(dialog.Object.IsDestroyed, $"gone at {engine.Time.RealNow - shownAt:0.000} s");
        }
        host.Frames(3);
        Assert.True(dialog.Object.IsDestroyed);
    }

    [Fact]
    public void Notice_CoversTheWindow_AndKeepsTheTemplatesText_WhenNoneIsGiven()
    {
        var engine = TestKit.NewEngine();
        engine.Screen = new ScreenInfo(1080, 1920);
        var canvas = Canvas.Create();
        engine.Spawn(canvas.Object);
        engine.Tick(1 / 60.0);

        var dialog = MessageDialog.ShowMessage(MessageDialogTemplate.Create("Not enough coins!"), canvas.Object);
        var first = MessageDialog.ShowMessage(MessageDialogTemplate.Create("Not enough coins!"), canvas.Object);

        Assert.Equal("Not enough coins!", dialog.message!.Value);
        var rect = dialog.Object.Get<RectTransform>()!.ScreenRect;
        Assert.Equal(new RectF(0, 0, 1080, 1920), rect);
        Assert.NotSame(first.Object, dialog.Object);   // each call makes its own notice
    }
}
