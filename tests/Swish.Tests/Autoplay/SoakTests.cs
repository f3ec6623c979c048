using System.Numerics;
using Swish.Match;
namespace Swish.Tests.Autoplay;

/// <summary>Long, bounded, deterministic runs: the game must neither fail nor leak nor lose a coin.</summary>
public class SoakTests
{
    // About a minute in a debug build (half that in Release): skip it in a quick local run with --filter "Category!=Soak".
    [Fact]
    [Trait("Category", "Soak")]
    public void LongAutoplay_AcrossReplaysAndMenus_StaysWhole_AndCoinsAreTheRewardsPaid()
    {
        // Errors in any hook fail the run (the rig rethrows them).
        using var rig = new AutoplayRig(seed: 11, skill: 0.35);
        var paid = 0;
        BSKGameController? current = null;
        var lastTotal = 0;
        var games = 0;
        var liveAtGameStart = new List<int>();

        const int hours = 3;
        for (var frame = 0; frame < hours * 3600 * 60; frame++)
        {
            rig.Host.Frame();
            var game = rig.Game;
            if (game != current)
            {
                paid += lastTotal;
                lastTotal = 0;
                current = game;
                if (game is not null)
                {
                    games++;
                    liveAtGameStart.Add(rig.Engine.Objects.Count);
                }
            }
            if (game is not null) lastTotal = game.GetTotalReward();
        }
        paid += lastTotal;

        Assert.True(games >= 5, $"only {games} games in {hours} hours");
        Assert.Equal(paid, rig.Config.GetCoin());
        // Every game starts with the same scene: the live objects must not creep up from game to game.
        var settled = liveAtGameStart.Skip(1).ToList();
        Assert.True(settled.Max() - settled.Min() <= 12, $"live objects at game start ranged {settled.Min()}..{settled.Max()}");
    }

    public static TheoryData<string> Scenes => ["FirstScene", "StartScene", "LoadingScene", "GameScene", "BallScene",
        "Preview.Pause", "Preview.Settings", "Preview.StageClear", "Preview.Revive", "Preview.GameOver"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void PointerStorm_InEveryScene_RaisesNothing(string scene)
    {
        using var rig = new AutoplayRig(seed: 5, scene: scene, autoplay: false);
        var random = new Random(scene.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        var screen = rig.Engine.Screen;
        var held = false;
        for (var frame = 0; frame < 3 * 60 * 60; frame++)
        {
            var at = new Vector2(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
            switch (random.Next(4))
            {
                case 0 when !held: rig.Engine.Input.Press(at); held = true; break;
                case 1 when held: rig.Engine.Input.Release(at); held = false; break;
                case 2: rig.Engine.Input.SetPosition(at); break;
                default:
                    if (random.Next(50) == 0) rig.Engine.Input.PressBack();
                    break;
            }
            rig.Host.Frame();
        }
        Assert.Equal(0, rig.Engine.Objects.Count(o => o.IsDestroyed));
    }
}
