using System.Numerics;

namespace Swish.Art;

/// <summary>
/// The seam layout of an eight-panel basketball on the unit sphere: two great circles at right angles
/// (the planes x = 0 and y = 0) and two curved seams, one around each end of the x axis, bent like a saddle
/// so that, seen from the front (+z), they curve with the ball's outline at its left and right. Distances are in radians along the surface (near enough for thin lines).
/// </summary>
internal static class BasketSeams
{
    /// <summary>Base height of the curved seams along z, and how far the saddle bends them.</summary>
    private const float CurveHeight = 0.70f, CurveBend = 0.28f;

    /// <summary>Distance from the point to the nearest seam line.</summary>
    public static float Distance(Vector3 d)
    {
        var circles = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y));
        return MathF.Min(circles, CurveDistance(d));
    }

    /// <summary>Signed distance to the curved seam: positive inside the cap around the end of the x axis.</summary>
    public static float CurveSigned(Vector3 d)
    {
        var f = MathF.Abs(d.X) - (CurveHeight + CurveBend * (d.Z * d.Z - d.Y * d.Y));
        var grad = new Vector3(MathF.Sign(d.X), 2 * CurveBend * d.Y, -2 * CurveBend * d.Z);
        var tangent = grad - Vector3.Dot(grad, d) * d;
        return f / MathF.Max(tangent.Length(), 1e-3f);
    }

    public static float CurveDistance(Vector3 d) => MathF.Abs(CurveSigned(d));

    /// <summary>
    /// Which of the eight panels the point lies on: 0 to 3 are the four cap pieces (inside a curved seam),
    /// 4 to 7 the four side pieces, numbered by the quadrant of x and y.
    /// </summary>
    public static int Panel(Vector3 d)
    {
        var quadrant = (d.X >= 0 ? 0 : 1) + (d.Y >= 0 ? 0 : 2);
        return CurveSigned(d) > 0 ? quadrant : 4 + quadrant;
    }

    /// <summary>
    /// Paints seams over a body colour: a dark groove that fades into the panels (the channel's shadow) and the
    /// seam line itself, antialiased over about one texel.
    /// </summary>
    public static Vector3 Apply(Vector3 body, Vector3 seam, Vector3 d, float halfWidth = 0.016f)
    {
        var dist = Distance(d);
        var groove = 1 - 0.28f * (1 - SphereNoise.Smoothstep(halfWidth, halfWidth * 3.2f, dist));
        var line = 1 - SphereNoise.Smoothstep(halfWidth - 0.004f, halfWidth + 0.004f, dist);
        return Vector3.Lerp(body * groove, seam, line);
    }

    /// <summary>Pebble grain of a leather ball: raised dots with darker gaps, as a brightness factor near 1.</summary>
    public static float Grain(Vector3 d, float strength)
    {
        SphereNoise.Cells(d * 34f, 7u, out var f1, out var f2, out _);
        var gap = SphereNoise.Smoothstep(0f, 0.32f, f2 - f1);
        var dome = 1 - SphereNoise.Smoothstep(0.1f, 0.75f, f1);
        return 1 + strength * (0.55f * gap + 0.45f * dome - 0.75f);
    }
}
