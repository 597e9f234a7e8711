using System.Numerics;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Places drawn from the height function alone: ring candidates (over lakes, on airport approaches, in valleys,
/// always clear of the ground), fire places (on wooded land near lakes) and the mission's waypoint route.
/// </summary>
public sealed class WorldScatter
{
    readonly WorldHeights _heights;
    readonly TerrainPalette _palette;
    readonly ScatterTuning _s;

    public WorldScatter(WorldHeights heights, TerrainPalette palette)
    {
        _heights = heights; _palette = palette; _s = heights.Tuning.Scatter;
    }

    /// <summary>Highest ground or water within <paramref name="radius"/> metres of (x, z), sampled on two rings and the centre.</summary>
    public float HighestSurfaceNear(float x, float z, float radius)
    {
        float max = _heights.SurfaceHeight(x, z);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            max = MathF.Max(max, _heights.SurfaceHeight(x + MathF.Sin(a) * radius, z + MathF.Cos(a) * radius));
            max = MathF.Max(max, _heights.SurfaceHeight(x + MathF.Sin(a + 0.39f) * radius * 0.5f, z + MathF.Cos(a + 0.39f) * radius * 0.5f));
        }
        return max;
    }

    /// <summary>Whether a ring centred at <paramref name="p"/> keeps the clearance from the ground and water round it.</summary>
    public bool IsClear(Vector3 p) =>
        p.Y <= _s.RingMaxHeight && p.Y - HighestSurfaceNear(p.X, p.Z, _s.RingClearRadius) >= _s.RingClearance;

    public List<Vector3> RingCandidates()
    {
        var list = new List<Vector3>();
        void Try(Vector3 p) { if (IsClear(p) && list.All(q => Vector3.DistanceSquared(p, q) > 300f * 300f)) list.Add(p); }

        // low over every lake, along its long axis
        foreach (var lake in _heights.Lakes)
        {
            var s = lake.Site;
            for (int k = 0; k < 6; k++)
            {
                float u = (k / 5f - 0.5f) * 1.5f * s.RadiusAlong;
                Try(new Vector3(s.X + s.Along.X * u, lake.Level + 70f + 25f * (k % 3), s.Z + s.Along.Y * u));
            }
        }
        // on each runway's approach in both directions, down a 3° slope
        foreach (var ap in _heights.Airports)
        {
            var s = ap.Site;
            foreach (int end in new[] { -1, 1 })
                foreach (float d in new[] { 2500f, 4200f, 6200f })
                {
                    float u = end * (s.RunwayLength * 0.5f + d);
                    float x = s.X + s.Along.X * u, z = s.Z + s.Along.Y * u;
                    float y = MathF.Max(ap.Elevation + d * 0.0524f + 40f, HighestSurfaceNear(x, z, _s.RingClearRadius) + _s.RingClearance + 10f);
                    Try(new Vector3(x, y, z));
                }
        }
        // in the valleys: points lower than the ground round them, threaded low
        var rng = new Random(_heights.Tuning.ScatterSeed + 1);
        for (int tries = 0; tries < 20000 && list.Count < _s.RingCandidates; tries++)
        {
            float x = rng.Next(-60000, 60000), z = rng.Next(-60000, 60000);
            float h = _heights.Height(x, z);
            float around = 0f;
            for (int k = 0; k < 6; k++) { float a = k * MathF.Tau / 6; around += _heights.Height(x + MathF.Sin(a) * 2500f, z + MathF.Cos(a) * 2500f); }
            around /= 6f;
            if (around - h < 120f) continue;
            Try(new Vector3(x, HighestSurfaceNear(x, z, _s.RingClearRadius) + _s.RingClearance + 40f + rng.Next(0, 120), z));
        }
        return list;
    }

    /// <summary>Fire places: on gentle wooded land a short flight from a lake, a few per lake.</summary>
    public List<Vector3> FirePlaces()
    {
        var list = new List<Vector3>();
        var rng = new Random(_heights.Tuning.ScatterSeed + 2);
        int perLake = (int)MathF.Ceiling(_s.FirePlaces / (float)Math.Max(1, _heights.Lakes.Count));
        foreach (var lake in _heights.Lakes)
        {
            int found = 0;
            for (int tries = 0; tries < 400 && found < perLake && list.Count < _s.FirePlaces; tries++)
            {
                float a = (float)rng.NextDouble() * MathF.Tau;
                var shore = _heights.LakeOutline(lake.Site, a, 1f);
                var outDir = Vector2.Normalize(shore - lake.Site.Centre);
                float d = _s.FireMinFromLake + (float)rng.NextDouble() * (_s.FireMaxFromLake - _s.FireMinFromLake);
                var p = shore + outDir * d;
                float h = _heights.Height(p.X, p.Y);
                var n = _heights.Normal(p.X, p.Y, 25f);
                if (n.Y < 0.9f || _heights.WaterLevelAt(p.X, p.Y) != null || _heights.IsOnAirportGround(p.X, p.Y)) continue;
                if (tries < 300 && _palette.ForestDensity(p.X, p.Y, h, n.Y) < 0.3f) continue;
                var pos = new Vector3(p.X, h, p.Y);
                if (list.Any(q => Vector3.DistanceSquared(q, pos) < 2000f * 2000f)) continue;
                list.Add(pos); found++;
            }
        }
        return list;
    }

    /// <summary>The mission route: from Fenmarrow north over Fenmere and Tarn Glas towards Kestrel Pass, well above the ground.</summary>
    public List<Vector3> WaypointRoute()
    {
        var anchors = new[] { new Vector2(2000, 6000), new Vector2(9000, 15000), new Vector2(4000, 31000), new Vector2(-5000, 39000) };
        var pts = new List<Vector3>();
        int n = _s.Waypoints;
        float total = 0f;
        for (int i = 1; i < anchors.Length; i++) total += Vector2.Distance(anchors[i - 1], anchors[i]);
        for (int k = 0; k < n; k++)
        {
            float d = total * k / (n - 1);
            int seg = 1;
            while (seg < anchors.Length - 1 && d > Vector2.Distance(anchors[seg - 1], anchors[seg])) { d -= Vector2.Distance(anchors[seg - 1], anchors[seg]); seg++; }
            var p = Vector2.Lerp(anchors[seg - 1], anchors[seg], Math.Clamp(d / Vector2.Distance(anchors[seg - 1], anchors[seg]), 0f, 1f));
            float y = HighestSurfaceNear(p.X, p.Y, 1500f) + _s.WaypointClearance;
            pts.Add(new Vector3(p.X, y, p.Y));
        }
        return pts;
    }
}
