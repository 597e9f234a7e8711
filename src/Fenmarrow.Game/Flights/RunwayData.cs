using Fenmarrow.Engine;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Flights;

/// <summary>An airport's runway: where aircraft start in either direction and where its landing zone is.</summary>
public class RunwayData : Behaviour
{
    /// <summary>Start transform at the first runway end, facing along the runway.</summary>
    public Transform? SpawnPosFwd;
    /// <summary>Start transform at the other runway end, facing back along the runway.</summary>
    public Transform? SpawnPosBkwd;
    /// <summary>Transform of the runway's landing-zone object (carries the "Landing Zone" trigger).</summary>
    public Transform? RunwayPos;
    /// <summary>The runway-light component of the same object.</summary>
    public RunwayLightFlash? RunwayLightHandler;

    protected override void Awake() => RunwayLightHandler ??= GetComponent<RunwayLightFlash>();

    /// <summary>The start transform for a runway used in <paramref name="mode"/>: the backward end when reversed.</summary>
    public Transform? GetSpawnTransform(RunwayLightFlash.RunwayModes mode) =>
        mode == RunwayLightFlash.RunwayModes.Reverse ? SpawnPosBkwd : SpawnPosFwd;

    /// <summary>Gives both light rows the colour and the pattern (switched off, the flares are hidden; in every other mode shown).</summary>
    public void SetRunwayLights(Color color, RunwayLightFlash.RunwayModes mode)
    {
        var lights = RunwayLightHandler ??= GetComponent<RunwayLightFlash>();
        if (lights == null) return;
        lights.SetColor(color);
        lights.SetRunwayMode(mode);
    }
}
