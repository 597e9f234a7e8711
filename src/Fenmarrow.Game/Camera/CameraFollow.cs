using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.Camera;

/// <summary>
/// The in-flight camera. In its main mode it chases the flown aircraft from behind (from in front while it rolls
/// backwards), keeps above the ground, swings round when the player drags and climbs away from a wreck; the
/// aircraft's extra camera points are the other modes. Its body is kinematic and moves in the fixed step.
/// </summary>
public class CameraFollow : Behaviour
{
    public static CameraFollow? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }
    static readonly HostLocal<CameraFollow> Singleton = new();

    public bool IsUserRotationAngleActive;
    /// <summary>0 = main follow camera; n ≥ 1 = extra camera point n − 1.</summary>
    public int CameraAngleID;
    /// <summary>What the camera looks at: the root part's body of the flown aircraft (set by the flight handler's reset).</summary>
    public Transform? LookAtTransform;
    public Rigidbody? SelfRigidbody;
    public Engine.Camera? SelfCamera;
    /// <summary>Side offset of the main camera, metres.</summary>
    public float XAdjust = 10f;
    /// <summary>Height of the main camera, metres.</summary>
    public float YAdjust = 10f;
    /// <summary>Distance of the main camera, metres.</summary>
    public float ZAdjust = 10f;
    /// <summary>Current swing angle, radians (−1.55 almost straight behind, +1.55 almost straight in front).</summary>
    public float RotationAngle = -1.55f;
    public float TargetRotationAngle = -1.55f;
    /// <summary>Seconds since the last drag.</summary>
    public float TimeSinceUserRotationAngle;
    /// <summary>Seconds a drag keeps its effect.</summary>
    public float UserRotationAngleEndTime = 5f;
    /// <summary>Rate of swing, per second.</summary>
    public float RotationAngleSpeed = 3f;
    /// <summary>Rate of position follow, per second.</summary>
    public float FollowSpeed = 30f;
    public FlightHandler? FH;
    public List<Transform> CameraAngles = new();
    /// <summary>Lowest near-plane distance allowed, metres.</summary>
    public float MinClipRange;
    /// <summary>The near plane by altitude and the far plane by quality setting that the flight asks of this camera.</summary>
    public CameraClipTuning ClipTuning = CameraClipTuning.Default;

    /// <summary>Swing angle behind the aircraft, radians.</summary>
    public const float BehindAngle = -1.55f;
    /// <summary>Swing angle in front of the aircraft, radians.</summary>
    public const float FrontAngle = 1.55f;
    /// <summary>Length of the ground probe below the camera, metres.</summary>
    public const float GroundProbeLength = 20f;
    /// <summary>Height kept above the probed ground (or above world height 0 without a hit), metres.</summary>
    public const float GroundClearance = 7f;
    /// <summary>Climb rate of the camera after a crash, m/s.</summary>
    public const float CrashClimbRate = 10f;

    /// <summary>The flight the camera follows; the flight code provides it.</summary>
    public ICameraFlightState? FlightState;

    /// <summary>
    /// Raised with the text of each camera switch ("Switched to front camera!" …); the in-flight message log adds it
    /// as a normal message with duplicates allowed.
    /// </summary>
    public event Action<string>? CameraSwitched;

    static readonly string[] SwitchMessages =
    {
        "Switched to main camera!", "Switched to front camera!", "Switched to wing camera!", "Switched to sky camera!",
    };

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        SelfRigidbody ??= GetComponent<Rigidbody>();
        SelfCamera ??= GetComponent<Engine.Camera>() ?? GetComponentInChildren<Engine.Camera>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>At every flight start: the flown aircraft's offsets and camera points, the main mode, near plane 1.</summary>
    public void ResetCamera()
    {
        FH = FlightState?.CurrentFlightHandler;
        if (FH != null)
        {
            XAdjust = FH.CameraXAdjust;
            YAdjust = FH.CameraYAdjust;
            ZAdjust = FH.CameraZAdjust;
            CameraAngles = FH.ExtraCameraAngles;
        }
        CameraAngleID = 0;
        SetNearClipRange(1f, true);
    }

    /// <summary>The camera button: the next extra point, back to the main camera after the last.</summary>
    public void NextCameraAngle()
    {
        CameraAngleID++;
        if (CameraAngleID > CameraAngles.Count) CameraAngleID = 0;
        if (CameraAngleID < SwitchMessages.Length)
        {
            CameraSwitched?.Invoke(SwitchMessages[CameraAngleID]);
            SetNearClipRange(1f, true);
        }
    }

    /// <summary>A screen drag (pixels): swings the camera and holds the swing for <see cref="UserRotationAngleEndTime"/>.</summary>
    public void UserRotationAngleInput(Vector2 Delta)
    {
        IsUserRotationAngleActive = true;
        TimeSinceUserRotationAngle = 0f;
        TargetRotationAngle += Delta.X / -200f;
    }

    public void SetNearClipRange(float NearClip, bool SetMinClipRange)
    {
        if (SetMinClipRange) MinClipRange = NearClip;
        var cam = Cam;
        if (cam != null && cam.NearClipPlane != NearClip) cam.NearClipPlane = MathF.Max(NearClip, MinClipRange);
    }

    public void SetFarClipRange(float FarClip)
    {
        if (Cam is { } cam) cam.FarClipPlane = FarClip;
    }

    // a flight may be reset before this component has woken (while the scene is still being built)
    Engine.Camera? Cam => SelfCamera ??= GetComponent<Engine.Camera>() ?? GetComponentInChildren<Engine.Camera>();

    bool CanFollow(out ICameraFlightState state)
    {
        state = FlightState!;
        return FlightState != null && FlightState.IsIngame && LookAtTransform != null && !LookAtTransform.IsDestroyed && FH != null;
    }

    protected override void Update()
    {
        if (!CanFollow(out var state)) return;
        float dt = Time.DeltaTime;
        if (CameraAngleID > 0)
        {
            if (state.HasCrashed) CameraAngleID = 0;
            else if (CameraAngleID - 1 < CameraAngles.Count) Transform.Position = CameraAngles[CameraAngleID - 1].Position;
            return;
        }
        if (state.HasCrashed) YAdjust += dt * CrashClimbRate;
        if (IsUserRotationAngleActive)
        {
            TimeSinceUserRotationAngle += dt;
            if (TimeSinceUserRotationAngle >= UserRotationAngleEndTime) IsUserRotationAngleActive = false;
        }
        else
        {
            bool rollingBack = Mathf.RoundToInt(state.PlaneSpeed) < 0 && !state.HasCrashed && state.IsControllable && state.LevelTime > 1f;
            TargetRotationAngle = rollingBack ? FrontAngle : BehindAngle;
        }
    }

    protected override void FixedUpdate()
    {
        if (!CanFollow(out var state)) return;
        float dt = Time.FixedDeltaTime;
        if (CameraAngleID > 0)
        {
            if (CameraAngleID - 1 < CameraAngles.Count) RotateBody(CameraAngles[CameraAngleID - 1].Rotation);
            return;
        }
        var look = LookAtTransform!;
        RotationAngle = Mathf.Lerp(RotationAngle, TargetRotationAngle, RotationAngleSpeed * dt);
        var up = state.HasCrashed || state.IsControllable ? Vector3.UnitY : look.Up;
        var target = look.Position
                     + look.Right * (MathF.Cos(RotationAngle) * XAdjust)
                     + state.ForceDirection * (MathF.Sin(RotationAngle) * ZAdjust)
                     + up * YAdjust;

        var here = Transform.Position;
        float floor = Physics.Raycast(here, -Vector3.UnitY, out var hit, GroundProbeLength, state.GroundLayerMask)
            ? hit.Point.Y + GroundClearance
            : GroundClearance;
        target.Y = Math.Clamp(target.Y, floor, 2147483648f);

        var next = Vector3.Lerp(here, target, Mathf.Clamp01(FollowSpeed * dt));
        MoveBody(next);
        var towards = look.Position - next;
        if (towards.LengthSquared() > 1e-8f) RotateBody(Rotation.LookRotation(Vector3.Normalize(towards), Vector3.UnitY));
    }

    void MoveBody(Vector3 p)
    {
        if (SelfRigidbody != null && !SelfRigidbody.IsDestroyed) SelfRigidbody.MovePosition(p);
        else Transform.Position = p;
    }

    void RotateBody(Quaternion q)
    {
        if (SelfRigidbody != null && !SelfRigidbody.IsDestroyed) SelfRigidbody.MoveRotation(q);
        else Transform.Rotation = q;
    }
}
