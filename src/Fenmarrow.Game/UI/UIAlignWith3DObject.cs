/*
 * Projects the target's position through the main camera to pixels, then maps them into the UI
 * root's space, whenever UpdateOverlayTransform is called.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Keeps this UI object over a world object's place on screen.</summary>
public sealed class UIAlignWith3DObject : Behaviour
{
    public Transform? TargetTransform;

    public void UpdateOverlayTransform()
    {
        if (TargetTransform != null && Engine.Camera.Main is { } cam && UiRoot.Find(Transform) is { } root)
        {
            var screen = EngineHost.Current.Screen;
            var px = cam.WorldToScreenPoint(TargetTransform.Position, screen.Width, screen.Height);
            Transform.Position = root.ScreenToWorld(new Vector2(px.X, px.Y));
        }
        // Flattens local depth even when target, camera or root is missing; X and Y then stay as
        // they were.
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
    }
}
