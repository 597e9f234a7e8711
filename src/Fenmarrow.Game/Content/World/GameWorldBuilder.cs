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

    public static GameWorld Build(WorldTuning? tuning = null, WorldLayout? layout = null)
    {
        tuning ??= WorldTuning.Default;
        layout ??= WorldLayout.MountainMap;
        WorldHeights heights;
        using (Profiler.Sample("heights")) heights = new WorldHeights(tuning, layout);
        var palette = new TerrainPalette(heights);
        var chunks = new ChunkMeshBuilder(heights, palette);
        var grid = chunks.Grid;

        // the low-quality meshes are pure functions of the heights: make them side by side, then place them
        int nx = grid.CountX, ny = grid.CountY;
        var preload = new Mesh[nx * ny];
        using (Profiler.Sample("terrain meshes")) Parallel.For(0, nx * ny, k => preload[k] = chunks.Build(k % nx, k / nx, ChunkQuality.Preload));

        var mainMap = new GameObject("Main Map");
        var container = new GameObject("Map Container");
        container.Transform.SetParent(mainMap.Transform, false);
        container.Transform.LocalScale = new Vector3(tuning.Grid.ContainerScale);

        var managerObj = new GameObject("MapChunkManager");
        var manager = managerObj.AddComponent<MapChunkManager>();
        manager.MapContainer = container;
        manager.TotalXChunks = nx; manager.TotalYChunks = ny;
        manager.ChunkSize = tuning.Grid.ChunkSize;
        manager.GrassTexture = WorldLooks.CreateGrassTexture();

        var world = new GameWorld
        {
            Heights = heights,
            Chunks = chunks,
            Forests = new ForestBuilder(heights, palette),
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
            HdTerrainMaterial = WorldLooks.CreateHdTerrainMaterial(manager.GrassTexture),
        };
        manager.ChunkSource = new GameWorldChunkSource(world);

        for (int x = 0; x < nx; x++)
        {
            var column = new MapChunkDataStorageX();
            for (int y = 0; y < ny; y++)
            {
                var mesh = preload[y * nx + x];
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

        // the ground collider under every chunk, and the water
        using (Profiler.Sample("ground collider")) world.Ground = WorldColliders.BuildGround(heights, mainMap.Transform);
        var water = new WaterBuilder(heights);
        var waterMat = WaterBuilder.CreateMaterial();
        var waterRoot = new GameObject("Water");
        waterRoot.Transform.SetParent(mainMap.Transform, false);
        using (Profiler.Sample("water"))
        {
            foreach (var lake in heights.Lakes) world.Water.WaterColliders.Add(water.BuildLake(lake, waterRoot.Transform, waterMat));
            world.Water.WaterColliders.Add(water.BuildSea(waterRoot.Transform, waterMat));
        }

        // airports in their groups, and the mission that flies between them
        var airportsRoot = new GameObject("Airports");
        var builder = new AirportBuilder(tuning.Airport);
        var groups = new Dictionary<string, GameObject>();
        var built = (List<AirportBuilder.Built>)world.Airports;
        foreach (var ap in heights.Airports)
        {
            if (!groups.TryGetValue(ap.Site.Group, out var g))
            {
                g = new GameObject("Airport Group " + ap.Site.Group);
                g.Transform.SetParent(airportsRoot.Transform, false);
                groups[ap.Site.Group] = g;
                ((List<GameObject>)world.AirportGroups).Add(g);
            }
            using (Profiler.Sample("airport")) built.Add(builder.Build(ap, g.Transform));
        }
        var level = new LevelData { LevelName = "Fenmarrow Skies", Destination = "Anywhere", BriefMessage = "Fly to the destination and land in its landing zone." };
        foreach (var b in built)
        {
            // a few airports use their runway the other way round, so flights also start from the far end
            var mode = b.Site.Heading >= 150f && b.Site.Heading < 200f ? RunwayLightFlash.RunwayModes.Reverse : RunwayLightFlash.RunwayModes.Normal;
            level.SpawnAirports.Add(new AirportData { Obj = b.Obj, RunwayMode = mode });
            level.DestinationAirport.Add(new AirportData { Obj = b.Obj, RunwayMode = mode });
        }
        world.LevelManager.Levels.Add(level);
        world.LevelManager.CurLevelDataHandler = world.LevelDataHandler;
        world.LevelManager.MainMap = mainMap;

        // towns beside the airports and in the country between
        var townsRoot = new GameObject("Towns");
        townsRoot.Transform.SetParent(mainMap.Transform, false);
        var towns = new TownBuilder(heights);
        var townList = (List<GameObject>)world.Towns;
        int seed = tuning.ScatterSeed;
        foreach (var ap in heights.Airports)
        {
            var s = ap.Site;
            if (s.TownDistance <= 0) continue;
            var c = s.Centre + s.Across * (s.ApronSide >= 0 ? 1 : -1) * s.TownDistance + s.Along * (s.RunwayLength * 0.25f);
            using (Profiler.Sample("town")) if (towns.Build(s.Name, c.X, c.Y, s.TownHouses, seed++, townsRoot.Transform) is { } t) townList.Add(t);
        }
        foreach (var site in layout.Towns)
            using (Profiler.Sample("town")) if (towns.Build(site.Name, site.X, site.Z, site.Houses, seed++, townsRoot.Transform) is { } t) townList.Add(t);

        // rings, fires and the waypoint route
        var scatter = new WorldScatter(heights, palette);
        var lm = world.LevelManager;
        using (Profiler.Sample("ring candidates")) lm.CollectableRingPositions.AddRange(scatter.RingCandidates());
        lm.RingCollisionLayers = LayerMask.GetMask("AllGround", "Buildings", "Water");
        lm.CollectableRing = CreateRingTemplate();

        var firesRoot = new GameObject("Fire Places");
        int fi = 0;
        using var fireSpan = Profiler.Sample("fires, effects and waypoints");
        foreach (var p in scatter.FirePlaces())
        {
            var f = EffectTemplates.CreateFirePlace("Fire Place " + fi++, p);
            f.Transform.SetParent(firesRoot.Transform, true);
            f.SetActive(false);
            world.FireManager.PossibleFireSpawns.Add(f);
        }

        // effect templates: the explosion stays in the scene (idle) so it can be found by name; templates that play on
        // their own wait under an inactive parent, and their copies (made without a parent) come alive
        world.ExplosionTemplate = EffectPresets.CreateExplosion();
        world.Rain = EffectPresets.CreateRain();
        var templates = new GameObject("Effect Templates");
        templates.SetActive(false);
        world.SplashTemplate = EffectPresets.CreateSplash();
        world.SplashTemplate.Transform.SetParent(templates.Transform, false);
        world.CargoVehicleTemplate = CargoVehicle.Create();
        world.CargoVehicleTemplate.Transform.SetParent(templates.Transform, false);

        var (active, inactive, _) = CreateWaypointMaterials();
        var route = scatter.WaypointRoute();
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
        return world;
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

    /// <summary>Builds the world of "scene_menu" with the menu's daylight, and logs how long it took and what it holds.</summary>
    public static GameWorld BuildSceneMenuWorld()
    {
        var sw = Stopwatch.StartNew();
        var world = Build();
        WorldLooks.ApplyDaylight(RenderWorld.Current);
        Log.Info($"World built in {sw.ElapsedMilliseconds} ms: {world.Airports.Count} airports, {world.Heights.Lakes.Count} lakes, "
                 + $"{world.Towns.Count} towns, {world.RingCandidates.Count} ring candidates, {world.FirePlaces.Count} fire places; managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB.");
        return world;
    }
}
