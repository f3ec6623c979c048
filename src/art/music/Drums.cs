namespace Swish.Art;

/// <summary>Synthesised drum hits written into a stereo loop buffer (wrapping round its end).</summary>
internal static class Drums
{
    private const int Stereo = 2;

    /// <summary>A kick: a sine that drops from a knock to a low boom, with a click on top.</summary>
    public static void Kick(float[] loop, double start, float amp, float decay = 0.28f)
    {
        var s0 = Synth.Samples(start) * Stereo; var n = Synth.Samples(decay * 7);
        float p = 0, drop = 1, body = 1, click = 1;
        float dropStep = MathF.Exp(-1 / (0.03f * Synth.Rate)), bodyStep = MathF.Exp(-1 / (decay * Synth.Rate)), clickStep = MathF.Exp(-1 / (0.002f * Synth.Rate));
        for (var i = 0; i < n; i++)
        {
            var f = 48 + 120 * drop;
            var y = MathF.Sin(MathF.Tau * p) * body;
            if (click > 1e-4f) y += 0.3f * click * MathF.Sin(MathF.Tau * 2600f * i / Synth.Rate);
            Tones.Write(loop, s0, i, Stereo, amp * MathF.Tanh(1.5f * y), 1, 1);
            p += f / Synth.Rate; if (p >= 1) p -= 1;
            drop *= dropStep; body *= bodyStep; click *= clickStep;
        }
    }

    /// <summary>A snare: a band of noise for the wires and a short tone for the head.</summary>
    public static void Snare(float[] loop, double start, float amp, ref Rng rng, float decay = 0.13f, float pan = 0)
    {
        var s0 = Synth.Samples(start) * Stereo; var n = Synth.Samples(decay * 7);
        var (gl, gr) = Tones.PanGains(pan);
        var svf = new Svf(); svf.Set(2200, 0.6f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            svf.Process(rng.Bipolar());
            var y = (svf.Band + 0.4f * svf.High) * MathF.Exp(-t / decay) + 0.6f * MathF.Sin(MathF.Tau * 190 * t) * MathF.Exp(-t / 0.04f);
            Tones.Write(loop, s0, i, Stereo, amp * y, gl, gr);
        }
    }

    /// <summary>A hand clap: three quick slaps of noise, then a short room.</summary>
    public static void Clap(float[] loop, double start, float amp, ref Rng rng, float pan = 0)
    {
        var s0 = Synth.Samples(start) * Stereo; var n = Synth.Samples(0.6);
        var (gl, gr) = Tones.PanGains(pan);
        var svf = new Svf(); svf.Set(1300, 1.1f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var env = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : MathF.Exp(-(t - 0.03f) / 0.09f);
            svf.Process(rng.Bipolar());
            Tones.Write(loop, s0, i, Stereo, amp * env * svf.Band * 2, gl, gr);
        }
    }

    /// <summary>A hi-hat (closed for a short decay, open for a long one): bright high-passed noise.</summary>
    public static void Hat(float[] loop, double start, float amp, float decay, ref Rng rng, float pan = 0)
    {
        var s0 = Synth.Samples(start) * Stereo; var n = Synth.Samples(decay * 5);
        var (gl, gr) = Tones.PanGains(pan);
        var svf = new Svf(); svf.Set(8000, 0.8f);
        float env = 1, step = MathF.Exp(-1 / (decay * Synth.Rate));
        for (var i = 0; i < n; i++)
        {
            svf.Process(rng.Bipolar());
            Tones.Write(loop, s0, i, Stereo, amp * env * svf.High, gl, gr);
            env *= step;
        }
    }

    /// <summary>A shaker: a soft swell of mid-high noise.</summary>
    public static void Shaker(float[] loop, double start, float amp, ref Rng rng, float pan = 0)
    {
        var s0 = Synth.Samples(start) * Stereo; var n = Synth.Samples(0.2);
        var (gl, gr) = Tones.PanGains(pan);
        var svf = new Svf(); svf.Set(6500, 1.2f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var env = MathF.Min(1, t / 0.012f) * MathF.Exp(-t / 0.03f);
            svf.Process(rng.Bipolar());
            Tones.Write(loop, s0, i, Stereo, amp * env * svf.Band, gl, gr);
        }
    }

    /// <summary>A crash cymbal: a long wash of noise with a few metallic partials in it.</summary>
    public static void Crash(float[] loop, double start, float amp, ref Rng rng)
    {
        var s0 = Synth.Samples(start) * Stereo; var n = Synth.Samples(3.5);
        var svf = new Svf(); svf.Set(5000, 0.7f);
        float wash = 1, ring = 0.15f;
        float washStep = MathF.Exp(-1 / (0.55f * Synth.Rate)), ringStep = MathF.Exp(-1 / (0.2f * Synth.Rate));
        for (var i = 0; i < n; i++, wash *= washStep, ring *= ringStep)
        {
            var t = i / (float)Synth.Rate;
            svf.Process(rng.Bipolar());
            var metal = ring > 1e-4f ? ring * (MathF.Sin(MathF.Tau * 3310 * t) + MathF.Sin(MathF.Tau * 4870 * t)) : 0;
            var y = (svf.High + metal) * wash * MathF.Min(1, i / 40f);
            Tones.Write(loop, s0, i, Stereo, amp * y, 1.1f, 0.9f);
        }
    }
}
