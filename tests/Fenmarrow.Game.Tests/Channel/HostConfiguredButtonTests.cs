/*
 * Checks how the publisher's controls deal with the host application: what they ask for, how they
 * take its answers, and what they do when no host is there. Host replies are scripted with
 * Rec.Answer before P.Start, because the controls send their requests while the scene's first
 * frame runs inside Start. A reply or posted message takes effect on a later P.Step, so each test
 * steps before it looks at the result. With a host the evidence is the recorded calls. Without one
 * it is the log and the list of opened addresses.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Content.Channel;

namespace Fenmarrow.Game.Tests.Channel;

/// <summary>The more-games, policy and e-mail controls the host configures or hides, and the video icon.</summary>
public sealed class HostConfiguredButtonTests
{
    /// <summary>
    /// Each row gives the control's object name, the host method it calls, the callback it names
    /// for the answer, and the value it sends as third argument.
    /// </summary>
    public static TheoryData<string, string, string, string> Controls() => new()
    {
        { MoreGameManager.ObjectName, "SetMoreGame", "setMoreGame", "1" },
        { PolicyManager.ObjectName, "SetPolicy", "setPolicy", "1" },
        { EmailManager.ObjectName, "SetEmail", "setEmail", "1234567890" },
    };

    [Theory, MemberData(nameof(Controls))]
    public void Each_control_asks_the_host_when_it_shows_and_the_answer_minus_one_hides_it_until_it_shows_again(
        string objectName, string configure, string callback, string testValue)
    {
        using var P = new PublisherFixture();
        // The reply repeats the first two arguments, object name and callback, so it finds its way
        // back to the control that asked, with only the value changed to -1.
        P.Rec!.Answer(configure, call => new HostReply(call.Args[0], call.Args[1], "-1"));
        var c = P.Start();
        Assert.Contains($"{configure}({objectName}, {callback}, {testValue})", P.Rec.Calls.Select(x => x.ToString()));
        var control = c.HomePanel.Transform.Find(objectName)!.GameObject;
        Assert.True(control.ActiveSelf);

        P.Step();                                                   // the answer arrives
        Assert.False(control.ActiveSelf);
        Assert.True(P.Log.Contains(objectName + "隐藏"));

        // Clearing first means the list holds just the call made by showing the control again.
        // That call is made within SetActive itself, as no frame is stepped before the check.
        P.Rec.Clear();
        control.SetActive(true);
        Assert.Equal(new[] { configure }, P.Rec.Methods);
    }

    [Fact]
    public void Other_answers_leave_the_buttons_and_put_the_mailbox_on_the_line_unless_it_is_not_one()
    {
        using var P = new PublisherFixture();
        P.Rec!.Answer("SetMoreGame", call => new HostReply(call.Args[0], call.Args[1], "0"))
              .Answer("SetEmail", call => new HostReply(call.Args[0], call.Args[1], "88886666"));
        var c = P.Start();
        P.Step();
        Assert.True(c.MoreGame.GameObject.ActiveSelf);
        Assert.Equal("客服邮箱：88886666@fenmarrow.example", c.Email.EmailNum!.Text);

        // An answer that carries brackets and its own @ is refused: the line keeps the mailbox
        // accepted before, and a warning is logged.
        HostBridge.For(P.Host).Post(EmailManager.ObjectName, "setEmail", "[FF0000]x@evil.example?subject=");
        P.Step();
        Assert.Equal("客服邮箱：88886666@fenmarrow.example", c.Email.EmailNum.Text);
        Assert.Contains(P.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is not one"));

        // the e-mail line's pulse is switched off; the buttons keep theirs
        Assert.False(c.Email.SwitchedOffOnEnable!.Enabled);
        Assert.True(c.MoreGame.GetComponent<TweenScale>()!.Enabled);

        P.Rec.Clear();
        c.MoreGame.OnPress(true);
        c.Policy.OnPress(true);
        // With a host present, a press goes to the host alone and no page is opened in the
        // browser.
        Assert.Equal(new[] { "MoreGame", "Policy" }, P.Rec.Methods);
        Assert.Empty(((HeadlessPlatform)P.Host.App.PlatformServices).OpenedUrls);
    }

    [Fact]
    public void Without_a_host_every_call_is_logged_the_buttons_stay_and_their_pages_open_in_the_browser()
    {
        // Without a host Rec stays null, so the test reads the log.
        using var P = new PublisherFixture(withHost: false);
        var c = P.Start();
        P.Step();
        foreach (var m in new[] { "SetMoreGame", "SetPolicy", "SetEmail" })
            Assert.True(P.Log.Contains("接口：" + m + "(String GameObjectName,String Method,String CallbackValue)没有实现"), m);
        Assert.True(c.MoreGame.GameObject.ActiveSelf && c.Policy.GameObject.ActiveSelf && c.Email.GameObject.ActiveSelf);

        c.MoreGame.OnPress(true);
        c.Policy.OnPress(true);
        ((IUiClickHandler)c.Email).OnClick();
        Assert.True(P.Log.Contains("接口：MoreGame()没有实现"));
        Assert.True(P.Log.Contains("接口：Policy()没有实现"));
        // The addresses come in the order of the presses. The mail address is built from
        // 1234567890, the value SetEmail sends, since no answer replaced it.
        Assert.Equal(new[] { PublisherCanvasBuilder.MoreGamesUrl, PublisherCanvasBuilder.PolicyUrl, "mailto:1234567890@fenmarrow.example" },
            ((HeadlessPlatform)P.Host.App.PlatformServices).OpenedUrls);
    }

    [Fact]
    public void The_video_icon_shows_and_hides_from_one_call_only_while_it_is_enabled_and_asks_for_its_video()
    {
        using var P = new PublisherFixture();
        var c = P.Start();
        var icon = c.VideoIcon._chi!;
        PlayVideoIcon.ShowVideoIcon(true);                          // the pause panel is closed: no icon is enabled
        Assert.False(icon.ActiveInHierarchy);

        // Opening the pause panel enables the icon. From here the same ShowVideoIcon call that had
        // no effect above can show it.
        Quarn_CanvasController.RaiseShowPausePanel("继续游戏");
        P.Step();
        Assert.False(icon.ActiveSelf);                              // hidden on its first frame
        PlayVideoIcon.ShowVideoIcon(true);
        Assert.True(icon.ActiveInHierarchy);

        // The host echoes the third argument. The icon sends -1 there, so the echo is the answer
        // that hides it.
        P.Rec!.Answer("ShowVideo", call => new HostReply(call.Args[0], call.Args[1], call.Args[2]));
        PublisherFixture.Click(icon.GetComponent<CanvasButton>()!);
        Assert.Contains("ShowVideo(Quarn_PlayVideoIconManager, setVideoIcon, -1)", P.Rec.Calls.Select(x => x.ToString()));
        P.Step();
        Assert.False(icon.ActiveSelf);                              // watched: the host hid it

        HostBridge.For(P.Host).Post(PlayVideoIcon.ObjectName, "setVideoIcon", "1");
        P.Step();
        Assert.True(icon.ActiveSelf);
        // A value that is neither known answer leaves the icon as it was and is only logged.
        HostBridge.For(P.Host).Post(PlayVideoIcon.ObjectName, "setVideoIcon", "perhaps");
        P.Step();
        Assert.True(icon.ActiveSelf);
        Assert.Contains(P.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("perhaps"));
    }
}
