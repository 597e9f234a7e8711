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

    readonly WorldHeights _heights;
    readonly ScatterTuning _s;

    public TownBuilder(WorldHeights heights) { _heights = heights; _s = heights.Tuning.Scatter; }

    /// <summary>Builds a town round (x, z); returns null when no house found gentle ground.</summary>
    public GameObject? Build(string name, float cx, float cz, int houses, int seed, Transform parent)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var solids = new List<(Vector3 Centre, Vector3 Size, float Yaw)>();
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
            solids.Add(AddHouse(b, new Vector3(p.X - cx, y - centreY, p.Y - cz), yaw, rng, tall));
            placed++;
        }
        if (placed == 0) return null;
        if (Buildable(cx + 30f, cz))
        {
            var at = new Vector3(30f, _heights.Height(cx + 30f, cz) - centreY, 0f);
            AddChurch(b, at);
            solids.Add((at + new Vector3(0, 6.5f, 0), new Vector3(12.6f, 17f, 28.6f), 0f));
            solids.Add((at + new Vector3(0, 17f, -17f), new Vector3(7f, 38f, 7f), 0f));
        }
        var go = new GameObject("Town " + name) { Layer = GameLayers.Buildings };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(cx, centreY, cz);
        go.AddComponent<MeshFilter>().Mesh = b.Build("Town " + name);
        var mat = new Material("Standard") { Name = "Town" };
        mat.SetFloat("_Glossiness", 0.05f);
        go.AddComponent<MeshRenderer>().Material = mat;
        // one static box per building, on its own child when it is turned
        for (int i = 0; i < solids.Count; i++)
        {
            var (c, size, yaw) = solids[i];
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

    /// <summary>Adds a house to the mesh and returns its solid box (centre, size, yaw).</summary>
    static (Vector3, Vector3, float) AddHouse(MeshBuilder b, Vector3 at, float yaw, Random rng, bool tall)
    {
        var q = Rotation.Euler(0f, yaw, 0f);
        float w = 8f + (float)rng.NextDouble() * 6f, d = 9f + (float)rng.NextDouble() * 5f;
        float h = tall ? 14f + (float)rng.NextDouble() * 14f : 4.5f + (float)rng.NextDouble() * 2.5f;
        var wall = Walls[rng.Next(Walls.Length)];
        var roof = Roofs[rng.Next(Roofs.Length)];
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

    static void AddChurch(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0, 6f, 0), new Vector3(12f, 16f, 28f), Stone);
        b.Box(at + new Vector3(0, 14.5f, 0), new Vector3(12.6f, 1f, 28.6f), new Color(0.34f, 0.34f, 0.38f));
        b.Box(at + new Vector3(0, 12f, -17f), new Vector3(7f, 28f, 7f), Stone);
        b.Cylinder(at + new Vector3(0, 26f, -17f), 4.6f, 0f, 14f, 4, new Color(0.30f, 0.32f, 0.36f), caps: false);
    }
}
