using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>Lets a second control (a status plate that also switches, say) redraw a cockpit push button when it is clicked or shown.</summary>
public sealed class ClickButtonUpdater : Behaviour
{
    /// <summary>The push button to redraw.</summary>
    public ButtonStateHandler? LinkedButton;

    UiButton? _button;

    protected override void Awake()
    {
        _button = GetComponent<UiButton>();
        if (_button != null) _button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.Clicked -= OnClick;
    }

    protected override void OnEnable() => OnClick();

    public void OnClick()
    {
        if (LinkedButton != null && !LinkedButton.IsDestroyed) LinkedButton.UpdateButton();
    }
}
