using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuButtonHandler;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>The menu's advertisement points reach the publisher's host when the screens' own buttons are pressed.</summary>
public sealed class MenuAdPointsTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly RecordingHostActivity _rec;

    public MenuAdPointsTests()
    {
        var bridge = HostBridge.For(F.Host);
        bridge.Activity = _rec = new RecordingHostActivity(bridge);
    }

    public void Dispose() => F.Dispose();

    /// <summary>Presses a screen button as a click would, lets the screens settle, and gives the host calls it made.</summary>
    string[] Press(GameSceneBuilder.Built s, string key, int settleFrames = 90)
    {
        _rec.Clear();
        s.Screens.Button(key).Run(true);
        F.Step(settleFrames);
        return _rec.Methods.Where(m => !m.StartsWith("Set", StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void Back_asks_for_the_advertisement_at_start_and_play_options_controls_engine_and_random_retry_for_the_one_at_play()
    {
        var s = F.StartAtIntro(seed: 4);
        s.Screens.MessagePopup.Close();
        F.StepUntil(() => F.Host.Time.UnscaledTimeSinceLevelLoad > 1.1f);
        var m = s.Screens.Manager;

        Assert.Equal(new[] { "ShowADOnStart" }, Press(s, "Intro/Back"));
        Assert.True(m.IsScreenOpen(ScreenNames.Backscreen));
        Assert.Empty(Press(s, "Backscreen/BackscreenNo"));
        Assert.Equal(new[] { "ShowADOnPlay" }, Press(s, "Intro/Options"));
        Assert.Equal(new[] { "ShowADOnStart" }, Press(s, "BackButton/Back"));

        Assert.Equal(new[] { "ShowADOnPlay" }, Press(s, "Intro/IntroPlay", 1));
        F.WaitForFlight();
        F.Step(90);
        Assert.Equal(new[] { "ShowADOnPlay" }, Press(s, "ControlSelection/SetButtonControls"));

        _rec.Clear();
        s.Screens.Cockpit.Buttons[ButtonAction.EngineToggle].GetComponent<ScreenButtonAction>()!.Run(true);
        Assert.Equal(new[] { "ShowADOnPlay" }, _rec.Methods);

        // the result screens ask for the one at the end of a level whenever they show
        _rec.Clear();
        m.OpenScreen(ScreenNames.Fail, false);
        F.Step(90);
        Assert.Equal(new[] { "ShowADOnFinish" }, _rec.Methods);
        Assert.DoesNotContain("ShowADOnPlay", Press(s, "Fail/RetryLevel", 1));
        F.WaitForFlight();
        F.Step(90);
        m.OpenScreen(ScreenNames.Fail, false);
        F.Step(90);
        Assert.Equal(new[] { "ShowADOnPlay" }, Press(s, "Fail/RetryLevelRandomPlane", 1));
        F.WaitForFlight();
    }
}
