using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Navigation;

/// <summary>Look of the heading strip's destination caret.</summary>
public sealed record DestinationCaretTuning
{
    /// <summary>Half the width of the heading window the caret runs in, UI units.</summary>
    public float HalfWindowWidth { get; init; } = 112f;
    /// <summary>How far from the window's sides the caret stops when the bearing lies beyond the window, UI units.</summary>
    public float EdgeMargin { get; init; } = 7f;
    /// <summary>Bearings more than this many degrees off the nose count as behind.</summary>
    public float BehindDegrees { get; init; } = 90f;
    /// <summary>Tint while the destination lies ahead.</summary>
    public Color AheadColor { get; init; } = new(1f, 0.8f, 0.3f, 1f);
    /// <summary>Tint while it lies behind.</summary>
    public Color BehindColor { get; init; } = new(1f, 0.25f, 0.2f, 1f);
}

/// <summary>
/// A caret on the heading strip at the destination's bearing: it slides with the strip, stops at the window's edge
/// while the destination lies beyond it, and turns red while the destination is behind.
/// </summary>
public sealed class DestinationBearingCaret : Behaviour
{
    public DestinationCaretTuning Tuning = new();
    public UiSprite? SelfSprite;

    /// <summary>Degrees from the nose to the destination, clockwise positive (last shown).</summary>
    public float RelativeBearing { get; private set; }
    public bool IsBehind { get; private set; }

    protected override void Awake() => SelfSprite ??= GetComponent<UiSprite>();

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane || FlightManager.Instance is not { } fm || SelfSprite == null) return;
        var to = fm.CurrentTargetDestination - plane.CachedPlanePosition;
        float bearing = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        RelativeBearing = FlightManager.GetFixedDegrees(bearing - plane.Transform.EulerAngles.Y);
        IsBehind = MathF.Abs(RelativeBearing) > Tuning.BehindDegrees;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(StripOffset(RelativeBearing, Tuning), p.Y, p.Z);
        var color = IsBehind ? Tuning.BehindColor : Tuning.AheadColor;
        if (SelfSprite.Color != color) SelfSprite.Color = color;
    }

    /// <summary>The caret's place in the window for a bearing off the nose: the strip's scale, held inside the window.</summary>
    public static float StripOffset(float relativeBearing, DestinationCaretTuning tuning)
    {
        float x = relativeBearing / 360f * 2f * DigitalCompassHandler.HalfTurnWidth;
        float limit = tuning.HalfWindowWidth - tuning.EdgeMargin;
        return Math.Clamp(x, -limit, limit);
    }
}
