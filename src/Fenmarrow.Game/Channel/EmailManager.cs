using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Channel;

/// <summary>
/// The customer-service e-mail line. The host may set the mailbox (its answer becomes "客服邮箱：" + mailbox +
/// <see cref="MailDomain"/>) or hide the line with "-1"; a click opens a mail to that address in the mail client.
/// </summary>
public sealed class EmailManager : HostConfiguredButton, IUiClickHandler
{
    public const string ObjectName = "Quarn_EmailManager";
    /// <summary>Text before the address.</summary>
    public const string Prefix = "客服邮箱：";
    /// <summary>Longest mailbox the host may set, characters.</summary>
    public const int MaxMailboxLength = 64;

    public CanvasText? EmailNum;
    /// <summary>The mail domain after the customer-service number, "@" included.</summary>
    public string MailDomain = "@fenmarrow.example";
    /// <summary>The component of this object switched off each time it becomes active.</summary>
    public Behaviour? SwitchedOffOnEnable;

    public EmailManager() => TestValue = "1234567890";

    string? _mailbox;
    /// <summary>The mailbox shown, before the domain: the host's, or <see cref="TestValue"/> until it answers.</summary>
    public string Mailbox => _mailbox ?? TestValue;

    protected override string CallbackMethod => nameof(setEmail);
    protected override void Configure(string ObjectName, string MethodName, string Value) => SetEmail(ObjectName, MethodName, Value);

    protected override void Start() => ShowAddress();

    protected override void OnEnable()
    {
        if (SwitchedOffOnEnable != null) SwitchedOffOnEnable.Enabled = false;
        base.OnEnable();
    }

    public void SetEmail(string ObjectName, string MethodName, string Value) => QuarnADManager.CallHost("SetEmail", ObjectName, MethodName, Value);

    /// <summary>The host's answer: "-1" hides the line, a mailbox shows it; anything else is not a mailbox and is ignored.</summary>
    [HostCallback]
    public void setEmail(string Value)
    {
        if (HideWhenAsked(Value)) return;
        if (!IsMailbox(Value))
        {
            Log.Warning($"{GameObject.Name}: the host's mailbox \"{HostMessages.Describe("setEmail", Value)}\" is not one; the line keeps {Mailbox}.");
            return;
        }
        _mailbox = Value;
        ShowAddress();
    }

    /// <summary>Letters, digits and . _ + - only, as a mailbox before the "@" is written.</summary>
    public static bool IsMailbox(string value) =>
        value.Length is > 0 and <= MaxMailboxLength && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '+' or '-');

    /// <summary>The address written to: mailbox and domain.</summary>
    public string Address => Mailbox + MailDomain;

    void ShowAddress()
    {
        if (EmailNum != null) EmailNum.Text = Prefix + Address;
    }

    /// <summary>Opens a mail to the customer service in the mail client (a mail link, which the link opener accepts).</summary>
    public void OnClick() => Application.OpenURL("mailto:" + Uri.EscapeDataString(Mailbox) + MailDomain);

    public void Reset() => SetUp(ObjectName, "邮箱检测器已就绪", "邮箱管理器名字已重置", null, null);
}
