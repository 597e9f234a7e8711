using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Fenmarrow.Game;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Desktop;

/// <summary>
/// Every screen and popup of the game over a plain backdrop, driven by the real screen manager. The buttons do
/// their screen changes here (the game's own menu actions are not in this preview). Opened with --scene screens.
/// Keys: 1–9 open a screen with close-all, M message popup, Q question, R rings, F feedback, L a log line,
/// Escape is Back. SCREENS_STEP=n in the environment starts at step n of the automatic tour (0 = no tour); steps 14–16
/// show the respawn button in flight, the reward notice and the pilot review over the pass screen.
/// </summary>
public static class ScreensScene
{
    public const string Name = "screens";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    public static MenuScreens.Built Build()
    {
        var root = UiRoot.Create("UI Root");
        var go = root.GameObject;
        var backdrop = UiTools.AddWidget<UiSprite>(go, "Backdrop");
        backdrop.SpriteName = "Gradient"; backdrop.Color = new Color(0.35f, 0.55f, 0.8f); backdrop.Depth = -10;
        backdrop.SetAnchor(go.Transform);

        var options = new GameObject("OptionsButtonManager").AddComponent<OptionsButtonManager>();
        var optionsScreen = OptionsScreen.Build(go, options);
        var built = MenuScreens.Build(root, optionsScreen);
        var driver = go.AddComponent<ScreensShowcase>();
        driver.Screens = built;
        int.TryParse(Environment.GetEnvironmentVariable("SCREENS_STEP"), out driver.TourStep);
        return built;
    }
}
