using System.Numerics;

namespace Swish.Platform.Core;

/// <summary>
/// The simulation's maths: operations whose every bit IEEE 754 fixes, so a game computes the same on every
/// processor and system. Products and sums are separate (never fused multiply-adds, which the runtime's
/// <c>Lerp</c>, matrix product, <c>Invert</c> and <c>Vector3.Transform</c> by a matrix use where the processor has
/// them), and sin, cos, tan, atan2, acos, exp and pow are our own (the runtime's come from the system's C library,
/// which differs between Linux, Windows and macOS). Each is worked in double precision with argument reduction and a
/// polynomial, then rounded once to float: within 2 ulp of the double-precision result over the ranges documented
/// (tests check it). Drawing, sound and the interface keep the runtime's faster forms.
/// </summary>
public static class SimMath
{
    // ---- blends and matrices ----

    /// <summary><c>a + (b - a) t</c>, with a separate product and sum.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Component by component <see cref="Lerp(float, float, float)"/>.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    /// <summary>
    /// The even-rate turn from <paramref name="a"/> toward <paramref name="b"/> by <paramref name="t"/>, the short way
    /// round, as <c>Quaternion.Slerp</c> works it (a blend for nearly equal rotations), in our own maths.
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        const float nearlySame = 1e-6f;
        var cos = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        var flip = cos < 0;
        if (flip) cos = -cos;
        float from, to;
        if (cos > 1 - nearlySame)
        {
            from = 1 - t;
            to = flip ? -t : t;
        }
        else
        {
            var omega = Acos(cos);
            var inverseSin = 1 / Sin(omega);
            from = Sin((1 - t) * omega) * inverseSin;
            to = flip ? -Sin(t * omega) * inverseSin : Sin(t * omega) * inverseSin;
        }
        return new Quaternion(from * a.X + to * b.X, from * a.Y + to * b.Y, from * a.Z + to * b.Z, from * a.W + to * b.W);
    }

    /// <summary>The product <c>a × b</c> (row vectors: <c>a</c> applies first), summed left to right.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>A point moved by <paramref name="m"/> (a row vector with w = 1; the projective part is ignored, as for an affine matrix).</summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>A direction turned and scaled by <paramref name="m"/> (w = 0: no translation).</summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>The scale, then the rotation, then the translation, as one matrix (row vectors).</summary>
    public static Matrix4x4 Pose(Vector3 scale, Quaternion q, Vector3 translation)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        return new Matrix4x4(
            scale.X * (1 - 2 * (yy + zz)), scale.X * (2 * (xy + wz)), scale.X * (2 * (xz - wy)), 0,
            scale.Y * (2 * (xy - wz)), scale.Y * (1 - 2 * (zz + xx)), scale.Y * (2 * (yz + wx)), 0,
            scale.Z * (2 * (xz + wy)), scale.Z * (2 * (yz - wx)), scale.Z * (1 - 2 * (yy + xx)), 0,
            translation.X, translation.Y, translation.Z, 1);
    }

    /// <summary>
    /// The inverse of an affine matrix (last column 0, 0, 0, 1), by the cofactors of its 3 × 3 part; false (and the
    /// identity) when that part is singular.
    /// </summary>
    public static bool InvertAffine(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        var c11 = m.M22 * m.M33 - m.M23 * m.M32;
        var c12 = m.M23 * m.M31 - m.M21 * m.M33;
        var c13 = m.M21 * m.M32 - m.M22 * m.M31;
        var det = m.M11 * c11 + m.M12 * c12 + m.M13 * c13;
        if (!(MathF.Abs(det) > 0) || !float.IsFinite(det))
        {
            inverse = Matrix4x4.Identity;
            return false;
        }
        var d = 1 / det;
        var i11 = c11 * d;
        var i12 = (m.M13 * m.M32 - m.M12 * m.M33) * d;
        var i13 = (m.M12 * m.M23 - m.M13 * m.M22) * d;
        var i21 = c12 * d;
        var i22 = (m.M11 * m.M33 - m.M13 * m.M31) * d;
        var i23 = (m.M13 * m.M21 - m.M11 * m.M23) * d;
        var i31 = c13 * d;
        var i32 = (m.M12 * m.M31 - m.M11 * m.M32) * d;
        var i33 = (m.M11 * m.M22 - m.M12 * m.M21) * d;
        inverse = new Matrix4x4(
            i11, i12, i13, 0,
            i21, i22, i23, 0,
            i31, i32, i33, 0,
            -(m.M41 * i11 + m.M42 * i21 + m.M43 * i31), -(m.M41 * i12 + m.M42 * i22 + m.M43 * i32), -(m.M41 * i13 + m.M42 * i23 + m.M43 * i33), 1);
        return true;
    }

    /// <summary>A rotation of <paramref name="radians"/> about the unit <paramref name="axis"/>, with our own sine and cosine.</summary>
    public static Quaternion AxisAngle(Vector3 axis, float radians)
    {
        var half = radians * 0.5f;
        var s = Sin(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, Cos(half));
    }

    // ---- elementary functions ----

    /// <summary>Largest |x| the sine, cosine and tangent are promised for, radians; the game's angles are a few turns at most.</summary>
    public const float TrigRange = 1e5f;

    // π/2 in two parts: the first has 33 bits, so k × it is exact for any k the range allows (Cody and Waite).
    private const double HalfPiHigh = 1.57079632673412561417e+00;
    private const double HalfPiLow = 6.07710050650619224932e-11;
    private const double TwoOverPi = 6.36619772367581382433e-01;

    /// <summary>Sine, within 2 ulp for |x| up to <see cref="TrigRange"/>.</summary>
    public static float Sin(float x) => (float)SinCos(x, 0);

    /// <summary>Cosine, within 2 ulp for |x| up to <see cref="TrigRange"/>.</summary>
    public static float Cos(float x) => (float)SinCos(x, 1);

    /// <summary>Tangent, within 2 ulp for |x| up to <see cref="TrigRange"/>.</summary>
    public static float Tan(float x)
    {
        if (!float.IsFinite(x)) return float.NaN;
        return (float)(SinCos(x, 0) / SinCos(x, 1));
    }

    // The sine (shift 0) or cosine (shift 1) of x: x = k π/2 + r with |r| ≤ π/4, then the quadrant picks the kernel.
    private static double SinCos(float x, int shift)
    {
        if (!float.IsFinite(x)) return double.NaN;
        double d = x;
        if (d == 0) return shift == 0 ? d : 1;   // keeps the sign of a zero
        var k = Math.Round(d * TwoOverPi, MidpointRounding.ToEven);
        var r = d - k * HalfPiHigh - k * HalfPiLow;
        var quadrant = ((long)k + shift) & 3;
        return quadrant switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        };
    }

    // Minimax polynomials on [-π/4, π/4] (the coefficients of fdlibm's kernels), good to about 1e-16.
    private static double SinKernel(double r)
    {
        var z = r * r;
        var p = 1.58969099521155010221e-10;
        p = p * z - 2.50507602534068634195e-08;
        p = p * z + 2.75573137070700676789e-06;
        p = p * z - 1.98412698298579493134e-04;
        p = p * z + 8.33333333332248946124e-03;
        p = p * z - 1.66666666666666324348e-01;
        return r + r * z * p;
    }

    private static double CosKernel(double r)
    {
        var z = r * r;
        var p = -1.13596475577881948265e-11;
        p = p * z + 2.08757232129817482790e-09;
        p = p * z - 2.75573143513906633035e-07;
        p = p * z + 2.48015872894767294178e-05;
        p = p * z - 1.38888888888741095749e-03;
        p = p * z + 4.16666666666666019037e-02;
        return 1 - 0.5 * z + z * z * p;
    }

    /// <summary>The angle of (x, y) from the +x axis, radians in [-π, π], with the signed zeros and infinities of <c>MathF.Atan2</c>.</summary>
    public static float Atan2(float y, float x) => (float)Atan2(y, (double)x);

    private static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        const double pi = Math.PI, halfPi = Math.PI / 2;
        if (y == 0)
        {
            // The sign of zero matters: atan2(±0, +0) = ±0, atan2(±0, -0) = ±π.
            var towardMinus = x < 0 || (x == 0 && double.IsNegative(x));
            return towardMinus ? (double.IsNegative(y) ? -pi : pi) : y;
        }
        if (x == 0) return y > 0 ? halfPi : -halfPi;
        double ax = Math.Abs(x), ay = Math.Abs(y), a;
        if (double.IsInfinity(ax) && double.IsInfinity(ay)) a = Math.PI / 4;
        else if (double.IsInfinity(ax)) a = 0;
        else if (double.IsInfinity(ay)) a = halfPi;
        else a = ay <= ax ? Atan(ay / ax) : halfPi - Atan(ax / ay);
        if (x < 0) a = pi - a;
        return y < 0 ? -a : a;
    }

    // atan of t in [0, 1]: past tan(π/8) it is π/4 + atan((t - 1)/(t + 1)); the half-angle step then brings |u| under
    // 0.2, where the series to u^23 is good to 1e-18.
    private static double Atan(double t)
    {
        var offset = 0.0;
        if (t > 0.41421356237309503)
        {
            offset = Math.PI / 4;
            t = (t - 1) / (t + 1);
        }
        var u = t / (1 + Math.Sqrt(1 + t * t));
        return offset + 2 * AtanSeries(u);
    }

    private static double AtanSeries(double u)
    {
        var z = u * u;
        // u (1 - z/3 + z²/5 - ...), Horner from the smallest term.
        var p = 0.0;
        for (var n = 23; n >= 3; n -= 2) p = z * ((((n - 1) / 2) % 2 == 0 ? 1.0 : -1.0) / n + p);
        return u + u * p;
    }

    /// <summary>The arc cosine, radians in [0, π]; NaN outside [-1, 1].</summary>
    public static float Acos(float x)
    {
        if (!(x >= -1 && x <= 1)) return float.NaN;
        double d = x;
        // (1 - x)(1 + x) has no cancellation near ±1, and both factors are exact in double.
        return (float)Atan2(Math.Sqrt((1 - d) * (1 + d)), d);
    }

    private const double Ln2High = 6.93147180369123816490e-01;
    private const double Ln2Low = 1.90821492927058770002e-10;

    /// <summary>e to the <paramref name="x"/>, within 2 ulp (0 below -104, infinity above 88.8).</summary>
    public static float Exp(float x) => (float)Exp((double)x);

    private static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 710) return double.PositiveInfinity;
        if (x < -746) return 0;
        var k = Math.Round(x / 0.69314718055994530942, MidpointRounding.ToEven);
        var r = x - k * Ln2High - k * Ln2Low;
        // |r| ≤ ln 2 / 2: the series to r^14 is good to 1e-18.
        var p = 1.0;
        for (var n = 14; n >= 1; n--) p = 1 + r * p / n;
        return Math.ScaleB(p, (int)k);
    }

    /// <summary>The natural log, within 2 ulp for a positive <paramref name="x"/>; NaN below 0, -∞ at 0.</summary>
    public static float Log(float x)
    {
        if (!(x >= 0)) return float.NaN;
        if (x == 0) return float.NegativeInfinity;
        if (float.IsPositiveInfinity(x)) return x;
        return (float)Log((double)x);
    }

    // The natural log of a positive, finite double: x = m 2^e with m in [√½, √2), ln m = 2 atanh((m - 1)/(m + 1)).
    private static double Log(double x)
    {
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951)
        {
            m *= 0.5;
            e++;
        }
        var s = (m - 1) / (m + 1);
        var z = s * s;
        // |s| ≤ 0.172: the series to s^27 is good to 1e-21.
        var p = 0.0;
        for (var n = 27; n >= 3; n -= 2) p = z * (1.0 / n + p);
        return e * 0.69314718055994530942 + 2 * (s + s * p);
    }

    /// <summary>
    /// <paramref name="x"/> to the <paramref name="y"/>, within 2 ulp for a positive <paramref name="x"/>; a negative
    /// <paramref name="x"/> takes whole powers only, and zeros, ones and infinities follow <c>MathF.Pow</c>.
    /// </summary>
    public static float Pow(float x, float y)
    {
        if (y == 0 || x == 1) return 1;
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        var whole = float.IsInteger(y);
        var odd = whole && MathF.Abs(y) < 1.7e7f && ((long)y & 1) != 0;
        if (x == 0)
        {
            if (y > 0) return odd ? x : 0;
            return odd && float.IsNegative(x) ? float.NegativeInfinity : float.PositiveInfinity;
        }
        if (x < 0)
        {
            if (!whole) return float.NaN;
            var magnitude = Pow(-x, y);
            return odd ? -magnitude : magnitude;
        }
        if (float.IsPositiveInfinity(x)) return y > 0 ? float.PositiveInfinity : 0;
        if (float.IsInfinity(y)) return (x > 1) == (y > 0) ? float.PositiveInfinity : 0;
        return (float)Exp(y * Log((double)x));
    }
}
