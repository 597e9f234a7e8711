/*
 * Creates the whole menu UI in one pass: Build makes the screens, then the popups and last the
 * screen manager, and returns a Built that refers to the results. The builders share one Ctx,
 * through which they read the layout and write their labels, handlers and buttons into Built. A
 * screen that slides collects its sections' tweens in a list, which Handler puts on the screen.
 * Order matters: the slots of Screens have to be filled before the screens are switched off, and
 * the cockpit must exist before the manager takes its handlers.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.Navigation;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.UI;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Content.UI;

/// <summary>
/// Builds every full screen, the back button, the popups and the message log under a UI root, and the screen
/// manager that switches them. Screen parts are anchored to the screen edges and slide in from the nearest edge.
/// </summary>
public static partial class MenuScreens
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        /// <summary>
        /// Set near the end of Build, after the screens and popups, so a builder can't reach the
        /// manager through c.B.
        /// </summary>
        public MenuScreenManager Manager = null!;
        /// <summary>
        /// Indexed by the ScreenNames value. Unknown serves as the length, so it has to come after
        /// the real screens in the enum, and asking Screen for Unknown itself throws.
        /// </summary>
        public GameObject[] Screens = new GameObject[(int)ScreenNames.Unknown];
        /// <summary>
        /// The holder object with the panel, not the button itself, so switching it off hides both
        /// together.
        /// </summary>
        public GameObject BackButton = null!;
        public MessagePopupHandler MessagePopup = null!;
        public QuestionPopupManager QuestionPopup = null!;
        public RingPopupHandler RingPopup = null!;
        public FeedbackPopupHandler FeedbackPopup = null!;
        /// <summary>The notice of a link that could not be opened.</summary>
        public LinkPopupHandler LinkPopup = null!;
        public MessageLogManager MessageLog = null!;
        public ControlSelection_Manager ControlSelection = null!;
        public UiLabel LoadingLabel = null!;
        public UiLabel FailReasonLabel = null!;
        public UiLabel FailTipsLabel = null!;
        public UiLabel PassResultLabel = null!;
        public UiLabel StrengthLabel = null!;
        /// <summary>The in-flight clock of the level timer and the message log it moves aside.</summary>
        public FlightClockBuilder.Built Clock = null!;
        /// <summary>The cockpit buttons, plates and keys of the in-flight screen.</summary>
        public CockpitButtonsBuilder.Built Cockpit = null!;
        /// <summary>The game's autopilot, with its plate on the in-flight screen.</summary>
        public Autopilot Autopilot = null!;
        /// <summary>The result screens' components, the reward notice, the review and the respawn button.</summary>
        public ResultParts Results = new();
        /// <summary>Every button by screen (or popup) and action name, "Intro/IntroPlay".</summary>
        public Dictionary<string, ScreenButtonAction> Buttons = new();
        public GameObject Screen(ScreenNames s) => Screens[(int)s];
        /// <summary>
        /// Throws KeyNotFoundException for a key that no builder registered. The part before the
        /// slash is the short name passed to Button, as in "PauseScreen/Options", and not always
        /// the name of the screen object.
        /// </summary>
        public ScreenButtonAction Button(string key) => Buttons[key];
    }

    /// <summary>
    /// Builds everything under <paramref name="ui"/>. <paramref name="optionsScreen"/> is the options screen built
    /// elsewhere (opened and closed without a slide); <paramref name="inFlightControls"/> adds the throttle quadrant
    /// and the joystick to the in-flight overlay.
    /// </summary>
    public static Built Build(UiRoot ui, GameObject? optionsScreen, ScreensLayout? layout = null, bool inFlightControls = true)
    {
        var l = layout ?? ScreensLayout.Default;
        var b = new Built();
        var root = ui.GameObject;
        // Uses the same index as Screens. Options, Loading and Ingame get no handler, so their
        // entries stay null and code that reads the list has to allow for that.
        var handlers = new ScreenTweenHandler?[(int)ScreenNames.Unknown];

        // the popups' and screens' singletons live on an object that is never switched off, so they wake at once
        var components = new GameObject("ScreenComponents");
        var ctx = new Ctx(b, root, l, components);

        b.Screens[(int)ScreenNames.Intro] = BuildIntro(ctx, out handlers[(int)ScreenNames.Intro]);
        // When the caller brings no options screen, an empty panel takes the slot, because the
        // loop that switches the screens off would fail on a null entry.
        b.Screens[(int)ScreenNames.Options] = optionsScreen ?? Screen(ctx, "OptionsScreen", ScreenDepths.Options);
        if (optionsScreen != null)
        {
            // over the pause menu it is opened from in flight, not dimmed behind it
            var panel = optionsScreen.GetComponent<UiPanel>() ?? optionsScreen.AddComponent<UiPanel>();
            panel.Depth = ScreenDepths.Options;
            var shade = Shade(ctx, optionsScreen, ctx.S.ShadeColor);
            shade.GameObject.AddComponent<UiCollider>();  // the screen below can't be touched through it
            // Shade gives depth 0; one lower puts it behind options widgets that are themselves
            // drawn at 0.
            shade.Depth = -1;
            // its layout is 1000 units wide: on narrower screens it shrinks and leaves the corner to the back button
            var fit = optionsScreen.AddComponent<ScaleToFitWidth>();
            // This is the width of the default options layout, whatever layout was passed to
            // Build, so an options screen is expected to be laid out at that width.
            fit.ContentWidth = OptionsScreenLayout.Default.PanelSize.X;
            // The reserve is the back button's margin and width plus a gap of 8: a margin of 20
            // and a width of 150 would give 178.
            fit.SideReserve = l.BackButtonMargin + l.BackButtonWidth + 8f;
        }
        b.Screens[(int)ScreenNames.Backscreen] = BuildBackscreen(ctx, out handlers[(int)ScreenNames.Backscreen]);
        b.Screens[(int)ScreenNames.Loading] = BuildLoading(ctx);
        b.Screens[(int)ScreenNames.Fail] = BuildFail(ctx, out handlers[(int)ScreenNames.Fail]);
        b.Screens[(int)ScreenNames.PauseScreen] = BuildPause(ctx, out handlers[(int)ScreenNames.PauseScreen]);
        b.Screens[(int)ScreenNames.ControlSelection] = BuildControlSelection(ctx, out handlers[(int)ScreenNames.ControlSelection]);
        // Has to run before the manager is set up, since it fills b.Cockpit, whose handlers the
        // manager receives below.
        b.Screens[(int)ScreenNames.Ingame] = BuildIngame(ctx, inFlightControls);
        b.Screens[(int)ScreenNames.Pass] = BuildPass(ctx, out handlers[(int)ScreenNames.Pass]);
        b.BackButton = BuildBackButton(ctx);

        // Popups have no slot in Screens, so the loop below doesn't reach them. The message,
        // question, ring, feedback and link builders switch their own containers off as their last
        // step.
        BuildMessagePopup(ctx);
        BuildQuestionPopup(ctx);
        BuildRingPopup(ctx);
        BuildFeedbackPopup(ctx);
        BuildLinkPopup(ctx);
        BuildRewardNotify(ctx);

        // This includes an options screen from the caller, which comes out switched off even if it
        // was active when passed in.
        foreach (var s in b.Screens) s.SetActive(false);

        // the manager wakes with its lists filled, so it can hide the in-flight-only objects at once
        var managerObj = new GameObject("MenuScreenManager");
        managerObj.SetActive(false);
        var m = managerObj.AddComponent<MenuScreenManager>();
        // Both lists keep the ScreenNames order, so one index finds a screen and its tween
        // handler. The null handlers are copied as well; leaving them out would shift the later
        // ones onto the wrong screens.
        m.ScreenObjects.AddRange(b.Screens);
        m.ScreenTweens.AddRange(handlers);
        m.BackButton = b.BackButton;
        m.ButtonStateHandlers.AddRange(b.Cockpit.Handlers);
        managerObj.SetActive(true);
        b.Manager = m;
        // Done after the manager has woken, so the button is hidden when Build returns, whatever
        // the manager did with it on waking.
        b.BackButton.SetActive(false);
        return b;
    }

    /// <summary>
    /// What a builder needs, handed on as one argument. The references stay the same during a
    /// build, but B fills up as the builders run, so a later builder can use what an earlier one
    /// stored there.
    /// </summary>
    sealed record Ctx(Built B, GameObject Root, ScreensLayout L, GameObject Components)
    {
        public ScreenStyle S => L.Style;
        /// <summary>
        /// The anchor target of shades, sections and the corner buttons, which therefore follow the
        /// edges of the UI root and not those of their own screen object.
        /// </summary>
        public Transform RootT => Root.Transform;
    }

    // ---- the screens -------------------------------------------------------------------------------------------

    static GameObject BuildIntro(Ctx c, out ScreenTweenHandler? handler)
    {
        // The title comes in from the top, the menu column from the left and the quit button from
        // the right. Each section adds its tween to the one list that the screen's handler gets at
        // the end.
        var screen = Screen(c, "IntroScreen", ScreenDepths.Menu);
        var tweens = new List<UIAnchorAdjustPositionTween>();
        var s = c.S;

        var top = Section(c, screen, "TitleBar", UIAnchorAdjustPositionTween.ScreenEdges.Top, 0.5f, -420, 1f, -170, 0.5f, 420, 1f, -s.EdgeMargin, tweens);
        var title = Label(top.GameObject, "Title", c.L.IntroTitle, new Vector3(0, 28, 0), 72, 820, 5);
        title.Effect = UiTextEffect.Shadow;
        Label(top.GameObject, "Subtitle", c.L.IntroSubtitle, new Vector3(0, -52, 0), s.BodyFontSize, 820, 5).Effect = UiTextEffect.Shadow;

        // Has to match the number of buttons added below: the column is n spacings high and the
        // first button is centred in the top one. With a spacing of 100 the height is 500 and the
        // buttons stand at 200, 100, 0, -100 and -200.
        int n = 5;
        float h = s.ButtonSpacing * n;
        // Both vertical offsets carry -80, so the column keeps its height but sits 80 below the
        // middle of the screen, further from the title.
        var col = Section(c, screen, "MenuColumn", UIAnchorAdjustPositionTween.ScreenEdges.Left, 0f, s.EdgeMargin + 12, 0.5f, -h / 2 - 80, 0f, s.EdgeMargin + 12 + c.L.IntroColumnWidth, 0.5f, h / 2 - 80, tweens);
        float y = h / 2 - s.ButtonSpacing / 2;
        Button(c, "Intro", col.GameObject, "IntroPlay", "▶ 开始飞行 Play", new Vector3(0, y, 0), s.ButtonSize + new Vector2(0, 10), s.PrimaryButtonColor, s.ButtonFontSize + 4); y -= s.ButtonSpacing;
        Button(c, "Intro", col.GameObject, "Options", "设置 Options", new Vector3(0, y, 0), s.ButtonSize, s.ButtonColor); y -= s.ButtonSpacing;
        Button(c, "Intro", col.GameObject, "RingTotalClicked", ":ring: 金环 Rings", new Vector3(0, y, 0), s.ButtonSize, s.ButtonColor); y -= s.ButtonSpacing;
        Button(c, "Intro", col.GameObject, "GiveFeedback", "反馈 Feedback", new Vector3(0, y, 0), s.ButtonSize, s.ButtonColor); y -= s.ButtonSpacing;
        Button(c, "Intro", col.GameObject, "IntroMoreGames", "更多游戏 More games", new Vector3(0, y, 0), s.ButtonSize, s.ButtonColor);

        var corner = Section(c, screen, "QuitCorner", UIAnchorAdjustPositionTween.ScreenEdges.Right, 1f, -s.EdgeMargin - 200, 0f, s.EdgeMargin, 1f, -s.EdgeMargin, 0f, s.EdgeMargin + 78, tweens);
        // The section is exactly 200 by 78, so the button fills it at local zero. It carries the
        // action name Back, as the pause button and the back button do, so a change to how Back is
        // handled concerns all three.
        Button(c, "Intro", corner.GameObject, "Back", "退出 Quit", Vector3.Zero, new Vector2(200, 78), s.DangerButtonColor);

        handler = Handler(screen, tweens);
        return screen;
    }

    static GameObject BuildBackscreen(Ctx c, out ScreenTweenHandler? handler)
    {
        var screen = Screen(c, "BackScreen", ScreenDepths.Prompt);
        Shade(c, screen, c.S.ShadeColor);
        var tweens = new List<UIAnchorAdjustPositionTween>();
        var size = c.L.PromptPanelSize;
        var panel = PanelSection(c, screen, "QuitPanel", UIAnchorAdjustPositionTween.ScreenEdges.Top, size, Vector2.Zero, tweens);
        Label(panel.GameObject, "Title", c.L.BackscreenTitle, new Vector3(0, size.Y / 2 - 60, 0), c.S.TitleFontSize * 0.8f, size.X - 60, 5);
        var s = c.S;
        // Three equal buttons with gaps of 15. On a panel 700 wide each is 200 wide and they stand
        // at -215, 0 and 215, so the row reaches from -315 to 315 and leaves 35 free at either
        // side.
        float bw = (size.X - 100) / 3f;
        var bs = new Vector2(bw, s.ButtonSize.Y);
        Button(c, "Backscreen", panel.GameObject, "BackscreenYes", "退出 Quit", new Vector3(-bw - 15, -40, 0), bs, s.DangerButtonColor);
        Button(c, "Backscreen", panel.GameObject, "BackscreenRate", ":star: 评分 Rate", new Vector3(0, -40, 0), bs, s.ButtonColor);
        Button(c, "Backscreen", panel.GameObject, "BackscreenNo", "继续 Stay", new Vector3(bw + 15, -40, 0), bs, s.PrimaryButtonColor);
        handler = Handler(screen, tweens);
        return screen;
    }

    static GameObject BuildLoading(Ctx c)
    {
        var screen = Screen(c, "LoadingScreen", ScreenDepths.Prompt);
        // Alpha 1 hides whatever lies behind while loading, and the collider keeps touches from
        // reaching it. The screen has no sliding sections, so it needs no tween handler and covers
        // the view as soon as it is switched on.
        Shade(c, screen, new Color(0.06f, 0.08f, 0.12f, 1f)).GameObject.AddComponent<UiCollider>();
        var label = UiTools.AddWidget<UiLabel>(screen, "LoadingText");
        label.Text = c.L.LoadingText; label.FontSize = 40; label.Size = new Vector2(800, 60); label.Depth = 5;
        // Puts the text in a centred strip 800 wide, between 60 and 130 above the bottom edge.
        label.SetAnchor(c.RootT, 0.5f, -400, 0f, 60, 0.5f, 400, 0f, 130);
        c.B.LoadingLabel = label;
        return screen;
    }

    static GameObject BuildFail(Ctx c, out ScreenTweenHandler? handler)
    {
        var screen = Screen(c, "FailScreen", ScreenDepths.Menu);
        Shade(c, screen, new Color(0.2f, 0.02f, 0.02f, 0.45f));
        var tweens = new List<UIAnchorAdjustPositionTween>();
        var s = c.S;
        var top = Section(c, screen, "FailHeading", UIAnchorAdjustPositionTween.ScreenEdges.Top, 0.5f, -500, 1f, -130, 0.5f, 500, 1f, -s.EdgeMargin, tweens);
        // Starts with the general title and is kept in Built so that its text can be changed after
        // the build.
        c.B.FailReasonLabel = Label(top.GameObject, "FailReason", c.L.FailTitle, Vector3.Zero, 64, 900, 5);
        c.B.FailReasonLabel.Effect = UiTextEffect.Outline;

        var mid = PanelSection(c, screen, "FailTips", UIAnchorAdjustPositionTween.ScreenEdges.Left, new Vector2(760, 250), new Vector2(0, 20), tweens);
        c.B.FailTipsLabel = Label(mid.GameObject, "Tips", "", Vector3.Zero, s.BodyFontSize - 2, 700, 5);
        // Label makes a box one line high, which is too low for several lines of tips. This box
        // fits inside the 760 by 250 panel, and longer text shrinks to stay within it.
        c.B.FailTipsLabel.Overflow = UiOverflow.ShrinkContent; c.B.FailTipsLabel.Size = new Vector2(700, 220);
        c.B.FailTipsLabel.Alignment = UiTextAlignment.Left;
        // Receives only the context, so it can reach the two labels above through c.B; keep the
        // call after they are stored.
        AddFailLabels(c);

        // The row is 1080 wide and its buttons stand 360 apart, so a button wider than 360 would
        // overlap its neighbour.
        var row = Section(c, screen, "FailButtons", UIAnchorAdjustPositionTween.ScreenEdges.Bottom, 0.5f, -540, 0f, s.EdgeMargin, 0.5f, 540, 0f, s.EdgeMargin + 90, tweens);
        Button(c, "Fail", row.GameObject, "RetryLevel", "↻ 重试 Retry", new Vector3(-360, 0, 0), s.ButtonSize, s.PrimaryButtonColor);
        Button(c, "Fail", row.GameObject, "RetryLevelRandomPlane", "换飞机 New plane", new Vector3(0, 0, 0), s.ButtonSize, s.ButtonColor);
        Button(c, "Fail", row.GameObject, "CompleteReturnToMenu", "菜单 Menu", new Vector3(360, 0, 0), s.ButtonSize, s.DangerButtonColor);
        handler = Handler(screen, tweens);
        return screen;
    }

    static GameObject BuildPause(Ctx c, out ScreenTweenHandler? handler)
    {
        var screen = Screen(c, "PauseScreen", ScreenDepths.Prompt);
        Shade(c, screen, c.S.ShadeColor).GameObject.AddComponent<UiCollider>();
        var tweens = new List<UIAnchorAdjustPositionTween>();
        var s = c.S;
        var size = c.L.PausePanelSize;
        // PanelSection only makes panels placed from the centre of the screen. This one hangs from
        // the left edge, so it calls Section and adds the backing itself.
        var panel = Section(c, screen, "PausePanel", UIAnchorAdjustPositionTween.ScreenEdges.Left, 0f, s.EdgeMargin + 110, 0.5f, -size.Y / 2, 0f, s.EdgeMargin + 110 + size.X, 0.5f, size.Y / 2, tweens);
        PanelBacking(c, panel.GameObject, size);
        Label(panel.GameObject, "Title", c.L.PauseTitle, new Vector3(0, size.Y / 2 - 50, 0), c.S.TitleFontSize * 0.85f, size.X - 40, 5);
        // The first row is centred 130 below the panel's top edge and y drops by one spacing after
        // each button. The four buttons leave y at the fifth row, which the strength controls use,
        // so the panel must be high enough for five.
        float y = size.Y / 2 - 130;
        var bs = new Vector2(size.X - 80, s.ButtonSize.Y);
        Button(c, "PauseScreen", panel.GameObject, "ResumeGame", "▶ 继续 Resume", new Vector3(0, y, 0), bs, s.PrimaryButtonColor); y -= s.ButtonSpacing;
        Button(c, "PauseScreen", panel.GameObject, "Options", "设置 Options", new Vector3(0, y, 0), bs, s.ButtonColor); y -= s.ButtonSpacing;
        Button(c, "PauseScreen", panel.GameObject, "GameHelp", "教程 Tutorial", new Vector3(0, y, 0), bs, s.ButtonColor); y -= s.ButtonSpacing;
        Button(c, "PauseScreen", panel.GameObject, "QuitLevelToMenu", "退出 Quit to menu", new Vector3(0, y, 0), bs, s.DangerButtonColor); y -= s.ButtonSpacing;

        // the aircraft's strength multiplier: lower, value, raise
        float sw = 90;
        // The two small buttons line up with the outer edges of the wide buttons above. On a panel
        // 500 wide those are 420 wide, so the small ones stand at -165 and 165, and the label
        // between them is 220 wide with a gap of 10 on both sides.
        Button(c, "PauseScreen", panel.GameObject, "LowerPlaneStrengthMultiplier", "−", new Vector3(-bs.X / 2 + sw / 2, y, 0), new Vector2(sw, s.ButtonSize.Y), s.ButtonColor, 36);
        c.B.StrengthLabel = Label(panel.GameObject, "StrengthMultiplier", "强度 X1", new Vector3(0, y, 0), s.ButtonFontSize, bs.X - 2 * sw - 20, 5);
        Button(c, "PauseScreen", panel.GameObject, "RaisePlaneStrengthMultiplier", "+", new Vector3(bs.X / 2 - sw / 2, y, 0), new Vector2(sw, s.ButtonSize.Y), s.ButtonColor, 36);
        AddStrengthDisplay(c);
        handler = Handler(screen, tweens);
        return screen;
    }

    static GameObject BuildControlSelection(Ctx c, out ScreenTweenHandler? handler)
    {
        var screen = Screen(c, "ControlSelectionScreen", ScreenDepths.Prompt);
        // Sits on the components object, so it stays active while this screen is switched off. It
        // wakes as it is added, before the fields below are set.
        var csm = c.Components.AddComponent<ControlSelection_Manager>();
        var shade = Shade(c, screen, new Color(0.03f, 0.05f, 0.1f, 0.75f));
        shade.GameObject.AddComponent<UiCollider>();
        csm.ControlBackground = shade.GameObject;
        var tweens = new List<UIAnchorAdjustPositionTween>();
        var s = c.S;
        var card = c.L.ControlCardSize;
        // The cards stand half a spacing left and right of the centre, so together they take the
        // spacing plus one card width, and 40 more leaves 20 at each side. The 150 of extra height
        // holds the prompt: with a card 280 high, h is 430, the card tops are at 100 and the
        // prompt's box starts at 135.
        float w = c.L.ControlCardSpacing + card.X + 40, h = card.Y + 150;
        var choice = Section(c, screen, "ControlChoice", UIAnchorAdjustPositionTween.ScreenEdges.Bottom, 0.5f, -w / 2, 0.5f, -h / 2, 0.5f, w / 2, 0.5f, h / 2, tweens);
        csm.ControlSelection = choice.GameObject;
        csm.SelectionLabel = Label(choice.GameObject, "Prompt", ControlSelection_Manager.SelectPrompt, new Vector3(0, h / 2 - 40, 0), 36, w, 5);
        csm.SelectionLabel.Overflow = UiOverflow.ShrinkContent; csm.SelectionLabel.Size = new Vector2(w, 80);
        csm.SelectionLabel.Effect = UiTextEffect.Shadow;

        var joy = Button(c, "ControlSelection", choice.GameObject, "SetButtonControls", "", new Vector3(-c.L.ControlCardSpacing / 2, -40, 0), card, s.ButtonColor);
        // The object's name is read from the manager, so the two can't drift apart if the name is
        // changed there.
        var joyEx = UiTools.AddWidget<UiSprite>(joy.GameObject, csm.JoystickControlName);
        // Two above the card, because the card's own Text label, though empty, already takes the
        // depth one above it. The knob goes one higher again so that it shows on top of the ring.
        joyEx.SpriteName = "Ring"; joyEx.Size = new Vector2(140, 140); joyEx.Depth = joy.GetComponent<UiSprite>()!.Depth + 2; joyEx.Transform.LocalPosition = new Vector3(0, 35, 0);
        var knob = UiTools.AddWidget<UiSprite>(joyEx.GameObject, "Knob");
        knob.SpriteName = "Knob"; knob.Size = new Vector2(70, 70); knob.Depth = joyEx.Depth + 1;
        Label(joy.GameObject, "Caption", "摇杆 Joystick", new Vector3(0, -95, 0), 30, card.X - 20, joyEx.Depth);

        var tilt = Button(c, "ControlSelection", choice.GameObject, "SetTiltControls", "", new Vector3(c.L.ControlCardSpacing / 2, -40, 0), card, s.ButtonColor);
        var tiltEx = UiTools.AddWidget<UiSprite>(tilt.GameObject, csm.TiltControlName);
        tiltEx.SpriteName = "RoundedFrame"; tiltEx.Type = UiSpriteType.Sliced; tiltEx.Size = new Vector2(190, 100); tiltEx.Depth = tilt.GetComponent<UiSprite>()!.Depth + 2;
        // The frame is turned by 15 degrees to picture a tilted device; the plane is its child and
        // turns with it.
        tiltEx.Transform.LocalPosition = new Vector3(0, 35, 0); tiltEx.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var tiltPlane = UiTools.AddWidget<UiSprite>(tiltEx.GameObject, "Plane");
        tiltPlane.SpriteName = "Plane"; tiltPlane.Size = new Vector2(60, 60); tiltPlane.Depth = tiltEx.Depth + 1;
        Label(tilt.GameObject, "Caption", "重力感应 Tilt", new Vector3(0, -95, 0), 30, card.X - 20, tiltEx.Depth);
        c.B.ControlSelection = csm;
        handler = Handler(screen, tweens);
        return screen;
    }

    static GameObject BuildIngame(Ctx c, bool controls)
    {
        // Nothing on this overlay is made with Section here, so there is no tween list and the
        // screen is shown and hidden without a slide.
        var screen = Screen(c, "IngameScreen", ScreenDepths.Ingame);
        var s = c.S;
        // the pause button works as Back: in flight Back opens the pause menu
        // it takes the back button's corner: over the control choice the back button covers it exactly
        float bw = c.L.BackButtonWidth, bm = c.L.BackButtonMargin;
        var pause = Button(c, "Ingame", screen, "Back", "II", Vector3.Zero, new Vector2(bw, s.SmallButtonSize.Y), s.ButtonColor, 34);
        pause.GetComponent<UiSprite>()!.SetAnchor(c.RootT, 0f, bm, 1f, -bm - s.SmallButtonSize.Y, 0f, bm + bw, 1f, -bm);

        var logObj = UiTools.AddChild(screen, "MessageLog");
        // The component and its label live apart: the log stays active on the components object
        // when the flight screen is switched off, while its text, under the screen, disappears
        // with it.
        var log = c.Components.AddComponent<MessageLogManager>();
        var label = UiTools.AddWidget<UiLabel>(logObj, "MessageLogLabel");
        label.FontSize = c.L.MessageLogFontSize; label.Depth = 30; label.Overflow = UiOverflow.ResizeHeight;
        // With the pivot at the top centre, the first line stays in place while ResizeHeight makes
        // the label taller.
        label.Pivot = new Vector2(0.5f, 1f); label.Effect = UiTextEffect.Shadow;
        label.Size = new Vector2(c.L.MessageLogWidth, 40);
        // between the plates and the instruments, so on narrower screens its lines wrap instead of running under them
        label.SetAnchor(c.RootT, 0f, c.L.MessageLogLeftInset, 1f, -s.EdgeMargin - 40, 1f, -c.L.MessageLogRightInset, 1f, -s.EdgeMargin);
        label.BottomAnchor.Target = null;  // grows downwards with its lines
        log.MessageLogLabel = label;
        c.B.MessageLog = log;
        // Gets the log's label as an argument, so it is built once the label has its size and
        // anchors.
        c.B.Clock = FlightClockBuilder.Build(screen, label);
        BuildRespawnButton(c, screen);
        Navigation.InstrumentPanelBuilder.Build(screen);

        // Only the throttle quadrant and the joystick depend on the flag; the cockpit buttons and
        // the autopilot are built either way.
        if (controls)
        {
            ThrottleQuadrantBuilder.Build(screen);
            TouchJoystickBuilder.Build(screen);
        }
        c.B.Cockpit = CockpitButtonsBuilder.Build(screen, respawnAction: R.RespawnAction);
        // Takes the cockpit made by the line before, so the two can't change places.
        c.B.Autopilot = AutopilotBuilder.Build(screen, c.B.Cockpit);
        return screen;
    }

    static GameObject BuildPass(Ctx c, out ScreenTweenHandler? handler)
    {
        var screen = Screen(c, "PassScreen", ScreenDepths.Menu);
        Shade(c, screen, new Color(0.02f, 0.12f, 0.05f, 0.4f));
        var tweens = new List<UIAnchorAdjustPositionTween>();
        var s = c.S;
        var top = Section(c, screen, "PassHeading", UIAnchorAdjustPositionTween.ScreenEdges.Top, 0.5f, -500, 1f, -130, 0.5f, 500, 1f, -s.EdgeMargin, tweens);
        Label(top.GameObject, "Title", c.L.PassTitle, Vector3.Zero, 64, 900, 5).Effect = UiTextEffect.Outline;

        // Gets the tween list so that panels it adds can slide with the rest. It must run before
        // Handler, which copies the list as it stands at that moment.
        BuildPassPanels(c, screen, tweens);

        var row = Section(c, screen, "PassButtons", UIAnchorAdjustPositionTween.ScreenEdges.Bottom, 0.5f, -360, 0f, s.EdgeMargin, 0.5f, 360, 0f, s.EdgeMargin + 90, tweens);
        Button(c, "Pass", row.GameObject, "RingTotalClicked", ":ring: 金环 Rings", new Vector3(-180, 0, 0), s.ButtonSize, s.ButtonColor);
        Button(c, "Pass", row.GameObject, "CompleteReturnToMenu", "继续 Continue", new Vector3(180, 0, 0), s.ButtonSize, s.PrimaryButtonColor);
        handler = Handler(screen, tweens);
        return screen;
    }

    static GameObject BuildBackButton(Ctx c)
    {
        // The button has a panel of its own directly under the root, so it can be shown over a
        // screen and switched without touching that screen.
        var holder = Screen(c, "BackButton", ScreenDepths.BackButton);
        var s = c.S;
        // narrow enough to sit beside the options panel at 16:9
        float w = c.L.BackButtonWidth, m = c.L.BackButtonMargin;
        var btn = Button(c, "BackButton", holder, "Back", "◀ 返回", Vector3.Zero, new Vector2(w, s.SmallButtonSize.Y), s.ButtonColor);
        // The same rectangle as the pause button's in BuildIngame, worked out from the same layout
        // values. Change both together, or one will no longer cover the other.
        btn.GetComponent<UiSprite>()!.SetAnchor(c.RootT, 0f, m, 1f, -m - s.SmallButtonSize.Y, 0f, m + w, 1f, -m);
        return holder;
    }

    // ---- popups ------------------------------------------------------------------------------------------------

    static GameObject PopupContainer(Ctx c, string name, int depth, Vector2 size, out UiSprite panel)
    {
        // The common base of the popups: a shade that catches touches beside the panel, and a
        // panel of fixed size in the middle. It is returned still active; the caller fills it,
        // hands it to its handler and then switches it off.
        var container = Screen(c, name, depth);
        Shade(c, container, c.S.ShadeColor).GameObject.AddComponent<UiCollider>();
        panel = UiTools.AddWidget<UiSprite>(container, "Panel");
        panel.SpriteName = c.S.PanelSprite; panel.Type = UiSpriteType.Sliced; panel.Size = size; panel.Depth = 2;
        panel.Color = c.S.PanelColor;
        panel.GameObject.AddComponent<UiCollider>();
        return container;
    }

    static void BuildMessagePopup(Ctx c)
    {
        var size = c.L.PopupPanelSize;
        var container = PopupContainer(c, "MessagePopup", ScreenDepths.Popup, size, out var panel);
        // The components object is active, so the handler wakes here with its fields still empty
        // and can't use them on waking. The other popup handlers are added in the same way.
        var h = c.Components.AddComponent<MessagePopupHandler>();
        h.MessageContainer = container;
        h.MessageTitleLabel = Label(panel.GameObject, "Title", "", new Vector3(0, size.Y / 2 - 50, 0), c.S.TitleFontSize * 0.75f, size.X - 60, 5);
        h.MessageBodyLabel = Label(panel.GameObject, "Body", "", new Vector3(0, 10, 0), c.S.BodyFontSize, size.X - 80, 5);
        // The body leaves 90 free at the top of the panel for the title and 110 at the bottom for
        // the continue caption; text too long for the rest is made smaller.
        h.MessageBodyLabel.Overflow = UiOverflow.ShrinkContent; h.MessageBodyLabel.Size = new Vector2(size.X - 80, size.Y - 200);
        // the whole panel closes it; the caption only says so
        var close = Button(c, "MessagePopup", container, "CloseMessagePopup", "", Vector3.Zero, size, Color.White);
        close.GetComponent<UiSprite>()!.Alpha = 0.01f;
        // Button gives a depth of at least 10. At 8 the sprite still lies over the panel at 2 and
        // the texts at 5, so it gets the touches, and being almost clear it lets the texts show
        // through.
        close.GetComponent<UiSprite>()!.Depth = 8;
        var captionHolder = UiTools.AddChild(panel.GameObject, "ContinueCaption");
        captionHolder.Transform.LocalPosition = new Vector3(0, -size.Y / 2 + 45, 0);
        h.ContinueMessageLabel = Label(captionHolder, "ContinueText", "", Vector3.Zero, c.S.BodyFontSize, size.X - 60, 5);
        h.ContinueMessageLabel.Color = new Color(1f, 0.85f, 0.3f);
        c.B.MessagePopup = h;
        container.SetActive(false);
    }

    static void BuildQuestionPopup(Ctx c)
    {
        var size = c.L.PopupPanelSize;
        var container = PopupContainer(c, "QuestionPopup", ScreenDepths.Question, size, out var panel);
        var q = c.Components.AddComponent<QuestionPopupManager>();
        q.MessageContainer = container;
        q.MessageTitleLabel = Label(panel.GameObject, "Title", "", new Vector3(0, size.Y / 2 - 50, 0), c.S.TitleFontSize * 0.75f, size.X - 60, 5);
        q.MessageBodyLabel = Label(panel.GameObject, "Body", "", new Vector3(0, 25, 0), c.S.BodyFontSize, size.X - 80, 5);
        q.MessageBodyLabel.Overflow = UiOverflow.ShrinkContent; q.MessageBodyLabel.Size = new Vector2(size.X - 80, size.Y - 220);
        // Each button takes half the panel less 60. On a panel 800 wide they are 340 wide and
        // centred at -190 and 190, which leaves 40 between them and 40 to the panel's edges. The
        // feedback and link popups repeat this arithmetic.
        var bs = new Vector2(size.X / 2 - 60, c.S.ButtonSize.Y);
        var yes = Button(c, "QuestionPopup", panel.GameObject, "QuestionPopupYes", "", new Vector3(-size.X / 4 + 10, -size.Y / 2 + 60, 0), bs, c.S.PrimaryButtonColor);
        var no = Button(c, "QuestionPopup", panel.GameObject, "QuestionPopupNo", "", new Vector3(size.X / 4 - 10, -size.Y / 2 + 60, 0), bs, c.S.DangerButtonColor);
        // Relies on ButtonLook making a child called "Text" even for an empty caption. If that
        // name changed, Find would no longer return the label and the popup could not be built.
        q.YesLabel = yes.Transform.Find("Text")!.GameObject.GetComponent<UiLabel>();
        q.NoLabel = no.Transform.Find("Text")!.GameObject.GetComponent<UiLabel>();
        c.B.QuestionPopup = q;
        container.SetActive(false);
    }

    static void BuildRingPopup(Ctx c)
    {
        var size = c.L.RingPanelSize;
        var container = PopupContainer(c, "RingPopup", ScreenDepths.Popup, size, out var panel);
        var r = c.Components.AddComponent<RingPopupHandler>();
        r.MessageContainer = container;
        Label(panel.GameObject, "Title", ":ring: 金环收集 Gold rings :ring:", new Vector3(0, size.Y / 2 - 50, 0), c.S.TitleFontSize * 0.7f, size.X - 60, 5);
        float bw = c.L.RingBarWidth;
        var track = UiTools.AddWidget<UiSprite>(panel.GameObject, "ProgressTrack");
        track.SpriteName = "RoundedRect"; track.Type = UiSpriteType.Sliced; track.Size = new Vector2(bw, 26); track.Depth = 4;
        track.Color = new Color(0.12f, 0.14f, 0.18f); track.Transform.LocalPosition = new Vector3(0, 40, 0);
        var fill = UiTools.AddWidget<UiSprite>(track.GameObject, "ProgressFill");
        fill.SpriteName = "RoundedRect"; fill.Type = UiSpriteType.Sliced; fill.Depth = 5; fill.Color = new Color(1f, 0.8f, 0.2f);
        // The left and right anchors are both at the track's left end, so the bar starts with no
        // width, while the top and bottom anchors keep it as high as the track. Progress shows
        // when the right side is moved.
        fill.SetAnchor(track.Transform, 0f, 0, 0f, 0, 0f, 0, 1f, 0);
        r.ProgressBarInner = fill;
        // One pass for each of the four steps. The markers hang from the panel and not from the
        // track, so their height repeats the track's 40.
        for (int i = 0; i < 4; i++)
        {
            // The markers stand at the end of each quarter, so the last one is on the right end of
            // the bar and none is at its start. With a bar 800 wide, x is -200, 0, 200 and 400.
            float x = -bw / 2 + bw * (i + 1) / 4f;
            var outer = UiTools.AddWidget<UiSprite>(panel.GameObject, "CheckpointOuter" + i);
            outer.SpriteName = "Circle"; outer.Size = new Vector2(54, 54); outer.Depth = 6; outer.Transform.LocalPosition = new Vector3(x, 40, 0);
            var inner = UiTools.AddWidget<UiSprite>(outer.GameObject, "CheckpointInner" + i);
            inner.SpriteName = "Cross"; inner.Size = new Vector2(30, 30); inner.Depth = 7;
            var check = UiTools.AddWidget<UiSprite>(panel.GameObject, "Checkmark" + i);
            check.SpriteName = "Check"; check.Size = new Vector2(34, 34); check.Depth = 7; check.Color = new Color(0.4f, 1f, 0.45f);
            // a step's count, its verdict and its check mark stand under the step's own marker
            check.Transform.LocalPosition = new Vector3(x, -110, 0);
            // A quarter of the bar less 10 keeps the texts of neighbouring steps apart: 190 wide
            // at a distance of 200 for a bar of 800.
            var total = Label(panel.GameObject, "TotalRings" + i, "", new Vector3(x, -25, 0), c.S.BodyFontSize, bw / 4f - 10, 6);
            var earned = Label(panel.GameObject, "Earned" + i, "", new Vector3(x, -65, 0), c.S.BodyFontSize * 0.8f, bw / 4f - 10, 6);
            // The five lists grow together, so one index stands for the same step in each of them.
            // A new piece for a step has to be added in every pass, or the indexes no longer
            // agree.
            r.ProgressBarCheckpointOuter.Add(outer); r.ProgressBarCheckpointInner.Add(inner); r.Checkmarks.Add(check);
            r.TotalRingLabels.Add(total); r.EarnedLabels.Add(earned);
        }
        // The same names as the sprites set above. The inner markers start out as crosses, and
        // with both names the handler can change them.
        r.ProgressBarTickSpriteName = "Check"; r.ProgressBarCrossSpriteName = "Cross";
        Button(c, "RingPopup", panel.GameObject, "CloseRingPopup", "关闭 Close", new Vector3(0, -size.Y / 2 + 50, 0), new Vector2(240, 70), c.S.ButtonColor);
        c.B.RingPopup = r;
        container.SetActive(false);
    }

    static void BuildFeedbackPopup(Ctx c)
    {
        var size = c.L.PopupPanelSize;
        var container = PopupContainer(c, "FeedbackPopup", ScreenDepths.Popup, size, out var panel);
        var f = c.Components.AddComponent<FeedbackPopupHandler>();
        f.MessageContainer = container;
        Label(panel.GameObject, "Title", "反馈 Feedback", new Vector3(0, size.Y / 2 - 50, 0), c.S.TitleFontSize * 0.75f, size.X - 60, 5);
        var body = Label(panel.GameObject, "Body", "发现问题或有建议? 给我们写封邮件!\nFound a bug or have an idea? Write us an e-mail!", new Vector3(0, 20, 0), c.S.BodyFontSize, size.X - 80, 5);
        // The text has two lines and Label allows for one, so the box grows to the height of the
        // text.
        body.Overflow = UiOverflow.ResizeHeight;
        var bs = new Vector2(size.X / 2 - 60, c.S.ButtonSize.Y);
        Button(c, "FeedbackPopup", panel.GameObject, "FeedbackContactButton", "写邮件 E-mail us", new Vector3(-size.X / 4 + 10, -size.Y / 2 + 60, 0), bs, c.S.PrimaryButtonColor);
        Button(c, "FeedbackPopup", panel.GameObject, "CloseFeedbackPopup", "关闭 Close", new Vector3(size.X / 4 - 10, -size.Y / 2 + 60, 0), bs, c.S.ButtonColor);
        c.B.FeedbackPopup = f;
        container.SetActive(false);
    }

    /// <summary>The notice that a link could not be opened, over the popup that asked for it.</summary>
    static void BuildLinkPopup(Ctx c)
    {
        var size = c.L.PopupPanelSize;
        // Uses the question popup's depth, not the one the feedback and ring popups use, so that
        // it can appear over the popup in which the link was pressed.
        var container = PopupContainer(c, "LinkPopup", ScreenDepths.Question, size, out var panel);
        var h = c.Components.AddComponent<LinkPopupHandler>();
        h.MessageContainer = container;
        h.TitleLabel = Label(panel.GameObject, "Title", LinkPopupHandler.Title, new Vector3(0, size.Y / 2 - 50, 0), c.S.TitleFontSize * 0.7f, size.X - 60, 5);
        h.ReasonLabel = Label(panel.GameObject, "Reason", "", new Vector3(0, 60, 0), c.S.BodyFontSize * 0.9f, size.X - 80, 5);
        h.ReasonLabel.Overflow = UiOverflow.ShrinkContent; h.ReasonLabel.Size = new Vector2(size.X - 80, 80);
        h.AddressLabel = Label(panel.GameObject, "Address", "", new Vector3(0, -25, 0), c.S.BodyFontSize + 2, size.X - 80, 5);
        // A long address becomes smaller instead of running out of the panel.
        h.AddressLabel.Overflow = UiOverflow.ShrinkContent; h.AddressLabel.Color = new Color(1f, 0.85f, 0.3f);
        var bs = new Vector2(size.X / 2 - 60, c.S.ButtonSize.Y);
        // Made with ButtonLook and not Button, so these two carry no ScreenButtonAction and don't
        // appear in Built.Buttons. The handler gets the UiButton components below and has to react
        // to the presses itself.
        var copy = ButtonLook(c, panel.GameObject, "Button_Copy", LinkPopupHandler.CopyCaption, new Vector3(-size.X / 4 + 10, -size.Y / 2 + 60, 0), bs, c.S.PrimaryButtonColor);
        var close = ButtonLook(c, panel.GameObject, "Button_Close", "关闭 Close", new Vector3(size.X / 4 - 10, -size.Y / 2 + 60, 0), bs, c.S.ButtonColor);
        h.CopyButton = copy.GetComponent<UiButton>();
        h.CopyLabel = copy.Transform.Find("Text")!.GameObject.GetComponent<UiLabel>();
        h.CloseButton = close.GetComponent<UiButton>();
        c.B.LinkPopup = h;
        container.SetActive(false);
    }

    // ---- pieces ------------------------------------------------------------------------------------------------

    static GameObject Screen(Ctx c, string name, int depth)
    {
        var go = UiTools.AddChild(c.Root, name);
        // The panel's depth orders whole screens against each other, which lets each screen use
        // the same low widget depths inside.
        go.AddComponent<UiPanel>().Depth = depth;
        return go;
    }

    static UiSprite Shade(Ctx c, GameObject parent, Color color)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, "Shade");
        // The lowest of the depths used within a screen: shade 0, sections 1, panel backings 2,
        // texts 5, buttons 10 and their captions 11. A shade stops no touches by itself; callers
        // that need that add a UiCollider.
        s.SpriteName = c.S.PlainSprite; s.Color = color; s.Depth = 0;
        s.SetAnchor(c.RootT);
        return s;
    }

    /// <summary>An invisible part of a screen anchored to the root's edges (relative, absolute per side) that slides in from <paramref name="edge"/>.</summary>
    static UiWidget Section(Ctx c, GameObject screen, string name, UIAnchorAdjustPositionTween.ScreenEdges edge,
        float lRel, float lAbs, float bRel, float bAbs, float rRel, float rAbs, float tRel, float tAbs, List<UIAnchorAdjustPositionTween> tweens)
    {
        var w = UiTools.AddWidget<UiWidget>(screen, name);
        w.Depth = 1;
        // Each side is a fraction of the root's size plus an offset in units. On a root 1280 wide,
        // a left side of 0.5 and -420 and a right side of 0.5 and 420 run from 220 to 1060.
        w.SetAnchor(c.RootT, lRel, lAbs, bRel, bAbs, rRel, rAbs, tRel, tAbs);
        var pos = w.GameObject.AddComponent<TweenPosition>();
        // Ignoring the time scale lets a slide run at normal speed while game time is slowed or
        // stopped, as menus over a paused flight need.
        pos.Duration = c.S.SlideSeconds; pos.Method = UiTweenMethod.EaseOut; pos.IgnoreTimeScale = true;
        // Off until a slide is wanted; otherwise the tween would start to play by itself when the
        // screen is switched on.
        pos.Enabled = false;
        var slide = w.GameObject.AddComponent<UIAnchorAdjustPositionTween>();
        slide.TweenInEdge = edge; slide.SelfWidget = w; slide.SelfPosTween = pos;
        // Handler only knows the sections in this list, so one that is left out would stay in
        // place while the others slide.
        tweens.Add(slide);
        return w;
    }

    /// <summary>A centred panel section with its backing sprite.</summary>
    static UiWidget PanelSection(Ctx c, GameObject screen, string name, UIAnchorAdjustPositionTween.ScreenEdges edge, Vector2 size, Vector2 offset, List<UIAnchorAdjustPositionTween> tweens)
    {
        // Turns a size and an offset from the centre into four sides. The fail tips, 760 by 250
        // and moved up by 20, get -380 and 380 across and -105 and 145 in height.
        var w = Section(c, screen, name, edge, 0.5f, offset.X - size.X / 2, 0.5f, offset.Y - size.Y / 2, 0.5f, offset.X + size.X / 2, 0.5f, offset.Y + size.Y / 2, tweens);
        PanelBacking(c, w.GameObject, size);
        return w;
    }

    static void PanelBacking(Ctx c, GameObject parent, Vector2 size)
    {
        var bg = UiTools.AddWidget<UiSprite>(parent, "Backing");
        bg.SpriteName = c.S.PanelSprite; bg.Type = UiSpriteType.Sliced; bg.Depth = 2; bg.Color = c.S.PanelColor;
        // Anchored to the section and not to the root, so the backing moves with it during a
        // slide.
        bg.SetAnchor(parent.Transform);
        bg.GameObject.AddComponent<UiCollider>();  // touches on the panel stay on the panel
    }

    static ScreenTweenHandler Handler(GameObject screen, List<UIAnchorAdjustPositionTween> tweens)
    {
        var h = screen.AddComponent<ScreenTweenHandler>();
        // Copies the tweens, so sections added to the list after this call are not moved. That is
        // why the builders call Handler last.
        h.TweenObjects.AddRange(tweens);
        if (screen.GetComponent<UiPanel>() is { } p) h.TempStaticPanels.Add(p);
        return h;
    }

    static ScreenButtonAction Button(Ctx c, string screen, GameObject parent, string action, string caption, Vector3 pos, Vector2 size, Color color, float? fontSize = null)
    {
        var bg = ButtonLook(c, parent, "Button_" + action, caption, pos, size, color, fontSize);
        var a = bg.GameObject.AddComponent<ScreenButtonAction>();
        a.ActionName = action;
        // Action names repeat across screens, such as Options on the intro and pause screens, so
        // the screen's name is part of the key. Adding the same pair twice keeps only the later
        // button here.
        c.B.Buttons[screen + "/" + action] = a;
        return a;
    }

    /// <summary>A button's sprite, hit area, press look and caption, acting on nothing yet.</summary>
    static UiSprite ButtonLook(Ctx c, GameObject parent, string name, string caption, Vector3 pos, Vector2 size, Color color, float? fontSize = null)
    {
        var bg = UiTools.AddWidget<UiSprite>(parent, name);
        // At least 10 keeps a button above shades, backings and plain texts, and a higher depth
        // from AddWidget is kept.
        bg.SpriteName = c.S.ButtonSprite; bg.Type = UiSpriteType.Sliced; bg.Size = size; bg.Depth = Math.Max(bg.Depth, 10);
        bg.Color = color;
        bg.Transform.LocalPosition = pos;
        bg.GameObject.AddComponent<UiCollider>();
        var button = bg.GameObject.AddComponent<UiButton>();
        button.PressedSprite = c.S.ButtonPressedSprite;
        // Both branches create the "Text" child, because some callers look it up and fill it
        // later; only a caption given here gets the shadow. The caption must not be null.
        if (caption.Length > 0)
        {
            // The text is 24 narrower than the button, which leaves 12 at each side, and it
            // shrinks if the caption is too long for that.
            var label = Label(bg.GameObject, "Text", caption, Vector3.Zero, fontSize ?? c.S.ButtonFontSize, size.X - 24, bg.Depth + 1);
            label.Overflow = UiOverflow.ShrinkContent;
            label.Effect = UiTextEffect.Shadow;
        }
        else Label(bg.GameObject, "Text", "", Vector3.Zero, fontSize ?? c.S.ButtonFontSize, size.X - 24, bg.Depth + 1).Overflow = UiOverflow.ShrinkContent;
        return bg;
    }

    static UiLabel Label(GameObject parent, string name, string text, Vector3 pos, float size, float width, int depth)
    {
        var l = UiTools.AddWidget<UiLabel>(parent, name);
        // The box is one line high, 1.4 times the font size, so a size of 40 gives 56. Callers
        // with longer text set Size or Overflow afterwards. The given depth is a minimum, as
        // AddWidget may already have set a higher one.
        l.Text = text; l.FontSize = size; l.Size = new Vector2(width, size * 1.4f); l.Depth = Math.Max(depth, l.Depth);
        l.Transform.LocalPosition = pos;
        return l;
    }
}
