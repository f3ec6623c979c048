using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Match;

/// <summary>A whole game on short stages whose targets climb by 6 points each, played until it is lost.</summary>
public sealed class WholeGameTests() : GameSceneRig(Config.ConfigFixture.StageTable((1, 4, 12, 5), (2, 10, 12, 6), (3, 16, 12, 7), (4, 22, 12, 8), (5, 28, 12, 10)))
{
    [Fact]
    public void AWholeGame_GoesStageAfterStage_UntilItIsLost()
    {
        using var log = new LogCapture();
        _host.RunFor(3);
        var hoop = _engine.FindWithTag(CourtNames.RingTag)!.Transform;
        var stagesPassed = 0;
        var scoreAtLevelUp = new List<int>();
        var baskets = 0;
        Action<int> count = _ => baskets++;
        BSKBall.OnBallIn += count;
        try
        {
            for (var frame = 0; frame < 60 * 120 && Game.gameStatus != GameStatus.Status_Over; frame++)
            {
                if (Game.gameStatus == GameStatus.Status_LevelUp)
                {
                    // What the stage-clear overlay's continue control does.
                    stagesPassed++;
                    scoreAtLevelUp.Add(Game.GetScore());
                    Game.LevelUp();
                    continue;
                }
                // A player with a good arm who aims where the hoop is, not where it will be, and who
                // rests once the stage has two baskets (from stage 3 on, one).
                var enough = Game.LevelBallCount >= (Game.GetStage() < 3 ? 2 : 1);
                if (!enough && Game.gameStatus == GameStatus.Status_Normal && frame % 90 == 0 && RestingBall() is { } ball)
                {
                    Throw(ball, hoop.Position.X);
                    continue;
                }
                _host.Frame();
            }
        }
        finally
        {
            BSKBall.OnBallIn -= count;
        }

        Assert.True(Game.gameStatus == GameStatus.Status_Over, $"still playing stage {Game.GetStage()} with {Game.GetScore()} of {Game.TargetScore}");
        Assert.True(stagesPassed >= 2, $"passed only {stagesPassed} stages");
        Assert.Equal(stagesPassed + 1, Game.GetStage());
        Assert.Equal(scoreAtLevelUp.Order(), scoreAtLevelUp); // the score is never reset
        Assert.True(Game.GetScore() < Game.TargetScore);
        Assert.Equal(baskets, Game.GetFieldGoalCount());
        Assert.Single(log.Lines, l => l.Contains("Game Over!!!"));
        Assert.Equal(stagesPassed, log.Lines.Count(l => l.Contains("Level Up!!!")));
        Assert.Equal($"{Game.GetScore():D3}", Hud("Score"));
        Assert.Equal($"{Game.GetStage()}", Hud("Stage"));
        Assert.Equal("000", Hud("Time"));
    }
}
