using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Channel;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Desktop;

/// <summary>
/// The publisher's layer on its own, one panel at a time, with its buttons live: PUBLISHER_VIEW picks it —
/// home (the start screen, the default), loading, pause, reminder, countdown, music or banner. Opened with
/// --scene publisher.
/// </summary>
public static class PublisherScene
{
    public const string Name = "publisher";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(Environment.GetEnvironmentVariable("PUBLISHER_VIEW") ?? "home"); });

    public static PublisherCanvasBuilder.Built Build(string view)
    {
        var cam = new GameObject("Main Camera").AddComponent<Engine.Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.2f, 0.3f, 0.45f);
        MenuAtlas.Install(UiSystem.For(EngineHost.Current));
        var built = PublisherCanvasBuilder.Build(LoadingScene.Name, GameSoundBank.Shared.BackgroundMusicAsync());
        var driver = new GameObject("PublisherView").AddComponent<PublisherView>();
        driver.Built = built;
        driver.View = view;
        return built;
    }

    /// <summary>Opens the asked panel once the layer has had its first frame.</summary>
    sealed class PublisherView : Behaviour
    {
        public PublisherCanvasBuilder.Built Built = null!;
        public string View = "home";

        protected override void Start() => StartCoroutine(Open());

        System.Collections.IEnumerator Open()
        {
            yield return null;
            var b = Built;
            switch (View)
            {
                case "home": break;
                case "loading":
                    Quarn_CanvasController.RaiseAllPanelClose();
                    b.LoadingPanel.SetActive(true);
                    b.Controller.LoadingSlider!.Value = 0.6f;
                    break;
                case "pause": Quarn_CanvasController.RaiseShowPausePanel(Quarn_CanvasController.EnterGameText); break;
                case "reminder": b.Reminders.ShowTip(); break;
                case "countdown": b.TipTimer.ShowTip(); break;
                case "music": b.MusicPanel.SetActive(true); break;
                case "banner": b.Banner.ShowBanner(); break;
                default: Log.Warning($"PUBLISHER_VIEW '{View}' is not one of home, loading, pause, reminder, countdown, music, banner."); break;
            }
        }
    }
}
