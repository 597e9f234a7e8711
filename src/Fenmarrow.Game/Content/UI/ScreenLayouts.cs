using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Looks shared by every screen and popup, in UI units of a 1280×720 root (wider screens grow sideways).</summary>
public sealed record ScreenStyle
{
    public static readonly ScreenStyle Default = new();

    /// <summary>Size of a menu button: big enough for a thumb.</summary>
    public Vector2 ButtonSize { get; init; } = new(320, 78);
    /// <summary>Size of a small square button (back, pause).</summary>
    public Vector2 SmallButtonSize { get; init; } = new(96, 84);
    /// <summary>Vertical distance between stacked buttons.</summary>
    public float ButtonSpacing { get; init; } = 92f;
    /// <summary>Font size of button captions.</summary>
    public float ButtonFontSize { get; init; } = 26f;
    /// <summary>Font size of screen titles.</summary>
    public float TitleFontSize { get; init; } = 46f;
    /// <summary>Font size of body texts.</summary>
    public float BodyFontSize { get; init; } = 24f;
    /// <summary>Distance kept from the screen edges.</summary>
    public float EdgeMargin { get; init; } = 28f;
    /// <summary>Seconds a screen part takes to slide in or out.</summary>
    public float SlideSeconds { get; init; } = 0.35f;
    /// <summary>Sprite of buttons.</summary>
    public string ButtonSprite { get; init; } = "DarkButton2";
    /// <summary>Sprite of pressed buttons.</summary>
    public string ButtonPressedSprite { get; init; } = "DarkButton2_press";
    /// <summary>Sprite of panels.</summary>
    public string PanelSprite { get; init; } = "RoundedFrame";
    /// <summary>Plain sprite of shades and bars.</summary>
    public string PlainSprite { get; init; } = "White";
    /// <summary>Tint of ordinary buttons.</summary>
    public Color ButtonColor { get; init; } = new(0.55f, 0.75f, 1f);
    /// <summary>Tint of the main call to action (play, resume, yes).</summary>
    public Color PrimaryButtonColor { get; init; } = new(0.45f, 0.95f, 0.5f);
    /// <summary>Tint of buttons that end something (quit, no).</summary>
    public Color DangerButtonColor { get; init; } = new(1f, 0.55f, 0.5f);
    /// <summary>Tint of panels.</summary>
    public Color PanelColor { get; init; } = new(0.3f, 0.4f, 0.58f, 0.95f);
    /// <summary>Tint of the shade behind prompts and popups.</summary>
    public Color ShadeColor { get; init; } = new(0.03f, 0.04f, 0.07f, 0.6f);
}

/// <summary>Panel depths: later layers draw over earlier ones and take touches first.</summary>
public static class ScreenDepths
{
    /// <summary>The in-flight overlay, under every menu.</summary>
    public const int Ingame = 10;
    /// <summary>Full menus.</summary>
    public const int Menu = 20;
    /// <summary>Prompts over menus (quit, control choice, pause).</summary>
    public const int Prompt = 30;
    /// <summary>The back button.</summary>
    public const int BackButton = 40;
    /// <summary>Popups, over every screen.</summary>
    public const int Popup = 60;
    /// <summary>The question popup, over the other popups.</summary>
    public const int Question = 70;
}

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
    /// <summary>Right edge of the message log from the screen's right edge: clear of the instrument column, units.</summary>
    public float MessageLogRightInset { get; init; } = 288f;
    /// <summary>Font size of the in-flight message log.</summary>
    public float MessageLogFontSize { get; init; } = 24f;
    /// <summary>Size of the message and feedback popups' panel.</summary>
    public Vector2 PopupPanelSize { get; init; } = new(760, 420);
    /// <summary>Size of the ring popup's panel.</summary>
    public Vector2 RingPanelSize { get; init; } = new(900, 420);
    /// <summary>Width of the ring progress bar.</summary>
    public float RingBarWidth { get; init; } = 760f;
}
