/*
 * Builds a fresh AircraftDesign on each call from hard-coded dimensions, so a caller owns the
 * result and the class holds no shared state. ForPlane maps plane IDs 0 to 11 to the airframe
 * methods, and ForTraffic reuses six of those airframes under other liveries through WithPaint;
 * both throw on any other number. WithPaint copies shallowly, which shares no arrays between
 * aircraft here because its source was built just for that call. TrafficBuilder counts from 0 up
 * to TrafficCount, so that constant and the cases of ForTraffic must change together. Three of the
 * airliner-like designs get their hull from Tube, the others list their sections by hand.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>
/// The airframes of the twelve catalogue aircraft, by plane ID, and the paint schemes of the
/// computer-flown traffic. Rig space: metres, +Z forward, ground (wheel bottoms) at Y = 0.
/// </summary>
public static class AircraftDesigns
{
    /// <summary>
    /// Splits a 0xRRGGBB number into its three bytes: each shift brings one channel to the low
    /// eight bits, and the cast to byte drops what is above them. For 0x1E3F7A, the shift by 16
    /// leaves 0x1E (30), the shift by 8 leaves 0x1E3F, cut to 0x3F (63), and the last cast keeps
    /// 0x7A (122). Bits above the lowest 24 are discarded too, so an alpha value put there has no
    /// effect. The casts count on unchecked conversion, the C# default for values that are not
    /// constant.
    /// </summary>
    static Color C(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Sections of a round airliner tube of the given length and radius: a rounded nose over
    /// <paramref name="noseFraction"/> of the length and a tail cone rising to the fin.
    /// </summary>
    static HullStation[] Tube(float noseZ, float length, float radius, float y, float noseFraction, float tailFraction)
    {
        // Turns the fractions into metres: n is the length of the nose taper and t that of the
        // tail cone. For Twinjet (noseZ 18.5, length 37, fractions 0.12 and 0.24) tailZ is -18.5,
        // n is 4.44 and t is 8.88, so the constant tube runs from Z = -9.62 to Z = 14.06. The two
        // fractions must add up to less than 1; otherwise the tail cone would end ahead of where
        // the nose begins and the sections would no longer run in order of Z. The three callers
        // stay between 0.36 and 0.46.
        float tailZ = noseZ - length, n = noseFraction * length, t = tailFraction * length, r = radius;
        // The order is tail to nose, lowest Z first, as AircraftDesign.Fuselage requires. Two
        // equal sections of full radius bound the straight tube. Behind them the centre climbs as
        // the section shrinks, so the top line stays almost level while the belly sweeps up: at a
        // quarter of the cone the top is y + 0.90r and the bottom y + 0.08r. Ahead of them the
        // centre sinks, so the nose droops, its tip centred 0.22r below the tube's axis. The end
        // sections are small but not zero in size. No exponents are passed, so both halves keep
        // the default of 2, which is round.
        return new[]
        {
            new HullStation(tailZ, y + 0.55f * r, 0.1f * r, 0.1f * r, 0.1f * r),
            new HullStation(tailZ + 0.25f * t, y + 0.42f * r, 0.42f * r, 0.48f * r, 0.34f * r),
            new HullStation(tailZ + 0.6f * t, y + 0.16f * r, 0.8f * r, 0.84f * r, 0.76f * r),
            new HullStation(tailZ + t, y, r, r, r),
            new HullStation(noseZ - n, y, r, r, r),
            new HullStation(noseZ - 0.6f * n, y - 0.03f * r, 0.93f * r, 0.9f * r, 0.97f * r),
            new HullStation(noseZ - 0.32f * n, y - 0.1f * r, 0.73f * r, 0.64f * r, 0.8f * r),
            new HullStation(noseZ - 0.1f * n, y - 0.18f * r, 0.42f * r, 0.34f * r, 0.46f * r),
            new HullStation(noseZ, y - 0.22f * r, 0.05f * r, 0.04f * r, 0.05f * r),
        };
    }

    /// <summary>Kestrel S2 — single-seat aerobatic monoplane, tail-dragger, smoke.</summary>
    public static AircraftDesign Aerobatic() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-4.8f, 1.68f, 0.05f, 0.06f, 0.05f), new(-4.0f, 1.63f, 0.12f, 0.15f, 0.12f), new(-2.2f, 1.52f, 0.3f, 0.33f, 0.28f),
            new(-0.6f, 1.45f, 0.46f, 0.48f, 0.45f), new(0.8f, 1.45f, 0.5f, 0.5f, 0.48f), new(1.6f, 1.45f, 0.47f, 0.46f, 0.45f),
        },
        FrontSplitZ = 0.5f, RearSplitZ = -1.6f,
        Wing = new(new Vector3(0.2f, 1.22f, 0.9f), 3.6f, 1.9f, 1.0f, 4f, 0f, 0.15f, 0.7f),
        FlapStations = new[] { 0.05f, 0.05f, 0.05f, 0.1f, 0.97f },
        Tailplane = new(new Vector3(0.1f, 1.62f, -3.9f), 1.55f, 0.95f, 0.6f, 8f, 0f, 0.1f, 0.6f),
        Fin = new(new Vector3(0f, 1.7f, -3.75f), 1.2f, 1.1f, 0.55f, 30f, 0f, 0.1f, 0.6f),
        Engines = new[] { new EngineDesign(EngineKind.InlinePiston, new Vector3(0, 1.45f, 2.25f), 0.48f, 0.8f, 1.0f, 3) },
        MainGear = new[] { new GearLeg(0.9f, 1.15f, 1.05f, 0.28f, 1, GearFold.Fixed) },
        TailWheel = new GearLeg(0f, -4.3f, 1.45f, 0.12f, 1, GearFold.Fixed),
        Canopy = CanopyKind.Bubble, CanopyFromZ = -0.9f, CanopyToZ = 0.5f,
        TwoPilots = false, CenterOfMassFraction = 0.1f, Sides = 18,
        Paint = new Livery(C(0xF4F4F0), C(0xC8202A), C(0xC8202A), -0.15f, 0.12f, -0.5f, C(0xC8202A), C(0xF4F4F0),
            C(0xF4F4F0), C(0xC8202A), C(0xC8202A)),
    };

    /// <summary>Marrow A2 — twin-jet narrow-body airliner.</summary>
    public static AircraftDesign Twinjet() => new()
    {
        Fuselage = Tube(18.5f, 37f, 1.98f, 3.5f, 0.12f, 0.24f),
        FrontSplitZ = 12.5f, RearSplitZ = -9.5f,
        Wing = new(new Vector3(0.6f, 2.0f, 3.8f), 16.5f, 6.2f, 1.5f, 27f, 5.5f, 0.13f, 0.74f),
        FlapStations = new[] { 0.08f, 0.38f, 0.55f, 0.62f, 0.93f },
        Tailplane = new(new Vector3(0.3f, 4.3f, -13.3f), 6.2f, 3.6f, 1.3f, 30f, 6f, 0.1f, 0.68f),
        Fin = new(new Vector3(0f, 5.3f, -11.4f), 6.4f, 5.6f, 1.9f, 36f, 0f, 0.11f, 0.66f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.Turbofan, new Vector3(-5.6f, 1.38f, 3.9f), 0.95f, 4.0f, PylonTopY: 2.45f),
            new EngineDesign(EngineKind.Turbofan, new Vector3(5.6f, 1.38f, 3.9f), 0.95f, 4.0f, PylonTopY: 2.45f),
        },
        NoseGear = new GearLeg(0f, 13.4f, 1.75f, 0.38f, 2, GearFold.Forward, 95f),
        MainGear = new[] { new GearLeg(3.9f, -0.6f, 2.25f, 0.6f, 2, GearFold.Inward) },
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 15.0f, CanopyToZ = 16.3f,
        CabinFromZ = -10.5f, CabinToZ = 13.0f, WindowPitch = 0.92f, WindowLevel = 0.28f, WindowSize = new(0.26f, 0.36f),
        CenterOfMassFraction = 0.08f,
        Paint = new Livery(C(0xF5F6F8), C(0x1E3F7A), C(0x2D6FD6), -0.05f, 0.08f, -0.42f, C(0x1E3F7A), C(0xC9CDD3),
            C(0x1E3F7A), C(0x2A2D33), C(0x2D6FD6)),
    };

    /// <summary>Heron CL — twin-turboprop amphibious water bomber (flying boat).</summary>
    public static AircraftDesign WaterBomber() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-9.5f, 4.3f, 0.1f, 0.1f, 0.1f), new(-8f, 3.95f, 0.45f, 0.5f, 0.35f, 2f, 1.6f), new(-5f, 3.45f, 0.85f, 0.88f, 0.75f, 2f, 1.5f),
            new(-2f, 3.0f, 1.15f, 1.2f, 1.15f, 2.2f, 1.4f), new(-1.6f, 2.95f, 1.25f, 1.3f, 1.35f, 2.3f, 1.4f),
            new(6.5f, 2.95f, 1.25f, 1.3f, 1.35f, 2.3f, 1.4f), new(8.3f, 2.9f, 1.1f, 1.12f, 1.2f, 2.2f, 1.4f),
            new(9.6f, 2.75f, 0.75f, 0.66f, 0.95f, 2f, 1.6f), new(10.3f, 2.6f, 0.3f, 0.26f, 0.5f, 2f, 1.8f), new(10.6f, 2.5f, 0.05f, 0.05f, 0.08f),
        },
        FrontSplitZ = 6.8f, RearSplitZ = -3.2f,
        Wing = new(new Vector3(0.4f, 4.05f, 2.2f), 14.2f, 3.2f, 2.6f, 2f, 0f, 0.16f, 0.74f),
        FlapStations = new[] { 0.08f, 0.55f, 0.55f, 0.62f, 0.95f },
        Tailplane = new(new Vector3(0.15f, 6.3f, -8.9f), 4.4f, 2.1f, 1.3f, 8f, 0f, 0.11f, 0.62f),
        Fin = new(new Vector3(0f, 4.0f, -7.6f), 3.8f, 3.4f, 2.0f, 25f, 0f, 0.12f, 0.64f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.Turboprop, new Vector3(-4.6f, 3.85f, 4.1f), 0.6f, 4.4f, 1.9f, 4),
            new EngineDesign(EngineKind.Turboprop, new Vector3(4.6f, 3.85f, 4.1f), 0.6f, 4.4f, 1.9f, 4),
        },
        NoseGear = new GearLeg(0f, 8.0f, 1.75f, 0.35f, 2, GearFold.Forward),
        MainGear = new[] { new GearLeg(1.65f, 0.2f, 2.1f, 0.46f, 1, GearFold.Inward, 80f) },
        TipFloatsAt = 0.9f,
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 7.7f, CanopyToZ = 9.2f,
        CabinFromZ = 1.5f, CabinToZ = 5.5f, WindowPitch = 1.3f, WindowLevel = 0.25f, WindowSize = new(0.4f, 0.4f),
        CenterOfMassFraction = 0.1f,
        Paint = new Livery(C(0xF2C014), C(0xC42A1C), C(0xC42A1C), -0.32f, -0.18f, -0.45f, C(0xC42A1C), C(0xF2C014),
            C(0xF2C014), C(0x2A2A2A), C(0xC42A1C)),
    };

    /// <summary>Finch 172 — four-seat high-wing trainer with fixed gear.</summary>
    public static AircraftDesign LightSingle() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-5.7f, 1.68f, 0.05f, 0.08f, 0.06f), new(-4.2f, 1.58f, 0.2f, 0.26f, 0.18f), new(-2.2f, 1.5f, 0.42f, 0.47f, 0.38f),
            new(-1.0f, 1.58f, 0.58f, 0.68f, 0.52f, 2.5f, 2.5f), new(0.5f, 1.55f, 0.58f, 0.72f, 0.5f, 2.5f, 2.5f),
            new(1.3f, 1.4f, 0.55f, 0.55f, 0.45f, 2.5f, 2.5f), new(2.0f, 1.36f, 0.47f, 0.44f, 0.41f),
        },
        FrontSplitZ = 0.9f, RearSplitZ = -1.6f,
        Wing = new(new Vector3(0.3f, 2.22f, 0.45f), 5.1f, 1.6f, 1.15f, 0f, 1.7f, 0.14f, 0.75f),
        FlapStations = new[] { 0.05f, 0.5f, 0.5f, 0.55f, 0.95f },
        WingStrutAt = 0.55f,
        Tailplane = new(new Vector3(0.15f, 1.62f, -4.95f), 1.7f, 1.1f, 0.7f, 5f, 0f, 0.1f, 0.6f),
        Fin = new(new Vector3(0f, 1.72f, -4.55f), 1.4f, 1.5f, 0.75f, 38f, 0f, 0.1f, 0.62f),
        Engines = new[] { new EngineDesign(EngineKind.InlinePiston, new Vector3(0, 1.36f, 2.62f), 0.45f, 0.75f, 0.95f, 2) },
        NoseGear = new GearLeg(0f, 1.95f, 1.0f, 0.24f, 1, GearFold.Fixed),
        MainGear = new[] { new GearLeg(1.2f, -0.35f, 1.08f, 0.3f, 1, GearFold.Fixed) },
        Canopy = CanopyKind.Cabin, CanopyFromZ = -0.85f, CanopyToZ = 0.85f,
        CenterOfMassFraction = 0.14f, Sides = 20,
        Paint = new Livery(C(0xFAFAFA), C(0xFAFAFA), C(0x1D4E9E), -0.28f, -0.12f, -0.9f, C(0xFAFAFA), C(0xFAFAFA),
            C(0xFAFAFA), C(0x1D4E9E), C(0x1D4E9E)),
    };

    /// <summary>Marrow 4 Heavy — four-engine wide-body with the upper-deck hump.</summary>
    public static AircraftDesign Jumbo() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-35f, 8.0f, 0.2f, 0.2f, 0.2f), new(-31f, 7.4f, 1.1f, 1.2f, 0.9f), new(-24f, 6.2f, 2.5f, 2.6f, 2.3f),
            new(-18f, 5.4f, 3.15f, 3.2f, 3.1f), new(12f, 5.2f, 3.2f, 3.2f, 3.2f), new(17f, 5.3f, 3.2f, 3.6f, 3.2f),
            new(24f, 5.4f, 3.1f, 4.1f, 3.1f), new(27.5f, 5.2f, 2.9f, 4.0f, 2.9f), new(30.5f, 4.8f, 2.4f, 3.4f, 2.6f),
            new(33f, 4.3f, 1.6f, 2.0f, 1.9f), new(34.5f, 4.0f, 0.8f, 0.8f, 1.1f), new(35.2f, 3.9f, 0.1f, 0.1f, 0.1f),
        },
        FrontSplitZ = 22f, RearSplitZ = -17f, Sides = 26,
        Wing = new(new Vector3(1.0f, 3.2f, 8f), 30f, 13f, 3.5f, 37f, 6f, 0.12f, 0.76f),
        FlapStations = new[] { 0.06f, 0.32f, 0.5f, 0.58f, 0.92f },
        Tailplane = new(new Vector3(0.5f, 6.6f, -27.5f), 10.5f, 7.5f, 2.5f, 36f, 7f, 0.1f, 0.68f),
        Fin = new(new Vector3(0f, 8.0f, -23.5f), 10.5f, 10f, 3.5f, 42f, 0f, 0.11f, 0.68f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.Turbofan, new Vector3(-19.5f, 3.55f, -2.4f), 1.2f, 4.8f, PylonTopY: 5.0f),
            new EngineDesign(EngineKind.Turbofan, new Vector3(-11f, 2.55f, 4.0f), 1.3f, 5.2f, PylonTopY: 4.15f),
            new EngineDesign(EngineKind.Turbofan, new Vector3(11f, 2.55f, 4.0f), 1.3f, 5.2f, PylonTopY: 4.15f),
            new EngineDesign(EngineKind.Turbofan, new Vector3(19.5f, 3.55f, -2.4f), 1.2f, 4.8f, PylonTopY: 5.0f),
        },
        NoseGear = new GearLeg(0f, 28.5f, 2.3f, 0.62f, 2, GearFold.Forward, 95f, 3f),
        MainGear = new[]
        {
            new GearLeg(5.8f, -1.5f, 3.6f, 0.66f, 4, GearFold.Inward, 90f, 3f),
            new GearLeg(2.0f, -6.0f, 2.2f, 0.66f, 4, GearFold.Forward, 90f, 3f),
        },
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 29.6f, CanopyToZ = 31.2f,
        CabinFromZ = -22f, CabinToZ = 26f, WindowPitch = 1.05f, WindowLevel = 0.25f, WindowSize = new(0.3f, 0.42f),
        UpperDeckFromZ = 15.5f, UpperDeckToZ = 27f,
        CenterOfMassFraction = 0.07f,
        Paint = new Livery(C(0xF7F7F7), C(0xB9BEC6), C(0xD42E2E), 0.0f, 0.1f, -0.5f, C(0xD42E2E), C(0xC5C9CF),
            C(0xF0F0F0), C(0x2B2B2F), C(0xD42E2E)),
    };

    /// <summary>Marrow T72 — high-wing regional twin turboprop with a T-tail.</summary>
    public static AircraftDesign RegionalTurboprop() => new()
    {
        Fuselage = Tube(13.5f, 27f, 1.4f, 2.5f, 0.11f, 0.28f),
        FrontSplitZ = 9.5f, RearSplitZ = -5.8f,
        Wing = new(new Vector3(0.3f, 3.78f, 2.2f), 13.2f, 2.6f, 1.5f, 2f, 1.5f, 0.15f, 0.74f),
        FlapStations = new[] { 0.06f, 0.45f, 0.45f, 0.6f, 0.95f },
        Fin = new(new Vector3(0f, 3.6f, -9.3f), 3.6f, 4.2f, 2.4f, 35f, 0f, 0.12f, 0.65f),
        Tailplane = new(new Vector3(0.1f, 7.15f, -12.1f), 3.9f, 2.1f, 1.2f, 12f, 0f, 0.1f, 0.62f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.Turboprop, new Vector3(-4.1f, 3.55f, 4.3f), 0.55f, 5.0f, 1.95f, 6),
            new EngineDesign(EngineKind.Turboprop, new Vector3(4.1f, 3.55f, 4.3f), 0.55f, 5.0f, 1.95f, 6),
        },
        NoseGear = new GearLeg(0f, 11.3f, 1.2f, 0.3f, 2, GearFold.Forward),
        MainGear = new[] { new GearLeg(1.62f, -0.3f, 1.25f, 0.45f, 2, GearFold.SlideUp, 0.75f, 2.5f) },
        Sponsons = (-0.3f, 4.4f, 0.55f, 0.55f, 1.75f),
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 10.9f, CanopyToZ = 12.0f,
        CabinFromZ = -6.5f, CabinToZ = 9.0f, WindowPitch = 0.85f, WindowLevel = 0.3f, WindowSize = new(0.28f, 0.34f),
        CenterOfMassFraction = 0.09f,
        Paint = new Livery(C(0xF4F5F2), C(0x17807A), C(0x17807A), -0.12f, -0.02f, -0.5f, C(0x17807A), C(0xDADDE0),
            C(0xF4F5F2), C(0x2A2D33), C(0xF2A81D)),
    };

    /// <summary>Swift T1 — tandem-seat jet trainer of a display team, smoke.</summary>
    public static AircraftDesign JetTrainer() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-6.0f, 2.0f, 0.36f, 0.34f, 0.34f), new(-4.5f, 1.97f, 0.45f, 0.44f, 0.4f), new(-2.0f, 1.92f, 0.62f, 0.62f, 0.55f),
            new(0.0f, 1.95f, 0.68f, 0.75f, 0.6f), new(2.2f, 1.95f, 0.6f, 0.72f, 0.55f), new(3.8f, 1.9f, 0.5f, 0.55f, 0.5f),
            new(5.2f, 1.85f, 0.3f, 0.3f, 0.3f), new(6.0f, 1.85f, 0.04f, 0.04f, 0.04f),
        },
        FrontSplitZ = 2.6f, RearSplitZ = -2.4f, Sides = 20,
        Wing = new(new Vector3(0.4f, 1.5f, 0.9f), 4.4f, 2.9f, 1.0f, 26f, 2f, 0.1f, 0.72f),
        FlapStations = new[] { 0.05f, 0.5f, 0.5f, 0.55f, 0.92f },
        Tailplane = new(new Vector3(0.3f, 1.82f, -4.8f), 2.0f, 1.5f, 0.7f, 30f, -5f, 0.09f, 0.62f),
        Fin = new(new Vector3(0f, 2.25f, -3.6f), 2.2f, 2.4f, 0.9f, 45f, 0f, 0.1f, 0.64f),
        Engines = new[] { new EngineDesign(EngineKind.BuriedJet, new Vector3(0, 2.0f, -5.4f), 0.33f, 0.7f) },
        NoseGear = new GearLeg(0f, 4.0f, 1.35f, 0.25f, 1, GearFold.Forward),
        MainGear = new[] { new GearLeg(1.5f, -0.4f, 1.45f, 0.33f, 1, GearFold.Inward) },
        Canopy = CanopyKind.Bubble, CanopyFromZ = 0.4f, CanopyToZ = 3.9f,
        TwoPilots = false, CenterOfMassFraction = 0.1f,
        Paint = new Livery(C(0xD0141E), C(0xF4F4F4), C(0xF4F4F4), -0.22f, -0.05f, -0.45f, C(0xD0141E), C(0xD0141E),
            C(0x3A3A3E), C(0x3A3A3E), C(0xF4F4F4)),
    };

    /// <summary>Otter Floatmaster — single radial bush plane on amphibious floats.</summary>
    public static AircraftDesign FloatPlane() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-6.1f, 3.0f, 0.05f, 0.06f, 0.05f), new(-5.0f, 2.92f, 0.18f, 0.2f, 0.15f), new(-2.5f, 2.75f, 0.45f, 0.5f, 0.4f),
            new(-0.8f, 2.7f, 0.65f, 0.8f, 0.58f, 2.5f, 2.5f), new(1.2f, 2.6f, 0.65f, 0.75f, 0.6f, 2.5f, 2.5f), new(2.2f, 2.55f, 0.62f, 0.62f, 0.6f),
        },
        FrontSplitZ = 0.6f, RearSplitZ = -2.0f,
        Wing = new(new Vector3(0.3f, 3.45f, 1.0f), 6.9f, 1.6f, 1.6f, 0f, 1.5f, 0.15f, 0.74f),
        FlapStations = new[] { 0.05f, 0.55f, 0.55f, 0.6f, 0.95f },
        WingStrutAt = 0.5f,
        Tailplane = new(new Vector3(0.1f, 2.97f, -5.35f), 2.4f, 1.1f, 0.8f, 5f, 0f, 0.1f, 0.6f),
        Fin = new(new Vector3(0f, 3.05f, -5.0f), 1.5f, 1.5f, 0.8f, 30f, 0f, 0.1f, 0.62f),
        Engines = new[] { new EngineDesign(EngineKind.Radial, new Vector3(0, 2.55f, 3.2f), 0.64f, 1.1f, 1.3f, 3) },
        MainGear = new[]
        {
            new GearLeg(1.25f, -0.7f, 0.6f, 0.22f, 1, GearFold.Fixed),
            new GearLeg(1.25f, 2.6f, 0.6f, 0.16f, 1, GearFold.Fixed),
        },
        Floats = (1.25f, 7.6f, 0.4f, 0.8f, -0.3f),
        CenterOfMassZ = -0.15f,
        Canopy = CanopyKind.Cabin, CanopyFromZ = 0.2f, CanopyToZ = 1.35f,
        CabinFromZ = -1.6f, CabinToZ = -0.4f, WindowPitch = 0.6f, WindowLevel = 0.35f, WindowSize = new(0.4f, 0.35f),
        Paint = new Livery(C(0xF0B81C), C(0xF5F5F2), C(0x1B2E5C), -0.25f, -0.08f, -0.6f, C(0x1B2E5C), C(0xF0B81C),
            C(0x1B2E5C), C(0x1B2E5C), C(0x1B2E5C)),
    };

    /// <summary>Marrow Executive 8 — business jet with rear engines and a T-tail.</summary>
    public static AircraftDesign BusinessJet() => new()
    {
        Fuselage = Tube(8.2f, 16.4f, 0.95f, 1.95f, 0.16f, 0.3f),
        FrontSplitZ = 5.0f, RearSplitZ = -3.0f,
        Wing = new(new Vector3(0.3f, 1.25f, 1.2f), 7.2f, 3.0f, 1.0f, 25f, 3f, 0.11f, 0.74f),
        FlapStations = new[] { 0.06f, 0.45f, 0.45f, 0.55f, 0.93f },
        Fin = new(new Vector3(0f, 2.55f, -5.2f), 2.6f, 2.8f, 1.4f, 40f, 0f, 0.11f, 0.66f),
        Tailplane = new(new Vector3(0.05f, 5.1f, -7.35f), 2.9f, 1.4f, 0.7f, 28f, 0f, 0.1f, 0.62f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.RearJet, new Vector3(-1.8f, 2.45f, -2.9f), 0.48f, 2.6f),
            new EngineDesign(EngineKind.RearJet, new Vector3(1.8f, 2.45f, -2.9f), 0.48f, 2.6f),
        },
        NoseGear = new GearLeg(0f, 5.8f, 1.05f, 0.22f, 2, GearFold.Forward),
        MainGear = new[] { new GearLeg(1.5f, -0.6f, 1.3f, 0.32f, 1, GearFold.Inward) },
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 5.8f, CanopyToZ = 6.8f,
        CabinFromZ = -1.8f, CabinToZ = 4.4f, WindowPitch = 0.95f, WindowLevel = 0.15f, WindowSize = new(0.36f, 0.42f),
        CenterOfMassFraction = 0.09f,
        Paint = new Livery(C(0xF7F7F5), C(0x232A3A), C(0xC8A24A), -0.3f, -0.18f, -0.5f, C(0x232A3A), C(0xD6D8DB),
            C(0xF7F7F5), C(0x232A3A), C(0xC8A24A)),
    };

    /// <summary>Marrow C9 — four-turboprop military transport with a rear ramp; drops the parachute vehicle.</summary>
    public static AircraftDesign Cargo() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-15f, 5.6f, 0.15f, 0.15f, 0.12f), new(-12.5f, 5.2f, 0.8f, 0.7f, 0.45f, 2f, 2.5f), new(-9f, 4.4f, 1.7f, 1.45f, 0.9f, 2.2f, 3f),
            new(-5f, 3.3f, 2.15f, 2.1f, 2.1f, 2.2f, 3f), new(9.5f, 3.0f, 2.2f, 2.2f, 2.2f, 2.2f, 3f), new(11.5f, 2.9f, 2.1f, 2.0f, 2.15f, 2.2f, 3f),
            new(13.2f, 2.7f, 1.6f, 1.4f, 1.8f), new(14.4f, 2.5f, 0.9f, 0.75f, 1.15f), new(15f, 2.4f, 0.12f, 0.1f, 0.15f),
        },
        FrontSplitZ = 10.5f, RearSplitZ = -5.5f, Sides = 24,
        Wing = new(new Vector3(0.3f, 5.15f, 3.0f), 19.5f, 4.8f, 2.4f, 3f, -1f, 0.16f, 0.72f),
        FlapStations = new[] { 0.06f, 0.45f, 0.45f, 0.62f, 0.95f },
        Fin = new(new Vector3(0f, 5.0f, -10.8f), 6.6f, 6.0f, 2.8f, 25f, 0f, 0.12f, 0.64f),
        Tailplane = new(new Vector3(0.3f, 5.55f, -13.0f), 7.0f, 3.8f, 1.8f, 8f, 0f, 0.11f, 0.64f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.Turboprop, new Vector3(-10.0f, 4.95f, 5.4f), 0.62f, 5.0f, 2.05f, 4),
            new EngineDesign(EngineKind.Turboprop, new Vector3(-5.3f, 4.95f, 5.6f), 0.65f, 5.0f, 2.05f, 4),
            new EngineDesign(EngineKind.Turboprop, new Vector3(5.3f, 4.95f, 5.6f), 0.65f, 5.0f, 2.05f, 4),
            new EngineDesign(EngineKind.Turboprop, new Vector3(10.0f, 4.95f, 5.4f), 0.62f, 5.0f, 2.05f, 4),
        },
        NoseGear = new GearLeg(0f, 11.8f, 0.95f, 0.5f, 2, GearFold.Forward),
        MainGear = new[]
        {
            new GearLeg(1.95f, 1.3f, 1.25f, 0.6f, 1, GearFold.SlideUp, 0.7f, 3f),
            new GearLeg(1.95f, -0.6f, 1.25f, 0.6f, 1, GearFold.SlideUp, 0.7f, 3f),
        },
        Sponsons = (0.35f, 7.5f, 0.6f, 0.55f, 2.3f),
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 12.2f, CanopyToZ = 13.6f,
        CabinFromZ = 6f, CabinToZ = 9f, WindowPitch = 1.5f, WindowLevel = 0.3f, WindowSize = new(0.3f, 0.3f),
        CenterOfMassFraction = 0.08f,
        Paint = new Livery(C(0x6B7361), C(0x8E948A), C(0x6B7361), 2f, 2f, -0.55f, C(0x5E6655), C(0x6B7361),
            C(0x5E6655), C(0x1E1E1E), C(0x3B3F36)),
    };

    /// <summary>Dakota Classic — vintage twin-radial airliner, tail-dragger with retracting mains.</summary>
    public static AircraftDesign Vintage() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-10.3f, 3.65f, 0.1f, 0.12f, 0.1f), new(-8.5f, 3.5f, 0.45f, 0.5f, 0.4f), new(-5.0f, 3.3f, 1.0f, 1.05f, 0.95f),
            new(-1.0f, 3.15f, 1.4f, 1.45f, 1.35f), new(6.0f, 3.1f, 1.4f, 1.45f, 1.3f), new(7.8f, 3.05f, 1.2f, 1.15f, 1.15f),
            new(8.8f, 3.0f, 0.75f, 0.7f, 0.75f), new(9.3f, 3.0f, 0.1f, 0.1f, 0.1f),
        },
        FrontSplitZ = 5.5f, RearSplitZ = -4.0f,
        Wing = new(new Vector3(0.4f, 2.2f, 3.4f), 13.5f, 4.4f, 1.5f, 14f, 6f, 0.15f, 0.74f),
        FlapStations = new[] { 0.05f, 0.35f, 0.35f, 0.55f, 0.93f },
        Tailplane = new(new Vector3(0.3f, 3.6f, -8.0f), 4.0f, 2.4f, 1.2f, 15f, 0f, 0.11f, 0.6f),
        Fin = new(new Vector3(0f, 4.0f, -7.5f), 2.8f, 3.2f, 1.4f, 35f, 0f, 0.11f, 0.62f),
        Engines = new[]
        {
            new EngineDesign(EngineKind.Radial, new Vector3(-3.45f, 2.5f, 4.7f), 0.72f, 4.2f, 1.7f, 3),
            new EngineDesign(EngineKind.Radial, new Vector3(3.45f, 2.5f, 4.7f), 0.72f, 4.2f, 1.7f, 3),
        },
        MainGear = new[] { new GearLeg(3.45f, 1.4f, 2.1f, 0.65f, 1, GearFold.Forward, 80f, 3f) },
        TailWheel = new GearLeg(0f, -8.2f, 2.9f, 0.25f, 1, GearFold.Fixed),
        Canopy = CanopyKind.Windscreen, CanopyFromZ = 7.0f, CanopyToZ = 8.3f,
        CabinFromZ = -3.5f, CabinToZ = 5.5f, WindowPitch = 1.0f, WindowLevel = 0.3f, WindowSize = new(0.42f, 0.45f),
        CenterOfMassFraction = 0.1f,
        Paint = new Livery(C(0xC9CCD1), C(0xBFC2C7), C(0x8E1B1B), -0.05f, 0.14f, -0.9f, C(0x8E1B1B), C(0xC9CCD1),
            C(0xAFB3B9), C(0x8E1B1B), C(0x8E1B1B)),
    };

    /// <summary>Wren Bi-Sport — aerobatic biplane with a radial engine.</summary>
    public static AircraftDesign Biplane() => new()
    {
        Fuselage = new HullStation[]
        {
            new(-3.9f, 1.68f, 0.05f, 0.06f, 0.05f), new(-2.5f, 1.6f, 0.22f, 0.28f, 0.2f), new(-0.8f, 1.55f, 0.42f, 0.5f, 0.4f),
            new(0.3f, 1.52f, 0.5f, 0.55f, 0.48f), new(1.05f, 1.5f, 0.55f, 0.55f, 0.55f),
        },
        FrontSplitZ = 0.2f, RearSplitZ = -1.4f, Sides = 18,
        Wing = new(new Vector3(0.15f, 1.15f, 0.75f), 2.6f, 1.0f, 0.95f, 0f, 3f, 0.12f, 0.72f),
        FlapStations = new[] { 0.05f, 0.05f, 0.05f, 0.45f, 0.95f },
        UpperWing = new(new Vector3(0.0f, 2.45f, 1.05f), 2.8f, 1.0f, 0.95f, 6f, 1.5f, 0.12f),
        Tailplane = new(new Vector3(0.1f, 1.65f, -3.25f), 1.2f, 0.75f, 0.5f, 8f, 0f, 0.1f, 0.6f),
        Fin = new(new Vector3(0f, 1.72f, -3.05f), 0.95f, 0.85f, 0.45f, 25f, 0f, 0.1f, 0.6f),
        Engines = new[] { new EngineDesign(EngineKind.Radial, new Vector3(0, 1.5f, 1.95f), 0.56f, 0.9f, 0.95f, 2) },
        MainGear = new[] { new GearLeg(0.75f, 0.95f, 1.05f, 0.26f, 1, GearFold.Fixed) },
        TailWheel = new GearLeg(0f, -3.5f, 1.45f, 0.1f, 1, GearFold.Fixed),
        Canopy = CanopyKind.Bubble, CanopyFromZ = -1.0f, CanopyToZ = -0.2f,
        TwoPilots = false, CenterOfMassFraction = 0.1f,
        Paint = new Livery(C(0x1C3F94), C(0xF3C316), C(0xF3C316), -0.1f, 0.1f, -0.6f, C(0xF3C316), C(0xF3C316),
            C(0x1C3F94), C(0xD32F2F), C(0xD32F2F)),
    };

    /// <summary>The airframe of each plane ID, in catalogue order.</summary>
    public static AircraftDesign ForPlane(int id) => id switch
    {
        0 => Aerobatic(), 1 => Twinjet(), 2 => WaterBomber(), 3 => LightSingle(), 4 => Jumbo(), 5 => RegionalTurboprop(),
        6 => JetTrainer(), 7 => FloatPlane(), 8 => BusinessJet(), 9 => Cargo(), 10 => Vintage(), 11 => Biplane(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "There is no aircraft with this plane ID."),
    };

    /// <summary>Airframe and paint of each computer-flown aircraft, by index in the traffic list.</summary>
    public static AircraftDesign ForTraffic(int index) => index switch
    {
        0 => Twinjet().WithPaint(new Livery(C(0xFFFFFF), C(0xE9E9E9), C(0xE2231A), -0.1f, 0.02f, -0.6f, C(0xE2231A), C(0xCFD3D8), C(0xE2231A), C(0x2A2D33), C(0xE2231A))),
        1 => RegionalTurboprop().WithPaint(new Livery(C(0xF5F5F5), C(0x4A2C82), C(0x4A2C82), -0.2f, -0.05f, -0.5f, C(0x4A2C82), C(0xDADDE0), C(0xF5F5F5), C(0x2A2D33), C(0xF2A81D))),
        2 => LightSingle().WithPaint(new Livery(C(0xFAFAFA), C(0xFAFAFA), C(0xB3261E), -0.28f, -0.12f, -0.9f, C(0xFAFAFA), C(0xFAFAFA), C(0xFAFAFA), C(0xB3261E), C(0xB3261E))),
        3 => BusinessJet().WithPaint(new Livery(C(0x2B2F36), C(0x2B2F36), C(0xD9D9D9), -0.3f, -0.2f, -0.5f, C(0x2B2F36), C(0xC2C5CA), C(0x2B2F36), C(0x2B2F36), C(0xD9D9D9))),
        4 => Jumbo().WithPaint(new Livery(C(0xF4F4F4), C(0x1B5E3A), C(0xF0A91B), -0.05f, 0.06f, -0.45f, C(0x1B5E3A), C(0xC5C9CF), C(0x1B5E3A), C(0x2B2B2F), C(0xF0A91B))),
        5 => Vintage().WithPaint(new Livery(C(0xC9CCD1), C(0xBFC2C7), C(0x1D4E9E), -0.05f, 0.14f, -0.9f, C(0x1D4E9E), C(0xC9CCD1), C(0xAFB3B9), C(0x1D4E9E), C(0x1D4E9E))),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There is no traffic aircraft with this index."),
    };

    /// <summary>Number of computer-flown aircraft.</summary>
    public const int TrafficCount = 6;
}
