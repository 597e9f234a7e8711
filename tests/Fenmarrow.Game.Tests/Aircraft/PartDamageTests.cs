/*
 * Checks what impacts, broken joints and resets do to the parts of an aircraft, and what a broken
 * part means for the flight. Each test builds its own FlightField, which holds the rig, the flight
 * manager and the recorded messages, and disposes of it at the end. Impact tests pick a part,
 * fetch the rig's collision forwarder and call OnPartImpact with a chosen impulse, then read the
 * outcome from the part record, the crash state and the explosion pool. Others call OnPartBreak
 * directly, which skips the impulse limits, or fly the aircraft and let the physics make the
 * contact.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Tests.Flights;

namespace Fenmarrow.Game.Tests.Aircraft;

public class PartDamageTests
{
    const int Finch = 3;

    public enum Hit { Normal, Weak, Unbreakable }

    /// <summary>The part a test hits: a tailplane (not critical), the nose (weak) or the other tailplane retagged unbreakable.</summary>
    static Transform PartFor(FlightField f, Hit kind)
    {
        var p = f.Rig.Parts.PlaneParts;
        switch (kind)
        {
            case Hit.Weak:
                // The nose must already carry this tag on the rig as built, so the weak rows test
                // the rig's own tagging. The unbreakable case below writes its tag by hand
                // instead.
                Assert.True(p.BodyFront.Part!.CompareTag("WeakPart"));
                return p.BodyFront.Part!;
            case Hit.Unbreakable:
                p.TailWingLeft.Part!.GameObject.Tag = "UnbreakablePart";
                return p.TailWingLeft.Part!;
            default:
                return p.TailWingRight.Part!;
        }
    }

    /// <summary>The collision forwarder the part handler put on the root part (not the shared static: other scenes' rigs may set that in parallel).</summary>
    static PlanePartCollisionHandler Forwarder(FlightField f)
    {
        var h = f.Rig.Root.GetComponent<PlanePartCollisionHandler>();
        Assert.NotNull(h);
        // Proves that the forwarder passes contacts to this field's aircraft; otherwise an impact
        // could land on another rig and the assertions would read an untouched one.
        Assert.Same(f.Plane, h!.CachedCurrentHandler);
        return h;
    }

    /// <summary>
    /// Appends n effects to the flight's explosion pool and returns the first, which is the one the
    /// first explosion should take. With n = 0 it returns null.
    /// </summary>
    static GameObject Pool(FlightField f, int n)
    {
        GameObject first = null!;
        for (int i = 0; i < n; i++)
        {
            var fx = new GameObject("Pooled explosion " + i);
            fx.AddComponent<ParticleSystem>();
            f.FM.ExplosionPool.Add(fx);
            if (i == 0) first = fx;
        }
        return first;
    }

    /// <summary>
    /// The rows sit on both sides of each limit. At strength 1 a normal part holds at 7499, breaks
    /// at 7500 and explodes from 10500, 3000 higher. Strength 2 moves the break to 8000, with an
    /// explosion at 11000. After a crash the limits are 7000 and 10000. A weak part breaks at 4000
    /// whether the strength is 1 or 100, and it causes a crash with neither message nor explosion.
    /// </summary>
    [Theory]
    //          part              strength crashed impulse  breaks crash  message explosion
    [InlineData(Hit.Normal,       1f,  false,  7499f,   false, false, false, false)]
    [InlineData(Hit.Normal,       1f,  false,  7500f,   true,  false, true,  false)]
    [InlineData(Hit.Normal,       1f,  false,  10499f,  true,  false, true,  false)]
    [InlineData(Hit.Normal,       1f,  false,  10500f,  true,  false, true,  true)]
    [InlineData(Hit.Normal,       2f,  false,  7999f,   false, false, false, false)]
    [InlineData(Hit.Normal,       2f,  false,  8000f,   true,  false, true,  false)]
    [InlineData(Hit.Normal,       2f,  false,  11000f,  true,  false, true,  true)]
    [InlineData(Hit.Normal,       1f,  true,   6999f,   false, true,  false, false)]
    [InlineData(Hit.Normal,       1f,  true,   7000f,   true,  true,  true,  false)]
    [InlineData(Hit.Normal,       1f,  true,   10000f,  true,  true,  true,  true)]
    [InlineData(Hit.Weak,         1f,  false,  3999f,   false, false, false, false)]
    [InlineData(Hit.Weak,         1f,  false,  4000f,   true,  true,  false, false)]
    [InlineData(Hit.Weak,         100f, false, 4000f,   true,  true,  false, false)]
    [InlineData(Hit.Weak,         1f,  false,  7500f,   true,  true,  false, false)]
    [InlineData(Hit.Unbreakable,  1f,  false,  50000f,  false, false, false, false)]
    public void ImpulseDecidesBreakCrashAndExplosion(Hit kind, float strength, bool crashedFirst, float impulse,
        bool breaks, bool crashes, bool message, bool explosion)
    {
        using var f = new FlightField(Finch);
        f.FM.BreakForceMultiplier = strength;
        var fx = Pool(f, 3);
        var part = PartFor(f, kind);
        var wall = new GameObject("Wall") { Tag = "Cliff" };
        // This starts the one crash sequence by itself, so the crashed rows expect a crash even
        // when the part holds at 6999, and a break afterwards must not start a second sequence.
        if (crashedFirst) f.FM.OnCrashed(FlightManager.CrashTypes.Other);

        var handler = Forwarder(f);
        // The size of the impulse decides, not its sign: this one points along negative Z, while
        // later tests break parts with positive values.
        handler.OnPartImpact(wall, part, part.Position, new Vector3(0f, 0f, -impulse));

        var data = f.Rig.Parts.PlaneParts.GetPart(part)!;
        // A break has to show in three places at once: the flag on the record, the lost parent and
        // a Rigidbody of the part's own. A part that holds must show none of them.
        Assert.Equal(breaks, data.IsPartBroken);
        Assert.Equal(breaks, part.Parent == null);
        Assert.Equal(breaks, part.GameObject.GetComponent<Rigidbody>() != null);
        Assert.Equal(crashes, f.FM.IsCrashed);
        Assert.Equal(crashes ? 1 : 0, f.FM.CrashSequencesStarted);
        // The part message uses the object's name with underscores turned into spaces. The joint
        // listener tested further down keeps them, as in "Wing_Strut detached!".
        string detached = part.GameObject.Name.Replace('_', ' ') + " detached!";
        Assert.Equal(message ? 1 : 0, f.Messages.Count(detached));
        // The pool index starts at 0 and moves on by one per explosion, so it reads 1 after a
        // single one. The effect used is also moved under the rig's root, which the next line
        // checks on the first pool entry.
        Assert.Equal(explosion ? 1 : 0, f.FM.CurExplosionPoolID);
        Assert.Equal(explosion, fx.Transform.Parent == f.Rig.Root.Transform);
        // every contact is counted, whatever it does to the part
        Assert.Equal(1, Assert.Single(f.Plane.PartCollisions, c => c.TagName == "Cliff").TotalActive);
    }

    [Fact]
    public void A_part_that_has_broken_off_ignores_further_contacts()
    {
        using var f = new FlightField(Finch);
        var part = PartFor(f, Hit.Normal);
        var handler = Forwarder(f);
        handler.OnPartImpact(new GameObject("Wall"), part, part.Position, new Vector3(0, 0, 9000f));
        // Emptied after the first impact has broken the part, so anything found here later can
        // only come from the second contact.
        f.Plane.PartCollisions.Clear();
        // The tag and the large impulse give an accepted contact several ways to show: a collision
        // entry, the landing zone flag or a second message.
        handler.OnPartImpact(new GameObject("Tower") { Tag = "Landing Zone" }, part, part.Position, new Vector3(0, 0, 20000f));
        Assert.Empty(f.Plane.PartCollisions);
        Assert.False(f.FM.IsInLandingZone);
        Assert.Equal(1, f.Messages.Count("Right Tailplane detached!"));
    }

    /// <summary>
    /// Two entries serve three explosions. The index is read after each impact and goes from 0 to
    /// 1, back to 0 and to 1 again, so the third explosion reuses the first effect.
    /// </summary>
    [Fact]
    public void The_explosion_pool_wraps_to_its_first_entry()
    {
        using var f = new FlightField(Finch);
        Pool(f, 2);
        var handler = Forwarder(f);
        var p = f.Rig.Parts.PlaneParts;
        var ids = new List<int>();
        foreach (var part in new[] { p.TailWingRight.Part!, p.TailWingLeft.Part!, p.TailWingRear.Part! })
        {
            handler.OnPartImpact(new GameObject("Wall"), part, part.Position, new Vector3(0, 0, 12000f));
            ids.Add(f.FM.CurExplosionPoolID);
        }
        Assert.Equal(new[] { 1, 0, 1 }, ids);
    }

    /// <summary>
    /// The nose is expected not to crash the flight here, though a weak hit on it does in the
    /// impulse table: that crash belongs to the impact path, not to the loss of the part. Slots are
    /// looked up by name with Single, so a missing or doubled slot fails the test at once.
    /// </summary>
    [Theory]
    [InlineData(nameof(PartStorage.BodyMiddle), true)]
    [InlineData(nameof(PartStorage.BodyRear), true)]
    [InlineData(nameof(PartStorage.WingLeft), true)]
    [InlineData(nameof(PartStorage.WingRight), true)]
    [InlineData(nameof(PartStorage.BodyFront), false)]
    [InlineData(nameof(PartStorage.TailWingRight), false)]
    [InlineData(nameof(PartStorage.LandingGearLeft), false)]
    [InlineData(nameof(PartStorage.WingOuterFlapLeft), false)]
    public void Losing_a_wing_or_the_main_fuselage_crashes_and_repair_puts_every_part_back(string slot, bool crashes)
    {
        using var f = new FlightField(Finch);
        var parts = f.Rig.Parts;
        var data = parts.PlaneParts.Slots().Single(s => s.Slot == slot).Data;
        Assert.NotNull(data.Part);
        // Parent and local pose are taken before the break, because breaking clears the parent and
        // the part then falls freely.
        var parent = data.Part!.Parent;
        var pose = (data.Part.LocalPosition, data.Part.LocalRotation);

        var body = parts.OnPartBreak(data.Part, f.PlaneID, true);
        Assert.NotNull(body);
        Assert.True(body!.IsKinematic);            // held until the next physics step
        Assert.Null(data.Part.Parent);
        Assert.Equal(crashes, f.FM.IsCrashed);
        f.Frames(3);
        Assert.False(body.IsKinematic);            // released: it falls away from the rig
        Assert.Equal(PartData.BrokenPartMass, body.Mass);

        f.FM.ResetPlane();                         // the flight's reset repairs the rig
        Assert.False(data.IsPartBroken);
        Assert.Same(parent, data.Part.Parent);
        // Compared without a tolerance, so the repair has to put back the very values the part had
        // before it fell.
        Assert.Equal(pose.LocalPosition, data.Part.LocalPosition);
        Assert.Equal(pose.LocalRotation, data.Part.LocalRotation);
        Assert.Null(data.Part.GameObject.GetComponent<Rigidbody>());
        Assert.True(f.Body.IsKinematic);
    }

    /// <summary>
    /// OnPartBreak answers null when it breaks nothing. That covers both the root, which carries
    /// the aircraft's own body, and a transform that belongs to no part.
    /// </summary>
    [Fact]
    public void The_root_part_never_breaks_and_an_object_that_is_no_part_changes_nothing()
    {
        using var f = new FlightField(Finch);
        var parts = f.Rig.Parts;
        Assert.Null(parts.OnPartBreak(parts.RootPart, f.PlaneID, true));
        Assert.Null(parts.OnPartBreak(new GameObject("Stray").Transform, f.PlaneID, true));
        Assert.False(f.FM.IsCrashed);
        Assert.Same(parts.RootPart, f.Body.Transform);
        Assert.True(parts.HasInitialized);
        Assert.NotNull(f.Rig.Root.GetComponent<PartWaterDrag>());
    }

    [Fact]
    public void Flying_into_a_wall_breaks_parts_and_crashes_once()
    {
        using var f = new FlightField(Finch, buildExtras: () =>
        {
            var wall = new GameObject("Cliff") { Layer = GameLayers.Buildings };
            // The box is centred here, so it spans Z 690 to 710, X -300 to 300 and heights 0 to
            // 300, across the path of the aircraft.
            wall.Transform.Position = new Vector3(0f, 150f, 700f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(600f, 300f, 20f);
        });
        f.EngineSwitch();
        f.Throttle(1f);
        Assert.True(f.Until(() => f.FM.IsCrashed, 90f), $"crashed (z {f.Body.Position.Z}, speed {f.Plane.PlaneSpeed})");
        // The wreck gets three more seconds to touch things, so that a later contact starting a
        // second crash, message or failure would show in the counts below.
        f.Seconds(3f);
        Assert.Equal(1, f.FM.CrashSequencesStarted);
        Assert.Equal(1, f.Messages.Count("大碰撞!飞机失事!"));
        Assert.Equal(new[] { (LevelManager.FailureReason.Crashed, false) }, f.Level.Failures);
        Assert.Contains(f.Rig.Parts.PlaneParts.AllParts(), d => d.IsPartBroken);
        Assert.True(f.Body.Position.Z < 700f, "the aircraft stayed in front of the cliff");
    }

    [Fact]
    public void Water_drag_holds_while_inside_a_water_volume_and_lets_go_outside()
    {
        using var f = new FlightField(Finch);
        var drag = f.Rig.Root.GetComponent<PartWaterDrag>()!;
        drag.IsInWater = true;
        f.Step();
        Assert.Equal(PartWaterDrag.WaterDrag, f.Body.Drag);
        Assert.Equal(PartWaterDrag.WaterAngularDrag, f.Body.AngularDrag);
        // The release is tested through Reset, with no step in between, so the default drag must
        // be back as soon as the call returns.
        drag.Reset();
        Assert.False(drag.IsInWater);
        Assert.Equal(drag.DefaultDrag, f.Body.Drag);
        Assert.Equal(drag.DefaultAngularDrag, f.Body.AngularDrag);
    }

    /// <summary>
    /// The strut's weight alone loads the joint: 530 kg × 9.81 is about 5199 N, which is 1.04 times
    /// the 5000 limit but 2.6 times the 2000 one.
    /// </summary>
    [Theory]
    [InlineData(5000f, false)] // a 530 kg part pulls about 5200 N: just over the limit
    [InlineData(2000f, true)]  // more than twice the limit: the part catches fire
    public void A_broken_joint_lets_the_part_go_and_a_hard_break_sets_it_on_fire(float breakForce, bool fire)
    {
        using var f = new FlightField(Finch);
        // Serves as the template: a burning part gets a copy as its child, found below by the name
        // "Fire(Clone)".
        f.FM.FireEffect = new GameObject("Fire");
        var holder = new GameObject("Strut mount");
        holder.Transform.Position = new Vector3(200f, 50f, 200f);
        var strut = new GameObject("Wing_Strut");
        strut.Transform.SetParent(holder.Transform, false);
        var rb = strut.AddComponent<Rigidbody>();
        rb.Mass = 530f;
        strut.AddComponent<BoxCollider>().Size = Vector3.One;
        strut.AddComponent<FixedJoint>().BreakForce = breakForce;
        // Added after the joint, since the listener already reports the joint's limit on the next
        // line, before any frame has run.
        var listener = strut.AddComponent<JointBreakListener>();
        Assert.Equal(breakForce, listener.JointBreakForce);

        f.Frames(5);
        Assert.Null(strut.Transform.Parent);
        Assert.Equal(RigidbodyInterpolation.Interpolate, rb.Interpolation);
        Assert.Equal(1, f.Messages.Count("Wing_Strut detached!"));
        Assert.Equal(fire, strut.Transform.Children.Any(c => c.Name == "Fire(Clone)"));
    }

    [Fact]
    public void Engine_exhausts_follow_the_engine_and_go_dark_on_the_burning_engine()
    {
        using var f = new FlightField(1); // twin airliner
        var engines = f.Rig.Parts.PlaneParts.EngineTurbine;
        Assert.Equal(2, engines.Count);
        Assert.All(engines, e => Assert.NotNull(e.SelfParticleSystem));
        f.Step();
        Assert.All(engines, e => Assert.False(e.SelfParticleSystem!.EmissionEnabled));  // engine off

        f.EngineSwitch();
        // With both levers at 1 the lever factor drops out, and the expected lifetime further down
        // is simply the engine output times 1.75.
        f.Throttles.SetThrottle(1f, ThrottleStateHandler.ThrottleType.Left);
        f.Throttles.SetThrottle(1f, ThrottleStateHandler.ThrottleType.Right);
        f.Seconds(2f);
        float e = f.Plane.EnginePercent;
        Assert.True(e > 0f);
        Assert.All(engines, d => Assert.True(d.SelfParticleSystem!.EmissionEnabled));
        Assert.Equal(e * 1.75f, engines[1].SelfParticleSystem!.StartLifetime.Max, 1); // output × lever × 1.75

        // The failed engine's id is an index into EngineTurbine: with 1, the second exhaust goes
        // dark on the next step while the first keeps emitting.
        f.FM.MalfunctionEngineID = 1;
        f.FM.IsMalfunctionActive = true;
        f.Step();
        Assert.True(engines[0].SelfParticleSystem!.EmissionEnabled);
        Assert.False(engines[1].SelfParticleSystem!.EmissionEnabled);
    }
}
