using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// The physics side of the world: one height-grid collider for the whole map, and the small helpers the builders
/// use to put static boxes under their meshes.
/// </summary>
public static class WorldColliders
{
    /// <summary>
    /// "Ground Collider": a terrain collider over the whole map on the layer "AllGround", sampled from the same
    /// height function as the chunk meshes. Its spacing is the LOD mesh's, and the PRELOAD vertices are a subset of
    /// it (chunk edges included, which both meshes draw straight between PRELOAD vertices), so the collider is the LOD
    /// surface and meets the PRELOAD one at its vertices; the flattened airport ground is exactly level in both. Only tiles near moving bodies become collision triangles.
    /// </summary>
    public static TerrainCollider BuildGround(WorldHeights heights, Transform parent) => BuildGround(GroundHeights(heights), parent);

    /// <summary>The ground collider's heights: <see cref="CountX"/> × <see cref="CountZ"/> samples, row by row, <see cref="Cell"/> metres apart from <see cref="Origin"/>.</summary>
    public sealed record HeightGrid(float[] Heights, int CountX, int CountZ, float Cell, Vector3 Origin);

    /// <summary>The height grid of the map's ground collider (a pure function of the heights; rows are sampled side by side).</summary>
    public static HeightGrid GroundHeights(WorldHeights heights)
    {
        var g = heights.Tuning.Grid;
        int n = g.ColliderCells;
        int countX = g.ChunksX * n + 1, countZ = g.ChunksY * n + 1;
        float cell = g.ChunkWorldSize / n;
        float x0 = -g.HalfExtentX, z0 = -g.HalfExtentZ;
        var h = new float[countX * countZ];
        // the same sample positions as the chunk meshes (minimum corner plus size·i/n), row by row in parallel
        Parallel.For(0, countZ, z =>
        {
            int cz = z / n, jz = z % n;
            float wz = (float)(z0 + (double)cz * g.ChunkWorldSize + (double)g.ChunkWorldSize * jz / n);
            for (int x = 0; x < countX; x++)
            {
                int cx = x / n, ix = x % n;
                float wx = (float)(x0 + (double)cx * g.ChunkWorldSize + (double)g.ChunkWorldSize * ix / n);
                h[z * countX + x] = heights.Height(wx, wz);
            }
        });
        // along chunk edges the meshes run straight between the PRELOAD vertices (that keeps the seams closed), so the collider does too
        int ratio = Math.Max(1, n / g.PreloadCells);
        if (ratio > 1)
        {
            for (int z = 0; z < countZ; z += n)
                for (int x = 0; x < countX - 1; x++)
                    if (x % ratio != 0) h[z * countX + x] = EdgeLerp(h[z * countX + x / ratio * ratio], h[z * countX + x / ratio * ratio + ratio], x % ratio / (float)ratio);
            for (int x = 0; x < countX; x += n)
                for (int z = 0; z < countZ - 1; z++)
                    if (z % ratio != 0) h[z * countX + x] = EdgeLerp(h[z / ratio * ratio * countX + x], h[(z / ratio * ratio + ratio) * countX + x], z % ratio / (float)ratio);
        }
        return new HeightGrid(h, countX, countZ, cell, new Vector3(x0, 0f, z0));
    }

    /// <summary>"Ground Collider" on the layer "AllGround" from a height grid (which it keeps and never changes).</summary>
    public static TerrainCollider BuildGround(HeightGrid grid, Transform parent)
    {
        var go = new GameObject("Ground Collider") { Layer = GameLayers.AllGround };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = grid.Origin;
        var t = go.AddComponent<TerrainCollider>();
        t.SetHeights(grid.Heights, grid.CountX, grid.CountZ, grid.Cell);
        return t;
    }

    static float EdgeLerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A static box in <paramref name="owner"/>'s space.</summary>
    public static BoxCollider AddBox(GameObject owner, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var b = owner.AddComponent<BoxCollider>();
        b.Center = centre;
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A static box turned about the vertical by <paramref name="yaw"/> degrees: a child object of its own, on the parent's layer.</summary>
    public static BoxCollider AddTurnedBox(Transform parent, string name, Vector3 localCentre, Vector3 size, float yaw)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.SetLocalPositionAndRotation(localCentre, Rotation.Euler(0f, yaw, 0f));
        return AddBox(go, Vector3.Zero, size);
    }

    /// <summary>Whether a world point lies inside a box collider (its object's rotation and scale included).</summary>
    public static bool Contains(this BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var h = box.Size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
