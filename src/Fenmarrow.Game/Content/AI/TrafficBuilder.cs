using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Content.AI;

/// <summary>
/// The game scene's computer-flown traffic: one rig per traffic design (parked out of sight and switched off until a
/// mission loads), the traffic manager with them in its list, and the waypoint set they spawn at and fly to.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>What the build made.</summary>
    public sealed class Built
    {
        public required AIFlightManager Manager { get; init; }
        public required IReadOnlyList<AircraftRig> Rigs { get; init; }
    }

    /// <summary>
    /// The scene's waypoint set, drawn by the manager's generator over the map when the scene starts. The mountains of this world top out near
    /// 2.7 km, so the waypoints stand at 3.6 km rather than the generator's default 25 km: the traffic then spawns
    /// between 1 km above the ground and 3.6 km, in sight of a player flying below the clouds.
    /// </summary>
    public static readonly AITrafficTuning SceneTuning = new() { GeneratedWaypointHeight = 3600f };

    /// <summary>Seed of the draw that generates the scene's waypoint set, so every build of the scene has the same set.</summary>
    public const int WaypointSeed = 1707;

    /// <summary>Where the parked traffic waits while switched off: far below the map, out of every ray's way.</summary>
    static readonly Vector3 ParkingPlace = new(0f, -20000f, 0f);

    /// <summary>Builds the traffic for the game scene; the flight manager's shared flight numbers are the traffic's too.</summary>
    public static Built Build(FlightManager flight)
    {
        var rigs = new List<AircraftRig>(AircraftDesigns.TrafficCount);
        for (int i = 0; i < AircraftDesigns.TrafficCount; i++)
        {
            var rig = PlaneCatalogue.BuildTrafficRig(i);
            rig.Root.Transform.Position = ParkingPlace + new Vector3(i * 200f, 0f, 0f);
            rig.Root.SetActive(false);  // switched on when a mission loads
            rigs.Add(rig);
        }

        var manager = new GameObject("AIFlightManager").AddComponent<AIFlightManager>();
        manager.FlightHandlerList = rigs.Select(r => r.AIFlight).ToList();
        manager.GlobalAIPlaneSettings = flight.PlaneSettings;
        manager.AIWaypointEditorObject = CreateWaypointMarker();
        manager.Tuning = SceneTuning;
        manager.GenerateWaypointsOnStart = true;
        manager.WaypointGeneratorSeed = WaypointSeed;
        return new Built { Manager = manager, Rigs = rigs };
    }

    /// <summary>The marker the authoring operations show at each waypoint: an inactive orange beacon.</summary>
    static GameObject CreateWaypointMarker()
    {
        var go = new GameObject("AI Waypoint Marker");
        go.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Cylinder(Vector3.Zero, 40f, 40f, 400f, 8, new Color(1f, 0.55f, 0.1f)).Build("AI Waypoint Marker");
        go.AddComponent<MeshRenderer>().Material = new Material("Unlit") { Name = "AI Waypoint Marker" };
        go.SetActive(false);
        return go;
    }
}
