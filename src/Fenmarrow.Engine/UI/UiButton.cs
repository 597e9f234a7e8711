/*
 * Turns press, hover, click and drag calls into a visual state and events. State changes go
 * through SetState, which swaps the sprite at once and either sets the tint or leaves a blend for
 * Update to finish. Capture has to read the target's own colour before the first tint, because the
 * state colours are multiplied onto it. Events are raised through Fire, which sets Current to this
 * button for the length of the call.
 */
using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// A pressable control: it tints (and optionally swaps the sprite of) its target widget for hover, press and
/// disabled, and raises press, release, click and drag events. Switching <see cref="IsEnabled"/> off turns
/// its hit area off too.
/// </summary>
public class UiButton : Behaviour, IUiPressHandler, IUiClickHandler, IUiHoverHandler, IUiDragStartHandler, IUiDragHandler, IUiDragEndHandler
{
    public enum State { Normal, Hover, Pressed, Disabled }

    UiWidget? _target;
    /// <summary>
    /// Tells "not looked up yet" from "looked up and none found", so a button without a widget does
    /// not search again.
    /// </summary>
    bool _targetResolved;
    Color _default = Color.White, _hover = new(0.88f, 0.92f, 1f), _pressed = new(0.7f, 0.72f, 0.78f), _disabled = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Cleared when the target changes, so the next Capture reads the new widget; set by
    /// DefaultColor, so Capture does not overwrite an explicit colour.
    /// </summary>
    bool _defaultCaptured;
    float _duration = 0.1f;
    string? _normalSprite, _hoverSprite, _pressedSprite, _disabledSprite;
    State _state;
    Color _from, _to;
    /// <summary>
    /// Blend progress from 0 to 1; at 1 Update has nothing to do.
    /// </summary>
    float _t = 1f;

    /// <summary>The button being handled right now, for handlers that take no arguments.</summary>
    public static UiButton? Current { get => CurrentOne.Value; private set => CurrentOne.Value = value; }
    static readonly HostLocal<UiButton> CurrentOne = new();

    /// <summary>Widget that shows the state; the widget on this object when unset.</summary>
    public UiWidget? TweenTarget { get { if (!_targetResolved) { _target ??= GetComponent<UiWidget>(); _targetResolved = true; } return _target; } set { _target = value; _targetResolved = true; _defaultCaptured = false; } }
    public Color DefaultColor { get => _default; set { _default = value; _defaultCaptured = true; ApplyNow(); } }
    /// <summary>
    /// Unlike DefaultColor, a new state colour shows only at the next SetState.
    /// </summary>
    public Color HoverColor { get => _hover; set => _hover = value; }
    public Color PressedColor { get => _pressed; set => _pressed = value; }
    public Color DisabledColor { get => _disabled; set => _disabled = value; }
    /// <summary>Seconds a colour change takes (real time).</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0, value); }
    public string? NormalSprite { get => _normalSprite; set => _normalSprite = value; }
    public string? HoverSprite { get => _hoverSprite; set => _hoverSprite = value; }
    public string? PressedSprite { get => _pressedSprite; set => _pressedSprite = value; }
    public string? DisabledSprite { get => _disabledSprite; set => _disabledSprite = value; }
    public State CurrentState => _state;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;
    public event Action? DragStarted;
    public event Action<Vector2>? Dragged;
    public event Action? DragEnded;

    /// <summary>Whether the button reacts; off greys it and switches its hit area off.</summary>
    public bool IsEnabled
    {
        // The collider's own switch holds this state; an object without a collider counts as
        // enabled.
        get => GetComponent<UiCollider>() is not { } c || c.Enabled;
        set
        {
            if (GetComponent<UiCollider>() is { } c) c.Enabled = value;
            SetState(value ? State.Normal : State.Disabled, instant: true);
        }
    }

    void Capture()
    {
        if (_defaultCaptured) return;
        if (TweenTarget is { } t) _default = t.Color;
        if (_normalSprite == null && TweenTarget is UiSprite s) _normalSprite = s.SpriteName;
        _defaultCaptured = true;
    }

    protected internal override void Awake()
    {
        Capture();
        if (GetComponent<UiCollider>() == null) GameObject.AddComponent<UiCollider>();
    }

    protected internal override void OnEnable()
    {
        Capture();
        // Instant, so a button hidden while hovered or pressed does not come back with that look.
        SetState(IsEnabled ? State.Normal : State.Disabled, instant: true);
    }

    public void SetState(State s, bool instant)
    {
        Capture();
        _state = s;
        var target = TweenTarget;
        if (target == null) return;
        // Starting from the colour on screen lets a new state interrupt a running blend without a
        // jump.
        _from = target.Color;
        _to = ColorOf(s) with { A = target.Color.A };
        _t = instant || _duration <= 0 ? 1f : 0f;
        if (_t >= 1f) target.Color = _to;
        if (target is UiSprite sp)
        {
            // A state without its own sprite falls back to the normal one, which also undoes the
            // swap of the state before.
            string? name = s switch { State.Hover => _hoverSprite, State.Pressed => _pressedSprite, State.Disabled => _disabledSprite, _ => null } ?? _normalSprite;
            if (!string.IsNullOrEmpty(name)) sp.SpriteName = name;
        }
    }

    void ApplyNow() => SetState(_state, instant: true);

    Color ColorOf(State s) => s switch
    {
        State.Hover => _default * _hover,
        State.Pressed => _default * _pressed,
        State.Disabled => _default * _disabled,
        _ => _default,
    };

    protected internal override void Update()
    {
        if (_t >= 1f || TweenTarget is not { } target) return;
        // At a duration of 0.1 s a 0.02 s frame adds 0.2, about five frames in all. The lower
        // bound avoids dividing by zero if Duration is set to 0 during a blend.
        _t = Math.Min(1f, _t + Time.UnscaledDeltaTime / MathF.Max(1e-4f, _duration));
        var c = Color.Lerp(_from, _to, _t);
        // Alpha is read afresh each frame, so a fade running on the same widget is not
        // overwritten.
        target.Color = c with { A = target.Color.A };
    }

    /// <summary>
    /// The finally block puts the previous button back even when a handler throws or sets off
    /// another button's event.
    /// </summary>
    T Fire<T>(Func<T> f) { var prev = Current; Current = this; try { return f(); } finally { Current = prev; } }
    void Fire(Action? a) { if (a == null) return; Fire(() => { a(); return 0; }); }

    public void OnPress(bool isPressed)
    {
        if (!IsEnabled) return;
        // The state changes before the event, so a handler that disables the button is not
        // overruled afterwards. On release the hovered object is asked for, since OnHover ignores
        // changes during a press.
        if (isPressed) { SetState(State.Pressed, false); Fire(Pressed); }
        else { SetState(UiSystem.For(GameObject.Host).HoveredObject == GameObject ? State.Hover : State.Normal, false); Fire(Released); }
    }

    public void OnClick() { if (IsEnabled) Fire(Clicked); }

    public void OnHover(bool isOver)
    {
        if (!IsEnabled || _state == State.Pressed) return;
        SetState(isOver ? State.Hover : State.Normal, false);
    }

    public void OnDragStart() { if (IsEnabled) Fire(DragStarted); }
    /// <summary>
    /// The delta is captured in a lambda because Fire passes no arguments.
    /// </summary>
    public void OnDrag(Vector2 delta) { if (IsEnabled && Dragged != null) Fire(() => { Dragged(delta); return 0; }); }
    public void OnDragEnd() { if (IsEnabled) Fire(DragEnded); }
}
