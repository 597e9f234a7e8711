/*
 * Turns a site and its terrain elevation into a finished airport object made of two merged meshes,
 * box colliders, lights, spawn markers and a trigger zone. The constructor makes the lamp meshes
 * and two materials once, and each call to Build reuses them, so a change to either material shows
 * at each airport. Build works outwards from the runway centre: paving first, then the buildings,
 * whose positions derive from the apron's edges, then lights, spawns and landing zone. The static
 * Add helpers append boxes to a mesh builder and matching solids to a list, which Build then turns
 * into colliders. RunwayData is filled in last, because it refers to the spawns, zone and lights
 * made before it.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Builds one airport on its level ground: paved runway with markings and numbers, taxiway and apron, terminal,
/// hangars and (for some) a control tower with beacons, two rows of runway lights, the two spawn points and the
/// landing zone. The airport object sits at the runway centre facing along the runway (+Z local = heading).
/// </summary>
public sealed class AirportBuilder
{
    static readonly Color Asphalt = new(0.21f, 0.21f, 0.23f);
    static readonly Color TaxiAsphalt = new(0.27f, 0.27f, 0.28f);
    static readonly Color Concrete = new(0.58f, 0.58f, 0.56f);
    static readonly Color Paint = new(0.93f, 0.93f, 0.90f);
    static readonly Color TaxiYellow = new(0.92f, 0.74f, 0.12f);
    static readonly Color TerminalWall = new(0.86f, 0.85f, 0.81f);
    static readonly Color Glass = new(0.30f, 0.45f, 0.58f);
    static readonly Color Roof = new(0.38f, 0.40f, 0.43f);
    static readonly Color HangarWall = new(0.66f, 0.68f, 0.70f);
    static readonly Color HangarDoor = new(0.46f, 0.52f, 0.58f);
    static readonly Color TankWhite = new(0.90f, 0.90f, 0.88f);
    /// <summary>
    /// Used both as the beacon mesh's colour and as the tint of its flare, so the lamp and its glow
    /// stay the same red.
    /// </summary>
    static readonly Color BeaconRed = new(1f, 0.15f, 0.1f);

    readonly AirportTuning _a;
    readonly Mesh _lightMesh;
    readonly Mesh _beaconMesh;

    /// <summary>The lamps' own material (unlit), shared by every light of every airport.</summary>
    public Material Lamps { get; }

    /// <summary>The runways', taxiways' and aprons' material, shared by every airport: it reflects the sky when wet.</summary>
    public Material Paving { get; }
    /// <summary>On-screen size of a runway light's glow and a beacon's, pixels.</summary>
    public const float RunwayFlareSize = 20f, BeaconFlareSize = 40f;

    public AirportBuilder(AirportTuning tuning)
    {
        _a = tuning;
        // The light's origin is at the foot of its post, so Build can place it at ground height 0.
        // The post reaches 0.7 and the lamp box spans 0.65 to 0.95, overlapping a little so no gap
        // shows. The beacon below is instead centred on its origin.
        _lightMesh = new MeshBuilder()
            .Box(new Vector3(0, 0.35f, 0), new Vector3(0.25f, 0.7f, 0.25f), new Color(0.25f, 0.25f, 0.25f))
            .Box(new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.3f, 0.7f), Color.White)
            .Build("RunwayLight");
        _beaconMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), BeaconRed).Build("Beacon");
        Lamps = new Material("Unlit") { Name = "Airport Lamps", Color = new Color(1f, 0.78f, 0.45f) };
        Paving = new Material("Standard") { Name = "Paving" };
        Paving.SetFloat("_Glossiness", 0.05f);
        Paving.SetFloat("_DepthOffset", _a.PavingDepthOffset);
    }

    /// <summary>How far the apron's surface lies below the runway's in metres (keeps overlapping slabs from flickering).</summary>
    public const float ApronDrop = 0.04f;

    /// <summary>What the builder made for one airport.</summary>
    public sealed record Built(GameObject Obj, AirportSite Site, float Elevation, RunwayData Runway, BoxCollider LandingZone);

    /// <summary>
    /// All positions below are in the airport's local frame: X across the runway, Z along it, and Y
    /// 0 at the site's elevation. The numbers in the comments inside assume the default tuning.
    /// </summary>
    public Built Build(WorldHeights.Airport airport, Transform group)
    {
        var s = airport.Site;
        var obj = new GameObject("Airport " + s.Name);
        obj.Transform.SetParent(group, false);
        obj.Transform.SetPositionAndRotation(new Vector3(s.X, airport.Elevation, s.Z), Rotation.Euler(0f, s.Heading, 0f));

        float L = s.RunwayLength, W = _a.RunwayWidth, top = _a.PavingHeight;
        // Sign that mirrors taxiway, apron and buildings to +X or -X; zero counts as +X.
        // AirportParking.ApronStands repeats the same rule and the same taxiway offsets, so change
        // both together or parked aircraft will miss the apron.
        int side = s.ApronSide >= 0 ? 1 : -1;

        // paving and markings: one mesh on the ground layer, each paved slab also a static box so rays and wheels find it
        var pave = new MeshBuilder();
        var slabs = new List<(Vector3 Centre, Vector3 Size)>();
        // Adds a box to the visible mesh and records it for a collider, so both come from the same
        // numbers. Paint goes through FlatStrip instead and gets no collider.
        void Slab(Vector3 c, Vector3 size, Color col) { pave.Box(c, size, col); slabs.Add((c, size)); }
        // The centre and height are chosen so the surface lands exactly at top while the slab
        // reaches 0.4 below ground: with top 0.25 the centre is -0.075 and the height 0.65, giving
        // -0.4 to 0.25.
        Slab(new Vector3(0, top * 0.5f - 0.2f, 0), new Vector3(W, top + 0.4f, L), Asphalt);
        // Paint floats 2 cm above the runway surface so it does not share a plane with the
        // asphalt.
        float mark = top + 0.02f;
        AddRunwayMarkings(pave, L, W, mark, s.Heading);
        float tx = side * _a.TaxiwayOffset, tw = _a.TaxiwayWidth;
        Slab(new Vector3(tx, top * 0.5f - 0.2f, 0), new Vector3(tw, top + 0.4f, L - 80f), TaxiAsphalt);
        FlatStrip(pave, new Vector3(tx, mark, 0), 0.5f, L - 80f, TaxiYellow);
        // Five connecting taxiways: two centred on the ends of the parallel taxiway, which is 80 m
        // shorter than the runway, one in the middle and two at the quarter points.
        foreach (float u in new[] { -L * 0.5f + 40f, 0f, L * 0.5f - 40f, -L * 0.25f, L * 0.25f })
        {
            float from = side * (W * 0.5f), to = tx;
            // Runs from the runway's edge to the taxiway's centreline, 25 to 160 across, so it
            // overlaps half the taxiway. The height term 0.38 instead of 0.4 puts its surface 1 cm
            // lower, which keeps the overlapping tops from sharing a plane. Abs is needed because
            // to - from is negative when side is -1.
            Slab(new Vector3((from + to) * 0.5f, top * 0.5f - 0.2f, u), new Vector3(MathF.Abs(to - from), top + 0.38f, tw), TaxiAsphalt);
            FlatStrip(pave, new Vector3((from + to) * 0.5f, mark, u), MathF.Abs(to - from), 0.5f, TaxiYellow);
        }
        // Signed X of the apron's two edges, 171.5 and 341.5 on the +X side. The building row is
        // measured from the far one.
        float apronNear = tx + side * tw * 0.5f, apronFar = apronNear + side * _a.ApronDepth;
        // The apron takes 55% of the runway's length up to 900 m: a 1500 m runway gets 825, a 2000
        // m one is capped at 900.
        float apronLen = MathF.Min(L * 0.55f, 900f);
        Slab(new Vector3((apronNear + apronFar) * 0.5f, (top - ApronDrop) * 0.5f - 0.2f, 0), new Vector3(_a.ApronDepth, top - ApronDrop + 0.4f, apronLen), Concrete);
        // Stand lead-in lines every 60 m, kept clear of the apron's ends. Each is centred at 45%
        // of the depth and is 70% long, so it covers 10% to 80% of the apron. A 900 m apron gets
        // 14 of them, from -405 to 375.
        for (float u = -apronLen * 0.5f + 45f; u < apronLen * 0.5f - 30f; u += 60f)
            FlatStrip(pave, new Vector3(apronNear + side * _a.ApronDepth * 0.45f, mark, u), _a.ApronDepth * 0.7f, 0.4f, TaxiYellow);
        var paving = AddChild(obj, "Paving", pave.Build("Paving " + s.Name), GameLayers.AllGround, Paving);
        // The paving child has no offset of its own, so the centres used for the mesh also fit the
        // colliders. The same holds for the buildings below.
        foreach (var (c, size) in slabs) WorldColliders.AddBox(paving, c, size);

        // buildings along the far side of the apron
        var bld = new MeshBuilder();
        var solids = new List<(Vector3 Centre, Vector3 Size)>();
        float row = apronFar + side * 30f;
        float termLen = MathF.Min(apronLen * 0.55f, 360f);
        // The terminal sits a little towards -Z, which leaves the +Z end of the row to the hangars
        // and the -Z end to the tower and tanks.
        AddTerminal(bld, solids, new Vector3(row + side * 20f, 0, -apronLen * 0.12f), termLen, side);
        float hangarStart = apronLen * 0.5f - 10f;
        // Hangars are placed from the +Z end towards the terminal at a pitch of 78 m, for a width
        // of 62. On a 900 m apron their centres are 410, 332, 254 and 176; a fifth at 98 would
        // reach the terminal, which ends at 72. Check this when raising a site's hangar count.
        for (int h = 0; h < s.Hangars; h++)
            AddHangar(bld, solids, new Vector3(row + side * 30f, 0, hangarStart - h * 78f - 30f), side);
        AddTank(bld, solids, new Vector3(row + side * 40f, 0, -apronLen * 0.5f - 10f));
        AddTank(bld, solids, new Vector3(row + side * 70f, 0, -apronLen * 0.5f - 10f));
        GameObject? tower = null;
        if (s.HasTower)
        {
            var tpos = new Vector3(row + side * 10f, 0, -apronLen * 0.12f - termLen * 0.5f - 40f);
            AddTowerBody(bld, solids, tpos);
            // The tower's body is merged into the buildings mesh; this object only carries the
            // beacons and their flashing component, and sits at the foot of the tower so beacon
            // positions are relative to it.
            tower = new GameObject("Tower");
            tower.Transform.SetParent(obj.Transform, false);
            tower.Transform.LocalPosition = tpos;
        }
        var buildings = AddChild(obj, "Buildings", bld.Build("Buildings " + s.Name), GameLayers.Buildings, "Standard", 0.2f);
        foreach (var (c, size) in solids) WorldColliders.AddBox(buildings, c, size);

        // runway lights: two rows, index 0 at the forward-spawn end
        var lights = obj.AddComponent<RunwayLightFlash>();
        int lightLayer = Layers.TransparentFX;
        int count = (int)MathF.Floor(L / _a.LightSpacing) + 1;
        // Stretches the tuned spacing so the last light falls exactly on the runway's end: 2000 m
        // at 90 gives 23 lights, 90.9 m apart. The runway must be at least one LightSpacing long,
        // since otherwise count - 1 is zero.
        float spacing = L / (count - 1);
        for (int i = 0; i < count; i++)
        {
            float u = -L * 0.5f + i * spacing;
            lights.LandingLightsLeft.Add(AddLight(obj.Transform, $"Runway Light L{i}", new Vector3(-(W * 0.5f + _a.LightEdgeOffset), 0, u), lightLayer, _lightMesh));
            lights.LandingLightsRight.Add(AddLight(obj.Transform, $"Runway Light R{i}", new Vector3(W * 0.5f + _a.LightEdgeOffset, 0, u), lightLayer, _lightMesh));
        }
        foreach (var f in lights.LandingLightsLeft.Concat(lights.LandingLightsRight))
        {
            f!.Tint = new Color(1f, 0.556f, 0f);
            f.MaxDistance = lights.DistanceOverride;
            f.Size = RunwayFlareSize;
        }
        if (tower != null)
        {
            var beacons = tower.AddComponent<TowerLightFlash>();
            for (int k = 0; k < 4; k++)
            {
                // Places the beacons at 45, 135, 225 and 315 degrees on a 6.5 m circle. The height
                // 41.5 is tied to the roof cap in AddTowerBody, which ends at 41.7, so move them
                // together.
                float a = k * MathF.PI * 0.5f + MathF.PI * 0.25f;
                var f = AddLight(tower.Transform, $"Beacon {k}", new Vector3(MathF.Sin(a) * 6.5f, 41.5f, MathF.Cos(a) * 6.5f), lightLayer, _beaconMesh);
                f.Tint = BeaconRed;
                f.Size = BeaconFlareSize;
                f.Hidden = k != 0;  // one beacon lit at a time
                beacons.TowerLights.Add(f);
            }
        }

        // spawn points at both ends, facing along the runway
        var fwd = AddMarker(obj.Transform, "SpawnPosFwd", new Vector3(0, top + _a.SpawnHeight, -L * 0.5f + _a.SpawnInset), Quaternion.Identity);
        // Turned by 180 degrees so its forward points back down the runway. Both spawns float
        // SpawnHeight above the paving; AirportParking.OnRunway keeps their X, Z and rotation but
        // replaces the height with that of the surface.
        var bkwd = AddMarker(obj.Transform, "SpawnPosBkwd", new Vector3(0, top + _a.SpawnHeight, L * 0.5f - _a.SpawnInset), Rotation.Euler(0f, 180f, 0f));
        fwd.GameObject.AddComponent<StartPoint>();
        bkwd.GameObject.AddComponent<StartPoint>();

        // landing zone over the runway
        var zone = new GameObject("RunwayPos") { Tag = "Landing Zone", Layer = GameLayers.Triggers };
        zone.Transform.SetParent(obj.Transform, false);
        zone.AddComponent<LandingZoneHandler>();
        // The box starts 2 m below the airport's ground level, so aircraft on the paving are
        // inside it: at a height of 40 it spans -2 to 38. It is a trigger, so it detects without
        // blocking.
        var box = WorldColliders.AddBox(zone, new Vector3(0, _a.LandingZoneHeight * 0.5f - 2f, 0),
            new Vector3(W + 2f * _a.LandingZoneSideMargin, _a.LandingZoneHeight, L + 2f * _a.LandingZoneEndMargin), trigger: true);

        var runway = obj.AddComponent<RunwayData>();
        runway.SpawnPosFwd = fwd;
        runway.SpawnPosBkwd = bkwd;
        runway.RunwayPos = zone.Transform;
        runway.RunwayLightHandler = lights;
        return new Built(obj, s, airport.Elevation, runway, box);
    }

    static Transform AddMarker(Transform parent, string name, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.SetLocalPositionAndRotation(pos, rot);
        return go.Transform;
    }

    /// <summary>
    /// Runway lights and beacons share the Lamps material and differ by mesh and flare. The flare
    /// is returned so the caller can set its tint and size.
    /// </summary>
    LensFlare AddLight(Transform parent, string name, Vector3 pos, int layer, Mesh mesh)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = Lamps;
        return go.AddComponent<LensFlare>();
    }

    /// <summary>
    /// Creates a new material on each call, so its gloss can differ from other objects'. The
    /// overload below takes an existing material, which is how the paving stays shared.
    /// </summary>
    internal static GameObject AddChild(GameObject parent, string name, Mesh mesh, int layer, string shader, float gloss)
    {
        var mat = new Material(shader) { Name = name };
        mat.SetFloat("_Glossiness", gloss);
        return AddChild(parent, name, mesh, layer, mat);
    }

    static GameObject AddChild(GameObject parent, string name, Mesh mesh, int layer, Material material)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>A flat painted rectangle facing up, centred at <paramref name="c"/>, <paramref name="w"/> across (X) and <paramref name="l"/> along (Z).</summary>
    static void FlatStrip(MeshBuilder b, Vector3 c, float w, float l, Color col)
    {
        // The corner order decides which way the quad faces; reversing it would turn the paint
        // towards the ground.
        float hw = w * 0.5f, hl = l * 0.5f;
        b.Quad(c + new Vector3(-hw, 0, -hl), c + new Vector3(-hw, 0, hl), c + new Vector3(hw, 0, hl), c + new Vector3(hw, 0, -hl), col);
    }

    void AddRunwayMarkings(MeshBuilder b, float L, float W, float y, float heading)
    {
        // edge lines and centreline dashes
        FlatStrip(b, new Vector3(-W * 0.5f + 1.5f, y, 0), 0.9f, L - 20f, Paint);
        FlatStrip(b, new Vector3(W * 0.5f - 1.5f, y, 0), 0.9f, L - 20f, Paint);
        // Dashes of 30 m with 30 m gaps; u is a dash's start, hence the 15 added for its centre.
        // Stopping 140 m from each end keeps them clear of the runway numbers.
        for (float u = -L * 0.5f + 140f; u < L * 0.5f - 140f; u += 60f) FlatStrip(b, new Vector3(0, y, u + 15f), 0.9f, 30f, Paint);
        int fwdNumber = RunwayNumber(heading), backNumber = RunwayNumber(heading + 180f);
        foreach (int end in new[] { -1, 1 })
        {
            // Multiplying by end mirrors the layout: subtracting end times a distance always moves
            // from the threshold towards the middle of the runway.
            float threshold = end * (L * 0.5f - 8f);
            // threshold "piano keys"
            for (int k = 0; k < 8; k++)
            {
                // Four stripes on each side, at 4, 8.6, 13.2 and 17.8 m from the centreline. These
                // offsets are fixed and do not follow the runway's width.
                float x = (k < 4 ? -1 : 1) * (4f + (k % 4) * 4.6f);
                FlatStrip(b, new Vector3(x, y, threshold - end * 25f), 1.8f, 40f, Paint);
            }
            // aiming point blocks and touchdown bars
            foreach (float sx in new[] { -1f, 1f })
            {
                FlatStrip(b, new Vector3(sx * 9f, y, threshold - end * 330f), 6f, 45f, Paint);
                // Bars lie 300, 600 and 750 m from the threshold for k = 1, 2 and 3; the extra 150
                // from k = 2 on skips 450. The integer division gives 3, 3 and 2 bars per side.
                for (int k = 1; k <= 3; k++)
                    for (int m = 0; m < 3 - (k - 1) / 2; m++)
                        FlatStrip(b, new Vector3(sx * (6f + m * 2.6f), y, threshold - end * (150f + k * 150f + (k >= 2 ? 150f : 0))), 1.6f, 22f, Paint);
            }
            // the runway number, read from the approach to this end
            int number = end < 0 ? fwdNumber : backNumber;
            DrawNumber(b, number, new Vector3(0, y, threshold - end * 80f), end < 0 ? 1f : -1f);
        }
    }

    /// <summary>Runway designator: the magnetic heading in tens of degrees, 1..36.</summary>
    internal static int RunwayNumber(float heading)
    {
        // The double modulo brings negative headings into 0 to 360, so -10 becomes 350 and gives
        // 35. A heading of 3 rounds to 0, which is written as 36. Exact halves round to the even
        // number, so 45 gives 4 and 225 gives 22, and opposite ends still differ by 18.
        int n = (int)MathF.Round(((heading % 360f) + 360f) % 360f / 10f);
        return n == 0 ? 36 : n;
    }

    // seven-segment digits painted on the runway: segments a..g
    static readonly string[] Digits = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };

    /// <summary>
    /// Paints exactly two digits, so the number must lie in 0 to 99; 9 becomes "09". Each character
    /// indexes Digits, and each letter found there becomes one strip.
    /// </summary>
    internal static void DrawNumber(MeshBuilder b, int number, Vector3 at, float facing)
    {
        string text = number.ToString("00");
        const float dw = 9f, dh = 20f, t = 1.6f, gap = 4f;
        for (int d = 0; d < 2; d++)
        {
            // facing +1: read travelling towards +Z; the first digit is on the reader's left (−X)
            float cx = facing * (d == 0 ? -(dw * 0.5f + gap * 0.5f) : dw * 0.5f + gap * 0.5f);
            foreach (char seg in Digits[text[d] - '0'])
            {
                // segment in the digit's own frame: x right, y up the page (towards the far end of the runway)
                (float x, float y, float w, float h) r = seg switch
                {
                    'a' => (0, dh * 0.5f, dw, t),
                    'b' => (dw * 0.5f, dh * 0.25f, t, dh * 0.5f),
                    'c' => (dw * 0.5f, -dh * 0.25f, t, dh * 0.5f),
                    'd' => (0, -dh * 0.5f, dw, t),
                    'e' => (-dw * 0.5f, -dh * 0.25f, t, dh * 0.5f),
                    'f' => (-dw * 0.5f, dh * 0.25f, t, dh * 0.5f),
                    _ => (0, 0, dw, t),
                };
                // Negating both axes for facing -1 turns the digit by half a circle instead of
                // mirroring it, so it stays readable from the other end. Segment b at (4.5, 5)
                // moves to (-4.5, -5); the strip's own size needs no change.
                FlatStrip(b, at + new Vector3(cx + facing * r.x, 0, facing * r.y), r.w, r.h, Paint);
            }
        }
    }

    static void AddTerminal(MeshBuilder b, List<(Vector3, Vector3)> solids, Vector3 c, float length, int side)
    {
        const float depth = 42f, height = 13f;
        // One box covers walls and roof slab together, 0 to 14.2 high, including the roof's
        // overhang. The second matches the raised block on top.
        solids.Add((c + new Vector3(0, height * 0.5f + 0.6f, 0), new Vector3(depth + 3f, height + 1.2f, length + 3f)));
        solids.Add((c + new Vector3(side * 6f, height + 4f, length * 0.2f), new Vector3(20f, 7f, 40f)));
        b.Box(c + new Vector3(0, height * 0.5f, 0), new Vector3(depth, height, length), TerminalWall);
        // Centred 0.1 outside the wall, so the 0.4 thick pane stands 0.3 proud of it and is not
        // hidden in its surface. The minus sign puts it on the apron side; hangar doors use the
        // same trick.
        b.Box(c + new Vector3(-side * (depth * 0.5f + 0.1f), 7.5f, 0), new Vector3(0.4f, 6f, length * 0.96f), Glass);
        b.Box(c + new Vector3(0, height + 0.6f, 0), new Vector3(depth + 3f, 1.2f, length + 3f), Roof);
        b.Box(c + new Vector3(side * 6f, height + 4f, length * 0.2f), new Vector3(20f, 7f, 40f), TerminalWall);
        b.Box(c + new Vector3(side * 6f, height + 4f, length * 0.2f - 20.1f), new Vector3(18f, 4f, 0.4f), Glass);
        // jet bridges reaching out over the apron
        for (int k = 0; k < 3; k++)
        {
            var bridge = (c + new Vector3(-side * (depth * 0.5f + 14f), 5f, -length * 0.3f + k * length * 0.3f), new Vector3(28f, 3.2f, 3.6f));
            b.Box(bridge.Item1, bridge.Item2, HangarWall);
            solids.Add(bridge);
        }
    }

    static void AddHangar(MeshBuilder b, List<(Vector3, Vector3)> solids, Vector3 c, int side)
    {
        const float width = 62f, depth = 52f, wall = 14f, rise = 7f;
        // walls, and the roof as a box to half its rise
        solids.Add((c + new Vector3(0, (wall + rise * 0.5f) * 0.5f, 0), new Vector3(depth + 2f, wall + rise * 0.5f, width + 2f)));
        b.Box(c + new Vector3(0, wall * 0.5f, 0), new Vector3(depth, wall, width), HangarWall);
        b.Box(c + new Vector3(-side * (depth * 0.5f + 0.1f), wall * 0.45f, 0), new Vector3(0.4f, wall * 0.85f, width * 0.86f), HangarDoor);
        // low pitched roof: two sloping faces and the gable ends
        var p = c + new Vector3(0, wall, 0);
        // Eave corners r0 to r3 run around the roof with a 1 m overhang, and the two ridge points
        // sit 7 m above them. The faces below list them in an order that makes each one face
        // outwards, so keep that order when editing.
        var r0 = p + new Vector3(-depth * 0.5f - 1f, 0, -width * 0.5f - 1f); var r1 = p + new Vector3(-depth * 0.5f - 1f, 0, width * 0.5f + 1f);
        var r2 = p + new Vector3(depth * 0.5f + 1f, 0, width * 0.5f + 1f); var r3 = p + new Vector3(depth * 0.5f + 1f, 0, -width * 0.5f - 1f);
        var ridge0 = p + new Vector3(0, rise, -width * 0.5f - 1f); var ridge1 = p + new Vector3(0, rise, width * 0.5f + 1f);
        b.Quad(r0, r1, ridge1, ridge0, Roof);
        b.Quad(ridge0, ridge1, r2, r3, Roof);
        b.Triangle(r0, ridge0, r3, HangarWall);
        b.Triangle(r2, ridge1, r1, HangarWall);
    }

    static void AddTank(MeshBuilder b, List<(Vector3, Vector3)> solids, Vector3 c)
    {
        // A square box stands in for the round tank: 16 wide against a diameter of 18, and 13 high
        // to match the 11 m shell plus the 2 m tapered top.
        solids.Add((c + new Vector3(0, 6.5f, 0), new Vector3(16f, 13f, 16f)));
        b.Cylinder(c, 9f, 9f, 11f, 10, TankWhite);
        b.Cylinder(c + new Vector3(0, 11f, 0), 9f, 2f, 2f, 10, TankWhite, caps: false);
    }

    static void AddTowerBody(MeshBuilder b, List<(Vector3, Vector3)> solids, Vector3 c)
    {
        // Three boxes follow the outline: the base to 6 m, the shaft from 6 to 35 and the wider
        // cab from 33 to 43. The mast above that has no collider.
        solids.Add((c + new Vector3(0, 3f, 0), new Vector3(16f, 6f, 16f)));
        solids.Add((c + new Vector3(0, 20.5f, 0), new Vector3(6.4f, 29f, 6.4f)));
        solids.Add((c + new Vector3(0, 38f, 0), new Vector3(15f, 10f, 15f)));
        b.Box(c + new Vector3(0, 3f, 0), new Vector3(16f, 6f, 16f), TerminalWall);
        b.Cylinder(c, 3.4f, 2.8f, 33f, 8, TerminalWall, caps: false);
        // Each stage starts where the one below ends: 33, then 35.5, then 40.5. Changing one
        // height means shifting the stages above it, the mast, the solids and the beacons in
        // Build.
        b.Cylinder(c + new Vector3(0, 33f, 0), 4.5f, 7f, 2.5f, 8, TerminalWall);
        b.Cylinder(c + new Vector3(0, 35.5f, 0), 7f, 7.4f, 5f, 8, Glass);
        b.Cylinder(c + new Vector3(0, 40.5f, 0), 7.8f, 6.8f, 1.2f, 8, Roof);
        b.Box(c + new Vector3(0, 44f, 0), new Vector3(0.4f, 6f, 0.4f), Roof);
    }
}
