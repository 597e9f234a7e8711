using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Owns the options screen's toggles, arranged in groups; an exclusive group keeps exactly one toggle on.
/// Setting a toggle changes its look, applies the setting through the game manager and stores the
/// settings record.
/// </summary>
public sealed class OptionsButtonManager : Behaviour
{
    public enum ButtonAction
    {
        ToggleNotifications = 0,
        ToggleNotificationsVibration = 1,
        ToggleNotificationsSound = 2,
        ToggleSound = 3,
        ToggleSoundMusic = 4,
        ToggleSoundEffects = 5,
        SetQualityHigh = 6,
        SetQualityMedium = 7,
        SetQualityLow = 8,
        SetTiltControls = 9,
        SetButtonControls = 10,
        ToggleBatterySave = 11,
        SetDifficultyHard = 12,
        SetDifficultyNormal = 13,
        SetDifficultyEasy = 14,
    }

    public const string BatterySaveTitle = "Battery Save Mode";
    public const string BatterySaveText = "Battery save mode limits the framerate of the game so your device doesn't need to work as hard!\n\n[c][FF3333]Lowering quality level will also improve battery usage![-][/c]";
    public const string BatterySaveCaption = "Tap to continue!";

    public static OptionsButtonManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<OptionsButtonManager> Singleton = new();

    public List<OptionHandlerGroups> OptionButtonHandlers = new();
    /// <summary>Sprite of a toggle that is on.</summary>
    public string EnabledSpriteName = "Check";
    /// <summary>Sprite of a toggle that is off.</summary>
    public string DisabledSpriteName = "Cross";

    /// <summary>Raised when a player (not code) switches battery saving on; the message popup shows the explanation.</summary>
    public event Action<string, string, string>? BatterySaveExplained;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public OptionHandlerGroups? FindOptionButtonGroup(ButtonAction action)
    {
        foreach (var group in OptionButtonHandlers)
            if (group != null && group.Find(action) != null) return group;
        return null;
    }

    public OptionsButtonHandler? FindOptionButtonHandler(ButtonAction action)
    {
        foreach (var group in OptionButtonHandlers)
            if (group?.Find(action) is { } handler) return handler;
        return null;
    }

    /// <summary>
    /// Shows the control mode in use on the control toggles, applying and saving nothing: tilt for the tilt mode, the
    /// buttons for the joystick mode and while no mode is chosen yet (a flight then steers with the joystick).
    /// </summary>
    public void ShowControlMode(GameManager.ControlModes mode)
    {
        var shown = mode == GameManager.ControlModes.Accelerometer ? ButtonAction.SetTiltControls : ButtonAction.SetButtonControls;
        FindOptionButtonHandler(ButtonAction.SetTiltControls)?.ToggleState(shown == ButtonAction.SetTiltControls);
        FindOptionButtonHandler(ButtonAction.SetButtonControls)?.ToggleState(shown == ButtonAction.SetButtonControls);
    }

    /// <summary>
    /// Sets the toggle of <paramref name="RequestedButtonAction"/> and applies it. True when a setting was
    /// applied and saved. <paramref name="ScriptAction"/> marks calls from code, which skip the explanations.
    /// </summary>
    public bool SetButton(ButtonAction RequestedButtonAction, bool Enabled, bool ScriptAction)
    {
        var group = FindOptionButtonGroup(RequestedButtonAction);
        var handler = FindOptionButtonHandler(RequestedButtonAction);
        if (group == null || handler == null) return false;

        if (group.OnlyAllowOneActive)
        {
            // an exclusive toggle can't be switched off by itself
            if (!Enabled) return false;
            foreach (var other in group.OptionButtonHandlers)
                if (other != null && other.IsEnabled) other.ToggleState();
        }
        handler.ToggleState(Enabled);

        var gm = GameManager.Instance;
        if (gm == null) { Log.Error("There is no GameManager to apply the option to."); return false; }
        switch (RequestedButtonAction)
        {
            case ButtonAction.ToggleNotifications: gm.SetNotifications(Enabled); break;
            case ButtonAction.ToggleNotificationsVibration: gm.SetNotificationsVibration(Enabled); break;
            case ButtonAction.ToggleNotificationsSound: gm.SetNotificationsSound(Enabled); break;
            case ButtonAction.ToggleSound: gm.SetSound(Enabled); break;
            case ButtonAction.ToggleSoundMusic: gm.SetSoundMusic(Enabled); break;
            case ButtonAction.ToggleSoundEffects: gm.SetSoundEffects(Enabled); break;
            case ButtonAction.SetQualityHigh: gm.SetQualityLevel(GameManager.QualityLevels.High, true); break;
            case ButtonAction.SetQualityMedium: gm.SetQualityLevel(GameManager.QualityLevels.Mid, true); break;
            case ButtonAction.SetQualityLow: gm.SetQualityLevel(GameManager.QualityLevels.Low, true); break;
            case ButtonAction.SetTiltControls: gm.SetControlMethod(GameManager.ControlModes.Accelerometer); break;
            case ButtonAction.SetButtonControls: gm.SetControlMethod(GameManager.ControlModes.Buttons); break;
            case ButtonAction.ToggleBatterySave:
                if (Enabled && !ScriptAction)
                {
                    try { BatterySaveExplained?.Invoke(BatterySaveTitle, BatterySaveText, BatterySaveCaption); }
                    catch (Exception ex) { Log.Exception(ex, "BatterySaveExplained handler"); }
                }
                gm.SetBatterySave(Enabled);
                break;
            default:
                // the difficulty toggles only change their looks; no setting carries them
                return false;
        }
        SaveDataManager.Instance?.SaveSingle(SaveDataManager.SaveDataTypes.SavedData_Settings);
        return true;
    }
}
