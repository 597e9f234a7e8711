/*
 * Starts a mission in the full game scene, runs the aircraft down the runway and compares the
 * in-flight screen's readouts with the live flight state. Expected texts are built with each
 * readout's own Format or Digit method from values read after the last step, so a failure points
 * to wiring: a missing component, a wrong source or a stale update. The fixture owns the scene and
 * is disposed with the test class.
 */
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;
using Digit = Fenmarrow.Game.Navigation.DisplaySpeed.SpeedLabelDigit;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The instruments on the real game scene's in-flight screen.</summary>
public sealed class InstrumentSceneTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    /// <summary>
    /// Inactive children are searched too, so switched-off readouts can be found; Single throws
    /// unless the screen holds exactly one T, which makes each lookup a check against missing or
    /// doubled instruments.
    /// </summary>
    static T One<T>(GameObject screen) where T : Behaviour => screen.GetComponentsInChildren<T>(true).Single();
    static string Text(Behaviour b) => b.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void During_a_flight_the_in_flight_screen_shows_the_live_speed_altitude_attitude_heading_and_distance()
    {
        var s = F.StartAtIntro();
        F.LoadMission(Finch);
        var screen = s.Screens.Screen(MenuScreenManager.ScreenNames.Ingame);
        Assert.True(screen.ActiveInHierarchy);

        // engine on, full power down the runway
        s.Flight.ToggleEngine(false);
        ThrottleStateHandler.Instance!.SetThrottle(1f, ThrottleStateHandler.ThrottleType.Middle);
        // Six seconds at 60 steps a second, long enough for the speed to pass the 10 m/s asserted
        // below, so the digits are not tested on zeros alone.
        F.Step(6 * 60);
        var plane = s.Flight.CurrentFlightHandler!;
        Assert.True(plane.PlaneSpeed > 10f, $"only {plane.PlaneSpeed:F1} m/s");
        F.Step(1);

        // Sorting by SelfDigit lines the labels up with First, Second, Third whatever their order
        // in the hierarchy.
        var digits = screen.GetComponentsInChildren<DisplaySpeed>(true).OrderBy(d => d.SelfDigit).ToArray();
        Assert.Equal(3, digits.Length);
        Assert.Equal(new[] { Digit.First, Digit.Second, Digit.Third }.Select(d => DisplaySpeed.Digit(plane.PlaneSpeed, d)), digits.Select(Text));
        Assert.Equal("GROUNDED", Text(One<DisplayAlt>(screen)));
        Assert.Equal(DisplayCurrentXAngle.Format(plane.GetPitchDegrees()), Text(One<DisplayCurrentXAngle>(screen)));
        // The roll readout is checked with the pitch readout's Format: the two share one text
        // format and differ only in the angle they are fed.
        Assert.Equal(DisplayCurrentXAngle.Format(plane.GetRollDegrees()), Text(One<DisplayCurrentZAngle>(screen)));
        var meter = One<SpeedometerHandler>(screen);
        Assert.True(meter.CurLerpSpeed > 5f);
        Assert.Equal(SpeedometerHandler.BarValue(meter.CurLerpSpeed), meter.SelfProgressBar!.Value, 4);
        var strip = One<DigitalCompassHandler>(screen);
        Assert.Equal(DigitalCompassHandler.StripX(plane.Transform.EulerAngles.Y), strip.Transform.LocalPosition.X, 1);
        Assert.Equal(DisplayDestinationDistance.Format(s.Flight.DistanceFromDest), Text(One<DisplayDestinationDistance>(screen)));
        Assert.True(s.Flight.DistanceFromDest > 1000f);
        Assert.Equal(DisplayDistance.Format(s.Flight.GetPublicAltitude(), s.Flight.GetPublicFixedAltitude()), Text(One<DisplayDistance>(screen)));
        Assert.Equal(DisplayEnteringLabel.Format(s.Levels.Levels[0].LevelName), Text(One<DisplayEnteringLabel>(screen)));

        // the clock shows the sky's time of day
        var clock = One<DisplayCurrentTime>(screen);
        Assert.True(clock.GameObject.ActiveInHierarchy);
        float hour = s.Sky.Sky.TimeOfDay;
        // The label may lag the sky by up to 0.05 of a minute, so both texts are accepted. At hour
        // 9.5 that is "9:30" or, from 9.4992, "9:29"; away from a minute boundary the two are the
        // same.
        Assert.Contains(Text(clock), new[] { DisplayCurrentTime.Format(hour), DisplayCurrentTime.Format(hour - 0.05f / 60f) });
        // no water tank or cargo in this game yet: their readouts stay off rather than show a made-up value
        Assert.False(One<WaterLabelAdjust>(screen).GameObject.ActiveInHierarchy);
        Assert.False(One<DisplayCargoInformation>(screen).GameObject.ActiveInHierarchy);
    }
}
