using System.Numerics;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Social;

namespace Swish.Bench;

/// <summary>
/// <c>-- record-replays DIR [--mode swipe|hold] [--revive] SEED...</c>: the computer player plays one whole game
/// headless for each seed from the first scene, in the shooting mode given, and the game's replay is copied to
/// <c>DIR/MODE-SEED.replay</c> (<c>-revive</c> added when a revive was taken). With <c>--revive</c> the first revive
/// offer is taken through the pointer, as a player takes it. The replays are what tools/replay-matrix.sh verifies
/// under other runtime settings, and how the golden replays of the tests are made again.
/// </summary>
public static class ReplayRecorder
{
    public static int Run(string[] args)
    {
        var rest = args.SkipWhile(a => a != "record-replays").Skip(1).ToList();
        if (rest.Count == 0)
        {
            Console.Error.WriteLine("record-replays DIR [--mode swipe|hold] [--revive] [--skill X] SEED...");
            return 2;
        }
        var folder = rest[0];
        Directory.CreateDirectory(folder);
        var mode = ShootModeSetting.Swipe;
        var revive = false;
        var skill = 0.6;
        var seeds = new List<int>();
        for (var i = 1; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--mode": mode = rest[++i] == "hold" ? ShootModeSetting.Hold : ShootModeSetting.Swipe; break;
                case "--revive": revive = true; break;
                case "--skill": skill = double.Parse(rest[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                default: seeds.Add(int.Parse(rest[i], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        var failed = 0;
        foreach (var seed in seeds)
        {
            var name = $"{(mode == ShootModeSetting.Hold ? "hold" : "swipe")}-{seed}";
            var (path, score, revived) = Record(seed, mode, skill, revive);
            if (path is null)
            {
                Console.WriteLine($"{name}: no replay (the game scored nothing)");
                failed++;
                continue;
            }
            if (revived) name += "-revive";
            File.Copy(path, Path.Combine(folder, name + ".replay"), overwrite: true);
            File.Delete(path);
            Console.WriteLine($"{name}: score {score}, {Swish.Replays.Replay.Read(Path.Combine(folder, name + ".replay")).FrameCount / 60.0:0.0} s of play");
        }
        return failed == 0 ? 0 : 1;
    }

    private static (string? Path, int Score, bool Revived) Record(int seed, int mode, double skill, bool revive)
    {
        // From the first scene, as the program starts: the menu is where the ads the game offers are first loaded.
        using var rig = new GameRig(seed, skill, scene: FirstScene.Name, prepare: s => s.SetInt(ShootModeSetting.Key, mode));
        var revived = false;
        for (var frame = 0; frame < 60 * 1500 && rig.Game?.gameStatus != GameStatus.Status_Over; frame++)
        {
            rig.Host.Frame();
            if (!revive || revived || rig.Engine.Find("ReliveLayer") is not { ActiveInHierarchy: true }) continue;
            rig.Host.RunFor(0.7);   // the panel slides in
            var button = rig.Engine.Find("Revive")!.Get<RectTransform>()!.ScreenRect;
            var at = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
            rig.Engine.Input.Press(at);
            rig.Host.Frame();
            rig.Engine.Input.Release(at);
            revived = true;
        }
        var score = rig.Game?.GetScore() ?? 0;
        var games = BestGames.Load(rig.Store.Folder);
        if (games.Games.Count == 0) return (null, score, revived);
        // The newest game is the one just played: it is the only one in this fresh data folder.
        var copy = Path.GetTempFileName();
        File.Copy(games.ReplayPath(games.Games[0])!, copy, overwrite: true);
        return (copy, score, revived);
    }
}
