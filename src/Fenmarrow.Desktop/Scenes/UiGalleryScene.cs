/*
 * Builds a gallery of UI widgets in a single pass. The registered callback installs the desktop
 * layers and then calls Build, which creates the root, adds each group of widgets at hand-set
 * coordinates and returns the root. Interactive controls are tied to their captions by event
 * handlers that capture local variables, so the captions follow the controls without any lookup by
 * name. A GalleryDriver on the root object supplies the motion: it starts the tweens once and then
 * sets the progress bar on each update. Two small helpers place the sprites and labels, and
 * GroundPicture paints the minimap's texture in memory.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Desktop;

/// <summary>
/// A visual check of the UI toolkit: every widget kind, markup colours and symbols, Chinese text, tweens,
/// a slider, a circular minimap mask, a scroll view of cloned rows and the publisher's canvas controls.
/// Opened with --scene ui-gallery.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    /// <summary>
    /// Installing the layers here rather than in Build keeps Build usable on its own, for instance
    /// by a headless caller that has no desktop layers to set up.
    /// </summary>
    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    /// <summary>Builds the gallery under a new UI root (works headless too).</summary>
    public static UiRoot Build()
    {
        var root = UiRoot.Create("UI Root");
        var go = root.GameObject;
        var ui = UiSystem.Current;

        // backdrop panels
        Sprite(go, "Backdrop", "RoundedFrame", new Vector3(-320, 0, 0), new Vector2(600, 690), 0, UiSpriteType.Sliced).Color = new Color(0.55f, 0.65f, 0.8f);
        // The backdrops are 600 wide and centred at x = -320 and 320, so they span -620 to -20 and
        // 20 to 620 with a gap of 40 between them. Keep new widgets within one of these columns;
        // depth 0 leaves room for them above.
        Sprite(go, "Backdrop2", "RoundedFrame", new Vector3(320, 0, 0), new Vector2(600, 690), 0, UiSpriteType.Sliced).Color = new Color(0.8f, 0.65f, 0.55f);

        var title = Label(go, "Title", "[FFD040]Fenmarrow[-] 界面展示 · [80C0FF]UI gallery[-]", new Vector3(-320, 315, 0), 30, 560);
        title.Effect = UiTextEffect.Shadow;

        // markup: colours, alpha, [-], [c] against a tint, symbols, line breaks
        var markup = Label(go, "Markup",
            "[FF8800]橙色 orange[-] white [00FF00]green [FF000080]half red[-] back to green[-]\n" +
            "符号 :ring: 收集金环 :star: 星星\n" +
            "tinted blue: [FFFF00]yellow×blue[-] [c][FFFF00]kept yellow[-][/c]", new Vector3(-320, 235, 0), 22, 560);
        // Label gives a box one line high (22 * 1.4 = 30.8), but this text has three lines, so the
        // height has to grow with the content.
        markup.Overflow = UiOverflow.ResizeHeight;
        // The tint multiplies the markup colours: yellow (1, 1, 0) should come out as (0.75, 0.85,
        // 0), while the span inside [c] should stay pure yellow. A white tint would make the two
        // look the same and the check would show nothing.
        markup.Color = new Color(0.75f, 0.85f, 1f);

        var zh = Label(go, "Chinese", "[FFEB04]警告：发动机故障！[-] 请尽快降落在最近的机场。起落架已放下，准备着陆。", new Vector3(-320, 150, 0), 22, 560);
        // The 33 mostly full-width characters need roughly 33 * 22 = 726 units against a width of
        // 560, so this text checks wrapping without any spaces to break at inside the sentences.
        zh.Overflow = UiOverflow.ResizeHeight;

        // sprites: names from the atlas, tints, flips, fills
        string[] names = { "Circle", "Ring", "Star", "GoldRing", "Plane", "Fire", "Waypoint", "Arrow", "Check", "Cross" };
        // Each entry serves as both object name and sprite name. With a step of 53 and a width of
        // 44 the icons stand 9 apart, and the tenth is centred at -585 + 9 * 53 = -108, still
        // inside the left backdrop.
        for (int i = 0; i < names.Length; i++)
        {
            var s = Sprite(go, names[i], names[i], new Vector3(-585 + i * 53, 85, 0), new Vector2(44, 44), 2);
            if (names[i] is "Circle" or "Ring") s.Color = new Color(0.4f, 0.9f, 1f);
        }
        var flipped = Sprite(go, "ArrowFlipped", "Arrow", new Vector3(-585, 30, 0), new Vector2(44, 44), 2);
        flipped.Flip = UiFlip.Vertically; flipped.Color = new Color(1f, 0.5f, 0.5f);
        var radial = Sprite(go, "RadialFill", "Circle", new Vector3(-530, 30, 0), new Vector2(44, 44), 2);
        // A fill of 0.7 over a full circle leaves a wedge of 252 degrees.
        radial.Type = UiSpriteType.Filled; radial.FillDirection = UiFillDirection.Radial360; radial.FillAmount = 0.7f; radial.Color = new Color(0.3f, 1f, 0.4f);
        var hfill = Sprite(go, "HorizontalFill", "RoundedRect", new Vector3(-440, 30, 0), new Vector2(120, 30), 2);
        // No fill direction is set here, so the bar relies on the sprite's default one; 0.6 of the
        // 120 width is 72 units.
        hfill.Type = UiSpriteType.Filled; hfill.FillAmount = 0.6f; hfill.Color = new Color(1f, 0.7f, 0.2f);
        var tall = Sprite(go, "DarkButton2", "DarkButton2", new Vector3(-330, 30, 0), new Vector2(80, 44), 2, UiSpriteType.Sliced);
        Sprite(go, "DarkButton2_press", "DarkButton2_press", new Vector3(-240, 30, 0), new Vector2(80, 44), 2, UiSpriteType.Sliced);

        // button with hover and press tints, click counter
        var button = Sprite(go, "Button", "DarkButton2", new Vector3(-500, -40, 0), new Vector2(200, 60), 3, UiSpriteType.Sliced);
        var btnLabel = Label(button.GameObject, "Caption", "按钮 Button", Vector3.Zero, 22, 190);
        // Lowers the caption from Label's default depth of 8 to one step above the button's 3, so
        // it stays tied to its button in the stacking order.
        btnLabel.Depth = 4;
        var btn = button.GameObject.AddComponent<UiButton>();
        btn.PressedSprite = "DarkButton2_press";
        int clicks = 0;
        var clickLabel = Label(go, "Clicks", "点击次数 clicks: 0", new Vector3(-290, -40, 0), 20, 200);
        // The lambda captures the local counter, which therefore lives as long as the handler
        // does. The increment comes before the formatting, so the first click shows 1.
        btn.Clicked += () => clickLabel.Text = $"点击次数 clicks: {++clicks}";

        // slider with foreground, thumb and a value label
        var sliderBg = Sprite(go, "Slider", "RoundedRect", new Vector3(-470, -110, 0), new Vector2(240, 18), 3, UiSpriteType.Sliced);
        sliderBg.Color = new Color(0.2f, 0.22f, 0.26f);
        // The fill has the same size as the track, which is its extent at full value. Track, fill
        // and thumb take depths 3, 4 and 5 so that each covers the one before.
        var sliderFg = Sprite(sliderBg.GameObject, "Fill", "RoundedRect", Vector3.Zero, new Vector2(240, 18), 4, UiSpriteType.Sliced);
        sliderFg.Color = new Color(0.2f, 0.75f, 1f);
        var thumb = Sprite(sliderBg.GameObject, "Thumb", "SliderThumb", Vector3.Zero, new Vector2(34, 34), 5);
        var slider = sliderBg.GameObject.AddComponent<UiSlider>();
        slider.Foreground = sliderFg; slider.Thumb = thumb.Transform;
        var sliderLabel = Label(go, "SliderValue", "", new Vector3(-270, -110, 0), 20, 140);
        slider.ValueChanged += v => sliderLabel.Text = $"值 value [80FFFF]{v:0.00}[-]";
        // Set after the handler is attached, because the label starts out empty: in the other
        // order this assignment could not reach the handler and the label would stay blank until a
        // later change.
        slider.Value = 0.5f;

        // progress bar driven by the driver below, toggle
        var barBg = Sprite(go, "Progress", "RoundedRect", new Vector3(-470, -160, 0), new Vector2(240, 14), 3, UiSpriteType.Sliced);
        barBg.Color = new Color(0.2f, 0.22f, 0.26f);
        // Four units smaller than the track both ways, which leaves a border of 2 around the fill.
        var barFg = Sprite(barBg.GameObject, "Fill", "White", Vector3.Zero, new Vector2(236, 10), 4);
        barFg.Type = UiSpriteType.Filled; barFg.Color = new Color(0.4f, 1f, 0.4f);
        var bar = barBg.GameObject.AddComponent<UiProgressBar>();
        bar.Foreground = barFg;

        var toggleBox = Sprite(go, "Toggle", "RoundedFrame", new Vector3(-560, -215, 0), new Vector2(40, 40), 3, UiSpriteType.Sliced);
        var check = Sprite(toggleBox.GameObject, "Check", "Check", Vector3.Zero, new Vector2(34, 34), 4);
        check.Color = new Color(0.4f, 1f, 0.4f);
        var toggle = toggleBox.GameObject.AddComponent<UiToggle>();
        toggle.ActiveSprite = check;
        var toggleLabel = Label(go, "ToggleLabel", "开关 toggle: 开", new Vector3(-420, -215, 0), 20, 220);
        toggle.ValueChanged += on => toggleLabel.Text = on ? "开关 toggle: [00FF00]开[-]" : "开关 toggle: [FF4040]关[-]";
        // The label's first text already says the toggle is on, so it agrees with this value
        // whether or not the assignment raises the event.
        toggle.Value = true;

        // tweens: position ping-pong, spinning star, fading and pulsing icons
        var mover = Sprite(go, "Mover", "Plane", new Vector3(-580, -280, 0), new Vector2(44, 44), 3);
        mover.Color = new Color(1f, 0.9f, 0.3f);
        var tp = mover.GameObject.AddComponent<TweenPosition>();
        tp.From = new Vector3(-580, -280, 0); tp.To = new Vector3(-360, -280, 0); tp.Duration = 1.5f; tp.Style = UiTweenStyle.PingPong; tp.Method = UiTweenMethod.EaseInOut;
        // Poses the plane part-way along its path, so that a gallery built without running any
        // frames still shows it displaced. The driver starts the actual playback later.
        tp.Sample(0.45f, false);
        var spinner = Sprite(go, "Spinner", "Star", new Vector3(-300, -280, 0), new Vector2(50, 50), 3);
        var tr = spinner.GameObject.AddComponent<TweenRotation>();
        // -360 degrees is the same orientation as 0, so the jump back at the end of each loop
        // can't be seen.
        tr.From = Vector3.Zero; tr.To = new Vector3(0, 0, -360); tr.Duration = 3f; tr.Style = UiTweenStyle.Loop;
        tr.Sample(0.1f, false);
        var fader = Sprite(go, "Fader", "Fire", new Vector3(-230, -280, 0), new Vector2(50, 50), 3);
        var ta = fader.GameObject.AddComponent<TweenAlpha>();
        ta.From = 1f; ta.To = 0.2f; ta.Duration = 1f; ta.Style = UiTweenStyle.PingPong;
        var pulse = Sprite(go, "Pulse", "GoldRing", new Vector3(-160, -280, 0), new Vector2(50, 50), 3);
        var ts = pulse.GameObject.AddComponent<TweenScale>();
        ts.From = Vector3.One; ts.To = new Vector3(1.3f, 1.3f, 1); ts.Duration = 0.8f; ts.Style = UiTweenStyle.PingPong;
        Label(go, "TweenCaption", "补间动画 tweens", new Vector3(-150, -225, 0), 18, 200);

        // minimap: circular mask over a generated ground picture, markers on the map and on the rim
        var map = UiTools.AddChild(go, "Minimap");
        map.Transform.LocalPosition = new Vector3(160, 190, 0);
        var mapPanel = map.AddComponent<UiPanel>();
        mapPanel.Depth = 1; mapPanel.Clipping = UiClipping.Circle; mapPanel.ClipSize = new Vector2(240, 240);
        var ground = UiTools.AddWidget<UiTexture>(map, "Ground");
        // The picture must cover the clip circle at any angle: a 300 square holds a circle of
        // radius 150 however it is turned, and the clip radius is 120. A 240 square turned by 20
        // degrees would only just touch the circle's edge, with no margin.
        ground.Texture = GroundPicture(); ground.Size = new Vector2(300, 300);
        ground.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var self = UiTools.AddWidget<UiSprite>(map, "Self"); self.SpriteName = "Plane"; self.Size = new Vector2(30, 30); self.Depth = 5;
        var wp = UiTools.AddWidget<UiSprite>(map, "Waypoint"); wp.SpriteName = "Waypoint"; wp.Size = new Vector2(24, 24); wp.Depth = 5;
        wp.Transform.LocalPosition = new Vector3(50, 40, 0); wp.Color = new Color(1f, 0.5f, 0.5f, 0.9f);
        var rim = UiTools.AddWidget<UiSprite>(map, "OnRim"); rim.SpriteName = "Arrow"; rim.Size = new Vector2(26, 26); rim.Depth = 5;
        // Places the marker on the clip circle at -0.6 radians (about -34 degrees), which gives
        // roughly (99, -68).
        rim.Transform.LocalPosition = new Vector3(120 * MathF.Cos(-0.6f), 120 * MathF.Sin(-0.6f), 0);
        // Subtracting 90 degrees turns the sprite's upward direction outwards along the radius: 90
        // + (-34.4 - 90) = -34.4 degrees, the marker's own bearing.
        rim.Transform.LocalEulerAngles = new Vector3(0, 0, -0.6f * Mathf.Rad2Deg - 90f);
        // A child of the root and not of the map, since at 252 across it reaches past the 240 clip
        // circle and the map's panel would cut it. Its position is copied once, so code that moves
        // the map must move the ring too.
        var ring = UiTools.AddWidget<UiSprite>(go, "MinimapRim"); ring.SpriteName = "Ring"; ring.Size = new Vector2(252, 252); ring.Depth = 6;
        ring.Transform.LocalPosition = map.Transform.LocalPosition; ring.Color = new Color(0.1f, 0.1f, 0.12f);

        // scroll view with a table of rows cloned from a template
        var scrollGo = UiTools.AddChild(go, "ScrollView");
        scrollGo.Transform.LocalPosition = new Vector3(470, 190, 0);
        var scrollPanel = scrollGo.AddComponent<UiPanel>();
        scrollPanel.Depth = 2; scrollPanel.Clipping = UiClipping.Rectangle; scrollPanel.ClipSize = new Vector2(250, 240);
        var scroll = scrollGo.AddComponent<UiScrollView>();
        // Kept outside the scroll panel so that it is neither clipped nor scrolled; it shows 6
        // units beyond the clip rectangle on each side.
        var frame = Sprite(go, "ScrollFrame", "RoundedFrame", scrollGo.Transform.LocalPosition, new Vector2(262, 252), 1, UiSpriteType.Sliced);
        frame.Color = new Color(0.3f, 0.3f, 0.35f);
        var tableGo = UiTools.AddChild(scrollGo, "Table");
        // The clip rectangle reaches from -125 to 125 and from -120 to 120, so this puts the
        // table's origin 5 units in from its top-left corner.
        tableGo.Transform.LocalPosition = new Vector3(-120, 115, 0);
        var table = tableGo.AddComponent<UiTable>();
        table.Columns = 1; table.Padding = new Vector2(2, 3);
        var template = new GameObject("Row");
        var rowBg = template.AddComponent<UiSprite>(); rowBg.SpriteName = "RoundedRect"; rowBg.Type = UiSpriteType.Sliced; rowBg.Size = new Vector2(236, 36); rowBg.Color = new Color(0.25f, 0.3f, 0.4f);
        template.AddComponent<UiCollider>();
        var rowText = UiTools.AddWidget<UiLabel>(template, "Text"); rowText.Size = new Vector2(220, 30); rowText.FontSize = 18; rowText.Depth = 1;
        // The template is only a source for copies, so it is switched off to keep it from showing
        // up as a stray row.
        template.SetActive(false);
        string[] airports = { "青山机场 Greenhill", "白湖机场 White Lake", "北港 North Harbour", "石桥 Stonebridge", "云峰 Cloud Peak", "东岸 East Shore", "松林 Pinewood", "红岩 Red Rock", "海湾 The Bay" };
        for (int i = 0; i < airports.Length; i++)
        {
            var row = UiTools.AddChild(tableGo, template);
            row.Name = $"Row{i}";
            // Searching inactive objects too matters because the row is copied from an inactive
            // template; without it the lookup could return null. Rows 0, 3 and 6 come out gold,
            // the others white.
            row.GetComponentInChildren<UiLabel>(includeInactive: true)!.Text = (i % 3 == 0 ? "[FFD040]" : "[FFFFFF]") + airports[i] + "[-]";
        }
        // The rows need their places before the scroll view is reset and moved, as both steps
        // depend on the content's extent. Nine rows of 36 take at least 324 units against a view
        // of 240, so there is something to scroll.
        table.Reposition();
        scroll.ResetPosition();
        scroll.SetDragAmount(0f, 0.35f);
        Label(go, "ScrollCaption", "滚动列表 scroll view (drag)", new Vector3(470, 45, 0), 18, 260);

        // anchored to the window's top-right corner, laid out again on every resize
        var corner = UiTools.AddWidget<UiLabel>(go, "Anchored");
        corner.Text = "[A0FFA0]锚点 anchored ↗[-]"; corner.FontSize = 18; corner.Depth = 10;
        // The arguments are pairs of relative edge and offset for left, bottom, right and top.
        // With each edge tied to 1, the box runs from 230 to 8 units left of the right border and
        // from 34 to 6 below the top: 222 by 28, which is why no size or position is set.
        corner.SetAnchor(go.Transform, 1f, -230f, 1f, -34f, 1f, -8f, 1f, -6f);
        corner.Alignment = UiTextAlignment.Right;

        // the publisher's canvas: healthy-play reminder with its button, music toggle and volume slider
        var canvas = Canvas.Create("Quarn_Canvas", 32767);
        var panelImg = UiTools.AddWidget<CanvasImage>(canvas.GameObject, "TipPanel");
        panelImg.SpriteName = "RoundedFrame"; panelImg.Type = UiSpriteType.Sliced; panelImg.Size = new Vector2(560, 300);
        panelImg.Transform.LocalPosition = new Vector3(320, -170, 0); panelImg.Color = new Color(0.95f, 0.8f, 0.5f);
        var tip = UiTools.AddWidget<CanvasText>(panelImg.GameObject, "TipText");
        tip.Text = "健康游戏提醒：请合理安排游戏时间。"; tip.FontSize = 24; tip.Size = new Vector2(520, 40); tip.Transform.LocalPosition = new Vector3(0, 100, 0);
        var okImg = UiTools.AddWidget<CanvasImage>(panelImg.GameObject, "CloseButton");
        okImg.SpriteName = "DarkButton2"; okImg.Type = UiSpriteType.Sliced; okImg.Size = new Vector2(160, 50); okImg.Transform.LocalPosition = new Vector3(170, -100, 0);
        var okText = UiTools.AddWidget<CanvasText>(okImg.GameObject, "Text"); okText.Text = "知道了"; okText.FontSize = 22; okText.Size = new Vector2(150, 40);
        var ok = okImg.GameObject.AddComponent<CanvasButton>();
        ok.PressedSprite = "DarkButton2_press";
        // A click only replaces the text; the panel stays up, so the rest of its controls can
        // still be tried.
        ok.Clicked += () => tip.Text = "[00A000]好的！[-] 健康游戏提醒已关闭。";
        var musicBox = UiTools.AddWidget<CanvasImage>(panelImg.GameObject, "MusicToggle");
        musicBox.SpriteName = "RoundedFrame"; musicBox.Type = UiSpriteType.Sliced; musicBox.Size = new Vector2(40, 40); musicBox.Transform.LocalPosition = new Vector3(-230, 30, 0);
        var musicCheck = UiTools.AddWidget<CanvasImage>(musicBox.GameObject, "Check"); musicCheck.SpriteName = "Check"; musicCheck.Size = new Vector2(34, 34); musicCheck.Color = new Color(0.3f, 0.9f, 0.3f);
        var music = musicBox.GameObject.AddComponent<CanvasToggle>(); music.ActiveSprite = musicCheck; music.IsOn = true;
        var musicText = UiTools.AddWidget<CanvasText>(panelImg.GameObject, "MusicText"); musicText.Text = "背景音乐 BGM"; musicText.FontSize = 20; musicText.Size = new Vector2(200, 30);
        musicText.Transform.LocalPosition = new Vector3(-100, 30, 0); musicText.Alignment = UiTextAlignment.Left;
        var volBg = UiTools.AddWidget<CanvasImage>(panelImg.GameObject, "VolumeSlider");
        volBg.SpriteName = "RoundedRect"; volBg.Type = UiSpriteType.Sliced; volBg.Size = new Vector2(300, 16); volBg.Transform.LocalPosition = new Vector3(-80, -30, 0); volBg.Color = new Color(0.3f, 0.25f, 0.2f);
        var volFg = UiTools.AddWidget<CanvasImage>(volBg.GameObject, "Fill"); volFg.SpriteName = "RoundedRect"; volFg.Type = UiSpriteType.Sliced; volFg.Size = new Vector2(300, 16); volFg.Color = new Color(0.9f, 0.45f, 0.1f);
        var volThumb = UiTools.AddWidget<CanvasImage>(volBg.GameObject, "Thumb"); volThumb.SpriteName = "SliderThumb"; volThumb.Size = new Vector2(30, 30);
        var vol = volBg.GameObject.AddComponent<CanvasSlider>();
        vol.Foreground = volFg; vol.Thumb = volThumb.Transform; vol.MinValue = 0; vol.MaxValue = 10; vol.WholeNumbers = true;
        var volText = UiTools.AddWidget<CanvasText>(panelImg.GameObject, "VolumeText"); volText.FontSize = 20; volText.Size = new Vector2(120, 30);
        volText.Transform.LocalPosition = new Vector3(150, -30, 0);
        vol.OnValueChanged += v => volText.Text = $"音量：{(int)v}";
        // Comes last because 6 is read against the 0 to 10 range set above, and because the volume
        // label has no text until the handler writes it.
        vol.RangeValue = 6;

        // Sits on the root object because its search for tweens covers that object and its
        // descendants.
        go.AddComponent<GalleryDriver>().Bar = bar;
        return root;
    }

    /// <summary>
    /// Later shapes paint over earlier ones: the vertical strip crosses the horizontal one and
    /// stays on top. The 128-pixel picture is stretched to 300 units on the map.
    /// </summary>
    static UiImage GroundPicture()
    {
        var c = new ImageCanvas(128, 128);
        c.Clear(new Color(0.35f, 0.55f, 0.3f));
        c.FillCircle(40, 44, 26, new Color(0.25f, 0.45f, 0.8f));
        c.FillRect(0, 84, 128, 8, new Color(0.5f, 0.5f, 0.5f));
        c.FillRect(70, 20, 10, 90, new Color(0.3f, 0.3f, 0.32f));
        // Modulo arithmetic scatters the dots the same way on each run, keeping pictures
        // comparable. For i = 2 the centre is 90 + 74 % 35 = 94, 100 + 34 % 25 = 109. Centres stay
        // within x 90 to 112 and y 100 to 120, so with radius 4 no dot leaves the picture.
        for (int i = 0; i < 12; i++) c.FillCircle(90 + (i * 37) % 35, 100 + (i * 17) % 25, 4, new Color(0.2f, 0.4f, 0.2f));
        var img = c.ToImage();
        img.Name = "MinimapGround";
        return img;
    }

    /// <summary>
    /// The position is local to the parent, so a child placed at zero sits on its parent's origin,
    /// as the slider fills and check marks do.
    /// </summary>
    static UiSprite Sprite(GameObject parent, string name, string sprite, Vector3 pos, Vector2 size, int depth, UiSpriteType type = UiSpriteType.Simple)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.SpriteName = sprite; s.Size = size; s.Depth = depth; s.Type = type;
        s.Transform.LocalPosition = pos;
        return s;
    }

    /// <summary>
    /// Makes the box one line high, at 1.4 times the font size; callers with longer text must
    /// change the overflow mode. Depth 8 puts labels above the sprites here, which go up to 6,
    /// unless the caller resets it.
    /// </summary>
    static UiLabel Label(GameObject parent, string name, string text, Vector3 pos, float size, float width)
    {
        var l = UiTools.AddWidget<UiLabel>(parent, name);
        l.Text = text; l.FontSize = size; l.Size = new Vector2(width, size * 1.4f); l.Depth = 8;
        l.Transform.LocalPosition = pos;
        return l;
    }

    /// <summary>Keeps the gallery moving: starts the looping tweens and fills the progress bar over and over.</summary>
    sealed class GalleryDriver : Behaviour
    {
        public UiProgressBar? Bar;
        protected override void Start()
        {
            // Called once is enough, since the tweens use looping or ping-pong styles and keep
            // going by themselves.
            foreach (var t in GameObject.GetComponentsInChildren<UiTweener>()) t.PlayForward();
        }
        protected override void Update()
        {
            // Derived from total time and not added up per frame, so the speed doesn't depend on
            // the frame rate. One fill takes 4 seconds, starting from 0.4: at 3 s the sum is 1.15,
            // which wraps to 0.15.
            if (Bar != null) Bar.Value = Mathf.Repeat(Time.TimeSinceStart * 0.25f + 0.4f, 1f);
        }
    }
}
