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
    public void TheLaterOfTwoRulesDecides(PhysicMaterialCombine a, PhysicMaterialCombine b, float expected)
    {
        var wheel = new PhysicMaterial { DynamicFriction = 0f, FrictionCombine = a };
        var ground = new PhysicMaterial { DynamicFriction = 0.6f, FrictionCombine = b };
        Assert.Equal(expected, PhysicMaterial.CombineFriction(wheel, ground), 5);
        Assert.Equal(expected, PhysicMaterial.CombineFriction(ground, wheel), 5);
    }

    [Fact]
    public void AMinimumMaterialSlidesFreelyOnDefaultGround()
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
}
