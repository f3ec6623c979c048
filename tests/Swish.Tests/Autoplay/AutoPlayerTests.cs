/*
 * Plays the whole game headless through AutoplayRig, with the computer player throwing, and checks
 * the outcome by score, throw count, log and saved values. A fixed seed makes a run repeatable, so
 * limits on time and hit rate can be asserted without chance failures.
 */
using System.Globalization;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ui;

namespace Swish.Tests.Autoplay;

public class AutoPlayerTests
{
    [Fact]
    public void ComputerPlayer_GoesFromTheMenuIntoAGame_AndScoresWithSwipes()
    {
        using var rig = new AutoplayRig(seed: 4, skill: 1);
        // While no game is live the score is null, and null >= 10 is false, so the wait simply
        // goes on through the menu.
        Assert.True(rig.Host.RunUntil(() => rig.Game?.GetScore() >= 10, maxSeconds: 90), "the computer player never reached 10 points");

        var game = rig.Game!;
        Assert.Equal("GameScene", rig.Engine.Scenes.ActiveScene);
        Assert.True(game.GetShootTotal() >= game.GetFieldGoalCount());
        // D3 pads to three digits, so a score of 10 must read 010 on the board.
        Assert.Equal(game.GetScore().ToString("D3", CultureInfo.InvariantCulture), game.scoreText!.Value);
    }

    [Fact]
    public void ComputerPlayer_ScoresInTheHoldMode()
    {
        // The mode is written to the store before the game starts, so the first game already reads
        // it.
        using var rig = new AutoplayRig(seed: 2, skill: 1, prepare: store => store.SetInt(ShootModeSetting.Key, ShootModeSetting.Hold));
        Assert.True(rig.Host.RunUntil(() => rig.Game?.GetScore() >= 4, maxSeconds: 120),
            $"no basket in the hold mode: {rig.Player!.Throws} throws, score {rig.Game?.GetScore()}, status {rig.Game?.gameStatus}, shooter {Swish.Shooting.BSKShooter.shooter?.IsActiveAndEnabled}, ball {Swish.Shooting.BSKShooter.shooter?.currentBall?.Name}");
        Assert.True(rig.Player!.Throws >= 2);
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(1.0)]
    public void LowerSkill_MissesMore(double skill)
    {
        using var rig = new AutoplayRig(seed: 7, skill: skill, scene: "GameScene");
        rig.Host.RunFor(35);
        var game = rig.Game!;
        Assert.True(game.GetShootTotal() >= 8, $"only {game.GetShootTotal()} throws");
        var rate = game.GetFieldGoalCount() / (double)game.GetShootTotal();
        // Each skill is held against the same line of 0.6: with 8 throws, 5 baskets (0.625) pass
        // for skill 1, and 4 (0.5) pass for skill 0.2.
        if (skill >= 1) Assert.True(rate > 0.6, $"skill 1 scored {rate:P0}");
        else Assert.True(rate < 0.6, $"skill {skill} scored {rate:P0}");
    }

    [Fact]
    public void SameSeed_GivesTheSameLogAndTheSameSavedValues()
    {
        (List<string> Log, Dictionary<string, int> Saved) Run()
        {
            // Opened before the rig, so the lines logged while the game starts are compared too.
            using var log = new LogCapture();
            using var rig = new AutoplayRig(seed: 3, skill: 0.6);
            rig.Host.RunFor(240);
            var saved = new Dictionary<string, int>(rig.Store.Values);
            // Lines that name the temporary folder differ by nature; everything else must match.
            return ([.. log.Lines.Where(l => !l.Contains(rig.DataFolder, StringComparison.Ordinal))], saved);
        }

        var first = Run();
        var second = Run();
        // Makes sure the run got far enough to pass a level, so that two nearly empty logs cannot
        // pass as equal.
        Assert.Contains("Level Up!!!", first.Log);
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Saved, second.Saved);
    }
}
