using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Fenmarrow.Engine;

/// <summary>
/// The physics of one engine host, on Jitter2. Stepped by the frame loop after the fixed-step callbacks: it pushes
/// moved transforms and pending forces into the simulation, steps it on the calling thread, writes the bodies' poses
/// back to their transforms, and then calls contact, trigger and joint-break callbacks on the main thread.
/// Game code usually goes through the <see cref="Physics"/> facade.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    readonly EngineHost _host;
    internal readonly JWorld Native;

    /// <summary>The underlying Jitter world, for diagnostics (timings) and experiments; game code should not need it.</summary>
    public JWorld NativeWorld => Native;

    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _staticColliders = new();
    readonly List<TerrainCollider> _terrains = new();
    readonly HashSet<Collider> _dirtyColliders = new();
    readonly HashSet<Rigidbody> _dirtyBodies = new();
    readonly List<Joint> _joints = new();
    readonly Dictionary<ulong, Collider> _compoundShapes = new();
    readonly int[] _layerCollides = new int[Layers.Count];
    float _stepDt = 0.02f;
    bool _disposed;

    /// <summary>The physics world of a host, created (and attached to its frame loop) on first use.</summary>
    public static PhysicsWorld Of(EngineHost host) => host.Services.GetOrCreate(() => new PhysicsWorld(host));

    PhysicsWorld(EngineHost host)
    {
        _host = host;
        Native = new JWorld
        {
            AllowDeactivation = false, // nothing the player can touch may fall asleep
            // Jitter's own gravity reaches a body one step late; bodies get it from us before each step instead
            Gravity = JVector.Zero,
            // the same inputs give the same result in every run: in the regular mode a body breaking apart made a
            // wreck come to rest metres apart from one run to the next
            SolveMode = SolveMode.Deterministic,
        };
        Array.Fill(_layerCollides, ~0);
        _edgeFilter = Native.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        Native.NarrowPhaseFilter = new ContactFilter(this);
        // Static–static pairs are never needed; without this the terrain's triangles pair with each other and every
        // step costs hundreds of milliseconds.
        Native.DynamicTree.Filter = BroadPhaseFilter;
        Native.PostSubStep += OnPostSubStep;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        host.Physics = this;
        WarmUp();
    }

    /// <summary>Runs the generic collections of the event paths once, so the first contact in play doesn't pay for compiling them.</summary>
    void WarmUp()
    {
        _contactPairs[(0, 0)] = new ContactPair();
        _contactPairs.TryGetValue((0, 0), out _);
        foreach (var _ in _contactPairs.Values) { }
        _contactPairs.Remove((0, 0));
        _triggerPairs[(0, 0)] = new TriggerPair();
        _triggerPairs.TryGetValue((0, 0), out _);
        foreach (var _ in _triggerPairs) { }
        _triggerPairs.Remove((0, 0));
        _triggerHits.Add(new(1, 0, null!, null!));
        _triggerHits.Add(new(0, 0, null!, null!));
        _triggerHits.Sort(ByTriggerShapes);
        foreach (var _ in _triggerHits) { }
        _triggerHits.Clear();
    }

    // ---- settings ---------------------------------------------------------------------------------

    Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>World gravity in m/s²; a change applies from the next step.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!Vec.IsFinite(value)) { Log.Error($"Physics gravity must be finite, got {value}; ignored."); return; }
            _gravity = value;
        }
    }

    /// <summary>Bit-identical results across runs and machines (the default; for replays and headless tests).</summary>
    public bool Deterministic
    {
        get => Native.SolveMode == SolveMode.Deterministic;
        set => Native.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Sub-steps per fixed step (more makes joints and stacks stiffer).</summary>
    public int Substeps
    {
        get => Native.SubstepCount;
        set => Native.SubstepCount = Math.Max(1, value);
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => Native.SolverIterations;
        set => Native.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    public float DefaultContactOffset { get; set; } = 0.01f;

    /// <summary>
    /// Terrain tiles (8 × 8 cells of collision triangles, made near moving bodies) kept before stale ones are dropped.
    /// 1024 tiles are about 130,000 triangles.
    /// </summary>
    public int TerrainTileBudget { get; set; } = 1024;
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;
    public int TerrainTileCount { get { int n = 0; foreach (var t in _terrains) n += t.ActiveTileCount; return n; } }
    public int StaticColliderCount => _staticColliders.Count;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= Layers.Count || layer2 is < 0 or >= Layers.Count) { Log.Warning($"IgnoreLayerCollision: layer out of range ({layer1}, {layer2})."); return; }
        if (ignore) { _layerCollides[layer1] &= ~(1 << layer2); _layerCollides[layer2] &= ~(1 << layer1); }
        else { _layerCollides[layer1] |= 1 << layer2; _layerCollides[layer2] |= 1 << layer1; }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < Layers.Count && layer2 is >= 0 and < Layers.Count && (_layerCollides[layer1] & (1 << layer2)) == 0;

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1 << b)) != 0;

    // ---- registration -----------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        c.World = this;
        _dirtyColliders.Add(c);
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.World == this) _dirtyColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        Detach(c);
        _dirtyColliders.Remove(c);
        DropEventsOf(c);
        c.World = null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        rb.World = this;
        var b = Native.CreateRigidBody();
        b.Tag = rb;
        b.DeactivationTime = TimeSpan.MaxValue;
        rb.Body = b;
        rb.Colliders ??= new List<Collider>();
        rb.Colliders.Clear();
        ApplyMotionSettings(rb);
        b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        b.Velocity = rb.StoredVelocity;
        b.AngularVelocity = rb.StoredAngularVelocity;
        _bodies.Add(rb);
        // colliders already in its subtree move into the new compound
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.World == this && c.IsActiveAndEnabled) _dirtyColliders.Add(c);
        _dirtyBodies.Add(rb);
        PushPose(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        if (rb.Colliders != null)
        {
            foreach (var c in rb.Colliders.ToArray())
            {
                UnmapShapes(c);
                c.Shapes = null;
                c.Attached = null;
                if (c.World == this && c.IsActiveAndEnabled) _dirtyColliders.Add(c); // becomes static or joins a parent body
            }
            rb.Colliders.Clear();
        }
        foreach (var j in _joints)
            if (j.NativeBody1 == rb.Body || j.NativeBody2 == rb.Body) { j.Native = null; j.NativeBody1 = j.NativeBody2 = null; }
        Native.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
        _dirtyBodies.Remove(rb);
        DropEventsOf(rb);
        rb.World = null;
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.Body != null) _dirtyBodies.Add(rb);
    }

    internal void UpdateMass(Rigidbody rb) => MarkBodyDirty(rb);

    internal void UpdateMotionType(Rigidbody rb)
    {
        if (rb.Body == null) return;
        ApplyMotionSettings(rb);
        _dirtyBodies.Add(rb); // mass and inertia are set again for the new motion type
    }

    void ApplyMotionSettings(Rigidbody rb)
    {
        var b = rb.Body!;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = false;
        b.AllowedMotion = rb.AllowedMotion;
        b.Velocity = rb.FreezeLinear(b.Velocity);
        b.AngularVelocity = rb.FreezeAngular(b.AngularVelocity);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // the contacts it already has would keep pushing for a moment: drop them now
        var body = c.Attached?.Body ?? c.OwnBody;
        if (body != null && c.Shapes != null)
        {
            var ids = new HashSet<ulong>();
            foreach (var s in c.Shapes) ids.Add(s.ShapeId);
            foreach (var arb in body.Contacts.ToArray())
            {
                ref var cd = ref arb.Handle.Data;
                if (ids.Contains(cd.Key.Key1) || ids.Contains(cd.Key.Key2)) Native.Remove(arb);
            }
        }
        if (c.Attached != null) _dirtyBodies.Add(c.Attached); // triggers carry no mass
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.Attached is { Body: not null } rb) ApplyMaterial(rb);
        else if (c.OwnBody != null) { c.OwnBody.Friction = c.Material.DynamicFriction; c.OwnBody.Restitution = c.Material.Bounciness; }
    }

    // ---- building bodies --------------------------------------------------------------------------

    /// <summary>Builds what changed since the last step (new colliders, resized shapes, moved centres of mass).</summary>
    public void Flush()
    {
        if (_dirtyColliders.Count > 0)
        {
            var cs = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in cs)
                if (c.World == this && c.IsActiveAndEnabled) Rehome(c);
        }
        if (_dirtyBodies.Count > 0)
        {
            var bs = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var rb in bs)
                if (rb.Body != null) RebuildBody(rb);
        }
    }

    Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null && rb.World == this) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        UnmapShapes(c);
        if (c.Attached is { } rb)
        {
            if (rb.Body != null && c.Shapes != null)
                foreach (var s in c.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.Colliders?.Remove(c);
            if (rb.Body != null) _dirtyBodies.Add(rb);
            c.Attached = null;
        }
        if (c.OwnBody != null)
        {
            Native.Remove(c.OwnBody);
            c.OwnBody = null;
            _staticColliders.Remove(c);
            if (c is TerrainCollider terrain) _terrains.Remove(terrain);
        }
        c.Shapes = null;
        c.Parts = null;
    }

    void UnmapShapes(Collider c)
    {
        if (c.Shapes == null || c.Attached == null) return;
        foreach (var s in c.Shapes) _compoundShapes.Remove(s.ShapeId);
    }

    void Rehome(Collider c)
    {
        Detach(c);
        var scale = c.Transform.LossyScale;
        var parts = new List<ShapePart>();
        if (!c.BuildShapes(scale, parts)) return;
        c.Parts = parts;
        c.SyncedScale = scale;
        var owner = FindOwner(c);
        if (owner != null && c.StaticOnly)
        {
            if (!owner.IsKinematic)
                Log.Warning($"{c.GetType().Name} on '{c.SafeName()}' is static geometry and cannot move with the rigidbody on '{owner.SafeName()}'; it stays where it is.");
            owner = null;
        }
        if (owner != null)
        {
            c.Attached = owner;
            owner.Colliders!.Add(c);
            _dirtyBodies.Add(owner);
            return;
        }
        var body = Native.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        body.Friction = c.Material.DynamicFriction;
        body.Restitution = c.Material.Bounciness;
        var shapes = new List<RigidBodyShape>(parts.Count);
        foreach (var p in parts) shapes.Add(Place(p.Shape, p.Offset, p.Rotation));
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // static shapes never look for partners themselves; moving bodies find them
        foreach (var s in shapes) Native.DynamicTree.DeactivateProxy(s);
        c.OwnBody = body;
        c.Shapes = shapes;
        if (c is TerrainCollider terrain) _terrains.Add(terrain);
        c.SyncedVersion = c.Transform.Version;
        _staticColliders.Add(c);
    }

    static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-14f) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>A child collider moved or turned relative to its rigidbody (landing gear, a swinging part): the compound is rebuilt.</summary>
    static bool ChildCollidersMoved(Rigidbody rb)
    {
        if (rb.Colliders == null) return false;
        var rt = rb.Transform;
        foreach (var c in rb.Colliders)
        {
            if (c.Parts == null || ReferenceEquals(c.Transform, rt)) continue;
            PoseInBody(c.Transform, rt, out var relPos, out var relRot);
            if (Vector3.DistanceSquared(relPos, c.BuiltRelPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(relRot, c.BuiltRelRotation)) < 0.9999999f) return true;
        }
        return false;
    }

    /// <summary>
    /// Where a collider sits in its rigidbody's frame (world units, the body's own axes), composed from the local
    /// transforms between the two. Going through world positions instead would round both to the float spacing at the
    /// body's distance from the origin (8 mm at 66 km), so a rigid aircraft rolling far from the origin would look
    /// as if its parts moved every step and have its compound, and with it every contact, rebuilt each step.
    /// </summary>
    static void PoseInBody(Transform c, Transform body, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        var t = c;
        for (; t != null && !ReferenceEquals(t, body); t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        if (t == null)
        {
            // not under the body: fall back to the world poses
            var inv = Quaternion.Conjugate(body.Rotation);
            position = Vector3.Transform(c.Position - body.Position, inv);
            rotation = Quaternion.Normalize(inv * c.Rotation);
            return;
        }
        position *= body.LossyScale;
        rotation = Quaternion.Normalize(rotation);
    }

    void RebuildBody(Rigidbody rb)
    {
        var b = rb.Body!;
        foreach (var c in rb.Colliders!)
        {
            if (c.Shapes == null) continue;
            foreach (var s in c.Shapes) { _compoundShapes.Remove(s.ShapeId); b.RemoveShape(s, MassInertiaUpdateMode.Preserve); }
            c.Shapes = null;
        }

        var placed = new List<(Collider C, RigidBodyShape Raw, Vector3 T, Quaternion Q)>();
        Vector3 comSum = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.Parts == null) continue;
            PoseInBody(c.Transform, rb.Transform, out var relPos, out var relRot);
            c.BuiltRelPosition = relPos;
            c.BuiltRelRotation = relRot;
            foreach (var p in c.Parts)
            {
                var t = relPos + Vector3.Transform(p.Offset, relRot);
                var q = Quaternion.Normalize(relRot * p.Rotation);
                placed.Add((c, p.Shape, t, q));
                if (c.IsTrigger) continue;
                p.Shape.CalculateMassInertia(out _, out var com, out float m);
                if (m > 0f && float.IsFinite(m))
                {
                    comSum += (t + Vector3.Transform(com, q)) * m;
                    volume += m;
                }
            }
        }
        var auto = volume > 0f ? comSum / volume : Vector3.Zero;
        var centre = rb.CustomCenterOfMass ?? auto;
        rb.ComLocal = centre;

        var inertia = JSymmetricMatrix.Zero;
        var byCollider = new Dictionary<Collider, List<RigidBodyShape>>();
        var all = new List<RigidBodyShape>(placed.Count);
        foreach (var (c, raw, t, q) in placed)
        {
            var s = new TransformedShape(raw, t - centre, JMatrix.CreateFromQuaternion(q));
            all.Add(s);
            if (!byCollider.TryGetValue(c, out var list)) byCollider[c] = list = new List<RigidBodyShape>();
            list.Add(s);
            _compoundShapes[s.ShapeId] = c;
            if (c.IsTrigger) continue;
            s.CalculateMassInertia(out var I, out _, out float m);
            if (m > 0f && float.IsFinite(m)) inertia += I;
        }
        foreach (var c in rb.Colliders) c.Shapes = byCollider.TryGetValue(c, out var l) ? l : new List<RigidBodyShape>();
        float radius = 0f;
        JQuaternion qi = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        foreach (var s in all)
        {
            s.CalculateBoundingBox(in qi, in zero, out var box);
            radius = MathF.Max(radius, MathF.Max(((Vector3)box.Min).Length(), ((Vector3)box.Max).Length()));
        }
        rb.BoundRadius = radius;
        if (all.Count > 0) b.AddShapes(all, MassInertiaUpdateMode.Preserve);

        float mass = rb.Mass;
        if (volume > 0f) inertia = inertia * (mass / volume);
        else
        {
            float i = 0.4f * mass * 0.25f; // a 0.5 m sphere when there is nothing to measure
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        if (inertia.Determinant() <= 0f || !float.IsFinite(inertia.Trace()))
        {
            float i = 0.4f * mass * 0.25f;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        b.SetMassInertia(in inertia, mass, false);
        ApplyMotionSettings(rb);
        ApplyMaterial(rb);
        PushPose(rb);
    }

    static void ApplyMaterial(Rigidbody rb)
    {
        float f = 0, r = 0; int n = 0;
        foreach (var c in rb.Colliders!)
        {
            if (c.IsTrigger) continue;
            f += c.Material.DynamicFriction; r += c.Material.Bounciness; n++;
        }
        if (n == 0) return;
        rb.Body!.Friction = f / n;
        rb.Body.Restitution = r / n;
    }

    internal void PushPose(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        var rot = rb.Transform.Rotation;
        b.Orientation = rot;
        b.Position = rb.Transform.Position + Vector3.Transform(rb.ComLocal, rot);
        rb.SyncedVersion = rb.Transform.Version;
        rb.RecordPose(rb.Transform.Position, rot, first: true);
    }

    // ---- joints -----------------------------------------------------------------------------------

    internal void AddJoint(Joint j)
    {
        j.World = this;
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        j.RemoveNative();
        _joints.Remove(j);
        j.World = null;
    }

    internal void MarkJointDirty(Joint j) => j.RemoveNative();

    void EnsureJoint(Joint j)
    {
        if (j.Broken) return;
        var rb = j.GetComponent<Rigidbody>();
        var b1 = rb?.Body;
        JBody? b2 = j.ConnectedBody is { } cb ? cb.Body : Native.NullBody;
        if (b1 == null || b2 == null)
        {
            if (j.Native != null) j.RemoveNative();
            if (!j.WarnedNoBody)
            {
                j.WarnedNoBody = true;
                Log.Warning($"{j.GetType().Name} on '{j.SafeName()}' needs an enabled Rigidbody on its object{(j.ConnectedBody != null ? " and on the connected body" : "")}; it does nothing until then.");
            }
            return;
        }
        if (j.Native != null && j.NativeBody1 == b1 && j.NativeBody2 == b2) return;
        j.RemoveNative();
        var anchor = j.Transform.TransformPoint(j.Anchor);
        try
        {
            j.Native = j.CreateNative(Native, b1, b2, anchor, j.Transform.Rotation);
            j.NativeBody1 = b1;
            j.NativeBody2 = b2;
        }
        catch (Exception ex)
        {
            Log.Error($"{j.GetType().Name} on '{j.SafeName()}' could not be created: {ex.Message}");
            j.Broken = true;
        }
    }

    void OnPostSubStep(TimeStep ts)
    {
        foreach (var j in _joints) j.AccumulateSubstep();
    }

    // ---- stepping ---------------------------------------------------------------------------------

    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        _stepDt = dt;
        Flush();

        // static geometry moved by game code follows its transform
        bool rebuilt = false;
        foreach (var c in _staticColliders)
        {
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            if (t.LossyScale != c.SyncedScale) { _dirtyColliders.Add(c); rebuilt = true; continue; }
            var body = c.OwnBody!;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            foreach (var s in c.Shapes!) { Native.DynamicTree.ActivateProxy(s); }
            c.SyncedVersion = t.Version;
            _movedStatics.Add(c);
        }
        if (rebuilt) Flush();

        foreach (var rb in _bodies)
            if (ChildCollidersMoved(rb)) _dirtyBodies.Add(rb);
        if (_dirtyBodies.Count > 0) Flush();
        foreach (var rb in _bodies)
        {
            if (rb.Transform.Version != rb.SyncedVersion) PushPose(rb);
            rb.ApplyBeforeStep(dt, _gravity);
        }
        foreach (var j in _joints)
        {
            EnsureJoint(j);
            j.LinearImpulseSum = j.AngularImpulseSum = Vector3.Zero;
        }

        UpdateTerrainTiles(dt);
        _triggerHits.Clear();
        Native.Step(dt, false);

        // moved statics go back to sleep in the tree once their boxes are updated
        foreach (var c in _movedStatics)
            if (c.Shapes != null) foreach (var s in c.Shapes) Native.DynamicTree.DeactivateProxy(s);
        _movedStatics.Clear();

        foreach (var rb in _bodies)
        {
            rb.FinishKinematicMove();
            var b = rb.Body!;
            Quaternion rot = b.Orientation;
            var pos = (Vector3)b.Position - Vector3.Transform(rb.ComLocal, rot);
            var t = rb.Transform;
            if (pos != t.Position || rot != t.Rotation) t.SetPositionAndRotation(pos, rot);
            rb.SyncedVersion = t.Version;
            rb.RecordPose(t.Position, t.Rotation, first: false);
        }

        CollectKinematicTriggers();
        CollectContacts();
        CollectTriggers();
        CheckJointBreaks(dt);
        DispatchEvents();
    }

    readonly List<Collider> _movedStatics = new();
    int _tileStamp;

    /// <summary>Terrain triangles exist only near moving bodies: build the tiles each one may reach this step.</summary>
    void UpdateTerrainTiles(float dt)
    {
        if (_terrains.Count == 0) return;
        _tileStamp++;
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic || rb.Colliders == null || rb.Colliders.Count == 0) continue;
            var b = rb.Body!;
            float reach = rb.BoundRadius + 2f + ((Vector3)b.Velocity).Length() * dt * 3f;
            var centre = (Vector3)b.Position;
            var r = new Vector3(reach);
            foreach (var t in _terrains) t.EnsureTiles(centre - r, centre + r, _tileStamp, Native);
        }
        // Taking triangles out of Jitter costs milliseconds per tile, so tiles stay until there are more than the
        // budget; then one that no body has been near for five seconds goes per step.
        int count = 0;
        foreach (var t in _terrains) count += t.ActiveTileCount;
        if (count > TerrainTileBudget)
            foreach (var t in _terrains)
                if (t.EvictOneTile(_tileStamp, 250)) break;
    }

    void CheckJointBreaks(float dt)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.Native == null) continue;
            var force = j.LinearImpulseSum / dt;
            var torque = j.AngularImpulseSum / dt;
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            float f = force.Length(), tq = torque.Length();
            if (f > j.BreakForce || tq > j.BreakTorque)
            {
                j.RemoveNative();
                j.Broken = true;
                _joints.RemoveAt(i);
                if (Listens(j.GameObject, EventKind.JointBreak)) _events.Add(new PendingEvent(EventKind.JointBreak, j.GameObject, null, null, f));
                EngineObject.Destroy(j);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_host.Physics == this) _host.Physics = null;
        try { Native.Dispose(); } catch (Exception ex) { Log.Exception(ex, "Disposing the physics world"); }
    }

    // ---- shape lookup -----------------------------------------------------------------------------

    internal Collider? ColliderOf(RigidBodyShape s)
    {
        var tag = s.RigidBody?.Tag;
        if (tag is Collider c) return c;
        if (tag is Rigidbody) return _compoundShapes.TryGetValue(s.ShapeId, out var cc) ? cc : null;
        return null;
    }

    Collider? ColliderOf(JBody body, ulong shapeId)
    {
        var tag = body.Tag;
        if (tag is Collider c) return c;
        if (tag is Rigidbody) return _compoundShapes.TryGetValue(shapeId, out var cc) ? cc : null;
        return null;
    }

    bool BroadPhaseFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb)
        {
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            if (ba == null || bb == null) return false;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            var ca = ColliderOf(sa); var cb = ColliderOf(sb);
            if (ca != null && cb != null && !LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        }
        return JWorld.DefaultDynamicTreeFilter(a, b);
    }
}
