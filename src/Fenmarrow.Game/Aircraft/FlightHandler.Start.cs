using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Everything around the flight loop: parking and resetting the rig, placing it on the spawn point and releasing
/// it, dropping it onto the ground below a pose, the engine-sound fade and the special action.
/// </summary>
public sealed partial class FlightHandler
{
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
            foreach (var sound in new[] { SoundList.Alarm1, SoundList.TooFast, SoundList.Alarm2, SoundList.PullUpWarn, SoundList.TerrainWarn, SoundList.FireAlarm })
                sm.StopSound(sound);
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
    public void ResetPlaneUnfreeze() => RigBody.Park(SelfRigidbody, SelfPlanePartHandler);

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
        RigBody.StartLoopsSilent(WindSource, EngineSource);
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
        var shared = Manager?.PlaneSettings ?? new GlobalPlaneConfig();
        float raise = shared.SpawnProbeRaise, length = shared.SpawnProbeLength;
        float bodyY = rb.Transform.Position.Y;
        float best = float.MaxValue;
        bool wheelHit = false;
        foreach (var wheel in WheelMeshColliders)
        {
            if (wheel == null) continue;
            var wheelPosition = wheel.Transform.Position;
            if (Physics.Raycast(wheelPosition + Vector3.UnitY * raise, -Vector3.UnitY, out var hit, length, mask))
            {
                wheelHit = true;
                best = MathF.Min(best, hit.Point.Y + wheel.Bounds.Size.Y + MathF.Abs(bodyY - wheelPosition.Y));
            }
        }
        if (!wheelHit)
        {
            foreach (var point in AlternativeColliderTransforms)
            {
                if (point == null) continue;
                var pointPosition = point.Position;
                float pointHeight = point.GameObject.GetComponent<MeshFilter>()?.Mesh?.Bounds.Size.Y ?? 0f;
                if (Physics.Raycast(pointPosition + Vector3.UnitY * raise, -Vector3.UnitY, out var hit, length, mask))
                    best = MathF.Min(best, hit.Point.Y + pointHeight + MathF.Abs(bodyY - pointPosition.Y));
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
