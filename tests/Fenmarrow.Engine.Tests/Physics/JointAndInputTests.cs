/*
 * Checks joints, rejected input, cloning and removal from the world by running small scenes
 * through PhysicsScene. A test builds its bodies, lets the simulation step, then reads positions,
 * log entries, ray hits or the messages a PhysicsProbe recorded. The scene has to be constructed
 * before any object, since new GameObject and the static Engine.Physics calls are given no host.
 * Expected values come from hand calculation, so they depend on the fixture's step length and on
 * gravity of 9.81.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

public class JointAndInputTests
{
    [Theory]
    [InlineData(480f, false)] // 4709 N against a 5000 N limit
    [InlineData(530f, true)]  // 5199 N
    public void A_joint_breaks_just_above_its_break_force_and_not_below(float mass, bool breaks)
    {
        using var s = new PhysicsScene();
        var rb = s.Body(new Vector3(0f, 10f, 0f), Vector3.One, mass);
        // No connected body is set, so the joint holds the body in mid-air and carries its whole
        // weight.
        var joint = rb.GameObject.AddComponent<FixedJoint>();
        joint.BreakForce = 5000f;
        var probe = rb.GameObject.AddComponent<PhysicsProbe>();

        s.Steps(100);

        if (breaks)
        {
            Assert.Equal(1, probe.Count("JointBreak"));
            // The reported force must have reached the limit yet stay near the 5199 N load, so a
            // large solver spike would fail here.
            Assert.InRange(probe.BrokenWith!.Value, 5000f, 5400f);
            Assert.True(joint.IsDestroyed);
            // The 100 steps are 2 s, and free fall covers about 19.6 m in that time with no ground
            // to stop it, so even a late break ends far below 5 m.
            Assert.True(rb.Position.Y < 5f, "a broken joint lets go");
        }
        else
        {
            Assert.Equal(0, probe.Count("JointBreak"));
            Assert.False(joint.IsDestroyed);
            Assert.InRange(rb.Position.Y, 9.95f, 10.01f);
            // The joint force must equal the weight within 2 percent, which is about 94 N for the
            // 480 kg body.
            Assert.Equal(mass * 9.81f, joint.CurrentForce.Length(), mass * 9.81f * 0.02f);
        }
    }

    [Fact]
    public void A_hinge_turns_about_its_axis_only()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var door = s.Body(new Vector3(1f, 0f, 0f), new Vector3(2f, 2f, 0.1f), mass: 10f);
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // The door is 2 m wide with its centre at x = 1, so local x = -1 is its edge and lies on
        // the world origin.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        s.Steps(1);
        door.AngularVelocity = new Vector3(0.5f, 2f, 0.5f);
        // Unconstrained, 50 N·s on 10 kg would lift the door at 5 m/s, about 3 m in the 30 steps.
        // Together with the x and z spin this loads every direction the hinge has to block.
        door.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        s.Steps(30);

        // the constraint turns the spin about the centre into a slower one about the edge (about a quarter)
        Assert.True(MathF.Abs(hinge.Angle) > 10f, $"angle {hinge.Angle}");
        var anchorNow = door.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.True(Vector3.Distance(anchorNow, Vector3.Zero) < 0.05f, $"anchor drifted to {anchorNow}");
        Assert.True(MathF.Abs(door.Transform.Up.Y) > 0.99f, "turned off its axis");
    }

    /// <summary>
    /// Pairs a case label of the switch below with a fragment of the log message it must cause. The
    /// switch has no default, so a key without a case injects nothing and fails on the missing log
    /// text.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "nan-force", "non-finite" },
        { "zero-mass", "mass must be a positive" },
        { "negative-mass", "mass must be a positive" },
        { "flat-convex-mesh", "degenerate" },
        { "degenerate-triangles", "degenerate" },
        { "bad-index", "outside the" },
        { "nan-height", "not finite" },
        { "nan-torque", "non-finite" },
        { "nan-velocity", "non-finite" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_logged_and_never_reaches_the_solver(string input, string logText)
    {
        using var s = new PhysicsScene();
        s.FlatTerrain();
        var rb = s.Body(new Vector3(0f, 2f, 0f), Vector3.One, mass: 3f);
        s.Steps(1);
        var go = new GameObject("Bad");
        switch (input)
        {
            // Covers both arguments: a force that is not finite, and a finite force at an infinite
            // position.
            case "nan-force": rb.AddForce(new Vector3(float.NaN, 0f, 1f)); rb.AddForceAtPosition(Vector3.One, new Vector3(float.PositiveInfinity, 0, 0)); break;
            case "nan-torque": rb.AddTorque(new Vector3(0f, float.NaN, 0f), ForceMode.Impulse); break;
            case "nan-velocity": rb.Velocity = new Vector3(float.NaN, 0f, 0f); break;
            case "zero-mass": rb.Mass = 0f; break;
            case "negative-mass": rb.Mass = -5f; break;
            case "flat-convex-mesh":
                go.AddComponent<MeshCollider>().Convex = true;
                // The four points lie in the plane y = 0, so their convex hull has no volume.
                go.GetComponent<MeshCollider>()!.SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1f, 0f, 1f) }, new[] { 0, 1, 2 });
                go.AddComponent<Rigidbody>();
                break;
            case "degenerate-triangles":
                // The first triangle has its corners on one line and the second repeats index 0,
                // so neither has an area.
                go.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f) }, new[] { 0, 1, 2, 0, 0, 1 });
                break;
            case "bad-index":
                go.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 7 });
                break;
            case "nan-height":
                go.AddComponent<TerrainCollider>().SetHeights(new[] { 0f, 1f, float.NaN, 2f }, 2, 2, 1f);
                break;
        }

        s.Steps(100);

        Assert.True(s.Log.Contains(logText), string.Join("\n", s.Log.Entries.Select(e => e.Message)));
        Assert.Contains(s.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(Vec.IsFinite(rb.Position) && Vec.IsFinite(rb.Velocity) && Vec.IsFinite(rb.AngularVelocity));
        // A rejected mass must leave the earlier 3 kg in place rather than be clamped to some
        // other value.
        Assert.Equal(3f, rb.Mass);
        Assert.InRange(rb.Position.Y, 0.45f, 0.52f); // the good body still lands and rests
    }

    [Fact]
    public void A_cloned_body_gets_its_own_simulation_state()
    {
        using var s = new PhysicsScene();
        s.FlatTerrain();
        var original = s.Body(new Vector3(0f, 5f, 0f), Vector3.One, mass: 2f);
        s.Steps(1);
        var copy = EngineObject.Instantiate(original.GameObject, new Vector3(20f, 5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // The original has already been stepped when it is cloned; sharing its simulation body
        // would make the two objects move as one.
        Assert.NotSame(original.Body, copy.Body);
        s.Steps(100);
        Assert.InRange(original.Position.Y, 0.45f, 0.52f);
        Assert.InRange(copy.Position.Y, 0.45f, 0.52f);
        Assert.Equal(20f, copy.Position.X, 2);
        Assert.Equal(2f, copy.Mass);
    }

    [Fact]
    public void Disabling_a_collider_or_the_rigidbody_takes_it_out_of_the_world()
    {
        using var s = new PhysicsScene();
        // The floor's top is at y = 0, so the unit box at 0.5 rests on it from the start with its
        // own top at y = 1.
        var floor = s.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Floor");
        var rb = s.Body(new Vector3(0f, 0.5f, 0f), Vector3.One);
        s.Steps(10);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vec.Down, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        rb.Enabled = false; // its collider stays as static geometry
        s.Steps(10);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vec.Down, out hit));
        Assert.Null(hit.Rigidbody);
        Assert.Equal(0.5f, rb.Position.Y, 1);

        // No step runs between this and the next cast, so the query has to see the change at once.
        // The same holds for deactivating the floor below.
        rb.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vec.Down, out hit));
        Assert.Same(floor, hit.Collider);

        floor.GameObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vec.Down, out hit, 100f), hit.Collider?.ToString());
    }
}
