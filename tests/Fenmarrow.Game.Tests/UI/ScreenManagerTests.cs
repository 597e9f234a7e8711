/*
 * Checks the menu screen manager's rules for opening, closing, queueing and going back, on a
 * headless engine stepped frame by frame. A test usually builds a stack with OpenSettled, which
 * waits out each slide before the next open, and then makes its request. It asserts at once to
 * catch the state mid-slide, or calls Settle first to see where things end. The level state lives
 * in the fixture and reaches the game through a static link, so a test sets it before acting.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.Flights.LevelManager;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Tests.UI;

public sealed class ScreenManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the engine, the log and the level
    /// state start fresh, and log counts cover that test alone.
    /// </summary>
    readonly ScreensFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void A_close_all_open_waits_for_both_slide_outs_then_opens_the_screen_exactly_once()
    {
        F.OpenSettled(ScreenNames.Intro, ScreenNames.Backscreen);
        F.M.OpenScreen(ScreenNames.Fail, true);

        // No frame has been stepped yet, so this is the state straight after the request: both
        // slide-outs counted, Fail held in the queue.
        Assert.Equal(2, F.M.ScreensWaitingClose);
        Assert.False(F.M.IsScreenOpen(ScreenNames.Fail));
        Assert.True(F.Logged("Screen Fail has been queued because 2 tweens are still playing out!"));
        // both still on screen while they slide
        Assert.Equal(new[] { ScreenNames.Intro, ScreenNames.Backscreen }, F.M.OpenScreens);

        // a plain open while anything slides is refused, not queued
        F.M.OpenScreen(ScreenNames.Options, false);
        Assert.True(F.Logged("Cannot open Options because there are"));
        Assert.Equal(1, F.M.QueuedRequestCount);

        F.Settle();
        Assert.Equal(new[] { ScreenNames.Fail }, F.M.OpenScreens);
        Assert.True(F.S.Screen(ScreenNames.Fail).ActiveSelf);
        Assert.False(F.S.Screen(ScreenNames.Intro).ActiveSelf);
        Assert.False(F.S.Screen(ScreenNames.Backscreen).ActiveSelf);
        // Counted rather than merely found, since a queue served again on a later frame would log
        // the line a second time.
        Assert.Equal(1, F.LoggedCount("There are 1 screens waiting to be opened!"));
        Assert.Equal(0, F.M.QueuedRequestCount);
    }

    [Fact]
    public void Queued_requests_run_in_order_and_one_refused_while_the_first_slides_in_is_dropped()
    {
        F.OpenSettled(ScreenNames.Intro);
        F.M.OpenScreen(ScreenNames.Pass, true);
        // Intro is still sliding out here, so the close-all joins the queue behind Pass.
        F.M.CloseAllScreens(true);
        Assert.True(F.Logged("CloseAllScreens queued!"));
        Assert.Equal(2, F.M.QueuedRequestCount);
        F.Settle();
        // Pass opened first; the close-all behind it met Pass sliding in and was refused like any other request
        Assert.Equal(new[] { ScreenNames.Pass }, F.M.OpenScreens);
        // A queued close-all travels as a request for Unknown, hence the name in this message.
        Assert.True(F.Logged("Cannot open Unknown because there are"));
        Assert.Equal(0, F.M.QueuedRequestCount);
    }

    /// <summary>
    /// Neither Loading nor Ingame slides, so the close finishes inside the call and the asserts
    /// need no Settle.
    /// </summary>
    [Fact]
    public void Unknown_with_close_all_closes_everything_and_opens_nothing()
    {
        F.OpenSettled(ScreenNames.Loading, ScreenNames.Ingame);
        F.M.OpenScreen(ScreenNames.Unknown, true);
        Assert.Empty(F.M.OpenScreens);
        Assert.False(F.S.Screen(ScreenNames.Loading).ActiveSelf);
        Assert.False(F.S.Screen(ScreenNames.Ingame).ActiveSelf);
    }

    [Fact]
    public void Opening_an_open_screen_changes_nothing_and_says_so()
    {
        F.OpenSettled(ScreenNames.Ingame);
        F.M.OpenScreen(ScreenNames.Ingame, false);
        Assert.Equal(new[] { ScreenNames.Ingame }, F.M.OpenScreens);
        Assert.True(F.Logged("Requested to open Ingame however this screen is already open!"));
    }

    [Fact]
    public void Close_all_shuts_three_untweened_screens_at_once_and_a_missing_close_is_a_warning()
    {
        F.OpenSettled(ScreenNames.Loading, ScreenNames.Options, ScreenNames.Ingame);
        F.M.CloseAllScreens(false);
        Assert.Empty(F.M.OpenScreens);
        Assert.Equal(0, F.M.ScreensWaitingClose);
        Assert.True(F.Logged("Closing 3 screens"));
        Assert.True(F.Logged("IngameScreen screen removed!"));

        F.M.CloseScreen(ScreenNames.Pass);
        Assert.Contains(F.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Requested to close Pass however this screen was not open!"));
    }

    [Fact]
    public void A_slide_in_leaves_the_screen_at_its_layout_place_and_a_slide_out_switches_it_off()
    {
        F.M.OpenScreen(ScreenNames.Intro, false);
        var column = F.S.Screen(ScreenNames.Intro).Transform.Find("MenuColumn")!.GameObject.GetComponent<UIAnchorAdjustPositionTween>()!;
        F.Step();
        // The tween's target is read after one frame and kept, because the column must come to
        // rest exactly there.
        var laidOut = column.SelfPosTween!.To;
        // The distance must exceed the column's own width, so the start does not overlap the
        // resting place: a column 300 wide that rests at x = 100 has to start left of -200.
        Assert.True(column.SelfPosTween.From.X < laidOut.X - column.SelfWidget!.Width);  // starts off the left edge
        F.Settle();
        Assert.Equal(laidOut, column.Transform.LocalPosition);

        F.M.CloseScreen(ScreenNames.Intro);
        Assert.True(F.S.Screen(ScreenNames.Intro).ActiveSelf);  // still sliding out
        F.Settle();
        Assert.False(F.S.Screen(ScreenNames.Intro).ActiveSelf);
        Assert.Empty(F.M.OpenScreens);
    }

    [Fact]
    public void Force_close_switches_every_screen_off_without_slides()
    {
        F.OpenSettled(ScreenNames.Intro, ScreenNames.Options);
        F.M.ForceCloseAllScreens();
        Assert.Empty(F.M.OpenScreens);
        Assert.All(F.S.Screens, s => Assert.False(s.ActiveSelf));
        // No frame has run, so nothing may be left sliding or waiting. The open below depends on
        // it: with a slide-out pending it would be queued instead of opening within the call.
        Assert.False(F.Busy);
        F.M.OpenScreen(ScreenNames.Intro, true);
        Assert.True(F.M.IsScreenOpen(ScreenNames.Intro));
    }

    /// <summary>
    /// Each row is a stack, bottom first, and whether the button shows. Options or ControlSelection
    /// need not be on top: Fail above ControlSelection, or Pass above Options, keeps the button on,
    /// while PauseScreen over Ingame does not bring it up.
    /// </summary>
    public static TheoryData<ScreenNames[], bool> BackButtonCases => new()
    {
        { new[] { ScreenNames.Intro }, false },
        { new[] { ScreenNames.Intro, ScreenNames.Options }, true },
        { new[] { ScreenNames.Ingame, ScreenNames.ControlSelection }, true },
        { new[] { ScreenNames.Ingame, ScreenNames.ControlSelection, ScreenNames.Fail }, true },
        { new[] { ScreenNames.Intro, ScreenNames.Options, ScreenNames.Pass }, true },
        { new[] { ScreenNames.Ingame }, false },
        { new[] { ScreenNames.Ingame, ScreenNames.PauseScreen }, false },
        { new[] { ScreenNames.Fail }, false },
    };

    [Theory, MemberData(nameof(BackButtonCases))]
    public void The_back_button_shows_over_options_and_control_selection_only(ScreenNames[] stack, bool shown)
    {
        F.OpenSettled(stack);
        Assert.Equal(shown, F.M.HasPreviousScreen());
        Assert.Equal(shown, F.S.BackButton.ActiveSelf);
    }

    /// <summary>
    /// Rows to watch when the rules change: Back on Intro opens Backscreen and pauses; over
    /// ControlSelection it opens the pause menu rather than closing the choice; closing Options
    /// leaves the pause flag as it was, true over PauseScreen and false over Intro. Loading, Fail
    /// and Pass ignore Back.
    /// </summary>
    public static TheoryData<ScreenNames[], PlayerLevelStates, bool, ScreenNames[], bool> BackCases => new()
    {
        // open screens, level state, paused before → open screens after, paused after
        { new[] { ScreenNames.Intro }, PlayerLevelStates.Menu, false, new[] { ScreenNames.Intro, ScreenNames.Backscreen }, true },
        { new[] { ScreenNames.Intro, ScreenNames.Options }, PlayerLevelStates.Menu, false, new[] { ScreenNames.Intro }, false },
        { new[] { ScreenNames.Ingame }, PlayerLevelStates.Ingame, false, new[] { ScreenNames.Ingame, ScreenNames.PauseScreen }, true },
        { new[] { ScreenNames.Ingame, ScreenNames.PauseScreen }, PlayerLevelStates.Ingame, true, new[] { ScreenNames.Ingame }, false },
        { new[] { ScreenNames.Ingame, ScreenNames.ControlSelection }, PlayerLevelStates.Ingame, false, new[] { ScreenNames.Ingame, ScreenNames.ControlSelection, ScreenNames.PauseScreen }, true },
        { new[] { ScreenNames.Ingame, ScreenNames.PauseScreen, ScreenNames.Options }, PlayerLevelStates.Ingame, true, new[] { ScreenNames.Ingame, ScreenNames.PauseScreen }, true },
        { new[] { ScreenNames.Loading }, PlayerLevelStates.Loading, false, new[] { ScreenNames.Loading }, false },
        { new[] { ScreenNames.Fail }, PlayerLevelStates.Fail, false, new[] { ScreenNames.Fail }, false },
        { new[] { ScreenNames.Pass }, PlayerLevelStates.Win, false, new[] { ScreenNames.Pass }, false },
    };

    [Theory, MemberData(nameof(BackCases))]
    public void Back_from_each_screen(ScreenNames[] open, PlayerLevelStates state, bool pausedBefore, ScreenNames[] after, bool pausedAfter)
    {
        F.State = state;
        F.OpenSettled(open);
        // Set after the stack has settled and just before Back, so the row's value is the one Back
        // starts from.
        F.Game.TogglePause(pausedBefore);
        F.M.PreviousScreen();
        F.Settle();
        Assert.Equal(after, F.M.OpenScreens);
        Assert.Equal(pausedAfter, F.Game.IsPaused);
    }

    /// <summary>
    /// Starting paused makes the remembered value differ from the false set midway, so only a real
    /// restore can end in true. The first Back opens Backscreen and stores the flag; the second
    /// closes it and puts the flag back.
    /// </summary>
    [Fact]
    public void Back_twice_on_the_main_menu_asks_to_quit_then_restores_the_earlier_pause_state()
    {
        F.OpenSettled(ScreenNames.Intro);
        F.Game.TogglePause(true);
        F.M.PreviousScreen();
        F.Settle();
        Assert.True(F.M.StoredPauseState);
        F.Game.TogglePause(false);  // something unpaused meanwhile; Back puts the remembered state back
        F.M.PreviousScreen();
        F.Settle();
        Assert.Equal(new[] { ScreenNames.Intro }, F.M.OpenScreens);
        Assert.True(F.Game.IsPaused);
        Assert.Equal(PlayerLevelStates.Menu, F.State);
    }

    [Fact]
    public void Back_closes_a_popup_before_touching_the_screens_and_is_ignored_while_screens_slide()
    {
        F.State = PlayerLevelStates.Ingame;
        F.OpenSettled(ScreenNames.Ingame);

        F.S.QuestionPopup.SetValues("退出菜单?", "退出关卡并返回主菜单?", QuestionPopupManager.QuestionTypes.QuitLevel, "是", "不");
        F.M.PreviousScreen();
        Assert.False(F.S.QuestionPopup.IsShowing);
        Assert.Equal(new[] { ScreenNames.Ingame }, F.M.OpenScreens);  // answered no: still flying

        F.S.MessagePopup.SetValues("t", "m", "", false);
        F.M.PreviousScreen();
        Assert.False(F.S.MessagePopup.IsShowing);
        Assert.Equal(new[] { ScreenNames.Ingame }, F.M.OpenScreens);

        F.M.OpenScreen(ScreenNames.PauseScreen, false);  // slides in
        // Had this Back been obeyed, it would have closed the pause menu and left Ingame alone on
        // the stack, as the BackCases row for PauseScreen shows. Both screens still being open
        // proves it was dropped.
        F.M.PreviousScreen();
        F.Settle();
        Assert.Equal(new[] { ScreenNames.Ingame, ScreenNames.PauseScreen }, F.M.OpenScreens);
    }

    [Fact]
    public void The_escape_key_works_as_back()
    {
        F.OpenSettled(ScreenNames.Intro, ScreenNames.Options);
        // The key is held across one stepped frame, so that the frame finds it down; pressed and
        // released with no frame between, it could go unseen.
        F.Input.KeyDown(KeyCode.Escape);
        F.Step();
        F.Input.KeyUp(KeyCode.Escape);
        F.Settle();
        Assert.Equal(new[] { ScreenNames.Intro }, F.M.OpenScreens);
    }

    sealed class CountingButton : IButtonStateHandler { public int Updates; public void UpdateButton() => Updates++; }

    [Fact]
    public void Cockpit_buttons_are_refreshed_and_missing_entries_skipped()
    {
        var a = new CountingButton(); var b = new CountingButton();
        F.M.ButtonStateHandlers.AddRange(new IButtonStateHandler?[] { a, null, b });
        F.M.UpdateButtonStateHandlers();
        Assert.Equal((1, 1), (a.Updates, b.Updates));
    }

    /// <summary>
    /// The object stays inactive while its list is filled, because the hiding happens on waking:
    /// activated first, it would run that step over an empty list. The null entry must be stepped
    /// over.
    /// </summary>
    [Fact]
    public void In_flight_only_objects_are_hidden_when_the_manager_wakes()
    {
        var managerObj = new GameObject("Second");
        managerObj.SetActive(false);
        var m = managerObj.AddComponent<MenuScreenManager>();
        var hud = new GameObject("HudOnly");
        m.IngameOnlyObjects.Add(hud);
        m.IngameOnlyObjects.Add(null);
        managerObj.SetActive(true);
        Assert.False(hud.ActiveSelf);
    }

    /// <summary>
    /// With the tweens disabled no slide can report its end, so the close has to complete without
    /// one. Otherwise the waiting count would stay up and Intro would remain queued.
    /// </summary>
    [Fact]
    public void A_tweened_screen_whose_parts_are_all_switched_off_still_closes_and_serves_the_queue()
    {
        F.OpenSettled(ScreenNames.Pass);
        foreach (var t in F.M.ScreenTweens[(int)ScreenNames.Pass]!.TweenObjects) t!.Enabled = false;
        F.M.OpenScreen(ScreenNames.Intro, true);
        F.Settle();
        Assert.Equal(new[] { ScreenNames.Intro }, F.M.OpenScreens);
        Assert.Equal(0, F.M.ScreensWaitingClose);
    }
}
