using System.Numerics;
using Swish.Platform.Core;

namespace Swish.Tests.Platform.Core;

/// <summary>
/// The simulation's own elementary functions are within 2 ulp of the double-precision result (rounded to float)
/// over the ranges the game uses and well beyond, keep the special values of the runtime's, and its matrix
/// forms agree with the runtime's to rounding.
/// </summary>
public sealed class SimMathTests
{
    private const int Samples = 200_000;

    // Ulps between two floats: their bit patterns made monotonic (negative floats counted down from zero).
    private static long Ulps(float a, float b)
    {
        if (float.IsNaN(a) && float.IsNaN(b)) return 0;
        if (a == b) return 0;   // +0 and -0, equal infinities
        if (float.IsNaN(a) || float.IsNaN(b)) return long.MaxValue;
        static long Ordered(float f)
        {
            long bits = BitConverter.SingleToInt32Bits(f);
            return bits < 0 ? int.MinValue - bits : bits;
        }
        return Math.Abs(Ordered(a) - Ordered(b));
    }

    public static TheoryData<string> Functions => ["sin", "cos", "tan", "atan2", "acos", "exp", "log", "pow"];

    [Theory]
    [MemberData(nameof(Functions))]
    public void Function_IsWithinTwoUlpOfDoublePrecision_OverItsRange(string function)
    {
        var random = new Random(function.GetHashCode(StringComparison.Ordinal) & 0xffff);
        long worst = 0;
        var worstAt = "";
        for (var i = 0; i < Samples; i++)
        {
            // Half the samples where the game works (a few turns, small exponents), half over the whole range.
            var near = i % 2 == 0;
            float x, y = 0, ours, reference;
            switch (function)
            {
                case "sin" or "cos" or "tan":
                    x = near ? Uniform(random, -4 * MathF.PI, 4 * MathF.PI) : Uniform(random, -SimMath.TrigRange, SimMath.TrigRange);
                    (ours, reference) = function switch
                    {
                        "sin" => (SimMath.Sin(x), (float)Math.Sin(x)),
                        "cos" => (SimMath.Cos(x), (float)Math.Cos(x)),
                        _ => (SimMath.Tan(x), (float)Math.Tan(x)),
                    };
                    break;
                case "atan2":
                    x = Spread(random, near ? 4 : 38);
                    y = Spread(random, near ? 4 : 38);
                    (ours, reference) = (SimMath.Atan2(y, x), (float)Math.Atan2(y, x));
                    break;
                case "acos":
                    x = Uniform(random, -1, 1);
                    (ours, reference) = (SimMath.Acos(x), (float)Math.Acos(x));
                    break;
                case "exp":
                    x = near ? Uniform(random, -10, 10) : Uniform(random, -103, 88.7f);
                    (ours, reference) = (SimMath.Exp(x), (float)Math.Exp(x));
                    break;
                case "log":
                    x = MathF.Abs(Spread(random, near ? 4 : 38));
                    (ours, reference) = (SimMath.Log(x), (float)Math.Log(x));
                    break;
                default:
                    x = near ? Uniform(random, 0, 4) : MathF.Abs(Spread(random, 6));
                    y = near ? Uniform(random, -4, 4) : Uniform(random, -12, 12);
                    (ours, reference) = (SimMath.Pow(x, y), (float)Math.Pow(x, y));
                    break;
            }
            var ulps = Ulps(ours, reference);
            if (ulps > worst)
            {
                worst = ulps;
                worstAt = $"{function}({x:R}{(function is "atan2" or "pow" ? $", {y:R}" : "")}) = {ours:R}, double precision gives {reference:R}";
            }
        }
        Assert.True(worst <= 2, $"{worst} ulp at {worstAt}");
    }

    private static float Uniform(Random random, float from, float to) => from + (to - from) * random.NextSingle();

    // A sign, and a magnitude spread evenly over the powers of ten up to 10^decades (and as far below 1).
    private static float Spread(Random random, int decades) =>
        (random.Next(2) == 0 ? -1 : 1) * (float)Math.Pow(10, (random.NextDouble() * 2 - 1) * decades);

    // Signed zeros are told apart by their bits, so the pairs are data, not attributes (which compare -0 equal to 0).
    public static TheoryData<float, float> Atan2Specials => new()
    {
        { 0f, 0f }, { -0f, 0f }, { 0f, -0f }, { -0f, -0f }, { 0f, -3f }, { -0f, -3f }, { 1f, 0f }, { -1f, -0f },
        { float.PositiveInfinity, float.NegativeInfinity }, { float.NegativeInfinity, float.PositiveInfinity },
        { 1f, float.PositiveInfinity }, { -1f, float.NegativeInfinity }, { float.NaN, 1f },
    };

    [Theory]
    [MemberData(nameof(Atan2Specials))]
    public void Atan2_KeepsTheRuntimesSignedZerosAndInfinities(float y, float x) =>
        Assert.Equal(0, Ulps(SimMath.Atan2(y, x), MathF.Atan2(y, x)));

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(-0f, 3f, -0f)]
    [InlineData(0f, -1f, float.PositiveInfinity)]
    [InlineData(-2f, 3f, -8f)]
    [InlineData(-2f, 0.5f, float.NaN)]
    [InlineData(7f, 0f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0.5f, float.PositiveInfinity, 0f)]
    [InlineData(2f, float.NegativeInfinity, 0f)]
    public void Pow_KeepsTheRuntimesSpecialValues(float x, float y, float expected)
    {
        Assert.Equal(0, Ulps(SimMath.Pow(x, y), expected));
        Assert.Equal(0, Ulps(MathF.Pow(x, y), expected));
    }

    [Fact]
    public void SpecialValues_FollowTheRuntime()
    {
        Assert.Equal(0, Ulps(SimMath.Sin(-0f), -0f));
        Assert.True(float.IsNaN(SimMath.Sin(float.PositiveInfinity)) && float.IsNaN(SimMath.Cos(float.NaN)));
        Assert.True(float.IsNaN(SimMath.Acos(1.0001f)));
        Assert.Equal(0f, SimMath.Exp(-200f));
        Assert.Equal(float.PositiveInfinity, SimMath.Exp(89f));
        Assert.Equal(float.NegativeInfinity, SimMath.Log(0f));
        Assert.True(float.IsNaN(SimMath.Log(-1f)));
    }

    [Fact]
    public void Slerp_AgreesWithTheRuntimes_AndTakesTheShortWay()
    {
        var random = new Random(3);
        for (var i = 0; i < 1000; i++)
        {
            var a = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var b = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var t = random.NextSingle();
            var ours = SimMath.Slerp(a, b, t);
            var theirs = Quaternion.Slerp(a, b, t);
            Assert.True(MathF.Abs(Quaternion.Dot(ours, theirs)) > 1 - 1e-5f, $"slerp({a}, {b}, {t}) = {ours}, runtime {theirs}");
        }
    }

    [Fact]
    public void MatrixForms_AgreeWithTheRuntimes()
    {
        var random = new Random(4);
        Vector3 V() => new(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
        for (var i = 0; i < 1000; i++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(V(), random.NextSingle() + 0.1f));
            var scale = new Vector3(0.5f) + V() * 0.2f;
            var a = SimMath.Pose(scale, rotation, V());
            var runtime = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(a.Translation);
            var b = SimMath.Pose(V() * 0.1f + Vector3.One, Quaternion.Identity, V());
            var point = V();
            Near(Vector3.Transform(point, runtime), SimMath.TransformPoint(point, a));
            Near(Vector3.TransformNormal(point, runtime), SimMath.TransformNormal(point, a));
            Near(Vector3.Transform(point, a * b), SimMath.TransformPoint(point, SimMath.Multiply(a, b)));
            Assert.True(SimMath.InvertAffine(a, out var inverse));
            Near(point, SimMath.TransformPoint(SimMath.TransformPoint(point, a), inverse));
        }
        Assert.False(SimMath.InvertAffine(SimMath.Pose(Vector3.Zero, Quaternion.Identity, Vector3.One), out _));
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f * (1 + expected.Length()), $"{actual}, expected {expected}");
}
