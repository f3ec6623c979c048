using Swish.Config;
using Swish.Match;

namespace Swish.Tests.Scenes;

/// <summary>
/// A new player's first game in steady play: the goal line changes with every basket of the first two stages,
/// and the game still allocates nothing over 600 frames (counted as <see cref="SteadyPlayAllocationTests"/> counts).
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FirstStepsAllocationTests
{
    // Stage 1 asks more than the computer player scores in the measured frames, so the line changes throughout.
    private const string Table = "{\"StageData\":[[1,150,400,5],[2,160,40,6],[3,170,38,7],[4,180,36,8],[5,190,35,10]]}";

    [Fact]
    public void TheGoalLine_AllocatesNothing_AsBasketsChangeIt()
    {
        using var rig = new SteadyPlayRig(stageTable: Table, saved: store => store.SetInt(BSKGameConfig.FirstStepsKey, 0));
        rig.WarmUp();
        var steps = rig.Engine.Find("FirstSteps")!.Get<Swish.Ui.FirstSteps>()!;
        var score = BSKGameController.data!.GetScore();

        var bytes = rig.Play(600);

        Assert.True(steps.FirstGame && steps.goalLine!.ActiveSelf);
        Assert.True(BSKGameController.data!.GetScore() - score >= 6, "too few baskets in the measured frames");
        Assert.True(bytes.Game == 0, $"The first game allocated {bytes.Game} bytes in 600 frames (all together {bytes.Total}).");
    }
}
