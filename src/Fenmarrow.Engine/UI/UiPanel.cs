using System.Numerics;

namespace Fenmarrow.Engine.UI;

public enum UiClipping
{
    /// <summary>Children draw everywhere.</summary>
    None,
    /// <summary>Children show only inside the clip rectangle.</summary>
    Rectangle,
    /// <summary>Children show only inside the circle that fits the clip rectangle (the minimap).</summary>
    Circle,
}

/// <summary>
/// Groups the widgets below it: one depth for all of them against other panels, an alpha that multiplies
/// theirs, and an optional rectangular or circular clip. Without a clip a panel spans the whole screen.
/// </summary>
public class UiPanel : Behaviour
{
    int _depth;
    float _alpha = 1f;
    UiClipping _clipping;
    Vector2 _clipCenter, _clipSize = new(300, 200), _clipOffset;
    int _sortingOrder;

    /// <summary>Panels draw in order of depth; the widgets' own depths order them within the panel.</summary>
    public int Depth { get => _depth; set => _depth = value; }
    /// <summary>Layer above panel depths; the second UI system's canvases put their sorting order here.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public UiClipping Clipping { get => _clipping; set => _clipping = value; }
    /// <summary>Centre of the clip region in the panel's local units (before <see cref="ClipOffset"/>).</summary>
    public Vector2 ClipCenter { get => _clipCenter; set => _clipCenter = value; }
    /// <summary>Size of the clip region in UI units.</summary>
    public Vector2 ClipSize { get => _clipSize; set => _clipSize = value; }
    /// <summary>Shift of the clip region; a scroll view moves the panel and shifts this the other way.</summary>
    public Vector2 ClipOffset { get => _clipOffset; set => _clipOffset = value; }
    /// <summary>Set while a screen slides in or out: its widgets are promised not to change on their own.</summary>
    public bool WidgetsAreStatic { get; set; }

    public float FinalAlpha
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiPanel>() is { } p) return _alpha * p.FinalAlpha;
            return _alpha;
        }
    }

    /// <summary>The clip region in the panel's own space.</summary>
    public UiRect LocalClipRect => UiRect.FromCenter(_clipCenter + _clipOffset, _clipSize);

    /// <summary>The panel's rectangle in <paramref name="relativeTo"/>'s space: its clip region, or the screen when it does not clip.</summary>
    public UiRect GetSides(Transform? relativeTo)
    {
        if (_clipping == UiClipping.None)
        {
            var root = UiRoot.Find(Transform);
            if (root != null) return root.GetSides(relativeTo);
        }
        var r = LocalClipRect;
        var m = Transform.LocalToWorldMatrix;
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = Vector3.Transform(new Vector3(r.Left, r.Bottom, 0), m);
        c[1] = Vector3.Transform(new Vector3(r.Left, r.Top, 0), m);
        c[2] = Vector3.Transform(new Vector3(r.Right, r.Top, 0), m);
        c[3] = Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), m);
        if (relativeTo != null)
        {
            var inv = relativeTo.WorldToLocalMatrix;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], inv);
        }
        return UiRect.Bounds(c);
    }

    /// <summary>Whether a world-space point lies inside the clip region (always true without clipping).</summary>
    public bool IsInsideClip(Vector3 worldPoint)
    {
        if (_clipping == UiClipping.None) return true;
        var p = Transform.InverseTransformPoint(worldPoint);
        var r = LocalClipRect;
        if (_clipping == UiClipping.Rectangle) return r.Contains(new Vector2(p.X, p.Y));
        var d = new Vector2(p.X, p.Y) - r.Center;
        float rad = MathF.Min(r.Width, r.Height) / 2f;
        return d.LengthSquared() <= rad * rad;
    }
}
