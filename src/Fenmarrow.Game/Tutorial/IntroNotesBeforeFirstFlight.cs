using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Tutorial;

/// <summary>On the intro screen: each time it opens before the player's first flight, the intro's notes play.</summary>
public sealed class IntroNotesBeforeFirstFlight : Behaviour
{
    public IntroTopDarken? Intro;

    protected override void OnEnable()
    {
        if (Intro == null || Intro.IsActive) return;
        if (SaveDataManager.Instance?.PlayerAnalytics is not { TotalPlays: 0 }) return;
        Intro.ResetIntro();
    }
}
