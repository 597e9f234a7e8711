using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Fenmarrow.Engine;

/// <summary>A collision shape in the collider's own space (scale already applied), with its place in that space.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);

/// <summary>
/// Base of all collision shapes. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// a parent (the body's colliders form one compound); without one it is static geometry. The collider's layer is
/// its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    PhysicMaterial? _material;

    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal Rigidbody? Attached;
    /// <summary>The static body this collider owns when no rigidbody takes it.</summary>
    [NonCloned] internal RigidBody? OwnBody;
    /// <summary>The shapes this collider put into its body (body space).</summary>
    [NonCloned] internal List<RigidBodyShape>? Shapes;
    /// <summary>The shapes in the collider's own space, as last built.</summary>
    [NonCloned] internal List<ShapePart>? Parts;
    [NonCloned] internal int SyncedVersion = -1;
    [NonCloned] internal Vector3 SyncedScale;
    /// <summary>Pose relative to the attached rigidbody when the compound was last built.</summary>
    [NonCloned] internal Vector3 BuiltRelPosition;
    [NonCloned] internal Quaternion BuiltRelRotation;

    /// <summary>A trigger reports overlaps but does not push anything. Can be switched at any time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The surface material; null means <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => _material;
        set { _material = value; World?.OnMaterialChanged(this); }
    }

    public PhysicMaterial Material
    {
        get => _material ?? PhysicMaterial.Default;
        set => SharedMaterial = value;
    }

    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>The point of the collider's bounds nearest to <paramref name="position"/> (the position itself when inside them).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.Min, b.Max);
    }

    /// <summary>
    /// The point nearest to <paramref name="position"/> on the bounds of any collider of <paramref name="obj"/> (an
    /// object may hold several); the object's position when it has none.
    /// </summary>
    public static Vector3 ClosestPointOnBounds(GameObject obj, Vector3 position)
    {
        var best = obj.Transform.Position;
        float bestDistance = float.MaxValue;
        foreach (var c in obj.GetComponents<Collider>())
        {
            var p = c.ClosestPointOnBounds(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    /// <summary>World-space bounds of the collider's shapes (empty at the transform's position before it is in a world).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Flush();
            if (this is TerrainCollider terrain) return terrain.GridBounds();
            if (Shapes == null || Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = Shapes[0].WorldBoundingBox;
            Vector3 min = b.Min, max = b.Max;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var s = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, s.Min);
                max = Vector3.Max(max, s.Max);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>Triangle meshes and terrain are static geometry only.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Builds the Jitter shapes for this collider in its own space; false (after a log line) when the input is unusable.</summary>
    internal abstract bool BuildShapes(Vector3 scale, List<ShapePart> into);

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.Host).AddCollider(this);
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Call after changing a size: the collider's shapes are rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => World?.MarkColliderDirty(this);

    internal static bool Finite(float f, string what, Collider c)
    {
        if (float.IsFinite(f)) return true;
        Log.Error($"{c.GetType().Name} on '{c.SafeName()}': {what} is not a finite number; ignored.");
        return false;
    }

    internal string SafeName()
    {
        try { return Name; } catch { return "?"; }
    }
}
