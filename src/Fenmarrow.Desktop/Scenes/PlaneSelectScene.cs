/*
 * Builds the hangar preview in code: a backdrop and title, an icon grid handed to a PlaneManager,
 * an unlock card and a sliding right-hand panel. Build links these parts to one another and to the
 * PlaneSelectShowcase it returns, which moves the selection from then on. The private helpers each
 * create a group of widgets and return the one object the caller has to link. Which aircraft count
 * as owned, trained or discounted comes from the small tables here, with a price of zero also
 * counting as owned.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.UI;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>
/// The hangar's parts on their own: one icon per catalogue aircraft (filled by the plane manager), the right-hand
/// panel that slides out and back in with the picked aircraft, and the spinning unlock of a reward aircraft.
/// Opened with --scene plane-select. Click an icon, or use the arrow keys; U replays the unlock spin.
/// PLANE_SELECT_ID=n picks aircraft n one second after the start.
/// </summary>
public static class PlaneSelectScene
{
    public const string Name = "plane-select";

    /// <summary>Aircraft the preview treats as already bought.</summary>
    static readonly HashSet<int> OwnedPreview = new() { 0, 3, 7, 10 };
    /// <summary>Aircraft whose training the preview treats as done.</summary>
    static readonly HashSet<int> TrainedPreview = new() { 0, 7, 10 };
    /// <summary>Aircraft the preview shows on sale, with the percentage off.</summary>
    static readonly Dictionary<int, int> DiscountPreview = new() { [4] = 25, [8] = 10 };

    /// <summary>
    /// The layers are installed on this path only; calling Build directly does not install them.
    /// </summary>
    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    /// <summary>
    /// The order matters: the atlas goes in before widgets name its sprites, the template exists
    /// before the manager needs it, and the panel exists before the driver receives it.
    /// </summary>
    public static PlaneSelectShowcase Build()
    {
        var ui = UiSystem.Current;
        var records = PlaneCatalogue.Records();
        GameAtlas.Install(ui, GameAtlas.Create(PlaneCatalogue.IconSprites(records)));
        var root = UiRoot.Create("UI Root");
        var go = root.GameObject;
        var rootT = go.Transform;
        var style = ScreenStyle.Default;

        var backdrop = UiTools.AddWidget<UiSprite>(go, "Backdrop");
        // Depth -10 puts the backdrop behind the card and panel, which start at depth 1.
        backdrop.SpriteName = "Gradient"; backdrop.Color = new Color(0.3f, 0.45f, 0.66f); backdrop.Depth = -10;
        backdrop.SetAnchor(rootT);

        var title = Label(go, "Title", "机库 [FFD040]Hangar[-]", 46, 600);
        title.Effect = UiTextEffect.Shadow;
        // The anchor pairs are a relative edge and a pixel offset, in the order left, bottom,
        // right, top. Here that gives x from 40 to 640 and y from 86 to 20 pixels below the top
        // edge, a box of 600 by 66.
        title.SetAnchor(rootT, 0f, 40, 1f, -86, 0f, 640, 1f, -20);

        // ---- the icon grid, filled by the plane manager from a template
        var grid = UiTools.AddChild(go, "PlaneSelectIcons");
        var gridAnchor = UiTools.AddWidget<UiWidget>(go, "GridAnchor");
        // A box of one pixel, 40 from the left and about 100 below the top. The grid hangs under
        // it, so the icons follow the screen's top-left corner when the size changes.
        gridAnchor.SetAnchor(rootT, 0f, 40, 1f, -100, 0f, 41, 1f, -99);
        grid.Transform.SetParent(gridAnchor.Transform, false);
        var table = grid.AddComponent<UiTable>();
        table.Columns = 4; table.Padding = new Vector2(6, 6);

        var template = BuildIconTemplate(go);

        var pmObj = new GameObject("PlaneManager");
        // The object stays inactive while its fields are filled, so the manager does not become
        // active with the grid, template or table still null. PlaneSelectRightInfo is linked
        // later, once the panel has been built.
        pmObj.SetActive(false);
        var pm = pmObj.AddComponent<PlaneManager>();
        pm.Planes = records;
        pm.PlaneSelectIconContainer = grid;
        pm.PlaneSelectIconTemplate = template;
        pm.PlaneSelectUITable = table;
        pmObj.SetActive(true);

        // ---- the unlock card between the grid and the panel
        var card = UiTools.AddWidget<UiSprite>(go, "UnlockCard");
        card.SpriteName = style.PanelSprite; card.Type = UiSpriteType.Sliced; card.Color = style.PanelColor; card.Depth = 1;
        // The card is 196 wide, from x 616 to 812, and 360 high, from 190 below the middle of the
        // screen to 170 above it.
        card.SetAnchor(rootT, 0f, 616, 0.5f, -190, 0f, 812, 0.5f, 170);
        var cardTitle = Label(card.GameObject, "CardTitle", "新飞机解锁!\n[FFD040]Unlocked![-]", 24, 180);
        cardTitle.Overflow = UiOverflow.ResizeHeight; cardTitle.Transform.LocalPosition = new Vector3(0, 130, 0);
        var spinHolder = UiTools.AddWidget<UiSprite>(card.GameObject, "SpinningPlane");
        // The card shows record 6 whatever is selected, so the catalogue must hold at least seven
        // records. The name label below uses the same index, and the two must stay in step.
        spinHolder.SpriteName = records[6].IconSpriteName; spinHolder.Size = new Vector2(150, 150); spinHolder.Depth = 5;
        spinHolder.Color = new Color(1f, 0.92f, 0.6f);
        spinHolder.Transform.LocalPosition = new Vector3(0, 0, 0);
        // As a child of the plane sprite, the lock moves, turns and scales with it; depth 7 draws
        // it over the plane's 5.
        var lockIcon = UiTools.AddWidget<UiSprite>(spinHolder.GameObject, "LockOverlay");
        lockIcon.SpriteName = "Icon_Lock"; lockIcon.Size = new Vector2(70, 70); lockIcon.Depth = 7; lockIcon.Color = new Color(1f, 0.85f, 0.3f);
        var pop = spinHolder.GameObject.AddComponent<TweenScale>();
        // Shrinks from 1.4 times to normal size in 0.45 seconds with a bounce. It starts disabled,
        // so it does not play on its own; the spin handler is given the reference below.
        pop.From = new Vector3(1.4f, 1.4f, 1f); pop.To = Vector3.One; pop.Duration = 0.45f; pop.Method = UiTweenMethod.BounceOut; pop.Enabled = false;
        var spin = spinHolder.GameObject.AddComponent<SpinUnlockHandler>();
        spin.SelfWidget = spinHolder; spin.LockOverlay = lockIcon.GameObject; spin.ScaleTween = pop;
        var cardName = Label(card.GameObject, "CardPlane", "[FFC928]" + records[6].PlaneName + "[-]", 22, 180);
        cardName.Overflow = UiOverflow.ResizeHeight; cardName.Transform.LocalPosition = new Vector3(0, -125, 0);

        // ---- the right-hand panel
        var info = BuildRightPanel(go, style);
        pm.PlaneSelectRightInfo = info;

        // Dispatch is static and so shared by all the screen buttons; PlaneSelectShowcase clears
        // it again when it is destroyed.
        ScreenButtonAction.Dispatch = MenuButtonHandler.DispatchScreenButton;
        var driver = go.AddComponent<PlaneSelectShowcase>();
        driver.Planes = pm; driver.Info = info; driver.Spin = spin;
        // records is indexed by position, so an aircraft's id must equal its place in the
        // catalogue. A free aircraft counts as owned even when OwnedPreview lacks it.
        driver.IsOwned = id => OwnedPreview.Contains(id) || records[id].Price == 0;
        driver.HasTrained = id => TrainedPreview.Contains(id);
        driver.Discounts = DiscountPreview;
        // An unset or non-numeric variable leaves TourPlane at -1, which the showcase takes as no
        // timed pick.
        if (int.TryParse(Environment.GetEnvironmentVariable("PLANE_SELECT_ID"), out int start)) driver.TourPlane = start;
        return driver;
    }

    /// <summary>
    /// Makes one icon and stores its child widgets in its own handler, so that code holding the
    /// icon can fill it without searching for children by name. The image has no sprite and the
    /// labels no text, because those differ per aircraft.
    /// </summary>
    static GameObject BuildIconTemplate(GameObject parent)
    {
        var border = UiTools.AddWidget<UiSprite>(parent, "PlaneIcon");
        border.SpriteName = "PlaneIconBorder"; border.Type = UiSpriteType.Sliced; border.Size = new Vector2(132, 132); border.Depth = 2;
        border.GameObject.AddComponent<UiCollider>();
        var h = border.GameObject.AddComponent<PlaneSelectIconDataHandler>();
        h.Border = border;
        var image = UiTools.AddWidget<UiSprite>(border.GameObject, "PlaneImage");
        image.Size = new Vector2(96, 96); image.Depth = 3; image.Transform.LocalPosition = new Vector3(0, 12, 0);
        h.PlaneImage = image;
        var title = Label(border.GameObject, "PlaneTitle", "", 20, 120);
        title.Depth = 4; title.Overflow = UiOverflow.ShrinkContent; title.Transform.LocalPosition = new Vector3(0, -48, 0);
        title.Effect = UiTextEffect.Shadow;
        h.PlaneTitle = title;
        var badge = UiTools.AddWidget<UiSprite>(border.GameObject, "DiscountOverlay");
        badge.SpriteName = "DiscountBadge"; badge.Size = new Vector2(64, 34); badge.Depth = 5; badge.Transform.LocalPosition = new Vector3(38, 46, 0);
        var off = Label(badge.GameObject, "DiscountLabel", "", 18, 60);
        off.Depth = 6;
        h.DiscountOverlay = badge.GameObject; h.DiscountLabel = off;
        // The badge starts hidden so that an icon shows one only when a discount is set. The
        // template is switched off as well, which keeps the pattern itself out of the hangar.
        badge.GameObject.SetActive(false);
        border.GameObject.SetActive(false);
        return border.GameObject;
    }

    /// <summary>
    /// Builds the panel with empty texts and links each widget into the RightPlaneInfoHandler it
    /// returns; the showcase fills in the values through SetValues on each new selection.
    /// </summary>
    static RightPlaneInfoHandler BuildRightPanel(GameObject parent, ScreenStyle style)
    {
        var rootT = parent.Transform;
        var panel = UiTools.AddWidget<UiWidget>(parent, "RightPlaneInfo");
        panel.Depth = 1;
        // Runs from 440 to 24 pixels inside the right edge and keeps 24 free above and below, so
        // its width is fixed at 416 while its height follows the screen.
        panel.SetAnchor(rootT, 1f, -440, 0f, 24, 1f, -24, 1f, -24);
        var pos = panel.GameObject.AddComponent<TweenPosition>();
        // Ignoring the time scale lets the panel slide even while game time is stopped. The tween
        // starts disabled, so nothing moves until the slide component uses it.
        pos.Duration = 0.3f; pos.IgnoreTimeScale = true; pos.Enabled = false;
        var slide = panel.GameObject.AddComponent<UIAnchorAdjustPositionTween>();
        slide.TweenInEdge = UIAnchorAdjustPositionTween.ScreenEdges.Right; slide.SelfWidget = panel; slide.SelfPosTween = pos;
        var bg = UiTools.AddWidget<UiSprite>(panel.GameObject, "Backing");
        bg.SpriteName = style.PanelSprite; bg.Type = UiSpriteType.Sliced; bg.Color = style.PanelColor; bg.Depth = 2;
        bg.SetAnchor(panel.Transform);
        // Gives the whole panel a hit area, not only its buttons.
        bg.GameObject.AddComponent<UiCollider>();

        var h = panel.GameObject.AddComponent<RightPlaneInfoHandler>();
        h.SelfTween = slide;
        // Both curves map 0 to 0 and 1 to 1. Halfway through, the way in has covered 0.875 of the
        // distance and the way out only 0.25, so the panel arrives fast and leaves slowly at
        // first.
        h.InAnimationCurve = t => 1f - (1f - t) * (1f - t) * (1f - t);   // eases out as it arrives
        h.OutAnimationCurve = t => t * t;
        // Child positions are measured from the panel's centre, so top is half of 672 and smaller
        // y values lie further down.
        const float w = 416, top = 336;  // the panel is 416 × 672 at 1280×720
        h.PlaneTitleLabel = At(Label(panel.GameObject, "PlaneTitle", "", 32, w - 40), 0, top - 50);
        h.PlaneTitleLabel.Overflow = UiOverflow.ShrinkContent; h.PlaneTitleLabel.Effect = UiTextEffect.Shadow;

        string[] names = { "速度 Speed", "操控 Handling", "重量 Weight", "燃油 Fuel" };
        var bars = new UiWidget[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 62 apart: y is 216 for the first and 30 for the fourth, with the caption 18
            // above that line and the track 8 below it.
            float y = top - 120 - i * 62;
            var cap = At(Label(panel.GameObject, "Stat" + i, names[i], 20, w - 60), 0, y + 18);
            cap.Alignment = UiTextAlignment.Left;
            var track = UiTools.AddWidget<UiSprite>(panel.GameObject, "Track" + i);
            track.SpriteName = "RoundedRect"; track.Type = UiSpriteType.Sliced; track.Size = new Vector2(w - 60, 18); track.Depth = 4;
            track.Color = new Color(0.1f, 0.12f, 0.16f); track.Transform.LocalPosition = new Vector3(0, y - 8, 0);
            var fill = UiTools.AddWidget<UiSprite>(track.GameObject, "Fill" + i);
            fill.SpriteName = "RoundedRect"; fill.Type = UiSpriteType.Sliced; fill.Depth = 5;
            fill.Color = new Color(0.4f + 0.15f * i, 0.85f - 0.1f * i, 0.45f);
            // Left and right both sit on the track's left edge, so a bar starts with no width;
            // anchoring to the track keeps it at the track's full height.
            fill.SetAnchor(track.Transform, 0f, 0, 0f, 0, 0f, 0, 1f, 0);
            bars[i] = fill;
        }
        h.SpeedValueWidget = bars[0]; h.HandlingValueWidget = bars[1]; h.WeightValueWidget = bars[2]; h.FuelValueWidget = bars[3];
        h.TotalSeatsLabel = At(Label(panel.GameObject, "Seats", "", 24, w - 40), 0, top - 380);

        h.PriceLabel = At(Label(panel.GameObject, "Price", "", 34, w - 40), 0, top - 450);
        h.PriceLabel.Effect = UiTextEffect.Shadow;
        // Both buttons are centred on the same spot, at y -224, so only one of them should be
        // visible at a time. Each returned label is the root of its button, which lets the handler
        // switch a whole button through its label.
        h.BuyButtonLabel = CaptionButton(panel.GameObject, "BuyButton", "购买 buy", new Vector2(w - 80, 84), style.ButtonColor, top - 560, "");
        h.PlayButtonLabel = CaptionButton(panel.GameObject, "PlayButton", "play", new Vector2(w - 80, 96), style.PrimaryButtonColor, top - 560, "RightPlaneSelectButton");
        return h;
    }

    /// <summary>A button whose caption label is its root, so showing or hiding the caption shows or hides the button.</summary>
    static UiLabel CaptionButton(GameObject parent, string name, string text, Vector2 size, Color color, float y, string action)
    {
        var label = At(Label(parent, name, text, 30, size.X - 20), 0, y);
        label.Depth = 12; label.Effect = UiTextEffect.Shadow; label.Overflow = UiOverflow.ShrinkContent;
        // Replaces the height that Label chose. The text box is 20 narrower and 12 lower than the
        // background, so a button of 336 by 84 gets a caption box of 316 by 72, inside its border.
        label.Size = new Vector2(size.X - 20, size.Y - 12);
        var bg = UiTools.AddWidget<UiSprite>(label.GameObject, "Background");
        bg.SpriteName = "DarkButton2"; bg.Type = UiSpriteType.Sliced; bg.Size = size; bg.Depth = 10; bg.Color = color;
        bg.GameObject.AddComponent<UiCollider>();
        bg.GameObject.AddComponent<UiButton>().PressedSprite = "DarkButton2_press";
        // With an empty action name no ScreenButtonAction is attached, so a click changes the
        // sprite but dispatches nothing.
        if (action.Length > 0) bg.GameObject.AddComponent<ScreenButtonAction>().ActionName = action;
        return label;
    }

    static UiLabel Label(GameObject parent, string name, string text, float size, float width)
    {
        var l = UiTools.AddWidget<UiLabel>(parent, name);
        // The box is 1.4 times the font size high, so size 20 gives 28. Depth is raised to at
        // least 6, above the tracks and fills; callers that need another depth set it afterwards.
        l.Text = text; l.FontSize = size; l.Size = new Vector2(width, size * 1.4f); l.Depth = Math.Max(l.Depth, 6);
        return l;
    }

    /// <summary>
    /// Returns the same label so that creating, placing and assigning it fit in one expression.
    /// </summary>
    static UiLabel At(UiLabel l, float x, float y) { l.Transform.LocalPosition = new Vector3(x, y, 0); return l; }
}
