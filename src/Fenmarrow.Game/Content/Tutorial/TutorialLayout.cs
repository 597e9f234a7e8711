using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Tutorial;

/// <summary>Authored look of the tutorial's message boxes and focus markers on the in-flight screen (UI units of a 1280×720 root).</summary>
public sealed record TutorialLayout
{
    /// <summary>Size of box 0, the large centred box.</summary>
    public Vector2 LargeBoxSize { get; init; } = new(820f, 300f);
    /// <summary>Height of box 1, the small box over the cockpit's buttons.</summary>
    public float SmallBoxHeight { get; init; } = 124f;
    /// <summary>Box 1's sides from the screen's left and right edges: clear of the throttle quadrant and the joystick.</summary>
    public float SmallBoxLeftInset { get; init; } = 290f;
    public float SmallBoxRightInset { get; init; } = 370f;
    /// <summary>Box 1's bottom above the screen's bottom edge: over the row of cockpit buttons.</summary>
    public float SmallBoxBottom { get; init; } = 146f;
    /// <summary>Font sizes of box 0's heading and text.</summary>
    public float LargeHeadingFontSize { get; init; } = 38f;
    public float LargeTextFontSize { get; init; } = 27f;
    /// <summary>Font sizes of box 1's heading and text.</summary>
    public float SmallHeadingFontSize { get; init; } = 27f;
    public float SmallTextFontSize { get; init; } = 21f;
    /// <summary>Tint of the boxes' panels.</summary>
    public Color BoxColor { get; init; } = new(0.1f, 0.13f, 0.19f, 0.9f);
    /// <summary>Tint of the boxes' texts where the markup sets no colour.</summary>
    public Color TextColor { get; init; } = new(0.95f, 0.97f, 1f, 1f);
    /// <summary>Tint of the shade over the screen behind box 0.</summary>
    public Color DarkBackgroundColor { get; init; } = new(0f, 0f, 0f, 0.62f);
    /// <summary>Seconds a box takes to fade in or out (real time).</summary>
    public float BoxFadeSeconds { get; init; } = 0.35f;
    /// <summary>Seconds a marker takes to fade in or out (real time).</summary>
    public float MarkerFadeSeconds { get; init; } = 0.3f;
    /// <summary>Seconds of one swing of an arrow's bounce.</summary>
    public float BounceSeconds { get; init; } = 0.45f;
    /// <summary>Size of an arrow pointing up or down, and of one pointing sideways.</summary>
    public Vector2 VerticalArrowSize { get; init; } = new(50f, 76f);
    public Vector2 HorizontalArrowSize { get; init; } = new(76f, 50f);
    /// <summary>Where in its place the arrow sits, as a pivot: off the centre by this much, so its bounce runs toward the target.</summary>
    public float BounceOffCentre { get; init; } = 0.12f;
    /// <summary>Gap between an arrow and the widget it points at.</summary>
    public float ArrowGap { get; init; } = 4f;
    /// <summary>How far a light circle reaches beyond the widget it lights.</summary>
    public float LightCirclePadding { get; init; } = 34f;
    /// <summary>Seconds the light circle takes to grow in (real time).</summary>
    public float LightCircleGrowSeconds { get; init; } = 0.45f;
    /// <summary>Size of the hand's sprite and where its fingertip lies in it (0..1 from the top left).</summary>
    public float HandSize { get; init; } = 86f;
    public Vector2 HandFingertip { get; init; } = new(43f / 96f, 8f / 96f);
    /// <summary>Seconds of the hand's travel unless the message gives its own (real time).</summary>
    public float HandTravelSeconds { get; init; } = 2f;
    /// <summary>How far inside the throttle's travel the hand's low and high points are.</summary>
    public float ThrottleHandInset { get; init; } = 24f;
    /// <summary>How far the joystick hand moves from the stick's centre (the stick's own travel).</summary>
    public float JoystickHandTravel { get; init; } = 50f;
    /// <summary>Size of the looping tilt picture.</summary>
    public float PictureSize { get; init; } = 160f;
}
