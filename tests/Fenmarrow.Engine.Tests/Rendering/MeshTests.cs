using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>> Solids => new()
    {
        { "box", b => b.Box(Vector3.Zero, new Vector3(2, 3, 4), Color.White) },
        { "rotated box", b => b.Box(Vector3.Zero, new Vector3(2, 3, 4), Color.White, Rotation.Euler(30, 40, 50)) },
        { "cylinder", b => b.Cylinder(new Vector3(0, -1, 0), 1f, 0.5f, 2f, 7, Color.White) },
        { "cone", b => b.Cylinder(new Vector3(0, -1, 0), 1f, 0f, 2f, 9, Color.White) },
        { "sphere", b => b.Sphere(Vector3.Zero, 1.5f, 6, 8, Color.White) },
    };

    /// <summary>Every face of a closed solid around the origin must face away from it.</summary>
    [Theory, MemberData(nameof(Solids))]
    public void SolidsWindClockwiseSeenFromOutside(string what, Func<MeshBuilder, MeshBuilder> make)
    {
        var m = make(new MeshBuilder()).Build(what);
        var v = m.Vertices; var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate sliver at a sphere pole
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(n, centre) > 0, $"{what}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void HeightGridFacesUpAndRecalculatedNormalsAgree()
    {
        var m = MeshBuilder.HeightGrid(8, 80f, Vector3.Zero, (x, z) => MathF.Sin(x * 0.1f) * 3f, (_, _) => Color.White);
        var supplied = m.Normals;
        m.RecalculateNormals();
        for (int i = 0; i < supplied.Length; i++)
        {
            Assert.True(m.Normals[i].Y > 0.5f);
            Assert.True(Vector3.Dot(supplied[i], m.Normals[i]) > 0.95f);
        }
    }

    [Fact]
    public void SplittingKeepsEveryTriangleAndStaysUnderTheVertexLimit()
    {
        var big = MeshBuilder.HeightGrid(300, 300f, Vector3.Zero, (x, z) => x * 0.01f + z * 0.02f, (p, _) => new Color(p.X / 300f, 0, 0));
        Assert.True(big.VertexCount > Mesh.MaxVerticesPerPiece);
        var pieces = big.SplitForDrawing();
        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.True(p.VertexCount <= Mesh.MaxVerticesPerPiece));
        Assert.Equal(big.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // the same triangles, by their corner positions
        var original = Corners(big).OrderBy(x => x).ToList();
        var split = pieces.SelectMany(Corners).OrderBy(x => x).ToList();
        Assert.Equal(original, split);
        Assert.All(pieces, p => Assert.Equal(p.VertexCount, p.Colors.Length));

        static IEnumerable<string> Corners(Mesh m)
        {
            for (int i = 0; i < m.Triangles.Length; i += 3)
                yield return $"{m.Vertices[m.Triangles[i]]}{m.Vertices[m.Triangles[i + 1]]}{m.Vertices[m.Triangles[i + 2]]}";
        }
    }
}
