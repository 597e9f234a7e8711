using Fenmarrow.Engine;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Flights;

/// <summary>One airport of a mission with the light settings the mission gives it.</summary>
public class AirportData
{
    /// <summary>The airport's scene object (carries <see cref="RunwayData"/> and <see cref="RunwayLightFlash"/>); its parent is the airport group.</summary>
    public GameObject? Obj;
    /// <summary>Tint of the runway lights.</summary>
    public Color RunwayLightColor = new(1f, 0.556f, 0f, 1f);
    /// <summary>Pattern of the runway lights; Reverse also spawns at the backward end.</summary>
    public RunwayLightFlash.RunwayModes RunwayMode = RunwayLightFlash.RunwayModes.Normal;

    /// <summary>The runway of <see cref="Obj"/>, or null when the airport has none.</summary>
    public RunwayData? Runway => Obj is { IsDestroyed: false } o ? o.GetComponent<RunwayData>() : null;

    /// <summary>Where a flight from this airport starts: the backward end for a reversed runway, else the forward end.</summary>
    public Transform? SpawnTransform => Runway?.GetSpawnTransform(RunwayMode);

    /// <summary>Gives the runway lights this mission's colour and mode.</summary>
    public void ApplyRunwayLights() => Runway?.SetRunwayLights(RunwayLightColor, RunwayMode);
}
