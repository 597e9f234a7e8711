namespace Fenmarrow.Engine.UI;

/// <summary>A button of a canvas; <see cref="OnClick"/> runs on a click while <see cref="Interactable"/>.</summary>
public sealed class CanvasButton : UiButton
{
    public bool Interactable { get => IsEnabled; set => IsEnabled = value; }
    /// <summary>Listeners of a completed click.</summary>
    public CanvasEvent OnClick { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        Clicked += OnClick.Invoke;
    }
}
