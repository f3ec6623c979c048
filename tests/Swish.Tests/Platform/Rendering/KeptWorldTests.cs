/*
 * Runs SceneDrawer against a fake renderer that keeps a picture by version number and writes down
 * what it is asked to draw. The fixture sets a still wall and a still glass behind a ball and a
 * front glass that are not still, all before one camera. Each Frame call draws once: a new version
 * makes the renderer accept a painting, and meshes go into it until EndKeptWorld; the others are
 * logged as live. Live and DrawnOver describe the latest frame only, while Painted and Paintings
 * grow over the whole test, which is how a needless repaint shows up.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;

namespace Swish.Tests.Platform.Rendering;

/// <summary>
/// The drawer's side of the kept picture of still surfaces: which surfaces go into it, when it must be painted
/// again, and where the host must put its depth back for what is drawn over it.
/// </summary>
public sealed class KeptWorldTests
{
    /// <summary>Keeps the picture as a window does: painted when the version is new, drawn otherwise.</summary>
    private sealed class KeepingRenderer : IRenderer
    {
        /// <summary>
        /// No picture is held at first; the first version offered has to differ from -1 to be
        /// painted.
        /// </summary>
        private int _held = -1;
        private bool _inKept;

        /// <summary>
        /// Frame numbers count from 1, since BeginFrame raises Frames before anything is drawn.
        /// </summary>
        public List<int> Painted { get; } = [];
        public List<List<string>> Paintings { get; } = [];
        public List<string> Live { get; } = [];
        public List<RectF> DrawnOver { get; } = [];
        public int Frames { get; private set; }
        public int Lift { get; private set; }
        public Matrix4x4 Projection { get; private set; }

        public void BeginFrame(Color clear)
        {
            Frames++;
            Live.Clear();
            DrawnOver.Clear();
        }

        public void Begin3D(Matrix4x4 view, Matrix4x4 projection, in LightingInfo light) => Projection = projection;

        /// <summary>
        /// True asks the caller to draw the still surfaces and then call EndKeptWorld; false means
        /// the held picture serves. The rectangles and the lift are noted before the version is
        /// compared, because they matter in frames that paint nothing.
        /// </summary>
        public bool BeginKeptWorld(int version, IReadOnlyList<RectF> drawnOver, int lift)
        {
            DrawnOver.AddRange(drawnOver);
            Lift = lift;
            if (version == _held) return false;
            _held = version;
            Painted.Add(Frames);
            Paintings.Add([]);
            _inKept = true;
            return true;
        }

        public void EndKeptWorld() => _inKept = false;

        /// <summary>
        /// Only the name is kept, so tests compare both which surfaces were drawn and their order.
        /// </summary>
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => (_inKept ? Paintings[^1] : Live).Add(material.Name);

        public void End3D() { }
        public void FillRect(RectF rect, Color color) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
        public void FillGradient(RectF rect, Color top, Color bottom) { }
        public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) { }
        public void DrawText(TextRun text, Vector2 topLeft, float size, Color color) { }
        public Vector2 MeasureText(TextRun text, float size) => Vector2.Zero;
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }

    private sealed class Fixture
    {
        /// <summary>
        /// The window's 400 by 600 pixels are the base of the row and pixel numbers in the tests
        /// below.
        /// </summary>
        public readonly Engine Engine = new(new EngineOptions { Seed = 1, RethrowErrors = true }) { Screen = new ScreenInfo(400, 600) };
        public readonly SceneDrawer Drawer = new();
        public readonly KeepingRenderer Renderer = new();
        public readonly Camera Camera;
        /// <summary>
        /// From far to near the depths are wall 10, glass 8, ball 6 and front glass 4, which fixes
        /// the drawing orders the tests expect.
        /// </summary>
        public readonly MeshRenderer Wall, Glass, FrontGlass, Ball;

        public Fixture()
        {
            var eye = new SceneObject("Camera"); // at the origin, looking along +z
            Camera = eye.Add(new Camera { FieldOfView = 60 });
            Engine.Spawn(eye);
            Wall = Add("wall", new Vector3(0, 0, 10), new Material("wall"), still: true);
            Glass = Add("glass", new Vector3(2, 0, 8), new Material("glass") { Color = new Color(1, 1, 1, 0.2f), Transparent = true }, still: true);
            FrontGlass = Add("front glass", new Vector3(0, -1, 4), new Material("front glass") { Color = new Color(1, 1, 1, 0.2f), Transparent = true }, still: false);
            Ball = Add("ball", new Vector3(0, 0, 6), new Material("ball"), still: false);
        }

        private MeshRenderer Add(string name, Vector3 at, Material material, bool still)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = at;
            var r = o.Add(new MeshRenderer { Mesh = MeshFactory.Box(Vector3.One), Material = material, Static = still });
            Engine.Spawn(o);
            return r;
        }

        /// <summary>
        /// Draws without ticking the engine, so nothing but the test's own changes differs between
        /// two frames.
        /// </summary>
        public void Frame() => Drawer.Draw(Engine, Renderer);
    }

    [Fact]
    public void StillSurfacesArePaintedOnceAndWhatMovesIsDrawnEveryFrameOverThem()
    {
        var f = new Fixture();
        for (var i = 0; i < 5; i++)
        {
            // Moving a surface that is not still must leave the version alone, or the picture
            // would be painted in all five frames.
            f.Ball.Transform.LocalPosition = new Vector3(0.1f * i, 0, 6);
            f.Frame();
            Assert.Equal(["ball", "front glass"], f.Renderer.Live);
        }
        Assert.Equal([1], f.Renderer.Painted);
        // Solid first, then the still glass blended over them.
        Assert.Equal(["wall", "glass"], f.Renderer.Paintings[0]);
    }

    /// <summary>
    /// Each name picks a case in the switch below. A name without a case would change nothing and
    /// fail on the missing second painting.
    /// </summary>
    public static TheoryData<string> Changes => ["wall moves", "wall colour", "glass colour", "wall hidden", "window size", "camera turns", "light"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToWhatThePictureShowsPaintsItAgainOnce(string change)
    {
        var f = new Fixture();
        var sun = new SceneObject("Sun");
        var light = sun.Add(new Light());
        f.Engine.Spawn(sun);
        // The first frame paints and the second shows that an unchanged scene does not. The change
        // then falls on frame 3, and frame 4 proves it is painted once, hence [1, 3].
        f.Frame();
        f.Frame();
        switch (change)
        {
            case "wall moves": f.Wall.Transform.LocalPosition += new Vector3(0.01f, 0, 0); break;
            case "wall colour": f.Wall.Material!.Color = new Color(1, 0, 0); break;
            case "glass colour": f.Glass.Material!.Color = new Color(1, 0, 0, 0.3f); break;
            case "wall hidden": f.Wall.Visible = false; break;
            case "window size": f.Engine.Screen = new ScreenInfo(600, 400); break;
            case "camera turns": f.Camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f); break;
            case "light": light.Intensity = 0.5f; break;
        }
        f.Frame();
        f.Frame();
        Assert.Equal([1, 3], f.Renderer.Painted);
        // A hidden wall must drop out of the new painting, not merely cause one.
        Assert.Equal(change == "wall hidden" ? ["glass"] : ["wall", "glass"], f.Renderer.Paintings[1]);
    }

    /// <summary>
    /// The lift is a fraction of the window's height: 0.01 * 600 = 6 rows, and -0.004 * 600 = -2.4,
    /// which rounds to -2.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 6)]    // the most a kept picture is lifted: 6 rows of 600
    [InlineData(-0.004f, -2)] // lowered, rounded to whole rows
    public void AJoltLiftsTheWholeDrawnPictureAndTheKeptOneWithIt_WithoutPaintingItAgain(float lift, int rows)
    {
        var f = new Fixture();
        f.Frame();
        // Taken before the lift, to measure how far the lifted projection shifts the same point.
        var still = f.Renderer.Projection;
        f.Camera.DrawnLift = lift;
        f.Frame();
        Assert.Equal(rows, f.Renderer.Lift);
        Assert.Equal([1], f.Renderer.Painted);
        Assert.Equal(["ball", "front glass"], f.Renderer.Live);
        // What is drawn live moves up the window by those rows, to the pixel (NDC spans 600 rows).
        var centre = Vector4.Transform(new Vector4(0, 0, 6, 1), f.Camera.ViewMatrix * f.Renderer.Projection);
        var before = Vector4.Transform(new Vector4(0, 0, 6, 1), f.Camera.ViewMatrix * still);
        // Height in NDC runs over 2 units for 600 rows, so one unit is 300 rows and a shift of
        // 0.02 is 6. For -0.004 the result must be -2, not -2.4: live surfaces have to follow the
        // rounded lift, or they would slip against the kept picture.
        Assert.Equal(rows, (centre.Y / centre.W - before.Y / before.W) * 300, 3);
        f.Camera.DrawnLift = 0;
        f.Frame();
        Assert.Equal([1], f.Renderer.Painted);
        Assert.Equal(0, f.Renderer.Lift);
    }

    [Fact]
    public void ALiftBeyondTheKeptRowsDrawsEverythingLive_AndKeepsThePictureForAfter()
    {
        var f = new Fixture();
        f.Frame();
        // 0.02 * 600 = 12 rows, twice the 6 that a kept picture may be lifted.
        f.Camera.DrawnLift = 0.02f;
        f.Frame();
        // As before there was a kept picture: solids near to far, then everything blended far to near.
        Assert.Equal(["ball", "wall", "glass", "front glass"], f.Renderer.Live);
        // With everything live there is no kept depth to put back, so no rectangles are given.
        Assert.Empty(f.Renderer.DrawnOver);
        f.Camera.DrawnLift = 0;
        f.Frame();
        // The same version comes back once the lift ends, so the picture from frame 1 is used
        // again without a painting.
        Assert.Equal([1], f.Renderer.Painted);
        Assert.Equal(["ball", "front glass"], f.Renderer.Live);
    }

    [Fact]
    public void TheDepthIsPutBackWhereverWhatIsDrawnOverThePictureFalls()
    {
        var f = new Fixture();
        f.Frame();
        // Computed once for all the positions, as the camera and the window stay the same
        // throughout.
        var view = f.Camera.ViewMatrix;
        var projection = f.Camera.ProjectionMatrix(f.Engine.Screen);
        foreach (var x in new[] { -2f, 0f, 2.5f })
        {
            f.Ball.Transform.LocalPosition = new Vector3(x, 0.5f, 5);
            f.Frame();
            // Every corner of the ball's and the front glass's boxes lands inside one of the rectangles given.
            foreach (var r in new[] { f.Ball, f.FrontGlass })
            {
                var (min, max) = r.Mesh!.Bounds;
                // The three bits of the number choose min or max for X, Y and Z: corner 5, binary
                // 101, is max X, min Y, max Z.
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                    // The render matrix is the pose that gets drawn. Dividing by W and scaling
                    // then gives pixels, with Y turned over because rows count downwards from the
                    // top.
                    var clip = Vector4.Transform(new Vector4(local, 1), r.Transform.RenderMatrix * view * projection);
                    // Off the window's edge counts as on it: nothing is drawn out there.
                    var pixel = Vector2.Clamp(new Vector2((clip.X / clip.W + 1) / 2 * 400, (1 - clip.Y / clip.W) / 2 * 600), Vector2.Zero, new Vector2(399.5f, 599.5f));
                    Assert.True(f.Renderer.DrawnOver.Any(rect => rect.Contains(pixel)), $"{r.Material!.Name} corner {pixel} outside {string.Join(", ", f.Renderer.DrawnOver)}");
                }
            }
            // Rectangles that touch are merged, so no pixel is put back twice.
            var rects = f.Renderer.DrawnOver;
            // Compares each pair once. Rectangles that share only an edge pass, as their
            // intersection has no area.
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                    Assert.True(rects[i].Intersect(rects[j]).Width * rects[i].Intersect(rects[j]).Height == 0, $"{rects[i]} overlaps {rects[j]}");
        }
        // Far from covering the window: the depth is not put back where nothing is drawn over the picture.
        Assert.True(f.Renderer.DrawnOver.Sum(r => r.Width * r.Height) < 0.5f * 400 * 600);
    }

    [Fact]
    public void ABoxReachingBehindTheCameraCoversTheWholeWindow()
    {
        var f = new Fixture();
        // A box 1 deep centred at z 0.2 reaches from -0.3 to 0.7, past the camera's own plane at
        // 0. Corners behind that plane have no usable projection to bound a rectangle with, so the
        // whole window is expected instead.
        f.Ball.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
        f.Frame();
        Assert.Contains(new RectF(0, 0, 400, 600), f.Renderer.DrawnOver);
    }
}
