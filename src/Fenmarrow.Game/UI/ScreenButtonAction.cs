using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Names the menu action a screen button performs (the action's enum name, "IntroPlay", "Back", …). The game scene
/// plugs the menu's action dispatcher in through <see cref="Dispatch"/> (one per running game); a preview scene may
/// plug in its own. Without one a press is logged and does nothing.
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
    public static Action<ScreenButtonAction, bool>? Dispatch { get => Dispatcher.Value; set => Dispatcher.Value = value; }
    static readonly HostLocal<Action<ScreenButtonAction, bool>> Dispatcher = new();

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
        if (Dispatch is not { } dispatch) { Log.Info($"Button {Name} ({ActionName}) has no action handler yet."); return; }
        dispatch(this, isDown);
    }
}
