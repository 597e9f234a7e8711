using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JWorld = Jitter2.World;

namespace Fenmarrow.Engine;

/// <summary>
/// Base of joints between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/> (or the world when null).
/// When the force or torque the joint carries exceeds <see cref="BreakForce"/>/<see cref="BreakTorque"/>, the joint is
/// removed, its object's behaviours get <c>OnJointBreak(force)</c>, and the component is destroyed.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? _connected;
    Vector3 _anchor;
    float _breakForce = float.PositiveInfinity, _breakTorque = float.PositiveInfinity;

    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal JJoint? Native;
    [NonCloned] internal JBody? NativeBody1, NativeBody2;
    [NonCloned] internal bool Broken;
    [NonCloned] internal bool WarnedNoBody;
    [NonCloned] internal Vector3 LinearImpulseSum, AngularImpulseSum;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; World?.MarkJointDirty(this); } }

    /// <summary>Anchor point in this object's space.</summary>
    public Vector3 Anchor { get => _anchor; set { if (!Vec.IsFinite(value)) { Log.Error($"{GetType().Name} on '{SafeName()}': non-finite anchor ignored."); return; } _anchor = value; World?.MarkJointDirty(this); } }

    /// <summary>Force in newtons above which the joint breaks; infinity for never.</summary>
    public float BreakForce { get => _breakForce; set { if (float.IsNaN(value) || value < 0) { Log.Error($"{GetType().Name} on '{SafeName()}': break force must be zero or positive, got {value}; ignored."); return; } _breakForce = value; } }

    /// <summary>Torque in newton-metres above which the joint breaks; infinity for never.</summary>
    public float BreakTorque { get => _breakTorque; set { if (float.IsNaN(value) || value < 0) { Log.Error($"{GetType().Name} on '{SafeName()}': break torque must be zero or positive, got {value}; ignored."); return; } _breakTorque = value; } }

    /// <summary>Force the joint carried in the last physics step (N).</summary>
    public Vector3 CurrentForce { get; internal set; }
    /// <summary>Torque the joint carried in the last physics step (N·m).</summary>
    public Vector3 CurrentTorque { get; internal set; }

    internal abstract JJoint CreateNative(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor, Quaternion rotation);

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.Host).AddJoint(this);
    protected internal override void OnDisable() => World?.RemoveJoint(this);

    internal void AccumulateSubstep()
    {
        if (Native == null) return;
        foreach (var c in Native.Constraints)
        {
            switch (c)
            {
                case BallSocket bs: LinearImpulseSum += bs.Impulse; break;
                case FixedAngle fa: AngularImpulseSum += fa.Impulse; break;
                case HingeAngle ha: AngularImpulseSum += ha.Impulse; break;
            }
        }
    }

    internal void RemoveNative()
    {
        if (Native == null) return;
        try { Native.Remove(); } catch (Exception) { /* its body already left the world and took the constraints */ }
        Native = null;
        NativeBody1 = NativeBody2 = null;
    }

    internal string SafeName()
    {
        try { return Name; } catch { return "?"; }
    }
}

/// <summary>Holds two bodies (or a body and the world) rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint CreateNative(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor, Quaternion rotation) =>
        new WeldJoint(world, body1, body2, worldAnchor);
}

/// <summary>Lets the bodies turn about one axis through the anchor.</summary>
public sealed class HingeJoint : Joint
{
    Vector3 _axis = Vector3.UnitX;

    /// <summary>Hinge axis in this object's space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!Vec.IsFinite(value) || value.LengthSquared() < 1e-12f) { Log.Error($"HingeJoint on '{SafeName()}': the axis must be a finite, non-zero vector; ignored."); return; }
            _axis = value;
            World?.MarkJointDirty(this);
        }
    }

    public bool UseLimits { get; set; }
    /// <summary>Lower and upper angle in degrees, used when <see cref="UseLimits"/> is set.</summary>
    public float MinAngle { get; set; } = -180f;
    public float MaxAngle { get; set; } = 180f;

    /// <summary>Current angle about the axis in degrees.</summary>
    public float Angle => Native is Jitter2.Dynamics.Constraints.HingeJoint h ? (float)h.HingeAngle.Angle * (180f / MathF.PI) : 0f;

    internal override JJoint CreateNative(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor, Quaternion rotation)
    {
        var axis = Vector3.Normalize(Vector3.Transform(_axis, rotation));
        var limit = UseLimits ? AngularLimit.FromDegree(MinAngle, MaxAngle) : AngularLimit.Full;
        return new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2, worldAnchor, axis, limit, JointDrive.None);
    }
}
