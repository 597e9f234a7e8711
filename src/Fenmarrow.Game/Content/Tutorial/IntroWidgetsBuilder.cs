/*
 * Builds the guidance of the intro screen once, from code, and hands back the parts that other
 * code needs to reach. Build finds the UI root above the screen, then lets BuildNotes and
 * BuildBriefing fill one shared Built object; the page builders write their own fields into it as
 * they go. Widgets are anchored to the root or the board where they must follow an edge, and
 * placed by offsets from their parent's centre elsewhere. The pieces that play later, such as
 * fades and the help page, are left disabled or inactive here, so the finished screen starts at
 * rest.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Tutorial;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.Tutorial;

/// <summary>
/// The intro screen's guidance for a new player: the notes that play over the top of the screen until the first
/// flight, and a briefing board on the right with the flight's objective and, behind its help button, a paper page of
/// the controls that scrolls with the finger and a quality slider.
/// </summary>
public static class IntroWidgetsBuilder
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        /// <summary>
        /// The fields start out null and are filled by the build helpers, so a Built is complete
        /// only once Build has returned. This component sits on the strip of notes, which is
        /// inactive at that point.
        /// </summary>
        public IntroTopDarken Intro = null!;
        public BriefObjectiveManager Briefing = null!;
        /// <summary>
        /// The two buttons carry the same kind of component and differ in their CurrentButton
        /// value. HelpButton is on the mission page and ReturnButton on the help page.
        /// </summary>
        public BriefObjectiveSwitchHandler HelpButton = null!, ReturnButton = null!;
        public DragPaper Paper = null!;
        /// <summary>
        /// Sits on the caption of the quality row, not on the hint plate that it shows.
        /// </summary>
        public DontClickMe QualityHint = null!;
        public ManClick Pilot = null!;
        public UiSlider QualitySlider = null!;
    }

    /// <summary>The intro's notes: a greeting that waits for a tap, then three that follow by themselves.</summary>
    public static readonly string[] Notes =
    {
        "[FFD040]欢迎, 飞行员! · Welcome aboard, pilot![-]",
        "每次飞行都从随机机场的跑道出发 · every flight starts on a random airport's runway",
        "跟随小地图和航向带找到目的地 · the minimap and the heading strip show the way",
        "放下起落架, 降落并停在跑道上 · gear down, land and stop on the runway",
    };

    /// <summary>
    /// The screen must already hang under a UiRoot, because the notes and the board are both
    /// anchored to that root; without one the call throws before it makes anything. When no
    /// bindings are given, the help page lists those of a new DesktopControlBindings.
    /// </summary>
    public static Built Build(GameObject introScreen, DesktopControlBindings? bindings = null)
    {
        var rootT = (UiRoot.Find(introScreen.Transform) ?? throw new InvalidOperationException("The intro's widgets need a UI root above them.")).Transform;
        var b = new Built();
        BuildNotes(introScreen, rootT, b);
        BuildBriefing(introScreen, rootT, bindings ?? new DesktopControlBindings(), b);
        return b;
    }

    // ---- the notes ----------------------------------------------------------------------------------------

    static void BuildNotes(GameObject screen, Transform rootT, Built b)
    {
        // The strip spans the full width: its bottom edge is anchored 200 units below the root's
        // top and its top edge lies on it. SetAnchor takes its pairs in the order left, bottom,
        // right, top.
        const float height = 200f;
        // over the intro's title, under a screen opened over the intro (the options draw from depth 20)
        var overlay = UiTools.AddWidget<UiWidget>(screen, "IntroTopDarken");
        overlay.Depth = 15;
        overlay.SetAnchor(rootT, 0f, 0f, 1f, -height, 1f, 0f, 1f, 0f);
        var shade = Sprite(overlay.GameObject, "Shade", "White", Vector2.One, 15, new Color(0.02f, 0.03f, 0.06f, 0.93f));
        shade.SetAnchor(overlay.Transform);
        overlay.GameObject.AddComponent<UiCollider>();

        // The top offsets leave room for the larger greeting: note 0 starts 18 below the strip's
        // top, and notes 1, 2 and 3 start at 82, 116 and 150. The last is 32 tall and so ends at
        // 182, inside the 200 of the strip. A fifth note would start at 184 and run out of it.
        for (int i = 0; i < Notes.Length; i++)
        {
            var note = Label(overlay.GameObject, "Note" + i, Notes[i], i == 0 ? 34f : 22f, new Vector2(1100, i == 0 ? 46 : 32), 17);
            note.TopAnchor.Set(overlay.Transform, 1f, i == 0 ? -18f : -48f - i * 34f);
            note.LeftAnchor.Set(overlay.Transform, 0.5f, -560f);
            note.RightAnchor.Set(overlay.Transform, 0.5f, 560f);
            var fade = note.GameObject.AddComponent<TweenAlpha>();
            // Real time is used so that the notes still fade while game time is slowed or stopped.
            fade.From = 0f; fade.To = 1f; fade.IgnoreTimeScale = true;
            // the greeting fades in; each later note fades in fast and stays a moment before the next
            fade.Duration = i == 0 ? 0.8f : 2.2f;
            // The curve reaches 1 after a third of the duration and is capped there. With 2.2
            // seconds the note is fully visible after about 0.73 seconds and holds for the
            // remaining 1.47, so the tween's length also serves as the reading time.
            if (i > 0) fade.Curve = v => MathF.Min(1f, v * 3f);
            // Sampling the start sets the alpha to 0 at once. Disabling the tween alone would
            // leave the note at full alpha until it was first played.
            fade.Sample(0f, false);
            fade.Enabled = false;
        }
        var tap = Label(overlay.GameObject, "TapToContinue", "点击继续 · tap to continue", 18f, new Vector2(400, 26), 18);
        tap.Color = new Color(1f, 0.85f, 0.4f, 1f);
        tap.BottomAnchor.Set(overlay.Transform, 0f, 10f);
        tap.LeftAnchor.Set(overlay.Transform, 0.5f, -200f);
        tap.RightAnchor.Set(overlay.Transform, 0.5f, 200f);
        var blink = tap.GameObject.AddComponent<TweenAlpha>();
        blink.From = 1f; blink.To = 0.25f; blink.Duration = 0.8f; blink.Style = UiTweenStyle.PingPong; blink.IgnoreTimeScale = true;
        // The blinking prompt stays off until something activates it; IntroTopDarken is given the
        // object below for that.
        tap.GameObject.SetActive(false);

        var intro = overlay.GameObject.AddComponent<IntroTopDarken>();
        // Looks the notes up by the names given in the loop above, so both places must build the
        // name the same way or the lookup yields null and this line throws. The tweens are added
        // in the order of Notes.
        for (int i = 0; i < Notes.Length; i++) intro.NoteTweens.Add(overlay.Transform.Find("Note" + i)!.GameObject.GetComponent<TweenAlpha>()!);
        intro.TapToContinue = tap.GameObject;
        // Switched off last, after the lookups and wiring are done.
        overlay.GameObject.SetActive(false);
        b.Intro = intro;
        // This component goes on the screen and not on the strip, since the strip has just been
        // made inactive and needs something outside it to bring it back.
        screen.AddComponent<IntroNotesBeforeFirstFlight>().Intro = intro;
    }

    // ---- the briefing board -------------------------------------------------------------------------------

    static readonly Vector2 BoardSize = new(420f, 420f);
    /// <summary>
    /// Measured from the right edge and from the middle of the root. With a board of 420 by 420 the
    /// edges lie 448 and 28 left of the root's right side, and 240 below to 180 above its centre.
    /// </summary>
    const float BoardRightInset = 28f, BoardCentreY = -30f;

    /// <summary>
    /// Both pages are children of the one board and take up the same area, so just one should be
    /// active at a time. Depths rise from the board at 5 through the backing at 6 to the page
    /// contents from 8 up, which keeps the mission page and its button below the notes at 15.
    /// </summary>
    static void BuildBriefing(GameObject screen, Transform rootT, DesktopControlBindings keys, Built b)
    {
        var size = BoardSize;
        var board = UiTools.AddWidget<UiWidget>(screen, "BriefingBoard");
        board.Depth = 5;
        board.SetAnchor(rootT, 1f, -BoardRightInset - size.X, 0.5f, BoardCentreY - size.Y / 2, 1f, -BoardRightInset, 0.5f, BoardCentreY + size.Y / 2);
        SlidesInFromTheRight(screen, board);
        var backing = Sprite(board.GameObject, "Backing", "RoundedFrame", size, 6, new Color(0.3f, 0.4f, 0.58f, 0.95f));
        backing.Type = UiSpriteType.Sliced;
        backing.SetAnchor(board.Transform);
        backing.GameObject.AddComponent<UiCollider>();
        b.Briefing = board.GameObject.AddComponent<BriefObjectiveManager>();

        var mission = UiTools.AddChild(board.GameObject, "MissionObjective");
        var help = UiTools.AddChild(board.GameObject, "HelpObjective");
        b.Briefing.MissionObjective = mission;
        b.Briefing.HelpObjective = help;
        BuildMissionPage(mission, size, b);
        BuildHelpPage(help, size, keys, b);
        // The board opens on the mission page; BriefObjectiveManager holds both page objects.
        help.SetActive(false);
    }

    /// <summary>The board slides with the rest of the intro screen.</summary>
    static void SlidesInFromTheRight(GameObject screen, UiWidget board)
    {
        // The tween gets its timing here but no end points, and stays disabled. The slide
        // component receives the tween, the board and the edge to come in from.
        var pos = board.GameObject.AddComponent<TweenPosition>();
        pos.Duration = 0.35f; pos.Method = UiTweenMethod.EaseOut; pos.IgnoreTimeScale = true;
        pos.Enabled = false;
        var slide = board.GameObject.AddComponent<UIAnchorAdjustPositionTween>();
        slide.TweenInEdge = UIAnchorAdjustPositionTween.ScreenEdges.Right; slide.SelfWidget = board; slide.SelfPosTween = pos;
        // A screen without a ScreenTweenHandler is accepted: the board is then simply not added to
        // any list of sliding parts.
        screen.GetComponent<ScreenTweenHandler>()?.TweenObjects.Add(slide);
    }

    /// <summary>
    /// Positions count from the centre of the page with y upwards, so the top edge is half the
    /// height: 210 for a board of 420. The title then sits at 176 and the pilot at (-154, 110).
    /// </summary>
    static void BuildMissionPage(GameObject page, Vector2 size, Built b)
    {
        float top = size.Y / 2f;
        Label(page, "Title", "飞行任务 · Flight briefing", 28f, new Vector2(size.X - 40, 40), 8).Transform.LocalPosition = new Vector3(0, top - 34, 0);
        var pilot = Sprite(page, "Pilot", "PilotFigure", new Vector2(72, 72), 8, Color.White);
        pilot.Transform.LocalPosition = new Vector3(-size.X / 2 + 56, top - 100, 0);
        pilot.GameObject.AddComponent<UiCollider>();
        b.Pilot = pilot.GameObject.AddComponent<ManClick>();
        var greet = Label(page, "Greeting", "机长, 今天的航班等你起飞!\nCaptain, today's flight is ready.", 18f, new Vector2(size.X - 130, 60), 8);
        greet.Alignment = UiTextAlignment.Left;
        // The greeting is 290 wide and centred at 40, so it runs from -105 to 185. The pilot's
        // right edge is at -118, which leaves a gap of 13 between them.
        greet.Transform.LocalPosition = new Vector3(40, top - 100, 0);
        var body = Label(page, "Objective",
            "[FFD040]目标 · Objective[-]\n从跑道起飞, 飞往目的地机场, 停在它的着陆区。\nTake off, fly to the destination and stop in its landing zone.\n\n" +
            "[FFD040]找路 · Finding the way[-]\n小地图边缘的箭头和航向带上的标记指向目的地。\nThe arrow on the minimap's rim and the caret on the heading strip point at it.",
            17f, new Vector2(size.X - 44, 200), 8);
        body.Alignment = UiTextAlignment.Left;
        body.Overflow = UiOverflow.ShrinkContent;
        // The text box is 200 tall and so covers 80 down to -120. The help button's top is at
        // -143, so longer text has to shrink within the box instead of running over the button.
        body.Transform.LocalPosition = new Vector3(0, -20, 0);
        b.HelpButton = SwitchButton(page, "HelpButton", "帮助 Help ▸", new Vector3(size.X / 2 - 100, -size.Y / 2 + 40, 0), BriefObjectiveSwitchHandler.ButtonTypes.HelpButton);
    }

    /// <summary>
    /// From top to bottom the page holds the title, the paper window, the quality row and the
    /// return button. For a board of 420 their centres are at 176, 28, -114 and -170. The window is
    /// 230 tall and ends at -87, so a taller one would soon meet the quality row.
    /// </summary>
    static void BuildHelpPage(GameObject page, Vector2 size, DesktopControlBindings keys, Built b)
    {
        float top = size.Y / 2f;
        Label(page, "Title", "帮助 · Help", 28f, new Vector2(size.X - 40, 40), 8).Transform.LocalPosition = new Vector3(0, top - 34, 0);

        // the paper: a window onto a long page that scrolls under the finger
        var window = UiTools.AddChild(page, "PaperWindow");
        window.Transform.LocalPosition = new Vector3(0, 28, 0);
        // the same depth as the intro's own panel, so a screen opened over the intro still covers the page
        var clip = window.AddComponent<UiPanel>();
        // Inactive parents are included in the search, so the panel is found even if the screen is
        // switched off while it is built. With no panel above, the depth falls back to 0.
        clip.Depth = page.GetComponentInParent<UiPanel>(includeInactive: true)?.Depth ?? 0;
        clip.Clipping = UiClipping.Rectangle;
        var paperSize = new Vector2(size.X - 40, 230);
        clip.ClipSize = paperSize;
        var paperObj = UiTools.AddChild(window, "Paper");
        // Kept inactive until DragPaper has both its sprite and its contents, and activated after
        // that.
        paperObj.SetActive(false);
        var paper = paperObj.AddComponent<UiTexture>();
        paper.Texture = PaperTexture();
        paper.Size = paperSize;
        paper.Depth = 8;
        paperObj.AddComponent<UiCollider>();
        // The contents are a sibling of the paper, not a child. DragPaper receives the two
        // separately, and both lie under the same clipping panel, which cuts off the text outside
        // the window.
        var contents = UiTools.AddChild(window, "Contents");
        // ControlsText splits the bindings' HelpLine at each spaced middle dot to get one control
        // a line, so it depends on that separator.
        var text = Label(contents, "Controls", ControlsText(keys), 17f, new Vector2(paperSize.X - 30, 40), 9);
        text.Alignment = UiTextAlignment.Left;
        // The label grows with its text. Its pivot is therefore put at the top centre, 12 below
        // the paper's upper edge, so that extra lines extend downwards; with a centred pivot they
        // would also push the first lines up out of the window.
        text.Overflow = UiOverflow.ResizeHeight;
        text.Color = new Color(0.16f, 0.18f, 0.24f, 1f);
        // Removes the shadow that Label gives by default, as this text is dark on pale paper.
        text.Effect = UiTextEffect.None;
        text.Pivot = new Vector2(0.5f, 1f);
        text.Transform.LocalPosition = new Vector3(0, paperSize.Y / 2 - 12, 0);
        var drag = paperObj.AddComponent<DragPaper>();
        drag.PaperSprite = paper;
        drag.PaperContents = contents.Transform;
        paperObj.SetActive(true);
        b.Paper = paperObj.GetComponent<DragPaper>()!;
        // Placed on the page itself, because the page is what gets switched on and off.
        page.AddComponent<ScrollPaperBackWhenShown>().Paper = b.Paper;

        BuildQualityRow(page, new Vector3(0, -top + 96, 0), size, b);
        b.ReturnButton = SwitchButton(page, "ReturnButton", "◂ 返回 Return", new Vector3(-size.X / 2 + 100, -size.Y / 2 + 40, 0), BriefObjectiveSwitchHandler.ButtonTypes.ReturnButton);
    }

    /// <summary>The controls, one a line, for the paper.</summary>
    static string ControlsText(DesktopControlBindings keys) =>
        "[2A5BA8]操控 · Controls[-]\n" + string.Join("\n", keys.HelpLine.Split(" · ")) +
        "\n\n[2A5BA8]飞行 · Flying[-]\n1. 启动发动机 (E) · start the engine\n2. 推满油门 (R) · full throttle\n3. 速度够了就拉杆 · pull up once fast enough" +
        "\n4. 收起起落架 (G) · gear up\n5. 跟随小地图 · follow the minimap\n6. 减速, 放下起落架, 对准跑道 · slow down, gear down, line up\n7. 轻轻落地, 停在跑道上 · touch down gently and stop" +
        "\n\n[2A5BA8]画质 · Quality[-]\n游戏卡顿时, 在下面把画质调低。\nIf the game runs slowly, lower the quality below.";

    /// <summary>
    /// The row has three parts: a caption that can be tapped, the slider with its stop names, and a
    /// hint plate that starts invisible. For a board of 420 the caption covers -186 to -66 and the
    /// slider -40 to 160, so they do not overlap.
    /// </summary>
    static void BuildQualityRow(GameObject page, Vector3 at, Vector2 size, Built b)
    {
        var row = UiTools.AddChild(page, "QualityRow");
        row.Transform.LocalPosition = at;
        // the caption is not a control: a tap on it says how the quality is changed
        var caption = Label(row, "Caption", "画质 Quality", 19f, new Vector2(120, 30), 8);
        caption.Alignment = UiTextAlignment.Left;
        caption.Transform.LocalPosition = new Vector3(-size.X / 2 + 84, 0, 0);
        caption.GameObject.AddComponent<UiCollider>();

        const float length = 200f;
        var holder = UiTools.AddChild(row, "QualitySlider");
        // Inactive while it is put together, so the slider has its fill and thumb before the
        // object is switched on.
        holder.SetActive(false);
        holder.Transform.LocalPosition = new Vector3(60, 4, 0);
        var bg = holder.AddComponent<UiSprite>();
        bg.SpriteName = "RoundedRect"; bg.Type = UiSpriteType.Sliced; bg.Size = new Vector2(length, 14); bg.Depth = 8;
        bg.Color = new Color(0.15f, 0.17f, 0.2f);
        holder.AddComponent<UiCollider>();
        var fill = Sprite(holder, "Fill", "RoundedRect", new Vector2(length, 14), 9, new Color(1f, 0.75f, 0.3f));
        fill.Type = UiSpriteType.Sliced;
        var thumb = Sprite(holder, "Thumb", "SliderThumb", new Vector2(30, 30), 10, Color.White);
        var slider = holder.AddComponent<UiSlider>();
        slider.Foreground = fill; slider.Thumb = thumb.Transform;
        holder.AddComponent<QualitySliderHandler>();
        holder.SetActive(true);
        b.QualitySlider = slider;
        string[] stops = { "低", "中", "高" };
        // The names are spaced by half the slider's length, at -40, 60 and 160, which puts them
        // under its start, middle and end. That spacing fits exactly three stops; a fourth would
        // land beyond the bar.
        for (int i = 0; i < stops.Length; i++)
            Label(row, "Stop" + i, stops[i], 14f, new Vector2(30, 18), 8).Transform.LocalPosition = new Vector3(60 - length / 2 + i * length / 2, -18, 0);

        // the hint pops up on a dark plate over the foot of the paper
        var pop = UiTools.AddWidget<UiWidget>(row, "HintPlate");
        pop.Size = new Vector2(size.X - 40, 30);
        pop.Depth = 12;
        // Raised 36 above the row, the plate spans -93 to -63 on the page and covers the last 24
        // units of the paper. Its depths of 12 and 13 are above the paper's 8 and the text's 9.
        pop.Transform.LocalPosition = new Vector3(0, 36, 0);
        var plate = Sprite(pop.GameObject, "Plate", "RoundedRect", pop.Size, 12, new Color(0.06f, 0.08f, 0.12f, 0.92f));
        plate.Type = UiSpriteType.Sliced;
        var hint = Label(pop.GameObject, "Hint", "", 17f, new Vector2(size.X - 56, 26), 13);
        var show = pop.GameObject.AddComponent<TweenAlpha>();
        show.From = 0f; show.To = 1f; show.Duration = 0.25f;
        // Leaves the plate and its label at alpha 0 until the tween is played. The label is also
        // empty here, so its words have to be set by whoever shows it.
        show.Sample(0f, false);
        show.Enabled = false;
        b.QualityHint = caption.GameObject.AddComponent<DontClickMe>();
        b.QualityHint.DragMessageTween = show;
        b.QualityHint.DragMessageLabel = hint;
    }

    /// <summary>
    /// The handler is told which button it is and gets no reference to the board, so the type
    /// passed in is all that sets the two buttons apart in behaviour.
    /// </summary>
    static BriefObjectiveSwitchHandler SwitchButton(GameObject page, string name, string caption, Vector3 at, BriefObjectiveSwitchHandler.ButtonTypes type)
    {
        var bg = UiTools.AddWidget<UiSprite>(page, name);
        bg.SpriteName = "DarkButton2"; bg.Type = UiSpriteType.Sliced; bg.Size = new Vector2(170, 54); bg.Depth = 10;
        bg.Color = new Color(0.55f, 0.75f, 1f);
        bg.Transform.LocalPosition = at;
        bg.GameObject.AddComponent<UiCollider>();
        bg.GameObject.AddComponent<UiButton>().PressedSprite = "DarkButton2_press";
        Label(bg.GameObject, "Text", caption, 20f, new Vector2(150, 40), 11);
        var h = bg.GameObject.AddComponent<BriefObjectiveSwitchHandler>();
        h.CurrentButton = type;
        return h;
    }

    /// <summary>Cream paper with a faint grain and a red margin, repeating down the page.</summary>
    static UiImage PaperTexture()
    {
        var c = new ImageCanvas(128, 256);
        c.Clear(new Color(0.97f, 0.94f, 0.86f));
        // The fixed seed gives the same grain on every build. The 900 specks cover at most about
        // 2.7 per cent of the 128 by 256 pixels, and Next leaves out its upper bound, so each one
        // falls inside the canvas.
        var grain = new Random(7);
        for (int i = 0; i < 900; i++) c.FillRect(grain.Next(0, 128), grain.Next(0, 256), 1, 1, new Color(0.86f, 0.82f, 0.72f, 0.5f));
        // Drawn after the grain so that no speck breaks the margin line.
        c.FillRect(12, 0, 1, 256, new Color(0.9f, 0.45f, 0.45f, 0.7f));
        var img = c.ToImage();
        img.Name = "BriefingPaper";
        return img;
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, Vector2 size, int depth, Color color) =>
        GameSprites.Add(parent, name, sprite, size, depth, color);

    /// <summary>
    /// Labels start with shrinking text and a shadow; callers that need something else, such as the
    /// paper's text, override these afterwards.
    /// </summary>
    static UiLabel Label(GameObject parent, string name, string text, float fontSize, Vector2 size, int depth)
    {
        var t = UiTools.AddWidget<UiLabel>(parent, name);
        t.Text = text; t.FontSize = fontSize; t.Size = size; t.Depth = depth;
        t.Overflow = UiOverflow.ShrinkContent;
        t.Effect = UiTextEffect.Shadow;
        return t;
    }
}
