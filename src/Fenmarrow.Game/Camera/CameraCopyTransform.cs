using Fenmarrow.Engine;

namespace Fenmarrow.Game.Camera;

/// <summary>After every per-frame update, takes on the world pose (or only the rotation) of its target.</summary>
public class CameraCopyTransform : Behaviour
{
    public Transform? Target;
    public bool RotationOnly;

    protected override void LateUpdate()
    {
        if (Target == null || Target.IsDestroyed) return;
        if (RotationOnly) Transform.Rotation = Target.Rotation;
        else Transform.SetPositionAndRotation(Target.Position, Target.Rotation);
    }
}
