namespace Swish.Art;

/// <summary>A small fixed-seed random source (xorshift) so every synthesised sound is the same on every run.</summary>
internal struct Rng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
        return _state;
    }

    /// <summary>From 0 to 1.</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>From -1 to 1.</summary>
    public float Bipolar() => Next() * 2 - 1;

    public float Range(float min, float max) => min + (max - min) * Next();
}

/// <summary>
/// A state-variable filter (the trapezoidal form): low-, band- and high-pass outputs from one state, stable while
/// its cutoff moves every sample, which the sweeps of whooshes and synth voices need.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2, _g, _k, _a1, _a2, _a3;
    public float Low, Band, High;

    public void Set(float cutoffHz, float q, int sampleRate = Synth.Rate)
    {
        _g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f) / sampleRate);
        _k = 1 / q;
        _a1 = 1 / (1 + _g * (_g + _k)); _a2 = _g * _a1; _a3 = _g * _a2;
    }

    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1; _ic2 = 2 * v2 - _ic2;
        Low = v2; Band = v1; High = x - _k * v1 - v2;
    }
}

/// <summary>Shared building blocks of the synthesised sounds: modes, oscillators, envelopes, levels.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Hz(float midiNote) => 440f * MathF.Pow(2, (midiNote - 69) / 12f);

    /// <summary>Adds one exponentially decaying sine (a vibration mode of a struck object).</summary>
    public static void Mode(float[] buffer, double start, float freq, float amp, float decaySeconds, float phase = 0, float glide = 0)
    {
        var s0 = Samples(start);
        var length = Math.Min(buffer.Length - s0, Samples(decaySeconds * 7));
        var decay = MathF.Exp(-1f / (decaySeconds * Rate));
        var env = amp; var ph = phase;
        for (var i = 0; i < length; i++)
        {
            var f = freq * (1 + glide * MathF.Exp(-i / (0.02f * Rate)));
            buffer[s0 + i] += env * MathF.Sin(ph);
            ph += MathF.Tau * f / Rate;
            env *= decay;
        }
    }

    /// <summary>Adds a burst of filtered noise: the strike of an impact or a breath of air.</summary>
    public static void NoiseBurst(float[] buffer, double start, float seconds, float amp, float cutoff, ref Rng rng, bool highPass = false, float q = 0.7f)
    {
        var s0 = Samples(start); var n = Math.Min(buffer.Length - s0, Samples(seconds));
        var svf = new Svf(); svf.Set(cutoff, q);
        for (var i = 0; i < n; i++)
        {
            var env = MathF.Exp(-5f * i / n) * (1 - MathF.Exp(-i / 20f));
            svf.Process(rng.Bipolar());
            buffer[s0 + i] += amp * env * (highPass ? svf.High : svf.Low);
        }
    }

    /// <summary>The PolyBLEP correction that takes the alias off an oscillator's jump.</summary>
    public static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>A band-limited sawtooth from its phase (0 to 1) and phase step.</summary>
    public static float Saw(float phase, float dt) => 2 * phase - 1 - Blep(phase, dt);

    /// <summary>A band-limited pulse of a given width, centred on zero (a narrow pulse would otherwise carry an offset).</summary>
    public static float Pulse(float phase, float dt, float width)
    {
        var v = (phase < width ? 1f : -1f) - (2 * width - 1);
        v += Blep(phase, dt);
        var shifted = phase - width; if (shifted < 0) shifted += 1;
        return v - Blep(shifted, dt);
    }

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(samples.Length, 1));
    }

    /// <summary>The loudest stretch of a clip: RMS over the loudest window of 100 ms (or the whole clip if shorter).</summary>
    public static float ShortTermRms(float[] samples, int channels = 1)
    {
        var window = Math.Min(Samples(0.1) * channels, samples.Length);
        double sum = 0;
        for (var i = 0; i < window; i++) sum += samples[i] * samples[i];
        var best = sum;
        var hop = channels;
        for (var i = window; i < samples.Length; i += hop)
        {
            for (var c = 0; c < hop; c++) { sum += samples[i + c] * samples[i + c]; sum -= samples[i + c - window] * samples[i + c - window]; }
            if (sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(best, 0) / Math.Max(window, 1));
    }

    public static float Db(float linear) => 20 * MathF.Log10(MathF.Max(linear, 1e-9f));

    public static float FromDb(float db) => MathF.Pow(10, db / 20);

    /// <summary>
    /// Brings a clip to a loudness (short-term RMS in dBFS), then rounds off any peak above the ceiling with a
    /// soft knee, so percussive clips can be as loud as the rest without clipping.
    /// </summary>
    public static void Level(float[] samples, float targetDb, float ceilingDb = -1f, int channels = 1)
    {
        var ceiling = FromDb(ceilingDb);
        for (var pass = 0; pass < 3; pass++)
        {
            var gain = FromDb(targetDb) / MathF.Max(ShortTermRms(samples, channels), 1e-9f);
            for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
            var knee = ceiling * 0.6f;
            for (var i = 0; i < samples.Length; i++)
            {
                var a = MathF.Abs(samples[i]);
                if (a <= knee) continue;
                var over = (a - knee) / (ceiling - knee);
                samples[i] = MathF.Sign(samples[i]) * (knee + (ceiling - knee) * MathF.Tanh(over));
            }
        }
        var peak = Peak(samples);
        if (peak > ceiling) for (var i = 0; i < samples.Length; i++) samples[i] *= ceiling / peak;
    }

    /// <summary>Fades in over a millisecond and out over the last tenth of the clip (at most 150 ms), so a
    /// one-shot starts and ends at rest and a ringing tail dies away instead of stopping.</summary>
    public static void Edges(float[] samples)
    {
        var a = Math.Min(Samples(0.001), samples.Length);
        var b = Math.Min(Samples(0.15), samples.Length / 10);
        for (var i = 0; i < a; i++) samples[i] *= i / (float)a;
        for (var i = 0; i < b; i++) { var x = i / (float)b; samples[samples.Length - 1 - i] *= x * x; }
    }
}
