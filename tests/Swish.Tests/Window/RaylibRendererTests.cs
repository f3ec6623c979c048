using System.Numerics;
using Raylib_cs;
using StbImageSharp;
using Swish.Desktop.Rendering;
using Swish.Platform;
using Color = Swish.Platform.Color;
using Material = Swish.Platform.Material;
using Mesh = Swish.Platform.Mesh;

namespace Swish.Tests.Window;

/// <summary>
/// One frame of a small fixture scene drawn by the desktop renderer in a real window, read back
/// pixel by pixel: which way is right, where the light falls, blending, lines, text and clipping.
/// </summary>
public sealed class RaylibRendererTests : IDisposable
{
    private const int Width = 320, Height = 240;
    private readonly string _folder = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_folder);

    [SkippableFact]
    public void Frame_DrawsTheFixtureWhereTheCameraSaysAndAsTheMaterialsSay()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the renderer test needs an X screen (run it under Xvfb, as .ci/run does).");

        // Everything here runs on this one thread: raylib's GL context belongs to it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Swish renderer test");
        ImageResult shot;
        Camera camera;
        try
        {
            using var renderer = new RaylibRenderer();
            var engine = new Engine(new EngineOptions { Seed = 1, RethrowErrors = true })
            {
                Screen = new ScreenInfo(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
            };
            camera = BuildFixture(engine);
            var path = Path.Combine(_folder, "frame.png");
            var saved = false;
            renderer.ScreenshotSaved += (_, ok) => saved = ok;
            renderer.RequestScreenshot(path);
            new SceneDrawer().Draw(engine, renderer);
            Assert.True(saved, "the frame was not saved");
            shot = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        (int R, int G, int B) At(Vector3 world, float dy = 0)
        {
            var s = camera.WorldToScreen(world);
            var x = (int)s.X;
            var y = Height - 1 - (int)(s.Y + dy); // screen y counts from the bottom, image rows from the top
            var i = (y * Width + x) * 3;
            return (shot.Data[i], shot.Data[i + 1], shot.Data[i + 2]);
        }
        static void Near((int R, int G, int B) actual, (int R, int G, int B) expected, string what) =>
            Assert.True(Math.Abs(actual.R - expected.R) <= 10 && Math.Abs(actual.G - expected.G) <= 10 && Math.Abs(actual.B - expected.B) <= 10,
                $"{what}: expected {expected}, got {actual}");

        // World +x is on the screen's right for a camera looking along +z.
        Near(At(RedBox), (255, 0, 0), "the red box at +x");
        Near(At(BlueBox), (0, 0, 255), "the blue box at -x");
        // Half-transparent white over the top of the red box blends with it.
        Near(At(RedBox + new Vector3(0, 0.35f, 0)), (255, 128, 128), "glass over the red box");
        // The light travels along +x: the sphere's -x side is lit, its +x side gets only the ambient.
        var lit = At(Sphere - new Vector3(0.3f, 0, 0.2f));
        var shaded = At(Sphere + new Vector3(0.3f, 0, -0.2f));
        Assert.True(lit.R > shaded.R + 80, $"lit side {lit} should be much brighter than the shaded side {shaded}");
        Assert.True(shaded.R > 30, $"the shaded side {shaded} should still get the ambient light");
        // A line mesh shows as a line: some pixel in a small band around it is green.
        var band = Enumerable.Range(-2, 5).Select(dy => At(LineCentre, dy)).ToList();
        Assert.Contains(band, c => c.G > 150 && c.R < 80 && c.B < 80);

        // Text: white glyphs in the top-left corner, with background between them.
        var bright = 0;
        for (var y = 8; y < 40; y++)
        for (var x = 8; x < 120; x++)
            if (shot.Data[(y * Width + x) * 3] > 200 && shot.Data[(y * Width + x) * 3 + 2] > 200) bright++;
        Assert.InRange(bright, 60, 112 * 32 / 2);

        // Clipping: the full-screen yellow fill shows only inside the bottom-left 20 x 20 square.
        Near(Pixel(shot, 5, Height - 5), (255, 255, 0), "inside the clip");
        Assert.NotEqual((255, 255, 0), Pixel(shot, 40, Height - 5));
        Assert.NotEqual((255, 255, 0), Pixel(shot, Width - 5, 5));
    }

    private static readonly Vector3 RedBox = new(1.6f, 0, 6), BlueBox = new(-1.6f, 0, 6), Sphere = new(0, 0.2f, 5), LineCentre = new(0, -1.3f, 6);

    private static (int, int, int) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static Camera BuildFixture(Engine engine)
    {
        var eye = new SceneObject("Camera"); // at the origin, looking along +z
        var camera = eye.Add(new Camera { FieldOfView = 60, Background = Color.Black });
        engine.Spawn(eye);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Rotation3.LookRotation(Vector3.UnitX, Vector3.UnitY);
        sun.Add(new Light { Ambient = new Color(0.2f, 0.2f, 0.2f) });
        engine.Spawn(sun);

        Solid(engine, MeshFactory.Box(new Vector3(1, 1, 1)), RedBox, new Material("red") { Color = new Color(1, 0, 0), Unlit = true });
        Solid(engine, MeshFactory.Box(new Vector3(1, 1, 1)), BlueBox, new Material("blue") { Color = new Color(0, 0, 1), Unlit = true });
        Solid(engine, MeshFactory.Quad(1.2f, 0.3f), RedBox + new Vector3(0, 0.35f, -0.6f),
            new Material("glass") { Color = new Color(1, 1, 1, 0.5f), Unlit = true, Transparent = true });
        Solid(engine, MeshFactory.Sphere(0.6f), Sphere, new Material("lit") { Color = Color.White, Gloss = 0 });
        var line = new Mesh("line", [LineCentre - new Vector3(2, 0, 0), LineCentre + new Vector3(2, 0, 0)], [Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.One], [0, 1], MeshTopology.Lines);
        Solid(engine, line, Vector3.Zero, new Material("string") { Color = new Color(0, 1, 0) });

        var overlay = new SceneObject("Overlay");
        overlay.Add<FixtureOverlay>();
        engine.Spawn(overlay);
        return camera;
    }

    private static void Solid(Engine engine, Mesh mesh, Vector3 position, Material material)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.LocalPosition = position;
        o.Add(new MeshRenderer { Mesh = mesh, Material = material });
        engine.Spawn(o);
    }

    private sealed class FixtureOverlay : Behaviour, IOverlay
    {
        private readonly TextRun _text = new("Swish 123");

        public int DrawOrder => 0;

        protected internal override void OnEnable() => RenderRegistry.Of(Engine).Overlays.Add(this);
        protected internal override void OnDisable() => RenderRegistry.Of(Engine).Overlays.Remove(this);

        public void Draw(IRenderer renderer, ScreenInfo screen)
        {
            renderer.DrawText(_text, new Vector2(8, 8), 28, Color.White);
            renderer.PushClip(new RectF(0, screen.Height - 20, 20, 20));
            renderer.FillRect(new RectF(0, 0, screen.Width, screen.Height), new Color(1, 1, 0));
            renderer.PopClip();
        }
    }
}
