using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.Tutorial;
using Fenmarrow.Game.UI;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Flights;

/// <summary>
/// The mission flow's singleton: it prepares a mission for an aircraft, loads it (<see cref="LoadMission"/>) between a
/// random spawn airport and a random destination of another airport group, starts the flight, and handles its ends:
/// completion, failure, retry and quitting. It owns the player's level state, which the flight tests through
/// <see cref="IFlightLevelFlow"/>.
/// </summary>
public class LevelManager : Behaviour, IFlightLevelFlow
{
    public enum PlayerLevelStates { Menu = 0, PlaneSelection = 1, Loading = 2, Ingame = 3, Win = 4, Fail = 5 }
    public enum FailureReason { Unknown = 0, Crashed = 1, TimeUp = 2, OutOfBounds = 3 }
    public enum TimeOfDay { Morning = 0, Midday = 1, Afternoon = 2, Dusk = 3, Night = 4 }
    public enum WeatherStates { Sunny = 0, Clear = 1, Cloudy = 2, MinRain = 3, MidRain = 4, HeavyRain = 5, ThunderStorms = 6 }

    /// <summary>Fewer destinations than this and the destination is simply entry 0.</summary>
    public const int MinRandomDestinations = 4;
    /// <summary>Seconds of game time the loading screen shows before the mission is built.</summary>
    public const float LoadingScreenDelay = 1.5f;
    /// <summary>Draws of a destination before a broken airport list is searched in order instead.</summary>
    const int MaxDestinationDraws = 1000;

    static readonly SoundList[] LevelEndSounds =
        { SoundList.PullUpWarn, SoundList.FireAlarm, SoundList.ClockAlarm, SoundList.Alarm1, SoundList.Alarm2, SoundList.TerrainWarn };

    public static LevelManager? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }

    static readonly HostLocal<LevelManager> Singleton = new();

    /// <summary>Missions; only entry 0 is flown.</summary>
    public List<LevelData> Levels = new();
    /// <summary>Authored layout value of the mission pages.</summary>
    public int LevelsPerPage = 4;
    public List<string> PageNames = new();
    /// <summary>The mission's scene component.</summary>
    public LevelDataHandler? CurLevelDataHandler;
    /// <summary>The flare renderer's batch of the airports' lights, refreshed after airports are shown or hidden.</summary>
    public LensFlareBatch? PrimaryFlareBatch;
    /// <summary>Collectable rings are in use.</summary>
    public bool CollectableEnabled = true;
    /// <summary>Ring copied into the world at each drawn candidate.</summary>
    public GameObject? CollectableRing;
    /// <summary>Ring candidate positions in world metres.</summary>
    public List<Vector3> CollectableRingPositions = new();
    public List<GameObject> CollectableRings = new();
    public List<GameObject> StartingCollectableRings = new();
    /// <summary>Layers rings keep clear of.</summary>
    public LayerMask RingCollisionLayers;
    public GameObject? RingContainer;

    // ---- state -------------------------------------------------------------------------------------

    public PlayerLevelStates ActiveLevelState { get; private set; } = PlayerLevelStates.Menu;
    /// <summary>Index of the chosen destination in the mission's <c>DestinationAirport</c>.</summary>
    public int LastDestinationAirportID;
    /// <summary>The destination airport of the flight (entry <see cref="LastDestinationAirportID"/> of the level), or null.</summary>
    public AirportData? CurrentDestination
    {
        get
        {
            var list = Levels.Count > 0 ? Levels[0].DestinationAirport : null;
            return list != null && LastDestinationAirportID >= 0 && LastDestinationAirportID < list.Count ? list[LastDestinationAirportID] : null;
        }
    }
    /// <summary>Index of the chosen spawn airport.</summary>
    public int SelectedSpawnAirportID;
    /// <summary>Failed or retried flights since launch.</summary>
    public int TotalFailsThisSession;
    /// <summary>Kept for the cockpit texts.</summary>
    public int LastBriefLevel, ActiveLevelStage;
    public bool DifficultyChangedDuringLevel;
    /// <summary>
    /// The world's main map object, carrying its <see cref="WaterReferences"/>, for scenes without a screen manager
    /// (the flight test); the screen manager's own main map object wins where there is one.
    /// </summary>
    public GameObject? MainMap;
    /// <summary>
    /// The menu's view shows the world behind its screens, so leaving a flight keeps the main map shown instead of
    /// hiding it, with every airport standing again as at launch (a menu with a backdrop of its own leaves this off
    /// and the map is hidden between flights).
    /// </summary>
    public bool MainMapIsMenuBackdrop;
    /// <summary>The pass screen's text, filled with the level-end statistics on completion.</summary>
    public LevelSuccessMessageHandler? SuccessMessageHandler;
    /// <summary>Passengers of the last completed flight, drawn from the flown aircraft's seats.</summary>
    public int LastPassengers;
    /// <summary>HUD clock reading when the last flight was completed, seconds.</summary>
    public float LastEndTime;
    /// <summary>Short name of the aircraft of the last completed flight.</summary>
    public string LastPlaneShortName = "";
    /// <summary>The reason handed to the fail screen by the last failure with a screen.</summary>
    public FailureReason LastFailureReason { get; private set; }
    /// <summary>True while <see cref="LoadMission"/> runs.</summary>
    public bool IsMissionLoading { get; private set; }
    /// <summary>Draws of the spawn airport, destination and retry aircraft.</summary>
    public Random Rng = new();

    protected override void Awake()
    {
        Instance = this;
        // the screens read and set the level state through the link
        LevelStateLink.Read = ReadLevelState;
        LevelStateLink.Write = SetLevelState;
    }

    protected override void Start() => ClaimFlightSeams();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (LevelStateLink.Read == ReadLevelState) LevelStateLink.Clear();
    }

    PlayerLevelStates ReadLevelState() => ActiveLevelState;

    static MenuScreenManager? Screens => MenuScreenManager.Instance;

    /// <summary>The screen manager's main map object, or this scene's own when it has no screen manager.</summary>
    GameObject? MainMapObject
    {
        get
        {
            var go = Screens is { } sm ? sm.MainMap : MainMap;
            return go is { IsDestroyed: false } ? go : null;
        }
    }

    /// <summary>
    /// Becomes the flight manager's level flow and feeds the chunk streaming from the level state and the flown
    /// aircraft — unless the scene already plugged in a flow of its own (a free flight without missions).
    /// </summary>
    public void ClaimFlightSeams()
    {
        var fm = FlightManager.Instance;
        if (fm == null) return;
        fm.LevelFlow ??= this;
        if (!ReferenceEquals(fm.LevelFlow, this)) return;
        if (MapChunkManager.Instance is { } chunks) chunks.IsLevelIngame = () => ActiveLevelState == PlayerLevelStates.Ingame;
    }

    /// <summary>Raised with every state set, in order (a completion passes through Win on its way to Menu).</summary>
    public event Action<PlayerLevelStates>? LevelStateChanged;

    /// <summary>Stores the state. The engine has no background-loading priority to lower while in flight.</summary>
    public void SetLevelState(PlayerLevelStates state)
    {
        ActiveLevelState = state;
        LevelStateChanged?.Invoke(state);
    }

    // ---- the start of a mission --------------------------------------------------------------------

    /// <summary>Selects the aircraft, fades the menu music and loads the mission.</summary>
    public void PrepareMission(int PlaneID)
    {
        if (PlaneManager.Instance is { } pm) pm.CurrentPlane = PlaneID;
        else Log.Warning("There is no PlaneManager in the scene; the mission has no aircraft.");
        TutorialManager.Instance?.ResetTutorials();
        SoundManager.Instance?.FadeOutAudio(SoundList.MenuMusic, false);
        StartCoroutine(LoadMission());
    }

    public IEnumerator LoadMission()
    {
        IsMissionLoading = true;
        // 1
        Time.TimeScale = 1f;
        yield return new WaitForEndOfFrame();
        // 2: an open asked for while a screen slides is refused, so a mission started as the intro (or the fail
        // screen) slides in waits for the slide, or it would lose its loading screen and then its flight's screens
        if (Screens is { IsSliding: true } sliding) yield return new WaitWhile(() => sliding.IsSliding);
        Screens?.OpenScreen(MenuScreenManager.ScreenNames.Loading, true);
        yield return new WaitForSeconds(LoadingScreenDelay);
        // 3
        SetLevelState(PlayerLevelStates.Loading);
        if (GameManager.Instance is { InterstitialWanted: true } gm) gm.InterstitialWanted = false;
        yield return new WaitForEndOfFrame();
        // 4: the hour the play button drew, and a weather
        if (SkyboxManager.Instance is { } sky) sky.SetTimeAsWanted();
        else Log.Warning("There is no SkyboxManager in the scene; the flight keeps the sky it has.");
        // 5: the low-quality map
        var chunks = MapChunkManager.Instance;
        if (chunks != null)
        {
            while (!chunks.IsPreMapReady) yield return null;
            MainMapObject?.SetActive(true);
            yield return new WaitForEndOfFrame();
        }
        else Log.Warning("There is no MapChunkManager in the scene; the mission loads without waiting for the map.");

        // 6: the aircraft and the traffic
        var pm = PlaneManager.Instance;
        int plane = pm?.CurrentPlane ?? -1;
        if (pm != null && plane >= 0 && plane < pm.Planes.Count) pm.SelectPlane(plane, false);
        else Log.Error($"Plane {plane} is not in the catalogue; no aircraft is shown.");
        AIFlightManager.Instance?.SetAIActive(true);
        yield return new WaitForEndOfFrame();
        // 7
        if (Screens is { } screens)
            foreach (var go in screens.IngameOnlyObjects)
            {
                if (go == null || go.IsDestroyed) { Log.Warning("MenuScreenManager has a null object in the IngameObjects list!"); continue; }
                go.SetActive(true);
            }
        // 8: the rings are placed here once their placement is in the game

        var level = Levels.Count > 0 ? Levels[0] : null;
        var handler = CurLevelDataHandler;
        if (level == null || handler == null)
        {
            Log.Error("The level manager has no mission or no level data handler; the mission can't load.");
            IsMissionLoading = false;
            yield break;
        }

        // 9: spawn airports
        var spawnPoints = new List<Transform>();
        foreach (var a in level.SpawnAirports)
        {
            var runway = a.Runway;
            a.Obj?.SetActive(false);
            runway?.RunwayPos?.GameObject.SetActive(false);
            if (a.SpawnTransform is { } t) spawnPoints.Add(t);
            else Log.Warning($"Spawn airport {a.Obj?.Name ?? "(none)"} has no spawn transform.");
            a.ApplyRunwayLights();
        }
        handler.SpawnPoints = spawnPoints;
        handler.SelectSpawnPoint();
        var spawn = handler.SelectedSpawnPoint;
        var spawnObj = spawn?.Parent?.GameObject;

        // 10: destinations other than the spawn airport show their landing zones
        var goals = new List<Transform>();
        foreach (var a in level.DestinationAirport)
        {
            if (a.Obj != null && ReferenceEquals(a.Obj, spawnObj)) continue;
            a.Obj?.SetActive(false);
            if (a.Runway?.RunwayPos is { } zone)
            {
                zone.GameObject.SetActive(true);
                goals.Add(zone);
            }
            a.ApplyRunwayLights();
        }

        // 11 and 12
        LastDestinationAirportID = ChooseDestination(level, spawnObj);
        spawnObj?.SetActive(true);
        var destination = CurrentDestination;
        destination?.Obj?.SetActive(true);
        var fm = FlightManager.Instance;
        if (fm != null && destination?.Obj != null)
        {
            fm.CurrentTargetDestination = destination.Obj.Transform.Position;
            MarkLandingZone(destination.Obj.Transform.Position);
        }
        Log.Info($"Mission: from {spawnObj?.Name ?? "(no airport)"} to {destination?.Obj?.Name ?? "(no airport)"}.");

        // 13
        handler.GoalPositions = goals;
        if (fm != null) fm.LoadedLevelHandler = handler;

        // 14
        if (TimerManager.Instance is { } timer)
        {
            timer.TimeRemaining = handler.TotalLevelTime;
            timer.SetTimerRunning(handler.IsLevelTimed, false);
        }

        // 15
        bool seaPlane = pm != null && plane >= 0 && plane < pm.Planes.Count && pm.Planes[plane].IsSeaPlane;
        SetWaterTriggerMode(!seaPlane);
        PrimaryFlareBatch?.Refresh();
        yield return new WaitForEndOfFrame();

        // 16
        if (Screens is { IsSliding: true } sliding16) yield return new WaitWhile(() => sliding16.IsSliding);
        if (Screens is { } sm16)
        {
            sm16.CloseAllScreens(false);
            sm16.OpenScreen(MenuScreenManager.ScreenNames.Ingame, true);
        }
        if (fm != null)
        {
            ClaimFlightSeams();
            if (MapChunkManager.Instance is { } mc && ReferenceEquals(fm.LevelFlow, this) && fm.CurrentFlightHandler is { } fh)
                mc.FollowTarget = fh.SelfRigidbody?.Transform ?? fh.Transform;
            fm.StartLevel();
        }
        else Log.Error("There is no FlightManager in the scene; the flight can't start.");
        // with no control mode chosen the choice opens over the flight, and the tutorial waits for it
        if (GameManager.Instance is { ActiveControlMode: GameManager.ControlModes.None } && Screens is { } sm16b)
        {
            if (ControlSelection_Manager.Instance is { } csm) csm.AskIfNoControlMode();
            else
            {
                sm16b.OpenScreen(MenuScreenManager.ScreenNames.ControlSelection, false);
                TutorialManager.Instance?.SetTutorialsPaused(true);
            }
        }
        yield return new WaitForEndOfFrame();
        // 17
        AIFlightManager.Instance?.StartLevel();
        IsMissionLoading = false;
    }

    /// <summary>
    /// The destination: entry 0 when there are too few to choose from; otherwise a uniform draw, repeated until the
    /// airport lies in another group than the spawn airport.
    /// </summary>
    public int ChooseDestination(LevelData level, GameObject? spawnObj)
    {
        var list = level.DestinationAirport;
        if (list.Count < MinRandomDestinations)
        {
            Log.Warning("Not enough DestinationAirports set to safely select a random airport! Make sure you didn't forget to setup destinations for this mission!");
            return 0;
        }
        var spawnGroup = spawnObj?.Transform.Parent;
        bool Fits(int i) => list[i].Obj is { } o && !ReferenceEquals(o, spawnObj) && !ReferenceEquals(o.Transform.Parent, spawnGroup);
        for (int n = 0; n < MaxDestinationDraws; n++)
        {
            int i = Rng.Next(0, list.Count);
            if (Fits(i)) return i;
        }
        // the draws can only keep failing when no airport lies outside the spawn's group
        for (int i = 0; i < list.Count; i++) if (Fits(i)) return i;
        Log.Error("No destination airport lies outside the spawn airport's group; taking entry 0.");
        return 0;
    }

    /// <summary>
    /// The destination's landing zone on the minimap: always there, on the rim pointing at it while it is beyond the map.
    /// Reaching a level's last route waypoint marks its goal the same way.
    /// </summary>
    public static void MarkLandingZone(Vector3 at) =>
        MinimapManager.Instance?.CreateMarker(MinimapManager.MarkerType.LandingZone, at, 0f, new Vector3(1.75f, 1.75f, 1.75f), new Color(1f, 1f, 1f, 0.9f),
            true, false, true, MinimapManager.MarkerStates.Hidden, MinimapManager.MarkerSprites.LandingZone, MinimapManager.MarkerSprites.DefaultOffScreen);

    /// <summary>Shows the spawn airport of the index drawn by the level data handler.</summary>
    internal void OnSpawnPointSelected(int index)
    {
        SelectedSpawnAirportID = index;
        LastDestinationAirportID = index;
        if (Levels.Count > 0 && index >= 0 && index < Levels[0].SpawnAirports.Count) Levels[0].SpawnAirports[index].Obj?.SetActive(true);
        PrimaryFlareBatch?.Refresh();
    }

    // ---- the ends of a flight ----------------------------------------------------------------------

    public void LevelComplete()
    {
        var sdm = SaveDataManager.Instance;
        if (sdm != null)
        {
            sdm.PlayerAnalytics.TotalCompleted += 1;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        if (GameManager.Instance is { } gm) gm.InterstitialWanted = true;
        StopLevelEndSounds();
        if (FlightManager.Instance is { } fm) fm.IsControllable = false;

        SetLevelState(PlayerLevelStates.Win);
        Screens?.OpenScreen(MenuScreenManager.ScreenNames.Pass, true);
        // the review reads what follows
        var pm = PlaneManager.Instance;
        int plane = pm?.CurrentPlane ?? -1;
        var data = pm != null && plane >= 0 && plane < pm.Planes.Count ? pm.Planes[plane] : null;
        LastPassengers = data != null && data.Seats > 0 ? Rng.Next(0, data.Seats) : 0;
        LastEndTime = TimerManager.Instance?.TimeRemaining ?? 0f;
        LastPlaneShortName = data?.PlaneShortName ?? "";
        SuccessMessageHandler?.SetLevelEndStats(LastPassengers, LastEndTime, LastPlaneShortName);

        QuitLevel();
    }

    public void LevelFailed(FailureReason reason, bool ShowScreen)
    {
        if (ActiveLevelState != PlayerLevelStates.Ingame) return;
        StopLevelEndSounds();
        if (FlightManager.Instance is { } fm) fm.IsControllable = false;

        TotalFailsThisSession += 1;
        var sdm = SaveDataManager.Instance;
        if (sdm != null) sdm.PlayerAnalytics.TotalCrashes += 1;
        if (GameManager.Instance is { } gm)
        {
            gm.ActiveControlMode = GameManager.ControlModes.None;
            gm.InterstitialWanted = true;
        }
        if (ShowScreen)
        {
            SetLevelState(PlayerLevelStates.Fail);
            Screens?.OpenScreen(MenuScreenManager.ScreenNames.Fail, true);
        }
        sdm?.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        if (ShowScreen)
        {
            LastFailureReason = reason;
            DisplayShortFailureReason.Instance?.SetShortFailReason(reason);
            DisplayFailTips.Instance?.SetFailTipsReason(reason);
        }
    }

    public void OutOfTime()
    {
        if (FlightManager.Instance is { } fm) fm.IsControllable = false;
        LevelFailed(FailureReason.TimeUp, true);
    }

    public void QuitLevel()
    {
        var sdm = SaveDataManager.Instance;
        var fm = FlightManager.Instance;
        if (sdm != null)
        {
            sdm.PlayerAnalytics.TotalPlayTime += fm?.TotalTimeInLevel ?? 0f;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        if (CurLevelDataHandler is { } handler)
            foreach (var sp in handler.SpawnPoints)
                sp?.Parent?.GameObject.SetActive(false);
        if (MainMapIsMenuBackdrop) ShowEveryAirport();

        SetLevelState(PlayerLevelStates.Menu);
        Screens?.CloseScreen(MenuScreenManager.ScreenNames.Ingame);
        GameManager.Instance?.UpdateControlsIngame();
        PlaneManager.Instance?.HideAllPlaneSelectPlanes();
        fm?.ResetPlane();
        TutorialManager.Instance?.ResetTutorials();
        MinimapManager.Instance?.ClearAllMarkers();
        SoundManager.Instance?.PlaySound(SoundList.MenuMusic, 1f, 1f, true);

        if (Screens is { } screens)
        {
            if (MainMapObject is { } map && !MainMapIsMenuBackdrop) map.SetActive(false);
            foreach (var go in screens.IngameOnlyObjects) if (go is { IsDestroyed: false }) go.SetActive(false);
        }
        AIFlightManager.Instance?.SetAIActive(false);

        foreach (var ring in CollectableRings) if (ring != null) Destroy(ring);
        CollectableRings.Clear();
        GameManager.Instance?.TogglePause(false);
    }

    public void RetryLevel(bool SetRandomPlane)
    {
        var pm = PlaneManager.Instance;
        int last = pm?.CurrentPlane ?? 0;
        QuitLevel();
        int plane = last;
        int count = pm?.Planes.Count ?? 0;
        if (SetRandomPlane && count > 1)
            do plane = Rng.Next(0, count); while (plane == last);
        else if (SetRandomPlane) Log.Warning("The catalogue has fewer than two aircraft; the retry flies the same one.");

        PrepareMission(plane);
        if (pm != null && plane >= 0 && plane < pm.Planes.Count) pm.SelectPlane(plane, true);
        SkyboxManager.Instance?.ReSetTime();
        if (SaveDataManager.Instance is { } sdm)
        {
            sdm.PlayerAnalytics.LastUsedPlaneID = plane;
            sdm.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
    }

    /// <summary>The menu's world as it was at launch: every airport of the mission stands (a flight shows only its two).</summary>
    void ShowEveryAirport()
    {
        if (Levels.Count == 0) return;
        foreach (var a in Levels[0].SpawnAirports.Concat(Levels[0].DestinationAirport))
            if (a.Obj is { IsDestroyed: false } obj) obj.SetActive(true);
    }

    /// <summary>
    /// The pause menu's tutorial replay, once confirmed: the tutorial is marked unseen (else the coming flight would pass
    /// over it), the flight is left (its progress is lost, as the question warns), and the same aircraft is selected
    /// again and flies from the loading screen with the tutorial from its first stage.
    /// </summary>
    public void ReplayTutorial()
    {
        if (SaveDataManager.Instance is { } save && save.PlayerAnalytics.HasSeenIntroTutorial)
        {
            save.PlayerAnalytics.HasSeenIntroTutorial = false;
            save.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Analytics);
        }
        var pm = PlaneManager.Instance;
        int plane = pm?.CurrentPlane ?? -1;
        QuitLevel();
        if (pm == null || plane < 0 || plane >= pm.Planes.Count)
        {
            Log.Warning($"Replaying the tutorial: plane {plane} is not in the catalogue; back to the menu instead.");
            Screens?.OpenScreen(MenuScreenManager.ScreenNames.Intro, true);
            return;
        }
        pm.SelectPlane(plane, false);
        PrepareMission(plane);
    }

    static void StopLevelEndSounds()
    {
        if (SoundManager.Instance is not { } sm) return;
        foreach (var s in LevelEndSounds) sm.StopSound(s);
    }

    // ---- water and the seam ------------------------------------------------------------------------

    /// <summary>True: the water lets things sink into it (contacts call it a crash); false: it carries a sea-plane.</summary>
    public void SetWaterTriggerMode(bool IsTrigger)
    {
        if (MainMapObject?.GetComponent<WaterReferences>() is not { } water) return;
        foreach (var c in water.WaterColliders) if (c != null) c.IsTrigger = IsTrigger;
    }

    public Vector3 GetStartingPosition() => CurLevelDataHandler?.GetStartingPosition() ?? Vector3.Zero;
    public Quaternion GetStartingRotation() => CurLevelDataHandler?.GetStartingRotation() ?? Quaternion.Identity;
    public void SetTimerRunning(bool running, bool reset) => TimerManager.Instance?.SetTimerRunning(running, reset);
}
