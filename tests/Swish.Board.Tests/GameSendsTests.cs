/*
 * Checks the path of a finished game from the game's own process, through the outbox folder on
 * disk, to a board on loopback. Each test runs the game with one data folder, then compares three
 * sources: the lines the game printed, the files left in the outbox, and what the board received.
 * Tests that run the game twice rely on the shared folder, since the second run finds there what
 * the first could not send. Two tests use a scripted board instead of the real server, to control
 * its answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.Data.Sqlite;
using Swish.Online;

namespace Swish.Board.Tests;

/// <summary>
/// The game sends its finished games to a real board server started here on loopback (SQLite), as a player runs
/// it: headless, the computer player playing. Every game finished reaches the board once, whether the board was
/// up, down, or the game was killed before it could send.
/// </summary>
public sealed partial class GameSendsTests : IDisposable
{
    // Seed 1 at this skill finishes three games in ten minutes of play, the third stopped by the end of the run.
    private static readonly string[] ThreeGames = ["--headless", "--autoplay", "--skill", "0.3", "--seed", "1", "--seconds", "600", "--board-send-autoplay"];

    private readonly TempDir _folder = new();
    /// <summary>
    /// Chosen once per instance, and xUnit makes a new instance for each test. A board started late
    /// therefore listens at the address an earlier game run was already given.
    /// </summary>
    private readonly int _port = FreePort();

    public void Dispose() => _folder.Dispose();

    private string Url => $"http://127.0.0.1:{_port}";
    private string Data => Path.Combine(_folder.Path, "game");
    private string Outbox => Path.Combine(Data, BoardOutbox.FolderName);
    private Dictionary<string, string?> Database => new() { ["data-dir"] = Path.Combine(_folder.Path, "board") };

    /// <summary>
    /// The data folder and port stay the same for each call within a test, so a later run picks up
    /// the outbox and key of an earlier one.
    /// </summary>
    private string[] Game(string name, params string[] args) => [.. args, "--data-dir", Data, "--board", Url, "--board-name", name];

    [Fact]
    public async Task HeadlessAutoplayGames_AreSentVerifiedAndOnTheBoard()
    {
        using var board = BoardProcess.Start(Database, _port, workers: 1);
        var http = await board.Ready();
        var output = GameProcess.Run(Game("Sender Test", ThreeGames));

        var runs = SentRuns(output);
        Assert.Equal(3, runs.Count);
        var scores = new List<int>();
        foreach (var run in runs)
        {
            var verdict = await http.Verdict(run);
            Assert.Equal("verified", verdict.GetProperty("status").GetString());
            scores.Add(verdict.GetProperty("score").GetInt32());
        }
        Assert.Contains("is verified: #", output);
        // Three runs by one player make a single row with the best score: scores of 4, 9 and 6
        // would have to show 9. The runs table, counted below, still holds all three.
        var row = Assert.Single(await http.Rows("all"));
        Assert.Equal("Sender Test", row.GetProperty("name").GetString());
        Assert.Equal(scores.Max(), row.GetProperty("score").GetInt32());
        Assert.Empty(Directory.GetFiles(Outbox));
        Assert.Equal(3, RunsOnTheBoard());

        // The key: the owner's alone, and never printed or logged.
        var keyFile = Path.Combine(Data, BoardKeys.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(BoardKeys.OwnerOnly, File.GetUnixFileMode(keyFile));
        // Takes the part of the key after its last dot, or the whole key if it has none, so a leak
        // is found even when only that part was printed.
        var secret = KeyIn(keyFile).Split('.')[^1];
        Assert.DoesNotContain(secret, output);
        Assert.DoesNotContain(secret, File.ReadAllText(Path.Combine(Data, "swish.log")));
    }

    [Fact]
    public async Task GameKilledBetweenFinishingAndSending_IsSentByTheNextRun()
    {
        // No board yet: the first finished game waits in the outbox when the game is killed.
        using (var game = GameProcess.Start(Game("Kill Test", ThreeGames)))
        {
            // This line appears only once the game has tried to reach the board, so the kill comes
            // after there was something to send.
            game.WaitForLine("cannot be reached", TimeSpan.FromMinutes(2));
            game.Kill();
        }
        // Counted rather than taken as one, because more games may finish before the kill lands.
        // The checks after the restart compare with this number.
        var waiting = Directory.GetFiles(Outbox, "*.replay").Length;
        Assert.True(waiting >= 1, "a finished game is in the outbox");

        using var board = BoardProcess.Start(Database, _port, workers: 1);
        var http = await board.Ready();
        // One second without autoplay is not meant to finish a game, so the runs reported here
        // must come from the outbox.
        var runs = SentRuns(GameProcess.Run(Game("Kill Test", "--headless", "--seconds", "1")));
        Assert.Equal(waiting, runs.Count);
        foreach (var run in runs) Assert.Equal("verified", (await http.Verdict(run)).GetProperty("status").GetString());
        Assert.Equal(waiting, RunsOnTheBoard());
    }

    [Fact]
    public async Task BoardDownForThreeGames_ThenUp_ThreeRunsArriveNoneTwice()
    {
        var offline = GameProcess.Run(Game("Offline Test", ThreeGames));
        Assert.Contains("cannot be reached", offline);
        Assert.Contains("3 games left in the outbox", offline);
        Assert.Equal(3, Directory.GetFiles(Outbox, "*.replay").Length);

        using var board = BoardProcess.Start(Database, _port, workers: 1);
        var http = await board.Ready();
        var runs = SentRuns(GameProcess.Run(Game("Offline Test", "--headless", "--seconds", "1")));
        Assert.Equal(3, runs.Count);
        foreach (var run in runs) Assert.Equal("verified", (await http.Verdict(run)).GetProperty("status").GetString());
        Assert.Empty(Directory.GetFiles(Outbox));

        // A later run has nothing left to send.
        Assert.Empty(SentRuns(GameProcess.Run(Game("Offline Test", "--headless", "--seconds", "1"))));
        // Counts rows in the board's own table, because SentRuns drops repeated ids and the
        // printed lines alone could hide a game stored twice.
        Assert.Equal(3, RunsOnTheBoard());
    }

    [Fact]
    public void PlainHttpToTheInternet_SendsNoKey_AndKeepsTheGames()
    {
        // A documentation address (TEST-NET-3): nothing is ever sent to it, not even the sign-up.
        var output = GameProcess.Run([.. ThreeGames, "--data-dir", Data, "--board", "http://203.0.113.7:5080", "--board-name", "Plain Test"]);
        // This message together with the absence of "cannot be reached" shows that the game
        // declined to send, rather than tried and failed.
        Assert.Contains("no key is sent there", output);
        Assert.DoesNotContain("cannot be reached", output);
        Assert.Equal(3, Directory.GetFiles(Outbox, "*.replay").Length);
        // No key file means that no sign-up took place either.
        Assert.False(File.Exists(Path.Combine(Data, BoardKeys.FileName)));
    }

    [Fact]
    public void FullQueue_TheGameWaitsAsLongAsRetryAfterSays()
    {
        using var board = new ScriptedBoard(_port) { FullFor = 1, RetryAfterSeconds = 3 };
        var output = GameProcess.Run([.. ThreeGames, "--data-dir", Data, "--board", board.Url, "--board-name", "Queue Test"]);
        var sends = board.Sends();
        // One refused send plus three accepted ones makes at least four.
        Assert.True(sends.Count >= 4, $"the refused game and the three taken were sent:\n{output}");
        // The first entry is the refused send and the second is the next attempt, so their gap is
        // the wait the game really kept.
        Assert.True(sends[1] - sends[0] >= TimeSpan.FromSeconds(3), $"the second send came {(sends[1] - sends[0]).TotalSeconds:0.00} s after the 503");
        Assert.Contains("did not take the game", output);
        Assert.Equal(3, SentRuns(output).Count);
        Assert.Empty(Directory.GetFiles(Outbox));
    }

    [Fact]
    public void BoardOfAnotherSimulationVersion_HoldsTheGames()
    {
        // The board offers only a version one above the game's own, so no replay recorded here can
        // match it.
        using var board = new ScriptedBoard(_port) { Simulations = [Replays.Replay.SimulationVersion + 1] };
        var output = GameProcess.Run([.. ThreeGames, "--data-dir", Data, "--board", board.Url, "--board-name", "Version Test"]);
        Assert.Empty(board.Sends());
        Assert.Contains("does not verify", output);
        Assert.Equal(3, Directory.GetFiles(Outbox, "*.replay").Length);
    }

    /// <summary>
    /// The id is matched lazily up to the first space or dot, so "as run a1b2." yields a1b2 without
    /// the full stop. Changing the wording of the game's message breaks each test that counts sent
    /// runs.
    /// </summary>
    [GeneratedRegex(@"was sent to \S+ as run (\S+?)[ .]")]
    private static partial Regex SentLine();

    private static List<string> SentRuns(string output) => [.. SentLine().Matches(output).Select(static m => m.Groups[1].Value).Distinct()];

    private int RunsOnTheBoard()
    {
        // Opens the server's database file directly. Read-only mode keeps the test from altering
        // it, and makes a missing file an error instead of creating an empty database.
        using var db = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, "board", "board.db")};Mode=ReadOnly");
        return db.ExecuteScalar<int>("SELECT COUNT(*) FROM runs");
    }

    private static string KeyIn(string keyFile)
    {
        // The JSON starts on the file's third line, index 2, and has to fit on that line. The
        // first player's key is enough, as the test signs up under one name.
        var body = File.ReadAllText(keyFile).Split('\n')[2];
        using var doc = System.Text.Json.JsonDocument.Parse(body);
        return doc.RootElement.GetProperty("players")[0].GetProperty("key").GetString()!;
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
