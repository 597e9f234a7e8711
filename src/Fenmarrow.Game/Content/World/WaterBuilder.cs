using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Water surfaces: one lit, blended sheet per lake and the sea round the map, each tagged "Water" on the layer
/// "Water" with box colliders whose tops are the water surface. The colliders start solid; the mission flow makes
/// them triggers for aircraft that cannot float.
/// </summary>
public sealed class WaterBuilder
{
    static readonly Color Deep = new(0.10f, 0.25f, 0.33f, 0.90f);
    static readonly Color Shallow = new(0.22f, 0.42f, 0.46f, 0.72f);
    static readonly Color SeaColour = new(0.09f, 0.22f, 0.34f, 0.95f);

    readonly WorldHeights _heights;

    public WaterBuilder(WorldHeights heights) { _heights = heights; }

    public static Material CreateMaterial()
    {
        var m = new Material("Water") { Name = "Water", RenderQueue = 3000 };
        m.SetFloat("_Glossiness", 0.9f);
        return m;
    }

    public IReadOnlyList<BoxCollider> BuildLake(WorldHeights.Lake lake, Transform parent, Material material)
    {
        var s = lake.Site;
        var lt = _heights.Tuning.Lake;
        var go = new GameObject("Lake " + s.Name) { Tag = "Water", Layer = Layers.Water };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(s.X, lake.Level, s.Z);

        int n = lt.SurfaceSegments;
        float[] rings = { 0f, 0.45f, 0.8f, lt.SurfaceReach };
        Color[] cols = { Deep, Deep, Color.Lerp(Deep, Shallow, 0.6f), Shallow };
        var verts = new List<Vector3>(); var colours = new List<Color>(); var tris = new List<int>();
        verts.Add(Vector3.Zero); colours.Add(Deep);
        for (int r = 1; r < rings.Length; r++)
            for (int k = 0; k < n; k++)
            {
                var p = _heights.LakeOutline(s, k * MathF.Tau / n, rings[r]);
                verts.Add(new Vector3(p.X - s.X, 0f, p.Y - s.Z));
                colours.Add(cols[r]);
            }
        int Ring(int r, int k) => 1 + (r - 1) * n + ((k % n) + n) % n;
        for (int k = 0; k < n; k++) AddUp(tris, verts, 0, Ring(1, k), Ring(1, k + 1));
        for (int r = 1; r < rings.Length - 1; r++)
            for (int k = 0; k < n; k++)
            {
                AddUp(tris, verts, Ring(r, k), Ring(r + 1, k), Ring(r + 1, k + 1));
                AddUp(tris, verts, Ring(r, k), Ring(r + 1, k + 1), Ring(r, k + 1));
            }
        var mesh = new Mesh { Name = go.Name, Vertices = verts.ToArray(), Colors = colours.ToArray(), Triangles = tris.ToArray() };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        mesh.UV = new Vector2[verts.Count];
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;

        return BuildLakeBoxes(lake, go);
    }

    /// <summary>
    /// The lake's water as strips across its long axis, each a box just as wide as the drawn surface is there, on a
    /// child turned with the lake: one box round the whole lake reached out over whatever land lay beside it, which
    /// on a slope falls away below the water's level.
    /// </summary>
    IReadOnlyList<BoxCollider> BuildLakeBoxes(WorldHeights.Lake lake, GameObject surface)
    {
        var s = lake.Site;
        var lt = _heights.Tuning.Lake;
        var go = new GameObject(surface.Name + " water") { Tag = surface.Tag, Layer = surface.Layer };
        go.Transform.SetParent(surface.Transform, false);
        go.Transform.LocalRotation = Rotation.Euler(0f, MathF.Atan2(s.Along.X, s.Along.Y) * 180f / MathF.PI, 0f);

        // the wobbly shore stays within this far of the centre, along and across
        float along = s.RadiusAlong * lt.SurfaceReach * lt.ColliderSlack, across = s.RadiusAcross * lt.SurfaceReach * lt.ColliderSlack;
        int strips = lt.ColliderStrips, samples = lt.ColliderSamplesAcross;
        float stripLength = 2f * along / strips, step = 2f * across / samples;
        float depth = s.Depth + 4f;
        var boxes = new List<BoxCollider>(strips);
        for (int i = 0; i < strips; i++)
        {
            float z0 = -along + i * stripLength;
            float left = float.MaxValue, right = float.MinValue;
            for (int j = 0; j <= samples; j++)
            {
                float x = -across + j * step;
                // the strip's ends and middle, so a shore that narrows within the strip is still covered
                for (int e = 0; e <= 2; e++)
                {
                    var w = go.Transform.TransformPoint(new Vector3(x, 0f, z0 + stripLength * e * 0.5f));
                    if (_heights.LakeDistance(s, w.X, w.Z) >= lt.SurfaceReach) continue;
                    left = MathF.Min(left, x - step); right = MathF.Max(right, x + step);
                }
            }
            if (left > right) continue;
            boxes.Add(WorldColliders.AddBox(go, new Vector3((left + right) * 0.5f, -depth * 0.5f, z0 + stripLength * 0.5f),
                new Vector3(right - left, depth, stripLength)));
        }
        return boxes;
    }

    /// <summary>The sea: one sheet at sea level under the whole map; the land stands above it everywhere but past the coast.</summary>
    public BoxCollider BuildSea(Transform parent, Material material)
    {
        var t = _heights.Tuning;
        float half = MathF.Max(t.Grid.HalfExtentX, t.Grid.HalfExtentZ) + 30000f;
        var go = new GameObject("Sea") { Tag = "Water", Layer = Layers.Water };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0, t.Terrain.SeaLevel, 0);
        var mat = new Material(material) { Name = "Sea" };
        var mesh = new MeshBuilder().Quad(new Vector3(-half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half), SeaColour).Build("Sea");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = mat;
        float depth = t.Terrain.SeaFloorDepth + 10f;
        return WorldColliders.AddBox(go, new Vector3(0, -depth * 0.5f, 0), new Vector3(2 * half, depth, 2 * half));
    }

    /// <summary>Adds a triangle so that it faces up (clockwise seen from above).</summary>
    static void AddUp(List<int> tris, List<Vector3> v, int a, int b, int c)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.Y >= 0) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }
}
