/*
 * Drives the result and hangar components on screens built by ScreensFixture, reading labels,
 * active flags and tween factors as the observable outcome. The reward notice and the pilot review
 * come ready from the fixture's results, while the hangar icon, the right-hand panel and the
 * spinner are assembled by hand under the intro screen's root. Anything that moves needs F.Step to
 * advance frames, counted here as 60 to the second; plain value changes are checked straight after
 * the call.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.Flights.RewardNotifyManager;

namespace Fenmarrow.Game.Tests.UI;

/// <summary>The reward notice, the pilot review, the hangar icon, the right-hand panel and the unlock spin, on the built screens.</summary>
public sealed class ResultPanelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts on its
    /// own fixture and Dispose ends it.
    /// </summary>
    readonly ScreensFixture F = new();
    public void Dispose() => F.Dispose();

    MenuScreens.ResultParts R => F.S.Results;

    [Fact]
    public void Rewards_raised_while_one_shows_wait_and_come_up_in_order_as_each_is_closed()
    {
        var m = R.RewardNotify;
        Assert.Same(m, RewardNotifyManager.Instance);
        Assert.False(m.IsShowing);
        // With nothing on screen the first notice is shown at once and skips the queue, which is
        // why three calls leave a count of 2 below.
        m.SetValues(RewardType.Coins, "first", "", "");
        m.SetValues(RewardType.Discount, "second", "PlaneIcon_Heron", "-20%");
        m.SetValues(RewardType.Coins, "third", "", "");
        Assert.True(m.IsShowing);
        Assert.Equal("first", m.RewardDescription!.Text);
        Assert.Equal(2, m.RewardNotificationQueue.Count);

        // Close doubles as the advance step: while notices wait, it shows the next one and
        // IsShowing stays true.
        m.Close();
        Assert.True(m.IsShowing);
        Assert.Equal("second", m.RewardDescription.Text);
        Assert.Equal("congratulations [c][FFFFFF]discount rewarded![-][/c]", m.RewardQuickInfo!.Text);
        Assert.Equal(("PlaneIcon_Heron", "-20%"), (m.PlaneIconSprite!.SpriteName, m.PlaneIconDiscountLabel!.Text));
        Assert.True(m.PlaneIcon!.ActiveSelf);
        Assert.False(m.GoldIcon!.ActiveSelf);

        // Going from a discount back to coins proves that both icons are set for each notice, so
        // the plane icon doesn't linger from the one before.
        m.Close();
        Assert.Equal("third", m.RewardDescription.Text);
        Assert.Equal("congratulations [c][FFFFFF]coins rewarded![-][/c]", m.RewardQuickInfo.Text);
        Assert.True(m.GoldIcon.ActiveSelf);
        Assert.False(m.PlaneIcon.ActiveSelf);
        Assert.Empty(m.RewardNotificationQueue);

        // With the queue empty, closing finally hides the notice.
        m.Close();
        Assert.False(m.IsShowing);
    }

    [Fact]
    public void The_close_button_closes_the_notice_through_the_menu_action()
    {
        // Dispatch is static and carries the button's action to the menu handler. It is cleared in
        // the finally block so that a failed assert can't leave it set for other tests.
        ScreenButtonAction.Dispatch = MenuButtonHandler.DispatchScreenButton;
        try
        {
            R.RewardNotify.SetValues(RewardType.Coins, "coins", "", "");
            F.Step(70);  // past the buttons' cooldown since the scene was loaded
            F.S.Button("RewardNotify/CloseRewardsNotify").Run(true);
            Assert.False(R.RewardNotify.IsShowing);
        }
        finally { ScreenButtonAction.Dispatch = null; }
    }

    /// <summary>
    /// A missing rating reads as -1, which keeps "never rated" apart from a stored 0. A first score
    /// of 0 must therefore still be written, although later scores are stored only when they beat
    /// the old one.
    /// </summary>
    [Fact]
    public void The_best_pilot_rating_is_kept_a_first_zero_is_stored_and_a_lower_one_leaves_it()
    {
        var review = R.Review;
        string key = "PilotRating_0";
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(-1, FlightReview.StoredRating(0));

        // Reading with a default of -1 makes the check fail if the key was never written; a
        // default of 0 would hide that.
        review.UpdateValues(new List<string> { "bumpy", "late" }, 0f);
        Assert.Equal(0, Prefs.GetInt(key, -1));
        Assert.Equal("0%", review.PilotRatingLabel!.Text);
        Assert.Equal("Pilot Flight Review (Level 0)", review.FlightReviewTitle!.Text);
        Assert.Equal("[000000]- bumpy\n- late\n[-]", review.FeedbackLabel!.Text);

        review.UpdateValues(new List<string>(), 0.875f);
        Assert.Equal(88, Prefs.GetInt(key, -1));
        // The label shows the rating of this flight, 50%, while the stored best stays at 88. The
        // feedback is rebuilt on each call, so the earlier lines are gone.
        review.UpdateValues(new List<string> { "fine" }, 0.5f);
        Assert.Equal("50%", review.PilotRatingLabel.Text);
        Assert.Equal(88, Prefs.GetInt(key, -1));
        Assert.Equal("[000000]- fine\n[-]", review.FeedbackLabel.Text);
    }

    // ---- the hangar ----

    (PlaneSelectIconDataHandler Icon, GameObject Badge) NewIcon()
    {
        // The border is the icon's root object, and the handler sits on it. The discount label is
        // a child of the badge, so switching the badge off hides the text with it.
        var border = UiTools.AddWidget<UiSprite>(F.S.Screen(MenuScreenManager.ScreenNames.Intro).Transform.Root.GameObject, "Icon");
        var h = border.GameObject.AddComponent<PlaneSelectIconDataHandler>();
        h.Border = border;
        h.PlaneImage = UiTools.AddWidget<UiSprite>(border.GameObject, "Image");
        h.PlaneTitle = UiTools.AddWidget<UiLabel>(border.GameObject, "Title");
        var badge = UiTools.AddChild(border.GameObject, "Badge");
        h.DiscountOverlay = badge;
        h.DiscountLabel = UiTools.AddWidget<UiLabel>(badge, "Off");
        return (h, badge);
    }

    /// <summary>
    /// The badge needs both the flag and an amount above zero; with either one missing it is hidden
    /// and its label is emptied.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, "")]
    [InlineData(false, 25, false, "")]
    [InlineData(true, 25, true, "-25%")]
    public void The_discount_badge_shows_only_for_a_real_discount(bool discounted, int amount, bool shown, string text)
    {
        var (icon, badge) = NewIcon();
        var border = new Color(0.2f, 0.4f, 0.9f);
        icon.SetValues(5, border, "PlaneIcon_T72", "t72", discounted, null, true, amount);
        Assert.Equal(shown, badge.ActiveSelf);
        Assert.Equal(text, icon.DiscountLabel!.Text);
        Assert.Equal((5, "PlaneIcon_T72", "t72"), (icon.PlaneID, icon.PlaneImage!.SpriteName, icon.PlaneTitle!.Text));

        // the highlight tints the border and gives the stored colour back
        icon.SetSelectedState(true);
        // SetValues stored the border colour given above; selecting overrides it on the sprite
        // only, so deselecting can restore it.
        Assert.Equal(PlaneSelectIconDataHandler.SelectedBorderColor, icon.Border!.Color);
        icon.SetSelectedState(false);
        Assert.Equal(border, icon.Border.Color);

        // The seventh argument, now false, decides whether the icon's whole object is active.
        icon.SetValues(5, border, "PlaneIcon_T72", "t72", false, null, false, 0);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Keeps the handler together with the two parts whose state the test reads: the slide's
    /// position tween and the speed bar.
    /// </summary>
    sealed class Panel
    {
        public RightPlaneInfoHandler H = null!;
        public TweenPosition Pos = null!;
        public UiWidget Bar = null!;
    }

    Panel NewPanel()
    {
        var root = F.S.Screen(MenuScreenManager.ScreenNames.Intro).Transform.Root;
        var w = UiTools.AddWidget<UiWidget>(root.GameObject, "RightPanel");
        w.Size = new Vector2(400, 600);
        // Anchored to the right edge of the root, from 420 to 20 units inside it, which matches
        // the width of 400 set above.
        w.SetAnchor(root, 1f, -420, 0f, 20, 1f, -20, 1f, -20);
        var pos = w.GameObject.AddComponent<TweenPosition>();
        // The tween starts disabled, so the panel doesn't move until the slide component plays it.
        pos.Duration = 0.3f; pos.IgnoreTimeScale = true; pos.Enabled = false;
        var slide = w.GameObject.AddComponent<UIAnchorAdjustPositionTween>();
        slide.TweenInEdge = UIAnchorAdjustPositionTween.ScreenEdges.Right; slide.SelfWidget = w; slide.SelfPosTween = pos;
        var h = w.GameObject.AddComponent<RightPlaneInfoHandler>();
        h.SelfTween = slide;
        UiLabel L(string n) => UiTools.AddWidget<UiLabel>(w.GameObject, n);
        h.PlaneTitleLabel = L("Title"); h.TotalSeatsLabel = L("Seats"); h.BuyButtonLabel = L("Buy"); h.PriceLabel = L("Price"); h.PlayButtonLabel = L("Play");
        var track = UiTools.AddWidget<UiSprite>(w.GameObject, "Track");
        track.Size = new Vector2(300, 20);
        var bar = UiTools.AddWidget<UiSprite>(track.GameObject, "Fill");
        // The right anchor starts at 0, giving the bar no width. The handler writes the speed into
        // that relative anchor, so 0.85 fills 85% of the track.
        bar.SetAnchor(track.Transform, 0f, 0, 0f, 0, 0f, 0, 1f, 0);
        h.SpeedValueWidget = bar;
        return new Panel { H = h, Pos = pos, Bar = bar };
    }

    /// <summary>
    /// Fixes the values that the test doesn't vary, among them 180 seats and a price of 1200000, so
    /// each call shows only the flags that matter.
    /// </summary>
    static void Fill(RightPlaneInfoHandler h, string title, float speed, bool owned, bool trained, bool forSale, bool rewardOnly, bool tweenedOut) =>
        h.SetValues(title, "50 rings", "Collect 50 rings!", speed, 0.5f, 0.5f, 0.5f, 180, 1200000, owned, trained, forSale, rewardOnly, tweenedOut);

    [Fact]
    public void A_new_aircraft_slides_the_visible_panel_out_and_back_in_with_its_values_and_an_owned_one_never_shows_the_buy_caption()
    {
        var p = NewPanel();
        var h = p.H;
        Fill(h, "Marrow A2 Twinjet", 0.85f, false, false, true, false, false);
        F.Step(60);
        Assert.Equal("Marrow A2 Twinjet", h.PlaneTitleLabel!.Text);
        Assert.Equal("[459F49]$[-] [FFCA28]1,200,000[-]", h.PriceLabel!.Text);
        Assert.True(h.BuyButtonLabel!.GameObject.ActiveSelf);
        Assert.False(h.PlayButtonLabel!.GameObject.ActiveSelf);
        Assert.Equal(0.85f, p.Bar.RightAnchor.Relative, 4);
        Assert.Equal(1f, p.Pos.TweenFactor);  // in

        // an owned aircraft: the old values stay while the panel slides out, the new ones arrive as it comes back
        Fill(h, "Finch 172 Trainer", 0.2f, true, false, true, false, false);
        // Checked before any step: the new values must wait until the panel is out of sight.
        Assert.Equal("Marrow A2 Twinjet", h.PlaneTitleLabel.Text);
        bool wentOut = false, buyShownWithFinch = false;
        // Watching every frame catches a buy caption that flashes up beside the new title for a
        // moment, which the end state alone would miss. The 60 steps last 1 s, enough for 0.3 s
        // out and 0.3 s back in.
        for (int i = 0; i < 60; i++)
        {
            F.Step();
            if (p.Pos.TweenFactor == 0f) wentOut = true;
            if (h.PlaneTitleLabel.Text == "Finch 172 Trainer" && (h.BuyButtonLabel.GameObject.ActiveSelf || h.PriceLabel.GameObject.ActiveSelf)) buyShownWithFinch = true;
        }
        Assert.True(wentOut, "the panel slid out");
        Assert.False(buyShownWithFinch);
        Assert.Equal(1f, p.Pos.TweenFactor);
        Assert.Equal("Finch 172 Trainer", h.PlaneTitleLabel.Text);
        Assert.Equal(":star: seats: 180 :star:", h.TotalSeatsLabel!.Text);
        Assert.Equal(0.2f, p.Bar.RightAnchor.Relative, 4);
        Assert.True(h.PlayButtonLabel.GameObject.ActiveSelf);
        // Owned but not trained gives the training caption; the next call sets trained and gets
        // "play".
        Assert.Equal("start\ntraining", h.PlayButtonLabel.Text);

        // owned wins over being for sale; a reward-only aircraft shows its short lock message
        Fill(h, "Finch 172 Trainer", 0.2f, true, true, true, true, true);
        Assert.Equal("play", h.PlayButtonLabel.Text);
        Assert.False(h.BuyButtonLabel.GameObject.ActiveSelf);
        Fill(h, "Swift T1 Display Jet", 0.9f, false, false, true, true, true);
        Assert.Equal("50 rings", h.PlayButtonLabel.Text);
        Assert.False(h.BuyButtonLabel.GameObject.ActiveSelf);
        Assert.False(h.PriceLabel.GameObject.ActiveSelf);
        Assert.Equal("Collect 50 rings!", h.LongLockMessage);
    }

    [Fact]
    public void The_unlock_spins_up_opens_at_full_speed_pops_and_coasts_to_a_stop()
    {
        var root = F.S.Screen(MenuScreenManager.ScreenNames.Intro).Transform.Root.GameObject;
        var w = UiTools.AddWidget<UiSprite>(root, "Spinner");
        var lockObj = UiTools.AddChild(w.GameObject, "Lock");
        var pop = w.GameObject.AddComponent<TweenScale>();
        // The pop shrinks from 1.4 to normal size and stays disabled until the unlock plays it.
        pop.From = new Vector3(1.4f, 1.4f, 1f); pop.To = Vector3.One; pop.Duration = 0.3f; pop.Enabled = false;
        var spin = w.GameObject.AddComponent<SpinUnlockHandler>();
        spin.SelfWidget = w; spin.LockOverlay = lockObj; spin.ScaleTween = pop;

        F.Step(60 * 3);  // 3 s: 27 degrees a step, still locked and turning
        Assert.True(spin.IsSpinningUp);
        Assert.True(lockObj.ActiveSelf);
        // Speed grows by about 9 a second, so 3 s gives 27, and the full 30 comes after about 3.3
        // s. The range leaves room for frame rounding.
        Assert.InRange(spin.Speed, 26.5f, 27.5f);
        // By now the spinner has turned several full circles, so the angle must be wrapped and not
        // left to grow.
        Assert.InRange(spin.Rotation, 0f, 360f);
        F.Step(30);      // 3.5 s: it has opened
        Assert.False(spin.IsSpinningUp);
        Assert.False(lockObj.ActiveSelf);
        // The lock opens at about 3.3 s and the pop lasts 0.3 s, so at 3.5 s it may still be
        // running; a finished pop counts too.
        Assert.True(pop.IsPlaying || pop.TweenFactor == 1f, "the pop played");
        F.Step(60 * 4);  // coasting 30 / 9 ≈ 3.3 s down to rest
        Assert.Equal(0f, spin.Speed);
        // Zero speed alone doesn't prove rest, so the rotation is compared again after another
        // half second.
        var q = w.Transform.LocalRotation;
        F.Step(30);
        Assert.Equal(q, w.Transform.LocalRotation);
    }
}
