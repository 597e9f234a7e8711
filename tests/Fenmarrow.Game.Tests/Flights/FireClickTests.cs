/*
 * Checks the fires of the real scene with a scripted pointer and with downward rays. One test
 * lights a fire, aims the main camera at it and counts log messages to tell which clicks reached
 * it: on a cockpit button, on the burning fire and on the fire once it is out. The other compares
 * the height of each fire place with the ground below it.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using CameraFollow = Fenmarrow.Game.Camera.CameraFollow;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>The fires of the real game scene: where they stand, and a click on one in the view.</summary>
public sealed class FireClickTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScriptedInputSource Input = new();
    public void Dispose() => F.Dispose();

    void Click(float x, float y)
    {
        // Press and release each get two steps of their own, so the scene sees the button down and
        // then up instead of both within one frame.
        Input.MoveTo(x, y).PointerDown(); F.Step(2);
        Input.PointerUp(); F.Step(2);
    }

    [Fact]
    public void A_click_on_a_burning_fire_burns_the_hand_and_a_click_on_a_cockpit_button_does_not()
    {
        // The scripted source is installed before the scene starts.
        InputState.For(F.Host).Source = Input;
        // a player past the first flight's guidance: nothing but the cockpit over the view
        var s = F.StartAtIntro();
        s.Screens.MessagePopup.Close();
        s.Save.PlayerAnalytics.HasSeenIntroTutorial = true;
        F.LoadMission(3);
        F.ChooseJoystick();
        var fires = s.Objectives.Fires;
        fires.ActivateNewFire();
        // LastFireDest is the index of the fire just lit, so this is the one that burns.
        var place = fires.PossibleFireSpawns[fires.LastFireDest].Transform.Position;
        // look at the fire from a little way off, the chase camera aside
        CameraFollow.Instance!.Enabled = false;
        var cam = Engine.Camera.Main!;
        var eye = place + new Vector3(0f, 60f, -250f);
        // Aims 12 m above the fire's base, which puts the flames at the centre of the screen,
        // where the later clicks land.
        cam.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(Vector3.Normalize(place + Vector3.UnitY * 12f - eye)));
        // Later checks compare with this baseline, so messages logged earlier do not matter.
        int before = F.Log.Entries.Count(e => e.Message == FireManager.FireClickMessage);

        var engine = s.Screens.Cockpit.Buttons[Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction.EngineToggle];
        var root = Engine.UI.UiRoot.Find(engine.Transform)!;
        var onButton = root.WorldToScreen(engine.Transform.Position);
        Click(onButton.X, onButton.Y);
        Assert.Equal(before, F.Log.Entries.Count(e => e.Message == FireManager.FireClickMessage));

        Click(F.Host.Screen.Width / 2f, F.Host.Screen.Height / 2f);
        Assert.Equal(before + 1, F.Log.Entries.Count(e => e.Message == FireManager.FireClickMessage));
        // out, it is only a scorched patch
        fires.FirePutOut(fires.LastFireDest);
        Click(F.Host.Screen.Width / 2f, F.Host.Screen.Height / 2f);
        Assert.Equal(before + 1, F.Log.Entries.Count(e => e.Message == FireManager.FireClickMessage));
    }

    [Fact]
    public void Every_fire_burns_on_the_ground_under_its_place_not_sunk_into_the_slope()
    {
        var s = F.StartMission(2, 11);
        int ground = LayerMask.GetMask("AllGround");
        var fires = s.Objectives.Fires.PossibleFireSpawns;
        Assert.NotEmpty(fires);
        foreach (var fire in fires)
        {
            fire.SetActive(true);
            var p = fire.Transform.Position;
            // The ray starts 1000 m above the place and reaches 1000 m below it, so it finds the
            // ground whether the fire hangs in the air or is sunk into the slope.
            Assert.True(Physics.Raycast(p + Vector3.UnitY * 1000f, -Vector3.UnitY, out var hit, 2000f, ground, QueryTriggerInteraction.Ignore));
            Assert.True(MathF.Abs(hit.Point.Y - p.Y) < 0.1f, $"{fire.Name} stands at {p.Y:F1} m over ground at {hit.Point.Y:F1} m");
            fire.SetActive(false);
        }
    }
}
