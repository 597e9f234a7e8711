using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Navigation;

/// <summary>
/// Authored look and placement of the minimap on the in-flight screen. Sizes of the map's inside are icon units (the
/// markers' space, in which one unit is one world metre at zoom 1); the rest are UI units.
/// </summary>
public sealed record MinimapLayout
{
    /// <summary>Distance of the map's right edge from the screen's right edge, clear of the instrument column, UI units.</summary>
    public float RightInset { get; init; } = 280f;
    /// <summary>Distance of the map's top from the screen's top edge, UI units.</summary>
    public float TopInset { get; init; } = 10f;
    /// <summary>UI units per icon unit: the whole map (the rim's sprite) is <see cref="BezelSize"/> × this across.</summary>
    public float Scale { get; init; } = 0.8f;
    /// <summary>Size of the rim's sprite; its dark band starts at radius 101 of 128, just outside the ground picture, icon units.</summary>
    public float BezelSize { get; init; } = 256f;
    /// <summary>Pixels across the ground picture's texture.</summary>
    public int PictureResolution { get; init; } = 256;
    /// <summary>Side of a marker's icon before its marker's scale, icon units.</summary>
    public float IconSize { get; init; } = 22f;
    /// <summary>Side of the round zoom buttons, UI units.</summary>
    public float ZoomButtonSize { get; init; } = 40f;
    /// <summary>Offset of the zoom buttons' centres from the map's centre (out, down; the zoom-in button on the left), UI units.</summary>
    public Vector2 ZoomButtonOffset { get; init; } = new(88f, -88f);
    /// <summary>Font size of the zoom buttons' + and −.</summary>
    public float ZoomFontSize { get; init; } = 28f;
    /// <summary>Tint of the zoom buttons.</summary>
    public Color ZoomButtonColor { get; init; } = new(0.16f, 0.19f, 0.25f, 0.92f);
    /// <summary>Colour shown where the ground picture has nothing (open sea beyond the map), and behind it.</summary>
    public Color SeaColor { get; init; } = new(0.16f, 0.3f, 0.45f, 1f);
    /// <summary>Seconds between the markers' placement passes; 0 places them every frame.</summary>
    public float UpdateFrequency { get; init; }
    /// <summary>Near and far planes of the top-down camera, metres below it.</summary>
    public float CameraNear { get; init; } = 100f;
    public float CameraFar { get; init; } = 30000f;
}
