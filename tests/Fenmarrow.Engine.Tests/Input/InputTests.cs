/*
 * Drives InputState through a scripted device and checks axes, key and touch edges, and emulated
 * acceleration. Each test changes the scripted source first and then steps the host, since the
 * state is refreshed by a step; values are read only after that. The length of the step matters
 * for keyboard axes, which move gradually.
 */
using System.Numerics;

namespace Fenmarrow.Engine.Tests.Input;

public class InputTests
{
    static (TestHost T, ScriptedInputSource Src, InputState In) Make()
    {
        // The caller owns the returned host and has to dispose it, which the tests do through a
        // discard-like using variable.
        var t = new TestHost();
        var src = new ScriptedInputSource();
        var input = InputState.For(t.Host);
        input.Source = src;
        return (t, src, input);
    }

    [Fact]
    public void Keyboard_axes_ramp_up_fall_back_and_raw_jumps()
    {
        var (t, src, input) = Make();
        using var _ = t;
        src.KeyDown(KeyCode.D);
        t.Step(0.1);
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 3);    // 3 units per second
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // Five more frames would bring the ramp to 1.8 at the same rate, so this also shows that
        // it stops at 1.
        t.Frames(5, 0.1);
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);
        src.KeyUp(KeyCode.D).KeyDown(KeyCode.LeftArrow);
        t.Step(0.1);
        // Moving from 1 towards -1 at 3 per second would only reach 0.7; the reversed direction
        // resets the value to 0 first, and then 0.1 seconds give -0.3.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 3);   // snaps through zero
        src.KeyUp(KeyCode.LeftArrow).KeyDown(KeyCode.W).KeyDown(KeyCode.S);
        t.Step(0.1);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));        // opposite keys cancel
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]        // right trigger pulled fully
    [InlineData(1f, 0f, -1f)]       // left trigger pulled fully
    [InlineData(0.05f, 0.1f, 0f)]   // both inside the dead zone at rest
    [InlineData(0.56f, 0.56f, 0f)]  // both pulled equally cancel
    [InlineData(0f, 0.56f, 0.5f)]   // (0.56 − 0.12) / 0.88 of the way past the dead zone
    public void Triggers_axis_is_right_minus_left_past_the_dead_zone(float left, float right, float expected)
    {
        var (t, src, input) = Make();
        using var _ = t;
        src.SetTriggers(left, right);
        t.Step(0.02);
        // Pulls below 0.12 count as zero and the rest is stretched back to the full range. The
        // smoothed and raw values agree after one short step, so triggers do not ramp as keys do.
        Assert.Equal(expected, input.GetAxis("Triggers"), 3);
        Assert.Equal(expected, input.GetAxisRaw("Triggers"), 3);
    }

    [Theory]
    [InlineData(0.6f, 0.7f, 1f)]
    [InlineData(-0.5f, 0.2f, -0.3f)]
    [InlineData(0f, -1.5f, -1f)]
    public void Stick_plus_value_set_by_code_is_clamped(float stickY, float extra, float expected)
    {
        var (t, src, input) = Make();
        using var _ = t;
        // Without a dead zone the stick value enters the sum unchanged: -0.5 + 0.2 gives -0.3,
        // while 0.6 + 0.7 = 1.3 is cut to 1.
        input.Settings = new InputSettings { StickDeadZone = 0f };
        src.SetLeftStick(0, stickY);
        input.SetVirtualAxis("Vertical", extra);
        t.Step(0.02);
        Assert.Equal(expected, input.GetAxis("Vertical"), 4);
        // Qualified with Engine because plain Input would mean this test namespace. The static
        // call has to agree with the host's own state.
        Assert.Equal(expected, Engine.Input.GetAxisRaw("Vertical"), 4);
    }

    [Fact]
    public void Keys_and_the_finger_report_their_edges()
    {
        var (t, src, input) = Make();
        using var _ = t;
        src.KeyDown(KeyCode.Space).MoveTo(10, 10).PointerDown();
        t.Step();
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        src.MoveTo(30, 10);
        t.Step();
        Assert.False(input.GetKeyDown(KeyCode.Space));
        Assert.True(input.GetKey(KeyCode.Space));
        // The delta is the movement since the previous step: from x = 10 to x = 30.
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 0)), (input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition));
        src.KeyUp(KeyCode.Space).PointerUp();
        t.Step();
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // An ended touch stays visible for one step, so that its last phase can be read, and is
        // then dropped.
        t.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Emulated_acceleration_rests_flat_and_tilts_with_the_right_stick()
    {
        var (t, src, input) = Make();
        using var _ = t;
        // With a follow rate of 0 the tilt arrives in full within one step, so full stick gives
        // the whole 30 degrees at once.
        input.Settings = new InputSettings { EmulatedTiltFollowRate = 0f, MaxEmulatedTiltDegrees = 30f, StickDeadZone = 0f };
        t.Step();
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);
        src.SetRightStick(1f, 0f);
        t.Step();
        var a = input.Acceleration;
        Assert.Equal(0.5f, a.X, 4);                 // sin 30°
        Assert.Equal(0f, a.Y, 4);
        Assert.Equal(1f, a.Length(), 4);            // still one g
        src.SetAcceleration(new Vector3(0.1f, 0.2f, -0.97f));
        t.Step();
        Assert.Equal(new Vector3(0.1f, 0.2f, -0.97f), input.Acceleration);   // a real sensor wins
    }
}
