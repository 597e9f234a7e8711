using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fenmarrow.Engine;

public sealed partial class PhysicsWorld
{
    enum EventKind { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit, JointBreak }

    readonly record struct PendingEvent(EventKind Kind, GameObject Target, Collision? Collision, Collider? Other, float Force);

    /// <summary>Two bodies (a rigidbody or a static collider each) that touch; A is the one with the smaller id.</summary>
    sealed class ContactPair
    {
        public EngineObject OwnerA = null!, OwnerB = null!;
        public Collider ColliderA = null!, ColliderB = null!;
        public bool Touching, WasTouching;
        public int Stamp;
        public Vector3 ImpulseOnA;
        public readonly List<(Vector3 Point, Vector3 NormalToA, Collider A, Collider B, float Separation, Vector3 ImpulseOnA)> Points = new();
    }

    /// <summary>A trigger collider and a body overlapping it.</summary>
    sealed class TriggerPair
    {
        public Collider Trigger = null!;
        public EngineObject OtherOwner = null!;
        public Collider Other = null!;
        public bool Was;
        public int Stamp;
    }

    readonly INarrowPhaseFilter _edgeFilter;
    readonly Dictionary<(int, int), ContactPair> _contactPairs = new();
    readonly Dictionary<(int, int), TriggerPair> _triggerPairs = new();
    readonly HashSet<(Collider Trigger, Collider Other)> _triggerHits = new();
    readonly List<PendingEvent> _events = new();
    readonly List<IDynamicTreeProxy> _queryScratch = new();
    readonly List<ContactPair> _pairScratch = new();
    int _stamp;

    static EngineObject OwnerOf(Collider c) => (EngineObject?)c.Attached ?? c;

    /// <summary>Keeps trigger pairs out of the solver and records them; everything else goes to the triangle-edge filter.</summary>
    sealed class ContactFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld _w;
        public ContactFilter(PhysicsWorld w) { _w = w; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = _w.ColliderOf(shapeA);
            var cb = _w.ColliderOf(shapeB);
            if (ca != null && cb != null && (ca.IsTrigger || cb.IsTrigger))
            {
                if (penetration >= 0f)
                {
                    if (ca.IsTrigger) _w._triggerHits.Add((ca, cb));
                    if (cb.IsTrigger) _w._triggerHits.Add((cb, ca));
                }
                return false;
            }
            return _w._edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    /// <summary>Jitter pairs nothing with a kinematic body unless the other one is dynamic; overlaps of kinematic bodies with static or kinematic triggers are tested here.</summary>
    void CollectKinematicTriggers()
    {
        foreach (var rb in _bodies)
        {
            if (!rb.IsKinematic || rb.Colliders == null) continue;
            var body = rb.Body!;
            foreach (var c in rb.Colliders)
            {
                if (c.Shapes == null) continue;
                foreach (var s in c.Shapes)
                {
                    var box = s.WorldBoundingBox;
                    _queryScratch.Clear();
                    Native.DynamicTree.Query(_queryScratch, ref box);
                    foreach (var proxy in _queryScratch)
                    {
                        if (proxy is not RigidBodyShape os) continue;
                        var ob = os.RigidBody;
                        if (ob == null || ob == body || ob.MotionType == MotionType.Dynamic) continue;
                        var oc = ColliderOf(os);
                        if (oc == null || (!c.IsTrigger && !oc.IsTrigger) || !oc.IsActiveAndEnabled) continue;
                        if (!LayersCollide(c.GameObject.Layer, oc.GameObject.Layer)) continue;
                        if (!Overlaps(s, os)) continue;
                        if (c.IsTrigger) _triggerHits.Add((c, oc));
                        if (oc.IsTrigger) _triggerHits.Add((oc, c));
                    }
                }
            }
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!; var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(ref a, ref b, ref qa, ref qb, ref pa, ref pb);
    }

    void CollectContacts()
    {
        _stamp++;
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            foreach (var arb in b.Contacts)
            {
                // an arbiter between two rigidbodies is listed by both: take it from its first body only
                var other = arb.Body1 == b ? arb.Body2 : arb.Body1;
                if (other.Tag is Rigidbody && arb.Body1 != b) continue;
                ReadArbiter(arb);
            }
        }

        _pairScratch.Clear();
        foreach (var p in _contactPairs.Values) _pairScratch.Add(p);
        foreach (var p in _pairScratch)
        {
            bool now = p.Stamp == _stamp && p.Touching;
            if (now) QueueCollision(p, p.WasTouching ? EventKind.CollisionStay : EventKind.CollisionEnter);
            else if (p.WasTouching) QueueCollision(p, EventKind.CollisionExit);
            p.WasTouching = now;
            if (p.Stamp != _stamp) _contactPairs.Remove(Key(p.OwnerA, p.OwnerB));
        }
    }

    static (int, int) Key(EngineObject a, EngineObject b) => (a.InstanceId, b.InstanceId);

    void ReadArbiter(Arbiter arb)
    {
        ref ContactData cd = ref arb.Handle.Data;
        var b1 = arb.Body1; var b2 = arb.Body2;
        var c1 = ColliderOf(b1, cd.Key.Key1);
        var c2 = ColliderOf(b2, cd.Key.Key2);
        if (c1 == null || c2 == null || c1.IsTrigger || c2.IsTrigger) return;
        var o1 = OwnerOf(c1); var o2 = OwnerOf(c2);
        bool oneIsA = o1.InstanceId < o2.InstanceId;
        var (oa, ob, ca, cb) = oneIsA ? (o1, o2, c1, c2) : (o2, o1, c2, c1);
        var key = Key(oa, ob);
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            pair = new ContactPair { OwnerA = oa, OwnerB = ob, ColliderA = ca, ColliderB = cb };
            _contactPairs[key] = pair;
        }
        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            pair.Touching = false;
            pair.ImpulseOnA = Vector3.Zero;
            pair.Points.Clear();
            pair.ColliderA = ca;
            pair.ColliderB = cb;
        }

        // the last sub-step's impulse stands for the whole step
        float substeps = Native.SubstepCount;
        // Jitter's normal points from body 1 towards body 2 and its impulse pushes body 2 along it
        float sign = oneIsA ? 1f : -1f;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (0x11u << i)) == 0) continue;
            ref var ct = ref Slot(ref cd, i);
            Vector3 p1 = (Vector3)b1.Position + (Vector3)ct.RelativePosition1;
            Vector3 p2 = (Vector3)b2.Position + (Vector3)ct.RelativePosition2;
            Vector3 n = ct.Normal;
            float separation = Vector3.Dot(p2 - p1, n); // negative while the shapes overlap
            Vector3 impulseOn1 = -(n * ct.Impulse + (Vector3)ct.Tangent1 * ct.TangentImpulse1 + (Vector3)ct.Tangent2 * ct.TangentImpulse2) * substeps;
            if (ct.Impulse > 0f || separation <= DefaultContactOffset) pair.Touching = true;
            var impOnA = impulseOn1 * sign;
            pair.ImpulseOnA += impOnA;
            pair.Points.Add(((p1 + p2) * 0.5f, -n * sign, ca, cb, separation, impOnA));
        }
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void QueueCollision(ContactPair p, EventKind kind)
    {
        bool exit = kind == EventKind.CollisionExit;
        int n = exit ? 0 : p.Points.Count;
        var forA = new ContactPoint[n];
        var forB = new ContactPoint[n];
        for (int i = 0; i < n; i++)
        {
            var q = p.Points[i];
            forA[i] = new ContactPoint(q.Point, q.NormalToA, q.A, q.B, q.Separation, q.ImpulseOnA);
            forB[i] = new ContactPoint(q.Point, -q.NormalToA, q.B, q.A, q.Separation, -q.ImpulseOnA);
        }
        var va = VelocityOf(p.OwnerA); var vb = VelocityOf(p.OwnerB);
        var impulse = exit ? Vector3.Zero : p.ImpulseOnA;
        var colA = new Collision(p.ColliderB, p.ColliderA, forA, impulse, vb - va);
        var colB = new Collision(p.ColliderA, p.ColliderB, forB, -impulse, va - vb);
        QueueTo(kind, p.OwnerA, p.ColliderA, colA, null);
        QueueTo(kind, p.OwnerB, p.ColliderB, colB, null);
    }

    static Vector3 VelocityOf(EngineObject owner) => owner is Rigidbody { Body: not null } rb ? rb.Velocity : Vector3.Zero;

    /// <summary>Queues an event for the owner's object and, when it is a child collider, for the collider's object too.</summary>
    void QueueTo(EventKind kind, EngineObject owner, Collider collider, Collision? collision, Collider? other)
    {
        var ownerGo = ((Component)owner).GameObject;
        _events.Add(new PendingEvent(kind, ownerGo, collision, other, 0f));
        var cgo = collider.GameObject;
        if (!ReferenceEquals(cgo, ownerGo)) _events.Add(new PendingEvent(kind, cgo, collision, other, 0f));
    }

    void CollectTriggers()
    {
        int stamp = _stamp;
        foreach (var (trigger, other) in _triggerHits)
        {
            if (!trigger.IsTrigger || !trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            var owner = OwnerOf(other);
            var key = (trigger.InstanceId, owner.InstanceId);
            if (!_triggerPairs.TryGetValue(key, out var tp))
            {
                tp = new TriggerPair { Trigger = trigger, OtherOwner = owner, Other = other };
                _triggerPairs[key] = tp;
            }
            if (tp.Stamp != stamp) { tp.Stamp = stamp; tp.Other = other; }
        }
        List<(int, int)>? gone = null;
        foreach (var (key, tp) in _triggerPairs)
        {
            bool now = tp.Stamp == stamp;
            // the trigger side: the trigger's object (and its rigidbody's); the other side: the body that touched it
            var kind = now ? (tp.Was ? EventKind.TriggerStay : EventKind.TriggerEnter) : EventKind.TriggerExit;
            if (now || tp.Was)
            {
                QueueTo(kind, OwnerOf(tp.Trigger), tp.Trigger, null, tp.Other);
                QueueTo(kind, tp.OtherOwner, tp.Other, null, tp.Trigger);
            }
            tp.Was = now;
            if (!now) (gone ??= new()).Add(key);
        }
        if (gone != null) foreach (var k in gone) _triggerPairs.Remove(k);
    }

    /// <summary>A collider or body left the world: its pairs go without exit calls.</summary>
    void DropEventsOf(EngineObject o)
    {
        List<(int, int)>? gone = null;
        foreach (var (k, p) in _contactPairs)
            if (p.OwnerA == (object)o || p.OwnerB == (object)o || p.ColliderA == (object)o || p.ColliderB == (object)o) (gone ??= new()).Add(k);
        if (gone != null) foreach (var k in gone) _contactPairs.Remove(k);
        gone = null;
        foreach (var (k, p) in _triggerPairs)
            if (p.Trigger == (object)o || p.Other == (object)o || p.OtherOwner == (object)o) (gone ??= new()).Add(k);
        if (gone != null) foreach (var k in gone) _triggerPairs.Remove(k);
    }

    void DispatchEvents()
    {
        if (_events.Count == 0) return;
        var events = _events.ToArray();
        _events.Clear();
        foreach (var e in events)
        {
            if (e.Target.IsDestroyed) continue;
            foreach (var c in e.Target.ComponentList.ToArray())
            {
                if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
                switch (e.Kind)
                {
                    case EventKind.CollisionEnter: Lifecycle.Guard(b, "OnCollisionEnter", x => x.OnCollisionEnter(e.Collision!)); break;
                    case EventKind.CollisionStay: Lifecycle.Guard(b, "OnCollisionStay", x => x.OnCollisionStay(e.Collision!)); break;
                    case EventKind.CollisionExit: Lifecycle.Guard(b, "OnCollisionExit", x => x.OnCollisionExit(e.Collision!)); break;
                    case EventKind.TriggerEnter: Lifecycle.Guard(b, "OnTriggerEnter", x => x.OnTriggerEnter(e.Other!)); break;
                    case EventKind.TriggerStay: Lifecycle.Guard(b, "OnTriggerStay", x => x.OnTriggerStay(e.Other!)); break;
                    case EventKind.TriggerExit: Lifecycle.Guard(b, "OnTriggerExit", x => x.OnTriggerExit(e.Other!)); break;
                    case EventKind.JointBreak: Lifecycle.Guard(b, "OnJointBreak", x => x.OnJointBreak(e.Force)); break;
                }
            }
        }
    }
}
