using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Tutorial;
using Xunit.Abstractions;
using Phases = Fenmarrow.Game.Controls.ScriptedPilot.Phases;

namespace Fenmarrow.Game.Tests.Tutorial;

/// <summary>
/// A new player's first flight on the real scene, guided from the welcome to the landing: the tap, the engine, the
/// levers, the take-off, the climb, the way to the destination and the approach, where the game stands still until
/// the levers come back to idle. The flying is the scripted pilot's; the tutorial's asks are answered as a player would.
/// </summary>
public sealed class TutorialFirstFlightTests(ITestOutputHelper output) : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    [Fact]
    [Trait(TestTraits.Category, TestTraits.WholeMission)]
    public void The_first_flight_goes_through_every_stage_in_order_to_the_landing_and_the_next_flight_passes_over_them()
    {
        var s = F.StartAtIntro(61);
        s.Screens.MessagePopup.Close();
        F.LoadMission(Finch);
        F.Step(70);
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        var t = s.Tutorial.Manager;
        F.StepUntil(() => t.MessageDataList[0].FullyShown, 5);
        s.Tutorial.TapToContinue.OnClick();

        var pilot = new GameObject("Pilot").AddComponent<ScriptedPilot>();
        pilot.ChooseJoystickControls = false;
        var shown = new List<int>();
        float lowestScale = 1f;
        int answeredAt = -1, resumedAt = -1;
        for (int i = 0; i < 60 * 900 && pilot.Phase is not (Phases.Landed or Phases.Failed); i++)
        {
            F.Step();
            if (t.IsActive && t.Stage < TutorialManager.FinalStage && (shown.Count == 0 || shown[^1] != t.Stage)) shown.Add(t.Stage);
            lowestScale = MathF.Min(lowestScale, Time.TimeScale);
            // stage 11 eases the game to a standstill and holds it until the levers are back at idle: the player pulls them there
            if (t.Stage == 11 && Time.TimeScale == 0f && answeredAt < 0)
            {
                pilot.Engaged = false;
                foreach (var side in new[] { ThrottleStateHandler.ThrottleType.Left, ThrottleStateHandler.ThrottleType.Right, ThrottleStateHandler.ThrottleType.Middle })
                    ThrottleStateHandler.Instance!.SetThrottle(0f, side);
                answeredAt = i;
            }
            if (answeredAt >= 0 && !pilot.Engaged && t.Stage == 12)
            {
                // …and then flies on, the levers back where the pilot had them
                ThrottleStateHandler.Instance!.SetThrottle(pilot.Throttle, ThrottleStateHandler.ThrottleType.Middle);
                pilot.Engaged = true;
            }
            if (answeredAt >= 0 && resumedAt < 0 && Time.TimeScale == 1f) resumedAt = i;
        }
        output.WriteLine($"stages shown: {string.Join(", ", shown)}; {pilot.Describe()}");
        Assert.True(pilot.Phase == Phases.Landed, pilot.FailReason + " — " + pilot.Describe());

        // every stage in order; the double-speed reminder is passed over at normal speed
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12 }, shown.Take(12));
        Assert.Equal(0f, lowestScale);
        Assert.InRange(resumedAt - answeredAt, 110, 200);   // back to normal speed about two seconds after the levers reached idle
        Assert.True(s.Save.PlayerAnalytics.HasSeenIntroTutorial, "the landing noted the tutorial as seen");
        F.Step(120);
        Assert.Equal(1f, Time.TimeScale);

        // the next flight is not guided
        s.Screens.Button("Pass/CompleteReturnToMenu").Run(true);
        F.Step(90);
        s.Screens.Button("Intro/IntroPlay").Run(true);
        F.WaitForFlight(20);
        bool anyShown = false;
        for (int i = 0; i < 180; i++) { F.Step(); anyShown |= t.IsActive; }
        Assert.False(anyShown);
        Assert.Equal(TutorialManager.FinalStage, t.Stage);
    }
}
