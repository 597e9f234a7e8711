/*
 * Flies the test aircraft with an instrument panel built for it and checks the panel in two
 * unusual situations: after a crash and outside a flight. FieldWithPanel supplies both; each test
 * disposes the field at its end, runs the simulation by seconds or frames, then reads labels and
 * transforms back. Most expected values come from the instruments' own static formulas, so what is
 * pinned here is which input reaches which readout, not the arithmetic.
 */
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Navigation;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.Tests.Flights;
using Digit = Fenmarrow.Game.Navigation.DisplaySpeed.SpeedLabelDigit;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The instrument panel flown on the flat test field.</summary>
public sealed class InstrumentFieldTests
{

    static (FlightField F, InstrumentPanelBuilder.Built P) FieldWithPanel()
    {
        var f = new FlightField(3);
        var ui = UiRoot.Create("Instruments UI");
        return (f, InstrumentPanelBuilder.Build(ui.GameObject));
    }

    static string Text(Behaviour b) => b.GetComponent<UiLabel>()!.Text;
    static string Text(AltimeterHandler a) => a.AltitudeLabel!.Text;

    [Fact]
    public void After_a_crash_the_speed_tape_reads_0_while_its_bar_still_follows_the_smoothed_speed()
    {
        var (f, p) = FieldWithPanel();
        using var _ = f;
        f.EngineSwitch();
        f.Throttle(1f);
        f.Seconds(6f);
        Assert.True(f.Plane.PlaneSpeed > 10f, $"only {f.Plane.PlaneSpeed:F1} m/s");
        Assert.Equal(SpeedometerHandler.Format(p.Speedometer.CurLerpSpeed, false), p.Speedometer.SpeedLabel!.Text);

        f.FM.IsCrashed = true;
        f.Frames(3);
        // Read after the frames have run, so label and bar are compared with the value they last
        // drew from; being above 10, it shows that the "0" comes from the crash flag and not from
        // a stopped aircraft.
        float smoothed = p.Speedometer.CurLerpSpeed;
        Assert.True(smoothed > 10f);
        Assert.Equal("0", p.Speedometer.SpeedLabel!.Text);
        Assert.Equal(SpeedometerHandler.BarValue(smoothed), p.Speedometer.SelfProgressBar!.Value, 4);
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
        // Snapshots taken at rest on the ground; the later comparisons are exact, so a single
        // update outside the flight would show.
        var ladder = p.PitchLadder.Transform.LocalRotation;
        float strip = p.HeadingStrip.Transform.LocalPosition.X;
        string altimeter = Text(p.Altimeter), bank = Text(p.BankReadout);

        // The state changes before the aircraft is altered, so no in-flight frame can pick up the
        // new altitude or attitude.
        f.Level.SetLevelState(LevelManager.PlayerLevelStates.Menu);
        f.FM.IsOnGround = false;
        f.FM.Altitude = 500f;
        // turned high above the field, where nothing it could hit spins it further
        f.Body.Transform.Position += new System.Numerics.Vector3(0f, 500f, 0f);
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
        // Yaw 90 puts the strip at 373.5; the range covers yaws of roughly 72° to 108°, which
        // leaves room for the body to turn during the frames run.
        Assert.InRange(p.HeadingStrip.Transform.LocalPosition.X, 300f, 450f); // heading east: a quarter turn along
    }
}
