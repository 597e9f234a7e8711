using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Navigation;

/// <summary>
/// Slides the heading strip under its window: one full turn of the aircraft moves the strip twice
/// <see cref="HalfTurnWidth"/> units, north at the window's centre when the strip sits at +<see cref="HalfTurnWidth"/>.
/// </summary>
public sealed class DigitalCompassHandler : Behaviour
{
    /// <summary>Strip travel for half a turn, UI units (the strip is drawn at this scale).</summary>
    public const float HalfTurnWidth = 747f;

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(StripX(plane.Transform.EulerAngles.Y), p.Y, p.Z);
    }

    /// <summary>The strip's local X for a world yaw in degrees.</summary>
    public static float StripX(float yaw)
    {
        float h = Mathf.InverseLerp(0f, 360f, yaw);
        return (2f * h - 1f) * -HalfTurnWidth;
    }

    /// <summary>Where the mark of a heading (degrees) sits on the strip, in the strip's local X.</summary>
    public static float MarkX(float heading) => heading / 360f * 2f * HalfTurnWidth - HalfTurnWidth;
}
