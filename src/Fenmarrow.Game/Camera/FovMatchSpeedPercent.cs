using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.Camera;

/// <summary>Widens the listed cameras' field of view with the flown aircraft's speed.</summary>
public class FovMatchSpeedPercent : Behaviour
{
    /// <summary>Vertical field of view at rest, degrees.</summary>
    public const float RestFieldOfView = 60f;
    /// <summary>Vertical field of view at top speed, degrees.</summary>
    public const float TopSpeedFieldOfView = 75f;

    public List<Engine.Camera> Cameras = new();
    /// <summary>The flight to read; the follow camera's when not set.</summary>
    public ICameraFlightState? FlightState;

    protected override void Update()
    {
        var state = FlightState ?? CameraFollow.Instance?.FlightState;
        if (state == null || !state.IsIngame || (PlaneManager.Instance?.CurrentPlane ?? -1) < 0) return;
        float ratio = state.MaxSpeed != 0f ? state.PlaneSpeed / state.MaxSpeed : 0f;
        float fov = Mathf.Lerp(RestFieldOfView, TopSpeedFieldOfView, ratio);
        foreach (var cam in Cameras)
            if (cam != null) cam.FieldOfView = fov;
    }
}
