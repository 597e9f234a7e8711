using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>A button of the briefing that turns to its help page or back to the mission objective.</summary>
public sealed class BriefObjectiveSwitchHandler : Behaviour, IUiClickHandler
{
    public enum ButtonTypes { HelpButton = 0, ReturnButton = 1 }

    public ButtonTypes CurrentButton;

    public void OnClick()
    {
        if (BriefObjectiveManager.Instance is not { } brief) return;
        if (CurrentButton == ButtonTypes.HelpButton) brief.SwitchToHelpObjective();
        else brief.SwitchToMissionObjective();
    }
}
