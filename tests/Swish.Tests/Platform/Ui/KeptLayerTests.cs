using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Tests.Platform.Ui;

/// <summary>A canvas kept as one picture: when it is painted, what is drawn live over it, and in which order.</summary>
public sealed class KeptLayerTests
{
    private static string Kinds(RecordingRenderer.Call[] calls) => string.Join(" ", calls.Select(c => c.Kind));

    private static RecordingRenderer.Call[] Draw(UiFixture ui, RecordingRenderer renderer) => [.. ui.Draw(renderer).Calls];

    [Fact]
    public void Picture_IsPaintedOnceItsCallsHoldForTwoFrames_AndAgainAfterAChange()
    {
        var ui = new UiFixture();
        var kept = ui.Root.Add(new KeptLayer());
        ui.Box("A", -200, 0, 100, 100);
        var b = ui.Box("B", 200, 0, 100, 100);
        ui.Frame();
        var renderer = new RecordingRenderer { KeepsLayers = true };
        string Frame() => Kinds(Draw(ui, renderer));

        Assert.Equal("rect rect", Frame());                    // first seen: drawn as it is
        Assert.Equal("layer rect rect end layer", Frame());    // held: painted into the picture
        Assert.Equal("kept", Frame());
        Assert.Equal("kept", Frame());
        b.Color = new Color(1, 0, 0);                          // a change is drawn directly until it holds
        Assert.Equal("rect rect", Frame());
        Assert.Equal("layer rect rect end layer", Frame());
        Assert.Equal("kept", Frame());
        ui.Engine.Screen = new ScreenInfo(1080, 1920);         // a new window size moves every call
        ui.Frame();
        Assert.Equal("rect rect", Frame());
        Assert.Equal("layer rect rect end layer", Frame());
        Assert.Equal(3, kept.Repaints);
    }

    [Fact]
    public void LivePart_IsDrawnEveryFrameAfterThePicture_WithWhatLiesOverIt()
    {
        var ui = new UiFixture();
        ui.Root.Add(new KeptLayer());
        var under = ui.Box("Under", 0, 0, 300, 300);
        var live = ui.Box("Live", 0, 0, 100, 100);
        live.Object.Add(new LivePart());
        var over = ui.Box("Over", 30, 0, 100, 100);
        over.Color = new Color(0, 1, 0);
        var apart = ui.Box("Apart", 0, 400, 50, 50);
        apart.Color = new Color(0, 0, 1);
        ui.Frame();
        var renderer = new RecordingRenderer { KeepsLayers = true };
        Draw(ui, renderer);
        var painted = Draw(ui, renderer);
        // The picture holds what lies under the live part and what is clear of it.
        Assert.Equal([under.Color, apart.Color], painted.Where(c => c.Kind == "rect").Take(2).Select(c => c.Color));

        for (var i = 0; i < 4; i++)
        {
            live.Rect.AnchoredPosition = new Vector2(i * 3, 0);
            ui.Frame();
            var frame = Draw(ui, renderer);
            Assert.Equal("kept rect rect", Kinds(frame));
            Assert.Equal(ui.Canvas.Rect.ScreenRect.Height / 2 - 50, frame[1].Rect.Y); // the live box, where it is now
            Assert.Equal(over.Color, frame[2].Color);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryTwoCallsThatOverlap_AreDrawnInTheOrderTheCanvasMadeThem(int seed)
    {
        // Boxes strewn over the screen, two of them moving; each has its own colour to be told apart by.
        var ui = new UiFixture();
        var kept = ui.Root.Add(new KeptLayer());
        var random = new Random(seed);
        var moving = new List<Image>();
        for (var i = 0; i < 30; i++)
        {
            var box = ui.Box("Box" + i, random.Next(-300, 300), random.Next(-560, 560), random.Next(40, 260), random.Next(40, 260));
            box.Color = new Color(i / 30f, 1 - i / 30f, 0.5f);
            if (i is 8 or 19)
            {
                box.Object.Add(new LivePart());
                moving.Add(box);
            }
        }
        var renderer = new RecordingRenderer { KeepsLayers = true };
        var picture = Array.Empty<RecordingRenderer.Call>();
        for (var frame = 0; frame < 12; frame++)
        {
            foreach (var box in moving) box.Rect.AnchoredPosition += new Vector2(MathF.Sin(frame) * 20, MathF.Cos(frame) * 20);
            ui.Frame();
            kept.Enabled = false;
            var reference = Draw(ui, renderer);
            kept.Enabled = true;
            var calls = Draw(ui, renderer);
            // Stand the picture's calls in for the picture, as the window would show them.
            var shown = new List<RecordingRenderer.Call>();
            for (var i = 0; i < calls.Length; i++)
            {
                if (calls[i].Kind == "layer")
                {
                    var end = Array.FindIndex(calls, i, c => c.Kind == "end layer");
                    picture = calls[(i + 1)..end];
                    shown.AddRange(picture);
                    i = end;
                }
                else if (calls[i].Kind == "kept") shown.AddRange(picture);
                else shown.Add(calls[i]);
            }
            Assert.Equal(reference.Length, shown.Count);
            for (var i = 0; i < reference.Length; i++)
                for (var j = i + 1; j < reference.Length; j++)
                {
                    if (!Overlap(reference[i].Rect, reference[j].Rect)) continue;
                    Assert.True(shown.IndexOf(reference[i]) < shown.IndexOf(reference[j]), $"frame {frame}: boxes {i} and {j} swapped");
                }
        }
        Assert.True(kept.Repaints < 12, "the picture was painted every frame");
    }

    [Fact]
    public void PartSwingingToAndFro_StopsRepaintingThePictureOnceItHasCoveredItsRange()
    {
        // The neighbour is touched only at the far end of each swing.
        var ui = new UiFixture();
        var kept = ui.Root.Add(new KeptLayer());
        ui.Box("Floor", 0, 0, 720, 1280);
        var live = ui.Box("Swing", 0, 0, 100, 100);
        live.Object.Add(new LivePart());
        ui.Box("Neighbour", 112, 0, 100, 100);
        var renderer = new RecordingRenderer { KeepsLayers = true };
        for (var frame = 0; frame < 48; frame++)
        {
            live.Rect.AnchoredPosition = new Vector2(12 * MathF.Sin(frame * MathF.PI / 4), 0);
            ui.Frame();
            var first = ui.Draw(renderer).Calls[0].Kind;
            if (frame >= 8) Assert.Equal("kept", first); // after the first swing, every frame shows the picture
        }
        Assert.Equal(2, kept.Repaints); // once at the start, once when the swing first reached the neighbour
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void LivePartInAMask_IsDrawnInsideItsClip()
    {
        var ui = new UiFixture();
        ui.Root.Add(new KeptLayer());
        var mask = RectTransform.Create("Mask", ui.Root, 200, 200);
        mask.Object.Add(new RectMask());
        ui.Box("Inside", 0, 0, 300, 50, mask.Object);
        var live = ui.Box("Live", 0, 60, 300, 50, mask.Object);
        live.Object.Add(new LivePart());
        ui.Frame();
        var renderer = new RecordingRenderer { KeepsLayers = true };
        Draw(ui, renderer);
        Assert.Equal("layer clip rect unclip end layer clip rect unclip", Kinds(Draw(ui, renderer)));
        var frame = Draw(ui, renderer);
        Assert.Equal("kept clip rect unclip", Kinds(frame));
        Assert.Equal(ui.Draw().Calls.First(c => c.Kind == "clip").Rect, frame[1].Rect);
    }

    [Fact]
    public void ClearEdgesOfALivePicture_DoNotPullWhatLiesOverThemOutOfTheKeptPicture()
    {
        // A 64 px picture whose outer quarter all round is clear, drawn 100 px wide: its colour spans 25 to 75.
        var pixels = new byte[64 * 64 * 4];
        for (var y = 16; y < 48; y++)
            for (var x = 16; x < 48; x++) pixels[(y * 64 + x) * 4 + 3] = 255;
        var sprite = new Sprite(new Texture("dot", 64, 64, pixels));
        var ui = new UiFixture();
        ui.Root.Add(new KeptLayer());
        var live = RectTransform.Create("Live", ui.Root, 100, 100);
        live.Object.Add(new Image { Sprite = sprite });
        live.Object.Add(new LivePart());
        var edge = ui.Box("OverTheClearEdge", 42, 0, 12, 100);   // 86 to 98 px from the sprite's left
        var core = ui.Box("OverTheColour", 20, 0, 12, 100);
        core.Color = new Color(1, 0, 0);
        ui.Frame();
        var renderer = new RecordingRenderer { KeepsLayers = true };
        Draw(ui, renderer);
        Draw(ui, renderer);
        var frame = Draw(ui, renderer);
        Assert.Equal("kept texture rect", Kinds(frame));
        Assert.Equal(core.Color, frame[2].Color);
        _ = edge;
    }
}
