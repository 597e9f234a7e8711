using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>Look and placement of the AUTOPILOT plate of the in-flight screen (UI units), beside the pause button in the style of the status plates.</summary>
public sealed record AutopilotPlateLayout
{
    /// <summary>Left edge from the screen's left edge (right of the pause button).</summary>
    public float LeftInset { get; init; } = 136f;
    /// <summary>Top edge below the screen's top edge (level with the pause button).</summary>
    public float TopInset { get; init; } = 16f;
    /// <summary>Width of the plate's panel (it ends before the message log's column).</summary>
    public float Width { get; init; } = 136f;
    /// <summary>Height of the plate's panel.</summary>
    public float Height { get; init; } = 64f;
    /// <summary>Padding inside the panel around the plate.</summary>
    public float Padding { get; init; } = 6f;
    /// <summary>Font size of the word AUTOPILOT.</summary>
    public float TitleFontSize { get; init; } = 18f;
    /// <summary>Font size of the line saying what it does.</summary>
    public float PhaseFontSize { get; init; } = 14f;
    /// <summary>Tint of the plate while the autopilot flies.</summary>
    public Color PlateColor { get; init; } = new(0.12f, 0.52f, 0.78f, 1f);
    /// <summary>Tint of the panel behind the plate.</summary>
    public Color PanelColor { get; init; } = new(1f, 1f, 1f, 0.7f);
    /// <summary>Tint of the texts.</summary>
    public Color TextColor { get; init; } = new(1f, 1f, 1f, 1f);
    /// <summary>Tint of the line saying what it does.</summary>
    public Color PhaseColor { get; init; } = new(0.82f, 0.93f, 1f, 1f);
}

/// <summary>
/// Puts the game's autopilot into the scene (its own object, so it flies whichever screen is open) with its plate on
/// the in-flight screen, hidden until it flies, and binds its key on the cockpit's keys.
/// </summary>
public static class AutopilotBuilder
{
    public static Autopilot Build(GameObject screen, CockpitButtonsBuilder.Built cockpit, AutopilotPlateLayout? layout = null, CockpitLayout? plates = null,
        DesktopControlBindings? bindings = null)
    {
        var l = layout ?? new AutopilotPlateLayout();
        var p = plates ?? new CockpitLayout();
        var keys = bindings ?? new DesktopControlBindings();
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The autopilot's plate needs a UI root above it.")).Transform;

        var panel = CockpitButtonsBuilder.Sprite(screen, "AutopilotPlate", p.PlatesPanelSprite, 1, l.PanelColor);
        panel.Type = UiSpriteType.Sliced;
        panel.LeftAnchor.Set(rootT, 0f, l.LeftInset);
        panel.RightAnchor.Set(rootT, 0f, l.LeftInset + l.Width);
        panel.TopAnchor.Set(rootT, 1f, -l.TopInset);
        panel.BottomAnchor.Set(rootT, 1f, -l.TopInset - l.Height);
        var plate = CockpitButtonsBuilder.Sprite(panel.GameObject, "Plate", p.PlateSprite, 3, l.PlateColor);
        plate.Type = UiSpriteType.Sliced;
        plate.SetAnchor(panel.Transform, l.Padding, l.Padding, -l.Padding, -l.Padding);

        var title = UiTools.AddWidget<UiLabel>(plate.GameObject, "Title");
        title.Text = "AUTOPILOT"; title.FontSize = l.TitleFontSize; title.Color = l.TextColor; title.Depth = 4;
        title.Overflow = UiOverflow.ShrinkContent; title.Effect = UiTextEffect.Shadow;
        title.LeftAnchor.Set(plate.Transform, 0f, 4f);
        title.RightAnchor.Set(plate.Transform, 1f, -4f);
        title.TopAnchor.Set(plate.Transform, 1f, -3f);
        title.BottomAnchor.Set(plate.Transform, 0.5f, -1f);
        var phase = UiTools.AddWidget<UiLabel>(plate.GameObject, "Phase");
        phase.Text = ""; phase.FontSize = l.PhaseFontSize; phase.Color = l.PhaseColor; phase.Depth = 4;
        phase.Overflow = UiOverflow.ShrinkContent;
        phase.LeftAnchor.Set(plate.Transform, 0f, 4f);
        phase.RightAnchor.Set(plate.Transform, 1f, -4f);
        phase.TopAnchor.Set(plate.Transform, 0.5f, -1f);
        phase.BottomAnchor.Set(plate.Transform, 0f, 3f);
        panel.GameObject.SetActive(false);

        var obj = new GameObject("Autopilot");
        obj.SetActive(false);
        var autopilot = obj.AddComponent<Autopilot>();
        autopilot.Plate = panel.GameObject;
        autopilot.PhaseLabel = phase;
        obj.SetActive(true);
        cockpit.Keys.Bind(keys.AutopilotKeys, () => Autopilot.Instance?.Toggle());
        return autopilot;
    }
}
