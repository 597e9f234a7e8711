using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>A figure on the briefing that answers a tap with a line in the log, and nothing else.</summary>
public sealed class ManClick : Behaviour, IUiClickHandler
{
    public void OnClick() => Log.Info("Man clicked UG");
}
