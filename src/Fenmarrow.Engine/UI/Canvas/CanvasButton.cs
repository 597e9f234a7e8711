namespace Fenmarrow.Engine.UI;

/// <summary>A button of a canvas; <see cref="UiButton.Clicked"/> is raised on a click while <see cref="Interactable"/>.</summary>
public sealed class CanvasButton : UiButton
{
    public bool Interactable { get => IsEnabled; set => IsEnabled = value; }
}
