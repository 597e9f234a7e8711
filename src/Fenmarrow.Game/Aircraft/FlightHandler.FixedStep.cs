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

        float amp = v * (int)(fm.LevelFlow?.CurrentWeatherState ?? LevelManager.WeatherStates.Sunny) * 0.2f;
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
}
