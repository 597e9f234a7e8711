using Fenmarrow.Engine;

namespace Fenmarrow.Game.Navigation;

/// <summary>Turns the attitude indicator's pitch ladder with the aircraft's pitch; the sprite is drawn 16° nose up.</summary>
public sealed class RotateToCurrentXAngle : Behaviour
{
    /// <summary>Turn that levels the sprite's drawn nose-up attitude, degrees.</summary>
    public const float SpriteOffset = -16f;

    protected override void Update()
    {
        if (!InstrumentReadings.IsIngame || InstrumentReadings.Plane is not { } plane) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, SpriteAngle(plane.GetPitchDegrees()));
    }

    /// <summary>The sprite's turn about its face for a pitch (positive nose down turns it clockwise).</summary>
    public static float SpriteAngle(float pitch) => SpriteOffset - pitch;
}
