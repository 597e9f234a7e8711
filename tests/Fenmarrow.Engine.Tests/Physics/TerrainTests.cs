/*
 * Checks TerrainCollider's promise that collision triangles are built only in tiles near moving
 * bodies, yet no body falls through. A box slides across a flat grid under a small tile budget, a
 * ball dives onto hills at two speeds, and a scene with no body is stepped and then hit with a
 * ray. SampleHeight gives the reference height for the hills, and ActiveTileCount shows how many
 * tiles are built at that moment.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

/// <summary>Terrain collision triangles exist only in tiles near moving bodies; these check the ground is always there.</summary>
public class TerrainTests
{
    /// <summary>
    /// Builds rolling ground of 128 cells of 20 m, so 2560 m a side, and moves it by -1280 to
    /// centre it on the origin. Heights are stored row by row: x gives a sine of ±40 m, and each z
    /// row adds 0.1 * 20 = 2 m.
    /// </summary>
    static TerrainCollider Slope(PhysicsScene s, int n = 129, float cell = 20f)
    {
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) h[z * n + x] = 40f * MathF.Sin(x * 0.05f) + 0.1f * z * cell;
        var go = new GameObject("Hills");
        go.Transform.Position = new Vector3(-1280f, 0f, -1280f);
        var t = go.AddComponent<TerrainCollider>();
        t.SetHeights(h, n, n, cell);
        return t;
    }

    [Fact]
    public void A_body_sliding_across_many_tiles_stays_on_the_ground_and_far_tiles_are_dropped()
    {
        using var s = new PhysicsScene();
        s.World.TerrainTileBudget = 4;
        var t = s.FlatTerrain(height: 1f, samples: 129, cell: 10f); // 16 × 16 tiles of 8 cells
        // The box is 1 m high on ground at height 1, so its centre rests at 1.5; the height checks
        // below are built around that.
        var rb = s.Body(new Vector3(-600f, 1.5f, 3f), new Vector3(2f, 1f, 2f), mass: 100f);
        var ice = new PhysicMaterial { DynamicFriction = 0f, StaticFriction = 0f };
        rb.GetComponent<BoxCollider>()!.Material = ice;
        t.Material = ice; // contacts average the two materials
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        s.Steps(5);
        rb.Velocity = new Vector3(40f, 0f, 0f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 1250; i++) { s.Steps(1); lowest = MathF.Min(lowest, rb.Position.Y); } // 1 km in 25 s

        Assert.True(rb.Position.X > 390f, $"stopped at {rb.Position.X}");
        Assert.InRange(lowest, 1.45f, 1.51f);
        Assert.InRange(rb.Position.Y, 1.45f, 1.51f);
        Assert.InRange(t.ActiveTileCount, 1, 8); // the recent tiles it crossed, not the 256 of the whole grid

        rb.Velocity = Vector3.Zero;
        s.Steps(300); // it has long left the early tiles
        Assert.InRange(t.ActiveTileCount, 1, 4);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(250f)]
    public void A_fast_dive_onto_hills_does_not_tunnel(float speed)
    {
        using var s = new PhysicsScene();
        var t = Slope(s);
        var p = new Vector3(137f, 0f, -411f);
        float ground = t.SampleHeight(p);
        var rb = s.Ball(p with { Y = ground + 200f }, 1f, mass: 2000f);
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.Velocity = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)) * speed;

        s.Steps(250);

        // Height of the ball's centre over the ground under it, so a positive value means above.
        // At 250 m/s and 0.02 s a step the ball moves 5 m a step, far enough to jump through a
        // thin surface.
        float below = rb.Position.Y - t.SampleHeight(rb.Position);
        Assert.True(below > 0.5f, $"ended {below} m relative to the ground");
        Assert.True(below < 5f, $"bounced away to {below} m");
    }

    [Fact]
    public void The_whole_grid_loads_without_building_collision_triangles()
    {
        using var s = new PhysicsScene();
        var t = Slope(s);
        s.Steps(3);
        Assert.Equal(0, t.ActiveTileCount);
        var b = t.Bounds;
        Assert.Equal(-1280f, b.Min.X, 2);
        Assert.Equal(1280f, b.Max.X, 2);
        // No tile has been built at this point, so the ray must find the ground without one.
        Assert.True(Engine.Physics.Raycast(new Vector3(10f, 2000f, 10f), Vec.Down, out var hit, 10_000f));
        Assert.Same(t, hit.Collider);
        Assert.Equal(t.SampleHeight(new Vector3(10f, 0f, 10f)), hit.Point.Y, 0.01f);
    }
}
