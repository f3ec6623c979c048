/*
 * Checks the saved list of best games: its order and limit of ten, its recovery from damaged or
 * half-written files, and the recording of a finished game. Tests write through BestGames.Add or
 * plant files by hand, then call BestGames.Load again on the same folder, so what they compare has
 * been through the disk. Up to three files matter there: the live one, its .bak backup and a .tmp
 * left by an unfinished save. The generation number inside a copy decides which valid one is
 * newest.
 */
using Swish.Platform.Storage;
using Swish.Social;
using Swish.Tests.Config;
using Swish.Tests.Platform.Storage;
using static Swish.Tests.Platform.Storage.PlantedSaves;

namespace Swish.Tests.Social;

public sealed class BestGamesTests
{
    /// <summary>
    /// A fixed moment, so that dates compare exactly after reloading and ties are decided by the
    /// offsets the tests add.
    /// </summary>
    private static readonly DateTimeOffset Day = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);

    [Fact]
    public void List_KeepsTheTenBestByScore_EarlierFirstOnATie_AndSurvivesReopening()
    {
        using var dir = new TempFolder();
        var games = BestGames.Load(dir.Path);
        // Thirteen scores for ten places: 7, 3 and 0 fall out and 9 ends up tenth, which is the
        // score the next two adds are measured against.
        int[] scores = [12, 40, 7, 40, 33, 0, 21, 18, 55, 9, 26, 14, 3];
        for (var i = 0; i < scores.Length; i++) games.Add(new(scores[i], Day.AddMinutes(i), Ball: i));

        Assert.False(games.Add(new(9, Day.AddDays(1))));   // equal to the tenth: the earlier game keeps its place
        Assert.True(games.Add(new(10, Day.AddDays(1))));   // better than the tenth: in, and the tenth drops out

        var again = BestGames.Load(dir.Path).Games;
        Assert.Equal([55, 40, 40, 33, 26, 21, 18, 14, 12, 10], again.Select(g => g.Score));
        Assert.Equal([1, 3], again.Where(g => g.Score == 40).Select(g => g.Ball)); // the earlier 40 first
        // The 55 is at index 8, so its date is eight minutes after Day.
        Assert.Equal(Day.AddMinutes(8), again[0].Date);
    }

    /// <summary>
    /// Each entry turns the text of a good live file into a damaged one. The edited score remains
    /// well formed, so parsing alone would accept it. Its Replace relies on the score being written
    /// without a space after the colon; otherwise it would change nothing.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "empty", _ => "" },
        { "garbage", _ => "\u0001 nothing of ours" },
        { "truncated", good => good[..(good.Length / 2)] },
        { "edited score", good => good.Replace("\"score\":20", "\"score\":9999") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFile_IsSetAsideWithALogLine_AndTheBackupIsRead(string what, Func<string, string> damage)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var games = BestGames.Load(dir.Path);
        games.Add(new(10, Day));   // the generation that becomes the backup
        games.Add(new(20, Day));   // the live file
        var live = games.Path;
        File.WriteAllText(live, damage(File.ReadAllText(live)));

        var reopened = BestGames.Load(dir.Path);

        // Only the 10 is left because the backup was written before the 20 was added.
        Assert.Equal([10], reopened.Games.Select(g => g.Score));
        var aside = Directory.GetFiles(dir.Path, BestGamesFile.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.True(log.Contains(aside[0]), $"the log names the copy set aside ({what})");
        Assert.True(reopened.Add(new(30, Day)));
        Assert.Equal([30, 10], BestGames.Load(dir.Path).Games.Select(g => g.Score)); // and it goes on writing
    }

    private const string Header = "swish-best-games 1";
    private const string Row20 = """{"score":20,"date":"2026-12-22T20:00:00+00:00","ball":2}""";
    /// <summary>
    /// This row has no ball and still counts as good, so the reader has to accept rows without one.
    /// </summary>
    private const string Row10 = """{"score":10,"date":"2026-12-21T20:00:00+00:00"}""";

    /// <summary>The planted copies every save file is tried over, and rows of this file's own that a good copy may hold.</summary>
    private static readonly Case[] Planted =
    [
        .. Cases,
        new("a null row among good ones", p => p.Text(Role.Live, GenerationFile.Serialize(Header, 3, $"[{Row20},null,{Row10}]")), 20, [], "row 2"),
        new("a row of the wrong shape", p => p.Text(Role.Live, GenerationFile.Serialize(Header, 3, $$"""[{{Row10}},{"score":"many"},7,{{Row20}}]""")), 20, [], "row 3"),
        new("a row with a negative score", p => p.Text(Role.Live, GenerationFile.Serialize(Header, 3, $$"""[{{Row20}},{"score":-5,"date":"2026-12-20T20:00:00+00:00"},{{Row10}}]""")), 20, [], "row 2 of"),
        new("rows that are not a list", p => { p.Text(Role.Live, GenerationFile.Serialize(Header, 3, "{\"score\":5}")); p.Copy(Role.Backup, 2, 15); }, 15, [Role.Live], "not readable"),
    ];

    /// <summary>
    /// Only names pass through the theory and the test looks its case up again with Single, so two
    /// cases with the same name would make it throw.
    /// </summary>
    public static TheoryData<string> PlantedCases => [.. Planted.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(PlantedCases))]
    public void PlantedCopies_TheNewestValidWins_AndNothingIsRefusedWithoutALogLine(string name)
    {
        var c = Planted.Single(x => x.Name == name);
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var planted = new PlantedSaves(dir.Path, BestGamesFile.FileName, (generation, score) => BestGamesFile.Serialize(generation, [new(score, Day)]));
        c.Plant(planted);

        var games = BestGames.Load(dir.Path);
        // The callback runs a further save and reload, showing that the folder can still be
        // written after the recovery. 777 is meant to beat the planted scores and so come back
        // first.
        planted.Check(c, games.Games.Count > 0 ? games.Games[0].Score : null, log, () =>
        {
            Assert.True(games.Add(new(777, Day)));
            Assert.False(log.Contains("could not be saved"), string.Join('\n', log.Lines));
            return BestGames.Load(dir.Path).Games[0].Score;
        });
        // The case's name selects this check, so a new bad-row case needs "row" in its name to get
        // it. "Rows that are not a list" matches too but is left out by its refused live file.
        if (name.Contains("row", StringComparison.Ordinal) && c.Refused.Length == 0)
            Assert.Equal([777, 20, 10], BestGames.Load(dir.Path).Games.Select(g => g.Score));   // the good rows stay
    }

    [Fact]
    public void AllCopiesDamaged_StartsAnEmptyList_KeepingTheDamagedCopies()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, BestGamesFile.FileName), "{ nope");
        File.WriteAllText(Path.Combine(dir.Path, BestGamesFile.FileName + ".bak"), "");
        File.WriteAllText(Path.Combine(dir.Path, BestGamesFile.FileName + ".tmp"), "half a wri");

        var games = BestGames.Load(dir.Path);

        Assert.Empty(games.Games);
        // Two, for the live file and the backup; an empty backup is kept as a damaged copy too.
        Assert.Equal(2, Directory.GetFiles(dir.Path, "*.damaged-*").Length);
        Assert.False(File.Exists(Path.Combine(dir.Path, BestGamesFile.FileName + ".tmp"))); // an unfinished write is dropped
    }

    [Fact]
    public void ACompleteTempFileNewerThanTheLiveOne_Wins()
    {
        // A crash between flushing the temporary file and swapping it in leaves the newest list there.
        using var dir = new TempFolder();
        BestGames.Load(dir.Path).Add(new(5, Day));
        // Generation 2 has to be higher than that of the live file, which was saved once; a
        // complete temporary file wins by its number, not by its name.
        File.WriteAllText(Path.Combine(dir.Path, BestGamesFile.FileName + ".tmp"), BestGamesFile.Serialize(2, [new(50, Day), new(5, Day)]));

        Assert.Equal([50, 5], BestGames.Load(dir.Path).Games.Select(g => g.Score));
        Assert.Equal([50, 5], BestGames.Load(dir.Path).Games.Select(g => g.Score)); // now from the live file
    }

    [Fact]
    public void Record_KeepsTheGameBesideThePreferenceStore_WithTheBallInUse()
    {
        using var config = new ConfigFixture();
        var service = config.Create();
        // The ball is not passed to Record, which has to take it from the configuration; the 4
        // expected in the kept game comes from here.
        service.UsingBall(4);

        Assert.True(BestGames.Record(64, config.Engine, Day));
        Assert.False(BestGames.Record(0, config.Engine, Day)); // a game of no points is not a best game

        var kept = BestGames.Load(config.Store.Folder).Games;
        Assert.Equal([new BestGame(64, Day, 4)], kept);
        Assert.True(File.Exists(Path.Combine(config.Store.Folder, BestGamesFile.FileName)));
        Assert.Equal(4, config.Store.GetInt("Ball_Using")); // the store itself is untouched by the list
    }

    /// <summary>
    /// With nowhere to write, Record answers false and does not throw, even for a score that would
    /// otherwise qualify.
    /// </summary>
    [Fact]
    public void Record_WithoutADataFolder_KeepsNothing()
    {
        var engine = TestKit.NewEngine();
        Assert.False(BestGames.Record(50, engine, Day));
    }
}
