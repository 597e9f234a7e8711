using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Camera;

/// <summary>On the screen-wide drag area: every drag movement swings the follow camera.</summary>
public class DragCameraRotation : Behaviour, IUiDragHandler
{
    public CameraFollow? PrimaryCameraFollow;

    public void OnDrag(Vector2 delta) => PrimaryCameraFollow?.UserRotationAngleInput(delta);
}
