using System.Diagnostics;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.World;

// Loading figures of the game scene's content: the time and memory to build the world of "scene_menu" and every
// aircraft rig (the twelve player rigs and the six traffic rigs), cold (first build in the process, JIT included,
// what the loading screen sees) and warm; the cost of one streamed chunk; and the terrain triangles each quality
// puts round the aircraft.
// Usage: dotnet run -c Release --project bench/Fenmarrow.Bench.World [-- --runs 3]

int runs = Math.Max(1, ArgInt("--runs", 3));
var rows = new List<(string Run, double WorldMs, double RigsMs, double TotalMs, double HeapMb, double WorkingSetMb)>();
GameWorld? last = null;
EngineHost? lastHost = null;
for (int r = 0; r < runs; r++)
{
    lastHost?.Dispose();
    var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    host.Scenes.Register("scene_menu", _ => { });
    host.Scenes.LoadScene("scene_menu");
    GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
    long heap0 = GC.GetTotalMemory(true);
    long ws0 = Environment.WorkingSet;
    var sw = Stopwatch.StartNew();
    var world = GameWorldBuilder.Build();
    WorldLooks.ApplyDaylight(RenderWorld.Current);
    double worldMs = sw.Elapsed.TotalMilliseconds;
    var records = PlaneCatalogue.Records();
    for (int id = 0; id < PlaneCatalogue.Count; id++) PlaneCatalogue.BuildPlayerRig(id, records[id]);
    for (int i = 0; i < AircraftDesigns.TrafficCount; i++) PlaneCatalogue.BuildTrafficRig(i);
    double totalMs = sw.Elapsed.TotalMilliseconds;
    long heap1 = GC.GetTotalMemory(true);
    long ws1 = Environment.WorkingSet;
    rows.Add((r == 0 ? "cold" : $"warm {r}", worldMs, totalMs - worldMs, totalMs, (heap1 - heap0) / 1048576.0, (ws1 - ws0) / 1048576.0));
    last = world; lastHost = host;
}

Console.WriteLine("Building the scene_menu content (world + 12 player rigs + 6 traffic rigs)");
Console.WriteLine($"{"run",-8} | {"world ms",9} | {"rigs ms",8} | {"total ms",9} | {"heap MB",8} | {"working set +MB",15}");
Console.WriteLine(new string('-', 72));
foreach (var x in rows)
    Console.WriteLine($"{x.Run,-8} | {x.WorldMs,9:F0} | {x.RigsMs,8:F0} | {x.TotalMs,9:F0} | {x.HeapMb,8:F1} | {x.WorkingSetMb,15:F1}");
Console.WriteLine($"goal: total ≤ 1500 ms, memory ≤ 300 MB; process working set now {Environment.WorkingSet / 1048576.0:F0} MB, "
                  + $"{Environment.ProcessorCount} cores");
Console.WriteLine();

// one streamed chunk: the per-frame cost of raising a cell
var w = last!;
var centre = w.Grid.CellAt(0f, 0f)!.Value;
Console.WriteLine("Building one cell: LOD as the streaming builds it on a worker, HD as the bake builds it for the bundle");
Console.WriteLine($"{"quality",-8} | {"ms",6} | {"terrain tris",12} | {"tree tris",9}");
Console.WriteLine(new string('-', 46));
foreach (var q in new[] { ChunkQuality.Lod, ChunkQuality.HighDefinition })
{
    w.BuildChunk(centre.X, centre.Y, q); // warm the code path
    var sw = Stopwatch.StartNew();
    var go = w.BuildChunk(centre.X, centre.Y, q);
    double ms = sw.Elapsed.TotalMilliseconds;
    int terrain = go.GetComponent<MeshFilter>()!.Mesh!.TriangleCount;
    int trees = go.GetComponentsInChildren<MeshFilter>().Where(f => f.GameObject != go).Sum(f => f.Mesh!.TriangleCount);
    Console.WriteLine($"{(q == ChunkQuality.Lod ? "LOD" : "HD"),-8} | {ms,6:F1} | {terrain,12:N0} | {trees,9:N0}");
}
Console.WriteLine();

// triangles round the aircraft per quality: raised cells within the quality's radius, PRELOAD cells elsewhere
// within the far clip; before the camera's frustum culls about two thirds of them
var qualities = new (string Name, float Radius, ChunkQuality Mesh)[] { ("Low", 12247f, ChunkQuality.Lod), ("Mid", 16202f, ChunkQuality.Lod), ("High", 19365f, ChunkQuality.Lod), ("HD", 16202f, ChunkQuality.HighDefinition) };
// the map's origin (Fenmarrow International) is a corner of four cells; the other spot is a cell's centre
var spots = new (string Name, Vector3 At)[] { ("on a cell corner (Fenmarrow Intl)", new Vector3(0, 0, 0)), ("on a cell centre", new Vector3(w.Grid.Tuning.ChunkWorldSize * 0.5f, 0, w.Grid.Tuning.ChunkWorldSize * 0.5f)) };
int preloadTris = w.Grid.Tuning.PreloadCells * w.Grid.Tuning.PreloadCells * 2;
var cellTris = new Dictionary<ChunkQuality, int>
{
    [ChunkQuality.Lod] = w.Grid.Tuning.LodCells * w.Grid.Tuning.LodCells * 2,
    [ChunkQuality.HighDefinition] = w.Grid.Tuning.HdCells * w.Grid.Tuning.HdCells * 2,
};
Console.WriteLine("Terrain triangles in range per quality (ground meshes; trees draw only within "
                  + $"{WorldLooks.RenderDistances.Last(d => d.LayerID == Fenmarrow.Game.Core.GameLayers.Trees).ViewDistance:F0} m and come on top; before frustum culling)");
Console.WriteLine($"{"quality",-8} | {"radius m",8} | {"where",-34} | {"raised",6} | {"preload",7} | {"triangles",10} | {"~in view (⅓)",12}");
Console.WriteLine(new string('-', 104));
foreach (var (name, radius, mesh) in qualities)
    foreach (var (where, at) in spots)
    {
        int raised = 0, low = 0;
        for (int y = 0; y < w.Grid.CountY; y++)
            for (int x = 0; x < w.Grid.CountX; x++)
            {
                var c = w.Grid.WorldCentre(x, y);
                float d = new Vector2(c.X - at.X, c.Z - at.Z).Length();
                if (d < radius) raised++;
                else if (d < WorldLooks.FarClip + w.Grid.Tuning.ChunkWorldSize * 0.71f) low++;
            }
        long tris = (long)raised * cellTris[mesh] + (long)low * preloadTris;
        Console.WriteLine($"{name,-8} | {radius,8:F0} | {where,-34} | {raised,6} | {low,7} | {tris,10:N0} | {tris / 3,12:N0}");
    }
Console.WriteLine();

// everything else that is always in the scene
var filters = EngineObject.FindObjectsOfType<MeshFilter>(includeInactive: true);
long airportTris = filters.Where(f => Under(f.Transform, "Airports")).Sum(f => (long)f.Mesh!.TriangleCount);
long townTris = filters.Where(f => Within(f.Transform, "Towns")).Sum(f => (long)f.Mesh!.TriangleCount);
long rigTris = filters.Where(f => Under(f.Transform, "Plane_") || Under(f.Transform, "AI_Plane_")).Sum(f => (long)f.Mesh!.TriangleCount);
Console.WriteLine($"Static scene: airports {airportTris:N0} triangles, towns {townTris:N0}, all 18 aircraft rigs {rigTris:N0}; "
                  + $"colliders: {EngineObject.FindObjectsOfType<Collider>(includeInactive: true).Count:N0}");
lastHost!.Dispose();

static bool Within(Transform? t, string name)
{
    for (; t != null; t = t.Parent) if (t.GameObject.Name == name) return true;
    return false;
}

static bool Under(Transform t, string rootPrefix)
{
    while (t.Parent != null) t = t.Parent;
    return t.GameObject.Name.StartsWith(rootPrefix, StringComparison.Ordinal);
}

int ArgInt(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
}
