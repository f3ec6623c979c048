using System.Runtime.InteropServices;
using Swish.Ads;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Input;
using Swish.Platform.Physics;
using Swish.Scenes;

namespace Swish.Replays;

public enum ReplayMode { Off, Recording, Playing }

/// <summary>
/// Records every game and plays recorded ones back. A game begins when the game scene is built: the engine's
/// randomness is reseeded from a seed kept in the replay and the physics clock's leftover is cleared, so a fresh
/// engine that builds the same scene and takes the same frames plays the same game. From there, before each
/// frame, the recorder keeps what the host handed over (the frame's length, the pointer, the keys and pad, the
/// screen's size, the focus), and the ads tap keeps what the ads SDK told the game. A playback hands the kept
/// frames over instead, so live input never reaches the game, and compares the game with the checkpoints.
/// </summary>
public sealed class ReplaySystem : IEngineSystem<ReplaySystem>, IFrameFeed
{
    private readonly Engine _engine;
    private readonly Application _app;
    private AdsTap? _tap;
    private readonly FrameCodec _codec = new();
    private readonly List<KeyEvent> _keys = [];

    // Recording.
    private readonly ByteWriter _frames = new(256 * 1024);
    private readonly List<AdEntry> _adLog = new(256);
    private readonly List<Checkpoint> _checks = new(256);
    private Replay? _start;

    // Playing.
    private Replay? _replay;
    private int _read;
    private int _nextAd;
    private int _nextCheck;
    private bool _begun;
    private bool _ended;
    private int _endScore, _endStage;

    private int _frame;

    private ReplaySystem(Engine engine)
    {
        _engine = engine;
        _app = engine.System<Application>();
    }

    static ReplaySystem IEngineSystem<ReplaySystem>.Create(Engine engine) => new(engine);

    /// <summary>The length of the frames a window plays after the recorded ones, while the game-over screen stays up.</summary>
    public const double AfterEndSeconds = 1 / 60.0;

    /// <summary>Recorded ads reach the game just before the main-thread queue, where the SDK's own events would.</summary>
    public int Order => -1001;

    public ReplayMode Mode { get; private set; }

    /// <summary>The computer player is playing on this engine: its recordings say so.</summary>
    public bool ComputerPlaying { get; set; }

    /// <summary>Frames recorded, or played, of the game in progress.</summary>
    public int Frame => _frame;

    /// <summary>The replay being played, when playing.</summary>
    public Replay? Playing => _replay;

    /// <summary>The playback has handed over its last frame.</summary>
    public bool Finished => _replay is { } r && _begun && _frame >= r.FrameCount;

    /// <summary>The first place where the playback differs from the recording, in one line; null while it agrees.</summary>
    public string? Difference { get; private set; }

    /// <summary>Seconds of recorded frames played so far.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Checkpoints the playback has compared so far.</summary>
    public int CheckpointsPassed { get; private set; }

    /// <summary>A replay file the player asked to watch (the best-games board's Watch); the window host takes it.</summary>
    public string? WatchRequest { get; private set; }

    /// <summary>Asks the host to play the replay at <paramref name="path"/> back.</summary>
    public static void RequestWatch(Engine engine, string path)
    {
        if (engine.GetSystem<ReplaySystem>() is { } replays) replays.WatchRequest = path;
    }

    /// <summary>Takes the pending watch request, if any.</summary>
    public string? TakeWatchRequest()
    {
        var path = WatchRequest;
        WatchRequest = null;
        return path;
    }

    /// <summary>Sets replays up on an engine: the frame feed, and the tap between the ad service and its SDK.</summary>
    public static ReplaySystem Install(Engine engine)
    {
        var replays = engine.System<ReplaySystem>();
        engine.Feed = replays;
        if (GoolgeAdmob.Provider is not AdsTap)
        {
            replays._tap = new AdsTap(replays, GoolgeAdmob.Provider);
            GoolgeAdmob.Use(replays._tap, GoolgeAdmob.Settings);
        }
        return replays;
    }

    // The engine is going: its ads go with it, as the ad panels would have them go.
    void IDisposable.Dispose()
    {
        if (_tap is not null) GoolgeAdmob.Forget(_tap);
    }

    // ---- the game's side ----

    /// <summary>The game scene is being built: a recording begins (or a playback's game does).</summary>
    public static void GameStarting(Engine engine)
    {
        if (engine.GetSystem<ReplaySystem>() is not { } replays) return;
        if (replays.Mode == ReplayMode.Playing)
        {
            if (replays._begun) return;   // the game after the recorded one: nothing of it is recorded
            replays._begun = true;
            replays.BeginRun(replays._replay!.GameSeed);
            return;
        }
        replays.BeginRecording();
    }

    /// <summary>
    /// The game in progress has ended with <paramref name="score"/>: the recording stops and is returned (null when
    /// nothing was recorded). During a playback it returns null, and nothing of the game may be saved.
    /// </summary>
    public static Replay? GameEnded(Engine engine, int score, out bool playback)
    {
        playback = false;
        if (engine.GetSystem<ReplaySystem>() is not { } replays) return null;
        playback = replays.Mode == ReplayMode.Playing;
        if (playback && replays._begun) replays.PlaybackGameEnded(score);
        return replays.Mode == ReplayMode.Recording ? replays.FinishRecording(score) : null;
    }

    private void BeginRun(int seed)
    {
        _engine.BeginRepeatableRun(seed);
        _frame = 0;
        _tap?.BeginRun([GoolgeAdmob.bannerView, GoolgeAdmob.interstitial, GoolgeAdmob.rewardedAd]);
    }

    private void BeginRecording()
    {
        var seed = _engine.Random.Next();
        var store = _engine.Preferences;
        var held = new List<InputKey>(_engine.Keys.PendingHeld);
        var startAds = 0;
        IAd?[] ads = [GoolgeAdmob.bannerView, GoolgeAdmob.interstitial, GoolgeAdmob.rewardedAd];
        for (var i = 0; i < ads.Length; i++)
        {
            if (ads[i] is not TappedAd tapped) continue;
            startAds |= 1 << i;
            if (tapped.InnerAd is IFullScreenAd { } full && full.IsLoaded()) startAds |= 8 << i;
        }
        _start = new Replay
        {
            TablesHash = TablesHash(_engine),
            EngineSeed = _engine.Options.Seed,
            GameSeed = seed,
            ShootMode = store?.GetInt(ShootModeSetting.Key, ShootModeSetting.Swipe) == ShootModeSetting.Hold ? 1 : 0,
            Ball = store?.GetInt(BSKGameConfig.BallUsingKey, 1) ?? 1,
            FixedStep = _engine.Options.FixedStep,
            Substeps = _engine.Options.Substeps,
            GameVersion = Replay.ThisGameVersion,
            ScreenWidth = Math.Max(1, _engine.Screen.Width),
            ScreenHeight = Math.Max(1, _engine.Screen.Height),
            Focused = _app.HasFocus,
            TimeScale = _engine.Time.Scale,
            HeldKeys = held,
            Preferences = store is null ? [] : [.. store.Values.OrderBy(static p => p.Key, StringComparer.Ordinal)],
            StartAds = startAds,
        };
        _frames.Clear();
        _adLog.Clear();
        _checks.Clear();
        _codec.Start(_start.ScreenWidth, _start.ScreenHeight, _start.Focused);
        Mode = ReplayMode.Recording;
        BeginRun(seed);
    }

    private Replay? FinishRecording(int score)
    {
        if (_start is not { } start || _frame == 0)
        {
            StopRecording();
            return null;
        }
        var game = BSKGameController.data;
        var replay = new Replay
        {
            TablesHash = start.TablesHash, EngineSeed = start.EngineSeed, GameSeed = start.GameSeed, ShootMode = start.ShootMode, Ball = start.Ball,
            FixedStep = start.FixedStep, Substeps = start.Substeps, GameVersion = start.GameVersion, ScreenWidth = start.ScreenWidth,
            ScreenHeight = start.ScreenHeight, Focused = start.Focused, TimeScale = start.TimeScale, HeldKeys = start.HeldKeys,
            Preferences = start.Preferences, StartAds = start.StartAds,
            FrameCount = _frame,
            Frames = _frames.Written.ToArray(),
            Ads = [.. _adLog],
            Checkpoints = [.. _checks],
            FinalScore = score,
            FinalStage = game is not null && Engine.IsAlive(game) ? game.GetStage() : 0,
            ComputerPlayer = ComputerPlaying,
        };
        StopRecording();
        return replay;
    }

    private void StopRecording()
    {
        Mode = ReplayMode.Off;
        _start = null;
        _tap?.EndRun();
    }

    /// <summary>The stage and ball tables as this game reads them, hashed: a replay of other tables would play another game.</summary>
    public static ulong TablesHash(Engine engine)
    {
        var hash = new Fnv64();
        foreach (var path in (ReadOnlySpan<string>)[GameTables.StagePath, GameTables.BallPath])
        {
            var (text, _) = GameTables.ReadTable(engine.Content, path);
            hash.Add(System.Text.Encoding.UTF8.GetBytes(text ?? ""));
            hash.Add(0u);
        }
        return hash.Value;
    }

    // ---- the frame ----

    double IFrameFeed.BeforeFrame(Engine engine, double realSeconds) => Mode switch
    {
        ReplayMode.Recording => RecordFrame(realSeconds),
        ReplayMode.Playing when _begun => PlayFrame(),
        _ => realSeconds,
    };

    private double RecordFrame(double realSeconds)
    {
        if (_engine.Scenes.ActiveScene != GameScene.Name)
        {
            StopRecording();   // the game was left before it ended: nothing to keep
            return realSeconds;
        }
        if (_frame > 0 && _frame % Replay.CheckpointEvery == 0) _checks.Add(Check());
        var length = FrameCodec.Grains(realSeconds);
        var pointer = _engine.Input.Pending;
        var (x, y) = FrameCodec.Grain(pointer.Position);
        pointer = pointer with { Position = new(x / FrameCodec.PlaceGrain, y / FrameCodec.PlaceGrain) };
        _engine.Input.ReplacePending(pointer);
        var screen = _engine.Screen;
        _codec.Write(_frames, length, x, y, pointer, _engine.Keys.PendingEvents, _engine.Keys.PendingStick,
            Math.Max(1, screen.Width), Math.Max(1, screen.Height), _app.HasFocus);
        _frame++;
        if (_frame >= Replay.MaxFrames) StopRecording();
        return FrameCodec.Seconds(length);
    }

    private double PlayFrame()
    {
        var replay = _replay!;
        if (_frame >= replay.FrameCount)
        {
            // Past the end the game-over screen settles with nothing pressed, and an ad over it goes once it may.
            _engine.Input.ReplacePending(_engine.Input.Pending with { Down = false, Up = false, Back = false });
            _engine.Keys.ReplacePending([], _engine.Keys.PendingStick);
            if (_tap?.Inner is LocalAdsProvider { FullScreenCanClose: true } local) local.CloseFullScreen();
            return AfterEndSeconds;
        }
        if (_frame > 0 && _frame % Replay.CheckpointEvery == 0) Compare();
        var r = new ByteReader(replay.Frames, _read);
        _codec.Read(ref r, _keys, out var frame);
        _read = r.Position;
        _engine.Input.ReplacePending(frame.Pointer);
        _engine.Keys.ReplacePending(CollectionsMarshal.AsSpan(_keys), frame.Stick);
        _engine.Screen = new ScreenInfo(frame.Width, frame.Height);
        _app.HasFocus = frame.Focused;
        _frame++;
        PlayedSeconds += frame.Seconds;
        return frame.Seconds;
    }

    void IEngineSystem.Frame(float dt)
    {
        if (Mode != ReplayMode.Playing || !_begun || _tap is null) return;
        var ads = _replay!.Ads;
        var current = _frame - 1;
        while (_nextAd < ads.Count && ads[_nextAd].Frame <= current)
        {
            var entry = ads[_nextAd];
            if (entry.Report is AdReport.AnsweredLoaded or AdReport.AnsweredNotLoaded)
            {
                if (entry.Frame == current) return;   // asked for later in this frame
                Differs($"the game did not ask whether ad {entry.Ad} was loaded at {At(entry.Frame)}, as it did when recorded");
                _nextAd++;
                continue;
            }
            _nextAd++;
            _tap.Deliver(entry.Ad, entry.Report);
        }
    }

    internal void RecordAd(int ad, AdReport report)
    {
        if (Mode == ReplayMode.Recording) _adLog.Add(new AdEntry(Math.Max(0, _frame - 1), ad, report));
    }

    internal bool PlayedAnswer(int ad, bool sdkAnswer)
    {
        if (_ended) return sdkAnswer;   // the recording stopped with the game
        var ads = _replay!.Ads;
        if (_nextAd < ads.Count && ads[_nextAd] is { Report: AdReport.AnsweredLoaded or AdReport.AnsweredNotLoaded } entry
            && entry.Ad == ad && entry.Frame == _frame - 1)
        {
            _nextAd++;
            return entry.Report == AdReport.AnsweredLoaded;
        }
        Differs($"the game asked whether ad {ad} was loaded at {At(_frame - 1)}, which it did not when recorded");
        return sdkAnswer;
    }

    // ---- checkpoints ----

    private Checkpoint Check()
    {
        var game = BSKGameController.data;
        if (game is null || !Engine.IsAlive(game) || game.Object.Engine != _engine) return new Checkpoint(_frame, 0, 0, 0, 0);
        return new Checkpoint(_frame, game.GetScore(), game.GetStage(), game.TimeLeft, SimulationState.Of(_engine).All);
    }

    private void Compare()
    {
        var checks = _replay!.Checkpoints;
        while (_nextCheck < checks.Count && checks[_nextCheck].Frame < _frame) _nextCheck++;
        if (_nextCheck >= checks.Count || checks[_nextCheck].Frame != _frame) return;
        var want = checks[_nextCheck++];
        var got = Check();
        if (got == want) CheckpointsPassed++;
        else Differs($"checkpoint {_nextCheck} at {At(want.Frame)} differs: {Describe(got, want)}");
    }

    private static string Describe(Checkpoint got, Checkpoint want)
    {
        var parts = new List<string>();
        if (got.Score != want.Score) parts.Add($"score {got.Score}, recorded {want.Score}");
        if (got.Stage != want.Stage) parts.Add($"stage {got.Stage}, recorded {want.Stage}");
        if (got.TimeLeft != want.TimeLeft) parts.Add($"clock {got.TimeLeft}, recorded {want.TimeLeft}");
        if (got.State != want.State) parts.Add("the simulated state (the balls, the hoop, the clocks or the random stream) is not what it was");
        return string.Join("; ", parts);
    }

    private static string At(int frame) => $"frame {frame} ({frame / 60.0:0.0} s)";

    private void Differs(string what) => Difference ??= what;

    // The played game ended where the recording stopped; its score and stage are kept for the comparison.
    private void PlaybackGameEnded(int score)
    {
        if (_ended) return;
        _ended = true;
        _endScore = score;
        var game = BSKGameController.data;
        _endStage = game is not null && Engine.IsAlive(game) ? game.GetStage() : 0;
        if (_frame != _replay!.FrameCount) Differs($"the game ended at {At(_frame - 1)}, not at {At(_replay.FrameCount - 1)} as recorded");
    }

    /// <summary>The played game's final score and stage, once it has ended.</summary>
    public (int Score, int Stage)? PlayedEnd => _ended ? (_endScore, _endStage) : null;

    /// <summary>After the last frame: the game's end against the recorded one; null when they agree.</summary>
    public string? CompareEnd()
    {
        if (Difference is not null) return Difference;
        var replay = _replay!;
        if (!_ended) return Difference = $"the game had not ended after the last recorded frame ({At(replay.FrameCount - 1)})";
        if (_endScore != replay.FinalScore || _endStage != replay.FinalStage)
            return Difference = $"the end differs: score {_endScore}, recorded {replay.FinalScore}; stage {_endStage}, recorded {replay.FinalStage}";
        return null;
    }

    // ---- playback ----

    /// <summary>
    /// Makes this engine (fresh, with the replay's seed, before any scene is loaded) play <paramref name="replay"/>
    /// back: the ads the game had at its start are made again, and loaded when they were loaded then.
    /// </summary>
    internal void PreparePlayback(Replay replay)
    {
        _replay = replay;
        _read = 0;
        _nextAd = 0;
        _nextCheck = 0;
        _begun = false;
        _ended = false;
        Difference = null;
        CheckpointsPassed = 0;
        PlayedSeconds = 0;
        _codec.Start(replay.ScreenWidth, replay.ScreenHeight, replay.Focused);
        Mode = ReplayMode.Playing;
        _engine.Screen = new ScreenInfo(replay.ScreenWidth, replay.ScreenHeight);
        _app.HasFocus = replay.Focused;
        foreach (var key in replay.HeldKeys) _engine.Keys.HoldQuietly(key);
        if ((replay.StartAds & 1) != 0) GoolgeAdmob.RequestBanner();
        if ((replay.StartAds & 2) != 0) GoolgeAdmob.RequestInterstitial();
        if ((replay.StartAds & 4) != 0) GoolgeAdmob.CreateAndLoadRewardedAd();
        if ((replay.StartAds & (8 | 16 | 32)) != 0 && _tap?.Inner is LocalAdsProvider local)
        {
            // The house ads load in no time here, once; their own events are held back by the tap.
            var wait = local.LoadSeconds;
            local.LoadSeconds = 0;
            _engine.Tick(1 / 60.0);
            local.LoadSeconds = wait;
        }
    }
}
