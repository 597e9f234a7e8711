/*
 * Tests the geometry of the aircraft meshes, first the shape primitives alone and then the
 * finished rigs. Each entry of Shapes is a build step that the theory runs on a fresh MeshBuilder,
 * checking closed edges, outward volume and stored normals. The finished parts are held to looser
 * rules: vertex count, outward volume and a triangle budget. The rigs belong to the shared
 * fixture, so the one rig built here is destroyed again.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Game.Tests.Content.Aircraft;

[Collection("Aircraft rigs")]
public class MeshTests(AircraftFixture f)
{
    /// <summary>Every edge, with positions welded, is used once in each direction: the surface is closed and consistently wound.</summary>
    static void AssertClosed(Mesh m)
    {
        var key = new Dictionary<(int, int, int), int>();
        // Positions are rounded to a grid of 1e-4, so separate vertices at one place share an id:
        // 0.50003 and 0.5 both become 5000. New ids count up from 0.
        int Id(Vector3 p) { var k = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f)); return key.TryGetValue(k, out var i) ? i : key[k] = key.Count; }
        var edges = new Dictionary<(int, int), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = Id(m.Vertices[t[i + k]]), b = Id(m.Vertices[t[i + (k + 1) % 3]]);
                // An edge whose ends weld to one point has no direction to pair, so it is left
                // out.
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        // A missing opposite edge counts as 0. A lone triangle 0, 1, 2 has edge (0,1) once and
        // (1,0) never, so it fails as open.
        foreach (var ((a, b), n) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == n, "an open or inconsistently wound edge");
    }

    public static IEnumerable<object[]> Shapes()
    {
        var ring = AirframeShapes.CircleRing(Vector3.Zero, Vec.Forward, 1f, 12);
        var ring2 = AirframeShapes.CircleRing(new Vector3(0, 0, 3), Vec.Forward, 0.6f, 12);
        yield return new object[] { "loft", (Action<MeshBuilder>)(b => AirframeShapes.Loft(b, new[] { ring, ring2 }, AirframeShapes.Solid(Color.White))) };
        // Reversed rings, like the reversed ring order in the next entry, would turn the surface
        // inside out if Loft took its winding straight from the input.
        yield return new object[] { "loft with rings turning the other way", (Action<MeshBuilder>)(b =>
            AirframeShapes.Loft(b, new[] { ring.Reverse().ToArray(), ring2.Reverse().ToArray() }, AirframeShapes.Solid(Color.White))) };
        yield return new object[] { "loft run backwards", (Action<MeshBuilder>)(b => AirframeShapes.Loft(b, new[] { ring2, ring }, AirframeShapes.Solid(Color.White))) };
        // The left panel mirrors the right one in X. Mirroring flips the winding, so both sides
        // are tried.
        foreach (var side in new[] { 1f, -1f })
        {
            var g = new SurfaceGeometry(new Vector3(side * 0.5f, 1, 0), new Vector3(side, 0.1f, 0), -Vec.Forward, Vec.Up, 5f, 2f, 1f, 20f, 0.12f);
            yield return new object[] { $"wing panel, side {side}", (Action<MeshBuilder>)(b => AirframeShapes.Panel(b, g, 0f, 1f, 0f, 0.7f, AirframeShapes.Solid(Color.White))) };
            yield return new object[] { $"flap panel, side {side}", (Action<MeshBuilder>)(b => AirframeShapes.Panel(b, g, 0.2f, 0.6f, 0.72f, 1f, AirframeShapes.Solid(Color.White))) };
        }
        yield return new object[] { "wheel", (Action<MeshBuilder>)(b => AirframeShapes.Wheel(b, Vector3.Zero, Vec.Right, 0.5f, 0.3f, Color.Black, Color.White)) };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shaped_primitives_are_closed_and_face_outward(string shape, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        var m = b.Build(shape);
        AssertClosed(m);
        // Closed edges alone do not settle this, because an inside-out surface pairs its edges
        // just as well. The sign of the volume tells the two apart.
        Assert.True(AirframeShapes.SignedVolume(m) > 0f, $"{shape} is inside out");
        // stored normals agree with the winding
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Vertices[m.Triangles[i]]; var c = m.Vertices[m.Triangles[i + 1]]; var d = m.Vertices[m.Triangles[i + 2]];
            var face = Vector3.Cross(c - a, d - a);
            // A triangle with almost no area has no dependable normal to compare.
            if (face.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(face, m.Normals[m.Triangles[i]]) > 0f, $"{shape}: a normal points against its face");
        }
    }

    [Fact]
    public void Every_part_mesh_of_every_rig_faces_outward()
    {
        foreach (var rig in f.Rigs.Concat(f.Traffic))
            foreach (var mf in rig.Root.GetComponentsInChildren<MeshFilter>(true))
            {
                var m = mf.Mesh!;
                // An empty mesh is caught here first, with the part's name.
                Assert.True(m.VertexCount > 0 && m.VertexCount <= Mesh.MaxVerticesPerPiece, mf.Name);
                Assert.True(AirframeShapes.SignedVolume(m) > 0f, $"{rig.Root.Name}/{mf.Name} is inside out");
            }
    }

    [Fact]
    public void Rigs_stay_within_a_drawable_triangle_budget_and_build_the_same_every_time()
    {
        foreach (var rig in f.Rigs)
        {
            int tris = rig.Root.GetComponentsInChildren<MeshFilter>(true).Sum(m => m.Mesh!.TriangleCount);
            Assert.InRange(tris, 800, 15000);
        }
        // New objects go to the current host, so the fixture's host is made current before the
        // second rig is built.
        f.Host.MakeCurrent();
        var again = PlaneCatalogue.BuildPlayerRig(4, PlaneCatalogue.Records()[4]);
        // Unequal weights per axis make a change in one coordinate, or a swap of two, show up in
        // the sum. Inactive parts are included.
        static double Sum(AircraftRig r) => r.Root.GetComponentsInChildren<MeshFilter>(true)
            .SelectMany(m => m.Mesh!.Vertices).Sum(v => (double)v.X * 3.1 + v.Y * 7.3 + v.Z * 1.7);
        Assert.Equal(Sum(f.Rigs[4]), Sum(again), 6);
        // The host is shared by the whole collection, so the extra rig must not stay on it for
        // later tests.
        EngineObject.DestroyImmediate(again.Root);
    }
}
