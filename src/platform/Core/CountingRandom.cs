namespace Swish.Platform.Core;

/// <summary>
/// The engine's random stream, counting its draws: how far the stream has run is part of the simulated state, and
/// a draw one run takes and another does not shows in the state's hash at the step it happens. The numbers are the
/// same as <see cref="Random"/>'s for the same seed.
/// </summary>
public sealed class CountingRandom(int seed) : Random(seed)
{
    /// <summary>Numbers drawn since the stream was seeded.</summary>
    public long Draws { get; private set; }

    public override int Next()
    {
        Draws++;
        return base.Next();
    }

    public override int Next(int maxValue)
    {
        Draws++;
        return base.Next(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        Draws++;
        return base.Next(minValue, maxValue);
    }

    public override long NextInt64()
    {
        Draws++;
        return base.NextInt64();
    }

    public override long NextInt64(long maxValue)
    {
        Draws++;
        return base.NextInt64(maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        Draws++;
        return base.NextInt64(minValue, maxValue);
    }

    public override double NextDouble()
    {
        Draws++;
        return base.NextDouble();
    }

    public override float NextSingle()
    {
        Draws++;
        return base.NextSingle();
    }

    public override void NextBytes(byte[] buffer)
    {
        Draws++;
        base.NextBytes(buffer);
    }

    public override void NextBytes(Span<byte> buffer)
    {
        Draws++;
        base.NextBytes(buffer);
    }
}
