/*
 * Checks the built world's physics against its height data by casting rays, sampling the ground
 * collider and letting rigid bodies fall or roll, then checks aircraft stands, forest seeds and
 * effect templates. The tests that take a WorldFixture share one world, so whatever they change
 * there, such as water trigger flags, spawned bodies or an added probe, is put back in a finally
 * block. They make the fixture's host current before touching the engine. Expected heights come
 * from the world's own data (elevation plus paving height, lake level, sampled height) rather than
 * from fixed numbers. The forest seed test needs no world at all.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Content.Effects;

namespace Fenmarrow.Game.Tests.Content.World;

/// <summary>The world's colliders: what rays and bodies meet on the ground, the runways, the water and the landing zones.</summary>
[Collection("World")]
public class WorldColliderTests(WorldFixture fx)
{
    /// <summary>
    /// Reading this also makes the fixture's host current, because the fixture's World getter calls
    /// MakeCurrent.
    /// </summary>
    GameWorld W => fx.World;
    static readonly AirportTuning Ap = WorldTuning.Default.Airport;
    static int GroundAndWater => LayerMask.GetMask("AllGround", "Water");

    /// <summary>
    /// Only X and Z of the point matter: the ray starts at Y 9000 and reaches down to -11000. A
    /// miss fails the test here, so callers can use the hit without checking it.
    /// </summary>
    static RaycastHit Down(Vector3 at, int mask, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        Assert.True(Engine.Physics.Raycast(at with { Y = 9000f }, Vec.Down, out var hit, 20000f, mask, q), $"nothing under {at}");
        return hit;
    }

    [Fact]
    public void Rays_straight_down_find_the_runways_at_their_paving_height()
    {
        fx.Host.MakeCurrent();
        foreach (var ap in W.Airports)
        {
            var o = ap.Obj.Transform;
            // Local points, so the same list works for each airport's heading. Measured from the
            // middle, half the width and half the length would be the very edge; 0.45 and 0.49
            // stay just inside a corner.
            foreach (var local in new[] { Vector3.Zero, new Vector3(Ap.RunwayWidth * 0.45f, 0, ap.Site.RunwayLength * 0.49f), ap.Runway.SpawnPosFwd!.LocalPosition, ap.Runway.SpawnPosBkwd!.LocalPosition })
            {
                var hit = Down(o.TransformPoint(local), GroundAndWater);
                Assert.Equal(ap.Elevation + Ap.PavingHeight, hit.Point.Y, 0.02f);
                Assert.Equal("AllGround", Layers.LayerToName(hit.Collider.Layer));
                Assert.True(hit.Normal.Y > 0.999f);
            }
            // a building stands on its own layer above the apron
            var buildings = o.Find("Buildings")!.GetComponents<BoxCollider>();
            Assert.NotEmpty(buildings);
            // The box centre is in the collider's own space, hence the transform. The ground and
            // water mask would pass straight through the "Buildings" layer, so the default layers
            // are used, and triggers are ignored so that no trigger volume overhead becomes the
            // first hit.
            var roof = Down(buildings[0].Transform.TransformPoint(buildings[0].Center), Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            Assert.Equal("Buildings", Layers.LayerToName(roof.Collider.Layer));
            Assert.True(roof.Point.Y > ap.Elevation + 5f);
        }
    }

    [Fact]
    public void The_ground_collider_follows_the_drawn_terrain()
    {
        fx.Host.MakeCurrent();
        // every vertex of a LOD mesh and of a PRELOAD mesh lies on the collider, in a mountain cell, an airport cell and a lake cell
        var cells = new List<(int, int)>();
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(W.Heights.Lakes[0].Site.X, W.Heights.Lakes[0].Site.Z) })
            cells.Add(W.Grid.CellAt(p.X, p.Y)!.Value);
        // Numbers the 8 by 8 cells 0 to 63 and unpacks each as column and row, so k = 29 gives (5,
        // 3). A cell is judged by the height at its centre alone.
        var highest = Enumerable.Range(0, 64).Select(k => (k % 8, k / 8)).MaxBy(c => W.Heights.Height(W.Grid.WorldCentre(c.Item1, c.Item2).X, W.Grid.WorldCentre(c.Item1, c.Item2).Z));
        cells.Add(highest);
        float scale = W.Grid.Tuning.ContainerScale;
        foreach (var (cx, cy) in cells)
            foreach (var q in new[] { ChunkQuality.Lod, ChunkQuality.Preload })
            {
                var mesh = W.Chunks.Build(cx, cy, q);
                var centre = W.Grid.WorldCentre(cx, cy);
                // Samples vertices 0, 37, 74 and so on.
                for (int k = 0; k < mesh.Vertices.Length; k += 37)
                {
                    // Mesh vertices are relative to the cell's centre and unscaled. The scale must
                    // come before the centre is added, or the cell's world position would be
                    // scaled too.
                    var v = mesh.Vertices[k] * scale + centre;
                    Assert.Equal(v.Y, W.Ground.SampleHeight(v), 0.05f);
                }
            }
        // and a ray between vertices lands on the collider's surface
        var mid = new Vector3(3131f, 0f, -7777f);
        // Water is left out of the mask. Runway paving shares the "AllGround" layer, so the next
        // check also makes sure the terrain itself was hit.
        var hit = Down(mid, LayerMask.GetMask("AllGround"));
        Assert.Same(W.Ground, hit.Collider);
        Assert.Equal(W.Ground.SampleHeight(mid), hit.Point.Y, 0.05f);
    }

    [Fact]
    public void Lakes_are_solid_water_at_their_level_until_made_triggers()
    {
        fx.Host.MakeCurrent();
        // each lake's water is one object (of one or more boxes)
        var lakes = W.Water.WaterColliders.Where(c => c.GameObject.Name.StartsWith("Lake ")).GroupBy(c => c.GameObject).ToList();
        Assert.Equal(W.Heights.Lakes.Count, lakes.Count);
        Assert.Contains(W.Water.WaterColliders, c => c.GameObject.Name == "Sea");
        foreach (var lake in W.Heights.Lakes)
        {
            var at = new Vector3(lake.Site.X, 0, lake.Site.Z);
            var solid = Down(at, GroundAndWater);
            Assert.Equal("Water", solid.Collider.GameObject.Tag);
            Assert.Contains(solid.Collider, W.Water.WaterColliders.Cast<Collider>());
            Assert.Equal(lake.Level, solid.Point.Y, 0.02f);
        }
        // From here the shared world's water no longer stops bodies, nor rays that ignore
        // triggers; the finally block must undo this for the tests that follow.
        SetWaterTriggers(true);
        try
        {
            foreach (var lake in W.Heights.Lakes)
            {
                var at = new Vector3(lake.Site.X, 0, lake.Site.Z);
                // With triggers ignored the ray passes the surface and goes on to the terrain
                // beneath it.
                var bed = Down(at, GroundAndWater, QueryTriggerInteraction.Ignore);
                Assert.Same(W.Ground, bed.Collider);
                Assert.True(bed.Point.Y < lake.Level - 1f, $"{lake.Site.Name}: bed at {bed.Point.Y}, water at {lake.Level}");
                // a query that asks for triggers still sees the surface
                Assert.Equal(lake.Level, Down(at, GroundAndWater, QueryTriggerInteraction.Collide).Point.Y, 0.02f);
            }
        }
        finally { SetWaterTriggers(false); }
    }

    [Fact]
    public void A_lakes_water_stands_only_where_its_surface_is_drawn()
    {
        // a long lake lying across a slope: a box round the whole of it reached out over the land falling away
        // beside it, and an aircraft there met water in mid-air
        fx.Host.MakeCurrent();
        var floating = new List<string>();
        foreach (var box in W.Water.WaterColliders.Where(c => c.GameObject.Name.StartsWith("Lake ")))
        {
            var b = box.Bounds;
            // The box is walked on a 100 m grid over its axis-aligned bounds, and the water's top
            // is taken from those same bounds.
            float top = b.Max.Y;
            for (float x = b.Min.X; x <= b.Max.X; x += 100f)
                for (float z = b.Min.Z; z <= b.Max.Z; z += 100f)
                {
                    // Half a metre under the top, so that the point is inside the box and not on
                    // its face. The bounds of a turned box have corners outside the box itself,
                    // and Contains drops those.
                    var p = new Vector3(x, top - 0.5f, z);
                    if (!box.Contains(p)) continue;
                    // under the drawn surface, or buried in the shore, is water nobody meets by surprise
                    if (W.Heights.WaterLevelAt(x, z) != null || W.Heights.Height(x, z) > top - 20f) continue;
                    // Reached only where no surface is drawn and the ground is 20 m or more below
                    // the top. With the top at 300 m, ground at 285 m is accepted and ground at
                    // 270 m is listed.
                    floating.Add($"{box.GameObject.Name} at ({x:F0}, {z:F0}): water at {top:F0} m over ground at {W.Heights.Height(x, z):F0} m");
                }
        }
        // Places are gathered first and asserted once, so a failure tells how widespread it is and
        // not just where it began.
        Assert.True(floating.Count == 0, $"{floating.Count} places, e.g. {string.Join("; ", floating.Take(5))}");

        // and wherever the surface is drawn over a bed below it, the water is there to meet
        var uncovered = new List<string>();
        // A multiple of the lake's radii: it scales the radius below and is compared directly with
        // LakeDistance.
        var reach = W.Heights.Tuning.Lake.SurfaceReach;
        foreach (var lake in W.Heights.Lakes)
        {
            var s = lake.Site;
            var boxes = W.Water.WaterColliders.Where(c => c.GameObject.Name == $"Lake {s.Name} water").ToList();
            // Half the side of the square to search. Taking the larger radius covers the lake
            // whichever way it lies, and the 1.2 adds a margin; points beyond the reach are
            // skipped in the loop.
            float r = MathF.Max(s.RadiusAlong, s.RadiusAcross) * reach * 1.2f;
            for (float x = s.X - r; x <= s.X + r; x += 100f)
                for (float z = s.Z - r; z <= s.Z + r; z += 100f)
                {
                    // Skips points outside the drawn surface and those where the bed is less than
                    // half a metre down. The probe at level minus 0.5 is therefore never below the
                    // bed.
                    if (W.Heights.LakeDistance(s, x, z) >= reach || W.Heights.Height(x, z) > lake.Level - 0.5f) continue;
                    var p = new Vector3(x, lake.Level - 0.5f, z);
                    // One box holding the point is enough, since a lake's water may be made of
                    // several.
                    if (!boxes.Any(b => b.Contains(p))) uncovered.Add($"{s.Name} at ({x:F0}, {z:F0})");
                }
        }
        Assert.True(uncovered.Count == 0, $"{uncovered.Count} places, e.g. {string.Join("; ", uncovered.Take(5))}");
    }

    /// <summary>
    /// Switches the sea as well as the lakes, in the world that other tests share. Solid (false) is
    /// the state those tests expect, so callers restore it in a finally block.
    /// </summary>
    void SetWaterTriggers(bool trigger)
    {
        foreach (var c in W.Water.WaterColliders) c.IsTrigger = trigger;
    }

    public static TheoryData<string> DropSites => new() { "runway", "solid lake", "trigger lake" };

    [Theory]
    [MemberData(nameof(DropSites))]
    public void A_dropped_body_rests_on_the_runway_and_on_solid_water_but_sinks_through_trigger_water(string site)
    {
        fx.Host.MakeCurrent();
        // The deepest lake leaves the body room to sink the 5 m that the trigger case demands
        // before the bed stops it.
        var lake = W.Heights.Lakes.MaxBy(l => l.Site.Depth)!;
        var ap = W.Airports[0];
        Vector3 start; float surface;
        if (site == "runway") { start = ap.Runway.SpawnPosFwd!.Position; surface = ap.Elevation + Ap.PavingHeight; }
        else { start = new Vector3(lake.Site.X, lake.Level + 3f, lake.Site.Z); surface = lake.Level; }
        var body = new GameObject("Dropped crate");
        body.Transform.Position = start + new Vector3(0, 2f, 0);
        // The box is 2 m high, so at rest its centre is 1 m above whatever holds it; that is the
        // surface + 1 expected below.
        body.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 6f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        SetWaterTriggers(site == "trigger lake");
        try
        {
            // 150 steps of 0.02 s give three simulated seconds, in which the body must land and
            // come to rest, or sink.
            fx.Host.StepFrames(150, 0.02);
            if (site == "trigger lake")
                Assert.True(rb.Position.Y < surface - 5f, $"still at {rb.Position.Y}, water at {surface}");
            else
            {
                Assert.Equal(surface + 1f, rb.Position.Y, 0.1f);
                Assert.True(rb.Velocity.Length() < 0.1f, $"still moving at {rb.Velocity}");
            }
        }
        finally
        {
            SetWaterTriggers(false);
            EngineObject.DestroyImmediate(body);
        }
    }

    /// <summary>
    /// Sits on the zone's own object to receive its trigger callbacks, and keeps the colliders so
    /// that the test can look for one particular body.
    /// </summary>
    sealed class TriggerProbe : Behaviour
    {
        public readonly List<Collider> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    [Fact]
    public void The_landing_zone_reports_a_body_rolling_into_it()
    {
        fx.Host.MakeCurrent();
        var ap = W.Airports[1];
        var zone = ap.LandingZone;
        Assert.True(zone.IsTrigger);
        Assert.Equal("Landing Zone", zone.GameObject.Tag);
        var probe = zone.GameObject.AddComponent<TriggerProbe>();
        // a body on the flat ground past the zone's far end, pushed along the runway into it
        var o = ap.Obj.Transform;
        var body = new GameObject("Taxiing body");
        // Starts 30 m beyond half the zone's length. The box's half height is 1 m, so the 1.2
        // leaves it 0.2 m above the paving to drop.
        body.Transform.Position = o.TransformPoint(new Vector3(0, Ap.PavingHeight + 1.2f, -(zone.Size.Z * 0.5f + 30f)));
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 6f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        try
        {
            // Lets the body settle and proves that it starts outside; otherwise a later entry
            // could come from the placing and not from the rolling.
            fx.Host.StepFrames(10, 0.02);
            Assert.Empty(probe.Entered);
            // At 30 m/s, three seconds cover at most about 90 m along the runway, enough for the
            // 30 m gap with some speed lost to friction.
            rb.Velocity = o.Forward * 30f;
            fx.Host.StepFrames(150, 0.02);
            Assert.Contains(box, probe.Entered);
            Assert.True(zone.Contains(rb.Position));
        }
        finally
        {
            EngineObject.DestroyImmediate(body);
            // Removes only the added component; the zone belongs to the shared world and must
            // stay.
            EngineObject.DestroyImmediate(probe);
        }
    }
}

/// <summary>The stands the preview parks aircraft on.</summary>
[Collection("World")]
public class AirportParkingTests(WorldFixture fx)
{
    [Fact]
    public void Apron_stands_and_spawn_poses_lie_on_the_paving_apart_and_facing_their_way()
    {
        fx.Host.MakeCurrent();
        var tuning = WorldTuning.Default.Airport;
        foreach (var ap in fx.World.Airports)
        {
            var stands = AirportParking.ApronStands(ap, tuning, 3, 95f);
            var (runwayPos, runwayRot) = AirportParking.OnRunway(ap, ap.Runway.SpawnPosFwd!, tuning);
            // The runway pose joins the stands so that it gets the same paving and height checks.
            foreach (var (p, _) in stands.Append((runwayPos, runwayRot)))
            {
                // Starts 50 m above the pose and ends 50 m below it, so a pose set too high or too
                // low still gets a hit and then fails on the height comparison.
                Assert.True(Engine.Physics.Raycast(p + new Vector3(0, 50f, 0), Vec.Down, out var hit, 100f, LayerMask.GetMask("AllGround"), QueryTriggerInteraction.Ignore));
                Assert.Equal(p.Y, hit.Point.Y, 0.02f);
                Assert.Equal("Paving", hit.Collider.GameObject.Name);
            }
            for (int i = 1; i < stands.Length; i++) Assert.True(Vector3.Distance(stands[i].Position, stands[i - 1].Position) > 90f);
            // nose towards the taxiway, which lies between the apron and the runway centre
            var toRunway = ap.Obj.Transform.Position - stands[1].Position; toRunway.Y = 0;
            // Local +Z is the nose. Both vectors have unit length, so the dot product is the
            // cosine of the angle between them: 0.99 allows about 8 degrees, and the 0.999 for the
            // runway pose about 2.6.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, stands[1].Rotation), Vector3.Normalize(toRunway)) > 0.99f);
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, runwayRot), ap.Runway.SpawnPosFwd!.Forward) > 0.999f);
        }
    }
}

public class ForestSeedTests
{
    [Fact]
    public void Forest_seeds_are_the_same_in_every_process_and_differ_per_block()
    {
        // a golden value: a seed taken from the runtime's randomised string/Combine hashing would change per run
        Assert.Equal(GoldenSeed, ForestBuilder.StableSeed(90210, 3, 4, 5, 6));
        // Only the two block numbers vary. A set drops duplicates, so 16 × 16 = 256 entries means
        // that no two blocks share a seed.
        var seeds = new HashSet<int>();
        for (int bx = 0; bx < 16; bx++)
            for (int by = 0; by < 16; by++) seeds.Add(ForestBuilder.StableSeed(90210, 3, 4, bx, by));
        Assert.Equal(256, seeds.Count);
    }

    /// <summary>
    /// The recorded result for the arguments (90210, 3, 4, 5, 6). A change to the seed arithmetic
    /// that alters this result fails the test.
    /// </summary>
    const int GoldenSeed = -1220010046;
}

/// <summary>The effect templates the world hands to the flight, weather and cargo code.</summary>
[Collection("World")]
public class WorldEffectTemplateTests(WorldFixture fx)
{
    [Fact]
    public void The_world_holds_its_effect_templates_idle_and_their_copies_play()
    {
        fx.Host.MakeCurrent();
        var w = fx.World;
        var explosion = GameObject.Find("Explosion");
        Assert.Same(w.ExplosionTemplate, explosion);
        // Passing true takes in inactive children, so a hidden part of the effect is checked as
        // well.
        Assert.All(explosion!.GetComponentsInChildren<ParticleSystem>(true), e => Assert.False(e.IsPlaying));
        var rain = w.Rain.GetComponent<ParticleSystem>()!;
        Assert.False(rain.EmissionEnabled);
        // templates that would play by themselves do not show in the world, but a copy made for a splash does
        Assert.False(w.SplashTemplate.ActiveInHierarchy);
        Assert.False(w.CargoVehicleTemplate.ActiveInHierarchy);
        // Only the copy is stepped and destroyed; the template must remain inactive and without
        // particles, which the last check confirms.
        var splash = EngineObject.Instantiate(w.SplashTemplate, new Vector3(0, 500f, 0), Rotation.Euler(-90f, 0f, 0f));
        try
        {
            Assert.True(splash.ActiveInHierarchy);
            fx.Host.StepFrames(5, 0.02);
            Assert.True(splash.GetComponent<ParticleSystem>()!.ParticleCount > 0);
            Assert.Equal(0, w.SplashTemplate.GetComponent<ParticleSystem>()!.ParticleCount);
        }
        finally { EngineObject.DestroyImmediate(splash); }
    }
}
