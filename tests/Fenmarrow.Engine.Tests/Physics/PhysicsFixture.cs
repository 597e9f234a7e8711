/*
 * Runs an engine host without a display for the physics tests and records what happens in it.
 * PhysicsScene owns the host, takes its world and log from it, and offers helpers that place
 * terrain, static boxes and bodies; Steps then advances time and Dispose ends the host.
 * PhysicsProbe is added to an object under test and turns the callbacks it receives into lists
 * that can be asserted on afterwards.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Physics;

/// <summary>A headless host with a deterministic physics world and helpers to build small scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second; tests derive their expected speeds and
    /// distances from it.
    /// </summary>
    public const float Dt = 0.02f;
    public readonly EngineHost Host;
    public readonly MemoryLogSink Log = new();
    public readonly PhysicsWorld World;

    public PhysicsScene()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        // The sink is attached before the world is fetched, so anything logged from then on can be
        // asserted on.
        Host.Logger.AddSink(Log);
        World = PhysicsWorld.Of(Host);
        World.Deterministic = true;
    }

    public void Steps(int n) => Host.StepFrames(n, Dt);

    /// <summary>A flat terrain at height <paramref name="height"/> centred on the origin.</summary>
    public TerrainCollider FlatTerrain(float height = 0f, int samples = 17, float cell = 10f)
    {
        var go = new GameObject("Terrain") { Layer = 9 };
        // There is one cell fewer than samples along a side: 17 samples of 10 m span 160 m, so
        // half is 80 and the ground runs from -80 to 80.
        float half = (samples - 1) * cell / 2f;
        go.Transform.Position = new Vector3(-half, 0f, -half);
        var t = go.AddComponent<TerrainCollider>();
        var h = new float[samples * samples];
        Array.Fill(h, height);
        t.SetHeights(h, samples, samples, cell);
        return t;
    }

    /// <summary>
    /// Without a Rigidbody the box is static. The position is its centre, so a 1 m high box at y =
    /// -0.5 has its top at 0.
    /// </summary>
    public BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public Rigidbody Body(Vector3 position, Vector3 size, float mass = 1f, string name = "Body")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Ball(Vector3 position, float radius, float mass = 1f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every physics message it receives.</summary>
internal sealed class PhysicsProbe : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Enter and stay both add here, so one lasting contact fills several entries; TriggerOthers
    /// grows on enter alone.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> TriggerOthers = new();
    /// <summary>
    /// Stays null until a joint breaks, which tells no break apart from a break at zero force.
    /// </summary>
    public float? BrokenWith;

    public int Count(string kind) => Events.Count(e => e == kind);

    protected internal override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter"); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) { Events.Add("CollisionStay"); Collisions.Add(c); }
    protected internal override void OnCollisionExit(Collision c) { Events.Add("CollisionExit"); }
    protected internal override void OnTriggerEnter(Collider other) { Events.Add("TriggerEnter"); TriggerOthers.Add(other); }
    protected internal override void OnTriggerStay(Collider other) { Events.Add("TriggerStay"); }
    protected internal override void OnTriggerExit(Collider other) { Events.Add("TriggerExit"); }
    protected internal override void OnJointBreak(float breakForce) { Events.Add("JointBreak"); BrokenWith = breakForce; }
}
