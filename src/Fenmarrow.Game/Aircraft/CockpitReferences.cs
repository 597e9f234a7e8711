namespace Fenmarrow.Game.Aircraft;

/// <summary>Which cockpit layout an aircraft uses. The numbers are the stored values.</summary>
public enum CockpitReferences
{
    Beluga = 0,
    Airbus = 1,
    Cessna = 2,
    Default = 3,
    SeaPlane = 4,
}
