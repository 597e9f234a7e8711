using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The contact side of the flight handler: the grounded test, the wheel monitor, part contacts counted by the
/// tag of the touched object with their reactions (waypoints, collectables, landing zones, water), and the three altitude alerts.
/// </summary>
public sealed partial class FlightHandler
{
    /// <summary>Public altitude at or below which the low-altitude alert watches.</summary>
    public const int LowAltitudeLimit = 100;
    /// <summary>Accumulated low seconds before the low-altitude alert fires.</summary>
    public const float LowAltitudeSeconds = 3f;
    /// <summary>Seconds of a terrain-ahead hit before the terrain alert fires.</summary>
    public const float TerrainWarnSeconds = 1f;
    /// <summary>Seconds of steady height loss before the dropping alert fires.</summary>
    public const float LosingAltitudeSeconds = 1f;
    /// <summary>Metres of world height lost in one frame that count as dropping.</summary>
    public const float LosingAltitudePerFrame = 1f;
    /// <summary>Public altitude above which dropping is not reported.</summary>
    public const int LosingAltitudeCeiling = 2000;
    /// <summary>The forward terrain probe runs on every frame whose count is a multiple of this.</summary>
    public const int TerrainProbeEveryFrames = 6;
    /// <summary>Length of the forward terrain probe, metres.</summary>
    public const float TerrainProbeLength = 1500f;

    public const string LowAltitudeMessage = "Low Altitude! (Pull up or lower landing gear)";
    public const string TerrainMessage = "Terrain Collision Warning! Pull away to avoid collision!";
    public const string DroppingMessage = "Altitude dropping quickly!";

    bool _warnedNoContacts;

    // ---- grounded test and wheel monitor -----------------------------------------------------------

    /// <summary>
    /// True when a ray down from any wheel still on the rig (or, without wheels, any contact point still on the rig)
    /// finds ground just below it. A wheel counts only while it hangs under the aircraft's body: a wheel whose leg
    /// broke off keeps its parent (the leg) but has left the rig.
    /// </summary>
    public bool CheckPlaneGrounded()
    {
        var fm = Manager!;
        int mask = fm.GroundLayerMask.Value;
        float offset = Physics.DefaultContactOffset;
        if (WheelMeshColliders.Count > 0)
        {
            foreach (var wheel in WheelMeshColliders)
            {
                if (wheel == null || !IsOnRig(wheel.Transform)) continue;
                float len = wheel.Bounds.Size.Y / 2f + 3f * offset + 150f;
                if (Physics.Raycast(wheel.Transform.Position + Vector3.UnitY * 150f, -Vector3.UnitY, len, mask)) return true;
            }
            return false;
        }
        if (AlternativeColliderTransforms.Count > 0)
        {
            foreach (var point in AlternativeColliderTransforms)
            {
                if (point == null || !IsOnRig(point)) continue;
                if (Physics.Raycast(point.Position + Vector3.UnitY * 150f, -point.Up, 153f, mask)) return true;
            }
            return false;
        }
        if (!_warnedNoContacts)
        {
            Log.Error("This plane does not have WheelMeshColliders OR AlternativeColliderTransforms set! This plane does not know if it's on the ground and will fly incorrectly!");
            _warnedNoContacts = true;
        }
        return false;
    }

    /// <summary>Still attached: it has a parent and its chain of parents reaches the aircraft's body.</summary>
    bool IsOnRig(Transform t) => t.Parent != null && t.IsChildOf(BodyTransform);

    /// <summary>Watches the first two wheels: a wheel newly on a ground collider is an enter, one staying on the same collider a stay.</summary>
    public void MonitorWheelForce(bool GroundedLastFrame)
    {
        var fm = Manager!;
        for (int i = 0; i < WheelMeshColliders.Count && i < 2; i++)
        {
            while (WheelCollisions.Count <= i) WheelCollisions.Add(null);
            var wheel = WheelMeshColliders[i];
            if (!fm.IsOnGround) { WheelCollisions[i] = null; continue; }
            if (wheel == null) continue;
            if (Physics.Raycast(wheel.Transform.Position + Vector3.UnitY * 150f, -wheel.Transform.Up, out var hit, 155f,
                    fm.GroundLayerMask.Value, QueryTriggerInteraction.Ignore))
            {
                if (GroundedLastFrame && ReferenceEquals(WheelCollisions[i], hit.Collider)) WheelCollisionStay(hit.Collider.GameObject);
                else
                {
                    WheelCollisions[i] = hit.Collider;
                    WheelCollisionEnter(hit.Collider.GameObject);
                }
            }
        }
    }

    /// <summary>A land-plane's wheel on water crashes it, with a splash where the water is nearest.</summary>
    public void WheelCollisionEnter(GameObject CollisionObj)
    {
        var fm = Manager!;
        if (!CollisionObj.CompareTag("Water") || fm.ActiveIsSeaPlane) return;
        fm.OnCrashed(FlightManager.CrashTypes.Water);
        SpawnSplash(ClosestPointOnBounds(CollisionObj));
    }

    /// <summary>A sea-plane rolling on water scoops it.</summary>
    public void WheelCollisionStay(GameObject CollisionObj)
    {
        var fm = Manager!;
        if (!fm.IsControllable || !CollisionObj.CompareTag("Water") || !fm.ActiveIsSeaPlane) return;
        CollectWater(Time.DeltaTime * WheelCollisions.Count);
    }

    public void WheelCollisionExit(GameObject CollisionObj) { }

    /// <summary>Water scooped by a sea-plane goes into the water tank.</summary>
    static void CollectWater(float Amount) => WaterSprayerManager.Instance?.CollectWater(Amount);

    // ---- counted part contacts ---------------------------------------------------------------------

    /// <summary>A part touched an object: the first open contact with its tag runs the entry reaction, later ones only count.</summary>
    public void PlanePartCollisionEnter(GameObject CollisionObj, Vector3 ImpactPoint, Vector3 Impulse, bool WeakPart)
    {
        if (CollisionTagData.CountEnter(PartCollisions, CollisionObj.Tag)) PlaneCollisionEnter(CollisionObj, ImpactPoint, Impulse, WeakPart);
    }

    /// <summary>A part left an object: the last open contact with its tag runs the exit reaction.</summary>
    public void PlanePartCollisionExit(GameObject CollisionObj, bool WeakPart)
    {
        string tag = CollisionObj.Tag;
        int? open = CollisionTagData.CountExit(PartCollisions, tag);
        if (open == null)
        {
            Log.Warning("PlanePartCollisionExit called without entering first!");
            return;
        }
        if (open > 0) return;
        PartActiveCollisionRemove(tag, PartCollisions);
        PlaneCollisionExit(CollisionObj, false);
    }

    /// <summary>A part keeps touching an object: one stay reaction per tag per frame.</summary>
    public void PlanePartCollisionStay(GameObject CollisionObj, bool WeakPart)
    {
        if (CollisionTagData.AddOnce(PartCollisionsStay, CollisionObj.Tag)) PlaneCollisionStay(CollisionObj, false);
    }

    /// <summary>Removes the first entry with the tag.</summary>
    public void PartActiveCollisionRemove(string CollisionObjTag, List<CollisionTagData> DataList) => CollisionTagData.RemoveFirst(DataList, CollisionObjTag);

    // ---- tag reactions -----------------------------------------------------------------------------

    public void PlaneCollisionEnter(GameObject CollisionObj, Vector3 ImpactPoint, Vector3 Impulse, bool WeakPart)
    {
        var fm = Manager;
        if (fm == null) return;
        switch (CollisionObj.Tag)
        {
            case "Waypoint":
                if (fm.IsControllable && CollisionObj.GetComponent<WaypointHandler>() is { } waypoint) fm.LoadedLevelHandler?.WaypointHit(waypoint);
                break;
            case "Collectable":
                Collect(CollisionObj, WeakPart);
                break;
            case "Landing Zone":
                if (fm.IsControllable) fm.IsInLandingZone = true;
                break;
            case "Water":
                if (fm.ActiveIsSeaPlane) break;
                fm.OnCrashed(FlightManager.CrashTypes.Water);
                if (fm.IsCrashed) SpawnSplash(ImpactPoint != Vector3.Zero ? ImpactPoint : ClosestPointOnBounds(CollisionObj));
                break;
        }
    }

    public void PlaneCollisionExit(GameObject CollisionObj, bool WeakPart)
    {
        var fm = Manager;
        if (fm == null || !fm.IsControllable) return;
        if (CollisionObj.CompareTag("Landing Zone")) fm.IsInLandingZone = false;
    }

    public void PlaneCollisionStay(GameObject CollisionObj, bool WeakPart)
    {
        var fm = Manager;
        if (fm == null || !fm.IsControllable) return;
        if (CollisionObj.CompareTag("Water") && fm.ActiveIsSeaPlane) CollectWater(Time.DeltaTime * WheelCollisions.Count);
    }

    /// <summary>The flight manager's splash, standing up out of the water at the point.</summary>
    void SpawnSplash(Vector3 point)
    {
        var fm = Manager;
        if (fm?.SplashEffect == null) return;
        var splash = Instantiate(fm.SplashEffect, point, Rotation.Euler(-90f, 0f, 0f));
        fm.ActiveSplashEffects.Add(splash);
    }

    /// <summary>The point of the object's collider bounds nearest to this handler.</summary>
    Vector3 ClosestPointOnBounds(GameObject obj) => Collider.ClosestPointOnBounds(obj, Transform.Position);

    // ---- contacts of the handler's own object ------------------------------------------------------

    /// <summary>On a rig whose root part carries the part forwarder, that forwarder already routes every contact through the counted entries.</summary>
    bool PartsForwardContacts => GetComponent<PlanePartCollisionHandler>() != null;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PartsForwardContacts) return;
        PlaneCollisionEnter(collision.GameObject, collision.ContactCount > 0 ? collision.GetContact(0).Point : Vector3.Zero, collision.Impulse, false);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!PartsForwardContacts) PlaneCollisionExit(collision.GameObject, false);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!PartsForwardContacts) PlaneCollisionStay(collision.GameObject, false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PartsForwardContacts) PlaneCollisionEnter(other.GameObject, Vector3.Zero, Vector3.Zero, false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PartsForwardContacts) PlaneCollisionExit(other.GameObject, false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!PartsForwardContacts) PlaneCollisionStay(other.GameObject, false);
    }

    // ---- altitude alerts ---------------------------------------------------------------------------

    /// <summary>Low and in danger: the gear is up over land, or a land-plane is over water whatever its gear.</summary>
    public static bool IsLowAltitude(int publicAltitude, bool gearDown, bool overWater, bool seaPlane) =>
        publicAltitude <= LowAltitudeLimit && ((!gearDown && !overWater) || (overWater && !seaPlane));

    /// <summary>Low altitude, terrain ahead and altitude dropping; run each frame while controllable, after the engine update.</summary>
    public void AltitudeAlertCheck()
    {
        var fm = Manager;
        if (fm == null || !fm.IsControllable) return;
        float dt = Time.DeltaTime;
        var sm = SoundManager.Instance;
        float cooldownTime = fm.PlaneSettings.AlertCooldownTime;

        AlertCooldown = AlertCooldown <= 0f ? 0f : AlertCooldown - dt;

        int alt = fm.GetPublicAltitude();
        if (IsLowAltitude(alt, fm.IsLandingGearDown, fm.IsOverWater, fm.ActiveIsSeaPlane))
        {
            LowAltitudeTime += dt;
            if (LowAltitudeTime >= LowAltitudeSeconds && !IsLowAltitudeAlertActive && AlertCooldown <= 0f)
            {
                AlertCooldown = cooldownTime;
                TerrainWarnTime = 0f;
                fm.AddMessage(LowAltitudeMessage, FlightMessageKind.Warning, false);
                IsTerrainHitAlertActive = false;
                sm?.StopSound(SoundList.TerrainWarn);
                sm?.PlaySound(SoundList.PullUpWarn, 1f, 1f, true);
                IsLowAltitudeAlertActive = true;
            }
        }
        else
        {
            if (IsLowAltitudeAlertActive)
            {
                LowAltitudeTime = 0f;
                sm?.StopSound(SoundList.PullUpWarn);
                IsLowAltitudeAlertActive = false;
            }
            TerrainAheadCheck(fm, dt, cooldownTime);
        }

        float lost = fm.PrevFixedAltitude - fm.FixedAltitude;
        if (lost >= LosingAltitudePerFrame)
        {
            if (alt > LosingAltitudeCeiling) return;
            LosingAltitudeWarnTime += dt;
            if (LosingAltitudeWarnTime >= LosingAltitudeSeconds && !IsLosingAltitudeAlertActive)
            {
                sm?.PlaySound(SoundList.Alarm1, 1f, 1f, false);
                fm.AddMessage(DroppingMessage, FlightMessageKind.Warning, false);
                IsLosingAltitudeAlertActive = true;
            }
        }
        else if (IsLosingAltitudeAlertActive)
        {
            sm?.StopSound(SoundList.Alarm1);
            IsLosingAltitudeAlertActive = false;
        }
    }

    void TerrainAheadCheck(FlightManager fm, float dt, float cooldownTime)
    {
        var sm = SoundManager.Instance;
        var rb = SelfRigidbody;
        if (rb != null && Time.FrameCount % TerrainProbeEveryFrames == 0)
        {
            var from = rb.Position + ForceDirection * 20f + rb.Transform.Up * 8f;
            ForwardRaycastHit = Physics.Raycast(from, new Vector3(ForceDirection.X, 0f, ForceDirection.Z), TerrainProbeLength, fm.GroundLayerMask.Value);
        }
        bool warn = fm.IsControllable && !IsLowAltitudeAlertActive && SpeedRatio >= 0.3f && ForwardRaycastHit && !fm.IsOnGround;
        if (warn)
        {
            TerrainWarnTime += dt;
            if (TerrainWarnTime >= TerrainWarnSeconds && !IsTerrainHitAlertActive && AlertCooldown <= 0f)
            {
                IsTerrainHitAlertActive = true;
                AlertCooldown = cooldownTime;
                fm.AddMessage(TerrainMessage, FlightMessageKind.Warning, false);
                sm?.PlaySound(SoundList.TerrainWarn, 1f, 1f, true);
            }
        }
        else
        {
            TerrainWarnTime = 0f;
            if (IsTerrainHitAlertActive)
            {
                IsTerrainHitAlertActive = false;
                sm?.StopSound(SoundList.TerrainWarn);
            }
        }
    }
}
