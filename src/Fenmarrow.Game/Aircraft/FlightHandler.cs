using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Flies one player rig. The stick sets target angular velocities directly, thrust pushes along the nose, lift
/// is a vertical force growing with speed, and heavy damping keeps the aircraft steady. Per rendered frame it
/// runs the engine, speed and altitude; per fixed step the attitude, tunnelling test, lift, damping and thrust.
/// It also parks, resets, places and releases the rig, fades the engine sound and runs the special action.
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

    /// <summary>Seconds of level time during which the stick has no effect.</summary>
    public const float StartupHoldSeconds = 2f;
    /// <summary>Plane IDs with a special action (smoke, water spray, smoke, smoke).</summary>
    public static readonly int[] SpecialPlaneIDs = { 0, 2, 6, 11 };

    FlightManager? Manager => FM ??= FlightManager.Instance;
    /// <summary>The flight manager this handler reports to.</summary>
    public FlightManager? ActiveManager => Manager;
    PlaneConfig Config => Manager!.GetActivePlaneConfig();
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

    // ---- per frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!Ingame || SelfRigidbody == null) return;
        var fm = Manager!;
        var rb = SelfRigidbody;
        float dt = Time.DeltaTime;

        if (EngineMalfunctionFire.Count > 0 && fm.MalfunctionEngineID >= 0 && fm.MalfunctionEngineID < EngineMalfunctionFire.Count
            && EngineMalfunctionFire[fm.MalfunctionEngineID] is { } fire)
        {
            if (fm.IsMalfunctionActive && !fire.IsPlaying) fire.Play(true);
            else if (!fm.IsMalfunctionActive && fire.IsPlaying) fire.Stop(true);
        }

        CachedPlanePosition = rb.Position;
        if (PartCollisionsStay.Count > 0) PartCollisionsStay.Clear();

        if (fm.IsControllable)
        {
            if (CenterOfMassTransform != null && (!_customCenterOfMass || rb.CenterOfMass != CenterOfMassTransform.LocalPosition))
            {
                rb.CenterOfMass = CenterOfMassTransform.LocalPosition;
                _customCenterOfMass = true;
            }
        }
        else if (_customCenterOfMass)
        {
            rb.ResetCenterOfMass();
            _customCenterOfMass = false;
        }

        if (fm.IsControllable)
        {
            bool groundedLastFrame = fm.IsOnGround;
            fm.IsOnGround = CheckPlaneGrounded();
            MonitorWheelForce(groundedLastFrame);
            if (!groundedLastFrame && fm.IsOnGround) fm.OnPlaneGrounded();
            else if (groundedLastFrame && !fm.IsOnGround) fm.OnPlaneLiftOff();

            UpdateEngineTarget();
            UpdateEnginePercent(dt);
            AltitudeAlertCheck();

            if (WindSource != null)
            {
                WindSource.Volume = Mathf.Clamp(SpeedRatio + Mathf.Clamp(FallingSpeed / 200f, 0f, 0.2f), 0f, 1f);
                WindSource.Pitch = fm.Uniform(0.9f, 1.2f);
            }
        }

        CalculateSpeed();
        CalculateAltitude(dt);

        PrevForceDirection = ForceDirection;
        PrevPlaneSpeed = PlaneSpeed;
        PrevVelocity = rb.Velocity;
        PrevAngVelocity = rb.AngularVelocity;
    }

    void UpdateEngineTarget()
    {
        var fm = Manager!;
        if (!fm.IsControllable) return;
        float ratio = SpeedRatio;
        float target;
        if (fm.IsEngineStarted)
        {
            var th = ThrottleStateHandler.Instance;
            float throttle = th == null ? 0f
                : TotalEngines == 1 ? th.GetThrottle(ThrottleStateHandler.ThrottleType.Middle)
                : (th.GetThrottle(ThrottleStateHandler.ThrottleType.Left) + th.GetThrottle(ThrottleStateHandler.ThrottleType.Right)) / 2f;
            target = fm.IsDrivingGearForward ? throttle : -throttle;
            if (IsBraking) target = ratio < 0.1f ? 0f : PlaneSpeed > 0f ? -1f : 1f;
        }
        else
        {
            target = fm.IsOnGround || !IsBraking ? 0f : ratio < 0.1f ? 0f : -1f;
        }

        float add = 0f;
        if (fm.GetPublicAltitude() >= 50 && !fm.IsOnGround)
        {
            float p = GetPitchDegrees();
            if (p < -20f)
            {
                add = Mathf.Lerp(0f, -1.5f, Mathf.InverseLerp(20f, Config.MaxPitchAngle, MathF.Abs(p)));
                if (PlaneSpeed <= 50f && !IsStalled)
                {
                    IsStalled = true;
                    SoundManager.Instance?.PlaySound(SoundList.TooFast, 1f, 1f, true);
                    fm.AddMessage("Engine Stalled! Lower pitch and restart engine!", FlightMessageKind.Warning, false);
                    fm.ToggleEngine(true);
                    MenuScreenManager.Instance?.UpdateButtonStateHandlers();
                }
                else if (PlaneSpeed > 50f && IsStalled)
                {
                    IsStalled = false;
                    SoundManager.Instance?.StopSound(SoundList.TooFast);
                }
            }
            else if (p > 20f)
            {
                if (IsStalled)
                {
                    IsStalled = false;
                    SoundManager.Instance?.StopSound(SoundList.TooFast);
                }
                add = p <= 45f
                    ? Mathf.Lerp(0f, fm.IsLandingGearDown ? 0.25f : 0.5f, Mathf.InverseLerp(20f, 45f, p))
                    : Mathf.Lerp(0.5f, 1.5f, Mathf.InverseLerp(45f, 60f, p));
            }
        }
        EngineTarget = Mathf.Clamp(target + add, -2.5f, 2f);
    }

    void UpdateEnginePercent(float dt)
    {
        var c = Config;
        bool g = Manager!.IsOnGround;
        float P = EnginePercent, T = EngineTarget;
        float factor;
        bool slower;
        if (Manager.IsDrivingGearForward)
        {
            int band = T >= 0.8f ? 0 : T >= 0.5f ? 1 : T >= 0.1f ? 2 : 3;
            if (T >= P)
            {
                factor = band switch
                {
                    0 => g ? c.AccelSpeedUpMaxGrounded : c.AccelSpeedUpMax,
                    1 => g ? c.AccelSpeedUpMidHighGrounded : c.AccelSpeedUpMidHigh,
                    2 => g ? c.AccelSpeedUpMidLowGrounded : c.AccelSpeedUpMidLow,
                    _ => g ? c.AccelSpeedUpMinGrounded : c.AccelSpeedUpMin,
                };
                slower = false;
            }
            else
            {
                factor = band switch
                {
                    0 => g ? c.AccelSlowDownMaxGrounded : c.AccelSlowDownMax,
                    1 => g ? c.AccelSlowDownMidHighGrounded : c.AccelSlowDownMidHigh,
                    2 => g ? c.AccelSlowDownMidLowGrounded : c.AccelSlowDownMidLow,
                    _ => g ? c.AccelSlowDownMinGrounded : c.AccelSlowDownMin,
                };
                slower = !g;
            }
        }
        else if (T <= P) { factor = c.AccelSpeedUpReverseGrounded; slower = false; }
        else { factor = c.AccelSlowDownReverseGrounded; slower = !g; }
        EnginePercent = CalculateEnginePercent(P, T, c.AccelerationSpeed, factor, slower, dt);
    }

    /// <summary>One step of the engine output toward its target; the slower airborne form stalls where P − P·T ≤ 0.</summary>
    public static float CalculateEnginePercent(float P, float T, float accelerationSpeed, float factor, bool slower, float dt) =>
        slower ? Mathf.Lerp(P, T, dt * accelerationSpeed * (P - P * T) * factor)
               : Mathf.Lerp(P, T, accelerationSpeed * factor * dt);

    void CalculateSpeed()
    {
        var rb = SelfRigidbody!;
        PlaneSpeed = rb.Transform.InverseTransformDirection(rb.Velocity).Z;
        if (LeftTrail != null && RightTrail != null && TrailMaterial != null)
            TrailMaterial.SetColor("_Color", Color.White with { A = Mathf.Clamp(SpeedRatio - 0.4f, 0f, 0.5f) });
    }

    void CalculateAltitude(float dt)
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        fm.PrevFixedAltitude = fm.FixedAltitude;
        fm.FixedAltitude = rb.Position.Y;
        float lost = fm.PrevFixedAltitude - fm.FixedAltitude;
        FallingSpeed = lost > 0f ? lost : 0f;

        fm.PrevAltitude = Mathf.Lerp(fm.PrevAltitude, fm.Altitude, dt * 5f);
        fm.Altitude = 0f;
        fm.IsOverWater = false;

        Transform? probe = WheelMeshColliders.Count > 0 ? WheelMeshColliders[0].Transform
            : AlternativeColliderTransforms.Count > 0 ? AlternativeColliderTransforms[0] : null;
        if (probe != null)
        {
            bool valid = false;
            float maxLimit = fm.PlaneSettings.MaxLimitAltitude;
            if (Physics.Raycast(probe.Position + Vector3.UnitY * 250f, -Vector3.UnitY, out GroundHit, maxLimit + 250f, fm.GroundLayerMask.Value))
            {
                if (GroundHit.Collider.GameObject.CompareTag("Water")) fm.IsOverWater = true;
                else { fm.Altitude += GroundHit.Distance - 250f; valid = true; }
            }
            fm.Altitude = valid ? Mathf.Clamp(fm.IsOnGround ? 0f : fm.Altitude - 0.05f, 0f, 2147483648f) : fm.FixedAltitude;
            if (fm.Altitude < -10f) fm.OnCrashed(FlightManager.CrashTypes.Other);
            if (Camera.CameraFollow.Instance is { } follow)
                follow.SetNearClipRange(fm.Altitude <= 250f || fm.IsCrashed || follow.CameraAngleID > 0 ? 0f : fm.Altitude * 0.1f, false);
        }

        if (!fm.HasLeftGround && fm.GetPublicAltitude() >= 30 && !fm.IsOnGround) fm.HasLeftGround = true;
    }

    // ---- per fixed step ----------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!Ingame || SelfRigidbody == null) return;
        var fm = Manager!;
        float dt = Time.DeltaTime;
        if (fm.IsControllable) DoRotations(dt);
        RaycastCollisionTest();
        CalculateUpLift();
        DampenPlane();
        if (fm.IsControllable)
            SelfRigidbody.AddForce(ForceDirection * Config.ForwardForce * EnginePercent * dt, ForceMode.Acceleration);
    }

    void DoRotations(float dt)
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var c = Config;
        var t = rb.Transform;
        Vector3 up = Vector3.UnitY, right = t.Right, forward = t.Forward;

        float k = Mathf.Clamp(MathF.Pow(EnginePercent, 4f), 0.2f, 0.45f) * (dt / 0.033f);
        float e, d, yawSpeed, rollSpeed, pitchSpeed;
        if (GameManager.Instance?.ActiveControlMode == GameManager.ControlModes.Accelerometer)
        {
            var a = AccelerometerManager.Instance?.GetAngle(false) ?? Vector3.Zero;
            PlayerInput.X = Mathf.Lerp(PlayerInput.X, Mathf.Clamp(2f * a.X, -1f, 1f), dt * 2f);
            PlayerInput.Y = Mathf.Lerp(PlayerInput.Y, Mathf.Clamp(4f * a.Y, -1f, 1f), dt * 2f);
            e = 0.8f; d = 0.75f;
            yawSpeed = c.AccelerometerYawSpeed; rollSpeed = c.AccelerometerRollSpeed; pitchSpeed = c.AccelerometerPitchSpeed;
        }
        else
        {
            var im = InputManager.Instance;
            PlayerInput.X = Mathf.Lerp(PlayerInput.X, im?.GetAxis("Horizontal") ?? 0f, dt * 2f);
            PlayerInput.Y = Mathf.Lerp(PlayerInput.Y, im?.GetAxis("Vertical") ?? 0f, dt * 2f);
            e = 1.1f; d = 1.05f;
            yawSpeed = c.ButtonYawSpeed; rollSpeed = c.ButtonRollSpeed; pitchSpeed = c.ButtonPitchSpeed;
        }
        float yawRate = k * yawSpeed * e, rollRate = k * rollSpeed * e, pitchRate = k * pitchSpeed * d;

        if (fm.TotalTimeInLevel < StartupHoldSeconds) PlayerInput = Vector2.Zero;
        float x = PlayerRollInput = PlayerInput.X;
        float y = PlayerPitchInput = PlayerInput.Y;

        float pitch = GetPitchDegrees(), roll = GetRollDegrees();
        bool inverted = roll < -90f || roll > 90f;

        float m = 0f;
        if (fm.IsMalfunctionActive && !fm.IsOnGround)
        {
            int engines = TotalEngines;
            float r = engines < 2 ? fm.Uniform(-0.8f, 0.8f)
                : fm.MalfunctionEngineID < engines / 2 ? fm.Uniform(-0.6f, -0.2f) : fm.Uniform(0.2f, 0.6f);
            m = Mathf.Lerp(PrevMalfunctionVal, r, dt);
            PrevMalfunctionVal = m;
        }

        Vector3 R = Vector3.Zero, A = Vector3.Zero;
        float v = SpeedRatio;
        if (!fm.IsOnGround)
        {
            float q = fm.GetRollPercent(t.LocalEulerAngles.Z, x > 0f ? 2 : 1);
            if (x > 0f && (!inverted || MathF.Abs(x) >= 0.4f))
                R = ForceDirection * -c.MaxRoll * rollRate * (inverted ? x : x - q);
            else if (x < 0f && (!inverted || MathF.Abs(x) >= 0.4f))
                R = ForceDirection * c.MaxRoll * rollRate * (inverted ? x : MathF.Abs(x) - q);
        }
        else if (fm.IsLandingGearDown || fm.IsOverWater)
        {
            float s = EnginePercent < 0f ? -1f : 1f;
            float cap = Mathf.Clamp((1f - Mathf.Clamp01(PlaneSpeed / 50f)) * 0.3f, 0.05f, 0.3f);
            A += up * s * x * Mathf.Clamp(2f * MathF.Abs(EnginePercent), 0f, cap);
        }

        if (fm.IsDrivingGearForward)
        {
            if (fm.IsOnGround)
                A += right * pitchRate * y * Mathf.InverseLerp(0f, c.UpliftFactor, v);
            else
            {
                bool diving = inverted ? y < -0.05f : y > 0.05f;
                Vector3 P = right * pitchRate * ((inverted ? -1f : 1f) * MathF.Abs(m) / 3f + y) * (diving ? 1.2f : 1f) * v;
                if (c.MaxPitchAngle < 90f)
                {
                    if ((pitch < 0f && !diving) || (pitch > 0f && diving))
                        P *= 1f - Mathf.Clamp01(MathF.Abs(pitch) / c.MaxPitchAngle);
                }
                if (v <= 0.333f && pitch < 60f)
                {
                    Vector3 D = right * pitchRate * 1.25f * (1f - 3f * v) / 2f;
                    P = inverted ? P - D : P + D;
                }
                A += P;
            }
        }

        float amp = v * (int)(World.SkyboxManager.Instance?.CurrentWeatherState ?? LevelManager.WeatherStates.Sunny) * 0.2f;
        float w = amp > 0f ? fm.Uniform(-amp, amp) : 0f;
        Vector3 Rp = Vector3.Lerp(R, R + ForceDirection * (w - m), Mathf.Clamp01(dt * 5f));
        PlaneRollValue = Vector3.Lerp(PlaneRollValue, Rp, Mathf.Clamp01(dt * 5f));

        A += up * yawRate * (inverted ? m : m - roll / c.MaxRoll);

        if (TotalEngines >= 2 && ThrottleStateHandler.Instance is { } th)
        {
            float delta = th.GetThrottle(ThrottleStateHandler.ThrottleType.Left) - th.GetThrottle(ThrottleStateHandler.ThrottleType.Right);
            A += up * 0.25f * delta * v;
            A -= forward * 0.18f * delta * v;
        }

        if (fm.IsValidRoll(Transform.LocalEulerAngles.Z, x > 0f ? 2 : 1)) A += PlaneRollValue;

        rb.AngularVelocity = Vector3.Lerp(rb.AngularVelocity, A, Mathf.Clamp01(dt * 20f));
        ForceDirection = t.Forward;
    }

    void CalculateUpLift()
    {
        var fm = Manager!;
        if (!fm.IsControllable) return;
        float W = MathF.Abs(Physics.Gravity.Y * (SelfPlanePartHandler?.TotalRigidbodyMass ?? SelfRigidbody!.Mass));
        float v = SpeedRatio;
        float L = MathF.Min(Mathf.InverseLerp(0f, Config.UpliftFactor, v) * W, W);
        if (fm.HasMadeValidLandingTouchDown) L = -W;
        if (v < 0.3f && fm.GetPublicAltitude() > 6000) L = -W;
        float S = Mathf.Clamp(FallingSpeed * W * (1f - Mathf.Clamp(3f * v, 0f, 1f)) * 10f, 0f, 150000f);
        if (fm.IsDrivingGearForward)
            SelfRigidbody!.AddForce(-Vector3.UnitY * S + Vector3.UnitY * L, ForceMode.Force);
    }

    void DampenPlane()
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        if (fm.IsCrashed || !fm.IsControllable)
        {
            rb.AngularVelocity *= 0.98f;
            return;
        }
        rb.AngularVelocity *= 0.99f;
        rb.Velocity *= 0.96f;
        rb.Drag = fm.IsOnGround ? (fm.IsLandingGearDown ? 0.2f : 2f)
            : fm.IsLandingGearDown && PlaneSpeed >= 0f ? 0.2f : 0f;
        rb.AngularDrag = 0f;
    }

    /// <summary>
    /// Stops a fast aircraft from passing through terrain between two steps: a segment from the last step's point to
    /// this one that meets ground moves the body back and slows it to 10 m/s. The point tested is the body's centre
    /// of mass, not its transform origin: a rig's origin lies on the plane of its wheels' contact, so a segment
    /// between two origins of an aircraft rolling on a runway would graze the runway's surface every step.
    /// </summary>
    void RaycastCollisionTest()
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var pos = rb.WorldCenterOfMass;
        if (PrevPlanePosition != pos && PrevPlanePosition != Vector3.Zero
            && Physics.Linecast(PrevPlanePosition, pos, out _, fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore))
        {
            var vel = rb.Velocity;
            if (vel.LengthSquared() > 100f) rb.Velocity = Vector3.Normalize(vel) * 10f;
            rb.Position += PrevPlanePosition - pos;
            pos = PrevPlanePosition;
        }
        PrevPlanePosition = pos;
    }

    // ---- start, reset and placement ----------------------------------------------------------------

    /// <summary>Parks the rig: frozen, still, engine values and alerts cleared, sounds stopped, special off.</summary>
    public void ResetPlane()
    {
        var rb = SelfRigidbody;
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        PrevPlanePosition = Vector3.Zero;
        EnginePercent = EngineTarget = PlaneSpeed = FallingSpeed = 0f;
        AlertCooldown = LowAltitudeTime = TerrainWarnTime = LosingAltitudeWarnTime = 0f;
        IsTerrainHitAlertActive = IsLowAltitudeAlertActive = IsHighAltitudeAlertActive = IsLosingAltitudeAlertActive = false;
        IsStalled = false;
        IsBraking = false;
        WindSource?.Stop();
        EngineSource?.Stop();
        WheelCollisions.Clear();
        // the lock is lifted before the special is switched off: a locked special would otherwise stay on through the reset
        SpecialLocked = false;
        if (SpecialEnabled) ToggleSpecial();
        if (SoundManager.Instance is { } sm)
            foreach (var s in new[] { SoundList.Alarm1, SoundList.TooFast, SoundList.Alarm2, SoundList.PullUpWarn, SoundList.TerrainWarn, SoundList.FireAlarm })
                sm.StopSound(s);
        bool burning = Manager?.IsMalfunctionActive == true;
        foreach (var fire in EngineMalfunctionFire)
        {
            if (fire == null) continue;
            if (burning) fire.Play(true); else fire.Stop(true);
        }
        PartCollisions.Clear();
        if (Camera.CameraFollow.Instance is { } follow) follow.LookAtTransform = BodyTransform;
        ResetPlaneUnfreeze();
    }

    /// <summary>Stops the body, makes it kinematic and repairs every part.</summary>
    public void ResetPlaneUnfreeze()
    {
        var rb = SelfRigidbody;
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        SelfPlanePartHandler?.InstantRepair();
    }

    /// <summary>Places the rig on the loaded level's spawn point and releases it.</summary>
    public void StartLevel()
    {
        var fm = Manager;
        var rb = SelfRigidbody;
        if (fm == null || rb == null) return;
        foreach (var wheel in WheelMeshColliders)
            if (wheel != null) wheel.SharedMaterial = fm.FakeWheelPhysicsMaterial;
        SetPlanePosition(fm.GetStartingPosition(), fm.GetStartingRotation());
        CachedPlanePosition = rb.Position;
        rb.Constraints = RigidbodyConstraints.None;
        foreach (var src in new[] { WindSource, EngineSource })
        {
            if (src == null) continue;
            src.Volume = 0f;
            src.Loop = true;
            if (src.Clip != null) src.Play(); // a rig without its loops stays silent

        }
        ForceDirection = rb.Transform.Forward;
        SelfPlanePartHandler?.UnfreezePlane();
        fm.IsCrashed = false;
        fm.IsControllable = true;
        rb.IsKinematic = false;
        RespawnButtonManager.Instance?.SetRespawnButtonActive(false);
    }

    public void DebugUnfreezePlane()
    {
        StartLevel();
        if (Manager is { } fm) { fm.IsCrashed = false; fm.IsControllable = true; }
        if (SelfRigidbody != null) SelfRigidbody.IsKinematic = false;
        SelfPlanePartHandler?.UnfreezePlane();
        RespawnButtonManager.Instance?.SetRespawnButtonActive(false);
    }

    /// <summary>Puts the body at the pose, then drops it so its lowest wheel (or contact point) rests on the ground below.</summary>
    public void SetPlanePosition(Vector3 Position, Quaternion Rotation)
    {
        var rb = SelfRigidbody;
        if (rb == null) return;
        rb.Transform.SetPositionAndRotation(Position, Rotation);
        int mask = Manager?.GroundLayerMask.Value ?? Physics.DefaultRaycastLayers;
        float bodyY = rb.Transform.Position.Y;
        float best = float.MaxValue;
        bool wheelHit = false;
        foreach (var wheel in WheelMeshColliders)
        {
            if (wheel == null) continue;
            var wp = wheel.Transform.Position;
            if (Physics.Raycast(wp + Vector3.UnitY * 250f, -Vector3.UnitY, out var hit, 500f, mask))
            {
                wheelHit = true;
                best = MathF.Min(best, hit.Point.Y + wheel.Bounds.Size.Y + MathF.Abs(bodyY - wp.Y));
            }
        }
        if (!wheelHit)
        {
            foreach (var point in AlternativeColliderTransforms)
            {
                if (point == null) continue;
                var pp = point.Position;
                float h = point.GameObject.GetComponent<MeshFilter>()?.Mesh?.Bounds.Size.Y ?? 0f;
                if (Physics.Raycast(pp + Vector3.UnitY * 250f, -Vector3.UnitY, out var hit, 500f, mask))
                    best = MathF.Min(best, hit.Point.Y + h + MathF.Abs(bodyY - pp.Y));
            }
        }
        float offset = Physics.DefaultContactOffset;
        if (best + offset < float.MaxValue)
            rb.Transform.Position = new Vector3(Position.X, best + offset, Position.Z);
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

    // ---- engine sound ------------------------------------------------------------------------------

    /// <summary>Starts the engine-sound fade toward the current engine switch.</summary>
    public void UpdateEngineSFXState()
    {
        if (!IsActiveAndEnabled || Manager == null) return;
        StartCoroutine(TweenEngineSFX(Manager.IsEngineStarted));
    }

    IEnumerator TweenEngineSFX(bool State)
    {
        while (true)
        {
            var src = EngineSource;
            var fm = Manager;
            if (src == null || fm == null) yield break;
            if (State ? src.Volume >= 1f : src.Volume <= 0f) yield break;
            if (State != fm.IsEngineStarted || !fm.IsIngame) yield break;
            float value = State ? MathF.Min(src.Volume + Time.DeltaTime, 1f) : MathF.Max(src.Volume - Time.DeltaTime, 0f);
            src.Volume = value;
            src.Pitch = value;
            yield return null;
        }
    }

    // ---- special action ----------------------------------------------------------------------------

    static int CurrentPlaneID => PlaneManager.Instance?.CurrentPlane ?? -1;

    public bool PlaneHasSpecial() => Array.IndexOf(SpecialPlaneIDs, CurrentPlaneID) >= 0;

    public void ToggleSpecial()
    {
        var fm = Manager;
        if (!PlaneHasSpecial())
        {
            fm?.AddMessage("This plane does not have a special action!", FlightMessageKind.Normal, false);
            return;
        }
        if (SpecialLocked)
        {
            if (CurrentPlaneID == 2) fm?.AddMessage("Must be higher off the ground to spray water!", FlightMessageKind.Warning, false);
            return;
        }
        SpecialEnabled = !SpecialEnabled;
        switch (CurrentPlaneID)
        {
            case 0:
            case 6:
                if (Special_SmokeTrail != null)
                {
                    Special_SmokeTrail.EmissionEnabled = SpecialEnabled;
                    if (SpecialEnabled && !Special_SmokeTrail.IsPlaying) Special_SmokeTrail.Play(true);
                }
                break;
            case 2:
                // the water sprayer is switched here once firefighting exists
                break;
        }
    }

    public void ToggleSpecial(bool Force)
    {
        if (SpecialEnabled != Force) ToggleSpecial();
    }
}
