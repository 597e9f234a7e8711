using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.AI;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>What the special-action button does on an aircraft.</summary>
public enum SpecialKind { None, Smoke, WaterSpray, CargoDrop }

/// <summary>One wheel's contact: the object that gets a wheel collider, and the tyre size.</summary>
public readonly record struct WheelContact(Transform Transform, float Radius, float Width);

/// <summary>A built aircraft rig and the pieces other systems attach to.</summary>
public sealed class AircraftRig
{
    public required GameObject Root { get; init; }
    public required PlanePartHandler Parts { get; init; }
    public required AircraftDesign Design { get; init; }
    /// <summary>Flight references of a player rig (null on computer-flown rigs).</summary>
    public FlightHandler? Flight { get; init; }
    /// <summary>Flight references of a computer-flown rig (null on player rigs).</summary>
    public AIFlightHandler? AIFlight { get; init; }
    public Transform CenterOfMass { get; init; } = null!;
    public List<WheelContact> Wheels { get; } = new();
    /// <summary>Keel points of hulls and floats, for ground and water contact when there are no wheels.</summary>
    public List<Transform> KeelPoints { get; } = new();
    public List<Transform> CameraPoints { get; } = new();
    public List<ParticleSystem> EngineFires { get; } = new();
    public List<ParticleSystem> Exhausts { get; } = new();
    public List<LightHandler> Lights { get; } = new();
    public TrailRenderer? LeftTrail { get; set; }
    public TrailRenderer? RightTrail { get; set; }
    public ParticleSystem? Smoke { get; set; }
    /// <summary>Water spray of the water bomber.</summary>
    public ParticleSystem? WaterSpray { get; set; }
    /// <summary>Release point of the parachute cargo under the cargo aircraft.</summary>
    public Transform? CargoRelease { get; set; }
    public Transform? EngineAudio { get; set; }
    public Transform? WindAudio { get; set; }
    public SpecialKind Special { get; init; }
}
