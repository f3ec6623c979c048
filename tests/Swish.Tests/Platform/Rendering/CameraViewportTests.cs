using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Tests.Scenes;
using C = Swish.Scenes.Court;

namespace Swish.Tests.Platform.Rendering;

/// <summary>The court keeps its portrait framing in any window: the same things at the same places of the view.</summary>
public sealed class CameraViewportTests
{
    private static readonly Vector3[] CourtPoints =
    [
        new(0, C.HeldBallY, C.HeldBallZ),   // where a held ball waits
        new(1.1f, 0.2f, 1.5f),              // a resting ball near the side
        new(0, 3.05f, 4.2f),                // up by the ring
    ];

    /// <summary>A world point's place inside the camera's view, 0 to 1 across and up.</summary>
    private static Vector2 InView(Camera camera, ScreenInfo screen, Vector3 world)
    {
        var box = camera.Viewport(screen);
        var p = camera.WorldToScreen(world);
        return new Vector2((p.X - box.X) / box.Width, (p.Y - box.Y) / box.Height);
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)] // taller than the reference: the view fills the window, nothing is cut at the sides
    public void CourtFraming_IsThePortraitOne_OnEveryWindowShape(int width, int height)
    {
        using var f = new CourtFixture(withCamera: true);
        var camera = f.Engine.FindBehaviour<Camera>()!;
        var portrait = new ScreenInfo(720, 1280);
        var expected = CourtPoints.Select(p => InView(camera, portrait, p)).ToArray();

        var screen = new ScreenInfo(width, height);
        f.Engine.Screen = screen;
        var box = camera.Viewport(screen);

        if (width * 1280 > height * 720)
        {
            Assert.Equal(height * 720f / 1280f, box.Width, 0.01f);
            Assert.Equal((width - box.Width) / 2, box.X, 0.01f);
            for (var i = 0; i < CourtPoints.Length; i++) Near(expected[i], InView(camera, screen, CourtPoints[i]), 1e-4f);
        }
        else Assert.Equal(new RectF(0, 0, width, height), box);
        // Picking goes back through the same framing: a ray through a point's pixel passes through the point.
        foreach (var p in CourtPoints)
        {
            var ray = camera.ScreenRay(camera.WorldToScreen(p).AsVector2());
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.Origin + along * ray.Direction, p) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(0f, 1920, 1080)]
    [InlineData(0.5625f, 1920, 1080)]
    [InlineData(0.5625f, 720, 1280)]
    public void DrawnPicture_PutsAPointWherePickingSeesIt(float maxAspect, int width, int height)
    {
        var engine = TestKit.NewEngine();
        var camera = new Camera { MaxAspect = maxAspect };
        engine.Spawn("camera", camera);
        var screen = new ScreenInfo(width, height);
        engine.Screen = screen;
        var clip = camera.ViewMatrix * camera.ProjectionMatrix(screen);

        foreach (var p in new[] { new Vector3(0.7f, -0.4f, 5), new Vector3(-2, 1, 9) })
        {
            var h = Vector4.Transform(new Vector4(p, 1), clip);
            var drawn = new Vector2((h.X / h.W + 1) / 2 * width, (h.Y / h.W + 1) / 2 * height);
            Near(drawn, camera.WorldToScreen(p).AsVector2(), 0.01f);
        }
    }
}
