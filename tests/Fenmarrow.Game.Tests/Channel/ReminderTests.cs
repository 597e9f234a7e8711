/*
 * Steps the start scene through its timed reminders and checks when they appear, what holds them
 * back and where their buttons lead. All the waiting is measured on game time, which stops while
 * the pause panel is open, so a test must close that panel before the clock can reach its next
 * mark. Closing it takes real time, because its button is locked at first. The callback test
 * follows one parked answer from ShowTip, through the tip's button and the pause panel, to the
 * object that receives it.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Channel;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>The healthy-play reminder, the host's callback relay and the reminder that counts down before its confirm.</summary>
public sealed class ReminderTests : IDisposable
{
    readonly PublisherFixture P = new();
    public void Dispose() => P.Dispose();

    float Game => P.Host.Time.Time;

    /// <summary>A publisher part waiting for the host's answer.</summary>
    sealed class RewardTarget : Behaviour
    {
        public readonly List<string> Rewards = new();
        /// <summary>
        /// Collecting the values in a list shows both what arrived and how often, so a second
        /// delivery would be noticed.
        /// </summary>
        [HostCallback] public void GiveReward(string value) => Rewards.Add(value);
    }

    /// <summary>
    /// The argument is a reading of the game clock, not a duration: StepUntilGame(75.1f) called at
    /// 45.1 runs about 30 seconds.
    /// </summary>
    void StepUntilGame(float seconds) => P.F.StepUntil(() => Game >= seconds, seconds + 5);

    /// <summary>Closes the pause panel as a player does: waits for its button, then presses it.</summary>
    void ClosePausePanel(Fenmarrow.Game.Content.Channel.PublisherCanvasBuilder.Built c)
    {
        P.F.StepUntil(() => c.PauseButton.Interactable, 3);
        PublisherFixture.Click(c.PauseButton);
    }

    [Fact]
    public void The_reminder_comes_after_45_seconds_of_game_time_then_every_30_and_never_while_the_game_stands_still()
    {
        var c = P.Start();
        var tip = c.TipPanel;
        StepUntilGame(44.9f);
        Assert.False(tip.ActiveSelf);
        StepUntilGame(45.1f);
        Assert.True(tip.ActiveSelf);
        Assert.Equal("健康游戏提醒：请合理安排游戏时间。", c.Reminders.TipPanelText!.Text);

        // its button leads to the pause panel with the promotional picture; the game stands still there
        P.TakeCalls();
        PublisherFixture.Click(c.TipButton);
        Assert.False(tip.ActiveSelf);
        Assert.True(c.PausePanel.GameObject.ActiveSelf);
        Assert.Same(c.Reminders.宣传图, c.Reminders.PauseImage!.Image);
        Assert.Equal(new[] { "OPPO", "VIVO" }, P.TakeCalls());
        float pausedAt = Game;
        // Forty seconds is longer than the 30-second interval, so a reminder driven by real time
        // would have shown by now.
        P.StepSeconds(40);
        Assert.Equal(pausedAt, Game);
        Assert.False(tip.ActiveSelf);
        ClosePausePanel(c);

        // The next reminder is due at 45 + 30 = 75 on the game clock. The time spent on the pause
        // panel does not count towards it.
        StepUntilGame(74.9f);
        Assert.False(tip.ActiveSelf);
        StepUntilGame(75.1f);
        Assert.True(tip.ActiveSelf);
    }

    [Fact]
    public void A_parked_callback_keeps_the_reminder_away_and_reaches_its_object_once_the_pause_panel_closes()
    {
        var c = P.Start();
        var target = new GameObject("RewardBox").AddComponent<RewardTarget>();
        P.Step();

        c.Reminders.ShowTip(target.GameObject, "GiveReward", "10", "观看完毕，领取奖励");
        Assert.True(P.Log.Contains("RewardBox(RewardBox_Drovik)的 GiveReward 方法调用了弹窗.\n值为：10 ,提示信息为： 观看完毕，领取奖励"));
        // While its callback is parked the object carries a suffixed name. Its own name returns on
        // delivery, which is checked below.
        Assert.Equal("RewardBox_Drovik", target.Name);
        Assert.Equal("观看完毕，领取奖励", c.Reminders.TipPanelText!.Text);

        // pending, the periodic reminder stays away and the host's own reminder too
        c.TipPanel.SetActive(false);
        // Going past the 45-second mark with the tip closed shows that the pending callback, not
        // an already open panel, keeps the periodic reminder away.
        StepUntilGame(46f);
        HostBridge.For(P.Host).Post(Quarn_PausePanelManager.ObjectName, "ShowTip", "主机提示");
        P.Step();
        Assert.False(c.TipPanel.ActiveSelf);

        // The tip is reopened by hand because its button is the way to the pause panel, whose
        // closing releases the callback.
        c.TipPanel.SetActive(true);
        PublisherFixture.Click(c.TipButton);
        ClosePausePanel(c);
        Assert.Empty(target.Rewards);                               // a tenth of a second later
        P.Step(8);
        Assert.Equal(new[] { "10" }, target.Rewards);
        Assert.Equal("RewardBox", target.Name);
        // A null target name means nothing is pending, which lets the host's reminder through
        // below.
        Assert.Null(Quarn_PausePanelManager.TargetObjectName);
        Assert.True(P.Log.Contains("CallBack："));

        // with nothing pending the host's reminder shows its text
        HostBridge.For(P.Host).Post(Quarn_PausePanelManager.ObjectName, "ShowTip", "主机提示");
        P.Step();
        Assert.True(c.TipPanel.ActiveSelf);
        Assert.Equal("主机提示", c.Reminders.TipPanelText.Text);
    }

    [Fact]
    public void The_countdown_reminder_cannot_be_confirmed_until_it_has_counted_three_two_one()
    {
        var c = P.Start();
        var panel = c.TipTimer.TipPanel!;
        StepUntilGame(59.9f);
        Assert.False(panel.ActiveSelf);
        StepUntilGame(60.05f);
        Assert.True(panel.ActiveSelf);
        float shown = Game;

        var captions = new List<string>();
        // The window covers three captions of one second each and a little of the confirm caption
        // after them.
        while (Game < shown + 3.1f)
        {
            var caption = c.TipTimer.Confirm_Text!.Text;
            // A caption lasts many frames, so it is noted only when it differs from the last one
            // noted.
            if (captions.Count == 0 || captions[^1] != caption) captions.Add(caption);
            if (caption != TipTimer.ConfirmCaption)
            {
                Assert.False(c.TimerConfirm.Interactable);
                PublisherFixture.Click(c.TimerConfirm);             // nothing happens
                Assert.True(panel.ActiveSelf);
                Assert.False(c.PausePanel.GameObject.ActiveSelf);
            }
            P.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "确认" }, captions);
        Assert.True(c.TimerConfirm.Interactable);

        PublisherFixture.Click(c.TimerConfirm);
        Assert.False(panel.ActiveSelf);
        Assert.True(c.PausePanel.GameObject.ActiveSelf);
        Assert.Equal("继续游戏", c.Controller._infoText!.Text);
        ClosePausePanel(c);

        // The second showing comes 48 seconds of game time after the first, about 108 on the
        // clock, and starts with its confirm button locked again.
        StepUntilGame(shown + 47.9f);
        Assert.False(panel.ActiveSelf);
        StepUntilGame(shown + 48.05f);
        Assert.True(panel.ActiveSelf);
        Assert.False(c.TimerConfirm.Interactable);
    }
}
