/*
 * Checks the cockpit instruments in two ways. The first tests call the static formulas behind each
 * readout with fixed numbers, with no scene needed. The later ones build the whole panel over a
 * FlightField, fly or alter the aircraft, step time and compare labels, bars and transforms with
 * those formulas or with earlier readings. Tests that use the field own it and must dispose of it.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.Tests.Flights;
using Digit = Fenmarrow.Game.Navigation.DisplaySpeed.SpeedLabelDigit;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The instruments' readings: their formulas, and the panel flown on a test field.</summary>
public sealed class InstrumentTests
{
    /// <summary>
    /// The text is padded on the left with zeros and cut after three characters: -5 becomes "0-5",
    /// 1234 becomes "123" and -123 becomes "-12". The sign takes up a place like any digit.
    /// </summary>
    [Theory]
    [InlineData(7f, "0", "0", "7")]
    [InlineData(1234f, "1", "2", "3")]
    [InlineData(-5f, "0", "-", "5")]
    [InlineData(0f, "0", "0", "0")]
    [InlineData(99.5f, "1", "0", "0")]  // halves go to the even number: 100
    [InlineData(6.5f, "0", "0", "6")]   // …and 6.5 to 6
    [InlineData(-123f, "-", "1", "2")]
    public void Speed_counter_pads_the_rounded_speed_to_three_characters(float speed, string first, string second, string third)
    {
        Assert.Equal(first, DisplaySpeed.Digit(speed, Digit.First));
        Assert.Equal(second, DisplaySpeed.Digit(speed, Digit.Second));
        Assert.Equal(third, DisplaySpeed.Digit(speed, Digit.Third));
    }

    /// <summary>
    /// The fraction of the hour times 60 gives the minutes: 14.05 has 0.05 * 60 = 3, shown as "03".
    /// The hour itself is not padded.
    /// </summary>
    [Theory]
    [InlineData(9.5f, "9:30")]
    [InlineData(14.05f, "14:03")]
    [InlineData(0f, "0:00")]
    [InlineData(23.999f, "23:59")]  // minutes are cut down, never rounded up to 24:00
    public void Clock_shows_hours_and_two_digit_minutes(float timeOfDay, string text) =>
        Assert.Equal(text, DisplayCurrentTime.Format(timeOfDay));

    /// <summary>
    /// The value is 1 - altitude / 4000, held between 0 and 1. Without the limits 25000 would give
    /// -5.25 and -8 slightly more than 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2000f, 0.5f)]
    [InlineData(4000f, 0f)]
    [InlineData(25000f, 0f)]
    [InlineData(-8f, 1f)]
    public void Altimeter_bar_is_full_on_the_ground_and_empty_from_4000_up(float altitude, float value)
    {
        Assert.Equal(value, AltimeterHandler.BarValue(altitude), 4);
    }

    [Fact]
    public void Readout_texts_follow_their_formats()
    {
        // The ground flag wins over the altitude passed in.
        Assert.Equal("GROUNDED", DisplayAlt.Format(true, 480));
        Assert.Equal("480 FT", DisplayAlt.Format(false, 480));
        Assert.Equal("120.0FT (480.0FT)", DisplayDistance.Format(120, 480));
        Assert.Equal("12,346 FT", AltimeterHandler.Format(12345.6f));
        // A crash hides the speed whatever its value.
        Assert.Equal("0", SpeedometerHandler.Format(212f, isCrashed: true));
        Assert.Equal("12", SpeedometerHandler.Format(12.5f, isCrashed: false));
        Assert.Equal("-2°", DisplayCurrentXAngle.Format(-2.5f)); // halves to even
        Assert.Equal("WATER - 82%", WaterLabelAdjust.Format(0.825f));
        // The weight shown is twice the 4500.5 passed in, with two decimals.
        Assert.Equal("[3AF068]Cargo Information[-]\n\nTotal Units: [55DDDD]2[-]\nWeight: [55DDDD]9001.00[-]", DisplayCargoInformation.Format(2, 4500.5f));
        Assert.Equal("[4BAC4E]进入[-] Fenmarrow Skies", DisplayEnteringLabel.Format("Fenmarrow Skies"));
        // Short distances read in whole metres, long ones in kilometres with one decimal; these
        // two cases leave open where the change comes.
        Assert.Equal("850 M", DisplayDestinationDistance.Format(849.6f));
        Assert.Equal("12.3 KM", DisplayDestinationDistance.Format(12345f));
    }

    /// <summary>
    /// The strip starts at 747 and moves 747 / 180 = 4.15 units per degree: at 270 it stands at 747
    /// - 1120.5 = -373.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 747f)]
    [InlineData(90f, 373.5f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, -373.5f)]
    [InlineData(359f, -742.85f)]
    public void Heading_strip_slides_747_units_per_half_turn_and_keeps_the_heading_under_the_window(float yaw, float x)
    {
        Assert.Equal(x, DigitalCompassHandler.StripX(yaw), 2);
        // the strip's mark for the flown heading then sits at the window's centre
        Assert.Equal(0f, DigitalCompassHandler.StripX(yaw) + DigitalCompassHandler.MarkX(yaw), 3);
    }

    [Fact]
    public void Pitch_ladder_turns_clockwise_as_the_nose_drops_from_its_drawn_16_degrees()
    {
        // The angle is -16 less the pitch: 20 gives -36, and -30 gives 14.
        Assert.Equal(-16f, RotateToCurrentXAngle.SpriteAngle(0f));
        Assert.Equal(-36f, RotateToCurrentXAngle.SpriteAngle(20f));
        Assert.Equal(14f, RotateToCurrentXAngle.SpriteAngle(-30f));
    }

    [Fact]
    public void A_speed_or_altitude_readout_without_a_label_warns_and_removes_itself()
    {
        using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        var log = new MemoryLogSink();
        host.Logger.AddSink(log);
        // Must come before the objects are made, since a new GameObject takes no host and joins
        // the current one.
        host.MakeCurrent();
        var a = new GameObject("NoLabelAlt"); a.AddComponent<DisplayAlt>();
        var s = new GameObject("NoLabelSpeed"); s.AddComponent<DisplaySpeed>();
        host.Step(1 / 60.0);
        // Both variables still hold references; the comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(a == null && s == null);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("has no label")));
    }

    // ---- the panel on a test field --------------------------------------------------------------------------

    static (FlightField F, InstrumentPanelBuilder.Built P) FieldWithPanel()
    {
        // The field comes first, as the UI root is created without naming a host. The caller has
        // to dispose of the returned field.
        var f = new FlightField(3);
        var ui = UiRoot.Create("Instruments UI");
        return (f, InstrumentPanelBuilder.Build(ui.GameObject));
    }

    static string Text(Behaviour b) => b.GetComponent<UiLabel>()!.Text;
    /// <summary>
    /// The altimeter keeps its label in a property rather than on its own object. The compiler
    /// picks this overload from the argument's declared type.
    /// </summary>
    static string Text(AltimeterHandler a) => a.AltitudeLabel!.Text;

    [Fact]
    public void After_a_crash_the_speed_tape_reads_0_while_its_bar_still_follows_the_smoothed_speed()
    {
        var (f, p) = FieldWithPanel();
        // A deconstructed tuple can't be declared with using, so this second name ties the field's
        // disposal to the test.
        using var _ = f;
        f.EngineSwitch();
        f.Throttle(1f);
        f.Seconds(6f);
        // A guard: without real speed before the crash, the checks below would prove little.
        Assert.True(f.Plane.PlaneSpeed > 10f, $"only {f.Plane.PlaneSpeed:F1} m/s");
        Assert.Equal(SpeedometerHandler.Format(p.Speedometer.CurLerpSpeed, false), p.Speedometer.SpeedLabel!.Text);

        f.FM.IsCrashed = true;
        // Few enough frames that the smoothed speed can't have sunk far, so a label of "0" must
        // come from the crash flag.
        f.Frames(3);
        float smoothed = p.Speedometer.CurLerpSpeed;
        Assert.True(smoothed > 10f);
        Assert.Equal("0", p.Speedometer.SpeedLabel!.Text);
        Assert.Equal(SpeedometerHandler.BarValue(smoothed), p.Speedometer.SelfProgressBar!.Value, 4);
        // A bar stuck at full would not show that it follows the speed.
        Assert.True(p.Speedometer.SelfProgressBar.Value < 1f);
        // the counter still shows the real speed
        Assert.Equal(DisplaySpeed.Digit(f.Plane.PlaneSpeed, Digit.Third), Text(p.SpeedDigits[2]));
    }

    [Fact]
    public void Outside_a_flight_the_instruments_keep_their_last_reading()
    {
        var (f, p) = FieldWithPanel();
        using var _ = f;
        f.Seconds(3f); // settled on its wheels
        Assert.Equal("GROUNDED", Text(p.AltitudeReadout));
        var ladder = p.PitchLadder.Transform.LocalRotation;
        float strip = p.HeadingStrip.Transform.LocalPosition.X;
        string altimeter = Text(p.Altimeter), bank = Text(p.BankReadout);

        // The state changes before the aircraft does, so no frame in flight sees the new values.
        f.Level.SetLevelState(LevelManager.PlayerLevelStates.Menu);
        f.FM.IsOnGround = false;
        f.FM.Altitude = 500f;
        // Pitch, heading and bank all change, so each of the instruments compared below would have
        // something new to show.
        f.Body.Transform.Rotation = Rotation.Euler(20f, 90f, 30f);
        f.Frames(5);

        Assert.Equal("GROUNDED", Text(p.AltitudeReadout));
        Assert.Equal(altimeter, Text(p.Altimeter));
        Assert.Equal(bank, Text(p.BankReadout));
        Assert.Equal(ladder, p.PitchLadder.Transform.LocalRotation);
        Assert.Equal(strip, p.HeadingStrip.Transform.LocalPosition.X);

        // back in flight they follow the turned aircraft again
        f.Level.SetLevelState(LevelManager.PlayerLevelStates.Ingame);
        f.Frames(2);
        Assert.NotEqual(ladder, p.PitchLadder.Transform.LocalRotation);
        // A heading of 90 puts the strip at 373.5; the range allows for what the aircraft turns in
        // two frames.
        Assert.InRange(p.HeadingStrip.Transform.LocalPosition.X, 300f, 450f); // heading east: a quarter turn along
    }
}
