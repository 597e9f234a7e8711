/*
 * Checks ray, line and sphere queries against known layouts, then compound colliders and nearest
 * points on bounds. QueryTests mostly shares the tower of objects built by Stack, whose heights
 * make every expected distance a simple subtraction from the ray's start at y = 100. CompoundTests
 * builds its own objects and looks at how several colliders act as one. Queries go through the
 * static Engine.Physics, so a scene must be alive while they run.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query needs 1 &lt;&lt; AllGround, which is 512. FlatTerrain puts
    /// its object on layer 9 too, while nothing in Stack is on Water, which gives the miss case.
    /// </summary>
    const int Buildings = 11, Water = 4, AllGround = 9;

    /// <summary>Looking down from y = 100: a trigger cloud at 50, a building roof at 21, terrain at 0.</summary>
    static PhysicsScene Stack(out Collider cloud, out Collider building, out Collider terrain)
    {
        // The caller owns the returned scene and must dispose it.
        var s = new PhysicsScene();
        terrain = s.FlatTerrain();
        var b = s.StaticBox(new Vector3(0f, 20f, 0f), new Vector3(4f, 2f, 4f), "Tower");
        b.GameObject.Layer = Buildings;
        building = b;
        // The cloud is 2 m high around y = 50, so a ray from 100 meets its top at 51, after 49 m.
        var c = s.StaticBox(new Vector3(0f, 50f, 0f), new Vector3(4f, 2f, 4f), "Cloud");
        c.IsTrigger = true;
        cloud = c;
        return s;
    }

    /// <summary>
    /// The rows peel the stack from above: ignoring triggers drops the cloud and exposes the roof
    /// at 100 - 21 = 79, and masking out Buildings as well leaves the terrain at 100. UseGlobal
    /// expects the cloud, so triggers are hit unless the global setting says otherwise.
    /// </summary>
    [Theory]
    [InlineData(Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "Cloud", 49f)]
    [InlineData(Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Cloud", 49f)]
    [InlineData(Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Tower", 79f)]
    [InlineData(~(1 << Buildings), QueryTriggerInteraction.Ignore, "Terrain", 100f)]
    [InlineData(1 << AllGround, QueryTriggerInteraction.Collide, "Terrain", 100f)]
    [InlineData(1 << Water, QueryTriggerInteraction.Collide, null, 0f)]
    public void Ray_casts_honour_the_layer_mask_and_the_trigger_setting(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // The ray is off centre so that the check of Point.X compares against a value other than
        // zero.
        using var s = Stack(out _, out _, out _);
        bool hit = Engine.Physics.Raycast(new Vector3(0.3f, 100f, -0.2f), Vec.Down, out var info, 10_000f, mask, triggers);
        Assert.Equal(expected != null, hit);
        // On an expected miss there is no hit to inspect, so the remaining checks are skipped.
        if (!hit) return;
        Assert.Equal(expected, info.GameObject.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(100f - distance, info.Point.Y, 3);
        Assert.Equal(0.3f, info.Point.X, 3);
        Assert.True(info.Normal.Y > 0.999f);
        Assert.Null(info.Rigidbody);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    [Fact]
    public void Global_trigger_setting_applies_to_UseGlobal_queries()
    {
        using var s = Stack(out _, out var building, out _);
        // The cast below passes no trigger argument, so it also shows that the default follows
        // this setting; otherwise the cloud would be hit first.
        Engine.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), Vec.Down, out var hit));
        Assert.Same(building, hit.Collider);
    }

    [Fact]
    public void RaycastAll_Linecast_and_OverlapSphere_report_what_is_there()
    {
        using var s = Stack(out var cloud, out var building, out var terrain);
        var body = s.Ball(new Vector3(30f, 5f, 0f), 1f, name: "Ball");
        // No step runs in this test, so queries must find colliders as soon as they are set up.
        body.UseGravity = false;

        var all = Engine.Physics.RaycastAll(new Vector3(0f, 100f, 0f), Vec.Down, 10_000f);
        // The result is compared without sorting, so nearest first is part of what is checked.
        Assert.Equal(new[] { cloud, building, terrain }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 49f, 79f, 100f }, all.Select(h => MathF.Round(h.Distance, 3)));

        Assert.True(Engine.Physics.Linecast(new Vector3(0f, 30f, 0f), new Vector3(0f, 10f, 0f), out var line));
        Assert.Same(building, line.Collider);
        // From y = 30 down to the roof at 21 is 9 m.
        Assert.Equal(9f, line.Distance, 3);
        // At z = 3 the line passes the tower, which reaches only to z = 2, and it ends 1 m above
        // the ground.
        Assert.False(Engine.Physics.Linecast(new Vector3(0f, 18f, 3f), new Vector3(0f, 1f, 3f)));

        // a ray starting inside a shape passes out of it
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 20f, 0f), Vec.Down, out var inside, 100f));
        Assert.Same(terrain, inside.Collider);

        // The centres are 2.5 m apart and the radii add up to 3, so the spheres overlap; at 3.5 m,
        // below, they do not.
        var near = Engine.Physics.OverlapSphere(new Vector3(30f, 5f, 2.5f), 2f);
        Assert.Same(body.GetComponent<SphereCollider>(), Assert.Single(near));
        Assert.Same(body, near[0].AttachedRigidbody);
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(30f, 5f, 3.5f), 2f));
        var ground = Engine.Physics.OverlapSphere(new Vector3(-7f, 0.5f, 3f), 1f);
        Assert.Same(terrain, Assert.Single(ground)); // many triangles, one collider
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(0f, 50f, 0f), 1f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_10_km_ray_over_uneven_terrain_finds_the_surface_the_height_sampler_reports()
    {
        using var s = new PhysicsScene();
        // 65 samples make 64 cells of 200 m, a side of 12 800 m, which is the range the random
        // points are drawn from.
        const int n = 65;
        var h = new float[n * n];
        // Heights are stored row by row along x, one row per z, and stay between 200 and 800 m. A
        // 10 km ray from 9000 m therefore reaches past the lowest ground.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) h[z * n + x] = 300f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) + 500f;
        var go = new GameObject("Chunk") { Layer = AllGround };
        go.Transform.Position = new Vector3(-5000f, 0f, 2000f);
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.SetHeights(h, n, n, 200f);

        // The fixed seed repeats the same points on each run, so a miss can be reproduced.
        var rnd = new Random(7);
        var points = new List<Vector3>();
        for (int i = 0; i < 50; i++)
            points.Add(new Vector3(-5000f + (float)rnd.NextDouble() * 12_800f, 9000f, 2000f + (float)rnd.NextDouble() * 12_800f));
        // exactly on a grid corner, a grid line and a cell diagonal, and on the far border
        points.AddRange(new[] { new Vector3(-4000f, 9000f, 4000f), new Vector3(-3900f, 9000f, 4000f), new Vector3(-3900f, 9000f, 4100f), new Vector3(7800f, 9000f, 14_800f) });
        foreach (var p in points)
        {
            Assert.True(Engine.Physics.Raycast(p, Vec.Down, out var hit, 10_000f, 1 << AllGround), $"missed at {p}");
            // The collision surface must agree with the sampler within 5 cm, which needs both to
            // split a cell into triangles in the same way.
            Assert.Equal(terrain.SampleHeight(p), hit.Point.Y, 0.05f);
            Assert.Equal(9000f - hit.Distance, hit.Point.Y, 0.05f);
        }
        // from below, the one-sided ground is not seen
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, -10f, 5000f), Vec.Up, 10_000f));
    }
}

public class CompoundTests
{
    [Fact]
    public void Moving_a_child_collider_of_a_body_moves_its_shape_with_it()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var plane = new GameObject("Plane");
        var rb = plane.AddComponent<Rigidbody>();
        plane.AddComponent<BoxCollider>();
        var gear = new GameObject("Gear");
        gear.Transform.SetParent(plane.Transform, false);
        gear.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        gear.AddComponent<SphereCollider>().Radius = 0.25f;
        s.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, -10f, 0f), Vec.Up, out var down, 20f));
        // The ray comes from below and meets the sphere first, at its centre -2 minus the radius
        // 0.25.
        Assert.Equal(-2.25f, down.Point.Y, 3);

        gear.Transform.LocalPosition = new Vector3(0f, -1f, 0f); // retracted
        // The child moved by its transform alone; the step is what gives the body's shape the
        // chance to follow before the next cast.
        s.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, -10f, 0f), Vec.Up, out var up, 20f));
        Assert.Equal(-1.25f, up.Point.Y, 3);
        Assert.Equal(0f, rb.Position.Y, 4); // the body itself stays put
    }

    [Fact]
    public void The_nearest_point_of_an_objects_bounds_looks_at_every_collider_it_holds()
    {
        // a lake cut into boxes: the point nearest an aircraft over its far end is on the far box, not the first one
        using var s = new PhysicsScene();
        var first = s.StaticBox(Vector3.Zero, new Vector3(10f, 2f, 10f), "Lake");
        var far = first.GameObject.AddComponent<BoxCollider>();
        far.Center = new Vector3(0f, 0f, 100f);
        far.Size = new Vector3(10f, 2f, 10f);
        var over = new Vector3(2f, 30f, 101f);
        // The instance method looks at its own box only: clamping the point to x ±5, y ±1 and z ±5
        // gives (2, 1, 5).
        Assert.Equal(new Vector3(2f, 1f, 5f), first.ClosestPointOnBounds(over));
        // The static method compares the boxes on the object. The far one spans z 95 to 105 and so
        // contains z = 101, which leaves only the height to clamp.
        Assert.Equal(new Vector3(2f, 1f, 101f), Collider.ClosestPointOnBounds(first.GameObject, over));
        // inside a box it is the point itself; an object without colliders answers its position
        Assert.Equal(new Vector3(1f, 0f, 99f), Collider.ClosestPointOnBounds(first.GameObject, new Vector3(1f, 0f, 99f)));
        var bare = new GameObject("Bare");
        bare.Transform.Position = new Vector3(5f, 6f, 7f);
        Assert.Equal(bare.Transform.Position, Collider.ClosestPointOnBounds(bare, over));
    }
}
