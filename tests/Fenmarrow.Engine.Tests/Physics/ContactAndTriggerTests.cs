/*
 * Checks which collision and trigger callbacks the physics sends, how often, in what order and
 * with what data. A PhysicsScene supplies the world, the bodies and fixed steps of 0.02 seconds,
 * and PhysicsProbe components record the events on either side of a contact. Objects, trigger
 * flags and velocities are set up first, then the scene is stepped, and the probes are read last.
 * Compound bodies are built from child objects with colliders under one Rigidbody.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

public class ContactAndTriggerTests
{
    /// <summary>Steps the scene until the condition holds, at most <paramref name="steps"/> steps; true when it held.</summary>
    static bool StepsUntil(PhysicsScene s, int steps, Func<bool> condition)
    {
        // The condition is tested after each step, so the scene moves at least once even if it
        // held beforehand, and stops on the step where it became true. With zero steps the result
        // is false.
        for (int i = 0; i < steps; i++)
        {
            s.Steps(1);
            if (condition()) return true;
        }
        return false;
    }

    [Fact]
    public void A_1000_kg_body_hitting_the_ground_at_10_mps_reports_about_10000_Ns()
    {
        using var s = new PhysicsScene();
        // Without gravity the body arrives at exactly its starting speed, so stopping it takes
        // 1000 kg × 10 m/s = 10000 Ns.
        s.World.Gravity = Vector3.Zero;
        var ground = s.FlatTerrain();
        ground.GameObject.Tag = "Ground";
        var rb = s.Body(new Vector3(0f, 2f, 0f), Vector3.One, mass: 1000f);
        var probe = rb.GameObject.AddComponent<PhysicsProbe>();
        var groundProbe = ground.GameObject.AddComponent<PhysicsProbe>();
        rb.Velocity = new Vector3(0f, -10f, 0f);

        // The box's underside starts 1.5 m up and needs about 8 steps to land; the rest leave time
        // for the contact to settle.
        s.Steps(40);

        Assert.Equal(1, probe.Count("CollisionEnter"));
        var enter = probe.Collisions[0];
        Assert.Equal("Ground", enter.GameObject.Tag);
        Assert.Same(ground, enter.Collider);
        Assert.Null(enter.Rigidbody);
        // Takes the largest impulse over all reports, so the result does not depend on the
        // stopping force falling in the enter report.
        float peak = probe.Collisions.Max(c => c.Impulse.Y);
        Assert.InRange(peak, 9500f, 10500f);
        Assert.NotEmpty(enter.Contacts); // the points of every terrain triangle under the box, in one report
        Assert.All(enter.Contacts, p =>
        {
            Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal} should point up, towards the body");
            Assert.Same(rb.GetComponent<BoxCollider>(), p.ThisCollider);
            Assert.InRange(p.Point.Y, -0.2f, 0.2f);
        });
        // the ground hears of it too, with the impulse turned round
        Assert.Equal(1, groundProbe.Count("CollisionEnter"));
        Assert.InRange(groundProbe.Collisions.Min(c => c.Impulse.Y), -10500f, -9500f);
        Assert.Same(rb, groundProbe.Collisions[0].Rigidbody);
    }

    [Fact]
    public void A_compound_reports_one_contact_per_touched_object_not_per_child_shape()
    {
        using var s = new PhysicsScene();
        // The pads cover x from -5 to -1 and from 1 to 5, with their tops at y = 0. Four of the
        // ten pieces rest on each pad and the middle two hang over the gap, so eight touching
        // shapes must yield only two enters.
        var a = s.StaticBox(new Vector3(-3f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "PadA");
        var b = s.StaticBox(new Vector3(3f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "PadB");
        a.GameObject.Tag = "Runway";
        b.GameObject.Tag = "Taxiway";
        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var rb = plane.AddComponent<Rigidbody>();
        rb.Mass = 500f;
        for (int i = 0; i < 10; i++)
        {
            var part = new GameObject($"Piece{i}");
            part.Transform.SetParent(plane.Transform, false);
            part.Transform.LocalPosition = new Vector3(-4.5f + i, 0f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.5f, 1f);
        }
        var probe = plane.AddComponent<PhysicsProbe>();

        s.Steps(60);

        Assert.Equal(2, probe.Count("CollisionEnter"));
        // Pairs each collision with the event at the same index, which works because this scene
        // has no triggers to add events without a collision. Sorting makes the order of the two
        // pads irrelevant.
        Assert.Equal(new[] { "Runway", "Taxiway" }, probe.Collisions.Where((c, i) => probe.Events[i] == "CollisionEnter").Select(c => c.GameObject.Tag).OrderBy(t => t));
        // every step afterwards gives one stay per pad
        int stays = probe.Count("CollisionStay");
        // More than 80 stays means that both pads were in contact for over 40 of the 60 steps; an
        // odd total would mean one pad was missed in some step.
        Assert.True(stays > 40 * 2 && stays % 2 == 0, $"{stays} stays");
        Assert.Equal(0, probe.Count("CollisionExit"));
        // Pieces are 0.5 high, so the centre rests near 0.25, with a little sinking allowed.
        Assert.InRange(rb.Position.Y, 0.2f, 0.26f); // resting on the pads
    }

    [Fact]
    public void A_compounds_contact_points_come_in_the_order_its_shapes_were_made()
    {
        // game code reads the first point of a report as "the part that hit": the order must not depend on
        // how the physics happened to list its contacts in this run
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        s.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Pad");
        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = plane.AddComponent<Rigidbody>();
        rb.Mass = 500f;
        var parts = new List<Collider>();
        int[] slots = { 5, 2, 7, 0, 3, 6, 1, 4 }; // made out of their left-to-right order
        foreach (int k in slots)
        {
            var part = new GameObject($"Piece{k}");
            part.Transform.SetParent(plane.Transform, false);
            // Slot 5, made first, lands at x = 3, z = 1. Neither x nor z rises with creation
            // order, so sorting by position could not pass for the expected order.
            part.Transform.LocalPosition = new Vector3(-7f + 2f * k, 0f, (k % 3) - 1f);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 0.5f, 1f);
            parts.Add(box);
        }
        var probe = plane.AddComponent<PhysicsProbe>();
        // With no gravity and no spin the row comes down level, so the pieces all meet the pad in
        // the same step and appear in one report.
        rb.Velocity = new Vector3(0f, -4f, 0f);

        Assert.True(StepsUntil(s, 60, () => probe.Count("CollisionEnter") > 0), "the row never touched the pad");

        var enter = probe.Collisions[probe.Events.IndexOf("CollisionEnter")];
        // A box can contribute several points. Distinct keeps the first appearance of each
        // collider, which leaves the order of the shapes.
        var order = enter.Contacts.Select(p => p.ThisCollider).Distinct().ToList();
        Assert.Equal(parts, order);

        // a trigger the whole row enters in one step names the first-made shape as the one that entered
        var gate = s.StaticBox(new Vector3(0f, 0.5f, 10f), new Vector3(40f, 4f, 2f), "Gate");
        gate.IsTrigger = true;
        var gateProbe = gate.GameObject.AddComponent<PhysicsProbe>();
        // The pieces from slots 5 and 2 lead at z = 1, so their front faces reach the gate's near
        // side at z = 9 together. Of these two, slot 5 was made first. The 7.5 m take about 63
        // steps, well within the limit.
        rb.Velocity = new Vector3(0f, 0f, 6f);
        Assert.True(StepsUntil(s, 120, () => gateProbe.Count("TriggerEnter") > 0), "the row never entered the gate");
        Assert.Same(parts[0], gateProbe.TriggerOthers[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_body_crossing_a_trigger_gives_one_enter_stays_and_one_exit(int parts)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var trigger = s.StaticBox(new Vector3(10f, 0f, 0f), new Vector3(2f, 4f, 4f), "Gate");
        trigger.IsTrigger = true;
        var gateProbe = trigger.GameObject.AddComponent<PhysicsProbe>();

        var plane = new GameObject("Plane");
        var rb = plane.AddComponent<Rigidbody>();
        for (int i = 0; i < parts; i++)
        {
            var part = new GameObject($"Piece{i}");
            part.Transform.SetParent(plane.Transform, false);
            // Integer division centres the row: ten parts run from z = -1.5 to 1.2, a single one
            // sits at 0, and all fit inside the 4 m wide gate. Sharing the same x, they enter and
            // leave together, so the part count must not change the event counts.
            part.Transform.LocalPosition = new Vector3(0f, 0f, (i - parts / 2) * 0.3f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.25f);
        }
        var planeProbe = plane.AddComponent<PhysicsProbe>();
        rb.Velocity = new Vector3(10f, 0f, 0f);

        s.Steps(100); // 0 → 20 m: through the gate and out

        foreach (var p in new[] { gateProbe, planeProbe })
        {
            Assert.Equal(1, p.Count("TriggerEnter"));
            Assert.Equal(1, p.Count("TriggerExit"));
            Assert.InRange(p.Count("TriggerStay"), 5, 20); // 2.5 m of overlap at 0.2 m per step
            int enter = p.Events.IndexOf("TriggerEnter"), exit = p.Events.IndexOf("TriggerExit");
            // Enter has to come before the first stay, and exit after the last one.
            Assert.True(enter < p.Events.IndexOf("TriggerStay") && p.Events.LastIndexOf("TriggerStay") < exit);
        }
        Assert.Same(trigger, planeProbe.TriggerOthers[0]);
        // The gate is told of the child collider that touched it; the body is reached through
        // AttachedRigidbody.
        Assert.Same(rb, gateProbe.TriggerOthers[0].AttachedRigidbody);
        Assert.Equal(20f, rb.Position.X, 2); // a trigger does not push
        Assert.Equal(0, planeProbe.Count("CollisionEnter"));
    }

    [Fact]
    public void A_kinematic_body_moving_through_a_static_trigger_is_reported()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), "Zone");
        zone.IsTrigger = true;
        var zoneProbe = zone.GameObject.AddComponent<PhysicsProbe>();
        var cam = s.Ball(Vector3.Zero, 0.3f, name: "Camera");
        cam.IsKinematic = true;
        var camProbe = cam.GameObject.AddComponent<PhysicsProbe>();

        // The target is set before each step and moves 0.1 m at a time. Zone and ball overlap for
        // about 2.6 m, or some 26 steps, so more than 10 stays is a loose bound.
        for (int i = 1; i <= 100; i++) { cam.MovePosition(new Vector3(i * 0.1f, 0f, 0f)); s.Steps(1); }

        foreach (var p in new[] { zoneProbe, camProbe })
        {
            Assert.Equal(1, p.Count("TriggerEnter"));
            Assert.Equal(1, p.Count("TriggerExit"));
            Assert.True(p.Count("TriggerStay") > 10);
        }
    }

    [Fact]
    public void Switching_a_collider_to_trigger_lets_a_resting_body_fall_through_and_back_holds_again()
    {
        using var s = new PhysicsScene();
        var water = s.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Water");
        var floor = s.StaticBox(new Vector3(0f, -20.5f, 0f), new Vector3(10f, 1f, 10f), "Floor");
        var rb = s.Body(new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        var probe = rb.GameObject.AddComponent<PhysicsProbe>();
        s.Steps(25);
        Assert.InRange(rb.Position.Y, 0.45f, 0.52f);

        // Changing the flag on a touching collider ends the collision and begins an overlap, hence
        // one CollisionExit and one TriggerEnter below.
        water.IsTrigger = true;
        s.Steps(50);
        Assert.True(rb.Position.Y < -3f, $"still at {rb.Position.Y}");
        Assert.Equal(1, probe.Count("TriggerEnter"));
        Assert.Equal(1, probe.Count("CollisionExit"));

        s.Steps(100);
        // The floor's top is at y = -20, so the centre of the 1 m box rests at -19.5.
        Assert.InRange(rb.Position.Y, -19.55f, -19.45f); // caught by the floor below
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_others_still_run()
    {
        using var s = new PhysicsScene();
        s.FlatTerrain();
        var rb = s.Body(new Vector3(0f, 1f, 0f), Vector3.One);
        rb.GameObject.AddComponent<Thrower>();
        // Sits on the same object as the thrower and is added after it, so its enter event shows
        // that the exception did not cut off the remaining receivers.
        var probe = rb.GameObject.AddComponent<PhysicsProbe>();
        s.Steps(60);
        Assert.Equal(1, probe.Count("CollisionEnter"));
        Assert.True(s.Log.Contains("OnCollisionEnter of Thrower"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }
}
