using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

public class FrictionCombineTests
{
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.3f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Average, 0f)]   // a wheel on default ground rolls
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Maximum, 0.6f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Multiply, 0f)]
    [InlineData(PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Minimum, 0.6f)]  // the later rule wins
    public void The_later_of_two_rules_decides(PhysicMaterialCombine a, PhysicMaterialCombine b, float expected)
    {
        var wheel = new PhysicMaterial { DynamicFriction = 0f, FrictionCombine = a };
        var ground = new PhysicMaterial { DynamicFriction = 0.6f, FrictionCombine = b };
        Assert.Equal(expected, PhysicMaterial.CombineFriction(wheel, ground), 5);
        Assert.Equal(expected, PhysicMaterial.CombineFriction(ground, wheel), 5);
    }

    [Fact]
    public void A_minimum_material_slides_freely_on_default_ground()
    {
        using var s = new PhysicsScene();
        s.StaticBox(new System.Numerics.Vector3(0, -0.5f, 0), new System.Numerics.Vector3(200, 1, 200), "Ground");
        var slick = s.Body(new System.Numerics.Vector3(0, 0.5f, 0), System.Numerics.Vector3.One, 1f, "Slick");
        slick.GetComponent<BoxCollider>()!.SharedMaterial = new PhysicMaterial { DynamicFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var plain = s.Body(new System.Numerics.Vector3(10, 0.5f, 0), System.Numerics.Vector3.One, 1f, "Plain");
        s.Steps(25);
        slick.Velocity = new System.Numerics.Vector3(0, 0, 5f);
        plain.Velocity = new System.Numerics.Vector3(0, 0, 5f);
        s.Steps(25);
        Assert.True(slick.Velocity.Z > 4.5f, $"slick {slick.Velocity.Z}");
        Assert.True(plain.Velocity.Z < 3f, $"plain {plain.Velocity.Z}");
    }

    /// <summary>
    /// A turning body whose frictionless skid is a child collider (as an aircraft's wheels are) slides on the ground:
    /// near the origin and 66 km out, where world positions round to 8 mm. The rounding must not pass for the child
    /// moving on the body: that rebuilt the compound, and so every contact, each step, and a new contact drags with
    /// the bodies' own friction for its first step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(66016f, -23828f)]
    public void A_frictionless_child_collider_slides_on_far_from_the_origin(float x, float z)
    {
        using var s = new PhysicsScene();
        var at = new System.Numerics.Vector3(x, 400f, z);
        s.StaticBox(at + new System.Numerics.Vector3(0, -0.5f, 0), new System.Numerics.Vector3(400, 1, 400), "Ground");
        var root = new GameObject("Sled");
        root.Transform.Position = at + new System.Numerics.Vector3(0, 0.7f, 0);
        root.Transform.Rotation = Rotation.Euler(0f, 37f, 0f);
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.Transform.LocalPosition = new System.Numerics.Vector3(0, 1f, 0);
        hull.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1, 0.5f, 2);
        var skid = new GameObject("Skid");
        skid.Transform.SetParent(root.Transform, false);
        skid.Transform.LocalPosition = new System.Numerics.Vector3(0.4f, -0.2f, 0.6f);
        skid.AddComponent<SphereCollider>().Radius = 0.5f;
        skid.GetComponent<SphereCollider>()!.SharedMaterial = new PhysicMaterial { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        s.Steps(25); // settled on the skid
        rb.Velocity = new System.Numerics.Vector3(3f, 0, 4f);
        rb.AngularVelocity = new System.Numerics.Vector3(0, 0.5f, 0); // turning: the rounding differs from step to step
        var built = skid.GetComponent<SphereCollider>()!.Shapes![0];
        s.Steps(100);
        var flat = new System.Numerics.Vector2(rb.Velocity.X, rb.Velocity.Z).Length();
        Assert.True(MathF.Abs(rb.Position.Y - at.Y - 0.7f) < 0.05f, $"the sled rests on its skid, {rb.Position.Y - at.Y:F2} m up");
        Assert.True(flat > 4.9f, $"the sled slowed to {flat:F2} m/s");
        Assert.Same(built, skid.GetComponent<SphereCollider>()!.Shapes![0]); // the rigid compound was never rebuilt
    }
}
