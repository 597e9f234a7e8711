using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Desktop;

/// <summary>Connects the engine's UI, input and audio layers of a host to Raylib. Safe to call more than once.</summary>
public static class DesktopLayers
{
    sealed class Installed(UiOverlay overlay) : IDisposable
    {
        public readonly UiOverlay Overlay = overlay;
        bool _done;
        public void Dispose() { if (_done) return; _done = true; DesktopOverlays.Remove(Overlay); Overlay.Dispose(); }
    }

    public static void Install(EngineHost host)
    {
        if (host.Services.Get<Installed>() != null) return;
        InputState.For(host).Source = new RaylibInputSource();
        var ui = UiSystem.For(host);
        ui.TextMeasurer = new DesktopTextMeasurer();
        MenuAtlas.Install(ui);  // every scene of the desktop build draws the game's menu sprites unless it installs another atlas
        var audio = AudioSystem.For(host);
        audio.Backend ??= new RaylibAudioBackend();
        var overlay = new UiOverlay(host);
        DesktopOverlays.Add(overlay);
        var installed = new Installed(overlay);
        host.Services.Set(installed);
        // textures and the sound device must go before the window closes
        host.App.Quitting += () =>
        {
            installed.Dispose();
            audio.Backend?.Dispose();
            audio.Backend = null;
        };
    }
}
