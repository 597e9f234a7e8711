using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Navigation;

namespace Fenmarrow.Game.Flights;

/// <summary>The mission's scene component: spawn points, waypoints and goal positions.</summary>
public class LevelDataHandler : Behaviour
{
    /// <summary>How far below a spawn point the ground is looked for, metres.</summary>
    public const float GroundProbeDistance = 1000f;
    /// <summary>Height above the ground an aircraft is started at, metres.</summary>
    public const float SpawnLift = 5f;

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

    /// <summary>First use: a spawn point is chosen and the route starts at waypoint 0.</summary>
    public void LevelInit()
    {
        HasInit = true;
        SelectSpawnPoint();
        for (int i = 0; i < Waypoints.Count; i++)
            Waypoints[i]?.SetState(i == 0 ? WaypointHandler.WaypointStates.Active : WaypointHandler.WaypointStates.Inactive);
    }

    /// <summary>Index of the waypoint in <see cref="Waypoints"/>, or −1.</summary>
    public int GetWaypointID(WaypointHandler waypoint) => Waypoints.IndexOf(waypoint);

    /// <summary>Every waypoint has been touched (touches out of order count too).</summary>
    public bool HasCollectedAllWaypoints() => TotalWaypointsCollected >= Waypoints.Count;

    /// <summary>
    /// The aircraft touched a waypoint. Every touch counts; only the active one advances the route: it is collected and
    /// the next one becomes active, or after the last the goal is shown.
    /// </summary>
    public void WaypointHit(WaypointHandler waypoint)
    {
        int i = GetWaypointID(waypoint);
        TotalWaypointsCollected += 1;
        if (i < 0 || Waypoints[i].WaypointState != WaypointHandler.WaypointStates.Active) return;
        float t = Waypoints.Count > 0 ? Mathf.Clamp01(TotalWaypointsCollected / (float)Waypoints.Count) : 1f;
        // the route's pitch runs from −1 toward −0.5; a source plays forwards only, so it gets the size of it
        SoundManager.Instance?.PlaySound(SoundList.WaypointCollected, MathF.Abs(t * 0.5f - 1f), 1f, false);
        Waypoints[i].SetState(WaypointHandler.WaypointStates.Collected);
        var map = MinimapManager.Instance;
        map?.SetMarkerColor(MinimapManager.MarkerType.Waypoint, i, CollectedMarkerColor);
        map?.SetMarkerAlwaysVisible(MinimapManager.MarkerType.Waypoint, i, false);
        if (i + 1 < Waypoints.Count)
        {
            Waypoints[i + 1].SetState(WaypointHandler.WaypointStates.Active);
            map?.SetMarkerColor(MinimapManager.MarkerType.Waypoint, i + 1, ActiveMarkerColor);
            map?.SetMarkerAlwaysVisible(MinimapManager.MarkerType.Waypoint, i + 1, true);
            return;
        }
        if (GoalPositions.Count > 0 && GoalPositions[0] is { } goal)
        {
            goal.Parent?.GameObject.SetActive(true);
            LevelManager.MarkLandingZone(goal.Position);
        }
    }

    /// <summary>Tint of the route's active waypoint on the minimap.</summary>
    public static readonly Color ActiveMarkerColor = new(1f, 0.5f, 0.5f, 0.9f);
    /// <summary>Tint of a waypoint flown through.</summary>
    public static readonly Color CollectedMarkerColor = new(0.5f, 1f, 0.5f, 0.7f);

    /// <summary>
    /// The route's waypoints on the minimap, marker ID = waypoint index (so they come before any fire's marker): the
    /// active one always there, the others only once the aircraft is near.
    /// </summary>
    public void MarkWaypoints()
    {
        if (MinimapManager.Instance is not { } map) return;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            var state = Waypoints[i]?.WaypointState ?? WaypointHandler.WaypointStates.Inactive;
            var color = state switch
            {
                WaypointHandler.WaypointStates.Active => ActiveMarkerColor,
                WaypointHandler.WaypointStates.Collected => CollectedMarkerColor,
                _ => Color.White,
            };
            map.CreateMarker(MinimapManager.MarkerType.Waypoint, Waypoints[i]?.Transform.Position ?? Vector3.Zero, 0f, Vector3.One, color,
                state == WaypointHandler.WaypointStates.Active, false, true, MinimapManager.MarkerStates.Hidden,
                MinimapManager.MarkerSprites.Waypoint, MinimapManager.MarkerSprites.DefaultOffScreen);
        }
    }

    /// <summary>Draws one of the spawn points and shows its airport.</summary>
    public void SelectSpawnPoint()
    {
        if (!HasInit) LevelInit();
        if (SpawnPoints.Count == 0)
        {
            Log.Warning("The level has no spawn points to select from.");
            return;
        }
        var lm = LevelManager.Instance;
        int index = (lm?.Rng ?? Random.Shared).Next(0, SpawnPoints.Count);
        SelectedSpawnPoint = SpawnPoints[index];
        lm?.OnSpawnPointSelected(index);
    }

    /// <summary>The ground below the spawn point raised by <see cref="SpawnLift"/>, or the spawn point itself when no ground lies within reach.</summary>
    public Vector3 GetStartingPosition()
    {
        if (SelectedSpawnPoint == null) SelectSpawnPoint();
        if (SelectedSpawnPoint is not { } spawn) return Vector3.Zero;
        int mask = FlightManager.Instance?.GroundLayerMask.Value ?? LayerMask.GetMask("AllGround", "Water", "Buildings");
        var origin = spawn.Position;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, GroundProbeDistance, mask, QueryTriggerInteraction.Ignore))
            return hit.Point + Vector3.UnitY * SpawnLift;
        return origin;
    }

    public Quaternion GetStartingRotation()
    {
        if (SelectedSpawnPoint == null) SelectSpawnPoint();
        return SelectedSpawnPoint?.Rotation ?? Quaternion.Identity;
    }
}
