/*
 * Checks the airports of the world that WorldFixture supplies: level ground, spawn points, landing
 * zones, lights and possible destinations. RunwayGrid yields sample points over a runway, which
 * the ground and landing zone tests probe, and PreloadHeight reads the coarse mesh beneath them.
 * Positions are also compared in the airport object's own space, where Z runs along the runway and
 * X across it. The runway number test needs no world and draws into a mesh of its own.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.Content.World;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. The tests only read the world,
/// and should stay that way, since other classes in the collection may rely on it.
/// </summary>
[Collection("World")]
public class AirportTests(WorldFixture fx)
{
    GameWorld W => fx.World;

    /// <summary>Ground height of the low-quality mesh at a world point (the coarsest ground the runway can sit on).</summary>
    float PreloadHeight(float x, float z)
    {
        var cell = W.Grid.CellAt(x, z)!.Value;
        var mesh = W.ChunkManager.MapChunk.X[cell.X].Y[cell.Y].CachedLowQualityChunkObject!.GetComponent<MeshFilter>()!.Mesh!;
        var centre = W.Grid.WorldCentre(cell.X, cell.Y);
        float s = W.Grid.Tuning.ContainerScale;
        // Mesh vertices are relative to the cell's centre and unscaled, so the world point is
        // brought into that space, and the height found is scaled back on return.
        var p = new Vector2((x - centre.X) / s, (z - centre.Z) / s);
        var v = mesh.Vertices; var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Z), b = new(v[t[i + 1]].X, v[t[i + 1]].Z), c = new(v[t[i + 2]].X, v[t[i + 2]].Z);
            // Barycentric weights of the point seen from above. d is twice the signed area of the
            // triangle, so either winding works. A point midway between a and b gets weights 0.5,
            // 0.5 and 0, and so the mean of their heights.
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            float l1 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
            float l2 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
            float l3 = 1 - l1 - l2;
            // The small negative tolerance keeps a point on an edge shared by two triangles from
            // being rounded out of both.
            if (l1 >= -1e-5f && l2 >= -1e-5f && l3 >= -1e-5f) return (l1 * v[t[i]].Y + l2 * v[t[i + 1]].Y + l3 * v[t[i + 2]].Y) * s;
        }
        throw new InvalidOperationException("point not on the mesh");
    }

    /// <summary>
    /// Walks the runway from end to end in sixteenths of its length, with a point on each edge and
    /// on the centre line; on 2400 m the rows are 150 m apart. Along and Across are flat vectors
    /// whose Y is world Z.
    /// </summary>
    static IEnumerable<Vector3> RunwayGrid(AirportBuilder.Built ap, float inset = 0f)
    {
        var s = ap.Site;
        float w = fxTuning.RunwayWidth;
        for (float u = -s.RunwayLength * 0.5f; u <= s.RunwayLength * 0.5f; u += s.RunwayLength / 16f)
            for (float v = -w * 0.5f; v <= w * 0.5f; v += w / 2f)
                yield return new Vector3(s.X + s.Along.X * u + s.Across.X * v, ap.Elevation, s.Z + s.Along.Y * u + s.Across.Y * v);
    }

    /// <summary>
    /// The expected sizes come from the default tuning, so these tests hold only for a world built
    /// with the same airport values.
    /// </summary>
    static readonly AirportTuning fxTuning = WorldTuning.Default.Airport;

    [Fact]
    public void Every_runway_lies_on_level_ground_at_every_quality_and_above_the_water()
    {
        // Also keeps the loop below from passing over an empty list.
        Assert.True(W.Airports.Count >= 10);
        foreach (var ap in W.Airports)
        {
            foreach (var p in RunwayGrid(ap))
            {
                // Height is the exact ground function; the mesh check that follows interpolates
                // between vertices and gets a wider tolerance.
                Assert.Equal(ap.Elevation, W.Heights.Height(p.X, p.Z), 0.01f);
                // the coarse mesh must not poke through the paving either
                Assert.Equal(ap.Elevation, PreloadHeight(p.X, p.Z), 0.05f);
                Assert.Null(W.Heights.WaterLevelAt(p.X, p.Z));
            }
            Assert.True(ap.Site.RunwayLength >= 2400f, $"{ap.Site.Name} is too short for the airliners");
        }
    }

    [Fact]
    public void Spawn_points_stand_on_their_runway_ends_facing_along_it()
    {
        foreach (var ap in W.Airports)
        {
            var along = new Vector3(ap.Site.Along.X, 0, ap.Site.Along.Y);
            // sign is the heading relative to Along and nearEnd the sign of local Z at the spawn's
            // own end: the forward spawn stands at the negative end and looks towards the positive
            // one.
            foreach (var (t, sign, nearEnd) in new[] { (ap.Runway.SpawnPosFwd!, 1f, -1f), (ap.Runway.SpawnPosBkwd!, -1f, 1f) })
            {
                var local = ap.Obj.Transform.InverseTransformPoint(t.Position);
                Assert.InRange(MathF.Abs(local.X), 0f, fxTuning.RunwayWidth * 0.5f);
                // Multiplying by nearEnd makes the distance positive only at the right end. On a
                // 2400 m runway it must be 1000 to 1199 m, so a forward spawn at local Z -1150
                // passes and one at +1150 fails.
                Assert.InRange(local.Z * nearEnd, ap.Site.RunwayLength * 0.5f - 200f, ap.Site.RunwayLength * 0.5f - 1f);
                Assert.InRange(t.Position.Y - ap.Elevation, fxTuning.PavingHeight, fxTuning.PavingHeight + 5f);
                // For unit vectors a dot product above 0.999 allows a heading error of about 2.5
                // degrees.
                Assert.True(Vector3.Dot(t.Forward, along * sign) > 0.999f, $"{ap.Site.Name} {t.GameObject.Name} faces {t.Forward}");
                Assert.NotNull(t.GameObject.GetComponent<StartPoint>());
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Runway_numbers_read_the_right_way_round_from_their_approach(float facing)
    {
        // "27" as painted for a reader travelling along facing·Z: the reader's right is facing·X, ahead is facing·Z
        var b = new MeshBuilder();
        AirportBuilder.DrawNumber(b, 27, Vector3.Zero, facing);
        var m = b.Build("Number");
        // Multiplying both axes by facing is a half turn when it is -1, so one set of checks
        // serves both approaches.
        var v = m.Vertices.Select(p => new Vector2(facing * p.X, facing * p.Z)).ToArray();
        // The slices depend on the order in which DrawNumber adds segments: five for the 2 take
        // vertices 0 to 19, three for the 7 take 20 to 31.
        var two = v[..20]; var seven = v[20..];   // "2" = segments a b d e g, "7" = a b c, four corners each
        Assert.True(two.Max(p => p.X) < seven.Min(p => p.X), "the first digit is not on the reader's left");
        var sevenTop = seven[..4]; var sevenUprights = seven[4..];
        Assert.True(sevenUprights.Average(p => p.X) > sevenTop.Average(p => p.X), "the 7's upright is not on its right");
        Assert.True(sevenTop.Average(p => p.Y) > sevenUprights.Average(p => p.Y), "the 7's bar is not at its far end");
        var twoBottomLeft = two[12..16]; // segment e
        Assert.True(twoBottomLeft.Average(p => p.X) < two.Average(p => p.X) && twoBottomLeft.Average(p => p.Y) < two.Average(p => p.Y));
        // every painted quad faces up (clockwise seen from above)
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]).Y > 0f);
    }

    [Fact]
    public void Each_landing_zone_covers_its_whole_runway_and_is_a_tagged_trigger()
    {
        foreach (var ap in W.Airports)
        {
            var zone = ap.Runway.RunwayPos!;
            Assert.Equal("Landing Zone", zone.GameObject.Tag);
            Assert.True(ap.LandingZone.IsTrigger);
            foreach (var p in RunwayGrid(ap))
            {
                // Two heights are probed, just above the paving and 8 m up, so a zone that is too
                // flat or floats too high fails.
                Assert.True(ap.LandingZone.Contains(p + new Vector3(0, fxTuning.PavingHeight + 1f, 0)), $"{ap.Site.Name}: {p}");
                Assert.True(ap.LandingZone.Contains(p + new Vector3(0, 8f, 0)));
            }
        }
    }

    [Fact]
    public void From_every_spawn_airport_a_destination_in_another_group_exists()
    {
        var level = W.LevelManager.Levels[0];
        Assert.True(level.DestinationAirport.Count >= 4);
        Assert.True(W.AirportGroups.Count >= 4);
        foreach (var spawn in level.SpawnAirports)
        {
            Assert.Same(spawn.Obj!.GetComponent<RunwayData>()!.RunwayLightHandler, spawn.Obj.GetComponent<Fenmarrow.Game.World.RunwayLightFlash>());
            // A group is the parent transform: airports under the same parent as the spawn do not
            // count as destinations here.
            var others = level.DestinationAirport.Where(d => d.Obj != spawn.Obj && d.Obj!.Transform.Parent != spawn.Obj.Transform.Parent).ToList();
            Assert.NotEmpty(others);
            // and a flight there takes a few minutes, not seconds
            Assert.Contains(others, d => Vector3.Distance(d.Obj!.Transform.Position, spawn.Obj.Transform.Position) > 30000f);
        }
    }

    [Fact]
    public void Runway_light_rows_match_and_every_airport_object_carries_its_parts()
    {
        foreach (var ap in W.Airports)
        {
            var lights = ap.Runway.RunwayLightHandler!;
            Assert.Equal(lights.LandingLightsLeft.Count, lights.LandingLightsRight.Count);
            Assert.True(lights.LandingLightsLeft.Count >= 20);
            // index 0 at the forward-spawn end on both sides
            var l0 = ap.Obj.Transform.InverseTransformPoint(lights.LandingLightsLeft[0].Transform.Position);
            var r0 = ap.Obj.Transform.InverseTransformPoint(lights.LandingLightsRight[0].Transform.Position);
            Assert.Equal(l0.Z, r0.Z, 0.01f);
            // The forward spawn's end has negative local Z, with the left row at negative X and
            // the right row at positive X.
            Assert.True(l0.Z < 0 && l0.X < 0 && r0.X > 0);
            var buildings = ap.Obj.Transform.Find("Buildings")!.GameObject;
            Assert.Equal("Buildings", Layers.LayerToName(buildings.Layer));
            // Comparing the two booleans fails both for a tower site without the flashing light
            // and for a light on a site without a tower.
            Assert.Equal(ap.Site.HasTower, ap.Obj.GetComponentInChildren<Fenmarrow.Game.World.TowerLightFlash>() != null);
        }
    }
}
