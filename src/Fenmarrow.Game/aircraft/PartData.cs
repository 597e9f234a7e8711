using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// One breakable part of a rig: its scene object, default pose and the controllers found on it. The rig
/// builder fills <see cref="Part"/>, <see cref="PartMovementAxis"/> and <see cref="RotationAxis"/>; the rest is
/// filled when the part handler initialises the part.
/// </summary>
public sealed class PartData
{
    /// <summary>The part has broken off.</summary>
    public bool IsPartBroken;
    /// <summary>Propeller controller on the part, if any.</summary>
    public PropellerController? SelfPropeller;
    /// <summary>Flap controller on the part, if any.</summary>
    public FlapController? SelfFlap;
    /// <summary>Water drag added to the root part, if any.</summary>
    public Component? SelfWaterDrag;
    /// <summary>Landing gear handler on the part, if any.</summary>
    public LandingGearHandler? SelfGearHandler;
    /// <summary>Exhaust emitter of an engine part (first emitter among the part's children).</summary>
    public ParticleSystem? SelfParticleSystem;
    /// <summary>Collider found on the part.</summary>
    public Component? SelfCollider;
    /// <summary>Engine index for engine parts, −1 for the others.</summary>
    public int EngineTurbineID = -1;
    /// <summary>The part's scene object.</summary>
    public Transform? Part;
    /// <summary>The part is the rig's root part.</summary>
    public bool IsRootPart;
    /// <summary>Parent at initialisation, restored on repair.</summary>
    public Transform? AttachedParent;
    /// <summary>The root part's rigid body (root part only).</summary>
    public Component? SelfRigidbody;
    /// <summary>Local position at initialisation, metres.</summary>
    public Vector3 DefaultLocalPos;
    /// <summary>Local rotation at initialisation.</summary>
    public Quaternion DefaultLocalRot = Quaternion.Identity;
    /// <summary>Authored hinge axis of the part (not read).</summary>
    public PlanePartHandler.Axis RotationAxis;
    /// <summary>Direction the part moves in the exploded view.</summary>
    public PlanePartHandler.Dir PartMovementAxis;
    /// <summary>Last exploded-view amount, metres.</summary>
    public float CurrentScriptedExplosionAmount;
    /// <summary>Initialisation has run.</summary>
    public bool HasPartInitialized;
    /// <summary>Belongs to the player's aircraft.</summary>
    public bool IsPlayer;

    public PartData() { }

    public PartData(Transform part, PlanePartHandler.Dir movement, PlanePartHandler.Axis axis = PlanePartHandler.Axis.None)
    {
        Part = part;
        PartMovementAxis = movement;
        RotationAxis = axis;
    }
}
