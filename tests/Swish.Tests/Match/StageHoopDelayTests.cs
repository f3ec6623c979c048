using Swish.Match;
using Swish.Tests.Config;

namespace Swish.Tests.Match;

/// <summary>
/// The hoop's rest after a level-up: it stops in the middle and starts sliding again 10 real seconds later
/// in stages 2 and 3, 5 seconds later from stage 4 on, at the game's running time scale.
/// </summary>
public sealed class StageHoopDelayTests : IDisposable
{
    // Every stage is passed (target 0) and lasts 3 seconds, so a level-up follows each clock as in a game.
    private static readonly string Stages = ConfigFixture.StageTable((1, 0, 3, 5), (2, 0, 3, 5), (3, 0, 3, 5), (4, 0, 3, 5), (5, 0, 3, 5));

    private readonly MatchFixture _m = new(Stages, timeScale: 1.4f);

    public void Dispose() => _m.Dispose();

    private float HoopX => _m.Hoop.Transform.LocalPosition.X;

    /// <summary>Runs the stage in play to its passed clock and levels up.</summary>
    private void PassTheStage()
    {
        Assert.True(_m.Host.RunUntil(() => _m.Game.gameStatus == GameStatus.Status_LevelUp, 20), "the stage was never passed");
        _m.Game.LevelUp();
    }

    [Theory]
    [InlineData(2, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void AfterALevelUp_TheHoopRestsInTheMiddle_ForItsStagesDelay_ThenSlides(int stage, double delay)
    {
        _m.PlayThroughCountDown();
        for (var s = 2; s < stage; s++)
        {
            PassTheStage();
            Assert.True(_m.Host.RunUntil(() => _m.Game.basketMove, 11), $"the hoop of stage {s} never moved");
        }
        PassTheStage();
        Assert.Equal(stage, _m.Game.GetStage());

        _m.RunSeconds(delay - 0.1);
        Assert.False(_m.Game.basketMove, $"stage {stage}'s hoop started before {delay} s");
        Assert.Equal(0, HoopX);

        _m.RunSeconds(0.2);
        Assert.True(_m.Game.basketMove, $"stage {stage}'s hoop was still resting after {delay} s");
        Assert.NotEqual(0, HoopX);
    }

    [Fact]
    public void Stage2sHoop_StartsSlow_AndComesUpToSpeedWithinTheStage_WhileLaterStagesStartAtSpeed()
    {
        _m.Game.firstMoveStartSpeed = 0.15f;
        _m.Game.firstMoveRampSeconds = 2f;
        _m.PlayThroughCountDown();
        PassTheStage();
        Assert.True(_m.Host.RunUntil(() => _m.Game.basketMove, 11), "stage 2's hoop never moved");
        Assert.InRange(_m.Game.HoopSpeed, 0.15f, 0.17f);
        _m.RunSeconds(1.0 / 1.4);                 // one game second of sliding: half way
        Assert.InRange(_m.Game.HoopSpeed, 0.26f, 0.29f);
        _m.RunSeconds(1.1 / 1.4);
        Assert.Equal(0.4f, _m.Game.HoopSpeed);   // the stage's own speed

        PassTheStage();
        Assert.True(_m.Host.RunUntil(() => _m.Game.basketMove, 11), "stage 3's hoop never moved");
        Assert.Equal(0.5f, _m.Game.HoopSpeed, 4);
    }
}
