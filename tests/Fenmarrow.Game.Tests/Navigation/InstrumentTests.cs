/*
 * Pins the instruments' pure formulas and texts with literal numbers, so the scene tests can reuse
 * those methods as their expected values. Nearly all tests call static methods and need no engine;
 * only the last one creates a host, to watch components without a label remove themselves.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Navigation;
using Digit = Fenmarrow.Game.Navigation.DisplaySpeed.SpeedLabelDigit;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The instruments' formulas and texts.</summary>
public sealed class InstrumentTests
{
    /// <summary>
    /// The rows fix the order of work: round, pad on the left with zeros, then take the first three
    /// characters. So -5 becomes "0-5" with the sign after the padding, 1234 loses its last digit,
    /// and -123 shows as "-12".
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
    /// The fraction of the hour times 60 gives the minutes: 0.05 gives 3, padded to "03", and 0.999
    /// gives 59.94, cut to 59.
    /// </summary>
    [Theory]
    [InlineData(9.5f, "9:30")]
    [InlineData(14.05f, "14:03")]
    [InlineData(0f, "0:00")]
    [InlineData(23.999f, "23:59")]  // minutes are cut down, never rounded up to 24:00
    public void Clock_shows_hours_and_two_digit_minutes(float timeOfDay, string text) =>
        Assert.Equal(text, DisplayCurrentTime.Format(timeOfDay));

    /// <summary>
    /// The value falls in a straight line, 1 - altitude / 4000, held between 0 and 1: 2000 gives
    /// 0.5, while -8 would give 1.002 and 25000 a negative bar without the limits.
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
        Assert.Equal("GROUNDED", DisplayAlt.Format(true, 480));
        Assert.Equal("480 FT", DisplayAlt.Format(false, 480));
        Assert.Equal("120.0FT (480.0FT)", DisplayDistance.Format(120, 480));
        Assert.Equal("12,346 FT", AltimeterHandler.Format(12345.6f));
        // The crash flag wins over the speed: 212 is ignored.
        Assert.Equal("0", SpeedometerHandler.Format(212f, isCrashed: true));
        Assert.Equal("12", SpeedometerHandler.Format(12.5f, isCrashed: false));
        Assert.Equal("-2°", DisplayCurrentXAngle.Format(-2.5f)); // halves to even
        Assert.Equal("WATER - 82%", WaterLabelAdjust.Format(0.825f));
        // The weight shown is the total, units times the weight of one: 2 × 4500.5 = 9001.00.
        Assert.Equal("[3AF068]Cargo Information[-]\n\nTotal Units: [55DDDD]2[-]\nWeight: [55DDDD]9001.00[-]", DisplayCargoInformation.Format(2, 4500.5f));
        Assert.Equal("[4BAC4E]进入[-] Fenmarrow Skies", DisplayEnteringLabel.Format("Fenmarrow Skies"));
        Assert.Equal("850 M", DisplayDestinationDistance.Format(849.6f));
        Assert.Equal("12.3 KM", DisplayDestinationDistance.Format(12345f));
    }

    /// <summary>
    /// The strip moves 747 / 180 = 4.15 units per degree, without wrapping at the half turn: yaw
    /// 270 gives 747 - 1120.5 = -373.5. Yaws 0 and 359 therefore sit at opposite ends of its
    /// travel.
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

    /// <summary>
    /// The angle is -16 minus the pitch, so a pitch of 20 gives -36 and -30 gives 14.
    /// </summary>
    [Fact]
    public void Pitch_ladder_turns_clockwise_as_the_nose_drops_from_its_drawn_16_degrees()
    {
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
        // The host is made current before any object is created, since new GameObjects are not
        // handed a host themselves.
        host.MakeCurrent();
        var a = new GameObject("NoLabelAlt"); a.AddComponent<DisplayAlt>();
        var s = new GameObject("NoLabelSpeed"); s.AddComponent<DisplaySpeed>();
        host.Step(1 / 60.0);
        // Both variables still hold references, so this can only be true through GameObject's own
        // equality, which treats a destroyed object as null.
        Assert.True(a == null && s == null);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("has no label")));
    }
}
