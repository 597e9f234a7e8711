using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>
/// "flight-test": one aircraft on the first runway of the real world with a chase camera, flown by hand through the
/// flight manager and the flight model. FENMARROW_PLANE picks the plane ID (default 3, the Finch trainer).
/// Keys: E engine, R / F throttle (the game's desktop throttle keys), arrows pitch and roll, G gear, Enter restarts
/// the flight after a crash. W / S are left to the platform's stick axes (WASD), so they pitch rather than throttle.
/// </summary>
public static class FlightTestScene
{
    public const string Name = "flight-test";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    public static void Build()
    {
        int planeId = int.TryParse(Environment.GetEnvironmentVariable("FENMARROW_PLANE"), out var id) && id is >= 0 and < PlaneCatalogue.Count ? id : 3;
        var world = GameWorldBuilder.BuildSceneMenuWorld();
        var airport = world.Airports[0];
        var spawn = airport.Runway.SpawnPosFwd!;
        var centre = spawn.Position;

        // the world brings its own ground, runway and building colliders

        var managers = new GameObject("Managers");
        managers.AddComponent<InputManager>();
        managers.AddComponent<AccelerometerManager>();
        var bindings = new DesktopControlBindings();
        managers.AddComponent<DesktopThrottleInput>().Bindings = bindings;
        var planes = managers.AddComponent<PlaneManager>();
        var records = PlaneCatalogue.Records();
        planes.Planes = records;
        var rig = PlaneCatalogue.BuildPlayerRig(planeId, records[planeId]);
        rig.Root.Transform.Position = centre + new Vector3(200f, 50f, 0f);
        var bank = Fenmarrow.Game.Content.Sounds.GameSoundBank.Shared;
        var kind = rig.Design.Engines.Length == 0 ? Fenmarrow.Game.Content.Sounds.EngineSoundKind.Piston : rig.Design.Engines[0].Kind switch
        {
            EngineKind.Turbofan or EngineKind.RearJet or EngineKind.BuriedJet => Fenmarrow.Game.Content.Sounds.EngineSoundKind.Jet,
            EngineKind.Turboprop => Fenmarrow.Game.Content.Sounds.EngineSoundKind.Turboprop,
            _ => Fenmarrow.Game.Content.Sounds.EngineSoundKind.Piston,
        };
        if (rig.Flight!.EngineSource is { } engine) engine.Clip = bank.EngineLoop(kind);
        if (rig.Flight.WindSource is { } wind) wind.Clip = bank.WindLoop;
        planes.Init();
        planes.CurrentPlane = planeId;

        var ui = UiRoot.Create("UI Root");
        ThrottleQuadrantBuilder.Build(ui.GameObject, totalEngines: () => records[planeId].TotalEngines);

        // FENMARROW_MISSION=1 flies a real mission between two random airports through the level manager
        bool mission = Environment.GetEnvironmentVariable("FENMARROW_MISSION") == "1";
        var level = new FreeFlightLevel { Spawn = spawn };
        var log = new ScreenMessageLog();
        var fm = managers.AddComponent<FlightManager>();
        if (!mission) fm.LevelFlow = level; // in a mission the level manager claims the flow when it starts
        fm.MessageLog = log;
        fm.FlightHandlerList = Enumerable.Repeat<FlightHandler?>(null, PlaneCatalogue.Count).ToList();
        fm.FlightHandlerList[planeId] = rig.Flight;
        fm.CurrentTargetDestination = world.Airports[^1].Obj.Transform.Position;

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        WorldLooks.ConfigureCamera(cam);
        cam.NearClipPlane = 0.3f;
        var chase = camObj.AddComponent<ChaseCamera>();
        chase.Target = rig.Flight!;
        // the game's chunk streaming follows the aircraft
        var chunks = world.ChunkManager;
        if (!mission)
        {
            chunks.FollowTarget = rig.Root.Transform;
            chunks.IsLevelIngame = () => true;
        }
        chunks.QualityWithoutSaveData = GameManager.QualityLevels.Mid;
        chunks.Init();

        var pilot = managers.AddComponent<FlightTestPilot>();
        pilot.Log = log;
        pilot.MissionPlaneID = mission ? planeId : -1;
        pilot.Hud = Label(ui.GameObject, "Hud", 18, 760);
        pilot.Hud.SetAnchor(ui.Transform, 0f, 20f, 1f, -200f, 0f, 780f, 1f, -16f);
        var help = Label(ui.GameObject, "Help", 16, 1240);
        help.Text = "[C8D8FF]E engine · R / F throttle · arrows pitch and roll · G gear · Enter restart after a crash[-]";
        help.SetAnchor(ui.Transform, 0f, 20f, 0f, 12f, 1f, -20f, 0f, 40f);
        // the flight starts on the first frame, once every object of the scene is enabled (enabling a rig parks it)
    }

    static UiLabel Label(GameObject parent, string name, float size, float width)
    {
        var l = UiTools.AddWidget<UiLabel>(parent, name);
        l.FontSize = size;
        l.Size = new Vector2(width, size * 1.4f);
        l.Alignment = UiTextAlignment.Left;
        l.Overflow = UiOverflow.ResizeHeight;
        l.Color = Color.White;
        return l;
    }
}

/// <summary>A flight without a mission: the spawn is one runway end, a crash or a failure only waits for a restart.</summary>
public sealed class FreeFlightLevel : IFlightLevelFlow
{
    public Transform? Spawn;
    public LevelManager.PlayerLevelStates ActiveLevelState { get; private set; } = LevelManager.PlayerLevelStates.Menu;
    public LevelManager.WeatherStates CurrentWeatherState => LevelManager.WeatherStates.Sunny;
    public string? Ending { get; private set; }
    public void SetLevelState(LevelManager.PlayerLevelStates state) { ActiveLevelState = state; if (state == LevelManager.PlayerLevelStates.Ingame) Ending = null; }
    public void LevelComplete() => Ending = "Landed";
    public void LevelFailed(LevelManager.FailureReason reason, bool showScreen) => Ending = "Failed: " + reason;
    public void SetWaterTriggerMode(bool isTrigger) { }
    public Vector3 GetStartingPosition() => (Spawn?.Position ?? Vector3.Zero) + new Vector3(0, 5f, 0);
    public Quaternion GetStartingRotation() => Spawn?.Rotation ?? Quaternion.Identity;
    public void SetTimerRunning(bool running, bool reset) { }
}

/// <summary>Keeps the last few flight messages for the HUD.</summary>
public sealed class ScreenMessageLog : IFlightMessageLog
{
    public readonly List<string> Lines = new();
    public void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates)
    {
        if (!allowDuplicates && Lines.Count > 0 && Lines[^1] == text) return;
        Lines.Add(kind == FlightMessageKind.Normal ? text : $"[{kind}] {text}");
        if (Lines.Count > 4) Lines.RemoveAt(0);
        Log.Info("Flight: " + text);
    }
}

/// <summary>The scene's keys for the cockpit switches, and the HUD.</summary>
public sealed class FlightTestPilot : Behaviour
{
    public UiLabel? Hud;
    public ScreenMessageLog? Log;
    /// <summary>The aircraft of a mission flown through the level manager; negative for a free flight.</summary>
    public int MissionPlaneID = -1;

    protected override void Start()
    {
        if (MissionPlaneID >= 0 && LevelManager.Instance is { } lm) lm.PrepareMission(MissionPlaneID);
        else FlightManager.Instance?.StartLevel();
    }

    void Restart()
    {
        var lm = LevelManager.Instance;
        if (MissionPlaneID >= 0 && lm != null)
        {
            if (lm.IsMissionLoading) return;
            if (lm.ActiveLevelState == LevelManager.PlayerLevelStates.Menu) lm.PrepareMission(MissionPlaneID);
            else lm.RetryLevel(false);
        }
        else FlightManager.Instance?.StartLevel();
    }

    static string MissionEnding(FlightManager fm)
    {
        if (LevelManager.Instance is not { } lm || !ReferenceEquals(fm.LevelFlow, lm)) return "";
        return lm.ActiveLevelState switch
        {
            LevelManager.PlayerLevelStates.Loading => "\n[FFD040]Loading the mission…[-]",
            LevelManager.PlayerLevelStates.Menu when !lm.IsMissionLoading => "\n[80FF80]Landed at the destination — Enter flies again[-]",
            LevelManager.PlayerLevelStates.Fail => $"\n[FF8040]Failed: {lm.LastFailureReason} — Enter retries[-]",
            LevelManager.PlayerLevelStates.Ingame when fm.IsCrashed => "\n[FF8040]Crashed — Enter retries[-]",
            LevelManager.PlayerLevelStates.Ingame => $"\ndestination {fm.DistanceFromDest / 1000f:F1} km",
            _ => "",
        };
    }

    protected override void Update()
    {
        var fm = FlightManager.Instance;
        if (fm == null) return;
        if (Input.GetKeyDown(KeyCode.E)) fm.ToggleEngine(false);
        if (Input.GetKeyDown(KeyCode.G)) fm.SetLandingGearState(!fm.IsLandingGearDown, true);
        if (Input.GetKeyDown(KeyCode.Return) && !fm.IsControllable) Restart();
        if (Hud == null || fm.CurrentFlightHandler is not { } fh) return;
        if (Time.FrameCount % 60 == 0 && fh.SelfRigidbody is { } rb)
            Fenmarrow.Engine.Log.Info($"Flight test: position {rb.Position}, speed {fh.PlaneSpeed:F1} m/s, altitude {fm.Altitude:F1} m, ground {fm.IsOnGround}, engine {fh.EnginePercent:F2}, kinematic {rb.IsKinematic}, controllable {fm.IsControllable}");
        var th = ThrottleStateHandler.Instance;
        float throttle = th?.GetThrottle(ThrottleStateHandler.ThrottleType.Middle) ?? 0f;
        string ending = (fm.LevelFlow as FreeFlightLevel)?.Ending is { } e ? $"\n[FF8040]{e} — Enter restarts[-]" : MissionEnding(fm);
        Hud.Text = $"[FFD040]{PlaneManager.Instance?.Planes[PlaneManager.Instance.CurrentPlane].PlaneName}[-]\n" +
                   $"speed {fh.PlaneSpeed * 1.944f:F0} kt   altitude {fm.GetPublicAltitude()} ft   engine {(fm.IsEngineStarted ? "on" : "off")} {fh.EnginePercent * 100f:F0} %   throttle {throttle * 100f:F0} %\n" +
                   $"gear {(fm.IsLandingGearDown ? "down" : "up")}   {(fm.IsOnGround ? "on ground" : "airborne")}   pitch {-fh.GetPitchDegrees():F0}°   bank {fh.GetRollDegrees():F0}°" +
                   (fm.IsMalfunctionActive ? "   [FF4040]ENGINE FIRE[-]" : "") +
                   (Log is { Lines.Count: > 0 } l ? "\n[A0C0FF]" + string.Join("\n", l.Lines) + "[-]" : "") + ending;
    }
}

/// <summary>A simple chase camera behind and above the aircraft, following its heading and smoothing its motion.</summary>
public sealed class ChaseCamera : Behaviour
{
    public FlightHandler? Target;
    /// <summary>How quickly the camera catches up with its place behind the aircraft, per second.</summary>
    public float Follow = 4f;

    Vector3 _pos;
    bool _placed;

    protected override void LateUpdate()
    {
        if (Target?.SelfRigidbody is not { } rb) return;
        rb.GetInterpolatedPose(1f, out var p, out var q);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var want = p - flat * Target.CameraZAdjust + Vector3.UnitY * Target.CameraYAdjust;
        _pos = _placed ? Vector3.Lerp(_pos, want, Mathf.Clamp01(Time.DeltaTime * Follow)) : want;
        _placed = true;
        Transform.Position = _pos;
        Transform.LookAt(p + fwd * 5f + Vector3.UnitY * 1.5f);
    }
}
