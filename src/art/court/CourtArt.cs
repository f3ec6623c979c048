/*
 * Supplies what the court is drawn with: colours, materials, flat rectangle meshes and five
 * textures computed texel by texel. Material methods return a new Material on each call, so
 * changing one leaves others alone, while the textures behind them are single shared instances. A
 * texture is painted when a material method first reads its Lazy value, so the first call to
 * Board, Ramp, Arena, Shadow or Ball bears the painting cost. Pictures use fixed random seeds or
 * plain formulas, and Panel lays them out with v = 0 along the edge that up points to.
 */
using System.Numerics;
using Swish.Platform.Rendering;
namespace Swish.Art.Court;

/// <summary>
/// The look of the arcade court: its materials, the meshes the stock shapes do not cover, and the
/// pictures painted in code (the backboard with its target square, the wooden ramp, the arena behind).
/// </summary>
public static class CourtArt
{
    public static readonly Color RingOrange = Color.FromHex(0xFF5A1F);
    public static readonly Color Neon = Color.FromHex(0x29E3FF);
    public static readonly Color NeonPink = Color.FromHex(0xFF3D9A);
    public static readonly Color FrameDark = Color.FromHex(0x1E2333);

    // Painted once and shared by every court built after: the pictures never change, and a rebuilt game scene
    // (each new game) neither paints them again nor sends them to the graphics card again.
    private static readonly Lazy<Texture> BoardPicture = new(PaintBoard);
    /// <summary>
    /// Lazy built from a delegate runs it once even if several threads ask together. An exception
    /// from the painter is kept and thrown again on later reads, so a failed painting is not
    /// retried.
    /// </summary>
    private static readonly Lazy<Texture> WoodPicture = new(PaintWood);
    private static readonly Lazy<Texture> ArenaPicture = new(PaintArena);
    private static readonly Lazy<Texture> BlobPicture = new(PaintBlob);
    private static readonly Lazy<Texture> BallPicture = new(PaintBall);

    public static Material Ring() => new("ring") { Color = RingOrange, Gloss = 0.85f, Emission = RingOrange.Scaled(0.12f) };
    public static Material Net() => new("net") { Color = Color.FromHex(0xF4F6FA), Unlit = true };
    public static Material Board() => new("board") { Color = Color.White, Texture = BoardPicture.Value, Gloss = 0.95f };
    public static Material BoardEdge() => new("board edge") { Color = Color.FromHex(0xDDE3EA), Gloss = 0.8f };
    public static Material Metal() => new("metal") { Color = Color.FromHex(0x5A6275), Gloss = 0.7f };
    public static Material Frame() => new("frame") { Color = FrameDark, Gloss = 0.5f };
    public static Material Ramp() => new("ramp") { Color = Color.White, Texture = WoodPicture.Value, Gloss = 0.45f };
    public static Material RampSide() => new("ramp side") { Color = Color.FromHex(0x6B3E1E), Gloss = 0.2f };
    public static Material Panel() => new("panel") { Color = Color.FromHex(0x27304A), Gloss = 0.35f };
    public static Material FrontPanel() => new("front panel") { Color = Color.FromHex(0xE8412C), Gloss = 0.55f };
    public static Material Glass() => new("glass") { Color = new Color(0.6f, 0.8f, 1f, 0.12f), Gloss = 0.9f, Transparent = true };
    public static Material Strip(Color c) => new("strip") { Color = c, Unlit = true };
    public static Material Arena() => new("arena") { Color = Color.White, Texture = ArenaPicture.Value, Unlit = true };
    /// <summary>
    /// The picture is white and carries only the falloff in its alpha; the black and the 0.55
    /// strength come from Color here.
    /// </summary>
    public static Material Shadow() => new("shadow") { Color = new Color(0, 0, 0, 0.55f), Texture = BlobPicture.Value, Unlit = true, Transparent = true };
    public static Material Ball() => new("ball") { Color = Color.FromHex(0xE8702A), Texture = BallPicture.Value, Gloss = 0.35f };

    /// <summary>A flat rectangle facing <paramref name="normal"/>, its texture repeated <paramref name="repeat"/> times along each side.</summary>
    public static Mesh Panel(float width, float height, Vector3 normal, Vector3 up, Vector2 repeat)
    {
        // Expects unit vectors at right angles for normal and up: the half extents are scaled from
        // them, so a longer up would stretch both sides.
        var b = new MeshFactory.Builder();
        // up × normal points to the viewer's left, so the corners are joined in reverse to wind clockwise seen from the front.
        var right = Vector3.Cross(up, normal) * (width / 2);
        var u = up * (height / 2);
        // v is repeat.Y at the bottom and 0 at the top, so larger y in a painted picture ends up
        // lower on the panel. A repeat above 1 needs a texture with Repeat set, as the wood has.
        b.Vertex(-right - u, normal, new Vector2(0, repeat.Y));
        b.Vertex(-right + u, normal, new Vector2(0, 0));
        b.Vertex(right + u, normal, new Vector2(repeat.X, 0));
        b.Vertex(right - u, normal, new Vector2(repeat.X, repeat.Y));
        b.Quad(0, 3, 2, 1);
        return b.Build("panel");
    }

    /// <summary>A flat square lying face up, for the blob shadow.</summary>
    public static Mesh FlatSquare(float size) => Panel(size, size, Vector3.UnitY, Vector3.UnitZ, Vector2.One);

    private static Texture PaintBoard()
    {
        const int w = 256, h = 168;
        var t = new Texture("board", w, h);
        var white = new Color(0.97f, 0.98f, 1f);
        var line = Color.FromHex(0xE8412C);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var edge = x < 9 || y < 9 || x >= w - 9 || y >= h - 9;
                // The target square above the ring: 0.36 of the width, standing on the lower edge region.
                var sx0 = w / 2 - 46;
                var sx1 = w / 2 + 46;
                // With h = 168 the square covers rows 74 to 143 and, from 82 to 173, 92 columns.
                // That leaves 15 plain rows before the red border starts at row 159.
                var sy0 = h - 24 - 70;
                var sy1 = h - 24;
                var inSquare = x >= sx0 && x < sx1 && y >= sy0 && y < sy1;
                var squareLine = inSquare && (x < sx0 + 6 || x >= sx1 - 6 || y < sy0 + 6 || y >= sy1 - 6);
                // A slanted highlight, strongest where x = 25.6 + 1.3y and fading to nothing 51.2
                // texels to either side. Blue is already at 1, so only red and green are raised.
                var sheen = 0.03f * MathF.Max(0, 1 - MathF.Abs((x - y * 1.3f) / w - 0.1f) * 5);
                t.SetPixel(x, y, edge || squareLine ? line : new Color(white.R + sheen, white.G + sheen, white.B));
            }
        t.MarkChanged();
        return t;
    }

    private static Texture PaintWood()
    {
        const int w = 256, h = 256;
        var t = new Texture("wood", w, h) { Repeat = true };
        var rng = new Random(7);
        const int planks = 8;
        var tones = new float[planks];
        // Tones run from 0.9 to 1.1. With the grain's 0.04 on top, k stays below 1.14 and red
        // below 0.89, so no plank washes out.
        for (var i = 0; i < planks; i++) tones[i] = 0.9f + (float)rng.NextDouble() * 0.2f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Integer division gives planks of 32 texels: x = 31 is plank 0, x = 32 is plank
                // 1. The seam test below meets the same boundaries only while planks divides w
                // evenly. Column 0 is a seam too, which separates the planks where the texture
                // repeats sideways.
                var plank = x * planks / w;
                var seam = x % (w / planks) == 0;
                var grain = 0.04f * MathF.Sin(y * 0.11f + plank * 2.1f + MathF.Sin(y * 0.031f + plank) * 3);
                var k = seam ? 0.55f : tones[plank] + grain;
                t.SetPixel(x, y, new Color(0.78f * k, 0.52f * k, 0.3f * k));
            }
        t.MarkChanged();
        return t;
    }

    private static Texture PaintArena()
    {
        const int w = 256, h = 256;
        var t = new Texture("arena", w, h);
        var rng = new Random(11);
        var lights = new (float X, float Y, float R, Color C)[70];
        for (var i = 0; i < lights.Length; i++)
        {
            var warm = rng.NextDouble() < 0.6;
            // The draws are taken in the order warm, X, Y, radius; adding or reordering one
            // changes the whole picture despite the fixed seed. Y falls between 0.15 and 0.70 of
            // the height, the radius between 1.5 and 4.5 texels.
            lights[i] = ((float)rng.NextDouble() * w, (float)(0.15 + 0.55 * rng.NextDouble()) * h, 1.5f + (float)rng.NextDouble() * 3,
                warm ? new Color(1f, 0.8f, 0.5f) : new Color(0.5f, 0.75f, 1f));
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // v grows downwards, so the seat pattern starts at row 141 (141 / 256 = 0.551).
                // Its integer divisions make a checker of blocks 5 wide and 6 high.
                var v = y / (float)h;
                var c = Color.Lerp(Color.FromHex(0x151B33), Color.FromHex(0x070910), v);
                // Rows of dim seats below the lights.
                if (v > 0.55f && (y / 6 + x / 5) % 2 == 0) c = c.Scaled(1.25f);
                foreach (var l in lights)
                {
                    var d2 = (x - l.X) * (x - l.X) + (y - l.Y) * (y - l.Y);
                    // Gaussian falloff: 0.9 at the light's centre, about 0.55 at distance R.
                    // Running it for 70 lights on 65,536 texels makes this the costliest picture
                    // here.
                    var glow = MathF.Exp(-d2 / (2 * l.R * l.R)) * 0.9f;
                    c = new Color(c.R + l.C.R * glow, c.G + l.C.G * glow, c.B + l.C.B * glow);
                }
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    private static Texture PaintBlob()
    {
        const int s = 64;
        var t = new Texture("blob", s, s);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var dx = (x + 0.5f) / s * 2 - 1;
                var dy = (y + 0.5f) / s * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // r passes 1 towards the corners, so the clamp keeps alpha at 0 there and the
                // square's outline stays invisible. The smoothstep below softens both ends; r =
                // 0.5 gives alpha 0.5.
                var a = Math.Clamp(1 - r, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.MarkChanged();
        return t;
    }

    private static Texture PaintBall()
    {
        const int w = 128, h = 64;
        var t = new Texture("ball", w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)w * MathF.Tau;
                var v = y / (float)h * MathF.PI;
                // Longitude and latitude become a point on the unit sphere, so seams are tested in
                // 3D and keep their width near the poles. In row 0 sin(v) is 0, so X is 0 and the
                // entire row is seam.
                var p = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                // The seams of a basketball: two great circles and two curves.
                var seam = MathF.Abs(p.X) < 0.035f || MathF.Abs(p.Y) < 0.035f || MathF.Abs(MathF.Abs(p.Z) - 0.72f + 0.3f * p.X * p.X) < 0.035f;
                // Darkens one texel in five along a row by 6 percent, shifting from row to row: x
                // = 0, 5, 10 in row 0, but x = 1, 6, 11 in row 1. The body stays white or grey
                // because Ball() supplies the orange.
                var pebble = ((x * 7 + y * 13) % 5 == 0) ? 0.94f : 1f;
                t.SetPixel(x, y, seam ? new Color(0.12f, 0.07f, 0.05f) : Color.White.Scaled(pebble));
            }
        t.MarkChanged();
        return t;
    }
}
