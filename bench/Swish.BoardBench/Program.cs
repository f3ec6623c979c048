/*
 * Runs a load test against a board server in a child process, then checks that nothing it accepted
 * was lost. Main goes through its phases in a fixed order: record games, time verification in this
 * process, migrate and seed the database, start the server, read the idle board, sign up one
 * player per client, run the load, wait for verification, stop the server and query the database
 * itself. The client tasks share concurrent collections and two counters changed through
 * Interlocked. KillServer replaces the server variable that later phases use, so the fault tasks
 * are awaited before the final checks.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Swish.Board;
using Swish.Board.Data;
using Swish.Board.Verification;

namespace Swish.BoardBench;

/// <summary>
/// The board under load, on loopback, bounded in clients, time and runs: seeds a board with many runs, measures
/// one core's verifications a second, starts the real server, and lets many clients send recorded games and read
/// the board at once; optionally kills the server (SIGKILL) and restarts the database part-way. Afterwards every
/// run that got its 202 must be there and verified, none twice. Prints one Markdown table.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // A bad option throws here, before the temporary folder exists and outside the try, so
        // there is nothing to clean up.
        var o = new Settings(args);
        // The recorded games' own log lines are not the bench's.
        Swish.Platform.Logging.Log.ToConsole = false;
        // The process id in the name keeps two benches running at once out of each other's data.
        var folder = Path.Combine(Path.GetTempPath(), $"swish-boardbench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        // The keys are the server's option names: Server.Start turns each pair into "--key value",
        // and Twice looks for "database" to choose its driver.
        var database = o.Database is { } conn ? new Dictionary<string, string>() { ["database"] = conn } : new() { ["data-dir"] = folder };
        var kind = o.Database is null ? "SQLite" : "PostgreSQL";
        try
        {
            Console.Error.WriteLine($"Recording {o.Clients} games...");
            // One game per client, so client c sends games[c] for the whole load. One core is left
            // free where there is more than one.
            var games = Games.Record(o.Clients, Math.Max(1, Environment.ProcessorCount - 1));

            Console.Error.WriteLine("One core's verifications...");
            var perCore = VerificationsPerCore(games.Take(Math.Min(30, games.Length)).ToArray());

            Console.Error.WriteLine($"Seeding {o.SeedRuns:N0} runs on the board...");
            // The block ends before the server starts, so the bench has disposed its own database
            // object by then. Migrations come first because Seed inserts into existing tables.
            using (var db = BoardDatabase.Open(new BoardOptions { DataDir = folder, Database = o.Database }))
            {
                Migrations.Apply(db);
                Seed(db, o.SeedRuns);
            }

            // The port is picked once and reused after a kill, which keeps the HttpClient's fixed
            // base address valid.
            var port = FreePort();
            var server = Server.Start(database, port);
            // Two connections per client keep the pool from becoming the bottleneck. The 30 s
            // timeout surfaces as TaskCanceledException, which Client counts as a failure.
            var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = o.Clients * 2 }) { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(30) };
            await server.Ready(http);
            Console.Error.WriteLine("One client's board reads...");
            var (quiet, quietAround) = await QuietReads(http, o.SeedRuns);
            Console.Error.WriteLine($"{o.Clients} clients for {o.Seconds} s...");
            var keys = new string[o.Clients];
            var ids = new string[o.Clients];
            // Sign-ups run one after another before the clock starts, so they count in no figure.
            // The key becomes the client's bearer token, the id its place to read around.
            for (var i = 0; i < o.Clients; i++)
            {
                var answer = await http.PostAsJsonAsync("/api/v1/players", new { name = $"Bench {i}" });
                var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
                (ids[i], keys[i]) = (body.GetProperty("id").GetString()!, body.GetProperty("key").GetString()!);
            }

            var reads = new ConcurrentBag<double>();
            var arounds = new ConcurrentBag<double>();
            var sends = new ConcurrentBag<double>();
            // Used as a set: the value carries nothing, and an id answered with 202 twice is still
            // one run to check.
            var accepted = new ConcurrentDictionary<string, bool>();
            long requests = 0, failures = 0;
            var clock = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(o.Seconds);
            // Each client waits for an answer before its next request, so slower answers lower the
            // request rate instead of piling up requests.
            async Task Client(int c)
            {
                // Seeding by client number gives each client the same sequence of picks in every
                // bench run, though timing decides how far it gets.
                var random = new Random(c);
                while (clock.Elapsed < end)
                {
                    // Of the ten values, 0 sends a game, 1 reads around the client's own player
                    // and 2 to 9 read the top ten: 10, 10 and 80 percent.
                    var pick = random.Next(10);
                    var started = Stopwatch.GetTimestamp();
                    try
                    {
                        if (pick == 0)
                        {
                            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/runs") { Content = new ByteArrayContent(games[c]) };
                            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", keys[c]);
                            using var answer = await http.SendAsync(request);
                            // Only a 202 adds an id to check later. A 200 is neither a new run nor
                            // a failure; any other status is a failure.
                            if (answer.StatusCode == HttpStatusCode.Accepted)
                                accepted[(await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!] = true;
                            else if (answer.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failures);
                            // Recorded whatever the status was; only a request that throws leaves
                            // no latency sample.
                            sends.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        }
                        else
                        {
                            var around = pick == 1;
                            using var answer = await http.GetAsync(around ? $"/api/v1/boards/all?limit=10&around={ids[c]}" : "/api/v1/boards/all?limit=10");
                            await answer.Content.ReadAsByteArrayAsync();
                            if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                            (around ? arounds : reads).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // Reached when the server is down or too slow. The pause keeps clients
                        // from spinning on refused connections while it restarts.
                        Interlocked.Increment(ref failures);
                        await Task.Delay(50);
                    }
                    // Failed requests arrive here too, so requests/s includes them.
                    Interlocked.Increment(ref requests);
                }
            }
            var load = Enumerable.Range(0, o.Clients).Select(c => Task.Run(() => Client(c))).ToList();
            var faults = new ConcurrentQueue<string>();
            // With the default 60 s the kill comes at 24 s. Assigning the captured server variable
            // makes Main's later Ready and Stop act on the new process; clients keep running and
            // count the gap as failures.
            async Task KillServer()
            {
                await Task.Delay(TimeSpan.FromSeconds(o.Seconds * 0.4));
                server.Kill();
                server = Server.Start(database, port);
                faults.Enqueue($"server killed (SIGKILL) at {clock.Elapsed.TotalSeconds:0} s and started again");
            }
            // Runs the given shell command at 60 percent of the time (36 s of 60), after the kill
            // at 40 percent. The exit code is only reported in the table and does not change the
            // bench's own.
            async Task RestartPostgres(string command)
            {
                await Task.Delay(TimeSpan.FromSeconds(o.Seconds * 0.6));
                var at = clock.Elapsed.TotalSeconds;
                using var p = Process.Start("bash", ["-c", command]);
                await p.WaitForExitAsync();
                faults.Enqueue($"PostgreSQL restarted at {at:0} s ({clock.Elapsed.TotalSeconds - at:0.0} s, exit {p.ExitCode})");
            }
            var faulting = new List<Task>();
            if (o.Kill) faulting.Add(KillServer());
            if (o.PostgresRestart is { } restart) faulting.Add(RestartPostgres(restart));
            await Task.WhenAll(load);
            // Read after the last client finishes but before waiting for the faults: requests
            // under way at the deadline stretch the time, while a slow restart must not dilute the
            // rate.
            var seconds = clock.Elapsed.TotalSeconds;
            await Task.WhenAll(faulting);

            Console.Error.WriteLine($"Waiting for the {accepted.Count} runs taken to be verified...");
            await server.Ready(http);
            // One five-minute limit for all runs together. Once it has passed, each remaining run
            // still gets one look and counts as verified if it is.
            var verifyClock = Stopwatch.StartNew();
            var missing = 0;
            var unfinished = 0;
            foreach (var id in accepted.Keys)
            {
                while (true)
                {
                    using var answer = await http.GetAsync($"/api/v1/runs/{id}");
                    // The server gave a 202 for this id and now does not know it: an accepted run
                    // was lost.
                    if (answer.StatusCode == HttpStatusCode.NotFound) { missing++; break; }
                    var status = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString();
                    if (status == "verified") break;
                    // A refused run will not become verified, so waiting stops at once and it
                    // counts as unfinished, which also fails the bench.
                    if (status == "refused" || verifyClock.Elapsed > TimeSpan.FromMinutes(5)) { unfinished++; break; }
                    await Task.Delay(100);
                }
            }
            server.Stop();
            var twice = Twice(database);

            // Two rows of different shape: four cells for the single quiet client, then fourteen
            // that must stay in the order of Header.
            Console.WriteLine($"| {kind} | 1 | {Percentile(quiet, 50):0.0} / {Percentile(quiet, 99):0.0} | {Percentile(quietAround, 50):0.0} / {Percentile(quietAround, 99):0.0} |");
            Console.WriteLine($"| {kind} | {o.Clients} | {seconds:0} | {requests / seconds:0} | {Percentile(reads, 50):0.0} / {Percentile(reads, 99):0.0} | "
                + $"{Percentile(arounds, 50):0.0} / {Percentile(arounds, 99):0.0} | {Percentile(sends, 50):0.0} / {Percentile(sends, 99):0.0} | {failures} | "
                + $"{accepted.Count} | {accepted.Count - missing - unfinished} | {missing} | {twice} | {perCore:0.0} | {(faults.Count == 0 ? "none" : string.Join("; ", faults))} |");
            return missing == 0 && unfinished == 0 && twice == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                // A folder that cannot be deleted must not hide the result or the exception
                // already on its way out.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    public const string Header = "| database | clients | s | requests/s | board read p50 / p99 ms | read around a player p50 / p99 ms | send p50 / p99 ms | failed requests | runs taken (202) | verified | missing | verified twice | verifications/s per core | faults |";

    /// <summary>Board reads one at a time, on the seeded board: the top ten, and the ten around a player halfway down.</summary>
    private static async Task<(ConcurrentBag<double> Top, ConcurrentBag<double> Around)> QuietReads(HttpClient http, int seeded)
    {
        var top = new ConcurrentBag<double>();
        var around = new ConcurrentBag<double>();
        for (var i = 0; i < 500; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await http.GetByteArrayAsync("/api/v1/boards/all?limit=10");
            top.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        // With no seeded players there is nobody to read around and the modulo would divide by
        // zero; the empty bag then prints as NaN.
        for (var i = 0; i < 100 && seeded > 0; i++)
        {
            var started = Stopwatch.GetTimestamp();
            // Starts halfway and steps by 977 so reads land on different players: of 1,000,000,
            // first seed500000, then seed500977. A failing status throws here and ends the bench.
            await http.GetByteArrayAsync($"/api/v1/boards/all?limit=10&around=seed{(seeded / 2 + i * 977) % seeded}");
            around.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return (top, around);
    }

    /// <summary>
    /// Runs on the calling thread, one game after another, so the result is a single core's rate:
    /// 30 games in 6 s give 5.0. Needs at least one game, which the lower limit on clients ensures.
    /// </summary>
    private static double VerificationsPerCore(byte[][] games)
    {
        RunVerifier.Verify(games[0], TimeSpan.FromMinutes(1), default);   // the first pays for loading the game's code
        var clock = Stopwatch.StartNew();
        foreach (var g in games) RunVerifier.Verify(g, TimeSpan.FromMinutes(1), default);
        return games.Length / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Fills the "all" board with <paramref name="count"/> players' best runs, as if verified over the past year.</summary>
    private static void Seed(BoardDatabase db, int count)
    {
        // The connection's type picks the path: binary COPY for PostgreSQL, prepared inserts in
        // one transaction for SQLite.
        using var c = db.Connect();
        // The fixed seed, and drawing score, stage and age in the same order on both paths, give
        // both databases the same scores.
        var random = new Random(31);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (c is NpgsqlConnection pg)
        {
            // Binary COPY does not convert values: each row must be written in the column order
            // named here, with matching types.
            using (var players = pg.BeginBinaryImport("COPY players (id, name, name_key, key_hash, created_at, name_state) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < count; i++)
                {
                    players.StartRow();
                    players.Write($"seed{i}");
                    players.Write($"Seed {i}");
                    players.Write($"seed {i}");
                    players.Write(new byte[32]);
                    players.Write(now);
                    players.Write(0);
                }
                // Without Complete, disposing the importer cancels the whole import. The using
                // block must also end before the connection can start the next COPY.
                players.Complete();
            }
            using (var bests = pg.BeginBinaryImport("COPY bests (board, assist, player_id, run_id, score, stage, ball, simulation, at) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < count; i++)
                {
                    bests.StartRow();
                    bests.Write("all");
                    bests.Write("none");
                    bests.Write($"seed{i}");
                    bests.Write($"seedrun{i}");
                    // Upper bounds are exclusive: scores run from 0 to 399, stages from 1 to 11.
                    bests.Write(random.Next(0, 400));
                    bests.Write(random.Next(1, 12));
                    bests.Write(1);
                    bests.Write(Swish.Replays.Replay.SimulationVersion);
                    // The long suffix matters: a year is 31,536,000,000 ms, which overflows an
                    // int.
                    bests.Write(now - random.NextInt64(365L * 24 * 3600 * 1000));
                }
                bests.Complete();
            }
            // As autovacuum would have by now: the visibility map lets a count read the ranking index alone.
            pg.Execute("VACUUM ANALYZE bests");
            return;
        }
        // One transaction for all rows; otherwise every insert would commit on its own and seeding
        // a million players would take far longer.
        using var t = (SqliteTransaction)BoardDatabase.Write(c);
        using var player = Command(c, t, "INSERT INTO players (id, name, name_key, key_hash, created_at) VALUES ($id, $name, $key, zeroblob(32), $now)", "$id", "$name", "$key", "$now");
        using var best = Command(c, t, "INSERT INTO bests (board, assist, player_id, run_id, score, stage, ball, simulation, at) VALUES ('all', 'none', $id, $run, $score, $stage, 1, $sim, $at)",
            "$id", "$run", "$score", "$stage", "$sim", "$at");
        for (var i = 0; i < count; i++)
        {
            Run(player, $"seed{i}", $"Seed {i}", $"seed {i}", now);
            Run(best, $"seed{i}", $"seedrun{i}", random.Next(0, 400), random.Next(1, 12), Swish.Replays.Replay.SimulationVersion, now - random.NextInt64(365L * 24 * 3600 * 1000));
        }
        t.Commit();
        c.Execute("ANALYZE bests");
    }

    /// <summary>
    /// Adds the parameters without values, in the order of names. Run fills them by position, so
    /// its arguments must follow that order.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction t, string sql, params string[] names)
    {
        var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        foreach (var n in names)
        {
            var p = command.CreateParameter();
            p.ParameterName = n;
            command.Parameters.Add(p);
        }
        // Prepared once and reused, so the loop does not parse the SQL for each row.
        command.Prepare();
        return command;
    }

    private static void Run(DbCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens its own connection after the server has stopped, so the count comes from the stored
    /// rows and not from the server's answers.
    /// </summary>
    private static long Twice(Dictionary<string, string> database)
    {
        DbConnection c = database.TryGetValue("database", out var pg)
            ? new NpgsqlConnection(pg)
            : new SqliteConnection($"Data Source={Path.Combine(database["data-dir"], "board.db")}");
        using (c)
        {
            c.Open();
            return c.ExecuteScalar<long>("SELECT COUNT(*) FROM runs WHERE verifications > 1");
        }
    }

    /// <summary>
    /// Nearest rank: p50 of 5 samples is ceil(2.5) = 3, index 2, the middle one. An empty bag gives
    /// NaN.
    /// </summary>
    private static double Percentile(ConcurrentBag<double> samples, int p)
    {
        var sorted = samples.ToArray();
        if (sorted.Length == 0) return double.NaN;
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1)];
    }

    /// <summary>
    /// Binding port 0 makes the system choose one; the listener closes on return so the server can
    /// bind it.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private sealed class Settings
    {
        public int Clients = 200, Seconds = 60, SeedRuns = 1_000_000;
        public string? Database;
        public bool Kill;
        public string? PostgresRestart;

        public Settings(string[] args)
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own step then passes it. When no value
                // follows, i has not moved and the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} takes a value");
                switch (args[i])
                {
                    // Numbers out of range are pulled to the nearest limit without a message; text
                    // that is no number throws.
                    case "--clients": Clients = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 1000); break;
                    case "--seconds": Seconds = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 600); break;
                    case "--seed-runs": SeedRuns = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 0, 5_000_000); break;
                    case "--database": Database = Next(); break;
                    case "--kill": Kill = true; break;
                    case "--postgres-restart": PostgresRestart = Next(); break;
                    case "--header":
                        Console.WriteLine(Header);
                        Console.WriteLine(string.Concat(Enumerable.Repeat("| --- ", 14)) + "|");
                        Console.WriteLine("(and, one client at a time: | database | 1 | board read p50 / p99 ms | read around a player halfway down p50 / p99 ms |)");
                        // Ends the process while the options are still being read, before anything
                        // is recorded or any folder made.
                        Environment.Exit(0);
                        break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
    }
}

/// <summary>The board's own program, started as an operator starts it, on loopback.</summary>
internal sealed class Server
{
    private readonly Process _process;

    private Server(Process process) => _process = process;

    public static Server Start(Dictionary<string, string> database, int port)
    {
        // Finds the server beside the bench in the build output: from out/Swish.BoardBench/release
        // it goes to out/Swish.Board/release/Swish.Board.dll, so both must be built in the same
        // configuration.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var program = Path.Combine(here.Parent!.Parent!.FullName, "Swish.Board", here.Name, "Swish.Board.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The limits are set very high because all clients come from one address and would
        // otherwise measure the limiter.
        foreach (var a in new[] { program, "--urls", $"http://127.0.0.1:{port}", "--accept-computer-player", "--requests-per-minute", "100000000",
                     "--runs-per-minute", "1000000", "--signups-per-hour", "1000000" })
            start.ArgumentList.Add(a);
        foreach (var (k, v) in database)
        {
            start.ArgumentList.Add($"--{k}");
            start.ArgumentList.Add(v);
        }
        var process = Process.Start(start)!;
        // Both redirected streams must be drained, or a full pipe would block the server. Output
        // is dropped; error lines containing "fail" are passed on.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line && line.Contains("fail", StringComparison.Ordinal)) Console.Error.WriteLine($"server: {line}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Server(process);
    }

    /// <summary>
    /// Polls until /health succeeds, taking a refused connection as "not yet". The minute is
    /// checked between attempts, so one hanging request can stretch it.
    /// </summary>
    public async Task Ready(HttpClient http)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            try
            {
                if ((await http.GetAsync("/health")).IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the board server did not start in a minute");
    }

    /// <summary>
    /// Waits for the exit, so the port and files are released before KillServer starts the next
    /// process.
    /// </summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Stop()
    {
        // SIGTERM: the server stops as an operator's service manager stops it.
        Process.Start("kill", ["-TERM", $"{_process.Id}"]).WaitForExit();
        // A server that has not stopped after 30 s is killed, so the bench cannot hang here.
        if (!_process.WaitForExit(30_000)) Kill();
    }
}
