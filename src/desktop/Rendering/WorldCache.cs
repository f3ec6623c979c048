using System.Numerics;
using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>
/// The still part of the 3D scene (the cabinet, the arena behind it) painted once into a window-sized picture,
/// and then put back each frame: its colour over the whole window in one copy, and its depth wherever something
/// is drawn over it, so the balls, the hoop and the sparks drawn afterwards hide behind the walls exactly as they
/// would if the walls had been drawn with them. The software renderer then shades the court's big surfaces once
/// instead of every frame. The depth is not kept as a picture: the solid still surfaces' triangles, a few hundred,
/// are kept in world space and drawn into the depth alone, only inside the rectangles where something moves,
/// which gives the window the very depth drawing them would (and a window-sized depth picture less to hold). The
/// colour has rows to spare above and below the window's, so it can be put back lifted or lowered by a jolt
/// without being painted again.
/// </summary>
internal sealed class WorldCache : IDisposable
{
    /// <summary>The rows the picture keeps to spare above and below a window <paramref name="height"/> pixels high.</summary>
    public static int SpareRows(int height) => Swish.Platform.Rendering.SceneDrawer.KeptLiftRows(height);

    private uint _framebuffer, _colour, _depth;
    private int _width, _height, _spare;
    private int _version = int.MinValue;
    private bool _failed;

    // The solid still surfaces' triangles, corner by corner, in world space.
    private Vector3[] _shell = [];
    private int _shellCorners;

    /// <summary>The corners of the solid still triangles whose depth is put back (three a triangle).</summary>
    public int ShellCorners => _shellCorners;

    /// <summary>True while the picture is being painted: the 3D pass draws into it.</summary>
    public bool Painting { get; private set; }

    /// <summary>Whether the kept picture holds <paramref name="version"/> at this size.</summary>
    public bool Holds(int version, int width, int height) =>
        !_failed && version == _version && width == _width && height == _height;

    /// <summary>
    /// Returns false when the kept picture holds <paramref name="version"/> at this size (the caller then puts it on
    /// the window with <see cref="Composite"/>); otherwise starts painting it anew (cleared to <paramref name="clear"/>)
    /// and returns true, or returns true without painting when the picture cannot be kept here (the caller then draws
    /// straight onto the window). While it paints, the caller hands every solid surface to <see cref="AddSolid"/>.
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
        // The depth is needed only while the picture is painted: it is made for the painting and freed after it.
        var rows = height + 2 * _spare;
        _depth = Rlgl.LoadTextureDepth(width, rows, false);
        WindowCopy.MatchWindowDepth(_depth, width, rows);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Free();
            _failed = true;
            return true;
        }
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, rows);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        _version = version;
        _shellCorners = 0;
        Painting = true;
        return true;
    }

    /// <summary>While painting: a solid (depth-writing) surface of the picture, kept for putting its depth back.</summary>
    public void AddSolid(Swish.Platform.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        if (!Painting) return;
        var count = mesh.Corners;
        if (_shell.Length < _shellCorners + count) Array.Resize(ref _shell, Math.Max(2 * _shell.Length, _shellCorners + count));
        for (var i = 0; i < count; i++) _shell[_shellCorners + i] = Vector3.Transform(mesh.Positions[mesh.Corner(i)], world);
        _shellCorners += count;
    }

    /// <summary>Ends the painting <see cref="Begin"/> started and returns to the window; the caller restores its clip, then calls <see cref="Composite"/>.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!Painting) return;
        Painting = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.FramebufferAttach(_framebuffer, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        FreeDepth();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>
    /// Puts the kept colour on the window inside <paramref name="clip"/> (window pixels from the top-left: x, y,
    /// width, height), <paramref name="lift"/> pixels higher than it was painted (lower when negative, at most the
    /// spare rows), and the kept surfaces' depth inside <paramref name="drawnOver"/>, where what follows may be
    /// hidden by them, through the 3D pass's own view, solid-surface state and lift; with <paramref name="clearDepth"/>,
    /// the window's depth is cleared between the two. Leaves the scissor off (the caller sets its clip again).
    /// </summary>
    public void Composite((int X, int Y, int Width, int Height) clip, int lift, IReadOnlyList<Swish.Platform.Rendering.RectF> drawnOver, bool clearDepth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        lift = Math.Clamp(lift, -_spare, _spare);
        WindowCopy.ToWindow(_framebuffer, clip.X, clip.Y + _spare + lift, clip.X, clip.Y, clip.Width, clip.Height);
        Rlgl.ColorMask(false, false, false, false);
        // A clear with every colour channel masked clears the depth alone.
        if (clearDepth) Rlgl.ClearScreenBuffers();
        if (_shellCorners > 0)
        {
            Rlgl.EnableScissorTest();
            // By index: a foreach through the interface would box the list's enumerator, every frame.
            for (var i = 0; i < drawnOver.Count; i++)
            {
                var r = drawnOver[i];
                Rlgl.Scissor((int)r.X, _height - (int)r.Bottom, (int)r.Width, (int)r.Height);
                Shell();
            }
            Rlgl.DisableScissorTest();
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The kept solid triangles through raylib's batch, drawn at once.</summary>
    private void Shell()
    {
        var left = _shellCorners;
        while (left > 0)
        {
            // The batch takes a whole number of triangles at a time.
            var run = Math.Min(left, 3 * 4096);
            Rlgl.CheckRenderBatchLimit(run);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = _shellCorners - left; i < _shellCorners - left + run; i++) Rlgl.Vertex3f(_shell[i].X, _shell[i].Y, _shell[i].Z);
            Rlgl.End();
            left -= run;
        }
        Rlgl.DrawRenderBatchActive();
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
        unsafe
        {
            _colour = Rlgl.LoadTexture(null, width, rows, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        WindowCopy.MatchWindowColour(_colour, width, rows);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        _width = width;
        _height = height;
        _spare = spare;
        _version = int.MinValue;
    }

    private void FreeDepth()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _depth = 0;
    }

    private void Free()
    {
        // Unloading the framebuffer frees a depth texture still attached to it (a painting that failed).
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else FreeDepth();
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        _framebuffer = _colour = _depth = 0;
        _width = _height = _spare = _shellCorners = 0;
        _version = int.MinValue;
    }

    public void Dispose() => Free();
}
