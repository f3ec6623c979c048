namespace Swish.Art;

/// <summary>The crowd in the stands: many voices at once, each a breathy vowel of band-passed noise.</summary>
internal static class CrowdSounds
{
    /// <summary>
    /// A short cheer for a clean basket: two dozen voices come in over a fifth of a second, each with its own
    /// vowel, pitch of breath and shout rhythm, over the rumble of the stands and two rising whistles; the
    /// crowd lets go after about a second.
    /// </summary>
    public static float[] Cheer()
    {
        const double seconds = 1.7;
        var rng = new Rng(1700u);
        var b = new float[Synth.Samples(seconds)];
        var n = b.Length;
        const int voices = 24;
        for (var v = 0; v < voices; v++)
        {
            var start = Synth.Samples(rng.Range(0f, 0.22f));
            var formant1 = rng.Range(550f, 900f);
            var formant2 = rng.Range(1100f, 2300f);
            var rate = rng.Range(2.5f, 6f);       // shouts per second
            var phase = rng.Range(0f, MathF.Tau);
            var level = rng.Range(0.5f, 1f);
            var lower = new Svf(); lower.Set(formant1, 3.5f);
            var upper = new Svf(); upper.Set(formant2, 5f);
            for (var i = start; i < n; i++)
            {
                var t = (i - start) / (float)Synth.Rate;
                if ((i & 31) == 0)
                {
                    // The vowel opens as the voice rises and closes as it tires.
                    var open = 1 + 0.25f * MathF.Sin(MathF.Tau * 0.7f * t + phase);
                    lower.Set(formant1 * open, 3.5f);
                    upper.Set(formant2 * open, 5f);
                }
                var noise = rng.Bipolar();
                lower.Process(noise);
                upper.Process(noise);
                var shout = 0.65f + 0.35f * MathF.Sin(MathF.Tau * rate * t + phase);
                b[i] += level * shout * (lower.Band + 0.5f * upper.Band) * Envelope(i / (float)n);
            }
        }

        // The stands' rumble: low noise under the voices.
        var low = new Svf(); low.Set(260, 0.7f);
        for (var i = 0; i < n; i++)
        {
            low.Process(rng.Bipolar());
            b[i] += 1.6f * low.Low * Envelope(i / (float)n);
        }

        // Two fans whistle, rising.
        Whistle(b, 0.18, 0.55f, 2300, 3100, 0.10f);
        Whistle(b, 0.42, 0.4f, 2700, 3400, 0.07f);
        return b;
    }

    // Up over the first eighth, full to a half, then away.
    private static float Envelope(float x) =>
        x < 0.12f ? MathF.Sqrt(x / 0.12f) : x < 0.5f ? 1f : MathF.Exp(-(x - 0.5f) * 4.5f);

    private static void Whistle(float[] b, double start, float seconds, float fromHz, float toHz, float amp)
    {
        var s = Synth.Samples(start);
        var len = Math.Min(Synth.Samples(seconds), b.Length - s);
        var phase = 0.0;
        for (var i = 0; i < len; i++)
        {
            var x = i / (float)len;
            var f = fromHz + (toHz - fromHz) * MathF.Sqrt(x) + 40 * MathF.Sin(MathF.Tau * 6 * i / Synth.Rate);
            phase += f / Synth.Rate;
            var env = MathF.Min(1, x / 0.1f) * MathF.Min(1, (1 - x) / 0.2f);
            b[s + i] += amp * env * (float)Math.Sin(2 * Math.PI * phase);
        }
    }
}
