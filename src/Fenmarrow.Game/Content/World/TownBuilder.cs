using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.World;

/// <summary>Towns of gabled houses on gentle ground, a few taller blocks and a church in the middle, merged per town on the layer "Buildings".</summary>
public sealed class TownBuilder
{
    static readonly Color[] Walls = { new(0.90f, 0.88f, 0.82f), new(0.86f, 0.80f, 0.66f), new(0.78f, 0.78f, 0.76f), new(0.80f, 0.70f, 0.58f), new(0.93f, 0.92f, 0.88f) };
    static readonly Color[] Roofs = { new(0.62f, 0.28f, 0.20f), new(0.34f, 0.34f, 0.38f), new(0.45f, 0.30f, 0.22f), new(0.55f, 0.24f, 0.18f) };
    static readonly Color Stone = new(0.68f, 0.66f, 0.62f);
    static readonly Color ChurchRoof = new(0.34f, 0.34f, 0.38f);

    readonly WorldHeights _heights;
    readonly ScatterTuning _s;

    public TownBuilder(WorldHeights heights) { _heights = heights; _s = heights.Tuning.Scatter; }

    /// <summary>A town worked out but not yet in a scene: its merged mesh round <see cref="Centre"/> and one solid box per building.</summary>
    public sealed record TownPlan(string Name, Vector3 Centre, Mesh Mesh, IReadOnlyList<(Vector3 Centre, Vector3 Size, float Yaw)> Solids);

    /// <summary>Builds a town round (x, z); returns null when no house found gentle ground.</summary>
    public GameObject? Build(string name, float cx, float cz, int houses, int seed, Transform parent) =>
        Plan(name, cx, cz, houses, seed) is { } plan ? Place(plan, parent) : null;

    /// <summary>Works a town out round (x, z) without touching a scene (safe on a worker thread); null when no house found gentle ground.</summary>
    public TownPlan? Plan(string name, float cx, float cz, int houses, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var solids = new List<(Vector3 Centre, Vector3 Size, float Yaw)>();
        var built = new List<House>();
        float radius = _s.TownRadiusPer100 * MathF.Sqrt(houses / 100f);
        float centreY = _heights.Height(cx, cz);
        int placed = 0;
        // a few streets radiating from the centre, houses along them facing the street
        int streets = 4 + rng.Next(3);
        float baseAngle = (float)rng.NextDouble() * MathF.Tau;
        for (int tries = 0; tries < houses * 4 && placed < houses; tries++)
        {
            float a = baseAngle + rng.Next(streets) * MathF.Tau / streets + ((float)rng.NextDouble() - 0.5f) * 0.25f;
            float r = radius * MathF.Sqrt((float)rng.NextDouble());
            float sideOff = (rng.Next(2) * 2 - 1) * (14f + (float)rng.NextDouble() * 6f);
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var perp = new Vector2(dir.Y, -dir.X);
            var p = new Vector2(cx, cz) + dir * r + perp * sideOff;
            // a loose grid of back streets fills the middle
            if (r < radius * 0.5f && rng.NextDouble() < 0.5) p = new Vector2(cx, cz) + new Vector2(((float)rng.NextDouble() - 0.5f), ((float)rng.NextDouble() - 0.5f)) * radius;
            if (!Buildable(p.X, p.Y)) continue;
            float y = _heights.Height(p.X, p.Y);
            float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI + (rng.NextDouble() < 0.5 ? 0f : 90f);
            bool tall = Vector2.Distance(p, new Vector2(cx, cz)) < radius * 0.25f && rng.NextDouble() < 0.3;
            var house = DrawHouse(new Vector3(p.X - cx, y - centreY, p.Y - cz), yaw, rng, tall);
            solids.Add(AddHouse(b, house));
            built.Add(house);
            placed++;
        }
        if (placed == 0) return null;
        if (Buildable(cx + 30f, cz))
        {
            var at = new Vector3(30f, _heights.Height(cx + 30f, cz) - centreY, 0f);
            AddChurch(b, at);
            solids.Add((at + new Vector3(0, 6.5f, 0), new Vector3(12.6f, 17f, 28.6f), 0f));
            solids.Add((at + new Vector3(0, 17f, -17f), new Vector3(7f, 38f, 7f), 0f));
            // far away the church is its nave and its tower
            built.Add(new House(at, 0f, 12f, 28f, 14f, Stone, ChurchRoof, true));
            built.Add(new House(at + new Vector3(0, 0, -17f), 0f, 7f, 7f, 33f, Stone, ChurchRoof, true));
        }
        var mesh = b.Build("Town " + name);
        var detail = _heights.Tuning.Detail;
        mesh.SetLods(new[]
        {
            new MeshLod(BoxesOf(built, "Town " + name + " (boxes)"), detail.TownBoxesFrom),
            new MeshLod(BlocksOf(built, detail.TownBlockSize, "Town " + name + " (blocks)"), detail.TownBlocksFrom),
        });
        return new TownPlan(name, new Vector3(cx, centreY, cz), mesh, solids);
    }

    /// <summary>Puts a worked-out town into the scene under <paramref name="parent"/>: its object on the layer "Buildings" with its solids.</summary>
    public static GameObject Place(TownPlan plan, Transform parent)
    {
        var go = new GameObject("Town " + plan.Name) { Layer = GameLayers.Buildings };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = plan.Centre;
        go.AddComponent<MeshFilter>().Mesh = plan.Mesh;
        var mat = new Material("Standard") { Name = "Town" };
        mat.SetFloat("_Glossiness", 0.05f);
        go.AddComponent<MeshRenderer>().Material = mat;
        // one static box per building, on its own child when it is turned
        for (int i = 0; i < plan.Solids.Count; i++)
        {
            var (c, size, yaw) = plan.Solids[i];
            if (yaw == 0f) WorldColliders.AddBox(go, c, size);
            else WorldColliders.AddTurnedBox(go.Transform, "Building Collider " + i, c, size, yaw);
        }
        return go;
    }

    bool Buildable(float x, float z) =>
        _heights.Normal(x, z, 15f).Y >= _s.HouseMaxSlope
        && _heights.WaterLevelAt(x, z) is null
        && !_heights.IsOnAirportGround(x, z)
        && _heights.LakeAt(x, z) is null;

    /// <summary>A house as drawn: where it stands (its ground point, town space), its turn, width, depth and wall height, colours, and whether it is a flat-roofed block.</summary>
    readonly record struct House(Vector3 At, float Yaw, float Width, float Depth, float Height, Color Wall, Color Roof, bool Flat)
    {
        /// <summary>Where the roof ends: the ridge of a gabled roof, the top of a flat one.</summary>
        public float Top => Flat ? Height + 0.8f : Height + Width * 0.35f;
    }

    /// <summary>Draws one house's size and colours (in the order the towns have always drawn them).</summary>
    static House DrawHouse(Vector3 at, float yaw, Random rng, bool tall)
    {
        float w = 8f + (float)rng.NextDouble() * 6f, d = 9f + (float)rng.NextDouble() * 5f;
        float h = tall ? 14f + (float)rng.NextDouble() * 14f : 4.5f + (float)rng.NextDouble() * 2.5f;
        var wall = Walls[rng.Next(Walls.Length)];
        var roof = Roofs[rng.Next(Roofs.Length)];
        return new House(at, yaw, w, d, h, wall, roof, tall);
    }

    /// <summary>Adds a house to the mesh and returns its solid box (centre, size, yaw).</summary>
    static (Vector3, Vector3, float) AddHouse(MeshBuilder b, House house)
    {
        var (at, yaw, w, d, h, wall, roof, tall) = house;
        var q = Rotation.Euler(0f, yaw, 0f);
        // walls reach 2 m into the ground so slopes do not show gaps
        b.Box(at + Vector3.Transform(new Vector3(0, (h - 2f) * 0.5f, 0), q), new Vector3(w, h + 2f, d), wall, q);
        var solid = (at + new Vector3(0, (h - 2f) * 0.5f, 0), new Vector3(w, h + 2f, d), yaw);
        if (tall) { b.Box(at + new Vector3(0, h + 0.4f, 0), new Vector3(w * 0.9f, 0.8f, d * 0.9f), roof, q); return solid; }
        float rise = w * 0.35f;
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        var a0 = P(-w * 0.5f - 0.5f, h, -d * 0.5f - 0.5f); var a1 = P(-w * 0.5f - 0.5f, h, d * 0.5f + 0.5f);
        var c0 = P(w * 0.5f + 0.5f, h, -d * 0.5f - 0.5f); var c1 = P(w * 0.5f + 0.5f, h, d * 0.5f + 0.5f);
        var r0 = P(0, h + rise, -d * 0.5f - 0.5f); var r1 = P(0, h + rise, d * 0.5f + 0.5f);
        b.Quad(a0, a1, r1, r0, roof);
        b.Quad(r0, r1, c1, c0, roof);
        b.Triangle(a0, r0, c0, wall);
        b.Triangle(c1, r1, a1, wall);
        return solid;
    }

    /// <summary>The stand-in of a few kilometres: every house a plain box up to half its roof, its top in the roof's colour.</summary>
    static Mesh BoxesOf(List<House> houses, string name)
    {
        var b = new MeshBuilder();
        foreach (var h in houses)
            Block(b, h.At, h.Width, h.Depth, -2f, h.Flat ? h.Top : (h.Height + h.Top) * 0.5f, Rotation.Euler(0f, h.Yaw, 0f), h.Wall, h.Roof);
        return b.Build(name);
    }

    /// <summary>The farthest stand-in: the houses of each square of <paramref name="size"/> metres as one box of their mean height and colours.</summary>
    static Mesh BlocksOf(List<House> houses, float size, string name)
    {
        var cells = new Dictionary<(int, int), List<House>>();
        foreach (var h in houses)
        {
            var key = ((int)MathF.Floor(h.At.X / size), (int)MathF.Floor(h.At.Z / size));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<House>();
            list.Add(h);
        }
        var b = new MeshBuilder();
        foreach (var list in cells.Values)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            float top = 0f;
            Vector3 wall = Vector3.Zero, roof = Vector3.Zero;
            foreach (var h in list)
            {
                float r = MathF.Max(h.Width, h.Depth) * 0.5f;
                min = Vector3.Min(min, h.At - new Vector3(r, 0, r));
                max = Vector3.Max(max, h.At + new Vector3(r, 0, r));
                top += (h.Height + h.Top) * 0.5f;
                wall += new Vector3(h.Wall.R, h.Wall.G, h.Wall.B);
                roof += new Vector3(h.Roof.R, h.Roof.G, h.Roof.B);
            }
            int n = list.Count;
            var centre = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
            // the block's houses fill about half of it: a box of their footprint would be too heavy
            float shrink = MathF.Min(1f, MathF.Sqrt(0.5f + 0.5f * MathF.Min(1f, n / 6f)));
            Block(b, centre, (max.X - min.X) * shrink, (max.Z - min.Z) * shrink, -2f, top / n, Quaternion.Identity,
                new Color(wall.X / n, wall.Y / n, wall.Z / n), new Color(roof.X / n, roof.Y / n, roof.Z / n));
        }
        return b.Build(name);
    }

    /// <summary>A box without a floor on ground point <paramref name="at"/>, from <paramref name="bottom"/> to <paramref name="top"/> metres above it.</summary>
    static void Block(MeshBuilder b, Vector3 at, float w, float d, float bottom, float top, Quaternion q, Color wall, Color roof)
    {
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x * w * 0.5f, y, z * d * 0.5f), q);
        b.Quad(P(-1, top, -1), P(1, top, -1), P(1, bottom, -1), P(-1, bottom, -1), wall); // front (-Z)
        b.Quad(P(1, top, 1), P(-1, top, 1), P(-1, bottom, 1), P(1, bottom, 1), wall);     // back (+Z)
        b.Quad(P(-1, top, 1), P(1, top, 1), P(1, top, -1), P(-1, top, -1), roof);         // top
        b.Quad(P(-1, top, 1), P(-1, top, -1), P(-1, bottom, -1), P(-1, bottom, 1), wall); // left (-X)
        b.Quad(P(1, top, -1), P(1, top, 1), P(1, bottom, 1), P(1, bottom, -1), wall);     // right (+X)
    }

    static void AddChurch(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0, 6f, 0), new Vector3(12f, 16f, 28f), Stone);
        b.Box(at + new Vector3(0, 14.5f, 0), new Vector3(12.6f, 1f, 28.6f), ChurchRoof);
        b.Box(at + new Vector3(0, 12f, -17f), new Vector3(7f, 28f, 7f), Stone);
        b.Cylinder(at + new Vector3(0, 26f, -17f), 4.6f, 0f, 14f, 4, new Color(0.30f, 0.32f, 0.36f), caps: false);
    }
}
