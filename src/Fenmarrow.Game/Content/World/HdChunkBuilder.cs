using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Makes a cell's high-definition chunk as it is stored in the HD map bundle: the "HD" terrain mesh (twice the
/// LOD's vertices per edge) coloured by a ground texture of its own (a texel every ~49 m where the LOD has a
/// vertex colour every ~260 m, so field edges, forest margins, rock and snow lines come out sharp, with brightness
/// detail no coarser quality can carry), the grass
/// overlay it ships with, and its forest as tree shapes and where each tree stands.
/// </summary>
public sealed class HdChunkBuilder
{
    public const string TerrainMaterialName = "Terrain HD";

    readonly WorldHeights _heights;
    readonly TerrainPalette _palette;
    readonly ChunkMeshBuilder _chunks;
    readonly ForestBuilder _forests;
    readonly ChunkGridTuning _grid;
    readonly TerrainPaletteTuning _looks;
    readonly Noise _detail;

    public HdChunkBuilder(WorldHeights heights)
    {
        _looks = heights.Tuning.Palette;
        _detail = new Noise(heights.Tuning.Terrain.Seed + 929);
        _heights = heights;
        _palette = new TerrainPalette(heights);
        _chunks = new ChunkMeshBuilder(heights, _palette);
        _forests = new ForestBuilder(heights, _palette);
        _grid = heights.Tuning.Grid;
    }

    /// <summary>The bundle entry of cell (x, y): "HD X3 Y5.template".</summary>
    public static string EntryName(int x, int y) => ChunkGrid.ChunkName(ChunkQuality.HighDefinition, x, y) + TemplateSuffix;

    /// <summary>What the bundle puts after a stored scene object's name.</summary>
    public const string TemplateSuffix = ".template";

    public SceneObjectTemplate Build(int cx, int cy)
    {
        var t = new SceneObjectTemplate();
        var terrain = _chunks.Build(cx, cy, ChunkQuality.HighDefinition);
        int terrainMesh = t.Add(new SceneObjectTemplate.MeshData
        {
            Name = terrain.Name, CullingTiles = true,
            Vertices = terrain.Vertices, Normals = terrain.Normals, UV = terrain.UV, UV2 = terrain.UV2, Triangles = terrain.Triangles,
        });
        int ground = t.Add(GroundTexture(cx, cy));
        var grass = WorldLooks.CreateGrassTexture(_grid.HdOverlayTextureSize);
        int overlay = t.Add(new SceneObjectTemplate.TextureData { Name = grass.Name, Width = grass.Width, Height = grass.Height, Channels = 4, Pixels = grass.Pixels });
        var material = new SceneObjectTemplate.MaterialData { Name = TerrainMaterialName, Shader = "Terrain" };
        material.Floats["_Glossiness"] = 0.02f;
        material.Floats["_OverlayScale"] = 1f;
        material.Textures["_MainTex"] = ground;
        material.Textures["_OverlayTex"] = overlay;
        int terrainMaterial = t.Add(material);
        t.Add(new SceneObjectTemplate.NodeData { Name = terrain.Name, Layer = Layers.LayerToName(GameLayers.AllGround), Mesh = terrainMesh, Material = terrainMaterial });

        var blocks = _forests.PlantCell(cx, cy);
        if (blocks.Count == 0) return t;
        var trees = new SceneObjectTemplate.MaterialData { Name = "Trees" };
        trees.Floats["_Glossiness"] = 0.02f;
        int treeMaterial = t.Add(trees);
        int firstShape = t.Meshes.Count;
        foreach (var shape in ForestBuilder.Shapes)
            t.Add(new SceneObjectTemplate.MeshData
            {
                Name = shape.Name, Vertices = shape.Vertices, Normals = shape.Normals, Triangles = shape.Triangles,
                Colors = shape.Colors.SelectMany(c => { var (r, g, b, a) = c.ToBytes(); return new[] { r, g, b, a }; }).ToArray(),
            });
        // the chunk's object sits at the cell centre under the container, so a block is placed in container units
        float scale = _grid.ContainerScale;
        var cellCentre = new ChunkGrid(_grid).WorldCentre(cx, cy);
        foreach (var block in blocks)
        {
            var mesh = new SceneObjectTemplate.MeshData { Name = block.Name, Kind = SceneObjectTemplate.MeshKind.PlacedCopies };
            foreach (var tree in block.Trees) mesh.Copies.Add(new SceneObjectTemplate.Placement(firstShape + tree.Shape, tree.Position, tree.Scale));
            t.Add(new SceneObjectTemplate.NodeData
            {
                Name = block.Name, Parent = 0, Layer = Layers.LayerToName(GameLayers.Trees),
                LocalPosition = (block.Centre - cellCentre) / scale, LocalScale = new Vector3(1f / scale),
                Mesh = t.Add(mesh), Material = treeMaterial,
            });
        }
        return t;
    }

    /// <summary>The cell's ground colours, one texel every chunk width / (size − 1) metres, edge texels on the cell's edges.</summary>
    public SceneObjectTemplate.TextureData GroundTexture(int cx, int cy)
    {
        int n = _grid.HdGroundTextureSize;
        var (minX, minZ) = new ChunkGrid(_grid).WorldMin(cx, cy);
        double size = _grid.ChunkWorldSize;
        float step = (float)(size / (n - 1));
        // heights with a one-texel ring, for the normals
        int w = n + 2;
        var h = new float[w * w];
        for (int j = -1; j <= n; j++)
            for (int i = -1; i <= n; i++)
                h[(j + 1) * w + i + 1] = _heights.Height(X(i), Z(j));
        float X(int i) => (float)(minX + size * i / (n - 1));
        float Z(int j) => (float)(minZ + size * j / (n - 1));
        float H(int i, int j) => h[(j + 1) * w + i + 1];

        var pixels = new byte[n * n * 3];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = X(i), z = Z(j), height = H(i, j);
                var normal = Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2f * step, H(i, j - 1) - H(i, j + 1)));
                var water = _heights.WaterLevelAt(x, z, height);
                var colour = _palette.Colour(x, z, height, normal, water);
                // brightness detail finer than a lower quality's vertices: furrows, clumps, scree
                if (water is not float level || height > level)
                    colour *= 1f + _looks.HdDetailAmplitude * _detail.Fbm(x / _looks.HdDetailWavelength, z / _looks.HdDetailWavelength, 3)
                                 + _looks.HdFineAmplitude * _detail.Sample(x / _looks.HdFineWavelength + 71.3f, z / _looks.HdFineWavelength - 12.9f);
                var (r, g, b, _) = (colour with { A = 1f }).ToBytes();
                int k = (j * n + i) * 3;
                pixels[k] = r; pixels[k + 1] = g; pixels[k + 2] = b;
            }
        return new SceneObjectTemplate.TextureData
        {
            Name = ChunkGrid.ChunkName(ChunkQuality.HighDefinition, cx, cy) + " Ground",
            Width = n, Height = n, Channels = 3, Pixels = pixels, Wrap = TextureWrap.Clamp,
        };
    }
}
