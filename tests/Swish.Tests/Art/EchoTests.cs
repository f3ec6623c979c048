using Swish.Art;
namespace Swish.Tests.Art;

/// <summary>The music's ping-pong echo, which keeps only a delay's worth of line, against the plain loop echo.</summary>
public sealed class EchoTests
{
    [Theory]
    [InlineData(1000, 137, 0.4f)]
    [InlineData(5000, 3307, 0.35f)]
    [InlineData(64, 63, 0.6f)]
    public void PingPong_GivesTheSamplesOfAnEchoWithALineAsLongAsTheLoop(int frames, int delay, float feedback)
    {
        var rng = new Random(frames);
        var send = new float[frames * 2];
        for (var i = 0; i < send.Length; i++) send[i] = (float)(rng.NextDouble() * 2 - 1);
        var expected = LoopEcho(send, delay, feedback, wet: 0.8f, damping: 0.35f);

        var line = new float[delay * 2];
        Array.Fill(line, 9f); // whatever the ring held before
        LoopEffects.PingPong(send, line, delay, feedback, 0.8f);

        Assert.Equal(expected, send);
    }

    // Three laps round the loop with a line as long as the send; the last lap's line, a delay back, is the echo.
    private static float[] LoopEcho(float[] send, int delay, float feedback, float wet, float damping)
    {
        var frames = send.Length / 2;
        var line = new float[send.Length];
        float lowL = 0, lowR = 0;
        for (var lap = 0; lap < 3; lap++)
            for (var f = 0; f < frames; f++)
            {
                var from = ((f - delay) % frames + frames) % frames;
                var inL = send[f * 2] + feedback * line[from * 2 + 1];
                var inR = send[f * 2 + 1] + feedback * line[from * 2];
                lowL += (inL - lowL) * (1 - damping); lowR += (inR - lowR) * (1 - damping);
                line[f * 2] = lowL; line[f * 2 + 1] = lowR;
            }
        var echo = new float[send.Length];
        for (var f = 0; f < frames; f++)
        {
            var from = ((f - delay) % frames + frames) % frames;
            echo[f * 2] = wet * line[from * 2];
            echo[f * 2 + 1] = wet * line[from * 2 + 1];
        }
        return echo;
    }
}
