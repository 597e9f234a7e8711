namespace Fenmarrow.Game.Channel;

/// <summary>
/// The publisher's authored lists of its own buttons and toggles by the advertisement their press brings, loaded by
/// name ("btnManager") from the game's resources.
/// </summary>
public sealed record ADList
{
    /// <summary>Resource name the list is loaded by.</summary>
    public const string ResourceName = "btnManager";

    /// <summary>Keeps the press tips (<see cref="ShowADManager.ShowClickTipe"/>) out of the log.</summary>
    public bool 关闭Log { get; init; } = true;
    /// <summary>Print button names (authored; not read).</summary>
    public bool 打印按钮名字 { get; init; }
    /// <summary>The bridge's own log switch (authored; not read).</summary>
    public bool 接口Log { get; init; }
    /// <summary>Button names by the advertisement their press brings.</summary>
    public BtnList 按钮列表 { get; init; } = new();
    /// <summary>Toggle names by behaviour (authored; not read: toggles are looked up in the button lists).</summary>
    public TogList 触发器列表 { get; init; } = new();
}

/// <summary>Lists of button names, one per advertisement behaviour; <see cref="ShowADManager.ClickEvent"/> tests them in this order.</summary>
public sealed record BtnList
{
    /// <summary>Both the OPPO and the VIVO advertisement.</summary>
    public IReadOnlyList<string> OV都弹广告按钮 { get; init; } = Array.Empty<string>();
    /// <summary>The OPPO advertisement.</summary>
    public IReadOnlyList<string> OPPO广告的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>The VIVO advertisement.</summary>
    public IReadOnlyList<string> VIVO广告的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>No advertisement.</summary>
    public IReadOnlyList<string> 不接广告的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>A rewarded advertisement, which the host handles itself.</summary>
    public IReadOnlyList<string> 激励广告的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>Gameplay buttons: the advertisement at play.</summary>
    public IReadOnlyList<string> 游戏操作的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>Buttons that start the game: the advertisement at start.</summary>
    public IReadOnlyList<string> 游戏启动的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>Pause buttons: the advertisement at pause.</summary>
    public IReadOnlyList<string> 游戏暂停的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>Settings buttons: the advertisement at the settings.</summary>
    public IReadOnlyList<string> 游戏设置的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>Back buttons: the advertisement on the way back.</summary>
    public IReadOnlyList<string> 返回功能的按钮 { get; init; } = Array.Empty<string>();
    /// <summary>Buttons of the old advertisement scheme: nothing.</summary>
    public IReadOnlyList<string> 旧的广告的按钮 { get; init; } = Array.Empty<string>();
}

/// <summary>Lists of toggle names by behaviour (authored; not read).</summary>
public sealed record TogList
{
    public IReadOnlyList<string> 不接广告的触发器 { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> 游戏操作的触发器 { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> 旧的广告的触发器 { get; init; } = Array.Empty<string>();
}
