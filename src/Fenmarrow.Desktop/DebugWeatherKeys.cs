using Fenmarrow.Engine;
using Fenmarrow.Game.UI;
using Action = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;

namespace Fenmarrow.Desktop;

/// <summary>
/// The debug menu's weather buttons on two keys of the desktop build: F6 brings a thunderstorm, F7 sunshine, each
/// through the menu action (its message-log line included).
/// </summary>
public sealed class DebugWeatherKeys : Behaviour
{
    public KeyCode ThunderKey = KeyCode.F6;
    public KeyCode SunnyKey = KeyCode.F7;
    MenuButtonHandler? _thunder, _sunny;

    protected override void Awake()
    {
        _thunder = GameObject.AddComponent<MenuButtonHandler>(h => { h.CurrentButtonAction = Action.DebugThunder; h.IgnoreCooldown = true; });
        _sunny = GameObject.AddComponent<MenuButtonHandler>(h => { h.CurrentButtonAction = Action.DebugSunny; h.IgnoreCooldown = true; });
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ThunderKey)) _thunder?.RunAction(true);
        if (Input.GetKeyDown(SunnyKey)) _sunny?.RunAction(true);
    }
}
