namespace Fenmarrow.Engine.UI;

/// <summary>Something a backend can bind as a texture for UI polygons.</summary>
public abstract class UiTextureSource
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    /// <summary>Goes up whenever the pixels change, so a backend knows to upload again.</summary>
    public int Version { get; protected set; }
}

/// <summary>An RGBA image held in memory, 4 bytes a pixel, rows from the top.</summary>
public sealed class UiImage : UiTextureSource
{
    public UiImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        _w = width; _h = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }
    readonly int _w, _h;
    public override int Width => _w;
    public override int Height => _h;
    public byte[] Pixels { get; }
    public string Name { get; set; } = "";
    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;
}

/// <summary>A texture that lives in the backend (a camera's picture, for example), named by a handle the backend gave out.</summary>
public sealed class UiExternalTexture : UiTextureSource
{
    int _w, _h;
    public UiExternalTexture(int handle, int width, int height) { Handle = handle; _w = width; _h = height; }
    public int Handle { get; private set; }
    public override int Width => _w;
    public override int Height => _h;
    public void Replace(int handle, int width, int height) { Handle = handle; _w = width; _h = height; Version++; }
}
