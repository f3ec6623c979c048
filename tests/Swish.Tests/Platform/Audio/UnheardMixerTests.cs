using Swish.Platform.Audio;
namespace Swish.Tests.Platform.Audio;

/// <summary>
/// A mixer nobody hears makes no sound but keeps time: two engines play the same script, one heard (a capture)
/// and one not, and every source must answer the same on every frame.
/// </summary>
public sealed class UnheardMixerTests
{
    public static TheoryData<int, float, bool> Voices() => new()
    {
        { 44100, 1f, false },
        { 22050, 1f, true },
        { 48000, 0.93f, false },
        { 32000, 1.37f, true },
        { 44100, 2.5f, false },
        { 11025, 0.61f, true },
    };

    [Theory]
    [MemberData(nameof(Voices))]
    public void Sources_EndAndLoopOnTheSameFrames_HeardOrNot(int clipRate, float pitch, bool loop)
    {
        using var heard = new AudioFixture();
        using var unheard = new AudioFixture();
        unheard.Mixer.Sinks.Clear();
        var a = Script(heard, clipRate, pitch, loop);
        var b = Script(unheard, clipRate, pitch, loop);

        for (var frame = 0; frame < 240; frame++)
        {
            // Mid-play changes: a pitch bend, a pause and its end, a seek, a second one-shot.
            foreach (var (f, s) in new[] { (heard, a), (unheard, b) })
            {
                if (frame == 20) s.Main.Pitch = pitch * 1.19f;
                if (frame == 45) s.Main.Pause();
                if (frame == 52) s.Main.UnPause();
                if (frame == 70) s.Main.PlaybackTime = 0.05f;
                if (frame == 90) s.Shots.PlayOneShot(s.Blip, 0.5f);
                f.Host.Frame();
            }
            Assert.False(unheard.Mixer.Heard);
            Assert.Equal(a.Main.IsPlaying, b.Main.IsPlaying);
            Assert.Equal(a.Main.MainVoice?.Position, b.Main.MainVoice?.Position); // to the last bit
            Assert.Equal(a.Shots.PlayingOneShots, b.Shots.PlayingOneShots);
            Assert.Equal(heard.Mixer.ActiveVoices, unheard.Mixer.ActiveVoices);
            Assert.Equal(heard.Mixer.RenderedFrames, unheard.Mixer.RenderedFrames);
        }
        Assert.Equal(0, unheard.Capture.Frames);
        Assert.True(heard.Capture.Frames > 0);
    }

    [Fact]
    public void AMixerHeardFromTheStart_RendersWhatACaptureHears()
    {
        // A host that listens gets, through Read, exactly the samples a sink is given.
        using var f = new AudioFixture();
        f.Mixer.Listen();
        var s = Script(f, 32000, 1.37f, loop: true);
        var pulled = new List<float>();
        var buffer = new float[AudioFixture.FramesPerTick * 2];
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame == 20) s.Main.Pitch = 0.8f;
            f.Host.Frame();
            f.Mixer.Read(buffer);
            pulled.AddRange(buffer);
        }

        Assert.True(AudioMeter.Peak(pulled.ToArray()) > 0.1f);
        Assert.Equal(f.Capture.Samples.ToArray(), pulled);
    }

    private sealed record Played(AudioSource Main, AudioSource Shots, AudioClip Blip);

    // A looping or one-off tone at a clip rate and pitch on one source, short one-shots on another.
    private static Played Script(AudioFixture f, int clipRate, float pitch, bool loop)
    {
        var tone = new float[clipRate * 3 / 4];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.4f * MathF.Sin(i * MathF.Tau * 330 / clipRate);
        var main = f.Source("tone");
        main.Clip = new AudioClip("tone", tone, 1, clipRate);
        main.Loop = loop;
        main.Pitch = pitch;
        main.Play();
        var shots = f.Source("shots");
        shots.Pitch = 1.07f;
        var blip = AudioFixture.Seconds("blip", 0.2f, 0.31);
        shots.PlayOneShot(blip);
        return new Played(main, shots, blip);
    }
}
