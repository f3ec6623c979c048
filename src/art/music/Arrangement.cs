namespace Swish.Art;

/// <summary>
/// The time grid of a looping track: a tempo and a whole number of 4/4 bars, with a dry bus and two send
/// buses (echo and reverb) that are mixed at the end.
/// </summary>
internal sealed class Arrangement
{
    public Arrangement(float bpm, int bars)
    {
        Bpm = bpm;
        Bars = bars;
        Frames = Synth.Samples(Seconds(bars * 4.0));
        Dry = new float[Frames * 2];
        EchoSend = new float[Frames * 2];
        ReverbSend = new float[Frames * 2];
    }

    public float Bpm { get; }
    public int Bars { get; }
    public int Frames { get; }
    public float[] Dry { get; }
    public float[] EchoSend { get; }
    public float[] ReverbSend { get; }

    private float[]? _part;

    public double Seconds(double beats) => beats * 60.0 / Bpm;

    /// <summary>Start time of a beat of a bar (both from 0), in seconds.</summary>
    public double At(int bar, double beat) => Seconds(bar * 4 + beat);

    /// <summary>
    /// Renders a part and adds it into the dry bus and, scaled, into the sends. Parts are rendered one after
    /// another into one reused buffer, so a track never holds more than its buses and that buffer.
    /// </summary>
    public void Play(Action<float[]> render, float echo = 0, float reverb = 0)
    {
        _part ??= new float[Frames * 2];
        Array.Clear(_part);
        render(_part);
        for (var i = 0; i < _part.Length; i++)
        {
            Dry[i] += _part[i];
            EchoSend[i] += _part[i] * echo;
            ReverbSend[i] += _part[i] * reverb;
        }
    }

    /// <summary>
    /// Runs the sends through their effects and returns the finished mix, levelled for music. The effects come
    /// out in their own send buffers and the mix is made in the dry bus, so the arrangement is spent afterwards.
    /// </summary>
    public float[] Mix(double echoBeats, float echoFeedback, float levelDb)
    {
        // the part buffer is done with: the echo's delay line and then the reverb's sums reuse it, one after
        // the other, so a track needs no more than four buffers of its length at any time
        var scratch = _part ?? new float[Frames * 2];
        _part = null;
        Array.Clear(scratch);
        LoopEffects.PingPong(EchoSend, scratch, Synth.Samples(Seconds(echoBeats)), echoFeedback, 1f);
        LoopEffects.Reverb(ReverbSend, scratch, 1f);
        var mix = Dry;
        for (var i = 0; i < mix.Length; i++) mix[i] += EchoSend[i] + ReverbSend[i];
        LoopEffects.BlockDc(mix);
        Synth.Level(mix, levelDb, SoundBank.CeilingDb, channels: 2);
        return mix;
    }
}
