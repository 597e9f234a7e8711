/*
 * Answers each property read by looking up the current flight manager again, so no flight data is
 * cached here and a missing manager gives fixed fallback values.
 */
using System.Numerics;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Camera;

/// <summary>What the chase camera reads of the flight, taken from the flight manager of the running scene.</summary>
public sealed class FlightCameraState : ICameraFlightState
{
    static FlightManager? FM => FlightManager.Instance;

    public bool IsIngame => FM?.IsIngame == true;
    public FlightHandler? CurrentFlightHandler => FM?.CurrentFlightHandler;
    public float PlaneSpeed => CurrentFlightHandler?.PlaneSpeed ?? 0f;
    /// <summary>
    /// Falls back to 1 rather than 0, so a speed ratio without a manager is 0 / 1 = 0.
    /// </summary>
    public float MaxSpeed => FM?.GetActivePlaneConfig().MaxSpeed ?? 1f;
    public Vector3 ForceDirection => CurrentFlightHandler?.ForceDirection ?? Vector3.UnitZ;
    public bool HasCrashed => FM?.IsCrashed == true;
    public bool IsControllable => FM?.IsControllable == true;
    public float LevelTime => FM?.TotalTimeInLevel ?? 0f;
    public int GroundLayerMask => FM?.GroundLayerMask.Value ?? 0;
}
