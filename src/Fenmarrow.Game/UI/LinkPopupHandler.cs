using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Tells the player when a link could not be opened (no browser, no mail program): what went wrong and the address,
/// written exactly as it is (a mail link as its address) so it can be typed elsewhere, with a button that copies it
/// to the clipboard and one that closes the popup. It listens for every link the game fails to open.
/// </summary>
public sealed class LinkPopupHandler : Behaviour
{
    public const string Title = "无法打开链接 Couldn't open the link";
    public const string CopyCaption = "复制 Copy";
    public const string CopiedCaption = "已复制 Copied!";
    public const string NoClipboardCaption = "无法复制 Can't copy";

    public static LinkPopupHandler? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<LinkPopupHandler> Singleton = new();

    public GameObject? MessageContainer;
    public UiLabel? TitleLabel;
    /// <summary>What went wrong, in plain words.</summary>
    public UiLabel? ReasonLabel;
    /// <summary>The address, unchanged.</summary>
    public UiLabel? AddressLabel;
    public UiButton? CopyButton;
    public UiLabel? CopyLabel;
    public UiButton? CloseButton;

    /// <summary>The address last shown.</summary>
    public string Address { get; private set; } = "";
    public bool IsShowing => MessageContainer is { IsDestroyed: false } c && c.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        if (CopyButton != null) CopyButton.Clicked += Copy;
        if (CloseButton != null) CloseButton.Clicked += Close;
        Application.LinkFailed += Show;
    }

    protected override void OnDestroy()
    {
        Application.LinkFailed -= Show;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows the popup for a link that could not be opened.</summary>
    public void Show(string url, string reason)
    {
        Address = AddressOf(url);
        MessageContainer?.SetActive(true);
        if (TitleLabel != null) TitleLabel.Text = Title;
        if (ReasonLabel != null) ReasonLabel.Text = "(" + reason + ")\n请自己打开这个地址 · Open this address yourself:";
        if (AddressLabel != null) AddressLabel.Text = Address;
        if (CopyLabel != null) CopyLabel.Text = CopyCaption;
        Log.Info($"Told the player that '{url}' could not be opened: {reason}.");
    }

    /// <summary>Puts the address on the clipboard and says whether it worked.</summary>
    public void Copy()
    {
        bool copied = Address.Length > 0 && Application.CopyToClipboard(Address);
        if (CopyLabel != null) CopyLabel.Text = copied ? CopiedCaption : NoClipboardCaption;
    }

    public void Close() => MessageContainer?.SetActive(false);

    /// <summary>What a player would type: a mail link's addresses (without the subject and body), any other link as it is.</summary>
    public static string AddressOf(string url)
    {
        if (!url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return url;
        var to = url["mailto:".Length..];
        int q = to.IndexOf('?');
        if (q >= 0) to = to[..q];
        return Uri.UnescapeDataString(to);
    }
}
