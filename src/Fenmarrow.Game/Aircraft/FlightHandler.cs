using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Flies one player rig. The stick sets target angular velocities directly, thrust pushes along the nose, lift
/// is a vertical force growing with speed, and heavy damping keeps the aircraft steady. Per rendered frame it
/// runs the engine, speed and altitude (FlightHandler.Frame.cs); per fixed step the attitude, tunnelling test,
/// lift, damping and thrust (FlightHandler.FixedStep.cs). It also parks, resets, places and releases the rig,
/// fades the engine sound and runs the special action (FlightHandler.Start.cs), and handles its contacts, the
/// grounded test and the altitude alerts (FlightHandler.Contacts.cs). This file holds its references, state
/// and lifecycle. The flight model's fixed numbers are fields of the flight manager's
/// <see cref="FlightManager.PlaneSettings"/>, shared by every aircraft, and of the flown aircraft's own
/// <see cref="PlaneConfig"/>; the contact side keeps its alert thresholds as constants of its own.
/// </summary>
public sealed partial class FlightHandler : Behaviour
{
    /// <summary>Its local position is the body's centre of mass while controllable.</summary>
    public Transform? CenterOfMassTransform;
    /// <summary>Wheel contact objects (each gets a wheel collider), first two watched for wheel contacts, first carries the altitude probe.</summary>
    public List<Transform> WheelContactTransforms = new();
    /// <summary>Contact points used when the aircraft has no wheel colliders (floats, hull keel).</summary>
    public List<Transform> AlternativeColliderTransforms = new();
    /// <summary>Extra camera points: front, wing, sky.</summary>
    public List<Transform> ExtraCameraAngles = new();
    /// <summary>Side offset of the chase camera, metres.</summary>
    public float CameraXAdjust = 10f;
    /// <summary>Height of the chase camera above the aircraft, metres.</summary>
    public float CameraYAdjust = 10f;
    /// <summary>Distance of the chase camera behind the aircraft, metres.</summary>
    public float CameraZAdjust = 10f;
    /// <summary>Object that carries the looped wind sound.</summary>
    public Transform? WindSourceTransform;
    /// <summary>Object that carries the looped engine sound.</summary>
    public Transform? EngineSourceTransform;
    /// <summary>Left wing-tip trail.</summary>
    public TrailRenderer? LeftTrail;
    /// <summary>Right wing-tip trail.</summary>
    public TrailRenderer? RightTrail;
    /// <summary>Material of the trails; its _Color alpha follows the speed.</summary>
    public Material? TrailMaterial;
    /// <summary>True: the special button toggles; false: the special is on only while held.</summary>
    public bool SpecialIsToggle = true;
    /// <summary>Smoke of the smoke special action.</summary>
    public ParticleSystem? Special_SmokeTrail;
    /// <summary>One fire effect per engine, index = engine ID.</summary>
    public List<ParticleSystem> EngineMalfunctionFire = new();
    /// <summary>The rig's breakable parts.</summary>
    public PlanePartHandler? SelfPlanePartHandler;

    // ---- physics references the rig builder sets -------------------------------------------------

    /// <summary>The aircraft's main body, on the root part.</summary>
    public Rigidbody? SelfRigidbody;
    /// <summary>Wheel contact shapes, one per entry of <see cref="WheelContactTransforms"/>: all feed the grounded test, the first two the wheel monitor, the first carries the altitude probe.</summary>
    public List<Collider> WheelMeshColliders = new();
    /// <summary>Looped wind sound.</summary>
    public AudioSource? WindSource;
    /// <summary>Looped engine sound; its volume and pitch follow the engine switch.</summary>
    public AudioSource? EngineSource;

    // ---- flight state ------------------------------------------------------------------------------

    /// <summary>Engine output; 1 = full throttle, negative = reverse, up to 2 in a dive.</summary>
    public float EnginePercent { get; private set; }
    /// <summary>Output the engine moves toward, in [−2.5, 2].</summary>
    public float EngineTarget { get; private set; }
    /// <summary>Signed forward speed, m/s.</summary>
    public float PlaneSpeed { get; private set; }
    /// <summary>Metres of height lost since the previous frame (0 when climbing).</summary>
    public float FallingSpeed { get; private set; }
    /// <summary>Smoothed roll contribution to the angular velocity, rad/s about world axes.</summary>
    public Vector3 PlaneRollValue { get; private set; }
    public float AlertCooldown, LowAltitudeTime, TerrainWarnTime, LosingAltitudeWarnTime;
    public bool IsTerrainHitAlertActive, IsLowAltitudeAlertActive, IsHighAltitudeAlertActive, IsLosingAltitudeAlertActive;
    /// <summary>The engine was cut by a steep climb at low speed.</summary>
    public bool IsStalled { get; private set; }
    /// <summary>Braking request: the engine target then acts as a brake.</summary>
    public bool IsBraking;
    public bool SpecialEnabled { get; private set; }
    /// <summary>While set the special action cannot be switched.</summary>
    public bool SpecialLocked;
    /// <summary>Body position as of this frame; other code reads this instead of the transform.</summary>
    public Vector3 CachedPlanePosition { get; private set; }
    /// <summary>Thrust direction: the body's forward axis as of the last fixed step.</summary>
    public Vector3 ForceDirection { get; private set; } = Vector3.UnitZ;
    /// <summary>Stick input used this step after smoothing and the start-up hold.</summary>
    public float PlayerRollInput { get; private set; }
    public float PlayerPitchInput { get; private set; }
    /// <summary>Last altitude probe hit.</summary>
    public RaycastHit GroundHit;
    public bool ForwardRaycastHit;
    /// <summary>Ground collider each monitored wheel touched last (null while off the ground).</summary>
    public List<Collider?> WheelCollisions = new();
    public List<CollisionTagData> PartCollisions = new();
    public List<CollisionTagData> PartCollisionsStay = new();

    FlightManager? FM;
    Vector2 PlayerInput;
    float PrevMalfunctionVal;
    Vector3 PrevPlanePosition;
    Vector3 PrevForceDirection, PrevVelocity, PrevAngVelocity;
    float PrevPlaneSpeed;
    bool _customCenterOfMass;

    /// <summary>Plane IDs with a special action (smoke, water spray, smoke, smoke).</summary>
    public static readonly int[] SpecialPlaneIDs = { 0, 2, 6, 11 };

    FlightManager? Manager => FM ??= FlightManager.Instance;
    /// <summary>The flight manager this handler reports to.</summary>
    public FlightManager? ActiveManager => Manager;
    PlaneConfig Config => Manager!.GetActivePlaneConfig();
    /// <summary>The flight model's fixed numbers, shared by every aircraft.</summary>
    GlobalPlaneConfig Shared => Manager!.PlaneSettings;
    float SpeedRatio => PlaneSpeed / Config.MaxSpeed;
    int TotalEngines => Manager?.ActiveTotalEngines ?? 0;
    bool Ingame => Manager?.IsIngame == true;

    protected override void Start() => FM ??= FlightManager.Instance;

    protected override void OnEnable()
    {
        FM ??= FlightManager.Instance;
        ResetPlane();
    }

    // ---- angles ------------------------------------------------------------------------------------

    Transform BodyTransform => SelfRigidbody != null ? SelfRigidbody.Transform : Transform;

    /// <summary>Normalised local X angle of the body; positive is nose down.</summary>
    public float GetPitchDegrees() => FlightManager.GetFixedDegrees(BodyTransform.LocalEulerAngles.X);
    /// <summary>Normalised local Z angle of the body; positive is left wing down.</summary>
    public float GetRollDegrees() => FlightManager.GetFixedDegrees(BodyTransform.LocalEulerAngles.Z);
}
