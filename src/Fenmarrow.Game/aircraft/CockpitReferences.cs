namespace Fenmarrow.Game.Aircraft;

/// <summary>Cockpit layout kind of an aircraft (authored; nothing reads it).</summary>
public enum CockpitReferences { Beluga = 0, Airbus = 1, Cessna = 2, Default = 3, SeaPlane = 4 }
