using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Authored look and place of the in-flight clock (UI units of the 1280×720 root).</summary>
public sealed record FlightClockLayout
{
    /// <summary>Width of the clock's badge.</summary>
    public float Width { get; init; } = 150f;
    /// <summary>Height of the clock's badge.</summary>
    public float Height { get; init; } = 52f;
    /// <summary>Top edge of the badge below the screen's top edge.</summary>
    public float TopInset { get; init; } = 22f;
    /// <summary>Side of the clock pictogram.</summary>
    public float IconSize { get; init; } = 30f;
    /// <summary>Font size of the minutes and seconds.</summary>
    public float FontSize { get; init; } = 30f;
    /// <summary>Tint of the badge: it counts since the engine failed, so it reads as a warning.</summary>
    public Color BadgeColor { get; init; } = new(0.55f, 0.08f, 0.06f, 0.85f);
    /// <summary>Tint of the pictogram and the digits.</summary>
    public Color TextColor { get; init; } = new(1f, 0.93f, 0.85f, 1f);
}

/// <summary>
/// Builds the in-flight clock the level timer drives (it shows the time since the engine malfunction, or a timed
/// mission's time) at the top of the in-flight screen, and the anchor the message log keeps its right edge at while the
/// clock is hidden; while the clock shows, the log's right edge moves left of it.
/// </summary>
public static class FlightClockBuilder
{
    /// <summary>What one build made, for the level timer.</summary>
    public sealed record Built(UiWidget TimerWidget, UiLabel TimerLabel, Transform MessageBoxDefaultAnchor, UiWidget MessageBox, UiLabel MessageBoxLabel)
    {
        /// <summary>Gives the level timer its clock and the message box it moves.</summary>
        public void AssignTo(TimerManager timer)
        {
            timer.TimerWidget = TimerWidget;
            timer.TimerLabel = TimerLabel;
            timer.MessageBoxDefaultAnchor = MessageBoxDefaultAnchor;
            timer.MessageBoxWidget = MessageBox;
            timer.MessageBoxWidgetLabel = MessageBoxLabel;
            // the clock shows only while the timer runs
            timer.SetTimerRunning(timer.IsTimerRunning, false);
        }
    }

    /// <param name="messageLog">The message log's label, whose right edge the timer moves.</param>
    public static Built Build(GameObject screen, UiLabel messageLog, FlightClockLayout? layout = null)
    {
        var l = layout ?? new FlightClockLayout();
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The flight clock needs a UI root above it.")).Transform;

        // where the log's right edge sits while no clock shows: its authored edge
        var home = UiTools.AddWidget<UiWidget>(screen, "MessageBoxDefaultAnchor");
        var edge = messageLog.RightAnchor;
        home.LeftAnchor.Set(edge.Target ?? rootT, edge.Relative, edge.Absolute - 1f);
        home.RightAnchor.Set(edge.Target ?? rootT, edge.Relative, edge.Absolute);
        home.TopAnchor.Set(rootT, 1f, -l.TopInset);
        home.BottomAnchor.Set(rootT, 1f, -l.TopInset - 1f);

        var badge = UiTools.AddWidget<UiSprite>(screen, "FlightClock");
        badge.Atlas = GameAtlas.Shared;
        badge.SpriteName = "StatusPlate"; badge.Type = UiSpriteType.Sliced; badge.Color = l.BadgeColor; badge.Depth = 30;
        // at the right end of the log's authored span, which keeps clear of the minimap and the instruments
        badge.RightAnchor.Set(edge.Target ?? rootT, edge.Relative, edge.Absolute);
        badge.LeftAnchor.Set(edge.Target ?? rootT, edge.Relative, edge.Absolute - l.Width);
        badge.TopAnchor.Set(rootT, 1f, -l.TopInset);
        badge.BottomAnchor.Set(rootT, 1f, -l.TopInset - l.Height);

        var icon = UiTools.AddWidget<UiSprite>(badge.GameObject, "Icon");
        icon.Atlas = GameAtlas.Shared;
        icon.SpriteName = "Icon_Clock"; icon.Color = l.TextColor; icon.Depth = 31;
        icon.LeftAnchor.Set(badge.Transform, 0f, 10f);
        icon.RightAnchor.Set(badge.Transform, 0f, 10f + l.IconSize);
        icon.BottomAnchor.Set(badge.Transform, 0.5f, -l.IconSize / 2f);
        icon.TopAnchor.Set(badge.Transform, 0.5f, l.IconSize / 2f);

        var digits = UiTools.AddWidget<UiLabel>(badge.GameObject, "Time");
        digits.Text = TimerManager.FormatTime(0f); digits.FontSize = l.FontSize; digits.Color = l.TextColor; digits.Depth = 31;
        digits.Overflow = UiOverflow.ShrinkContent; digits.Effect = UiTextEffect.Shadow;
        digits.SetAnchor(badge.Transform, 16f + l.IconSize, 2f, -8f, -2f);

        badge.GameObject.SetActive(false);
        return new Built(badge, digits, home.Transform, messageLog, messageLog);
    }
}
