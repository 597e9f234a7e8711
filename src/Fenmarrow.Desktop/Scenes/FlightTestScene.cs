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
