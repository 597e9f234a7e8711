using System.Numerics;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// The mountain map's ground height in world metres at any (x, z): ranges and winding valleys over rolling
/// plains, lake basins, a coast round the edge, and level ground under every airport. Needs no physics, so
/// tests, ring and fire placement and the chunk meshes all read the same numbers.
/// </summary>
public sealed class WorldHeights
{
    /// <summary>A lake with its water level worked out from the land round it.</summary>
    public sealed record Lake(LakeSite Site, float Level, int Index);

    /// <summary>An airport with the height of its level ground.</summary>
    public sealed record Airport(AirportSite Site, float Elevation, int Index);

    readonly TerrainTuning _t;
    readonly AirportTuning _a;
    readonly LakeTuning _l;
    readonly Noise _noise;
    readonly Noise _wobble;
    readonly Lake[] _lakes;
    readonly Airport[] _airports;

    public WorldTuning Tuning { get; }
    public WorldLayout Layout { get; }
    public IReadOnlyList<Lake> Lakes => _lakes;
    public IReadOnlyList<Airport> Airports => _airports;

    public WorldHeights(WorldTuning tuning, WorldLayout layout)
    {
        Tuning = tuning; Layout = layout;
        _t = tuning.Terrain; _a = tuning.Airport; _l = tuning.Lake;
        _noise = new Noise(_t.Seed);
        _wobble = new Noise(_t.Seed + 77);
        _lakes = Array.Empty<Lake>();
        _airports = Array.Empty<Airport>();
        // airports first (the calm ground round them shapes everything else), then lakes in that ground
        _airports = layout.Airports.Select((s, i) => new Airport(s, BaseHeight(s.X, s.Z), i)).ToArray();
        _lakes = layout.Lakes.Select((s, i) => new Lake(s, RimLevel(s), i)).ToArray();
    }

    public static WorldHeights CreateDefault() => new(WorldTuning.Default, WorldLayout.MountainMap);

    /// <summary>Ground height in metres (lake beds included; the water surface is <see cref="WaterLevelAt"/>).</summary>
    public float Height(float x, float z)
    {
        float h = BaseHeight(x, z);
        foreach (var lake in _lakes) h = CarveLake(lake, x, z, h);
        foreach (var ap in _airports) h = Flatten(ap, x, z, h);
        float r = MathF.Sqrt(x * x + z * z);
        if (r > _t.CoastStart) h = Lerp(h, _t.SeaLevel - _t.SeaFloorDepth, SmoothStep(_t.CoastStart, _t.CoastEnd, r));
        return h;
    }

    /// <summary>Upward unit normal of the ground from central differences <paramref name="step"/> metres apart.</summary>
    public Vector3 Normal(float x, float z, float step = 20f)
    {
        float hl = Height(x - step, z), hr = Height(x + step, z), hd = Height(x, z - step), hu = Height(x, z + step);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * step, hd - hu));
    }

    /// <summary>The water surface over (x, z): a lake's level inside its water polygon, the sea where the ground is below sea level, else null.</summary>
    public float? WaterLevelAt(float x, float z) => WaterLevelAt(x, z, Height(x, z));

    /// <summary><see cref="WaterLevelAt(float, float)"/> where the ground height there is known already.</summary>
    public float? WaterLevelAt(float x, float z, float groundHeight)
    {
        foreach (var lake in _lakes)
            if (LakeDistance(lake.Site, x, z) < _l.SurfaceReach) return lake.Level;
        if (groundHeight < _t.SeaLevel) return _t.SeaLevel;
        return null;
    }

    /// <summary>Height of whatever is on top: water where there is water, else ground.</summary>
    public float SurfaceHeight(float x, float z)
    {
        float g = Height(x, z);
        return WaterLevelAt(x, z) is float w && w > g ? w : g;
    }

    /// <summary>The lake whose basin holds (x, z), or null.</summary>
    public Lake? LakeAt(float x, float z)
    {
        foreach (var lake in _lakes) if (LakeDistance(lake.Site, x, z) < 1f) return lake;
        return null;
    }

    /// <summary>
    /// Distance from a lake's centre in units of its (wobbly) shore: below 1 is the basin, 1 the shore line.
    /// </summary>
    public float LakeDistance(LakeSite s, float x, float z)
    {
        float dx = x - s.X, dz = z - s.Z;
        float u = (dx * s.Along.X + dz * s.Along.Y) / s.RadiusAlong;
        float v = (dx * s.Across.X + dz * s.Across.Y) / s.RadiusAcross;
        float d = MathF.Sqrt(u * u + v * v);
        if (d > 3f || d < 1e-4f) return d;
        float ca = u / d, sa = v / d;
        float wob = 1f + _l.OutlineWobble * _wobble.Fbm(ca * 1.7f + s.X * 1e-3f, sa * 1.7f + s.Z * 1e-3f, 3);
        return d / wob;
    }

    /// <summary>The terrain before lakes, airports and the coast are cut in.</summary>
    public float BaseHeight(float x, float z)
    {
        var t = _t;
        float region = _noise.Fbm(x / t.RegionWavelength + 3.1f, z / t.RegionWavelength - 7.7f, 3) * 0.5f + 0.5f;
        float mask = SmoothStep(t.MountainThreshold - t.MountainBlend, t.MountainThreshold + t.MountainBlend, region);
        mask *= Calm(x, z);
        float plains = t.BaseHeight + t.PlainsAmplitude * _noise.Fbm(x / t.PlainsWavelength + 101.3f, z / t.PlainsWavelength + 7.9f, 3);
        float hills = t.HillAmplitude * _noise.Fbm(x / t.HillWavelength + 51.7f, z / t.HillWavelength + 49.1f, 4) * (0.22f + 0.78f * mask);
        float mountains = 0f;
        if (mask > 1e-3f)
        {
            float ridge = _noise.Ridged(x / t.MountainWavelength + 13.3f, z / t.MountainWavelength + 71.5f, t.MountainOctaves);
            ridge = MathF.Pow(ridge, 1.25f);
            float wx = x / t.ValleyWavelength + 0.45f * _noise.Sample(x / (t.ValleyWavelength * 0.55f) + 9.1f, z / (t.ValleyWavelength * 0.55f));
            float wz = z / t.ValleyWavelength + 0.45f * _noise.Sample(x / (t.ValleyWavelength * 0.55f), z / (t.ValleyWavelength * 0.55f) + 3.3f);
            float valley = MathF.Abs(_noise.Fbm(wx + 40.2f, wz + 12.6f, 3));
            float carve = 1f - SmoothStep(0f, t.ValleyWidth, valley);
            mountains = t.MountainAmplitude * ridge * mask * (1f - 0.93f * carve);
        }
        float detail = t.DetailAmplitude * _noise.Fbm(x / t.DetailWavelength + 201.1f, z / t.DetailWavelength + 303.7f, 2);
        float h = plains + hills + mountains + detail;
        // the lowlands sag towards a floor instead of dropping below the sea
        if (h < t.LowlandFloor) h = t.LowlandFloor + (h - t.LowlandFloor) * 0.25f;
        return h;
    }

    /// <summary>0 where mountains must not rise (by airports and lakes), 1 where they may.</summary>
    float Calm(float x, float z)
    {
        float c = 1f;
        foreach (var ap in _airports)
        {
            float d = Vector2.Distance(ap.Site.Centre, new Vector2(x, z));
            c = MathF.Min(c, SmoothStep(_t.AirportCalmInner, _t.AirportCalmOuter, d));
        }
        foreach (var lake in _lakes)
        {
            var s = lake.Site;
            float dx = x - s.X, dz = z - s.Z;
            float u = (dx * s.Along.X + dz * s.Along.Y) / (s.RadiusAlong + 2500f);
            float v = (dx * s.Across.X + dz * s.Across.Y) / (s.RadiusAcross + 2500f);
            c = MathF.Min(c, SmoothStep(1f, 3f, MathF.Sqrt(u * u + v * v)));
        }
        return c;
    }

    float RimLevel(LakeSite s)
    {
        // the water settles a little below the lowest point of the land just outside the shore band
        float min = float.MaxValue;
        float reach = 1f + _l.ShoreBand;
        for (int k = 0; k < 64; k++)
        {
            float a = k * MathF.Tau / 64;
            float u = MathF.Cos(a) * reach * s.RadiusAlong, v = MathF.Sin(a) * reach * s.RadiusAcross;
            float x = s.X + u * s.Along.X + v * s.Across.X, z = s.Z + u * s.Along.Y + v * s.Across.Y;
            float h = BaseHeight(x, z);
            foreach (var ap in _airports) h = Flatten(ap, x, z, h);
            min = MathF.Min(min, h);
        }
        return MathF.Max(min - _l.RimFreeboard, _t.SeaLevel + 5f);
    }

    float CarveLake(Lake lake, float x, float z, float h)
    {
        float d = LakeDistance(lake.Site, x, z);
        float outer = 1f + _l.ShoreBand;
        if (d >= outer) return h;
        float level = lake.Level;
        if (d < 1f) return level - 1f - lake.Site.Depth * (1f - d * d);
        float rim = MathF.Max(h, level + _l.RimFreeboard);
        return Lerp(level - 1f, rim, SmoothStep(1f, outer, d));
    }

    float Flatten(Airport ap, float x, float z, float h)
    {
        var s = ap.Site;
        float dx = x - s.X, dz = z - s.Z;
        float u = dx * s.Along.X + dz * s.Along.Y, v = dx * s.Across.X + dz * s.Across.Y;
        float qa = MathF.Max(MathF.Abs(u) - (s.RunwayLength * 0.5f + _a.FlatEndMargin), 0f);
        float qb = MathF.Max(MathF.Abs(v) - _a.FlatSideMargin, 0f);
        if (qa > _a.FlatBlend || qb > _a.FlatBlend) return h;
        float q = MathF.Sqrt(qa * qa + qb * qb);
        if (q <= 0f) return ap.Elevation;
        return Lerp(ap.Elevation, h, SmoothStep(0f, _a.FlatBlend, q));
    }

    /// <summary>A point on a lake's outline at <paramref name="reach"/> shore units, by angle in radians round its centre.</summary>
    public Vector2 LakeOutline(LakeSite s, float angle, float reach)
    {
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        float wob = 1f + _l.OutlineWobble * _wobble.Fbm(ca * 1.7f + s.X * 1e-3f, sa * 1.7f + s.Z * 1e-3f, 3);
        float u = ca * reach * wob * s.RadiusAlong, v = sa * reach * wob * s.RadiusAcross;
        return new Vector2(s.X + u * s.Along.X + v * s.Across.X, s.Z + u * s.Along.Y + v * s.Across.Y);
    }

    /// <summary>Whether (x, z) lies on an airport's fully level ground.</summary>
    public bool IsOnAirportGround(float x, float z)
    {
        foreach (var ap in _airports)
        {
            var s = ap.Site;
            float dx = x - s.X, dz = z - s.Z;
            float u = dx * s.Along.X + dz * s.Along.Y, v = dx * s.Across.X + dz * s.Across.Y;
            if (MathF.Abs(u) <= s.RunwayLength * 0.5f + _a.FlatEndMargin && MathF.Abs(v) <= _a.FlatSideMargin) return true;
        }
        return false;
    }

    /// <summary>Distance in metres from (x, z) to the nearest airport's runway centre.</summary>
    public float DistanceToNearestAirport(float x, float z) =>
        _airports.Length == 0 ? float.MaxValue : _airports.Min(a => Vector2.Distance(a.Site.Centre, new Vector2(x, z)));

    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    internal static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
