namespace Swish.Art;

/// <summary>
/// The instruments of the two music tracks, each writing one note into an interleaved stereo loop buffer.
/// Writes wrap round the buffer's end (see <see cref="Tones.Write"/>), so a note that rings past the last
/// bar sounds under the first one, as it would when the track loops.
/// </summary>
internal static class Voices
{
    private const int Stereo = 2;

    /// <summary>An electric piano: FM with a 1 : 1 modulator that softens as the note rings, plus a short tine.</summary>
    public static void EPiano(float[] loop, double start, float freq, double seconds, float amp, float pan)
    {
        var s0 = Synth.Samples(start) * Stereo;
        var hold = Synth.Samples(seconds); var n = hold + Synth.Samples(0.35);
        var (gl, gr) = Tones.PanGains(pan);
        float p = 0, pt = 0;
        var dp = freq / Synth.Rate; var dt = freq * 14f / Synth.Rate;
        // envelopes by running products rather than an exponential per sample: this voice plays most notes
        float ring = 1, bright = 1, tine = 1, release = 1;
        float ringStep = MathF.Exp(-1.1f / Synth.Rate), brightStep = MathF.Exp(-3.5f / Synth.Rate);
        float tineStep = MathF.Exp(-30f / Synth.Rate), releaseStep = MathF.Exp(-1f / (0.06f * Synth.Rate));
        for (var i = 0; i < n; i++)
        {
            var env = ring * MathF.Min(1, i / 80f) * release;
            var index = 0.25f + 1.3f * bright;
            var y = MathF.Sin(MathF.Tau * p + index * MathF.Sin(MathF.Tau * p));
            if (tine > 1e-3f) y += 0.12f * tine * MathF.Sin(MathF.Tau * pt);
            Tones.Write(loop, s0, i, Stereo, amp * env * y, gl, gr);
            p += dp; if (p >= 1) p -= 1;
            pt += dt; if (pt >= 1) pt -= 1;
            ring *= ringStep; bright *= brightStep; tine *= tineStep;
            if (i >= hold) release *= releaseStep;
        }
    }

    /// <summary>A warm pad of three detuned saws under a slowly breathing low-pass.</summary>
    public static void Pad(float[] loop, double start, float freq, double seconds, float amp, float pan, float cutoff = 1400)
    {
        var s0 = Synth.Samples(start) * Stereo;
        var hold = Synth.Samples(seconds); var n = hold + Synth.Samples(0.6);
        var (gl, gr) = Tones.PanGains(pan);
        var svf = new Svf();
        float p1 = 0, p2 = 0.31f, p3 = 0.67f;
        float d1 = freq * 0.994f / Synth.Rate, d2 = freq / Synth.Rate, d3 = freq * 1.006f / Synth.Rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var env = MathF.Min(1, t / 0.25f) * (i < hold ? 1 : MathF.Exp(-(i - hold) / (0.09f * Synth.Rate)));
            if ((i & 31) == 0) svf.Set(cutoff * (0.8f + 0.25f * MathF.Sin(t * 1.7f)), 0.7f);
            svf.Process((Synth.Saw(p1, d1) + Synth.Saw(p2, d2) + Synth.Saw(p3, d3)) / 3);
            Tones.Write(loop, s0, i, Stereo, amp * env * svf.Low, gl, gr);
            p1 += d1; if (p1 >= 1) p1 -= 1;
            p2 += d2; if (p2 >= 1) p2 -= 1;
            p3 += d3; if (p3 >= 1) p3 -= 1;
        }
    }

    /// <summary>A round sub bass: sine and a touch of its octave, gently saturated.</summary>
    public static void SoftBass(float[] loop, double start, float freq, double seconds, float amp)
    {
        var s0 = Synth.Samples(start) * Stereo;
        var hold = Synth.Samples(seconds); var n = hold + Synth.Samples(0.08);
        float p = 0; var dp = freq / Synth.Rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var env = MathF.Min(1, i / 200f) * (0.8f + 0.2f * MathF.Exp(-t * 6)) * (i < hold ? 1 : MathF.Exp(-(i - hold) / (0.014f * Synth.Rate)));
            var y = MathF.Tanh(1.4f * (MathF.Sin(MathF.Tau * p) + 0.25f * MathF.Sin(2 * MathF.Tau * p))) / 1.2f;
            Tones.Write(loop, s0, i, Stereo, amp * env * y, 1, 1);
            p += dp; if (p >= 1) p -= 1;
        }
    }

    /// <summary>A plucky synth bass: a saw and a sub sine under a resonant low-pass that snaps shut.</summary>
    public static void PluckBass(float[] loop, double start, float freq, double seconds, float amp)
    {
        var s0 = Synth.Samples(start) * Stereo;
        var hold = Synth.Samples(seconds); var n = hold + Synth.Samples(0.06);
        var svf = new Svf();
        float p = 0; var dp = freq / Synth.Rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var env = MathF.Min(1, i / 60f) * (i < hold ? 1 : MathF.Exp(-(i - hold) / (0.008f * Synth.Rate)));
            if ((i & 7) == 0) svf.Set(180 + 2200 * MathF.Exp(-t * 22), 1.6f);
            svf.Process(Synth.Saw(p, dp));
            var y = 0.7f * svf.Low + 0.55f * MathF.Sin(MathF.Tau * p);
            Tones.Write(loop, s0, i, Stereo, amp * env * y, 1, 1);
            p += dp; if (p >= 1) p -= 1;
        }
    }
}
