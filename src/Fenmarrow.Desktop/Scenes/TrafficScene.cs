using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Desktop;

/// <summary>
/// "traffic": the real game scene with a mission under way (FENMARROW_PLANE, default 3, flown by the scripted pilot
/// from a fixed seed) and a spotter camera beside one of the computer-flown aircraft. Keys: T follows the next
/// traffic aircraft, V switches between the spotter and the game's own chase camera, N brings the followed aircraft
/// alongside the player's, K breaks the followed aircraft's centre fuselage (it crashes and falls). For scripted
/// screenshots FENMARROW_TRAFFIC_FOLLOW picks the aircraft followed first, FENMARROW_TRAFFIC_VIEW=chase starts in the
/// game's chase camera, FENMARROW_TRAFFIC_ALONGSIDE_FRAME is the frame (counted like --frames) at which the followed
/// aircraft is brought alongside and FENMARROW_TRAFFIC_CRASH_FRAME the one at which it is broken (0 = never).
/// </summary>
public static class TrafficScene
{
    public const string Name = "traffic";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, new SceneBuilder(Build));

    static IEnumerable<float> Build(Scene scene)
    {
        GameSceneBuilder.Built? built = null;
        foreach (var p in GameSceneBuilder.Build(scene, null, b => built = b)) yield return p;
        var driver = new GameObject("Traffic View").AddComponent<TrafficViewDriver>();
        driver.Scene = built;
        driver.Plane = EnvInt("FENMARROW_PLANE", 3);
        driver.Followed = EnvInt("FENMARROW_TRAFFIC_FOLLOW", 0);
        driver.AlongsideFrame = EnvInt("FENMARROW_TRAFFIC_ALONGSIDE_FRAME", 0);
        driver.CrashFrame = EnvInt("FENMARROW_TRAFFIC_CRASH_FRAME", 0);
        driver.Spotting = Environment.GetEnvironmentVariable("FENMARROW_TRAFFIC_VIEW") != "chase";
    }

    static int EnvInt(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : fallback;
}

/// <summary>Starts the mission of the traffic scene and moves the camera beside the followed traffic aircraft.</summary>
public sealed class TrafficViewDriver : Behaviour
{
    public GameSceneBuilder.Built? Scene;
    public int Plane = 3;
    public int Followed;
    public int AlongsideFrame, CrashFrame;
    /// <summary>Seed of the mission's and the traffic's draws.</summary>
    public int Seed = 61;
    /// <summary>Spotter distance behind and height above the followed aircraft, metres.</summary>
    public float Behind = 70f, Above = 14f, Aside = 30f;

    /// <summary>The camera follows the traffic aircraft (true) or the game's chase camera the player's (false).</summary>
    public bool Spotting = true;
    bool _started;
    /// <summary>Frames the intro takes to slide in before the mission is asked for.</summary>
    const int IntroFrames = 150;
    int _introFrames;
    Vector3 _eye;
    bool _placed;

    protected override void Update()
    {
        var s = Scene;
        if (s == null) return;
        if (!_started)
        {
            if (!s.Game.HasFinishedStartupProcedure) return;
            // the screens refuse a mission while the intro is still sliding in, as they would refuse a player's press
            if (++_introFrames < IntroFrames) return;
            _started = true;
            s.Levels.Rng = new Random(Seed);
            s.Flight.Rng = new Random(Seed);
            s.Traffic.Manager.Rng = new Random(Seed);
            new GameObject("Pilot").AddComponent<ScriptedPilot>();
            s.Levels.PrepareMission(Math.Clamp(Plane, 0, s.Planes.Planes.Count - 1));
            return;
        }
        if (!s.Flight.IsIngame) return;
        var traffic = s.Traffic.Manager.FlightHandlerList;
        if (Input.GetKeyDown(KeyCode.T)) { Followed = (Followed + 1) % traffic.Count; _placed = false; }
        if (Input.GetKeyDown(KeyCode.V)) Spotting = !Spotting;
        var ai = traffic.Count > 0 ? traffic[Math.Clamp(Followed, 0, traffic.Count - 1)] : null;
        if (ai == null) return;
        if (Input.GetKeyDown(KeyCode.N) || Time.FrameCount == AlongsideFrame) BringAlongside(ai, s.Flight.CurrentFlightHandler);
        if (Input.GetKeyDown(KeyCode.K) || Time.FrameCount == CrashFrame)
        {
            var middle = ai.SelfPlanePartHandler?.PlaneParts.BodyMiddle.Part;
            ai.SelfPlanePartHandler?.OnPartBreak(middle, ai.UniquePlaneID, false);
            Log.Info($"Traffic aircraft {ai.UniquePlaneID} loses its centre fuselage.");
        }
        if (s.Game.PrimaryCamera?.GetComponent<Fenmarrow.Game.Camera.CameraFollow>() is { } follow) follow.Enabled = !Spotting;
    }

    /// <summary>Puts the traffic aircraft 120 m ahead and 40 m to the left of the player's, on the same heading and at the same speed.</summary>
    static void BringAlongside(AIFlightHandler ai, Fenmarrow.Game.Aircraft.FlightHandler? player)
    {
        if (player?.SelfRigidbody is not { } prb || ai.SelfRigidbody is not { } rb) return;
        var t = prb.Transform;
        ai.SetPlanePosition(prb.Position + t.Forward * 120f - t.Right * 40f + Vector3.UnitY * 6f, prb.Rotation);
        rb.Velocity = prb.Velocity;
        rb.AngularVelocity = Vector3.Zero;
        Log.Info($"Traffic aircraft {ai.UniquePlaneID} joins the player's aircraft at {ai.CachedPlanePosition}.");
    }

    protected override void LateUpdate()
    {
        var s = Scene;
        if (!Spotting || s?.Game.PrimaryCamera is not { } cam || !s.Flight.IsIngame) return;
        var traffic = s.Traffic.Manager.FlightHandlerList;
        if (traffic.Count == 0 || traffic[Math.Clamp(Followed, 0, traffic.Count - 1)]?.SelfRigidbody is not { } rb) return;
        rb.GetInterpolatedPose(1f, out var p, out var q);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, flat);
        var want = p - flat * Behind + side * Aside + Vector3.UnitY * Above;
        _eye = _placed ? Vector3.Lerp(_eye, want, Mathf.Clamp01(Time.DeltaTime * 3f)) : want;
        _placed = true;
        cam.Transform.Position = _eye;
        cam.Transform.LookAt(p);
    }
}
