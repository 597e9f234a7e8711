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
        float speedRatio = SpeedRatio;
        float target;
        if (fm.IsEngineStarted)
        {
            var throttles = ThrottleStateHandler.Instance;
            float throttle = throttles == null ? 0f
                : TotalEngines == 1 ? throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Middle)
                : (throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Left) + throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Right)) / 2f;
            target = fm.IsDrivingGearForward ? throttle : -throttle;
            if (IsBraking) target = speedRatio < 0.1f ? 0f : PlaneSpeed > 0f ? -1f : 1f;
        }
        else
        {
            target = fm.IsOnGround || !IsBraking ? 0f : speedRatio < 0.1f ? 0f : -1f;
        }

        float attitudeAdd = 0f;
        if (fm.GetPublicAltitude() >= 50 && !fm.IsOnGround)
        {
            float pitch = GetPitchDegrees();
            if (pitch < -20f)
            {
                attitudeAdd = Mathf.Lerp(0f, -1.5f, Mathf.InverseLerp(20f, Config.MaxPitchAngle, MathF.Abs(pitch)));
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
            else if (pitch > 20f)
            {
                if (IsStalled)
                {
                    IsStalled = false;
                    SoundManager.Instance?.StopSound(SoundList.TooFast);
                }
                attitudeAdd = pitch <= 45f
                    ? Mathf.Lerp(0f, fm.IsLandingGearDown ? 0.25f : 0.5f, Mathf.InverseLerp(20f, 45f, pitch))
                    : Mathf.Lerp(0.5f, 1.5f, Mathf.InverseLerp(45f, 60f, pitch));
            }
        }
        EngineTarget = Mathf.Clamp(target + attitudeAdd, -2.5f, 2f);
    }

    void UpdateEnginePercent(float dt)
    {
        var config = Config;
        bool grounded = Manager!.IsOnGround;
        float percent = EnginePercent, target = EngineTarget;
        float factor;
        bool slower;
        if (Manager.IsDrivingGearForward)
        {
            int band = target >= 0.8f ? 0 : target >= 0.5f ? 1 : target >= 0.1f ? 2 : 3;
            if (target >= percent)
            {
                factor = band switch
                {
                    0 => grounded ? config.AccelSpeedUpMaxGrounded : config.AccelSpeedUpMax,
                    1 => grounded ? config.AccelSpeedUpMidHighGrounded : config.AccelSpeedUpMidHigh,
                    2 => grounded ? config.AccelSpeedUpMidLowGrounded : config.AccelSpeedUpMidLow,
                    _ => grounded ? config.AccelSpeedUpMinGrounded : config.AccelSpeedUpMin,
                };
                slower = false;
            }
            else
            {
                factor = band switch
                {
                    0 => grounded ? config.AccelSlowDownMaxGrounded : config.AccelSlowDownMax,
                    1 => grounded ? config.AccelSlowDownMidHighGrounded : config.AccelSlowDownMidHigh,
                    2 => grounded ? config.AccelSlowDownMidLowGrounded : config.AccelSlowDownMidLow,
                    _ => grounded ? config.AccelSlowDownMinGrounded : config.AccelSlowDownMin,
                };
                slower = !grounded;
            }
        }
        else if (target <= percent) { factor = config.AccelSpeedUpReverseGrounded; slower = false; }
        else { factor = config.AccelSlowDownReverseGrounded; slower = !grounded; }
        EnginePercent = CalculateEnginePercent(percent, target, config.AccelerationSpeed, factor, slower, dt);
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
