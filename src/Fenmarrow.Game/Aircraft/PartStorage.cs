using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// The part slots of one rig. The field order is the order of every all-parts operation and of the
/// part lookup: the single slots, then <see cref="EngineTurbine"/> (index = engine ID), then <see cref="OtherMisc"/>.
/// </summary>
public sealed class PartStorage
{
    public PartData BodyFront = new(), BodyMiddle = new(), BodyRear = new();
    public PartData WingRight = new(), WingLeft = new();
    public PartData WingInnerFlapRight = new(), WingInnerFlapLeft = new();
    public PartData WingMiddleFlapRight = new(), WingMiddleFlapLeft = new();
    public PartData WingOuterFlapRight = new(), WingOuterFlapLeft = new();
    public PartData TailWingRight = new(), TailWingLeft = new(), TailWingRear = new();
    public PartData TailWingFlapRight = new(), TailWingFlapLeft = new(), TailWingFlapRear = new();
    public PartData LandingGearLeft = new(), LandingGearRight = new(), LandingGearFront = new();
    public PartData LandingGearLeft2 = new(), LandingGearRight2 = new();
    public PartData LandingGearLeft3 = new(), LandingGearRight3 = new();
    public PartData LandingGearLeft4 = new(), LandingGearRight4 = new();
    public PartData WindowsFront = new(), WindowsRear = new();
    public PartData FlightStickRight = new(), FlightStickLeft = new();
    public PartData Propeller = new(), Propeller2 = new(), Propeller3 = new(), Propeller4 = new();
    /// <summary>Engine parts, index = engine ID.</summary>
    public List<PartData> EngineTurbine = new();
    /// <summary>Other parts (struts, floats, fairings).</summary>
    public List<PartData> OtherMisc = new();

    /// <summary>Names of the single slots in storage order.</summary>
    public static readonly string[] SlotNames =
    {
        nameof(BodyFront), nameof(BodyMiddle), nameof(BodyRear), nameof(WingRight), nameof(WingLeft),
        nameof(WingInnerFlapRight), nameof(WingInnerFlapLeft), nameof(WingMiddleFlapRight), nameof(WingMiddleFlapLeft),
        nameof(WingOuterFlapRight), nameof(WingOuterFlapLeft), nameof(TailWingRight), nameof(TailWingLeft), nameof(TailWingRear),
        nameof(TailWingFlapRight), nameof(TailWingFlapLeft), nameof(TailWingFlapRear),
        nameof(LandingGearLeft), nameof(LandingGearRight), nameof(LandingGearFront),
        nameof(LandingGearLeft2), nameof(LandingGearRight2), nameof(LandingGearLeft3), nameof(LandingGearRight3),
        nameof(LandingGearLeft4), nameof(LandingGearRight4), nameof(WindowsFront), nameof(WindowsRear),
        nameof(FlightStickRight), nameof(FlightStickLeft), nameof(Propeller), nameof(Propeller2), nameof(Propeller3), nameof(Propeller4),
    };

    /// <summary>The single slots in storage order, with their names.</summary>
    public IEnumerable<(string Slot, PartData Data)> Slots()
    {
        PartData[] s =
        {
            BodyFront, BodyMiddle, BodyRear, WingRight, WingLeft,
            WingInnerFlapRight, WingInnerFlapLeft, WingMiddleFlapRight, WingMiddleFlapLeft, WingOuterFlapRight, WingOuterFlapLeft,
            TailWingRight, TailWingLeft, TailWingRear, TailWingFlapRight, TailWingFlapLeft, TailWingFlapRear,
            LandingGearLeft, LandingGearRight, LandingGearFront, LandingGearLeft2, LandingGearRight2,
            LandingGearLeft3, LandingGearRight3, LandingGearLeft4, LandingGearRight4,
            WindowsFront, WindowsRear, FlightStickRight, FlightStickLeft, Propeller, Propeller2, Propeller3, Propeller4,
        };
        for (int i = 0; i < s.Length; i++) yield return (SlotNames[i], s[i]);
    }

    /// <summary>Every part entry in storage order: single slots, engine parts, other parts (empty slots included).</summary>
    public IEnumerable<PartData> AllParts()
    {
        foreach (var (_, d) in Slots()) yield return d;
        foreach (var d in EngineTurbine) yield return d;
        foreach (var d in OtherMisc) yield return d;
    }

    /// <summary>The first entry, in storage order, whose part object is <paramref name="compareObj"/>; null when none.</summary>
    public PartData? GetPart(Transform? compareObj)
    {
        if (compareObj == null) return null;
        foreach (var d in AllParts())
            if (d.Part != null && ReferenceEquals(d.Part, compareObj)) return d;
        return null;
    }
}
