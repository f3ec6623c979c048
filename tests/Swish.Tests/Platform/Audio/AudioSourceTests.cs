/*
 * Checks how an AudioSource plays its clip and its one-shots, reading both the source's own state
 * and the samples that reach the fixture's capture. A test builds a fixture, sets up a source and
 * then moves the sound forward with Host.Frame or Host.Frames, so the order of changes and frames
 * decides which samples a change can touch. One such frame is 1/60 s, or 735 output frames at
 * 44100 Hz, and the capture interleaves left and right. Stopping, hiding or swapping a clip must
 * show in IsPlaying and the voice counts at once, before another frame runs.
 */
using Swish.Platform.Audio;
using Swish.Platform.Core;
namespace Swish.Tests.Platform.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void OneShots_LayerOverLoopingClip_AtSourceVolumeTimesScale()
    {
        using var f = new AudioFixture();
        var source = f.Source(volume: 0.5f);
        source.Clip = AudioFixture.Seconds("wind", 0.2f, 0.1);
        source.Loop = true;
        source.Play();
        var hit = AudioFixture.Seconds("hit", 0.4f, 1);
        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit, 1f);
        // Two ticks give 1470 output frames, so frame 900 lies in the second one and still inside
        // the first pass of the 4410-frame wind clip.
        f.Host.Frames(2);

        // 0.5 × (0.2 + 0.4 × 0.5 + 0.4 × 1) = 0.4, under the limiter's ceiling so it passes as it is.
        Assert.Equal(0.4f, f.Left(900), 4);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayingOneShots);
    }

    /// <summary>
    /// The scale multiplies the source volume and does not replace it: 1 × 0.5 × 0.5 = 0.25, while
    /// volume 0 leaves nothing whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void OneShot_ReachesMixOnlyThroughSourceVolume_AtScaleHalf(float volume, float expected)
    {
        using var f = new AudioFixture();
        var source = f.Source(volume: volume);
        source.PlayOneShot(AudioFixture.Seconds("goal", 0.5f, 1), 0.5f);
        f.Host.Frames(3);

        Assert.Equal(expected, AudioMeter.Peak(f.Capture.Samples), 4);
        Assert.Equal(1, source.PlayingOneShots); // a silent one-shot still plays
    }

    /// <summary>
    /// Volume is read while mixing, not fixed when the one-shot starts. Frame 100 belongs to the
    /// tick before the change and frame 835 to the tick after it, where the sample must be exactly
    /// zero.
    /// </summary>
    [Fact]
    public void Volume_ChangedWhilePlaying_AppliesToOneShotsAlreadySounding()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.PlayOneShot(AudioFixture.Seconds("cue", 0.5f, 1));
        f.Host.Frame();
        source.Volume = 0;
        f.Host.Frame();

        Assert.Equal(0.5f, f.Left(100), 4);
        Assert.Equal(0f, f.Left(AudioFixture.FramesPerTick + 100));
        Assert.Equal(1, source.PlayingOneShots);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // sound runs on real time: a frozen game still hears its clips end
    public void IsPlaying_TurnsFalse_WhenClipLengthHasPassedInEngineFrames(float timeScale)
    {
        using var f = new AudioFixture();
        f.Engine.Time.Scale = timeScale;
        var source = f.Source();
        source.Clip = AudioFixture.Level("tick", 0.3f, 30 * AudioFixture.FramesPerTick);
        source.Play();

        // The clip is 30 ticks long, so after 29 it has one tick left and stands at 29/60 s; the
        // 30th uses it up.
        f.Host.Frames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.PlaybackTime, 3);
        f.Host.Frame();
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Clip_PlaysOnceOrLoops_ByLoopFlag(bool loop, bool playingAfterThreeLengths)
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.Clip = AudioFixture.Level("music", 0.3f, 10 * AudioFixture.FramesPerTick);
        source.Loop = loop;
        source.Play();
        // Thirty ticks are three lengths of the 10-tick clip. The sample read below, 29 ticks in,
        // falls in the third pass: a loop still sounds there, a single play ended after tick 10.
        f.Host.Frames(30);

        Assert.Equal(playingAfterThreeLengths, source.IsPlaying);
        Assert.Equal(loop ? 0.3f : 0f, f.Left(29 * AudioFixture.FramesPerTick), 4);
    }

    /// <summary>
    /// Expected length is clip frames / pitch × 44100 / clip rate: 22050 / 2 = 11025, and 22050 ×
    /// 44100 / 22050 = 44100. One frame either way is allowed for resampling at the ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 22050)]
    [InlineData(2f, 44100, 11025)]
    [InlineData(0.85f, 44100, 25941)] // 22050 / 0.85
    [InlineData(1f, 22050, 44100)]    // a clip at half the output rate lasts its own length, twice the output frames
    public void Pitch_And_ClipRate_SetHowLongAClipSounds(float pitch, int clipRate, int expectedFrames)
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.Pitch = pitch;
        source.PlayOneShot(AudioFixture.Level("clang", 0.5f, 22050, clipRate));
        // 80 ticks are 58800 output frames, more than the longest case needs (44100), so the
        // one-shot has ended in every case.
        f.Host.Frames(80);

        Assert.InRange(AudioMeter.AudibleFrames(f.Capture.Samples), expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(0, source.PlayingOneShots);
    }

    [Fact]
    public void HiddenSource_IsSilent_StopsWhatItPlayed_AndIgnoresPlays()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.Clip = AudioFixture.Seconds("music", 0.5f, 5);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioFixture.Seconds("cue", 0.5f, 5));
        f.Host.Frame();

        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        source.Play();
        source.PlayOneShot(AudioFixture.Seconds("cue", 0.5f, 5));
        f.Capture.Clear();
        f.Host.Frames(3);

        // The first LatencyFrames are skipped, times two for the stereo pairs, because sound mixed
        // before the source was hidden may still be on its way out of the mixer.
        Assert.Equal(0f, AudioMeter.Peak(f.Capture.Samples[(AudioMixer.LatencyFrames * 2)..]));
        Assert.Equal(2, f.Mixer.History.Count); // only the two plays made while shown
        Assert.Equal(0, f.Mixer.ActiveVoices);
    }

    [Fact]
    public void PlayOnAwake_StartsClipWhenShown_AndAfreshWhenShownAgain()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("radio");
        var source = obj.Add(new AudioSource { Clip = AudioFixture.Seconds("music", 0.2f, 5), PlayOnAwake = true });
        f.Engine.Spawn(obj);
        // No frame has run yet: spawning the object is enough to start the clip.
        Assert.True(source.IsPlaying);
        f.Host.Frames(30);

        // The clip stands half a second in by now. Hiding and showing must put it back to exactly
        // 0, not resume it.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Pause_HoldsPosition_AndUnPauseContinues()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.Clip = AudioFixture.Seconds("music", 0.2f, 5);
        source.Play();
        f.Host.Frames(6);
        source.Pause();
        f.Host.Frames(6);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.PlaybackTime, 3);
        // Ticks 6 to 12 are paused, so tick 10 lies well inside the silence. The position stays at
        // 6/60 = 0.1 s and reaches 0.2 s only after six more ticks of play.
        Assert.Equal(0f, f.Left(10 * AudioFixture.FramesPerTick));

        source.UnPause();
        f.Host.Frames(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
    }

    [Fact]
    public void Stop_EndsClipAndOneShots_ButKeepsClip()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        var music = AudioFixture.Seconds("music", 0.2f, 5);
        source.Clip = music;
        source.Play();
        source.PlayOneShot(AudioFixture.Seconds("cue", 0.2f, 5));
        f.Host.Frame();
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        Assert.Same(music, source.Clip);
        Assert.Equal(0, f.Mixer.ActiveVoices);
    }

    /// <summary>
    /// Assigning another clip stops the old one but does not start the new one; that takes a second
    /// Play. One active voice at the end shows that the old voice is not left sounding underneath.
    /// </summary>
    [Fact]
    public void Clip_ChangedWhilePlaying_StopsTheOldClip()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.Clip = AudioFixture.Seconds("menu", 0.2f, 5);
        source.Play();
        source.Clip = AudioFixture.Seconds("game", 0.2f, 5);

        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, f.Mixer.ActiveVoices);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain "pitch &lt;= 0"
    /// test would let it in. The setter must throw before it stores, which leaves the pitch at 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Pitch_RejectsValuesThatAreNotPositive(float pitch)
    {
        using var f = new AudioFixture();
        var source = f.Source();
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = pitch);
        Assert.Equal(1f, source.Pitch);
    }
}
