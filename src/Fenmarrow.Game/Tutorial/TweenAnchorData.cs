using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>One edge anchor of a focus marker's place: the edge at <see cref="Relative"/> of the way across the target plus <see cref="Absolute"/> units.</summary>
public readonly record struct AnchorPoint(Transform? Target, float Relative, float Absolute);

/// <summary>Where a focus marker goes for one place of the screen: its four edge anchors and, for an arrow, its flip.</summary>
public sealed class TweenAnchorData
{
    /// <summary>The four edge anchors in the order top, right, bottom, left.</summary>
    public readonly AnchorPoint[] Anchor;
    /// <summary>The arrow sprite's flip at this place.</summary>
    public readonly UiFlip Flip;

    public TweenAnchorData(AnchorPoint top, AnchorPoint right, AnchorPoint bottom, AnchorPoint left, UiFlip flip)
    {
        Anchor = new[] { top, right, bottom, left };
        Flip = flip;
    }

    /// <summary>No place: a marker sent here stays where it is.</summary>
    public static readonly TweenAnchorData Nowhere = new(default, default, default, default, UiFlip.Nothing);

    public bool IsSet => Anchor.Any(a => a.Target != null);

    /// <summary>Gives <paramref name="widget"/> these four anchors and lays it out at once.</summary>
    public void ApplyTo(UiWidget widget)
    {
        widget.TopAnchor.Set(Anchor[0].Target, Anchor[0].Relative, Anchor[0].Absolute);
        widget.RightAnchor.Set(Anchor[1].Target, Anchor[1].Relative, Anchor[1].Absolute);
        widget.BottomAnchor.Set(Anchor[2].Target, Anchor[2].Relative, Anchor[2].Absolute);
        widget.LeftAnchor.Set(Anchor[3].Target, Anchor[3].Relative, Anchor[3].Absolute);
        widget.ResetAndUpdateAnchors();
    }
}
