using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// A click (or tap) in the world, not on the cockpit's controls, that lands on a burning fire place reaches that
/// fire's <see cref="FireSpawnHandler.FireClick"/> (a click on the follow camera's drag area is one in the world). Sits with the fire manager, so it listens during flights only.
/// </summary>
public sealed class FireClickRouter : Behaviour
{
    /// <summary>Radius round a fire place's centre that a click must pass within, metres.</summary>
    public float Reach = 40f;
    /// <summary>Height of the fire's centre above its place, metres.</summary>
    public float CentreHeight = 12f;
    /// <summary>Farthest fire a click reaches, metres.</summary>
    public float MaxDistance = 5000f;
    /// <summary>Pointer travel between press and release beyond which it was a drag, not a click, window pixels.</summary>
    public float ClickSlop = 10f;

    Vector2 _pressedAt;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) _pressedAt = Input.MousePosition;
        if (!Input.GetMouseButtonUp(0) || Vector2.Distance(_pressedAt, Input.MousePosition) > ClickSlop) return;
        // the follow camera's drag area lies under the whole in-flight screen: a click on it is a click on the world
        if (UiSystem.Current.Raycast(Input.MousePosition) is { } hit && hit.GetComponent<Camera.DragCameraRotation>() == null) return;
        if (Engine.Camera.Main is not { } cam || FireManager.Instance is not { } fires) return;
        var (origin, dir) = cam.ScreenPointToRay(Input.MousePosition, Screen.Width, Screen.Height);
        foreach (var place in fires.PossibleFireSpawns)
        {
            if (place == null || !place.ActiveInHierarchy) continue;
            var centre = place.Transform.Position + Vector3.UnitY * CentreHeight;
            float along = Vector3.Dot(centre - origin, dir);
            if (along < 0f || along > MaxDistance) continue;
            if (Vector3.Distance(origin + dir * along, centre) > Reach) continue;
            place.GetComponent<FireSpawnHandler>()?.FireClick();
            return;
        }
    }
}
