/*
 * Builds the parts of the pass, fail and pause screens, the reward notice and the respawn button,
 * and wires them to the components that fill or switch them. The methods share the context c: they
 * put widgets under a screen or popup, attach a component, hand it its label or object, and record
 * it in c.B.Results for callers. AddFailLabels and AddStrengthDisplay make no value labels of
 * their own, so those labels must already be on c.B. BuildPassPanels ends by calling
 * BuildReviewPanel. The review, the reward notice and the respawn button are switched off as the
 * last step, once their references are stored.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.UI;

/// <summary>The result screens' parts: the pass screen's panels, the fail labels, the reward notice, the pilot review and the respawn button.</summary>
public static partial class MenuScreens
{
    /// <summary>What the result parts made (reached through <see cref="Built.Results"/>).</summary>
    public sealed class ResultParts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: a field here stays null until the build
        /// method that assigns it has run, so read these after the screens are built.
        /// </summary>
        public LevelSuccessMessageHandler SuccessMessage = null!;
        public DisplayRandomPositiveMessage Praise = null!;
        public DisplaySelectedPlane SelectedPlane = null!;
        public TotalRingsHandler RingsTotal = null!;
        public TotalStarsHandler StarsTotal = null!;
        public DisplayPlayerStats PlayerStats = null!;
        public DisplayShortFailureReason FailReason = null!;
        public DisplayFailTips FailTips = null!;
        public DisplayStrengthMultiplier Strength = null!;
        public RewardNotifyManager RewardNotify = null!;
        public FlightReview Review = null!;
        /// <summary>
        /// The object that FlightReview sits on; switching it shows or hides the whole review,
        /// shade included.
        /// </summary>
        public GameObject ReviewPanel = null!;
        public DisplayStarsUnlockedLabel StarsUnlocked = null!;
        public Display5StarsHint StarsHint = null!;
        public RespawnButtonManager Respawn = null!;
        public ScreenButtonAction RespawnButton = null!;
    }

    /// <summary>
    /// Evaluated on every use, so the builders take sizes, captions and colours from the shared
    /// default layout and have no parameter for another one.
    /// </summary>
    static ResultScreensLayout R => ResultScreensLayout.Default;

    // Screens wake only when first shown, and the level flow fills a screen's labels before it has slid in: so the
    // singletons that are called from outside live on the components object, which is never switched off, and every
    // label component is handed its label here instead of looking for it when it wakes.

    /// <summary>The fail screen's heading and tips take the failure reason.</summary>
    static void AddFailLabels(Ctx c)
    {
        // The heading label must exist by now, since setting its colour on a null label would
        // throw.
        c.B.FailReasonLabel.Color = R.FailHeadingColor;
        c.B.Results.FailReason = c.Components.AddComponent<DisplayShortFailureReason>(); c.B.Results.FailReason.SelfLabel = c.B.FailReasonLabel;
        c.B.Results.FailTips = c.Components.AddComponent<DisplayFailTips>(); c.B.Results.FailTips.SelfLabel = c.B.FailTipsLabel;
    }

    /// <summary>The pause screen's strength value (with its caption over it).</summary>
    static void AddStrengthDisplay(Ctx c)
    {
        var value = c.B.StrengthLabel;
        value.Text = "X1";
        // Read before the value moves, because both offsets count from the authored position. With
        // p.Y at 100 the value lands at 88 and the caption at 122, 34 apart; reading p after the
        // move would lower the caption by 12.
        var p = value.Transform.LocalPosition;
        value.Transform.LocalPosition = p + new Vector3(0, -12, 0);
        // The caption is a sibling of the value, not its child, so p means the same point for
        // both. The value label therefore needs a parent.
        var caption = Label(value.Transform.Parent!.GameObject, "StrengthCaption", R.StrengthCaption, p + new Vector3(0, 22, 0), 17, value.Width, value.Depth);
        caption.Overflow = UiOverflow.ShrinkContent;
        caption.Color = new Color(0.85f, 0.9f, 1f);
        c.B.Results.Strength = value.GameObject.AddComponent<DisplayStrengthMultiplier>(); c.B.Results.Strength.SelfLabel = value;
    }

    /// <summary>The pass screen's two panels: praise, aircraft and flight text on the left; totals and statistics on the right.</summary>
    static void BuildPassPanels(Ctx c, GameObject screen, List<UIAnchorAdjustPositionTween> tweens)
    {
        var res = c.B.Results;
        var left = R.PassResultPanelSize; var right = R.PassStatsPanelSize;
        // The two panels and their gap are centred as one block. With widths 500 and 300 and a gap
        // of 20, total is 820: the left centre is -410 + 250 = -160 and the right centre 410 - 150
        // = 260, so the panels span -410 to 90 and 110 to 410.
        float total = left.X + R.PassPanelGap + right.X;
        float y = R.PassPanelsOffsetY;

        var result = PanelSection(c, screen, "PassResult", UIAnchorAdjustPositionTween.ScreenEdges.Left, left, new Vector2(-total / 2 + left.X / 2, y), tweens);
        var g = result.GameObject;
        // The first phrase serves as starting text, so the layout's phrase list must not be empty:
        // index 0 would throw.
        var praise = Label(g, "Praise", R.PositivePhrases[0], new Vector3(0, left.Y / 2 - 48, 0), R.PraiseFontSize, left.X - 40, 6);
        praise.Color = R.PraiseColor; praise.Effect = UiTextEffect.Outline; praise.Overflow = UiOverflow.ShrinkContent;
        res.Praise = praise.GameObject.AddComponent<DisplayRandomPositiveMessage>(); res.Praise.SelfLabel = praise;
        res.Praise.PositivePhrases.AddRange(R.PositivePhrases);

        var plane = Label(g, "SelectedPlane", "", new Vector3(0, left.Y / 2 - 102, 0), R.PlaneNameFontSize, left.X - 40, 6);
        plane.Overflow = UiOverflow.ShrinkContent; plane.Effect = UiTextEffect.Shadow;
        res.SelectedPlane = plane.GameObject.AddComponent<DisplaySelectedPlane>(); res.SelectedPlane.SelfLabel = plane;

        // Label is given only a width, so the height is set afterwards. Centred at -50 with height
        // left.Y - 170, the text runs from 135 below the panel's top edge, under the aircraft name
        // at 102, to 35 above its bottom edge.
        var text = Label(g, "Result", "", new Vector3(0, -50, 0), R.SuccessTextFontSize, left.X - 50, 6);
        text.Overflow = UiOverflow.ShrinkContent; text.Size = new Vector2(left.X - 50, left.Y - 170);
        c.B.PassResultLabel = text;
        res.SuccessMessage = text.GameObject.AddComponent<LevelSuccessMessageHandler>(); res.SuccessMessage.SelfLabel = text;

        var stats = PanelSection(c, screen, "PassTotals", UIAnchorAdjustPositionTween.ScreenEdges.Right, right, new Vector2(total / 2 - right.X / 2, y), tweens);
        var h = stats.GameObject;
        // Rows in this panel are placed downward from its top edge, so a taller panel gains its
        // free space at the bottom.
        float top = right.Y / 2;
        Label(h, "TotalsTitle", R.TotalsTitle, new Vector3(0, top - 42, 0), c.S.BodyFontSize + 2, right.X - 30, 6).Effect = UiTextEffect.Shadow;
        var rings = Label(h, "TotalRings", "", new Vector3(0, top - 100, 0), R.TotalsFontSize, right.X - 30, 6);
        rings.Overflow = UiOverflow.ShrinkContent;
        res.RingsTotal = rings.GameObject.AddComponent<TotalRingsHandler>(); res.RingsTotal.SelfLabel = rings;
        var stars = Label(h, "TotalStars", "", new Vector3(0, top - 150, 0), R.TotalsFontSize, right.X - 30, 6);
        stars.Overflow = UiOverflow.ShrinkContent;
        res.StarsTotal = stars.GameObject.AddComponent<TotalStarsHandler>(); res.StarsTotal.SelfLabel = stars;

        var rule = UiTools.AddWidget<UiSprite>(h, "Divider");
        rule.SpriteName = c.S.PlainSprite; rule.Size = new Vector2(right.X - 60, 2); rule.Depth = 6; rule.Color = new Color(1f, 1f, 1f, 0.35f);
        rule.Transform.LocalPosition = new Vector3(0, top - 186, 0);

        Label(h, "StatsTitle", R.StatsTitle, new Vector3(0, top - 218, 0), c.S.BodyFontSize, right.X - 30, 6).Effect = UiTextEffect.Shadow;
        // The 130-high block spans 245 to 375 below the top edge, so the panel has to be at least
        // 375 high to hold it.
        var player = Label(h, "PlayerStats", "", new Vector3(0, top - 310, 0), R.StatsFontSize, right.X - 50, 6);
        player.Overflow = UiOverflow.ShrinkContent; player.Size = new Vector2(right.X - 50, 130);
        player.Alignment = UiTextAlignment.Left;
        res.PlayerStats = player.GameObject.AddComponent<DisplayPlayerStats>(); res.PlayerStats.SelfLabel = player;

        // The review gets no tweens list, so it does not slide in with the two panels.
        BuildReviewPanel(c, screen);
    }

    /// <summary>The pilot review: rating, passenger feedback and the star lines, over the pass screen; hidden until a review is given.</summary>
    static void BuildReviewPanel(Ctx c, GameObject screen)
    {
        var res = c.B.Results;
        var size = R.ReviewPanelSize;
        var panel = UiTools.AddWidget<UiWidget>(screen, "FlightReviewPanel");
        panel.Depth = 40; panel.Size = size;
        panel.SetAnchor(c.RootT, 0.5f, -size.X / 2, 0.5f, -size.Y / 2, 0.5f, size.X / 2, 0.5f, size.Y / 2);
        var g = panel.GameObject;
        // A child of the panel, so it hides with it, but anchored to the root, so it covers the
        // full screen. Depth 39 puts it over the pass panels' contents at 6 and under the review's
        // own parts, which start at 40.
        var shade = UiTools.AddWidget<UiSprite>(g, "Shade");
        shade.SpriteName = c.S.PlainSprite; shade.Color = c.S.ShadeColor; shade.Depth = 39;
        shade.SetAnchor(c.RootT);
        var bg = UiTools.AddWidget<UiSprite>(g, "Backing");
        bg.SpriteName = c.S.PanelSprite; bg.Type = UiSpriteType.Sliced; bg.Depth = 40; bg.Color = c.S.PanelColor;
        bg.SetAnchor(g.Transform);
        bg.GameObject.AddComponent<UiCollider>();
        float top = size.Y / 2;
        var review = g.AddComponent<FlightReview>();
        review.FlightReviewTitle = Label(g, "FlightReviewTitle", "Pilot Flight Review (Level 0)", new Vector3(0, top - 42, 0), c.S.TitleFontSize * 0.7f, size.X - 40, 42);
        // The rating column and the feedback card split the width. With size.X at 900 the column
        // is centred at -310 and spans -430 to -190; the card, 600 wide around 120, spans -180 to
        // 420, leaving 30 to the panel's right edge.
        review.PilotRatingTitle = Label(g, "PilotRatingTitle", R.PilotRatingCaption, new Vector3(-size.X / 2 + 140, top - 100, 0), c.S.BodyFontSize, 240, 42);
        review.PilotRatingLabel = Label(g, "PilotRating", "", new Vector3(-size.X / 2 + 140, top - 160, 0), 56, 240, 42);
        review.PilotRatingLabel.Color = R.PraiseColor; review.PilotRatingLabel.Effect = UiTextEffect.Outline;
        review.BlueLabelTitle = Label(g, "FeedbackTitle", R.FeedbackCaption, new Vector3(120, top - 100, 0), c.S.BodyFontSize, size.X - 300, 42);
        var card = UiTools.AddWidget<UiSprite>(g, "FeedbackCard");
        card.SpriteName = "RoundedRect"; card.Type = UiSpriteType.Sliced; card.Depth = 41; card.Color = R.FeedbackCardColor;
        card.Size = new Vector2(size.X - 300, 180); card.Transform.LocalPosition = new Vector3(120, top - 215, 0);
        review.FeedbackLabel = Label(card.GameObject, "Feedback", "", Vector3.Zero, c.S.BodyFontSize - 4, size.X - 330, 43);
        review.FeedbackLabel.Overflow = UiOverflow.ShrinkContent; review.FeedbackLabel.Size = new Vector2(size.X - 330, 160);
        review.FeedbackLabel.Alignment = UiTextAlignment.Left;

        // These two lines are placed upward from the bottom edge, at -top. This one reaches 155
        // above it while the feedback card ends 305 below the top, so a panel lower than 460 would
        // make them overlap.
        var unlocked = Label(g, "StarsUnlocked", "", new Vector3(0, -top + 120, 0), c.S.BodyFontSize, size.X - 60, 42);
        unlocked.Overflow = UiOverflow.ShrinkContent; unlocked.Size = new Vector2(size.X - 60, 70);
        res.StarsUnlocked = c.Components.AddComponent<DisplayStarsUnlockedLabel>(); res.StarsUnlocked.SelfLabel = unlocked;
        var hint = Label(g, "StarsHint", "", new Vector3(0, -top + 50, 0), c.S.BodyFontSize - 4, size.X - 60, 42);
        hint.Overflow = UiOverflow.ShrinkContent;
        res.StarsHint = c.Components.AddComponent<Display5StarsHint>(); res.StarsHint.SelfLabel = hint;

        // FlightReview lives on the panel and goes inactive with it, so callers need these stored
        // references to reach it.
        res.Review = review;
        res.ReviewPanel = g;
        g.SetActive(false);
    }

    /// <summary>The reward notice (coins or an aircraft discount) over every screen, hidden until a reward comes.</summary>
    static void BuildRewardNotify(Ctx c)
    {
        var size = R.RewardPanelSize;
        var container = PopupContainer(c, "RewardNotify", ScreenDepths.Popup, size, out var panel);
        var m = c.Components.AddComponent<RewardNotifyManager>();
        m.RewardNotificationContainer = container;
        var p = panel.GameObject;
        float top = size.Y / 2;
        m.RewardQuickInfo = Label(p, "QuickInfo", "", new Vector3(0, top - 50, 0), c.S.TitleFontSize * 0.7f, size.X - 60, 5);
        m.RewardQuickInfo.Overflow = UiOverflow.ShrinkContent;
        m.RewardQuickInfo.Color = R.PraiseColor;

        // The coin and the aircraft icon are centred on the same spot, so they are alternatives;
        // the manager gets each as a separate object to switch.
        var coin = UiTools.AddWidget<UiSprite>(p, "GoldIcon");
        coin.SpriteName = "Circle"; coin.Size = new Vector2(110, 110); coin.Depth = 5; coin.Color = R.CoinColor;
        coin.Transform.LocalPosition = new Vector3(0, 40, 0);
        Label(coin.GameObject, "Symbol", "$", Vector3.Zero, 64, 100, 6).Color = new Color(0.55f, 0.35f, 0.05f);
        m.GoldIcon = coin.GameObject;

        // An empty parent for the aircraft sprite and its discount badge, so both switch together.
        var planeIcon = UiTools.AddChild(p, "PlaneIcon");
        planeIcon.Transform.LocalPosition = new Vector3(0, 40, 0);
        var sprite = UiTools.AddWidget<UiSprite>(planeIcon, "PlaneSprite");
        sprite.SpriteName = "Plane"; sprite.Size = new Vector2(120, 120); sprite.Depth = 5;
        m.PlaneIconSprite = sprite;
        var badge = UiTools.AddWidget<UiSprite>(planeIcon, "DiscountBadge");
        badge.SpriteName = "RoundedRect"; badge.Type = UiSpriteType.Sliced; badge.Size = new Vector2(96, 40); badge.Depth = 6;
        badge.Color = new Color(0.9f, 0.25f, 0.2f); badge.Transform.LocalPosition = new Vector3(70, -45, 0);
        m.PlaneIconDiscountLabel = Label(badge.GameObject, "Discount", "", Vector3.Zero, 24, 90, 7);
        m.PlaneIcon = planeIcon;

        // Spans -85 to -25, starting exactly where the discount badge ends (40 - 45 - 20 = -25).
        // The close button reaches 90 above the bottom edge, so the panel needs a height of at
        // least 350 to keep them apart.
        m.RewardDescription = Label(p, "Description", "", new Vector3(0, -55, 0), c.S.BodyFontSize, size.X - 80, 5);
        m.RewardDescription.Overflow = UiOverflow.ShrinkContent; m.RewardDescription.Size = new Vector2(size.X - 80, 60);
        Button(c, "RewardNotify", p, "CloseRewardsNotify", R.RewardCloseCaption, new Vector3(0, -top + 55, 0), new Vector2(240, 70), c.S.PrimaryButtonColor);
        c.B.Results.RewardNotify = m;
        container.SetActive(false);
    }

    /// <summary>The respawn button in the middle of the in-flight screen, shown only beside a wreck.</summary>
    static void BuildRespawnButton(Ctx c, GameObject screen)
    {
        var size = R.RespawnButtonSize;
        var button = Button(c, "Ingame", screen, R.RespawnAction, R.RespawnCaption, Vector3.Zero, size, c.S.PrimaryButtonColor, c.S.ButtonFontSize + 6);
        float y = -R.RespawnButtonDrop;
        // The anchors take over from the zero position passed above. With a drop of 60 and a
        // height of 80 the button spans 100 to 20 below the screen's centre. Button must put the
        // UiSprite on the same object it returns, or this throws.
        button.GetComponent<UiSprite>()!.SetAnchor(c.RootT, 0.5f, -size.X / 2, 0.5f, y - size.Y / 2, 0.5f, size.X / 2, 0.5f, y + size.Y / 2);
        var m = c.Components.AddComponent<RespawnButtonManager>();
        m.RespawnButton = button.GameObject;
        c.B.Results.Respawn = m;
        c.B.Results.RespawnButton = button;
        button.GameObject.SetActive(false);
    }
}
