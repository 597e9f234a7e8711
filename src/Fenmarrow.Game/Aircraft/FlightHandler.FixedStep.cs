using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The fixed-step side of the flight handler, in the order it runs: the rotations set by the stick, the
/// tunnelling test, lift and sink, damping, and thrust along the nose.
/// </summary>
public sealed partial class FlightHandler
{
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
        var config = Config;
        var bodyTransform = rb.Transform;
        Vector3 up = Vector3.UnitY, right = bodyTransform.Right, forward = bodyTransform.Forward;

        float turnFactor = Mathf.Clamp(MathF.Pow(EnginePercent, 4f), 0.2f, 0.45f) * (dt / 0.033f);
        float yawRollModeFactor, pitchModeFactor, yawSpeed, rollSpeed, pitchSpeed;
        if (GameManager.Instance?.ActiveControlMode == GameManager.ControlModes.Accelerometer)
        {
            var tilt = AccelerometerManager.Instance?.GetAngle(false) ?? Vector3.Zero;
            PlayerInput.X = Mathf.Lerp(PlayerInput.X, Mathf.Clamp(2f * tilt.X, -1f, 1f), dt * 2f);
            PlayerInput.Y = Mathf.Lerp(PlayerInput.Y, Mathf.Clamp(4f * tilt.Y, -1f, 1f), dt * 2f);
            yawRollModeFactor = 0.8f; pitchModeFactor = 0.75f;
            yawSpeed = config.AccelerometerYawSpeed; rollSpeed = config.AccelerometerRollSpeed; pitchSpeed = config.AccelerometerPitchSpeed;
        }
        else
        {
            var input = InputManager.Instance;
            PlayerInput.X = Mathf.Lerp(PlayerInput.X, input?.GetAxis("Horizontal") ?? 0f, dt * 2f);
            PlayerInput.Y = Mathf.Lerp(PlayerInput.Y, input?.GetAxis("Vertical") ?? 0f, dt * 2f);
            yawRollModeFactor = 1.1f; pitchModeFactor = 1.05f;
            yawSpeed = config.ButtonYawSpeed; rollSpeed = config.ButtonRollSpeed; pitchSpeed = config.ButtonPitchSpeed;
        }
        float yawRate = turnFactor * yawSpeed * yawRollModeFactor;
        float rollRate = turnFactor * rollSpeed * yawRollModeFactor;
        float pitchRate = turnFactor * pitchSpeed * pitchModeFactor;

        if (fm.TotalTimeInLevel < StartupHoldSeconds) PlayerInput = Vector2.Zero;
        float rollInput = PlayerRollInput = PlayerInput.X;
        float pitchInput = PlayerPitchInput = PlayerInput.Y;

        float pitch = GetPitchDegrees(), roll = GetRollDegrees();
        bool inverted = roll < -90f || roll > 90f;

        float malfunctionDisturbance = 0f;
        if (fm.IsMalfunctionActive && !fm.IsOnGround)
        {
            int engines = TotalEngines;
            float malfunctionDraw = engines < 2 ? fm.Uniform(-0.8f, 0.8f)
                : fm.MalfunctionEngineID < engines / 2 ? fm.Uniform(-0.6f, -0.2f) : fm.Uniform(0.2f, 0.6f);
            malfunctionDisturbance = Mathf.Lerp(PrevMalfunctionVal, malfunctionDraw, dt);
            PrevMalfunctionVal = malfunctionDisturbance;
        }

        Vector3 rollVector = Vector3.Zero, turnVector = Vector3.Zero;
        float speedRatio = SpeedRatio;
        if (!fm.IsOnGround)
        {
            float rollPercent = fm.GetRollPercent(bodyTransform.LocalEulerAngles.Z, rollInput > 0f ? 2 : 1);
            if (rollInput > 0f && (!inverted || MathF.Abs(rollInput) >= 0.4f))
                rollVector = ForceDirection * -config.MaxRoll * rollRate * (inverted ? rollInput : rollInput - rollPercent);
            else if (rollInput < 0f && (!inverted || MathF.Abs(rollInput) >= 0.4f))
                rollVector = ForceDirection * config.MaxRoll * rollRate * (inverted ? rollInput : MathF.Abs(rollInput) - rollPercent);
        }
        else if (fm.IsLandingGearDown || fm.IsOverWater)
        {
            float steerSign = EnginePercent < 0f ? -1f : 1f;
            float steeringCap = Mathf.Clamp((1f - Mathf.Clamp01(PlaneSpeed / 50f)) * 0.3f, 0.05f, 0.3f);
            turnVector += up * steerSign * rollInput * Mathf.Clamp(2f * MathF.Abs(EnginePercent), 0f, steeringCap);
        }

        if (fm.IsDrivingGearForward)
        {
            if (fm.IsOnGround)
                turnVector += right * pitchRate * pitchInput * Mathf.InverseLerp(0f, config.UpliftFactor, speedRatio);
            else
            {
                bool diving = inverted ? pitchInput < -0.05f : pitchInput > 0.05f;
                Vector3 pitchVector = right * pitchRate * ((inverted ? -1f : 1f) * MathF.Abs(malfunctionDisturbance) / 3f + pitchInput)
                    * (diving ? 1.2f : 1f) * speedRatio;
                if (config.MaxPitchAngle < 90f)
                {
                    if ((pitch < 0f && !diving) || (pitch > 0f && diving))
                        pitchVector *= 1f - Mathf.Clamp01(MathF.Abs(pitch) / config.MaxPitchAngle);
                }
                if (speedRatio <= 0.333f && pitch < 60f)
                {
                    Vector3 noseDrop = right * pitchRate * 1.25f * (1f - 3f * speedRatio) / 2f;
                    pitchVector = inverted ? pitchVector - noseDrop : pitchVector + noseDrop;
                }
                turnVector += pitchVector;
            }
        }

        float turbulenceAmplitude = speedRatio * (int)(fm.LevelFlow?.CurrentWeatherState ?? LevelManager.WeatherStates.Sunny) * 0.2f;
        float turbulence = turbulenceAmplitude > 0f ? fm.Uniform(-turbulenceAmplitude, turbulenceAmplitude) : 0f;
        Vector3 disturbedRoll = Vector3.Lerp(rollVector, rollVector + ForceDirection * (turbulence - malfunctionDisturbance),
            Mathf.Clamp01(dt * 5f));
        PlaneRollValue = Vector3.Lerp(PlaneRollValue, disturbedRoll, Mathf.Clamp01(dt * 5f));

        turnVector += up * yawRate * (inverted ? malfunctionDisturbance : malfunctionDisturbance - roll / config.MaxRoll);

        if (TotalEngines >= 2 && ThrottleStateHandler.Instance is { } throttles)
        {
            float throttleDifference = throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Left)
                - throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Right);
            turnVector += up * 0.25f * throttleDifference * speedRatio;
            turnVector -= forward * 0.18f * throttleDifference * speedRatio;
        }

        if (fm.IsValidRoll(Transform.LocalEulerAngles.Z, rollInput > 0f ? 2 : 1)) turnVector += PlaneRollValue;

        rb.AngularVelocity = Vector3.Lerp(rb.AngularVelocity, turnVector, Mathf.Clamp01(dt * 20f));
        ForceDirection = bodyTransform.Forward;
    }

    void CalculateUpLift()
    {
        var fm = Manager!;
        if (!fm.IsControllable) return;
        float weight = MathF.Abs(Physics.Gravity.Y * (SelfPlanePartHandler?.TotalRigidbodyMass ?? SelfRigidbody!.Mass));
        float speedRatio = SpeedRatio;
        float lift = MathF.Min(Mathf.InverseLerp(0f, Config.UpliftFactor, speedRatio) * weight, weight);
        if (fm.HasMadeValidLandingTouchDown) lift = -weight;
        if (speedRatio < 0.3f && fm.GetPublicAltitude() > 6000) lift = -weight;
        float sink = Mathf.Clamp(FallingSpeed * weight * (1f - Mathf.Clamp(3f * speedRatio, 0f, 1f)) * 10f, 0f, 150000f);
        if (fm.IsDrivingGearForward)
            SelfRigidbody!.AddForce(-Vector3.UnitY * sink + Vector3.UnitY * lift, ForceMode.Force);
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
        var position = rb.WorldCenterOfMass;
        if (PrevPlanePosition != position && PrevPlanePosition != Vector3.Zero
            && Physics.Linecast(PrevPlanePosition, position, out _, fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore))
        {
            var velocity = rb.Velocity;
            if (velocity.LengthSquared() > 100f) rb.Velocity = Vector3.Normalize(velocity) * 10f;
            rb.Position += PrevPlanePosition - position;
            position = PrevPlanePosition;
        }
        PrevPlanePosition = position;
    }
}
