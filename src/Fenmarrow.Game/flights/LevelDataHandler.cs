using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>The mission's scene component: spawn points, waypoints and goal positions.</summary>
public class LevelDataHandler : Behaviour
{
    /// <summary>Start transforms; rebuilt by the mission load.</summary>
    public List<Transform> SpawnPoints = new();
    /// <summary>Ordered waypoints of the route.</summary>
    public List<WaypointHandler> Waypoints = new();
    /// <summary>Authored collectables (not read by the mission flow).</summary>
    public List<Behaviour> Collectables = new();
    /// <summary>Landing zones of the possible destinations; rebuilt by the mission load.</summary>
    public List<Transform> GoalPositions = new();
    public Transform? SelectedSpawnPoint;
    /// <summary>Start the HUD clock when the mission starts.</summary>
    public bool IsLevelTimed;
    /// <summary>Initial clock value in seconds.</summary>
    public float TotalLevelTime = 120f;
    public int TotalWaypointsCollected;
    public bool HasInit;
}
