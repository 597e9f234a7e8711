/*
 * Checks where the world builder puts things and in what state they start: ring candidates, fire
 * places, lakes, terrain heights and map chunks. The placements are compared with the world's
 * height data, which answers for ground, water level and distance to airports at a given X and Z.
 * The tests share one built world through the fixture, so the chunks built on request are
 * destroyed again. Some checks rely on the world being in its initial state, with water solid and
 * only preload chunks in the map container.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.Content.World;

[Collection("World")]
public class WorldPlacementTests(WorldFixture fx)
{
    GameWorld W => fx.World;

    [Fact]
    public void Ring_candidates_are_many_distinct_and_clear_of_the_ground()
    {
        var rings = W.RingCandidates;
        Assert.True(rings.Count >= 150, $"{rings.Count} candidates");
        // Offsets from -40 to 40 in steps of 10 make 9 × 9 = 81 points for each ring, and the
        // clearance must exceed 30 m at each one. SurfaceHeight is used instead of Height.
        foreach (var p in rings)
        {
            // a dense check round the ring, finer than the placement's own sampling
            for (float dx = -40f; dx <= 40f; dx += 10f)
                for (float dz = -40f; dz <= 40f; dz += 10f)
                    Assert.True(p.Y - W.Heights.SurfaceHeight(p.X + dx, p.Z + dz) > 30f, $"ring at {p} too close to the ground");
            Assert.True(p.Y < 2000f);
        }
        Assert.Equal(rings.Count, rings.Distinct().Count());
        // some over lakes, some by airports
        Assert.Contains(rings, p => W.Heights.LakeAt(p.X, p.Z) != null);
        Assert.Contains(rings, p => W.Heights.DistanceToNearestAirport(p.X, p.Z) < 8000f);
    }

    [Fact]
    public void Fire_places_are_on_dry_land_near_a_lake_and_start_hidden()
    {
        Assert.True(W.FirePlaces.Count >= 8);
        foreach (var f in W.FirePlaces)
        {
            var p = f.Transform.Position;
            Assert.False(f.ActiveSelf);
            // A null water level means that no lake surface is drawn at this point.
            Assert.Null(W.Heights.WaterLevelAt(p.X, p.Z));
            Assert.Equal(W.Heights.Height(p.X, p.Z), p.Y, 0.5f);
            // Treats each lake as a circle of RadiusAlong. With a centre 12000 m away and a radius
            // of 4000 m the result is 8000 m, which passes; inside the circle it is negative.
            float nearest = W.Heights.Lakes.Min(l => Vector2.Distance(l.Site.Centre, new Vector2(p.X, p.Z)) - l.Site.RadiusAlong);
            Assert.True(nearest < 10000f, $"{f.Name} is {nearest} m from a lake");
        }
    }

    [Fact]
    public void Lakes_hold_water_below_their_shores_and_some_are_long_enough_to_skim()
    {
        foreach (var lake in W.Heights.Lakes)
        {
            var s = lake.Site;
            Assert.True(W.Heights.Height(s.X, s.Z) < lake.Level - 5f, $"{s.Name} has no depth");
            // the water sheet's edge lies under the shore all round, so no water hangs in the air
            for (int k = 0; k < 64; k++)
            {
                // Walks the outline in 64 steps of 5.625 degrees. The result is a Vector2, so its
                // Y holds the world Z.
                var edge = W.Heights.LakeOutline(s, k * MathF.Tau / 64, W.Heights.Tuning.Lake.SurfaceReach);
                Assert.True(W.Heights.Height(edge.X, edge.Y) > lake.Level, $"{s.Name} spills at {edge}");
            }
        }
        // RadiusAlong is half the length, so a lake counts from a radius of 4000 m.
        Assert.True(W.Heights.Lakes.Count(l => l.Site.RadiusAlong * 2f >= 8000f) >= 3);
        // Holds only while tests that turn the shared water into triggers set it back to solid.
        Assert.All(W.Water.WaterColliders, c => { Assert.Equal("Water", c.GameObject.Tag); Assert.Equal(Layers.Water, c.GameObject.Layer); Assert.False(c.IsTrigger); });
    }

    [Fact]
    public void The_map_has_real_mountains_and_the_world_is_the_same_every_build()
    {
        var h = W.Heights;
        float max = 0f;
        // Takes 121 × 121 samples 1500 m apart. A peak between samples is missed, so the true
        // maximum can only be higher than the one found.
        for (float x = -90000; x <= 90000; x += 1500)
            for (float z = -90000; z <= 90000; z += 1500) max = MathF.Max(max, h.Height(x, z));
        Assert.True(max > 1500f, $"highest point {max} m");
        var again = WorldHeights.CreateDefault();
        // Compared without tolerance: a second set of heights must give exactly the same values,
        // not merely close ones.
        foreach (var p in W.RingCandidates.Take(20)) Assert.Equal(h.Height(p.X, p.Z), again.Height(p.X, p.Z));
    }

    [Fact]
    public void Only_low_quality_chunks_are_built_up_front_and_better_ones_come_on_request()
    {
        var cm = W.ChunkManager;
        Assert.Equal(8, cm.MapChunk.X.Count);
        foreach (var col in cm.MapChunk.X)
            foreach (var cell in col.Y)
            {
                Assert.Equal(Fenmarrow.Game.World.MapChunkManager.ChunkStates.LowQuality, cell.ChunkState);
                Assert.StartsWith("PRELOAD X", cell.ChunkObject!.Name);
                Assert.EndsWith("(Clone)", cell.ChunkObject.Name);
                Assert.Equal("AllGround", Layers.LayerToName(cell.ChunkObject.Layer));
            }
        // Has to come before the BuildChunk calls below, which create objects with these very
        // prefixes.
        Assert.DoesNotContain(W.MapContainer.Transform.Children, c => c.GameObject.Name.StartsWith("LOD") || c.GameObject.Name.StartsWith("HD"));
        var lod = W.BuildChunk(3, 4, ChunkQuality.Lod);
        Assert.Equal("LOD X3 Y4", lod.Name);
        Assert.Equal(W.Grid.WorldCentre(3, 4), lod.Transform.Position);
        EngineObject.DestroyImmediate(lod);
        // the HD chunk as the bundle stores it: twice the LOD's vertices per edge, coloured by a ground texture of its own,
        // with the overlay it ships with (the streaming swaps in the shared one) and the cell's trees
        var hd = W.BuildChunk(3, 4, ChunkQuality.HighDefinition);
        Assert.Equal("HD X3 Y4", hd.Name);
        Assert.Equal(W.Grid.WorldCentre(3, 4), hd.Transform.Position);
        var terrain = hd.GetComponent<MeshFilter>()!.Mesh!;
        // A row of n cells has n + 1 vertices, so 4 cells per edge would give 5 × 5 = 25.
        Assert.Equal((W.Grid.Tuning.HdCells + 1) * (W.Grid.Tuning.HdCells + 1), terrain.VertexCount);
        // No vertex colours, since this chunk takes its colour from the texture checked below.
        Assert.Empty(terrain.Colors);
        var material = hd.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(W.Grid.Tuning.HdGroundTextureSize, material.MainTexture!.Width);
        Assert.NotSame(cm.GrassTexture, material.GetTexture("_OverlayTex"));
        Assert.Contains(hd.Transform.Children, c => c.GameObject.Layer == GameLayers.Trees);
        EngineObject.DestroyImmediate(hd);
    }
}
