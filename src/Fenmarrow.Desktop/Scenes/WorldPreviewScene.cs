using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>
/// "world-preview": the game world with a free camera, starting over Fenmarrow International with an airliner at
/// the runway's forward spawn point and three more on the apron. Other views:
/// "world-preview-mountains" (a mountain lake from the air), "world-preview-lake" (low over a long lake),
/// "world-preview-overview" (high above the valley), "world-preview-runway" (looking down at the far threshold's
/// number), "world-preview-apron" (the parked aircraft). FENMARROW_WORLD_VIEW picks a view for "world-preview" too;
/// FENMARROW_WORLD_QUALITY = low | mid | high | hd | preload sets the streaming radius and the chunks raised
/// (preload: none; the game's streaming raises them over the first frames).
/// FENMARROW_SKY = "4" shows sky texture 4, "1,4,0.5" sky 1 cross-faded half-way into sky 4.
/// </summary>
public static class WorldPreviewScene
{
    public const string Name = "world-preview";
    static readonly string[] Views = { "airport", "mountains", "lake", "overview", "runway", "apron" };

    /// <summary>Plane ID standing at the spawn point, and the plane IDs on the apron stands.</summary>
    const int RunwayPlane = 1;
    static readonly int[] ApronPlanes = { 4, 9, 5 };
    /// <summary>Metres between apron stands (the heavy's wingspan and a margin).</summary>
    const float StandSpacing = 95f;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, s => Build(Environment.GetEnvironmentVariable("FENMARROW_WORLD_VIEW") ?? "airport"));
        foreach (var v in Views.Skip(1)) scenes.Register(Name + "-" + v, s => Build(v));
    }

    static void Build(string view)
    {
        var world = GameWorldBuilder.BuildSceneMenuWorld();
        ApplySky(Environment.GetEnvironmentVariable("FENMARROW_SKY"));
        // in the preview every airport, the route, a few fires and the rings of a flight are shown
        foreach (var f in world.FirePlaces.Take(4)) f.SetActive(true);
        var ringRoot = new GameObject("Ring Container");
        var rng = new Random(1);
        foreach (var p in world.RingCandidates.OrderBy(_ => rng.Next()).Take(100))
        {
            var ring = EngineObject.Instantiate(world.LevelManager.CollectableRing!, p, Quaternion.Identity, ringRoot.Transform);
            ring.SetActive(true);
        }

        ParkAircraft(world.Airports[0]);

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

    static void ParkAircraft(AirportBuilder.Built ap)
    {
        var records = PlaneCatalogue.Records();
        var tuning = WorldTuning.Default.Airport;
        var (pos, rot) = AirportParking.OnRunway(ap, ap.Runway.SpawnPosFwd!, tuning);
        PlaneCatalogue.BuildPlayerRig(RunwayPlane, records[RunwayPlane]).Root.Transform.SetPositionAndRotation(pos, rot);
        var stands = AirportParking.ApronStands(ap, tuning, ApronPlanes.Length, StandSpacing);
        for (int i = 0; i < ApronPlanes.Length; i++)
            PlaneCatalogue.BuildPlayerRig(ApronPlanes[i], records[ApronPlanes[i]]).Root.Transform.SetPositionAndRotation(stands[i].Position, stands[i].Rotation);
    }

    static void ApplySky(string? choice)
    {
        if (string.IsNullOrWhiteSpace(choice) || RenderWorld.Current.Settings.Skybox is not { } sky) return;
        var parts = choice.Split(',', StringSplitOptions.TrimEntries);
        sky.MainTexture = SkyTextures.Load(SkyTextures.Prefix + parts[0]) ?? sky.MainTexture;
        if (parts.Length >= 3 && float.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out float blend))
        {
            sky.SetTexture("_SecondTex", SkyTextures.Load(SkyTextures.Prefix + parts[1]));
            sky.SetFloat("_Blend", blend);
        }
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
            case "runway":
            {
                // above the far threshold (no aircraft there), looking down at its number as a pilot on final reads it
                var ap = world.Airports[0];
                var o = ap.Obj.Transform;
                float half = ap.Site.RunwayLength * 0.5f;
                return (o.TransformPoint(new Vector3(0, 45f, half + 20f)), o.TransformPoint(new Vector3(0, 0, half - 100f)));
            }
            case "apron":
            {
                var ap = world.Airports[0];
                var stands = AirportParking.ApronStands(ap, WorldTuning.Default.Airport, ApronPlanes.Length, StandSpacing);
                var o = ap.Obj.Transform;
                int side = ap.Site.ApronSide >= 0 ? 1 : -1;
                return (stands[1].Position + o.TransformDirection(new Vector3(-side * 150f, 0, -170f)) + new Vector3(0, 45f, 0), stands[1].Position);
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
                // behind and beside the airliner at the forward spawn point, the runway and the apron ahead
                var spawn = ap.Runway.SpawnPosFwd!.Position;
                var from = spawn - along * 75f - across * side * 40f + new Vector3(0, 16f, 0);
                var to = spawn + along * 420f + across * side * 60f;
                return (from, to);
            }
        }
    }
}
