using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>Authored look and placement of the cockpit buttons, status plates and help line of the in-flight screen (UI units).</summary>
public sealed record CockpitLayout
{
    // ---- push buttons -----------------------------------------------------------------------------

    /// <summary>Side of a square push button.</summary>
    public float ButtonSize { get; init; } = 96f;
    /// <summary>Space between two push buttons, across and between rows.</summary>
    public float ButtonGap { get; init; } = 12f;
    /// <summary>Left edge of the buttons' band from the screen's left edge (clear of the throttle quadrant).</summary>
    public float BandLeftInset { get; init; } = 272f;
    /// <summary>Right edge of the buttons' band from the screen's right edge (clear of the joystick's touch area).</summary>
    public float BandRightInset { get; init; } = 350f;
    /// <summary>Bottom edge of the buttons' band from the screen's bottom edge (above the help line).</summary>
    public float BandBottomInset { get; init; } = 30f;
    /// <summary>Height of the buttons' band; two rows fit when a narrow screen needs them.</summary>
    public float BandHeight { get; init; } = 204f;
    /// <summary>Icon's top edge below the button's top edge.</summary>
    public float IconTopInset { get; init; } = 14f;
    /// <summary>Icon's bottom edge above the button's bottom edge.</summary>
    public float IconBottomInset { get; init; } = 34f;
    /// <summary>Width of a pictogram.</summary>
    public float IconWidth { get; init; } = 48f;
    /// <summary>Height of the double-speed pictogram above its X1/X2 text.</summary>
    public float SpeedIconHeight { get; init; } = 22f;
    /// <summary>Font size of the drive gear's F/R.</summary>
    public float GearLetterFontSize { get; init; } = 40f;
    /// <summary>Font size of the X1/X2 text.</summary>
    public float SpeedFontSize { get; init; } = 24f;
    /// <summary>Font size of the special action's text.</summary>
    public float SpecialFontSize { get; init; } = 23f;
    /// <summary>Font size of the name under each icon.</summary>
    public float NameFontSize { get; init; } = 13f;
    /// <summary>Height of the name line under each icon.</summary>
    public float NameHeight { get; init; } = 16f;
    /// <summary>Font size of the key caption on a button's top edge (UI units scale with the window's height: 18 is 18 pixels at 720).</summary>
    public float KeyFontSize { get; init; } = 18f;
    /// <summary>Height of the key caption's badge.</summary>
    public float KeyBadgeHeight { get; init; } = 24f;
    /// <summary>Badge width per character of the key's name, plus <see cref="KeyBadgePadding"/>.</summary>
    public float KeyBadgeCharWidth { get; init; } = 11f;
    /// <summary>Extra badge width around the key's name.</summary>
    public float KeyBadgePadding { get; init; } = 12f;
    /// <summary>How far the badge, a tab centred on the button's top edge, rises above that edge.</summary>
    public float KeyBadgeRise { get; init; } = 8f;
    /// <summary>Tint of the buttons' backgrounds.</summary>
    public Color ButtonTint { get; init; } = new(1f, 1f, 1f, 0.95f);
    /// <summary>Tint of the pictograms and text icons.</summary>
    public Color IconColor { get; init; } = new(0.92f, 0.95f, 1f, 1f);
    /// <summary>Tint of the special action's text (it reads like a placard).</summary>
    public Color SpecialColor { get; init; } = new(1f, 0.82f, 0.35f, 1f);
    /// <summary>Tint of the names under the icons.</summary>
    public Color NameColor { get; init; } = new(0.68f, 0.74f, 0.82f, 1f);
    /// <summary>Tint of the key captions' badges.</summary>
    public Color KeyBadgeColor { get; init; } = new(0.04f, 0.05f, 0.07f, 0.7f);
    /// <summary>Tint of the key captions' text.</summary>
    public Color KeyTextColor { get; init; } = new(1f, 0.86f, 0.4f, 1f);

    // ---- status plates ----------------------------------------------------------------------------

    /// <summary>The plates shown, top to bottom, with the name written beside each.</summary>
    public IReadOnlyList<(DisplayCurrentButtonState.ButtonType Type, string Name)> Plates { get; init; } =
    [
        (DisplayCurrentButtonState.ButtonType.Engine, "ENGINE"),
        (DisplayCurrentButtonState.ButtonType.LandingGear, "GEAR"),
        (DisplayCurrentButtonState.ButtonType.DrivingGear, "DRIVE"),
        (DisplayCurrentButtonState.ButtonType.Wipers, "WIPERS"),
        (DisplayCurrentButtonState.ButtonType.Radio, "RADIO"),
    ];
    /// <summary>Left edge of the plates' panel from the screen's left edge.</summary>
    public float PlatesLeftInset { get; init; } = 24f;
    /// <summary>Top edge of the plates' panel below the screen's top edge (under the pause button).</summary>
    public float PlatesTopInset { get; init; } = 116f;
    /// <summary>Width of the plates' panel.</summary>
    public float PlatesWidth { get; init; } = 236f;
    /// <summary>Padding inside the plates' panel.</summary>
    public float PlatesPadding { get; init; } = 8f;
    /// <summary>Height of one plate row.</summary>
    public float PlateRowHeight { get; init; } = 30f;
    /// <summary>Space between plate rows.</summary>
    public float PlateRowGap { get; init; } = 6f;
    /// <summary>Width of the state plate (the rest of the row is its name).</summary>
    public float PlateWidth { get; init; } = 118f;
    /// <summary>Font size of the plates' names.</summary>
    public float PlateNameFontSize { get; init; } = 15f;
    /// <summary>Font size of the plates' state texts.</summary>
    public float PlateTextFontSize { get; init; } = 15f;
    /// <summary>Sprite of the state plates (sliced, white for tinting).</summary>
    public string PlateSprite { get; init; } = "StatusPlate";
    /// <summary>Sprite of the panel behind the plates (sliced).</summary>
    public string PlatesPanelSprite { get; init; } = "Panel";
    /// <summary>Tint of the panel behind the plates.</summary>
    public Color PlatesPanelColor { get; init; } = new(1f, 1f, 1f, 0.7f);
    /// <summary>Tint of the plates' names.</summary>
    public Color PlateNameColor { get; init; } = new(0.8f, 0.85f, 0.92f, 1f);
    /// <summary>Tint of the plates' state texts.</summary>
    public Color PlateTextColor { get; init; } = new(1f, 1f, 1f, 1f);
    /// <summary>Tint a plate starts with, before its first flight frame.</summary>
    public Color PlateIdleColor { get; init; } = new(0.35f, 0.37f, 0.42f, 1f);

    // ---- help line --------------------------------------------------------------------------------

    /// <summary>Font size of the keyboard help line along the bottom edge.</summary>
    public float HelpFontSize { get; init; } = 15f;
    /// <summary>Height of the help line's strip.</summary>
    public float HelpHeight { get; init; } = 22f;
    /// <summary>Tint of the help line's text.</summary>
    public Color HelpColor { get; init; } = new(0.95f, 0.97f, 1f, 1f);
    /// <summary>Tint of the help line's backing strip.</summary>
    public Color HelpStripColor { get; init; } = new(0.02f, 0.03f, 0.05f, 0.6f);
}
