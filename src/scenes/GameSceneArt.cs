/*
 * Rasterises two words from line strokes, working each pixel out from its distance to the nearest
 * stroke. Word turns letters into one list of segments, scales it to fit the texture, then asks
 * Distance how far each pixel lies from the strokes. Coverage turns that distance into opacity,
 * and Blend stacks shadow, outline and face in that order. The first read of Ready or Go does this
 * work; later reads return the same Texture object, so a change to it shows wherever it is used.
 */
using System.Numerics;
using Swish.Platform.Rendering;
namespace Swish.Scenes;

/// <summary>
/// The game scene's own pictures, painted in code: the countdown's "READY" and "GO!" in thick slanted
/// arcade letters with a warm gradient, a dark outline and a drop shadow. Deterministic and cached.
/// </summary>
internal static class GameSceneArt
{

    public static Texture Ready => ReadyWord.Value;
    /// <summary>
    /// Lazy also keeps initialisation order right: Word reads Strokes and Advance, which are
    /// initialised further down, so painting must wait until the first read.
    /// </summary>
    private static readonly Lazy<Texture> ReadyWord = new(static () => Word("countdown_ready", "READY", 640, 200, Color.FromHex(0xFFF27A), Color.FromHex(0xFF9A1F)));
    public static Texture Go => GoWord.Value;
    private static readonly Lazy<Texture> GoWord = new(static () => Word("countdown_go", "GO!", 460, 220, Color.FromHex(0xB8FF6A), Color.FromHex(0x25C25A)));

    // Letters as strokes in a box one unit high and about 0.9 wide, y down.
    private static readonly Dictionary<char, float[][]> Strokes = new()
    {
        ['R'] = [[0, 1, 0, 0, 0.62f, 0, 0.85f, 0.14f, 0.85f, 0.36f, 0.62f, 0.5f, 0, 0.5f], [0.45f, 0.5f, 0.9f, 1]],
        ['E'] = [[0.85f, 0, 0, 0, 0, 1, 0.85f, 1], [0, 0.5f, 0.68f, 0.5f]],
        ['A'] = [[0, 1, 0.45f, 0, 0.9f, 1], [0.2f, 0.64f, 0.7f, 0.64f]],
        ['D'] = [[0, 0, 0, 1, 0.5f, 1, 0.86f, 0.74f, 0.86f, 0.26f, 0.5f, 0, 0, 0]],
        ['Y'] = [[0, 0, 0.45f, 0.5f, 0.9f, 0], [0.45f, 0.5f, 0.45f, 1]],
        ['G'] = [[0.86f, 0.16f, 0.62f, 0, 0.3f, 0, 0, 0.3f, 0, 0.7f, 0.3f, 1, 0.62f, 1, 0.88f, 0.8f, 0.88f, 0.56f, 0.5f, 0.56f]],
        ['O'] = [[0.3f, 0, 0.6f, 0, 0.9f, 0.3f, 0.9f, 0.7f, 0.6f, 1, 0.3f, 1, 0, 0.7f, 0, 0.3f, 0.3f, 0]],
        ['!'] = [[0.15f, 0, 0.15f, 0.62f], [0.15f, 0.95f, 0.15f, 0.95f]],
    };

    private static readonly Dictionary<char, float> Advance = new() { ['!'] = 0.45f, ['A'] = 1.05f, ['Y'] = 1.05f };

    private static Texture Word(string name, string word, int width, int height, Color top, Color bottom)
    {
        // Lay the word out in letter units, then fit it into the picture with room for outline and shadow.
        var segments = new List<(Vector2 A, Vector2 B)>();
        var x = 0f;
        foreach (var c in word)
        {
            // A letter missing from Strokes throws here, while one missing from Advance just gets
            // the default width. Neighbouring points share an end, so a stroke of n points gives n
            // - 1 segments.
            foreach (var stroke in Strokes[c])
                for (var i = 0; i + 3 < stroke.Length; i += 2)
                    segments.Add((new Vector2(stroke[i] + x, stroke[i + 1]), new Vector2(stroke[i + 2] + x, stroke[i + 3])));
            x += Advance.GetValueOrDefault(c, 1.12f);
        }
        // Takes off most of the gap after the last letter: READY advances 5.46, leaving 5.26.
        var wordWidth = x - 0.2f;
        const float slant = 0.22f, stroke2 = 0.15f, outline = 0.085f;
        var margin = stroke2 + outline + 0.12f;
        // The tighter side decides: READY is limited by width (632 / 6.19, about 102 pixels per
        // unit), GO! by height (212 / 1.71, about 124).
        var scale = MathF.Min((width - 8) / (wordWidth + slant + 2 * margin), (height - 8) / (1 + 2 * margin));
        var offset = new Vector2((width - (wordWidth + slant + 2 * margin) * scale) / 2 + margin * scale, (height - (1 + 2 * margin) * scale) / 2 + margin * scale);

        var texture = new Texture(name, width, height);
        var ink = Color.FromHex(0x1C1F4A);
        var shadow = new Vector2(0.05f, 0.07f);
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var u = (new Vector2(px + 0.5f, py + 0.5f) - offset) / scale;
                // The top row samples 0.22 to the left, so it appears shifted right, while the
                // baseline stays put; the fit above reserves that width.
                var p = u with { X = u.X - slant * (1 - u.Y) }; // lean the letters forward
                var d = Distance(segments, p);
                var ds = Distance(segments, p - shadow);
                // Distances are in letter units, so this makes the soft edge 1.2 pixels wide at
                // either word's scale.
                var aa = 1.2f / scale;
                var fill = Coverage(d - stroke2, aa);
                var rim = Coverage(d - stroke2 - outline, aa);
                var drop = Coverage(ds - stroke2 - outline, aa) * 0.45f;

                var t = Math.Clamp(u.Y, 0, 1);
                var face = Color.Lerp(top, bottom, t * t);
                // A glossy band across the upper half of each letter.
                if (u.Y is > 0.08f and < 0.4f) face = Color.Lerp(face, Color.White, 0.25f);
                var c = Blend(new Color(0, 0, 0, drop), ink with { A = rim });
                c = Blend(c, face with { A = fill });
                texture.SetPixel(px, py, c);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    private static float Distance(List<(Vector2 A, Vector2 B)> segments, Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in segments)
        {
            var ab = b - a;
            // The dot of '!' is a segment of zero length; without this test, 0 / 0 would give NaN.
            var t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Gives 0.5 exactly on the edge, reaching 1 and 0 half of aa to either side.
    /// </summary>
    private static float Coverage(float signedDistance, float aa) => Math.Clamp(0.5f - signedDistance / aa, 0, 1);

    // Porter-Duff "over" of straight-alpha colours.
    private static Color Blend(Color under, Color over)
    {
        var a = over.A + under.A * (1 - over.A);
        // Both layers are clear here, and the division below would be by zero.
        if (a <= 0) return new Color(0, 0, 0, 0);
        return new Color(
            (over.R * over.A + under.R * under.A * (1 - over.A)) / a,
            (over.G * over.A + under.G * under.A * (1 - over.A)) / a,
            (over.B * over.A + under.B * under.A * (1 - over.A)) / a,
            a);
    }
}
