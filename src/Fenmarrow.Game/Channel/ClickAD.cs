using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>Asks the host for an advertisement the moment its object is touched; a call the host cannot take is ignored.</summary>
public sealed class ClickAD : Behaviour, IUiPressHandler
{
    /// <summary>The advertisement: its name is the host method called.</summary>
    public ADClass _adtype = ADClass.ShowADOnAnyWhere;

    public void OnPress(bool isPressed)
    {
        if (isPressed) HostBridge.Current.Call(_adtype.ToString());
    }
}
