/*
 * Checks the game controller's match rules: the stage clock, scoring, stage changes, rewards, the
 * moving hoop and the net's balls. Most tests build a fixture from a small stage table, let the
 * countdown finish because the clock stands still until then, and raise baskets through the ball's
 * event instead of throwing. They then read the controller, the HUD texts, the layers and the
 * count of sounds played.
 */
using Swish.Match;
using Swish.Platform.Audio;
using Swish.Tests.Config;

namespace Swish.Tests.Match;

public class GameControllerTests
{
    /// <summary>
    /// Each row is stage number, target score, seconds and reward, in that order.
    /// </summary>
    private static string Stages(params (int Id, int Target, int Time, int Reward)[] rows) => ConfigFixture.StageTable(rows);

    private static readonly string FiveStages = Stages((1, 6, 20, 5), (2, 16, 20, 6), (3, 28, 20, 7), (4, 42, 20, 8), (5, 58, 20, 10));

    [Fact]
    public void GameStart_FillsTheHudAndOpensTheCountDown()
    {
        // Target 45 and time 60 differ from each other and from the other stages, so a HUD field
        // filled from the wrong column or row would show.
        using var f = new MatchFixture(Stages((1, 45, 60, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10)));
        f.Host.Frame();
        Assert.Equal("1", f.Hud("Stage"));
        Assert.Equal("060", f.Hud("Time"));
        Assert.Equal("000", f.Hud("Score"));
        Assert.Equal("045", f.Hud("Target"));
        Assert.Equal(GameStatus.Status_CountDown, f.Game.gameStatus);
        Assert.True(f.CountDownLayer.ActiveSelf);
        Assert.Equal(6, f.Game.Balls.Count);
        Assert.All(f.Game.Balls, b => Assert.Equal(8, b.Layer));
    }

    [Fact]
    public void Clock_RunsOutOnceAtZero_AndAShortScoreEndsTheGame()
    {
        using var log = new LogCapture();
        using var f = new MatchFixture(Stages((1, 6, 60, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10)));
        var shown = new List<int>();
        var cuedAt = new List<int>();
        // Subscribed before the first frame, so that the opening value of 60 is recorded too.
        f.Game.TimeRefreshed += shown.Add;
        f.Engine.System<AudioMixer>().Played += p => { if (p.Clip == "countDown") cuedAt.Add(f.Game.TimeLeft); };
        f.PlayThroughCountDown();

        // Stops half a second short of the end, when 59 whole seconds have gone and 1 is left. The
        // next second takes the clock to 0, where a score of 0 misses the target of 6.
        f.RunSeconds(59.5);
        Assert.Equal("001", f.Hud("Time"));
        Assert.Equal(GameStatus.Status_Normal, f.Game.gameStatus);
        f.RunSeconds(1);
        Assert.Equal("000", f.Hud("Time"));
        Assert.Equal(GameStatus.Status_Over, f.Game.gameStatus);
        Assert.True(f.OverLayer.ActiveSelf);
        // Runs on after the end to prove that the clock, the cue and the game over do not repeat.
        // The lists below would otherwise hold extra values.
        f.RunSeconds(5);

        Assert.Equal(Enumerable.Range(0, 61).Reverse(), shown);
        Assert.Equal([5, 4, 3, 2, 1, 0], cuedAt);
        Assert.Single(log.Lines, l => l.Contains("Game Over!!!"));
        Assert.Equal(1, f.PlayCount("gameOver"));
        Assert.Equal(0, f.PlayCount("goal"));
    }

    /// <summary>
    /// The cue sounds from 5 seconds down, so a five-second stage gives one the moment it is
    /// applied, and a six-second stage none. No frame runs after the level up, so the clock itself
    /// cannot have added any.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void AShortStage_CuesTheClockAsSoonAsItIsApplied(int seconds, int cues)
    {
        using var f = new MatchFixture(Stages((1, 6, 40, 5), (2, 16, seconds, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10)));
        f.Host.Frame();
        var before = f.PlayCount("countDown");
        f.Game.LevelUp();
        Assert.Equal(cues, f.PlayCount("countDown") - before);
    }

    [Theory]
    [InlineData(new[] { 2, 3 }, GameStatus.Status_LevelUp)] // equal to the target of 5 passes
    [InlineData(new[] { 3, 3 }, GameStatus.Status_LevelUp)]
    [InlineData(new[] { 2, 2 }, GameStatus.Status_Over)]
    public void TimeOver_PassesWhenTheScoreReachesTheTarget(int[] baskets, GameStatus expected)
    {
        using var f = new MatchFixture(Stages((1, 5, 3, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10)));
        f.PlayThroughCountDown();
        foreach (var points in baskets) MatchFixture.Basket(points);
        // Half a second beyond the three-second stage, so the time-over decision has been made.
        f.RunSeconds(3.5);
        Assert.Equal(expected, f.Game.gameStatus);
        Assert.Equal(expected == GameStatus.Status_LevelUp, f.PassLayer.ActiveSelf);
        Assert.Equal(expected == GameStatus.Status_Over, f.OverLayer.ActiveSelf);
        Assert.Equal(expected == GameStatus.Status_LevelUp ? 1 : 0, f.PlayCount("goal"));
    }

    [Fact]
    public void Baskets_CountPointsCleanShotsAndTheHud()
    {
        using var f = new MatchFixture(FiveStages);
        f.PlayThroughCountDown();
        // Baskets of 3 points are the clean ones: 3 + 2 + 3 gives 8 points from three baskets, two
        // of them clean.
        MatchFixture.Basket(3);
        MatchFixture.Basket(2);
        MatchFixture.Basket(3);
        Assert.Equal(8, f.Game.GetScore());
        Assert.Equal(2, f.Game.GetCleanShotsCount());
        Assert.Equal(3, f.Game.GetFieldGoalCount());
        Assert.Equal(3, f.Game.LevelBallCount);
        Assert.Equal("008", f.Hud("Score"));
    }

    /// <summary>
    /// With 7 throws and 3 baskets, 42.86 becomes 43. No throws gives 0 instead of a division by
    /// zero, and 100 appears only when every throw went in.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 43)]
    [InlineData(3, 2, 67)]
    [InlineData(8, 1, 13)]       // 12.5 rounds up
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 100)]
    [InlineData(200, 199, 99)]   // 99.5 would round to 100, which is kept for a perfect game
    [InlineData(3, 0, 0)]
    public void GoalPercent_IsRoundedBasketsPerThrow(int throws, int baskets, int expected)
    {
        using var f = new MatchFixture(FiveStages);
        f.Host.Frame();
        for (var i = 0; i < throws; i++) f.Game.ShootOnce();
        for (var i = 0; i < baskets; i++) MatchFixture.Basket(2);
        Assert.Equal(expected, f.Game.GetGoalPercent());
    }

    [Theory]
    [InlineData(1, 2, 10, 0.4f)]
    [InlineData(3, 4, 5, 0.6f)]
    [InlineData(8, 9, 5, 1.0f)]
    public void LevelUp_CentresAndStopsTheHoop_ThenStartsItAfterItsDelay(int levelUps, int stage, double delay, float speed)
    {
        // A hundred seconds per stage keeps the clock from running out during the longest wait,
        // and ten rows leave room for the nine stages reached.
        var rows = Enumerable.Range(1, 10).Select(i => (i, 1, 100, 1)).ToArray();
        using var f = new MatchFixture(Stages(rows), timeScale: 1.4f);
        f.Game.basketMove = true;
        f.PlayThroughCountDown();
        f.RunSeconds(0.5); // through the countdown and this: out to +0.8 and on its way back
        Assert.NotEqual(0, f.Hoop.Transform.LocalPosition.X);
        var direction = f.Game.Direction;
        Assert.Equal(MoveDirection.Move_Right, direction);
        // Stage 1 plus the given level ups is the stage reached; its number decides both the delay
        // and the speed.
        for (var i = 0; i < levelUps; i++) f.Game.LevelUp();

        Assert.Equal(stage, f.Game.GetStage());
        Assert.Equal(direction, f.Game.Direction); // never reset
        Assert.Equal(0, f.Hoop.Transform.LocalPosition.X);
        Assert.False(f.Game.basketMove);
        Assert.Equal(speed, f.Game.basketSpeed, 4);
        Assert.Equal(GameStatus.Status_CountDown, f.Game.gameStatus);

        // Looks 0.05 s before and after the delay, which counts real seconds from the level up and
        // so includes the countdown.
        f.RunSeconds(delay - 0.05);
        Assert.False(f.Game.basketMove);
        Assert.Equal(0, f.Hoop.Transform.LocalPosition.X);
        f.RunSeconds(0.1);
        Assert.True(f.Game.basketMove);
        var x = f.Hoop.Transform.LocalPosition.X;
        // Even the fastest row stays short of the 0.8 limit: about 0.07 already travelled plus 0.7
        // here. The hoop therefore does not turn, and the distance between the two readings is its
        // whole path.
        f.RunSeconds(0.5);
        // Half a real second at scale 1.4 is 0.7 game seconds of travel.
        Assert.Equal(speed * 0.7f, MathF.Abs(f.Hoop.Transform.LocalPosition.X - x), 2);
    }

    [Fact]
    public void Hoop_TurnsAtItsTravelLimits()
    {
        using var f = new MatchFixture(FiveStages);
        f.Game.basketMove = true;
        f.Game.basketSpeed = 1f;
        f.Host.Frame();
        float min = 0, max = 0;
        // Long enough to reach both sides; the ranges below also fail if the hoop turns before a
        // limit.
        for (var i = 0; i < 600; i++)
        {
            f.Host.Frame();
            var x = f.Hoop.Transform.LocalPosition.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        // It may pass a limit by at most one physics step of travel before it turns.
        var step = f.Game.basketSpeed * f.Engine.Time.FixedDelta + 0.001f;
        Assert.InRange(max, 0.8f, 0.8f + step);
        Assert.InRange(min, -0.8f - step, -0.8f);
        Assert.Equal(4f, f.Hoop.Transform.LocalPosition.Y);
    }

    [Fact]
    public void TwoLevelUps_KeepTheScore_AndClearTheStageBaskets()
    {
        using var f = new MatchFixture(FiveStages);
        f.PlayThroughCountDown();
        MatchFixture.Basket(3);
        MatchFixture.Basket(2);
        // Two calls in a row move from stage 1 to 3, whose target is 28. The score of 5 carries
        // over, while the stage's basket count starts again.
        f.Game.LevelUp();
        f.Game.LevelUp();
        Assert.Equal(5, f.Game.GetScore());
        Assert.Equal("005", f.Hud("Score"));
        Assert.Equal(0, f.Game.LevelBallCount);
        Assert.Equal("3", f.Hud("Stage"));
        Assert.Equal("028", f.Hud("Target"));
    }

    [Fact]
    public void PassReward_IsStageBasketsPlusReward_AddedEveryCall()
    {
        using var f = new MatchFixture(FiveStages);
        f.PlayThroughCountDown();
        MatchFixture.Basket(2);
        MatchFixture.Basket(2);
        // The reward adds the number of baskets, not their points: 2 baskets + 5 = 7, although
        // they scored 4. Each call also adds its result to the running total, so asking twice
        // makes 14; call it once per passed stage.
        Assert.Equal(7, f.Game.GetPassReward());
        Assert.Equal(7, f.Game.GetPassReward());
        Assert.Equal(14, f.Game.GetTotalReward());
        Assert.Equal(16, f.Game.GetNextTarget());
    }

    [Fact]
    public void Hud_ShowsAtLeastThreeDigits()
    {
        using var f = new MatchFixture(FiveStages);
        f.Host.Frame();
        // 335 baskets of 3 points make 1005: the padding to three digits must not cut a longer
        // number.
        for (var i = 0; i < 335; i++) MatchFixture.Basket(3);
        Assert.Equal("1005", f.Hud("Score"));
    }

    [Fact]
    public void Relive_PutsTimeBackAndRestartsTheClock()
    {
        using var f = new MatchFixture(Stages((1, 50, 2, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10)));
        f.PlayThroughCountDown();
        f.RunSeconds(2.5);
        Assert.Equal(GameStatus.Status_Over, f.Game.gameStatus);
        // Works on a game that is already over: the HUD shows the new time at once, and after
        // three more seconds the clock reads 7. The extra 0.05 s puts the check safely past the
        // third tick.
        f.Game.Relive(10);
        Assert.Equal("010", f.Hud("Time"));
        f.RunSeconds(3.05);
        Assert.Equal("007", f.Hud("Time"));
    }

    [Fact]
    public void Rack_OffersTheFirstFiveBallsToTheNet()
    {
        // Uses the game's own ball template, and the ring is in place before the first frame, when
        // the controller starts up.
        using var f = new MatchFixture(FiveStages, ball: Swish.Scenes.BallTemplate.Template);
        f.Engine.Spawn(new Swish.Platform.Core.SceneObject("Ring") { Tag = CourtNames.RingTag });
        f.Host.Frame();
        Assert.Equal(5, f.Game.ColliderPairs.Count);
        var offered = f.Game.ColliderPairs.Select(p => p.First!.Object).ToList();
        // The rack holds six balls, so the sixth is left out, and the pairs follow the rack's
        // order.
        Assert.Equal(f.Game.Balls.Take(5), offered);
    }
}
