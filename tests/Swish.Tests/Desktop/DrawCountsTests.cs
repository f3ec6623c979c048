/*
 * Draws the same known frame three times in a real raylib window through a renderer that feeds a
 * DrawCounts, then checks the totals. The first frame falls under skippedFrames and adds nothing,
 * so each expected total is one frame's figure times two. The window must be open before the
 * renderer is made, and the renderer is disposed before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Swish.Desktop.Rendering;
using Swish.Platform.Rendering;
using Color = Swish.Platform.Rendering.Color;
using Material = Swish.Platform.Rendering.Material;
using Mesh = Swish.Platform.Rendering.Mesh;

namespace Swish.Tests.Desktop;

/// <summary>
/// The renderer's draw counts, which the floor program copies: a known frame drawn in a real window is counted kind
/// by kind and size by size, the warm-up frames are left out, and the summary reads back as the floor reads it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawCountsTests
{
    [SkippableFact]
    public void KnownFrame_IsCountedByKindAndSize_AfterTheWarmUp()
    {
        DesktopProgram.OpenTestWindow(320, 240, "Swish draw counts test");
        var counts = new DrawCounts(skippedFrames: 1);
        try
        {
            using var renderer = new RaylibRenderer(counts);
            var box = MeshFactory.Box(Vector3.One);
            // Four indices read in pairs as lines make two lines a frame, counted apart from the
            // triangle meshes.
            var strings = new Mesh("strings", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One], new Vector3[4], new Vector2[4], [0, 1, 2, 3], MeshTopology.Lines);
            var spark = MeshFactory.Disc(0.1f, 6);
            var solid = new Material("solid") { Color = Color.White };
            // Meshes drawn with this transparent, unlit material are expected under the batched
            // counts, not under Meshes.
            var glow = new Material("spark") { Color = new Color(1, 1, 0, 0.5f), Transparent = true, Unlit = true };
            var label = new TextRun("AB C\u00b7"); // four glyphs: the space draws nothing, the dot is two bytes
            var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 0, -5), Vector3.Zero, Vector3.UnitY);
            var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1, 320 / 240f, 0.1f, 50);
            void Frame()
            {
                renderer.BeginFrame(Color.Black);
                renderer.Begin3D(view, projection, LightingInfo.Default(new Vector3(0, 0, -5)));
                renderer.DrawMesh(box, solid, Matrix4x4.Identity);
                renderer.DrawMesh(box, solid, Matrix4x4.CreateTranslation(2, 0, 0));
                renderer.DrawMesh(strings, solid, Matrix4x4.Identity);
                for (var i = 0; i < 3; i++) renderer.DrawMesh(spark, glow, Matrix4x4.CreateTranslation(i * 0.3f, 1, 0));
                renderer.End3D();
                renderer.FillRect(new RectF(0, 0, 10, 20), Color.White);
                renderer.FillRoundedRect(new RectF(0, 0, 40, 10), 4, Color.White);
                renderer.FillRoundedRect(new RectF(50, 0, 40, 10), 4, Color.White);
                renderer.FillGradient(new RectF(0, 100, 320, 100), Color.White, Color.Black);
                renderer.DrawText(label, new Vector2(10, 10), 20, Color.White);
                renderer.EndFrame();
            }
            Frame(); // the warm-up: not counted
            Frame();
            Frame();

            Assert.Equal(2, counts.Frames);
            // Two boxes of 12 triangles over two frames: 2 x 2 = 4 meshes and 4 x 12 = 48
            // triangles.
            Assert.Equal((4L, 48L), (counts.Meshes, counts.MeshTriangles));
            Assert.Equal((2L, 4L), (counts.LineMeshes, counts.Lines));
            // Three six-sided discs a frame: 6 over two frames, at 6 triangles each 36.
            Assert.Equal((6L, 36L), (counts.BatchedMeshes, counts.BatchedTriangles));
            Assert.Equal((2L, 400L), (counts.Rects, counts.RectArea));
            // The area is that of the whole 40 x 10 box, with nothing taken off for the corners: 4
            // x 400 = 1600.
            Assert.Equal((4L, 1600L), (counts.RoundedRects, counts.RoundedArea));
            Assert.Equal((2L, 64000L), (counts.Gradients, counts.GradientArea));
            // TextPixels adds up the font size of each text drawn, 20 + 20, not an area.
            Assert.Equal((2L, 8L, 40L), (counts.Texts, counts.Glyphs, counts.TextPixels));
            // A frame's mean, as name=value pairs.
            Assert.StartsWith("frames=2 meshes=2 mesh-triangles=24 textured-meshes=0 line-meshes=1 lines=2 batched-meshes=3 batched-triangles=18 texts=1 glyphs=4 ", counts.Summary());
        }
        finally
        {
            // A process has one raylib window, so a failed check must still close it for the next
            // window test.
            Raylib.CloseWindow();
        }
    }
}
