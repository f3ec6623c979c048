using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>
/// Pictures kept in textures: a part of the frame painted once (a static backdrop, an outlined label) and then
/// drawn as one quad while its owner's version stays the same. What is painted into a layer is composited with
/// premultiplied alpha, so drawing the layer over the frame gives the same pixels as painting its parts there one
/// by one. A blended picture is painted in a render texture and then kept in a plain texture: the software
/// renderer makes every draw that reads a texture it has drawn into wait until all that was queued before is
/// finished, which in a game frame is the whole court.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>Frames a layer may go undrawn before its texture is freed (about 5 s at 60 fps).</summary>
    private const int UnusedFrames = 300;

    // OpenGL's blend factors and equation, for the separate colour and alpha blend of painting into a layer.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int CullFront = 0, CullBack = 1;

    private sealed class Entry
    {
        public RenderTexture2D Target;  // painted in; kept for an opaque picture, freed once a blended one is copied out
        public Texture2D Picture;       // a blended picture, copied out of the target (no texture where it cannot be)
        public int TextureWidth, TextureHeight;
        public int Width, Height;       // the part of the texture the picture covers, from its top-left
        public int Version;
        public long LastUsed;
        public bool Opaque;         // painted over the frame's clear colour, and copied without blending
    }

    private readonly Dictionary<(object Owner, int Slot), Entry> _entries = [];
    private readonly Stack<Entry> _spare = new(64);   // entries let go of, used again (a label that comes and goes)
    private readonly List<(object, int)> _stale = new(64);
    private long _frame;
    private Entry? _painting;
    private Vector2 _paintingAt;

    // The last version each layer was asked for, and on which frame.
    private readonly Dictionary<(object Owner, int Slot), (int Version, int Width, int Height, long Frame)> _asked = [];

    /// <summary>
    /// Whether the picture of <paramref name="owner"/> and <paramref name="slot"/> at <paramref name="version"/> is
    /// worth keeping: it is the one kept, or it was asked for on the frame before as well. A picture that is new
    /// every frame (a label that pulses) would be repainted every frame, and each repaint makes the software
    /// renderer finish all that was drawn before it twice: such a picture is drawn straight until it holds still.
    /// </summary>
    public bool Steady(object owner, int slot, int width, int height, int version)
    {
        if (_entries.TryGetValue((owner, slot), out var kept) && kept.Version == version && kept.Width == width
            && kept.Height == height && !kept.Opaque) return true;
        ref var asked = ref CollectionsMarshal.GetValueRefOrAddDefault(_asked, (owner, slot), out var seen);
        var steady = seen && asked.Version == version && asked.Width == width && asked.Height == height && asked.Frame >= _frame - 1;
        asked = (version, width, height, _frame);
        return steady;
    }

    /// <summary>Pictures painted so far (for tests).</summary>
    public int Paints { get; private set; }

    /// <summary>This frame's draw counts, or null when they are not kept.</summary>
    public DrawCounts? Counts { get; set; }

    /// <summary>True while a layer is being painted (layers do not nest: an inner one paints straight in).</summary>
    public bool Painting => _painting is not null;

    /// <summary>
    /// Draws the layer of <paramref name="owner"/> and <paramref name="slot"/> at <paramref name="topLeft"/> (whole
    /// window pixels) and returns false when it holds <paramref name="version"/> at this size; otherwise starts
    /// painting it (the caller paints in window pixels as usual, then calls <see cref="End"/>) and returns true.
    /// </summary>
    public bool Begin(object owner, int slot, Vector2 topLeft, int width, int height, int version) =>
        Begin(owner, slot, topLeft, width, height, version, null);

    /// <summary>
    /// As <see cref="Begin(object, int, Vector2, int, int, int)"/>; with a <paramref name="background"/>, the picture
    /// is painted over that colour instead of over nothing, so it is opaque and is copied to the window without
    /// blending: the same pixels where the window holds just that colour beneath it.
    /// </summary>
    public bool Begin(object owner, int slot, Vector2 topLeft, int width, int height, int version, Raylib_cs.Color? background)
    {
        var opaque = background is not null;
        if (_entries.TryGetValue((owner, slot), out var entry) && entry.Version == version
            && entry.Width == width && entry.Height == height && entry.Opaque == opaque)
        {
            entry.LastUsed = _frame;
            if (Counts is { } counts) counts.LayersReused++;
            Blit(entry, topLeft);
            return false;
        }
        // A picture that grows (a label popping in) gets a texture with room to spare, so it is not made anew every frame.
        if (entry is null || entry.TextureWidth < width || entry.TextureHeight < height)
        {
            var roomy = entry is not null;
            if (entry is not null) Free(entry);
            // An entry let go of earlier (a label that comes and goes) is used again rather than made anew.
            entry ??= _spare.Count > 0 ? _spare.Pop() : new Entry();
            (entry.TextureWidth, entry.TextureHeight) = roomy ? (width + width / 4, height + height / 4) : (width, height);
            _entries[(owner, slot)] = entry;
        }
        if (entry.Target.Id == 0) entry.Target = LoadColourTarget(entry.TextureWidth, entry.TextureHeight);
        Paints++;
        if (Counts is { } count) count.LayersPainted++;
        entry.Width = width;
        entry.Height = height;
        entry.Version = version;
        entry.LastUsed = _frame;
        entry.Opaque = opaque;
        _painting = entry;
        _paintingAt = topLeft;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(background ?? new Raylib_cs.Color(0, 0, 0, 0));
        // The picture is painted upside down, from the texture's first row: the window's rows run from the top
        // down and a texture's from the bottom up, so this way round the copy to the window moves rows as they
        // lie, and every pixel on an edge is settled as the window would settle it. Turned over, the shapes'
        // faces turn the other way.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, entry.Target.Texture.Width, 0, entry.Target.Texture.Height, 0, 1);
        Rlgl.SetCullFace(CullFront);
        // Window pixels, shifted so the layer's corner is the texture's corner.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Translatef(-topLeft.X, -topLeft.Y, 0);
        // Colour blends as on screen; alpha accumulates as coverage, which makes the texture premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>
    /// Ends the layer being painted and returns to the window; the caller restores its 2D transform and clip,
    /// then draws the new picture with <see cref="DrawPainted"/>.
    /// </summary>
    public void End()
    {
        if (_painting is not { } entry) return;
        _painting = null;
        _painted = entry;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetCullFace(CullBack);
        var copied = !entry.Opaque && CopyOut(entry);
        Raylib.EndTextureMode();
        if (copied)
        {
            Raylib.UnloadRenderTexture(entry.Target);
            entry.Target = default;
        }
        else if (entry.Picture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Picture);
            entry.Picture = default;
        }
    }

    /// <summary>Copies the picture just painted (its target still bound) into the entry's plain texture.</summary>
    private static unsafe bool CopyOut(Entry entry)
    {
        if (entry.Picture.Id == 0)
        {
            entry.Picture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, entry.TextureWidth, entry.TextureHeight, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = entry.TextureWidth, Height = entry.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (WindowCopy.FramebufferToTexture(entry.Picture.Id, entry.Width, entry.Height)) return true;
        Raylib.UnloadTexture(entry.Picture);
        entry.Picture = default;
        return false;
    }

    private Entry? _painted;

    /// <summary>Where the layer being painted sits in the window.</summary>
    public Vector2 PaintingAt => _paintingAt;

    /// <summary>Draws the layer <see cref="End"/> just finished, where it was painted.</summary>
    public void DrawPainted()
    {
        if (_painted is not { } entry) return;
        _painted = null;
        Blit(entry, _paintingAt);
    }

    private void Blit(Entry entry, Vector2 topLeft)
    {
        if (Counts is { } count)
        {
            if (entry.Opaque)
            {
                count.ScreenCopies++;
                count.ScreenCopyArea += (long)entry.Width * entry.Height;
            }
            else count.LayerArea += (long)entry.Width * entry.Height;
        }
        var texture = entry.Picture.Id != 0 ? entry.Picture : entry.Target.Texture;
        Rlgl.DrawRenderBatchActive();
        if (entry.Opaque)
        {
            // A straight copy of the framebuffer: no shading, no blending.
            WindowCopy.ToWindow(entry.Target.Id, 0, 0, (int)topLeft.X, (int)topLeft.Y, entry.Width, entry.Height);
            return;
        }
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, entry.Width, entry.Height),
            new Rectangle(topLeft.X, topLeft.Y, entry.Width, entry.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// A render texture with a colour texture only. Layers are painted in 2D, which never tests depth, so the depth
    /// buffer raylib's render textures carry (four bytes a pixel, cleared with every repaint: 3.7 MB for a
    /// window-sized backdrop) is left out. Should the driver refuse a target without one, raylib's own is made.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        WindowCopy.MatchWindowColour(target.Texture.Id, width, height);
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            var entry = _entries[key];
            Free(entry);
            _entries.Remove(key);
            _spare.Push(entry);
        }
        _stale.Clear();
        foreach (var (key, asked) in _asked)
            if (_frame - asked.Frame > 1) _stale.Add(key);
        foreach (var key in _stale) _asked.Remove(key);
    }

    private static void Free(Entry entry)
    {
        if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
        if (entry.Picture.Id != 0) Raylib.UnloadTexture(entry.Picture);
        entry.Target = default;
        entry.Picture = default;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Free(entry);
        _entries.Clear();
    }
}
