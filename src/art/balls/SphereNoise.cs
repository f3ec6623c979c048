using System.Numerics;

namespace Swish.Art;

/// <summary>
/// Integer-hashed noise over 3D space for painting on the sphere: the same point always gives the same value,
/// so skins come out identical on every run and the seam of the texture at u = 0 does not show.
/// </summary>
internal static class SphereNoise
{
    public static uint Hash(int x, int y, int z, uint seed)
    {
        var h = seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u; h = (h << 13 | h >> 19) * 0xC2B2AE3Du;
        h ^= (uint)y * 0x27D4EB2Fu; h = (h << 13 | h >> 19) * 0x165667B1u;
        h ^= (uint)z * 0x9E3779B1u; h = (h << 13 | h >> 19) * 0x85EBCA77u;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return h;
    }

    /// <summary>A hash as a number from 0 to 1.</summary>
    public static float Unit(uint h) => (h >> 8) * (1f / 16777216f);

    /// <summary>Smooth value noise from 0 to 1.</summary>
    public static float Value(Vector3 p, uint seed)
    {
        var fx = MathF.Floor(p.X); var fy = MathF.Floor(p.Y); var fz = MathF.Floor(p.Z);
        int ix = (int)fx, iy = (int)fy, iz = (int)fz;
        float tx = Fade(p.X - fx), ty = Fade(p.Y - fy), tz = Fade(p.Z - fz);
        float c000 = Unit(Hash(ix, iy, iz, seed)), c100 = Unit(Hash(ix + 1, iy, iz, seed));
        float c010 = Unit(Hash(ix, iy + 1, iz, seed)), c110 = Unit(Hash(ix + 1, iy + 1, iz, seed));
        float c001 = Unit(Hash(ix, iy, iz + 1, seed)), c101 = Unit(Hash(ix + 1, iy, iz + 1, seed));
        float c011 = Unit(Hash(ix, iy + 1, iz + 1, seed)), c111 = Unit(Hash(ix + 1, iy + 1, iz + 1, seed));
        var x00 = Lerp(c000, c100, tx); var x10 = Lerp(c010, c110, tx);
        var x01 = Lerp(c001, c101, tx); var x11 = Lerp(c011, c111, tx);
        return Lerp(Lerp(x00, x10, ty), Lerp(x01, x11, ty), tz);
    }

    /// <summary>Fractal value noise from about 0 to 1, octaves doubling in frequency and halving in weight.</summary>
    public static float Fbm(Vector3 p, uint seed, int octaves = 4)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + (uint)i * 101u) * weight;
            total += weight;
            weight *= 0.5f;
            p *= 2.03f;
        }
        return sum / total;
    }

    /// <summary>
    /// Cellular noise: distances to the nearest (<paramref name="f1"/>) and second nearest (<paramref name="f2"/>)
    /// random feature point, one point per unit cell; <paramref name="cell"/> is a hash of the nearest cell.
    /// </summary>
    public static void Cells(Vector3 p, uint seed, out float f1, out float f2, out uint cell)
    {
        var fx = MathF.Floor(p.X); var fy = MathF.Floor(p.Y); var fz = MathF.Floor(p.Z);
        int ix = (int)fx, iy = (int)fy, iz = (int)fz;
        f1 = f2 = float.MaxValue; cell = 0;
        for (var dz = -1; dz <= 1; dz++)
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var h = Hash(ix + dx, iy + dy, iz + dz, seed);
                    var point = new Vector3(ix + dx + Unit(h), iy + dy + Unit(h * 0x2545F491u), iz + dz + Unit(h * 0x9E3779B1u + 7u));
                    var d = Vector3.DistanceSquared(point, p);
                    if (d < f1) { f2 = f1; f1 = d; cell = h; }
                    else if (d < f2) f2 = d;
                }
        f1 = MathF.Sqrt(f1); f2 = MathF.Sqrt(f2);
    }

    public static float Smoothstep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
