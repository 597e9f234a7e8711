namespace Fenmarrow.Engine.UI;

/// <summary>A button of a canvas; <see cref="Click"/> runs on a click while <see cref="Interactable"/>.</summary>
public sealed class CanvasButton : UiButton
{
    bool _interactable = true;

    /// <summary>Whether it takes presses; holds from the moment it is set, even before the button first wakes.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; IsEnabled = value; }
    }

    /// <summary>Listeners of a completed click.</summary>
    public CanvasEvent Click { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        IsEnabled = _interactable;
        Clicked += Click.Invoke;
    }
}
