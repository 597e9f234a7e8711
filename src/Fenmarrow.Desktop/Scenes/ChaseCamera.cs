using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>A simple chase camera behind and above the aircraft, following its heading and smoothing its motion.</summary>
public sealed class ChaseCamera : Behaviour
{
    public FlightHandler? Target;
    /// <summary>How quickly the camera catches up with its place behind the aircraft, per second.</summary>
    public float Follow = 4f;

    Vector3 _pos;
    bool _placed;

    protected override void LateUpdate()
    {
        if (Target?.SelfRigidbody is not { } rb) return;
        rb.GetInterpolatedPose(1f, out var p, out var q);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var want = p - flat * Target.CameraZAdjust + Vector3.UnitY * Target.CameraYAdjust;
        _pos = _placed ? Vector3.Lerp(_pos, want, Mathf.Clamp01(Time.DeltaTime * Follow)) : want;
        _placed = true;
        Transform.Position = _pos;
        Transform.LookAt(p + fwd * 5f + Vector3.UnitY * 1.5f);
    }
}
