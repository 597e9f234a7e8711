using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The publisher's privacy-policy button. A press asks the host to show the policy ("Policy"); a build without the
/// host opens <see cref="PolicyUrl"/> in the browser instead.
/// </summary>
public sealed class PolicyManager : HostConfiguredButton, IUiPressHandler
{
    public const string ObjectName = "Quarn_PolicyManager";
    public const string Caption = "隐私政策";

    /// <summary>Set in the scene; not read.</summary>
    public bool FirstEnable;
    /// <summary>The privacy policy opened when the host cannot show its own; empty for none.</summary>
    public string PolicyUrl = "";

    protected override void Configure(string ObjectName, string MethodName, string Value) => SetPolicy(ObjectName, MethodName, Value);
    protected override string CallbackMethod => nameof(setPolicy);

    public void SetPolicy(string ObjectName, string MethodName, string Value) => QuarnADManager.CallHost("SetPolicy", ObjectName, MethodName, Value);

    /// <summary>The host's answer: "-1" hides the button, anything else leaves it.</summary>
    [HostCallback]
    public void setPolicy(string Value) => HideWhenAsked(Value);

    public void OnPress(bool isPressed) { if (isPressed) OnPointerDown(); }
    public void OnPointerDown() => Policy();

    public void Policy()
    {
        if (!QuarnADManager.CallHost("Policy") && PolicyUrl.Length > 0) Application.OpenURL(PolicyUrl);
    }

    public void Reset() => SetUp(ObjectName, "隐私政策检测器已就绪", "隐私政策管理器名字已重置", Caption, "隐私政策按钮文案已重置为“隐私政策”");
}
