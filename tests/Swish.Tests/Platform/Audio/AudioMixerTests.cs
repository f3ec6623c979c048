/*
 * Plays clips with known samples through the mixer and checks the captured output, the play
 * history and the voice counts. The fixture ticks the engine 60 times a second, and each tick
 * stands for 735 stereo frames. Many clips hold one constant level, so a captured sample is simply
 * the sum of level times gains and can be worked out by hand. Samples are read well after a
 * change, except where the change itself is being tested.
 */
using Swish.Platform.Audio;
namespace Swish.Tests.Platform.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Limiter_KeepsPeakUnderFullScale_WithThirtyLoudVoices()
    {
        using var f = new AudioFixture();
        var sine = new float[44100];
        for (var i = 0; i < sine.Length; i++) sine[i] = MathF.Sin(i * 2 * MathF.PI * 220 / 44100f);
        var clang = new AudioClip("ring clang", sine);
        for (var i = 0; i < 30; i++)
        {
            var source = f.Source($"ball{i}");
            // Pitches from 0.85 to 1.14 keep the voices from running in step. Even the fastest
            // needs about 0.88 s for the 1 s clip, so all 30 still sound after the half second
            // that is run.
            source.Pitch = 0.85f + i * 0.01f;
            source.PlayOneShot(clang, 3.75f);
        }
        f.Host.Frames(30);

        Assert.Equal(30, f.Mixer.ActiveVoices);
        Assert.True(AudioMeter.Peak(f.Capture.Samples) <= AudioMixer.LimiterCeiling + 1e-6f);
        // At gain 3.75 the voices could add up to 112.5, so the limiter works hard here. The peak
        // check alone would also pass for near silence, which this one rules out.
        Assert.True(AudioMeter.RmsDbfs(f.Capture.Samples) > -12, "the pile is turned down as a whole, not to a whisper");
    }

    [Fact]
    public void Limiter_TurnsALoudToneDown_WithoutSquaringItOff()
    {
        using var f = new AudioFixture();
        var tone = new float[44100];
        for (var i = 0; i < tone.Length; i++) tone[i] = 2f * MathF.Sin(i * 2 * MathF.PI * 110 / 44100f);
        f.Source().PlayOneShot(new AudioClip("horn", tone));
        // Half a second of ticks, enough to fill the slice below, which runs from 0.25 s to 0.5 s
        // with two samples to a frame.
        f.Host.Frames(30);

        // Past the first moments the tone keeps its shape: a sine's RMS is 0.707 of its peak, a clipped one's far more.
        var settled = f.Capture.Samples[(44100 / 4 * 2)..(44100 / 2 * 2)];
        Assert.Equal(AudioMixer.LimiterCeiling, AudioMeter.Peak(settled), 2);
        Assert.InRange(AudioMeter.Rms(settled) / AudioMeter.Peak(settled), 0.69, 0.72);
    }

    [Fact]
    public void Limiter_LetsGoAfterTheLoudMoment()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.PlayOneShot(AudioFixture.Seconds("bang", 1f, 0.05), 3f);
        source.Clip = AudioFixture.Seconds("music", 0.3f, 5);
        source.Play();
        // The bang lasts 0.05 s, so after 1.5 s the limiter's gain must be back at 1 and the music
        // at its own 0.3.
        f.Host.Frames(90);

        Assert.Equal(0.3f, f.Left(89 * AudioFixture.FramesPerTick), 3);
    }

    [Fact]
    public void History_RecordsEachPlay_WithClipSourceVolumeAndPitch()
    {
        using var f = new AudioFixture();
        var heard = new List<AudioPlay>();
        f.Mixer.Played += heard.Add;
        var ball = f.Source("Ball 3", volume: 1f);
        var music = f.Source("Music");
        // Moves the clock on first, so that the recorded time and frame number are not just zero.
        f.Host.Frames(5);

        ball.Pitch = 0.9f;
        ball.PlayOneShot(AudioFixture.Seconds("ring clang", 0.1f, 0.2), 0.6f);
        music.Clip = AudioFixture.Seconds("game track", 0.1f, 2);
        music.Loop = true;
        music.Play();

        var clang = Assert.Single(f.Mixer.History, p => p.Clip == "ring clang");
        // The time is set to 0 on both sides because record equality is exact; the next line
        // compares it with a tolerance.
        Assert.Equal(new AudioPlay("ring clang", "Ball 3", 0.6f, 1f, 0.9f, OneShot: true, Loop: false, Time: 0, Frame: 5), clang with { Time = 0 });
        Assert.Equal(5 / 60.0, clang.Time, 6);
        var track = f.Mixer.History[^1];
        Assert.Equal(("game track", "Music", false, true), (track.Clip, track.Source, track.OneShot, track.Loop));
        // The event hands out the same records as the history, in the same order.
        Assert.Equal(f.Mixer.History, heard);
    }

    [Fact]
    public void FullMixer_StealsTheQuietestOneShot_AndKeepsTheLoop()
    {
        // One loop and three one-shots fill all four voices, so the next play has to take one.
        using var f = new AudioFixture(maxVoices: 4);
        // The music is the quietest voice of all, 0.1 * 0.1 = 0.01 against 0.1 * 0.2 = 0.02 for
        // the quiet one-shot. Choosing by loudness alone would stop the music.
        var music = f.Source("Music", volume: 0.1f);
        music.Clip = AudioFixture.Seconds("track", 0.1f, 5);
        music.Loop = true;
        music.Play();
        var loud = f.Source("loud");
        var quiet = f.Source("quiet");
        loud.PlayOneShot(AudioFixture.Seconds("a", 0.1f, 1), 1f);
        quiet.PlayOneShot(AudioFixture.Seconds("b", 0.1f, 1), 0.2f);
        loud.PlayOneShot(AudioFixture.Seconds("c", 0.1f, 1), 0.8f);
        f.Host.Frame();

        f.Source("new").PlayOneShot(AudioFixture.Seconds("d", 0.1f, 1));

        Assert.Equal(1, f.Mixer.StolenVoices);
        Assert.Equal(0, quiet.PlayingOneShots);
        Assert.Equal(2, loud.PlayingOneShots);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Read_DeliversEverySampleOnceInOrder_WhenTheHostPullsUnevenly()
    {
        using var f = new AudioFixture();
        var ramp = new float[44100];
        // The ramp only climbs, and stays below 0.5, so samples delivered out of order would show
        // up as a fall.
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / 88200f;
        f.Source().PlayOneShot(new AudioClip("ramp", ramp));

        var pulled = new List<float>();
        var buffer = new float[2 * 3000];
        // The sizes include an empty pull and one of 3,000 frames, about four ticks' worth, so the
        // host both lags behind the engine and runs ahead of it.
        foreach (var frames in new[] { 100, 1000, 0, 500, 3000, 1000, 300 })
        {
            f.Host.Frame();
            f.Mixer.Read(buffer.AsSpan(0, frames * 2));
            pulled.AddRange(buffer.AsSpan(0, frames * 2).ToArray());
        }
        // Takes what is still buffered, so that the pulled samples can be compared with the whole
        // capture.
        var rest = new float[f.Mixer.BufferedFrames * 2];
        f.Mixer.Read(rest);
        pulled.AddRange(rest);

        // Pulls ahead of the engine are rendered on the spot, and the engine's frames then render that much less.
        Assert.Equal(f.Capture.Samples.ToArray(), pulled);
        Assert.Equal(f.Capture.Frames, f.Mixer.RenderedFrames);
        // Steps by two to compare each left sample with the left sample before it.
        for (var i = 2; i < pulled.Count; i += 2) Assert.True(pulled[i] >= pulled[i - 2]);
    }

    [Fact]
    public void MasterVolume_ScalesTheWholeMix()
    {
        using var f = new AudioFixture();
        f.Mixer.MasterVolume = 0.5f;
        f.Source().PlayOneShot(AudioFixture.Seconds("cue", 0.6f, 1));
        f.Host.Frames(2);

        Assert.Equal(0.3f, f.Left(800), 4);
    }

    [Fact]
    public void GroupVolume_ScalesOnlyItsOwnSources_UnderTheMaster_AndGlidesInsteadOfStepping()
    {
        using var f = new AudioFixture();
        var music = f.Source("music");
        music.Group = AudioGroup.Music;
        music.Clip = AudioFixture.Seconds("track", 0.4f, 5);
        music.Loop = true;
        music.Play();
        f.Source("cues").PlayOneShot(AudioFixture.Seconds("cue", 0.2f, 5));
        f.Host.Frames(3);
        // Music and cue add up at full volume: 0.4 + 0.2.
        Assert.Equal(0.6f, f.Left(2 * AudioFixture.FramesPerTick + 300), 4);

        f.Mixer.SetGroupVolume(AudioGroup.Music, 0.25f);
        f.Host.Frames(2);
        // The block after the change glides from the old volume to the new one; the one after holds it.
        var glide = 3 * AudioFixture.FramesPerTick + AudioMixer.LatencyFrames;
        // The mix goes from 0.6 down to 0.3, so halfway through the glide it is near 0.45. A
        // sudden step would read 0.6 or 0.3, both outside this range.
        Assert.InRange(f.Left(glide + AudioFixture.FramesPerTick / 2), 0.36f, 0.5f);
        Assert.Equal(0.4f * 0.25f + 0.2f, f.Left(4 * AudioFixture.FramesPerTick + 300), 4);

        f.Mixer.MasterVolume = 0.5f;
        f.Mixer.SetGroupVolume(AudioGroup.Effects, 0f);
        f.Host.Frames(2);
        // The cue is silent now, and the music has both gains on it: 0.4 * 0.25 * 0.5 = 0.05.
        Assert.Equal(0.4f * 0.25f * 0.5f, f.Left(6 * AudioFixture.FramesPerTick + 300), 4);
        // The group reports its own setting, without the master's 0.5 multiplied in.
        Assert.Equal(0.25f, f.Mixer.GroupVolume(AudioGroup.Music));
    }
}
