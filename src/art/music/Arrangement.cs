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

    public double Seconds(double beats) => beats * 60.0 / Bpm;

    /// <summary>Start time of a beat of a bar (both from 0), in seconds.</summary>
    public double At(int bar, double beat) => Seconds(bar * 4 + beat);

    /// <summary>Adds a part into the dry bus and, scaled, into the sends.</summary>
    public void Add(float[] part, float echo = 0, float reverb = 0)
    {
        for (var i = 0; i < part.Length; i++)
        {
            Dry[i] += part[i];
            EchoSend[i] += part[i] * echo;
            ReverbSend[i] += part[i] * reverb;
        }
    }

    public float[] NewPart() => new float[Frames * 2];

    /// <summary>Runs the sends through their effects and returns the finished mix, levelled for music.</summary>
    public float[] Mix(double echoBeats, float echoFeedback, float levelDb)
    {
        var mix = (float[])Dry.Clone();
        var echo = new float[mix.Length];
        var room = new float[mix.Length];
        Parallel.Invoke(
            () => LoopEffects.PingPong(EchoSend, echo, Synth.Samples(Seconds(echoBeats)), echoFeedback, 1f),
            () => LoopEffects.Reverb(ReverbSend, room, 1f));
        for (var i = 0; i < mix.Length; i++) mix[i] += echo[i] + room[i];
        LoopEffects.BlockDc(mix);
        Synth.Level(mix, levelDb, SoundBank.CeilingDb, channels: 2);
        return mix;
    }
}
