using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Xunit.Abstractions;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>
/// Take-off rolls on the real game scene's runways, tens of kilometres from the origin, at 60 frames per second:
/// the engine starts the moment the mission is in flight and the throttle goes to full, stick centred.
/// </summary>
public sealed class TakeOffRollTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ITestOutputHelper Out;
    public TakeOffRollTests(ITestOutputHelper output) => Out = output;
    public void Dispose() => F.Dispose();

    const int Dakota = 10;

    /// <summary>A mission with the aircraft from the seed's spawn airport, the controls chosen, engine on and full throttle.</summary>
    (GameSceneBuilder.Built S, FlightHandler Plane, PlaneConfig Config, string Airport) Roll(int plane, int seed)
    {
        var s = F.StartAtIntro(seed);
        F.LoadMission(plane);
        s.Game.SetControlMethod(GameManager.ControlModes.Buttons);
        s.Flight.ToggleEngine(false);
        ThrottleStateHandler.Instance!.SetThrottle(1f, ThrottleStateHandler.ThrottleType.Middle);
        var airport = s.Levels.CurLevelDataHandler!.SelectedSpawnPoint!.Parent!.GameObject.Name;
        return (s, s.Flight.CurrentFlightHandler!, s.Flight.GetActivePlaneConfig(), airport);
    }

    static float SpeedRatio(FlightHandler fh, PlaneConfig c) => fh.PlaneSpeed / c.MaxSpeed;

    // two airports far apart: the tail-dragger rolled onto its propellers on both before its wheels stopped dragging
    [Theory]
    [InlineData(163)]
    [InlineData(61)]
    public void The_Dakota_rolls_level_at_full_throttle_then_rotates_and_lifts_off(int seed)
    {
        var (s, fh, c, airport) = Roll(Dakota, seed);
        float rest = fh.GetPitchDegrees();
        float maxDown = 0f, maxUp = 0f, t = 0f;
        int frames = 0;
        string trace = "";
        // the roll: the stick is centred until 0.9 × the lift-off speed
        while (SpeedRatio(fh, c) < c.UpliftFactor * 0.9f && t < 30f)
        {
            F.Step();
            t = ++frames * (float)GameSceneFixture.Frame;
            float d = fh.GetPitchDegrees() - rest;
            maxDown = MathF.Max(maxDown, d);
            maxUp = MathF.Max(maxUp, -d);
            if (frames % 60 == 0) trace += $" {t:F0} s {fh.PlaneSpeed:F0} m/s {d:F1}°;";
        }
        Out.WriteLine($"{airport}: rest {rest:F2}°, roll {t:F1} s to {fh.PlaneSpeed:F1} m/s, nose down at most {maxDown:F2}°, up {maxUp:F2}° —{trace}");
        Assert.True(SpeedRatio(fh, c) >= c.UpliftFactor * 0.9f, $"only {fh.PlaneSpeed:F1} m/s after {t:F0} s:{trace}");
        Assert.True(s.Flight.IsOnGround);
        Assert.True(maxDown < 2f && maxUp < 2f, $"the pitch left its rest attitude during the roll:{trace}");

        // rotation: pulling lifts the nose and the aircraft leaves the runway
        InputManager.Instance!.SetAxis("Vertical", -0.6f);
        float rotated = 0f, pull = 0f;
        while (pull < 15f && !(!s.Flight.IsOnGround && s.Flight.Altitude > 5f))
        {
            F.Step();
            pull += (float)GameSceneFixture.Frame;
            rotated = MathF.Max(rotated, rest - fh.GetPitchDegrees());
        }
        Out.WriteLine($"pulled {pull:F1} s: nose up {rotated:F1}°, {s.Flight.Altitude:F1} m up at {fh.PlaneSpeed:F1} m/s");
        Assert.True(rotated > 3f, $"the nose came up only {rotated:F1}°");
        Assert.False(s.Flight.IsOnGround, $"still on the runway {pull:F0} s after the pull, at {fh.PlaneSpeed:F1} m/s");
        Assert.True(s.Flight.Altitude > 5f);
        Assert.False(s.Flight.IsCrashed);
    }

    public static IEnumerable<object[]> PlaneIDs => Enumerable.Range(0, PlaneCatalogue.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(PlaneIDs))]
    public void Every_aircraft_rolls_to_its_lift_off_speed_without_pitching_onto_its_nose(int plane)
    {
        var (s, fh, c, airport) = Roll(plane, 163);
        float rest = fh.GetPitchDegrees(), maxDown = 0f, t = 0f;
        while (SpeedRatio(fh, c) < c.UpliftFactor * 0.9f && t < 30f)
        {
            F.Step();
            t += (float)GameSceneFixture.Frame;
            maxDown = MathF.Max(maxDown, fh.GetPitchDegrees() - rest);
        }
        Out.WriteLine($"plane {plane} at {airport}: rest {rest:F2}°, {t:F1} s to {fh.PlaneSpeed:F1} m/s, nose down at most {maxDown:F2}°, on the ground {s.Flight.IsOnGround}");
        Assert.True(SpeedRatio(fh, c) >= c.UpliftFactor * 0.9f, $"only {fh.PlaneSpeed:F1} m/s after {t:F0} s");
        Assert.True(maxDown < 5f, $"the nose went {maxDown:F1}° down");
        Assert.False(s.Flight.IsCrashed);
    }
}
