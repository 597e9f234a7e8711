using System.Numerics;

namespace Fenmarrow.Engine.UI;

// Components on the object of a touched hit area receive these. Presses, clicks, drags and the wheel go to the nearest object
// up the hierarchy that handles them, so a button inside a scroll view still scrolls it.

/// <summary>The pointer went down (true) or up (false) on this object's hit area.</summary>
public interface IUiPressHandler { void OnPress(bool isPressed); }
/// <summary>Pressed and released over the same hit area without dragging beyond the click threshold.</summary>
public interface IUiClickHandler { void OnClick(); }
public interface IUiDragStartHandler { void OnDragStart(); }
/// <summary>Each movement of a drag that began on this object; <paramref name="delta"/> in window pixels, y up.</summary>
public interface IUiDragHandler { void OnDrag(Vector2 delta); }
public interface IUiDragEndHandler { void OnDragEnd(); }
public interface IUiHoverHandler { void OnHover(bool isOver); }
/// <summary>Wheel notches over this object; positive away from the user.</summary>
public interface IUiScrollHandler { void OnScroll(float delta); }

/// <summary>Authored thresholds of touch routing.</summary>
public sealed record UiInputSettings
{
    /// <summary>Pointer travel after a press before it counts as a drag, window pixels.</summary>
    public float DragThreshold { get; init; } = 4f;
    /// <summary>Pointer travel after a press beyond which the release is no longer a click, window pixels.</summary>
    public float ClickThreshold { get; init; } = 10f;
}

/// <summary>The pointer as the UI saw it this frame.</summary>
public readonly record struct UiTouch(Vector2 Position, Vector2 Delta, Vector2 TotalDelta, GameObject? Pressed, bool IsDragging);

/// <summary>C# events for one object's pointer messages, for code that would rather subscribe than implement handlers.</summary>
public sealed class UiEventListener : Behaviour, IUiPressHandler, IUiClickHandler, IUiDragStartHandler, IUiDragHandler, IUiDragEndHandler, IUiHoverHandler
{
    public event Action<bool>? Pressed;
    public event Action? Clicked;
    public event Action? DragStarted;
    public event Action<Vector2>? Dragged;
    public event Action? DragEnded;
    public event Action<bool>? Hovered;

    public static UiEventListener Get(GameObject go) => go.GetComponent<UiEventListener>() ?? go.AddComponent<UiEventListener>();

    public void OnPress(bool isPressed) => Pressed?.Invoke(isPressed);
    public void OnClick() => Clicked?.Invoke();
    public void OnDragStart() => DragStarted?.Invoke();
    public void OnDrag(Vector2 delta) => Dragged?.Invoke(delta);
    public void OnDragEnd() => DragEnded?.Invoke();
    public void OnHover(bool isOver) => Hovered?.Invoke(isOver);
}
