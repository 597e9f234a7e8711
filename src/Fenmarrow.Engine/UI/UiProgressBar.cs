using System.Numerics;

namespace Fenmarrow.Engine.UI;

public enum UiBarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value 0..1 shown by a foreground widget: a filled sprite takes it as its fill amount, any other widget
/// is resized along the bar from its full size. An optional thumb is placed at the value.
/// Setting <see cref="Value"/> raises <see cref="ValueChanged"/>; <see cref="Set"/> can skip that.
/// </summary>
public class UiProgressBar : Behaviour
{
    float _value = 1f;
    int _steps;
    UiBarDirection _direction;
    UiWidget? _foreground, _background;
    Transform? _thumb;
    Vector2 _fullSize = new(-1, -1);
    Vector3 _fullOrigin;

    /// <summary>The bar being notified right now, for handlers that take no arguments.</summary>
    public static UiProgressBar? Current { get => CurrentOne.Value; private set => CurrentOne.Value = value; }
    static readonly HostLocal<UiProgressBar> CurrentOne = new();

    public UiWidget? Foreground { get => _foreground; set { _foreground = value; _fullSize = new(-1, -1); ForceUpdate(); } }
    /// <summary>The widget spanning the whole travel (touch area of a slider); the widget on this object when unset.</summary>
    public UiWidget? Background { get => _background ?? GetComponent<UiWidget>(); set => _background = value; }
    public Transform? Thumb { get => _thumb; set { _thumb = value; ForceUpdate(); } }
    public UiBarDirection FillDirection { get => _direction; set { _direction = value; ForceUpdate(); } }
    /// <summary>Number of distinct values (2 or more snaps the value), 0 for continuous.</summary>
    public int NumberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, false); } }
    public bool IsHorizontal => _direction is UiBarDirection.LeftToRight or UiBarDirection.RightToLeft;
    public bool IsInverted => _direction is UiBarDirection.RightToLeft or UiBarDirection.TopToBottom;

    public event Action<float>? ValueChanged;

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>Sets the value, notifying only when <paramref name="notify"/> and the value changed.</summary>
    public void Set(float value, bool notify)
    {
        float v = Mathf.Clamp01(value);
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        bool changed = v != _value;
        _value = v;
        ForceUpdate();
        if (changed && notify) Notify();
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected void Notify()
    {
        if (ValueChanged == null) return;
        var prev = Current; Current = this;
        try { ValueChanged(_value); }
        catch (Exception ex) { Log.Exception(ex, $"Value change handler of {Name}"); }
        finally { Current = prev; }
    }

    protected internal override void OnEnable() => ForceUpdate();

    /// <summary>Redraws the foreground and the thumb for the current value.</summary>
    public void ForceUpdate()
    {
        if (IsDestroyed) return;
        if (_foreground is UiSprite { Type: UiSpriteType.Filled } fs)
        {
            fs.FillDirection = IsHorizontal ? UiFillDirection.Horizontal : UiFillDirection.Vertical;
            fs.InvertFill = IsInverted;
            fs.FillAmount = _value;
        }
        else if (_foreground is { } fg)
        {
            if (_fullSize.X < 0)
            {
                _fullSize = fg.Size;
                var r = fg.LocalRect; var p = fg.Transform.LocalPosition;
                _fullOrigin = new Vector3(p.X + r.Left, p.Y + r.Bottom, p.Z); // bottom-left in the parent's space
            }
            float w = _fullSize.X, h = _fullSize.Y;
            float left = _fullOrigin.X, bottom = _fullOrigin.Y;
            if (IsHorizontal) { float nw = w * _value; if (IsInverted) left += w - nw; w = nw; }
            else { float nh = h * _value; if (IsInverted) bottom += h - nh; h = nh; }
            fg.Width = w; fg.Height = h;
            fg.Transform.LocalPosition = new Vector3(left + fg.Pivot.X * w, bottom + fg.Pivot.Y * h, _fullOrigin.Z);
        }
        if (_thumb != null && Background is { } bg)
        {
            var r = bg.LocalRect;
            float t = IsInverted ? 1f - _value : _value;
            var local = IsHorizontal ? new Vector3(r.Left + r.Width * t, r.Center.Y, 0) : new Vector3(r.Center.X, r.Bottom + r.Height * t, 0);
            var world = bg.Transform.TransformPoint(local);
            var parent = _thumb.Parent;
            var p = parent != null ? parent.InverseTransformPoint(world) : world;
            _thumb.LocalPosition = new Vector3(p.X, p.Y, _thumb.LocalPosition.Z);
        }
    }
}
