namespace Fenmarrow.Engine.UI;

/// <summary>Where one sprite lies in its atlas, in pixels from the top-left, with the nine-slice borders.</summary>
public sealed record UiSpriteData(string Name, int X, int Y, int Width, int Height,
    int BorderLeft = 0, int BorderRight = 0, int BorderTop = 0, int BorderBottom = 0)
{
    public bool HasBorder => BorderLeft > 0 || BorderRight > 0 || BorderTop > 0 || BorderBottom > 0;
}

/// <summary>A texture holding many sprites, each reached by name.</summary>
public sealed class UiAtlas
{
    readonly Dictionary<string, UiSpriteData> _sprites = new(StringComparer.Ordinal);

    public UiAtlas(string name, UiImage texture) { Name = name; Texture = texture; }

    public string Name { get; }
    public UiImage Texture { get; }
    public IEnumerable<string> SpriteNames => _sprites.Keys;
    public int SpriteCount => _sprites.Count;

    public void Add(UiSpriteData sprite) => _sprites[sprite.Name] = sprite;
    public UiSpriteData? GetSprite(string? name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;
    public bool HasSprite(string? name) => name != null && _sprites.ContainsKey(name);
}

/// <summary>
/// Packs icons drawn on <see cref="ImageCanvas"/>es into one atlas (shelf packing, largest first, with padding
/// so that filtering does not bleed between sprites).
/// </summary>
public sealed class UiAtlasBuilder
{
    readonly List<(string Name, ImageCanvas Canvas, int L, int R, int T, int B)> _items = new();
    readonly Dictionary<ImageCanvas, Action<ImageCanvas>> _pending = new();

    /// <summary>Empty pixels kept around each sprite.</summary>
    public int Padding { get; init; } = 2;
    /// <summary>Largest side of the atlas in pixels.</summary>
    public int MaxSize { get; init; } = 2048;

    /// <summary>Adds a sprite drawn by <paramref name="draw"/>; borders give the nine-slice edges in pixels. A name added again replaces the earlier sprite.</summary>
    public UiAtlasBuilder Add(string name, int width, int height, Action<ImageCanvas> draw, int border = 0) =>
        Add(name, width, height, draw, border, border, border, border);

    public UiAtlasBuilder Add(string name, int width, int height, Action<ImageCanvas> draw, int left, int right, int top, int bottom)
    {
        var c = new ImageCanvas(width, height);
        _pending[c] = draw;   // drawn in Build, many sprites at once
        _items.RemoveAll(i => i.Name == name);
        _items.Add((name, c, left, right, top, bottom));
        return this;
    }

    public bool Contains(string name) => _items.Exists(i => i.Name == name);
    public IEnumerable<string> Names => _items.Select(i => i.Name);

    public UiAtlas Build(string atlasName)
    {
        // each sprite draws on its own canvas, so they can all draw at once
        var pending = _items.Where(i => _pending.ContainsKey(i.Canvas)).Select(i => i.Canvas).ToList();
        Parallel.ForEach(pending, c => _pending[c](c));
        _pending.Clear();
        // largest first, rows left to right; widen until everything fits
        var order = _items.OrderByDescending(i => i.Canvas.Height).ThenByDescending(i => i.Canvas.Width).ToList();
        int width = 64;
        while (true)
        {
            var placed = TryPack(order, width, out int height);
            if (placed != null && height <= MaxSize)
            {
                int h = 1; while (h < height) h <<= 1;
                var img = new UiImage(width, h) { Name = atlasName };
                var atlas = new UiAtlas(atlasName, img);
                for (int k = 0; k < order.Count; k++)
                {
                    var (name, canvas, l, r, t, b) = order[k];
                    var (x, y) = placed[k];
                    for (int row = 0; row < canvas.Height; row++)
                        Buffer.BlockCopy(canvas.Pixels, row * canvas.Width * 4, img.Pixels, ((y + row) * width + x) * 4, canvas.Width * 4);
                    atlas.Add(new UiSpriteData(name, x, y, canvas.Width, canvas.Height, l, r, t, b));
                }
                img.MarkChanged();
                return atlas;
            }
            if (width >= MaxSize) throw new InvalidOperationException($"Sprites of atlas '{atlasName}' do not fit in {MaxSize}×{MaxSize}.");
            width *= 2;
        }
    }

    List<(int X, int Y)>? TryPack(List<(string Name, ImageCanvas Canvas, int L, int R, int T, int B)> order, int width, out int height)
    {
        var result = new List<(int, int)>();
        int x = Padding, y = Padding, rowH = 0;
        foreach (var it in order)
        {
            int w = it.Canvas.Width, h = it.Canvas.Height;
            if (w + 2 * Padding > width) { height = 0; return null; }
            if (x + w + Padding > width) { x = Padding; y += rowH + Padding; rowH = 0; }
            result.Add((x, y));
            x += w + Padding;
            rowH = Math.Max(rowH, h);
        }
        height = y + rowH + Padding;
        return result;
    }
}
