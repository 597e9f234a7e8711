using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>Authored look and placement of the on-screen joystick (sizes in UI units).</summary>
public sealed record TouchJoystickLayout
{
    /// <summary>Distance of the joystick's centre from the screen's right edge.</summary>
    public float RightInset { get; init; } = 190f;
    /// <summary>Distance of the joystick's centre from the screen's bottom edge.</summary>
    public float BottomInset { get; init; } = 190f;
    /// <summary>Radius of the knob's travel.</summary>
    public float MoveDistance { get; init; } = 50f;
    /// <summary>Diameter of the ring drawn around the travel.</summary>
    public float RingSize { get; init; } = 230f;
    /// <summary>Width of the knob sprite; against 180 it scales horizontal drags.</summary>
    public float KnobWidth { get; init; } = 120f;
    /// <summary>Height of the knob sprite; against 113 it scales vertical drags.</summary>
    public float KnobHeight { get; init; } = 120f;
    /// <summary>Side of the square touch area centred on the ring.</summary>
    public float TouchAreaSize { get; init; } = 300f;
    /// <summary>Sprite of the ring.</summary>
    public string RingSprite { get; init; } = "Ring";
    /// <summary>Sprite of the ring's filled backdrop.</summary>
    public string BackdropSprite { get; init; } = "Circle";
    /// <summary>Sprite of the knob.</summary>
    public string KnobSprite { get; init; } = "Knob";
    /// <summary>Tint of the ring.</summary>
    public Color RingColor { get; init; } = new(0.85f, 0.9f, 1f, 0.85f);
    /// <summary>Tint of the backdrop.</summary>
    public Color BackdropColor { get; init; } = new(0.1f, 0.12f, 0.15f, 0.45f);
    /// <summary>Tint of the knob.</summary>
    public Color KnobColor { get; init; } = new(0.9f, 0.93f, 1f, 1f);
}
