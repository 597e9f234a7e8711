using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// An axis-aligned box in its object's local space that a collider will take over: the landing-zone trigger
/// over a runway, the water block of a lake. Tests read it to check what the volume covers.
/// </summary>
public sealed class BoxVolume : Behaviour
{
    /// <summary>Box centre in the object's local metres.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Box size in the object's local metres.</summary>
    public Vector3 Size { get; set; }
    /// <summary>Whether the volume only reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether a world point lies inside the box.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world) - Center;
        var h = Size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
