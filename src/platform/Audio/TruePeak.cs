namespace Swish.Platform.Audio;

/// <summary>
/// Hears the peaks between the samples: a stereo signal upsampled four times by a windowed-sinc interpolator,
/// so a pair of loud samples whose wave crests between them reads as the crest, not as the samples. The mixer's
/// limiter listens through one to keep the mix's true peak under its ceiling; <see cref="Measure"/> meters a
/// finished stretch of sound the same way.
/// <para>
/// <see cref="Push"/> takes the newest frame and answers for the frame <see cref="Lag"/> frames earlier (the
/// interpolation needs that many frames on either side): that frame, and the highest point of the wave between
/// it and the next. Allocation-free after construction.
/// </para>
/// </summary>
public sealed class TruePeak
{
    /// <summary>Points read between two samples: four times oversampling, as broadcast meters use.</summary>
    public const int Oversampling = 4;

    /// <summary>Frames of sound on each side of a point that its value is made from; also the detector's delay.</summary>
    public const int Lag = 8;

    private const int Taps = 2 * Lag;

    // Taps[phase * Taps + j] weighs the frame at (older edge + j) for the point phase / Oversampling past the middle frame.
    private static readonly float[] Kernel = MakeKernel();

    /// <summary>The most the interpolation can raise a wave over its loudest sample (the sum of the taps' sizes).</summary>
    public static readonly float KernelGain = MaxAbsSum();

    private readonly float[] _left = new float[Taps];
    private readonly float[] _right = new float[Taps];
    private readonly float _quiet;
    private int _at;      // where the next frame goes; the oldest frame sits here too
    private int _loudFor; // frames the loudest recent sample stays in the window

    /// <summary>
    /// A detector that reads between the samples only where it matters: while every frame in reach stays under
    /// <paramref name="quiet"/>, nothing between them can pass <paramref name="quiet"/> × <see cref="KernelGain"/>,
    /// and <see cref="Push"/> gives the plain sample peak instead. 0 reads between every pair (a meter).
    /// </summary>
    public TruePeak(float quiet = 0) => _quiet = Math.Max(0, quiet);

    /// <summary>Forgets the sound heard so far (the detector starts from silence).</summary>
    public void Reset()
    {
        Array.Clear(_left);
        Array.Clear(_right);
        _at = 0;
        _loudFor = 0;
    }

    /// <summary>
    /// Takes the newest frame; gives back the frame <see cref="Lag"/> frames earlier and the highest magnitude
    /// of either channel from that frame up to (not including) the next.
    /// </summary>
    public float Push(float left, float right, out float delayedLeft, out float delayedRight)
    {
        _left[_at] = left;
        _right[_at] = right;
        _at = (_at + 1) % Taps;
        // _at is now the oldest frame; the frame answered for is Lag - 1 frames after it.
        var middle = (_at + Lag - 1) % Taps;
        delayedLeft = _left[middle];
        delayedRight = _right[middle];
        var peak = Math.Max(Math.Abs(delayedLeft), Math.Abs(delayedRight));
        if (Math.Max(Math.Abs(left), Math.Abs(right)) >= _quiet) _loudFor = Taps;
        if (_loudFor == 0) return peak;
        _loudFor--;
        for (var phase = 1; phase < Oversampling; phase++)
        {
            var k = phase * Taps;
            float l = 0, r = 0;
            var i = _at;
            for (var j = 0; j < Taps; j++)
            {
                var w = Kernel[k + j];
                l += _left[i] * w;
                r += _right[i] * w;
                if (++i == Taps) i = 0;
            }
            peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
        }
        return peak;
    }

    /// <summary>The true peak of interleaved stereo (the highest magnitude of the upsampled wave), linear.</summary>
    public static float Measure(ReadOnlySpan<float> stereo)
    {
        var meter = new TruePeak();
        var peak = 0f;
        var frames = stereo.Length / 2;
        for (var f = 0; f < frames + Lag; f++)
        {
            var inside = f < frames;
            var p = meter.Push(inside ? stereo[f * 2] : 0, inside ? stereo[f * 2 + 1] : 0, out _, out _);
            if (p > peak) peak = p;
        }
        return peak;
    }

    /// <summary>The true peak in dBTP (decibels relative to full scale, read between the samples).</summary>
    public static double MeasureDb(ReadOnlySpan<float> stereo) => AudioMeter.ToDbfs(Measure(stereo));

    private static float MaxAbsSum()
    {
        var most = 0f;
        for (var phase = 0; phase < Oversampling; phase++)
        {
            var sum = 0f;
            for (var j = 0; j < Taps; j++) sum += Math.Abs(Kernel[phase * Taps + j]);
            most = Math.Max(most, sum);
        }
        return most;
    }

    // A sinc interpolator under a Blackman window, each phase scaled to pass a steady level unchanged.
    private static float[] MakeKernel()
    {
        var kernel = new float[Oversampling * Taps];
        for (var phase = 0; phase < Oversampling; phase++)
        {
            var fraction = phase / (double)Oversampling;
            double sum = 0;
            for (var j = 0; j < Taps; j++)
            {
                // Frame j sits at (j - (Lag - 1)) frames from the middle frame; the point sits at fraction.
                var t = j - (Lag - 1) - fraction;
                var sinc = Math.Abs(t) < 1e-9 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                var x = (t + Lag) / (2.0 * Lag);   // 0..1 across the window
                var window = x is <= 0 or >= 1 ? 0 : 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x);
                kernel[phase * Taps + j] = (float)(sinc * window);
                sum += sinc * window;
            }
            for (var j = 0; j < Taps; j++) kernel[phase * Taps + j] = (float)(kernel[phase * Taps + j] / sum);
        }
        return kernel;
    }
}
