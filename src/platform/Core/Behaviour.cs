using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Swish.Platform.Core;

using Swish.Platform.Input;
using Swish.Platform.Timing;

/// <summary>
/// A component attached to a scene object. The engine calls its hooks in this order: <see cref="Awake"/>
/// when it is created, <see cref="OnEnable"/> when it is shown, <see cref="Start"/> before its first
/// physics step or frame, then <see cref="FixedUpdate"/> each physics step and <see cref="Update"/>
/// each frame; <see cref="OnDisable"/> when it is hidden and <see cref="OnDestroy"/> when it goes.
/// Everything runs on the main thread.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour
{
    private bool _enabled = true;

    protected Behaviour()
    {
        Hooks = StepHookTable.Of(GetType());
    }

    /// <summary>
    /// Which of the per-step hooks this behaviour's class writes: the engine calls only those, so the hundreds
    /// of renderers and colliders in a scene cost nothing a frame. Worked out once a class.
    /// </summary>
    internal StepHooks Hooks { get; }

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;

    /// <summary>The engine of the object; only valid while the object is live.</summary>
    public Engine Engine => Object.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Object?.Name}' is not in a live scene.");

    protected GameTime Time => Engine.Time;
    protected PointerInput Input => Engine.Input;
    protected KeyInput Keys => Engine.Keys;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool IsRunning { get; set; }          // shown and not yet hidden
    internal int ActiveIndex { get; set; } = -1;   // slot in the engine's list of running behaviours

    /// <summary>A disabled behaviour gets no frames or physics steps; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object?.IsLive == true) Engine.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Shown and able to receive frames: enabled, on a live object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    protected internal virtual void OnTriggerStay(SceneObject other) { }
    protected internal virtual void OnTriggerExit(SceneObject other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>
    /// Starts a timed routine. It runs at once up to its first wait, then is resumed by the engine after
    /// the frame's updates. It ends when it finishes, when it is stopped, or when this object is hidden
    /// (the step in progress still runs on to its next wait).
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Engine.Routines.Start(this, steps);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    protected SceneObject? Find(string name) => Engine.Find(name);
    protected SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    protected SceneObject Instantiate(Template template, SceneObject? parent = null) => Engine.Instantiate(template, parent);
    protected void Destroy(SceneObject target) => Engine.Destroy(target);

    public T? GetComponent<T>() where T : class => Object.Get<T>();
}

/// <summary>The per-step hooks a behaviour's class writes (see <see cref="Behaviour.Hooks"/>).</summary>
[Flags]
internal enum StepHooks
{
    Update = 1,
    FixedUpdate = 2,
}

internal static class StepHookTable
{
    private static readonly ConcurrentDictionary<Type, StepHooks> OfClass = new();

    public static StepHooks Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (OfClass.TryGetValue(type, out var hooks)) return hooks;
        hooks = (Writes(type, nameof(Behaviour.Update)) ? StepHooks.Update : 0) | (Writes(type, nameof(Behaviour.FixedUpdate)) ? StepHooks.FixedUpdate : 0);
        OfClass.TryAdd(type, hooks);
        return hooks;
    }

    private static bool Writes([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
