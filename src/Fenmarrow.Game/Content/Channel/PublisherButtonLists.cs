using Fenmarrow.Engine;
using Fenmarrow.Game.Channel;

namespace Fenmarrow.Game.Content.Channel;

/// <summary>
/// The authored "btnManager" lists: which of the publisher's buttons bring which advertisement. The start button
/// brings the advertisement at start, leaving the pause panel the one at pause, the music settings the one at the
/// settings and their back button the one on the way back; the reminders, the host-configured buttons and the logout
/// bring none (they call the host themselves), the video icon is the host's rewarded advertisement.
/// </summary>
public static class PublisherButtonLists
{
    public const string StartButton = "Quarn_StartButton";
    public const string PauseButton = "Quarn_PausePanelButton";
    public const string MusicButton = "Quarn_MusicButton";
    public const string MusicToggle = "Quarn_BGMToggle";
    public const string MusicBackButton = "Quarn_MusicCloseButton";
    public const string TipButton = "Quarn_TipButton";
    public const string TimerConfirm = "Quarn_TipTimerConfirm";
    public const string VideoIcon = "Quarn_PlayVideoIcon";

    public static ADList Create() => new()
    {
        关闭Log = true,
        按钮列表 = new BtnList
        {
            不接广告的按钮 = new[] { CleanPackageData.LogOutButton_Name, MoreGameManager.ObjectName, PolicyManager.ObjectName, EmailManager.ObjectName, TipButton, TimerConfirm },
            激励广告的按钮 = new[] { VideoIcon },
            游戏启动的按钮 = new[] { StartButton },
            游戏暂停的按钮 = new[] { PauseButton },
            游戏设置的按钮 = new[] { MusicButton, MusicToggle },
            返回功能的按钮 = new[] { MusicBackButton },
        },
        触发器列表 = new TogList { 游戏操作的触发器 = new[] { MusicToggle } },
    };

    /// <summary>Puts the lists in the game's resources under their name.</summary>
    public static void Register(ResourceFolder resources) => resources.Register(ADList.ResourceName, Create);
}
