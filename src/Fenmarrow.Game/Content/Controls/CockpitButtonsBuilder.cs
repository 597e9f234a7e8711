/*
 * Assembles the in-flight controls in one pass of Build, which returns what it made in a Built
 * object. Build switches a new child object off, fills it with push buttons, status plates and the
 * help line, binds the keys, adds the joystick's look and switches the child on. The helpers share
 * the Built instance: PushButton records buttons by action, Handler collects the redraw handlers,
 * and BuildPlates searches both, so the buttons must come first. Key binding and the wiper knob
 * depend on those earlier results too.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.UI;
using Action = Fenmarrow.Game.UI.MenuButtonHandler.ButtonAction;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>
/// Builds the cockpit overlay of the in-flight screen: the row of push buttons in the bottom band between the
/// throttle quadrant and the joystick (engine, landing gear, drive gear, camera, double speed, special), the status
/// plates in the left column under the pause button, the keyboard keys with their captions and help line, and the
/// joystick's breathing and fading look.
/// </summary>
public static class CockpitButtonsBuilder
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        /// <summary>The push buttons that redraw from the flight state, for the screen manager's list.</summary>
        public readonly List<ButtonStateHandler> Handlers = new();
        /// <summary>Every push button by its action.</summary>
        public readonly Dictionary<Action, UiButton> Buttons = new();
        /// <summary>The special action's menu handler (the flight reset sets whether it is a hold button).</summary>
        public MenuButtonHandler Special = null!;
        /// <summary>
        /// Filled by BuildPlates in the layout's order, one per entry, and stays empty when the
        /// layout lists no plates. The wiper knob is built from this list.
        /// </summary>
        public readonly List<DisplayCurrentButtonState> Plates = new();
        public CockpitButtonRow Row = null!;
        /// <summary>
        /// Sits on the screen object, not on the cockpit child, so switching that child off does
        /// not cover it. AutopilotBuilder adds its own key through it after the build.
        /// </summary>
        public DesktopCockpitKeys Keys = null!;
        public UiLabel HelpLine = null!;
        /// <summary>The joystick's look, when the screen has a joystick.</summary>
        public JoystickButtonAlpha? JoystickLook;
        /// <summary>The wiper knob on the wipers plate, when the cockpit has one.</summary>
        public WiperKnobBuilder.Built? WiperKnob;
    }

    /// <param name="respawnAction">The menu action of the screen's respawn button, which gets its key here.</param>
    public static Built Build(GameObject screen, CockpitLayout? layout = null, DesktopControlBindings? bindings = null, string respawnAction = "RetryLevel")
    {
        var l = layout ?? new CockpitLayout();
        var keys = bindings ?? new DesktopControlBindings();
        // The outer panels anchor to the UI root, so their insets count from its edges. Without a
        // root the build throws here, before anything has been added to the scene.
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The cockpit needs a UI root above it.")).Transform;
        var b = new Built();

        // everything wakes together once it is wired
        var cockpit = UiTools.AddChild(screen, "Cockpit");
        cockpit.SetActive(false);

        var band = UiTools.AddWidget<UiWidget>(cockpit, "CockpitButtons");
        // An anchor is a fraction of the target plus an offset in units. With the defaults the
        // band is the root's width less 272 + 350 = 622; six buttons in one row need 6 * 96 + 5 *
        // 12 = 636, so a single row takes a root at least 1258 wide.
        band.LeftAnchor.Set(rootT, 0f, l.BandLeftInset);
        band.RightAnchor.Set(rootT, 1f, -l.BandRightInset);
        band.BottomAnchor.Set(rootT, 0f, l.BandBottomInset);
        // Measured from the bottom edge like the line above, so the height stays fixed whatever
        // the screen's height: 30 + 204 = 234 by default. Two rows take 2 * 96 + 12 = 204, exactly
        // that band, so a larger button or gap needs a taller one.
        band.TopAnchor.Set(rootT, 0f, l.BandBottomInset + l.BandHeight);
        var row = band.GameObject.AddComponent<CockpitButtonRow>();
        row.ButtonSize = l.ButtonSize;
        row.Gap = l.ButtonGap;
        b.Row = row;

        // The order within a button matters: PushButton makes the background that Handler looks
        // up, and the icon must exist before Name can hang the caption from it.
        var engine = PushButton(band.GameObject, "Engine", Action.EngineToggle, l, keys.EngineKeys, b);
        var engineIcon = Icon(engine, "Icon_Engine", l);
        Name(engine, engineIcon, "ENGINE", l);
        Handler(engine, ButtonStateHandler.ButtonType.Engine, engineIcon, null, b);

        var gear = PushButton(band.GameObject, "LandingGear", Action.LandingGearToggle, l, keys.LandingGearKeys, b);
        var gearIcon = Icon(gear, "Icon_LandingGear", l);
        Name(gear, gearIcon, "GEAR", l);
        Handler(gear, ButtonStateHandler.ButtonType.LandingGear, gearIcon, null, b);

        var drive = PushButton(band.GameObject, "DrivingGear", Action.ReverseToggle, l, keys.ReverseKeys, b);
        // A letter takes the pictogram's place, so the handler below gets a label and no icon.
        var driveLabel = TextIcon(drive, "F", l.GearLetterFontSize, l.IconColor, l.IconTopInset, l.IconBottomInset);
        Name(drive, driveLabel, "DRIVE", l);
        Handler(drive, ButtonStateHandler.ButtonType.DrivingGear, null, driveLabel, b);

        var camera = PushButton(band.GameObject, "Camera", Action.NextCamera, l, keys.CameraKeys, b);
        // The camera button gets no ButtonStateHandler, so it is missing from Handlers while still
        // being in Buttons and in the row.
        Name(camera, Icon(camera, "Icon_Camera", l), "CAMERA", l);

        var speed = PushButton(band.GameObject, "DoubleSpeed", Action.ToggleDoubleSpeed, l, keys.DoubleSpeedKeys, b);
        var speedIcon = Sprite(speed.GameObject, "Icon", "Icon_DoubleSpeed", 3, l.IconColor);
        // The pictogram is one and a half times as wide as it is high: 22 high gives 16.5 to
        // either side of the centre, 33 in all.
        speedIcon.LeftAnchor.Set(speed.Transform, 0.5f, -l.SpeedIconHeight * 0.75f);
        speedIcon.RightAnchor.Set(speed.Transform, 0.5f, l.SpeedIconHeight * 0.75f);
        speedIcon.TopAnchor.Set(speed.Transform, 1f, -l.IconTopInset);
        speedIcon.BottomAnchor.Set(speed.Transform, 1f, -l.IconTopInset - l.SpeedIconHeight);
        // The text starts where the pictogram ends, 14 + 22 = 36 below the top edge, and stops 34
        // above the bottom, which leaves 26 units of a 96 unit button.
        var speedLabel = TextIcon(speed, "X1", l.SpeedFontSize, l.IconColor, l.IconTopInset + l.SpeedIconHeight, l.IconBottomInset);
        // Hung from the text rather than the pictogram, because the text is the lower of the two.
        Name(speed, speedLabel, "SPEED", l);
        Handler(speed, ButtonStateHandler.ButtonType.DoubleSpeed, speedIcon, speedLabel, b);

        // acts on press and, on aircraft whose special is held, on release too: the flight reset decides per aircraft
        var special = PushButton(band.GameObject, "Special", Action.ToggleSpecial, l, keys.SpecialKeys, b, forwardRelease: true);
        var specialLabel = TextIcon(special, "???", l.SpecialFontSize, l.SpecialColor, l.IconTopInset, l.IconBottomInset);
        Name(special, specialLabel, "SPECIAL", l);
        Handler(special, ButtonStateHandler.ButtonType.Special, null, specialLabel, b);
        // Cannot be null here, since PushButton puts a MenuButtonHandler on each button it makes.
        b.Special = special.GetComponent<MenuButtonHandler>()!;

        row.Buttons.AddRange(new[] { engine, gear, drive, camera, speed, special });

        // Has to follow the push buttons, whose handlers the switchable plates link to, and
        // precede the wiper knob, which is built from the finished plates.
        BuildPlates(cockpit, rootT, l, b);
        b.WiperKnob = WiperKnobBuilder.Build(b.Plates, l);
        b.HelpLine = BuildHelpLine(cockpit, rootT, l, keys);

        // the keys press these buttons; the pause key presses the screen's own pause button, or resumes from the pause menu
        b.Keys = screen.AddComponent<DesktopCockpitKeys>();
        // The dictionary lookups throw if an action has no button, so removing a push button means
        // removing its binding here as well.
        b.Keys.Bind(keys.EngineKeys, b.Buttons[Action.EngineToggle]);
        b.Keys.Bind(keys.LandingGearKeys, b.Buttons[Action.LandingGearToggle]);
        b.Keys.Bind(keys.ReverseKeys, b.Buttons[Action.ReverseToggle]);
        b.Keys.Bind(keys.CameraKeys, b.Buttons[Action.NextCamera]);
        b.Keys.Bind(keys.DoubleSpeedKeys, b.Buttons[Action.ToggleDoubleSpeed]);
        b.Keys.Bind(keys.SpecialKeys, b.Buttons[Action.ToggleSpecial]);
        if (b.WiperKnob is { } knob) b.Keys.Bind(keys.WiperKeys, knob.Button);
        // Found by its action name, not its object name, and also when inactive. A screen without
        // such a button gets neither the pause caption nor the pause key.
        var pause = FindButton(screen, "Back");
        if (pause != null)
        {
            var pauseButton = pause.GetComponent<UiButton>();
            if (pause.GetComponent<UiWidget>() is { } pw) KeyCaption(pause.GameObject, pw.Transform, keys.PauseKeys, l);
            // The resume button is looked up once, now, so the pause menu must already exist under
            // the screen's parent; otherwise null is passed for it.
            b.Keys.Bind(keys.PauseKeys, pauseButton, ResumeButton(screen));
        }

        // after a crash the respawn button takes its key too
        if (FindButton(screen, respawnAction) is { } respawn && respawn.GetComponent<UiWidget>() is { } rw)
        {
            // The caption is anchored to the respawn button's own widget, so it moves with that
            // button and not with the cockpit's band.
            KeyCaption(respawn.GameObject, rw.Transform, keys.RespawnKeys, l);
            b.Keys.Bind(keys.RespawnKeys, respawn.GetComponent<UiButton>());
        }

        b.JoystickLook = BuildJoystickLook(screen);
        // Must stay after the wiring above, so that the components under the cockpit become active
        // with their references already set.
        cockpit.SetActive(true);
        return b;
    }

    // ---- push buttons -----------------------------------------------------------------------------

    static UiWidget PushButton(GameObject parent, string name, Action action, CockpitLayout l, IReadOnlyList<KeyCode> keys, Built b, bool forwardRelease = false)
    {
        var w = UiTools.AddWidget<UiWidget>(parent, "Cockpit_" + name);
        w.Size = new Vector2(l.ButtonSize, l.ButtonSize);
        w.Depth = 1;
        w.GameObject.AddComponent<UiCollider>();

        var bg = Sprite(w.GameObject, "Background", ButtonStateHandler.ReleasedSprite, 1, l.ButtonTint);
        bg.Type = UiSpriteType.Sliced;
        // No offsets are given, so the background covers the whole button.
        bg.SetAnchor(w.Transform);

        var button = w.GameObject.AddComponent<UiButton>();
        button.TweenTarget = bg;
        button.NormalSprite = ""; // the state handler picks the background, the button only tints it
        // the action first, then the redraw of the same press
        var a = w.GameObject.AddComponent<ScreenButtonAction>();
        // The enum member's name is the text that FindButton and ResumeButton compare with, so
        // renaming a member changes what they match.
        a.ActionName = action.ToString();
        a.RequireClickAction = false;
        // Only this component forwards the release; the menu handler below starts without it, and
        // Built.Special exposes that handler so the setting can be changed per aircraft.
        a.SendAgainOnRelease = forwardRelease;
        var h = w.GameObject.AddComponent<MenuButtonHandler>();
        h.CurrentButtonAction = action;
        // Kept equal to the flag on the action above, so both components answer the same event and
        // the redraw follows the action.
        h.RequireClickAction = false;
        h.SendAgainOnRelease = false;

        KeyCaption(w.GameObject, w.Transform, keys, l);
        // Key binding and the plates find the button through this entry. A second button with the
        // same action would replace the first without an error.
        b.Buttons[action] = button;
        return w;
    }

    /// <summary>
    /// Makes the button redraw from the flight state and adds it to Built.Handlers. The background
    /// is found by the child name that PushButton gives it, so the two names must agree: a mismatch
    /// leaves BackgroundSprite null instead of throwing. Icon or label is null where the button has
    /// only the other.
    /// </summary>
    static void Handler(UiWidget button, ButtonStateHandler.ButtonType type, UiSprite? icon, UiLabel? label, Built b)
    {
        var h = button.GameObject.AddComponent<ButtonStateHandler>();
        h.Type = type;
        h.BackgroundSprite = button.Transform.Find("Background")?.GameObject.GetComponent<UiSprite>();
        h.IconSprite = icon;
        h.IconLabel = label;
        b.Handlers.Add(h);
    }

    /// <summary>
    /// Centres the pictogram across the button and fits its height between the two insets. The
    /// defaults give a square: 48 wide and 96 - 14 - 34 = 48 high.
    /// </summary>
    static UiSprite Icon(UiWidget button, string sprite, CockpitLayout l)
    {
        var s = Sprite(button.GameObject, "Icon", sprite, 3, l.IconColor);
        s.LeftAnchor.Set(button.Transform, 0.5f, -l.IconWidth / 2f);
        s.RightAnchor.Set(button.Transform, 0.5f, l.IconWidth / 2f);
        s.TopAnchor.Set(button.Transform, 1f, -l.IconTopInset);
        s.BottomAnchor.Set(button.Transform, 0f, l.IconBottomInset);
        return s;
    }

    /// <summary>
    /// Takes its insets as arguments instead of reading the layout, because the speed button's text
    /// starts lower, beneath its pictogram.
    /// </summary>
    static UiLabel TextIcon(UiWidget button, string text, float fontSize, Color color, float topInset, float bottomInset)
    {
        var t = UiTools.AddWidget<UiLabel>(button.GameObject, "IconLabel");
        t.Text = text; t.FontSize = fontSize; t.Color = color; t.Depth = 4;
        t.Overflow = UiOverflow.ShrinkContent; t.Effect = UiTextEffect.Shadow;
        t.LeftAnchor.Set(button.Transform, 0f, 6f);
        t.RightAnchor.Set(button.Transform, 1f, -6f);
        t.TopAnchor.Set(button.Transform, 1f, -topInset);
        t.BottomAnchor.Set(button.Transform, 0f, bottomInset);
        return t;
    }

    /// <summary>The name under an icon; anchored to the icon, so it sinks with it.</summary>
    static void Name(UiWidget button, UiWidget icon, string text, CockpitLayout l)
    {
        var t = UiTools.AddWidget<UiLabel>(button.GameObject, "Name");
        t.Text = text; t.FontSize = l.NameFontSize; t.Color = l.NameColor; t.Depth = 4;
        t.Overflow = UiOverflow.ShrinkContent;
        t.LeftAnchor.Set(button.Transform, 0f, 4f);
        t.RightAnchor.Set(button.Transform, 1f, -4f);
        // Fraction 0 of the icon is its bottom edge. With that edge 34 above the button's bottom,
        // the name runs from 33 down to 17 above it.
        t.TopAnchor.Set(icon.Transform, 0f, -1f);
        t.BottomAnchor.Set(icon.Transform, 0f, -1f - l.NameHeight);
    }

    /// <summary>The first key of a binding in a badge, a tab centred on the button's top edge, clear of its icon and text.</summary>
    static void KeyCaption(GameObject button, Transform buttonT, IReadOnlyList<KeyCode> keys, CockpitLayout l)
    {
        // An action with no key gets no badge; this also guards the read of the first key below.
        if (keys.Count == 0) return;
        string text = DesktopControlBindings.KeyName(keys[0]);
        // Push buttons have depth 1, so the badge lands on 6 and its text on 7, above the 4 of the
        // icon text and name. A button without a widget counts as 0.
        int over = (button.GetComponent<UiWidget>()?.Depth ?? 0) + 5; // above the button's own text
        var badge = Sprite(button, "KeyBadge", "RoundedRect", over, l.KeyBadgeColor);
        badge.Type = UiSpriteType.Sliced;
        // The width is estimated from the character count, not measured: a three-letter name gives
        // 12 + 3 * 11 = 45, or 22.5 to either side of the centre. Wider text shrinks to fit.
        float w = l.KeyBadgePadding + l.KeyBadgeCharWidth * text.Length;
        badge.LeftAnchor.Set(buttonT, 0.5f, -w / 2f);
        badge.RightAnchor.Set(buttonT, 0.5f, w / 2f);
        badge.TopAnchor.Set(buttonT, 1f, l.KeyBadgeRise);
        // With a rise of 8 and a height of 24 the badge ends 16 below the button's top edge.
        badge.BottomAnchor.Set(buttonT, 1f, l.KeyBadgeRise - l.KeyBadgeHeight);
        var t = UiTools.AddWidget<UiLabel>(badge.GameObject, "Key");
        t.Text = text; t.FontSize = l.KeyFontSize; t.Color = l.KeyTextColor; t.Depth = over + 1;
        t.Overflow = UiOverflow.ShrinkContent;
        t.SetAnchor(badge.Transform);
    }

    // ---- status plates ----------------------------------------------------------------------------

    static void BuildPlates(GameObject cockpit, Transform rootT, CockpitLayout l, Built b)
    {
        int n = l.Plates.Count;
        if (n == 0) return;
        // There is one gap fewer than there are rows, and padding at both ends: five plates give 5
        // * 30 + 4 * 6 + 2 * 8 = 190.
        float h = n * l.PlateRowHeight + (n - 1) * l.PlateRowGap + 2 * l.PlatesPadding;
        var panel = Sprite(cockpit, "StatusPlates", l.PlatesPanelSprite, 1, l.PlatesPanelColor);
        panel.Type = UiSpriteType.Sliced;
        panel.LeftAnchor.Set(rootT, 0f, l.PlatesLeftInset);
        panel.RightAnchor.Set(rootT, 0f, l.PlatesLeftInset + l.PlatesWidth);
        panel.TopAnchor.Set(rootT, 1f, -l.PlatesTopInset);
        panel.BottomAnchor.Set(rootT, 1f, -l.PlatesTopInset - h);

        for (int i = 0; i < n; i++)
        {
            var (type, name) = l.Plates[i];
            // Offsets are negative because they run down from the panel's top: row 0 starts at -8,
            // row 1 at -44 and row 4 at -152. That last row ends at -182, leaving the 8 of padding
            // in a 190 high panel.
            float top = -l.PlatesPadding - i * (l.PlateRowHeight + l.PlateRowGap);
            var rowW = UiTools.AddWidget<UiWidget>(panel.GameObject, "Plate_" + type);
            rowW.Depth = 2;
            rowW.LeftAnchor.Set(panel.Transform, 0f, l.PlatesPadding + 4f);
            rowW.RightAnchor.Set(panel.Transform, 1f, -l.PlatesPadding);
            rowW.TopAnchor.Set(panel.Transform, 1f, top);
            rowW.BottomAnchor.Set(panel.Transform, 1f, top - l.PlateRowHeight);

            var nameL = UiTools.AddWidget<UiLabel>(rowW.GameObject, "Name");
            nameL.Text = name; nameL.FontSize = l.PlateNameFontSize; nameL.Color = l.PlateNameColor; nameL.Depth = 3;
            nameL.Alignment = UiTextAlignment.Left; nameL.Overflow = UiOverflow.ShrinkContent;
            nameL.LeftAnchor.Set(rowW.Transform, 0f, 0f);
            // The name stops 4 units short of the state plate. A default row is 236 - 12 - 8 = 216
            // wide, so the name gets 216 - 118 - 4 = 94 and shrinks if it is longer.
            nameL.RightAnchor.Set(rowW.Transform, 1f, -l.PlateWidth - 4f);
            nameL.BottomAnchor.Set(rowW.Transform, 0f, 0f);
            nameL.TopAnchor.Set(rowW.Transform, 1f, 0f);

            var bg = Sprite(rowW.GameObject, "Plate", l.PlateSprite, 3, l.PlateIdleColor);
            bg.Type = UiSpriteType.Sliced;
            bg.LeftAnchor.Set(rowW.Transform, 1f, -l.PlateWidth);
            bg.RightAnchor.Set(rowW.Transform, 1f, 0f);
            bg.BottomAnchor.Set(rowW.Transform, 0f, 0f);
            bg.TopAnchor.Set(rowW.Transform, 1f, 0f);
            var text = UiTools.AddWidget<UiLabel>(bg.GameObject, "State");
            text.Text = "—"; text.FontSize = l.PlateTextFontSize; text.Color = l.PlateTextColor; text.Depth = 4;
            text.Overflow = UiOverflow.ShrinkContent; text.Effect = UiTextEffect.Shadow;
            text.SetAnchor(bg.Transform, 4f, 1f, -4f, -1f);

            // The display component receives the sprite and label it is to drive; the idle tint
            // and the dash set above are only their starting look.
            var d = rowW.GameObject.AddComponent<DisplayCurrentButtonState>();
            d.SelectedButtonType = type;
            d.OnOffBG = bg;
            d.OnOffLabel = text;
            b.Plates.Add(d);

            // the engine, gear and drive plates are switches too: a tap does the push button's action and redraws it
            Action? plateAction = type switch
            {
                DisplayCurrentButtonState.ButtonType.Engine => Action.EngineToggle,
                DisplayCurrentButtonState.ButtonType.LandingGear => Action.LandingGearToggle,
                DisplayCurrentButtonState.ButtonType.DrivingGear => Action.ReverseToggle,
                _ => null,
            };
            // Matches the handler by the object it shares with the push button, since Handlers is
            // not keyed by action. The result is null if the plate has no action, or if its button
            // or handler was not built.
            var linked = plateAction is { } pa ? b.Handlers.Find(x => b.Buttons.TryGetValue(pa, out var pb) && x.GameObject == pb.GameObject) : null;
            // Wipers, radio and other plates without a linked push button stop here, with no
            // collider or button added by this method.
            if (plateAction == null || linked == null) continue;
            rowW.GameObject.AddComponent<UiCollider>();
            var button = rowW.GameObject.AddComponent<UiButton>();
            // The press tint goes to the name, because the plate's sprite is already handed to the
            // state display.
            button.TweenTarget = nameL;
            var a = rowW.GameObject.AddComponent<ScreenButtonAction>();
            a.ActionName = plateAction.Value.ToString();
            // Links to the push button's handler, so a tap on the plate also redraws the button
            // that shows the same state.
            rowW.GameObject.AddComponent<ClickButtonUpdater>().LinkedButton = linked;
        }
    }

    /// <summary>
    /// Lays a strip across the full width of the bottom edge and fills it with the bindings' help
    /// text, which is read once here: later changes to the bindings do not reach the label by
    /// themselves. The default strip is 22 high and the button band starts at 30, so 8 units stay
    /// free between them.
    /// </summary>
    static UiLabel BuildHelpLine(GameObject cockpit, Transform rootT, CockpitLayout l, DesktopControlBindings keys)
    {
        var strip = Sprite(cockpit, "HelpStrip", "White", 1, l.HelpStripColor);
        strip.LeftAnchor.Set(rootT, 0f, 0f);
        strip.RightAnchor.Set(rootT, 1f, 0f);
        strip.BottomAnchor.Set(rootT, 0f, 0f);
        strip.TopAnchor.Set(rootT, 0f, l.HelpHeight);
        var t = UiTools.AddWidget<UiLabel>(strip.GameObject, "HelpLine");
        t.Text = keys.IngameHelpLine; t.FontSize = l.HelpFontSize; t.Color = l.HelpColor; t.Depth = 2;
        t.Overflow = UiOverflow.ShrinkContent;
        t.SetAnchor(strip.Transform, 8f, 0f, -8f, 0f);
        return t;
    }

    // ---- the joystick's look ------------------------------------------------------------------------

    static JoystickButtonAlpha? BuildJoystickLook(GameObject screen)
    {
        // The search includes inactive objects. A screen without a joystick is allowed and yields
        // null.
        var stick = screen.GetComponentInChildren<TouchJoystick>(true);
        if (stick == null) return null;
        // The ring is optional: without a child of that name the look is still built, with a null
        // background.
        var ring = stick.Transform.Find("Ring")?.GameObject.GetComponent<UiSprite>();
        var look = UiTools.AddChild(stick.GameObject, "JoystickLook");
        // Kept off until both sprites are assigned, for the same reason as the cockpit object.
        look.SetActive(false);
        var j = look.AddComponent<JoystickButtonAlpha>();
        j.JoystickBG = ring;
        j.JoystickButton = stick.JoystickSprite;
        look.SetActive(true);
        return j;
    }

    // ---- helpers ----------------------------------------------------------------------------------

    static ScreenButtonAction? FindButton(GameObject screen, string action) =>
        screen.GetComponentsInChildren<ScreenButtonAction>(true).FirstOrDefault(a => a.ActionName == action);

    /// <summary>The pause menu's resume button, found through the screen objects' common parent.</summary>
    static UiButton? ResumeButton(GameObject screen)
    {
        // The pause menu is expected beside this screen, under the same parent. A screen without a
        // parent has nowhere to search, so the pause key gets no resume button.
        var parent = screen.Transform.Parent;
        if (parent == null) return null;
        // Inactive objects are searched too, so a menu that is closed during the build is still
        // found. The first match wins, even if it carries no UiButton, in which case the result is
        // null.
        foreach (var a in parent.GameObject.GetComponentsInChildren<ScreenButtonAction>(true))
            if (a.ActionName == nameof(Action.ResumeGame)) return a.GetComponent<UiButton>();
        return null;
    }

    /// <summary>
    /// Shared with AutopilotBuilder. Sprites made here draw from the one game atlas, so the sprite
    /// name has to be a name in that atlas.
    /// </summary>
    internal static UiSprite Sprite(GameObject parent, string name, string sprite, int depth, Color color)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.Atlas = GameAtlas.Shared;
        s.SpriteName = sprite; s.Depth = depth; s.Color = color;
        return s;
    }
}
