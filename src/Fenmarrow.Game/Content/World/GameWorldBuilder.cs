using System.Diagnostics;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Effects;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Assembles the world part of the game scene "scene_menu": the low-quality terrain of every cell under the map
/// container, lakes and sea, the airports in their groups with the mission's airport lists, towns, fire places,
/// ring candidates and the ring template, the waypoint route, and the sky. High-quality chunks are not built here;
/// <see cref="GameWorld.BuildChunk"/> makes them when asked.
/// </summary>
public static class GameWorldBuilder
{
    static readonly Color WaypointColour = new(0.2f, 0.85f, 1f);
    static readonly Color RingGold = new(1f, 0.78f, 0.18f);

    /// <summary>The materials a waypoint shows in each state (the flight manager's three waypoint materials).</summary>
    public static (Material Active, Material Inactive, Material Collected) CreateWaypointMaterials()
    {
        var active = new Material("Unlit") { Name = "Waypoint Active", Color = new Color(0.3f, 1f, 0.45f) };
        var inactive = new Material("Transparent") { Name = "Waypoint Inactive", Color = new Color(0.8f, 0.85f, 0.9f, 0.35f), RenderQueue = 3000 };
        var collected = new Material("Transparent") { Name = "Waypoint Collected", Color = new Color(0.3f, 0.6f, 1f, 0.4f), RenderQueue = 3000 };
        return (active, inactive, collected);
    }

    /// <summary>Builds the world at once; the default world's content is made once per process and shared.</summary>
    public static GameWorld Build(WorldTuning? tuning = null, WorldLayout? layout = null) =>
        Build(tuning == null && layout == null ? WorldContent.Default.GetAwaiter().GetResult() : WorldContent.Make(tuning, layout));

    public static GameWorld Build(WorldContent content)
    {
        GameWorld? world = null;
        foreach (var _ in BuildSteps(content, w => world = w)) { }
        return world!;
    }

    /// <summary>
    /// Builds the world from its content in steps, yielding the fraction done after each, so a scene built over several
    /// frames keeps every frame short; <paramref name="built"/> receives the world after the first step.
    /// </summary>
    public static IEnumerable<float> BuildSteps(WorldContent content, Action<GameWorld> built)
    {
        var tuning = content.Tuning;
        var heights = content.Heights;
        var grid = content.Chunks.Grid;
        int nx = grid.CountX, ny = grid.CountY;

        var mainMap = new GameObject("Main Map");
        var container = new GameObject("Map Container");
        container.Transform.SetParent(mainMap.Transform, false);
        container.Transform.LocalScale = new Vector3(tuning.Grid.ContainerScale);

        var managerObj = new GameObject("MapChunkManager");
        var manager = managerObj.AddComponent<MapChunkManager>();
        manager.MapContainer = container;
        manager.TotalXChunks = nx; manager.TotalYChunks = ny;
        manager.ChunkSize = tuning.Grid.ChunkSize;
        using (Profiler.Sample("grass texture")) manager.GrassTexture = WorldLooks.CreateGrassTexture();

        var world = new GameWorld
        {
            Heights = heights,
            Chunks = content.Chunks,
            Forests = new ForestBuilder(heights, content.Palette),
            MainMap = mainMap,
            MapContainer = container,
            ChunkManager = manager,
            Water = mainMap.AddComponent<WaterReferences>(),
            Airports = new List<AirportBuilder.Built>(),
            AirportGroups = new List<GameObject>(),
            LevelManager = new GameObject("LevelManager").AddComponent<LevelManager>(),
            LevelDataHandler = new GameObject("Level 0").AddComponent<LevelDataHandler>(),
            FireManager = new GameObject("FireManager").AddComponent<FireManager>(),
            Towns = new List<GameObject>(),
            TerrainMaterial = WorldLooks.CreateTerrainMaterial(),
        };
        manager.HighDefinitionAssetSuffix = HdChunkBuilder.TemplateSuffix;
        manager.ChunkSource = new GameWorldChunkSource(world);
        built(world);

        // the low-quality chunk of every cell, and the ground collider under them all
        using (Profiler.Sample("terrain chunks"))
            for (int x = 0; x < nx; x++)
            {
                var column = new MapChunkDataStorageX();
                for (int y = 0; y < ny; y++)
                {
                    var mesh = content.Preload[y * nx + x];
                    var go = world.CreateChunkObject(mesh.Name + "(Clone)", mesh, world.TerrainMaterial, x, y, MapChunkManager.ChunkStates.LowQuality);
                    var handler = go.GetComponent<MapChunkHandler>()!;
                    column.Y.Add(new MapChunkDataStorageY
                    {
                        ChunkState = MapChunkManager.ChunkStates.LowQuality,
                        ChunkObject = go, CachedLowQualityChunkObject = go,
                        CachedInitialMapChunkHandler = handler, CachedActiveMapChunkHandler = handler,
                    });
                }
                manager.MapChunk.X.Add(column);
            }
        using (Profiler.Sample("ground collider")) world.Ground = WorldColliders.BuildGround(content.Ground, mainMap.Transform);
        yield return 0.2f;

        // the water
        using (Profiler.Sample("water"))
        {
            var water = new WaterBuilder(heights);
            var waterMat = WaterBuilder.CreateMaterial();
            var waterRoot = new GameObject("Water");
            waterRoot.Transform.SetParent(mainMap.Transform, false);
            foreach (var lake in heights.Lakes) world.Water.WaterColliders.AddRange(water.BuildLake(lake, waterRoot.Transform, waterMat));
            world.Water.WaterColliders.Add(water.BuildSea(waterRoot.Transform, waterMat));
        }
        yield return 0.3f;

        // airports in their groups, a few a frame, and the mission that flies between them
        var airportsRoot = new GameObject("Airports");
        var builder = new AirportBuilder(tuning.Airport);
        world.RoadMaterial = builder.Paving;
        world.LampMaterial = builder.Lamps;
        var groups = new Dictionary<string, GameObject>();
        var builtAirports = (List<AirportBuilder.Built>)world.Airports;
        for (int i = 0; i < heights.Airports.Count; i++)
        {
            var ap = heights.Airports[i];
            if (!groups.TryGetValue(ap.Site.Group, out var g))
            {
                g = new GameObject("Airport Group " + ap.Site.Group);
                g.Transform.SetParent(airportsRoot.Transform, false);
                groups[ap.Site.Group] = g;
                ((List<GameObject>)world.AirportGroups).Add(g);
            }
            using (Profiler.Sample("airport")) builtAirports.Add(builder.Build(ap, g.Transform));
            if (i % 3 == 2) yield return 0.3f + 0.4f * (i + 1) / (heights.Airports.Count + 1);
        }
        var level = new LevelData { LevelName = "Fenmarrow Skies", Destination = "Anywhere", BriefMessage = "Fly to the destination and land in its landing zone." };
        foreach (var b in builtAirports)
        {
            // a few airports use their runway the other way round, so flights also start from the far end
            var mode = b.Site.Heading >= 150f && b.Site.Heading < 200f ? RunwayLightFlash.RunwayModes.Reverse : RunwayLightFlash.RunwayModes.Normal;
            level.SpawnAirports.Add(new AirportData { Obj = b.Obj, RunwayMode = mode });
            level.DestinationAirport.Add(new AirportData { Obj = b.Obj, RunwayMode = mode });
        }
        world.LevelManager.Levels.Add(level);
        world.LevelManager.CurLevelDataHandler = world.LevelDataHandler;
        world.LevelManager.MainMap = mainMap;
        yield return 0.7f;

        // towns beside the airports and in the country between
        using (Profiler.Sample("towns"))
        {
            var townsRoot = new GameObject("Towns");
            townsRoot.Transform.SetParent(mainMap.Transform, false);
            var townList = (List<GameObject>)world.Towns;
            foreach (var plan in content.Towns) townList.Add(TownBuilder.Place(plan, townsRoot.Transform));
        }

        // rings, fires and the waypoint route
        using (Profiler.Sample("rings and fires"))
        {
            var lm = world.LevelManager;
            lm.CollectableRingPositions.AddRange(content.RingCandidates);
            lm.RingCollisionLayers = LayerMask.GetMask("AllGround", "Buildings", "Water");
            lm.CollectableRing = CreateRingTemplate();

            var firesRoot = new GameObject("Fire Places");
            int fi = 0;
            foreach (var p in content.FirePlaces)
            {
                var f = EffectTemplates.CreateFirePlace("Fire Place " + fi++, p);
                f.Transform.SetParent(firesRoot.Transform, true);
                f.SetActive(false);
                world.FireManager.PossibleFireSpawns.Add(f);
            }
        }
        yield return 0.85f;

        // effect templates: the explosion stays in the scene (idle) so it can be found by name; templates that play on
        // their own wait under an inactive parent, and their copies (made without a parent) come alive
        using (Profiler.Sample("effect templates"))
        {
            world.ExplosionTemplate = EffectPresets.CreateExplosion();
            world.Rain = EffectPresets.CreateRain();
            world.Lightning = EffectPresets.CreateLightning();
            var templates = new GameObject("Effect Templates");
            templates.SetActive(false);
            world.SplashTemplate = EffectPresets.CreateSplash();
            world.SplashTemplate.Transform.SetParent(templates.Transform, false);
            world.CargoVehicleTemplate = CargoVehicle.Create();
            world.CargoVehicleTemplate.Transform.SetParent(templates.Transform, false);
        }

        using (Profiler.Sample("waypoints"))
        {
            var (active, inactive, _) = CreateWaypointMaterials();
            var route = content.WaypointRoute;
            var waypointsRoot = new GameObject("Waypoints");
            var gate = WorldLooks.CreateRingMesh(60f, Color.White, "Waypoint Gate", 16, 4f);
            for (int i = 0; i < route.Count; i++)
            {
                var next = i + 1 < route.Count ? route[i + 1] : route[i] + (route[i] - route[i - 1]);
                var go = new GameObject("Waypoint " + i) { Tag = "Waypoint" };
                go.Transform.SetParent(waypointsRoot.Transform, false);
                var dir = next - route[i]; dir.Y = 0;
                go.Transform.SetPositionAndRotation(route[i], Rotation.LookRotation(Vector3.Normalize(dir)));
                go.AddComponent<MeshFilter>().Mesh = gate;
                go.AddComponent<MeshRenderer>().Material = i == 0 ? active : inactive;
                WorldColliders.AddBox(go, Vector3.Zero, new Vector3(110f, 110f, 12f), trigger: true);
                world.LevelDataHandler.Waypoints.Add(go.AddComponent<WaypointHandler>());
            }
        }
        yield return 1f;
    }

    /// <summary>The collectable ring copied to each drawn candidate: an inactive gold ring tagged "Collectable".</summary>
    public static GameObject CreateRingTemplate()
    {
        var go = new GameObject("Collectable Ring") { Tag = "Collectable" };
        go.AddComponent<MeshFilter>().Mesh = WorldLooks.CreateRingMesh(14f, RingGold, "Gold Ring");
        var mat = new Material("Standard") { Name = "Gold" };
        mat.SetFloat("_Glossiness", 0.8f);
        go.AddComponent<MeshRenderer>().Material = mat;
        WorldColliders.AddBox(go, Vector3.Zero, new Vector3(26f, 26f, 6f), trigger: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>Builds the world of "scene_menu" at once with the menu's daylight, and logs how long it took and what it holds.</summary>
    public static GameWorld BuildSceneMenuWorld()
    {
        var sw = Stopwatch.StartNew();
        var world = Build();
        WorldLooks.ApplyDaylight(RenderWorld.Current);
        LogBuilt(world, sw.Elapsed);
        return world;
    }

    /// <summary>Logs how long the world of "scene_menu" took to build and what it holds.</summary>
    public static void LogBuilt(GameWorld world, TimeSpan took) =>
        Log.Info($"World built in {took.TotalMilliseconds:F0} ms: {world.Airports.Count} airports, {world.Heights.Lakes.Count} lakes, "
                 + $"{world.Towns.Count} towns, {world.RingCandidates.Count} ring candidates, {world.FirePlaces.Count} fire places; managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB.");
}
