using System.Numerics;
using Raylib_cs;
using Swish.Platform.Logging;
namespace Swish.Desktop.Rendering;

/// <summary>
/// The UI font, Fredoka SemiBold from the game's resources (the same on every system), rasterised at a few sizes
/// on worker threads while the game starts, each uploaded on first use. Text is drawn from the smallest size at least as large as asked, scaled down through mipmaps with trilinear filtering, so
/// it stays crisp from small labels to big scores. Should the file be missing or unreadable, raylib's own font is used.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Rasterised glyph heights, in pixels.</summary>
    private static readonly int[] Sizes = [24, 48, 96, 160];

    private readonly Font?[] _fonts;
    private readonly byte[]? _file;
    private readonly int[] _codepoints;
    private Font? _builtIn;

    private FontSet(byte[]? file, string? path)
    {
        _file = file;
        _fonts = new Font?[Sizes.Length];
        _codepoints = Codepoints();
        Path = path;
    }

    /// <summary>The font file in use, or null for raylib's own font.</summary>
    public string? Path { get; private set; }

    /// <summary>The game's font file, under the resources folder.</summary>
    internal const string FileName = "Fonts/Fredoka-SemiBold.ttf";

    /// <summary>Where the game's font is: the program's resources folder.</summary>
    internal static string DefaultPath => System.IO.Path.Combine(Swish.Platform.Content.ResourceLocation.Folder, FileName);

    public static FontSet Load() => Load(DefaultPath);

    /// <summary>Pixels of room raylib leaves around each glyph in its atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>A size's glyphs and atlas, made in memory; only the upload to the window's context is left.</summary>
    private sealed class Baked
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    private static readonly object BakingLock = new();
    private static string? _bakingPath;
    private static byte[]? _bakingFile;
    private static Task<Baked?>?[]? _baking;

    /// <summary>The size only the menu's title is drawn from; every other label is drawn from the smaller ones.</summary>
    public const int TitleSize = 160;

    /// <summary>
    /// Starts laying out the glyph atlases on worker threads, before the window is open: the first frame then
    /// only uploads the atlases it draws instead of rasterising them on the main thread. The title's atlas
    /// (5.6 MB with its smaller levels) is laid out only when the game opens on the way to its menu: started
    /// on another screen, it is made when the menu first asks for it.
    /// </summary>
    public static void StartBaking(bool title = true) => StartBaking(DefaultPath, title);

    public static void StartBaking(string path, bool title = true)
    {
        lock (BakingLock)
        {
            if (_baking is not null) return;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
            if (bytes.Length == 0) return;
            var codepoints = Codepoints();
            _bakingPath = path;
            _bakingFile = bytes;
            _baking = [.. Sizes.Select(size => title || size != TitleSize ? (Task<Baked?>?)Task.Run(() => Bake(bytes, size, codepoints)) : null)];
        }
    }

    /// <summary>What raylib's font loading does before it touches the graphics context: glyphs and their atlas.</summary>
    private static Baked? Bake(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = WithMipmaps(Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0));
            return new Baked { Glyphs = glyphs, Recs = recs, Atlas = atlas };
        }
    }

    /// <summary>
    /// The atlas with its whole chain of smaller levels after it, each pixel the rounded mean of the four below
    /// it, as the graphics driver would make them: made here, the main thread only uploads them.
    /// </summary>
    private static Image WithMipmaps(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null || atlas.Mipmaps != 1) return atlas;
        if (!CoverageTexture.Available) return WithMipmaps(atlas, 2, atlas.Format);
        // raylib's atlas is white everywhere, the glyphs only in its alpha: the coverage alone is kept, at half the
        // memory, and read back as white with that alpha when the texture goes up (see CoverageTexture).
        var pixels = atlas.Width * atlas.Height;
        var gray = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++) gray[i] = gray[2 * i + 1];
        return WithMipmaps(atlas, 1, PixelFormat.UncompressedGrayscale);
    }

    private static Image WithMipmaps(Image atlas, int channels, PixelFormat format)
    {
        var levels = Swish.Platform.Rendering.Mipmaps.Levels(atlas.Width, atlas.Height, channels, out var bytes);
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        Swish.Platform.Rendering.Mipmaps.Fill(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height, channels, new Span<byte>(data, bytes));
        Raylib.UnloadImage(atlas);
        return new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = format };
    }

    /// <summary>The baked atlas of a size, once; null when none was started for this file.</summary>
    private Baked? TakeBaked(int size)
    {
        Task<Baked?>? task;
        lock (BakingLock)
        {
            if (_baking is null || _bakingPath != Path) return null;
            var i = Array.IndexOf(Sizes, size);
            task = _baking[i];
            _baking[i] = null;
        }
        return task?.Result;
    }

    /// <summary>Frees the atlases baked for sizes no screen asked for.</summary>
    private static void FreeUnusedBaked()
    {
        lock (BakingLock)
        {
            if (_baking is null) return;
            var count = Codepoints().Length;
            for (var i = 0; i < _baking.Length; i++)
            {
                if (_baking[i]?.Result is { } baked)
                {
                    for (var g = 0; g < count; g++) Raylib.UnloadImage(baked.Glyphs[g].Image);
                    Raylib.MemFree(baked.Glyphs);
                    Raylib.MemFree(baked.Recs);
                    Raylib.UnloadImage(baked.Atlas);
                }
                _baking[i] = null;
            }
        }
    }

    /// <summary>
    /// Reads the font file; each size is rasterised the first time a label asks for it, so a size no screen
    /// shows is never made, and the first frame waits only for the sizes it draws.
    /// </summary>
    public static FontSet Load(string path)
    {
        byte[]? bytes;
        try
        {
            lock (BakingLock) bytes = path == _bakingPath ? _bakingFile : null;
            bytes ??= File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = null;
        }
        if (bytes is null || bytes.Length == 0)
        {
            Log.Write($"Font: {path} could not be read; using the built-in font.");
            return new FontSet(null, null) { _builtIn = Raylib.GetFontDefault() };
        }
        Log.Write($"Font: {path}");
        return new FontSet(bytes, path);
    }

    /// <summary>Picks the font to draw a size from, and the letter spacing that goes with it.</summary>
    public Font Pick(float size, out float spacing)
    {
        if (_builtIn is { } builtIn)
        {
            spacing = size / 10f; // the built-in font is 10 px high and wants a pixel between letters
            return builtIn;
        }
        spacing = 0;
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < size * 0.95f) i++;
        if (_fonts[i] is { } made) return made;
        if (Rasterise(Sizes[i]) is { } font) return (_fonts[i] = font).Value;
        // A file that cannot be rasterised is given up for the built-in font, for every size.
        Log.Write($"Font: {Path} could not be rasterised; using the built-in font.");
        Path = null;
        _builtIn = Raylib.GetFontDefault();
        return Pick(size, out spacing);
    }

    /// <summary>The sizes rasterised so far, in pixels.</summary>
    internal IEnumerable<int> LoadedSizes => Sizes.Where((_, i) => _fonts[i] is not null);

    public Vector2 Measure(byte[] utf8, float size)
    {
        var font = Pick(size, out var spacing);
        fixed (byte* text = utf8) return Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
    }

    public void Draw(byte[] utf8, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var font = Pick(size, out var spacing);
        // Whole pixels keep the glyph edges from smearing across two columns.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* text = utf8) Raylib.DrawTextEx(font, (sbyte*)text, at, size, spacing, color);
    }

    private Font? Rasterise(int size)
    {
        if (_file is null) return null;
        // A size not laid out ahead is laid out now, the same way (its levels made here, one byte a pixel).
        var font = (TakeBaked(size) ?? Bake(_file, size, _codepoints)) is { } baked ? Upload(baked, size, _codepoints.Length) : default;
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        DropGlyphImages(font);
        return font;
    }

    /// <summary>The font raylib would have loaded from the file, made from a baked atlas.</summary>
    private static Font Upload(Baked baked, int size, int count)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = baked.Glyphs,
            Recs = baked.Recs,
            Texture = baked.Atlas.Format == PixelFormat.UncompressedGrayscale ? CoverageTexture.Load(baked.Atlas) : Raylib.LoadTextureFromImage(baked.Atlas),
        };
        Raylib.UnloadImage(baked.Atlas);
        return font;
    }

    /// <summary>
    /// Frees the copy of each glyph that raylib keeps in memory beside the atlas: text is drawn from the atlas
    /// alone. Unloading the font later skips the freed images.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (var g = 0; g < font.GlyphCount; g++)
        {
            Raylib.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
    }

    /// <summary>
    /// Printable ASCII, Latin-1 (but the invisible soft hyphen), and the dashes, quotes, bullet, ellipsis, euro
    /// and trade mark that labels use: every one of them is drawn in the game's font. Stars, ticks and arrows
    /// are the game's icons, not text.
    /// </summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++)
            if (c != 0xAD) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_file is not null) Log.Write($"Font sizes rasterised: {string.Join(", ", LoadedSizes)} px.");
        FreeUnusedBaked();
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font) Raylib.UnloadFont(font);
            _fonts[i] = null;
        }
    }
}
