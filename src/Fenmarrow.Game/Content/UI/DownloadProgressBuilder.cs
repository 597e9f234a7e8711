using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Where the HD map download's progress line sits and how it looks, in UI units of a 1280×720 root.</summary>
public sealed record DownloadProgressLayout
{
    public static readonly DownloadProgressLayout Default = new();

    /// <summary>Size of the plate behind the line.</summary>
    public Vector2 PlateSize { get; init; } = new(430, 40);
    /// <summary>Gap between the top of the screen and the plate.</summary>
    public float TopMargin { get; init; } = 6f;
    /// <summary>Font size of the line.</summary>
    public float FontSize { get; init; } = 22f;
    /// <summary>Tint of the plate.</summary>
    public Color PlateColor { get; init; } = new(0.05f, 0.07f, 0.1f, 0.78f);
}

/// <summary>Builds the HD map download's progress line at the top centre of the screen, hidden until a download runs.</summary>
public static class DownloadProgressBuilder
{
    public static DownloadProgressManager Build(UiRoot root, DownloadProgressLayout? layout = null)
    {
        var l = layout ?? DownloadProgressLayout.Default;
        var rootT = root.Transform;
        var container = UiTools.AddChild(root.GameObject, "DownloadProgress");
        container.AddComponent<UiPanel>().Depth = ScreenDepths.DownloadProgress;

        var plate = UiTools.AddWidget<UiSprite>(container, "Plate");
        plate.SpriteName = "RoundedRect"; plate.Type = UiSpriteType.Sliced; plate.Color = l.PlateColor; plate.Depth = 1;
        plate.SetAnchor(rootT, 0.5f, -l.PlateSize.X / 2, 1f, -l.TopMargin - l.PlateSize.Y, 0.5f, l.PlateSize.X / 2, 1f, -l.TopMargin);

        var label = UiTools.AddWidget<UiLabel>(container, "ProgressLabel");
        label.FontSize = l.FontSize; label.Depth = 2; label.Effect = UiTextEffect.Shadow; label.Overflow = UiOverflow.ShrinkContent;
        label.SetAnchor(plate.Transform, 0f, 12f, 0f, 0f, 1f, -12f, 1f, 0f);

        var manager = new GameObject("DownloadProgressManager").AddComponent<DownloadProgressManager>();
        manager.ProgressContainer = container;
        manager.ProgressLabel = label;
        container.SetActive(false);
        return manager;
    }
}
