using System.Globalization;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>When and where the destination's marker shows in the view.</summary>
public sealed record DestinationMarkerTuning
{
    /// <summary>The marker shows from this distance to the destination inwards, metres.</summary>
    public float ShowWithin { get; init; } = 20000f;
    /// <summary>Closer than this the runway itself is in plain sight and the marker goes, metres.</summary>
    public float HideWithin { get; init; } = 800f;
    /// <summary>Height of the marked point above the landing zone's centre, metres.</summary>
    public float HeightAbove { get; init; } = 40f;
    /// <summary>The marker hides when its point is this close to the window's edge or beyond, pixels.</summary>
    public float ScreenMargin { get; init; } = 20f;
}

/// <summary>
/// A small diamond with the distance over the destination's landing zone in the flight view, from 20 km out, so the
/// airport can be found before it comes out of the haze. It rides on a <see cref="UIAlignWith3DObject"/> whose
/// target it keeps over the landing zone.
/// </summary>
public sealed class DestinationMarker : Behaviour
{
    public DestinationMarkerTuning Tuning = new();
    /// <summary>The widget shown and hidden (its alpha).</summary>
    public UiWidget? SelfWidget;
    public UiLabel? DistanceLabel;
    public UIAlignWith3DObject? Align;

    public bool IsShown { get; private set; }

    protected override void LateUpdate()
    {
        bool show = Place();
        if (show == IsShown) return;
        IsShown = show;
        if (SelfWidget != null) SelfWidget.Alpha = show ? 1f : 0f;
    }

    bool Place()
    {
        var fm = FlightManager.Instance;
        if (fm == null || !fm.IsIngame || Align?.TargetTransform is not { } point || SelfWidget == null) return false;
        float d = fm.DistanceFromDest;
        if (d > Tuning.ShowWithin || d < Tuning.HideWithin) return false;
        var zone = LevelManager.Instance?.CurrentDestination?.Runway?.RunwayPos;
        point.Position = (zone?.Position ?? fm.CurrentTargetDestination) + Vector3.UnitY * Tuning.HeightAbove;
        if (Engine.Camera.Main is not { } cam) return false;
        var screen = EngineHost.Current.Screen;
        var px = cam.WorldToScreenPoint(point.Position, screen.Width, screen.Height);
        float m = Tuning.ScreenMargin;
        if (px.Z <= 0f || px.X < m || px.Y < m || px.X > screen.Width - m || px.Y > screen.Height - m) return false;
        Align.UpdateOverlayTransform();
        InstrumentReadings.SetText(DistanceLabel, DisplayDestinationDistance.Format(d));
        return true;
    }
}
