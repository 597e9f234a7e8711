using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>
/// The twelve aircraft of the game, index = plane ID, and the tuning shared by all of them.
/// Speeds are in metres per second. With the flight model's per-step velocity damping (×0.96 at a 0.02 s
/// step) an aircraft's level full-throttle speed is ForwardForce / 100, so each MaxSpeed (counted as
/// 100 %) is set to that speed; UpliftFactor × MaxSpeed is the lift-off speed. Masses are the rigid
/// bodies' masses, kept in the low tonnes so the damage model's fixed impulse thresholds break a part
/// in a scrape and not in a firm landing.
/// </summary>
public static class PlaneCatalogue
{
    /// <summary>Plane IDs whose special-action button does something.</summary>
    public static readonly IReadOnlyDictionary<int, SpecialKind> Specials = new Dictionary<int, SpecialKind>
    {
        [0] = SpecialKind.Smoke, [2] = SpecialKind.WaterSpray, [6] = SpecialKind.Smoke, [9] = SpecialKind.CargoDrop, [11] = SpecialKind.Smoke,
    };

    public const int Count = 12;

    /// <summary>Rigid body mass of each plane ID, kilograms.</summary>
    public static readonly float[] Masses = { 950f, 9000f, 7000f, 1100f, 16000f, 6000f, 3500f, 1600f, 4500f, 12000f, 5500f, 800f };

    public static GlobalPlaneConfig Global() => new()
    {
        GroundHitForceForGroundCrash = 10000f,
        MinLimitAltitude = 2000f,
        MaxLimitAltitude = 10000f,
        AlertCooldownTime = 5f,
        PitchAutoResetSpeed = 1f,
        RollAutoResetSpeed = 1f,
    };

    /// <summary>
    /// Handling of one aircraft in the few numbers that differ between them; <see cref="Config"/> turns it into
    /// a full record.
    /// </summary>
    public readonly record struct Handling(
        float TopSpeed,      // level full-throttle speed, m/s (= MaxSpeed; ForwardForce = 100 × this)
        float LiftOff,       // speed fraction at which lift carries the full weight
        float Spool,         // engine response, fraction of the gap closed per second
        float Pitch,         // stick pitch rate before the engine factor, rad/s at full speed
        float Roll,          // stick roll rate factor before the engine factor
        float Yaw,           // bank-to-turn rate before the engine factor, rad/s at full bank
        float MaxPitch,      // pitch limit, degrees (above 20 the aircraft can be stalled)
        float MaxBank);      // bank at full roll input, degrees

    /// <summary>The flight model's stick and tilt factors, which the tilt rates below are scaled by.</summary>
    static readonly GlobalPlaneConfig FlightModel = new();

    public static PlaneConfig Config(Handling h) => new()
    {
        UpliftFactor = h.LiftOff,
        AccelerationSpeed = h.Spool,
        MaxSpeed = h.TopSpeed,
        ForwardForce = h.TopSpeed * 100f,
        ButtonPitchSpeed = h.Pitch,
        ButtonRollSpeed = h.Roll,
        ButtonYawSpeed = h.Yaw,
        // tilt control's mode factors are smaller than the stick's, so its rates are scaled up by their ratio to match
        AccelerometerPitchSpeed = h.Pitch * FlightModel.StickPitchFactor / FlightModel.TiltPitchFactor,
        AccelerometerRollSpeed = h.Roll * FlightModel.StickYawRollFactor / FlightModel.TiltYawRollFactor,
        AccelerometerYawSpeed = h.Yaw * FlightModel.StickYawRollFactor / FlightModel.TiltYawRollFactor,
        MaxPitchAngle = h.MaxPitch,
        MaxRoll = h.MaxBank,
        // spool bands: a slow spool-up on the ground gives a take-off run of several seconds, the air answers at once
        AccelSpeedUpMaxGrounded = 0.45f, AccelSpeedUpMax = 1f,
        AccelSlowDownMaxGrounded = 3f, AccelSlowDownMax = 1.5f,
        AccelSpeedUpMidHighGrounded = 0.5f, AccelSpeedUpMidHigh = 1f,
        AccelSlowDownMidHighGrounded = 4f, AccelSlowDownMidHigh = 2f,
        AccelSpeedUpMidLowGrounded = 0.6f, AccelSpeedUpMidLow = 1f,
        AccelSlowDownMidLowGrounded = 5f, AccelSlowDownMidLow = 2.5f,
        AccelSpeedUpMinGrounded = 0.8f, AccelSpeedUpMin = 1f,
        AccelSlowDownMinGrounded = 6.5f, AccelSlowDownMin = 3f,
        AccelSpeedUpReverseGrounded = 4f, AccelSlowDownReverseGrounded = 50f,
    };

    /// <summary>Handling of each plane ID.</summary>
    public static readonly Handling[] Handlings =
    {
        new(80f, 0.42f, 0.45f, 1.45f, 0.085f, 1.30f, 32f, 60f),   // 0 Kestrel S2: twitchy aerobat, can be stalled
        new(115f, 0.55f, 0.22f, 0.40f, 0.030f, 0.50f, 20f, 30f),  // 1 Marrow A2
        new(80f, 0.50f, 0.26f, 0.55f, 0.040f, 0.62f, 20f, 32f),   // 2 Heron CL
        new(60f, 0.50f, 0.45f, 0.65f, 0.055f, 0.85f, 20f, 38f),   // 3 Finch 172
        new(125f, 0.58f, 0.18f, 0.32f, 0.024f, 0.42f, 18f, 28f),  // 4 Marrow 4 Heavy
        new(90f, 0.52f, 0.26f, 0.48f, 0.036f, 0.58f, 20f, 32f),   // 5 Marrow T72
        new(120f, 0.48f, 0.35f, 1.20f, 0.075f, 1.15f, 35f, 55f),  // 6 Swift T1: display jet, can be stalled
        new(55f, 0.50f, 0.40f, 0.60f, 0.050f, 0.80f, 20f, 36f),   // 7 Otter Floatmaster
        new(120f, 0.52f, 0.30f, 0.60f, 0.045f, 0.70f, 20f, 35f),  // 8 Marrow Executive 8
        new(85f, 0.52f, 0.20f, 0.40f, 0.030f, 0.50f, 18f, 30f),   // 9 Marrow C9
        new(75f, 0.50f, 0.28f, 0.50f, 0.040f, 0.60f, 20f, 32f),   // 10 Dakota Classic
        new(70f, 0.42f, 0.40f, 1.55f, 0.090f, 1.40f, 30f, 60f),   // 11 Wren Bi-Sport: twitchy aerobat, can be stalled
    };

    /// <summary>The silhouette each plane ID's selection icon shows, index = plane ID.</summary>
    public static readonly IReadOnlyList<PlaneIconKind> IconKinds = new[]
    {
        PlaneIconKind.Aerobatic, PlaneIconKind.TwinJet, PlaneIconKind.FlyingBoat, PlaneIconKind.LightSingle,
        PlaneIconKind.FourJet, PlaneIconKind.RegionalProp, PlaneIconKind.FastJet, PlaneIconKind.FloatPlane,
        PlaneIconKind.BusinessJet, PlaneIconKind.CargoLifter, PlaneIconKind.TwinProp, PlaneIconKind.Biplane,
    };

    /// <summary>Icon sprite name of a plane's short name: "PlaneIcon_" and the short name without spaces ("PlaneIcon_MarrowA2").</summary>
    public static string IconSpriteName(string shortName) => "PlaneIcon_" + shortName.Replace(" ", "");

    /// <summary>The catalogue's icon sprite names with the silhouette each shows: what <see cref="GameAtlas.Create"/> is given.</summary>
    public static IEnumerable<KeyValuePair<string, PlaneIconKind>> IconSprites(IReadOnlyList<PlaneInternalData>? records = null)
    {
        records ??= Records();
        for (int id = 0; id < records.Count; id++) yield return new(records[id].IconSpriteName, IconKinds[id]);
    }

    /// <summary>The catalogue records (without their scene objects).</summary>
    public static List<PlaneInternalData> Records()
    {
        PlaneInternalData R(int id, string name, string shortName, float speed, float handling, float weight, float fuel, float zoom,
            int seats, int price, int level, int engines, bool sea, bool gear, CockpitReferences cockpit, bool rewardOnly = false,
            string longLock = "", string shortLock = "") => new()
            {
                PlaneName = name, PlaneShortName = shortName, IconSpriteName = IconSpriteName(shortName),
                Speed = speed, Handling = handling, Weight = weight, Fuel = fuel, ZoomDistance = zoom,
                Seats = seats, Price = price, MinRequiredLevel = level, TotalEngines = engines, IsSeaPlane = sea,
                IsUnlockedViaRewardOnly = rewardOnly, HasLandingGear = gear,
                UnlockViaRewardLockMessage = longLock, ShortRewardLockMessage = shortLock,
                PlaneSettings = Config(Handlings[id]), CockpitRef = cockpit,
            };
        return new List<PlaneInternalData>
        {
            R(0, "Kestrel S2 Aerobatic", "Kestrel", 0.45f, 0.95f, 0.06f, 0.25f, 14f, 2, 85000, 3, 1, false, false, CockpitReferences.Cessna),
            R(1, "Marrow A2 Twinjet", "Marrow A2", 0.85f, 0.42f, 0.55f, 0.75f, 60f, 180, 1200000, 6, 2, false, true, CockpitReferences.Airbus),
            R(2, "Heron CL Water Bomber", "Heron", 0.45f, 0.52f, 0.44f, 0.55f, 40f, 4, 650000, 4, 2, true, true, CockpitReferences.SeaPlane),
            R(3, "Finch 172 Trainer", "Finch", 0.2f, 0.72f, 0.07f, 0.4f, 14f, 4, 0, 0, 1, false, false, CockpitReferences.Cessna),
            R(4, "Marrow 4 Heavy", "Heavy", 0.95f, 0.3f, 1.0f, 1.0f, 100f, 416, 2500000, 10, 4, false, true, CockpitReferences.Airbus),
            R(5, "Marrow T72 Regional", "T72", 0.6f, 0.48f, 0.38f, 0.6f, 45f, 72, 800000, 5, 2, false, true, CockpitReferences.Default),
            R(6, "Swift T1 Display Jet", "Swift", 0.9f, 0.88f, 0.22f, 0.35f, 20f, 2, 450000, 8, 1, false, true, CockpitReferences.Default,
                true, "Collect 50 of the hidden gold rings to unlock the Swift T1 display jet!", "50 rings"),
            R(7, "Otter Floatmaster", "Otter", 0.12f, 0.68f, 0.1f, 0.45f, 18f, 7, 150000, 2, 1, true, false, CockpitReferences.SeaPlane),
            R(8, "Marrow Executive 8", "Exec 8", 0.9f, 0.58f, 0.28f, 0.85f, 30f, 12, 950000, 7, 2, false, true, CockpitReferences.Default),
            R(9, "Marrow C9 Airlifter", "C9", 0.55f, 0.4f, 0.75f, 0.8f, 65f, 92, 1500000, 9, 4, false, true, CockpitReferences.Beluga),
            R(10, "Dakota Classic", "Dakota", 0.4f, 0.5f, 0.34f, 0.65f, 40f, 32, 300000, 3, 2, false, true, CockpitReferences.Default),
            R(11, "Wren Bi-Sport", "Wren", 0.35f, 1.0f, 0.05f, 0.2f, 12f, 2, 60000, 1, 1, false, false, CockpitReferences.Cessna,
                true, "Finish a flight with 3 stars to unlock the Wren Bi-Sport!", "3 stars"),
        };
    }

    /// <summary>Builds the player rig of one plane ID (its scene object is the record's PlaneSelectModel).</summary>
    public static AircraftRig BuildPlayerRig(int id, PlaneInternalData record)
    {
        var special = Specials.TryGetValue(id, out var s) ? s : SpecialKind.None;
        var rig = AircraftRigBuilder.Build(AircraftDesigns.ForPlane(id),
            new RigSettings($"Plane_{id}_{record.PlaneShortName.Replace(" ", "")}", id, true, Masses[id], special));
        record.PlaneSelectModel = rig.Root;
        return rig;
    }

    /// <summary>Builds the computer-flown rig of one traffic index.</summary>
    public static AircraftRig BuildTrafficRig(int index)
    {
        int[] massOf = { 1, 5, 3, 8, 4, 10 };
        return AircraftRigBuilder.Build(AircraftDesigns.ForTraffic(index),
            new RigSettings($"AI_Plane_{index}", index, false, Masses[massOf[index]], SpecialKind.None));
    }

    /// <summary>
    /// Parking places of the selection screen: the aircraft in one row on an apron along X, nose toward −Z
    /// (facing the viewer), spaced by their wingspans. Returns each plane ID's position.
    /// </summary>
    public static Vector3[] ParkingRow(IReadOnlyList<AircraftRig> rigs, Vector3 start)
    {
        var pos = new Vector3[rigs.Count];
        float x = start.X;
        for (int i = 0; i < rigs.Count; i++)
        {
            float half = rigs[i].Design.Wing.Span + rigs[i].Design.Wing.RootLeadingEdge.X;
            if (i > 0) x += half + 6f;
            pos[i] = new Vector3(x, start.Y, start.Z);
            x += half;
        }
        return pos;
    }
}
