using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// One breakable part of a rig: its scene object, default pose and the controllers found on it. The rig
/// builder fills <see cref="Part"/>, <see cref="PartMovementAxis"/> and <see cref="RotationAxis"/>; the rest is
/// filled when the part handler initialises the part. Breaking a part gives it a rigid body of its own and
/// detaches it from the rig; repairing it destroys that body and puts the part back at its default pose.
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
    public PartWaterDrag? SelfWaterDrag;
    /// <summary>Landing gear handler on the part, if any.</summary>
    public LandingGearHandler? SelfGearHandler;
    /// <summary>Exhaust emitter of an engine part (first emitter among the part's children).</summary>
    public ParticleSystem? SelfParticleSystem;
    /// <summary>Collider found on the part.</summary>
    public Collider? SelfCollider;
    /// <summary>Engine index for engine parts, −1 for the others.</summary>
    public int EngineTurbineID = -1;
    /// <summary>The part's scene object.</summary>
    public Transform? Part;
    /// <summary>The part is the rig's root part.</summary>
    public bool IsRootPart;
    /// <summary>Parent at initialisation, restored on repair.</summary>
    public Transform? AttachedParent;
    /// <summary>The root part's rigid body (root part only).</summary>
    public Rigidbody? SelfRigidbody;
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

    /// <summary>Mass of the body a broken-off part gets, kilograms.</summary>
    public const float BrokenPartMass = 10f;

    /// <summary>Takes the part's default pose and finds its controllers; runs once.</summary>
    public void InitializePart(Transform? RootPart, int PlaneID, bool IsPlayerControlled, int inEngineTurbineID)
    {
        if (HasPartInitialized || Part == null) return;
        HasPartInitialized = true;
        var go = Part.GameObject;
        DefaultLocalPos = Part.LocalPosition;
        DefaultLocalRot = Part.LocalRotation;
        IsRootPart = RootPart != null && ReferenceEquals(Part, RootPart);
        IsPlayer = IsPlayerControlled;
        SelfPropeller = go.GetComponent<PropellerController>();
        SelfFlap = go.GetComponent<FlapController>();
        SelfGearHandler = go.GetComponent<LandingGearHandler>();
        SelfCollider ??= go.GetComponent<Collider>();

        if (IsRootPart)
        {
            SelfRigidbody = go.GetComponent<Rigidbody>();
            if (SelfRigidbody == null) Log.Error("The root part of this plane does not have a rigidbody!");
            else SelfWaterDrag = go.GetComponent<PartWaterDrag>() ?? go.AddComponent<PartWaterDrag>();
        }
        else AttachedParent = Part.Parent;

        if (inEngineTurbineID >= 0)
        {
            foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(true))
            {
                if (ReferenceEquals(ps.GameObject, go)) continue; // the first emitter among the children, not on the part itself
                SelfParticleSystem = ps;
                break;
            }
            EngineTurbineID = inEngineTurbineID;
        }

        if (IsRootPart)
        {
            if (IsPlayerControlled)
            {
                if (go.GetComponent<PlanePartCollisionHandler>() == null) go.AddComponent<PlanePartCollisionHandler>();
            }
            else
            {
                var forwarder = go.GetComponent<AIPlanePartCollisionHandler>() ?? go.AddComponent<AIPlanePartCollisionHandler>();
                forwarder.PlaneID = PlaneID;
                PlanePartHandler.ActiveAICollisionHandler = forwarder;
            }
        }

        ResetDefaults(false);
    }

    /// <summary>Repairs the part: back on its parent at its default pose; the root body is stopped and frozen unless <paramref name="AutoUnfreeze"/>.</summary>
    public void ResetDefaults(bool AutoUnfreeze)
    {
        if (Part == null) return;
        IsPartBroken = false;
        CurrentScriptedExplosionAmount = 0f;

        if (!IsRootPart)
        {
            var body = Part.GameObject.GetComponent<Rigidbody>();
            if (body != null && !body.IsDestroyed)
            {
                body.Constraints = RigidbodyConstraints.FreezeAll;
                body.UseGravity = false;
                body.IsKinematic = true;
                body.Constraints |= RigidbodyConstraints.FreezeRotation;
                EngineObject.DestroyImmediate(body);
            }
            if (AttachedParent != null) Part.SetParent(AttachedParent, false);
        }
        else if (SelfRigidbody != null)
        {
            SelfRigidbody.Velocity = Vector3.Zero;
            SelfRigidbody.AngularVelocity = Vector3.Zero;
            SelfRigidbody.IsKinematic = !AutoUnfreeze;
            SelfRigidbody.UseGravity = AutoUnfreeze;
            SetRotationFrozen(SelfRigidbody, !AutoUnfreeze);
            SelfWaterDrag?.Reset();
        }

        Part.LocalPosition = DefaultLocalPos;
        Part.LocalRotation = DefaultLocalRot;
        SelfPropeller?.ResetPropeller();
        SelfFlap?.ResetFlap();
        SelfGearHandler?.ResetLandingGear();

        if (IsRootPart)
        {
            var go = Part.GameObject;
            if (go.GetComponent<PlanePartCollisionHandler>() is { } player) player.ResetCollisionHandler();
            else if (go.GetComponent<AIPlanePartCollisionHandler>() is { } traffic) traffic.ResetCollisionHandler();
        }
    }

    /// <summary>Releases the root body: dynamic, gravity on, free to turn.</summary>
    public void UnfreezePlane()
    {
        if (!IsRootPart || SelfRigidbody == null) return;
        SelfRigidbody.IsKinematic = false;
        SelfRigidbody.UseGravity = true;
        SetRotationFrozen(SelfRigidbody, false);
    }

    static void SetRotationFrozen(Rigidbody rb, bool frozen) =>
        rb.Constraints = frozen ? rb.Constraints | RigidbodyConstraints.FreezeRotation : rb.Constraints & ~RigidbodyConstraints.FreezeRotation;

    /// <summary>An engine part's exhaust follows its engine's output and throttle lever.</summary>
    public void UpdatePart()
    {
        var ps = SelfParticleSystem;
        if (ps == null || Part == null) return;
        var th = ThrottleStateHandler.Instance;
        if (th == null) return;
        var fm = FlightManager.Instance;
        var fh = fm?.CurrentFlightHandler;
        float e = fm != null && fh != null && fm.IsEngineStarted ? fh.EnginePercent : 0f;
        if (fm != null && fm.IsMalfunctionActive && fm.MalfunctionEngineID == EngineTurbineID) e = 0f;
        int engines = fm?.ActiveTotalEngines ?? 1;
        float t = engines <= 1 ? th.GetThrottle(ThrottleStateHandler.ThrottleType.Left)
            : th.GetThrottle(EngineTurbineID >= engines / 2 ? ThrottleStateHandler.ThrottleType.Right : ThrottleStateHandler.ThrottleType.Left);
        bool emit = e > 0f && t > 0f;
        ps.EmissionEnabled = emit;
        if (emit) ps.StartLifetime = e * t * 1.75f;
    }

    /// <summary>Breaks the part off: it gets a body of its own (kinematic until released) and leaves its parent. The root part never breaks.</summary>
    public Rigidbody? BreakPart()
    {
        if (Part == null || IsRootPart) return null;
        IsPartBroken = true;
        SelfPropeller?.PartBroken();
        SelfFlap?.PartBroken();
        SelfGearHandler?.PartBroken();
        var go = Part.GameObject;
        var body = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        body.Mass = BrokenPartMass;
        body.IsKinematic = true;
        body.UseGravity = true;
        body.Interpolation = IsPlayer ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        body.Constraints = RigidbodyConstraints.None;
        body.CollisionDetectionMode = IsPlayer ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.ResetCenterOfMass();
        Part.SetParent(null, true);
        return body;
    }

    /// <summary>A gear leg follows the gear switch.</summary>
    public void SetLandingGear(bool IsDown)
    {
        if (SelfGearHandler == null) return;
        if (IsDown) SelfGearHandler.UnFoldLandingGear();
        else SelfGearHandler.FoldLandingGear();
    }

    /// <summary>Exploded view: moves the part from its default position along its movement direction.</summary>
    public void SetExplodeAmount(float Value)
    {
        if (Part == null) return;
        CurrentScriptedExplosionAmount = Value;
        Part.LocalPosition = DefaultLocalPos + DirectionOf(PartMovementAxis) * Value;
    }

    /// <summary>The part's own axis for a direction.</summary>
    public Vector3 DirectionOf(PlanePartHandler.Dir dir) => dir switch
    {
        PlanePartHandler.Dir.Forward => Part!.Forward,
        PlanePartHandler.Dir.Right => Part!.Right,
        PlanePartHandler.Dir.Backward => -Part!.Forward,
        PlanePartHandler.Dir.Left => -Part!.Right,
        PlanePartHandler.Dir.Up => Part!.Up,
        _ => -Part!.Up,
    };
}
