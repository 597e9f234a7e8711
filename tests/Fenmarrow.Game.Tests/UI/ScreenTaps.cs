using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>
/// Taps the real game scene's screens the way a player's finger (or mouse) does: a pointer pressed and released over
/// a widget's middle, routed by the UI's own hit test, so whatever lies on top there takes the tap.
/// </summary>
public sealed class ScreenTaps
{
    readonly GameSceneFixture F;
    readonly ScriptedInputSource _input = new();

    public ScreenTaps(GameSceneFixture fixture) => F = fixture;

    /// <summary>The pointer and keys of the fixture's current game (a relaunch starts a new one).</summary>
    public ScriptedInputSource Input
    {
        get
        {
            var state = InputState.For(F.Host);
            if (!ReferenceEquals(state.Source, _input)) state.Source = _input;
            return _input;
        }
    }

    GameSceneBuilder.Built S => F.Scene!;

    /// <summary>Window pixel of a widget's middle.</summary>
    public Vector2 PixelOf(UiWidget w)
    {
        var c = w.WorldCorners;
        var mid = (c[0] + c[2]) * 0.5f;
        return S.UiRoot.WorldToScreen(mid);
    }

    /// <summary>What the UI's hit test finds at the widget's middle.</summary>
    public GameObject? TopAt(UiWidget w) => UiSystem.For(F.Host).Raycast(PixelOf(w));

    /// <summary>A tap: press and release over the widget, a frame each, then the screens settle past the buttons' cooldown.</summary>
    public void Tap(UiWidget w, bool settle = true)
    {
        var px = PixelOf(w);
        Input.MoveTo(px.X, px.Y);
        F.Step();
        Input.PointerDown();
        F.Step();
        Input.PointerUp();
        F.Step();
        if (settle) Settle();
    }

    /// <summary>Taps a screen button by its key ("PauseScreen/ResumeGame").</summary>
    public void Tap(string button, bool settle = true) => Tap(S.Screens.Button(button).GetComponent<UiWidget>()!, settle);

    /// <summary>Steps until no screen slides and over a second has passed since the last tap (the buttons' cooldown).</summary>
    public void Settle()
    {
        F.Step(70);
        F.StepUntil(() => !S.Screens.Manager.ScreenTweens.Any(t => t != null && t.TotalActiveTweens > 0));
    }

    /// <summary>A new game on the intro, its first-launch message tapped away.</summary>
    public GameSceneBuilder.Built StartOnIntro(int seed = GameSceneFixture.DefaultSeed)
    {
        var s = F.Start(seed: seed);
        Settle();
        if (s.Screens.MessagePopup.IsShowing) Tap("MessagePopup/CloseMessagePopup");
        return s;
    }

    /// <summary>From the intro's play button into a flight, the joystick chosen on the control choice.</summary>
    public void PlayWithJoystick()
    {
        Tap("Intro/IntroPlay", settle: false);
        F.WaitForFlight();
        Settle();
        Tap("ControlSelection/SetButtonControls");
        PastTheWelcome();
    }

    /// <summary>
    /// On a flight with the tutorial unseen, its welcome darkens the screen and takes the next tap wherever it falls:
    /// a tap in the middle of the screen once it has shown, as a player would. Nothing when the tutorial is passed over.
    /// </summary>
    public void PastTheWelcome()
    {
        var t = S.Tutorial.Manager;
        if (S.Save.PlayerAnalytics.HasSeenIntroTutorial) return;
        F.StepUntil(() => t.Stage == 0 && t.MessageDataList[0].FullyShown, 6);
        F.Step(30);
        Tap(t.DarkBackground!, settle: false);
        F.StepUntil(() => t.Stage == 1, 3);
        Settle();
    }
}
