using Fenmarrow.Engine;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Sits on the options screen: each time the screen opens, its control toggles show the control mode in use, which the
/// control choice of a flight (or a failed flight clearing it) may have changed since the toggles were last set.
/// </summary>
public sealed class ShowActiveControlMode : Behaviour
{
    protected override void OnEnable()
    {
        if (OptionsButtonManager.Instance is { } options && GameManager.Instance is { } game) options.ShowControlMode(game.ActiveControlMode);
    }
}
