using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Builds one cell's terrain mesh at a quality. Vertices are in the chunk object's local units (world metres
/// divided by the container scale) around the cell centre. Every quality puts the same vertices on the cell's
/// border, at the low-quality spacing, with finer border vertices lying on straight lines between them and
/// normals taken at the low-quality spacing, so neighbours meet without cracks or shading steps whatever
/// quality each one shows.
/// </summary>
public sealed class ChunkMeshBuilder
{
    readonly WorldHeights _heights;
    readonly TerrainPalette _palette;

    public ChunkGrid Grid { get; }

    public ChunkMeshBuilder(WorldHeights heights, TerrainPalette palette)
    {
        _heights = heights;
        _palette = palette;
        Grid = new ChunkGrid(heights.Tuning.Grid);
    }

    public Mesh Build(int cx, int cy, ChunkQuality quality) => Build(cx, cy, quality, Grid.CellsPerEdge(quality));

    /// <summary>The cell's mesh at a quality with <paramref name="cells"/> quads per edge (a multiple of the low-quality mesh's).</summary>
    public Mesh Build(int cx, int cy, ChunkQuality quality, int cells)
    {
        var g = Grid.Tuning;
        int n = cells;
        int coarse = g.PreloadCells;
        if (n % coarse != 0) throw new InvalidOperationException($"{quality} cells ({n}) must be a multiple of the preload cells ({coarse}).");
        int ratio = n / coarse;
        double size = g.ChunkWorldSize;
        var (minX, minZ) = Grid.WorldMin(cx, cy);
        var centre = Grid.WorldCentre(cx, cy);
        float inv = 1f / g.ContainerScale;
        float step = (float)(size / n), coarseStep = (float)(size / coarse);

        // true heights with a one-vertex ring round the cell for the normals
        int w = n + 3;
        var h = new float[w * w];
        for (int j = -1; j <= n + 1; j++)
            for (int i = -1; i <= n + 1; i++)
                h[(j + 1) * w + i + 1] = _heights.Height(X(i), Z(j));
        float X(int i) => (float)(minX + size * i / n);
        float Z(int j) => (float)(minZ + size * j / n);
        float H(int i, int j) => h[(j + 1) * w + i + 1];

        // the HD chunk takes its colours from its ground texture (texel k of T centred at k / (T − 1) across the
        // cell, so neighbours sample the same colour on their shared edge) and its overlay from the second set
        bool hd = quality == ChunkQuality.HighDefinition;
        int texels = g.HdGroundTextureSize;
        int vn = n + 1;
        var verts = new Vector3[vn * vn];
        var normals = new Vector3[vn * vn];
        var colours = hd ? Array.Empty<Color>() : new Color[vn * vn];
        var uv = new Vector2[vn * vn];
        var uv2 = hd ? new Vector2[vn * vn] : Array.Empty<Vector2>();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = X(i), z = Z(j);
                bool border = i == 0 || j == 0 || i == n || j == n;
                float height;
                Vector3 normal;
                if (border)
                {
                    height = BorderHeight(i, j, n, ratio, H);
                    normal = _heights.Normal(x, z, coarseStep);
                }
                else
                {
                    height = H(i, j);
                    normal = Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2f * step, H(i, j - 1) - H(i, j + 1)));
                }
                int k = j * vn + i;
                verts[k] = new Vector3((x - centre.X) * inv, height * inv, (z - centre.Z) * inv);
                normals[k] = normal;
                if (hd)
                {
                    uv[k] = new Vector2(TexelCoordinate(i / (float)n, texels), TexelCoordinate(j / (float)n, texels));
                    uv2[k] = new Vector2(x / g.GrassOverlayRepeatMetres, z / g.GrassOverlayRepeatMetres);
                }
                else
                {
                    colours[k] = _palette.Colour(x, z, height, normal);
                    uv[k] = new Vector2(i / (float)n, j / (float)n);
                }
            }

        var tris = MeshBuilder.GridTriangles(n);
        var mesh = new Mesh
        {
            Name = ChunkGrid.ChunkName(quality, cx, cy),
            Vertices = verts, Normals = normals, Colors = colours, UV = uv, UV2 = uv2, Triangles = tris,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The texture coordinate of a point <paramref name="fraction"/> across the cell on a ground texture of <paramref name="texels"/> texels.</summary>
    public static float TexelCoordinate(float fraction, int texels) => (0.5f + fraction * (texels - 1)) / texels;

    /// <summary>A border vertex: the true height at low-quality vertices, a straight line between them elsewhere.</summary>
    static float BorderHeight(int i, int j, int n, int ratio, Func<int, int, float> h)
    {
        if (j == 0 || j == n)
        {
            int i0 = i / ratio * ratio;
            if (i0 == i) return h(i, j);
            return Lerp(h(i0, j), h(i0 + ratio, j), (i - i0) / (float)ratio);
        }
        int j0 = j / ratio * ratio;
        if (j0 == j) return h(i, j);
        return Lerp(h(i, j0), h(i, j0 + ratio), (j - j0) / (float)ratio);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
