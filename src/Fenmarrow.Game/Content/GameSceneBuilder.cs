using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Content.AI;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Camera;
using Fenmarrow.Game.Content.Channel;
using Fenmarrow.Game.Content.Demo;
using Fenmarrow.Game.Content.Flights;
using Fenmarrow.Game.Content.Navigation;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.Tutorial;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content;

/// <summary>
/// Puts the game scene "scene_menu" together in steps, yielding its progress between them: the world, the
/// cameras, the managers, the UI root with the loading panel, every menu screen and popup, and the invalid-save screen.
/// </summary>
public static class GameSceneBuilder
{
    public const string Name = LoadingScript.GameSceneName;

    /// <summary>What one build made, for tests and previews.</summary>
    public sealed class Built
    {
        public GameManager Game = null!;
        public SaveDataManager Save = null!;
        public PlaneManager Planes = null!;
        public FlightManager Flight = null!;
        public LevelManager Levels = null!;
        public TimerManager Timer = null!;
        /// <summary>The computer-flown traffic and its manager.</summary>
        public TrafficBuilder.Built Traffic = null!;
        public GameWorld World = null!;
        public IReadOnlyList<AircraftRig> Rigs = null!;
        public SoundManager Sound = null!;
        public OptionsButtonManager Options = null!;
        public UiRoot UiRoot = null!;
        public GameObject OptionsScreen = null!;
        public GameObject InvalidSaveScreen = null!;
        public UiButton ClearSaveDataButton = null!;
        public GameObject LoadingMenus = null!;
        public MenuScreens.Built Screens = null!;
        /// <summary>Fires, the water tank, the cargo drop, the collectables and their cockpit parts.</summary>
        public ObjectivesBuilder.Built Objectives = null!;
        public MinimapBuilder.Built Minimap = null!;
        public TutorialBuilder.Built Tutorial = null!;
        public CameraCompanionsBuilder.Built CameraCompanions = null!;
        public IntroWidgetsBuilder.Built IntroWidgets = null!;
        public SkyBuilder.Built Sky = null!;
        public Fenmarrow.Game.World.DownloadProgressManager DownloadProgress = null!;
    }

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, new SceneBuilder(s => Build(s, null, null)));

    /// <param name="sounds">Clips of the sounds; the game's synthesized ones when null.</param>
    /// <param name="built">Receives the objects once the build has finished.</param>
    public static IEnumerable<float> Build(Scene scene, ISoundBank? sounds, Action<Built>? built)
    {
        var b = new Built();
        using (Profiler.Sample("menu atlas")) MenuAtlas.Install(UiSystem.For(EngineHost.Current));  // the screens' sprites and the label symbols

        // the world: its content is made on worker threads from the start screen on (or now, when nothing began it)
        var content = WorldContent.Default;
        foreach (var p in ContentWarmup.WaitFor(content, 0.05f)) yield return p;
        var built0 = System.Diagnostics.Stopwatch.StartNew();
        GameWorld world = null!;
        float shown = 0.05f;
        foreach (var p in GameWorldBuilder.BuildSteps(content.Result, w => world = w)) yield return shown = MathF.Max(shown, 0.05f + 0.25f * p);
        using (Profiler.Sample("daylight")) WorldLooks.ApplyDaylight(RenderWorld.Current);
        GameWorldBuilder.LogBuilt(world, built0.Elapsed);

        // the menu's view of the first airport turning slowly behind the screens
        var primaryObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var primary = primaryObj.AddComponent<Engine.Camera>();
        primary.FieldOfView = 60f;
        WorldLooks.ConfigureCamera(primary);
        var ap = world.Airports[0];
        var orbit = primaryObj.AddComponent<DemoOrbit>();
        orbit.Target = new Vector3(ap.Site.X, ap.Elevation + 40f, ap.Site.Z);
        orbit.Radius = ap.Site.RunwayLength * 0.45f;
        orbit.Height = 260f;
        orbit.DegreesPerSecond = 2f;
        // in flight the chase camera takes over the same camera; back in the menu the orbit goes on
        orbit.Holding = () => Game.Flights.FlightManager.Instance?.IsIngame == true;
        var follow = primaryObj.AddComponent<CameraFollow>();
        follow.FlightState = new FlightCameraState();
        yield return 0.3f;

        var planeCamObj = new GameObject("PlaneCamera");
        var planeCam = planeCamObj.AddComponent<Engine.Camera>();
        planeCam.Depth = 1;
        planeCam.ClearFlags = CameraClearFlags.Depth;
        planeCam.CullingMask = 0;
        planeCam.FieldOfView = primary.FieldOfView;
        planeCamObj.Transform.SetParent(primary.Transform, false);
        b.Sky = SkyBuilder.Build(world, primary);  // the dome, its weather and camera, the scene light and the lights' glow
        yield return 0.4f;

        // managers, in the order they wake
        b.Save = new GameObject("SaveDataManager").AddComponent<SaveDataManager>();
        // keyboard and game-pad triggers move the throttle quadrant like a finger would
        new GameObject("DesktopThrottleInput").AddComponent<DesktopThrottleInput>();
        // the stick of the joystick mode (keys, game pad, on-screen joystick) and the device tilt of the tilt mode
        var inputs = new GameObject("InputManager");
        inputs.AddComponent<InputManager>();
        inputs.AddComponent<AccelerometerManager>();
        b.Planes = new GameObject("PlaneManager").AddComponent<PlaneManager>();
        var records = PlaneCatalogue.Records();
        var rigs = new List<AircraftRig>(records.Count);
        for (int id = 0; id < records.Count; id++)
        {
            using (Profiler.Sample("aircraft rig")) rigs.Add(PlaneCatalogue.BuildPlayerRig(id, records[id]));
            if (id % 2 == 1) yield return 0.4f + 0.1f * id / records.Count;
        }
        var parking = PlaneCatalogue.ParkingRow(rigs, ParkingStart);
        for (int id = 0; id < rigs.Count; id++)
        {
            rigs[id].Root.Transform.SetPositionAndRotation(parking[id], Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            rigs[id].Root.SetActive(false);  // one aircraft is shown at a time
        }
        b.Planes.Planes = records;
        b.Rigs = rigs;

        // the flight and the mission flow: the flight manager flies the rig of the current plane, the level manager
        // (built with the world) becomes its level flow when it starts
        b.World = world;
        b.Levels = world.LevelManager;
        b.Flight = new GameObject("FlightManager").AddComponent<FlightManager>();
        b.Flight.FlightHandlerList = rigs.Select(r => r.Flight).ToList();
        b.Flight.FireEffect = world.ExplosionTemplate;
        b.Flight.SplashEffect = world.SplashTemplate;
        var (wpActive, wpInactive, wpCollected) = GameWorldBuilder.CreateWaypointMaterials();
        b.Flight.ActiveWaypointMaterial = wpActive;
        b.Flight.InactiveWaypointMaterial = wpInactive;
        b.Flight.CollectedWaypointMaterial = wpCollected;
        b.Timer = new GameObject("TimerManager").AddComponent<TimerManager>();
        b.Traffic = TrafficBuilder.Build(b.Flight);  // the traffic flies with the flight's shared numbers
        yield return 0.5f;

        // the synthesized sounds are made on worker threads too
        if (sounds == null) foreach (var p in ContentWarmup.WaitFor(GameSoundBank.Shared.WarmUpAsync(), 0.55f)) yield return p;
        var soundObj = new GameObject("SoundManager");
        b.Sound = soundObj.AddComponent<SoundManager>();
        var mixer = AudioSystem.For(EngineHost.Current).Mixer;
        b.Sound.MainAudioMixer = mixer;
        using (Profiler.Sample("sounds")) b.Sound.SourceList = SoundManager.CreateSources(soundObj, sounds ?? new SynthesizedSounds(), mixer);
        yield return 0.6f;

        b.UiRoot = UiRoot.Create("MainUIRoot");
        var ui = b.UiRoot.GameObject;

        b.Options = new GameObject("OptionsButtonManager").AddComponent<OptionsButtonManager>();
        using (Profiler.Sample("options screen")) b.OptionsScreen = OptionsScreen.Build(ui, b.Options);
        yield return 0.75f;

        // the cockpit's and the instruments' sprites, drawn on worker threads
        foreach (var p in ContentWarmup.WaitFor(GameAtlas.SharedAsync, 0.8f)) yield return p;
        using (Profiler.Sample("menu screens")) b.Screens = MenuScreens.Build(b.UiRoot, b.OptionsScreen);
        PublisherGameHooks.Attach(b.Screens);  // the publisher's advertisement points on the game's screens
        ScreenButtonAction.Dispatch = MenuButtonHandler.DispatchScreenButton;  // every screen button acts through the menu's dispatcher
        b.Screens.Manager.MainMap = world.MainMap;  // the level flow shows it for a flight
        b.Levels.MainMapIsMenuBackdrop = true;       // and leaves it up after one: the menu's view is the world
        b.Flight.MessageLog = b.Screens.MessageLog;  // the flight's notices go to the in-flight message log
        b.Screens.Clock.AssignTo(b.Timer);            // the level timer's clock (time since the engine failed) on the in-flight screen
        b.Flight.SpecialButtonHandler = b.Screens.Cockpit.Special;  // the flight reset makes it a hold button per aircraft
        b.Levels.SuccessMessageHandler = b.Screens.Results.SuccessMessage;  // the pass screen's text takes the level-end statistics
        // the way-finding and the guidance of the in-flight screen, and the follow camera's companions
        var ingame = b.Screens.Screen(MenuScreenManager.ScreenNames.Ingame);
        b.Minimap = MinimapBuilder.Build(ingame, b.Screens);
        b.Tutorial = TutorialBuilder.Build(ingame, TutorialBuilder.FindTargets(ingame, b.Screens, b.Minimap));
        b.CameraCompanions = CameraCompanionsBuilder.Build(follow, new[] { primary, planeCam }, ingame, b.Screens.MessageLog);
        b.IntroWidgets = IntroWidgetsBuilder.Build(b.Screens.Screen(MenuScreenManager.ScreenNames.Intro));
        b.Objectives = ObjectivesBuilder.Build(world, rigs, b.Screens);  // fires, water, cargo, rings and the bonus star
        b.DownloadProgress = DownloadProgressBuilder.Build(b.UiRoot);  // the HD map download's progress line
        b.LoadingMenus = BuildLoadingMenus(ui);
        b.InvalidSaveScreen = InvalidSaveScreen.Build(ui, out b.ClearSaveDataButton);
        var clouds = CloudDeck.Create();
        yield return 0.9f;

        var gmObj = new GameObject("GameManager");
        b.Game = gmObj.AddComponent<GameManager>();
        b.Game.PrimaryCamera = primary;
        b.Game.PlaneCamera = planeCam;
        b.Game.MainUIRoot = b.UiRoot;
        b.Game.LoadingMenus = b.LoadingMenus;
        b.Game.InvalidSaveScreen = b.InvalidSaveScreen;
        b.Game.MoreGamesURL = "https://example.com/fenmarrow/more-games";
        // the trees and the fineness of the terrain follow the quality through the chunk streaming's detail levels
        b.Game.HighQualityOnly.Add(clouds);
        b.Game.SetPrimaryRenderPlane(false);
        // the game manager's and the options' notices go to the popups
        b.Game.PoorPerformanceDetected += () => QuestionPopupManager.Instance?.AskPoorPerformance();
        b.Options.BatterySaveExplained += (title, text, caption) => MessagePopupHandler.Instance?.SetValues(title, text, caption, false);
        built?.Invoke(b);
        yield return 1f;
    }

    /// <summary>Where the row of parked aircraft starts, beside the runway.</summary>
    static readonly Vector3 ParkingStart = new(-180f, 2.2f, 260f);

    /// <summary>The game's synthesized clips.</summary>
    sealed class SynthesizedSounds : ISoundBank
    {
        public AudioClip? GetClip(SoundList sound) => GameSoundBank.Shared.Get(sound);
    }

    /// <summary>The panel over everything while the start-up runs.</summary>
    static GameObject BuildLoadingMenus(GameObject ui)
    {
        var panel = UiTools.AddChild(ui, "LoadingMenus");
        var shade = UiTools.AddWidget<UiSprite>(panel, "Shade");
        shade.SpriteName = "White"; shade.Depth = 90; shade.Color = new Color(0.08f, 0.1f, 0.14f, 0.85f);
        shade.SetAnchor(ui.Transform);
        var label = UiTools.AddWidget<UiLabel>(panel, "Text");
        label.Text = "正在启动 [FFFF00]please wait![-]"; label.FontSize = 30; label.Size = new Vector2(700, 50); label.Depth = 91;
        return panel;
    }
}
