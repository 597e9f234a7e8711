using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>
/// Keeps an effect over the main camera, a set distance ahead of it and level whatever the camera's attitude: the
/// rain's box, the lightning's stretch of sky.
/// </summary>
public sealed class FollowAheadOfCamera : Behaviour
{
    /// <summary>Height above the camera in metres.</summary>
    public float HeightAboveCamera;
    /// <summary>How far ahead of the camera, level, in metres.</summary>
    public float AheadOfCamera;
    /// <summary>Whether the effect also turns to the camera's heading (keeping a wide box across the view).</summary>
    public bool TurnWithCamera;
    /// <summary>The camera to follow; the main camera when not set.</summary>
    public Transform? Target;
    /// <summary>Layers of the ground to sit on instead (<see cref="HeightAboveCamera"/> then counts from the ground below the camera); 0: follow the camera's height.</summary>
    public int GroundMask;
    /// <summary>How far down the ground is looked for, metres; further below, the effect waits there, out of sight.</summary>
    public float GroundSearch = 400f;

    protected override void LateUpdate()
    {
        var t = Target ?? Engine.Camera.Main?.Transform;
        if (t == null) return;
        var ahead = t.Forward; ahead.Y = 0;
        if (ahead.LengthSquared() < 1e-6f) ahead = Vector3.UnitZ;
        ahead = Vector3.Normalize(ahead);
        var at = t.Position + ahead * AheadOfCamera;
        if (GroundMask != 0)
            at.Y = (Physics.Raycast(at, -Vector3.UnitY, out var hit, GroundSearch, GroundMask, QueryTriggerInteraction.Ignore) ? hit.Point.Y : at.Y - GroundSearch) + HeightAboveCamera;
        else at.Y += HeightAboveCamera;
        Transform.Position = at;
        if (TurnWithCamera) Transform.Rotation = Rotation.LookRotation(ahead);
    }
}
