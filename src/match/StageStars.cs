namespace Swish.Match;

/// <summary>
/// The stars of a cleared stage. The score carries over from stage to stage, so a stage is judged by the
/// points scored while its own clock ran, against its step (its target minus the previous stage's target,
/// stage 1's whole target): reaching the target is one star, 150 % of the step two, 200 % three. A stage
/// passed on a lead carried in from earlier stages, with few points of its own, gets one star.
/// </summary>
public static class StageStars
{
    /// <summary>The stage's own points for two and for three stars, in percent of its step.</summary>
    public const int TwoStarPercent = 150, ThreeStarPercent = 200;

    public const int Most = 3;

    /// <summary>
    /// The stars of a passed stage: 1 to 3. A step of 0 or less (a table whose target does not rise) counts as
    /// a step of 1 point, so the stars still ask for points of the stage's own.
    /// </summary>
    public static int Count(int stagePoints, int step)
    {
        var s = (long)Math.Max(step, 1);
        var own = (long)Math.Max(stagePoints, 0) * 100;
        if (own >= s * ThreeStarPercent) return 3;
        if (own >= s * TwoStarPercent) return 2;
        return 1;
    }

    /// <summary>The stage's own points that earn <paramref name="stars"/> (2 or 3): the percent of the step, rounded up.</summary>
    public static int PointsFor(int stars, int step)
    {
        var percent = stars >= 3 ? ThreeStarPercent : stars == 2 ? TwoStarPercent : 0;
        var s = (long)Math.Max(step, 1);
        return stars <= 1 ? 0 : (int)((s * percent + 99) / 100);
    }

    /// <summary>The coins a three-star stage pays on top of its reward: the stage's pass reward once more.</summary>
    public static int Bonus(int stars, int passReward) => stars >= Most ? passReward : 0;
}
