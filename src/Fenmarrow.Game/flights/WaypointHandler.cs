using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>A waypoint gate of the mission route (object tagged "Waypoint").</summary>
public class WaypointHandler : Behaviour
{
    public enum WaypointStates { Inactive = 0, Active = 1, Collected = 2 }

    public WaypointStates WaypointState { get; protected set; } = WaypointStates.Inactive;
    /// <summary>The gate's mesh renderer, found when the component is created.</summary>
    public MeshRenderer? SelfMeshRenderer;

    protected override void Awake() => SelfMeshRenderer ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
}
