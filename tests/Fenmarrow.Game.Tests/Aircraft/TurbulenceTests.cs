using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Tests.Flights;
using Fenmarrow.Game.World;
using W = Fenmarrow.Game.Flights.LevelManager.WeatherStates;

namespace Fenmarrow.Game.Tests.Aircraft;

/// <summary>The weather's number scales the random turbulence in the flight model.</summary>
public sealed class TurbulenceTests
{
    const int Finch = 3;

    /// <summary>A Finch climbing out of the test field, with a sky manager in the scene unless <paramref name="withSky"/> is false.</summary>
    static (FlightField Field, SkyboxManager? Sky) Climbing(bool withSky)
    {
        SkyboxManager? sky = null;
        var field = new FlightField(Finch, buildExtras: withSky ? () => sky = new GameObject("Sky").AddComponent<SkyboxManager>() : null);
        Assert.True(field.TakeOffAndClimb(40f));
        return (field, sky);
    }

    [Fact]
    public void Sunny_weather_adds_no_turbulence_and_each_state_adds_it_in_proportion_to_its_number()
    {
        var (calm, _) = Climbing(withSky: false);
        var states = new[] { W.Sunny, W.Clear, W.MidRain, W.ThunderStorms };
        var fields = states.Select(_ => Climbing(withSky: true)).ToArray();
        try
        {
            for (int i = 0; i < states.Length; i++)
            {
                fields[i].Sky!.SetWeather(states[i]);
                Assert.Equal(calm.Plane.PlaneRollValue, fields[i].Field.Plane.PlaneRollValue);  // the same flight up to here
            }
            calm.Step();
            foreach (var (f, _) in fields) f.Step();

            // one step: the same random draw, scaled by the state's number
            var unit = (fields[1].Field.Plane.PlaneRollValue - calm.Plane.PlaneRollValue) / (int)W.Clear;
            Assert.True(unit.Length() > 1e-6f, "a clear sky's turbulence moved the roll");
            for (int i = 0; i < states.Length; i++)
            {
                var d = fields[i].Field.Plane.PlaneRollValue - calm.Plane.PlaneRollValue;
                Assert.True(Vector3.Distance(d, unit * (int)states[i]) < 1e-4f * MathF.Max(1f, (int)states[i]), $"{states[i]}: {d} against {unit * (int)states[i]}");
            }

            // and a sunny flight stays the calm one exactly
            calm.Seconds(3f);
            fields[0].Field.Seconds(3f);
            Assert.Equal(calm.Body.Position, fields[0].Field.Body.Position);
            Assert.Equal(calm.Body.Rotation, fields[0].Field.Body.Rotation);
        }
        finally
        {
            calm.Dispose();
            foreach (var (f, _) in fields) f.Dispose();
        }
    }
}
