using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>
/// The still part of the 3D scene (the cabinet, the arena behind it) painted once into a window-sized picture
/// with its depth, and then put back each frame in one pass: the colour and the depth of every pixel, so the
/// balls, the hoop and the sparks drawn afterwards hide behind the walls exactly as they would if the walls
/// had been drawn with them. The software renderer then shades the court's big surfaces once instead of every
/// frame. The picture has rows to spare above and below the window's, so it can be put back lifted or lowered
/// by a jolt without being painted again.
/// </summary>
internal sealed unsafe class WorldCache : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The picture is painted upside down (see RaylibRenderer.BeginKeptWorld): each window pixel reads the texel
    // of its own row counted from the other end, whole, so the copy is exact. `rows` is the window's height plus
    // the spare rows above it and the lift.
    private const string DepthSource = """
        #version 330
        uniform sampler2D texture0;
        uniform float rows;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.x, rows - gl_FragCoord.y), 0).r;
            finalColor = vec4(0.0);
        }
        """;

    /// <summary>The rows the picture keeps to spare above and below a window <paramref name="height"/> pixels high.</summary>
    public static int SpareRows(int height) => Swish.Platform.Rendering.SceneDrawer.KeptLiftRows(height);

    private readonly Shader _depthShader;
    private readonly int _rowsLocation;
    private uint _framebuffer, _colour, _depth;
    private int _width, _height, _spare;
    private int _version = int.MinValue;
    private bool _failed;

    public WorldCache()
    {
        _depthShader = Raylib.LoadShaderFromMemory(VertexSource, DepthSource);
        _failed = !Raylib.IsShaderValid(_depthShader);
        _rowsLocation = Raylib.GetShaderLocation(_depthShader, "rows");
    }

    /// <summary>True while the picture is being painted: the 3D pass draws into it.</summary>
    public bool Painting { get; private set; }

    /// <summary>Whether the kept picture holds <paramref name="version"/> at this size.</summary>
    public bool Holds(int version, int width, int height) =>
        !_failed && version == _version && width == _width && height == _height;

    /// <summary>
    /// Returns false when the kept picture holds <paramref name="version"/> at this size (the caller then puts it on
    /// the window with <see cref="Composite"/>); otherwise starts painting it anew (cleared to <paramref name="clear"/>)
    /// and returns true, or returns true without painting when the picture cannot be kept here (the caller then draws
    /// straight onto the window).
    /// </summary>
    public bool Begin(int version, int width, int height, Raylib_cs.Color clear)
    {
        if (_failed || width <= 0 || height <= 0) return true;
        _unusedFrames = 0;
        if (Holds(version, width, height)) return false;
        if (width != _width || height != _height) Make(width, height);
        if (_failed) return true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height + 2 * _spare);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        _version = version;
        Painting = true;
        return true;
    }

    /// <summary>Ends the painting <see cref="Begin"/> started and returns to the window; the caller restores its clip, then calls <see cref="Composite"/>.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!Painting) return;
        Painting = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>
    /// Puts the kept colour on the window inside <paramref name="clip"/> (window pixels from the top-left: x, y,
    /// width, height), <paramref name="lift"/> pixels higher than it was painted (lower when negative, at most the
    /// spare rows), and the kept depth inside <paramref name="drawnOver"/>, where what follows may be hidden by
    /// it; with <paramref name="clearDepth"/>, the window's depth is cleared between the two. Leaves the scissor
    /// off (the caller sets its clip again) and the 3D pass's other state as it found it.
    /// </summary>
    public void Composite((int X, int Y, int Width, int Height) clip, int lift, IReadOnlyList<Swish.Platform.Rendering.RectF> drawnOver, bool clearDepth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        lift = Math.Clamp(lift, -_spare, _spare);
        WindowCopy.ToWindow(_framebuffer, clip.X, clip.Y + _spare + lift, clip.X, clip.Y, clip.Width, clip.Height);
        if (clearDepth)
        {
            // A clear with every colour channel masked clears the depth alone.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (drawnOver.Count == 0) return;
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        DepthQuads(drawnOver, _height + _spare + lift);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    /// <summary>One batch of quads through the depth shader, one for each rectangle given, reading the picture's <paramref name="rows"/> (see the shader).</summary>
    private void DepthQuads(IReadOnlyList<Swish.Platform.Rendering.RectF> rects, int rows)
    {
        Raylib.BeginShaderMode(_depthShader);
        float value = rows;
        Raylib.SetShaderValue(_depthShader, _rowsLocation, &value, ShaderUniformDataType.Float);
        Rlgl.CheckRenderBatchLimit(4 * rects.Count);
        Rlgl.SetTexture(_depth);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in rects)
        {
            var left = r.X / _width * 2 - 1;
            var right = r.Right / _width * 2 - 1;
            var top = 1 - r.Y / _height * 2;
            var bottom = 1 - r.Bottom / _height * 2;
            Rlgl.Vertex2f(left, bottom);
            Rlgl.Vertex2f(right, bottom);
            Rlgl.Vertex2f(right, top);
            Rlgl.Vertex2f(left, top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    /// <summary>Frames the picture may go unused (a menu, the shop) before its textures are freed: about 5 s at 60 fps.</summary>
    private const int UnusedFrames = 300;

    private int _unusedFrames;

    public void EndFrame()
    {
        if (_framebuffer != 0 && ++_unusedFrames > UnusedFrames) Free();
    }

    private void Make(int width, int height)
    {
        Free();
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            _failed = true;
            return;
        }
        Rlgl.EnableFramebuffer(_framebuffer);
        var spare = SpareRows(height);
        var rows = height + 2 * spare;
        _colour = Rlgl.LoadTexture(null, width, rows, PixelFormat.UncompressedR8G8B8A8, 1);
        WindowCopy.MatchWindowColour(_colour, width, rows);
        _depth = Rlgl.LoadTextureDepth(width, rows, false);
        WindowCopy.MatchWindowDepth(_depth, width, rows);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Free();
            _failed = true;
            return;
        }
        _width = width;
        _height = height;
        _spare = spare;
        _version = int.MinValue;
    }

    private void Free()
    {
        // Unloading the framebuffer frees the depth texture attached to it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        _framebuffer = _colour = _depth = 0;
        _width = _height = _spare = 0;
    }

    public void Dispose()
    {
        Free();
        Raylib.UnloadShader(_depthShader);
    }
}
