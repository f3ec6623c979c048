using System.Runtime.InteropServices;
using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>The GPU copies of the game's textures, keyed by the texture object and re-uploaded when its version moves.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is freed (about 10 s at 60 fps).</summary>
    private const int UnusedFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Swish.Platform.Rendering.Texture, Entry> _entries = [];
    private readonly List<Swish.Platform.Rendering.Texture> _stale = new(64);
    private readonly Stack<Entry> _spare = new(64);   // entries let go of, used again for the next texture
    private long _frame;

    public Texture2D Get(Swish.Platform.Rendering.Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
            if (texture.Smooth) Raylib.GenTextureMipmaps(ref entry.Gpu);
            entry.Version = texture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private static Texture2D Upload(Swish.Platform.Rendering.Texture texture)
    {
        Texture2D gpu;
        // A smooth texture goes up with its smaller levels made here: the software driver would compile a
        // program for each new size the first time it made them (tens of milliseconds each).
        // The chain is made outside the managed heap and freed once the driver has its copy: it is garbage the
        // moment the texture is up, and would only grow the heap.
        if (texture.Smooth)
        {
            var levels = Swish.Platform.Rendering.Mipmaps.Levels(texture.Width, texture.Height, 4, out var bytes);
            var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                Swish.Platform.Rendering.Mipmaps.Fill(texture.Pixels, texture.Width, texture.Height, 4, new Span<byte>(chain, bytes));
                gpu = Raylib.LoadTextureFromImage(Picture(chain, texture, levels));
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (byte* pixels = texture.Pixels) gpu = Raylib.LoadTextureFromImage(Picture(pixels, texture, 1));
        }
        if (texture.Smooth)
        {
            if (gpu.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Counts a texture as drawn this frame though only a kept picture of it was: it stays loaded for the next repaint.</summary>
    public void Touch(Swish.Platform.Rendering.Texture texture)
    {
        if (_entries.TryGetValue(texture, out var entry)) entry.LastUsed = _frame;
    }

    private static Image Picture(byte* pixels, Swish.Platform.Rendering.Texture texture, int levels) => new()
    {
        Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFrames != 0) return;
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            var entry = _entries[texture];
            Raylib.UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
            _spare.Push(entry);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
