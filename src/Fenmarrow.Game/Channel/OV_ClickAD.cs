using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The phone makers' advertisement button: <see cref="ShowAD"/> asks the host for an advertisement by name. Its
/// touch does nothing itself (the touch stops at it, so it also keeps touches from what lies under its object).
/// </summary>
public sealed class OV_ClickAD : Behaviour, IUiPressHandler
{
    public void OnPress(bool isPressed) { }

    /// <summary>Calls the host method <paramref name="ADName"/>; logs when the host cannot take it.</summary>
    public static void ShowAD(string ADName)
    {
        if (!HostBridge.Current.Call(ADName).Succeeded) Log.Info("接口：" + ADName + "没有实现。");
    }
}
