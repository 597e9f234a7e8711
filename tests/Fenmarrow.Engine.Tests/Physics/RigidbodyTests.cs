/*
 * Checks how a Rigidbody moves: resting, forces, drag, constraints, kinematic motion, fast bodies,
 * centre of mass and repeatability. A typical test builds a body in a PhysicsScene, turns gravity
 * off where it would blur the result, applies one influence, steps and compares with a value
 * worked out by hand. Forces and moves are only requests until the next step, so the order of
 * setting, stepping and reading matters throughout. Exact comparisons are used where nothing may
 * change, tolerances where the solver or rounding takes part.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The rest height is the terrain's 2 m plus half the shape's height: 0.5 for the box and the
    /// sphere, 1 for the capsule, whose Height of 2 includes its round ends.
    /// </summary>
    [Theory]
    [InlineData("box", 2.5f)]
    [InlineData("sphere", 2.5f)]
    [InlineData("capsule", 3.0f)]
    public void A_dropped_body_comes_to_rest_on_the_terrain_at_the_right_height(string shape, float restY)
    {
        using var s = new PhysicsScene();
        s.FlatTerrain(height: 2f);
        var go = new GameObject("Dropped");
        go.Transform.Position = new Vector3(3f, 6f, -4f);
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>().Size = Vector3.One; break;
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule": var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 2f; break;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation; // the capsule must stay upright

        // The fall of about 3.5 m takes less than a second; the rest of the 4 s is for settling.
        s.Steps(200);

        // The band is wider below than above: a resting contact may sink in by up to 3 cm but
        // hardly float.
        Assert.InRange(rb.Position.Y, restY - 0.03f, restY + 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.Equal(3f, rb.Position.X, 2);
        Assert.Equal(-4f, rb.Position.Z, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_their_units_say(ForceMode mode, float expectedDv)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.Body(Vector3.Zero, Vector3.One, mass: 2f);
        // Drag would scale the new speed down within the same step and spoil the exact figures.
        rb.Drag = 0f;
        s.Steps(1);

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(0f, rb.Velocity.X); // forces act during the step, not when added
        s.Steps(1);

        Assert.Equal(expectedDv, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false)]
    [InlineData(RigidbodyConstraints.FreezeAll, false)]
    public void Frozen_rotation_stays_frozen_under_a_torque(RigidbodyConstraints constraints, bool shouldTurn)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        // Three different side lengths give three different moments of inertia, so the torque does
        // not act on a symmetric body.
        var rb = s.Body(Vector3.Zero, new Vector3(1f, 2f, 3f), mass: 5f);
        rb.Constraints = constraints;
        var start = rb.Rotation;
        // An added force lasts for one step, so it is applied anew before each.
        for (int i = 0; i < 50; i++)
        {
            rb.AddTorque(new Vector3(20f, 30f, -10f));
            // A push of 40 along z at 1 m along x adds a torque of -40 about y. With the 30 above
            // that leaves -10, so the two sources do not cancel.
            rb.AddForceAtPosition(new Vector3(0f, 0f, 40f), rb.WorldCenterOfMass + new Vector3(1f, 0f, 0f));
            s.Steps(1);
        }
        float turned = Rotation.Angle(start, rb.Rotation);
        if (shouldTurn) Assert.True(turned > 10f, $"turned only {turned}°");
        else
        {
            Assert.True(turned < 0.01f, $"turned {turned}°");
            // A frozen body must have exactly zero spin, not just a small one.
            Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0f, 3f)]
    public void Drag_divides_velocity_by_one_plus_drag_dt_each_step(float drag, float angularDrag)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.Ball(Vector3.Zero, 0.5f);
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 4f, 0f);

        s.Steps(50);

        // Drag 0.5 divides by 1.01 per step, so 10 m/s becomes 6.080 after 50 steps. Exponential
        // decay would give 6.065, which the tolerance of 0.1 percent tells apart.
        float lin = 10f / MathF.Pow(1f + drag * PhysicsScene.Dt, 50);
        float ang = 4f / MathF.Pow(1f + angularDrag * PhysicsScene.Dt, 50);
        Assert.Equal(lin, rb.Velocity.X, lin * 1e-3f);
        Assert.Equal(ang, rb.AngularVelocity.Y, ang * 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_but_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var rb = s.Body(new Vector3(0f, 10f, 0f), Vector3.One, mass: 3f);
        rb.IsKinematic = true;
        for (int i = 0; i < 50; i++) { rb.AddForce(new Vector3(0f, 0f, 500f)); s.Steps(1); }
        // Exact equality: one step of gravity or of the push would already show.
        Assert.Equal(new Vector3(0f, 10f, 0f), rb.Position);

        rb.Velocity = new Vector3(1f, 0f, 0f);
        s.Steps(50);
        // 50 steps at 1 m/s are one second, hence 1 m.
        Assert.Equal(1f, rb.Position.X, 3);
        Assert.Equal(10f, rb.Position.Y, 4);
    }

    [Fact]
    public void MovePosition_on_a_kinematic_body_lands_on_the_target_and_pushes_what_is_in_the_way()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var pusher = s.Body(Vector3.Zero, Vector3.One, name: "Pusher");
        pusher.IsKinematic = true;
        var crate = s.Body(new Vector3(1.5f, 0f, 0f), Vector3.One, mass: 1f, name: "Crate");

        // Each target is 4 cm further on, so 25 steps end at x = 1. The gap between the unit boxes
        // is 0.5 m, so contact begins at about the 13th step.
        for (int i = 1; i <= 25; i++) { pusher.MovePosition(new Vector3(i * 0.04f, 0f, 0f)); s.Steps(1); }

        Assert.Equal(1f, pusher.Position.X, 4);
        // The pusher's front face ends at 1.5 and the crate's centre is 0.5 m behind its own face,
        // so about 2.0 is expected; 1.9 allows for some overlap.
        Assert.True(crate.Position.X > 1.9f, $"crate at {crate.Position.X}");
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    public void A_300_mps_body_does_not_pass_a_1_m_wall_with_continuous_detection(CollisionDetectionMode mode, bool passes)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        // The wall fills x from 29.5 to 30.5, so a ball of radius 0.1 that is stopped has its
        // centre near 29.4.
        s.StaticBox(new Vector3(30f, 0f, 0f), new Vector3(1f, 10f, 10f));
        // 6 m per step from x = 1.2: the discrete body jumps from 25.2 to 31.2, right over the wall
        var rb = s.Ball(new Vector3(1.2f, 0f, 0f), 0.1f, mass: 0.05f);
        rb.CollisionDetectionMode = mode;
        rb.Velocity = new Vector3(300f, 0f, 0f);

        s.Steps(25);

        if (passes) Assert.True(rb.Position.X > 30.5f, $"stopped at {rb.Position.X}: the discrete case should tunnel, or this test proves nothing");
        else Assert.True(rb.Position.X < 29.6f, $"went through to {rb.Position.X}");
    }

    [Fact]
    public void Gravity_can_be_changed_between_steps()
    {
        using var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 1000f, 0f), 0.5f);
        rb.AngularDrag = 0f;
        s.Steps(10);
        // Ten steps are 0.2 s, which gives -1.962 m/s; the next ten at double gravity add -3.924.
        Assert.Equal(-9.81f * 0.2f, rb.Velocity.Y, 3);

        // Set through the static class rather than the scene's world, so the change has to reach
        // the running simulation.
        Engine.Physics.Gravity = new Vector3(0f, -19.62f, 0f);
        s.Steps(10);
        Assert.Equal(-9.81f * 0.2f - 19.62f * 0.2f, rb.Velocity.Y, 3);

        rb.UseGravity = false;
        var v = rb.Velocity;
        s.Steps(10);
        // With neither gravity nor drag the velocity must stay identical, so no tolerance is
        // given.
        Assert.Equal(v, rb.Velocity);
    }

    [Fact]
    public void The_centre_of_mass_follows_a_transform_moved_by_code_before_the_next_step()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.Body(Vector3.Zero, Vector3.One, mass: 2f);
        rb.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        s.Steps(1);
        Assert.Equal(0.5f, rb.WorldCenterOfMass.Y, 4);

        // a placement moves the transform far away; code that measures the centre before the next step sees the new place
        rb.Transform.SetPositionAndRotation(new Vector3(5000f, 300f, -200f), Quaternion.Identity);
        // Read before any step, so the value must come from the new transform; a centre kept from
        // the last step would still be near the origin.
        Assert.Equal(new Vector3(5000f, 300.5f, -200f), rb.WorldCenterOfMass);
        s.Steps(1);
        // After the step the comparison is looser, because floats near 5000 are about half a
        // millimetre apart.
        Assert.Equal(5000f, rb.WorldCenterOfMass.X, 2);
        Assert.Equal(300.5f, rb.WorldCenterOfMass.Y, 2);
    }

    [Fact]
    public void Centre_of_mass_is_automatic_for_a_compound_settable_and_resettable()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var root = new GameObject("Plane");
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>();                          // 1 m³ at x = 0
        var wing = new GameObject("Wing");
        wing.Transform.SetParent(root.Transform, false);
        wing.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        wing.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f); // 2 m³ at x = 3
        s.Steps(1);
        // The volumes weight the centre: (1 · 0 + 2 · 3) / 3 = 2.
        Assert.Equal(2f, rb.CenterOfMass.X, 4);

        rb.CenterOfMass = new Vector3(0.5f, 0f, 0f);
        // A centre set by hand must survive a step and not be computed again until
        // ResetCenterOfMass is called.
        s.Steps(1);
        Assert.Equal(0.5f, rb.CenterOfMass.X, 4);
        Assert.Equal(0.5f, rb.WorldCenterOfMass.X, 4);
        Assert.Equal(0f, rb.Position.X, 4); // moving the centre does not move the object

        rb.ResetCenterOfMass();
        s.Steps(1);
        Assert.Equal(2f, rb.CenterOfMass.X, 4);

        // a push through the centre of mass does not turn the body
        rb.AddForceAtPosition(new Vector3(0f, 0f, 100f), rb.WorldCenterOfMass, ForceMode.Impulse);
        // The impulse passes through the centre of mass and so has no lever arm; the speed check
        // below makes sure it acted at all.
        s.Steps(5);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        Assert.True(rb.Velocity.Z > 1f);
    }

    [Theory]
    [InlineData(5f, 50f)]   // inside: 100 · (1 − 5/10) N·s on 1 kg
    [InlineData(12f, 0f)]   // outside the radius
    public void Explosion_force_falls_off_linearly_with_distance(float distance, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.Ball(new Vector3(distance, 0f, 0f), 0.5f, mass: 1f);
        // Distance is measured to the body's centre: 5 m gives half the impulse, while the ball's
        // near surface at 4.5 m would give 55.
        rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Deterministic_mode_replays_bit_for_bit()
    {
        // Each call builds and disposes its own scene, so the second run can inherit nothing from
        // the first one's bodies.
        static Vector3[] Run()
        {
            using var s = new PhysicsScene();
            s.FlatTerrain();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // The boxes start above one another with small sideways shifts and different
                // spins, so they tumble into each other and the solver's order of work can affect
                // the result.
                var rb = s.Body(new Vector3(i * 0.7f, 2f + i * 1.1f, i * 0.3f), new Vector3(1f, 0.5f, 2f), mass: 10f + i);
                rb.AngularVelocity = new Vector3(i, 1, -i);
                bodies.Add(rb);
            }
            s.Steps(150);
            // The positions are copied into an array before the scene is disposed on return.
            return bodies.Select(b => b.Position).ToArray();
        }
        // Vectors are compared without tolerance, so a difference in the last bit of one
        // coordinate fails the test.
        Assert.Equal(Run(), Run());
    }
}
