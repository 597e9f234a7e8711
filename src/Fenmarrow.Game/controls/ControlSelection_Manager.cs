using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game;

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

    public static ControlSelection_Manager? Instance { get; private set; }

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

    public void ShowCSM(bool DoShow) => ControlBackground?.SetActive(DoShow);

    public void ShowControlSelection(bool DoShow, int TypeOfShow)
    {
        ControlBackground?.SetActive(true);
        ControlSelection?.SetActive(DoShow);
        // the flight manager's chained-crash count is cleared here once the flight core is in the game
        if (!DoShow || SelectionLabel == null) return;
        switch (TypeOfShow)
        {
            case 0: SelectionLabel.Text = SelectPrompt; break;
            case 1: SelectionLabel.Text = ReselectPrompt; break;
            case 2: SelectionLabel.Text = CrashingPrompt; break;
        }
    }
}
