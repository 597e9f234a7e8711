using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>Keeps the rain box over the main camera, a little ahead of it, level whatever the camera's attitude.</summary>
public sealed class RainFollower : Behaviour
{
    public RainTuning Tuning = EffectTuning.Default.Rain;
    /// <summary>The camera to follow; the main camera when not set.</summary>
    public Transform? Target;

    protected override void LateUpdate()
    {
        var t = Target ?? Engine.Camera.Main?.Transform;
        if (t == null) return;
        var ahead = t.Forward; ahead.Y = 0;
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead) * Tuning.AheadOfCamera;
        Transform.Position = t.Position + ahead + new Vector3(0, Tuning.HeightAboveCamera, 0);
    }
}
