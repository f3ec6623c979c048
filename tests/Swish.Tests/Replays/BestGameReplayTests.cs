using Swish.Platform.Storage;
using Swish.Replays;
using Swish.Social;
using Swish.Tests.Social;

namespace Swish.Tests.Replays;

/// <summary>The best games keep their replays beside the list, and the board's rows offer the ones they have.</summary>
public sealed class BestGameReplayTests
{
    private static readonly DateTimeOffset Day = new(2026, 12, 20, 18, 0, 0, TimeSpan.Zero);

    private static Replay Tiny(int score) => new()
    {
        FixedStep = 1 / 60f, Substeps = 4, ScreenWidth = 720, ScreenHeight = 1280, FrameCount = 1, Frames = [1, 2], FinalScore = score, FinalStage = 1,
    };

    [Fact]
    public void AReplayIsKeptWhileItsGameIsInTheTopTen_AndDeletedWhenTheGameLeaves()
    {
        using var dir = new TempFolder();
        var games = BestGames.Load(dir.Path);
        for (var i = 1; i <= BestGames.Kept; i++) Assert.True(games.Add(new(i * 10, Day.AddMinutes(i)), Tiny(i * 10)));
        var lowest = games.ReplayPath(games.Games[^1])!;
        Assert.True(File.Exists(lowest));
        Assert.Equal(10, Replay.Read(lowest).FinalScore);

        Assert.False(games.Add(new(5, Day.AddHours(1)), Tiny(5)));   // not a best game: no replay kept
        Assert.True(games.Add(new(55, Day.AddHours(2)), Tiny(55)));

        Assert.False(File.Exists(lowest));
        var reread = BestGames.Load(dir.Path);
        Assert.All(reread.Games, g => Assert.True(File.Exists(reread.ReplayPath(g))));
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

        games.Add(new(30, Day), Tiny(30));
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();

        var rows = f.Board.rows;
        Assert.Equal(["40", "30", "20"], rows.Take(3).Select(r => r.scoreText!.Value));
        Assert.Equal([false, true, false], rows.Take(3).Select(r => r.watchButton!.Object.ActiveSelf));
        Assert.Null(f.Board.ReplayOf(0));
        Assert.EndsWith(".replay", f.Board.ReplayOf(1));

        // Watch asks the host to play the row's replay; a row without one asks nothing.
        var replays = f.Engine.System<ReplaySystem>();
        f.Board.Watch(0);
        Assert.Null(replays.TakeWatchRequest());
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
        Assert.Null(games.ReplayPath(new BestGame(10, Day, Replay: name)));
    }
}
