/*
 * Measures what physics steps and ray casts cost in a large world, and prints the figures as a
 * Markdown table. It builds the terrain, the static boxes, the triggers, the loose bodies and an
 * aircraft, then warms up, times the steps one by one and finally times two sets of rays. The
 * Pilot component drives the aircraft from FixedUpdate while the host steps, so the main loop only
 * steps and measures. Load figures are taken before the warm-up and the warm-up runs before the
 * timed steps; moving either would mix start-up costs into the results.
 */
using System.Diagnostics;
using System.Numerics;
using Fenmarrow.Engine;
// Usage: dotnet run -c Release --project bench/Fenmarrow.Bench.Physics [-- --samples 65 --steps 3000]
// taxis and then flies, six other dynamic bodies, fifty static boxes and twenty triggers.
// Physics benchmark for a game-sized world: the full 8×8 terrain (about 200 km across), one ten-part aircraft that
int steps = ArgInt("--steps", 3000);
const float ChunkSize = 25_000f;
const float Dt = 0.02f;
const int Chunks = 8;
int samples = ArgInt("--samples", 65);
using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
var log = new MemoryLogSink();
// Console logging is off, so this sink is what lets errors logged during the run show up at the
// end.
host.Logger.AddSink(log);

long memBefore = GC.GetTotalMemory(true);
var load = Stopwatch.StartNew();
var world = PhysicsWorld.Of(host);
float cell = ChunkSize / (samples - 1);
// Half of the 200 km, so the chunks cover -100 km to +100 km on both axes and the airfield at 0, 0
// lies in the middle.
float origin = -Chunks * ChunkSize / 2f;
for (int cz = 0; cz < Chunks; cz++)
    for (int cx = 0; cx < Chunks; cx++)
    {
        var go = new GameObject($"Terrain_{cx}_{cz}") { Layer = BenchLayers.Ground };
        go.Transform.Position = new Vector3(origin + cx * ChunkSize, 0f, origin + cz * ChunkSize);
        var h = new float[samples * samples];
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
            {
                // Heights are taken at world positions, so the last column of one chunk and the
                // first of its neighbour get the same values and the terrain has no step at the
                // seam.
                float wx = go.Transform.Position.X + x * cell, wz = go.Transform.Position.Z + z * cell;
                // Rows run along z, with x changing fastest.
                h[z * samples + x] = Height(wx, wz);
            }
        go.AddComponent<TerrainCollider>().SetHeights(h, samples, samples, cell);
    }
// The flush comes before the clock is read, so its cost belongs to the terrain figure.
world.Flush();
double terrainMs = load.Elapsed.TotalMilliseconds;

// airfield near the origin, flattened into a runway box
float groundY = Height(0f, 0f);
// The box is 2 m high and centred 1 m above the ground height at the origin, so its surface lies
// at groundY + 2. Along z it reaches from -250 m to 3250 m.
var runway = StaticBox(new Vector3(0f, groundY + 1f, 1500f), new Vector3(60f, 2f, 3500f), "Runway");
var rnd = new Random(1);
// A 7 by 7 grid beside the runway: x runs from 80 to 320 m, z from 200 to 560 m. With the runway
// this makes the fifty static boxes.
for (int i = 0; i < 49; i++)
    StaticBox(new Vector3(80f + (i % 7) * 40f, groundY + 12f, 200f + (i / 7) * 60f), new Vector3(20f, 20f, 30f), $"Building{i}");
for (int i = 0; i < 20; i++)
{
    var t = StaticBox(new Vector3(0f, groundY + 250f, 1500f + i * 150f), new Vector3(400f, 400f, 20f), $"Ring{i}");
    // As triggers the rings don't stop the aircraft; entering one is counted in
    // Pilot.OnTriggerEnter. They reach from 50 to 450 m above the field, around the 300 m the
    // pilot holds.
    t.IsTrigger = true;
}
var others = new List<Rigidbody>();
for (int i = 0; i < 6; i++)
{
    var go = new GameObject($"Crate{i}");
    go.Transform.Position = new Vector3(-20f, groundY + 3f + i * 2f, 100f + i * 5f);
    // Boxes and spheres alternate, each 2 m across, and start above the runway at heights 2 m
    // apart.
    if (i % 2 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
    else go.AddComponent<SphereCollider>().Radius = 1f;
    var rb = go.AddComponent<Rigidbody>();
    rb.Mass = 200f;
    others.Add(rb);
}
// The wheels hang 1.2 m below the root and have a radius of 0.4 m, so 1.6 m above the runway
// surface puts them just on it.
var plane = BuildAircraft(new Vector3(0f, groundY + 2f + 1.6f, 0f));
// Body has to be set before the first step, because FixedUpdate uses it without a null check.
plane.GameObject.AddComponent<Pilot>().Body = plane;
world.Flush();
double loadMs = load.Elapsed.TotalMilliseconds;
// Collecting first keeps the garbage left by loading out of the memory figure.
GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
GC.WaitForPendingFinalizers();
long memAfter = GC.GetTotalMemory(true);
long workingSet = Process.GetCurrentProcess().WorkingSet64;

// warm-up (steps and the query paths the pilot uses), then measure
var first = Stopwatch.StartNew();
host.Step(Dt); // builds the terrain tiles under the bodies
double firstStepMs = first.Elapsed.TotalMilliseconds;
// Starts at 1 because the first step was already run and timed on its own.
for (int i = 1; i < 50; i++) host.Step(Dt);
for (int i = 0; i < 20; i++) Physics.Raycast(new Vector3(i * 100f, 9000f, 0f), Vec.Down, out _, 10_000f, 1 << BenchLayers.Ground);
var times = new double[steps];
var sw = new Stopwatch();
int gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
var slow = new List<string>();
for (int i = 0; i < steps; i++)
{
    int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
    sw.Restart();
    host.Step(Dt);
    times[i] = sw.Elapsed.TotalMilliseconds;
    // The details are put together after the time was read, so their cost isn't part of times[i].
    if (times[i] > 2)
    {
        var wt = world.NativeWorld.DebugTimings.ToArray();
        var names = Enum.GetNames(typeof(Jitter2.World.Timings));
        // Lists the stages that took over 0.5 ms. The position in the timings is matched to the
        // enum's names, and one beyond the names is shown as a number.
        string detail = string.Join(",", wt.Select((v, k) => (v, k)).Where(x => x.v > 0.5).Select(x => $"{(x.k < names.Length ? names[x.k] : x.k.ToString())}={x.v:F1}"));
        slow.Add($"step {i}: {times[i]:F1} ms{(GC.CollectionCount(0) > g0 ? " (gen0 GC" + (GC.CollectionCount(2) > g2 ? ", gen2" : "") + ")" : "")} [{detail}]");
    }
}
long allocated = GC.GetTotalAllocatedBytes();
int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
var sorted = times.OrderBy(t => t).ToArray();

// ray casts: 1000 straight down from 9 km, and 1000 slanted 10 km rays
var rays = new Random(3);
// The fixed seed gives the same rays on every run as long as starts are drawn before slants.
// ToArray keeps the draws, so the warm-up and the timed pass use the same rays.
var starts = Enumerable.Range(0, 1000).Select(_ => new Vector3(origin + (float)rays.NextDouble() * Chunks * ChunkSize, 9000f, origin + (float)rays.NextDouble() * Chunks * ChunkSize)).ToArray();
var slants = Enumerable.Range(0, 1000).Select(_ => Vector3.Normalize(new Vector3((float)rays.NextDouble() - 0.5f, -0.3f, (float)rays.NextDouble() - 0.5f))).ToArray();
int downHits = 0, slantHits = 0;
// warm-up until the ray code is fully compiled (tiered compilation promotes hot methods after a short delay)
for (int round = 0; round < 3; round++)
{
    for (int i = 0; i < 1000; i++) { Physics.Raycast(starts[i], Vec.Down, 10_000f); Physics.Raycast(starts[i] with { Y = 2000f }, slants[i], 10_000f); }
    Thread.Sleep(150);
}
sw.Restart();
// The lowest possible ground is at -85 m, about 9.1 km below the start, so a 10 km ray is long
// enough anywhere on the map.
for (int i = 0; i < 1000; i++) if (Physics.Raycast(starts[i], Vec.Down, out _, 10_000f)) downHits++;
double downMs = sw.Elapsed.TotalMilliseconds;
sw.Restart();
// Starting 1500 m above the local ground keeps the start clear of the hills. The Height call runs
// inside the timed loop and so is part of the slanted figure.
for (int i = 0; i < 1000; i++) if (Physics.Raycast(starts[i] with { Y = Height(starts[i].X, starts[i].Z) + 1500f }, slants[i], out _, 10_000f)) slantHits++;
double slantMs = sw.Elapsed.TotalMilliseconds;

var pilot = plane.GetComponent<Pilot>()!;
Console.WriteLine($"Fenmarrow physics benchmark — terrain {Chunks}×{Chunks} chunks of {samples}×{samples} samples ({Chunks * Chunks * (samples - 1) * (samples - 1) * 2:N0} triangles, {Chunks * ChunkSize / 1000:F0} km across), {steps} steps of {Dt} s, one thread");
Console.WriteLine();
Console.WriteLine("| measure | value |");
Console.WriteLine("|---|---|");
Console.WriteLine($"| terrain load | {terrainMs:F0} ms |");
Console.WriteLine($"| whole world load | {loadMs:F0} ms |");
Console.WriteLine($"| first step (compiles the step code, builds tiles) | {firstStepMs:F1} ms |");
Console.WriteLine($"| managed memory after load | +{(memAfter - memBefore) / 1048576.0:F0} MiB |");
Console.WriteLine($"| process working set | {workingSet / 1048576.0:F0} MiB |");
Console.WriteLine($"| step median | {Pct(0.5):F3} ms |");
Console.WriteLine($"| step p99 | {Pct(0.99):F3} ms |");
Console.WriteLine($"| step max | {sorted[^1]:F3} ms |");
Console.WriteLine($"| steps over 5 ms | {times.Count(t => t > 5)} |");
Console.WriteLine($"| GCs during steps | {gcs} |");
Console.WriteLine($"| terrain tiles built at the end | {world.TerrainTileCount} ({world.TerrainTileCount * 128:N0} triangles) |");
Console.WriteLine($"| 1000 × 10 km rays down | {downMs:F2} ms ({downHits} hits) |");
Console.WriteLine($"| 1000 × 10 km slanted rays | {slantMs:F2} ms ({slantHits} hits) |");
Console.WriteLine();
// Heights are relative to groundY: a crate resting on the runway reads about 3.0, which is 2 m of
// runway plus its own 1 m half size.
Console.WriteLine($"aircraft: taxied {pilot.TaxiDistance:F0} m, flew to {plane.Position.Z:F0} m at {plane.Position.Y - groundY:F0} m above the field, {pilot.RingsPassed} rings passed, {pilot.GroundContacts} ground contacts; crates at y {string.Join(", ", others.Select(o => (o.Position.Y - groundY).ToString("F1")))}");
if (slow.Count > 0) Console.WriteLine("steps over 2 ms: " + string.Join("; ", slow.Take(10)));
if (log.Count(LogLevel.Error) > 0) Console.WriteLine($"errors logged: {string.Join(" | ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Take(3))}");
return 0;

// Picks from the sorted times without interpolating: with 3000 steps, 0.5 takes index 1500 and
// 0.99 index 2970. The cap keeps p = 1 inside the array; at least one step is needed.
double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

// A missing or unreadable value quietly gives the fallback.
int ArgInt(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
}

// Depends on the position alone, so terrain, airfield and ray starts agree on the ground. Values
// lie between -85 and 885 m; at the origin it gives 400 + 15 = 415 m.
static float Height(float x, float z) =>
    400f + 350f * MathF.Sin(x * 0.00011f) * MathF.Cos(z * 0.00009f) + 120f * MathF.Sin(x * 0.0013f + z * 0.0007f) + 15f * MathF.Cos(z * 0.011f - x * 0.004f);

static BoxCollider StaticBox(Vector3 position, Vector3 size, string name)
{
    var go = new GameObject(name);
    go.Transform.Position = position;
    var b = go.AddComponent<BoxCollider>();
    b.Size = size;
    return b;
}

static Rigidbody BuildAircraft(Vector3 position)
{
    var root = new GameObject("Aircraft") { Layer = BenchLayers.Aircraft };
    root.Transform.Position = position;
    // The piece is attached before its local position is set, so the offset counts from the
    // aircraft's root.
    void Piece(string name, Vector3 at, Action<GameObject> add)
    {
        var p = new GameObject(name) { Layer = root.Layer };
        p.Transform.SetParent(root.Transform, false);
        p.Transform.LocalPosition = at;
        add(p);
    }
    Piece("Fuselage", Vector3.Zero, g => g.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.6f, 10f));
    Piece("WingL", new Vector3(-4.5f, 0f, 0.5f), g => g.AddComponent<BoxCollider>().Size = new Vector3(7f, 0.2f, 2f));
    Piece("WingR", new Vector3(4.5f, 0f, 0.5f), g => g.AddComponent<BoxCollider>().Size = new Vector3(7f, 0.2f, 2f));
    Piece("Fin", new Vector3(0f, 1.5f, -4.5f), g => g.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 1.5f));
    Piece("TailL", new Vector3(-1.5f, 0.3f, -4.5f), g => g.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.15f, 1f));
    Piece("TailR", new Vector3(1.5f, 0.3f, -4.5f), g => g.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.15f, 1f));
    Piece("Engine", new Vector3(0f, 0f, 5.5f), g => { var c = g.AddComponent<CapsuleCollider>(); c.Radius = 0.6f; c.Height = 1.5f; c.Direction = 2; });
    Piece("WheelNose", new Vector3(0f, -1.2f, 4f), g => g.AddComponent<SphereCollider>().Radius = 0.4f);
    Piece("WheelL", new Vector3(-1.5f, -1.2f, -0.5f), g => g.AddComponent<SphereCollider>().Radius = 0.4f);
    Piece("WheelR", new Vector3(1.5f, -1.2f, -0.5f), g => g.AddComponent<SphereCollider>().Radius = 0.4f);
    var tyres = new PhysicMaterial("Tyres") { DynamicFriction = 0.03f, StaticFriction = 0.03f };
    // Has to follow the last Piece call to reach all ten colliders. The low friction goes on the
    // whole aircraft, not just the wheels.
    foreach (var c in root.GetComponentsInChildren<Collider>()) c.SharedMaterial = tyres;
    // One body on the root carries all the pieces, so they move together as one rigid aircraft.
    var rb = root.AddComponent<Rigidbody>();
    rb.Mass = 5000f;
    rb.Drag = 0.05f;
    rb.AngularDrag = 2f;
    rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
    return rb;
}

/// <summary>Taxis along the runway for the first half, then climbs out and cruises north through the rings.</summary>
sealed class Pilot : Behaviour
{
    public Rigidbody Body = null!;
    public float TaxiDistance;
    public int RingsPassed, GroundContacts;
    int _step;
    /// <summary>
    /// Keeps the last measured height when the ray finds no ground.
    /// </summary>
    float _altitude;

    protected override void FixedUpdate()
    {
        _step++;
        var rb = Body;
        // Counts FixedUpdate calls, including those of the warm-up: the first 999 taxi and the
        // rest fly, whatever --steps says.
        if (_step < 1000)
        {
            rb.AddForce(new Vector3(0f, 0f, rb.Mass * 4f)); // taxi (tyres and runway average their friction)
            // The aircraft starts at z = 0, so its z position is the distance. The value stays at
            // that of the last taxi call.
            TaxiDistance = rb.Position.Z;
            return;
        }
        // flying: a lift that holds 300 m above the ground found by a ray, and thrust against drag
        if (Physics.Raycast(rb.Position, Vec.Down, out var ground, 10_000f, 1 << BenchLayers.Ground)) _altitude = ground.Distance;
        // Height error pushes up or down and vertical speed damps it, so the aircraft doesn't
        // swing around 300 m. At 200 m and level the sum is 2, cut to 1; at 280 m rising at 1 m/s
        // it is 0.4 - 0.5 = -0.1. The ray sees only the ground layer, so neither the aircraft's
        // own parts nor the runway box disturb the height.
        float climb = Math.Clamp((300f - _altitude) * 0.02f - rb.Velocity.Y * 0.5f, -1f, 1f);
        // With climb between -1 and 1 the lift is 4.81 to 14.81 newtons per kilogram.
        rb.AddForce(new Vector3(0f, rb.Mass * (9.81f + 5f * climb), 0f));
        if (rb.Velocity.Z < 150f) rb.AddForce(new Vector3(0f, 0f, rb.Mass * 6f));
        // Turns against the present rotation, in proportion to its speed, to keep the aircraft
        // steady on top of its angular drag.
        rb.AddTorque(-rb.AngularVelocity * rb.Mass * 2f);
    }

    protected override void OnTriggerEnter(Collider other) => RingsPassed++;
    /// <summary>
    /// Doesn't look at what was touched, so hitting a crate or a building counts as well.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => GroundContacts++;
}

/// <summary>The two layers this benchmark's world uses (the numbers a game would give ground and aircraft).</summary>
static class BenchLayers
{
    /// <summary>
    /// The rays use it as a bit, 1 &lt;&lt; 9, so it must match the layer the terrain objects are
    /// given.
    /// </summary>
    public const int Ground = 9;
    public const int Aircraft = 8;
}
