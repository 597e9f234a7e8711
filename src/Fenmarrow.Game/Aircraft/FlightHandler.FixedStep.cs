/*
 * Turns stick or tilt input into spin, and applies lift, sink, drag and thrust to the aircraft's
 * rigid body once per physics step. FixedUpdate drives the rest: DoRotations smooths the input,
 * sums the turning contributions into one vector and refreshes the nose direction that the thrust
 * then uses. The step reads values that the per-frame code leaves behind, such as EnginePercent,
 * PlaneSpeed and FallingSpeed. Once control is lost, steering, lift and thrust stop, while the
 * terrain test and the spin damping go on.
 */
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
        // The methods called below use SelfRigidbody without a null check, so this test has to
        // stay ahead of them.
        if (!Ingame || SelfRigidbody == null) return;
        var fm = Manager!;
        float dt = Time.DeltaTime;
        if (fm.IsControllable) DoRotations(dt);
        RaycastCollisionTest();
        CalculateUpLift();
        DampenPlane();
        // Acceleration mode leaves mass out, so ForwardForce acts alike on light and heavy rigs. A
        // negative EnginePercent reverses the push.
        if (fm.IsControllable)
            SelfRigidbody.AddForce(ForceDirection * Config.ForwardForce * EnginePercent * dt, ForceMode.Acceleration);
    }

    void DoRotations(float dt)
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var config = Config;
        var shared = fm.PlaneSettings;
        var bodyTransform = rb.Transform;
        Vector3 up = Vector3.UnitY, right = bodyTransform.Right, forward = bodyTransform.Forward;

        float turnFactor = FlightModel.TurnFactor(shared, EnginePercent, dt);
        float yawRollModeFactor, pitchModeFactor, yawSpeed, rollSpeed, pitchSpeed;
        if (GameManager.Instance?.ActiveControlMode == GameManager.ControlModes.Accelerometer)
        {
            var tilt = AccelerometerManager.Instance?.GetAngle(false) ?? Vector3.Zero;
            // Each step closes a fraction of the gap to the clamped tilt: with dt times the rate
            // at 0.1 and full tilt, X goes 0, 0.1, 0.19. A missing accelerometer manager reads as
            // level, so the input eases back to neutral.
            PlayerInput.X = Mathf.Lerp(PlayerInput.X, Mathf.Clamp(shared.TiltRollScale * tilt.X, -1f, 1f), dt * shared.StickSmoothingRate);
            PlayerInput.Y = Mathf.Lerp(PlayerInput.Y, Mathf.Clamp(shared.TiltPitchScale * tilt.Y, -1f, 1f), dt * shared.StickSmoothingRate);
            yawRollModeFactor = shared.TiltYawRollFactor; pitchModeFactor = shared.TiltPitchFactor;
            yawSpeed = config.AccelerometerYawSpeed; rollSpeed = config.AccelerometerRollSpeed; pitchSpeed = config.AccelerometerPitchSpeed;
        }
        else
        {
            var input = InputManager.Instance;
            PlayerInput.X = Mathf.Lerp(PlayerInput.X, input?.GetAxis("Horizontal") ?? 0f, dt * shared.StickSmoothingRate);
            PlayerInput.Y = Mathf.Lerp(PlayerInput.Y, input?.GetAxis("Vertical") ?? 0f, dt * shared.StickSmoothingRate);
            yawRollModeFactor = shared.StickYawRollFactor; pitchModeFactor = shared.StickPitchFactor;
            yawSpeed = config.ButtonYawSpeed; rollSpeed = config.ButtonRollSpeed; pitchSpeed = config.ButtonPitchSpeed;
        }
        float yawRate = turnFactor * yawSpeed * yawRollModeFactor;
        float rollRate = turnFactor * rollSpeed * yawRollModeFactor;
        float pitchRate = turnFactor * pitchSpeed * pitchModeFactor;

        // Clears the smoothed input itself, so when the hold ends a stick already held over ramps
        // up from zero instead of jumping.
        if (fm.TotalTimeInLevel < shared.StartupHoldSeconds) PlayerInput = Vector2.Zero;
        // Published for the control surfaces, which ease toward these two values in their own
        // update. They keep their last value while this method does not run.
        float rollInput = PlayerRollInput = PlayerInput.X;
        float pitchInput = PlayerPitchInput = PlayerInput.Y;

        float pitch = GetPitchDegrees(), roll = GetRollDegrees();
        bool inverted = roll < -90f || roll > 90f;

        float malfunctionDisturbance = 0f;
        if (fm.IsMalfunctionActive && !fm.IsOnGround)
        {
            int engines = TotalEngines;
            float single = shared.MalfunctionSingleEngineDisturbance;
            float least = shared.MalfunctionDisturbanceMin, most = shared.MalfunctionDisturbanceMax;
            // With several engines the sign tells which half failed: of four, IDs 0 and 1 draw a
            // negative value, 2 and 3 a positive one. With three, the integer division puts only
            // ID 0 in the negative half.
            float malfunctionDraw = engines < 2 ? fm.Uniform(-single, single)
                : fm.MalfunctionEngineID < engines / 2 ? fm.Uniform(-most, -least) : fm.Uniform(least, most);
            // A fresh draw every step would shake the aircraft, so only a dt-sized share gets
            // through: from 0, a draw of 10 at dt 0.02 gives 0.2.
            malfunctionDisturbance = Mathf.Lerp(PrevMalfunctionVal, malfunctionDraw, dt);
            PrevMalfunctionVal = malfunctionDisturbance;
        }

        Vector3 rollVector = Vector3.Zero, turnVector = Vector3.Zero;
        float speedRatio = SpeedRatio;
        if (!fm.IsOnGround)
        {
            float rollPercent = fm.GetRollPercent(bodyTransform.LocalEulerAngles.Z, rollInput > 0f ? 2 : 1);
            rollVector = FlightModel.AirborneRoll(shared, config, ForceDirection, rollRate, rollInput, rollPercent, inverted);
        }
        else if (fm.IsLandingGearDown || fm.IsOverWater)
        {
            // Negative engine output flips the steering, so the nose swings the other way when
            // backing up.
            float steerSign = EnginePercent < 0f ? -1f : 1f;
            // The cap fades with speed: at half the fade speed it is half of GroundSteeringMax,
            // but not below GroundSteeringMin. Rolling backwards counts as speed zero and gets the
            // full cap. The engine gain below still decides how much is used, so no output means
            // no steering.
            float steeringCap = Mathf.Clamp((1f - Mathf.Clamp01(PlaneSpeed / shared.GroundSteeringFadeSpeed)) * shared.GroundSteeringMax,
                shared.GroundSteeringMin, shared.GroundSteeringMax);
            turnVector += up * steerSign * rollInput * Mathf.Clamp(shared.GroundSteeringEngineGain * MathF.Abs(EnginePercent), 0f, steeringCap);
        }

        if (fm.IsDrivingGearForward)
        {
            // On the ground the elevator gains authority with speed: none at ratio 0, half at half
            // of UpliftFactor, full from there on.
            if (fm.IsOnGround)
                turnVector += right * pitchRate * pitchInput * Mathf.InverseLerp(0f, config.UpliftFactor, speedRatio);
            else
                turnVector += FlightModel.AirbornePitch(shared, config, right, pitchRate, pitchInput, malfunctionDisturbance, pitch, inverted,
                    speedRatio, limitAtAnyMaxPitch: false);
        }

        int weather = (int)(World.SkyboxManager.Instance?.CurrentWeatherState ?? LevelManager.WeatherStates.Sunny);
        float turbulenceAmplitude = FlightModel.TurbulenceAmplitude(shared, speedRatio, weather);
        float turbulence = turbulenceAmplitude > 0f ? fm.Uniform(-turbulenceAmplitude, turbulenceAmplitude) : 0f;
        // PlaneRollValue is both the input and the result, so the roll carries over from step to
        // step and dies away gradually after rollVector drops to zero.
        PlaneRollValue = FlightModel.SmoothRoll(shared, PlaneRollValue, rollVector, ForceDirection, turbulence, malfunctionDisturbance, dt);

        turnVector += FlightModel.BankToTurn(yawRate, inverted, malfunctionDisturbance, roll, config.MaxRoll);

        if (TotalEngines >= 2 && ThrottleStateHandler.Instance is { } throttles)
        {
            // Left minus right: 1 and 0.6 give 0.4, equal levers cancel out. Scaling by speedRatio
            // removes the effect at a standstill.
            float throttleDifference = throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Left)
                - throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Right);
            turnVector += up * shared.DifferentialThrustYaw * throttleDifference * speedRatio;
            turnVector -= forward * shared.DifferentialThrustRoll * throttleDifference * speedRatio;
        }

        if (fm.IsValidRoll(Transform.LocalEulerAngles.Z, rollInput > 0f ? 2 : 1)) turnVector += PlaneRollValue;

        // turnVector is a wanted angular velocity, not a torque, so every contribution must be
        // added before this line.
        rb.AngularVelocity = FlightModel.FollowAngularVelocity(shared, rb.AngularVelocity, turnVector, dt);
        ForceDirection = bodyTransform.Forward;
    }

    void CalculateUpLift()
    {
        var fm = Manager!;
        if (!fm.IsControllable) return;
        var shared = fm.PlaneSettings;
        // The whole rig's mass counts when a part handler exists, otherwise the body's alone. Lift
        // and sink are then forces on the same scale as this weight.
        float weight = MathF.Abs(Physics.Gravity.Y * (SelfPlanePartHandler?.TotalRigidbodyMass ?? SelfRigidbody!.Mass));
        float speedRatio = SpeedRatio;
        float lift = FlightModel.Lift(Config, weight, speedRatio);
        // A negative lift of one weight presses the aircraft down, which keeps it from floating
        // off again after touchdown; the next line does the same to a slow aircraft above the
        // ceiling altitude.
        if (fm.HasMadeValidLandingTouchDown) lift = -weight;
        if (speedRatio < shared.LiftCeilingSpeedRatio && fm.GetPublicAltitude() > shared.LiftCeilingPublicAltitude) lift = -weight;
        float sink = FlightModel.Sink(shared, FallingSpeed, weight, speedRatio);
        if (fm.IsDrivingGearForward)
            SelfRigidbody!.AddForce(-Vector3.UnitY * sink + Vector3.UnitY * lift, ForceMode.Force);
    }

    void DampenPlane()
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var shared = fm.PlaneSettings;
        if (fm.IsCrashed || !fm.IsControllable)
        {
            // Only the spin is damped here; velocity and both drag values stay as they were at the
            // last controlled step.
            rb.AngularVelocity *= shared.CrashedAngularVelocityKept;
            return;
        }
        // The kept shares compound per step: 0.99 leaves about 0.61 after 50 steps. This also
        // scales the angular velocity DoRotations has just set.
        rb.AngularVelocity *= shared.FlightAngularVelocityKept;
        rb.Velocity *= shared.FlightVelocityKept;
        // In the air, lowered gear adds its drag only while moving forward or standing still;
        // sliding backwards uses the clean value.
        rb.Drag = fm.IsOnGround ? (fm.IsLandingGearDown ? shared.GroundGearDownDrag : shared.BellyDrag)
            : fm.IsLandingGearDown && PlaneSpeed >= 0f ? shared.AirborneGearDownDrag : shared.AirborneCleanDrag;
        rb.AngularDrag = shared.FlightAngularDrag;
    }

    /// <summary>
    /// Stops a fast aircraft from passing through terrain between two steps: a segment from the last step's point to
    /// this one that meets ground moves the body back and slows it to the tunnelling speed limit. The point tested is the body's centre
    /// of mass, not its transform origin: a rig's origin lies on the plane of its wheels' contact, so a segment
    /// between two origins of an aircraft rolling on a runway would graze the runway's surface every step.
    /// </summary>
    void RaycastCollisionTest()
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var position = rb.WorldCenterOfMass;
        // A zero previous point means no sample yet. Without that test the first segment would
        // start at the world origin and could hit terrain on the way.
        if (PrevPlanePosition != position && PrevPlanePosition != Vector3.Zero
            && Physics.Linecast(PrevPlanePosition, position, out _, fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore))
        {
            var velocity = rb.Velocity;
            float limit = fm.PlaneSettings.TunnellingSpeedLimit;
            if (velocity.LengthSquared() > limit * limit) rb.Velocity = Vector3.Normalize(velocity) * limit;
            // Shifting by the difference puts the centre of mass back on the previous point, and
            // that point is stored again, so the next segment starts on the near side of the
            // ground.
            rb.Position += PrevPlanePosition - position;
            position = PrevPlanePosition;
        }
        PrevPlanePosition = position;
    }
}
