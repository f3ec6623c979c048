namespace Swish.Platform.Core;

using Swish.Platform.Content;
using Swish.Platform.Input;
using Swish.Platform.Scenes;
using Swish.Platform.Storage;
using Swish.Platform.Timing;
using Swish.Platform.Tweens;

/// <summary>
/// The engine: the live objects, their behaviours, and the one place where a frame's order is written
/// (<see cref="Tick"/>). Hosts (the window, the headless runner, tests) own an engine and tick it.
/// </summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Behaviour?> _running = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<IEngineSystem> _systems = [];
    private bool _runningHasGaps;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameTime(Options.FixedStep);
        Input = new PointerInput(Time);
        Keys = new KeyInput(Time);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Random = new CountingRandom(Options.Seed);
        Content = new ContentLoader(Options.ResourceFolder);
        Current = this;
    }

    /// <summary>The engine most recently created or ticked on this thread, for code that has no object to ask.</summary>
    [ThreadStatic] private static Engine? _current;
    public static Engine? Current { get => _current; private set => _current = value; }

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public PointerInput Input { get; }

    /// <summary>The keyboard and gamepad, as events and named actions.</summary>
    public KeyInput Keys { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public TweenRunner Tweens { get; }
    public CountingRandom Random { get; private set; }

    /// <summary>
    /// What feeds a frame from outside before it runs: a recorder that keeps what the host handed over, or a
    /// playback that hands over recorded frames in place of the host's. Null in ordinary play.
    /// </summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>
    /// Starts a stretch of play from a known state: fresh randomness from <paramref name="seed"/>, no physics
    /// time and no presses left over from earlier frames, so the same frames from here play out the same way.
    /// </summary>
    public void BeginRepeatableRun(int seed)
    {
        Random = new CountingRandom(seed);
        Time.ClearLeftover();
        Input.AfterFixedStep();
        Keys.AfterFixedStep();
    }

    public ContentLoader Content { get; }

    /// <summary>The window (or virtual screen) in pixels; the host keeps it up to date.</summary>
    public ScreenInfo Screen { get; set; } = new(720, 1280);

    /// <summary>The preference store, when the host opened one.</summary>
    public PreferenceStore? Preferences { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Where a frame's time goes, when <see cref="FrameProfile.Enabled"/> is on (benchmarks).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>The frame's phase, for tests and diagnostics.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/>. The order is fixed and the game's timing rests on it:
    /// input, time, physics steps (each: pending first runs, every FixedUpdate, the systems' step with their
    /// contact callbacks), pending first runs, the systems' frame work (UI events), every Update, timed
    /// routines, tweens, deferred destroys, and last a pending scene load.
    /// </summary>
    public void Tick(double realSeconds)
    {
        Current = this;
        if (Feed is { } feed) realSeconds = feed.BeforeFrame(this, realSeconds);

        Phase = FramePhase.Input;
        Input.BeginFrame();
        Keys.BeginFrame();

        Phase = FramePhase.Time;
        Time.BeginFrame(realSeconds);

        var steps = Time.TakeSteps();
        for (var i = 0; i < steps; i++) FixedStep();

        Phase = FramePhase.Update;
        RunPendingStarts();
        for (var i = 0; i < _systems.Count; i++)
        {
            var start = Profile.Begin();
            _systems[i].Frame(Time.FrameDelta);
            Profile.EndSystem(_systems[i], start);
        }
        var updates = Profile.Begin();
        ForEachRunning(StepHooks.Update, static b => b.Update());
        Profile.End(ref Profile.BehaviourTicks, updates);

        var routines = Profile.Begin();
        Phase = FramePhase.Routines;
        Routines.RunFrame();
        Phase = FramePhase.Tweens;
        Tweens.RunFrame();
        Profile.End(ref Profile.BehaviourTicks, routines);

        Phase = FramePhase.Destroy;
        FlushDestroys();

        Phase = FramePhase.SceneLoad;
        Scenes.ApplyPending();

        Input.EndFrame();
        Keys.EndFrame();
        CompactRunning();
        Phase = FramePhase.Idle;
    }

    private void FixedStep()
    {
        Phase = FramePhase.FixedStep;
        Time.EnterFixedStep();
        RunPendingStarts();
        var updates = Profile.Begin();
        ForEachRunning(StepHooks.FixedUpdate, static b => b.FixedUpdate());
        Profile.End(ref Profile.BehaviourTicks, updates);
        for (var i = 0; i < _systems.Count; i++)
        {
            var start = Profile.Begin();
            _systems[i].FixedStep(Time.FixedDelta);
            Profile.EndSystem(_systems[i], start);
        }
        Input.AfterFixedStep();
        Keys.AfterFixedStep();
        Time.ExitFixedStep();
    }

    /// <summary>Adds a subsystem (physics, cloth, UI, audio) that the frame drives at its fixed places.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T match) return match;
        return null;
    }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    // ---- finding ----

    /// <summary>The first live object active in the hierarchy with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first live object active in the hierarchy with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>The first running behaviour of a type, anywhere in the scene.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in _running)
            if (b is T match && b.IsRunning) return match;
        return null;
    }

    /// <summary>A "live object": a reference that is set and whose object has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(Behaviour? behaviour) => behaviour?.Object is { IsDestroyed: false };

    // ---- making and destroying ----

    /// <summary>Builds a fresh copy of a template and brings it to life, under <paramref name="parent"/> when given.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var root = template.Build();
        if (parent is not null) root.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Spawn(root);
        return root;
    }

    /// <summary>Brings a detached object tree to life: every object is registered first, then created and shown.</summary>
    public void Spawn(SceneObject root) => SpawnAll([root]);

    internal void SpawnAll(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
            root.Walk(o =>
            {
                if (o.IsDestroyed) throw new InvalidOperationException($"'{o.Name}' was destroyed and cannot come back.");
                if (o.Engine == this) return;
                if (o.Engine is not null) throw new InvalidOperationException($"'{o.Name}' already lives in another engine.");
                o.Engine = this;
                _objects.Add(o);
            });
        foreach (var root in roots)
            if (root.ActiveInHierarchy) Activate(root);
    }

    /// <summary>Destroys an object and its children at the end of the frame (their hidden and destroyed hooks run then).</summary>
    public void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || _pendingDestroy.Contains(target)) return;
        if (target.Engine is null)
        {
            target.IsDestroyed = true;
            return;
        }
        _pendingDestroy.Add(target);
    }

    /// <summary>Destroys an object now; for scene unloads and teardown, never from gameplay code.</summary>
    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (target.ActiveInHierarchy) Deactivate(target);
        target.Walk(o =>
        {
            foreach (var b in o.Behaviours)
                if (b.Awoken) Guard(b, static x => x.OnDestroy());
            Routines.StopOwnedBy(o);
        });
        target.Transform.SetParent(null, keepWorldPose: true);
        target.Walk(o =>
        {
            o.IsDestroyed = true;
            o.Engine = null;
            _objects.Remove(o);
            foreach (var b in o.Behaviours) RemoveRunning(b);
        });
    }

    private void FlushDestroys()
    {
        // Destroy hooks may destroy more; those go in this same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
            if (_pendingDestroy[i].Engine == this) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    /// <summary>Destroys every object; for tests and for quitting.</summary>
    public void Shutdown()
    {
        for (var i = _objects.Count - 1; i >= 0; i--)
            if (i < _objects.Count && _objects[i].Parent is null) DestroyNow(_objects[i]);
        Routines.Clear();
        Tweens.Clear();
        foreach (var s in _systems) s.Dispose();
    }
}

/// <summary>Sees (or replaces) what the host handed over for a frame, just before the frame takes it.</summary>
public interface IFrameFeed
{
    /// <summary>Called at the start of every frame with the host's frame length; returns the length the frame runs.</summary>
    double BeforeFrame(Engine engine, double realSeconds);
}

public enum FramePhase { Idle, Input, Time, FixedStep, Update, Routines, Tweens, Destroy, SceneLoad }

public readonly record struct ScreenInfo(int Width, int Height);

/// <summary>A subsystem the frame drives: physics and cloth in the physics step, UI events in the frame.</summary>
public interface IEngineSystem : IDisposable
{
    /// <summary>Lower runs first within the same phase.</summary>
    int Order => 0;

    /// <summary>Once per physics step, after every FixedUpdate; contact callbacks are raised here.</summary>
    void FixedStep(float dt) { }

    /// <summary>Once per frame, before every Update.</summary>
    void Frame(float dt) { }

    void IDisposable.Dispose() { }
}

/// <summary>
/// How an engine is set up, fixed for its life. The physics rate is chosen here once: the step, the solver's
/// substeps and gravity are read from the engine by everything that depends on them (the clock, the rigid
/// bodies' per-step damping, the cloth). A game passes its own values; these defaults are the engine's.
/// </summary>
public sealed record EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Game seconds of one physics step.</summary>
    public float FixedStep
    {
        get;
        init => field = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
    } = 1f / 100f;

    /// <summary>Solver substeps of the rigid-body world within each physics step.</summary>
    public int Substeps
    {
        get;
        init => field = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A physics step has at least one substep.");
    } = 2;

    /// <summary>Gravity of the rigid bodies and the cloth, metres per second squared.</summary>
    public System.Numerics.Vector3 Gravity { get; init; } = new(0, -9.81f, 0);

    /// <summary>Folder that holds Config/ and Ball/; by default the program's own (<see cref="ResourceLocation"/>).</summary>
    public string ResourceFolder { get; init; } = ResourceLocation.Folder;

    /// <summary>Tests want a failing hook to fail the test; the game logs it and plays on.</summary>
    public bool RethrowErrors { get; init; }

    /// <summary>The game's name, as the host gives it: the user agent of the game's web requests.</summary>
    public string? Product { get; init; }
}
