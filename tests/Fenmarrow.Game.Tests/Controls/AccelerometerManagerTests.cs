using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Controls;

public class AccelerometerManagerTests
{
    static Vector3 Pose(float rollDeg, float pitchDeg)
    {
        float x = MathF.Sin(rollDeg * Mathf.Deg2Rad), y = MathF.Sin(pitchDeg * Mathf.Deg2Rad);
        return new Vector3(x, y, -MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -40f)]      // held up towards the face, the usual way to play
    [InlineData(25f, 10f)]
    [InlineData(-60f, 20f)]
    public void Right_after_calibration_a_still_device_reads_no_tilt_and_tilting_reads_away_from_the_pose(float roll, float pitch)
    {
        using var f = new ControlsFixture();
        f.Input.SetAcceleration(Pose(roll, pitch));
        f.Step();
        f.Tilt.SetCalibrationAngle();
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            var a = f.Tilt.GetAngle(false);
            Assert.Equal(0f, a.X, 4);
            Assert.Equal(0f, a.Y, 4);
            Assert.Equal(-1f, a.Z, 4);
        }
        // pitch the top edge further away: y grows; roll to the right: x grows
        f.Input.SetAcceleration(Pose(roll, pitch + 10f));
        f.Step();
        Assert.True(f.Tilt.GetAngle(true).Y > 0.1f);
        f.Input.SetAcceleration(Pose(roll + 10f, pitch));
        f.Step();
        Assert.True(f.Tilt.GetAngle(true).X > 0.1f);
    }

    [Fact]
    public void Instant_reading_jumps_and_a_smoothed_one_moves_a_third_of_the_way_at_sixty_frames()
    {
        using var f = new ControlsFixture();
        f.Input.SetAcceleration(new Vector3(0, 0, -1));
        f.Step();
        f.Tilt.SetCalibrationAngle();                  // flat: the calibration turns nothing
        var target = new Vector3(0.6f, -0.3f, -0.74f);
        f.Input.SetAcceleration(target);
        f.Step(1.0 / 60);
        var a = f.Tilt.GetAngle(false);
        Assert.Equal(0.2f, a.X, 4);
        Assert.Equal(-0.1f, a.Y, 4);
        f.Step(1.0 / 60);
        Assert.Equal(0.2f + (0.6f - 0.2f) / 3f, f.Tilt.GetAngle(false).X, 4);
        f.Step(1.0 / 60);
        Assert.Equal(target, f.Tilt.GetAngle(true));
    }

    [Theory]
    [InlineData(0.3f, 1.6f)]      // y ≥ 0 past vertical reads 2y + 1
    [InlineData(0f, 1f)]
    [InlineData(-0.4f, -1f)]      // y < 0 past vertical reads −1
    public void Screen_facing_away_pushes_pitch_out_of_range_and_stays_finite_however_long(float y, float pushed)
    {
        using var f = new ControlsFixture();
        f.Input.SetAcceleration(new Vector3(0, 0, -1));
        f.Step();
        f.Tilt.SetCalibrationAngle();
        f.Input.SetAcceleration(new Vector3(0.1f, y, 0.5f));
        f.Step();
        Assert.Equal(pushed, f.Tilt.GetAngle(true).Y, 4);
        for (int i = 0; i < 20000; i++) f.Tilt.GetAngle(false);   // a long time face down on the table
        var a = f.Tilt.GetAngle(false);
        Assert.Equal(pushed, a.Y, 3);
        Assert.Equal(pushed, f.Tilt.RawSmoothedAngle.Y, 3);
        Assert.True(float.IsFinite(a.X) && float.IsFinite(a.Z));
    }

    [Theory]
    [InlineData(KeyCode.L, 1f, 0f)]    // right
    [InlineData(KeyCode.J, -1f, 0f)]   // left
    [InlineData(KeyCode.I, 0f, 1f)]    // top edge away
    [InlineData(KeyCode.K, 0f, -1f)]   // top edge towards the player
    public void Desktop_tilt_keys_drive_the_calibrated_tilt(KeyCode key, float sx, float sy)
    {
        using var f = new ControlsFixture();
        f.Input.SetAcceleration(null);     // no sensor: the input layer emulates one
        f.Step();
        f.Tilt.SetCalibrationAngle();
        f.Input.KeyDown(key);
        Vector3 a = default;
        for (int i = 0; i < 60; i++) { f.Step(); a = f.Tilt.GetAngle(false); }
        // half a second at 30° of largest emulated tilt: sin 30° = 0.5 on the held axis
        Assert.Equal(0.5f * sx, a.X, 2);
        Assert.Equal(0.5f * sy, a.Y, 2);
    }
}
