using System.Numerics;
using Raylib_cs;
using StbImageSharp;
using Swish.Desktop.Rendering;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Color = Swish.Platform.Rendering.Color;
using Image = Swish.Platform.Ui.Image;

namespace Swish.Tests.Desktop;

/// <summary>A canvas kept as one picture, drawn by the desktop renderer in a real window: the same pixels as drawing every call.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeptPictureTests : IDisposable
{
    private const int Width = 320, Height = 240;
    private readonly string _folder = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_folder);

    /// <summary>Alone on the frame the picture is the whole window, copied; over something drawn first it is blended in its box.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptCanvas_ShowsWhatDrawingEveryCallShows_BarsClipsOutlinesAndLivePartsIncluded(bool overSomething)
    {
        DesktopProgram.OpenTestWindow(Width, Height, "Swish kept picture test");
        ImageResult direct, painted, kept, grownDirect, grownKept;
        KeptLayer layer;
        try
        {
            using var renderer = new RaylibRenderer();
            var engine = EngineWithCamera();
            layer = BuildCanvas(engine);
            if (overSomething)
            {
                var under = new SceneObject("Under");
                under.Add<Underlay>();
                engine.Spawn(under);
            }
            engine.Tick(1 / 60f);

            layer.Enabled = false;
            direct = Render(engine, renderer, "direct");
            layer.Enabled = true;
            Render(engine, renderer, "first");
            painted = Render(engine, renderer, "painted");
            kept = Render(engine, renderer, "kept");

            // A bigger window: the picture moves to a texture with room to spare, of which it fills a corner.
            Raylib.SetWindowSize(Width + 60, Height + 90);
            // The window system answers a resize in its own time; a busy machine can take a while.
            var asked = System.Diagnostics.Stopwatch.StartNew();
            while (Raylib.GetRenderHeight() != Height + 90 && asked.Elapsed.TotalSeconds < 5)
            {
                Raylib.PollInputEvents();
                Thread.Sleep(5);
            }
            Assert.Equal(Height + 90, Raylib.GetRenderHeight());
            engine.Screen = new ScreenInfo(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            engine.Tick(1 / 60f);
            layer.Enabled = false;
            // The window system hands the bigger drawable over at a swap: let two go by first.
            Render(engine, renderer, "grown settle 1");
            Render(engine, renderer, "grown settle 2");
            grownDirect = Render(engine, renderer, "grown direct");
            layer.Enabled = true;
            Render(engine, renderer, "grown first");
            Render(engine, renderer, "grown painted");
            grownKept = Render(engine, renderer, "grown kept");
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal(2, layer.Repaints);
        Assert.Equal((Width + 60, Height + 90), (grownKept.Width, grownKept.Height));
        Assert.True(MaxDifference(grownDirect, grownKept) <= 6, $"kept frame in the bigger window differs by {MaxDifference(grownDirect, grownKept)}");
        // Outlined labels are stamped straight into the picture instead of through their own, which rounds a
        // step differently at their soft edges; nothing else may differ.
        Assert.True(MaxDifference(direct, painted) <= 6, $"painted frame differs by {MaxDifference(direct, painted)}");
        Assert.True(MaxDifference(direct, kept) <= 6, $"kept frame differs by {MaxDifference(direct, kept)}");
        // The window is wider than the portrait canvas: the bars beside it keep the clear colour.
        Assert.Equal((26, 51, 102), Pixel(kept, 2, Height / 2));
        Assert.Equal(overSomething ? (255, 255, 0) : (26, 51, 102), Pixel(kept, 2, 2));
    }

    /// <summary>
    /// An outlined label over a backdrop: stamped straight while it is new, then kept as a picture that shows the
    /// same pixels; a label that changes every frame is never painted into a picture.
    /// </summary>
    [SkippableFact]
    public void OutlinedLabel_IsKeptOnceItHoldsStill_AndStampedStraightWhileItChangesEveryFrame()
    {
        DesktopProgram.OpenTestWindow(Width, Height, "Swish kept label test");
        ImageResult first, kept;
        int paintsWhileStill, paintsWhilePulsing;
        try
        {
            using var renderer = new RaylibRenderer();
            var engine = EngineWithCamera();
            var root = Canvas.Create("Labels").Object;
            Box(root, "Backdrop", 0, 0, 720, 1280, new Image { Color = new Color(0.9f, 0.5f, 0.2f), GradientBottom = new Color(0.2f, 0.1f, 0.5f) });
            var text = new Text { Value = "SWISH", FontSize = 200, Effect = TextEffect.Outline, EffectColor = Color.Black, EffectDistance = 10 };
            Box(root, "Label", 0, 0, 700, 300, text);
            engine.Spawn(root);
            engine.Tick(1 / 60f);

            first = Render(engine, renderer, "label first");
            Render(engine, renderer, "label painted");
            kept = Render(engine, renderer, "label kept");
            Render(engine, renderer, "label kept again");
            paintsWhileStill = renderer.LayerPaints;
            for (var i = 0; i < 6; i++)
            {
                text.FontSize = 200 + 3 * (i + 1);
                engine.Tick(1 / 60f);
                Render(engine, renderer, $"label pulse {i}");
            }
            paintsWhilePulsing = renderer.LayerPaints - paintsWhileStill;
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal(1, paintsWhileStill);
        Assert.Equal(0, paintsWhilePulsing);
        // The first frame stamps the label straight onto the window; the kept picture is stamped once into its
        // own texture, which rounds a step differently at the letters' soft edges, and nothing else may differ.
        Assert.True(MaxDifference(first, kept) <= 6, $"kept label differs by {MaxDifference(first, kept)}");
    }

    /// <summary>An engine the size of the test window, with a camera that clears to a dark blue.</summary>
    private static Engine EngineWithCamera()
    {
        var engine = WindowFrames.WindowSizedEngine();
        var eye = new SceneObject("Camera");
        eye.Add(new Camera { Background = new Color(0.1f, 0.2f, 0.4f) });
        engine.Spawn(eye);
        return engine;
    }

    /// <summary>A square drawn before the canvas, in the window's corner.</summary>
    private sealed class Underlay : Behaviour, IOverlay
    {
        public int DrawOrder => -1;
        protected internal override void OnEnable() => Engine.System<RenderRegistry>().Overlays.Add(this);
        protected internal override void OnDisable() => Engine.System<RenderRegistry>().Overlays.Remove(this);
        public void Draw(IRenderer renderer, ScreenInfo screen) => renderer.FillRect(new RectF(0, 0, 40, 40), new Color(1, 1, 0));
    }

    /// <summary>A portrait canvas (bars at the sides of this window) with a gradient, a mask, an outline and a live box.</summary>
    private static KeptLayer BuildCanvas(Engine engine)
    {
        var canvas = Canvas.Create("Kept");
        var root = canvas.Object;
        var layer = root.Add(new KeptLayer());
        Box(root, "Sky", 0, 0, 720, 1280, new Image { Color = new Color(0.9f, 0.5f, 0.2f), GradientBottom = new Color(0.2f, 0.1f, 0.5f) });
        Box(root, "Chip", 0, 300, 600, 300, new Image { Color = new Color(1, 1, 1, 0.4f), CornerRadius = 80 });
        var mask = Box(root, "Mask", 0, -100, 400, 300, new Image { Color = new Color(0, 0, 0, 0.3f) });
        mask.Add(new RectMask());
        Box(mask, "Cut", 200, 0, 400, 150, new Image { Color = new Color(0, 1, 0, 0.8f) });
        var live = Box(mask, "Live", -120, 60, 160, 160, new Image { Color = new Color(1, 0, 0, 0.7f), CornerRadius = 40 });
        live.Add(new LivePart());
        Box(root, "Over", -60, -60, 200, 200, new Image { Color = new Color(0, 0, 1, 0.5f) });
        var label = Box(root, "Label", 0, 420, 700, 260, new Text { Value = "SWISH", FontSize = 220, Effect = TextEffect.Outline, EffectColor = Color.Black, EffectDistance = 12 });
        _ = label;
        engine.Spawn(root);
        return layer;
    }

    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, Graphic graphic)
    {
        var rect = RectTransform.Create(name, parent, w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Object.Add(graphic);
        return rect.Object;
    }

    private ImageResult Render(Engine engine, RaylibRenderer renderer, string name) => WindowFrames.Render(engine, renderer, _folder, name);

    private static int MaxDifference(ImageResult a, ImageResult b)
    {
        var most = 0;
        for (var i = 0; i < a.Data.Length; i++) most = Math.Max(most, Math.Abs(a.Data[i] - b.Data[i]));
        return most;
    }

    private static (int, int, int) Pixel(ImageResult image, int x, int y) => WindowFrames.Pixel(image, x, y);
}
