using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The publisher's more-games button. A press asks the host for its more-games page ("MoreGame"); a build without the
/// host opens <see cref="MoreGamesUrl"/> in the browser instead.
/// </summary>
public sealed class MoreGameManager : HostConfiguredButton, IUiPressHandler
{
    public const string ObjectName = "Quarn_MoreGameManager";
    public const string Caption = "更多精彩";

    /// <summary>Set in the scene; not read.</summary>
    public bool FirstEnable;
    /// <summary>The more-games page opened when the host cannot show its own; empty for none.</summary>
    public string MoreGamesUrl = "";

    protected override void Configure(string ObjectName, string MethodName, string Value) => SetMoreGame(ObjectName, MethodName, Value);
    protected override string CallbackMethod => nameof(setMoreGame);

    public void SetMoreGame(string ObjectName, string MethodName, string Value) => QuarnADManager.CallHost("SetMoreGame", ObjectName, MethodName, Value);

    /// <summary>The host's answer: "-1" hides the button, anything else leaves it.</summary>
    [HostCallback]
    public void setMoreGame(string Value) => HideWhenAsked(Value);

    public void OnPress(bool isPressed) { if (isPressed) OnPointerDown(); }
    public void OnPointerDown() => MoreGame();

    public void MoreGame()
    {
        if (!QuarnADManager.CallHost("MoreGame") && MoreGamesUrl.Length > 0) Application.OpenURL(MoreGamesUrl);
    }

    public void Reset() => SetUp(ObjectName, "更多精彩检测器已就绪", "更多精彩管理器名字已重置", Caption, "更多精彩按钮文案已重置为“更多精彩”");
}
