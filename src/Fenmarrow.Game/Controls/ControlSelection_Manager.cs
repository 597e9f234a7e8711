using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Tutorial;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The control-selection screen's component: the shade behind the choice, the choice panel and its prompt. The
/// screen itself is opened by the mission loader while no control mode is chosen and closed by the two choice
/// buttons (joystick, tilt).
/// </summary>
public sealed class ControlSelection_Manager : Behaviour
{
    public const string SelectPrompt = "Select your controls!";
    public const string ReselectPrompt = "Reselect your controls!";
    public const string CrashingPrompt = "You've been crashing a lot!\nWould you like to try switching controls?";

    public static ControlSelection_Manager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<ControlSelection_Manager> Singleton = new();

    /// <summary>Name of the joystick example object.</summary>
    public string JoystickControlName = "JoystickExample";
    /// <summary>Name of the tilt example object.</summary>
    public string TiltControlName = "TiltExample";
    public GameObject? ControlBackground;
    public GameObject? ControlSelection;
    /// <summary>A confirmation panel; no code drives it.</summary>
    public GameObject? ControlConfirm;
    public UiLabel? SelectionLabel;
    public UiLabel? ConfirmationLabel;
    public UiSprite? ConfirmationSprite;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    /// <summary>
    /// When the in-flight overlay has opened: with no control mode chosen (the first flight of a launch, or after a
    /// failed one) the choice opens over the flight. True when it opened.
    /// </summary>
    public bool AskIfNoControlMode()
    {
        var game = GameManager.Instance;
        if (game == null || game.ActiveControlMode != GameManager.ControlModes.None) return false;
        var screens = MenuScreenManager.Instance;
        if (screens == null) return false;
        screens.OpenScreen(MenuScreenManager.ScreenNames.ControlSelection, false);
        // the tutorial waits until the player has chosen
        TutorialManager.Instance?.SetTutorialsPaused(true);
        return screens.IsScreenOpen(MenuScreenManager.ScreenNames.ControlSelection);
    }

    /// <summary>What the two choice buttons do after their advertisement point: store the mode and close the choice.</summary>
    public void Choose(GameManager.ControlModes mode)
    {
        GameManager.Instance?.SetControlMethod(mode);
        MenuScreenManager.Instance?.CloseScreen(MenuScreenManager.ScreenNames.ControlSelection);
        TutorialManager.Instance?.SetTutorialsPaused(false);
    }

    public void ShowCSM(bool DoShow) => ControlBackground?.SetActive(DoShow);

    public void ShowControlSelection(bool DoShow, int TypeOfShow)
    {
        ControlBackground?.SetActive(true);
        ControlSelection?.SetActive(DoShow);
        if (Flights.FlightManager.Instance is { } fm) fm.TotalChainedCrashes = 0;
        if (!DoShow || SelectionLabel == null) return;
        switch (TypeOfShow)
        {
            case 0: SelectionLabel.Text = SelectPrompt; break;
            case 1: SelectionLabel.Text = ReselectPrompt; break;
            case 2: SelectionLabel.Text = CrashingPrompt; break;
        }
    }
}
