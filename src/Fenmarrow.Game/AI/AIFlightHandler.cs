using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.AI;

/// <summary>
/// Flies one computer-controlled aircraft. Its physics is the player's flight model in a reduced form (thrust, lift,
/// damping and the rotation controller, always with plane ID 0's tuning), driven by two steering values that the
/// brain sets instead of the stick (AIFlightHandler.Flight.cs, AIFlightHandler.Brain.cs). It crashes when a main or
/// weak part breaks or when it touches water (AIFlightHandler.Contacts.cs), and then falls without control until the
/// next flight. This file holds its references, state and lifecycle.
/// </summary>
public sealed partial class AIFlightHandler : Behaviour
{
    /// <summary>Its local position is the body's centre of mass while flying.</summary>
    public Transform? CenterOfMassTransform;
    /// <summary>Object that carries the looped wind sound.</summary>
    public Transform? WindSourceTransform;
    /// <summary>Object that carries the looped engine sound.</summary>
    public Transform? EngineSourceTransform;
    /// <summary>The rig's breakable parts; its UniquePlaneID is this aircraft's index in the traffic list.</summary>
    public PlanePartHandler? SelfPlanePartHandler;
    /// <summary>The aircraft's main body, on the root part.</summary>
    public Rigidbody? SelfRigidbody;
    /// <summary>Looped wind sound; its volume follows the speed.</summary>
    public AudioSource? WindSource;
    /// <summary>Looped engine sound; kept at volume 0.</summary>
    public AudioSource? EngineSource;
    /// <summary>Collision detection of the body while flying; a wreck switches to swept detection until the next flight.</summary>
    public CollisionDetectionMode FlyingCollisionDetection = CollisionDetectionMode.Discrete;

    // ---- flight state ------------------------------------------------------------------------------

    /// <summary>Engine output, as the player's: 1 = full throttle, up to 2 in a dive.</summary>
    public float EnginePercent { get; private set; }
    /// <summary>Output the engine moves toward.</summary>
    public float EngineTarget { get; private set; }
    /// <summary>Forward speed divided by the traffic's speed adjustment (twice the true speed), m/s.</summary>
    public float PlaneSpeed { get; private set; }
    /// <summary>Metres of height lost since the previous frame (0 when climbing).</summary>
    public float FallingSpeed { get; private set; }
    /// <summary>Smoothed roll contribution to the angular velocity, rad/s about world axes.</summary>
    public Vector3 PlaneRollValue { get; private set; }
    /// <summary>Body position as of this frame (and of the last move).</summary>
    public Vector3 CachedPlanePosition { get; private set; }
    /// <summary>Body rotation as of this frame.</summary>
    public Quaternion CachedPlaneRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Thrust direction: the body's forward axis as of the last fixed step.</summary>
    public Vector3 ForceDirection { get; private set; } = Vector3.UnitZ;
    /// <summary>Body world height at the previous and the current frame, metres.</summary>
    public float PrevFixedAltitude { get; private set; }
    public float FixedAltitude { get; private set; }
    /// <summary>The aircraft has crashed; it falls without control until the next flight.</summary>
    public bool PlaneIsDestroyed { get; private set; }
    /// <summary>The player's aircraft, fixed when the flight starts.</summary>
    public FlightHandler? ActiveFlightHandler { get; private set; }
    /// <summary>Steering used in the last fixed step (horizontal, vertical).</summary>
    public float AIRollInput { get; private set; }
    public float AIPitchInput { get; private set; }
    /// <summary>Steering the brain wants, −1..1: horizontal positive turns right, vertical positive pitches the nose down.</summary>
    public float WantedHorizontal, WantedVertical;
    /// <summary>Where the brain is flying to; the zero vector means none yet.</summary>
    public Vector3 WantedDestination;
    /// <summary>Open contacts of the aircraft's parts, one record per tag of the touched objects.</summary>
    public List<CollisionTagData> PartCollisions = new();
    /// <summary>Tags ever reported as a lasting contact.</summary>
    public List<CollisionTagData> PartCollisionsStay = new();

    // ---- what the last brain query saw (read by nothing else) -----------------------------------------

    public Vector3 DebugOutWantedPos;
    public float DebugOutVerticalInput, DebugOutHorizontalInput;
    public bool DebugOutFrontTriggered, DebugOutDownTriggered, DebugOutRightTriggered, DebugOutLeftTriggered;

    AIFlightManager? FM;
    /// <summary>Smoothed steering: x horizontal, y vertical.</summary>
    Vector2 AIInput;
    /// <summary>This aircraft's own wait before it can be moved ahead of the player again, seconds.</summary>
    float TeleportCooldown;
    /// <summary>Brain queries so far, one counter per aircraft of the traffic; only this aircraft's entry is used.</summary>
    readonly List<int> TotalBrainQueries = new();
    Vector3 PrevForceDirection, PrevVelocity, PrevAngVelocity;
    float PrevPlaneSpeed;
    bool _customCenterOfMass;

    /// <summary>Plane ID within the traffic list.</summary>
    public int UniquePlaneID => SelfPlanePartHandler?.UniquePlaneID ?? 0;
    /// <summary>The traffic manager this aircraft belongs to.</summary>
    public AIFlightManager? Manager => FM ??= AIFlightManager.Instance;
    /// <summary>This aircraft's wait before it can be moved ahead again, seconds.</summary>
    public float OwnTeleportCooldown { get => TeleportCooldown; internal set => TeleportCooldown = value; }
    /// <summary>Brain queries this aircraft has run.</summary>
    public int BrainQueries => UniquePlaneID < TotalBrainQueries.Count ? TotalBrainQueries[UniquePlaneID] : 0;

    protected override void Start()
    {
        FM ??= AIFlightManager.Instance;
        SizeBrainCounters();
    }

    protected override void OnEnable() => FM ??= AIFlightManager.Instance;

    /// <summary>One counter per aircraft of the traffic (and always one for this aircraft's own ID).</summary>
    void SizeBrainCounters()
    {
        int count = Math.Max(Manager?.FlightHandlerList.Count ?? 0, UniquePlaneID + 1);
        while (TotalBrainQueries.Count < count) TotalBrainQueries.Add(0);
    }

    Transform BodyTransform => SelfRigidbody != null ? SelfRigidbody.Transform : Transform;

    /// <summary>Normalised local X angle of the body; positive is nose down.</summary>
    public float GetPitchDegrees() => FlightManager.GetFixedDegrees(BodyTransform.LocalEulerAngles.X);
    /// <summary>Normalised local Z angle of the body; positive is left wing down.</summary>
    public float GetRollDegrees() => FlightManager.GetFixedDegrees(BodyTransform.LocalEulerAngles.Z);

    // ---- reset and start ---------------------------------------------------------------------------

    /// <summary>Parks the aircraft: frozen, still, not destroyed, engine values cleared, sounds stopped, parts repaired.</summary>
    public void ResetPlane()
    {
        var rb = SelfRigidbody;
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (PlaneIsDestroyed && rb != null) rb.CollisionDetectionMode = FlyingCollisionDetection;
        PlaneIsDestroyed = false;
        EnginePercent = EngineTarget = PlaneSpeed = FallingSpeed = 0f;
        WindSource?.Stop();
        EngineSource?.Stop();
        ResetPlaneUnfreeze();
    }

    /// <summary>Stops the body, makes it kinematic and repairs every part.</summary>
    public void ResetPlaneUnfreeze() => RigBody.Park(SelfRigidbody, SelfPlanePartHandler);

    /// <summary>
    /// Puts the aircraft on a spawn point near the player, level and facing world +Z, and releases it at zero speed under
    /// full thrust. The gear of a traffic aircraft is flown retracted.
    /// </summary>
    public void StartLevel()
    {
        var rb = SelfRigidbody;
        var fm = Manager;
        if (rb == null || fm == null) return;
        TeleportCooldown = fm.PilotTuning.StartCooldown;
        SetPlanePosition(fm.GetRandomUnoccupiedSpawn(), Quaternion.Identity);
        rb.Constraints = RigidbodyConstraints.None;
        RigBody.StartLoopsSilent(WindSource, EngineSource);
        ForceDirection = rb.Transform.Forward;
        SelfPlanePartHandler?.UnfreezePlane();
        SelfPlanePartHandler?.SetLandingGear(false);
        rb.IsKinematic = false;
        ActiveFlightHandler = FlightManager.Instance?.CurrentFlightHandler;
    }

    /// <summary>Starts the aircraft and releases its body and parts again.</summary>
    public void DebugUnfreezePlane()
    {
        StartLevel();
        if (SelfRigidbody != null) SelfRigidbody.IsKinematic = false;
        SelfPlanePartHandler?.UnfreezePlane();
    }

    /// <summary>Puts the body at the pose as it stands: unlike the player's aircraft there is no drop onto the ground.</summary>
    public void SetPlanePosition(Vector3 Position, Quaternion Rotation)
    {
        var rb = SelfRigidbody;
        if (rb == null) return;
        rb.Transform.SetPositionAndRotation(Position, Rotation);
        CachedPlanePosition = Position;
        CachedPlaneRotation = Rotation;
    }

    /// <summary>Puts back the thrust direction, velocities and speed copied at the end of the last frame.</summary>
    public void RestorePreviousForces()
    {
        ForceDirection = PrevForceDirection;
        PlaneSpeed = PrevPlaneSpeed;
        if (SelfRigidbody != null)
        {
            SelfRigidbody.Velocity = PrevVelocity;
            SelfRigidbody.AngularVelocity = PrevAngVelocity;
        }
    }
}
