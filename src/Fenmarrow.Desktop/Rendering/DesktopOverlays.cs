namespace Fenmarrow.Desktop;

/// <summary>Something drawn over the 3D view in screen pixels, after all cameras.</summary>
public interface IDesktopOverlay
{
    /// <summary>Overlays draw in ascending order.</summary>
    int Order { get; }
    void Draw();
}

/// <summary>The overlays the renderer draws each frame.</summary>
public static class DesktopOverlays
{
    static readonly List<IDesktopOverlay> Items = new();
    // what a frame draws, copied when the list changes (an overlay may add or remove one while drawing)
    static IDesktopOverlay[] _drawn = Array.Empty<IDesktopOverlay>();

    public static void Add(IDesktopOverlay o)
    {
        if (Items.Contains(o)) return;
        Items.Add(o);
        Items.Sort((a, b) => a.Order.CompareTo(b.Order));
        _drawn = Items.ToArray();
    }

    public static void Remove(IDesktopOverlay o) { Items.Remove(o); _drawn = Items.ToArray(); }
    public static void Clear() { Items.Clear(); _drawn = Array.Empty<IDesktopOverlay>(); }

    internal static void DrawAll()
    {
        foreach (var o in _drawn)
        {
            try { o.Draw(); }
            catch (Exception ex) { Fenmarrow.Engine.Log.Exception(ex, $"Overlay {o.GetType().Name}"); }
        }
    }
}
