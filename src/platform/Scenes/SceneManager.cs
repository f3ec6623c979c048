namespace Swish.Platform.Scenes;

using Swish.Platform.Core;

/// <summary>Builds a scene: makes its detached objects and hands their roots to <see cref="Scene.Add"/>.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// Scenes registered by name. A load replaces the current scene at the end of the frame: every object
/// not kept across loads is destroyed (hidden and destroyed hooks run), then the new scene is built and
/// brought to life.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly HashSet<SceneObject> _kept = [];
    private string? _pending;
    private LoadOperation? _pendingOperation;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The name of the scene on screen, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>The scene registered first: the one the game starts in.</summary>
    public string? FirstScene => _order.Count > 0 ? _order[0] : null;

    public IReadOnlyList<string> Names => _order;

    public int LoadCount { get; private set; }

    public void Register(string name, SceneBuilder build)
    {
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"A scene named \"{name}\" is registered twice.");
        _order.Add(name);
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        Require(name);
        _pending = name;
        _pendingOperation = null;
    }

    /// <summary>
    /// Loads <paramref name="name"/> in the background: the operation finishes when the new scene has
    /// replaced the current one, at the end of a frame; a routine can wait for it with <see cref="Wait.For"/>.
    /// </summary>
    public LoadOperation LoadAsync(string name)
    {
        Require(name);
        _pending = name;
        _pendingOperation = new LoadOperation(name);
        return _pendingOperation;
    }

    /// <summary>
    /// Builds <paramref name="name"/> now, detached and not yet alive, so that the next load of it only swaps it
    /// in: a screen that is on show for a while (a splash) can have the next one made meanwhile. A load of any
    /// other scene forgets the prepared one.
    /// </summary>
    public void Prepare(string name)
    {
        Require(name);
        var scene = new Scene(name, _engine);
        _builders[name](scene);
        _prepared = scene;
    }

    private Scene? _prepared;

    /// <summary>Loads a scene now, outside a frame; hosts use it for the first scene.</summary>
    public void LoadNow(string name)
    {
        Require(name);
        Replace(name);
    }

    /// <summary>Keeps a root object (and its children) alive through every later scene load.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        _kept.Add(root);
    }

    public bool IsKept(SceneObject obj) => _kept.Contains(obj);

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        var operation = _pendingOperation;
        _pending = null;
        _pendingOperation = null;
        Replace(name);
        operation?.Finish();
    }

    private void Replace(string name)
    {
        _kept.RemoveWhere(static o => o.IsDestroyed);
        var doomed = new List<SceneObject>();
        foreach (var o in _engine.Objects)
            if (o.Parent is null && !_kept.Contains(o)) doomed.Add(o);
        foreach (var o in doomed) _engine.DestroyNow(o);

        var scene = _prepared is { } prepared && prepared.Name == name ? prepared : null;
        _prepared = null;
        if (scene is null)
        {
            scene = new Scene(name, _engine);
            _builders[name](scene);
        }
        ActiveScene = name;
        LoadCount++;
        _engine.SpawnAll(scene.Roots);
    }

    private void Require(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"There is no scene named \"{name}\".", nameof(name));
    }
}

/// <summary>The scene being built: its name, the engine it will live in, and its root objects.</summary>
public sealed class Scene(string name, Engine engine)
{
    private readonly List<SceneObject> _roots = [];

    public string Name { get; } = name;
    public Engine Engine { get; } = engine;
    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject Add(SceneObject root)
    {
        _roots.Add(root);
        return root;
    }
}

/// <summary>A background scene load in progress.</summary>
public sealed class LoadOperation(string scene)
{
    public string Scene { get; } = scene;
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    internal void Finish() => IsDone = true;
}
