/*
 * Runs the aircraft's frame: it updates the grounded state, moves the engine output toward its
 * target, and then reads speed and altitude off the body. Those readings come last, so the engine
 * and alert code works with the PlaneSpeed and heights of the frame before. The fixed step picks
 * up EnginePercent, FallingSpeed and the water flag from here. Without control, the engine,
 * grounded test and alerts pause, but speed and altitude are still measured.
 */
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

        // The engine ID may be negative or beyond the list, and a slot may be empty; the fire is
        // then left alone. Checking IsPlaying makes Play and Stop run on a change only.
        if (EngineMalfunctionFire.Count > 0 && fm.MalfunctionEngineID >= 0 && fm.MalfunctionEngineID < EngineMalfunctionFire.Count
            && EngineMalfunctionFire[fm.MalfunctionEngineID] is { } fire)
        {
            if (fm.IsMalfunctionActive && !fire.IsPlaying) fire.Play(true);
            else if (!fm.IsMalfunctionActive && fire.IsPlaying) fire.Stop(true);
        }

        CachedPlanePosition = rb.Position;
        // The list lets one stay reaction per tag through each frame. If it were not emptied, a
        // sea-plane part resting on water would scoop only once.
        if (PartCollisionsStay.Count > 0) PartCollisionsStay.Clear();

        if (fm.IsControllable)
        {
            // Written again whenever the body's value differs from the marker, so a moved marker
            // or an overwritten centre is picked up. Losing control resets it once.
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
            // Must be read before the new test overwrites it: the wheel monitor and the two hooks
            // below compare old with new to find a touchdown or lift-off.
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
                var shared = fm.PlaneSettings;
                WindSource.Volume = FlightModel.WindVolume(shared, SpeedRatio, FallingSpeed);
                WindSource.Pitch = fm.Uniform(shared.WindPitchMin, shared.WindPitchMax);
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
        var shared = fm.PlaneSettings;
        float speedRatio = SpeedRatio;
        float target;
        if (fm.IsEngineStarted)
        {
            var throttles = ThrottleStateHandler.Instance;
            // One engine follows the middle lever, otherwise the mean of left and right counts:
            // 0.8 and 0.4 give 0.6. Without a throttle handler the target is 0.
            float throttle = throttles == null ? 0f
                : TotalEngines == 1 ? throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Middle)
                : (throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Left) + throttles.GetThrottle(ThrottleStateHandler.ThrottleType.Right)) / 2f;
            target = fm.IsDrivingGearForward ? throttle : -throttle;
            // Braking overrides the throttle and drives against the motion. Below the brake speed
            // it drops to 0, or the aircraft would be pushed off the other way.
            if (IsBraking) target = speedRatio < shared.BrakeSpeedRatio ? 0f : PlaneSpeed > 0f ? -1f : 1f;
        }
        else
        {
            // With the engine off, only braking in the air above the brake speed gives a target
            // other than 0.
            target = fm.IsOnGround || !IsBraking ? 0f : speedRatio < shared.BrakeSpeedRatio ? 0f : -1f;
        }

        float attitudeAdd = 0f;
        if (fm.GetPublicAltitude() >= shared.AttitudeCouplingMinPublicAltitude && !fm.IsOnGround)
        {
            float pitch = GetPitchDegrees();
            // Negative pitch is nose up. Between the two pitch limits there is no coupling, and a
            // stall keeps its state.
            if (pitch < -shared.AttitudeCouplingPitch)
            {
                attitudeAdd = FlightModel.ClimbPenalty(shared, Config, pitch);
                // IsStalled makes the alarm, the message and the engine toggle happen once per
                // stall. It ends when speed recovers in the climb or the nose drops past the dive
                // limit.
                if (PlaneSpeed <= shared.StallSpeed && !IsStalled)
                {
                    IsStalled = true;
                    SoundManager.Instance?.PlaySound(SoundList.TooFast, 1f, 1f, true);
                    fm.AddMessage("Engine Stalled! Lower pitch and restart engine!", FlightMessageKind.Warning, false);
                    fm.ToggleEngine(true);
                    MenuScreenManager.Instance?.UpdateButtonStateHandlers();
                }
                else if (PlaneSpeed > shared.StallSpeed && IsStalled)
                {
                    IsStalled = false;
                    SoundManager.Instance?.StopSound(SoundList.TooFast);
                }
            }
            else if (pitch > shared.AttitudeCouplingPitch)
            {
                if (IsStalled)
                {
                    IsStalled = false;
                    SoundManager.Instance?.StopSound(SoundList.TooFast);
                }
                attitudeAdd = FlightModel.DiveBoost(shared, pitch, fm.IsLandingGearDown);
            }
        }
        // Clamped after the sum, so a climb penalty of -0.3 on full throttle 1 leaves 0.7, while a
        // dive boost cannot pass EngineTargetMax.
        EngineTarget = Mathf.Clamp(target + attitudeAdd, shared.EngineTargetMin, shared.EngineTargetMax);
    }

    void UpdateEnginePercent(float dt)
    {
        var config = Config;
        var shared = Shared;
        bool grounded = Manager!.IsOnGround;
        float percent = EnginePercent, target = EngineTarget;
        float factor;
        bool slower;
        if (Manager.IsDrivingGearForward) factor = FlightModel.ForwardSpoolFactor(shared, config, target, percent, grounded, out slower);
        else if (target <= percent) { factor = config.AccelSpeedUpReverseGrounded; slower = false; }
        else { factor = config.AccelSlowDownReverseGrounded; slower = !grounded; }
        // With dt 0.02 and both rates 1, going from 0.5 to 0 gives 0.49 in the plain form, but
        // 0.495 in the slower one, whose step is also scaled by P − P·T = 0.5.
        EnginePercent = CalculateEnginePercent(percent, target, config.AccelerationSpeed, factor, slower, dt);
    }

    /// <summary>One step of the engine output toward its target; the slower airborne form stalls where P − P·T ≤ 0.</summary>
    public static float CalculateEnginePercent(float P, float T, float accelerationSpeed, float factor, bool slower, float dt) =>
        slower ? Mathf.Lerp(P, T, dt * accelerationSpeed * (P - P * T) * factor)
               : Mathf.Lerp(P, T, accelerationSpeed * factor * dt);

    void CalculateSpeed()
    {
        var rb = SelfRigidbody!;
        // Only motion along the nose counts: a pure sideslip reads 0 and rolling backwards reads
        // negative.
        PlaneSpeed = rb.Transform.InverseTransformDirection(rb.Velocity).Z;
        if (LeftTrail != null && RightTrail != null && TrailMaterial != null)
        {
            var shared = Shared;
            // The trails are invisible until SpeedRatio passes the offset: ratio 0.9 with offset
            // 0.5 gives alpha 0.4, if the maximum allows it.
            TrailMaterial.SetColor("_Color", Color.White with { A = Mathf.Clamp(SpeedRatio - shared.TrailAlphaSpeedOffset, 0f, shared.TrailAlphaMax) });
        }
    }

    void CalculateAltitude(float dt)
    {
        var fm = Manager!;
        var rb = SelfRigidbody!;
        var shared = fm.PlaneSettings;
        fm.PrevFixedAltitude = fm.FixedAltitude;
        fm.FixedAltitude = rb.Position.Y;
        float lost = fm.PrevFixedAltitude - fm.FixedAltitude;
        // Metres lost since the last frame, not per second: 100 to 98.5 gives 1.5, and climbing
        // gives 0.
        FallingSpeed = lost > 0f ? lost : 0f;

        // Has to run before Altitude is cleared below, since it eases toward the last frame's
        // reading.
        fm.PrevAltitude = Mathf.Lerp(fm.PrevAltitude, fm.Altitude, dt * shared.AltitudeSmoothingRate);
        fm.Altitude = 0f;
        fm.IsOverWater = false;

        // With neither wheels nor contact points the altitude stays 0 and the crash-height test is
        // skipped.
        Transform? probe = WheelMeshColliders.Count > 0 ? WheelMeshColliders[0].Transform
            : AlternativeColliderTransforms.Count > 0 ? AlternativeColliderTransforms[0] : null;
        if (probe != null)
        {
            bool valid = false;
            float raise = shared.AltitudeProbeRaise;
            // Starting above the probe lets the ray find ground even when a wheel has sunk into
            // it. The raise is taken off again: raise 100 and distance 130 give 30.
            if (Physics.Raycast(probe.Position + Vector3.UnitY * raise, -Vector3.UnitY, out GroundHit, shared.MaxLimitAltitude + raise, fm.GroundLayerMask.Value))
            {
                // Water leaves valid false, so over water, as with no hit, the altitude is the
                // body's world height.
                if (GroundHit.Collider.GameObject.CompareTag("Water")) fm.IsOverWater = true;
                else { fm.Altitude += GroundHit.Distance - raise; valid = true; }
            }
            // 2^31: the reading has no ceiling of its own
            fm.Altitude = valid ? Mathf.Clamp(fm.IsOnGround ? 0f : fm.Altitude - shared.AltitudeProbeBias, 0f, 2147483648f) : fm.FixedAltitude;
            // Height over ground is clamped to 0 or more, so only the world-height fallback can be
            // negative here.
            if (fm.Altitude < shared.CrashWorldHeight) fm.OnCrashed(FlightManager.CrashTypes.Other);
            if (Camera.CameraFollow.Instance is { } follow)
                follow.SetNearClipRange(follow.ClipTuning.NearClipFor(fm.Altitude, fm.IsCrashed, follow.CameraAngleID), false);
        }

        // Stays set once reached; the height condition keeps a short hop on the runway from
        // counting as a take-off.
        if (!fm.HasLeftGround && fm.GetPublicAltitude() >= shared.LeftGroundPublicAltitude && !fm.IsOnGround) fm.HasLeftGround = true;
    }
}
