using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fenmarrow.Engine;

/// <summary>
/// Makes an object move under physics. Its colliders and those of its children (down to the next rigidbody) form one
/// compound body. Velocities are in m/s and radians per second about world axes. Bodies never sleep.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _useGravity = true, _isKinematic;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _detection;
    Vector3 _velocity, _angularVelocity;
    Vector3? _customCenterOfMass;

    [NonCloned] internal JBody? Body;
    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal List<Collider>? Colliders;
    /// <summary>Centre of mass relative to the transform's position, in the transform's rotation frame.</summary>
    [NonCloned] internal Vector3 ComLocal;
    [NonCloned] internal int SyncedVersion = -1;
    /// <summary>Radius around the centre of mass that holds all its shapes.</summary>
    [NonCloned] internal float BoundRadius;
    [NonCloned] internal bool StructureDirty;
    [NonCloned] Vector3 _force, _acceleration, _impulse, _velocityChange, _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    [NonCloned] Vector3? _movePosition;
    [NonCloned] Quaternion? _moveRotation;
    [NonCloned] internal bool KinematicMoveActive;
    [NonCloned] Vector3 _previousPosition, _currentPosition;
    [NonCloned] Quaternion _previousRotation = Quaternion.Identity, _currentRotation = Quaternion.Identity;

    public RigidbodyInterpolation Interpolation { get; set; }

    // ---- settings -------------------------------------------------------------------------------

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{SafeName()}': mass must be a positive finite number, got {value}; keeping {_mass}.");
                return;
            }
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag: each step v ← v / (1 + drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set { if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"Rigidbody on '{SafeName()}': drag must be zero or positive, got {value}; ignored."); return; } _drag = value; }
    }

    /// <summary>Angular drag: each step ω ← ω / (1 + angularDrag·dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"Rigidbody on '{SafeName()}': angular drag must be zero or positive, got {value}; ignored."); return; } _angularDrag = value; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body is moved by code only (velocity, <see cref="MovePosition"/>); forces and gravity don't act on it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.UpdateMotionType(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; World?.UpdateMotionType(this); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set { _detection = value; if (Body != null) Body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>Centre of mass relative to the object's position, in its rotated frame. Setting it overrides the automatic one.</summary>
    public Vector3 CenterOfMass
    {
        get { World?.Flush(); return _customCenterOfMass ?? ComLocal; }
        set
        {
            if (!Vec.IsFinite(value)) { Log.Error($"Rigidbody on '{SafeName()}': non-finite centre of mass ignored."); return; }
            _customCenterOfMass = value;
            World?.MarkBodyDirty(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _customCenterOfMass = null;
        World?.MarkBodyDirty(this);
    }

    internal Vector3? CustomCenterOfMass => _customCenterOfMass;

    /// <summary>
    /// The centre of mass in world space. After the transform was moved by code and before the next step pushes the
    /// move into the physics, it follows the transform rather than the body's old place.
    /// </summary>
    public Vector3 WorldCenterOfMass => Body != null && Transform.Version == SyncedVersion
        ? (Vector3)Body.Position
        : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    // ---- state ------------------------------------------------------------------------------------

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            if (!Vec.IsFinite(value)) { Log.Error($"Rigidbody on '{SafeName()}': non-finite velocity ignored."); return; }
            _velocity = FreezeLinear(value);
            if (Body != null) Body.Velocity = _velocity;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Vec.IsFinite(value)) { Log.Error($"Rigidbody on '{SafeName()}': non-finite angular velocity ignored."); return; }
            _angularVelocity = FreezeAngular(value);
            if (Body != null) Body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>The body's position (its transform's position); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; World?.PushPose(this); }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; World?.PushPose(this); }
    }

    /// <summary>Bodies never sleep here; kept so game code can ask.</summary>
    public bool IsSleeping() => false;
    public void WakeUp() { }
    public void Sleep() { }

    /// <summary>Velocity of the body at a world point (includes rotation).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pose between the last two physics steps, for smooth drawing (alpha 0 = previous step, 1 = latest).</summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (Interpolation == RigidbodyInterpolation.None || Body == null) { position = Transform.Position; rotation = Transform.Rotation; return; }
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        rotation = Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
    }

    // ---- forces -----------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "AddForce")) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, "AddTorque")) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "AddForceAtPosition") || !CheckFinite(position, "AddForceAtPosition (position)")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with a strength falling linearly from
    /// <paramref name="explosionForce"/> at the centre to zero at <paramref name="explosionRadius"/> (measured to the
    /// body's centre of mass). <paramref name="upwardsModifier"/> moves the apparent centre down so bodies lift.
    /// A radius of zero means no fall-off.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !CheckFinite(explosionPosition, "AddExplosionForce"))
        {
            Log.Error($"Rigidbody on '{SafeName()}': AddExplosionForce got a non-finite argument; ignored.");
            return;
        }
        var centre = WorldCenterOfMass;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var d = centre - origin;
        float dist = (centre - explosionPosition).Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vec.Up;
        AddForce(dir * (explosionForce * scale), mode);
    }

    /// <summary>Moves to a position during the next step: a kinematic body sweeps there (pushing what it meets), a dynamic one teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!CheckFinite(position, "MovePosition")) return;
        if (_isKinematic && Body != null) _movePosition = position;
        else Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Error($"Rigidbody on '{SafeName()}': MoveRotation got an invalid rotation; ignored.");
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        if (_isKinematic && Body != null) _moveRotation = rotation;
        else Rotation = rotation;
    }

    // ---- lifecycle ----------------------------------------------------------------------------------

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.Host).AddRigidbody(this);
    protected internal override void OnDisable()
    {
        if (Body != null) { _velocity = Body.Velocity; _angularVelocity = Body.AngularVelocity; }
        World?.RemoveRigidbody(this);
    }

    // ---- stepping (called by the world) ----------------------------------------------------------

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ApplyBeforeStep(float dt, Vector3 gravity)
    {
        var b = Body!;
        b.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
        if (!_isKinematic)
        {
            Vector3 dv = (_force * dt + _impulse) / _mass + _acceleration * dt + _velocityChange;
            if (_useGravity) dv += gravity * dt;
            Vector3 angularImpulse = _torque * dt + _angularImpulse;
            Vector3 dw = MulSym(b.Data.InverseInertiaWorld, angularImpulse) + _angularAcceleration * dt + _angularVelocityChange;
            if (dv != Vector3.Zero) b.Velocity = FreezeLinear((Vector3)b.Velocity + dv);
            if (dw != Vector3.Zero) b.AngularVelocity = FreezeAngular((Vector3)b.AngularVelocity + dw);
        }
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;

        KinematicMoveActive = false;
        if (_isKinematic && (_movePosition.HasValue || _moveRotation.HasValue))
        {
            var rot = Transform.Rotation;
            if (_movePosition is { } target)
            {
                var targetCom = target + Vector3.Transform(ComLocal, _moveRotation ?? rot);
                b.Velocity = (targetCom - (Vector3)b.Position) / dt;
            }
            else b.Velocity = Vector3.Zero;
            if (_moveRotation is { } tr)
            {
                var dq = Quaternion.Normalize(tr * Quaternion.Conjugate(rot));
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                var axis = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s : Vector3.Zero;
                b.AngularVelocity = axis * (angle / dt);
            }
            else b.AngularVelocity = Vector3.Zero;
            KinematicMoveActive = true;
        }
    }

    /// <summary>After the step: a kinematic move lands exactly on its target and stops.</summary>
    internal void FinishKinematicMove()
    {
        if (!KinematicMoveActive) return;
        var b = Body!;
        var rot = _moveRotation ?? Transform.Rotation;
        var pos = _movePosition ?? Transform.Position;
        b.Orientation = rot;
        b.Position = pos + Vector3.Transform(ComLocal, rot);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        _movePosition = null;
        _moveRotation = null;
        KinematicMoveActive = false;
    }

    internal void RecordPose(Vector3 position, Quaternion rotation, bool first)
    {
        _previousPosition = first ? position : _currentPosition;
        _previousRotation = first ? rotation : _currentRotation;
        _currentPosition = position;
        _currentRotation = rotation;
    }

    internal Vector3 FreezeLinear(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 FreezeAngular(Vector3 w)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    static Vector3 MulSym(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    bool CheckFinite(Vector3 v, string what)
    {
        if (Vec.IsFinite(v)) return true;
        Log.Error($"Rigidbody on '{SafeName()}': {what} got a non-finite vector {v}; ignored so it never reaches the solver.");
        return false;
    }

    internal string SafeName()
    {
        try { return Name; } catch { return "?"; }
    }
}
