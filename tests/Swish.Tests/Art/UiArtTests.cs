/*
 * Tests the painted icons by sampling pixels and the built widgets by driving them. The icon tests
 * read alpha and colour at chosen points. The button and switch tests build under a UiFixture, run
 * a frame before any pointer input, then press or drag in screen coordinates and look at the
 * events raised. The gallery test instead loads a whole scene into its own engine, steps it on a
 * headless host and draws it to a recording renderer.
 */
using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Tests.Platform.Ui;

namespace Swish.Tests.Art;

public class UiArtTests
{
    [Fact]
    public void EveryIcon_PaintsASolidMiddle_AndClearCorners()
    {
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var t = UiIcons.Get(icon).Texture;
            var opaque = 0;
            for (var y = 0; y < t.Height; y++)
                for (var x = 0; x < t.Width; x++)
                    if (t.GetPixel(x, y).A > 0.9f) opaque++;
            // More than a twelfth of the area must be solid: for a 48 by 48 texture that means
            // over 192 pixels.
            Assert.True(opaque > t.Width * t.Height / 12, $"{icon} is almost empty ({opaque} solid pixels)");
            Assert.Equal(0f, t.GetPixel(0, 0).A);
            Assert.Equal(0f, t.GetPixel(t.Width - 1, t.Height - 1).A);
            if (UiIcons.IsGlyph(icon))
            {
                var c = t.GetPixel(t.Width / 2, t.Height / 2);
                // A glyph may have a hole in its middle, so a clear centre pixel passes; a painted
                // one must be pure white.
                Assert.True(c.A < 0.01f || (c.R == 1 && c.G == 1 && c.B == 1), $"{icon} glyph is not white");
            }
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void AppIcon_ShowsTheBallBeforeTheBoardOnAnOpaqueTile_WithClearCorners(int size)
    {
        var t = AppIcon.Paint(size);
        // Fractions of the tile keep the sample points on the same feature at any size. The cast
        // truncates, so 0.99 gives pixel 15 at size 16 and 253 at size 256, while 1.0 would fall
        // outside.
        Color At(float x, float y) => t.GetPixel((int)(x * size), (int)(y * size));

        Assert.Equal((size, size, size * size * 4), (t.Width, t.Height, t.Pixels.Length));
        Assert.Equal(0f, At(0, 0).A);
        Assert.Equal(0f, At(0.99f, 0.99f).A);
        var ball = At(0.72f, 0.78f);
        Assert.True(ball.A > 0.99f && ball.R > 0.8f && ball.G is > 0.3f and < 0.7f && ball.B < 0.3f, $"the ball is not orange: {ball}");
        var board = At(0.3f, 0.22f);
        Assert.True(board.R > 0.95f && board.G > 0.95f && board.B > 0.95f, $"the backboard is not white: {board}");
        var tile = At(0.15f, 0.6f);
        Assert.True(tile.A > 0.99f && tile.B > tile.R, $"the tile is not night blue: {tile}");
    }

    [Fact]
    public void BuiltButton_ClicksThroughItsFace_AtAScaledWindow()
    {
        var ui = new UiFixture(540, 960);
        var button = UiBuilder.Button(ui.Root, "Play", "PLAY", 400, 120, new Vector2(0, -300), ButtonStyle.Green, Icon.Play);
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Frame();

        // The button's centre: 300 reference pixels below the middle, at scale 0.75.
        var centre = new Vector2(270, 480 - 300 * 0.75f);
        ui.Press(centre);
        ui.Release(centre);
        Assert.Equal(1, clicks);

        var calls = ui.Draw().Calls;
        var label = calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(18, label.Count);                         // 8 outline copies and the text, each twice for bold
        // The white text must come last, or its outline copies would be drawn over it.
        Assert.Equal(Color.White, label[^1].Color);
        Assert.Contains(calls, c => c.Texture == "icon-play");
    }

    [Fact]
    public void Switch_GoesOnWhenDraggedRight_AndTellsItsListenerOnce()
    {
        var ui = new UiFixture();
        var music = UiBuilder.Switch(ui.Root, "Music");
        var heard = new List<float>();
        music.OnValueChanged += v => heard.Add(v);
        ui.Frame();
        var r = music.Object.Get<RectTransform>()!.ScreenRect;
        var y = r.Y + r.Height / 2;
        // The drag starts 10 pixels inside the left edge and ends 5 inside the right; the single 1
        // heard shows that the whole drag raised one event.
        ui.Drag(new Vector2(r.X + 10, y), new Vector2(r.Right - 5, y));
        Assert.Equal([1f], heard);
    }

    [Fact]
    public void Gallery_BuildsAndDrawsEveryWidget_WithoutErrors()
    {
        // RethrowErrors lets an exception inside the engine reach the test, which is how a broken
        // widget fails it.
        var engine = new Engine(new EngineOptions { Seed = 1, RethrowErrors = true });
        engine.Scenes.Register(UiGallery.Name, UiGallery.Build);
        engine.Scenes.LoadNow(UiGallery.Name);
        var host = new HeadlessHost(engine);
        host.Frames(3);
        var renderer = new RecordingRenderer();
        new SceneDrawer().Draw(engine, renderer);

        Assert.Contains(renderer.Calls, c => c.Kind == "clip");            // the scroll view's mask
        Assert.Contains(renderer.Calls, c => c.Text == "SETTINGS");
        Assert.Contains(renderer.Calls, c => c.Texture == "icon-coin");
        Assert.Contains(renderer.Calls, c => c.Texture == "ui-soft-shadow");
    }
}
