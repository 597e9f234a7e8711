using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>"进入 …": the name of the first mission of the level list, while its label is switched on.</summary>
public sealed class DisplayEnteringLabel : Behaviour
{
    public UiLabel? SelfLabel { get; private set; }

    protected override void Awake() => SelfLabel = GetComponent<UiLabel>();

    protected override void Update()
    {
        if (SelfLabel == null || !SelfLabel.Enabled) return;
        if (LevelManager.Instance is not { } lm || lm.Levels.Count == 0) return;
        InstrumentReadings.SetText(SelfLabel, Format(lm.Levels[0].LevelName));
    }

    public static string Format(string levelName) => "[4BAC4E]进入[-] " + levelName;
}
