/*
 * Creates a square touch widget with a backdrop, ring and knob as its children, then hands the
 * knob and its travel to a TouchJoystick on the same widget, which is returned. Sizes, insets,
 * sprites and tints come from the layout, or its defaults when none is given.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>Builds the on-screen joystick under a UI root, pinned to the screen's bottom-right corner by edge anchors.</summary>
public static class TouchJoystickBuilder
{
    public static TouchJoystick Build(GameObject parent, TouchJoystickLayout? layout = null)
    {
        var l = layout ?? new TouchJoystickLayout();
        // Looked up before any widget is made, so a missing root throws and leaves nothing half
        // built under the parent.
        var rootT = (UiRoot.Find(parent.Transform) ?? throw new InvalidOperationException("The joystick needs a UI root above it.")).Transform;

        var area = UiTools.AddWidget<UiWidget>(parent, "Joystick");
        // Kept inactive until the stick has its knob and travel distance, so it is not switched on
        // half configured.
        area.GameObject.SetActive(false);
        area.Size = new Vector2(l.TouchAreaSize, l.TouchAreaSize);
        area.Depth = 10;
        // The insets measure to the centre, so half the side is taken off: 190 - 150 puts the
        // right edge 40 units in from the screen's edge.
        area.RightAnchor.Set(rootT, 1f, -(l.RightInset - l.TouchAreaSize / 2f));
        area.BottomAnchor.Set(rootT, 0f, l.BottomInset - l.TouchAreaSize / 2f);
        area.GameObject.AddComponent<UiCollider>();

        Sprite(area.GameObject, "Backdrop", l.BackdropSprite, l.RingSize, l.RingSize, 11, l.BackdropColor);
        Sprite(area.GameObject, "Ring", l.RingSprite, l.RingSize, l.RingSize, 12, l.RingColor);
        var knob = Sprite(area.GameObject, "Knob", l.KnobSprite, l.KnobWidth, l.KnobHeight, 13, l.KnobColor);

        var stick = area.GameObject.AddComponent<TouchJoystick>();
        stick.JoystickObject = knob.GameObject;
        stick.MoveDistance = l.MoveDistance;
        area.GameObject.SetActive(true);
        return stick;
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, float w, float h, int depth, Color color)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.SpriteName = sprite; s.Size = new Vector2(w, h); s.Depth = depth; s.Color = color;
        return s;
    }
}
