using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// A progress bar the player drags: a press or a drag on its hit area (or on the thumb) puts the value
/// under the pointer along the bar. <see cref="DragFinished"/> is raised when the pointer lets go.
/// </summary>
public class UiSlider : UiProgressBar, IUiPressHandler, IUiDragHandler, IUiDragEndHandler
{
    bool _interactive = true;
    bool _pressedHere;

    /// <summary>Off: the value changes only from code.</summary>
    public bool IsInteractive { get => _interactive; set => _interactive = value; }
    public event Action? DragFinished;

    protected internal override void Awake()
    {
        if (GetComponent<UiCollider>() == null && GetComponent<UiWidget>() != null) GameObject.AddComponent<UiCollider>();
    }

    public void OnPress(bool isPressed)
    {
        if (!_interactive) return;
        if (isPressed) { _pressedHere = true; FollowPointer(); }
        else if (_pressedHere) { _pressedHere = false; RaiseFinished(); }
    }

    public void OnDrag(Vector2 delta) { if (_interactive) FollowPointer(); }
    public void OnDragEnd() { }

    void RaiseFinished()
    {
        try { DragFinished?.Invoke(); } catch (Exception ex) { Log.Exception(ex, $"Drag end handler of {Name}"); }
    }

    /// <summary>Sets the value from a window pixel (what a press at that point would do).</summary>
    public void SetFromScreen(Vector2 screenPx)
    {
        var bg = Background;
        var root = UiRoot.Find(Transform);
        if (bg == null || root == null) return;
        var local = bg.Transform.InverseTransformPoint(root.ScreenToWorld(screenPx));
        var r = bg.LocalRect;
        float t = IsHorizontal ? (local.X - r.Left) / MathF.Max(1e-4f, r.Width) : (local.Y - r.Bottom) / MathF.Max(1e-4f, r.Height);
        if (IsInverted) t = 1f - t;
        Value = t;
    }

    void FollowPointer() => SetFromScreen(UiSystem.For(GameObject.Host).CurrentTouch.Position);
}
