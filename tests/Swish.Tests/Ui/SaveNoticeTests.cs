/*
 * Plays two stages of the game, the first with a log sink that throws and saves that cannot be
 * written, the second with writes possible again, and checks that the notice follows. One host
 * carries the whole run, so the order of steps matters: flush, block the temp path, pass a stage,
 * unblock it, pass another. Each half compares the coins in memory with the text of the live save
 * file.
 */
using Swish.Config;
using Swish.Match;
using Swish.Platform.Logging;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Tests.Config;
using Swish.Ui;

namespace Swish.Tests.Ui;

public sealed class SaveNoticeTests
{
    [Fact]
    public void WhenTheLogAndTheSavesFail_PlayGoesOn_TheNoticeShows_AndTheCoinsAreSavedOnceAWriteSucceeds()
    {
        // The last number of a stage row is its reward: 100 saved coins plus 25 gives the 125
        // expected after stage 1.
        using var game = new GameTestHost(seed: 4, saved: s => s.SetInt(BSKGameConfig.CoinKey, 100),
            stageTable: ConfigFixture.StageTable((1, 2, 40, 25), (2, 4, 40, 30), (3, 6, 40, 35), (4, 8, 40, 40), (5, 10, 40, 45)));
        using var log = new LogCapture();
        using var brokenLog = Log.AddSink(_ => throw new IOException("No space left on device"));
        var notice = game.Engine.FindBehaviour<SaveNotice>()!;
        game.AddAutoPlayer(skill: 1);
        game.Start(GameScene.Name);
        game.Host.Frames(2);
        Assert.False(notice.Showing);

        game.Store.Flush();                               // no save of the start still in flight
        // A folder holding the temp file's name keeps a file from being written there.
        Directory.CreateDirectory(game.Store.TempPath);   // every save fails from here on
        Assert.True(game.Host.RunUntil(() => game.Game?.GetStage() == 2, maxSeconds: 90), "the first stage was not passed");
        Assert.False(game.Store.Flush());                 // the stage's coins have been tried, and failed
        game.Host.Frames(2);

        var coins = game.Config.GetCoin();
        Assert.True(coins >= 125, $"{coins} coins after a reward of 25");   // kept in memory, as on screen
        Assert.True(game.Store.HasUnsavedChanges);
        Assert.True(notice.Showing);
        Assert.Equal("Progress is not being saved: a folder is in the way", notice.Line);
        // The failed save must leave the previous file readable, still with the 100 coins it
        // started from.
        Assert.Contains("\"Coin\":100", File.ReadAllText(game.Store.LivePath));
        Assert.NotEqual(GameStatus.Status_Over, game.Game!.gameStatus);   // the next stage is under way

        // This delete is not recursive, so it throws if anything was put inside the folder.
        Directory.Delete(game.Store.TempPath);
        Assert.True(game.Host.RunUntil(() => game.Game?.GetStage() == 3, maxSeconds: 90), "the second stage was not passed");
        Assert.True(game.Store.Flush());
        game.Host.Frames(2);

        Assert.False(notice.Showing);
        Assert.False(game.Store.HasUnsavedChanges);
        Assert.True(game.Config.GetCoin() >= coins + 30, $"{game.Config.GetCoin()} coins after a reward of 30");
        Assert.Contains($"\"Coin\":{game.Config.GetCoin()}", File.ReadAllText(game.Store.LivePath));
        Assert.True(log.Contains("saving again"));
    }
}
