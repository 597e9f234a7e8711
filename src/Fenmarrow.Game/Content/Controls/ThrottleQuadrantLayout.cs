using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>Authored look and placement of the throttle quadrant (all sizes in UI units).</summary>
public sealed record ThrottleQuadrantLayout
{
    /// <summary>Distance of the quadrant's left edge from the screen's left edge.</summary>
    public float LeftInset { get; init; } = 24f;
    /// <summary>Distance of the quadrant's bottom edge from the screen's bottom edge.</summary>
    public float BottomInset { get; init; } = 24f;
    /// <summary>Width of one side lever's touch area; the two overlap by 15 % of it while joint.</summary>
    public float LeverWidth { get; init; } = 100f;
    /// <summary>Height of the levers' travel from idle to full power.</summary>
    public float TravelHeight { get; init; } = 300f;
    /// <summary>Margin between the travel and the quadrant's frame on every side.</summary>
    public float FramePadding { get; init; } = 26f;
    /// <summary>Width of a drawn lever shaft.</summary>
    public float ShaftWidth { get; init; } = 10f;
    /// <summary>Width of a side lever's handle at scale 1.</summary>
    public float HandleWidth { get; init; } = 58f;
    /// <summary>Height of a side lever's handle at scale 1.</summary>
    public float HandleHeight { get; init; } = 30f;
    /// <summary>Height of the joint handle's bar; it spans the joint handle's width.</summary>
    public float JointBarHeight { get; init; } = 14f;
    /// <summary>Width of the groove drawn along each lever's travel.</summary>
    public float GrooveWidth { get; init; } = 6f;
    /// <summary>Sprite of the quadrant's frame (sliced).</summary>
    public string FrameSprite { get; init; } = "RoundedFrame";
    /// <summary>Sprite of the grooves.</summary>
    public string GrooveSprite { get; init; } = "White";
    /// <summary>Sprite of the lever shafts.</summary>
    public string ShaftSprite { get; init; } = "White";
    /// <summary>Sprite of the side lever handles (sliced).</summary>
    public string HandleSprite { get; init; } = "RoundedRect";
    /// <summary>Sprite of the joint handle's bar (sliced).</summary>
    public string JointBarSprite { get; init; } = "RoundedRect";
    /// <summary>Tint of the frame.</summary>
    public Color FrameColor { get; init; } = new(0.55f, 0.6f, 0.68f, 0.9f);
    /// <summary>Tint of the grooves.</summary>
    public Color GrooveColor { get; init; } = new(0.05f, 0.05f, 0.06f, 0.8f);
    /// <summary>Tint of the shafts.</summary>
    public Color ShaftColor { get; init; } = new(0.75f, 0.77f, 0.8f, 1f);
    /// <summary>Tint of the left lever's handle.</summary>
    public Color LeftHandleColor { get; init; } = new(0.95f, 0.35f, 0.3f, 1f);
    /// <summary>Tint of the right lever's handle.</summary>
    public Color RightHandleColor { get; init; } = new(0.3f, 0.8f, 0.4f, 1f);
    /// <summary>Tint of the joint handle's bar.</summary>
    public Color JointBarColor { get; init; } = new(0.95f, 0.85f, 0.3f, 0.95f);
}
