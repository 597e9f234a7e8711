using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Controls;

/// <summary>The joystick's breathing and fading look, on the joystick of the controls fixture with the cockpit built over it.</summary>
public class JoystickButtonAlphaTests
{
    static (ControlsFixture F, JoystickButtonAlpha Look, UiSprite Ring, UiSprite Knob) Make()
    {
        var f = new ControlsFixture();
        var cockpit = CockpitButtonsBuilder.Build(f.Root.GameObject);
        var look = cockpit.JoystickLook!;
        Assert.Same(look, JoystickButtonAlpha.Instance);
        return (f, look, look.JoystickBG!, look.JoystickButton!);
    }

    [Fact]
    public void The_untouched_knob_breathes_between_100_and_110_percent()
    {
        var (f, look, _, knob) = Make();
        using var _f = f;
        float p0 = look.Pulse;
        f.Frames(15);                               // 0.25 s up at 0.2 per second
        Assert.Equal(p0 + 0.05f, look.Pulse, 3);
        Assert.Equal(look.Pulse, knob.Transform.LocalScale.X, 5);

        // over three seconds it stays within its bounds, touches both, and tops out once a second
        var tops = new List<int>();
        float min = 2f, max = 0f, prev = look.Pulse;
        for (int i = 0; i < 180; i++)
        {
            f.Step();
            float p = look.Pulse;
            min = MathF.Min(min, p); max = MathF.Max(max, p);
            if (p >= 1.1f && prev < 1.1f) tops.Add(i);
            prev = p;
        }
        Assert.Equal(1.0f, min, 4);
        Assert.Equal(1.1f, max, 4);
        Assert.InRange(tops.Count, 3, 3);
        Assert.InRange(tops[1] - tops[0], 59, 62); // each end clamps, so a half can take one frame more than 0.5 s
        Assert.False(look.hasBeenTouched);
    }

    [Fact]
    public void A_drag_stops_the_breathing_and_a_released_joystick_fades_to_40_percent_in_1_2_seconds()
    {
        var (f, look, ring, knob) = Make();
        using var _f = f;
        float ringAlpha = ring.Alpha, knobAlpha = knob.Alpha;
        f.Frames(20);
        var centre = f.PixelOf(knob, Vector2.Zero);
        f.Press(centre);
        f.MoveTo(centre + new Vector2(30, 0));
        Assert.True(look.hasBeenTouched);
        Assert.True(look.IsBeingTouched);
        Assert.Equal(1f, knob.Transform.LocalScale.X);
        f.Frames(60);                               // held: no fade
        Assert.Equal(1f, look.AlphaFactor);
        f.Release();

        f.Frames(35);                               // 0.6 s after the release (one frame of it already passed)
        Assert.Equal(0.7f, look.AlphaFactor, 2);
        Assert.Equal(0.7f * ringAlpha, ring.Alpha, 2);
        f.Frames(36);
        Assert.Equal(0.4f, look.AlphaFactor, 3);
        f.Frames(120);
        Assert.Equal(0.4f, look.AlphaFactor, 3);
        Assert.Equal(0.4f * ringAlpha, ring.Alpha, 3);
        Assert.Equal(0.4f * knobAlpha, knob.Alpha, 3);
        Assert.Equal(1f, knob.Transform.LocalScale.X); // no breathing once used

        // the next touch brings the full look back at once
        f.Press(centre);
        f.MoveTo(centre + new Vector2(0, 20));
        Assert.Equal(ringAlpha, ring.Alpha, 3);
        Assert.Equal(knobAlpha, knob.Alpha, 3);
        f.Release();
    }
}
