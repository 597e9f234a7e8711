namespace Fenmarrow.Game.Channel;

/// <summary>
/// The advertisement a <see cref="ClickAD"/> asks for; its name is the host method called. OPPO and VIVO are phone
/// makers whose app stores carry their own advertising.
/// </summary>
public enum ADClass
{
    ShowTestNative = 0,
    ShowTestTable = 1,
    ShowADOnPlay = 2,
    ShowADOnAnyWhere = 3,
    ShowOPPO = 4,
    ShowVIVO = 5,
    ShowOV = 6,
}
