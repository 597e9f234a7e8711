using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Navigation;

/// <summary>Authored look and placement of the flight instruments on the in-flight screen (sizes in UI units).</summary>
public sealed record InstrumentPanelLayout
{
    /// <summary>Gap between the instrument column and the screen's right edge.</summary>
    public float RightInset { get; init; } = 12f;
    /// <summary>Gap between the first plate and the screen's top edge.</summary>
    public float TopInset { get; init; } = 12f;
    /// <summary>Width of the instrument column.</summary>
    public float ColumnWidth { get; init; } = 256f;
    /// <summary>Vertical gap between two plates of the column.</summary>
    public float PlateGap { get; init; } = 6f;

    /// <summary>Height of the heading strip's plate.</summary>
    public float CompassHeight { get; init; } = 44f;
    /// <summary>Gap between the heading window and the plate's left and right sides.</summary>
    public float CompassWindowInset { get; init; } = 8f;
    /// <summary>Degrees between two marks of the heading strip.</summary>
    public float CompassMarkStep { get; init; } = 15f;
    /// <summary>Degrees of strip drawn past north on either side, so the window never runs off its end.</summary>
    public float CompassOverlap { get; init; } = 45f;
    /// <summary>Text size of the compass points (N, NE, …).</summary>
    public float CompassLetterSize { get; init; } = 18f;
    /// <summary>Text size of the degree marks between the compass points.</summary>
    public float CompassNumberSize { get; init; } = 13f;

    /// <summary>Height of the attitude plate (both gauges and their readouts).</summary>
    public float AttitudeHeight { get; init; } = 132f;
    /// <summary>Diameter of each attitude gauge.</summary>
    public float GaugeDiameter { get; init; } = 96f;
    /// <summary>Text size of the pitch and bank readouts.</summary>
    public float AngleFontSize { get; init; } = 17f;

    /// <summary>Height of the plate with the speed and altitude readouts.</summary>
    public float SpeedAltitudeHeight { get; init; } = 100f;
    /// <summary>Size of one wheel of the speed counter.</summary>
    public Vector2 DigitSize { get; init; } = new(26f, 38f);
    /// <summary>Text size of the speed counter's digits.</summary>
    public float DigitFontSize { get; init; } = 30f;
    /// <summary>Size of the speed and altitude tapes.</summary>
    public Vector2 TapeSize { get; init; } = new(14f, 62f);
    /// <summary>Text size of the main altitude readout ("GROUNDED", "1200 FT").</summary>
    public float AltitudeFontSize { get; init; } = 22f;

    /// <summary>Height of the plate with the destination, the clock and the heights.</summary>
    public float InfoHeight { get; init; } = 62f;
    /// <summary>Text size of the destination and clock readouts.</summary>
    public float InfoFontSize { get; init; } = 15f;

    /// <summary>Size of the water-and-cargo plate, left of the column.</summary>
    public Vector2 PayloadSize { get; init; } = new(180f, 104f);
    /// <summary>Distance of the water-and-cargo plate's top from the screen's top edge.</summary>
    public float PayloadTop { get; init; } = 222f;

    /// <summary>Text size of captions and small readouts.</summary>
    public float CaptionFontSize { get; init; } = 12f;
    /// <summary>Tint of captions (SPEED, ALTITUDE, …).</summary>
    public Color CaptionColor { get; init; } = new(0.62f, 0.7f, 0.8f, 1f);
    /// <summary>Tint of live readouts.</summary>
    public Color ValueColor { get; init; } = new(0.96f, 0.98f, 1f, 1f);
    /// <summary>Tint of the readouts that matter most at a glance (speed digits, altitude).</summary>
    public Color AccentColor { get; init; } = new(1f, 0.8f, 0.3f, 1f);
    /// <summary>Tint of the cover that hides the unlit part of a tape.</summary>
    public Color TapeCoverColor { get; init; } = new(0.03f, 0.04f, 0.07f, 0.82f);
    /// <summary>Tint of the heading strip's marks.</summary>
    public Color CompassMarkColor { get; init; } = new(0.9f, 0.94f, 1f, 0.85f);
    /// <summary>Tint of the water tank gauge's track.</summary>
    public Color WaterTrackColor { get; init; } = new(0.05f, 0.08f, 0.14f, 0.9f);
    /// <summary>Tint of the water tank gauge's fill.</summary>
    public Color WaterFillColor { get; init; } = new(0.3f, 0.7f, 1f, 1f);

    /// <summary>Sprite of the plates (nine-sliced).</summary>
    public string PlateSprite { get; init; } = "InstrumentPlate";
    /// <summary>Sprite of one speed counter wheel (nine-sliced).</summary>
    public string DigitSprite { get; init; } = "DigitCell";
    /// <summary>Plain sprite for marks, covers and fills.</summary>
    public string PlainSprite { get; init; } = "White";
}
