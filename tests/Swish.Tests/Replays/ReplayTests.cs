using Swish.Match;
using Swish.Replays;
using Swish.Social;
using Swish.Tests.Autoplay;

namespace Swish.Tests.Replays;

public sealed class ReplayTests
{
    [Fact]
    public void RecordedAutoplayGame_ReplaysToTheSameScore()
    {
        Replay replay;
        int score, stage;
        using (var rig = new AutoplayRig(seed: 3, skill: 0.7))
        {
            Assert.True(rig.Host.RunUntil(() => rig.Game?.gameStatus == GameStatus.Status_Over, maxSeconds: 900), "the game never ended");
            score = rig.Game!.GetScore();
            stage = rig.Game.GetStage();
            var games = BestGames.Load(rig.DataFolder);
            var path = games.ReplayPath(games.Games[0]);
            Assert.NotNull(path);
            replay = Replay.Read(path);
        }
        Assert.Equal(score, replay.FinalScore);
        Console.WriteLine($"startAds {replay.StartAds} frames {replay.FrameCount} bytes {replay.Frames.Length}");
        foreach (var a in replay.Ads.Take(30)) Console.WriteLine(a);
        using var session = ReplaySession.Open(replay);
        var d = session.PlayToEnd();
        Console.WriteLine("DIFF " + d);
        Assert.Null(d);
        Assert.Equal(score, BSKGameController.data!.GetScore());
        Assert.Equal(stage, BSKGameController.data!.GetStage());
    }
}
