using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>One option toggle: its sprite shows on or off and its child widgets dim when it is off.</summary>
public sealed class OptionsButtonHandler : Behaviour, IUiPressHandler
{
    /// <summary>Alpha of the child widgets while the toggle is off.</summary>
    public const float DimmedAlpha = 0.3f;

    public bool IsEnabled { get; private set; }
    public OptionsButtonManager.ButtonAction CurrentButtonAction;
    public UiSprite? SelfToggleSprite;
    public List<UiWidget?> ChildWidgets = new();

    protected override void Awake() => ShowState();

    public void ToggleState()
    {
        IsEnabled = !IsEnabled;
        ShowState();
    }

    /// <summary>Flips only when the state differs from <paramref name="ForceState"/>.</summary>
    public void ToggleState(bool ForceState)
    {
        if (IsEnabled != ForceState) ToggleState();
    }

    public void SetChildState(bool Enabled)
    {
        foreach (var w in ChildWidgets)
            if (w != null && !w.IsDestroyed) w.Alpha = Enabled ? 1f : DimmedAlpha;
    }

    void ShowState()
    {
        var manager = OptionsButtonManager.Instance;
        if (SelfToggleSprite != null && manager != null)
            SelfToggleSprite.SpriteName = IsEnabled ? manager.EnabledSpriteName : manager.DisabledSpriteName;
        if (ChildWidgets.Count > 0) SetChildState(IsEnabled);
    }

    /// <summary>A press switches the toggle; an applied change clicks.</summary>
    public void OnPress(bool isPressed)
    {
        if (!isPressed) return;
        var manager = OptionsButtonManager.Instance;
        if (manager == null) return;
        if (manager.SetButton(CurrentButtonAction, !IsEnabled, false))
            SoundManager.Instance?.PlaySound(SoundList.MenuButtonClick, 1f, 1f, false);
    }
}
