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

    /// <summary>Stores the state and shows the flight manager's material for it.</summary>
    public void SetState(WaypointStates state)
    {
        var fm = FlightManager.Instance;
        Material? material = state switch
        {
            WaypointStates.Inactive => fm?.InactiveWaypointMaterial,
            WaypointStates.Active => fm?.ActiveWaypointMaterial,
            WaypointStates.Collected => fm?.CollectedWaypointMaterial,
            _ => null,
        };
        if (state is < WaypointStates.Inactive or > WaypointStates.Collected) return;
        WaypointState = state;
        if (material != null && SelfMeshRenderer != null) SelfMeshRenderer.Material = material;
    }
}
