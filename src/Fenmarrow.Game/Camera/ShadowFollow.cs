using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Camera;

/// <summary>A blob shadow under an object: follows it with an offset (height along world up) and faces straight down.</summary>
public class ShadowFollow : Behaviour
{
    public Transform? FollowTransform;
    /// <summary>x along the object's right, y along world up, z along the object's forward, metres.</summary>
    public Vector3 Offset;

    protected override void Update()
    {
        var t = FollowTransform;
        if (t == null || t.IsDestroyed) return;
        var p = t.Position + Vector3.UnitY * Offset.Y + t.Right * Offset.X + t.Forward * Offset.Z;
        Transform.SetPositionAndRotation(p, Rotation.Euler(90f, 0f, 0f));
    }
}
