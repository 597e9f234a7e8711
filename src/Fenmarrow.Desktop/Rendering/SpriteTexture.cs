using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>A white sprite whose alpha a function of the point gives, made on first use and freed with its owner.</summary>
sealed class SpriteTexture : IDisposable
{
    readonly int _size;
    readonly Func<float, float, float> _alpha;
    Raylib_cs.Texture2D _texture;
    bool _made;

    /// <param name="alpha">Alpha 0..1 at a point from (−1, −1) to (1, 1), the centre at the origin.</param>
    public SpriteTexture(int size, Func<float, float, float> alpha)
    {
        _size = size;
        _alpha = alpha;
    }

    public Raylib_cs.Texture2D Texture
    {
        get
        {
            if (_made) return _texture;
            var img = Raylib.GenImageColor(_size, _size, new Raylib_cs.Color(255, 255, 255, 0));
            for (int y = 0; y < _size; y++)
                for (int x = 0; x < _size; x++)
                {
                    float dx = (x + 0.5f) / _size * 2f - 1f, dy = (y + 0.5f) / _size * 2f - 1f;
                    float a = Math.Clamp(_alpha(dx, dy), 0f, 1f);
                    Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
                }
            _texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_texture, Raylib_cs.TextureFilter.Bilinear);
            _made = true;
            return _texture;
        }
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadTexture(_texture);
        _made = false;
    }
}
