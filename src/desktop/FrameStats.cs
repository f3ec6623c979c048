using System.Diagnostics;

namespace Swish.Desktop;

/// <summary>
/// Frame times of a window run in a histogram of 0.1 ms buckets (no allocation per frame), the time
/// from process start to the first drawn frame and to the first frame of each scene, and the process's
/// peak memory; printed at exit for benchmarks to read.
/// </summary>
internal sealed class FrameStats
{
    private const double BucketMs = 0.1;
    private readonly int[] _buckets = new int[2000]; // up to 200 ms; longer frames land in the last bucket
    private long _count;

    public double? FirstFrameMs { get; private set; }

    public void FirstFrameDrawn()
    {
        if (FirstFrameMs is not null) return;
        FirstFrameMs = MsSinceStart();
    }

    // The first frame drawn in each scene, in milliseconds after process start, in the order they came.
    private readonly List<(string Scene, double Ms)> _scenes = [];

    /// <summary>Notes the first frame drawn in <paramref name="scene"/> (later visits are not counted again).</summary>
    public void SceneDrawn(string scene)
    {
        foreach (var (name, _) in _scenes)
            if (name == scene) return;
        _scenes.Add((scene, MsSinceStart()));
    }

    private static double MsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private double _tickSeconds, _drawSeconds;
    private long _splits;

    /// <summary>Notes how a frame's time went: ticking the engine, and drawing (up to the buffer swap).</summary>
    public void Split(double tickSeconds, double drawSeconds)
    {
        _tickSeconds += tickSeconds;
        _drawSeconds += drawSeconds;
        _splits++;
    }

    public void Add(double seconds)
    {
        var bucket = (int)(seconds * 1000 / BucketMs);
        _buckets[Math.Clamp(bucket, 0, _buckets.Length - 1)]++;
        _count++;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of frames fall, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (_count == 0) return 0;
        var wanted = (long)Math.Ceiling(fraction * _count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= wanted) return (i + 1) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }

    public string Summary()
    {
        using var self = Process.GetCurrentProcess();
        return $"frame time p50 {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms; first frame {FirstFrameMs ?? 0:0} ms after start; peak memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB; mean tick {_tickSeconds * 1000 / Math.Max(1, _splits):0.00} ms, draw {_drawSeconds * 1000 / Math.Max(1, _splits):0.00} ms; scenes first drawn {string.Join(", ", _scenes.Select(s => $"{s.Scene} {s.Ms:0} ms"))}";
    }
}
