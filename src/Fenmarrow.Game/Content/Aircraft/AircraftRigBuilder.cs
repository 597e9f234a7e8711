/*
 * Turns an AircraftDesign and its RigSettings into a tree of game objects with meshes, colliders,
 * controllers, emitters and reference points. Build is the way in: it makes the root, runs the
 * part steps, then creates the AircraftRig, wires the player or traffic handler and adds physics.
 * The steps share a Context and store their parts in the part handler's storage, which later steps
 * read, so trails, lights and colliders must follow the parts they hang on. All shapes are
 * computed in aircraft space, with +X right, +Y up, +Z toward the nose and the ground at y = 0,
 * while the root stands unrotated at the origin. PartObject then converts each mesh to its own
 * pivot.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Effects;
using Fenmarrow.Game.Core;
using static Fenmarrow.Game.Content.Aircraft.AirframeShapes;
using Axis = Fenmarrow.Game.Aircraft.PlanePartHandler.Axis;
using Dir = Fenmarrow.Game.Aircraft.PlanePartHandler.Dir;

namespace Fenmarrow.Game.Content.Aircraft;

/// <summary>Builds an aircraft rig (parts, meshes, controllers, effects and reference points) from its design.</summary>
public static class AircraftRigBuilder
{
    static readonly Color Glass = new(0.10f, 0.14f, 0.20f);
    static readonly Color GearGrey = new(0.55f, 0.56f, 0.58f);
    static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    static readonly Color Dark = new(0.12f, 0.12f, 0.13f);
    static readonly Color Metal = new(0.62f, 0.63f, 0.66f);

    /// <summary>
    /// What the build steps share. Wheels, Keels and Lights are gathered here because the rig does
    /// not exist until the parts are done; Build copies them over afterwards.
    /// </summary>
    sealed class Context
    {
        public required AircraftDesign D;
        public required RigSettings S;
        public required GameObject Root;
        public required PlanePartHandler Handler;
        /// <summary>
        /// One material serves all painted parts of this aircraft, since the colours sit in the
        /// mesh vertices. A change to it shows on the whole airframe.
        /// </summary>
        public required Material Paint;
        public required Material Lamp;
        public readonly List<WheelContact> Wheels = new();
        public readonly List<Transform> Keels = new();
        public readonly List<LightHandler> Lights = new();
    }

    /// <summary>
    /// The root is left at the origin without rotation until this returns, as the steps use world
    /// positions as aircraft positions. Place the rig only afterwards.
    /// </summary>
    public static AircraftRig Build(AircraftDesign d, RigSettings s)
    {
        var root = new GameObject(s.Name);
        var handler = root.AddComponent<PlanePartHandler>();
        handler.TotalRigidbodyMass = s.Mass;
        handler.IsPlayerControlledPlane = s.IsPlayer;
        handler.UniquePlaneID = s.PlaneID;
        handler.RootPart = root.Transform;
        var ctx = new Context
        {
            D = d, S = s, Root = root, Handler = handler,
            Paint = new Material("Standard") { Name = s.Name + " Paint" },
            Lamp = new Material("Unlit") { Name = s.Name + " Lamp" },
        };
        ctx.Paint.SetFloat("_Glossiness", 0.45f);
        // The steps fill the handler's own storage, and BuildStructureColliders later reads the
        // parts back through the handler.
        var p = handler.PlaneParts;

        BuildFuselage(ctx, p);
        BuildWings(ctx, p);
        BuildTail(ctx, p);
        var engines = BuildEngines(ctx, p);
        BuildGear(ctx, p);
        BuildGlass(ctx, p);
        BuildExtras(ctx, p);

        var com = Child("CenterOfMass", root.Transform, CenterOfMassPoint(d));
        var cams = BuildCameraPoints(ctx);
        // Needs the wings in storage already, because the trails are attached to them.
        var (leftTrail, rightTrail, trailMat) = BuildTrails(ctx, p);
        // The index ties a fire to its entry in d.Engines, so the engine list must keep design
        // order. ToList matters because the fires are walked twice below, and a lazy sequence
        // would create a second set of emitters.
        var fires = engines.Select((e, i) => Fire(ctx, e, i)).ToList();
        // The sound sits on the centreline at the height and station of the first engine, or 2 m
        // above the origin for an aircraft without engines.
        var engineAudio = Child("Engine Audio", root.Transform, d.Engines.Length > 0 ? d.Engines[0].Position with { X = 0 } : new Vector3(0, 2, 0));
        var windAudio = Child("Wind Audio", root.Transform, new Vector3(0, Station(d, 0).Y, 0));
        BuildLights(ctx, p);

        // IsPlayer decides which of the two flight handlers is added; the other stays null, and
        // the wiring below branches on that.
        var rig = new AircraftRig
        {
            Root = root, Parts = handler, Design = d, CenterOfMass = com, Special = s.Special,
            Flight = s.IsPlayer ? root.AddComponent<FlightHandler>() : null,
            AIFlight = s.IsPlayer ? null : root.AddComponent<AIFlightHandler>(),
            LeftTrail = leftTrail, RightTrail = rightTrail, EngineAudio = engineAudio, WindAudio = windAudio,
        };
        rig.Wheels.AddRange(ctx.Wheels);
        rig.KeelPoints.AddRange(ctx.Keels);
        rig.CameraPoints.AddRange(cams);
        rig.EngineFires.AddRange(fires);
        // The exhaust is the only particle system below an engine, because fires hang on the root.
        // That is what makes this search find the right emitter.
        rig.Exhausts.AddRange(engines.Select(e => e.GetComponentInChildren<ParticleSystem>(true)!).Where(x => x != null));
        rig.Lights.AddRange(ctx.Lights);

        // The height is sampled half a metre inside the tail, while the smoke emitter itself sits
        // 0.3 m behind the last station.
        var tail = Station(d, d.Fuselage[0].Z + 0.5f);
        if (s.Special == SpecialKind.Smoke)
            rig.Smoke = Smoke(root.Transform, new Vector3(0, tail.Y, d.Fuselage[0].Z - 0.3f));
        // Centreline height minus HalfBottom gives the belly, so the water leaves from the
        // underside 1 m behind the origin.
        if (s.Special == SpecialKind.WaterSpray)
            rig.WaterSpray = Spray(root.Transform, new Vector3(0, Station(d, 0).Y - Station(d, 0).HalfBottom, -1f));
        if (s.Special == SpecialKind.CargoDrop)
        {
            // The release point lies 1 m behind the rear split and 1.5 m under the belly: a
            // centreline at 3 with HalfBottom 1.2 gives y = 0.3.
            var ramp = Station(d, d.RearSplitZ - 1f);
            rig.CargoRelease = Child("Cargo_Release", root.Transform, new Vector3(0, ramp.Y - ramp.HalfBottom - 1.5f, d.RearSplitZ - 1f));
        }

        if (rig.Flight is { } fh)
        {
            fh.CenterOfMassTransform = com;
            // The contacts go in here in the same order in which BuildPlayerPhysics adds their
            // colliders, so equal indices mean the same wheel.
            fh.WheelContactTransforms.AddRange(ctx.Wheels.Select(w => w.Transform));
            fh.AlternativeColliderTransforms.AddRange(ctx.Keels);
            fh.ExtraCameraAngles.AddRange(cams);
            float len = d.Fuselage[^1].Z - d.Fuselage[0].Z;
            fh.CameraXAdjust = 0f;
            // Height and distance of the chase view grow with the hull: a 20 m aircraft gets 2.5 +
            // 3.6 = 6.1 and 8 + 22 = 30.
            fh.CameraYAdjust = 2.5f + len * 0.18f;
            fh.CameraZAdjust = 8f + len * 1.1f;
            fh.WindSourceTransform = windAudio;
            fh.EngineSourceTransform = engineAudio;
            fh.LeftTrail = leftTrail; fh.RightTrail = rightTrail; fh.TrailMaterial = trailMat;
            fh.SpecialIsToggle = true;
            fh.Special_SmokeTrail = rig.Smoke;
            fh.EngineMalfunctionFire.AddRange(fires);
            fh.SelfPlanePartHandler = handler;
            BuildPlayerPhysics(ctx, rig, fh);
        }
        if (rig.AIFlight is { } ai)
        {
            ai.CenterOfMassTransform = com;
            ai.WindSourceTransform = windAudio;
            ai.EngineSourceTransform = engineAudio;
            ai.SelfPlanePartHandler = handler;
            BuildTrafficPhysics(ctx, rig, ai);
        }

        // Must come last, since it walks the tree as it stands; an object attached later would
        // keep its default layer.
        SetLayer(root.Transform, (s.IsPlayer ? GameLayers.Planes : GameLayers.AIPlanes));
        return rig;
    }

    // ---------------------------------------------------------------- physics

    /// <summary>Name fragments of the extra parts that get a collider (upper wings and floats); struts and fairings don't.</summary>
    static readonly string[] SolidExtras = { "Upper_Wing", "Float" };

    /// <summary>
    /// The player rig's physics: one rigid body on the root (mass = the part handler's mass, parked kinematic until a
    /// flight starts), a box collider around the mesh of each structural part (fuselage, wings, tail, engines, upper
    /// wings, floats) and a frictionless sphere at every wheel contact. Gear legs, flaps, propellers, windows and
    /// struts carry no collider: the wheels are what touches the runway.
    /// </summary>
    static void BuildPlayerPhysics(Context c, AircraftRig rig, FlightHandler fh)
    {
        BuildStructureColliders(c);

        // Minimum makes the lower friction of the two touching materials count, so zero here means
        // a frictionless contact on whatever ground the wheel meets.
        var wheelMaterial = new PhysicMaterial("FakeWheel") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        foreach (var w in rig.Wheels)
        {
            // The contact transform sits at the axle, one tyre radius above the ground, so the
            // sphere's lowest point matches the bottom of the tyre.
            var sphere = w.Transform.GameObject.AddComponent<SphereCollider>();
            sphere.Radius = w.Radius;
            sphere.SharedMaterial = wheelMaterial;
            fh.WheelMeshColliders.Add(sphere);
        }

        fh.SelfRigidbody = RootBody(c);
        fh.EngineSource = SoundSource(rig.EngineAudio);
        fh.WindSource = SoundSource(rig.WindAudio);
    }

    /// <summary>
    /// A computer-flown rig's physics: the same body and structural colliders as a player rig, without wheel contacts
    /// (the traffic never lands) but with an unbreakable core on the root, and its wind and engine sources.
    /// </summary>
    static void BuildTrafficPhysics(Context c, AircraftRig rig, AIFlightHandler ai)
    {
        BuildStructureColliders(c);
        // a core inside the centre fuselage, on the root itself: a wreck that has shed every part still lands on the ground
        var d = c.D;
        var mid = Station(d, (d.RearSplitZ + d.FrontSplitZ) * 0.5f);
        var core = c.Root.AddComponent<BoxCollider>();
        // Station.Y is the centreline, not the middle of the section, because top and bottom
        // halves can differ. With HalfTop 1.4 and HalfBottom 1.0 the middle lies 0.2 higher.
        core.Center = new Vector3(0f, mid.Y + (mid.HalfTop - mid.HalfBottom) * 0.5f, (d.RearSplitZ + d.FrontSplitZ) * 0.5f);
        // Sixty percent of the section in all three directions (HalfWidth * 1.2 is 60% of the full
        // width), which keeps the core within the hull's own box.
        core.Size = new Vector3(mid.HalfWidth * 1.2f, (mid.HalfTop + mid.HalfBottom) * 0.6f, (d.FrontSplitZ - d.RearSplitZ) * 0.6f);
        c.Root.Tag = "UnbreakablePart";
        // RootBody sets continuous detection, so the mode for normal flight has to be assigned
        // after this call.
        ai.SelfRigidbody = RootBody(c);
        // swept detection costs more than the rest of a traffic aircraft's step together: its pilot switches it on only
        // for the fall of a wreck, the one time it moves fast toward the ground
        ai.SelfRigidbody.CollisionDetectionMode = ai.FlyingCollisionDetection;
        ai.EngineSource = SoundSource(rig.EngineAudio);
        ai.WindSource = SoundSource(rig.WindAudio);
    }

    /// <summary>A box collider around the mesh of each structural part: fuselage, wings, tail, engines, upper wings and floats.</summary>
    static void BuildStructureColliders(Context c)
    {
        var p = c.Handler.PlaneParts;
        var solid = new List<PartData> { p.BodyFront, p.BodyMiddle, p.BodyRear, p.WingRight, p.WingLeft, p.TailWingRight, p.TailWingLeft, p.TailWingRear };
        solid.AddRange(p.EngineTurbine);
        // The match is by substring and case-sensitive. "Right_Upper_Wing", "Left_Float" and
        // "Left_Tip_Float" get a collider; "Right_Wing_Strut", "Left_Gear_Fairing" and
        // "Tail_Wheel" do not. Renaming a part can therefore change its physics.
        solid.AddRange(p.OtherMisc.Where(d => d.Part != null && SolidExtras.Any(n => d.Part.GameObject.Name.Contains(n))));
        foreach (var part in solid)
        {
            // Slots the design leaves empty, or parts without a mesh, are passed over and keep no
            // collider.
            if (part.Part?.GameObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            var box = part.Part.GameObject.AddComponent<BoxCollider>();
            // Mesh vertices are already relative to the part's pivot and rotation, so their bounds
            // can be used as local box values unchanged.
            box.Center = mesh.Bounds.Center;
            // Each side is at least 5 cm, so a flat mesh cannot produce a box without thickness.
            box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.05f));
            part.SelfCollider = box;
        }
    }

    /// <summary>The rig's one rigid body on the root: the part handler's mass, swept collision detection, parked kinematic and frozen until a flight starts.</summary>
    static Rigidbody RootBody(Context c)
    {
        var rb = c.Root.AddComponent<Rigidbody>();
        rb.Mass = c.Handler.TotalRigidbodyMass;
        rb.IsKinematic = true;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        return rb;
    }

    /// <summary>
    /// Adds a looping, fully positional source that starts silent and stopped: its owner has to
    /// play it and raise the volume. No attachment point gives no source.
    /// </summary>
    static AudioSource? SoundSource(Transform? at)
    {
        if (at == null) return null;
        var src = at.GameObject.AddComponent<AudioSource>();
        src.Loop = true;
        src.PlayOnAwake = false;
        src.Volume = 0f;
        src.SpatialBlend = 1f;
        return src;
    }

    // ---------------------------------------------------------------- hull

    /// <summary>The fuselage cross-section at <paramref name="z"/>, interpolated between stations (clamped at the ends).</summary>
    public static HullStation Station(AircraftDesign d, float z)
    {
        // Stations must be in ascending Z, from tail to nose. Outside that range the end station
        // itself is returned, so its Z is the hull's end and not the z asked for.
        var f = d.Fuselage;
        if (z <= f[0].Z) return f[0];
        if (z >= f[^1].Z) return f[^1];
        // The checks above guarantee a station beyond z, so the search stops before the end of the
        // array. It leaves f[i].Z < z <= f[i + 1].Z, which also keeps the division below from
        // hitting zero when two stations share a Z.
        int i = 0;
        while (f[i + 1].Z < z) i++;
        var a = f[i]; var b = f[i + 1];
        // Share of the way from a to b: z = 5 between stations at 4 and 8 gives 0.25, and half
        // widths of 1 and 2 then give 1.25.
        float t = (z - a.Z) / (b.Z - a.Z);
        float L(float x, float y) => x + (y - x) * t;
        return new HullStation(z, L(a.Y, b.Y), L(a.HalfWidth, b.HalfWidth), L(a.HalfTop, b.HalfTop), L(a.HalfBottom, b.HalfBottom),
            L(a.TopExponent, b.TopExponent), L(a.BottomExponent, b.BottomExponent));
    }

    /// <summary>
    /// The cross-section outline as a closed ring; grow pushes it outward by that many metres on
    /// all sides. It is placed at the station's own Z, which is the clamped one past the hull's
    /// ends.
    /// </summary>
    static Vector3[] Ring(HullStation st, int sides, float grow = 0f) =>
        SuperEllipseRing(new Vector3(0, st.Y, st.Z), Vec.Right, Vec.Up, st.HalfWidth + grow, st.HalfTop + grow, st.HalfBottom + grow,
            sides, st.TopExponent, st.BottomExponent);

    /// <summary>A point on the hull surface at <paramref name="z"/>, angle from the top toward +X, in degrees.</summary>
    public static Vector3 HullPoint(AircraftDesign d, float z, float degreesFromTop, float grow = 0f)
    {
        var st = Station(d, z);
        // 0 degrees is the top, 90 the +X side, 180 the belly and -90 the -X side.
        float th = degreesFromTop * MathF.PI / 180f;
        float s = MathF.Sin(th), c = MathF.Cos(th);
        // The upper and lower halves have their own exponent and height, chosen by the sign of the
        // cosine.
        float n = c >= 0 ? st.TopExponent : st.BottomExponent;
        float h = (c >= 0 ? st.HalfTop : st.HalfBottom) + grow;
        // Superellipse form: an exponent of 2 gives an ellipse, and larger ones a boxier section.
        // The power is taken of the absolute value and the sign put back, because a negative base
        // with a fractional power would give NaN. Z is the requested one even where the station
        // was clamped.
        return new Vector3((st.HalfWidth + grow) * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / n),
            st.Y + h * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / n), z);
    }

    /// <summary>
    /// Returns a function that picks a colour by position. The tests run in order and the first
    /// match wins: nose, stripe, belly, tail, then upper.
    /// </summary>
    static Paint HullPaint(AircraftDesign d)
    {
        var lv = d.Paint;
        float tailPaintZ = d.Fin.RootLeadingEdge.Z + 1.5f;
        float noseZ = d.Fuselage[^1].Z;
        float length = noseZ - d.Fuselage[0].Z;
        return (pos, _) =>
        {
            var st = Station(d, pos.Z);
            float rel = pos.Y - st.Y;
            // Height within the section, from -1 at the belly through 0 on the centreline to 1 at
            // the top. The lower limit on the divisor covers hull ends that shrink to a point.
            float v = rel >= 0 ? rel / MathF.Max(st.HalfTop, 1e-3f) : rel / MathF.Max(st.HalfBottom, 1e-3f);
            // The nose colour covers the front 1.8% of the length, which is 0.36 m on a 20 m hull.
            if (pos.Z > noseZ - length * 0.018f) return lv.Nose;
            if (v >= lv.StripeFrom && v <= lv.StripeTo) return lv.Stripe;
            if (v < lv.BellyBelow) return lv.Belly;
            if (pos.Z < tailPaintZ && v > 0.35f) return lv.Tail;
            return lv.Upper;
        };
    }

    static void BuildFuselage(Context c, PartStorage p)
    {
        var d = c.D;
        var paint = HullPaint(d);
        float z0 = d.Fuselage[0].Z, z1 = d.Fuselage[^1].Z;
        // Neighbouring sections use the same split Z and so the same end ring, which lets them
        // meet without a step while remaining separate parts.
        p.BodyRear = HullPart(c, "Rear_Fuselage", z0, d.RearSplitZ, paint, Dir.Backward);
        p.BodyMiddle = HullPart(c, "Centre_Fuselage", d.RearSplitZ, d.FrontSplitZ, paint, Dir.Up);
        p.BodyFront = HullPart(c, "Nose_Section", d.FrontSplitZ, z1, paint, Dir.Forward);
        p.BodyFront.Part!.GameObject.Tag = "WeakPart";
    }

    static PartData HullPart(Context c, string name, float from, float to, Paint paint, Dir dir)
    {
        var d = c.D;
        var zs = new List<float> { from };
        // Only stations well inside the section are taken; one within 5 cm of an end would make a
        // sliver next to the end ring.
        zs.AddRange(d.Fuselage.Select(s => s.Z).Where(z => z > from + 0.05f && z < to - 0.05f));
        zs.Add(to);
        // extra rings where the hull changes quickly, so the paint lines stay crisp
        var dense = new List<float>();
        for (int i = 0; i < zs.Count - 1; i++)
        {
            // Splits a gap into steps of at most 1.6 m: 4 m gives ceil(2.5) = 3 steps of 1.33 m.
            int steps = Math.Max(1, (int)MathF.Ceiling((zs[i + 1] - zs[i]) / 1.6f));
            for (int k = 0; k < steps; k++) dense.Add(zs[i] + (zs[i + 1] - zs[i]) * k / steps);
        }
        // The loop above adds only the start of each interval, so the closing ring has to be added
        // here.
        dense.Add(to);
        var b = new MeshBuilder();
        // The paint function reads aircraft positions, which works because the mesh is still in
        // aircraft space; PartObject shifts it later.
        Loft(b, dense.Select(z => Ring(Station(d, z), d.Sides)).ToList(), paint);
        var st = Station(d, (from + to) * 0.5f);
        var pivot = new Vector3(0, st.Y, (from + to) * 0.5f);
        var t = PartObject(c, name, c.Root.Transform, pivot, Quaternion.Identity, b);
        return new PartData(t, dir);
    }

    // ---------------------------------------------------------------- surfaces

    static SurfaceGeometry WingGeometry(SurfaceDesign w, bool right)
    {
        // Span runs from the root outward along the dihedral, chord runs aft and the normal points
        // up. The left side mirrors the X parts: 5 degrees gives a span direction of (0.996,
        // 0.087, 0) on the right and (-0.996, 0.087, 0) on the left. Tailplanes and upper wings
        // use this too.
        float g = w.Dihedral * MathF.PI / 180f;
        float side = right ? 1f : -1f;
        var span = new Vector3(side * MathF.Cos(g), MathF.Sin(g), 0);
        var root = w.RootLeadingEdge with { X = side * w.RootLeadingEdge.X };
        return new SurfaceGeometry(root, span, -Vec.Forward, Vec.Normalized(new Vector3(-side * MathF.Sin(g), MathF.Cos(g), 0)),
            w.Span, w.RootChord, w.TipChord, w.Sweep, w.Thickness, 0.02f);
    }

    /// <summary>
    /// The fin is the same kind of panel stood upright: span goes up, chord aft, and thickness lies
    /// across the aircraft.
    /// </summary>
    static SurfaceGeometry FinGeometry(SurfaceDesign f) =>
        new(f.RootLeadingEdge, Vec.Up, -Vec.Forward, Vec.Right, f.Span, f.RootChord, f.TipChord, f.Sweep, f.Thickness);

    static Paint SurfacePaint(Color main, Color tip, SurfaceGeometry g) => (pos, _) =>
    {
        // Fraction of the span from the root. Beyond 0.93 the tip colour is used, so a 10 m wing
        // changes colour at 9.3 m; passing one colour twice gives a plain surface.
        float along = Vector3.Dot(pos - g.RootLeadingEdge, g.SpanDir) / g.Span;
        return along > 0.93f ? tip : main;
    };

    /// <summary>
    /// FlapStations holds five rising span fractions: the inner flap fills 0 to 1, the spoileron 1
    /// to 2 and the aileron 3 to 4, counted by index. Whatever remains behind the hinge is made
    /// fixed, and the moving parts become children of the wing so that they travel with it.
    /// </summary>
    static void BuildWings(Context c, PartStorage p)
    {
        var d = c.D; var f = d.FlapStations; float h = d.Wing.Hinge;
        foreach (bool right in new[] { true, false })
        {
            var g = WingGeometry(d.Wing, right);
            var paint = SurfacePaint(d.Paint.Wing, d.Paint.Accent, g);
            var b = new MeshBuilder();
            // The front part up to the hinge covers the full span. The next two panels close the
            // trailing edge inboard of the first station and outboard of the last.
            Panel(b, g, 0f, 1f, 0f, h, paint, 6, 8);
            Panel(b, g, 0f, f[0], h, 1f, paint, 2, 5);
            Panel(b, g, f[4], 1f, h, 1f, paint, 2, 5);
            string side = right ? "Right" : "Left";
            var wing = PartObject(c, side + "_Wing", c.Root.Transform, g.LeadingEdge(0f), Quaternion.Identity, b);
            var wd = new PartData(wing, right ? Dir.Right : Dir.Left);
            // A flap narrower than 1% of the span is left out, and an empty PartData takes its
            // slot. The null type means it gets no FlapController.
            var inner = f[1] > f[0] + 0.01f
                ? Surface(c, side + "_Inner_Flap", wing, g, f[0], f[1], h, paint, null, 0f, right ? Dir.Right : Dir.Left)
                : new PartData();
            PartData middle = new();
            // The spoileron rolls with the aileron but with a limit of 8 degrees instead of 20;
            // equal second and third stations leave it out.
            if (f[2] > f[1] + 0.01f)
                middle = Surface(c, side + "_Spoileron", wing, g, f[1], f[2], h, paint, FlapController.Type.Roll, 8f, right ? Dir.Right : Dir.Left);
            // Given the wing colour twice, so the accent colour of the tip does not run onto the
            // aileron. Unlike the two surfaces before it, it has no width check.
            var outer = Surface(c, side + "_Aileron", wing, g, f[3], f[4], h, SurfacePaint(d.Paint.Wing, d.Paint.Wing, g),
                FlapController.Type.Roll, 20f, right ? Dir.Right : Dir.Left);
            // the strip between the inner flap and the aileron, when there is no middle flap
            if (f[2] <= f[1] + 0.01f && f[3] > f[1] + 0.01f)
            {
                // The wing object exists by now, so the strip is merged into its mesh. Stations
                // 0.1, 0.5, 0.5, 0.6, 0.95 have no spoileron and leave 0.5 to 0.6 to be filled.
                var fill = new MeshBuilder();
                Panel(fill, g, f[1], f[3], h, 1f, paint, 2, 5);
                AppendMesh(wing, fill);
            }
            else if (f[3] > f[2] + 0.01f)
            {
                // With a spoileron the fixed strip starts at its outer end instead: stations 0.1,
                // 0.5, 0.55, 0.6, 0.95 fill 0.55 to 0.6.
                var fill = new MeshBuilder();
                Panel(fill, g, f[2], f[3], h, 1f, paint, 2, 5);
                AppendMesh(wing, fill);
            }
            if (right) { p.WingRight = wd; p.WingInnerFlapRight = inner; p.WingMiddleFlapRight = middle; p.WingOuterFlapRight = outer; }
            else { p.WingLeft = wd; p.WingInnerFlapLeft = inner; p.WingMiddleFlapLeft = middle; p.WingOuterFlapLeft = outer; }
        }
    }

    /// <summary>
    /// A moving surface behind the hinge of <paramref name="g"/> from span fraction s0 to s1. Roll surfaces turn
    /// about their local Y axis, pitch surfaces about local X, so the object's axis is laid along the hinge: inboard
    /// for ailerons (stick right raises the right aileron), to the left for elevators (stick forward lowers them),
    /// up for the rudder.
    /// </summary>
    static PartData Surface(Context c, string name, Transform parent, SurfaceGeometry g, float s0, float s1, float hinge, Paint paint,
        FlapController.Type? type, float maxAngle, Dir dir, Vector3? hingeAxisOverride = null)
    {
        var b = new MeshBuilder();
        // Trimmed by 0.5% of the span at both ends and 1.2% of the chord at the hinge, which
        // leaves a visible gap around the surface.
        Panel(b, g, s0 + 0.005f, s1 - 0.005f, hinge + 0.012f, 1f, paint, 3, 5);
        var h0 = g.At(s0, hinge); var h1 = g.At(s1, hinge);
        // The pivot is the middle of the hinge line, so a turn about the hinge axis leaves that
        // line in place.
        var pivot = (h0 + h1) * 0.5f;
        var along = Vec.Normalized(h1 - h0);
        Quaternion rot;
        Axis axis;
        if (type == FlapController.Type.Pitch)
        {
            // The hinge direction points outboard and so differs by side. Flipping it when it
            // points to +X gives both elevators the same axis, and equal angles move them
            // together.
            var x = hingeAxisOverride ?? (along.X > 0 ? -along : along);
            rot = Basis(x, Vec.Up, fromX: true);
            axis = Axis.X;
        }
        else
        {
            // Inboard axes are mirrored between left and right, so the same local angle turns the
            // two sides in opposite directions.
            var y = hingeAxisOverride ?? -along;
            rot = Basis(y, Vec.Forward, fromX: false);
            axis = Axis.Y;
        }
        var t = PartObject(c, name, parent, pivot, rot, b);
        if (type is { } ty)
        {
            var fc = t.GameObject.AddComponent<FlapController>();
            fc.SelectedType = ty;
            fc.MaxAngle = maxAngle;
            // Read after PartObject has attached the surface, so it is the rest rotation relative
            // to the parent, including the tilt of the hinge.
            fc.OriginalLocalRot = t.LocalRotation;
        }
        return new PartData(t, dir, type == null ? Axis.None : axis);
    }

    /// <summary>A rotation whose X (or Y) axis is exactly <paramref name="primary"/>, the next axis as close to <paramref name="hint"/> as allowed.</summary>
    static Quaternion Basis(Vector3 primary, Vector3 hint, bool fromX)
    {
        primary = Vec.Normalized(primary);
        if (fromX)
        {
            // Takes the part along primary out of the hint and normalises the rest. The hint must
            // not be parallel to primary, or nothing is left to normalise.
            var y = Vec.Normalized(hint - primary * Vector3.Dot(hint, primary));
            var z = Vector3.Cross(primary, y);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(Rows(primary, y, z)));
        }
        else
        {
            var z = Vec.Normalized(hint - primary * Vector3.Dot(hint, primary));
            // The order of the cross product keeps the axes right-handed (Y cross Z gives X);
            // swapping it would give a mirror image, which no quaternion can hold.
            var x = Vector3.Cross(primary, z);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(Rows(x, primary, z)));
        }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the images of the local axes go into the rows.
    /// The three vectors must be unit length, at right angles and right-handed.
    /// </summary>
    static Matrix4x4 Rows(Vector3 x, Vector3 y, Vector3 z) => new(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);

    static void BuildTail(Context c, PartStorage p)
    {
        var d = c.D;
        var fin = FinGeometry(d.Fin);
        var finPaint = SurfacePaint(d.Paint.Tail, d.Paint.Tail, fin);
        var fb = new MeshBuilder();
        // The fixed fin runs to the hinge over its full height, and the next panel adds the lowest
        // 8% behind the hinge, below the rudder.
        Panel(fb, fin, 0f, 1f, 0f, d.Fin.Hinge, finPaint, 5, 8);
        Panel(fb, fin, 0f, 0.08f, d.Fin.Hinge, 1f, finPaint, 2, 5);
        var finT = PartObject(c, "Vertical_Stabiliser", c.Root.Transform, fin.LeadingEdge(0), Quaternion.Identity, fb);
        p.TailWingRear = new PartData(finT, Dir.Up);
        // Without an override Surface would point a roll axis from the upper end of the hinge to
        // the lower. These two points give it the upward axis for the rudder.
        var h0 = fin.At(0.08f, d.Fin.Hinge); var h1 = fin.At(0.97f, d.Fin.Hinge);
        p.TailWingFlapRear = Surface(c, "Rudder", finT, fin, 0.08f, 0.97f, d.Fin.Hinge, SurfacePaint(d.Paint.Accent, d.Paint.Accent, fin),
            FlapController.Type.Roll, 15f, Dir.Backward, Vec.Normalized(h1 - h0));

        foreach (bool right in new[] { true, false })
        {
            var g = WingGeometry(d.Tailplane, right);
            var paint = SurfacePaint(d.Paint.Wing, d.Paint.Accent, g);
            var b = new MeshBuilder();
            // The fixed tailplane takes the full span ahead of the hinge and the outer 6% behind
            // it; the elevator moves between 2% and 94%.
            Panel(b, g, 0f, 1f, 0f, d.Tailplane.Hinge, paint, 4, 7);
            Panel(b, g, 0.94f, 1f, d.Tailplane.Hinge, 1f, paint, 2, 5);
            string side = right ? "Right" : "Left";
            var t = PartObject(c, side + "_Tailplane", c.Root.Transform, g.LeadingEdge(0), Quaternion.Identity, b);
            var elev = Surface(c, side + "_Elevator", t, g, 0.02f, 0.94f, d.Tailplane.Hinge, paint, FlapController.Type.Pitch, 20f,
                right ? Dir.Right : Dir.Left);
            if (right) { p.TailWingRight = new PartData(t, Dir.Right); p.TailWingFlapRight = elev; }
            else { p.TailWingLeft = new PartData(t, Dir.Left); p.TailWingFlapLeft = elev; }
        }
    }

    // ---------------------------------------------------------------- engines

    static List<Transform> BuildEngines(Context c, PartStorage p)
    {
        var d = c.D;
        var list = new List<Transform>();
        // The index serves as turbine ID, propeller ID and fire number, so the returned list stays
        // in the order of the design.
        for (int i = 0; i < d.Engines.Length; i++)
        {
            var e = d.Engines[i];
            var b = new MeshBuilder();
            var paint = Solid(d.Paint.Engine);
            var at = e.Position;
            float r = e.Radius, L = e.Length;
            // A point on the engine's axis measured from its front face: negative values go aft,
            // so Z(-L) is the rear end.
            Vector3 Z(float dz) => at + new Vector3(0, 0, dz);
            Vector3 exhaustAt;
            switch (e.Kind)
            {
                case EngineKind.Turbofan:
                case EngineKind.RearJet:
                    // The first 5% of the length is painted as a metal lip and the rest in the
                    // engine colour.
                    Loft(b, new[]
                    {
                        CircleRing(Z(0), Vec.Forward, r * 0.86f, 18), CircleRing(Z(-0.12f * L), Vec.Forward, r, 18),
                        CircleRing(Z(-0.6f * L), Vec.Forward, r * 0.93f, 18), CircleRing(Z(-L), Vec.Forward, r * 0.62f, 18),
                    }, (pos, n) => pos.Z > at.Z - 0.05f * L ? Metal : d.Paint.Engine);
                    Tube(b, Z(0.01f), Z(-0.1f * L), r * 0.8f, r * 0.8f, 16, Solid(Dark));                 // fan face
                    Tube(b, Z(0.05f), Z(0.02f), r * 0.18f, r * 0.25f, 10, Solid(Metal));                  // spinner
                    Tube(b, Z(-L), Z(-L - 0.3f * L), r * 0.5f, r * 0.12f, 12, Solid(Metal));                 // exhaust cone
                    exhaustAt = Z(-L - 0.2f * L);
                    // The pylon fills the space from 80% of the radius above the axis up to
                    // PylonTopY, plus 0.3 m so that it sinks into both ends. An axis at 1.5,
                    // radius 0.8 and top at 3 give a height of 1.16 centred on 2.57.
                    if (e.Kind == EngineKind.Turbofan && e.PylonTopY > 0)
                        b.Box(new Vector3(at.X, (at.Y + r * 0.8f + e.PylonTopY) * 0.5f, at.Z - 0.55f * L),
                            new Vector3(r * 0.22f, e.PylonTopY - at.Y - r * 0.8f + 0.3f, L * 0.85f), d.Paint.Wing);
                    if (e.Kind == EngineKind.RearJet)
                    {
                        // The sign picks the hull side the stub reaches to. For an engine on the
                        // centreline it is 0, so the stub is just the 0.3 m allowance wide.
                        float side = MathF.Sign(at.X);
                        var hull = HullPoint(d, at.Z - 0.5f * L, side * 90f);
                        b.Box(new Vector3((hull.X + at.X) * 0.5f, at.Y, at.Z - 0.5f * L),
                            new Vector3(MathF.Abs(at.X - hull.X) + 0.3f, r * 0.25f, L * 0.5f), d.Paint.Upper);
                    }
                    break;
                case EngineKind.BuriedJet:
                    // Only a pipe shows, as the engine sits inside the airframe; the narrower dark
                    // tube makes its rear end look hollow.
                    Tube(b, Z(0), Z(-L), r, r * 0.85f, 14, Solid(Metal));
                    Tube(b, Z(-L * 0.6f), Z(-L * 0.98f), r * 0.7f, r * 0.55f, 12, Solid(Dark));
                    exhaustAt = Z(-L);
                    break;
                case EngineKind.Turboprop:
                    Loft(b, new[]
                    {
                        CircleRing(Z(-0.05f), Vec.Forward, r * 0.55f, 14), CircleRing(Z(-0.18f * L), Vec.Forward, r, 14),
                        CircleRing(Z(-0.65f * L), Vec.Forward, r * 0.95f, 14), CircleRing(Z(-L), Vec.Forward, r * 0.25f, 14),
                    }, paint);
                    // The exhaust stub leaves on the +X side of the nacelle, and the emitter is
                    // placed at its outer end.
                    Tube(b, Z(-0.3f * L) + new Vector3(r * 0.7f, -r * 0.2f, 0), Z(-0.42f * L) + new Vector3(r * 1.05f, -r * 0.2f, 0), r * 0.14f, r * 0.1f, 8, Solid(Dark));
                    exhaustAt = Z(-0.42f * L) + new Vector3(r * 1.05f, -r * 0.2f, 0);
                    break;
                case EngineKind.Radial:
                    Loft(b, new[]
                    {
                        CircleRing(Z(-0.02f), Vec.Forward, r * 0.82f, 16), CircleRing(Z(-0.12f * L), Vec.Forward, r, 16),
                        CircleRing(Z(-0.7f * L), Vec.Forward, r * 0.96f, 16), CircleRing(Z(-L), Vec.Forward, r * 0.7f, 16),
                    }, paint);
                    Tube(b, Z(-0.03f), Z(-0.25f * L), r * 0.72f, r * 0.72f, 14, Solid(Dark));   // cylinders behind the cowl lip
                    exhaustAt = Z(-0.8f * L) + new Vector3(r * 0.9f, -r * 0.4f, 0);
                    Tube(b, exhaustAt + new Vector3(-0.1f, 0, 0.15f), exhaustAt, r * 0.12f, r * 0.1f, 8, Solid(Dark));
                    break;
                // Also takes any engine kind not named above, so a new kind without its own case
                // gets this shape.
                default: // inline piston in the nose
                    Loft(b, new[]
                    {
                        CircleRing(Z(-0.02f), Vec.Forward, r * 0.55f, 14), CircleRing(Z(-0.15f * L), Vec.Forward, r * 0.85f, 14),
                        CircleRing(Z(-L), Vec.Forward, r, 14),
                    }, paint);
                    exhaustAt = Z(-0.6f * L) + new Vector3(r * 0.95f, -r * 0.3f, 0);
                    Tube(b, exhaustAt + new Vector3(-0.05f, 0, 0.1f), exhaustAt + new Vector3(0.08f, -0.02f, -0.1f), r * 0.08f, r * 0.07f, 6, Solid(Dark));
                    break;
            }
            string name = d.Engines.Length == 1 ? "Engine" : $"Engine_{i + 1}";
            var t = PartObject(c, name, c.Root.Transform, at, Quaternion.Identity, b);
            // exhaust first among the engine's children: the damage code drives it as this engine's exhaust
            Exhaust(t, exhaustAt, e.Kind is EngineKind.Turbofan or EngineKind.RearJet or EngineKind.BuriedJet);
            // An engine on the centreline counts as right-hand, because X = 0 passes the test.
            p.EngineTurbine.Add(new PartData(t, at.X >= 0 ? Dir.Right : Dir.Left) { EngineTurbineID = i });
            list.Add(t);
            // A radius of zero means no propeller, and the storage slot is left alone. The
            // propeller hangs on its engine and goes wherever that goes.
            if (e.PropRadius > 0)
            {
                var prop = Propeller(c, t, e, i);
                var data = new PartData(prop, Dir.Forward, Axis.Z);
                // The slot follows the engine's index, not the number of propellers so far. Index
                // 3 and above share the last slot, so only four engines can keep a slot of their
                // own.
                switch (i) { case 0: p.Propeller = data; break; case 1: p.Propeller2 = data; break; case 2: p.Propeller3 = data; break; default: p.Propeller4 = data; break; }
            }
        }
        return list;
    }

    static Transform Propeller(Context c, Transform engine, EngineDesign e, int id)
    {
        var b = new MeshBuilder();
        // The spinner takes 42% of the engine radius but at least 14% of the propeller's: an
        // engine of 0.6 with a propeller of 1.5 gives max(0.252, 0.21) = 0.252.
        float R = e.PropRadius, rs = MathF.Max(e.Radius * 0.42f, R * 0.14f);
        var hub = e.Position + new Vector3(0, 0, 0.02f);
        Loft(b, new[]
        {
            CircleRing(hub + new Vector3(0, 0, -0.05f), Vec.Forward, rs, 14), CircleRing(hub + new Vector3(0, 0, rs * 0.5f), Vec.Forward, rs * 0.9f, 14),
            CircleRing(hub + new Vector3(0, 0, rs * 1.1f), Vec.Forward, rs * 0.5f, 14), CircleRing(hub + new Vector3(0, 0, rs * 1.5f), Vec.Forward, 0.01f, 14),
        }, Solid(c.D.Paint.Nose));
        for (int k = 0; k < e.Blades; k++)
        {
            // Blades are spread evenly around the hub and turned by 0.3 rad, so none stands
            // exactly upright at rest. Three blades stand at about 0.3, 2.39 and 4.49 rad.
            float phi = k * MathF.Tau / e.Blades + 0.3f;
            var span = new Vector3(MathF.Sin(phi), MathF.Cos(phi), 0);
            var tang = new Vector3(MathF.Cos(phi), -MathF.Sin(phi), 0);
            float pitch = 0.45f;
            // Tilts the chord 0.45 rad, about 26 degrees, out of the propeller disc, which gives
            // the blades their twist against the airflow.
            var chordDir = Vec.Normalized(tang * MathF.Cos(pitch) - Vec.Forward * MathF.Sin(pitch));
            float chord = R * 0.16f;
            // The blade starts at 70% of the spinner radius, hidden inside it, and its length is
            // shortened by the same amount, so the tip ends at R.
            var g = new SurfaceGeometry(hub + span * (rs * 0.7f) - chordDir * (chord * 0.4f), span, chordDir,
                Vec.Normalized(Vector3.Cross(span, chordDir)), R - rs * 0.7f, chord, chord * 0.55f, 0f, 0.1f);
            // The outer tenth of the radius is painted yellow as a tip marking.
            Panel(b, g, 0f, 1f, 0f, 1f, (pos, _) => (pos - hub).Length() > R * 0.9f ? new Color(0.95f, 0.80f, 0.10f) : Dark, 4, 5);
        }
        var t = PartObject(c, c.D.Engines.Length == 1 ? "Propeller" : $"Propeller_{id + 1}", engine, hub, Quaternion.Identity, b);
        var pc = t.GameObject.AddComponent<PropellerController>();
        pc.MaxSpeed = c.S.PropellerDegreesPerSecond;
        pc.TimeToMax = c.S.PropellerSpinUpSeconds;
        pc.PropellerID = id;
        pc.TotalEngines = c.D.Engines.Length;
        // Taken once the propeller hangs on the engine, so it is the rest rotation relative to the
        // engine.
        pc.OriginalLocalRot = t.LocalRotation;
        // the traffic's engines always run at full throttle, whatever the player's engine does
        pc.AlwaysOn = !c.S.IsPlayer;
        return t;
    }

    /// <summary>An emitter of the given look at a world pose, kept under <paramref name="parent"/>.</summary>
    static ParticleSystem Emitter(string name, ParticleLook look, Vector3 at, Quaternion rotation, Transform parent)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.Transform.Position = at;
        ps.Transform.Rotation = rotation;
        ps.Transform.SetParent(parent, true);
        look.Apply(ps);
        return ps;
    }

    /// <summary>
    /// The emitter is not returned; Build finds it again by searching below the engine, so it must
    /// stay a child of it.
    /// </summary>
    static void Exhaust(Transform engine, Vector3 at, bool jet) =>
        Emitter("Exhaust", AircraftEffectLooks.Exhaust(jet), at, Rotation.LookRotation(-Vec.Forward), engine);

    static ParticleSystem Fire(Context c, Transform engine, int id)
    {
        // The flames start 60% of the way back along the engine and 0.1 m above its axis. id must
        // be this engine's index in the design.
        var at = engine.Position + new Vector3(0, 0.1f, -c.D.Engines[id].Length * 0.6f);
        // Attached to the root and not to the engine, so that Build's search below the engine
        // meets only the exhaust.
        var ps = Emitter($"Engine_Fire_{id + 1}", AircraftEffectLooks.EngineFire(c.D.Engines[id].Radius), at, Rotation.LookRotation(Vec.Up), c.Root.Transform);
        // The smoke is a child of the fire and is not returned, so it can be reached only through
        // the fire.
        Emitter("Fire_Smoke", AircraftEffectLooks.FireSmoke, at, Rotation.LookRotation(-Vec.Forward), ps.Transform);
        return ps;
    }

    static ParticleSystem Smoke(Transform root, Vector3 at) =>
        Emitter("Smoke_Trail", AircraftEffectLooks.SmokeTrail, at, Rotation.LookRotation(-Vec.Forward), root);

    static ParticleSystem Spray(Transform root, Vector3 at) =>
        Emitter("Water_Spray", AircraftEffectLooks.WaterSpray, at, Rotation.LookRotation(Vec.Normalized(new Vector3(0, -1f, -0.4f))), root);

    // ---------------------------------------------------------------- gear

    static void BuildGear(Context c, PartStorage p)
    {
        var d = c.D;
        // Nose leg, tail wheel and main pairs are built in this order, right before left, and each
        // adds its contact on the way. Colliders and flight references take that same order.
        if (d.NoseGear is { } nose)
            p.LandingGearFront = GearPart(c, "Nose_Gear", nose, 0f, Dir.Forward);
        if (d.TailWheel is { } tw)
            p.OtherMisc.Add(GearPart(c, "Tail_Wheel", tw, 0f, Dir.Backward));
        // Storage has four pairs of slots, so main legs past the fourth are not built. The first
        // pair has no number in its name and the next is "_2".
        for (int i = 0; i < d.MainGear.Length && i < 4; i++)
        {
            var leg = d.MainGear[i];
            string n = i == 0 ? "" : $"_{i + 1}";
            var right = GearPart(c, $"Right_Main_Gear{n}", leg, 1f, Dir.Right);
            var left = GearPart(c, $"Left_Main_Gear{n}", leg, -1f, Dir.Left);
            switch (i)
            {
                case 0: p.LandingGearRight = right; p.LandingGearLeft = left; break;
                case 1: p.LandingGearRight2 = right; p.LandingGearLeft2 = left; break;
                case 2: p.LandingGearRight3 = right; p.LandingGearLeft3 = left; break;
                default: p.LandingGearRight4 = right; p.LandingGearLeft4 = left; break;
            }
        }
    }

    static PartData GearPart(Context c, string name, GearLeg leg, float side, Dir dir)
    {
        float x = side * leg.X;
        var top = new Vector3(x, leg.TopY, leg.Z);
        // The axle lies one wheel radius above y = 0, so the tyre just touches the ground. A nose
        // or tail leg passes side 0 and ends up on the centreline whatever its X.
        var axle = new Vector3(x, leg.WheelRadius, leg.Z);
        var b = new MeshBuilder();
        float r = leg.WheelRadius, w = r * 0.55f;
        Tube(b, top, axle + new Vector3(0, r * 0.3f, 0), r * 0.16f, r * 0.12f, 8, Solid(GearGrey));
        var wheels = new List<Vector3>();
        switch (leg.Wheels)
        {
            // One wheel sits right at the axle centre, with a short stub toward the fuselage when
            // the leg stands off the centreline.
            case 1:
                wheels.Add(axle);
                if (leg.X > 0.01f) Tube(b, axle + new Vector3(-side * w * 0.6f, 0, 0), axle, r * 0.1f, r * 0.1f, 6, Solid(GearGrey));
                break;
            case 2:
                wheels.Add(axle + new Vector3(w * 0.6f, 0, 0)); wheels.Add(axle - new Vector3(w * 0.6f, 0, 0));
                Tube(b, wheels[1], wheels[0], r * 0.1f, r * 0.1f, 6, Solid(GearGrey));
                break;
            default:
                // Any count other than one or two becomes a four-wheel bogie: i = 0 and 1 are the
                // front pair, 2 and 3 the rear, and even ones lie on the +X side.
                for (int i = 0; i < 4; i++)
                    wheels.Add(axle + new Vector3((i % 2 == 0 ? 1 : -1) * w * 0.6f, 0, (i < 2 ? 1 : -1) * r * 1.15f));
                b.Box(axle, new Vector3(w * 1.3f, r * 0.18f, r * 2.6f), GearGrey);
                break;
        }
        // Wheels and leg go into one mesh on one object, so they fold as a single piece.
        foreach (var wc in wheels) Wheel(b, wc, Vec.Right, r, w, Tyre, Metal);
        var t = PartObject(c, name, c.Root.Transform, top, Quaternion.Identity, b);
        // one contact per leg, at the axle centre, never broken off by a hard landing
        var contact = Child(name + "_Wheel", t, axle);
        contact.GameObject.Tag = "UnbreakablePart";
        // Twin wheels have centres 1.2 w apart, and one tyre width more makes 2.2 w overall. A
        // radius of 0.5 gives 0.275 for a single wheel and 0.605 for a pair.
        c.Wheels.Add(new WheelContact(contact, r, w * (leg.Wheels >= 2 ? 2.2f : 1f)));
        if (leg.Fold != GearFold.Fixed)
        {
            // Only folding legs get a handler. Its start position is read after attaching, so it
            // is local to the root.
            var gh = t.GameObject.AddComponent<LandingGearHandler>();
            gh.FoldTime = leg.FoldSeconds;
            gh.MovementAmount = leg.FoldDegrees;
            gh.StartLocalPosition = t.LocalPosition;
            switch (leg.Fold)
            {
                // Left and right legs turn opposite ways about Z and so mirror each other; the
                // fore and aft folds use one direction for both sides.
                case GearFold.Inward: gh.FoldRotation = Axis.Z; gh.PositiveDirection = side > 0; break;
                case GearFold.Forward: gh.FoldRotation = Axis.X; gh.PositiveDirection = true; break;
                case GearFold.Backward: gh.FoldRotation = Axis.X; gh.PositiveDirection = false; break;
                case GearFold.SlideUp: gh.FoldRotation = Axis.None; gh.PositiveDirection = true; break;
            }
        }
        // Repeats the fold axis chosen for the handler above, and the two must agree: Z for
        // inward, X for forward and backward, none for fixed or sliding legs.
        return new PartData(t, dir, leg.Fold switch { GearFold.Inward => Axis.Z, GearFold.Fixed => Axis.None, GearFold.SlideUp => Axis.None, _ => Axis.X });
    }

    // ---------------------------------------------------------------- glass

    static void BuildGlass(Context c, PartStorage p)
    {
        var d = c.D;
        // The part is created even when the canopy kind adds no glass, so the window slot is
        // filled with an object whose mesh is empty.
        var front = new MeshBuilder();
        switch (d.Canopy)
        {
            case CanopyKind.Windscreen:
                GlassBand(front, d, d.CanopyFromZ, d.CanopyToZ, -62f, 62f);
                break;
            case CanopyKind.Cabin:
                // A pane down each side from 28 to 105 degrees off the top leaves a solid roof
                // between them. The third band is the front pane, which overlaps the side panes by
                // 0.1 m and reaches 0.45 m further forward.
                GlassBand(front, d, d.CanopyFromZ, d.CanopyToZ, 28f, 105f);
                GlassBand(front, d, d.CanopyFromZ, d.CanopyToZ, -105f, -28f);
                GlassBand(front, d, d.CanopyToZ - 0.1f, d.CanopyToZ + 0.45f, -40f, 40f);
                break;
            case CanopyKind.Bubble:
                Bubble(front, d);
                break;
        }
        var mid = (d.CanopyFromZ + d.CanopyToZ) * 0.5f;
        var ft = PartObject(c, "Cockpit_Windows", c.Root.Transform, HullPoint(d, mid, 0f), Quaternion.Identity, front);
        p.WindowsFront = new PartData(ft, Dir.Up);
        if (d.Canopy == CanopyKind.Windscreen) BuildWipers(c, ft);

        // Both decks share one mesh and one part. Without a cabin or an upper deck longer than 0.1
        // m the rear slot is left as it was.
        if (d.CabinToZ > d.CabinFromZ + 0.1f || d.UpperDeckToZ > d.UpperDeckFromZ + 0.1f)
        {
            var rear = new MeshBuilder();
            WindowRow(rear, d, d.CabinFromZ, d.CabinToZ, d.WindowLevel);
            if (d.UpperDeckToZ > d.UpperDeckFromZ) WindowRow(rear, d, d.UpperDeckFromZ, d.UpperDeckToZ, 0.72f);
            var rt = PartObject(c, "Cabin_Windows", c.Root.Transform, HullPoint(d, (d.CabinFromZ + d.CabinToZ) * 0.5f, 90f), Quaternion.Identity, rear);
            p.WindowsRear = new PartData(rt, Dir.Up);
        }

        // control columns in the cockpit
        var stickZ = d.CanopyFromZ + (d.CanopyToZ - d.CanopyFromZ) * 0.2f;
        var st = Station(d, stickZ);
        // Two pilots sit 35% of the half width to either side. A single pilot's offset is 0, so
        // the column stands in the middle but is still stored as the left one.
        float off = d.TwoPilots ? st.HalfWidth * 0.35f : 0f;
        foreach (var side in d.TwoPilots ? new[] { -1f, 1f } : new[] { -1f })
        {
            var sb = new MeshBuilder();
            // The column starts halfway between centreline and belly and is 55% of HalfBottom
            // tall, so it ends just above the centreline.
            var baseP = new Vector3(side * off, st.Y - st.HalfBottom * 0.5f, stickZ);
            Tube(sb, baseP, baseP + new Vector3(0, st.HalfBottom * 0.55f, 0.05f), 0.03f, 0.025f, 6, Solid(Dark));
            var t = PartObject(c, side < 0 ? "Left_Control_Column" : "Right_Control_Column", c.Root.Transform, baseP, Quaternion.Identity, sb);
            if (side < 0) p.FlightStickLeft = new PartData(t, Dir.Up); else p.FlightStickRight = new PartData(t, Dir.Up);
        }
    }

    /// <summary>Angles from the top of each pane's wiper pivot and of the far end of its arm at rest: both arms lie the same way.</summary>
    static readonly (float Pivot, float Tip)[] WiperPanes = { (54f, 8f), (-8f, -54f) };

    /// <summary>
    /// Two wiper arms on an airliner's windscreen, pivoting at its lower edge and lying along it at rest, with the
    /// manager that sweeps them up the glass. Each arm turns about its own Z in a frame whose −X lies along the edge
    /// and whose Y points up the glass, so a turn of −90° stands it up.
    /// </summary>
    static void BuildWipers(Context c, Transform glass)
    {
        var d = c.D;
        float span = d.CanopyToZ - d.CanopyFromZ;
        // The lower edge of the glass is its forward end. For a canopy from 10 to 12 the arms lie
        // at 11.76, and 10.4 is the point that shows which way is up the glass.
        float low = d.CanopyToZ - span * 0.12f, high = d.CanopyFromZ + span * 0.2f;
        var arms = new List<GameObject?>();
        foreach (var (pivotAngle, tipAngle) in WiperPanes)
        {
            var pivot = HullPoint(d, low, pivotAngle, 0.06f);
            // From the pivot to the resting tip, 6 cm off the hull. The angles run from 54 to 8
            // and from -8 to -54, so both arms point toward -X.
            var along = HullPoint(d, low, tipAngle, 0.06f) - pivot;
            var rest = Vector3.Normalize(along);
            var up = HullPoint(d, high, pivotAngle, 0.06f) - pivot;
            // Removes the part along the arm, leaving a direction up the glass at right angles to
            // it, as the rotation frame needs.
            up = Vector3.Normalize(up - rest * Vector3.Dot(up, rest));
            var x = -rest;
            // Completes a right-handed frame whose Z leaves the glass, which makes it the axis the
            // arm sweeps about.
            var z = Vector3.Cross(x, up);
            var frame = Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, up.X, up.Y, up.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
            var outward = Vector3.Normalize(pivot - new Vector3(0, Station(d, low).Y, low));
            // The arm stops at 90% of the distance, short of the resting tip point.
            float len = along.Length() * 0.9f;
            var pivotFrame = Child(pivotAngle > 0 ? "Wiper_Pivot_Right" : "Wiper_Pivot_Left", glass, pivot);
            // The arm is created below with the same rotation as this frame, so its local rotation
            // at rest is zero and a sweep is a plain turn about local Z.
            pivotFrame.Rotation = frame;
            var arm = new MeshBuilder()
                .Box(pivot + rest * (len * 0.5f) + outward * 0.03f, new Vector3(len, 0.03f, 0.03f), Dark, frame)
                .Box(pivot + rest * (len * 0.55f) + outward * 0.05f, new Vector3(len * 0.8f, 0.05f, 0.02f), Tyre, frame)
                .Cylinder(pivot, 0.05f, 0.05f, 0.06f, 8, Metal);
            arms.Add(PartObject(c, pivotAngle > 0 ? "Wiper_Right" : "Wiper_Left", pivotFrame, pivot, frame, arm).GameObject);
        }
        // the cockpit's wiper knob works the flown aircraft's wipers; traffic keeps its arms at rest
        if (c.S.IsPlayer) c.Root.AddComponent<WindscreenWiperManager>(w => w.WindScreenWipers.AddRange(arms));
    }

    /// <summary>A thin glass shell on the hull between two stations and two angles from the top.</summary>
    static void GlassBand(MeshBuilder b, AircraftDesign d, float z0, float z1, float a0, float a1)
    {
        var rings = new List<Vector3[]>();
        for (int i = 0; i <= 4; i++)
        {
            float z = z0 + (z1 - z0) * i / 4f;
            var st = Station(d, z);
            // The shell reaches this far outside and inside the hull surface, so it covers the
            // paint: a half width of 1.5 gives 0.06 m.
            float grow = 0.03f + st.HalfWidth * 0.02f;
            var ring = new List<Vector3>();
            for (int k = 0; k <= 6; k++) ring.Add(HullPoint(d, z, a0 + (a1 - a0) * k / 6f, grow));
            // The inner edge is walked backwards so that the 14 points form one closed outline; in
            // the same direction the ring would cross itself.
            for (int k = 6; k >= 0; k--) ring.Add(HullPoint(d, z, a0 + (a1 - a0) * k / 6f, -grow));
            rings.Add(ring.ToArray());
        }
        Loft(b, rings, Solid(Glass));
    }

    static void Bubble(MeshBuilder b, AircraftDesign d)
    {
        var rings = new List<Vector3[]>();
        float z0 = d.CanopyFromZ, z1 = d.CanopyToZ;
        for (int i = 0; i <= 8; i++)
        {
            // t runs from CanopyFromZ to CanopyToZ. The profile begins near 0.62, peaks at 1
            // around t = 0.37 and is 0 from about t = 0.9. The lower limit of 0 guards the power:
            // rounding can make the sine slightly negative, which would give NaN.
            float t = i / 8f;
            float z = z0 + (z1 - z0) * t;
            var st = Station(d, z);
            // fuller toward the front, tapering into the spine behind
            float prof = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, 0.15f + t * 0.95f))), 0.6f);
            // The extra 2 cm keeps a ring from collapsing to a point where the profile reaches 0.
            float hw = st.HalfWidth * 0.62f * prof + 0.02f;
            float top = st.HalfTop * 0.75f * prof + 0.02f;
            // Centred 55% up the upper hull and reaching 40% of HalfTop down from there, the
            // bubble's underside stays sunk inside the fuselage.
            rings.Add(SuperEllipseRing(new Vector3(0, st.Y + st.HalfTop * 0.55f, z), Vec.Right, Vec.Up, hw, top, st.HalfTop * 0.4f, 16));
        }
        Loft(b, rings, Solid(new Color(0.16f, 0.24f, 0.32f)));
    }

    /// <summary>
    /// Places a pair of windows at each step along the hull. level is a fraction of HalfTop above
    /// the centreline, or of HalfBottom when negative.
    /// </summary>
    static void WindowRow(MeshBuilder b, AircraftDesign d, float z0, float z1, float level)
    {
        // The small margin keeps the last window when repeated addition overshoots z1 by rounding:
        // 2 to 5 with pitch 1 gives four pairs. The pitch must be above zero or the loop never
        // ends.
        for (float z = z0; z <= z1 + 1e-3f; z += d.WindowPitch)
        {
            var st = Station(d, z);
            foreach (var side in new[] { 1f, -1f })
            {
                // the angle from the top where the hull reaches the window line
                float best = 90f, err = float.MaxValue;
                // Tries angles from 10 to 170 in steps of 2 and keeps the one closest in height.
                // On a round hull level 0.3 lies at about 72.5 degrees, so 72 wins. Only the +X
                // side is searched; the hull is symmetric, and side mirrors the result.
                for (float a = 10f; a <= 170f; a += 2f)
                {
                    float e = MathF.Abs(HullPoint(d, z, a).Y - (st.Y + level * (level >= 0 ? st.HalfTop : st.HalfBottom)));
                    if (e < err) { err = e; best = a; }
                }
                var at = HullPoint(d, z, side * best);
                // The slope of the hull at the window, taken across two degrees to either side.
                var tan = HullPoint(d, z, side * best + 2f) - HullPoint(d, z, side * best - 2f);
                var normal = Vec.Normalized(new Vector3(-tan.Y, tan.X, 0) * side);
                float ang = MathF.Atan2(normal.Y, normal.X);
                if (side < 0) ang -= MathF.PI;
                // The pane is 6 cm thick along its local X, WindowSize.Y tall and WindowSize.X
                // long down the fuselage; the turn about Z lays it along the hull's slope.
                b.Box(at + normal * 0.005f, new Vector3(0.06f, d.WindowSize.Y, d.WindowSize.X), Glass, Quaternion.CreateFromAxisAngle(Vec.Forward, ang));
            }
        }
    }

    // ---------------------------------------------------------------- extras

    static void BuildExtras(Context c, PartStorage p)
    {
        // Each block below runs only when the design carries that extra, and its parts go to
        // OtherMisc, where their names decide about colliders.
        var d = c.D;
        if (d.UpperWing is { } uw)
        {
            foreach (bool right in new[] { true, false })
            {
                var g = WingGeometry(uw, right);
                var b = new MeshBuilder();
                Panel(b, g, 0f, 1f, 0f, 1f, SurfacePaint(d.Paint.Wing, d.Paint.Accent, g), 6, 8);
                var lower = WingGeometry(d.Wing, right);
                // interplane struts and cabane struts
                foreach (float s in new[] { 0.72f, 0.05f })
                {
                    // The strut at 72% runs down to the lower wing and the one at 5% to the hull.
                    // The ratio of spans keeps the same distance outboard: an upper wing of 5 m
                    // over a lower one of 4 m turns 0.72 into 0.9.
                    var top = g.At(s, 0.25f); var bottom = s > 0.5f ? lower.At(s * uw.Span / d.Wing.Span, 0.25f) : HullPoint(d, top.Z, right ? 60f : -60f);
                    Tube(b, top, bottom, 0.04f, 0.04f, 6, Solid(d.Paint.Accent));
                    var top2 = g.At(s, 0.7f); var bottom2 = s > 0.5f ? lower.At(s * uw.Span / d.Wing.Span, 0.7f) : HullPoint(d, top2.Z, right ? 60f : -60f);
                    Tube(b, top2, bottom2, 0.04f, 0.04f, 6, Solid(d.Paint.Accent));
                }
                // The struts are part of this mesh, so the collider box made from its bounds
                // reaches down around them too.
                var t = PartObject(c, (right ? "Right" : "Left") + "_Upper_Wing", c.Root.Transform, g.LeadingEdge(0), Quaternion.Identity, b);
                p.OtherMisc.Add(new PartData(t, Dir.Up));
            }
        }
        if (d.WingStrutAt is { } strut)
        {
            foreach (bool right in new[] { true, false })
            {
                var g = WingGeometry(d.Wing, right);
                var b = new MeshBuilder();
                var top = g.At(strut, 0.3f);
                // 120 degrees from the top lies below the widest point, so the strut rises from
                // the lower hull to the underside of the wing.
                var bottom = HullPoint(d, top.Z - 0.2f, right ? 120f : -120f);
                Tube(b, bottom, top, 0.05f, 0.04f, 6, Solid(d.Paint.Wing));
                var t = PartObject(c, (right ? "Right" : "Left") + "_Wing_Strut", c.Root.Transform, bottom, Quaternion.Identity, b);
                p.OtherMisc.Add(new PartData(t, right ? Dir.Right : Dir.Left));
            }
        }
        if (d.Floats is { } fl)
        {
            foreach (bool right in new[] { true, false })
            {
                float x = right ? fl.X : -fl.X;
                var b = new MeshBuilder();
                float z0 = fl.Z - fl.Length * 0.5f;
                var rings = new List<Vector3[]>();
                // Ring by ring from the stern to the bow: prof scales width and depth, and keel
                // lifts the ring to curve the ends upward.
                float[] prof = { 0.15f, 0.6f, 0.95f, 1f, 1f, 0.9f, 0.55f, 0.2f };
                float[] keel = { 0.35f, 0.15f, 0f, 0f, 0f, 0.05f, 0.3f, 0.7f };
                for (int i = 0; i < prof.Length; i++)
                {
                    // With a depth of 0.8 the middle rings have their underside at y = 0.1, while
                    // the bow ring, with prof 0.2 and keel 0.7, has it at about 0.73.
                    float z = z0 + fl.Length * i / (prof.Length - 1);
                    float half = fl.Depth * 0.5f;
                    rings.Add(SuperEllipseRing(new Vector3(x, 0.1f + half + keel[i] * half, z), Vec.Right, Vec.Up,
                        fl.HalfWidth * prof[i], half * (0.5f + 0.5f * prof[i]), half * prof[i] * (1f - keel[i] * 0.5f), 14, 2.4f, 1.5f));
                }
                Loft(b, rings, (pos, n) => pos.Y < fl.Depth * 0.35f ? d.Paint.Belly : d.Paint.Upper);
                var g = WingGeometry(d.Wing, right);
                foreach (float zOff in new[] { 0.18f, -0.15f })
                {
                    var footZ = fl.Z + fl.Length * zOff;
                    var foot = new Vector3(x, fl.Depth, footZ);
                    var hull = HullPoint(d, footZ, right ? 150f : -150f);
                    Tube(b, foot, hull, 0.05f, 0.05f, 6, Solid(GearGrey));
                }
                var wingRoot = g.At(0.35f, 0.3f);
                Tube(b, new Vector3(x, fl.Depth, fl.Z + fl.Length * 0.1f), wingRoot, 0.045f, 0.04f, 6, Solid(GearGrey));
                var t = PartObject(c, (right ? "Right" : "Left") + "_Float", c.Root.Transform, new Vector3(x, fl.Depth * 0.5f, fl.Z), Quaternion.Identity, b);
                p.OtherMisc.Add(new PartData(t, right ? Dir.Right : Dir.Left));
                // A point 2 cm above ground level, attached to the float so that it moves with it.
                // On a seaplane without wheels these points are the contact.
                c.Keels.Add(Child((right ? "Right" : "Left") + "_Float_Keel", t, new Vector3(x, 0.02f, fl.Z)));
            }
        }
        if (d.Sponsons is { } sp)
        {
            foreach (bool right in new[] { true, false })
            {
                float side = right ? 1f : -1f;
                var b = new MeshBuilder();
                var rings = new List<Vector3[]>();
                float[] prof = { 0.2f, 0.85f, 1f, 1f, 0.8f, 0.15f };
                for (int i = 0; i < prof.Length; i++)
                {
                    float z = sp.Z - sp.Length * 0.5f + sp.Length * i / (prof.Length - 1);
                    var st = Station(d, z);
                    // Each ring follows the hull's own width at its station, with the centre at
                    // 78% of it, so the inner side of the fairing stays buried in the fuselage.
                    float x = side * (st.HalfWidth * 0.78f);
                    float h = (sp.Top - sp.Bottom) * 0.5f;
                    rings.Add(SuperEllipseRing(new Vector3(x, sp.Bottom + h, z), Vec.Right, Vec.Up, sp.HalfWidth * prof[i] + 0.05f, h * (0.4f + 0.6f * prof[i]), h * (0.4f + 0.6f * prof[i]), 12, 2.6f, 2.6f));
                }
                Loft(b, rings, (pos, n) => d.Paint.Belly);
                var t = PartObject(c, (right ? "Right" : "Left") + "_Gear_Fairing", c.Root.Transform, new Vector3(side * Station(d, sp.Z).HalfWidth, sp.Bottom, sp.Z), Quaternion.Identity, b);
                p.OtherMisc.Add(new PartData(t, right ? Dir.Right : Dir.Left));
            }
        }
        if (d.TipFloatsAt is { } tipAt)
        {
            foreach (bool right in new[] { true, false })
            {
                var g = WingGeometry(d.Wing, right);
                var under = g.At(tipAt, 0.35f);
                var b = new MeshBuilder();
                float len = d.Wing.TipChord * 1.1f;
                var fz = under.Z;
                // The float hangs 1.4 m below the wing point, whatever the size of the wing.
                var fy = under.Y - 1.4f;
                Loft(b, new[]
                {
                    SuperEllipseRing(new Vector3(under.X, fy, fz - len * 0.5f), Vec.Right, Vec.Up, 0.05f, 0.05f, 0.05f, 12),
                    SuperEllipseRing(new Vector3(under.X, fy, fz - len * 0.2f), Vec.Right, Vec.Up, 0.28f, 0.3f, 0.25f, 12),
                    SuperEllipseRing(new Vector3(under.X, fy, fz + len * 0.2f), Vec.Right, Vec.Up, 0.3f, 0.32f, 0.28f, 12),
                    SuperEllipseRing(new Vector3(under.X, fy + 0.05f, fz + len * 0.5f), Vec.Right, Vec.Up, 0.05f, 0.05f, 0.05f, 12),
                }, Solid(d.Paint.Accent));
                Tube(b, new Vector3(under.X, fy + 0.2f, fz), under, 0.06f, 0.05f, 6, Solid(d.Paint.Wing));
                var t = PartObject(c, (right ? "Right" : "Left") + "_Tip_Float", c.Root.Transform, new Vector3(under.X, fy, fz), Quaternion.Identity, b);
                p.OtherMisc.Add(new PartData(t, right ? Dir.Right : Dir.Left));
            }
            // the hull keel, for the flying boat's water contact
            var keelZ = (d.FrontSplitZ + d.RearSplitZ) * 0.5f;
            // 180 degrees is the belly. Splits at -4 and 6 put the two points at z = 5 and z = 0,
            // the second 1 m behind the middle.
            c.Keels.Add(Child("Hull_Keel_Front", c.Root.Transform, HullPoint(d, d.FrontSplitZ - 1f, 180f)));
            c.Keels.Add(Child("Hull_Keel_Step", c.Root.Transform, HullPoint(d, keelZ - 1f, 180f)));
        }
    }

    // ---------------------------------------------------------------- reference points

    /// <summary>
    /// Centre of mass: a little ahead of the main wheels on a nose-wheel aircraft (the nose leg carries the
    /// fraction), a little behind them on a tail-dragger, low in the fuselage.
    /// </summary>
    public static Vector3 CenterOfMassPoint(AircraftDesign d)
    {
        // Averaging an empty list would throw, hence the length test. Floats stand in for the main
        // wheels only when there are none.
        float mainZ = d.MainGear.Length == 0 ? 0f : d.MainGear.Average(g => g.Z);
        if (d.Floats is { } fl && d.MainGear.Length == 0) mainZ = fl.Z;
        float otherZ = d.NoseGear?.Z ?? d.TailWheel?.Z ?? mainZ + 3f;
        // An explicit CenterOfMassZ wins. Otherwise the point moves from the main wheels toward
        // the other leg: wheels at -0.5, nose leg at 5.5 and fraction 0.1 give 0.1, while a tail
        // wheel at -5.5 gives -1.0.
        float z = d.CenterOfMassZ ?? mainZ + (otherZ - mainZ) * d.CenterOfMassFraction;
        var st = Station(d, z);
        // A quarter of HalfBottom under the centreline at that station.
        return new Vector3(0, st.Y - st.HalfBottom * 0.25f, z);
    }

    /// <summary>
    /// Makes the extra views in a fixed order, front, wing, sky; rig and flight handler both
    /// receive them in it. The front point keeps the root's heading, while the other two are turned
    /// toward the aircraft.
    /// </summary>
    static List<Transform> BuildCameraPoints(Context c)
    {
        var d = c.D;
        var nose = d.Fuselage[^1];
        var wing = WingGeometry(d.Wing, true);
        float len = nose.Z - d.Fuselage[0].Z;
        var front = Child("Camera_Front", c.Root.Transform, HullPoint(d, d.CanopyToZ - 0.3f, 0f, 0.15f) + new Vector3(0, 0.1f, 0));
        var wingCam = Child("Camera_Wing", c.Root.Transform, wing.At(0.55f, 0.9f) + new Vector3(0, 1.2f + len * 0.02f, -1.5f));
        wingCam.Rotation = Rotation.LookRotation(Vec.Normalized(new Vector3(-0.35f, -0.08f, 1f)));
        // Height and distance grow with the hull: at 20 m the camera is 18 m above the centreline
        // and 9 m behind, looking down and forward.
        var sky = Child("Camera_Sky", c.Root.Transform, new Vector3(0, Station(d, 0).Y + len * 0.9f, -len * 0.45f));
        sky.Rotation = Rotation.LookRotation(Vec.Normalized(new Vector3(0, -0.85f, 0.55f)));
        return new List<Transform> { front, wingCam, sky };
    }

    static (TrailRenderer, TrailRenderer, Material) BuildTrails(Context c, PartStorage p)
    {
        var mat = new Material("Transparent") { Name = c.S.Name + " Trail", RenderQueue = 3000 };
        // Starts fully transparent. The material goes to the player's flight handler, and the
        // traffic branch does not use it.
        mat.SetColor("_Color", new Color(1f, 1f, 1f, 0f));
        TrailRenderer Make(bool right)
        {
            var g = WingGeometry(c.D.Wing, right);
            var wing = right ? p.WingRight.Part! : p.WingLeft.Part!;
            // At the tip, 60% back along the chord, and attached to the wing so that the trail
            // leaves with it.
            var t = Child((right ? "Right" : "Left") + "_Wingtip_Trail", wing, g.At(1f, 0.6f));
            var tr = t.GameObject.AddComponent<TrailRenderer>();
            tr.Lifetime = 1.2f;
            tr.StartWidth = 0.18f;
            tr.EndWidth = 0f;
            tr.StartColor = new Color(1f, 1f, 1f, 0.5f);
            tr.EndColor = new Color(1f, 1f, 1f, 0f);
            tr.MinVertexDistance = 2f;
            return tr;
        }
        // Left comes first, matching the order in which Build takes the tuple apart.
        return (Make(false), Make(true), mat);
    }

    static void BuildLights(Context c, PartStorage p)
    {
        var d = c.D;
        foreach (bool right in new[] { true, false })
        {
            var g = WingGeometry(d.Wing, right);
            var wing = right ? p.WingRight.Part! : p.WingLeft.Part!;
            // Green on the right wing and red on the left. The lamp grows with the wing: a 10 m
            // span gives 0.09 + 0.03 = 0.12 m. These two are the only lamps that also cast light.
            Lamp(c, right ? "Nav_Light_Green" : "Nav_Light_Red", wing, g.At(1f, 0.08f) + g.SpanDir * 0.05f,
                right ? new Color(0.2f, 1f, 0.3f) : new Color(1f, 0.15f, 0.1f), 0.09f + d.Wing.Span * 0.003f, 0f, true);
            Lamp(c, right ? "Strobe_Right" : "Strobe_Left", wing, g.At(1f, 0.5f) + g.SpanDir * 0.05f, Color.White, 0.07f, 1.1f, false);
        }
        var tail = p.BodyRear.Part!;
        Lamp(c, "Tail_Light", tail, new Vector3(0, Station(d, d.Fuselage[0].Z).Y, d.Fuselage[0].Z - 0.05f), Color.White, 0.08f, 0f, false);
        var midZ = (d.FrontSplitZ + d.RearSplitZ) * 0.5f;
        Lamp(c, "Beacon_Top", p.BodyMiddle.Part!, HullPoint(d, midZ, 0f, 0.06f), new Color(1f, 0.1f, 0.05f), 0.1f, 0.6f, false);
        Lamp(c, "Beacon_Bottom", p.BodyMiddle.Part!, HullPoint(d, midZ - 1f, 180f, 0.06f), new Color(1f, 0.1f, 0.05f), 0.1f, 0.6f, false);
    }

    /// <summary>Drawing distance of an aircraft light's glow, metres.</summary>
    const float LampGlowDistance = 4000f;

    /// <summary>
    /// flash is the flash speed passed to the handler, and 0 means a steady lamp. The lamp is a
    /// child of its part, so it is lost together with it.
    /// </summary>
    static void Lamp(Context c, string name, Transform parent, Vector3 at, Color colour, float radius, float flash, bool withLight)
    {
        var b = new MeshBuilder();
        b.Sphere(at, radius, 6, 8, colour);
        var t = PartObject(c, name, parent, at, Quaternion.Identity, b, c.Lamp);
        // the glow that shows the light from afar at night: strobes the biggest, steady lights the smallest
        var glow = t.GameObject.AddComponent<LensFlare>();
        glow.Tint = colour;
        glow.MaxDistance = LampGlowDistance;
        // The strobes' 1.1 gives 18, the beacons' 0.6 gives 14 and steady lamps get 10. A new
        // flash speed above 1 would be sized like a strobe.
        glow.Size = flash > 1f ? 18f : flash > 0f ? 14f : 10f;
        var lh = t.GameObject.AddComponent<LightHandler>();
        lh.SelfRenderer = t.GameObject.GetComponent<MeshRenderer>();
        lh.LightMaterial = c.Lamp;
        lh.Glow = glow;
        if (flash > 0) { lh.FlashIsActive = true; lh.FlashSpeed = flash; }
        if (withLight)
        {
            var l = t.GameObject.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = colour;
            l.Intensity = 0.6f;
            l.Range = 3f;
        }
        c.Lights.Add(lh);
    }

    // ---------------------------------------------------------------- helpers

    static Transform PartObject(Context c, string name, Transform parent, Vector3 pivot, Quaternion rotation, MeshBuilder geometry, Material? material = null)
    {
        // geometry, pivot and rotation are all in aircraft space. The pose is set before
        // attaching, and SetParent keeps it, so a parent that is itself turned does not shift the
        // part.
        var go = new GameObject(name);
        go.Transform.Position = pivot;
        go.Transform.Rotation = rotation;
        go.Transform.SetParent(parent, true);
        var mesh = geometry.Build(name);
        // Moves the vertices into the object's own frame. The shape then appears where it was
        // drawn, but turns about the pivot.
        go.AddComponent<MeshFilter>().Mesh = ToLocal(mesh, pivot, rotation);
        go.AddComponent<MeshRenderer>().Material = material ?? c.Paint;
        return go.Transform;
    }

    /// <summary>
    /// Merges more geometry, given in aircraft space, into an existing part, which must already
    /// have a mesh.
    /// </summary>
    static void AppendMesh(Transform part, MeshBuilder extra)
    {
        var mf = part.GameObject.GetComponent<MeshFilter>()!;
        var old = mf.Mesh!;
        var add = ToLocal(extra.Build(), part.Position, part.Rotation);
        // The new vertices follow the old ones, so their triangle indices move up by the old
        // count: with 100 old vertices, index 3 becomes 103.
        int n = old.VertexCount;
        var m = new Mesh
        {
            Name = old.Name,
            Vertices = old.Vertices.Concat(add.Vertices).ToArray(),
            Normals = old.Normals.Concat(add.Normals).ToArray(),
            UV = old.UV.Concat(add.UV).ToArray(),
            Colors = old.Colors.Concat(add.Colors).ToArray(),
            Triangles = old.Triangles.Concat(add.Triangles.Select(i => i + n)).ToArray(),
        };
        // The structural colliders take their size from these bounds, so they have to include the
        // added geometry.
        m.RecalculateBounds();
        mf.Mesh = m;
    }

    /// <summary>
    /// An empty marker at a position in aircraft space, which attaching to the parent does not
    /// move. It keeps a neutral rotation unless the caller sets one.
    /// </summary>
    static Transform Child(string name, Transform parent, Vector3 worldPos)
    {
        var go = new GameObject(name);
        go.Transform.Position = worldPos;
        go.Transform.SetParent(parent, true);
        return go.Transform;
    }

    /// <summary>
    /// Goes down the whole tree, so deeply nested objects such as lamps on a wing get the layer as
    /// well.
    /// </summary>
    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var ch in t.Children) SetLayer(ch, layer);
    }
}
