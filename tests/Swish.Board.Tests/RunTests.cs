/*
 * Follows a run through the HTTP API: upload, queue, verdict, ranks on the boards and the replay
 * to download. Refusals come at two points: some uploads are turned away as they arrive, with a
 * status and reason, while a forged game is queued and refused only once it is played back. Tests
 * start a host on a fresh database, sign players up, send games from Recordings, and wait for the
 * verdict before reading any board. Altered games are written out again as complete files, whereas
 * Damaged changes a finished file. Settings such as zero workers hold the queue still where a test
 * needs that.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Swish.Platform.Storage;
using Swish.Replays;

namespace Swish.Board.Tests;

/// <summary>Runs sent to the board: verified by playing them back, or refused with a reason, on both databases.</summary>
public sealed class RunTests : IDisposable
{
    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call takes a fresh database, so a test should make one host and keep it. The caller
    /// disposes it.
    /// </summary>
    private BoardHost Host(string db, Dictionary<string, string?>? settings = null, Func<DateOnly, int>? dailySeed = null) =>
        new(TestDatabases.Fresh(db, _folder), settings, dailySeed);

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task Run_IsQueuedThenVerified_AndRanksOnTheBoards_WithItsReplayToWatch(string db)
    {
        using var host = Host(db);
        var http = host.Client();
        var (playerId, key) = await http.SignUp("Ann Shooter");
        var game = Recordings.Game(0);
        var sent = Recordings.File(game);

        var id = await http.SendQueued(key, sent);
        var run = await http.Verdict(id);

        Assert.Equal("verified", run.GetProperty("status").GetString());
        Assert.Equal(game.FinalScore, run.GetProperty("score").GetInt32());
        Assert.Equal(game.FinalStage, run.GetProperty("stage").GetInt32());
        Assert.Equal(1, run.GetProperty("ranks").GetProperty("all").GetInt32());
        Assert.Equal(1, run.GetProperty("ranks").GetProperty("week").GetInt32());
        // A run verified just now belongs to the current week as well, and with one player it is
        // first on both boards.
        foreach (var board in new[] { "all", "week" })
        {
            var row = Assert.Single(await http.Rows(board));
            Assert.Equal(1, row.GetProperty("rank").GetInt32());
            Assert.Equal("Ann Shooter", row.GetProperty("name").GetString());
            Assert.Equal(game.FinalScore, row.GetProperty("score").GetInt32());
            Assert.Equal(id, row.GetProperty("run").GetString());
            Assert.Equal(game.Ball, row.GetProperty("ball").GetInt32());
            Assert.Equal("none", row.GetProperty("assist").GetString());
            Assert.True(DateTimeOffset.TryParse(row.GetProperty("date").GetString(), out _));
        }
        // The replay must come back byte for byte as it was sent.
        Assert.Equal(sent, await http.GetByteArrayAsync($"/api/v1/runs/{id}/replay"));

        // The same play sent again by its player is the same run; by anyone else it is refused.
        var again = await http.Send(key, sent);
        // 200 and not the 202 of a queued run: nothing new is queued, and the answer carries the
        // earlier id.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Contains(id, await again.Content.ReadAsStringAsync());
        var (_, otherKey) = await http.SignUp("Ben Copier");
        var copy = await http.Send(otherKey, sent);
        Assert.Equal(HttpStatusCode.Conflict, copy.StatusCode);
        Assert.Contains("another player", await copy.Error());
        Assert.NotNull(playerId);
    }

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task ForgedReplay_EditedAndSignedAgain_IsRefusedWithWhereItDiffers(string db)
    {
        using var host = Host(db);
        var http = host.Client();
        var (_, key) = await http.SignUp("Forger");
        var game = Recordings.Game(1);
        // The changed score is written into a new, well-formed file, so the upload is accepted and
        // queued. Only playing the game back shows that the score is 500 too high.
        var forged = game with { FinalScore = game.FinalScore + 500 };

        var id = await http.SendQueued(key, Recordings.File(forged));
        var run = await http.Verdict(id);

        Assert.Equal("refused", run.GetProperty("status").GetString());
        Assert.Contains("score", run.GetProperty("reason").GetString());
        Assert.Empty(await http.Rows("all"));
        // The honest file of the same play is the same run: it stays refused rather than being ranked.
        var honest = await http.Send(key, Recordings.File(game));
        // The two files differ in final score and still count as one run, so what identifies a run
        // does not include the score it claims.
        Assert.Equal(HttpStatusCode.OK, honest.StatusCode);
        Assert.Contains("refused", await honest.Content.ReadAsStringAsync());
    }

    /// <summary>Replays the board refuses as it receives them, each with its own answer and reason.</summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "another simulation version", 422, "update the game" },
        { "a later game", 422, "update the game" },
        { "a damaged file", 422, "checksum" },
        { "not a replay", 422, "not a Swish replay" },
        { "too large", 413, "at most" },
        { "a form, not bytes", 415, "application/octet-stream" },
        { "no key", 401, "Bearer" },
        { "a wrong key", 401, "not a player's" },
    };

    /// <summary>
    /// The first column picks how the replay is sent in the switch below. The default arm sends a
    /// wrong key, so a new row without an arm of its own would be tested as that case.
    /// </summary>
    [SkippableTheory, MemberData(nameof(Refusals))]
    public async Task Replay_IsRefused_WithItsReason(string what, int status, string reason)
    {
        using var host = Host(TestDatabases.Sqlite);
        var http = host.Client();
        var (id, key) = await http.SignUp("Refused Runner");
        var game = Recordings.Game(2);
        var file = Recordings.File(game);
        // Each arm starts from a valid send and spoils one aspect of it, so the expected reason
        // can be tied to that. The oversized body is one byte over the limit and is no replay
        // either, so its 413 shows that size is judged before content. The wrong key keeps a real
        // player's id and changes only the secret.
        var answer = what switch
        {
            "another simulation version" => await http.Send(key, Recordings.File(game with { Simulation = Replay.SimulationVersion + 1 })),
            "a later game" => await http.Send(key, Recordings.File(game with { GameVersion = "999.0.0.0" })),
            "a damaged file" => await http.Send(key, Damaged(file)),
            "not a replay" => await http.Send(key, "hello"u8.ToArray()),
            "too large" => await http.Send(key, new byte[Runs.RecordedRun.MaxUploadBytes + 1]),
            "a form, not bytes" => await http.Send(key, file, "multipart/form-data"),
            "no key" => await http.Send(null, file),
            _ => await http.Send($"{id}.not-the-secret", file),
        };
        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Contains(reason, await answer.Error());
    }

    [Fact]
    public async Task ComputerPlayersReplay_IsRefused_UnlessTheServerAcceptsThem()
    {
        // Has to be set to false here: the other tests leave it out and their computer-played
        // games are taken.
        using var host = Host(TestDatabases.Sqlite, new() { ["accept-computer-player"] = "false" });
        var http = host.Client();
        var (_, key) = await http.SignUp("Person");
        var game = Recordings.Game(3);
        // The refusal below depends on this mark, so the premise is checked first.
        Assert.True(game.ComputerPlayer, "the recorder marks the computer player's games");

        var answer = await http.Send(key, Recordings.File(game));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
        Assert.Contains("computer player", await answer.Error());
        // A server that does not take computer players must not mention them in its health answer.
        Assert.DoesNotContain("computerPlayer", await http.GetStringAsync("/health"));
        // A person's game (here the same play without the mark) is taken.
        await http.SendQueued(key, Recordings.File(game with { ComputerPlayer = false }));
    }

    [Fact]
    public async Task FullQueue_Answers503_WithRetryAfter()
    {
        // With no workers the first run never leaves the queue, and a limit of one is then already
        // reached.
        using var host = Host(TestDatabases.Sqlite, new() { ["workers"] = "0", ["queue-limit"] = "1" });
        var http = host.Client();
        var (_, key) = await http.SignUp("Busy Day");
        await http.SendQueued(key, Recordings.File(0));

        var answer = await http.Send(key, Recordings.File(1));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        // Delta is set only when the header gives seconds; a date in its place would leave it null
        // and fail here.
        Assert.Equal(TimeSpan.FromSeconds(Api.BoardApi.FullQueueRetrySeconds), answer.Headers.RetryAfter?.Delta);
    }

    [Fact]
    public async Task Runs_AreLimitedPerKey()
    {
        // No workers are needed, as the test looks only at how sends are answered.
        using var host = Host(TestDatabases.Sqlite, new() { ["workers"] = "0", ["runs-per-minute"] = "1" });
        var http = host.Client();
        var (_, key) = await http.SignUp("Quick Hands");
        var (_, otherKey) = await http.SignUp("Slow Hands");
        await http.SendQueued(key, Recordings.File(0));

        var answer = await http.Send(key, Recordings.File(1));

        Assert.Equal(HttpStatusCode.TooManyRequests, answer.StatusCode);
        Assert.NotNull(answer.Headers.RetryAfter);
        // The same recording the first player was just refused for. That it is queued shows that
        // the limit belongs to the key, and that the refused send left no run behind to conflict
        // with.
        await http.SendQueued(otherKey, Recordings.File(1));
    }

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task DailyBoard_TakesOnlyThatDaysChallenge_WhichCountsOnAllAndWeekToo(string db)
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var challenge = Recordings.Game(4);
        // Makes recording 4 today's challenge by answering its seed for today and 0 for other
        // days, so no game has to be recorded for the day's real seed.
        using var host = Host(db, dailySeed: day => day == today ? challenge.GameSeed : 0);
        var http = host.Client();
        var (_, key) = await http.SignUp("Daily Dana");
        var (_, otherKey) = await http.SignUp("Other Olga");

        var daily = await http.Verdict(await http.SendQueued(key, Recordings.File(challenge)));
        // Another seed, so this run may count on the all and week boards but not on the daily one.
        await http.Verdict(await http.SendQueued(otherKey, Recordings.File(5)));

        var board = $"daily-{today:yyyy-MM-dd}";
        Assert.Equal(1, daily.GetProperty("ranks").GetProperty(board).GetInt32());
        Assert.Equal("Daily Dana", Assert.Single(await http.Rows(board)).GetProperty("name").GetString());
        Assert.Equal(2, (await http.Rows("all")).Length);
        Assert.Equal(2, (await http.Rows("week")).Length);
        // A well-formed daily board without runs is an empty list, while a board name the server
        // does not know is a 404.
        Assert.Empty(await http.Rows($"daily-{today.AddDays(-3):yyyy-MM-dd}"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/api/v1/boards/monthly")).StatusCode);
    }

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task Board_RanksEachPlayersBestOnce_AndReadsAroundAPlayer(string db)
    {
        using var host = Host(db);
        var http = host.Client();
        var players = new List<string>();
        var keys = new List<string>();
        // Player i sends recording i, which leaves recording 5 for the first player's second game.
        for (var i = 0; i < 5; i++)
        {
            var (id, key) = await http.SignUp($"Ranked {i}");
            players.Add(id);
            keys.Add(key);
            await http.Verdict(await http.SendQueued(key, Recordings.File(i)));
        }
        // A second game of the first player: only the better of their two ranks.
        await http.Verdict(await http.SendQueued(keys[0], Recordings.File(5)));
        // Six runs by five players must give five rows.
        var full = await http.Rows("all");
        Assert.Equal([1, 2, 3, 4, 5], full.Select(r => r.GetProperty("rank").GetInt32()));
        // Compared with its own sorted copy, so the check holds whatever scores the recordings
        // happen to have.
        Assert.Equal(full.Select(r => r.GetProperty("score").GetInt32()).OrderDescending(), full.Select(r => r.GetProperty("score").GetInt32()));
        Assert.Equal(Math.Max(Recordings.Game(0).FinalScore, Recordings.Game(5).FinalScore),
            full.Single(r => r.GetProperty("name").GetString() == "Ranked 0").GetProperty("score").GetInt32());

        for (var place = 1; place <= 5; place++)
        {
            // The board is in score order and not in sign-up order, so the number in the name
            // leads back to the id: "Ranked 3" gives players[3].
            var id = players[int.Parse(full[place - 1].GetProperty("name").GetString()!["Ranked ".Length..], CultureInfo.InvariantCulture)];
            // A window of three slides along five ranks. Place 1 starts at Clamp(0, 1, 3) = 1 and
            // shows 1 to 3, place 3 starts at 2 and shows 2 to 4, and place 5 starts at Clamp(4,
            // 1, 3) = 3 and shows 3 to 5.
            var window = await http.Rows("all", $"?limit=3&around={id}");
            var first = Math.Clamp(place - 1, 1, 3);   // the rank the window starts at: the player in the middle, or as near as the ends allow
            Assert.Equal([first, first + 1, first + 2], window.Select(r => r.GetProperty("rank").GetInt32()));
            // Ranks count from 1 and Skip from 0, hence first - 1. The names show that the window
            // holds the same players as the full board, not just the right numbers.
            Assert.Equal(full.Skip(first - 1).Take(3).Select(r => r.GetProperty("name").GetString()), window.Select(r => r.GetProperty("name").GetString()));
        }
        Assert.Equal(2, (await http.Rows("all", "?limit=2")).Length);
    }

    /// <summary>
    /// Changes one character in the middle of the file's third line and leaves the length and line
    /// breaks alone, so the file still looks like a replay and fails on its checksum. An 'A'
    /// becomes 'B' and anything else becomes 'A', so the result always differs. The file must have
    /// at least three lines, the third not empty.
    /// </summary>
    private static byte[] Damaged(byte[] file)
    {
        var text = Encoding.UTF8.GetString(file).Split('\n');
        var body = text[2].ToCharArray();
        body[body.Length / 2] = body[body.Length / 2] == 'A' ? 'B' : 'A';
        text[2] = new string(body);
        return Encoding.UTF8.GetBytes(string.Join('\n', text));
    }

    [Fact]
    public void DailySeed_FollowsThePublishedRule()
    {
        // The first four bytes, little-endian, of SHA-256("swish-daily-2027-01-04").
        var hash = Sha256.HashData(Encoding.UTF8.GetBytes("swish-daily-2027-01-04"));
        // The expected seed is worked out here from the hash, apart from the game's own code. The
        // date in the hashed text has a padded month and day, so 4 January must be written 01-04
        // to match.
        Assert.Equal(BitConverter.ToInt32(hash, 0), Swish.Services.DailyChallenge.Seed(new DateOnly(2027, 1, 4)));
        // Guards against a seed that ignores the date.
        Assert.NotEqual(Swish.Services.DailyChallenge.Seed(new DateOnly(2027, 1, 4)), Swish.Services.DailyChallenge.Seed(new DateOnly(2027, 1, 5)));
    }
}
