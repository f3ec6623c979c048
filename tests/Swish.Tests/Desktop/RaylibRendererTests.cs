using System.Numerics;
using Raylib_cs;
using StbImageSharp;
using Swish.Desktop.Rendering;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Color = Swish.Platform.Rendering.Color;
using Material = Swish.Platform.Rendering.Material;
using Mesh = Swish.Platform.Rendering.Mesh;
using Texture = Swish.Platform.Rendering.Texture;

namespace Swish.Tests.Desktop;

/// <summary>
/// One frame of a small fixture scene drawn by the desktop renderer in a real window, read back
/// pixel by pixel: which way is right, where the light falls, blending, lines, text and clipping.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibRendererTests : IDisposable
{
    private const int Width = 320, Height = 240;
    private readonly string _folder = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_folder);

    [SkippableFact]
    public void Frame_DrawsTheFixtureWhereTheCameraSaysAndAsTheMaterialsSay()
    {
        // Everything here runs on this one thread: raylib's GL context belongs to it.
        DesktopProgram.OpenTestWindow(Width, Height, "Swish renderer test");
        ImageResult shot;
        Camera camera;
        try
        {
            using var renderer = new RaylibRenderer();
            var engine = WindowFrames.WindowSizedEngine();
            camera = BuildFixture(engine);
            shot = Render(engine, renderer, "frame");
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

        // Textures keep row 0 at the top, in the 3D pass (times the material colour) and in the 2D pass.
        Near(At(Picture + new Vector3(0, 0.3f, 0)), (255, 0, 0), "the picture's top row");
        Near(At(Picture - new Vector3(0, 0.3f, 0)), (0, 128, 0), "the picture's bottom row, green at half colour");
        Near(Pixel(shot, 280, 15), (255, 0, 0), "the 2D picture's top row");
        Near(Pixel(shot, 280, 45), (0, 255, 0), "the 2D picture's bottom row");

        // A gradient runs from its top colour to its bottom one; a rounded stroke stays inside its rectangle.
        Near(Pixel(shot, 220, 181), (250, 0, 5), "the gradient's top");
        Near(Pixel(shot, 220, 228), (5, 0, 250), "the gradient's bottom");
        Near(Pixel(shot, 165, 181), (0, 255, 255), "the stroke's inner edge");
        Near(Pixel(shot, 165, 178), (0, 0, 0), "just outside the stroke");
        Near(Pixel(shot, 165, 205), (0, 0, 0), "the stroke's middle");
        // A rounded gradient: red along its top, blue along its bottom, its corners cut round.
        Near(Pixel(shot, 90, 192), (245, 0, 10), "the rounded gradient's top");
        Near(Pixel(shot, 90, 227), (10, 0, 245), "the rounded gradient's bottom");
        var corner = Pixel(shot, 61, 191);
        Assert.False(corner.Item1 > 200 && corner.Item3 < 60, $"the rounded gradient's corner should be cut away, got {corner}");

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

    [SkippableFact]
    public void ChangedMesh_IsRedrawnFromItsNewIndicesAndPositions()
    {
        DesktopProgram.SkipWithoutScreen();
        // Two squares in one dynamic mesh, the way the net rewrites its buffers each frame: first the
        // indices switch from the left square to the right one, then the right one moves down.
        Vector3[] positions =
        [
            new(-2.5f, -0.5f, 6), new(-2.5f, 0.5f, 6), new(-1.5f, 0.5f, 6), new(-1.5f, -0.5f, 6),
            new(1.5f, -0.5f, 6), new(1.5f, 0.5f, 6), new(2.5f, 0.5f, 6), new(2.5f, -0.5f, 6),
        ];
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 8).ToArray();
        var mesh = new Mesh("squares", positions, normals, new Vector2[8], [0, 1, 2, 0, 2, 3]) { Dynamic = true };
        var frames = new List<ImageResult>();
        Camera camera = null!;

        DesktopProgram.OpenTestWindow(Width, Height, "Swish renderer test");
        try
        {
            using var renderer = new RaylibRenderer();
            var engine = WindowFrames.WindowSizedEngine();
            var eye = new SceneObject("Camera");
            camera = eye.Add(new Camera { FieldOfView = 60, Background = Color.Black });
            engine.Spawn(eye);
            Solid(engine, mesh, Vector3.Zero, new Material("white") { Color = Color.White, Unlit = true });

            frames.Add(Render(engine, renderer, "1"));
            ushort[] right = [4, 5, 6, 4, 6, 7];
            right.CopyTo(mesh.Indices, 0);
            mesh.MarkChanged();
            frames.Add(Render(engine, renderer, "2"));
            for (var i = 4; i < 8; i++) positions[i] -= new Vector3(0, 1.2f, 0);
            mesh.MarkChanged();
            frames.Add(Render(engine, renderer, "3"));
        }
        finally
        {
            Raylib.CloseWindow();
        }

        int Brightness(ImageResult image, Vector3 world)
        {
            var s = camera.WorldToScreen(world);
            return Pixel(image, (int)s.X, Height - 1 - (int)s.Y).Item1;
        }
        var left = new Vector3(-2, 0, 6);
        var rightCentre = new Vector3(2, 0, 6);
        var moved = new Vector3(2, -1.2f, 6);
        Assert.Equal((255, 0, 0), (Brightness(frames[0], left), Brightness(frames[0], rightCentre), Brightness(frames[0], moved)));
        Assert.Equal((0, 255, 0), (Brightness(frames[1], left), Brightness(frames[1], rightCentre), Brightness(frames[1], moved)));
        Assert.Equal((0, 0, 255), (Brightness(frames[2], left), Brightness(frames[2], rightCentre), Brightness(frames[2], moved)));
    }

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(0.0125f)]  // a jolt's lift: the kept rows to spare, 3 of 240
    [InlineData(-0.008f)]  // and lowered, 2 rows
    public void KeptStillSurfaces_GiveTheSamePixelsAsDrawingEverythingLive(float lift)
    {
        // A lit back wall with a picture on it, a red pillar and glass in front of it, all still; a blue box
        // moves behind the pillar and out again, and a pane of glass that is not still hangs in front of it all.
        DesktopProgram.OpenTestWindow(Width, Height, "Swish renderer test");
        var kept = new List<ImageResult>();
        var live = new List<ImageResult>();
        Camera camera = null!;
        try
        {
            foreach (var still in new[] { true, false })
            {
                using var renderer = new RaylibRenderer();
                var engine = WindowFrames.WindowSizedEngine();
                var eye = new SceneObject("Camera");
                camera = eye.Add(new Camera { FieldOfView = 60, Background = new Color(0.1f, 0.1f, 0.2f), DrawnLift = lift });
                engine.Spawn(eye);
                var sun = new SceneObject("Sun");
                sun.Transform.LocalRotation = Rotation3.LookRotation(new Vector3(0.4f, -0.5f, 1), Vector3.UnitY);
                sun.Add(new Light { Ambient = new Color(0.3f, 0.3f, 0.3f) });
                engine.Spawn(sun);
                Solid(engine, MeshFactory.Box(new Vector3(8, 6, 0.2f)), new Vector3(0, 0, 10), new Material("back") { Color = new Color(0.8f, 0.7f, 0.5f), Gloss = 0.6f }).Static = still;
                Solid(engine, MeshFactory.Quad(2, 2), new Vector3(1.5f, 1, 9.85f), new Material("picture") { Texture = TwoRows }).Static = still;
                Solid(engine, MeshFactory.Box(new Vector3(1, 4, 1)), new Vector3(-1, 0, 6), new Material("pillar") { Color = new Color(1, 0, 0) }).Static = still;
                Solid(engine, MeshFactory.Box(new Vector3(0.05f, 3, 3)), new Vector3(2.5f, 0, 8), new Material("glass") { Color = new Color(0.6f, 0.9f, 1, 0.3f), Transparent = true }).Static = still;
                Solid(engine, MeshFactory.Quad(4, 0.6f), new Vector3(0, -1.2f, 4), new Material("pane") { Color = new Color(1, 1, 1, 0.25f), Transparent = true, Unlit = true });
                var mover = Solid(engine, MeshFactory.Sphere(0.7f), new Vector3(-1.2f, 0.3f, 8), new Material("mover") { Color = new Color(0, 0, 1) });
                var frames = still ? kept : live;
                frames.Add(Render(engine, renderer, $"{still}-1"));
                mover.Transform.LocalPosition = new Vector3(0.4f, -0.2f, 7.5f);
                frames.Add(Render(engine, renderer, $"{still}-2"));
                mover.Transform.LocalPosition = new Vector3(-1.4f, 0.6f, 8.5f);
                frames.Add(Render(engine, renderer, $"{still}-3"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        for (var i = 0; i < kept.Count; i++)
        {
            var different = 0;
            for (var b = 0; b < kept[i].Data.Length; b++)
                if (kept[i].Data[b] != live[i].Data[b]) different++;
            Assert.True(different == 0, $"frame {i + 1}: {different} bytes differ between the kept picture and drawing it live");
        }
        // And the frames are not trivially alike: the blue ball hides behind the pillar in the first, shows in the second.
        var up = camera.DrawnLiftPixels(new ScreenInfo(Width, Height));
        var s = camera.WorldToScreen(new Vector3(-1.2f, 0.3f, 8));
        var hidden = Pixel(kept[0], (int)s.X, Height - 1 - (int)s.Y - up);
        Assert.True(hidden.Item1 > 150 && hidden.Item3 < 60, $"the ball behind the pillar should not show, got {hidden}");
        var shown = camera.WorldToScreen(new Vector3(0.4f, -0.2f, 7.5f));
        Assert.True(Pixel(kept[1], (int)shown.X, Height - 1 - (int)shown.Y - up).Item3 > 100, "the moved ball shows in front of the back wall");
    }

    [SkippableFact]
    public void SmallFlatBlendedMeshes_DrawnTogether_GiveTheSamePixelsAsTheSurfaceShader()
    {
        // Overlapping see-through blobs of one colour each (some glowing past white), over a lit wall and behind
        // a solid box, drawn far to near: untextured, they go through the batch; with a white texture, through
        // the surface shader, one draw each.
        DesktopProgram.OpenTestWindow(Width, Height, "Swish renderer test");
        var frames = new List<ImageResult>();
        var batched = new List<int>();
        try
        {
            foreach (var textured in new[] { false, true })
            {
                using var renderer = new RaylibRenderer();
                var engine = WindowFrames.WindowSizedEngine();
                var eye = new SceneObject("Camera");
                eye.Add(new Camera { FieldOfView = 60, Background = new Color(0.1f, 0.1f, 0.2f) });
                engine.Spawn(eye);
                var sun = new SceneObject("Sun");
                sun.Add(new Light { Ambient = new Color(0.3f, 0.3f, 0.3f) });
                engine.Spawn(sun);
                Solid(engine, MeshFactory.Box(new Vector3(8, 6, 0.2f)), new Vector3(0, 0, 10), new Material("wall") { Color = new Color(0.8f, 0.7f, 0.5f) });
                Solid(engine, MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.8f)), new Vector3(0.6f, -0.3f, 5), new Material("box") { Color = new Color(0.2f, 0.8f, 0.3f) });
                for (var i = 0; i < 24; i++)
                {
                    var colour = new Color(1 - i / 30f, 0.3f + i / 40f, 0.2f, 0.25f + 0.03f * i);
                    Solid(engine, i % 2 == 0 ? MeshFactory.Disc(0.45f) : MeshFactory.Sphere(0.35f, 8, 6),
                        new Vector3(-1.6f + 0.14f * i, 0.8f - 0.07f * i, 8 - 0.15f * i),
                        new Material("blob") { Color = colour, Emission = i % 5 == 0 ? new Color(0.6f, 0.6f, 0.6f) : Color.Black, Unlit = true, Transparent = true, Texture = textured ? White : null });
                }
                frames.Add(Render(engine, renderer, $"blobs-{textured}"));
                batched.Add(renderer.BatchedMeshes);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal([24, 0], batched);
        var worst = 0;
        for (var b = 0; b < frames[0].Data.Length; b++) worst = Math.Max(worst, Math.Abs(frames[0].Data[b] - frames[1].Data[b]));
        // A colour and its alpha handed over as bytes instead of floats may round the other way at each layer:
        // a step or two where a dozen blobs overlap.
        Assert.True(worst <= 2, $"the batched blobs differ from the shaded ones by {worst} of 255");
        var centre = Pixel(frames[0], Width / 2, Height / 2);
        Assert.True(centre.Item1 > 100, $"no blobs were drawn: {centre}");
    }

    private ImageResult Render(Engine engine, RaylibRenderer renderer, string name) => WindowFrames.Render(engine, renderer, _folder, name);

    private static readonly Vector3 RedBox = new(1.6f, 0, 6), BlueBox = new(-1.6f, 0, 6), Sphere = new(0, 0.2f, 5), LineCentre = new(0, -1.3f, 6), Picture = new(0, 1.9f, 6);

    private static readonly Texture White = MakeWhite();

    private static Texture MakeWhite()
    {
        var t = new Texture("white", 1, 1);
        t.SetPixel(0, 0, Color.White);
        return t;
    }

    /// <summary>Two rows: red on top, green below, drawn sharp so every pixel is one or the other.</summary>
    private static readonly Texture TwoRows = MakeTwoRows();

    private static Texture MakeTwoRows()
    {
        var t = new Texture("two rows", 2, 2) { Smooth = false };
        t.SetPixel(0, 0, new Color(1, 0, 0));
        t.SetPixel(1, 0, new Color(1, 0, 0));
        t.SetPixel(0, 1, new Color(0, 1, 0));
        t.SetPixel(1, 1, new Color(0, 1, 0));
        return t;
    }

    private static (int, int, int) Pixel(ImageResult image, int x, int y) => WindowFrames.Pixel(image, x, y);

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
        Solid(engine, MeshFactory.Quad(1.2f, 1.2f), Picture, new Material("picture") { Color = new Color(1, 0.5f, 1), Texture = TwoRows, Unlit = true });
        Solid(engine, MeshFactory.Sphere(0.6f), Sphere, new Material("lit") { Color = Color.White, Gloss = 0 });
        var line = new Mesh("line", [LineCentre - new Vector3(2, 0, 0), LineCentre + new Vector3(2, 0, 0)], [Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.One], [0, 1], MeshTopology.Lines);
        Solid(engine, line, Vector3.Zero, new Material("string") { Color = new Color(0, 1, 0) });

        var overlay = new SceneObject("Overlay");
        overlay.Add<FixtureOverlay>();
        engine.Spawn(overlay);
        return camera;
    }

    private static MeshRenderer Solid(Engine engine, Mesh mesh, Vector3 position, Material material)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.LocalPosition = position;
        var renderer = o.Add(new MeshRenderer { Mesh = mesh, Material = material });
        engine.Spawn(o);
        return renderer;
    }

    private sealed class FixtureOverlay : Behaviour, IOverlay
    {
        private readonly TextRun _text = new("Swish 123");

        public int DrawOrder => 0;

        protected internal override void OnEnable() => Engine.System<RenderRegistry>().Overlays.Add(this);
        protected internal override void OnDisable() => Engine.System<RenderRegistry>().Overlays.Remove(this);

        public void Draw(IRenderer renderer, ScreenInfo screen)
        {
            renderer.DrawText(_text, new Vector2(8, 8), 28, Color.White);
            renderer.DrawTexture(TwoRows, new RectF(0, 0, 2, 2), new RectF(260, 0, 40, 60), Color.White);
            renderer.FillGradient(new RectF(200, 180, 40, 50), new Color(1, 0, 0), new Color(0, 0, 1));
            renderer.StrokeRoundedRect(new RectF(140, 180, 50, 50), 10, 4, new Color(0, 1, 1));
            renderer.FillRoundedGradient(new RectF(60, 190, 60, 40), 16, new Color(1, 0, 0), new Color(0, 0, 1));
            renderer.PushClip(new RectF(0, screen.Height - 20, 20, 20));
            renderer.FillRect(new RectF(0, 0, screen.Width, screen.Height), new Color(1, 1, 0));
            renderer.PopClip();
        }
    }
}
