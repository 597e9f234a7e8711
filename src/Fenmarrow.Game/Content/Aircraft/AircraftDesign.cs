using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>
/// One cross-section of a fuselage, float or hull. Rig space: metres, +Z forward, +Y up, +X right, the
/// ground plane (wheel bottoms) at Y = 0.
/// </summary>
public readonly record struct HullStation(
    float Z,                 // position along the aircraft, metres (+ forward)
    float Y,                 // height of the section centre above the ground, metres
    float HalfWidth,         // half the section width, metres
    float HalfTop,           // centre to the top of the section, metres
    float HalfBottom,        // centre to the bottom of the section, metres
    float TopExponent = 2f,  // superellipse exponent of the upper half (2 round, >2 boxy)
    float BottomExponent = 2f); // exponent of the lower half (<2 gives a V keel)

/// <summary>A lifting surface: wing, tailplane or fin, one side. Lengths in metres, angles in degrees.</summary>
public sealed record SurfaceDesign(
    Vector3 RootLeadingEdge, // leading edge at the root, rig space (X ≥ 0; the left side is mirrored)
    float Span,              // root to tip along the span, metres
    float RootChord,         // chord at the root, metres
    float TipChord,          // chord at the tip, metres
    float Sweep,             // sweep of the leading edge, degrees (+ swept back)
    float Dihedral,          // upward tilt of the span, degrees (fins: tilt from vertical toward the back, ignored)
    float Thickness,         // thickness ratio of the airfoil, fraction of the chord
    float Hinge = 0.72f);    // chord fraction where the moving surface starts

/// <summary>Kinds of powerplant.</summary>
public enum EngineKind
{
    Turbofan,    // pod under the wing on a pylon, fan face and exhaust cone
    RearJet,     // pod on the rear fuselage on a stub pylon
    BuriedJet,   // single jet in the tail with side intakes
    Turboprop,   // slim wing nacelle with a propeller in front
    Radial,      // short round cowling with a propeller
    InlinePiston, // nose cowling blended into the fuselage, propeller
}

/// <summary>One engine. Engine ID = index in the design's list; left engines first, matching the left throttle.</summary>
public sealed record EngineDesign(
    EngineKind Kind,     // shape of the powerplant
    Vector3 Position,    // centre of the front of the nacelle (propeller hub for propeller engines), rig space
    float Radius,        // largest nacelle radius, metres
    float Length,        // nacelle length, metres
    float PropRadius = 0f, // propeller radius, metres (0 = no propeller)
    int Blades = 3,      // propeller blades
    float PylonTopY = 0f); // height of the pylon root on the wing or fuselage (0 = no pylon)

/// <summary>How a gear leg folds away.</summary>
public enum GearFold
{
    Fixed,         // cannot be raised
    Inward,        // swings sideways toward the centre line about the forward axis
    Forward,       // swings forward about the right axis
    Backward,      // swings backward about the right axis
    SlideUp,       // slides straight up into a fairing
}

/// <summary>One gear leg; a leg with X &gt; 0 is mirrored to the left side.</summary>
public sealed record GearLeg(
    float X,              // lateral position of the wheel centre, metres (0 = on the centre line)
    float Z,              // position along the aircraft, metres
    float TopY,           // height of the leg's pivot, metres
    float WheelRadius,    // tyre radius, metres
    int Wheels,           // wheels on this leg: 1, 2 side by side, or 4 on a bogie
    GearFold Fold,        // how the leg folds
    float FoldDegrees = 90f, // rotation for a full fold, degrees (metres for SlideUp)
    float FoldSeconds = 2.5f); // seconds for a full fold

/// <summary>Paint scheme.</summary>
public sealed record Livery(
    Color Upper,          // upper fuselage
    Color Belly,          // lower fuselage
    Color Stripe,         // cheat line
    float StripeFrom,     // cheat line lower edge, fraction of the section's half height (−1 bottom … 1 top)
    float StripeTo,       // cheat line upper edge, same measure
    float BellyBelow,     // belly colour below this fraction
    Color Tail,           // fin and the top of the rear fuselage
    Color Wing,           // wings and tailplane
    Color Engine,         // nacelles
    Color Nose,           // nose cone / spinner
    Color Accent);        // wing tips, rudder, trim

/// <summary>Where the cockpit glass goes.</summary>
public enum CanopyKind
{
    Windscreen,  // airliner windscreen band around the upper nose
    Cabin,       // light-aircraft glass all round the cabin
    Bubble,      // raised bubble canopy
}

/// <summary>Everything the rig builder needs to shape and equip one aircraft.</summary>
public sealed class AircraftDesign
{
    /// <summary>Hull sections, ordered from the tail (lowest Z) to the nose.</summary>
    public HullStation[] Fuselage = Array.Empty<HullStation>();
    /// <summary>Fuselage split between the front and middle body parts, metres along Z.</summary>
    public float FrontSplitZ;
    /// <summary>Fuselage split between the middle and rear body parts, metres along Z.</summary>
    public float RearSplitZ;
    /// <summary>Main wing, right side.</summary>
    public SurfaceDesign Wing = null!;
    /// <summary>Span fractions bounding the inner flap, middle flap and aileron: [a, b, c, d, e]; middle flap absent when b == c.</summary>
    public float[] FlapStations = { 0.1f, 0.4f, 0.4f, 0.65f, 0.95f };
    /// <summary>Upper wing of a biplane, right side, or null.</summary>
    public SurfaceDesign? UpperWing;
    /// <summary>Horizontal tailplane, right side.</summary>
    public SurfaceDesign Tailplane = null!;
    /// <summary>Vertical fin (root leading edge on the centre line).</summary>
    public SurfaceDesign Fin = null!;
    /// <summary>Engines, left ones first.</summary>
    public EngineDesign[] Engines = Array.Empty<EngineDesign>();
    /// <summary>The nose leg (tricycle) or null for a tail-wheel aircraft.</summary>
    public GearLeg? NoseGear;
    /// <summary>Tail wheel of a tail-dragger, or null.</summary>
    public GearLeg? TailWheel;
    /// <summary>Main legs of the right side (mirrored to the left); at most four pairs.</summary>
    public GearLeg[] MainGear = Array.Empty<GearLeg>();
    /// <summary>Twin floats (lateral offset, length, half width, height of the keel) or null.</summary>
    public (float X, float Length, float HalfWidth, float Depth, float Z)? Floats;
    /// <summary>Wing-tip stabilising floats of a flying boat, at this span fraction, or null.</summary>
    public float? TipFloatsAt;
    /// <summary>Lift struts from the fuselage to the wing at this span fraction, or null.</summary>
    public float? WingStrutAt;
    /// <summary>Cockpit glass kind.</summary>
    public CanopyKind Canopy = CanopyKind.Windscreen;
    /// <summary>Cockpit glass from/to along Z, metres.</summary>
    public float CanopyFromZ, CanopyToZ;
    /// <summary>Cabin windows from/to along Z (none when equal), metres.</summary>
    public float CabinFromZ, CabinToZ;
    /// <summary>Spacing of the cabin windows, metres.</summary>
    public float WindowPitch = 1f;
    /// <summary>Window height as a fraction of the section's upper half height.</summary>
    public float WindowLevel = 0.3f;
    /// <summary>Window size, metres (along Z, vertical).</summary>
    public Vector2 WindowSize = new(0.25f, 0.35f);
    /// <summary>Upper deck windows of a two-deck nose, from/to along Z (none when equal).</summary>
    public float UpperDeckFromZ, UpperDeckToZ;
    /// <summary>Two pilots side by side (two sticks) rather than one.</summary>
    public bool TwoPilots = true;
    /// <summary>Centre of mass: fraction of the main-to-nose (or main-to-tail) wheel distance from the mains.</summary>
    public float CenterOfMassFraction = 0.1f;
    /// <summary>Centre of mass along Z, metres, when the gear layout does not give it (floats).</summary>
    public float? CenterOfMassZ;
    /// <summary>Gear fairings on the lower fuselage sides (centre Z, length, half width, bottom and top heights), or null.</summary>
    public (float Z, float Length, float HalfWidth, float Bottom, float Top)? Sponsons;
    /// <summary>Paint scheme.</summary>
    public Livery Paint = null!;

    /// <summary>The same airframe in another paint scheme.</summary>
    public AircraftDesign WithPaint(Livery paint)
    {
        var copy = (AircraftDesign)MemberwiseClone();
        copy.Paint = paint;
        return copy;
    }
    /// <summary>Hull sides of the fuselage loft.</summary>
    public int Sides = 22;
}
