/*
 * Pins the rule that makes stages the table does not hold. Most tests give a ConfigFixture a small
 * table and ask GetStageConfigById for ids beyond it. A generated stage rests on a base stage, and
 * that base is generated in turn when the table lacks it, so a change low down travels up the
 * chain. The last two tests turn to the shipped tables: first their ids and prices, then the steps
 * between stages and what is generated on the last row.
 */
using Swish.Config;

namespace Swish.Tests.Config;

public class StageGenerationTests
{
    /// <summary>
    /// Each tuple is id, target, time, reward. Row 5 has a lower target than row 4 (30 against 42),
    /// so a stage built on the wrong row gives a visibly different number.
    /// </summary>
    private static readonly (int, int, int, int)[] FirstFive = [(1, 6, 40, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 30, 60, 5)];

    private static BSKGameConfig ConfigWith(ConfigFixture f) => f.Create();

    [Theory]
    // stage, target, time, reward — all from row 5 = (30, 60, 5) with no other rows above 5
    [InlineData(8, 57, 60, 5)]       // 30 + 9 × 3
    [InlineData(10, 75, 60, 5)]
    [InlineData(12, 95, 64, 5)]      // on generated 10: 75 + 10 × 2, time 60 + 12 − 8
    [InlineData(16, 136, 69, 5)]     // on generated 15 (125, 67): 125 + 11, time 67 + 16 − 14
    public void GeneratedStages_FollowTheirBand(int id, int target, int time, int reward)
    {
        using var f = new ConfigFixture(ConfigFixture.StageTable(FirstFive));
        var config = ConfigWith(f);
        var row = config.GetStageConfigById(id)!;
        Assert.Equal((id, target, time, reward), (row.id, row.target, row.time, row.passReward));
    }

    [Fact]
    public void EveryBand_UsesItsStepAndTimeOffset()
    {
        using var f = new ConfigFixture(ConfigFixture.StageTable(FirstFive));
        // Each band below gives its first stage, the stage it is built on, the points added per
        // stage above that base, and a time offset. With an offset the time is the base's time
        // plus the stage's id plus the offset; null keeps the base's time.
        var config = ConfigWith(f);
        (int First, int Base, int Step, int? Offset)[] bands =
        [
            (6, 5, 9, null), (11, 10, 10, -8), (16, 15, 11, -14), (21, 20, 8, null), (26, 25, 12, -23), (31, 30, 14, -32),
            (36, 35, 15, null), (41, 40, 11, null), (51, 50, 10, null), (61, 60, 15, -58), (66, 65, 16, null), (71, 70, 17, null),
        ];
        foreach (var (first, b, step, offset) in bands)
        {
            // The base is asked from the config rather than written out, so each band is judged by
            // its own step even when its base is itself generated.
            var baseRow = config.GetStageConfigById(b)!;
            // The second stage of the band is two above its base, which shows that the step is
            // multiplied: stage 12 is 75 + 10 × 2 = 95. The first stage could not tell that from
            // adding the step once.
            var row = config.GetStageConfigById(first + 1)!;
            Assert.Equal(baseRow.target + step * (first + 1 - b), row.target);
            // Stage 12 gains 12 − 8 = 4 on its base's time, while stage 32 gains 32 − 32 = 0.
            Assert.Equal(offset is { } o ? baseRow.time + first + 1 + o : baseRow.time, row.time);
        }
        // The ten-wide bands: 50 is still built on 40, and 60 on 50.
        Assert.Equal(config.GetStageConfigById(40)!.target + 110, config.GetStageConfigById(50)!.target);
        Assert.Equal(config.GetStageConfigById(50)!.target + 100, config.GetStageConfigById(60)!.target);
    }

    [Fact]
    public void TableRow71_IsIgnored_AndStage71IsBuiltOn70()
    {
        using var f = new ConfigFixture(ConfigFixture.StageTable([.. FirstFive, (71, 1, 1, 1)]));
        var config = ConfigWith(f);
        // The planted row has target 1, so using it would show at once; the expected value is one
        // step of 17 above stage 70.
        Assert.Equal(config.GetStageConfigById(70)!.target + 17, config.GetStageConfigById(71)!.target);
    }

    [Fact]
    public void ATableBaseRow_ChangesEveryStageBuiltOnIt()
    {
        using var plain = new ConfigFixture(ConfigFixture.StageTable(FirstFive));
        using var withTen = new ConfigFixture(ConfigFixture.StageTable([.. FirstFive, (10, 200, 50, 9)]));
        var a = ConfigWith(plain);
        var b = ConfigWith(withTen);
        // Stage 9 rests on row 5 in both tables: 30 + 9 × 4 = 66.
        Assert.Equal(a.GetStageConfigById(9)!.target, b.GetStageConfigById(9)!.target);  // below the base: unchanged
        // Row 10 from the table replaces the generated (75, 60, 5), so stage 11 is 200 + 10 = 210,
        // its time 50 + 11 − 8 = 53, and its reward is copied from the base.
        Assert.Equal(210, b.GetStageConfigById(11)!.target);
        Assert.Equal(53, b.GetStageConfigById(11)!.time);
        Assert.Equal(9, b.GetStageConfigById(11)!.passReward);
        Assert.NotEqual(a.GetStageConfigById(33)!.target, b.GetStageConfigById(33)!.target); // through 15, 20, 25, 30
    }

    [Fact]
    public void DuplicateIds_TheEarlierRowWins_AndMissingLowStagesAreNothing()
    {
        using var f = new ConfigFixture(ConfigFixture.StageTable([.. FirstFive, (7, 1, 2, 3), (7, 9, 9, 9)]));
        var config = ConfigWith(f);
        // A table row also wins over generation, which would give 30 + 9 × 2 = 48 here.
        Assert.Equal(1, config.GetStageConfigById(7)!.target);
        Assert.Null(config.GetStageConfigById(0));
        Assert.Null(config.GetStageConfigById(-3));
    }

    [Fact]
    public void ShippedTables_AreReadWhole_AndStagesGrowHarder()
    {
        var content = new Swish.Platform.Content.ContentLoader(Path.Combine(AppContext.BaseDirectory, "resources"));
        var (stages, balls) = GameTables.Load(content);
        // Ids must run from 1 without a gap and in order.
        Assert.Equal(Enumerable.Range(1, GameTables.LastTableStage), stages.Select(s => s.id));
        Assert.Equal(Enumerable.Range(1, GameTables.RequiredBalls), balls.Select(b => b.id));
        Assert.Equal(0, balls[0].price);
        // Zip with Skip(1) pairs each ball with the next one; equal prices fail too.
        Assert.All(balls.Zip(balls.Skip(1)), p => Assert.True(p.Second.price > p.First.price));
    }

    /// <summary>
    /// The shipped stages ask for more each stage: every step (a target less the one before it) is larger than
    /// the step before, from stage 1 to the table's last row, and no clock is longer than the one before. From
    /// stage 71 on the game builds every stage on row 70: 17 points a stage, row 70's time.
    /// </summary>
    [Fact]
    public void ShippedStages_StepsRiseThroughRow70_ThenStage71OnIsBuiltOnRow70()
    {
        var content = new Swish.Platform.Content.ContentLoader(Path.Combine(AppContext.BaseDirectory, "resources"));
        var stages = GameTables.Load(content).Stages;
        // The first step is measured from 0: targets 6, 16, 28 give steps 6, 10, 12.
        var steps = stages.Select((s, i) => (s.id, step: s.target - (i == 0 ? 0 : stages[i - 1].target))).ToList();
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second.step > p.First.step,
            $"stage {p.Second.id}'s step {p.Second.step} does not rise above stage {p.First.id}'s {p.First.step}"));
        // The pairs are turned round here: First is the later stage and Second the one before it.
        // Equal times pass.
        Assert.All(stages.Skip(1).Zip(stages), p => Assert.True(p.First.time <= p.Second.time, $"stage {p.First.id}'s clock is longer than the one before"));

        // The fixture gets the shipped table's own text, so the config works on the same rows as
        // stages.
        using var f = new ConfigFixture(File.ReadAllText(Path.Combine(content.Root, GameTables.StagePath + ".json")));
        var config = ConfigWith(f);
        var last = config.GetStageConfigById(GameTables.LastTableStage)!;
        Assert.Equal(stages[^1].target, last.target);
        foreach (var id in new[] { 71, 72, 100 })
        {
            var row = config.GetStageConfigById(id)!;
            // Stage 100 is 17 × 30 = 510 points above row 70, with no base in between.
            Assert.Equal((last.target + 17 * (id - 70), last.time), (row.target, row.time));
        }
    }
}
