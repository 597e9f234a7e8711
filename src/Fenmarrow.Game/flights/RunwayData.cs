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
}
