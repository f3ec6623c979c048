namespace Swish.Platform.Core;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform and the behaviours
/// attached to it. An object is built detached, then spawned into an engine (by a scene load or by
/// <see cref="Engine.Instantiate"/>), which is when its behaviours are created and shown.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is null) return;
        Transform.SetParent(parent.Transform, keepWorldPose: false);
        // A child made under a live object joins its engine at once; behaviours added after this are created as they come.
        parent.Engine?.Spawn(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The engine this object lives in; null while detached or after it was destroyed.</summary>
    public Engine? Engine { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    public bool IsLive => Engine is not null && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Object;

    public IEnumerable<SceneObject> Children
    {
        get { foreach (var child in Transform.Children) yield return child.Object; }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (IsLive && wasActive != ActiveInHierarchy) Engine!.OnActiveInHierarchyChanged(this, ActiveInHierarchy);
    }

    /// <summary>Attaches a behaviour. On a live, active object it is created and shown at once.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object is not null) throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{behaviour.Object.Name}'.");
        behaviour.Object = this;
        _behaviours.Add(behaviour);
        if (IsLive) Engine!.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T Add<T>() where T : Behaviour, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T match) return match;
        return null;
    }

    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (Get<T>() is { } own && (includeInactive || ActiveInHierarchy)) return own;
        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!includeInactive && !child._activeSelf) continue;
            if (child.GetInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T match) results.Add(match);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (includeInactive || children[i].Object._activeSelf)
                children[i].Object.GetAllInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by name (or slash-separated path).</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    /// <summary>Visits this object and every descendant, parents before children.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < Transform.Children.Count; i++) Transform.Children[i].Object.Walk(visit);
    }

    internal void OnParentChanged()
    {
        foreach (var b in _behaviours) b.OnTransformParentChanged();
    }

    public override string ToString() => Name;
}
