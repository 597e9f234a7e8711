using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.UI;

/// <summary>
/// The options button that downloads the HD map, or removes it once it is there: its text, icon, tint and action
/// follow <see cref="MapChunkManager.IsHDMapAvailable"/>, refreshed whenever the button is shown and after a
/// download or a removal.
/// </summary>
public sealed class SetHDMapButtonState : Behaviour
{
    public const string RemoveText = "移除高清地图\n[FFAA00](还原为标准)[-]";
    public const string DownloadText = "下载高清地图\n[44DD44](free)[-] [FFAA00](95 MB)[-]";
    public const string RemoveSprite = "Delete-104";
    public const string DownloadSprite = "Downloading Updates-104";
    public static readonly Color RemoveTint = new(0.772f, 0.239f, 0.239f);
    public static readonly Color DownloadTint = new(0.321f, 0.772f, 0.239f);

    public static SetHDMapButtonState? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<SetHDMapButtonState> Singleton = new();

    public UiLabel? SelfLabel;
    public UiSprite? SelfSprite;
    public MenuButtonHandler? SelfButtonHandler;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }
    protected override void OnEnable() => UpdateState();

    public void UpdateState()
    {
        bool available = MapChunkManager.Instance?.IsHDMapAvailable ?? false;
        if (SelfLabel != null) SelfLabel.Text = available ? RemoveText : DownloadText;
        if (SelfSprite != null)
        {
            SelfSprite.SpriteName = available ? RemoveSprite : DownloadSprite;
            SelfSprite.Color = available ? RemoveTint : DownloadTint;
        }
        var action = available ? MenuButtonHandler.ButtonAction.RemoveHDMap : MenuButtonHandler.ButtonAction.DownloadHDMap;
        if (SelfButtonHandler != null) SelfButtonHandler.CurrentButtonAction = action;
        if (GetComponent<ScreenButtonAction>() is { } screenButton) screenButton.ActionName = action.ToString();
    }
}
