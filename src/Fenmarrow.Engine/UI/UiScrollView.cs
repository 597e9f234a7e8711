using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>Authored feel of scroll views.</summary>
public sealed record UiScrollSettings
{
    /// <summary>How quickly a flung list slows down, per second (higher stops sooner).</summary>
    public float MomentumDamping { get; init; } = 5f;
    /// <summary>How quickly content springs back inside the view or to a centred child, fraction of the gap per second.</summary>
    public float SpringStrength { get; init; } = 12f;
    /// <summary>UI units scrolled per wheel notch.</summary>
    public float WheelStep { get; init; } = 40f;
}

public enum UiScrollMovement { Horizontal, Vertical, Unrestricted }

/// <summary>
/// Drags the content of a clipping panel: it moves the panel and shifts the panel's clip the other way, so
/// the children slide under a fixed window. A flung list keeps moving and slows down; content pulled past
/// its edges springs back. Drags on children that do not handle drags themselves reach the view.
/// </summary>
public sealed class UiScrollView : Behaviour, IUiPressHandler, IUiDragStartHandler, IUiDragHandler, IUiDragEndHandler, IUiScrollHandler
{
    UiScrollMovement _movement = UiScrollMovement.Vertical;
    bool _restrict = true;
    Vector2 _velocity;
    bool _dragging;
    Vector2? _springTarget; // remaining offset to move
    UiProgressBar? _hBar, _vBar;
    bool _updatingBars;

    public UiScrollSettings Settings { get; set; } = new();
    public UiScrollMovement Movement { get => _movement; set => _movement = value; }
    /// <summary>Keep the content inside the view (spring back when dragged past the ends).</summary>
    public bool RestrictWithinPanel { get => _restrict; set => _restrict = value; }
    public UiPanel Panel => GetComponent<UiPanel>() ?? GameObject.AddComponent<UiPanel>();
    public bool IsDragging => _dragging;
    public Vector2 Velocity => _velocity;

    public event Action? DragStarted;
    public event Action? DragFinished;

    public UiProgressBar? HorizontalScrollBar { get => _hBar; set { Hook(_hBar, value); _hBar = value; } }
    public UiProgressBar? VerticalScrollBar { get => _vBar; set { Hook(_vBar, value); _vBar = value; } }

    void Hook(UiProgressBar? old, UiProgressBar? now)
    {
        if (old != null) old.ValueChanged -= OnBarChanged;
        if (now != null) now.ValueChanged += OnBarChanged;
    }

    void OnBarChanged(float _)
    {
        if (_updatingBars) return;
        SetDragAmount(_hBar?.Value ?? 0f, _vBar?.Value ?? 0f, updateBars: false);
    }

    /// <summary>Bounds of the content in the panel's space.</summary>
    public UiRect? Bounds => UiTools.CalculateRelativeBounds(Transform, Transform, includeSelf: false);

    /// <summary>Moves the content by <paramref name="delta"/> UI units without moving the window.</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (_movement == UiScrollMovement.Horizontal) delta.Y = 0;
        else if (_movement == UiScrollMovement.Vertical) delta.X = 0;
        if (delta == Vector2.Zero) return;
        Transform.LocalPosition += new Vector3(delta, 0);
        Panel.ClipOffset -= delta;
    }

    /// <summary>The move that would bring the content back inside the window (zero when inside).</summary>
    public Vector2 ConstrainOffset()
    {
        if (Bounds is not { } b) return Vector2.Zero;
        var c = Panel.LocalClipRect;
        float dx = 0, dy = 0;
        if (b.Width <= c.Width) dx = c.Left - b.Left;
        else if (c.Left < b.Left) dx = c.Left - b.Left;
        else if (c.Right > b.Right) dx = c.Right - b.Right;
        if (b.Height <= c.Height) dy = c.Top - b.Top;
        else if (c.Top > b.Top) dy = c.Top - b.Top;
        else if (c.Bottom < b.Bottom) dy = c.Bottom - b.Bottom;
        if (_movement == UiScrollMovement.Horizontal) dy = 0;
        if (_movement == UiScrollMovement.Vertical) dx = 0;
        return new Vector2(dx, dy);
    }

    public void RestrictWithinBounds(bool instant)
    {
        var off = ConstrainOffset();
        if (off == Vector2.Zero) return;
        if (instant) { MoveRelative(off); _springTarget = null; }
        else _springTarget = off;
    }

    /// <summary>Shows the start of the content (top, left).</summary>
    public void ResetPosition() { _velocity = Vector2.Zero; SetDragAmount(0f, 0f); }

    /// <summary>Scroll position as fractions: x 0 = left end, 1 = right end; y 0 = top, 1 = bottom.</summary>
    public void SetDragAmount(float x, float y, bool updateBars = true)
    {
        if (Bounds is not { } b) return;
        var c = Panel.LocalClipRect;
        float targetLeft = b.Left + Mathf.Clamp01(x) * MathF.Max(0, b.Width - c.Width);
        float targetTop = b.Top - Mathf.Clamp01(y) * MathF.Max(0, b.Height - c.Height);
        var d = new Vector2(c.Left - targetLeft, c.Top - targetTop);
        _springTarget = null;
        MoveRelative(d);
        if (updateBars) UpdateScrollBars();
    }

    /// <summary>Scrolls so that <paramref name="child"/>'s centre sits at the window's centre.</summary>
    public void CenterOn(Transform child, bool instant = false)
    {
        var c = Panel.LocalClipRect.Center;
        var p = Transform.InverseTransformPoint(child.Position);
        var off = c - new Vector2(p.X, p.Y);
        _velocity = Vector2.Zero;
        if (instant) { MoveRelative(off); _springTarget = null; UpdateScrollBars(); }
        else _springTarget = off;
    }

    public void UpdateScrollBars()
    {
        if (_hBar == null && _vBar == null) return;
        if (Bounds is not { } b) return;
        var c = Panel.LocalClipRect;
        _updatingBars = true;
        try
        {
            if (_hBar != null) _hBar.Set(b.Width > c.Width ? (c.Left - b.Left) / (b.Width - c.Width) : 0f, true);
            if (_vBar != null) _vBar.Set(b.Height > c.Height ? (b.Top - c.Top) / (b.Height - c.Height) : 0f, true);
        }
        finally { _updatingBars = false; }
    }

    float UnitsPerPixel => UiRoot.Find(Transform) is { } r ? 1f / r.PixelScale : 1f;

    public void OnPress(bool isPressed) { if (isPressed) { _velocity = Vector2.Zero; _springTarget = null; } }

    public void OnDragStart()
    {
        _dragging = true; _velocity = Vector2.Zero; _springTarget = null;
        try { DragStarted?.Invoke(); } catch (Exception ex) { Log.Exception(ex, "Scroll view drag start handler"); }
    }

    public void OnDrag(Vector2 delta)
    {
        var d = delta * UnitsPerPixel;
        if (_restrict)
        {
            // resist being pulled past the ends
            var off = ConstrainOffset();
            if (off.X != 0 && MathF.Sign(off.X) != MathF.Sign(d.X)) d.X *= 0.5f;
            if (off.Y != 0 && MathF.Sign(off.Y) != MathF.Sign(d.Y)) d.Y *= 0.5f;
        }
        MoveRelative(d);
        float dt = MathF.Max(1e-3f, GameObject.Host.Time.UnscaledDeltaTime);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
        UpdateScrollBars();
    }

    public void OnDragEnd()
    {
        _dragging = false;
        if (_restrict && ConstrainOffset() != Vector2.Zero) { _velocity = Vector2.Zero; RestrictWithinBounds(false); }
        try { DragFinished?.Invoke(); } catch (Exception ex) { Log.Exception(ex, "Scroll view drag end handler"); }
    }

    public void OnScroll(float delta)
    {
        var step = Settings.WheelStep * delta;
        MoveRelative(_movement == UiScrollMovement.Horizontal ? new Vector2(step, 0) : new Vector2(0, -step));
        if (_restrict) RestrictWithinBounds(false);
        UpdateScrollBars();
    }

    protected internal override void LateUpdate()
    {
        if (_dragging) return;
        float dt = GameObject.Host.Time.UnscaledDeltaTime;
        if (_springTarget is { } target)
        {
            float k = Mathf.Clamp01(Settings.SpringStrength * dt);
            var step = target * k;
            if ((target - step).LengthSquared() < 0.01f) { step = target; _springTarget = null; }
            else _springTarget = target - step;
            MoveRelative(step);
            UpdateScrollBars();
            return;
        }
        if (_velocity.LengthSquared() > 1f)
        {
            MoveRelative(_velocity * dt);
            _velocity *= MathF.Exp(-Settings.MomentumDamping * dt);
            if (_restrict && ConstrainOffset() != Vector2.Zero) { _velocity = Vector2.Zero; RestrictWithinBounds(false); }
            UpdateScrollBars();
        }
        else _velocity = Vector2.Zero;
    }
}

/// <summary>After each drag of its scroll view, springs the child nearest to the view's centre into the centre.</summary>
public sealed class UiCenterOnChild : Behaviour
{
    UiScrollView? _view;
    public GameObject? CenteredObject { get; private set; }
    public event Action<GameObject>? Centered;

    public UiScrollView? ScrollView => _view ??= GetComponentInParent<UiScrollView>();

    protected internal override void OnEnable() { if (ScrollView is { } v) v.DragFinished += Recenter; }
    protected internal override void OnDisable() { if (_view is { } v) v.DragFinished -= Recenter; }

    /// <summary>Centres the child of this object closest to the view's centre.</summary>
    public void Recenter()
    {
        var view = ScrollView;
        if (view == null) return;
        var center = view.Transform.TransformPoint(new Vector3(view.Panel.LocalClipRect.Center, 0));
        Transform? best = null; float bestD = float.MaxValue;
        foreach (var c in Transform.Children)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(c.Position, center);
            if (d < bestD) { bestD = d; best = c; }
        }
        if (best != null) CenterOn(best);
    }

    public void CenterOn(Transform child)
    {
        ScrollView?.CenterOn(child);
        CenteredObject = child.GameObject;
        try { Centered?.Invoke(child.GameObject); } catch (Exception ex) { Log.Exception(ex, "Centre-on-child handler"); }
    }
}
