using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>Keeps a reflection probe at the camera's mirror image across the probe's plane: (x, y, −z) of the camera's local position.</summary>
public sealed class ReflectionProbeCameraMirror : Behaviour
{
    public Transform? Probe;
    public Transform? MainCamera;

    protected override void Update()
    {
        if (Probe == null || MainCamera == null) return;
        var p = MainCamera.LocalPosition;
        Probe.LocalPosition = p with { Z = -p.Z };
    }
}
