namespace Swish.Art;

/// <summary>
/// Echo and reverb for a looping track. Each runs round the loop twice and keeps only the second lap, so the
/// tail of the last bar is already ringing when the first bar starts and the join has no seam.
/// </summary>
internal static class LoopEffects
{
    /// <summary>
    /// A ping-pong echo of a stereo send: each repeat crosses to the other side and softens. The wet echo
    /// replaces the send in its buffer. <paramref name="line"/> is the delay line, a ring of
    /// <paramref name="delayFrames"/> stereo frames (its contents are overwritten): the echo only ever looks that
    /// far back, so it needs no buffer as long as the send.
    /// </summary>
    public static void PingPong(float[] send, float[] line, int delayFrames, float feedback, float wet, float damping = 0.35f)
    {
        var frames = send.Length / 2;
        Array.Clear(line, 0, delayFrames * 2);
        float lowL = 0, lowR = 0;
        // The line at time t (laps run on, t = lap × frames + f) sits in slot t mod delay: the slot read for
        // t − delay is the one t writes, so each is read before it is replaced.
        var slot = 0;
        for (var lap = 0; lap < 3; lap++)
            for (var f = 0; f < frames; f++)
            {
                var backL = line[slot * 2];
                var backR = line[slot * 2 + 1];
                // the left line is fed from the right one and the other way round
                var inL = send[f * 2] + feedback * backR;
                var inR = send[f * 2 + 1] + feedback * backL;
                lowL += (inL - lowL) * (1 - damping); lowR += (inR - lowR) * (1 - damping);
                line[slot * 2] = lowL; line[slot * 2 + 1] = lowR;
                if (++slot == delayFrames) slot = 0;
                // The last lap's line a delay back is the wet echo here; the first delay's worth comes from
                // the end of the lap, written once the lap is done.
                if (lap == 2 && f >= delayFrames)
                {
                    send[f * 2] = wet * backL;
                    send[f * 2 + 1] = wet * backR;
                }
            }
        for (var f = 0; f < Math.Min(delayFrames, frames); f++)
        {
            var at = (int)(((long)3 * frames - delayFrames + f) % delayFrames);
            send[f * 2] = wet * line[at * 2];
            send[f * 2 + 1] = wet * line[at * 2 + 1];
        }
    }

    /// <summary>
    /// A plate-like reverb (four damped combs and two all-passes a side, as in the classic Schroeder design).
    /// The wet reverb replaces the send in its buffer; each side is written once it has been read to the end.
    /// <paramref name="work"/> is scratch as long as the send (its contents are overwritten).
    /// </summary>
    public static void Reverb(float[] send, float[] work, float wet, float roomSize = 0.8f, float damping = 0.3f)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allpasses = [556, 441];
        const int spread = 23;
        var frames = send.Length / 2;
        Parallel.For(0, 2, ch =>
        {
            // each side sums into its own half of the scratch
            var output = work.AsSpan(ch * frames, frames);
            output.Clear();
            foreach (var length in combs)
            {
                var size = length + ch * spread;
                var buffer = new float[size]; var index = 0; var store = 0f;
                for (var lap = 0; lap < 2; lap++)
                    for (var f = 0; f < frames; f++)
                    {
                        var y = buffer[index];
                        store = y * (1 - damping) + store * damping;
                        buffer[index] = send[f * 2 + ch] * 0.5f + store * roomSize;
                        if (++index == size) index = 0;
                        if (lap == 1) output[f] += y;
                    }
            }
            foreach (var length in allpasses)
            {
                var size = length + ch * spread;
                var buffer = new float[size]; var index = 0;
                // in place: the first lap only reads, and the second reads each sample before it replaces it
                for (var lap = 0; lap < 2; lap++)
                    for (var f = 0; f < frames; f++)
                    {
                        var b = buffer[index];
                        var x = output[f];
                        var y = b - x;
                        buffer[index] = x + b * 0.5f;
                        if (++index == size) index = 0;
                        if (lap == 1) output[f] = y;
                    }
            }
            for (var f = 0; f < frames; f++) send[f * 2 + ch] = wet * 0.25f * output[f];
        });
    }

    /// <summary>Takes any offset and sub-audible drift out of a stereo loop (a 20 Hz high-pass, run round twice).</summary>
    public static void BlockDc(float[] loop)
    {
        var frames = loop.Length / 2;
        var r = 1 - MathF.Tau * 20 / Synth.Rate;
        for (var ch = 0; ch < 2; ch++)
        {
            float x1 = loop[(frames - 1) * 2 + ch], y1 = 0;
            // in place: the first lap only reads, and the second reads each sample before it replaces it
            for (var lap = 0; lap < 2; lap++)
                for (var f = 0; f < frames; f++)
                {
                    var x = loop[f * 2 + ch];
                    y1 = x - x1 + r * y1; x1 = x;
                    if (lap == 1) loop[f * 2 + ch] = y1;
                }
        }
    }
}
