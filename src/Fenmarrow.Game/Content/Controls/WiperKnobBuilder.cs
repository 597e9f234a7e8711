using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>
/// The wiper knob on the cockpit's wipers plate: a round knob with a dial that turns a quarter per mode. A tap on the
/// plate's row (or its key) turns the knob; the plate beside it shows whether the wipers run.
/// </summary>
public static class WiperKnobBuilder
{
    /// <summary>Diameter of the knob, UI units.</summary>
    public const float KnobSize = 22f;
    /// <summary>Gap between the knob and the state plate, UI units.</summary>
    public const float KnobGap = 8f;

    /// <summary>What the build made: the knob and the button that turns it.</summary>
    public sealed record Built(SetWindscreenWipers Knob, UiButton Button);

    /// <summary>Puts the knob on the wipers plate's row; null when the cockpit has no wipers plate.</summary>
    public static Built? Build(IReadOnlyList<DisplayCurrentButtonState> plates, CockpitLayout l)
    {
        var plate = plates.FirstOrDefault(p => p.SelectedButtonType == DisplayCurrentButtonState.ButtonType.Wipers);
        if (plate == null) return null;
        var row = plate.GameObject;
        var rowW = row.GetComponent<UiWidget>()!;

        var knob = UiTools.AddWidget<UiSprite>(row, "WiperKnob");
        knob.Atlas = GameAtlas.Shared;
        knob.SpriteName = "JoystickKnob";
        knob.Depth = 4;
        knob.Color = new Color(0.82f, 0.85f, 0.9f, 1f);
        float right = -l.PlateWidth - KnobGap;
        knob.LeftAnchor.Set(rowW.Transform, 1f, right - KnobSize);
        knob.RightAnchor.Set(rowW.Transform, 1f, right);
        knob.BottomAnchor.Set(rowW.Transform, 0.5f, -KnobSize * 0.5f);
        knob.TopAnchor.Set(rowW.Transform, 0.5f, KnobSize * 0.5f);

        var dialObj = UiTools.AddChild(knob.GameObject, "Dial");
        var dial = UiTools.AddWidget<UiSprite>(dialObj, "Pointer");
        dial.Atlas = GameAtlas.Shared;
        dial.SpriteName = "White";
        dial.Depth = 5;
        dial.Color = new Color(0.1f, 0.12f, 0.16f, 1f);
        dial.Pivot = new Vector2(0.5f, 0f);
        dial.Size = new Vector2(3f, KnobSize * 0.45f);

        var setter = row.AddComponent<SetWindscreenWipers>(k => k.WiperDial = dialObj.Transform);
        setter.UpdateKnobPos(-1);
        row.AddComponent<UiCollider>();
        var button = row.AddComponent<UiButton>();
        button.TweenTarget = knob;
        button.Clicked += setter.ToggleWindscreenWipers;
        return new Built(setter, button);
    }
}
