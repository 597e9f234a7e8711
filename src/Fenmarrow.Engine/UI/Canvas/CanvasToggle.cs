namespace Fenmarrow.Engine.UI;

/// <summary>An on/off element of a canvas.</summary>
public sealed class CanvasToggle : UiToggle
{
    public bool IsOn { get => Value; set => Value = value; }
    public void SetIsOnWithoutNotify(bool on) => Set(on, false);
}
