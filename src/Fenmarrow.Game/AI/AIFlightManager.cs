using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;

namespace Fenmarrow.Game.AI;

/// <summary>
/// The computer-flown traffic as a group: it switches the aircraft on and off with the level, places them at the
/// start of each flight on spawn points near the player, hands out the destinations they fly to, counts down the
/// teleport cooldown they share, keeps a small pool of explosions for their crashes, and holds the angle functions
/// their pilots use. Every aircraft flies with the tuning of plane ID 0. The waypoints (<see cref="AIWaypointPositions"/>)
/// are both the spawn points and the destinations; the authoring operations at the end make and edit that set.
/// </summary>
public sealed class AIFlightManager : Behaviour
{
    public static AIFlightManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<AIFlightManager> Singleton = new();

    /// <summary>Next entry of <see cref="ExplosionPool"/> to use.</summary>
    public int CurExplosionPoolID { get; set; }
    /// <summary>Pooled explosion effects, used in turn by the traffic's impacts.</summary>
    public List<GameObject> ExplosionPool { get; private set; } = new();
    /// <summary>Splashes of traffic that hit water; cleared when the next flight starts and when the traffic is switched off.</summary>
    public List<GameObject> ActiveSplashEffects { get; private set; } = new();
    /// <summary>Spawn points still free in the current flight.</summary>
    public List<Vector3> RemainingAIPlaneSpawnLocations { get; private set; } = new();

    /// <summary>The computer-flown aircraft; a pilot's index here is its plane ID.</summary>
    public List<AIFlightHandler?> FlightHandlerList = new();
    /// <summary>Scales the impact needed to break a traffic aircraft's part.</summary>
    public float BreakForceMultiplier = 1f;
    /// <summary>Thrust scale and speed divisor of the traffic's flight model.</summary>
    public float AISpeedAdjustmentFactor = 0.5f;
    /// <summary>Layers the traffic's ray tests see as ground.</summary>
    public LayerMask GroundLayerMask;
    /// <summary>The shared numbers of the flight model the traffic flies with (the scene gives it the player's).</summary>
    public GlobalPlaneConfig GlobalAIPlaneSettings = new();
    /// <summary>Shared cooldown, seconds: no aircraft is moved ahead of the player while it is above 0. Not floored at 0.</summary>
    public float GlobalTeleportCooldown;
    /// <summary>Marker shown at each waypoint while authoring.</summary>
    public GameObject? AIWaypointEditorObject;
    /// <summary>Layers the waypoint generator keeps clear of and looks down at.</summary>
    public LayerMask AIWaypointCollisionLayers;
    /// <summary>Authoring markers, one per waypoint.</summary>
    public List<GameObject> AIWaypointsInScene = new();
    /// <summary>The waypoints: spawn points and destinations of the traffic.</summary>
    public List<Vector3> AIWaypointPositions = new();
    /// <summary>Spawn, destination and generator numbers.</summary>
    public AITrafficTuning Tuning = new();
    /// <summary>The pilots' own numbers.</summary>
    public AIPilotTuning PilotTuning = new();
    /// <summary>Random source of the traffic: spawns, destinations, moves, turbulence and its sounds.</summary>
    public Random Rng = new();
    /// <summary>
    /// A scene assembled in code has no stored waypoint set: with this set the manager draws it with
    /// <see cref="GenerateRandomAIWaypointPositions"/> on its first frame, once the world's colliders are in place,
    /// from <see cref="WaypointGeneratorSeed"/>, so every run of the scene has the same set.
    /// </summary>
    public bool GenerateWaypointsOnStart;
    /// <summary>Seed of that draw.</summary>
    public int WaypointGeneratorSeed;

    /// <summary>Size of the explosion pool.</summary>
    int MaxExplosionPool = 2;
    /// <summary>Parent of the authoring markers.</summary>
    GameObject? AIWaypointContainer;
    /// <summary>Draws the generator may reject per waypoint it is asked for before it gives up on a world with no ground under it.</summary>
    const int MaxRejectedDrawsPerWaypoint = 1000;

    readonly PlaneConfig FallbackConfig = new();
    bool _warnedNoCatalogue;

    protected override void Awake()
    {
        Instance = this;
        ExplosionPool = new List<GameObject>();
        ActiveSplashEffects = new List<GameObject>();
        if (GroundLayerMask.Value == 0) GroundLayerMask = LayerMask.GetMask("AllGround", "Water", "Buildings");
        if (AIWaypointCollisionLayers.Value == 0) AIWaypointCollisionLayers = GroundLayerMask;
    }

    protected override void Start()
    {
        if (GenerateWaypointsOnStart && AIWaypointPositions.Count == 0)
        {
            var rng = Rng;
            Rng = new Random(WaypointGeneratorSeed);
            GenerateRandomAIWaypointPositions();
            Rng = rng;
        }
        CreateExplosionPool();
    }

    void CreateExplosionPool()
    {
        var template = FlightManager.Instance?.FireEffect;
        if (template == null)
        {
            Log.Warning("The traffic has no explosion effect: there is no flight manager with a fire effect in the scene.");
            return;
        }
        for (int i = 0; i < MaxExplosionPool; i++)
        {
            var fx = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true)) ps.Stop(true, true);
            ExplosionPool.Add(fx);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static bool Ingame => FlightManager.Instance?.IsIngame == true;

    protected override void Update()
    {
        if (Ingame) GlobalTeleportCooldown -= Time.DeltaTime;
    }

    // ---- the flight's start and the level ----------------------------------------------------------

    /// <summary>Places every aircraft on a spawn point of its own near the player and releases it; run once the player's flight has started.</summary>
    public void StartLevel()
    {
        ClearSplashes();
        RemainingAIPlaneSpawnLocations = new List<Vector3>(AIWaypointPositions);
        var spawns = RemainingAIPlaneSpawnLocations;
        int n = spawns.Count;
        for (int k = 0; k < n; k++)
        {
            int i = Rng.Next(0, n);
            spawns.Add(spawns[i]);
            spawns.RemoveAt(i);
        }
        foreach (var ai in FlightHandlerList)
        {
            if (ai == null) { Log.Warning("AIFlightManager has a null entry in its FlightHandlerList."); continue; }
            ai.ResetPlane();
            ai.StartLevel();
        }
        if (MinimapManager.Instance is { } map)
        {
            map.ClearMarkers(MinimapManager.MarkerType.AIPlane);
            map.CreateMarkerPool(MinimapManager.MarkerType.AIPlane, FlightHandlerList.Count, null, MinimapManager.MarkerSprites.SelfMarker);
        }
        ThrottleStateHandler.Instance?.ResetMiddle();
    }

    /// <summary>Activates or deactivates the scene object of every aircraft.</summary>
    public void SetAIActive(bool IsActive)
    {
        foreach (var ai in FlightHandlerList)
            if (ai != null && IsAlive(ai)) ai.GameObject.SetActive(IsActive);
        if (!IsActive) ClearSplashes();
    }

    /// <summary>The splashes are effects made at run time: the traffic destroys its own when a flight ends or the next begins.</summary>
    void ClearSplashes()
    {
        foreach (var splash in ActiveSplashEffects) if (IsAlive(splash)) Destroy(splash);
        ActiveSplashEffects.Clear();
    }

    /// <summary>The catalogue tuning of a plane ID; the traffic always asks for ID 0.</summary>
    public PlaneConfig GetAIPlaneConfig(int PlaneID)
    {
        var pm = PlaneManager.Instance;
        if (pm != null && PlaneID >= 0 && PlaneID < pm.Planes.Count) return pm.Planes[PlaneID].PlaneSettings;
        if (!_warnedNoCatalogue)
        {
            Log.Warning($"The traffic has no catalogue entry {PlaneID} to fly with; it flies with a fresh configuration.");
            _warnedNoCatalogue = true;
        }
        return FallbackConfig;
    }

    /// <summary>The player's aircraft position as of this frame, or the origin without one.</summary>
    static Vector3 PlayerPosition => FlightManager.Instance?.CurrentFlightHandler?.CachedPlanePosition ?? Vector3.Zero;

    public static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A uniform float over the closed range (either way round).</summary>
    public float Uniform(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>
    /// The first free waypoint within the spawn radius of the player that has ground below it, at a height drawn between
    /// the clearance above that ground and the waypoint's own; the first free waypoint as it stands when none qualifies.
    /// The spawn is taken off the free list.
    /// </summary>
    public Vector3 GetRandomUnoccupiedSpawn()
    {
        var spawns = RemainingAIPlaneSpawnLocations;
        if (spawns.Count == 0)
        {
            var p = PlayerPosition;
            if (AIWaypointPositions.Count == 0)
            {
                Log.Warning("The traffic has no waypoints: an aircraft starts above the player.");
                return p + Vector3.UnitY * Tuning.SpawnGroundClearance;
            }
            Log.Warning("More computer-flown aircraft than waypoints: spawn points are handed out a second time.");
            spawns.AddRange(AIWaypointPositions);
        }
        var player = PlayerPosition;
        int chosen = 0;
        Vector3 spawn = spawns[0];
        for (int i = 0; i < spawns.Count; i++)
        {
            var w = spawns[i];
            if (HorizontalDistance(w, player) > Tuning.SpawnRadius) continue;
            if (!Physics.Raycast(w, -Vector3.UnitY, out var hit, Tuning.SpawnProbeLength, GroundLayerMask.Value, QueryTriggerInteraction.Ignore)) continue;
            spawn = new Vector3(w.X, Uniform(w.Y - hit.Distance + Tuning.SpawnGroundClearance, w.Y), w.Z);
            chosen = i;
            break;
        }
        spawns.RemoveAt(chosen);
        return spawn;
    }

    /// <summary>
    /// A destination: the first waypoint within the destination radius of the player, swapped with a random entry so
    /// later searches find others; the player's own position when none is that close. The arguments are not used.
    /// </summary>
    public Vector3 GetTargetDestination(Vector3 Position, Quaternion Rotation)
    {
        var player = PlayerPosition;
        var list = AIWaypointPositions;
        for (int i = 0; i < list.Count; i++)
        {
            var found = list[i];
            if (HorizontalDistance(found, player) > Tuning.DestinationRadius) continue;
            int j = Rng.Next(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
            return found;
        }
        return player;
    }

    // ---- angles ------------------------------------------------------------------------------------

    float MaxRoll => GetAIPlaneConfig(0).MaxRoll;
    public float GetRollPercent(float ZRotation, int Direction) => FlightManager.GetRollPercent(ZRotation, Direction, MaxRoll);
    public bool IsValidRoll(float ZRotation, int Direction) => FlightManager.IsValidRoll(ZRotation, Direction, MaxRoll);
    public static float GetFixedDegrees(float Angle) => FlightManager.GetFixedDegrees(Angle);
    public static bool IsValidYaw(float YRotation) => FlightManager.IsValidYaw(YRotation);
    public static bool IsValidPitch(float XRotation) => FlightManager.IsValidPitch(XRotation);

    // ---- authoring ---------------------------------------------------------------------------------

    /// <summary>
    /// Replaces the waypoints with freshly drawn ones high above the world: each clear of the collision layers and with
    /// something of them below. A world with nothing below most draws would never finish, so the generator gives up
    /// after a thousand rejected draws per waypoint asked for and keeps what it has.
    /// </summary>
    public void GenerateRandomAIWaypointPositions()
    {
        AIWaypointPositions.Clear();
        var t = Tuning;
        int mask = AIWaypointCollisionLayers.Value;
        long rejected = 0, rejectLimit = (long)t.GeneratedWaypoints * MaxRejectedDrawsPerWaypoint;
        while (AIWaypointPositions.Count < t.GeneratedWaypoints)
        {
            var candidate = new Vector3(Rng.Next(-t.GeneratedWaypointRange, t.GeneratedWaypointRange), t.GeneratedWaypointHeight,
                Rng.Next(-t.GeneratedWaypointRange, t.GeneratedWaypointRange));
            if (Physics.CheckSphere(candidate, t.GeneratedWaypointClearRadius, mask)
                || !Physics.Raycast(candidate, -Vector3.UnitY, t.GeneratedWaypointProbeLength, mask, QueryTriggerInteraction.Collide))
            {
                if (++rejected >= rejectLimit)
                {
                    Log.Warning($"The waypoint generator found too few places with ground below; it stopped at {AIWaypointPositions.Count} waypoints.");
                    return;
                }
                continue;
            }
            AIWaypointPositions.Add(candidate);
        }
    }

    /// <summary>Shows a marker at every waypoint, under one container.</summary>
    public void AddAIWaypointsToScene()
    {
        if (AIWaypointEditorObject == null)
        {
            Log.Warning("The traffic has no waypoint marker to show the waypoints with.");
            return;
        }
        AIWaypointContainer ??= new GameObject("Ring Container");
        foreach (var w in AIWaypointPositions)
        {
            var marker = Instantiate(AIWaypointEditorObject, w, Quaternion.Identity);
            marker.Transform.SetParent(AIWaypointContainer.Transform, true);
            AIWaypointsInScene.Add(marker);
        }
    }

    /// <summary>Takes the markers' positions (moved by hand) back into the waypoints of the same index.</summary>
    public void CopyAIWaypointsFromScene()
    {
        if (AIWaypointsInScene.Count != AIWaypointPositions.Count)
        {
            Log.Warning("Ring count does not match debug ring count in scene!");
            return;
        }
        for (int i = 0; i < AIWaypointsInScene.Count; i++) AIWaypointPositions[i] = AIWaypointsInScene[i].Transform.Position;
    }

    /// <summary>Destroys the markers with their container.</summary>
    public void RemoveAIWaypointsFromScene()
    {
        if (AIWaypointContainer != null) Destroy(AIWaypointContainer);
        AIWaypointsInScene.Clear();
        AIWaypointContainer = null;
    }
}
