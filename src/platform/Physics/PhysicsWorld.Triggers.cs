namespace Swish.Platform.Physics;

using Swish.Platform.Core;

// Trigger volumes: not in the solver; each step every trigger is tested exactly against the solid
// colliders of the rigid bodies, and a pair is counted per (trigger, body).
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = [];
    private HashSet<ulong> _triggerPairs = [];
    private HashSet<ulong> _triggerPairsBefore = [];
    private readonly List<TriggerEvent> _triggerEvents = [];
    private readonly Dictionary<int, Collider> _triggerById = [];
    private readonly Dictionary<int, PhysicsBody> _bodyById = [];
    private SceneObject? _triggerOther;
    private Action<Behaviour>? _sendTriggerEnter;
    private Action<Behaviour>? _sendTriggerStay;
    private Action<Behaviour>? _sendTriggerExit;

    private enum TriggerPhase { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(Collider Trigger, PhysicsBody Body, TriggerPhase Phase);

    private static ulong TriggerKey(Collider trigger, PhysicsBody body) => (ulong)(uint)trigger.Id << 32 | (uint)body.Id;

    private void FindTriggerOverlaps()
    {
        (_triggerPairsBefore, _triggerPairs) = (_triggerPairs, _triggerPairsBefore);
        _triggerPairs.Clear();
        _triggerEvents.Clear();
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (!trigger.IsActiveAndEnabled) continue;
            var (triggerCentre, triggerReach) = trigger.WorldBounds();
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                if (!body.HasRigidbody || body.Object == trigger.Object || !LayersCollide(trigger.Object.Layer, body.Object.Layer)) continue;
                if (!Overlaps(trigger, body, triggerCentre, triggerReach)) continue;
                var key = TriggerKey(trigger, body);
                _triggerPairs.Add(key);
                _triggerEvents.Add(new TriggerEvent(trigger, body, _triggerPairsBefore.Contains(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
            }
        }
        foreach (var key in _triggerPairsBefore)
        {
            if (_triggerPairs.Contains(key)) continue;
            if (_triggerById.TryGetValue((int)(key >> 32), out var trigger) && _bodyById.TryGetValue((int)(uint)key, out var body))
                _triggerEvents.Add(new TriggerEvent(trigger, body, TriggerPhase.Exit));
        }
        // Exits are looked up by id on the next step; keep the ids of this step's pairs.
        _triggerById.Clear();
        _bodyById.Clear();
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            if (e.Phase == TriggerPhase.Exit) continue;
            _triggerById[e.Trigger.Id] = e.Trigger;
            _bodyById[e.Body.Id] = e.Body;
        }
    }

    private static bool Overlaps(Collider trigger, PhysicsBody body, System.Numerics.Vector3 triggerCentre, float triggerReach)
    {
        foreach (var solid in body.Colliders)
        {
            var (centre, reach) = solid.WorldBounds();
            var sum = reach + triggerReach;
            if (System.Numerics.Vector3.DistanceSquared(centre, triggerCentre) >= sum * sum) continue;
            if (solid is SphereCollider sphere)
            {
                if (trigger.OverlapsSphere(sphere.WorldCenter, sphere.WorldRadius)) return true;
            }
            else if (trigger is SphereCollider triggerSphere)
            {
                if (solid.OverlapsSphere(triggerSphere.WorldCenter, triggerSphere.WorldRadius)) return true;
            }
            // Boxes and capsules against boxes and capsules: the solid's bounding sphere stands in for it.
            else if (trigger.OverlapsSphere(centre, reach)) return true;
        }
        return false;
    }

    private void DeliverTriggers()
    {
        _sendTriggerEnter ??= b => b.OnTriggerEnter(_triggerOther!);
        _sendTriggerStay ??= b => b.OnTriggerStay(_triggerOther!);
        _sendTriggerExit ??= b => b.OnTriggerExit(_triggerOther!);
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            var send = e.Phase switch { TriggerPhase.Enter => _sendTriggerEnter, TriggerPhase.Stay => _sendTriggerStay, _ => _sendTriggerExit };
            var volume = e.Trigger.Object;
            var visitor = e.Body.Object;
            if (!Engine.IsAlive(volume) || !Engine.IsAlive(visitor)) continue;
            _triggerOther = visitor;
            _engine.SendToBehaviours(volume, send);
            if (!Engine.IsAlive(volume) || !Engine.IsAlive(visitor)) continue;
            _triggerOther = volume;
            _engine.SendToBehaviours(visitor, send);
        }
        _triggerOther = null;
    }

    /// <summary>
    /// Makes room for every (trigger, body) pair when either joins the world, so that no step grows the pair
    /// sets, the event list or the id tables (a ball first reaching a trigger would otherwise resize them mid-play).
    /// </summary>
    private void ReserveTriggerPairs()
    {
        var pairs = _triggers.Count * _bodies.Count;
        _triggerPairs.EnsureCapacity(pairs);
        _triggerPairsBefore.EnsureCapacity(pairs);
        // This step's pairs plus the exits of last step's.
        _triggerEvents.EnsureCapacity(2 * pairs);
        _triggerById.EnsureCapacity(_triggers.Count);
        _bodyById.EnsureCapacity(_bodies.Count);
    }

    private void ForgetTrigger(Collider trigger)
    {
        var id = (uint)trigger.Id;
        _triggerPairs.RemoveWhere(k => (uint)(k >> 32) == id);
        _triggerPairsBefore.RemoveWhere(k => (uint)(k >> 32) == id);
    }
}
