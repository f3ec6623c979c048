/*
 * Checks that the best-games list and the replay files beside it stay in step, from the saved list
 * up to the board's rows. Some tests work on BestGames alone in a temporary folder. The others
 * write the list through BestGames into the fixture's data folder, then show the ranking panel and
 * run a frame before reading the board. A watch press there either leaves a replay path for
 * TakeWatchRequest or puts up a message dialog.
 */
using Swish.Platform.Storage;
using Swish.Replays;
using Swish.Social;
using Swish.Tests.Social;

namespace Swish.Tests.Replays;

/// <summary>The best games keep their replays beside the list, and the board's rows offer the ones they have.</summary>
public sealed class BestGameReplayTests
{
    private static readonly DateTimeOffset Day = new(2026, 12, 20, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Enough of a replay to be written and read back, with the score serving as the mark that
    /// tells one file from another. Playable adds the engine's own physics rate and tables for the
    /// tests that watch one.
    /// </summary>
    private static Replay Tiny(int score) => new()
    {
        FixedStep = 1 / 60f, Substeps = 4, ScreenWidth = 720, ScreenHeight = 1280, FrameCount = 1, Frames = [1, 2], FinalScore = score, FinalStage = 1,
    };

    [Fact]
    public void AReplayIsKeptWhileItsGameIsInTheTopTen_AndDeletedWhenTheGameLeaves()
    {
        using var dir = new TempFolder();
        var games = BestGames.Load(dir.Path);
        // The list starts empty, so each of these games finds a place. Scores rise from 10 in
        // steps of 10, which leaves the first game added as the last row.
        for (var i = 1; i <= BestGames.Kept; i++) Assert.True(games.Add(new(i * 10, Day.AddMinutes(i)), Tiny(i * 10)));
        var lowest = games.ReplayPath(games.Games[^1])!;
        Assert.True(File.Exists(lowest));
        Assert.Equal(10, Replay.Read(lowest).FinalScore);

        Assert.False(games.Add(new(5, Day.AddHours(1)), Tiny(5)));   // not a best game: no replay kept
        // 55 enters the full list and pushes out the game with 10 points, whose replay file must
        // go with it.
        Assert.True(games.Add(new(55, Day.AddHours(2)), Tiny(55)));

        Assert.False(File.Exists(lowest));
        var reread = BestGames.Load(dir.Path);
        Assert.All(reread.Games, g => Assert.True(File.Exists(reread.ReplayPath(g))));
        // Counting the files catches leftovers that the rows can't show: a file for the refused 5
        // or the departed 10 would make the count too high.
        Assert.Equal(BestGames.Kept, Directory.GetFiles(BestGames.ReplayFolder(dir.Path)).Length);
        Assert.Equal(55, Replay.Read(reread.ReplayPath(reread.Games.Single(g => g.Score == 55))!).FinalScore);
    }

    [Fact]
    public void OlderListWithoutReplays_StillReads_AndItsRowsOfferNoWatch()
    {
        using var f = new SocialFixture();
        // A list written before replays: rows with no replay field.
        File.WriteAllText(Path.Combine(f.DataFolder, "best-games.json"), GenerationFile.Serialize("swish-best-games 1", 1,
            """[{"score":40,"date":"2026-12-01T10:00:00+00:00","ball":1},{"score":20,"date":"2026-12-02T10:00:00+00:00","ball":1}]"""));
        var games = BestGames.Load(f.DataFolder);
        Assert.Equal([40, 20], games.Games.Select(g => g.Score));
        Assert.All(games.Games, g => Assert.Null(games.ReplayPath(g)));

        // 30 falls between the two older scores, so the row with a replay is the middle one. That
        // proves that the watch button follows the game and not the row's position.
        games.Add(new(30, Day), Tiny(30));
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();

        var rows = f.Board.rows;
        Assert.Equal(["40", "30", "20"], rows.Take(3).Select(r => r.scoreText!.Value));
        Assert.Equal([false, true, false], rows.Take(3).Select(r => r.watchButton!.Object.ActiveSelf));
        Assert.Null(f.Board.ReplayOf(0));
        Assert.EndsWith(".replay", f.Board.ReplayOf(1));

        // A row without a replay asks nothing of the host.
        f.Board.Watch(0);
        Assert.Null(f.Engine.System<ReplaySystem>().TakeWatchRequest());
    }

    /// <summary>A replay this game can play: recorded at its physics rate, with its tables.</summary>
    private static Replay Playable(Swish.Platform.Core.Engine engine, int score) => Tiny(score) with
    {
        FixedStep = engine.Options.FixedStep,
        Substeps = engine.Options.Substeps,
        TablesHash = ReplaySystem.TablesHash(engine),
    };

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("damaged", "checksum does not match")]
    [InlineData("too large", "more than the")]
    [InlineData("pipe", "named pipe")]
    [InlineData("link", "is a link")]
    [InlineData("another simulation", "simulation version 99")]
    public void WatchOnAReplayThatCannotPlay_SaysWhyOnScreen_AndTheBoardStillAnswers(string fault, string reason)
    {
        using var f = new SocialFixture();
        var games = BestGames.Load(f.DataFolder);
        // The wrong simulation version has to be set before the replay is written, as it is part
        // of the recording. The other faults are done to the finished file further down. With 50
        // points against 40, the bad replay is row 0 and the good one row 1.
        games.Add(new(50, Day), Playable(f.Engine, 50) with { Simulation = fault == "another simulation" ? 99 : Replay.SimulationVersion });
        games.Add(new(40, Day.AddDays(1)), Playable(f.Engine, 40));
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();
        var bad = f.Board.ReplayOf(0)!;
        switch (fault)
        {
            case "missing": File.Delete(bad); break;
            // The checksum is written in lower-case hex, so swapping capital letters changes the
            // body and leaves the checksum as it was.
            case "damaged": File.WriteAllText(bad, File.ReadAllText(bad).Replace('A', 'B')); break;
            case "too large": using (var big = File.Create(bad)) big.SetLength(Replay.MaxBytes * 2L); break;
            // The replay is deleted first because mkfifo fails on a path that exists. Waiting for
            // it to exit makes sure the pipe is there before the board looks.
            case "pipe": File.Delete(bad); using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [bad])) mkfifo.WaitForExit(); break;
            // The link leads to row 1's good replay, so being a link is the one thing wrong with
            // it.
            case "link": File.Delete(bad); File.CreateSymbolicLink(bad, f.Board.ReplayOf(1)!); break;
        }

        var replays = f.Engine.System<ReplaySystem>();
        f.Board.Watch(0);
        f.Host.Frame();
        Assert.Null(replays.TakeWatchRequest());
        var dialog = f.Engine.FindBehaviour<Swish.Ui.MessageDialog>();
        Assert.NotNull(dialog);
        Assert.Equal(BestGamesBoard.CannotWatchText, dialog.message!.Value);
        Assert.Contains(reason, dialog.detail!.Value, StringComparison.Ordinal);
        // The player is told the reason without the path of the data folder.
        Assert.DoesNotContain(f.DataFolder, dialog.detail.Value, StringComparison.Ordinal);
        Assert.True(f.Panels.Ranking.ActiveSelf);

        // The notice goes by itself, and the board answers again: the good row plays.
        Assert.True(f.Host.RunUntil(() => f.Engine.FindBehaviour<Swish.Ui.MessageDialog>() is null, 6));
        f.Board.Watch(1);
        Assert.Equal(f.Board.ReplayOf(1), replays.TakeWatchRequest());
    }

    [Theory]
    [InlineData("../preferences.json")]
    [InlineData("/etc/passwd")]
    [InlineData("x.replay/../../y.replay")]
    [InlineData(".replay")]
    public void ARowNamingAFileOutsideTheReplaysFolder_HasNoReplay(string name)
    {
        using var dir = new TempFolder();
        var games = BestGames.Load(dir.Path);
        // The row is made by hand and not added to the list, so ReplayPath has just the name to
        // judge, as it might stand in an edited list file.
        Assert.Null(games.ReplayPath(new BestGame(10, Day, Replay: name)));
    }
}
