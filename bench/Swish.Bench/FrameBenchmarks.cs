using BenchmarkDotNet.Attributes;

namespace Swish.Bench;

/// <summary>One frame of the game scene in steady play, with the computer player throwing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new GameRig();
        _rig.WarmUp();
    }

    [Benchmark]
    public void SteadyFrame() => _rig.Host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
