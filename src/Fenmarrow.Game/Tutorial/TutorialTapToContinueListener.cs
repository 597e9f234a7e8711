using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>The tap-to-continue area of the tutorial: a tap lets a waiting message go on, unless the tutorial is paused.</summary>
public sealed class TutorialTapToContinueListener : Behaviour, IUiClickHandler
{
    public void OnClick()
    {
        if (TutorialManager.Instance is { IsTutorialsPaused: false } tutorial) tutorial.OnSkipTapped();
    }
}
