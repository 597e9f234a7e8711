using Fenmarrow.Engine;

namespace Fenmarrow.Game.Channel;

/// <summary>Asks the host for the advertisement at the end of a level each time its object (a result screen) is shown.</summary>
public sealed class ShowADOnFinish : Behaviour
{
    protected override void OnEnable() => QuarnADManager.ShowADOnFinish();
}
