namespace Swish.Art;

/// <summary>
/// The ball's physical sounds. Struck things are modal: a few exponentially decaying sines at the object's
/// own (often inharmonic) frequencies plus a short noise strike. Air and cloth are filtered noise.
/// <paramref name="variant"/> arguments pick a take with its own seed and slightly different tuning.
/// </summary>
internal static class ImpactSounds
{
    /// <summary>A rubber ball on a hardwood floor: the ball's thump, its shell's short ring, the boards' knock.</summary>
    public static float[] FloorBounce(int variant)
    {
        var rng = new Rng(100u + (uint)variant);
        var b = new float[Synth.Samples(0.45)];
        var t = variant == 1 ? 1f : 1.09f;
        Synth.Mode(b, 0, 118 * t, 1.0f, 0.055f, glide: 0.25f);
        Synth.Mode(b, 0, 236 * t, 0.35f, 0.04f, phase: 1);
        Synth.Mode(b, 0, 410 * t, 0.5f, 0.03f, phase: 2);
        Synth.Mode(b, 0, 860 * t, 0.18f, 0.018f);
        Synth.Mode(b, 0.002, 1520 * t, 0.07f, 0.012f);
        Synth.NoiseBurst(b, 0, 0.012f, 0.6f, 2600, ref rng);
        GymRoom(b, 0.1f, 200u + (uint)variant);
        return b;
    }

    /// <summary>The ball brushing through the cord net: rustling grains of bright noise, rising as it passes.</summary>
    public static float[] NetSwish(int variant)
    {
        var rng = new Rng(300u + (uint)variant);
        var seconds = variant == 1 ? 0.42f : 0.5f;
        var b = new float[Synth.Samples(seconds + 0.05f)];
        var n = Synth.Samples(seconds);
        var svf = new Svf(); var hp = new Svf(); hp.Set(1400, 0.7f);
        var grain = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            var body = MathF.Pow(x / 0.12f, 1.5f);
            var shape = x < 0.12f ? body : MathF.Exp(-(x - 0.12f) * 5.5f);
            // rustle: the cords catch the ball in little bursts
            if (rng.Next() < 0.004f) grain = rng.Range(0.5f, 1f);
            grain *= 0.9985f;
            if ((i & 15) == 0) svf.Set(2600 + 3600 * MathF.Sin(MathF.PI * MathF.Min(x * 1.3f, 1)), 1.1f);
            var noise = rng.Bipolar();
            svf.Process(noise);
            hp.Process(svf.Band + 0.25f * noise);
            b[i] = shape * (0.55f + 0.6f * grain) * hp.High;
        }
        return b;
    }

    /// <summary>
    /// The steel ring: bending modes of a thin ring (ratios 1 : 2.83 : 5.42 : 8.77), each a close pair that beats,
    /// rung by a hard strike, with the dull thump of the ball itself under it.
    /// </summary>
    public static float[] RingClang(int variant)
    {
        var rng = new Rng(400u + (uint)variant);
        var b = new float[Synth.Samples(1.8)];
        var f = variant == 1 ? 372f : 405f;
        float[] ratios = [1f, 2.83f, 5.42f, 8.77f, 12.9f];
        float[] amps = [1f, 0.75f, 0.5f, 0.3f, 0.16f];
        float[] decays = [0.55f, 0.42f, 0.3f, 0.2f, 0.13f];
        for (var m = 0; m < ratios.Length; m++)
        {
            var a = amps[m] * (variant == 1 ? 1 : 1 - 0.15f * (m % 2));
            Synth.Mode(b, 0, f * ratios[m], a * 0.6f, decays[m], rng.Range(0, 6));
            Synth.Mode(b, 0, f * ratios[m] + 1.8f + m, a * 0.4f, decays[m] * 0.9f, rng.Range(0, 6));
        }
        Synth.Mode(b, 0, 150, 0.5f, 0.04f);
        Synth.NoiseBurst(b, 0, 0.006f, 0.5f, 5000, ref rng, highPass: true);
        return b;
    }

    /// <summary>The backboard: a stiff panel's low modes, a little rattle of its frame, a soft strike.</summary>
    public static float[] BoardKnock(int variant)
    {
        var rng = new Rng(500u + (uint)variant);
        var b = new float[Synth.Samples(0.5)];
        var t = variant == 1 ? 1f : 0.92f;
        float[] freqs = [96, 178, 312, 515, 860, 1340];
        float[] amps = [1f, 0.8f, 0.55f, 0.35f, 0.2f, 0.1f];
        float[] decays = [0.11f, 0.085f, 0.06f, 0.045f, 0.03f, 0.02f];
        for (var m = 0; m < freqs.Length; m++) Synth.Mode(b, 0, freqs[m] * t, amps[m], decays[m], rng.Range(0, 6));
        Synth.Mode(b, 0.004, 1720 * t, 0.08f, 0.07f);
        Synth.Mode(b, 0.004, 2390 * t, 0.06f, 0.06f);
        Synth.NoiseBurst(b, 0, 0.01f, 0.5f, 1800, ref rng);
        GymRoom(b, 0.1f, 600u + (uint)variant);
        return b;
    }

    /// <summary>The hollow steel post: tube modes (1 : 2.76 : 5.40 : 8.93), duller and shorter than the ring.</summary>
    public static float[] PoleKnock(int variant)
    {
        var rng = new Rng(700u + (uint)variant);
        var b = new float[Synth.Samples(0.9)];
        float[] ratios = [1f, 2.76f, 5.40f, 8.93f];
        float[] amps = [1f, 0.55f, 0.3f, 0.15f];
        float[] decays = [0.3f, 0.22f, 0.14f, 0.09f];
        for (var m = 0; m < ratios.Length; m++) Synth.Mode(b, 0, 232 * ratios[m], amps[m], decays[m], rng.Range(0, 6));
        Synth.Mode(b, 0, 120, 0.6f, 0.05f);
        Synth.NoiseBurst(b, 0, 0.008f, 0.4f, 3000, ref rng);
        var lp = new Svf(); lp.Set(3200, 0.7f);
        for (var i = 0; i < b.Length; i++) { lp.Process(b[i]); b[i] = lp.Low; }
        return b;
    }

    /// <summary>A throw: air torn by the arm and the spinning ball, a band of noise that sweeps up then away.</summary>
    public static float[] Whoosh(int variant)
    {
        var rng = new Rng(800u + (uint)variant);
        float seconds = variant switch { 1 => 0.34f, 2 => 0.42f, _ => 0.3f };
        float low = variant switch { 1 => 380, 2 => 300, _ => 480 }, high = variant switch { 1 => 1600, 2 => 1250, _ => 2100 };
        var b = new float[Synth.Samples(seconds + 0.04f)];
        var n = Synth.Samples(seconds);
        var svf = new Svf(); var rumble = new Svf(); rumble.Set(220, 0.7f);
        var peakAt = variant == 2 ? 0.45f : 0.35f;
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            var shape = x < peakAt ? MathF.Pow(x / peakAt, 2) : MathF.Pow(1 - (x - peakAt) / (1 - peakAt), 1.6f);
            var sweep = x < peakAt ? low + (high - low) * x / peakAt : high - (high - low) * 0.6f * (x - peakAt) / (1 - peakAt);
            if ((i & 7) == 0) svf.Set(sweep, 1.4f);
            var noise = rng.Bipolar();
            svf.Process(noise);
            rumble.Process(noise);
            b[i] = shape * (svf.Band + 0.5f * rumble.Low);
        }
        return b;
    }

    /// <summary>
    /// Wind in the court, four seconds that loop without a seam: the noise repeats with the loop's period, every
    /// slow change of colour and gust is a whole number of cycles per loop, and the filters run round twice so
    /// the kept pass starts in the state the loop ends in.
    /// </summary>
    public static float[] WindLoop()
    {
        var rng = new Rng(900u);
        var n = Synth.Samples(4.0);
        var noise = new float[n];
        for (var i = 0; i < n; i++) noise[i] = rng.Bipolar();
        var b = new float[n];
        var band = new Svf(); var low = new Svf(); low.Set(320, 0.6f);
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < n; i++)
            {
                var x = i / (float)n;
                var gust = 0.6f + 0.25f * MathF.Sin(MathF.Tau * x + 0.3f) + 0.15f * MathF.Sin(MathF.Tau * 3 * x + 1.1f);
                if ((i & 15) == 0) band.Set(520 + 480 * gust + 140 * MathF.Sin(MathF.Tau * 5 * x), 2.2f);
                band.Process(noise[i]);
                low.Process(noise[i]);
                if (lap == 1) b[i] = gust * (band.Band + 0.6f * low.Low);
            }
        return b;
    }

    /// <summary>A short, damped room (a few echoes off a gym's walls) mixed under a dry impact.</summary>
    private static void GymRoom(float[] b, float wet, uint seed)
    {
        var rng = new Rng(seed);
        var dry = (float[])b.Clone();
        for (var tap = 0; tap < 6; tap++)
        {
            var delay = Synth.Samples(rng.Range(0.018f, 0.075f));
            var gain = wet * MathF.Pow(0.72f, tap) * (tap % 2 == 0 ? 1 : -1);
            for (var i = delay; i < b.Length; i++) b[i] += gain * dry[i - delay];
        }
    }
}
