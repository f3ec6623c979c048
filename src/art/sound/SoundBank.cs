using Swish.Platform.Audio;
using Swish.Platform.Threading;
namespace Swish.Art;

/// <summary>
/// Every sound effect of the game, synthesised in code with fixed seeds: the ball's impacts (struck modes of
/// ring, pole, board and floor, filtered noise for the net), throw whooshes, the looping wind, and short
/// jingles for the game's moments. Fields are in the order of the sound-cue player's clips.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Loudness of the loudest 100 ms, in dBFS. The ball plays impacts and throws at a volume scale
    /// that grows with its speed (1 at 4 units per second, 3.75 at full speed), so they are made quieter
    /// than the interface cues; the wind is a steady bed under play.</summary>
    public const float CueLevelDb = -16f, ImpactLevelDb = -20f, WindLevelDb = -22f;

    /// <summary>No clip's peak goes above this (dBFS).</summary>
    public const float CeilingDb = -1f;

    private static readonly Lazy<SoundBank> SharedBank = new(Create);

    /// <summary>The bank the game plays from, made once on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    // The worker making the shared bank, when it is made in the background; null otherwise.
    private static Task<SoundBank>? s_making;

    /// <summary>
    /// Starts making the shared bank on a worker thread, so that nothing on the main thread waits for it; the
    /// samples are the same as when made on first use. Calls after the first do nothing.
    /// </summary>
    public static void MakeInBackground()
    {
        if (Volatile.Read(ref s_making) is not null) return;
        var task = new Task<SoundBank>(static () => SharedBank.Value, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref s_making, task, null) is null) task.Start();
    }

    /// <summary>
    /// The shared bank, or null while the worker of <see cref="MakeInBackground"/> is still making it. Without the
    /// worker the bank is made here, on first use, so headless runs and tests always have it at once.
    /// </summary>
    public static SoundBank? SharedIfReady
    {
        get
        {
            var making = Volatile.Read(ref s_making);
            if (making is null) return Shared;
            return making.IsCompleted ? making.GetAwaiter().GetResult() : null;
        }
    }

    /// <summary>
    /// Hands the shared bank to <paramref name="arrived"/> on the main thread: at once when it is ready, otherwise
    /// posted to <paramref name="queue"/> when the worker has made it. A failure of the worker is thrown where the
    /// bank would have been handed over, on the main thread.
    /// </summary>
    public static void Deliver(MainThreadQueue queue, Action<SoundBank> arrived)
    {
        if (SharedIfReady is { } ready)
        {
            arrived(ready);
            return;
        }
        s_making!.ContinueWith(done => queue.Post(() => arrived(done.GetAwaiter().GetResult())), TaskContinuationOptions.ExecuteSynchronously);
    }

    public required AudioClip[] BallImpactFloor { get; init; }
    public required AudioClip[] BallImpactNet { get; init; }
    public required AudioClip[] BallImpactRing { get; init; }
    public required AudioClip[] BallImpactSheet { get; init; }
    public required AudioClip[] BallImpactPole { get; init; }
    public required AudioClip[] BallWoofs { get; init; }
    public required AudioClip BallInWind { get; init; }
    public required AudioClip Goal { get; init; }
    public required AudioClip GoalClear { get; init; }
    public required AudioClip GoalClearSpecial { get; init; }
    public required AudioClip BonusOpen { get; init; }
    public required AudioClip NewRecord { get; init; }
    public required AudioClip GameOver { get; init; }
    public required AudioClip Button { get; init; }
    public required AudioClip CountDown { get; init; }
    public required AudioClip ReadyGo { get; init; }
    public required AudioClip GetCoins { get; init; }

    /// <summary>The crowd cheering a clean basket, layered over its swish.</summary>
    public required AudioClip Cheer { get; init; }

    /// <summary>Every clip once, impacts first.</summary>
    public IEnumerable<AudioClip> All =>
        BallImpactFloor.Concat(BallImpactNet).Concat(BallImpactRing).Concat(BallImpactSheet).Concat(BallImpactPole).Concat(BallWoofs)
            .Concat([BallInWind, Goal, GoalClear, GoalClearSpecial, BonusOpen, NewRecord, GameOver, Button, CountDown, ReadyGo, GetCoins, Cheer]);

    /// <summary>Synthesises a fresh bank (no cache); the same samples every time.</summary>
    public static SoundBank Create() => new()
    {
        BallImpactFloor = [Impact("bounce_floor_1", ImpactSounds.FloorBounce(1)), Impact("bounce_floor_2", ImpactSounds.FloorBounce(2))],
        BallImpactNet = [Impact("net_swish_1", ImpactSounds.NetSwish(1)), Impact("net_swish_2", ImpactSounds.NetSwish(2))],
        BallImpactRing = [Impact("ring_clang_1", ImpactSounds.RingClang(1)), Impact("ring_clang_2", ImpactSounds.RingClang(2))],
        BallImpactSheet = [Impact("board_knock_1", ImpactSounds.BoardKnock(1)), Impact("board_knock_2", ImpactSounds.BoardKnock(2))],
        BallImpactPole = [Impact("pole_knock", ImpactSounds.PoleKnock(1))],
        BallWoofs = [Impact("throw_whoosh_1", ImpactSounds.Whoosh(1)), Impact("throw_whoosh_2", ImpactSounds.Whoosh(2)), Impact("throw_whoosh_3", ImpactSounds.Whoosh(3))],
        BallInWind = Made("ball_wind", ImpactSounds.WindLoop(), WindLevelDb, oneShot: false),
        Goal = Cue("goal", Jingles.Goal()),
        GoalClear = Cue("goal_clean", Jingles.CleanGoal()),
        GoalClearSpecial = Cue("goal_special", Jingles.SpecialGoal()),
        BonusOpen = Cue("bonus", Jingles.Bonus()),
        NewRecord = Cue("new_record", Jingles.NewRecord()),
        GameOver = Cue("game_over", Jingles.GameOver()),
        Button = Cue("button_click", Jingles.ButtonClick()),
        CountDown = Cue("clock_tick", Jingles.ClockTick()),
        ReadyGo = Cue("ready_go", Jingles.ReadyGo()),
        GetCoins = Cue("coins", Jingles.Coins()),
        Cheer = Cue("crowd_cheer", CrowdSounds.Cheer()),
    };

    private static AudioClip Impact(string name, float[] samples) => Made(name, samples, ImpactLevelDb);

    private static AudioClip Cue(string name, float[] samples) => Made(name, samples, CueLevelDb);

    private static AudioClip Made(string name, float[] samples, float levelDb, bool oneShot = true)
    {
        Synth.Level(samples, levelDb, CeilingDb);
        if (oneShot) Synth.Edges(samples);
        // Held as 16-bit samples, as the music is: half the memory (2.3 MB less), and the rounding lies some
        // 75 dB under the quietest of these sounds.
        return AudioClip.ToPcm16(name, samples);
    }
}
