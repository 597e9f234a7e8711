using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen (the minimap's ground), shown by UI widgets like any other
/// texture. The backend keeps the pixels on the graphics card and publishes its texture handle here once it has
/// drawn the first frame.
/// </summary>
public sealed class RenderTexture : UiTextureSource
{
    readonly int _w, _h;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        _w = width; _h = height;
    }

    public override int Width => _w;
    public override int Height => _h;
    public string Name { get; set; } = "";
    /// <summary>The backend's texture handle, 0 until a camera has drawn into it.</summary>
    public int NativeHandle { get; set; }
    /// <summary>Frame count of the host when a camera last drew into it (−1 before the first).</summary>
    public int LastDrawnFrame { get; set; } = -1;
}
