/*
 * Holds the clips of the shared sound bank to common rules for level, loudness, clean edges and
 * repeatable synthesis. Per-clip theories receive a name from ClipNames and look the clip up again
 * through Clip. Loudness is judged within two classes, ball impacts and cues, and then between
 * them. The wind is the one loop, so it is excused from the edge test and measured at its seam.
 */
using Swish.Art;
using Swish.Platform.Audio;
namespace Swish.Tests.Art;

public class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;
    /// <summary>
    /// -0.5 dBFS as a linear amplitude, about 0.944, because Peak is compared before any conversion
    /// to decibels.
    /// </summary>
    private static readonly float CeilingLinear = MathF.Pow(10, -0.5f / 20);

    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        foreach (var clip in Bank.All) names.Add(clip.Name);
        return names;
    }

    /// <summary>
    /// Single throws unless exactly one clip bears the name, so the theories rest on names being
    /// unique.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_IsAudibleAndBelowTheCeiling(string name)
    {
        var clip = Clip(name);

        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(AudioLevels.Peak(clip) <= CeilingLinear, $"{name} peaks at {AudioLevels.Db(AudioLevels.Peak(clip)):F1} dBFS");
        Assert.True(AudioLevels.Db(AudioLevels.ShortTermRms(clip)) > -30, $"{name} is nearly silent");
    }

    [Fact]
    public void Loudness_StaysWithinFourDecibelsOfItsClass_ForEveryClip()
    {
        var impacts = Bank.BallImpactFloor.Concat(Bank.BallImpactNet).Concat(Bank.BallImpactRing).Concat(Bank.BallImpactSheet)
            .Concat(Bank.BallImpactPole).Concat(Bank.BallWoofs).Append(Bank.BallInWind).ToList();
        // Cues are whatever the impact list leaves over, so a clip added to the bank counts as a
        // cue until it is named above.
        var cues = Bank.All.Except(impacts).ToList();

        foreach (var set in new[] { impacts, cues })
        {
            var levels = set.Select(c => (c.Name, Db: AudioLevels.Db(AudioLevels.ShortTermRms(c)))).ToList();
            var mean = levels.Average(l => l.Db);
            // The mean is taken over decibel values and includes the clip itself: with a class
            // mean of -20, clips from -24 to -16 pass.
            Assert.All(levels, l => Assert.True(Math.Abs(l.Db - mean) <= 4, $"{l.Name} is at {l.Db:F1} dBFS, its class at {mean:F1}"));
        }
        var gap = cues.Average(c => AudioLevels.Db(AudioLevels.ShortTermRms(c))) - impacts.Average(c => AudioLevels.Db(AudioLevels.ShortTermRms(c)));
        Assert.InRange(gap, 0, 8); // impacts a little under the cues: the ball plays them louder with speed
    }

    [Fact]
    public void Arrays_HoldWhatTheCuePlayerNeeds()
    {
        Assert.True(Bank.BallWoofs.Length >= 2);
        Assert.All(new[] { Bank.BallImpactFloor, Bank.BallImpactNet, Bank.BallImpactRing, Bank.BallImpactSheet, Bank.BallImpactPole }, a => Assert.NotEmpty(a));
        Assert.Equal(Bank.All.Count(), Bank.All.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void OneShot_StartsAndEndsAtRest(string name)
    {
        var clip = Clip(name);
        if (clip == Bank.BallInWind) return; // the loop is checked at its seam instead

        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3f && Math.Abs(clip.Samples[^1]) < 1e-3f, $"{name} starts or ends with a click");
    }

    [Fact]
    public void Wind_LoopsWithoutAJumpOrDipAtTheSeam()
    {
        var wind = Bank.BallInWind;

        Assert.True(AudioLevels.SeamJump(wind) < 4, $"the seam steps {AudioLevels.SeamJump(wind):F1} times the usual step");
        // A small seam jump doesn't rule out a fade, so the level of the last 0.1 s is also
        // compared with the first.
        var (end, start) = LoopSeam.EdgeLevels(wind);
        Assert.True(Math.Abs(end - start) < 3, $"the loop ends at {end:F1} dB and starts at {start:F1} dB");
    }

    [Fact]
    public void Create_GivesTheSameSamples_WhenRunTwice()
    {
        var a = SoundBank.Create().All.ToList();
        var b = SoundBank.Create().All.ToList();

        Assert.Equal(a.Select(c => c.Name), b.Select(c => c.Name));
        // Names were compared first, so the index now pairs clips of the same name and b can't run
        // short.
        for (var i = 0; i < a.Count; i++) Assert.True(a[i].Samples.AsSpan().SequenceEqual(b[i].Samples), $"{a[i].Name} differs between runs");
    }
}
