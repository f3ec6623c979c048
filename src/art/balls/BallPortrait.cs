using System.Numerics;
using Swish.Platform.Rendering;
namespace Swish.Art;

/// <summary>
/// The shop picture of a ball: a small software shader that lights a sphere wearing the skin texture (soft
/// key light from the upper left, fill, rim, a glossy highlight) over a soft contact shadow, on a clear
/// background. Edges are antialiased by 3 x 3 samples a pixel.
/// </summary>
public static class BallPortrait
{
    public const int DefaultSize = 256;

    /// <summary>Ball radius and centre as fractions of the picture; the shadow sits under it.</summary>
    private const float Radius = 0.4f, CentreY = 0.46f;

    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.55f, 0.65f, 0.55f));
    private static readonly Vector3 FillLight = Vector3.Normalize(new Vector3(0.7f, -0.2f, 0.4f));
    private static readonly Vector3 ToViewer = Vector3.UnitZ;

    /// <summary>How the ball is turned for its picture: the seams cross the face and one curved seam shows.</summary>
    private static readonly Quaternion Pose = Quaternion.Normalize(
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.38f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.32f) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.22f));

    private static readonly Quaternion ViewToBall = Quaternion.Inverse(Pose);

    /// <summary>The point of the ball that the picture shows in view direction <paramref name="view"/> (x right, y up, z to the viewer).</summary>
    internal static Vector3 BallPointSeenAt(Vector3 view) => Vector3.Transform(Vector3.Normalize(view), ViewToBall);

    public static Texture Render(int id, int size = DefaultSize) => Render(BallSkins.Get(id), BallSkins.Info(id).Gloss, BallSkins.Info(id).Metallic, size);

    public static Texture Render(Texture skin, float gloss, bool metallic = false, int size = DefaultSize)
    {
        var pixels = new byte[size * size * 4];
        const int samples = 3;
        var radiusPx = Radius * size;
        var cx = size * 0.5f; var cy = CentreY * size;
        Parallel.For(0, size, py =>
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector3.Zero; var coverage = 0f;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var x = (px + (sx + 0.5f) / samples - cx) / radiusPx;
                        var y = (cy - (py + (sy + 0.5f) / samples)) / radiusPx;
                        var r2 = x * x + y * y;
                        if (r2 >= 1) continue;
                        var normal = new Vector3(x, y, MathF.Sqrt(1 - r2));
                        sum += Shade(skin, gloss, metallic, normal);
                        coverage += 1;
                    }
                coverage /= samples * samples;
                var colour = coverage > 0 ? sum / (coverage * samples * samples) : Vector3.Zero;
                var shadow = ShadowAlpha(px + 0.5f, py + 0.5f, size, radiusPx);
                // ball over shadow, straight alpha
                var alpha = coverage + shadow * (1 - coverage);
                var i = (py * size + px) * 4;
                if (alpha <= 0) continue;
                var rgb = colour * coverage / alpha; // the shadow is black, so it only adds alpha
                pixels[i] = BallSkins.ToByte(rgb.X);
                pixels[i + 1] = BallSkins.ToByte(rgb.Y);
                pixels[i + 2] = BallSkins.ToByte(rgb.Z);
                pixels[i + 3] = BallSkins.ToByte(alpha);
            }
        });
        return new Texture(skin.Name, size, size, pixels);
    }

    private static Vector3 Shade(Texture skin, float gloss, bool metallic, Vector3 n)
    {
        var d = Vector3.Transform(n, ViewToBall);
        var albedo = Sample(skin, d);
        var key = MathF.Max(Vector3.Dot(n, KeyLight), 0);
        var wrap = MathF.Max((Vector3.Dot(n, KeyLight) + 0.35f) / 1.35f, 0);
        var fill = MathF.Max(Vector3.Dot(n, FillLight), 0);
        var facing = n.Z;
        var light = 0.2f + 0.78f * (0.6f * key + 0.4f * wrap) + 0.18f * fill;
        light *= 0.72f + 0.28f * MathF.Pow(facing, 0.35f); // a rounder ball: edges fall off
        var colour = albedo * light;
        if (metallic)
        {
            // metal: little diffuse light; a studio reflected in the surface's own colour (bright above, a dark
            // horizon band, warm floor below) gives polished metal its contrast
            var reflected = Vector3.Reflect(-ToViewer, n);
            var y = reflected.Y;
            var sky = 0.6f + 0.45f * SphereNoise.Smoothstep(0.1f, 1f, y);
            var floor = 0.22f + 0.3f * SphereNoise.Smoothstep(-0.2f, -0.95f, y);
            var studio = floor + (sky - floor) * SphereNoise.Smoothstep(-0.25f, 0.25f, y);
            studio += 0.45f * MathF.Pow(MathF.Max(Vector3.Dot(reflected, KeyLight), 0), 8);
            colour = albedo * (0.3f * light + 0.85f * studio);
        }
        var half = Vector3.Normalize(KeyLight + ToViewer);
        var nh = MathF.Max(Vector3.Dot(n, half), 0);
        var tight = MathF.Pow(nh, 20 + 100 * gloss) * (0.25f + 0.75f * gloss);
        var broad = MathF.Pow(nh, 6) * 0.12f * (0.4f + gloss);
        var rim = MathF.Pow(1 - facing, 3) * 0.18f * MathF.Max(Vector3.Dot(n, -FillLight + Vector3.UnitY * 0.3f), 0.2f);
        var highlight = new Vector3(tight + broad + rim);
        return colour + (metallic ? highlight * Vector3.Lerp(albedo, Vector3.One, 0.35f) * 1.4f : highlight);
    }

    /// <summary>Bilinear sample of the skin at the point of the ball, wrapping round in u.</summary>
    private static Vector3 Sample(Texture skin, Vector3 d)
    {
        var u = MathF.Atan2(d.Z, d.X) / MathF.Tau;
        if (u < 0) u += 1;
        var v = MathF.Acos(Math.Clamp(d.Y, -1, 1)) / MathF.PI;
        var fx = u * skin.Width - 0.5f; var fy = v * skin.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx); var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0; var ty = fy - y0;
        var a = Texel(skin, x0, y0); var b = Texel(skin, x0 + 1, y0);
        var c = Texel(skin, x0, y0 + 1); var e = Texel(skin, x0 + 1, y0 + 1);
        return Vector3.Lerp(Vector3.Lerp(a, b, tx), Vector3.Lerp(c, e, tx), ty);
    }

    private static Vector3 Texel(Texture skin, int x, int y)
    {
        x = ((x % skin.Width) + skin.Width) % skin.Width;
        y = Math.Clamp(y, 0, skin.Height - 1);
        var i = (y * skin.Width + x) * 4;
        var p = skin.Pixels;
        return new Vector3(p[i], p[i + 1], p[i + 2]) * (1f / 255f);
    }

    /// <summary>A soft elliptical contact shadow on the ground under the ball.</summary>
    private static float ShadowAlpha(float x, float y, int size, float radiusPx)
    {
        var sx = (x - size * 0.5f) / (radiusPx * 0.95f);
        var sy = (y - (CentreY * size + radiusPx * 0.97f)) / (radiusPx * 0.2f);
        var r2 = sx * sx + sy * sy;
        return 0.42f * MathF.Exp(-r2 * 2.2f);
    }
}
