using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>Small HD map bundles for the streaming tests: one bare chunk per cell, written as the bake writes them.</summary>
public static class TestHdBundle
{
    /// <summary>
    /// The material of every test chunk names its own overlay texture twice, as "_OverlayTex" and as "_SameOverlay",
    /// so a test can still reach the texture the streaming swapped out and see that it was destroyed.
    /// </summary>
    public const string SecondOverlayProperty = "_SameOverlay";

    public static SceneObjectTemplate Chunk(int x, int y)
    {
        var t = new SceneObjectTemplate();
        int mesh = t.Add(new SceneObjectTemplate.MeshData
        {
            Name = "HD X" + x + " Y" + y,
            Vertices = [new(-10, 0, -10), new(10, 0, -10), new(0, 0, 10)], Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Triangles = [0, 2, 1],
        });
        int own = t.Add(new SceneObjectTemplate.TextureData { Name = "Own grass", Width = 2, Height = 2, Channels = 4, Pixels = new byte[16] });
        var material = new SceneObjectTemplate.MaterialData { Name = "Terrain HD", Shader = "Terrain" };
        material.Textures["_OverlayTex"] = own;
        material.Textures[SecondOverlayProperty] = own;
        int m = t.Add(material);
        t.Add(new SceneObjectTemplate.NodeData { Name = "HD X" + x + " Y" + y, Layer = MapChunkManager.ShownLayerName, Mesh = mesh, Material = m });
        return t;
    }

    /// <summary>
    /// Writes a bundle with a chunk for each of <paramref name="cells"/>; <paramref name="damaged"/> cells get an
    /// entry that is listed and hashed correctly but is no stored object.
    /// </summary>
    public static void Write(string file, IEnumerable<(int X, int Y)> cells, IEnumerable<(int X, int Y)>? damaged = null)
    {
        using var w = new ContentBundleWriter(file, "mountainmap.hd", MapChunkManager.HDMapBundleVersion);
        foreach (var (x, y) in cells) w.Add(MapChunkManager.ResourceName("HD", x, y) + ".template", Chunk(x, y).Write());
        foreach (var (x, y) in damaged ?? []) w.Add(MapChunkManager.ResourceName("HD", x, y) + ".template", "not a stored object"u8);
        w.Complete();
    }

    /// <summary>Puts a bundle into the cache as a finished download would have.</summary>
    public static void PlaceInCache(ContentCache cache, IEnumerable<(int X, int Y)> cells, IEnumerable<(int X, int Y)>? damaged = null) =>
        Write(cache.CachedPathOf(MapChunkManager.HDMapBundlePath, MapChunkManager.HDMapBundleVersion), cells, damaged);
}
