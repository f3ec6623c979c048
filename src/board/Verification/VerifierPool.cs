using Swish.Board.Data;
using Swish.Platform.Logging;

namespace Swish.Board.Verification;

/// <summary>
/// The workers that verify queued runs: threads of their own (the game keeps its engine per thread), each taking
/// the oldest queued run from the database, playing it back and storing the verdict. The queue is the runs table,
/// so a run stored before its 202 is verified even if this server stops first: a single SQLite server puts back
/// the runs it held when it starts, and on PostgreSQL a run held by a server that stopped is taken again once its
/// hold is older than two verifications' time cap.
/// </summary>
public sealed class VerifierPool(BoardStore store, BoardOptions options, ILogger<VerifierPool> log) : IHostedService
{
    /// <summary>How long an idle worker waits before it looks for runs other servers stored, milliseconds.</summary>
    private const int IdleMilliseconds = 250;

    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly List<Thread> _threads = [];
    private long _verified;

    /// <summary>This server's name on the runs it holds.</summary>
    public string Node { get; } = $"{Environment.MachineName}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}";

    /// <summary>Runs this server's workers have verified or refused.</summary>
    public long Done => Interlocked.Read(ref _verified);

    /// <summary>A run was stored: an idle worker looks now rather than at its next poll.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount < options.Workers) _wake.Release();
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (options.Workers == 0) return Task.CompletedTask;
        // The game's log lines (a scene loading, a playback's detail) are the game's, not the server's.
        Log.ToConsole = false;
        if (store.Database.Kind == DatabaseKind.Sqlite && store.Release(null) is > 0 and var back)
            log.LogInformation("Verification: {Count} runs held when the server last stopped are queued again.", back);
        for (var i = 0; i < options.Workers; i++)
        {
            var thread = new Thread(Work) { IsBackground = true, Name = $"verifier {i + 1}" };
            _threads.Add(thread);
            thread.Start();
        }
        log.LogInformation("Verification: {Workers} workers on node {Node}.", options.Workers, Node);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        // A host may be told to stop more than once (a test host's disposal stops it again): the runs go back once.
        if (_stop.IsCancellationRequested) return Task.CompletedTask;
        _stop.Cancel();
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(10));
        try
        {
            if (_threads.Count > 0 && store.Release(Node) is > 0 and var back) log.LogInformation("Verification: {Count} runs put back in the queue.", back);
        }
        catch (Exception e) when (e is ObjectDisposedException or System.Data.Common.DbException or InvalidOperationException)
        {
            // The database went first: the runs held are taken again once their hold is stale (PostgreSQL), or when
            // a single SQLite server starts next.
            log.LogWarning("Verification: the runs held could not be put back ({Message}).", e.Message);
        }
        return Task.CompletedTask;
    }

    private void Work()
    {
        var most = TimeSpan.FromSeconds(options.MaxVerifySeconds);
        while (!_stop.IsCancellationRequested)
        {
            ClaimedRun? run;
            try
            {
                var stale = DateTimeOffset.UtcNow.AddSeconds(-2 * options.MaxVerifySeconds - 30).ToUnixTimeMilliseconds();
                run = store.Claim(Node, stale);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                // The database is away (a restart): wait and try again; the queued runs are still in it.
                log.LogWarning("Verification: the database did not answer ({Message}); trying again.", e.Message);
                Sleep(1000);
                continue;
            }
            if (run is null)
            {
                Sleep(IdleMilliseconds);
                continue;
            }
            var verdict = RunVerifier.Verify(run.Bytes, most, _stop.Token);
            if (verdict is not { } v) return;   // stopping: the run is put back
            if (v.Fault is { } fault) log.LogError("Verification: run {Run} failed in the game: {Fault}", run.Id, fault.ToString());
            Record(run.Id, v);
        }
    }

    private void Record(string id, Verdict v)
    {
        for (var attempt = 1; !_stop.IsCancellationRequested; attempt++)
        {
            try
            {
                if (store.Finish(id, Node, v.Score, v.Stage, v.Refusal)) Interlocked.Increment(ref _verified);
                if (v.Refusal is { } why) log.LogInformation("Verification: run {Run} refused: {Reason}", id, why);
                else log.LogInformation("Verification: run {Run} verified, score {Score}, stage {Stage}.", id, v.Score, v.Stage);
                return;
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                log.LogWarning("Verification: the verdict on run {Run} could not be stored ({Message}); try {Attempt}.", id, e.Message, attempt);
                Sleep(1000);
            }
        }
    }

    private void Sleep(int milliseconds)
    {
        try
        {
            _wake.Wait(milliseconds, _stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }
}
