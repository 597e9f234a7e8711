using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// A line over everything (F3 shows and hides it, --stats starts with it): the frame time and frame rate over the
/// last half second, the triangles and draw calls of the last frame and the quality level in use. With --stats the
/// window runs without its frame-rate cap, so the time is what a frame costs rather than the cap's.
/// </summary>
public sealed class FrameStatsOverlay : IDesktopOverlay
{
    /// <summary>Seconds of frames one reading averages.</summary>
    public const double Window = 0.5;

    readonly EngineHost _host;
    readonly RaylibRenderBackend _renderer;
    double _sumMs, _windowStart;
    int _frames;
    string _text = "";

    public int Order => 1000;
    public bool Visible { get; set; }
    /// <summary>False while the window's 60-frames cap holds the frame time at the cap.</summary>
    public bool Uncapped { get; set; }

    public FrameStatsOverlay(EngineHost host, RaylibRenderBackend renderer) { _host = host; _renderer = renderer; }

    /// <summary>Counts one frame that took <paramref name="ms"/> from the start of the last one to the start of this one.</summary>
    public void FrameDone(double ms, double now)
    {
        _sumMs += ms;
        _frames++;
        if (now - _windowStart < Window) return;
        double avg = _sumMs / Math.Max(1, _frames);
        var level = QualitySettings.For(_host).Preset?.Name ?? "-";
        _text = string.Format(CultureInfo.InvariantCulture, "{0:F1} ms ({1:F0} fps{2})  {3:N0} triangles  {4} draws  quality {5}",
            avg, 1000.0 / Math.Max(avg, 1e-3), Uncapped ? "" : ", capped", _renderer.LastFrameTriangles, _renderer.LastFrameDrawCalls, level);
        if (Visible) Log.Info("Frame stats: " + _text);
        _sumMs = 0; _frames = 0; _windowStart = now;
    }

    public void Draw()
    {
        if (!Visible || _text.Length == 0) return;
        const int size = 20, pad = 6;
        int w = Raylib.MeasureText(_text, size);
        int x = (Raylib.GetScreenWidth() - w) / 2, y = 4;
        Raylib.DrawRectangle(x - pad, y, w + 2 * pad, size + 2 * pad - 2, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(_text, x, y + pad - 1, size, new Raylib_cs.Color(255, 236, 120, 255));
    }
}
