using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Texts and sizes of the screens.</summary>
public sealed record ScreensLayout
{
    public static readonly ScreensLayout Default = new();

    public ScreenStyle Style { get; init; } = ScreenStyle.Default;

    /// <summary>Game title on the intro screen.</summary>
    public string IntroTitle { get; init; } = "[FFD040]Fenmarrow[-] 飞行";
    /// <summary>Line under the title.</summary>
    public string IntroSubtitle { get; init; } = "起飞、导航、降落 · take off, find the airport, land";
    /// <summary>Width of the intro's button column.</summary>
    public float IntroColumnWidth { get; init; } = 340f;
    /// <summary>Quit prompt title.</summary>
    public string BackscreenTitle { get; init; } = "退出游戏? Quit the game?";
    /// <summary>Size of the quit prompt's panel.</summary>
    public Vector2 PromptPanelSize { get; init; } = new(720, 380);
    /// <summary>Loading text.</summary>
    public string LoadingText { get; init; } = "正在加载 [FFD040]Loading…[-]";
    /// <summary>Fail screen heading (the failure reason label replaces it).</summary>
    public string FailTitle { get; init; } = "[FF5050]Failed![-]";
    /// <summary>Pass screen heading.</summary>
    public string PassTitle { get; init; } = "[60FF60]着陆成功! Landed![-]";
    /// <summary>Pause screen heading.</summary>
    public string PauseTitle { get; init; } = "暂停 [FFD040]Paused[-]";
    /// <summary>Size of the pause panel.</summary>
    public Vector2 PausePanelSize { get; init; } = new(440, 560);
    /// <summary>Size of one control choice card.</summary>
    public Vector2 ControlCardSize { get; init; } = new(340, 300);
    /// <summary>Distance between the two control cards' centres.</summary>
    public float ControlCardSpacing { get; init; } = 390f;
    /// <summary>Width of the back button.</summary>
    public float BackButtonWidth { get; init; } = 112f;
    /// <summary>Distance of the back button from the top-left corner.</summary>
    public float BackButtonMargin { get; init; } = 14f;
    /// <summary>Width of the in-flight message log at 16:9 (its nominal size; its anchors below decide).</summary>
    public float MessageLogWidth { get; init; } = 700f;
    /// <summary>Left edge of the message log from the screen's left edge: clear of the status plates, units.</summary>
    public float MessageLogLeftInset { get; init; } = 280f;
    /// <summary>Right edge of the message log from the screen's right edge: clear of the instrument column and the minimap beside it, units.</summary>
    public float MessageLogRightInset { get; init; } = 496f;
    /// <summary>Font size of the in-flight message log.</summary>
    public float MessageLogFontSize { get; init; } = 24f;
    /// <summary>Size of the message and feedback popups' panel.</summary>
    public Vector2 PopupPanelSize { get; init; } = new(760, 420);
    /// <summary>Size of the ring popup's panel.</summary>
    public Vector2 RingPanelSize { get; init; } = new(900, 420);
    /// <summary>Width of the ring progress bar; each step's labels sit under its marker, so the last ones need room beyond the bar's end.</summary>
    public float RingBarWidth { get; init; } = 680f;
}
