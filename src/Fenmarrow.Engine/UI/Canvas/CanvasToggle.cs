namespace Fenmarrow.Engine.UI;

/// <summary>An on/off element of a canvas; <see cref="OnValueChanged"/> runs when a click or code switches it.</summary>
public sealed class CanvasToggle : UiToggle
{
    public bool IsOn { get => Value; set => Value = value; }
    public void SetIsOnWithoutNotify(bool on) => Set(on, false);
    /// <summary>Listeners of a change, given the new state.</summary>
    public CanvasEvent<bool> OnValueChanged { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        ValueChanged += OnValueChanged.Invoke;
    }
}
