using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The per-frame side of the flight handler: the malfunction fire, the centre of mass, the grounded test and
/// its hooks, the engine target and output, the wind sound, and the speed and altitude read off the body.
/// </summary>
public sealed partial class FlightHandler
{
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
}
