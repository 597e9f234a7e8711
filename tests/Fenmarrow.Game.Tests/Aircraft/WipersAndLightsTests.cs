/*
 * Steps a bare engine host frame by frame to check the timing of the wipers, their knob and a
 * flashing light. The constructor first sets up a sound manager with silent sources, whose play
 * counts stand in for audible clicks and swishes. Cockpit then builds a wiper manager with one
 * arm, and a knob with its dial. Toggling the knob sets the manager's speed and interval, and the
 * following frames move the arm.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.Tests.Aircraft;

/// <summary>The windscreen wipers and their knob, and a blinking light, frame by frame at 60 frames per second.</summary>
public sealed class WipersAndLightsTests : IDisposable
{
    readonly BareHost B = new();
    EngineHost Host => B.Host;
    MemoryLogSink Log => B.Log;
    readonly SoundManager Sound;

    public WipersAndLightsTests()
    {
        var soundObj = new GameObject("SoundManager");
        Sound = soundObj.AddComponent<SoundManager>();
        Sound.MainAudioMixer = AudioSystem.For(Host).Mixer;
        Sound.SourceList = SoundManager.CreateSources(soundObj, new SilentSoundBank(), Sound.MainAudioMixer);
    }

    public void Dispose() => B.Dispose();

    void Frames(int n, double dt = 1.0 / 60.0) => Host.StepFrames(n, dt);
    /// <summary>
    /// SourceList is indexed by the enum's number, and the count runs on from the start of the
    /// test.
    /// </summary>
    int Plays(SoundList s) => Sound.SourceList[(int)s]!.PlayCount;

    (WindscreenWiperManager Wipers, GameObject Arm, SetWindscreenWipers Knob, Transform Dial) Cockpit()
    {
        var arm = new GameObject("Wiper");
        // Tilted on X and Y so that a sweep disturbing either axis would show.
        arm.Transform.LocalRotation = Rotation.Euler(10f, 20f, 0f);
        var wipers = new GameObject("Rig").AddComponent<WindscreenWiperManager>(w => w.WindScreenWipers.Add(arm));
        var dial = new GameObject("Dial").Transform;
        var knob = new GameObject("Knob").AddComponent<SetWindscreenWipers>(k => k.WiperDial = dial);
        return (wipers, arm, knob, dial);
    }

    [Fact]
    public void Switched_on_the_wipers_sweep_out_and_back_in_a_little_over_a_second_then_rest_three_seconds()
    {
        var (wipers, arm, knob, dial) = Cockpit();
        knob.ToggleWindscreenWipers();
        Assert.Equal((1, 1.5f, 3f), (knob.CurMode, wipers.RotationSpeed, wipers.RotationInterval));
        Assert.Equal(90f, dial.LocalEulerAngles.Z, 3);
        Assert.Equal(1, Plays(SoundList.Switch));

        var path = new List<float>();
        var armZ = new List<float>();
        // Seven seconds hold two whole sweeps and no third: 1.33 s of sweep, 3 s of rest and 1.33
        // s again end near 5.7 s, and the next would start near 8.7 s.
        for (int i = 0; i < 60 * 7; i++)
        {
            Frames(1);
            path.Add(wipers.RotationPercentage);
            // DeltaAngle brings the angle into the range around zero, so 270° reads as -90°.
            armZ.Add(Mathf.DeltaAngle(0f, arm.Transform.LocalEulerAngles.Z));
        }
        int firstMove = path.FindIndex(p => p > 0f);
        Assert.Equal(1, firstMove);                      // the next frame starts the sweep, the one after moves it
        int peak = path.IndexOf(1f);
        Assert.InRange(peak - firstMove, 39, 41);        // out in 1/1.5 s
        Assert.Equal(-90f, armZ[peak], 1);              // fully out turns the arm 90°
        // The search starts at the peak, because the path also holds a zero before the first move.
        int rest = path.FindIndex(peak, p => p == 0f);
        Assert.InRange(rest - firstMove, 79, 81);        // and back: 2/1.5 s in all
        int second = path.FindIndex(rest, p => p > 0f);
        Assert.InRange((second - rest) / 60f, 3f, 3.05f); // three seconds at rest, then again
        Assert.Equal(4, Plays(SoundList.Windscreen));    // a swish at each end of both sweeps
        var e = arm.Transform.LocalEulerAngles;
        Assert.Equal((10f, 20f), (MathF.Round(e.X, 3), MathF.Round(e.Y, 3)));  // the arm turns about its own Z only
    }

    [Fact]
    public void Switched_off_mid_sweep_the_arms_finish_it_and_stay_at_rest()
    {
        var (wipers, _, knob, dial) = Cockpit();
        knob.ToggleWindscreenWipers();
        // At 20 frames the arm is still on its way out, as the peak comes about 40 frames after
        // the first move.
        Frames(20);
        Assert.True(wipers.RotationPercentage > 0.2f);
        knob.ToggleWindscreenWipers();
        // Switching off keeps the speed at 1.5, which the arm needs to finish its sweep; only the
        // interval drops to 0.
        Assert.Equal((0, 1.5f, 0f), (knob.CurMode, wipers.RotationSpeed, wipers.RotationInterval));
        Assert.Equal(0f, dial.LocalEulerAngles.Z, 3);
        Frames(120);
        Assert.Equal((0f, 0f), (wipers.RotationPercentage, wipers.TargetPercentage));
        // Ten more seconds, far beyond the usual rest, show that no new sweep begins.
        Frames(600);
        Assert.Equal(0f, wipers.RotationPercentage);
    }

    [Fact]
    public void Without_wipers_the_knob_still_turns_and_clicks_and_the_manager_of_a_disabled_rig_is_gone()
    {
        var (wipers, arm, knob, dial) = Cockpit();
        knob.ToggleWindscreenWipers();
        Frames(30);
        wipers.Enabled = false;
        Assert.Null(WindscreenWiperManager.Instance);
        // Two turns take the knob from 1 to 0 and back to 1, which with the first turn makes three
        // clicks.
        knob.ToggleWindscreenWipers();
        knob.ToggleWindscreenWipers();
        Assert.Equal((1, 90f, 3), (knob.CurMode, MathF.Round(dial.LocalEulerAngles.Z), Plays(SoundList.Switch)));

        // enabled again, the manager is the instance and starts from rest with its arms as they were made
        wipers.Enabled = true;
        Assert.Same(wipers, WindscreenWiperManager.Instance);
        Assert.Equal((0f, 0f, 0f), (wipers.RotationSpeed, wipers.RotationInterval, wipers.RotationPercentage));
        Assert.True(Rotation.Angle(Rotation.Euler(10f, 20f, 0f), arm.Transform.LocalRotation) < 0.01f);

        // the knob, leaving the screen, turns itself off
        knob.Enabled = false;
        // The knob was still at 1 while the re-enabled manager stood at zero; disabling the knob
        // sends the manager the off setting, speed 1.5 included.
        Assert.Equal((0, 1.5f, 0f), (knob.CurMode, wipers.RotationSpeed, wipers.RotationInterval));
    }

    [Fact]
    public void A_blinking_light_turns_its_lens_and_glow_over_every_interval_and_switching_it_stops_the_blinking()
    {
        var go = new GameObject("Strobe");
        go.AddComponent<MeshFilter>();
        var lens = go.AddComponent<MeshRenderer>();
        var glow = go.AddComponent<LensFlare>();
        var light = go.AddComponent<LightHandler>(l => l.Glow = glow);
        Assert.Same(lens, light.SelfRenderer);
        light.SetFlashing(0.5f);
        var shown = new List<bool>();
        for (int i = 0; i < 128; i++)
        {
            Frames(1, 1.0 / 64.0);  // exact binary steps: 32 frames to the half second
            Assert.Equal(lens.Enabled, !glow.Hidden);
            shown.Add(lens.Enabled);
        }
        // half a second each way: off from frame 32, on from 64, off from 96
        Assert.Equal(Enumerable.Range(1, 128).Select(f => f / 32 % 2 == 0), shown);

        // The argument runs opposite to the lens: true hides it and false shows it with its glow.
        // The lens is lit at frame 128, so the change can be seen.
        light.SetLight(true);
        Assert.False(light.FlashIsActive);
        Assert.False(lens.Enabled);
        Frames(60);
        Assert.False(lens.Enabled);
        light.SetLight(false);
        Assert.True(lens.Enabled && !glow.Hidden);

        // With no renderer on its object, the handler reports the problem in the log and does not
        // throw.
        new GameObject("Bare").AddComponent<LightHandler>();
        Assert.True(Log.Contains("Failed to find renderer for LightHandler!"));
    }
}
