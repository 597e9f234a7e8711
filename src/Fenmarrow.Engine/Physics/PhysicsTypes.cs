using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the fixed step (uses mass).</summary>
    Force,
    /// <summary>A continuous acceleration in m/s², applied over the fixed step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instant impulse in N·s (uses mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s (ignores mass).</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the body's position each step (speculative contacts only).</summary>
    Discrete,
    /// <summary>Swept detection for fast bodies (projectiles, diving aircraft).</summary>
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}

public enum RigidbodyInterpolation { None, Interpolate }

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Rules for combining two materials' friction at a contact.</summary>
public enum PhysicMaterialCombine { Average = 0, Minimum = 1, Multiply = 2, Maximum = 3 }

/// <summary>Surface properties of a collider. Shared between colliders; changes apply on the next step.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(string name = "PhysicMaterial") { Name = name; }

    public string Name { get; set; }
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 = no bounce, 1 = no energy lost.</summary>
    public float Bounciness { get; set; }
    /// <summary>How a contact combines the two colliders' friction; of two different rules the later in the list wins.</summary>
    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>Friction of a contact between two materials.</summary>
    public static float CombineFriction(PhysicMaterial a, PhysicMaterial b)
    {
        var rule = (PhysicMaterialCombine)Math.Max((int)a.FrictionCombine, (int)b.FrictionCombine);
        float x = a.DynamicFriction, y = b.DynamicFriction;
        return rule switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(x, y),
            PhysicMaterialCombine.Multiply => x * y,
            PhysicMaterialCombine.Maximum => MathF.Max(x, y),
            _ => 0.5f * (x + y),
        };
    }

    /// <summary>The material colliders use when they have none.</summary>
    public static PhysicMaterial Default { get; } = new("Default");

    public override string ToString() => Name;
}

/// <summary>The result of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>The rigidbody the hit collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The transform of the hit rigidbody, or of the collider when it has none.</summary>
    public readonly Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>One contact point of a collision, seen from the receiving body.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation, Vector3 impulse)
    {
        Point = point; Normal = normal; ThisCollider = thisCollider; OtherCollider = otherCollider; Separation = separation; Impulse = impulse;
    }

    public Vector3 Point { get; }
    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vector3 Normal { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
    /// <summary>Distance between the surfaces; negative when they overlap.</summary>
    public float Separation { get; }
    /// <summary>Impulse this point applied to this body in the last step.</summary>
    public Vector3 Impulse { get; }
}

/// <summary>A contact between two bodies, as seen by one of them.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider thisCollider, ContactPoint[] contacts, Vector3 impulse, Vector3 relativeVelocity)
    {
        Collider = collider; ThisCollider = thisCollider; Contacts = contacts; Impulse = impulse; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider (for a compound, the first child collider that touched).</summary>
    public Collider Collider { get; }
    /// <summary>The collider of the receiving body that touched (for a compound, one of its children).</summary>
    public Collider ThisCollider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
    public ContactPoint[] Contacts { get; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];
    /// <summary>Total impulse the contact applied to the receiving body in the last step (N·s).</summary>
    public Vector3 Impulse { get; }
    /// <summary>Velocity of the other body relative to this one at the time of the report.</summary>
    public Vector3 RelativeVelocity { get; }
}
