using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>On a part held by a breakable joint: when the joint gives way the part leaves the rig, and a hard enough break sets it on fire.</summary>
public sealed class JointBreakListener : Behaviour
{
    public Rigidbody? SelfRigidbody;
    /// <summary>Break force of the part's joint when the component was created, newtons (0 without a joint).</summary>
    public float JointBreakForce;

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        var joint = GetComponent<Joint>();
        JointBreakForce = joint != null && float.IsFinite(joint.BreakForce) ? joint.BreakForce : 0f;
    }

    protected override void OnJointBreak(float breakForce)
    {
        var fm = FlightManager.Instance;
        fm?.AddMessage(Name + " detached!", FlightMessageKind.Critical, true);
        Transform.SetParent(null, true);
        if (SelfRigidbody != null) SelfRigidbody.Interpolation = RigidbodyInterpolation.Interpolate;
        Log.Info("Sending part break message about: " + Name);
        if (JointBreakForce > 0f && breakForce >= 2f * JointBreakForce && fm?.FireEffect is { } fire)
            Instantiate(fire, Transform.Position, Quaternion.Identity, Transform);
    }
}
