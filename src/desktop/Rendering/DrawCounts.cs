using System.Globalization;
using System.Text;

namespace Swish.Desktop.Rendering;

/// <summary>
/// What the renderer hands raylib, counted frame by frame and summed over the frames after a warm-up: the benchmark
/// prints it as the draw list a bare raylib program copies, so the game's frame time is compared with a program
/// that draws the same things the plain way. Switched on by the <see cref="Variable"/> environment variable (the
/// frames to leave out first, default <see cref="DefaultSkippedFrames"/>); off, the renderer holds none and pays one
/// null test a draw. Counting only adds to fields: nothing is allocated until <see cref="Summary"/>.
/// </summary>
internal sealed class DrawCounts
{
    /// <summary>The environment variable that turns counting on.</summary>
    public const string Variable = "SWISH_DRAW_COUNTS";

    /// <summary>Frames left out before counting starts (5 s at 60 fps: a play screen is past its countdown).</summary>
    public const int DefaultSkippedFrames = 300;

    /// <summary>Counts made when <see cref="Variable"/> is set, otherwise null.</summary>
    public static DrawCounts? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return null;
        return new DrawCounts(int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var skip) && skip >= 0 ? skip : DefaultSkippedFrames);
    }

    public DrawCounts(int skippedFrames) => _skip = skippedFrames;

    private readonly int _skip;
    private long _frame;

    /// <summary>False during the warm-up frames: what they draw is not added.</summary>
    public bool Counting => _frame >= _skip;

    /// <summary>Frames counted.</summary>
    public long Frames { get; private set; }

    // Sums over the counted frames. Areas are in window pixels.
    public long Meshes, MeshTriangles, TexturedMeshes;
    public long LineMeshes, Lines;
    public long BatchedMeshes, BatchedTriangles;
    public long Texts, Glyphs, TextPixels;
    public long Rects, RectArea;
    public long RoundedRects, RoundedArea;
    public long RoundedStrokes, RoundedStrokeArea;
    public long Gradients, GradientArea;
    public long RoundedGradients, RoundedGradientArea;
    public long Pictures, PictureArea;
    public long LayersPainted, LayersReused, LayerArea, ScreenCopies, ScreenCopyArea, LayersStraight;
    public long CourtPaints, CourtComposites, CourtArea, ShellRects, ShellTriangles, ShellArea;

    public void EndFrame()
    {
        if (Counting) Frames++;
        _frame++;
    }

    /// <summary>Glyphs raylib draws a quad for: every character but spaces, tabs and line breaks (the text is null-terminated UTF-8).</summary>
    public void AddText(byte[] utf8, float size)
    {
        Texts++;
        TextPixels += (long)MathF.Round(size);
        foreach (var b in utf8)
        {
            if (b == 0) break; // the run's terminator
            if ((b & 0xC0) != 0x80 && b != (byte)' ' && b != (byte)'\t' && b != (byte)'\n') Glyphs++;
        }
    }

    /// <summary>The counted frames' mean of each count, as <c>name=value</c> pairs (the floor program reads this line).</summary>
    public string Summary()
    {
        var n = Math.Max(1, Frames);
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"frames={Frames}");
        void Add(string name, long sum) => text.Append(CultureInfo.InvariantCulture, $" {name}={sum / (double)n:0.##}");
        Add("meshes", Meshes);
        Add("mesh-triangles", MeshTriangles);
        Add("textured-meshes", TexturedMeshes);
        Add("line-meshes", LineMeshes);
        Add("lines", Lines);
        Add("batched-meshes", BatchedMeshes);
        Add("batched-triangles", BatchedTriangles);
        Add("texts", Texts);
        Add("glyphs", Glyphs);
        Add("text-pixels", TextPixels);
        Add("rects", Rects);
        Add("rect-area", RectArea);
        Add("rounded", RoundedRects);
        Add("rounded-area", RoundedArea);
        Add("rounded-strokes", RoundedStrokes);
        Add("rounded-stroke-area", RoundedStrokeArea);
        Add("gradients", Gradients);
        Add("gradient-area", GradientArea);
        Add("rounded-gradients", RoundedGradients);
        Add("rounded-gradient-area", RoundedGradientArea);
        Add("pictures", Pictures);
        Add("picture-area", PictureArea);
        Add("layers-painted", LayersPainted);
        Add("layers-reused", LayersReused);
        Add("layer-area", LayerArea);
        Add("screen-copies", ScreenCopies);
        Add("screen-copy-area", ScreenCopyArea);
        Add("layers-straight", LayersStraight);
        Add("court-paints", CourtPaints);
        Add("court-composites", CourtComposites);
        Add("court-area", CourtArea);
        Add("shell-rects", ShellRects);
        Add("shell-triangles", ShellTriangles);
        Add("shell-area", ShellArea);
        return text.ToString();
    }
}
