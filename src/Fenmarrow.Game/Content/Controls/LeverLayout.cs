using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>Authored look and placement of the cockpit's two payload levers (UI units unless stated).</summary>
public sealed record LeverLayout
{
    /// <summary>Distance of the levers' area from the screen's right edge (clear of the joystick's touch area).</summary>
    public float RightInset { get; init; } = 346f;
    /// <summary>Distance of the levers' area from the screen's top edge (under the payload plate).</summary>
    public float TopInset { get; init; } = 334f;
    /// <summary>Size of each lever's area.</summary>
    public Vector2 AreaSize { get; init; } = new(104f, 176f);
    /// <summary>Height of the caption above a lever.</summary>
    public float CaptionHeight { get; init; } = 18f;
    /// <summary>Font size of the captions.</summary>
    public float CaptionFontSize { get; init; } = 13f;
    /// <summary>Tint of the captions.</summary>
    public Color CaptionColor { get; init; } = new(0.75f, 0.85f, 1f, 1f);

    // ---- the water lever (a model drawn by its own camera) -----------------------------------------

    /// <summary>Where the lever's model stands in the world, far below the map, metres.</summary>
    public Vector3 ModelPlace { get; init; } = new(0f, -10000f, 0f);
    /// <summary>Length of the handle from its pivot, metres.</summary>
    public float HandleLength { get; init; } = 0.12f;
    /// <summary>Radius of the knob on the handle, metres.</summary>
    public float KnobRadius { get; init; } = 0.022f;
    /// <summary>Size of the housing plate behind the handle (depth, height, width), metres; it fills the lever's picture.</summary>
    public Vector3 HousingSize { get; init; } = new(0.02f, 0.6f, 0.4f);
    /// <summary>Distance of the lever's camera from the pivot, metres.</summary>
    public float CameraDistance { get; init; } = 0.66f;
    /// <summary>Offset of the lever's camera from straight in front of the pivot (it centres the handle's arc), metres.</summary>
    public Vector3 CameraOffset { get; init; } = new(0f, -0.017f, -0.017f);
    /// <summary>Field of view of the lever's camera, degrees.</summary>
    public float CameraFieldOfView { get; init; } = 32f;
    /// <summary>Colours of the housing, the quadrant's slot, the handle and the knob.</summary>
    public Color HousingColor { get; init; } = new(0.62f, 0.66f, 0.72f);
    public Color SlotColor { get; init; } = new(0.12f, 0.13f, 0.16f);
    public Color HandleColor { get; init; } = new(0.7f, 0.72f, 0.76f);
    public Color KnobColor { get; init; } = new(0.2f, 0.55f, 1f);
    /// <summary>Colours of the shut and open marks on the housing.</summary>
    public Color ShutMarkColor { get; init; } = new(0.8f, 0.25f, 0.2f);
    public Color OpenMarkColor { get; init; } = new(0.25f, 0.8f, 0.35f);

    // ---- the cargo door lever (a flat slide) -------------------------------------------------------

    /// <summary>Travel of the door lever's handle, from down (door open) to up (door shut).</summary>
    public float DoorTravel { get; init; } = 110f;
    /// <summary>Share of the travel from which the door is shut.</summary>
    public float DoorShutShare { get; init; } = 0.5f;
    /// <summary>Size of the door lever's handle.</summary>
    public Vector2 DoorHandleSize { get; init; } = new(64f, 26f);
    /// <summary>Width of the door lever's slot.</summary>
    public float DoorSlotWidth { get; init; } = 10f;
    /// <summary>Tint of the door lever's handle, slot and panel.</summary>
    public Color DoorHandleColor { get; init; } = new(1f, 0.78f, 0.3f, 1f);
    public Color DoorSlotColor { get; init; } = new(0.05f, 0.06f, 0.08f, 0.9f);
    public Color PanelColor { get; init; } = new(0.1f, 0.12f, 0.16f, 0.8f);
}
