using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>
/// Builds the throttle quadrant under a UI root, pinned to the screen's bottom-left corner by edge anchors:
/// two side levers (a hit area each, with a groove, a shaft and a handle) and the joint handle laid over them.
/// </summary>
public static class ThrottleQuadrantBuilder
{
    /// <summary>How much of a lever's width the two levers overlap while joint; the joint handle's anchors (0..1.85, 0.5..1.333 of the left lever) are drawn for it.</summary>
    const float JointOverlap = 0.15f;

    public static ThrottleStateHandler Build(GameObject parent, ThrottleQuadrantLayout? layout = null, Func<int>? totalEngines = null)
    {
        var l = layout ?? new ThrottleQuadrantLayout();
        var rootT = (UiRoot.Find(parent.Transform) ?? throw new InvalidOperationException("The throttle quadrant needs a UI root above it.")).Transform;

        var panel = UiTools.AddChild(parent, "ThrottlePanel");
        panel.SetActive(false);

        float w = l.LeverWidth;
        float travelW = (2f - JointOverlap) * w;
        var frame = Sprite(panel, "Quadrant", l.FrameSprite, new Vector2(travelW + 2 * l.FramePadding, l.TravelHeight + 2 * l.FramePadding), 0, l.FrameColor);
        frame.Type = UiSpriteType.Sliced;
        frame.LeftAnchor.Set(rootT, 0f, l.LeftInset);
        frame.BottomAnchor.Set(rootT, 0f, l.BottomInset);

        var travel = UiTools.AddWidget<UiWidget>(frame.GameObject, "Travel");
        travel.Size = new Vector2(travelW, l.TravelHeight);
        travel.SetAnchor(frame.Transform, l.FramePadding, l.FramePadding, -l.FramePadding, -l.FramePadding);

        // Inner-edge anchor points chosen so that the joint layout (offsets −5 and −10) puts the two levers
        // symmetrically about the centre, overlapping by JointOverlap of their width.
        float c = travelW / 2f;
        float leftPoint = c + JointOverlap / 2f * w + 5f, rightPoint = c - JointOverlap / 2f * w + 10f;

        var left = Lever(travel, "LeftThrottle", l, l.LeftHandleColor, ThrottleStateHandler.ThrottleType.Left);
        left.Widget.RightAnchor.Set(travel.Transform, leftPoint / travelW, -5f);
        var right = Lever(travel, "RightThrottle", l, l.RightHandleColor, ThrottleStateHandler.ThrottleType.Right);
        right.Widget.LeftAnchor.Set(travel.Transform, rightPoint / travelW, -10f);

        // joint handle: spans part of or the whole quadrant through anchors on the left lever
        var mid = UiTools.AddWidget<UiWidget>(travel.GameObject, "MiddleThrottle");
        mid.Depth = 6;
        mid.Size = new Vector2(travelW, l.TravelHeight);
        // the touch area's centre sits where ResetMiddle puts it, so the reset keeps it over the widget
        mid.Pivot = new Vector2(0.5f, 0.5f - ThrottleStateHandler.MiddleResetOffset.Y / l.TravelHeight);
        mid.LeftAnchor.Set(left.Widget.Transform, 0f, 0f);
        mid.RightAnchor.Set(left.Widget.Transform, 1.85f, 0f);
        mid.BottomAnchor.Set(travel.Transform, 0f, 0f);
        mid.TopAnchor.Set(travel.Transform, 1f, 0f);
        var midCollider = mid.GameObject.AddComponent<UiCollider>();
        var bar = Sprite(mid.GameObject, "JointBar", l.JointBarSprite, new Vector2(travelW, l.JointBarHeight), 7, l.JointBarColor);
        bar.Type = UiSpriteType.Sliced;
        bar.LeftAnchor.Set(mid.Transform, 0f, 0f);
        bar.RightAnchor.Set(mid.Transform, 1f, 0f);
        var midSlider = mid.GameObject.AddComponent<UiSlider>();
        midSlider.FillDirection = UiBarDirection.BottomToTop;
        midSlider.Thumb = bar.Transform;
        midSlider.SetValueWithoutNotify(0f);
        mid.GameObject.AddComponent<NotifyThrottleRelease>().ThrottleType = ThrottleStateHandler.ThrottleType.Middle;

        var h = panel.AddComponent<ThrottleStateHandler>();
        h.LeftThrottle = left.Slider; h.RightThrottle = right.Slider; h.MiddleThrottle = midSlider;
        h.LeftThrottleLeverWidget = left.Widget; h.RightThrottleLeverWidget = right.Widget;
        h.LeftThrottleCollider = left.Collider; h.RightThrottleCollider = right.Collider; h.MiddleThrottleCollider = midCollider;
        h.MiddleThrottleWidget = mid;
        h.LeftLeverBar = left.Shaft; h.RightLeverBar = right.Shaft;
        h.TotalEnginesSource = totalEngines;
        panel.SetActive(true);
        return h;
    }

    readonly record struct LeverParts(UiWidget Widget, UiSlider Slider, UiCollider Collider, ThrottleLeverBarHandler Shaft);

    static LeverParts Lever(UiWidget travel, string name, ThrottleQuadrantLayout l, Color handleColor, ThrottleStateHandler.ThrottleType type)
    {
        var lever = UiTools.AddWidget<UiWidget>(travel.GameObject, name);
        lever.Depth = 1;
        lever.Size = new Vector2(l.LeverWidth, l.TravelHeight);
        lever.BottomAnchor.Set(travel.Transform, 0f, 0f);
        lever.TopAnchor.Set(travel.Transform, 1f, 0f);
        var collider = lever.GameObject.AddComponent<UiCollider>();

        var groove = Sprite(lever.GameObject, "Groove", l.GrooveSprite, new Vector2(l.GrooveWidth, l.TravelHeight), 2, l.GrooveColor);
        groove.BottomAnchor.Set(lever.Transform, 0f, 0f);
        groove.TopAnchor.Set(lever.Transform, 1f, 0f);

        var shaft = Sprite(lever.GameObject, "Shaft", l.ShaftSprite, new Vector2(l.ShaftWidth, l.TravelHeight / 2f), 3, l.ShaftColor);
        shaft.BottomAnchor.Set(lever.Transform, 0.5f, 0f);
        shaft.TopAnchor.Set(lever.Transform, 0.5f, 0f);
        var handle = Sprite(lever.GameObject, "Handle", l.HandleSprite, new Vector2(l.HandleWidth, l.HandleHeight), 4, handleColor);
        handle.Type = UiSpriteType.Sliced;
        var bar = shaft.GameObject.AddComponent<ThrottleLeverBarHandler>();
        bar.ThrottleBar = handle;

        var slider = lever.GameObject.AddComponent<UiSlider>();
        slider.FillDirection = UiBarDirection.BottomToTop;
        slider.Thumb = handle.Transform;
        slider.SetValueWithoutNotify(0f);
        lever.GameObject.AddComponent<NotifyThrottleRelease>().ThrottleType = type;
        return new LeverParts(lever, slider, collider, bar);
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, Vector2 size, int depth, Color color)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.SpriteName = sprite; s.Size = size; s.Depth = depth; s.Color = color;
        return s;
    }
}
