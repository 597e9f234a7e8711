using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>When a widget's anchors are recomputed by themselves (they are also recomputed on a resize and on demand).</summary>
public enum AnchorUpdate { OnEnable, OnUpdate, OnStart }

/// <summary>
/// A rectangle of the UI: the base of sprites, labels and textures, and on its own an invisible container
/// that other widgets anchor to. Position, rotation and scale come from the object's transform (UI units,
/// y up, relative to the parent); size, pivot, depth, colour and alpha live here. Alpha multiplies down the
/// hierarchy: a widget shows with its own alpha times that of its parent widgets and panels.
/// </summary>
public class UiWidget : Behaviour
{
    Vector2 _pivot = new(0.5f, 0.5f);
    float _width = 100f, _height = 100f;
    int _depth;
    Color _color = Color.White;
    UiAnchor? _left, _right, _bottom, _top;
    internal int RegistrationOrder;
    internal int LayoutStamp = -1;
    AnchorUpdate _anchorUpdate = AnchorUpdate.OnEnable;

    /// <summary>Point of the rectangle that the transform position marks, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Width in UI units.</summary>
    public float Width { get => _width; set => _width = MathF.Max(0f, value); }
    /// <summary>Height in UI units.</summary>
    public float Height { get => _height; set => _height = MathF.Max(0f, value); }
    public Vector2 Size { get => new(_width, _height); set { Width = value.X; Height = value.Y; } }
    /// <summary>Draw order inside the widget's panel: higher depths draw on top and take touches first.</summary>
    public int Depth { get => _depth; set => _depth = value; }
    /// <summary>Tint; its alpha is the widget's own alpha.</summary>
    public Color Color { get => _color; set => _color = value; }
    public float Alpha { get => _color.A; set => _color = _color with { A = Mathf.Clamp01(value) }; }
    public AnchorUpdate UpdateAnchorsMode { get => _anchorUpdate; set => _anchorUpdate = value; }

    public UiAnchor LeftAnchor => Own(ref _left);
    public UiAnchor RightAnchor => Own(ref _right);
    public UiAnchor BottomAnchor => Own(ref _bottom);
    public UiAnchor TopAnchor => Own(ref _top);

    public bool IsAnchored => OwnAll() && (_left?.IsSet ?? false) || (_right?.IsSet ?? false) || (_bottom?.IsSet ?? false) || (_top?.IsSet ?? false);

    bool OwnAll()
    {
        if (_left != null && !ReferenceEquals(_left.Owner, this)) Own(ref _left);
        if (_right != null && !ReferenceEquals(_right.Owner, this)) Own(ref _right);
        if (_bottom != null && !ReferenceEquals(_bottom.Owner, this)) Own(ref _bottom);
        if (_top != null && !ReferenceEquals(_top.Owner, this)) Own(ref _top);
        return true;
    }

    /// <summary>Asks for a layout pass before the next frame is drawn (anchors changed).</summary>
    internal void RequestLayout()
    {
        if (GameObjectOrNull is { } go) UiSystem.For(go.Host).RequestLayout();
    }

    UiAnchor Own(ref UiAnchor? a)
    {
        if (a == null) a = new UiAnchor { Owner = this };
        else if (!ReferenceEquals(a.Owner, this)) a = a.CopyFor(this, a.Owner?.GameObjectOrNull?.Transform.Parent); // field copied from a template
        return a;
    }

    internal GameObject? GameObjectOrNull { get { try { return GameObject; } catch (InvalidOperationException) { return null; } } }

    /// <summary>The product of this alpha and the alphas of all parent widgets and panels.</summary>
    public float FinalAlpha
    {
        get
        {
            float a = Alpha;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<UiWidget>() is { } w) return a * w.FinalAlpha;
                if (t.GameObject.GetComponent<UiPanel>() is { } p) return a * p.FinalAlpha;
            }
            return a;
        }
    }

    /// <summary>Nearest panel at or above this widget (canvases are panels too).</summary>
    public UiPanel? Panel
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiPanel>() is { } p) return p;
            return null;
        }
    }

    public UiRoot? Root => UiRoot.Find(Transform);

    /// <summary>Sides in the widget's own space (before its transform): left = −pivot.x × width and so on.</summary>
    public UiRect LocalRect
    {
        get
        {
            float l = -_pivot.X * _width, b = -_pivot.Y * _height;
            return new UiRect(l, b, l + _width, b + _height);
        }
    }

    /// <summary>The four corners (bottom-left, top-left, top-right, bottom-right) in world space.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var r = LocalRect;
            var m = Transform.LocalToWorldMatrix;
            return new[]
            {
                Vector3.Transform(new Vector3(r.Left, r.Bottom, 0), m), Vector3.Transform(new Vector3(r.Left, r.Top, 0), m),
                Vector3.Transform(new Vector3(r.Right, r.Top, 0), m), Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), m),
            };
        }
    }

    /// <summary>Bounds of this widget in the local space of <paramref name="relativeTo"/> (world space when null).</summary>
    public UiRect GetSides(Transform? relativeTo)
    {
        var c = WorldCorners;
        if (relativeTo != null)
        {
            var inv = relativeTo.WorldToLocalMatrix;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], inv);
        }
        return UiRect.Bounds(c);
    }

    /// <summary>Sets every anchor to <paramref name="target"/> so the widget fills it, with the given insets.</summary>
    public void SetAnchor(Transform? target, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        SetAnchor(target, 0f, left, 0f, bottom, 1f, right, 1f, top);

    public void SetAnchor(Transform? target, float leftRelative, float leftAbsolute, float bottomRelative, float bottomAbsolute,
        float rightRelative, float rightAbsolute, float topRelative, float topAbsolute)
    {
        LeftAnchor.Set(target, leftRelative, leftAbsolute);
        BottomAnchor.Set(target, bottomRelative, bottomAbsolute);
        RightAnchor.Set(target, rightRelative, rightAbsolute);
        TopAnchor.Set(target, topRelative, topAbsolute);
    }

    public void ClearAnchors()
    {
        LeftAnchor.Target = null; RightAnchor.Target = null; BottomAnchor.Target = null; TopAnchor.Target = null;
    }

    /// <summary>Moves the pivot without moving the rectangle on screen.</summary>
    public void SetPivotKeepingRect(Vector2 pivot)
    {
        var before = LocalRect;
        _pivot = pivot;
        var after = LocalRect;
        var s = Transform.LocalScale;
        Transform.LocalPosition += new Vector3((before.Left - after.Left) * s.X, (before.Bottom - after.Bottom) * s.Y, 0);
    }

    /// <summary>Forgets cached anchor state; kept for code that pairs it with <see cref="UpdateAnchors"/>.</summary>
    public void ResetAnchors() { LayoutStamp = -1; }

    public void ResetAndUpdateAnchors() { ResetAnchors(); UpdateAnchors(); }

    /// <summary>Lays the widget out from its anchors now, from the targets' current rectangles.</summary>
    public void UpdateAnchors()
    {
        if (IsDestroyed || !IsAnchored) return;
        var parent = Transform.Parent;
        var pos = Transform.LocalPosition;
        var scale = Transform.LocalScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        var cur = LocalRect;
        float left = pos.X + cur.Left * sx, right = pos.X + cur.Right * sx;
        float bottom = pos.Y + cur.Bottom * sy, top = pos.Y + cur.Top * sy;

        bool hasL = _left?.IsSet ?? false, hasR = _right?.IsSet ?? false, hasB = _bottom?.IsSet ?? false, hasT = _top?.IsSet ?? false;
        if (hasL) { var r = TargetRect(_left!.Target!, parent); left = r.Left + (r.Right - r.Left) * _left.Relative + _left.Absolute; }
        if (hasR) { var r = TargetRect(_right!.Target!, parent); right = r.Left + (r.Right - r.Left) * _right.Relative + _right.Absolute; }
        if (hasB) { var r = TargetRect(_bottom!.Target!, parent); bottom = r.Bottom + (r.Top - r.Bottom) * _bottom.Relative + _bottom.Absolute; }
        if (hasT) { var r = TargetRect(_top!.Target!, parent); top = r.Bottom + (r.Top - r.Bottom) * _top.Relative + _top.Absolute; }

        float w = _width * sx, h = _height * sy;
        if (hasL && !hasR) right = left + w;
        else if (hasR && !hasL) left = right - w;
        if (hasB && !hasT) top = bottom + h;
        else if (hasT && !hasB) bottom = top - h;

        float newW = MathF.Max(0, (right - left) / sx), newH = MathF.Max(0, (top - bottom) / sy);
        _width = newW; _height = newH;
        Transform.LocalPosition = new Vector3(left + _pivot.X * (right - left), bottom + _pivot.Y * (top - bottom), pos.Z);
        OnLayoutChanged();
    }

    /// <summary>The rectangle an anchor target offers, in the space of <paramref name="space"/>.</summary>
    internal static UiRect TargetRect(Transform target, Transform? space)
    {
        var go = target.GameObject;
        if (go.GetComponent<UiWidget>() is { } w)
        {
            if (w.IsAnchored && w.LayoutStamp != UiSystem.CurrentLayoutPass) w.LayoutInPass();
            return w.GetSides(space);
        }
        if (go.GetComponent<UiPanel>() is { } p) return p.GetSides(space);
        if (go.GetComponent<UiRoot>() is { } root) return root.GetSides(space);
        var pos = target.Position;
        if (space != null) pos = space.InverseTransformPoint(pos);
        return new UiRect(pos.X, pos.Y, pos.X, pos.Y);
    }

    internal void LayoutInPass()
    {
        if (LayoutStamp == UiSystem.CurrentLayoutPass) return;
        LayoutStamp = UiSystem.CurrentLayoutPass;
        // parents first: a parent's new size moves what is anchored to it
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiWidget>() is { } pw && pw.IsAnchored) { pw.LayoutInPass(); break; }
        UpdateAnchors();
    }

    /// <summary>Called after the anchors changed the size or position (labels re-wrap here).</summary>
    protected virtual void OnLayoutChanged() { }

    /// <summary>Sizes the widget to its content's natural size (a sprite's pixels, a label's text).</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>Adds this widget's drawing to the frame.</summary>
    protected internal virtual void OnFill(UiDrawContext ctx) { }

    /// <summary>True when the widget is enabled, its object active and its final alpha above zero.</summary>
    public bool IsVisible => IsActiveAndEnabled && FinalAlpha > 0.001f;

    protected internal override void OnEnable()
    {
        UiSystem.For(GameObject.Host).Register(this);
        if (_anchorUpdate == AnchorUpdate.OnEnable) UpdateAnchors();
    }

    protected internal override void Start()
    {
        if (_anchorUpdate == AnchorUpdate.OnStart) UpdateAnchors();
    }

    protected internal override void OnDisable() => UiSystem.For(GameObject.Host).Unregister(this);
}
