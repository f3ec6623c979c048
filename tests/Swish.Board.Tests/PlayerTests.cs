/*
 * Exercises the player side of the board: name rules called directly, and sign-up, reports,
 * leaving, backup and replay deletion through a BoardHost. A hosted test takes settings from
 * TestDatabases.Fresh, starts a host on them, signs players up for their keys, and sends recorded
 * games. It waits for each verdict before it reads rows, since a run is only queued when the send
 * returns. Operator commands run inside the test process against the same settings while the host
 * is up, so the next request shows what they changed.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Swish.Board.Operator;
using Swish.Board.Players;

namespace Swish.Board.Tests;

/// <summary>Players: their names, keys, leaving, and names reported and decided on.</summary>
public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder. The hosts
    /// are local to the test methods and are disposed before Dispose lets the folder go.
    /// </summary>
    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Static, so the word list is loaded once and not again for each case's instance.
    /// </summary>
    private static readonly NameRules Rules = new(WordList.Shipped());

    /// <summary>Names and what the board makes of them: the name kept, or a piece of the reason it is refused.</summary>
    public static TheoryData<string, string?, string?> Names => new()
    {
        { "Ann", "Ann", null },
        { "  Zoë_2.0-x ", "Zoë_2.0-x", null },
        { "Ｆｕｌｌ Ｗｉｄｔｈ", "Full Width", null },          // NFKC makes full-width letters plain
        { "Scunthorpe", "Scunthorpe", null },                  // a word inside a word is not the word
        { "Analyst 9", "Analyst 9", null },
        { "Jo", null, "3 to 20" },
        { "Twenty One Characters", null, "3 to 20" },
        { "Pаul", null, "'а' is not a letter" },               // a Cyrillic 'а' among Latin letters
        { "Παύλος", null, "is not a letter" },                  // Greek: the game's font does not draw it
        { "Ann  Lee", null, "one space" },
        { "a😀b", null, "is not a letter" },
        { "123", null, "needs a letter" },
        { "ADMIN", null, "reserved" },
        { "computer_player", null, "reserved" },
        { "big ass hat", null, "\"ass\"" },
        { "Ball.Gag", null, "\"ball gag\"" },
    };

    /// <summary>
    /// A row has either a kept name or a piece of a refusal, never both: "Jo" must give a null name
    /// and a reason containing "3 to 20", while "Ann" must give "Ann" and no reason.
    /// </summary>
    [Theory, MemberData(nameof(Names))]
    public void Name_IsKeptOrRefused(string given, string? kept, string? refusal)
    {
        var (name, why) = Rules.Check(given);
        Assert.Equal(kept, name);
        if (refusal is null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }

    /// <summary>
    /// A floor and not an exact count, so words can be added freely while a list that loads empty
    /// or cut short still fails.
    /// </summary>
    [Fact]
    public void WordList_IsTheShippedList() => Assert.True(WordList.Shipped().Count > 300);

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task SignUp_GivesAKeyOnce_AndNamesAreUniqueByTheirCaseFoldedForm(string db)
    {
        using var host = new BoardHost(TestDatabases.Fresh(db, _folder));
        var http = host.Client();
        var (id, key) = await http.SignUp("Straße Kid");
        // A key is the player's id, a dot and the secret. Taking the second piece of the split as
        // the secret relies on the id having no dot of its own.
        Assert.StartsWith($"{id}.", key);
        Assert.DoesNotContain(key.Split('.')[1], Convert.ToBase64String(host.Store.Player(id)!.KeyHash));

        // Case folding turns ß into ss, so "Straße Kid" and both of these become "strasse kid".
        // Lower-casing alone would keep the ß and let "STRASSE KID" through as a new name.
        foreach (var same in new[] { "STRASSE KID", "straße kid" })
        {
            var taken = await http.PostAsJsonAsync("/api/v1/players", new { name = same });
            Assert.Equal(HttpStatusCode.UnprocessableEntity, taken.StatusCode);
            Assert.Contains("taken", await taken.Error());
        }
        // A readable request with a name that is too short gets 422, while the unfinished JSON
        // after it gets 400: the two kinds of failure must stay distinct for the caller.
        var refused = await http.PostAsJsonAsync("/api/v1/players", new { name = "x" });
        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync("/api/v1/players", new StringContent("{name"))).StatusCode);
    }

    [Fact]
    public async Task SignUps_AreLimitedPerAddress()
    {
        using var host = new BoardHost(TestDatabases.Fresh(TestDatabases.Sqlite, _folder), new() { ["signups-per-hour"] = "2" });
        var http = host.Client();
        await http.SignUp("First One");
        await http.SignUp("Second One");
        // The third name is valid and unused, so the limit of two sign-ups is what refuses it.
        var third = await http.PostAsJsonAsync("/api/v1/players", new { name = "Third One" });
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.NotNull(third.Headers.RetryAfter);
    }

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task Leaving_RemovesThePlayerTheirRunsAndReplays(string db)
    {
        using var host = new BoardHost(TestDatabases.Fresh(db, _folder));
        var http = host.Client();
        var (_, key) = await http.SignUp("Short Stay");
        // The run has to be verified and on the board before the player leaves; otherwise the
        // empty board afterwards would prove nothing.
        var run = await http.SendQueued(key, Recordings.File(0));
        await http.Verdict(run);
        Assert.Single(await http.Rows("all"));

        var leave = await http.SendAsync(new HttpRequestMessage(HttpMethod.Delete, "/api/v1/players/me").WithKey(key));

        Assert.Equal(HttpStatusCode.NoContent, leave.StatusCode);
        Assert.Empty(await http.Rows("all"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"/api/v1/runs/{run}")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"/api/v1/runs/{run}/replay")).StatusCode);
        // The store is asked directly, because a 404 over HTTP would look the same if the replay
        // were still in the database.
        Assert.Null(host.Store.Replay(run));
        // The key goes with the player, so repeating the call gives 401. It needs a new message,
        // as an HttpRequestMessage can be sent only once.
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(new HttpRequestMessage(HttpMethod.Delete, "/api/v1/players/me").WithKey(key))).StatusCode);
    }

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task ThreeReportsFromPlayersWithVerifiedRuns_HideAName_UntilAnOperatorDecides(string db)
    {
        // Kept in a variable because the operator commands below must open the same database as
        // the host.
        var settings = TestDatabases.Fresh(db, _folder);
        using var host = new BoardHost(settings);
        var http = host.Client();
        var (rudeId, rudeKey) = await http.SignUp("Rude Name");
        await http.Verdict(await http.SendQueued(rudeKey, Recordings.File(0)));
        var reporters = new List<string>();
        // Starts at 1 because the rude player sent recording 0, and a play already sent by another
        // player is refused. Each reporter needs a verified run of their own before their report
        // is accepted.
        for (var i = 1; i <= 3; i++)
        {
            var (_, key) = await http.SignUp($"Reporter {i}");
            await http.Verdict(await http.SendQueued(key, Recordings.File(i)));
            reporters.Add(key);
        }
        var (_, newcomer) = await http.SignUp("Newcomer");
        var report = $"/api/v1/players/{rudeId}/report";

        var refused = await http.SendAsync(new HttpRequestMessage(HttpMethod.Post, report).WithKey(newcomer));
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Contains("verified run", await refused.Error());
        // All three posts are answered 204, yet the name must still show below. Counting posts
        // instead of reporters would reach three here and hide it too early.
        for (var i = 0; i < 3; i++)
        {
            // The same reporter twice counts once.
            Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(new HttpRequestMessage(HttpMethod.Post, report).WithKey(reporters[0]))).StatusCode);
        }
        Assert.Contains(await http.Rows("all"), r => r.GetProperty("name").GetString() == "Rude Name");
        await http.SendAsync(new HttpRequestMessage(HttpMethod.Post, report).WithKey(reporters[1]));
        await http.SendAsync(new HttpRequestMessage(HttpMethod.Post, report).WithKey(reporters[2]));

        var names = (await http.Rows("all")).Select(r => r.GetProperty("name").GetString()).ToList();
        Assert.DoesNotContain("Rude Name", names);
        Assert.Contains(Data.BoardStore.HiddenName, names);
        // Hiding replaces the name but keeps the row: the rude player and three reporters make
        // four, and the newcomer has no run to show.
        Assert.Equal(4, names.Count);

        var listed = Operator(settings, "list-reported", "true");
        Assert.Contains(rudeId, listed);
        Assert.Contains("reported", listed);
        // The three reports have been made by now, so the name coming back shows that the
        // operator's decision outweighs them. The hide that follows needs no further report.
        Operator(settings, "unhide", rudeId);
        Assert.Contains("Rude Name", (await http.Rows("all")).Select(r => r.GetProperty("name").GetString()));
        Operator(settings, "hide", rudeId);
        Assert.DoesNotContain("Rude Name", (await http.Rows("all")).Select(r => r.GetProperty("name").GetString()));
    }

    [Fact]
    public async Task Backup_CopiesTheSqliteDatabaseWhileItRuns()
    {
        var settings = TestDatabases.Fresh(TestDatabases.Sqlite, _folder);
        using var host = new BoardHost(settings);
        var http = host.Client();
        var (id, _) = await http.SignUp("Kept Safe");
        var copy = Path.Combine(_folder.Path, "copy.db");

        // The host is still running and holding its database when the copy is made.
        Operator(settings, "backup", copy);

        using var restored = new BoardHost(new() { ["data-dir"] = Restore(copy) });
        Assert.Equal("Kept Safe", restored.Store.Player(id)?.Name);
    }

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task OldReplays_OfRunsOnNoBoard_AreDeleted_AndRowsKeepTheirs(string db)
    {
        using var host = new BoardHost(TestDatabases.Fresh(db, _folder));
        var http = host.Client();
        var (_, key) = await http.SignUp("Long Ago");
        var ranked = await http.SendQueued(key, Recordings.File(0));
        var game = Recordings.Game(1);
        // A final score one too high makes playback disagree, so this run ends refused and on no
        // board.
        var refused = await http.SendQueued(key, Recordings.File(game with { FinalScore = game.FinalScore + 1 }));
        await http.Verdict(ranked);
        await http.Verdict(refused);

        // The cut-off lies a minute ahead so that runs sent just now count as old. Both verdicts
        // must be in by then, and the count of 1 means the ranked run's replay was passed over.
        Assert.Equal(1, host.Store.DeleteOldReplays(DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds()));

        // Gone and not NotFound: the run is still known and only its replay was deleted, unlike
        // the runs of a player who left.
        Assert.Equal(HttpStatusCode.Gone, (await http.GetAsync($"/api/v1/runs/{refused}/replay")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"/api/v1/runs/{ranked}/replay")).StatusCode);
    }

    [Fact]
    public async Task Health_NamesTheSimulationVersionsItVerifies()
    {
        using var host = new BoardHost(TestDatabases.Fresh(TestDatabases.Sqlite, _folder));
        var health = await host.Client().GetFromJsonAsync<JsonElement>("/health");
        Assert.True(health.GetProperty("ok").GetBoolean());
        Assert.Equal([Swish.Replays.Replay.SimulationVersion], health.GetProperty("simulation").EnumerateArray().Select(v => v.GetInt32()));
    }

    /// <summary>
    /// Puts the copy in a folder of its own under the name board.db, where a host given that folder
    /// as data-dir finds it. File.Copy throws if the target exists, so this works once per test.
    /// </summary>
    private string Restore(string copy)
    {
        var folder = Path.Combine(_folder.Path, "restored");
        Directory.CreateDirectory(folder);
        File.Copy(copy, Path.Combine(folder, "board.db"));
        return folder;
    }

    /// <summary>Runs an operator command on the board's database; returns what it printed.</summary>
    private static string Operator(Dictionary<string, string?> database, string command, string value)
    {
        // Copies the settings before adding the command, so the caller's dictionary stays as it
        // was and can serve the next command. Operator(settings, "hide", id) runs with the
        // database settings plus hide = id.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>(database) { [command] = value }).Build();
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when the exit code check throws. Anything else printed meanwhile is captured too, which
        // is why callers look for pieces of the text.
        var was = Console.Out;
        var printed = new StringWriter();
        Console.SetOut(printed);
        try
        {
            Assert.Equal(Program.ExitOk, OperatorCommands.Run(config));
        }
        finally
        {
            Console.SetOut(was);
        }
        return printed.ToString();
    }
}
