/*
 * Drives a TouchJoystick through ControlsFixture, which presses, moves and releases a pointer in
 * screen pixels, and checks where the stick ends up. Three results are compared: the unclamped
 * drag in CurPos, the knob sprite's local position, which stays within 50 units of its centre, and
 * the Horizontal and Vertical axes read back from the fixture's inputs. Drag tests find the
 * joystick's centre pixel first and press there, so that later moves are plain offsets from it.
 * The clamping test skips the pointer and calls SetPosition itself.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Controls;

public class TouchJoystickTests
{
    /// <summary>
    /// At this knob size one pixel of drag is one stick unit on both axes, so the rim test can use
    /// its pixel offsets as expected positions.
    /// </summary>
    static readonly TouchJoystickLayout DesignKnob = new() { KnobWidth = 180f, KnobHeight = 113f };

    static Vector2 Centre(ControlsFixture f) => f.PixelOf(f.Joystick.GetComponent<UiWidget>()!, Vector2.Zero);

    /// <summary>
    /// CurPos follows the finger past the rim while the knob stops at 50: dragged to 200 and back
    /// to 100, CurPos is 100 and the knob is still at 50. If the drag were clamped too, the way
    /// back would move the knob at once.
    /// </summary>
    [Fact]
    public void Drag_beyond_the_rim_must_come_back_as_far_before_the_knob_moves_and_release_recentres()
    {
        using var f = new ControlsFixture(joystick: DesignKnob);
        var j = f.Joystick;
        var c = Centre(f);
        f.Press(c);
        f.MoveTo(c + new Vector2(100, 0));
        f.MoveTo(c + new Vector2(200, 0));
        Assert.Equal(new Vector2(50, 0), new Vector2(j.JoystickSprite!.Transform.LocalPosition.X, j.JoystickSprite.Transform.LocalPosition.Y));
        Assert.Equal(1f, f.Inputs.GetAxis("Horizontal"));
        Assert.Equal(0f, f.Inputs.GetAxis("Vertical"));

        f.MoveTo(c + new Vector2(100, 0));
        Assert.Equal(new Vector2(100, 0), j.CurPos);
        Assert.Equal(50f, j.JoystickSprite.Transform.LocalPosition.X);

        f.Release();
        Assert.Equal(Vector2.Zero, j.CurPos);
        Assert.Equal(Vector3.Zero, j.JoystickSprite.Transform.LocalPosition);
        Assert.Equal(0f, f.Inputs.GetAxis("Horizontal"));
        Assert.Equal(0f, f.Inputs.GetAxis("Vertical"));
    }

    /// <summary>
    /// The pixel offset is multiplied by knob size over design size (180 by 113), axis by axis, and
    /// y changes sign. A width of 120 makes 30 * 120 / 180 = 20; a height of 226 turns 10 pixels
    /// down into -20.
    /// </summary>
    [Theory]
    [InlineData(180f, 113f, 20f, -30f, 20f, 30f)]    // design size: one unit per pixel; screen y down is stick y up reversed
    [InlineData(360f, 113f, 20f, 0f, 40f, 0f)]       // twice as wide: twice as sensitive sideways
    [InlineData(120f, 120f, 30f, 0f, 20f, 0f)]       // the flight screen's round knob
    [InlineData(180f, 226f, 0f, 10f, 0f, -20f)]
    public void Drag_is_scaled_per_axis_by_the_knob_size_against_its_design_size(float w, float h, float dx, float dy, float ex, float ey)
    {
        using var f = new ControlsFixture(joystick: new TouchJoystickLayout { KnobWidth = w, KnobHeight = h });
        var c = Centre(f);
        f.Press(c);
        f.MoveTo(c + new Vector2(dx, dy));
        Assert.Equal(ex, f.Joystick.CurPos.X, 3);
        Assert.Equal(ey, f.Joystick.CurPos.Y, 3);
    }

    /// <summary>
    /// With pct true the input is a fraction of the 50 unit radius, otherwise it is in units. (1,
    /// 1) becomes (50, 50), 70.7 long, and is scaled back to 35.36 on both axes; stalled, (0.6,
    /// -0.5) becomes (30, -25) and loses its negative y.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true, false, 35.3553f, 35.3553f)] // kept inside the circle, not the square
    [InlineData(30f, -40f, false, false, 30f, -40f)]      // on the rim already
    [InlineData(60f, -80f, false, false, 30f, -40f)]      // beyond it: back to the rim along the same direction
    [InlineData(0f, -1f, true, true, 0f, 0f)]             // stalled: no downward deflection
    [InlineData(0.6f, -0.5f, true, true, 30f, 0f)]
    [InlineData(0f, 0.5f, true, true, 0f, 25f)]           // stalled: upward deflection stays
    public void Set_position_clamps_to_the_circle_and_publishes_the_axes(float x, float y, bool pct, bool stalled, float kx, float ky)
    {
        using var f = new ControlsFixture();
        var j = f.Joystick;
        j.isStalled = stalled;
        j.SetPosition(new Vector2(x, y), pct);
        Assert.Equal(kx, j.JoystickSprite!.Transform.LocalPosition.X, 2);
        Assert.Equal(ky, j.JoystickSprite.Transform.LocalPosition.Y, 2);
        Assert.Equal(kx / 50f, j.PercentMovement.X, 3);
        Assert.Equal(ky / 50f, j.PercentMovement.Y, 3);
        Assert.Equal(kx / 50f, f.Inputs.GetAxis("Horizontal"), 3);
        Assert.Equal(ky / 50f, f.Inputs.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Switched_off_joystick_hides_its_knob_and_ignores_drags()
    {
        using var f = new ControlsFixture();
        var j = f.Joystick;
        j.ToggleJoystickControl(false);
        Assert.False(j.JoystickSprite!.IsActiveAndEnabled);
        var c = Centre(f);
        f.Press(c);
        // 40 pixels is short of the rim, so a zero CurPos means the drag was dropped, not clamped.
        f.MoveTo(c + new Vector2(40, 0));
        Assert.Equal(Vector2.Zero, j.CurPos);
        Assert.Equal(0f, f.Inputs.GetAxis("Horizontal"));
        f.Release();
        j.ToggleJoystickControl(true);
        Assert.True(j.JoystickSprite.IsActiveAndEnabled);
    }

    [Fact]
    public void A_second_joystick_destroys_itself_and_one_without_a_knob_sprite_warns()
    {
        using var f = new ControlsFixture();
        var second = TouchJoystickBuilder.Build(f.Root.GameObject);
        f.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Joystick, TouchJoystick.Instance);
        Assert.True(f.Log.Contains("exists more than once"));

        // The first joystick must be gone, with a frame stepped, before the bare one is added;
        // otherwise the bare one would count as a duplicate.
        EngineObject.Destroy(f.Joystick.GameObject);
        f.Step();
        var bare = new GameObject("BareJoystick").AddComponent<TouchJoystick>();
        Assert.True(f.Log.Contains("Joystick sprite is missing"));
        bare.SetPosition(new Vector2(1, 0), true);     // no knob to move, but the axes still publish
        Assert.Equal(1f, f.Inputs.GetAxis("Horizontal"));
    }
}
