using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Swish.Platform.Logging;
namespace Swish.Desktop.Rendering;

/// <summary>
/// The UI font, found on the system at run time and rasterised at a few sizes. Text is drawn from the
/// smallest size at least as large as asked, scaled down through mipmaps with trilinear filtering, so
/// it stays crisp from small labels to big scores. Without a usable font file, raylib's own font is used.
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

    public static FontSet Load()
    {
        var path = FindFontFile();
        if (path is not null)
        {
            var fonts = TryLoad(path);
            if (fonts is not null)
            {
                Log.Write($"Font: {path}");
                return new FontSet(fonts, owns: true, path);
            }
            Log.Write($"Font: {path} could not be read; using the built-in font.");
        }
        else Log.Write("Font: no TrueType font found on this system; using the built-in font.");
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
            // raylib reads TrueType and OpenType by this hint; a collection's first face reads the same way.
            var font = Raylib.LoadFontFromMemory(path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf", bytes, Sizes[i], codepoints, codepoints.Length);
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

    /// <summary>Printable ASCII, Latin-1, and the punctuation and symbols a game's labels use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2665]);
        return [.. list];
    }

    /// <summary>DejaVu Sans Bold (or Regular) where the usual folders have it, then what fontconfig offers, then the system's UI fonts.</summary>
    internal static string? FindFontFile()
    {
        string[] names = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf"];
        string[] folders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/dejavu-sans-fonts", "/usr/local/share/fonts"];
        foreach (var name in names)
        foreach (var folder in folders)
            if (File.Exists(System.IO.Path.Combine(folder, name))) return System.IO.Path.Combine(folder, name);

        if (Directory.Exists("/usr/share/fonts"))
            foreach (var name in names)
            {
                var found = SafeSearch("/usr/share/fonts", name);
                if (found is not null) return found;
            }

        foreach (var pattern in (string[])["DejaVu Sans:style=Bold", "sans-serif:style=Bold", "sans-serif"])
            if (FontConfigMatch(pattern) is { } matched) return matched;

        var others = new List<string>();
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
            others.AddRange([System.IO.Path.Combine(windows, "segoeuib.ttf"), System.IO.Path.Combine(windows, "arialbd.ttf"), System.IO.Path.Combine(windows, "arial.ttf")]);
        others.AddRange(["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"]);
        foreach (var candidate in others)
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    private static string? SafeSearch(string root, string name)
    {
        try
        {
            return Directory.EnumerateFiles(root, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            var readable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return readable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here
        }
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        foreach (var font in _fonts) Raylib.UnloadFont(font);
    }
}
