using System.Numerics;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.Camera;

/// <summary>
/// What the cameras read of the flight: the flight code (flight manager and the flown aircraft's flight handler)
/// provides it and hands it to <see cref="CameraFollow.FlightState"/>.
/// </summary>
public interface ICameraFlightState
{
    /// <summary>A level is being flown (the level manager's Ingame state).</summary>
    bool IsIngame { get; }
    /// <summary>The flight handler of the flown aircraft (<c>PlaneManager.CurrentPlane</c>), or null.</summary>
    FlightHandler? CurrentFlightHandler { get; }
    /// <summary>Signed forward speed of the flown aircraft, m/s.</summary>
    float PlaneSpeed { get; }
    /// <summary>Top speed of the flown aircraft's tuning, m/s.</summary>
    float MaxSpeed { get; }
    /// <summary>The flight handler's forward force direction (world, unit length).</summary>
    Vector3 ForceDirection { get; }
    bool HasCrashed { get; }
    bool IsControllable { get; }
    /// <summary>Seconds of the current level that have passed.</summary>
    float LevelTime { get; }
    /// <summary>Layers the ground probes hit.</summary>
    int GroundLayerMask { get; }
}
