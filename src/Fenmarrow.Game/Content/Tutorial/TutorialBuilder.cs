/*
 * Assembles the in-flight tutorial's widgets and hands them to a TutorialManager, which this code
 * wires up but does not drive. Build makes a panel above the screen's own, adds the shade, two
 * message boxes and the markers to it, and stores each part in the manager's fields. It then fills
 * a table of places, indexed by TutorialTypes, that says where a marker goes for each target. The
 * manager's object stays inactive until all of this is in place. FindTargets collects the target
 * transforms beforehand; a missing one is allowed and gives the place Nowhere.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Tutorial;
using Fenmarrow.Game.UI;
using Types = Fenmarrow.Game.Tutorial.TutorialManager.TutorialTypes;
using Act = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;

namespace Fenmarrow.Game.Content.Tutorial;

/// <summary>
/// Puts the tutorial on the in-flight screen: its manager, the two message boxes (the large centred one with the
/// shade behind it that takes the tap to continue, and the small one over the cockpit's buttons), the five focus markers
/// with their tweens, and every place of the cockpit a marker can point at.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        /// <summary>
        /// Lives on an object of its own that is not put under the screen here, unlike Root, which
        /// holds the visible parts. Whoever removes the tutorial has both to deal with.
        /// </summary>
        public TutorialManager Manager = null!;
        public GameObject Root = null!;
        public TutorialTapToContinueListener TapToContinue = null!;
    }

    /// <summary>The widgets of the in-flight screen the markers point at (any may be missing).</summary>
    public sealed record Targets
    {
        /// <summary>
        /// A null entry is valid: the places that depend on it become TweenAnchorData.Nowhere, and
        /// the others are unaffected.
        /// </summary>
        public Transform? Engine, LandingGear, DrivingGear, Camera, DoubleSpeed, Special, GameplayButtons, Menu, NotificationBox;
        public Transform? Altimeter, Speedometer, Minimap, MinimapZoomIn, MinimapZoomOut, ThrottleTravel, Joystick;
    }

    /// <summary>
    /// The screen must already hang under a UiRoot, since the shade and both boxes are anchored to
    /// the root; otherwise the call throws before it creates anything. A missing layout is replaced
    /// by a default one.
    /// </summary>
    public static Built Build(GameObject screen, Targets targets, TutorialLayout? layout = null)
    {
        var l = layout ?? new TutorialLayout();
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The tutorial needs a UI root above it.")).Transform;
        var b = new Built();

        // over the cockpit and the minimap, under every menu
        var root = UiTools.AddChild(screen, "Tutorial");
        // Three above the screen's own panel; a screen without a panel counts as depth 0, which
        // gives 3.
        root.AddComponent<UiPanel>().Depth = (screen.GetComponent<UiPanel>()?.Depth ?? 0) + 3;
        b.Root = root;

        var managerObj = new GameObject("TutorialManager");
        // Inactive while its fields and lists are filled, so the manager does not start with some
        // of its widgets still unset. It is activated as the last step.
        managerObj.SetActive(false);
        var m = managerObj.AddComponent<TutorialManager>();
        b.Manager = m;

        // Made one unit in size because the anchors stretch it over the whole root. At depth 0 it
        // is behind everything else in this panel, and its collider covers the screen while it is
        // active.
        var dark = Sprite(root, "DarkBackground", "White", Vector2.One, 0, l.DarkBackgroundColor);
        dark.SetAnchor(rootT);
        dark.GameObject.AddComponent<UiCollider>();
        b.TapToContinue = dark.GameObject.AddComponent<TutorialTapToContinueListener>();
        dark.GameObject.SetActive(false);
        m.DarkBackground = dark;

        var large = Box(root, "MessageBoxLarge", l.LargeBoxSize, l.LargeHeadingFontSize, l.LargeTextFontSize, l);
        large.Root.SetAnchor(rootT, 0.5f, -l.LargeBoxSize.X / 2, 0.5f, -l.LargeBoxSize.Y / 2, 0.5f, l.LargeBoxSize.X / 2, 0.5f, l.LargeBoxSize.Y / 2);
        // The 1280 is a starting width that Box uses to size the children; the anchors below then
        // tie the box to the root's left and right edges, so its real width follows the screen.
        var small = Box(root, "MessageBoxSmall", new Vector2(1280f - l.SmallBoxLeftInset - l.SmallBoxRightInset, l.SmallBoxHeight), l.SmallHeadingFontSize, l.SmallTextFontSize, l);
        small.Root.SetAnchor(rootT, 0f, l.SmallBoxLeftInset, 0f, l.SmallBoxBottom, 1f, -l.SmallBoxRightInset, 0f, l.SmallBoxBottom + l.SmallBoxHeight);
        // The order matters to anything that picks a box by index: 0 is the large box and 1 the
        // small one.
        m.MessageDataList.Add(large.Data);
        m.MessageDataList.Add(small.Data);

        BuildArrows(root, m, l);
        BuildLightCircle(root, m, l);
        BuildHand(root, m, l);
        BuildPicture(root, m, l);
        // Appended in enum value order to a list, so an entry's index equals its TutorialTypes
        // value only if the list was empty before.
        m.ArrowTweenAnchorData.AddRange(Places(targets, l));

        managerObj.SetActive(true);
        return b;
    }

    /// <summary>The widgets the markers point at, found on the in-flight screen the screens' builder made.</summary>
    public static Targets FindTargets(GameObject screen, MenuScreens.Built screens, Navigation.MinimapBuilder.Built? minimap)
    {
        // Gives null for an action that has no cockpit button, which later turns into Nowhere
        // instead of an exception.
        Transform? Button(Act a) => screens.Cockpit.Buttons.TryGetValue(a, out var button) ? button.Transform : null;
        return new Targets
        {
            Engine = Button(Act.EngineToggle), LandingGear = Button(Act.LandingGearToggle), DrivingGear = Button(Act.ReverseToggle),
            Camera = Button(Act.NextCamera), DoubleSpeed = Button(Act.ToggleDoubleSpeed), Special = Button(Act.ToggleSpecial),
            GameplayButtons = screens.Cockpit.Row.Transform,
            Menu = screens.Buttons.TryGetValue("Ingame/Back", out var pause) ? pause.Transform : null,
            NotificationBox = screens.MessageLog.MessageLogLabel?.Transform,
            Altimeter = screen.Transform.FindDeep("SpeedAltitudePlate"), Speedometer = screen.Transform.FindDeep("SpeedTape"),
            Minimap = minimap?.Root.Transform, MinimapZoomIn = minimap?.ZoomIn.Transform, MinimapZoomOut = minimap?.ZoomOut.Transform,
            ThrottleTravel = screen.Transform.FindDeep("Travel"), Joystick = screen.Transform.FindDeep("Joystick"),
        };
    }

    // ---- the message boxes --------------------------------------------------------------------------------

    sealed record BoxParts(UiWidget Root, MessageData Data);

    /// <summary>
    /// Builds one box and returns its widget, for the caller to anchor, with the message data for
    /// the manager. The panel, heading and description are tied to the box's edges, so they follow
    /// when the caller's anchors change its size.
    /// </summary>
    static BoxParts Box(GameObject parent, string name, Vector2 size, float headingSize, float textSize, TutorialLayout l)
    {
        var box = UiTools.AddWidget<UiWidget>(parent, name);
        box.Depth = 10;
        box.Size = size;
        var panel = Sprite(box.GameObject, "Panel", "Panel", size, 11, l.BoxColor);
        panel.Type = UiSpriteType.Sliced;
        panel.SetAnchor(box.Transform);
        // The heading's line height is taken as 1.3 times its font size. At size 30 that is 39, so
        // with the 14 above it the heading ends 53 below the box's top.
        var heading = Label(box.GameObject, "Heading", headingSize, new Vector2(size.X - 40f, headingSize * 1.3f), 12, l);
        heading.TopAnchor.Set(box.Transform, 1f, -14f);
        heading.LeftAnchor.Set(box.Transform, 0f, 20f);
        heading.RightAnchor.Set(box.Transform, 1f, -20f);
        var text = Label(box.GameObject, "Description", textSize, new Vector2(size.X - 48f, size.Y - headingSize * 1.3f - 34f), 12, l);
        text.Overflow = UiOverflow.ShrinkContent;
        // The description starts below the heading: for a heading of size 30 its top is 59 down,
        // which leaves a gap of 6. The 34 taken off the height above is this 20 plus the 14 at the
        // bottom, and must change along with them.
        text.SetAnchor(box.Transform, 24f, 14f, -24f, -headingSize * 1.3f - 20f);
        var fade = Fade(box, l.BoxFadeSeconds);
        // The box is both inactive and at alpha 0, so showing it takes two steps: activating the
        // object and playing the fade.
        box.GameObject.SetActive(false);
        return new BoxParts(box, new MessageData { Tween = fade, MessageHeading = heading, MessageDescription = text });
    }

    // ---- the focus markers --------------------------------------------------------------------------------

    static void BuildArrows(GameObject root, TutorialManager m, TutorialLayout l)
    {
        // Each pivot is moved off centre along the axis in which the arrow bounces: y for the
        // vertical arrow, x for the horizontal one.
        var (v, vs, vf) = Arrow(root, "VerticalArrow", "TutorialArrow", l.VerticalArrowSize, new Vector2(0.5f, 0.5f + l.BounceOffCentre), SetTweenBounceBounds.Orientation.Vertical, l);
        m.VerticalArrow = v; m.VerticalArrowChildWidget = vs; m.VerticalArrowTween = vf;
        var (h, hs, hf) = Arrow(root, "HorizontalArrow", "TutorialArrowSide", l.HorizontalArrowSize, new Vector2(0.5f + l.BounceOffCentre, 0.5f), SetTweenBounceBounds.Orientation.Horizontal, l);
        m.HorizontalArrow = h; m.HorizontalArrowChildWidget = hs; m.HorizontalArrowTween = hf;
    }

    /// <summary>An arrow's place (faded by its alpha) and its sprite, which bounces inside the place along one axis.</summary>
    static (UiWidget Place, UiSprite Sprite, TweenAlpha Fade) Arrow(GameObject root, string name, string sprite, Vector2 size, Vector2 pivot,
        SetTweenBounceBounds.Orientation orientation, TutorialLayout l)
    {
        // Two nested widgets keep the movements apart: the outer one is put at a target and faded,
        // while the sprite inside it bounces relative to that place.
        var place = UiTools.AddWidget<UiWidget>(root, name);
        place.Size = size;
        place.Pivot = pivot;
        place.Depth = 20;
        var s = Sprite(place.GameObject, "Arrow", sprite, size, 21, Color.White);
        var bounce = s.GameObject.AddComponent<TweenPosition>();
        bounce.Style = UiTweenStyle.PingPong; bounce.Method = UiTweenMethod.EaseInOut; bounce.Duration = l.BounceSeconds; bounce.IgnoreTimeScale = true;
        // The bounce has no end points yet. SetTweenBounceBounds is given both widgets, the tween
        // and the axis, and the tween stays off until it is enabled.
        bounce.Enabled = false;
        var bounds = s.GameObject.AddComponent<SetTweenBounceBounds>();
        bounds.ParentWidget = place; bounds.SelfWidget = s; bounds.PositionTween = bounce; bounds.SetOrientation = orientation;
        return (place, s, Fade(place, l.MarkerFadeSeconds));
    }

    /// <summary>
    /// Depths set the stacking of the markers: the circle and its glow use 18 and 19, the arrows 20
    /// and 21, the hand 22 and 23, and the tilt picture 24. A marker can therefore cover those
    /// listed before it.
    /// </summary>
    static void BuildLightCircle(GameObject root, TutorialManager m, TutorialLayout l)
    {
        var circle = UiTools.AddWidget<UiWidget>(root, "LightCircle");
        circle.Depth = 18;
        // the glow grows from the circle's centre: a child the manager sizes to the circle's place, not anchored to it
        var glow = Sprite(circle.GameObject, "Glow", "LightCircle", circle.Size, 19, Color.White);
        var grow = glow.GameObject.AddComponent<TweenScale>();
        grow.From = new Vector3(0.01f, 0.01f, 1f); grow.To = Vector3.One; grow.Duration = l.LightCircleGrowSeconds;
        grow.Method = UiTweenMethod.BounceOut; grow.IgnoreTimeScale = true;
        // Applies the starting scale of one hundredth at once, so the glow is not seen at full
        // size before the tween plays.
        grow.Sample(0f, false);
        grow.Enabled = false;
        // Travel is on the circle and growth on its child, so moving between targets does not
        // disturb the scaling.
        var travel = circle.GameObject.AddComponent<TweenPosition>();
        travel.IgnoreTimeScale = true; travel.Method = UiTweenMethod.EaseInOut; travel.Enabled = false;
        m.LightCircle = circle; m.LightCircleObject = circle.GameObject; m.LightCircleTween = grow; m.LightCirclePosTween = travel;
        // The circle is hidden by switching its object off, whereas the arrows, hand and picture
        // stay active and are hidden by an alpha of 0.
        circle.GameObject.SetActive(false);
    }

    static void BuildHand(GameObject root, TutorialManager m, TutorialLayout l)
    {
        // the hand's widget is the point its fingertip touches; the sprite hangs from it
        var hand = UiTools.AddWidget<UiWidget>(root, "HandPointer");
        // Matches the default side of 2 in Point, so the hand's places are the same small square
        // as the widget.
        hand.Size = new Vector2(2f, 2f);
        hand.Depth = 22;
        var s = Sprite(hand.GameObject, "Hand", "HandPointer", new Vector2(l.HandSize, l.HandSize), 23, Color.White);
        // Shifts the sprite so that its fingertip falls on the parent's origin. HandFingertip is a
        // fraction from the left and from the top, while y runs upwards, hence the reversed sign.
        // With a size of 100 and a fingertip at (0.3, 0.1) the offset is (20, -40); the fingertip
        // lies 20 left of and 40 above the sprite's centre, so it ends up at (0, 0).
        s.Transform.LocalPosition = new Vector3((0.5f - l.HandFingertip.X) * l.HandSize, (l.HandFingertip.Y - 0.5f) * l.HandSize, 0f);
        var travel = hand.GameObject.AddComponent<TweenPosition>();
        travel.Duration = l.HandTravelSeconds; travel.Method = UiTweenMethod.EaseInOut; travel.IgnoreTimeScale = true; travel.Enabled = false;
        m.HandPointer = hand; m.HandPointerTween = travel; m.HandPointerFadeTween = Fade(hand, l.MarkerFadeSeconds);
    }

    static void BuildPicture(GameObject root, TutorialManager m, TutorialLayout l)
    {
        // Starts on frame 0 of the tilt frames; the animation component that goes with it is
        // handed to the manager.
        var picture = Sprite(root, "TiltPicture", GameSpriteNames.TiltFramePrefix + "0", new Vector2(l.PictureSize, l.PictureSize), 24, Color.White);
        m.MultiFrame = picture;
        m.MultiFrameAnimation = picture.GameObject.AddComponent<UiSpriteAnimation>();
        m.MultiFrameFadeTween = Fade(picture, l.MarkerFadeSeconds);
    }

    // ---- the places ---------------------------------------------------------------------------------------

    /// <summary>One place per <see cref="TutorialManager.TutorialTypes"/> value, in value order.</summary>
    static IEnumerable<TweenAnchorData> Places(Targets t, TutorialLayout l)
    {
        // The array is sized by the value of None, so every type used below must have a smaller
        // value or the assignment throws. Types that are not assigned, None among them, keep
        // Nowhere.
        var places = new TweenAnchorData[(int)Types.None + 1];
        Array.Fill(places, TweenAnchorData.Nowhere);
        var vs = l.VerticalArrowSize;
        var hs = l.HorizontalArrowSize;
        float g = l.ArrowGap, pad = l.LightCirclePadding;

        // Above and Below take the vertical arrow's size, LeftOf and RightOf the horizontal one's.
        // A new arrow place must follow this pairing, or the place gets the proportions of the
        // other sprite.
        places[(int)Types.Arrow_EngineButton] = Above(t.Engine, vs, g);
        places[(int)Types.Arrow_LandingGearButton] = Above(t.LandingGear, vs, g);
        places[(int)Types.Arrow_DrivingGearButton] = Above(t.DrivingGear, vs, g);
        places[(int)Types.Arrow_GameplayButtons] = Above(t.GameplayButtons, vs, g);
        places[(int)Types.Arrow_Altimeter] = LeftOf(t.Altimeter, hs, g);
        places[(int)Types.Arrow_SwitchCameraButton] = LeftOf(t.Camera, hs, g);
        places[(int)Types.Arrow_MenuButton] = RightOf(t.Menu, hs, g);
        places[(int)Types.Arrow_Minimap] = Below(t.Minimap, vs, g);
        places[(int)Types.Arrow_Speedometer] = LeftOf(t.Speedometer, hs, g);
        places[(int)Types.Arrow_Throttle] = RightOf(t.ThrottleTravel, hs, g);
        places[(int)Types.Arrow_MinimapZoomIn] = Below(t.MinimapZoomIn, vs, g);
        places[(int)Types.Arrow_MinimapZoomOut] = Below(t.MinimapZoomOut, vs, g);
        places[(int)Types.Arrow_NotifcationBox] = Below(t.NotificationBox, vs, g);
        places[(int)Types.Arrow_TimeProgression] = LeftOf(t.DoubleSpeed, hs, g);
        places[(int)Types.Arrow_SpecialButton] = Above(t.Special, vs, g);

        places[(int)Types.Light_EngineButton] = Around(t.Engine, pad);
        places[(int)Types.Light_LandingGearButton] = Around(t.LandingGear, pad);
        places[(int)Types.Light_DrivingGearButton] = Around(t.DrivingGear, pad);
        places[(int)Types.Light_SwitchCameraButton] = Around(t.Camera, pad);
        places[(int)Types.Light_MenuButton] = Around(t.Menu, pad);
        // Uses half the usual padding, and the zoom buttons 0.6 of it: a padding of 20 becomes 10
        // here and 12 there.
        places[(int)Types.Light_Minimap] = Around(t.Minimap, pad * 0.5f);
        places[(int)Types.Light_MinimapZoomIn] = Around(t.MinimapZoomIn, pad * 0.6f);
        places[(int)Types.Light_MinimapZoomOut] = Around(t.MinimapZoomOut, pad * 0.6f);
        places[(int)Types.Light_TimeProgression] = Around(t.DoubleSpeed, pad);
        places[(int)Types.Light_SpecialButton] = Around(t.Special, pad);

        float inset = l.ThrottleHandInset, travel = l.JoystickHandTravel;
        // The throttle points are set in from the ends of the travel: the bottom one is raised by
        // the inset and the top one lowered by it, so the hand stays within the track. The
        // right-hand pair is three quarters across instead of in the middle.
        places[(int)Types.Hand_ThrottleBottom] = Point(t.ThrottleTravel, 0.5f, 0f, 0f, inset);
        places[(int)Types.Hand_ThrottleTop] = Point(t.ThrottleTravel, 0.5f, 0f, 1f, -inset);
        places[(int)Types.Hand_ThrottleRightTop] = Point(t.ThrottleTravel, 0.75f, 0f, 1f, -inset);
        places[(int)Types.Hand_ThrottleRightMid] = Point(t.ThrottleTravel, 0.75f, 0f, 0.5f, 0f);
        places[(int)Types.Hand_JoystickCenter] = Point(t.Joystick, 0.5f, 0f, 0.5f, 0f);
        // The joystick travel is in absolute units from the centre, so it does not scale with the
        // size of the joystick.
        places[(int)Types.Hand_JoystickBottom] = Point(t.Joystick, 0.5f, 0f, 0.5f, -travel);
        places[(int)Types.Hand_JoystickTop] = Point(t.Joystick, 0.5f, 0f, 0.5f, travel);
        // The same centre as the hand's place, but with the picture's full side, since this is the
        // place of a sprite and not of a fingertip.
        places[(int)Types.Pos_Joystick] = Point(t.Joystick, 0.5f, 0f, 0.5f, 0f, l.PictureSize);
        return places;
    }

    /// <summary>
    /// The helpers below pass their anchors in the order top, right, bottom, left, which differs
    /// from SetAnchor's left, bottom, right, top. As an example, LeftOf with an arrow of 60 by 40
    /// and a gap of 10 gives top +20 and bottom -20 about the target's middle, right -10 and left
    /// -70 from its left edge. Unflipped art points up or right, so Above and RightOf ask for a
    /// flip.
    /// </summary>
    static AnchorPoint A(Transform? t, float rel, float abs) => new(t, rel, abs);

    /// <summary>The target's rectangle grown by <paramref name="pad"/> on every side.</summary>
    static TweenAnchorData Around(Transform? t, float pad) =>
        t == null ? TweenAnchorData.Nowhere : new(A(t, 1f, pad), A(t, 1f, pad), A(t, 0f, -pad), A(t, 0f, -pad), UiFlip.Nothing);

    /// <summary>A sideways arrow left of the target, pointing right at it.</summary>
    static TweenAnchorData LeftOf(Transform? t, Vector2 size, float gap) =>
        t == null ? TweenAnchorData.Nowhere : new(A(t, 0.5f, size.Y / 2), A(t, 0f, -gap), A(t, 0.5f, -size.Y / 2), A(t, 0f, -gap - size.X), UiFlip.Nothing);

    /// <summary>A sideways arrow right of the target, pointing left at it.</summary>
    static TweenAnchorData RightOf(Transform? t, Vector2 size, float gap) =>
        t == null ? TweenAnchorData.Nowhere : new(A(t, 0.5f, size.Y / 2), A(t, 1f, gap + size.X), A(t, 0.5f, -size.Y / 2), A(t, 1f, gap), UiFlip.Horizontally);

    /// <summary>An arrow above the target, pointing down at it.</summary>
    static TweenAnchorData Above(Transform? t, Vector2 size, float gap) =>
        t == null ? TweenAnchorData.Nowhere : new(A(t, 1f, gap + size.Y), A(t, 0.5f, size.X / 2), A(t, 1f, gap), A(t, 0.5f, -size.X / 2), UiFlip.Vertically);

    /// <summary>An arrow below the target, pointing up at it.</summary>
    static TweenAnchorData Below(Transform? t, Vector2 size, float gap) =>
        t == null ? TweenAnchorData.Nowhere : new(A(t, 0f, -gap), A(t, 0.5f, size.X / 2), A(t, 0f, -gap - size.Y), A(t, 0.5f, -size.X / 2), UiFlip.Nothing);

    /// <summary>A square of side <paramref name="side"/> centred at a point of the target (relative and absolute per axis).</summary>
    static TweenAnchorData Point(Transform? t, float relX, float absX, float relY, float absY, float side = 2f) =>
        t == null ? TweenAnchorData.Nowhere
            : new(A(t, relY, absY + side / 2), A(t, relX, absX + side / 2), A(t, relY, absY - side / 2), A(t, relX, absX - side / 2), UiFlip.Nothing);

    // ---- pieces -------------------------------------------------------------------------------------------

    /// <summary>A fade from nothing to full on the widget, on real time; the widget starts faded out.</summary>
    static TweenAlpha Fade(UiWidget w, float seconds)
    {
        var f = w.GameObject.AddComponent<TweenAlpha>();
        f.From = 0f; f.To = 1f; f.Duration = seconds; f.IgnoreTimeScale = true;
        // Sets the alpha to 0 right away; without it the widget would show at full alpha until its
        // fade first ran.
        f.Sample(0f, false);
        f.Enabled = false;
        return f;
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, Vector2 size, int depth, Color color) =>
        GameSprites.Add(parent, name, sprite, size, depth, color);

    /// <summary>
    /// Sets neither text nor overflow: the words come later through MessageData, and Box turns on
    /// shrinking for the description alone.
    /// </summary>
    static UiLabel Label(GameObject parent, string name, float fontSize, Vector2 size, int depth, TutorialLayout l)
    {
        var t = UiTools.AddWidget<UiLabel>(parent, name);
        t.FontSize = fontSize; t.Size = size; t.Depth = depth; t.Color = l.TextColor;
        t.Effect = UiTextEffect.Shadow;
        return t;
    }
}
