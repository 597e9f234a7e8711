using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Authored layout of the options screen, in UI units of a 1280×720 root.</summary>
public sealed record OptionsScreenLayout
{
    public static readonly OptionsScreenLayout Default = new();

    /// <summary>Size of the screen's backing panel.</summary>
    public Vector2 PanelSize { get; init; } = new(1000, 640);
    /// <summary>Height of one row of toggles.</summary>
    public float RowHeight { get; init; } = 76f;
    /// <summary>Top of the first row, measured from the panel's centre.</summary>
    public float FirstRowY { get; init; } = 190f;
    /// <summary>Left edge of a row's caption, from the panel's centre.</summary>
    public float CaptionX { get; init; } = -470f;
    /// <summary>Width of a row's caption.</summary>
    public float CaptionWidth { get; init; } = 230f;
    /// <summary>Centre of the first toggle of a row, from the panel's centre.</summary>
    public float FirstToggleX { get; init; } = -120f;
    /// <summary>Distance between toggle centres in a row.</summary>
    public float ToggleSpacing { get; init; } = 200f;
    /// <summary>Size of one toggle button.</summary>
    public Vector2 ToggleSize { get; init; } = new(188, 56);
    /// <summary>Size of the on/off mark inside a toggle.</summary>
    public float MarkSize { get; init; } = 30f;
    /// <summary>Font size of the title.</summary>
    public float TitleFontSize { get; init; } = 38f;
    /// <summary>Font size of captions and toggle texts.</summary>
    public float FontSize { get; init; } = 22f;
    /// <summary>Length of a volume slider.</summary>
    public float SliderLength { get; init; } = 380f;
    /// <summary>Size of the HD map button (it sits on the last toggle row, beside the battery toggle).</summary>
    public Vector2 HdButtonSize { get; init; } = new(388, 64);
    /// <summary>Centre of the HD map button from the panel's centre along X.</summary>
    public float HdButtonX { get; init; } = 180f;
    /// <summary>Size of the HD map button's icon.</summary>
    public float HdIconSize { get; init; } = 50f;
    /// <summary>Font size of the HD map button's two lines.</summary>
    public float HdFontSize { get; init; } = 19f;
    /// <summary>Title text.</summary>
    public string Title { get; init; } = "设置 [FFD040]Options[-]";
    /// <summary>Colour of the solid backing under the panel; opaque, so the screen below never shows through.</summary>
    public Color BackingColor { get; init; } = new(0.06f, 0.08f, 0.12f, 1f);
    /// <summary>Tint of the panel.</summary>
    public Color PanelColor { get; init; } = new(0.35f, 0.45f, 0.6f, 0.96f);
    /// <summary>Tint of a toggle's background.</summary>
    public Color ToggleColor { get; init; } = new(0.85f, 0.9f, 1f);
    /// <summary>Tint of an on/off mark.</summary>
    public Color MarkColor { get; init; } = new(0.45f, 1f, 0.5f);
}
