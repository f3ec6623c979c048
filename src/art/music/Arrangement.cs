namespace Swish.Art;

/// <summary>
/// The time grid of a looping track: a tempo and a whole number of 4/4 bars, with a dry bus and a reverb send
/// bus that are mixed at the end. A part's echo is made as the part is played, into the dry bus, so a track
/// holds three buffers of its length while it is made (the dry bus, the reverb send and the part) and not four.
/// </summary>
internal sealed class Arrangement
{
    public Arrangement(float bpm, int bars, double echoBeats, float echoFeedback)
    {
        Bpm = bpm;
        Bars = bars;
        Frames = Synth.Samples(Seconds(bars * 4.0));
        Dry = new float[Frames * 2];
        ReverbSend = new float[Frames * 2];
        _echoFrames = Synth.Samples(Seconds(echoBeats));
        _echoFeedback = echoFeedback;
    }

    public float Bpm { get; }
    public int Bars { get; }
    public int Frames { get; }
    public float[] Dry { get; }
    public float[] ReverbSend { get; }

    private readonly int _echoFrames;
    private readonly float _echoFeedback;
    private float[]? _part;
    private float[]? _echoLine;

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
            ReverbSend[i] += _part[i] * reverb;
        }
        if (echo == 0) return;
        // The echo is linear, so each part's echo added in on its own sums to the echo of all their sends.
        for (var i = 0; i < _part.Length; i++) _part[i] *= echo;
        _echoLine ??= new float[_echoFrames * 2];
        LoopEffects.PingPong(_part, _echoLine, _echoFrames, _echoFeedback, 1f);
        for (var i = 0; i < _part.Length; i++) Dry[i] += _part[i];
    }

    /// <summary>
    /// Runs the reverb send through the reverb and returns the finished mix, levelled for music. The reverb comes
    /// out in its send buffer and the mix is made in the dry bus, so the arrangement is spent afterwards.
    /// </summary>
    public float[] Mix(float levelDb)
    {
        // the part buffer is done with: the reverb's sums reuse it
        var scratch = _part ?? new float[Frames * 2];
        _part = null;
        LoopEffects.Reverb(ReverbSend, scratch, 1f);
        var mix = Dry;
        for (var i = 0; i < mix.Length; i++) mix[i] += ReverbSend[i];
        LoopEffects.BlockDc(mix);
        Synth.Level(mix, levelDb, SoundBank.CeilingDb, channels: 2);
        return mix;
    }
}
