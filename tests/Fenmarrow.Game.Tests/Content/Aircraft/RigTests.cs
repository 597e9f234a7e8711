/*
 * Checks that each finished rig fits its catalogue record and its design, and that its parts
 * behave physically: wheels on the ground, balance, folding gear and control surfaces. Positions
 * are converted into the root's own space before they are compared, so X is sideways, Y up and Z
 * forward wherever the rig stands. The gear and control surface tests move parts of the shared
 * rigs and put them back before they assert, as later tests use the same objects. The last test
 * holds the traffic rigs to the rules for computer-flown aircraft.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Game.Tests.Content.Aircraft;

[Collection("Aircraft rigs")]
public class RigTests(AircraftFixture f)
{
    /// <summary>
    /// Lists the gear slots that are filled. An aircraft with fewer legs leaves the remaining slots
    /// without a Part, and these are dropped.
    /// </summary>
    static IEnumerable<PartData> GearSlots(PartStorage p) => new[]
    {
        p.LandingGearLeft, p.LandingGearRight, p.LandingGearFront, p.LandingGearLeft2, p.LandingGearRight2,
        p.LandingGearLeft3, p.LandingGearRight3, p.LandingGearLeft4, p.LandingGearRight4,
    }.Where(d => d.Part != null);

    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Each_aircrafts_part_slots_and_flags_match_its_catalogue_entry(int id)
    {
        var rec = f.Records[id]; var rig = f.Rigs[id]; var p = rig.Parts.PlaneParts;
        Assert.Same(rig.Root.Transform, rig.Parts.RootPart);
        Assert.True(rig.Parts.IsPlayerControlledPlane);
        Assert.Equal(id, rig.Parts.UniquePlaneID);
        Assert.Equal(PlaneCatalogue.Masses[id], rig.Parts.TotalRigidbodyMass);
        // These slots must be filled on every player aircraft. Engines, propellers and gear differ
        // in number and are checked on their own below.
        foreach (var slot in new[] { p.BodyFront, p.BodyMiddle, p.BodyRear, p.WingLeft, p.WingRight, p.WingOuterFlapLeft, p.WingOuterFlapRight,
                     p.TailWingLeft, p.TailWingRight, p.TailWingRear, p.TailWingFlapLeft, p.TailWingFlapRight, p.TailWingFlapRear, p.WindowsFront })
            Assert.NotNull(slot.Part);

        // engines: one engine part, one fire and one exhaust per engine, propellers numbered by engine
        Assert.Equal(rec.TotalEngines, p.EngineTurbine.Count);
        Assert.Equal(rec.TotalEngines, rig.Flight!.EngineMalfunctionFire.Count);
        for (int e = 0; e < p.EngineTurbine.Count; e++)
        {
            Assert.Equal(e, p.EngineTurbine[e].EngineTurbineID);
            // the first emitter under an engine part is its exhaust, never its fire
            Assert.Equal("Exhaust", p.EngineTurbine[e].Part!.GetComponentInChildren<ParticleSystem>(true)!.Name);
        }
        // Unused propeller slots are dropped first, so an aircraft without propellers gives an
        // empty list. That matches a design whose engines all have a PropRadius of 0.
        var props = new[] { p.Propeller, p.Propeller2, p.Propeller3, p.Propeller4 }.Where(d => d.Part != null).ToList();
        Assert.Equal(rig.Design.Engines.Count(e => e.PropRadius > 0), props.Count);
        foreach (var (prop, i) in props.Select((x, i) => (x, i)))
        {
            var pc = prop.Part!.GetComponent<PropellerController>()!;
            Assert.Equal(i, pc.PropellerID);
            // The propeller is given the number of engines, not the number of propellers.
            Assert.Equal(rec.TotalEngines, pc.TotalEngines);
            Assert.True(pc.MaxSpeed >= 360f, "a propeller must visibly spin");
        }

        // gear: retractable legs carry a gear handler exactly when the gear can be raised
        var gear = GearSlots(p).ToList();
        Assert.NotEmpty(gear);
        foreach (var leg in gear)
            Assert.Equal(rec.HasLandingGear, leg.Part!.GetComponent<LandingGearHandler>() != null);
        // sea-planes have keel points for the water and at least two watched wheels to scoop with
        Assert.Equal(rec.IsSeaPlane, rig.Flight.AlternativeColliderTransforms.Count > 0);
        Assert.True(rig.Flight.WheelContactTransforms.Count >= 3);

        // every slot resolves to its own object under the root, and tags sit where the damage rules want them
        var all = p.AllParts().Where(d => d.Part != null).ToList();
        // Two slots that share one object would make the distinct count smaller than the slot
        // count.
        Assert.Equal(all.Count, all.Select(d => d.Part).Distinct().Count());
        foreach (var d in all)
        {
            Assert.True(d.Part!.IsChildOf(rig.Root.Transform));
            // The lookup from object back to slot must return the same PartData instance, not an
            // equal one.
            Assert.Same(d, p.GetPart(d.Part));
        }
        Assert.Equal("WeakPart", p.BodyFront.Part!.Tag);
        foreach (var w in rig.Wheels) Assert.Equal("UnbreakablePart", w.Transform.GameObject.Tag);
        Assert.All(rig.Root.GetComponentsInChildren<Transform>(true), t => Assert.Equal("Planes", Layers.LayerToName(t.GameObject.Layer)));
        Assert.Equal(3, rig.Flight.ExtraCameraAngles.Count);
        Assert.NotNull(rig.Flight.LeftTrail); Assert.NotNull(rig.Flight.RightTrail); Assert.NotNull(rig.Flight.TrailMaterial);
    }

    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Parked_on_its_wheels_with_the_centre_of_mass_between_them(int id)
    {
        var rig = f.Rigs[id];
        var root = rig.Root.Transform;
        // Height of the wheel's centre minus its radius is its lowest point, which has to lie
        // within 2 cm of the root's origin height. A centre at 0.40 with radius 0.40 gives 0.
        foreach (var w in rig.Wheels)
            Assert.InRange(root.InverseTransformPoint(w.Transform.Position).Y - w.Radius, -0.02f, 0.02f);
        var com = root.InverseTransformPoint(rig.CenterOfMass.Position);
        Assert.Equal(0f, com.X, 3);
        var d = rig.Design;
        float mainZ = d.MainGear.Length > 0 ? d.MainGear.Min(g => g.Z) : 0;
        var zs = rig.Wheels.Select(w => root.InverseTransformPoint(w.Transform.Position).Z).ToList();
        // The centre of mass has to lie between the rearmost and the foremost wheel, or the parked
        // aircraft would tip over.
        Assert.InRange(com.Z, zs.Min(), zs.Max());
        // the nose (or tail) wheel carries only a small share of the weight
        if (d.NoseGear is { } nose)
            Assert.InRange((com.Z - d.MainGear.Average(g => g.Z)) / (nose.Z - d.MainGear.Average(g => g.Z)), 0.03f, 0.2f);
        // By the lever rule, the tail wheel's share of the weight is the distance from main gear
        // to centre of mass divided by the distance from main gear to tail wheel. With these at
        // 0.5, 0 and -4.5 it is 0.5 / 5 = 0.1, inside the allowed 3 to 20 percent. The nose wheel
        // check above works the same way.
        if (d.TailWheel is { } tail)
            Assert.InRange((d.MainGear.Average(g => g.Z) - com.Z) / (d.MainGear.Average(g => g.Z) - tail.Z), 0.03f, 0.2f);
        var st = AircraftRigBuilder.Station(d, com.Z);
        // The height must lie in the lower half of the hull, between its underside and its centre
        // line at that Z.
        Assert.InRange(com.Y, st.Y - st.HalfBottom, st.Y);
    }

    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Retracting_the_gear_tucks_every_wheel_up_into_the_airframe(int id)
    {
        var rig = f.Rigs[id];
        // Fixed gear has nothing to fold, so the test ends here for such aircraft.
        if (!f.Records[id].HasLandingGear) return;
        var root = rig.Root.Transform;
        foreach (var leg in GearSlots(rig.Parts.PlaneParts))
        {
            var t = leg.Part!;
            var gh = t.GetComponent<LandingGearHandler>()!;
            // Single also checks the structure: it throws unless exactly one wheel hangs directly
            // under the leg.
            var wheel = rig.Wheels.Single(w => w.Transform.Parent == t);
            var before = root.InverseTransformPoint(wheel.Transform.Position);
            // The leg's pose is kept because the rig is shared. It is put back as soon as the
            // folded wheel has been measured.
            var (pos, rot) = (t.LocalPosition, t.LocalRotation);
            // a full retraction: the signed step is negative, flipped again for the negative direction
            float angle = -gh.MovementAmount * (gh.PositiveDirection ? 1f : -1f);
            // The whole movement is applied in one go. A MovementAmount of 90 turns the leg by -90
            // in the positive direction and by +90 in the negative one, about the leg's own axis
            // given in world space.
            switch (gh.FoldRotation)
            {
                case PlanePartHandler.Axis.X: t.Rotate(t.Right, angle, Space.World); break;
                case PlanePartHandler.Axis.Y: t.Rotate(t.Up, angle, Space.World); break;
                case PlanePartHandler.Axis.Z: t.Rotate(t.Forward, angle, Space.World); break;
                // A leg without a fold axis slides instead, up or down by MovementAmount from its
                // start position.
                default: t.LocalPosition = gh.StartLocalPosition + (gh.PositiveDirection ? Vec.Up : Vec.Down) * gh.MovementAmount; break;
            }
            var after = root.InverseTransformPoint(wheel.Transform.Position);
            t.LocalPosition = pos; t.LocalRotation = rot;
            // This is the height of the leg's pivot above the extended wheel. It is read after the
            // pose is restored, since a sliding leg would have moved its pivot.
            float drop = root.InverseTransformPoint(t.Position).Y - before.Y;
            // The wheel must rise by 35 percent of that height, but no more than 0.6 is asked: a
            // drop of 1 needs 0.35, while a drop of 2 would give 0.7 and is capped at 0.6.
            Assert.True(after.Y - before.Y >= MathF.Min(0.35f * drop, 0.6f), $"{t.Name} rises only {after.Y - before.Y:F2} m");
            // inward-folding legs end nearer the centre line, never outboard
            if (gh.FoldRotation == PlanePartHandler.Axis.Z) Assert.True(MathF.Abs(after.X) < MathF.Abs(before.X), t.Name);
        }
    }

    [Theory]
    [MemberData(nameof(AircraftFixture.PlaneIds), MemberType = typeof(AircraftFixture))]
    public void Control_surfaces_follow_the_stick_the_right_way(int id)
    {
        var p = f.Rigs[id].Parts.PlaneParts;
        var root = f.Rigs[id].Root.Transform;
        // trailing-edge movement of a surface deflected as its controller would for this input
        Vector3 TrailingEdgeMove(PartData d, float roll, float pitch)
        {
            var t = d.Part!;
            var fc = t.GetComponent<FlapController>()!;
            // The probe starts half a unit behind the surface's pivot, along the aircraft's
            // backward direction whatever way the part itself is turned.
            var te = t.TransformPoint(new Vector3(0, 0, 0)) + (root.TransformDirection(-Vec.Forward) * 0.5f);
            // Keeping the point in the surface's own space makes it turn with the surface, so
            // converting it again after the rotation gives its new place.
            var local = t.InverseTransformPoint(te);
            var start = root.InverseTransformPoint(t.TransformPoint(local));
            var rot = t.LocalRotation;
            // Pitch input keeps its sign and roll input is negated: with MaxAngle 20, full pitch
            // gives +20 and full roll gives -20. The rotation is applied on top of the surface's
            // original one.
            float angle = fc.SelectedType == FlapController.Type.Pitch ? pitch * fc.MaxAngle : -roll * fc.MaxAngle;
            var axis = fc.SelectedType == FlapController.Type.Pitch ? Vec.Right : Vec.Up;
            t.LocalRotation = fc.OriginalLocalRot * Rotation.AngleAxis(angle, axis);
            var end = root.InverseTransformPoint(t.TransformPoint(local));
            t.LocalRotation = rot;
            return end - start;
        }
        Assert.True(TrailingEdgeMove(p.WingOuterFlapRight, 1f, 0f).Y > 0.05f, "stick right raises the right aileron");
        // Both ailerons get the same roll input, and the helper knows nothing of sides. The
        // opposite movement has to come from how each part is set up.
        Assert.True(TrailingEdgeMove(p.WingOuterFlapLeft, 1f, 0f).Y < -0.05f, "stick right lowers the left aileron");
        Assert.True(TrailingEdgeMove(p.TailWingFlapRight, 0f, 1f).Y < -0.05f, "stick forward lowers the elevator");
        Assert.True(TrailingEdgeMove(p.TailWingFlapLeft, 0f, 1f).Y < -0.05f, "stick forward lowers both elevators");
        // The rudder swings sideways, so its movement is read on X instead of Y.
        Assert.True(TrailingEdgeMove(p.TailWingFlapRear, 1f, 0f).X > 0.03f, "a right turn swings the rudder right");
    }

    [Fact]
    public void Traffic_rigs_are_computer_flown_copies_of_the_same_airframes()
    {
        Assert.Equal(6, f.Traffic.Length);
        for (int i = 0; i < f.Traffic.Length; i++)
        {
            var rig = f.Traffic[i];
            // A traffic rig has no player flight component. Its AIFlight must be wired to the
            // rig's own parts and centre of mass.
            Assert.Null(rig.Flight);
            Assert.False(rig.Parts.IsPlayerControlledPlane);
            Assert.Equal(i, rig.Parts.UniquePlaneID);
            Assert.Same(rig.CenterOfMass, rig.AIFlight!.CenterOfMassTransform);
            Assert.Same(rig.Parts, rig.AIFlight.SelfPlanePartHandler);
            Assert.All(rig.Root.GetComponentsInChildren<Transform>(true), t => Assert.Equal("AIPlanes", Layers.LayerToName(t.GameObject.Layer)));
            Assert.NotNull(rig.Parts.PlaneParts.WingLeft.Part);
        }
        // No two traffic rigs may share the same paint.
        Assert.Equal(6, f.Traffic.Select(r => r.Design.Paint).Distinct().Count());
    }
}
