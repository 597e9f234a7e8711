/*
 * Checks what the player sees when a menu link cannot be opened, once with a headless platform
 * that refuses at the tap and once with a failure reported later from a worker thread. Both tests
 * start on the intro through ScreenTaps, which drives the scene of the same fixture, and read the
 * outcome from LinkPopup and from what the platform recorded. xUnit builds an instance per test
 * case, so each one gets its own fixture, disposed afterwards.
 */
using Fenmarrow.Engine;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>Links the menus open on a machine that can't open them: the player is told, and can see and copy the address.</summary>
public sealed class LinkFailureTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScreenTaps T;
    public LinkFailureTests() => T = new ScreenTaps(F);
    public void Dispose() => F.Dispose();

    HeadlessPlatform Platform => (HeadlessPlatform)F.Host.App.PlatformServices;

    /// <summary>
    /// Each row holds a label for the failure message, the taps in order and the expected address.
    /// Feedback and rate need two taps, because the first one opens the popup or screen that holds
    /// the link.
    /// </summary>
    public static TheoryData<string, string[], string> Links => new()
    {
        { "feedback e-mail", new[] { "Intro/GiveFeedback", "FeedbackPopup/FeedbackContactButton" }, "feedback@fenmarrow.example" },
        { "more games", new[] { "Intro/IntroMoreGames" }, "https://example.com/fenmarrow/more-games" },
        { "rate", new[] { "Intro/Back", "Backscreen/BackscreenRate" }, "https://play.google.com/store/apps/details?id=com.Brelt.Fenmarrow" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_that_cannot_open_shows_its_address_which_copies_to_the_clipboard(string link, string[] taps, string address)
    {
        var s = T.StartOnIntro();
        Platform.CanOpenLinks = false;
        foreach (var tap in taps) T.Tap(tap);

        var popup = s.Screens.LinkPopup;
        Assert.True(popup.IsShowing, link + " says it could not be opened");
        Assert.Equal(address, popup.AddressLabel!.Text);
        T.Tap(popup.CopyButton!.GetComponent<Engine.UI.UiWidget>()!);
        Assert.Equal(address, Platform.Clipboard);
        Assert.Equal(Fenmarrow.Game.UI.LinkPopupHandler.CopiedCaption, popup.CopyLabel!.Text);
        T.Tap(popup.CloseButton!.GetComponent<Engine.UI.UiWidget>()!);
        Assert.False(popup.IsShowing);
    }

    [Fact]
    public async Task A_failure_the_platform_finds_later_on_another_thread_shows_on_the_next_frame_and_back_closes_it()
    {
        var s = T.StartOnIntro();
        T.Tap("Intro/IntroMoreGames");
        Assert.False(s.Screens.LinkPopup.IsShowing, "the link opened");
        var opened = Assert.Single(Platform.OpenedUrls);
        // The report is made on a thread-pool thread, and the popup is checked only after the one
        // frame that F.Step then runs.
        await Task.Run(() => F.Host.App.ReportLinkFailure(opened, "xdg-open: no method available"));
        F.Step();
        Assert.True(s.Screens.LinkPopup.IsShowing);
        Assert.Contains("xdg-open: no method available", s.Screens.LinkPopup.ReasonLabel!.Text);
        s.Screens.Manager.PreviousScreen();
        Assert.False(s.Screens.LinkPopup.IsShowing);
        Assert.True(s.Screens.Manager.IsScreenOpen(ScreenNames.Intro), "Back closed the notice, not the menu");
    }
}
