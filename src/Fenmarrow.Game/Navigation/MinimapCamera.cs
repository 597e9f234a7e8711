using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>
/// The camera of the minimap's ground picture: straight above the player's aircraft, looking down with a parallel
/// projection, turned with the aircraft's heading and zoomed with the map.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    public static MinimapCamera? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<MinimapCamera> Singleton = new();

    /// <summary>Height the camera looks down from, metres.</summary>
    public const float Height = 25000f;
    /// <summary>Half the picture's height in world metres per zoom level.</summary>
    public const float ViewMetresPerZoom = 100f;

    /// <summary>An orthographic camera looking straight down whose picture fills the minimap.</summary>
    public Engine.Camera? SelfCamera;
    /// <summary>The map turns with the aircraft; when false north (world +Z) is always up.</summary>
    public bool DoRotate = true;

    protected override void Awake()
    {
        Instance = this;
        SelfCamera ??= GetComponent<Engine.Camera>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        var fm = FlightManager.Instance;
        if (fm == null || !fm.IsIngame || fm.CurrentFlightHandler is not { } plane) return;
        var at = plane.CachedPlanePosition;
        Transform.Position = new Vector3(at.X, Height, at.Z);
        if (DoRotate)
        {
            var own = Transform.EulerAngles;
            var body = plane.SelfRigidbody?.Transform ?? plane.Transform;
            Transform.Rotation = Rotation.Euler(own.X, body.EulerAngles.Y, own.Z);
        }
        if (SelfCamera != null && MinimapManager.Instance is { } map) SelfCamera.OrthographicSize = map.ZoomLevel * ViewMetresPerZoom;
    }
}
