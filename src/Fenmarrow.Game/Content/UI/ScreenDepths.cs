using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Panel depths: later layers draw over earlier ones and take touches first.</summary>
public static class ScreenDepths
{
    /// <summary>The in-flight overlay, under every menu.</summary>
    public const int Ingame = 10;
    /// <summary>Full menus.</summary>
    public const int Menu = 20;
    /// <summary>Prompts over menus (quit, control choice, pause).</summary>
    public const int Prompt = 30;
    /// <summary>The options screen: a menu, but also opened over the pause screen, whose buttons it must not sit under.</summary>
    public const int Options = 35;
    /// <summary>The back button.</summary>
    public const int BackButton = 40;
    /// <summary>The HD map download's progress line, over every screen and under the popups.</summary>
    public const int DownloadProgress = 50;
    /// <summary>Popups, over every screen.</summary>
    public const int Popup = 60;
    /// <summary>The question popup, over the other popups.</summary>
    public const int Question = 70;
}
