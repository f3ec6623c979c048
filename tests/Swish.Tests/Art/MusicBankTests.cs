/*
 * Holds the two music tracks to limits on format, length, level and looping. The theories take a
 * track by its index in MusicBank.Tracks, and a separate test pins index 0 to the menu and 1 to
 * the game. The last test renders both again and compares them with the shared clips sample by
 * sample, so rendering must not depend on the clock or an unseeded random source.
 */
using Swish.Art;
using Swish.Platform.Audio;
namespace Swish.Tests.Art;

public class MusicBankTests
{
    public static TheoryData<int> TrackIndexes() => [0, 1];

    [Theory]
    [MemberData(nameof(TrackIndexes))]
    public void Track_IsAStereoLoopOfThirtySecondsOrMore_BelowTheCeiling(int index)
    {
        var track = MusicBank.Tracks[index];

        Assert.Equal(2, track.Channels);
        Assert.Equal(AudioClip.DefaultSampleRate, track.SampleRate);
        Assert.True(track.Length >= 30, $"{track.Name} lasts {track.Length:F1} s");
        // A peak of -0.5 dBFS is 10^(-0.025), about 0.944 of full scale.
        Assert.True(AudioLevels.Peak(track) <= MathF.Pow(10, -0.5f / 20), $"{track.Name} peaks at {AudioLevels.Db(AudioLevels.Peak(track)):F1} dBFS");
        Assert.InRange(AudioLevels.Db(AudioLevels.ShortTermRms(track)), -25f, -14f);
        var samples = track.Samples;
        // Samples interleave left and right; one frame whose sides differ by more than 0.01 is
        // enough.
        Assert.True(Enumerable.Range(0, track.Frames).Any(f => Math.Abs(samples[f * 2] - samples[f * 2 + 1]) > 0.01f),
            $"{track.Name} is mono in two channels");
    }

    [Theory]
    [MemberData(nameof(TrackIndexes))]
    public void Track_JoinsItsEndToItsStart_WithoutAClick(int index)
    {
        var track = MusicBank.Tracks[index];

        var ratio = AudioLevels.SeamJump(track);
        Assert.True(ratio < 4, $"{track.Name}'s seam steps {ratio:F1} times the usual step");
    }

    [Fact]
    public void Tracks_AreMenuThenGame_AndShared()
    {
        Assert.Same(MusicBank.Menu, MusicBank.Tracks[0]);
        Assert.Same(MusicBank.Game, MusicBank.Tracks[1]);
        Assert.NotEqual(MusicBank.Menu.Name, MusicBank.Game.Name);
    }

    [Fact]
    public void Render_GivesTheSameSamples_WhenRunTwice()
    {
        Assert.True(MusicBank.RenderMenu().Samples.AsSpan().SequenceEqual(MusicBank.Menu.Samples));
        Assert.True(MusicBank.RenderGame().Samples.AsSpan().SequenceEqual(MusicBank.Game.Samples));
    }
}
