using Fenmarrow.Engine;
using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>The road from the publisher's start screen into the game, as a player takes it.</summary>
public sealed class PublisherStartTests : IDisposable
{
    readonly PublisherFixture P = new();
    public void Dispose() => P.Dispose();

    float Real => P.Host.Time.RealtimeSinceStartup;

    [Fact]
    public void Start_loads_the_game_behind_a_loading_panel_of_at_least_two_seconds_and_enters_it_through_the_pause_panel()
    {
        var c = P.Start();
        // the game's heavy content is begun only once the start screen's first frame has been drawn
        Assert.Equal(1, ContentWarmup.BegunAfterFrame);
        Assert.Equal(32767, c.Canvas.SortingOrder);
        Assert.True(c.HomePanel.ActiveInHierarchy);
        Assert.False(c.LoadingPanel.ActiveSelf);
        Assert.False(c.PausePanel.GameObject.ActiveSelf);
        P.TakeCalls();

        PublisherFixture.Click(c.StartButton);
        Assert.Equal(new[] { "ShowADOnStart" }, P.TakeCalls());   // the start button is in the start list
        Assert.False(c.HomePanel.ActiveSelf);
        Assert.True(c.LoadingPanel.ActiveSelf);
        float pressed = Real;

        // the small loading scene is in at once; the panel stays up, the game frozen, for the rest of two seconds
        P.F.StepUntil(() => P.Host.Scenes.ActiveScene.Name == LoadingScene.Name, 1);
        P.F.StepUntil(() => Real - pressed > 1.9f, 3);
        Assert.True(c.LoadingPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, c.Controller.progressValue);
        P.F.StepUntil(() => !c.LoadingPanel.ActiveSelf, 1);
        Assert.InRange(Real - pressed, 1.99f, 2.1f);

        Assert.True(c.PausePanel.GameObject.ActiveSelf);
        Assert.Equal(Quarn_CanvasController.EnterGameText, c.Controller._infoText!.Text);
        Assert.Equal(new[] { "ShowOPPO", "ShowVIVO" }, P.TakeCalls());
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(c.PauseButton.Interactable);

        // the game scene loads behind the panel, but its start-up waits on game time
        P.F.StepUntil(() => GameManager.Instance != null, 10);
        P.Step(30);
        Assert.False(GameManager.Instance!.HasFinishedStartupProcedure);
        PublisherFixture.Click(c.PauseButton);
        Assert.True(c.PausePanel.GameObject.ActiveSelf);           // still locked

        P.F.StepUntil(() => c.PauseButton.Interactable, 3);
        PublisherFixture.Click(c.PauseButton);
        Assert.False(c.PausePanel.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // hooked again after each scene load, the button still asks once
        Assert.Equal(new[] { "ShowADOnPause" }, P.TakeCalls());

        P.F.StepUntil(() => GameManager.Instance!.HasFinishedStartupProcedure);
        Assert.True(MenuScreenManager.Instance!.IsScreenOpen(MenuScreenManager.ScreenNames.Intro));
        // what was made behind the panels is all there before the intro takes a press of Play
        Assert.True(WorldContent.Default.IsCompletedSuccessfully && GameAtlas.SharedAsync.IsCompletedSuccessfully
                    && GameSoundBank.Shared.WarmUpAsync().IsCompletedSuccessfully);
        // the publisher's layer lives on in the game scene
        Assert.Same(c.Controller, Quarn_CanvasController.instance);
        Assert.Same(c.Music, Quarn_BgmManager.instance);
        Assert.True(c.Reminders.GameObject.ActiveInHierarchy);
        Assert.Equal(GameSceneBuilder.Name, c.ButtonHooks._thisScene!.Name);
    }

    [Fact]
    public void The_pause_panel_stops_the_game_and_gives_back_the_speed_it_had_and_its_button_waits_two_real_seconds()
    {
        var c = P.Start();
        Time.TimeScale = 2f;                                        // double speed in flight
        float game = P.Host.Time.Time;
        Quarn_CanvasController.RaiseShowPausePanel("继续游戏");
        float shown = Real;
        Assert.Equal("继续游戏", c.Controller._infoText!.Text);
        Assert.Equal(0f, Time.TimeScale);

        P.F.StepUntil(() => Real - shown > 1.9f, 3);
        PublisherFixture.Click(c.PauseButton);
        Assert.True(c.PausePanel.GameObject.ActiveSelf);
        Assert.Equal(game, P.Host.Time.Time);                       // nothing moved on

        P.F.StepUntil(() => c.PauseButton.Interactable, 1);
        Assert.InRange(Real - shown, 1.99f, 2.05f);
        PublisherFixture.Click(c.PauseButton);
        Assert.False(c.PausePanel.GameObject.ActiveSelf);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void Cleaning_every_listener_leaves_the_publishers_buttons_without_any_action()
    {
        var c = P.Start();
        P.TakeCalls();
        c.ButtonHooks.CleanAllBtnListener();
        PublisherFixture.Click(c.StartButton);
        P.Step();
        Assert.Empty(P.TakeCalls());
        Assert.True(c.HomePanel.ActiveSelf);
    }
}
