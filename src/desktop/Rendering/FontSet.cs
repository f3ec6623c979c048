using System.Numerics;
using Raylib_cs;
using Swish.Platform.Logging;
namespace Swish.Desktop.Rendering;

/// <summary>
/// The UI font, Fredoka SemiBold from the game's resources (the same on every system), rasterised at a few sizes. Text is drawn from the
/// smallest size at least as large as asked, scaled down through mipmaps with trilinear filtering, so
/// it stays crisp from small labels to big scores. Should the file be missing or unreadable, raylib's own font is used.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Rasterised glyph heights, in pixels.</summary>
    private static readonly int[] Sizes = [24, 48, 96, 160];

    private readonly Font[] _fonts;
    private readonly bool _ownsFonts;

    private FontSet(Font[] fonts, bool owns, string? path)
    {
        _fonts = fonts;
        _ownsFonts = owns;
        Path = path;
    }

    /// <summary>The font file in use, or null for raylib's own font.</summary>
    public string? Path { get; }

    /// <summary>The game's font file, under the resources folder.</summary>
    internal const string FileName = "Fonts/Fredoka-SemiBold.ttf";

    /// <summary>Where the game's font is: the resources folder beside the program.</summary>
    internal static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "resources", FileName);

    public static FontSet Load() => Load(DefaultPath);

    public static FontSet Load(string path)
    {
        var fonts = TryLoad(path);
        if (fonts is not null)
        {
            Log.Write($"Font: {path}");
            return new FontSet(fonts, owns: true, path);
        }
        Log.Write($"Font: {path} could not be read; using the built-in font.");
        return new FontSet([Raylib.GetFontDefault()], owns: false, null);
    }

    /// <summary>Picks the font to draw a size from, and the letter spacing that goes with it.</summary>
    public Font Pick(float size, out float spacing)
    {
        if (!_ownsFonts)
        {
            spacing = size / 10f; // the built-in font is 10 px high and wants a pixel between letters
            return _fonts[0];
        }
        spacing = 0;
        for (var i = 0; i < _fonts.Length; i++)
            if (Sizes[i] >= size * 0.95f) return _fonts[i];
        return _fonts[^1];
    }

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

    private static Font[]? TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        var fonts = new Font[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            var font = Raylib.LoadFontFromMemory(".ttf", bytes, Sizes[i], codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                for (var j = 0; j < i; j++) Raylib.UnloadFont(fonts[j]);
                return null;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            DropGlyphImages(font);
            fonts[i] = font;
        }
        return fonts;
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
        if (!_ownsFonts) return;
        foreach (var font in _fonts) Raylib.UnloadFont(font);
    }
}
