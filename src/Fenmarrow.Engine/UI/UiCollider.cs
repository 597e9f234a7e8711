using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// The touchable area of an object: the rectangle of the widget on it, or an explicit one. Switching the
/// component off makes the object untouchable. Among areas under the pointer the one drawn on top
/// (panel order, then widget depth) gets the touch.
/// </summary>
public sealed class UiCollider : Behaviour
{
    bool _fitWidget = true;
    Vector2 _center, _size = new(100, 100);
    internal int RegistrationOrder;

    /// <summary>Follow the widget on the same object; otherwise <see cref="Center"/> and <see cref="Size"/> apply.</summary>
    public bool FitWidget { get => _fitWidget; set => _fitWidget = value; }
    /// <summary>Centre in local UI units when not fitting the widget.</summary>
    public Vector2 Center { get => _center; set { _center = value; _fitWidget = false; } }
    /// <summary>Size in UI units when not fitting the widget.</summary>
    public Vector2 Size { get => _size; set { _size = value; _fitWidget = false; } }

    public UiRect LocalRect => _fitWidget && GetComponent<UiWidget>() is { } w ? w.LocalRect : UiRect.FromCenter(_center, _size);

    /// <summary>Depth used to pick between overlapping areas: the widget on this object, else the deepest one below it.</summary>
    internal (int Order, int PanelDepth, int Depth, int Reg) SortKey()
    {
        var w = GetComponent<UiWidget>();
        int depth;
        if (w != null) depth = w.Depth;
        else
        {
            depth = int.MinValue;
            foreach (var c in GetComponentsInChildren<UiWidget>()) depth = Math.Max(depth, c.Depth);
            if (depth == int.MinValue) depth = 0;
        }
        var p = (w?.Panel) ?? FindPanel();
        return (p?.SortingOrder ?? 0, p?.Depth ?? 0, depth, RegistrationOrder);
    }

    UiPanel? FindPanel()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiPanel>() is { } p) return p;
        return null;
    }

    /// <summary>Whether a world-space point (on the UI plane) hits this area, clips of panels above included.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        if (!LocalRect.Contains(new Vector2(local.X, local.Y))) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiPanel>() is { } p && !p.IsInsideClip(worldPoint)) return false;
        return true;
    }

    protected internal override void OnEnable() => UiSystem.For(GameObject.Host).Register(this);
    protected internal override void OnDisable() => UiSystem.For(GameObject.Host).Unregister(this);
}
