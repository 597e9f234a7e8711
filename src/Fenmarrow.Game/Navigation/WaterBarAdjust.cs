using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>The water tank gauge: the fill's right edge sits at the tank level across its track.</summary>
public sealed class WaterBarAdjust : Behaviour
{
    /// <summary>The fill, its right anchor set to the track.</summary>
    public UiWidget? SelfWidget;

    protected override void Awake() => SelfWidget ??= GetComponent<UiWidget>();

    protected override void Update()
    {
        Apply(SelfWidget, Flights.WaterSprayerManager.Instance?.WaterLevel);
    }

    /// <summary>Sets the fill for a tank level (0..1), hiding it below 0 or when there is no tank.</summary>
    public static void Apply(UiWidget? widget, float? waterLevel)
    {
        if (widget == null || widget.IsDestroyed) return;
        if (waterLevel is not float level || level < 0f) { widget.Alpha = 0f; return; }
        widget.Alpha = 1f;
        if (widget.RightAnchor.Relative == level) return;
        widget.RightAnchor.Relative = level;
        widget.ResetAndUpdateAnchors();
    }
}
