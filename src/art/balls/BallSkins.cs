using System.Numerics;
using Swish.Config;
using Swish.Platform.Rendering;
namespace Swish.Art;

/// <summary>
/// The ball skins of the shop, one for each ball of the catalogue (<see cref="GameTables.RequiredBalls"/>),
/// painted in code. A skin is an equirectangular texture for the engine's UV sphere (<see cref="MeshFactory.Sphere"/>):
/// u runs once around the equator from +x towards +z, v from the top pole (v = 0) to the bottom. Painting is
/// deterministic, so a skin is the same picture on every run.
/// </summary>
public static class BallSkins
{
    /// <summary>The skins there are: one per ball of the catalogue.</summary>
    public const int Count = GameTables.RequiredBalls;

    /// <summary>Texture size: two texels of longitude per texel of latitude keeps them square at the equator.</summary>
    public const int Width = 1024, Height = 512;

    /// <summary>The skins in skin id order; entry i is skin i + 1. The ball table dresses a ball by a skin's <see cref="BallSkinInfo.Image"/>.</summary>
    public static IReadOnlyList<BallSkinInfo> All { get; } =
    [
        new(1, "ball_01", "Classic", 0.25f),
        new(2, "ball_02", "Midnight", 0.3f),
        new(3, "ball_03", "Ruby", 0.3f),
        new(4, "ball_04", "Ice", 0.45f),
        new(5, "ball_05", "Lime", 0.3f),
        new(6, "ball_06", "Royal", 0.35f),
        new(7, "ball_07", "Bubblegum", 0.35f),
        new(8, "ball_08", "Retro", 0.3f),
        new(9, "ball_09", "Candy Swirl", 0.35f),
        new(10, "ball_10", "Polka Dot", 0.35f),
        new(11, "ball_11", "Zebra", 0.3f),
        new(12, "ball_12", "Camo", 0.15f),
        new(13, "ball_13", "Tricolore", 0.35f),
        new(14, "ball_14", "Stars & Stripes", 0.35f),
        new(15, "ball_15", "Football", 0.4f),
        new(16, "ball_16", "Beach Ball", 0.7f),
        new(17, "ball_17", "Planet", 0.4f),
        new(18, "ball_18", "Lava", 0.3f),
        new(19, "ball_19", "Galaxy", 0.55f),
        new(20, "ball_20", "Gold", 0.85f, Metallic: true),
    ];

    /// <summary>
    /// The court's copy of a skin: half as wide and high, each texel the rounded mean of the two by two of the
    /// full skin's under it, so it is exactly the full skin's next smaller level. A ball on the court is never
    /// big enough on screen to be drawn from the full skin's own texels (that would take a ball a third of the
    /// window high), so it looks the same, in a quarter of the memory; only the shop's big ball needs the full one.
    /// </summary>
    public const int CourtWidth = Width / 2, CourtHeight = Height / 2;

    private static readonly Texture?[] Cache = new Texture?[Count];
    private static readonly Texture?[] CourtCache = new Texture?[Count];
    private static readonly object CacheLock = new();

    public static BallSkinInfo Info(int id) =>
        id is >= 1 and <= Count ? All[id - 1] : throw new ArgumentOutOfRangeException(nameof(id), $"There is no ball skin {id}; skins run from 1 to {Count}.");

    /// <summary>The skin of ball <paramref name="id"/>, painted on first use and shared afterwards.</summary>
    public static Texture Get(int id)
    {
        var info = Info(id);
        lock (CacheLock) return Cache[id - 1] ??= Paint(info.Id);
    }

    /// <summary>The court's copy of skin <paramref name="id"/> (see <see cref="CourtWidth"/>), painted on first use and shared afterwards.</summary>
    public static Texture GetCourt(int id)
    {
        var info = Info(id);
        lock (CacheLock) return CourtCache[id - 1] ??= PaintCourt(info.Id);
    }

    /// <summary>
    /// A material that wears skin <paramref name="id"/>, one per call (the ball materials of the game), the full
    /// skin or, with <paramref name="court"/>, the court's copy. The skin is painted when the material is first
    /// drawn or asked for its texture, so a start-up that makes them all pays only for the ones it shows.
    /// </summary>
    public static Material CreateMaterial(int id, bool court = false)
    {
        Info(id);
        return new Material($"ball_skin_{id:D2}") { TextureSource = court ? () => GetCourt(id) : () => Get(id), Gloss = Info(id).Gloss };
    }

    /// <summary>One material per skin, by the skin's image name: what the ball table's rows are dressed from.</summary>
    public static IReadOnlyDictionary<string, Material> CreateMaterialsByImage(bool court = false) => All.ToDictionary(s => s.Image, s => CreateMaterial(s.Id, court));

    /// <summary>Paints skin <paramref name="id"/> afresh (no cache).</summary>
    public static Texture Paint(int id)
    {
        var info = Info(id);
        var painter = BallSkinPainters.For(id);
        var pixels = new byte[Width * Height * 4];
        Parallel.For(0, Height, y => PaintRow(painter, y, pixels.AsSpan(y * Width * 4, Width * 4)));
        // repeat, so bilinear filtering blends across the u = 0 seam instead of drawing a line down the ball
        return new Texture(info.Image, Width, Height, pixels) { Repeat = true };
    }

    /// <summary>Paints the court's copy of skin <paramref name="id"/> afresh (no cache), two rows of the full skin at a time.</summary>
    public static Texture PaintCourt(int id)
    {
        var info = Info(id);
        var painter = BallSkinPainters.For(id);
        var pixels = new byte[CourtWidth * CourtHeight * 4];
        Parallel.For(0, CourtHeight, () => new byte[2 * Width * 4], (y, _, rows) =>
        {
            PaintRow(painter, 2 * y, rows.AsSpan(0, Width * 4));
            PaintRow(painter, 2 * y + 1, rows.AsSpan(Width * 4));
            Mipmaps.HalveRows(rows.AsSpan(0, Width * 4), rows.AsSpan(Width * 4), Width, 4, pixels.AsSpan(y * CourtWidth * 4, CourtWidth * 4));
            return rows;
        }, _ => { });
        return new Texture(info.Image, CourtWidth, CourtHeight, pixels) { Repeat = true };
    }

    /// <summary>Row <paramref name="y"/> of a full skin: each texel the painter's colour at its centre, opaque.</summary>
    private static void PaintRow(Func<Vector3, Vector3> painter, int y, Span<byte> row)
    {
        var phi = (y + 0.5f) / Height * MathF.PI;
        float sinPhi = MathF.Sin(phi), cosPhi = MathF.Cos(phi);
        for (var x = 0; x < Width; x++)
        {
            var theta = (x + 0.5f) / Width * MathF.Tau;
            var c = painter(new Vector3(sinPhi * MathF.Cos(theta), cosPhi, sinPhi * MathF.Sin(theta)));
            row[x * 4] = ToByte(c.X);
            row[x * 4 + 1] = ToByte(c.Y);
            row[x * 4 + 2] = ToByte(c.Z);
            row[x * 4 + 3] = 255;
        }
    }

    /// <summary>The point of the unit ball that texture coordinate (u, v) shows, as the UV sphere lays it out.</summary>
    public static Vector3 Direction(float u, float v)
    {
        var phi = v * MathF.PI; var theta = u * MathF.Tau;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
    }

    internal static byte ToByte(float c) => (byte)(Math.Clamp(c, 0f, 1f) * 255f + 0.5f);
}
