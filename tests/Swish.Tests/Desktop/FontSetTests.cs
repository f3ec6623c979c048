using System.Buffers.Binary;
using System.Text;
using Swish.Desktop.Rendering;

namespace Swish.Tests.Desktop;

/// <summary>
/// The game's own font ships beside the program and draws every character the game asks of it: a
/// character missing from its character map would show as an empty box on every system.
/// </summary>
public sealed class FontSetTests
{
    [Fact]
    public void BundledFont_MapsEveryCharacterTheGameRasterises()
    {
        Assert.True(File.Exists(FontSet.DefaultPath), $"the font is not beside the program at {FontSet.DefaultPath}");
        var mapped = CharacterMap(File.ReadAllBytes(FontSet.DefaultPath));

        var missing = FontSet.Codepoints().Where(c => !mapped.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
        // Digits, both cases and the UI's punctuation are in the list the font is rasterised for.
        foreach (var c in "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz+-x×:%!?.,'/()—…€")
            Assert.Contains((int)c, FontSet.Codepoints());
    }

    [Fact]
    public void BundledFont_CarriesItsLicence()
    {
        var licence = Path.Combine(Path.GetDirectoryName(FontSet.DefaultPath)!, "OFL.txt");
        Assert.Contains("SIL Open Font License", File.ReadAllText(licence));
    }

    /// <summary>The characters of a TrueType file's Unicode character map (format 4, the one every font has).</summary>
    private static HashSet<int> CharacterMap(byte[] ttf)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
            if (Encoding.ASCII.GetString(ttf, 12 + i * 16, 4) == "cmap")
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + i * 16 + 8));
        Assert.True(cmap >= 0, "the font has no character map");

        var result = new HashSet<int>();
        var subtables = U16(ttf, cmap + 2);
        for (var s = 0; s < subtables; s++)
        {
            var platform = U16(ttf, cmap + 4 + s * 8);
            var encoding = U16(ttf, cmap + 4 + s * 8 + 2);
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(cmap + 4 + s * 8 + 4));
            if (!(platform == 3 && encoding == 1 || platform == 0) || U16(ttf, at) != 4) continue;
            var segments = U16(ttf, at + 6) / 2;
            var ends = at + 14;
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var ranges = deltas + segments * 2;
            for (var i = 0; i < segments; i++)
            {
                int end = U16(ttf, ends + i * 2), start = U16(ttf, starts + i * 2);
                int delta = U16(ttf, deltas + i * 2), range = U16(ttf, ranges + i * 2);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    var glyph = range == 0
                        ? (c + delta) & 0xFFFF
                        : U16(ttf, ranges + i * 2 + range + (c - start) * 2) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                    if (glyph != 0) result.Add(c);
                }
            }
        }
        return result;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
}
