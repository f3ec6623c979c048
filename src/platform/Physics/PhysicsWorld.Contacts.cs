using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Swish.Platform.Physics;

using Swish.Platform.Core;

// Collision contacts, counted per pair of bodies: a ball on the ring's twelve capsules touches one body.
public sealed partial class PhysicsWorld
{
    /// <summary>A contact point further apart than this (metres) is a leftover of a parting pair, not a touch.</summary>
    private const float TouchTolerance = 0.005f;

    private HashSet<ulong> _touching = [];
    private HashSet<ulong> _touchingBefore = [];
    private readonly List<ContactEvent> _contactEvents = [];
    private Collision _sending;
    private Action<Behaviour>? _sendEnter;
    private Action<Behaviour>? _sendStay;

    private readonly record struct ContactEvent(PhysicsBody A, PhysicsBody B, bool IsNew, Vector3 Point, Vector3 Normal);

    private static ulong PairKey(int a, int b) => a < b ? (ulong)(uint)a << 32 | (uint)b : (ulong)(uint)b << 32 | (uint)a;

    private void FindContacts()
    {
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        _touching.Clear();
        _contactEvents.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Jitter.MotionType == MotionType.Static) continue;
            foreach (var arbiter in body.Jitter.Contacts)
            {
                var otherJitter = arbiter.Body1 == body.Jitter ? arbiter.Body2 : arbiter.Body1;
                if (otherJitter.Tag is not PhysicsBody other || other.Removed) continue;
                // A pair of moving bodies is seen from both sides; take it from the first one's.
                if (other.Jitter.MotionType != MotionType.Static && other.Id < body.Id) continue;
                if (!Touches(arbiter, PushAlong(body, other), out var point, out var normal)) continue;
                var key = PairKey(body.Id, other.Id);
                if (!_touching.Add(key)) continue;
                _contactEvents.Add(new ContactEvent(body, other, !_touchingBefore.Contains(key), point, normal));
            }
        }
    }

    // Bits 0-3 of the usage mask mark contacts valid now, bits 4-7 those the last solve used; a fast
    // bounce is solved and parts within one step, leaving only its solve bit.
    private const uint SolvedShift = 4;

    /// <summary>Below this change of relative velocity (m/s) along a contact's normal in one step, a parted contact did not push.</summary>
    private const float PushThreshold = 0.05f;

    private Vector3 PushAlong(PhysicsBody a, PhysicsBody b)
    {
        var gravityStep = Gravity * StepSeconds;
        var changeA = a.Velocity - a.VelocityBeforeStep - (a.IsDynamic && a.Rigidbody!.UseGravity ? gravityStep : Vector3.Zero);
        var changeB = b.Velocity - b.VelocityBeforeStep - (b.IsDynamic && b.Rigidbody!.UseGravity ? gravityStep : Vector3.Zero);
        return changeA - changeB;
    }

    private static bool Touches(Arbiter arbiter, Vector3 relativeChange, out Vector3 point, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        point = default;
        normal = default;
        var mask = data.UsageMask;
        if ((mask & (ContactData.MaskContactAll | ContactData.MaskContactAll << (int)SolvedShift)) == 0) return false;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        var found = false;
        var deepest = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var valid = (mask & (ContactData.MaskContact0 << i)) != 0;
            var solved = (mask & (ContactData.MaskContact0 << (i + (int)SolvedShift))) != 0;
            if (!valid && !solved) continue;
            var c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            var a = p1 + c.RelativePosition1;
            var b = p2 + c.RelativePosition2;
            // The normal points from body 1 to body 2: a negative gap is a penetration.
            var gap = JVector.Dot(b - a, c.Normal);
            // Still within a hair: a touch. Solved and already parted: a touch only if the solver pushed
            // (a quick bounce), not if it was a sweep's guess that the bodies passed by.
            var touching = valid ? gap <= TouchTolerance : MathF.Abs(Vector3.Dot(relativeChange, c.Normal)) > PushThreshold;
            if (!touching) continue;
            found = true;
            if (gap < deepest)
            {
                deepest = gap;
                point = (a + b) * 0.5f;
                normal = c.Normal;
            }
        }
        return found;
    }

    private void DeliverContacts()
    {
        _sendEnter ??= b => b.OnCollisionEnter(_sending);
        _sendStay ??= b => b.OnCollisionStay(_sending);
        for (var i = 0; i < _contactEvents.Count; i++)
        {
            var e = _contactEvents[i];
            var send = e.IsNew ? _sendEnter : _sendStay;
            // The normal each side is told points from the other object toward it.
            var towardA = Vector3.Dot(e.Normal, e.A.Position - e.Point) >= 0 ? e.Normal : -e.Normal;
            var relative = e.A.VelocityBeforeStep - e.B.VelocityBeforeStep;
            if (Engine.IsAlive(e.A.Object) && Engine.IsAlive(e.B.Object))
            {
                _sending = new Collision(e.B.Object, relative, e.Point, towardA);
                _engine.SendToBehaviours(e.A.Object, send);
            }
            if (Engine.IsAlive(e.A.Object) && Engine.IsAlive(e.B.Object))
            {
                _sending = new Collision(e.A.Object, -relative, e.Point, -towardA);
                _engine.SendToBehaviours(e.B.Object, send);
            }
        }
    }

    private void ForgetContactsOf(PhysicsBody body)
    {
        var id = (uint)body.Id;
        _touching.RemoveWhere(k => (uint)(k >> 32) == id || (uint)k == id);
        _touchingBefore.RemoveWhere(k => (uint)(k >> 32) == id || (uint)k == id);
        _triggerPairs.RemoveWhere(k => (uint)k == id);
        _triggerPairsBefore.RemoveWhere(k => (uint)k == id);
    }
}
