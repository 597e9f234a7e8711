using Fenmarrow.Engine;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Controls;

public class InputManagerTests
{
    [Theory]
    [InlineData(0.6f, 0.7f, 1f)]      // platform plus joystick, clamped
    [InlineData(-0.5f, 0.2f, -0.3f)]
    [InlineData(-0.9f, -0.4f, -1f)]
    [InlineData(0.45f, 0f, 0.45f)]    // a centred joystick adds nothing; no dead zone on the way
    public void Game_pad_stick_and_joystick_add_up_and_clamp(float stick, float joystick, float expected)
    {
        using var f = new ControlsFixture();
        f.Input.SetLeftStick(0f, 0f);
        f.Step();
        // the input layer gives the stick its own dead zone; find the raw deflection that reads `stick`
        float dz = InputState.For(f.Host).Settings.StickDeadZone;
        float raw = MathF.Sign(stick) * (dz + MathF.Abs(stick) * (1 - dz));
        f.Input.SetLeftStick(0f, raw);
        f.Step();
        f.Inputs.SetAxis("Vertical", 0.3f);
        f.Inputs.SetAxis("Vertical", joystick);       // overwrites, never a second entry
        Assert.Equal(expected, f.Inputs.GetAxis("Vertical"), 4);
        Assert.Equal(expected, f.Inputs.GetAxisRaw("Vertical"), 4);
        Assert.Single(f.Inputs.InputExtra, d => d.InputName == "Vertical");
    }

    [Fact]
    public void Keyboard_is_smoothed_in_get_axis_and_not_in_get_axis_raw_and_an_unknown_axis_adds_nothing()
    {
        using var f = new ControlsFixture();
        f.Inputs.SetAxis("Horizontal", -0.2f);
        f.Input.KeyDown(KeyCode.D);
        f.Step(0.1);
        Assert.Equal(0.1f, f.Inputs.GetAxis("Horizontal"), 4);     // 0.3 after a tenth of a second, less the joystick
        Assert.Equal(0.8f, f.Inputs.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(0f, f.Inputs.GetAxis("Rudder"));
    }

    [Fact]
    public void Mouse_dragging_the_joystick_reaches_the_axes_the_flight_model_reads()
    {
        using var f = new ControlsFixture();
        var c = f.PixelOf(f.Joystick.GetComponent<Engine.UI.UiWidget>()!, System.Numerics.Vector2.Zero);
        f.Press(c);
        f.MoveTo(c + new System.Numerics.Vector2(0, 90));            // down the screen: stick pulled back
        Assert.Equal(-1f, f.Inputs.GetAxis("Vertical"), 3);
        f.Release();
        Assert.Equal(0f, f.Inputs.GetAxis("Vertical"));
    }
}
