using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Desktop;

/// <summary>Connects the engine's UI, input and audio layers of a host to Raylib. Safe to call more than once.</summary>
public static class DesktopLayers
{
    sealed class Installed(UiOverlay overlay) : IDisposable
    {
        public readonly UiOverlay Overlay = overlay;
        public void Dispose() { DesktopOverlays.Remove(Overlay); Overlay.Dispose(); }
    }

    public static void Install(EngineHost host)
    {
        if (host.Services.Get<Installed>() != null) return;
        InputState.For(host).Source = new RaylibInputSource();
        var ui = UiSystem.For(host);
        ui.TextMeasurer = new DesktopTextMeasurer();
        var audio = AudioSystem.For(host);
        audio.Backend ??= new RaylibAudioBackend();
        var overlay = new UiOverlay(host);
        DesktopOverlays.Add(overlay);
        host.Services.Set(new Installed(overlay));
    }
}
