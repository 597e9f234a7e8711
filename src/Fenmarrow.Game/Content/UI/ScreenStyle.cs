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
