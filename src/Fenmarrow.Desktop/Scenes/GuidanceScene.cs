using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Navigation;
using Fenmarrow.Game.Content.Tutorial;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.Tutorial;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuScreenManager;
using Types = Fenmarrow.Game.Navigation.MinimapManager.MarkerType;
using Sprites = Fenmarrow.Game.Navigation.MinimapManager.MarkerSprites;
using States = Fenmarrow.Game.Navigation.MinimapManager.MarkerStates;

namespace Fenmarrow.Desktop;

/// <summary>
/// "guidance": the in-flight screen over the first airport with the minimap and the tutorial on their own. A point
/// circles over the runway as the aircraft would; the minimap's camera follows it, and the map shows every other
/// airport's landing zone on its rim, fires, rings and two computer aircraft. The tutorial's messages show one after
/// another, each with its marker. Keys: N next message, = / - zoom the minimap, T north up or turning with the heading.
/// </summary>
public static class GuidanceScene
{
    public const string Name = "guidance";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    static void Build()
    {
        var world = GameWorldBuilder.BuildSceneMenuWorld();
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        WorldLooks.ConfigureCamera(cam);

        var root = UiRoot.Create("UI Root");
        var options = new GameObject("OptionsButtonManager").AddComponent<OptionsButtonManager>();
        var screens = MenuScreens.Build(root, OptionsScreen.Build(root.GameObject, options));
        var ingame = screens.Screen(ScreenNames.Ingame);
        var minimap = MinimapBuilder.Build(ingame, screens);
        var tutorial = TutorialBuilder.Build(ingame, TutorialBuilder.FindTargets(ingame, screens, minimap));
        screens.Manager.OpenScreen(ScreenNames.Ingame, true);

        var map = minimap.Manager;
        var home = world.Airports[0];
        foreach (var a in world.Airports.Skip(1))
            map.CreateMarker(Types.LandingZone, new Vector3(a.Site.X, 0, a.Site.Z), 0f, new Vector3(1.75f), new Color(1f, 1f, 1f, 0.9f),
                true, false, true, States.Hidden, Sprites.LandingZone, Sprites.DefaultOffScreen);
        foreach (var f in world.FirePlaces.Take(3))
            map.CreateMarker(Types.Waypoint, f.Transform.Position, 0f, new Vector3(1.25f), Color.White, true, false, true, States.Hidden, Sprites.Waypoint, Sprites.DefaultOffScreen);
        var near = world.RingCandidates.OrderBy(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(home.Site.X, home.Site.Z))).Take(12).ToList();
        map.CreateMarkerPool(Types.Collectable, near.Count, near, Sprites.GoldRing);
        map.CreateMarkerPool(Types.AIPlane, 2, null, Sprites.SelfMarker);
        for (int i = 0; i < 2; i++) map.SetMarkerColor(Types.AIPlane, i, new Color(0.3f, 1f, 0.4f));

        var driver = root.GameObject.AddComponent<GuidanceShowcase>();
        driver.Centre = new Vector3(home.Site.X, home.Elevation + 250f, home.Site.Z);
        driver.Camera = camObj.Transform;
        driver.Minimap = minimap;
        driver.Tutorial = tutorial.Manager;
        map.PlayerTransform = driver.Player.Transform;
        map.UpdatingEnabled = true;
    }
}
