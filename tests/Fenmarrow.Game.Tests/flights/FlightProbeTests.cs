/*
 * Flies two aircraft through a scripted take-off and prints position, speed and attitude each
 * second; nothing is asserted. The plane settles for a second before engine and throttle go on.
 */
using Xunit.Abstractions;
namespace Fenmarrow.Game.Tests.Flights;

public class FlightProbeTests(ITestOutputHelper o)
{
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void Probe(int id)
    {
        using var f = new FlightField(id);
        o.WriteLine($"start pos {f.Body.Position} ground {f.FM.IsOnGround} kin {f.Body.IsKinematic}");
        f.Seconds(1);
        o.WriteLine($"after 1s pos {f.Body.Position} ground {f.FM.IsOnGround} v {f.Body.Velocity}");
        f.EngineSwitch(); f.Throttle(1f);
        for (int i = 0; i < 60; i++)
        {
            // The stick moves once, after 25 s of full throttle, leaving time to gain speed.
            if (i == 25) f.Stick(0, -0.6f);
            f.Seconds(1);
            o.WriteLine($"t{i} pos {f.Body.Position} spd {f.Plane.PlaneSpeed:F1} E {f.Plane.EnginePercent:F2} gnd {f.FM.IsOnGround} alt {f.FM.Altitude:F1} pitch {f.Plane.GetPitchDegrees():F1} roll {f.Plane.GetRollDegrees():F1}");
        }
    }
}
