using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Desktop;

/// <summary>
/// "world-preview": the game world with a free camera, starting over Fenmarrow International. Other views:
/// "world-preview-mountains" (a mountain lake from the air), "world-preview-lake" (low over a long lake),
/// "world-preview-overview" (high above the valley). FENMARROW_WORLD_VIEW picks a view for "world-preview" too;
/// FENMARROW_WORLD_QUALITY = low | mid | high | hd | preload sets the streaming radius and the chunks raised
/// (preload: none; the game's streaming raises them over the first frames).
/// </summary>
public static class WorldPreviewScene
{
    public const string Name = "world-preview";
    static readonly string[] Views = { "airport", "mountains", "lake", "overview" };

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, s => Build(Environment.GetEnvironmentVariable("FENMARROW_WORLD_VIEW") ?? "airport"));
        foreach (var v in Views.Skip(1)) scenes.Register(Name + "-" + v, s => Build(v));
    }

    static void Build(string view)
    {
        var world = GameWorldBuilder.BuildSceneMenuWorld();
        // in the preview every airport, the route, a few fires and the rings of a flight are shown
        foreach (var f in world.FirePlaces.Take(4)) f.SetActive(true);
        var ringRoot = new GameObject("Ring Container");
        var rng = new Random(1);
        foreach (var p in world.RingCandidates.OrderBy(_ => rng.Next()).Take(100))
        {
            var ring = EngineObject.Instantiate(world.LevelManager.CollectableRing!, p, Quaternion.Identity, ringRoot.Transform);
            ring.SetActive(true);
        }

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        WorldLooks.ConfigureCamera(cam);
        var free = camObj.AddComponent<FreeCamera>();
        var (from, to) = Viewpoint(world, view);
        free.LookAt(from, to);

        // the game's chunk streaming follows the free camera as if it were the aircraft
        var chunks = world.ChunkManager;
        chunks.FollowTarget = camObj.Transform;
        chunks.IsLevelIngame = () => true;
        string quality = (Environment.GetEnvironmentVariable("FENMARROW_WORLD_QUALITY") ?? "mid").ToLowerInvariant();
        chunks.QualityWithoutSaveData = quality switch { "low" => GameManager.QualityLevels.Low, "high" => GameManager.QualityLevels.High, _ => GameManager.QualityLevels.Mid };
        if (quality != "preload") chunks.Init();
        chunks.IsHDMapAvailable = quality == "hd"; // there is no save store here to restore it from
    }

    static (Vector3 From, Vector3 To) Viewpoint(GameWorld world, string view)
    {
        var h = world.Heights;
        switch (view)
        {
            case "mountains":
            {
                var lake = h.Lakes.First(l => l.Site.Name == "Highloch");
                var c = new Vector3(lake.Site.X, lake.Level, lake.Site.Z);
                var from = c + new Vector3(-7000f, 0, -9000f);
                from.Y = h.Height(from.X, from.Z) + 1600f;
                return (from, c + new Vector3(0, 200f, 0));
            }
            case "lake":
            {
                var lake = h.Lakes.First(l => l.Site.Name == "Fenmere");
                var s = lake.Site;
                var end = new Vector3(s.X - s.Along.X * s.RadiusAlong * 1.1f, lake.Level + 120f, s.Z - s.Along.Y * s.RadiusAlong * 1.1f);
                return (end, new Vector3(s.X, lake.Level, s.Z));
            }
            case "overview":
                return (new Vector3(-6000f, 7000f, -22000f), new Vector3(4000f, 300f, 8000f));
            default:
            {
                var ap = world.Airports[0];
                var s = ap.Site;
                int side = s.ApronSide >= 0 ? 1 : -1;
                var centre = new Vector3(s.X, ap.Elevation, s.Z);
                var along = new Vector3(s.Along.X, 0, s.Along.Y);
                var across = new Vector3(s.Across.X, 0, s.Across.Y);
                var from = centre - along * (s.RunwayLength * 0.5f + 60f) - across * side * 90f + new Vector3(0, 32f, 0);
                var to = centre - along * (s.RunwayLength * 0.5f - 700f) + across * side * 170f;
                return (from, to);
            }
        }
    }
}
