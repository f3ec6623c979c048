/*
 * Checks that queued runs outlive the server that took them, and that two servers on one database
 * divide the queue without verifying a run twice. The restart test drives BoardProcess, which
 * launches the server as a child process, polls its health check until it answers, and can kill it
 * outright. The shared-queue test uses two in-process BoardHosts instead, so that it can read each
 * one's verifier pool. In both, the servers are given the same database settings, which is the
 * only way a run passes from one to the other.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Dapper;
using Npgsql;

namespace Swish.Board.Tests;

/// <summary>
/// The queue survives its server: a run that got its 202 is verified after the server is killed and started again,
/// and servers sharing one PostgreSQL verify each run once.
/// </summary>
public sealed class RestartTests : IDisposable
{
    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableTheory, MemberData(nameof(TestDatabases.Both), MemberType = typeof(TestDatabases))]
    public async Task RunSentBeforeAKill_IsVerifiedAfterTheServerStartsAgain(string db)
    {
        var database = TestDatabases.Fresh(db, _folder);
        string id;
        string key;
        var port = FreePort();
        // No workers, so the run cannot be verified before the kill and must still be waiting in
        // the database.
        using (var first = BoardProcess.Start(database, port, workers: 0))
        {
            var http = await first.Ready();
            (_, key) = await http.SignUp("Kill Test");
            id = await http.SendQueued(key, Recordings.File(0));
            // Returns only once the process has ended, so the second server can take over the same
            // port and database.
            first.Kill();
        }
        using var second = BoardProcess.Start(database, port, workers: 1);
        var again = await second.Ready();
        var run = await again.Verdict(id);
        Assert.Equal("verified", run.GetProperty("status").GetString());
        Assert.Equal(Recordings.Game(0).FinalScore, run.GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task TwoServersOnOnePostgres_VerifyEachRunOnce()
    {
        var database = TestDatabases.Fresh(TestDatabases.Postgres, _folder);
        using var one = new BoardHost(database, new() { ["workers"] = "3" });
        using var two = new BoardHost(database, new() { ["workers"] = "3" });
        var a = one.Client();
        var b = two.Client();
        var runs = new List<string>();
        for (var i = 0; i < Recordings.Count; i++)
        {
            // Even runs go to the first server and odd ones to the second, four each of the eight
            // recordings.
            var http = i % 2 == 0 ? a : b;
            var (_, key) = await http.SignUp($"Player {i}");
            runs.Add(await http.SendQueued(key, Recordings.File(i)));
        }
        // The first server is asked for all verdicts, including those of runs the second one
        // received.
        foreach (var run in runs) Assert.Equal("verified", (await a.Verdict(run)).GetProperty("status").GetString());

        // Read from the table itself, because a run verified twice would look no different in its
        // verdict.
        using var c = new NpgsqlConnection(database["database"]);
        var verifications = c.Query<int>("SELECT verifications FROM runs").ToList();
        Assert.Equal(Recordings.Count, verifications.Count);
        Assert.All(verifications, v => Assert.Equal(1, v));
        // Without this the test would also pass if one server did all the work and the other stood
        // idle.
        Assert.True(one.Services.GetService(typeof(Verification.VerifierPool)) is Verification.VerifierPool p1 && p1.Done > 0
            && two.Services.GetService(typeof(Verification.VerifierPool)) is Verification.VerifierPool p2 && p2.Done > 0,
            "both servers verified some of the runs");
        Assert.Equal(Recordings.Count, (await b.Rows("all", "?limit=100")).Length);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is known only after Start. Disposing the
        // listener on return releases it for the server.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}

/// <summary>The board server as its own process, as an operator runs it, so it can be killed.</summary>
public sealed class BoardProcess : IDisposable
{
    private readonly Process _process;
    private readonly int _port;

    private BoardProcess(Process process, int port)
    {
        _process = process;
        _port = port;
    }

    /// <summary>The board's program beside this test's build (artifacts/bin/Swish.Board/CONFIGURATION).</summary>
    private static string Program()
    {
        // From bin/Swish.Board.Tests/debug this climbs two levels to bin and goes down to
        // bin/Swish.Board/debug, so both projects must be built in the same configuration.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(here.Parent!.Parent!.FullName, "Swish.Board", here.Name, "Swish.Board.dll");
    }

    /// <summary>
    /// Computer players are accepted by default because the recordings are marked as such and would
    /// be refused otherwise.
    /// </summary>
    public static BoardProcess Start(Dictionary<string, string?> database, int port, int workers, bool acceptComputerPlayer = true)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program(), "--urls", $"http://127.0.0.1:{port}", "--workers", $"{workers}" }) start.ArgumentList.Add(a);
        if (acceptComputerPlayer) start.ArgumentList.Add("--accept-computer-player");
        // Each setting becomes an option and its value: data-dir = x is passed as --data-dir x.
        // ArgumentList keeps a value with spaces in one piece. Values must not be null here.
        foreach (var (k, v) in database)
        {
            start.ArgumentList.Add($"--{k}");
            start.ArgumentList.Add(v!);
        }
        var process = Process.Start(start)!;
        // Redirected output has to be read even though it is thrown away: once a pipe is full, the
        // server would block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new BoardProcess(process, port);
    }

    /// <summary>A client once the server answers its health check.</summary>
    public async Task<HttpClient> Ready()
    {
        var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{_port}") };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Checked on each round, so a server that fails to start ends the test at once and not
            // after a minute. The message is built even while the process runs, when reading
            // ExitCode would throw, hence the inner condition.
            Assert.False(_process.HasExited, $"the board server stopped (exit {(_process.HasExited ? _process.ExitCode : 0)})");
            try
            {
                if ((await http.GetAsync("/health")).IsSuccessStatusCode) return http;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the board server did not start in a minute");
            await Task.Delay(100);
        }
    }

    /// <summary>Kills the server at once (SIGKILL): nothing of it runs after.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Process.Kill only asks for the end; the wait makes sure it has come.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // A test may have killed the server already.
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
