using System.Numerics;
using Raylib_cs;
using Swish.Platform.Rendering;
using Color = Swish.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Swish.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with raylib. The 3D pass uses our own left-handed view and projection and
/// our shader; the 2D pass works in framebuffer pixels from the top-left corner, whatever the window's
/// DPI scale. Every call runs on the thread that opened the window.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Turns the 0-to-1 depth of System.Numerics' projections into OpenGL's -1-to-1 clip range
    /// (z' = 2z - w), so the near and far planes clip where the camera says.
    /// </summary>
    private static readonly Matrix4x4 GlDepthRange = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    /// <summary>rlgl's face modes (RL_CULL_FACE_FRONT, RL_CULL_FACE_BACK).</summary>
    private const int CullFront = 0, CullBack = 1;

    private readonly LitShader _shader;
    private readonly LitShader _plainShader;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly LayerCache _layers = new();
    private readonly WorldCache _world = new();
    private int _nestedLayers;
    private readonly FontSet _fonts;
    private readonly List<RectF> _clips = [];
    private readonly Texture2D _white;
    private Raylib_cs.Material _material;
    private string? _screenshotPath;
    private bool _transparentState;

    /// <summary>What the frames hand raylib, when counting is on (see <see cref="DrawCounts"/>); null otherwise.</summary>
    internal DrawCounts? Counts { get; }

    // This frame's counts: null when counting is off or still warming up, so each draw pays one null test.
    private DrawCounts? _count;

    public RaylibRenderer() : this(DrawCounts.FromEnvironment())
    {
    }

    internal RaylibRenderer(DrawCounts? counts)
    {
        Counts = counts;
        _shader = new LitShader();
        _plainShader = new LitShader(textured: false);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _fonts = FontSet.Load();
    }

    /// <summary>Kept 2D pictures painted so far (for tests).</summary>
    internal int LayerPaints => _layers.Paints;

    /// <summary>How many meshes have gone through raylib's batch (see <see cref="DrawBatched"/>).</summary>
    internal int BatchedMeshes { get; private set; }

    /// <summary>The framebuffer size of the frame being drawn, in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Saves the next finished frame as a PNG; <see cref="ScreenshotSaved"/> reports the path.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Raised after a requested screenshot was written (its path) or failed (null).</summary>
    public event Action<string, bool>? ScreenshotSaved;

    public void BeginFrame(Color clear)
    {
        Width = Raylib.GetRenderWidth();
        Height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        // The clear waits for the first thing drawn: a kept picture of the whole window covers it anyway.
        _clear = ToRl(clear);
        _clearPending = true;
        _bare = true;
        _count = Counts is { Counting: true } ? Counts : null;
        _layers.Counts = _count;
        Set2D();
    }

    // The frame's clear colour, whether the clear is still to be made, and whether the window holds only that
    // colour (nothing drawn since the clear).
    private RlColor _clear;
    private bool _clearPending, _bare;

    /// <summary>Something is about to be drawn into the window: it needs the frame cleared first.</summary>
    private void Touch()
    {
        _bare = false;
        FlushClear();
    }

    private void FlushClear()
    {
        if (!_clearPending) return;
        _clearPending = false;
        // Clears obey the scissor; the whole window is cleared.
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(_clear);
        if (_clips.Count > 0) ApplyClip();
    }

    public void Begin3D(Matrix4x4 view, Matrix4x4 projection, in LightingInfo light)
    {
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices are the transposes of System.Numerics' (column vectors instead of rows).
        _projection = projection * GlDepthRange;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Our triangles wind clockwise seen from their front, the opposite of OpenGL's default, so what OpenGL
        // calls a front face is our back face: solid surfaces cull those and are shaded once.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();
        _transparentState = false;
        _shader.SetLight(light);
        _plainShader.SetLight(light);
    }

    public void DrawMesh(Swish.Platform.Rendering.Mesh mesh, Swish.Platform.Rendering.Material material, in Matrix4x4 world)
    {
        Touch(); // before any depth-mask change: the clear must reach the depth buffer
        var transparent = material.Transparent || material.Color.A < 0.999f;
        if (transparent != _transparentState)
        {
            Rlgl.DrawRenderBatchActive();
            // Blended surfaces are drawn far to near and leave the depth buffer to the opaque ones.
            // Glass shows its far side through its near one, so blended surfaces keep both faces.
            if (transparent)
            {
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
            }
            _transparentState = transparent;
        }
        if (mesh.Topology == MeshTopology.Lines)
        {
            if (_count is { } lines)
            {
                lines.LineMeshes++;
                lines.Lines += mesh.Corners / 2;
            }
            DrawLines(mesh, material, world);
            return;
        }
        if (transparent && material.Unlit && material.Texture is null && mesh.Positions.Length <= BatchedVertices)
        {
            DrawBatched(mesh, material, world);
            return;
        }
        if (_batched)
        {
            Rlgl.DrawRenderBatchActive();
            _batched = false;
        }
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        if (_count is { } count)
        {
            count.Meshes++;
            count.MeshTriangles += mesh.Corners / 3;
            if (material.Texture is not null) count.TexturedMeshes++;
        }
        if (_world.Painting)
        {
            _keptParts.Add((mesh, material.Texture));
            if (!transparent) _world.AddSolid(mesh, world);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } t ? _textures.Get(t) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        var shader = material.Texture is null ? _plainShader : _shader;
        _material.Shader = shader.Shader;
        shader.SetSurface(material);
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Small blended meshes of one flat colour (the sparks of a basket, the flames of a ball on fire: up to a
    /// couple of hundred a frame) go into raylib's batch, in world space, and are drawn together, in the order
    /// given, when something else comes: the software renderer spends far longer setting up a draw than drawing
    /// one of them. The batch's shader gives what the unlit surface shader would: colour and emission, clamped.
    /// </summary>
    private const int BatchedVertices = 256;

    private readonly Vector3[] _batchedCorners = new Vector3[BatchedVertices];
    private bool _batched;

    private void DrawBatched(Swish.Platform.Rendering.Mesh mesh, Swish.Platform.Rendering.Material material, in Matrix4x4 world)
    {
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++) _batchedCorners[i] = Vector3.Transform(positions[i], world);
        var count = mesh.Corners;
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.Begin(DrawMode.Triangles);
        var (c, e) = (material.Color, material.Emission);
        Color4(new Color(c.R + e.R, c.G + e.G, c.B + e.B, c.A));
        for (var i = 0; i < count; i++)
        {
            var p = _batchedCorners[mesh.Corner(i)];
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        _batched = true;
        BatchedMeshes++;
        if (_count is { } counts)
        {
            counts.BatchedMeshes++;
            counts.BatchedTriangles += count / 3;
        }
    }

    /// <summary>Line meshes (the net's strings) go through raylib's line batch, in world space, unlit.</summary>
    private static void DrawLines(Swish.Platform.Rendering.Mesh mesh, Swish.Platform.Rendering.Material material, in Matrix4x4 world)
    {
        var positions = mesh.Positions;
        var count = mesh.Corners;
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.Begin(DrawMode.Lines);
        Color4(material.Color);
        for (var i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[mesh.Corner(i)], world);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The still surfaces are kept only where the kept picture is the same as drawing them: not under a kept 2D
    /// layer, and not with multisampling (the window's samples would smooth edges the picture has already settled).
    /// </summary>
    public bool BeginKeptWorld(int version, IReadOnlyList<RectF> drawnOver, int lift)
    {
        if (_layers.Painting || Raylib.IsWindowState(ConfigFlags.Msaa4xHint)) return true;
        _drawnOver = drawnOver;
        _lift = lift;
        // The kept picture is copied over the whole window, but its depth only where moving things may fall: the
        // rest of the window's depth must be cleared. On a frame with nothing drawn yet the picture goes down
        // first, in place of the clear, and only the depth is cleared after it: the software renderer copies
        // into a window it has nothing queued for at once, where after a clear it would first wait for the clear.
        var whole = _bare && _clips.Count == 0 && _world.Holds(version, Width, Height);
        if (whole) _bare = _clearPending = false;
        else Touch();
        if (!_world.Begin(version, Width, Height, _clear))
        {
            CompositeWorld(drawnOver, clearDepth: whole);
            foreach (var (mesh, texture) in _keptParts)
            {
                _meshes.Touch(mesh);
                if (texture is not null) _textures.Touch(texture);
            }
            return false;
        }
        if (_world.Painting)
        {
            if (_count is { } count) count.CourtPaints++;
            _keptParts.Clear();
            // The driver fills the window from its top row down and a texture from its bottom row up; painting the
            // picture upside down (and so with the faces' turn reversed) settles every pixel that lies exactly on
            // an edge the way the window would, and the picture is read back the other way up.
            // The picture is the camera's own view (this frame's lift taken back out), with the rows to spare
            // for a lift above and below it.
            var spare = WorldCache.SpareRows(Height);
            var own = _projection * Matrix4x4.CreateTranslation(0, -2f * lift / Math.Max(1, Height), 0);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(own * Matrix4x4.CreateScale(1, Height / (float)(Height + 2 * spare), 1) * FlipY));
            Rlgl.SetCullFace(CullBack);
        }
        return true;
    }

    public void EndKeptWorld()
    {
        if (!_world.Painting) return;
        _world.End(Width, Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetCullFace(CullFront);
        // Back to the solid surfaces' state, whatever the picture ended with (its glass).
        Rlgl.EnableDepthMask();
        _transparentState = false;
        CompositeWorld(_drawnOver, clearDepth: false);
    }

    /// <summary>Puts the kept picture on the window inside the clip, and sets the clip again.</summary>
    private void CompositeWorld(IReadOnlyList<RectF> drawnOver, bool clearDepth)
    {
        var (x, y, w, h) = _clips.Count > 0 ? ClipPixels(_clips[^1]) : (0, 0, Width, Height);
        var (left, top) = (Math.Max(0, x), Math.Max(0, y));
        var (width, height) = (Math.Min(Width, x + w) - left, Math.Min(Height, y + h) - top);
        if (_count is { } count)
        {
            count.CourtComposites++;
            count.CourtArea += (long)width * height;
            if (_world.ShellCorners > 0)
            {
                count.ShellRects += drawnOver.Count;
                count.ShellTriangles += drawnOver.Count * (_world.ShellCorners / 3);
                for (var i = 0; i < drawnOver.Count; i++) count.ShellArea += (long)(drawnOver[i].Width * drawnOver[i].Height);
            }
        }
        _world.Composite((left, top, width, height), _lift, drawnOver, clearDepth);
        ApplyClip();
    }

    private IReadOnlyList<RectF> _drawnOver = [];
    private int _lift;

    /// <summary>What the kept picture was painted from, kept loaded while only the picture is drawn.</summary>
    private readonly List<(Swish.Platform.Rendering.Mesh Mesh, Swish.Platform.Rendering.Texture? Texture)> _keptParts = [];
    private static readonly Matrix4x4 FlipY = Matrix4x4.CreateScale(1, -1, 1);
    private Matrix4x4 _projection;

    public void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // raylib's 2D shapes are wound for its own default: back faces culled.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Set2D();
    }

    /// <summary>Window pixels from the top-left, one unit per framebuffer pixel.</summary>
    private void Set2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Math.Max(1, Width), Math.Max(1, Height), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void FillRect(RectF rect, Color color)
    {
        Touch();
        if (_count is { } count)
        {
            count.Rects++;
            count.RectArea += Area(rect);
        }
        Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Touch();
        if (_count is { } count)
        {
            count.RoundedRects++;
            count.RoundedArea += Area(rect);
        }
        Raylib.DrawRectangleRounded(ToRl(rect), Roundness(rect, radius), 0, ToRl(color));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        Touch();
        // raylib strokes outside the rectangle it is given; the stroke belongs inside ours.
        var inner = rect.Inset(thickness);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRoundedRect(rect, radius, color);
            return;
        }
        if (_count is { } count)
        {
            count.RoundedStrokes++;
            count.RoundedStrokeArea += Area(rect) - Area(rect.Inset(thickness));
        }
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, Math.Max(0, radius - thickness)), 0, thickness, ToRl(color));
    }

    private static float Roundness(RectF rect, float radius)
    {
        var shorter = Math.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2 / shorter, 0, 1);
    }

    public void FillGradient(RectF rect, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Touch();
        if (_count is { } count)
        {
            count.Gradients++;
            count.GradientArea += Area(rect);
        }
        // A raw quad must make room in the batch itself, or a full batch corrupts it (and the shapes after it).
        Rlgl.CheckRenderBatchLimit(4);
        // One quad with a colour per edge, on the batch's white texture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Color4(top);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(rect.X, rect.Y);
        Color4(bottom);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(rect.X, rect.Bottom);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(rect.Right, rect.Bottom);
        Color4(top);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(rect.Right, rect.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A rounded rectangle as one fan of triangles whose vertices take the gradient's colour at their height:
    /// no clipping, no batch flush, however short the pill.
    /// </summary>
    public void FillRoundedGradient(RectF rect, float radius, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Touch();
        if (_count is { } count)
        {
            count.RoundedGradients++;
            count.RoundedGradientArea += Area(rect);
        }
        const int segments = 8; // per corner
        var r = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2);
        Span<Vector2> rim = stackalloc Vector2[4 * (segments + 1)];
        var n = 0;
        // Corners clockwise on screen (y down), from the top-left: centre and starting angle of each arc.
        Corner(rim, ref n, new Vector2(rect.X + r, rect.Y + r), MathF.PI, r);
        Corner(rim, ref n, new Vector2(rect.Right - r, rect.Y + r), MathF.PI * 1.5f, r);
        Corner(rim, ref n, new Vector2(rect.Right - r, rect.Bottom - r), 0, r);
        Corner(rim, ref n, new Vector2(rect.X + r, rect.Bottom - r), MathF.PI * 0.5f, r);

        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 1);
        for (var i = 0; i < n; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % n];
            // raylib culls 2D triangles that do not wind the way its own shapes do (negative area with y down).
            if ((a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X) > 0) (a, b) = (b, a);
            Vertex(centre, rect, top, bottom);
            Vertex(a, rect, top, bottom);
            Vertex(b, rect, top, bottom);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Span<Vector2> rim, ref int n, Vector2 centre, float start, float radius)
    {
        const int segments = 8;
        for (var i = 0; i <= segments; i++)
        {
            var angle = start + i * (MathF.PI / 2) / segments;
            rim[n++] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    private static void Vertex(Vector2 p, RectF rect, Color top, Color bottom)
    {
        Color4(Color.Lerp(top, bottom, Math.Clamp((p.Y - rect.Y) / rect.Height, 0, 1)));
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawTexture(Swish.Platform.Rendering.Texture texture, RectF source, RectF destination, Color tint)
    {
        Touch();
        if (_count is { } count)
        {
            count.Pictures++;
            count.PictureArea += Area(destination);
        }
        Raylib.DrawTexturePro(_textures.Get(texture), ToRl(source), ToRl(destination), Vector2.Zero, 0, ToRl(tint));
    }

    public void DrawText(TextRun text, Vector2 topLeft, float size, Color color)
    {
        if (size <= 0 || text.Text.Length == 0) return;
        Touch();
        _count?.AddText(text.Utf8, size);
        _fonts.Draw(text.Utf8, topLeft, size, ToRl(color));
    }

    public Vector2 MeasureText(TextRun text, float size)
    {
        if (size <= 0 || text.Text.Length == 0) return new Vector2(0, Math.Max(0, size));
        ref var m = ref text.Measure;
        if (m.Host == _fonts && m.Size == size) return m.Extent;
        if (m.Host != _fonts) m.InkSize = -1;
        m.Host = _fonts;
        m.Size = size;
        m.Extent = _fonts.Measure(text.Utf8, size);
        return m.Extent;
    }

    /// <summary>The box round the letters' ink, as raylib lays the glyphs out, widened by what filtering spreads.</summary>
    public RectF TextReach(TextRun text, Vector2 topLeft, float size)
    {
        MeasureText(text, size);
        ref var m = ref text.Measure;
        if (m.Host != _fonts) return new RectF(topLeft.X, topLeft.Y, 0, 0);
        if (m.InkSize != size)
        {
            m.Ink = Ink(text.Text, size);
            m.InkSize = size;
        }
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        return m.Ink with { X = m.Ink.X + at.X, Y = m.Ink.Y + at.Y };
    }

    private RectF Ink(string text, float size)
    {
        var font = _fonts.Pick(size, out var spacing);
        var scale = size / Math.Max(1, font.BaseSize);
        float x = 0, y = 0;
        var any = false;
        float left = 0, top = 0, right = 0, bottom = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                x = 0;
                y += size * 1.5f; // raylib's line step is its own; a generous one keeps the box whole
                continue;
            }
            var i = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            if (cp != ' ' && cp != '\t' && rec.Width > 0 && rec.Height > 0)
            {
                var l = x + glyph.OffsetX * scale;
                var t = y + glyph.OffsetY * scale;
                var r = l + rec.Width * scale;
                var b = t + rec.Height * scale;
                if (!any) (left, top, right, bottom) = (l, t, r, b);
                else (left, top, right, bottom) = (MathF.Min(left, l), MathF.Min(top, t), MathF.Max(right, r), MathF.Max(bottom, b));
                any = true;
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
        if (!any) return default;
        // Smoothly filtered letters bleed a texel of their atlas level, two at the next level down.
        var spread = 2 * MathF.Max(1, scale) + 1;
        return new RectF(left - spread, top - spread, right - left + 2 * spread, bottom - top + 2 * spread);
    }

    public bool BeginLayer(object owner, int slot, RectF windowRect, int version) =>
        BeginLayer(owner, slot, windowRect, version, steadyOnly: true);

    /// <summary>
    /// Starts painting a layer, or draws its picture and returns false. With <paramref name="steadyOnly"/>, a
    /// layer whose picture changes every frame is drawn straight instead (a kept canvas makes that choice itself).
    /// </summary>
    private bool BeginLayer(object owner, int slot, RectF windowRect, int version, bool steadyOnly)
    {
        if (_layers.Painting)
        {
            _nestedLayers++;
            return true;
        }
        // The texture's size follows the rectangle's size only, so a layer that moves keeps its picture.
        var at = new Vector2(MathF.Floor(windowRect.X), MathF.Floor(windowRect.Y));
        var width = (int)MathF.Ceiling(windowRect.Width) + 1;
        var height = (int)MathF.Ceiling(windowRect.Height) + 1;
        if (width <= 1 || height <= 1 || width > 4096 || height > 4096) return true;
        if (steadyOnly && !_layers.Steady(owner, slot, width, height, version))
        {
            if (_count is { } count) count.LayersStraight++;
            return true;
        }
        Touch();
        if (!_layers.Begin(owner, slot, at, width, height, version)) return false;
        _inLayer = true;
        return true;
    }

    /// <summary>
    /// A layer that stays where it was painted (a screen kept whole). Painted first on a bare frame it covers the
    /// whole window over the clear colour and is copied without blending, which costs the software renderer far
    /// less than blending it; clips made while painting it cut inside it.
    /// </summary>
    public bool BeginScreenLayer(object owner, int slot, RectF windowRect, int version)
    {
        if (_layers.Painting || _clips.Count > 0 || !_bare) return BeginClippedLayer(owner, slot, windowRect, version);
        // The picture covers the whole window with the clear colour beneath what it holds: no clear is needed.
        _bare = false;
        _clearPending = false;
        var opaque = HashCode.Combine(version, _clear.R, _clear.G, _clear.B, _clear.A);
        if (!_layers.Begin(owner, slot, Vector2.Zero, Width, Height, opaque, _clear)) return false;
        _inLayer = true;
        _clipsInLayer = true;
        return true;
    }

    private bool BeginClippedLayer(object owner, int slot, RectF windowRect, int version)
    {
        var nested = _layers.Painting;
        if (!BeginLayer(owner, slot, windowRect, version, steadyOnly: false)) return false;
        if (!nested && _inLayer)
        {
            _clipsInLayer = true;
            if (_clips.Count > 0) ApplyClip();
        }
        return true;
    }

    // While a screen layer is painted, clips are set in the layer's texture rather than in the window.
    private bool _clipsInLayer;

    public void EndLayer()
    {
        if (_nestedLayers > 0)
        {
            _nestedLayers--;
            return;
        }
        if (!_inLayer) return;
        _inLayer = false;
        _clipsInLayer = false;
        _layers.End();
        Set2D();
        ApplyClip();
        _layers.DrawPainted();
    }

    private bool _inLayer;

    public void PushClip(RectF rect)
    {
        FlushClear();
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clip);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var (x, y, w, h) = ClipPixels(_clips[^1]);
        Rlgl.EnableScissorTest();
        if (_clipsInLayer)
        {
            var at = _layers.PaintingAt;
            Rlgl.Scissor(x - (int)at.X, y - (int)at.Y, w, h); // the layer is painted upside down: its rows count from the top
            return;
        }
        Rlgl.Scissor(x, Height - (y + h), w, h); // OpenGL counts scissor rows from the bottom
    }

    /// <summary>The whole pixels a clip touches: x, y (from the top-left), width and height.</summary>
    private static (int X, int Y, int Width, int Height) ClipPixels(RectF clip)
    {
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y));
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            ApplyClip();
        }
        FlushClear();
        Rlgl.DrawRenderBatchActive();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreenshot(path);
        }
        Raylib.EndDrawing();
        _meshes.EndFrame();
        _textures.EndFrame();
        _layers.EndFrame();
        _world.EndFrame();
        Counts?.EndFrame();
    }

    /// <summary>Reads the finished frame back before it is shown and writes it as a PNG.</summary>
    private void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        bool saved;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            saved = Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saved = false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        ScreenshotSaved?.Invoke(path, saved);
    }

    private static RlColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static long Area(RectF r) => (long)(Math.Max(0, r.Width) * Math.Max(0, r.Height));

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _layers.Dispose();
        _world.Dispose();
        _fonts.Dispose();
        // The material's shader is ours and goes with it; its texture slot holds raylib's white texture,
        // which is not ours to free, so the material struct itself is only released through the shader.
        _shader.Dispose();
        _plainShader.Dispose();
        Raylib.MemFree(_material.Maps);
    }

    // raylib turns each channel into a byte by multiplying by 255 and wrapping, so a tinted colour a little
    // over 1 (a hovered button) would come out dark: clamp first.
    private static void Color4(Color c) =>
        Rlgl.Color4f(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));
}
