/*
 * Measures the three star chimes against the shared sound bank. The mean short-term level of five
 * cues sets the reference, and a chime must lie within 4 dB of it. Its peak may not pass -0.5
 * dBFS, about 0.944 of full scale, and its first and last samples must be near zero.
 */
using Swish.Art;
using Swish.Platform.Audio;
namespace Swish.Tests.Art;

/// <summary>The stage-clear stars' chimes hold to the sound bank's rules for its cues.</summary>
public class StarChimesTests
{
    [Fact]
    public void EachChime_IsBelowTheCeiling_AsLoudAsTheCues_AndStartsAndEndsAtRest()
    {
        var bank = SoundBank.Shared;
        var cues = new[] { bank.Goal, bank.GoalClear, bank.GetCoins, bank.Button, bank.CountDown };
        var cueLevel = cues.Average(c => AudioLevels.Db(AudioLevels.ShortTermRms(c)));
        var ceiling = MathF.Pow(10, -0.5f / 20);

        Assert.Equal(3, StarChimes.Clips.Count);
        for (var star = 1; star <= 3; star++)
        {
            // Stars count from 1 and clips from 0, so star 3 is Clips[2]; NameOf takes the star
            // number.
            var clip = StarChimes.Clips[star - 1];
            Assert.Equal(StarChimes.NameOf(star), clip.Name);
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            Assert.True(AudioLevels.Peak(clip) <= ceiling, $"{clip.Name} peaks at {AudioLevels.Db(AudioLevels.Peak(clip)):F1} dBFS");
            var db = AudioLevels.Db(AudioLevels.ShortTermRms(clip));
            Assert.True(Math.Abs(db - cueLevel) <= 4, $"{clip.Name} is at {db:F1} dBFS, the cues at {cueLevel:F1}");
            Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{clip.Name} clicks at an edge");
        }
        Assert.NotEqual(StarChimes.Clips[0].Samples.Length, StarChimes.Clips[2].Samples.Length);   // the third rings on
    }
}
