using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>
/// A flat test field: a 20 km ground slab with a runway on "AllGround", the real input manager and throttle
/// quadrant, the plane manager with the catalogue, a flight manager over a recording level flow and message log,
/// and one player rig started through the flight manager's level start. The pilot drives only the public inputs:
/// the engine switch, the throttle sliders and the "Horizontal"/"Vertical" axes.
/// </summary>
public sealed class FlightField : IDisposable
{
    public const float Dt = 0.02f;
    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public FlightManager FM { get; }
    public PlaneManager Planes { get; }
    public InputManager Inputs { get; }
    public ThrottleStateHandler Throttles { get; }
    public RecordingLevel Level { get; } = new();
    public RecordingMessages Messages { get; } = new();
    public AircraftRig Rig { get; }
    public FlightHandler Plane => Rig.Flight!;
    public Rigidbody Body => Plane.SelfRigidbody!;
    public int PlaneID { get; }

    public FlightField(int planeId, int seed = 7, Vector3? spawn = null, float spawnYaw = 0f, Action? buildExtras = null)
    {
        PlaneID = planeId;
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        Host.MakeCurrent();
        PhysicsWorld.Of(Host).Deterministic = true;
        InputState.For(Host).Source = new ScriptedInputSource();

        int ground = GameLayers.AllGround;
        var slab = new GameObject("Ground") { Layer = ground };
        slab.Transform.Position = new Vector3(0, -5f, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(20000f, 10f, 20000f);
        var runway = new GameObject("Runway") { Layer = ground };
        runway.Transform.Position = new Vector3(0, -0.25f, 1500f);
        runway.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.5f, 4000f);
        buildExtras?.Invoke();

        var managers = new GameObject("Managers");
        Inputs = managers.AddComponent<InputManager>();
        Planes = managers.AddComponent<PlaneManager>();
        var records = PlaneCatalogue.Records();
        Planes.Planes = records;
        Rig = PlaneCatalogue.BuildPlayerRig(planeId, records[planeId]);
        Rig.Root.Transform.Position = new Vector3(500f, 2f, -500f); // parked off the runway
        Planes.Init();
        Planes.CurrentPlane = planeId;

        var ui = UiRoot.Create();
        Throttles = ThrottleQuadrantBuilder.Build(ui.GameObject, totalEngines: () => records[planeId].TotalEngines);

        FM = managers.AddComponent<FlightManager>();
        FM.Rng = new Random(seed);
        FM.LevelFlow = Level;
        FM.MessageLog = Messages;
        FM.FlightHandlerList = Enumerable.Repeat<FlightHandler?>(null, PlaneCatalogue.Count).ToList();
        FM.FlightHandlerList[planeId] = Plane;
        Level.SpawnPosition = spawn ?? new Vector3(0, 5f, 0);
        Level.SpawnRotation = Rotation.Euler(0, spawnYaw, 0);
        Step();
        FM.StartLevel();
    }

    public PlaneConfig Config => FM.GetActivePlaneConfig();
    public float SpeedRatio => Plane.PlaneSpeed / Config.MaxSpeed;

    public void Step() => Host.Step(Dt);
    public void Frames(int n) { for (int i = 0; i < n; i++) Step(); }
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        int n = (int)(maxSeconds / Dt);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- the pilot's inputs ------------------------------------------------------------------------

    public void EngineSwitch() => FM.ToggleEngine(false);
    public void Throttle(float value) => Throttles.SetThrottle(value, ThrottleStateHandler.ThrottleType.Middle);
    /// <summary>Stick: roll right positive, pitch positive = nose down (push).</summary>
    public void Stick(float roll, float pitch)
    {
        Inputs.SetAxis("Horizontal", roll);
        Inputs.SetAxis("Vertical", pitch);
    }

    /// <summary>Engine on, full throttle, roll to lift-off speed, rotate, and climb to <paramref name="height"/> metres.</summary>
    public bool TakeOffAndClimb(float height, float maxSeconds = 120f)
    {
        EngineSwitch();
        Throttle(1f);
        if (!Until(() => SpeedRatio >= Config.UpliftFactor * 0.9f, maxSeconds)) return false;
        Stick(0f, -0.6f);
        if (!Until(() => !FM.IsOnGround && FM.Altitude > 3f, 20f)) return false;
        Stick(0f, -0.3f);
        bool ok = Until(() => FM.Altitude >= height, maxSeconds);
        Stick(0f, 0f);
        return ok;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A stand-in mission flow that stores the level state and records how the level ended.</summary>
public sealed class RecordingLevel : IFlightLevelFlow
{
    public LevelManager.PlayerLevelStates ActiveLevelState { get; private set; } = LevelManager.PlayerLevelStates.Menu;
    public Vector3 SpawnPosition;
    public Quaternion SpawnRotation = Quaternion.Identity;
    public readonly List<(LevelManager.FailureReason Reason, bool ShowScreen)> Failures = new();
    public int Completions;
    public readonly List<bool> WaterTriggerModes = new();
    public readonly List<(bool Running, bool Reset)> TimerCalls = new();

    public void SetLevelState(LevelManager.PlayerLevelStates state) => ActiveLevelState = state;
    public void LevelComplete() { Completions++; ActiveLevelState = LevelManager.PlayerLevelStates.Win; }
    public void LevelFailed(LevelManager.FailureReason reason, bool showScreen)
    {
        Failures.Add((reason, showScreen));
        if (showScreen) ActiveLevelState = LevelManager.PlayerLevelStates.Fail;
    }
    public void SetWaterTriggerMode(bool isTrigger) => WaterTriggerModes.Add(isTrigger);
    public Vector3 GetStartingPosition() => SpawnPosition;
    public Quaternion GetStartingRotation() => SpawnRotation;
    public void SetTimerRunning(bool running, bool reset) => TimerCalls.Add((running, reset));
}

/// <summary>Keeps every message the flight posts.</summary>
public sealed class RecordingMessages : IFlightMessageLog
{
    public readonly List<(string Text, FlightMessageKind Kind, bool AllowDuplicates)> All = new();
    public void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates) => All.Add((text, kind, allowDuplicates));
    public int Count(string text) => All.Count(m => m.Text == text);
}
