using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Names the menu action a screen button performs (the action's enum name, "IntroPlay", "Back", …). The menu's
/// action dispatcher plugs itself in through <see cref="Dispatch"/>, or attaches its own handler next to this one
/// using <see cref="ActionName"/>; until then a press is logged and does nothing.
/// </summary>
public sealed class ScreenButtonAction : Behaviour
{
    /// <summary>Name of the menu action.</summary>
    public string ActionName = "";
    /// <summary>Act on a completed click instead of on press.</summary>
    public bool RequireClickAction = true;
    /// <summary>Act on release too (hold buttons): the press passes true, the release false.</summary>
    public bool SendAgainOnRelease;

    /// <summary>Performs a button's action; the second value is true on press or click, false on release.</summary>
    public static Action<ScreenButtonAction, bool>? Dispatch;

    UiButton? _button;

    protected override void Awake()
    {
        _button = GetComponent<UiButton>();
        if (_button == null) return;
        _button.Clicked += () => { if (RequireClickAction) Run(true); };
        _button.Pressed += () => { if (!RequireClickAction) Run(true); };
        _button.Released += () => { if (!RequireClickAction && SendAgainOnRelease) Run(false); };
    }

    /// <summary>Runs the action as a press of the button would.</summary>
    public void Run(bool isDown)
    {
        if (Dispatch == null) { Log.Info($"Button {Name} ({ActionName}) has no action handler yet."); return; }
        Dispatch(this, isDown);
    }
}
