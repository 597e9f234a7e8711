/*
 * Turns the overlaps and contacts of one physics step into enter, stay and exit callbacks on
 * behaviours. While the native step runs, ContactFilter keeps trigger pairs from the solver and
 * notes them in _triggerHits. Afterwards Step calls CollectKinematicTriggers, CollectContacts,
 * CollectTriggers and DispatchEvents in that order. CollectContacts advances _stamp and
 * CollectTriggers reuses it, so swapping the two would compare against the wrong step. Pairs live
 * in dictionaries between steps, and comparing a pair's last state with its present one picks the
 * event kind. Callbacks wait in _events until the pairs have been walked, so game code cannot
 * change the dictionaries during those loops.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fenmarrow.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The numeric value is an index into CallbackNames and Calls and a bit position in ListenMask,
    /// so all three must keep the same order: TriggerEnter is 3, its name is entry 3 and its bit is
    /// 8.
    /// </summary>
    enum EventKind { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit, JointBreak }

    /// <summary>
    /// Collision is set for the three collision kinds, Other for the three trigger kinds, and Force
    /// carries a value only for JointBreak.
    /// </summary>
    readonly record struct PendingEvent(EventKind Kind, GameObject Target, Collision? Collision, Collider? Other, float Force);

    /// <summary>Two bodies (a rigidbody or a static collider each) that touch; A is the one with the smaller id.</summary>
    sealed class ContactPair
    {
        public EngineObject OwnerA = null!, OwnerB = null!;
        public Collider ColliderA = null!, ColliderB = null!;
        /// <summary>
        /// Touching is worked out afresh from the points of the current step; WasTouching holds the
        /// outcome of the step before. Together they decide between enter, stay and exit.
        /// </summary>
        public bool Touching, WasTouching;
        /// <summary>
        /// Value of _stamp when an arbiter last fed this pair. It starts at 0 while _stamp is at
        /// least 1 during collection, so a new pair counts as not yet reset.
        /// </summary>
        public int Stamp;
        public Vector3 ImpulseOnA;
        /// <summary>
        /// Stored from A's point of view; QueueCollision swaps the colliders and negates the
        /// vectors for B.
        /// </summary>
        public readonly List<(Vector3 Point, Vector3 NormalToA, Collider A, Collider B, float Separation, Vector3 ImpulseOnA)> Points = new();
    }

    /// <summary>A trigger collider and a body overlapping it.</summary>
    sealed class TriggerPair
    {
        public Collider Trigger = null!;
        public EngineObject OtherOwner = null!;
        /// <summary>
        /// The first collider of the other owner in shape order this step; further colliders of
        /// that owner do not replace it.
        /// </summary>
        public Collider Other = null!;
        public bool Was;
        public int Stamp;
    }

    /// <summary>
    /// Handles the pairs without a trigger; ContactFilter takes its place in the native world and
    /// forwards to it.
    /// </summary>
    readonly INarrowPhaseFilter _edgeFilter;
    /// <summary>
    /// Keyed by the owners' instance IDs, smaller first, so the two bodies give one entry whichever
    /// way round Jitter lists them.
    /// </summary>
    readonly Dictionary<(int, int), ContactPair> _contactPairs = new();
    /// <summary>
    /// Keyed by the trigger's ID and the other owner's ID, so a body with several colliders enters
    /// a trigger once and exits when the last of them has left.
    /// </summary>
    readonly Dictionary<(int, int), TriggerPair> _triggerPairs = new();
    /// <summary>A trigger's shape overlapping another collider's shape in this step.</summary>
    readonly record struct TriggerHit(ulong TriggerShape, ulong OtherShape, Collider Trigger, Collider Other);
    /// <summary>This step's trigger overlaps: the same pair of colliders may be listed once per touching shape.</summary>
    readonly List<TriggerHit> _triggerHits = new();
    static readonly Comparison<TriggerHit> ByTriggerShapes = static (a, b) =>
    {
        int c = a.TriggerShape.CompareTo(b.TriggerShape);
        return c != 0 ? c : a.OtherShape.CompareTo(b.OtherShape);
    };
    List<PendingEvent> _events = new();
    /// <summary>
    /// Shared with the ray and sphere queries; each user clears it before filling it, and must
    /// finish reading before another query starts.
    /// </summary>
    readonly List<IDynamicTreeProxy> _queryScratch = new();
    /// <summary>
    /// A copy of the pairs, so that CollectContacts can remove entries from the dictionary while it
    /// loops.
    /// </summary>
    readonly List<ContactPair> _pairScratch = new();
    readonly List<Arbiter> _arbiterScratch = new();
    static readonly Comparison<Arbiter> ByShapeIds = static (a, b) =>
    {
        var ka = a.Handle.Data.Key; var kb = b.Handle.Data.Key;
        int c = ka.Key1.CompareTo(kb.Key1);
        return c != 0 ? c : ka.Key2.CompareTo(kb.Key2);
    };
    /// <summary>
    /// Step counter for the pair tables: a pair whose Stamp differs from it was not seen in the
    /// current step.
    /// </summary>
    int _stamp;

    /// <summary>
    /// The rigidbody a collider belongs to, or the collider itself when it is static; this is the
    /// unit that pairs are counted by.
    /// </summary>
    static EngineObject OwnerOf(Collider c) => (EngineObject?)c.Attached ?? c;

    /// <summary>Keeps trigger pairs out of the solver and records them; everything else goes to the triangle-edge filter.</summary>
    sealed class ContactFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld _w;
        public ContactFilter(PhysicsWorld w) { _w = w; }

        /// <summary>
        /// Called by Jitter during Native.Step for shapes it is about to make a contact for;
        /// returning false discards the contact. The hits go into a plain list without a lock,
        /// which relies on the step running on the calling thread.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = _w.ColliderOf(shapeA);
            var cb = _w.ColliderOf(shapeB);
            if (ca != null && cb != null && (ca.IsTrigger || cb.IsTrigger))
            {
                // A negative penetration means there is still a gap, so such a pair is kept from
                // the solver but not recorded.
                if (penetration >= 0f)
                {
                    // When both colliders are triggers, two hits are recorded, one from each side,
                    // and each trigger gets its own pair.
                    if (ca.IsTrigger) _w._triggerHits.Add(new(shapeA.ShapeId, shapeB.ShapeId, ca, cb));
                    if (cb.IsTrigger) _w._triggerHits.Add(new(shapeB.ShapeId, shapeA.ShapeId, cb, ca));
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
                    // The box query only finds candidates; Overlaps below does the exact test.
                    var box = s.WorldBoundingBox;
                    _queryScratch.Clear();
                    Native.DynamicTree.Query(_queryScratch, in box);
                    foreach (var proxy in _queryScratch)
                    {
                        if (proxy is not RigidBodyShape os) continue;
                        var ob = os.RigidBody;
                        // Pairs with a dynamic body reach ContactFilter during the step, so only
                        // static and kinematic partners are left to test here.
                        if (ob == null || ob == body || ob.MotionType == MotionType.Dynamic) continue;
                        var oc = ColliderOf(os);
                        if (oc == null || (!c.IsTrigger && !oc.IsTrigger) || !oc.IsActiveAndEnabled) continue;
                        // This query does not pass through BroadPhaseFilter, so the layer matrix
                        // has to be checked by hand.
                        if (!LayersCollide(c.GameObject.Layer, oc.GameObject.Layer)) continue;
                        if (!Overlaps(s, os)) continue;
                        // Two kinematic bodies find each other once from each side, which lists
                        // the same hit twice; CollectTriggers merges them by key and stamp.
                        if (c.IsTrigger) _triggerHits.Add(new(s.ShapeId, os.ShapeId, c, oc));
                        if (oc.IsTrigger) _triggerHits.Add(new(os.ShapeId, s.ShapeId, oc, c));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Exact shape test at the bodies' current poses. Both shapes must be attached to a body.
    /// </summary>
    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!; var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    void CollectContacts()
    {
        // Must come before any arbiter is read: ReadArbiter marks pairs with the new value, and
        // what keeps an older one has lost its contact.
        _stamp++;
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            _arbiterScratch.Clear();
            foreach (var arb in b.Contacts)
            {
                // an arbiter between two rigidbodies is listed by both: take it from its first body only
                var other = arb.Body1 == b ? arb.Body2 : arb.Body1;
                // A static partner is not in _bodies, so its arbiter is listed once here and is
                // taken whichever body comes first.
                if (other.Tag is Rigidbody && arb.Body1 != b) continue;
                _arbiterScratch.Add(arb);
            }
            // Jitter lists a body's contacts in an order that changes from run to run; the points of a report
            // (and so which part a behaviour sees hit first) follow the shapes' IDs instead
            _arbiterScratch.Sort(ByShapeIds);
            foreach (var arb in _arbiterScratch) ReadArbiter(arb);
        }

        _pairScratch.Clear();
        foreach (var p in _contactPairs.Values) _pairScratch.Add(p);
        foreach (var p in _pairScratch)
        {
            // Suppose a contact is read in steps 5 and 6 but not in 7. Step 5 queues an enter,
            // step 6 a stay, and in step 7 the stamp is still 6, so an exit is queued and the pair
            // removed.
            bool now = p.Stamp == _stamp && p.Touching;
            if (now) QueueCollision(p, p.WasTouching ? EventKind.CollisionStay : EventKind.CollisionEnter);
            else if (p.WasTouching) QueueCollision(p, EventKind.CollisionExit);
            p.WasTouching = now;
            // A pair that still has an arbiter but no longer touches stays in the table with
            // WasTouching false, so a renewed touch counts as an enter.
            if (p.Stamp != _stamp) _contactPairs.Remove(Key(p.OwnerA, p.OwnerB));
        }
    }

    static (int, int) Key(EngineObject a, EngineObject b) => (a.InstanceId, b.InstanceId);

    /// <summary>
    /// Adds one arbiter, the contact between two shapes, to the pair of their owners. Several
    /// arbiters can feed the same pair when a body is made of many shapes.
    /// </summary>
    void ReadArbiter(Arbiter arb)
    {
        ref ContactData cd = ref arb.Handle.Data;
        var b1 = arb.Body1; var b2 = arb.Body2;
        var c1 = ColliderOf(b1, cd.Key.Key1);
        var c2 = ColliderOf(b2, cd.Key.Key2);
        // Shapes without a known collider give no report, and triggers are reported through
        // CollectTriggers instead.
        if (c1 == null || c2 == null || c1.IsTrigger || c2.IsTrigger) return;
        // Jitter keeps one friction per body; a contact combines its two colliders' materials instead
        // (from the step after it appears), by default their average
        var m1 = c1.Material; var m2 = c2.Material;
        cd.Friction = PhysicMaterial.CombineFriction(m1, m2);
        cd.Restitution = 0.5f * (m1.Bounciness + m2.Bounciness);
        var o1 = OwnerOf(c1); var o2 = OwnerOf(c2);
        // Jitter's body order need not match the ID order, so the sides are swapped here and sign
        // below turns the vectors to match.
        bool oneIsA = o1.InstanceId < o2.InstanceId;
        var (oa, ob, ca, cb) = oneIsA ? (o1, o2, c1, c2) : (o2, o1, c2, c1);
        var key = Key(oa, ob);
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            pair = new ContactPair { OwnerA = oa, OwnerB = ob, ColliderA = ca, ColliderB = cb };
            _contactPairs[key] = pair;
        }
        // Only the first arbiter of a pair in a step clears the old data; later ones add to it.
        // The pair's main colliders therefore come from the first arbiter read.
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
        // An arbiter has four contact slots, of which any subset may be in use.
        for (int i = 0; i < 4; i++)
        {
            // Tests bits i and i + 4 together, and the slot is read if either is set: for i = 2
            // the mask is 0x44.
            if ((cd.UsageMask & (0x11u << i)) == 0) continue;
            ref var ct = ref Slot(ref cd, i);
            Vector3 p1 = (Vector3)b1.Position + (Vector3)ct.RelativePosition1;
            Vector3 p2 = (Vector3)b2.Position + (Vector3)ct.RelativePosition2;
            Vector3 n = ct.Normal;
            float separation = Vector3.Dot(p2 - p1, n); // negative while the shapes overlap
            // Negated because the stored impulse acts on body 2. With 4 sub-steps, a last impulse
            // of 2 along the normal is reported as 8 against it.
            Vector3 impulseOn1 = -(n * ct.Impulse + (Vector3)ct.Tangent1 * ct.TangentImpulse1 + (Vector3)ct.Tangent2 * ct.TangentImpulse2) * substeps;
            // A contact that pushes counts as touching, and so does one whose gap is within the
            // offset; a wider gap without impulse does not.
            if (ct.Impulse > 0f || separation <= DefaultContactOffset) pair.Touching = true;
            var impOnA = impulseOn1 * sign;
            pair.ImpulseOnA += impOnA;
            // The point lies midway between the two surface points. The normal runs from body 1 to
            // body 2, so -n points at body 1, and sign turns it towards A.
            pair.Points.Add(((p1 + p2) * 0.5f, -n * sign, ca, cb, separation, impOnA));
        }
    }

    /// <summary>
    /// Returns a reference into the arbiter's own data, so nothing is copied. The caller passes 0
    /// to 3; the default branch serves 3.
    /// </summary>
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
        // build a report for a side only when a behaviour there listens: stays happen every step
        var goA = ((Component)p.OwnerA).GameObject;
        var goB = ((Component)p.OwnerB).GameObject;
        // The child collider's object is asked only when it differs from the owner's, matching the
        // objects QueueTo delivers to.
        bool wantA = Listens(goA, kind) || (!ReferenceEquals(p.ColliderA.GameObject, goA) && Listens(p.ColliderA.GameObject, kind));
        bool wantB = Listens(goB, kind) || (!ReferenceEquals(p.ColliderB.GameObject, goB) && Listens(p.ColliderB.GameObject, kind));
        if (!wantA && !wantB) return;
        bool exit = kind == EventKind.CollisionExit;
        // An exit reports no points and no impulse, since those left in the pair belong to an
        // earlier step.
        int n = exit ? 0 : p.Points.Count;
        var va = VelocityOf(p.OwnerA); var vb = VelocityOf(p.OwnerB);
        var impulse = exit ? Vector3.Zero : p.ImpulseOnA;
        if (wantA)
        {
            var pts = n == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[n];
            for (int i = 0; i < n; i++) { var q = p.Points[i]; pts[i] = new ContactPoint(q.Point, q.NormalToA, q.A, q.B, q.Separation, q.ImpulseOnA); }
            // Each side gets its own Collision with itself second and the relative velocity seen
            // from its side: vb - va for A, the opposite for B.
            QueueTo(kind, goA, p.ColliderA, new Collision(p.ColliderB, p.ColliderA, pts, impulse, vb - va), null);
        }
        if (wantB)
        {
            var pts = n == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[n];
            for (int i = 0; i < n; i++) { var q = p.Points[i]; pts[i] = new ContactPoint(q.Point, -q.NormalToA, q.B, q.A, q.Separation, -q.ImpulseOnA); }
            QueueTo(kind, goB, p.ColliderB, new Collision(p.ColliderA, p.ColliderB, pts, -impulse, va - vb), null);
        }
    }

    /// <summary>
    /// Static colliders, and rigidbodies without a native body, count as standing still.
    /// </summary>
    static Vector3 VelocityOf(EngineObject owner) => owner is Rigidbody { Body: not null } rb ? rb.Velocity : Vector3.Zero;

    /// <summary>Queues an event for the owner's object and, when it is a child collider, for the collider's object too.</summary>
    void QueueTo(EventKind kind, GameObject ownerGo, Collider collider, Collision? collision, Collider? other)
    {
        if (Listens(ownerGo, kind)) _events.Add(new PendingEvent(kind, ownerGo, collision, other, 0f));
        var cgo = collider.GameObject;
        if (!ReferenceEquals(cgo, ownerGo) && Listens(cgo, kind)) _events.Add(new PendingEvent(kind, cgo, collision, other, 0f));
    }

    /// <summary>
    /// Static and so shared by the worlds of all hosts, which is why ListenMask locks it.
    /// </summary>
    static readonly Dictionary<Type, int> ListenerCache = new();
    static readonly string[] CallbackNames =
        { "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnJointBreak" };

    /// <summary>Whether a behaviour on the object overrides the callback of this kind.</summary>
    static bool Listens(GameObject go, EventKind kind)
    {
        int bit = 1 << (int)kind;
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && (ListenMask(b.GetType()) & bit) != 0) return true;
        return false;
    }

    /// <summary>
    /// Reflects over a type once and keeps the answer. A type that overrides OnCollisionEnter and
    /// OnTriggerEnter gets bits 0 and 3, a mask of 9.
    /// </summary>
    static int ListenMask(Type t)
    {
        lock (ListenerCache)
        {
            if (ListenerCache.TryGetValue(t, out int m)) return m;
            m = 0;
            for (int i = 0; i < CallbackNames.Length; i++)
            {
                var mi = t.GetMethod(CallbackNames[i], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
                // The lookup finds the most derived version, so a method still declared by
                // Behaviour itself means no override.
                if (mi != null && mi.DeclaringType != typeof(Behaviour)) m |= 1 << i;
            }
            ListenerCache[t] = m;
            return m;
        }
    }

    void CollectTriggers()
    {
        int stamp = _stamp;
        // the physics finds overlaps in an order that changes from run to run: take them by shape
        _triggerHits.Sort(ByTriggerShapes);
        foreach (var (_, _, trigger, other) in _triggerHits)
        {
            // ContactFilter records hits without looking at whether the colliders are active, so
            // that is checked here.
            if (!trigger.IsTrigger || !trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            var owner = OwnerOf(other);
            var key = (trigger.InstanceId, owner.InstanceId);
            if (!_triggerPairs.TryGetValue(key, out var tp))
            {
                tp = new TriggerPair { Trigger = trigger, OtherOwner = owner, Other = other };
                _triggerPairs[key] = tp;
            }
            // Hits are sorted, so the first one of the step picks Other and the choice does not
            // vary with the order Jitter found them in.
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
                QueueTo(kind, ((Component)OwnerOf(tp.Trigger)).GameObject, tp.Trigger, null, tp.Other);
                QueueTo(kind, ((Component)tp.OtherOwner).GameObject, tp.Other, null, tp.Trigger);
            }
            tp.Was = now;
            // Keys are gathered here and removed after the loop, leaving the dictionary alone
            // while it is enumerated.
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

    /// <summary>
    /// Swapped with _events before the callbacks run: whatever is queued meanwhile lands in the
    /// other list and waits for the next dispatch.
    /// </summary>
    List<PendingEvent> _dispatching = new();
    readonly List<Component> _componentBuffer = new();
    /// <summary>
    /// The event being delivered. The static delegates in Calls read it from here, so a call needs
    /// no closure.
    /// </summary>
    [ThreadStatic] static PendingEvent _current;

    static readonly Action<Behaviour>[] Calls =
    {
        static b => b.OnCollisionEnter(_current.Collision!),
        static b => b.OnCollisionStay(_current.Collision!),
        static b => b.OnCollisionExit(_current.Collision!),
        static b => b.OnTriggerEnter(_current.Other!),
        static b => b.OnTriggerStay(_current.Other!),
        static b => b.OnTriggerExit(_current.Other!),
        static b => b.OnJointBreak(_current.Force),
    };

    void DispatchEvents()
    {
        if (_events.Count == 0) return;
        (_dispatching, _events) = (_events, _dispatching);
        foreach (var e in _dispatching)
        {
            // A callback earlier in this batch may have destroyed the target.
            if (e.Target.IsDestroyed) continue;
            int bit = 1 << (int)e.Kind;
            _componentBuffer.Clear();
            _componentBuffer.AddRange(e.Target.ComponentList); // callbacks may add or remove components
            foreach (var c in _componentBuffer)
            {
                // Tested just before each call, because a callback on the same object may have
                // disabled this behaviour.
                if (c is not Behaviour b || !b.IsActiveAndEnabled || (ListenMask(b.GetType()) & bit) == 0) continue;
                _current = e;
                Lifecycle.Guard(b, CallbackNames[(int)e.Kind], Calls[(int)e.Kind]);
            }
        }
        // Lets go of the last event's colliders and report.
        _current = default;
        _dispatching.Clear();
    }
}
