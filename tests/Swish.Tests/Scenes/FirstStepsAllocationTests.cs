using Swish.Autoplay;
using Swish.Config;
using Swish.Match;

namespace Swish.Tests.Scenes;

/// <summary>
/// The first-steps goal line changes with every basket of the first two stages, in steady play: the same seeded
/// game, played once with the hints and once without, allocates the same bytes over 600 frames.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FirstStepsAllocationTests
{
    // Stage 1 asks more than the computer player scores in the measured frames, so the line changes throughout.
    private const string Table = "{\"StageData\":[[1,150,400,5],[2,160,40,6],[3,170,38,7],[4,180,36,8],[5,190,35,10]]}";

    private static (long Bytes, int Scored, bool LineShown) Play(bool firstGame)
    {
        using var game = new GameTestHost(1, stageTable: Table, saved: store => store.SetInt(BSKGameConfig.FirstStepsKey, firstGame ? 0 : 1));
        var player = game.Engine.AddSystem(new AutoPlayer(game.Engine, 1, 1));
        game.Start(Swish.Scenes.GameScene.Name);
        Assert.True(game.Host.RunUntil(() => player.Throws >= 6, 60));
        var score = BSKGameController.data!.GetScore();
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frames(600);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var shown = game.Engine.Find("FirstSteps")!.Get<Swish.Ui.FirstSteps>()!.goalLine!.ActiveSelf;
        return (bytes, BSKGameController.data!.GetScore() - score, shown);
    }

    [Fact]
    public void TheGoalLine_AllocatesNothing_AsBasketsChangeIt()
    {
        var with = Play(firstGame: true);
        var without = Play(firstGame: false);
        Assert.True(with.LineShown && !without.LineShown);
        Assert.True(with.Scored >= 6, $"only {with.Scored} points in the measured frames");
        Assert.Equal(without.Scored, with.Scored);
        Assert.Equal(without.Bytes, with.Bytes);
    }
}
