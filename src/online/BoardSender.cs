using System.Diagnostics;
using Swish.Platform.Logging;
using Swish.Replays;

namespace Swish.Online;

/// <summary>
/// Where one finished game stands with the board, for the game-over panel: "Sending…", "Checking…", "Verified: #12
/// this week", or why not. The board's worker writes it; the game reads it (a string swapped whole, never changed).
/// </summary>
public sealed class BoardGameStatus
{
    private volatile string _line = "Sending…";

    public string Line
    {
        get => _line;
        internal set => _line = value;
    }
}

/// <summary>What the player asked of the board for this run: where it is, the name to join with, and whether the computer player's games go too.</summary>
public sealed record BoardSettings(BoardAddress Board, string? JoinName, bool SendComputerPlayer);

/// <summary>
/// Puts finished games on the board without the game ever waiting for it: the game thread only hands a finished
/// game over (<see cref="Add"/>); one worker thread of its own writes it into the outbox, joins the board when asked
/// to, sends the outbox oldest first and asks for each sent game's verdict. Failures back off (1 s doubling to
/// <see cref="MostBackOff"/>, or the board's Retry-After when it gives one); a game of a simulation version the
/// board's health check does not list is held until a board that verifies it is set; a game the board refuses is
/// set aside with its reason. The worker's state is its own; the game reads only <see cref="Line"/>.
/// </summary>
public sealed class BoardSender : IDisposable
{
    /// <summary>The longest wait between two attempts after failures.</summary>
    public static readonly TimeSpan MostBackOff = TimeSpan.FromMinutes(5);

    /// <summary>The first wait after a failure; each failure in a row doubles it.</summary>
    public static readonly TimeSpan FirstBackOff = TimeSpan.FromSeconds(1);

    /// <summary>How long the board's list of verified simulation versions is trusted before it is asked again.</summary>
    public static readonly TimeSpan HealthFor = TimeSpan.FromMinutes(10);

    /// <summary>How often a sent game's verdict is asked for at first (a game verifies in about a second).</summary>
    public static readonly TimeSpan FirstCheck = TimeSpan.FromMilliseconds(250);

    /// <summary>The longest a Retry-After is honoured for; a longer one is taken as this.</summary>
    public static readonly TimeSpan MostRetryAfter = TimeSpan.FromHours(1);

    /// <summary>How long quitting waits for the worker to finish the step it is in.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(1);

    private readonly BoardSettings _settings;
    private readonly string _dataFolder;
    private readonly BoardOutbox _outbox;
    private readonly BoardClient _client;
    private readonly Thread _worker;
    private readonly object _gate = new();
    private readonly Queue<(Replay Replay, DateTimeOffset At, BoardGameStatus Status)> _finished = new();
    private readonly Dictionary<string, BoardGameStatus> _statuses = new(StringComparer.Ordinal);   // the worker's, by outbox name
    private bool _closing;

    // The worker's own.
    private BoardKeys? _keys;
    private BoardPlayer? _player;
    private bool _joinRefused, _keyBlocked, _keyRefused, _keySafe;
    private int[]? _simulations;
    private long _healthAt = long.MinValue;
    private int _failures;
    private long _nextAttempt;
    private readonly HashSet<string> _heldLogged = [];
    private TimeSpan _checkWait = FirstCheck;

    // What the drain watches, under _gate.
    private long _round;
    private bool _settled;            // nothing more can happen without the board or the player
    private long _unreachableRound = -1;

    public BoardSender(BoardSettings settings, string dataFolder)
    {
        _settings = settings;
        _dataFolder = dataFolder;
        _outbox = new BoardOutbox(dataFolder);
        _client = new BoardClient(settings.Board);
        _worker = new Thread(Work) { IsBackground = true, Name = "Board sender" };
        _worker.Start();
    }

    public BoardAddress Board => _settings.Board;

    public string OutboxFolder => _outbox.Folder;

    /// <summary>
    /// Hands a finished game over (called on the game thread; returns at once) and gives where it stands, or null when
    /// it is not sent: the computer player's games go only when asked for.
    /// </summary>
    public BoardGameStatus? Add(Replay replay, DateTimeOffset finished)
    {
        if (replay.ComputerPlayer && !_settings.SendComputerPlayer) return null;
        var status = new BoardGameStatus();
        lock (_gate)
        {
            _finished.Enqueue((replay, finished, status));
            _settled = false;
            Monitor.PulseAll(_gate);
        }
        return status;
    }

    /// <summary>
    /// Waits, at most <paramref name="most"/>, until everything in the outbox has been sent and checked, or nothing
    /// more can be done now (the board is unreachable, refuses the key, or holds only games it does not verify).
    /// Returns the games still waiting.
    /// </summary>
    public int Drain(TimeSpan most)
    {
        var clock = Stopwatch.StartNew();
        long started;
        lock (_gate)
        {
            started = _round;
            Monitor.PulseAll(_gate);
        }
        var said = false;
        while (true)
        {
            lock (_gate)
            {
                // A round has ended since the drain began, with every game handed over in the outbox (a game taken
                // from the queue unsettles the round that takes it), and nothing more can happen now.
                if (_finished.Count == 0 && _round > started && (_settled || _unreachableRound > started)) break;
                var left = most - clock.Elapsed;
                if (left <= TimeSpan.Zero) break;
                if (!said && clock.Elapsed > TimeSpan.FromMilliseconds(200))
                {
                    said = true;
                    Log.Write($"Board: waiting up to {most.TotalSeconds:0} s for the outbox to reach {Board}.");
                }
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
            }
        }
        var waiting = _outbox.Waiting().Count + _outbox.Sent().Count;
        if (waiting > 0) Log.Write($"Board: {BoardClient.Plural(waiting, "game")} left in the outbox {_outbox.Folder}; sent the next time the game runs with the board.");
        return waiting;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        // Quitting never waits for the network: every step of the outbox is on disk before the next, so a call still
        // in flight is simply left (the thread is a background one), and the next run carries on from the files.
        if (_worker.Join(QuitWait)) _client.Dispose();
    }

    // ---- the worker ----

    private void Work()
    {
        try
        {
            _keys = new BoardKeys(_dataFolder);
            _player = _keys.For(Board);
            if (_player is not null) Log.Write($"Board: {Board}, playing as {_player.Name}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Board: the key file in {_dataFolder} cannot be read ({e.Message}); nothing is sent.");
            _keyBlocked = true;
        }
        while (true)
        {
            lock (_gate)
            {
                if (_closing) return;
            }
            TimeSpan wait;
            try
            {
                TakeFinished();
                wait = Round();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Board: the outbox {_outbox.Folder} could not be used ({e.Message}); it tries again later.");
                wait = Failed(null);
            }
            lock (_gate)
            {
                _round++;
                Monitor.PulseAll(_gate);
                if (_closing) return;
                if (_finished.Count == 0) Monitor.Wait(_gate, wait);
            }
        }
    }

    private void TakeFinished()
    {
        while (true)
        {
            (Replay Replay, DateTimeOffset At, BoardGameStatus Status) game;
            lock (_gate)
            {
                if (!_finished.TryDequeue(out game)) return;
                _settled = false;
            }
            if (_outbox.Add(game.Replay, game.At) is { } name) _statuses[name] = game.Status;
            else game.Status.Line = "Not sent: the game could not be saved for the board";
        }
    }

    /// <summary>One pass over the outbox; returns how long to sleep before the next (a new game wakes it sooner).</summary>
    private TimeSpan Round()
    {
        var now = Stopwatch.GetTimestamp();
        var waiting = _outbox.Waiting();
        var sent = _outbox.Sent();
        if (waiting.Count == 0 && sent.Count == 0) return Settle(Timeout.InfiniteTimeSpan);
        if (now < _nextAttempt) return Stopwatch.GetElapsedTime(now, _nextAttempt);
        if (_keyBlocked || _keyRefused || _joinRefused) return Settle(Timeout.InfiniteTimeSpan);

        if (sent.Count > 0 && Check(sent) is { } failure) return failure.Reached ? Failed(failure.RetryAfter) : Unreachable(failure);
        if (waiting.Count == 0) return sent.Count > 0 ? CheckAgain() : Settle(Timeout.InfiniteTimeSpan);

        if (!KeyMayTravel()) return Settle(Timeout.InfiniteTimeSpan);
        if (_player is null && !Join(out var refusal))
            return _joinRefused || _keyBlocked ? Settle(Timeout.InfiniteTimeSpan) : refusal is { Reached: false } ? Unreachable(refusal) : Failed(refusal?.RetryAfter);
        if (_simulations is null || Stopwatch.GetElapsedTime(_healthAt) > HealthFor)
        {
            var health = _client.Health();
            if (!health.Reached) return Unreachable(health);
            _simulations = BoardClient.Simulations(health) ?? [];
            _healthAt = Stopwatch.GetTimestamp();
        }
        var sentNow = false;
        foreach (var game in waiting)
        {
            if (_outbox.Read(game) is not { } read) continue;
            var (file, replay) = read;
            if (!_simulations.Contains(replay.Simulation))
            {
                if (_heldLogged.Add(game.Name))
                    Log.Write($"Board: the game of {replay.FinalScore} points is of simulation version {replay.Simulation}, which {Board} does not verify (it lists {string.Join(", ", _simulations)}); it waits in the outbox.");
                continue;
            }
            var answer = _client.Send(_player!, file);
            switch (answer.Status)
            {
                case 200 or 202 when answer.Text("id") is { } run:
                    Tell(game.Name, "Checking…");
                    if (_outbox.MarkSent(game, run, replay.FinalScore))
                        Log.Write($"Board: the game of {replay.FinalScore} points was sent to {Board} as run {run}{(answer.Status == 200 ? " (it had it already)" : "")}.");
                    sentNow = true;
                    _failures = 0;
                    break;
                case 0:
                    return Unreachable(answer);
                case 401:
                    _keyRefused = true;
                    TellWaiting($"Not sent: {answer.Reason}");
                    Log.Write($"Board: {Board} does not take this computer's key ({answer.Reason}); the games wait in the outbox. Join the board again to send them.");
                    return Settle(Timeout.InfiniteTimeSpan);
                case 429 or 503 or >= 500:
                    Log.Write($"Board: {Board} did not take the game of {replay.FinalScore} points now ({answer.Reason}); it tries again later.");
                    return Failed(answer.RetryAfter);
                default:
                    Tell(game.Name, $"Not sent: {answer.Reason}");
                    Log.Write($"Board: {Board} refused the game of {replay.FinalScore} points: {answer.Reason}. It is set aside.");
                    _outbox.SetAside(game, answer.Reason);
                    _statuses.Remove(game.Name);
                    break;
            }
        }
        if (sentNow) _checkWait = FirstCheck;
        return sentNow ? FirstCheck : Settle(Timeout.InfiniteTimeSpan);
    }

    /// <summary>Asks for the verdict of each sent game; the failed answer when the board could not say.</summary>
    private BoardAnswer? Check(List<OutboxGame> sent)
    {
        foreach (var game in sent)
        {
            var answer = _client.Run(game.RunId!);
            if (!answer.Reached) return answer;
            if (answer.Status == 404)
            {
                Log.Write($"Board: run {game.RunId} is no longer on {Board}.");
                Tell(game.Name, "Not verified: the board no longer has the game");
                Finish(game);
                continue;
            }
            if (answer.Status != 200) return answer;
            switch (answer.Text("status"))
            {
                case "verified":
                    Tell(game.Name, $"Verified: {PanelRank(answer)}");
                    Log.Write($"Board: run {game.RunId}, the game of {answer.Number("score") ?? game.Score} points, is verified: {Ranks(answer)}.");
                    Finish(game);
                    break;
                case "refused":
                    Tell(game.Name, $"Not verified: {answer.Text("reason") ?? "refused"}");
                    Log.Write($"Board: run {game.RunId}, the game of {game.Score} points, was refused: {answer.Text("reason")}.");
                    Finish(game);
                    break;
            }
        }
        _failures = 0;
        return null;
    }

    /// <summary>"#12 this week · #40 all time" from a run's ranks.</summary>
    internal static string Ranks(BoardAnswer run)
    {
        if (run.Body.ValueKind != System.Text.Json.JsonValueKind.Object || !run.Body.TryGetProperty("ranks", out var ranks)
            || ranks.ValueKind != System.Text.Json.JsonValueKind.Object) return "ranked";
        var parts = new List<string>();
        foreach (var rank in ranks.EnumerateObject())
        {
            var board = rank.Name switch { "week" => "this week", "all" => "all time", var d when d.StartsWith("daily-", StringComparison.Ordinal) => "today's challenge", var d => d };
            parts.Add($"#{rank.Value.GetInt64()} {board}");
        }
        return parts.Count > 0 ? string.Join(" · ", parts) : "ranked";
    }

    /// <summary>The panel's rank: this week's ("#12 this week"), else whatever the board ranked.</summary>
    internal static string PanelRank(BoardAnswer run) =>
        run.Body.ValueKind == System.Text.Json.JsonValueKind.Object && run.Body.TryGetProperty("ranks", out var ranks)
        && ranks.ValueKind == System.Text.Json.JsonValueKind.Object && ranks.TryGetProperty("week", out var week) && week.ValueKind == System.Text.Json.JsonValueKind.Number
            ? $"#{week.GetInt64()} this week" : Ranks(run);

    private void Finish(OutboxGame game)
    {
        _outbox.Done(game);
        _statuses.Remove(game.Name);
    }

    private void Tell(string name, string line)
    {
        if (_statuses.TryGetValue(name, out var status)) status.Line = line;
    }

    /// <summary>Tells every game of this run still waiting to be sent why it waits.</summary>
    private void TellWaiting(string line)
    {
        foreach (var game in _outbox.Waiting()) Tell(game.Name, line);
    }

    private TimeSpan CheckAgain()
    {
        var wait = _checkWait;
        _checkWait = TimeSpan.FromTicks(Math.Min(_checkWait.Ticks * 2, TimeSpan.FromSeconds(30).Ticks));
        return wait;
    }

    /// <summary>Whether the key may go to the board's address (asked once a run, before the first call that carries it; warns once).</summary>
    private bool KeyMayTravel()
    {
        if (_keyBlocked) return false;
        if (_keySafe) return true;
        if (_keySafe = Board.KeyMayTravel()) return true;
        _keyBlocked = true;
        TellWaiting("Not sent: the board's address is not safe for your key");
        Log.Write($"Board: {Board} is plain http:// to an address outside this computer and its private network; no key is sent there (give an https:// address). The games wait in the outbox.");
        return false;
    }

    /// <summary>Joins the board with the name given; false with the board's answer when it did not happen now.</summary>
    private bool Join(out BoardAnswer? failure)
    {
        failure = null;
        if (_settings.JoinName is not { } name)
        {
            _joinRefused = true;
            Log.Write($"Board: this computer has not joined {Board}; give a name with --board-name to join. The games wait in the outbox.");
            return false;
        }
        var answer = _client.Register(name);
        failure = answer;
        if (!answer.Reached) return false;
        if (answer.Status == 201 && answer.Text("id") is { } id && answer.Text("key") is { } key)
        {
            var player = new BoardPlayer(Board.ToString(), id, name, key);
            if (_keys!.Keep(player) is { } failed)
            {
                // Without the key on disk the next run could not send as this player: nothing is sent as them now either.
                _keyBlocked = true;
                Log.Write($"Board: joined {Board} as {name}, but the key could not be kept in {_keys.LivePath} ({failed.Detail}); nothing is sent.");
                return false;
            }
            _player = player;
            Log.Write($"Board: joined {Board} as {name}.");
            return true;
        }
        if (answer.Status is 429 or >= 500) return false;
        _joinRefused = true;
        TellWaiting($"Not joined: {answer.Reason}");
        Log.Write($"Board: {Board} did not take the name \"{name}\": {answer.Reason}.");
        return false;
    }

    private TimeSpan Unreachable(BoardAnswer answer)
    {
        if (_failures == 0) Log.Write($"Board: {answer.Reason}; the outbox waits and tries again.");
        TellWaiting("Board unreachable: it is sent later");
        lock (_gate) _unreachableRound = _round + 1;
        return Failed(null);
    }

    private TimeSpan Failed(TimeSpan? retryAfter)
    {
        var backOff = TimeSpan.FromTicks(Math.Min(MostBackOff.Ticks, FirstBackOff.Ticks << Math.Min(_failures, 20)));
        _failures++;
        // A little spread, so many games that went offline together do not all come back in the same second.
        backOff += TimeSpan.FromMilliseconds(Random.Shared.Next(0, 250));
        if (retryAfter is { } after && after > backOff) backOff = after < MostRetryAfter ? after : MostRetryAfter;
        _nextAttempt = Stopwatch.GetTimestamp() + (long)(backOff.TotalSeconds * Stopwatch.Frequency);
        lock (_gate) _settled = false;
        return backOff;
    }

    private TimeSpan Settle(TimeSpan wait)
    {
        lock (_gate) _settled = true;
        return wait;
    }
}
