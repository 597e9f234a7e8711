/*
 * Assembles the publisher's whole interface in one call to Build and returns its parts in a Built
 * record. Build first makes the root canvas and its controller, then adds one Section per panel,
 * fills it through the small piece helpers (Text, Plate, Picture, Button, IconButton) and hands
 * the finished widgets to the components that drive them. The order matters: a widget must exist
 * before it is passed on, and the promo image set on the reminders is read again for the pause
 * panel. The panels meant to open later are switched off once their references are handed over.
 * The button hooks and the music get objects of their own outside the canvas, made last.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Channel;

namespace Fenmarrow.Game.Content.Channel;

/// <summary>
/// Builds the publisher's layer: its own UI root and canvas above everything (sorting order 32767) with the start
/// screen, the loading panel, the healthy-play reminder, the counting-down reminder, the pause panel, the music
/// settings and the banner placeholder; the advertisement bridge and its button hooks; and the background music.
/// The canvas controller keeps the canvas across scene loads, the music manager its own object.
/// </summary>
public static class PublisherCanvasBuilder
{
    /// <summary>What one build made, for the start scene, previews and tests.</summary>
    public sealed class Built
    {
        /// <summary>
        /// The null! initialisers only quiet the nullable check. Build fills these fields before it
        /// returns, so a new field needs an assignment there, or callers meet a null the compiler
        /// did not warn about.
        /// </summary>
        public UiRoot Root = null!;
        public Canvas Canvas = null!;
        public Quarn_CanvasController Controller = null!;
        public QuarnADManager Ads = null!;
        public ShowADManager ButtonHooks = null!;
        /// <summary>
        /// Easily confused with PausePanel below: this component sits on the relay object, which
        /// stays active, while PausePanel's component sits on the pause panel itself, which Build
        /// returns switched off.
        /// </summary>
        public Quarn_PausePanelManager Reminders = null!;
        public Quarn_PausePanelController PausePanel = null!;
        public Quarn_BgmManager Music = null!;
        public Quarn_MusicSetting MusicSetting = null!;
        public TipTimer TipTimer = null!;
        public MoreGameManager MoreGame = null!;
        public PolicyManager Policy = null!;
        public EmailManager Email = null!;
        public CleanPackageData LogOut = null!;
        public PlayVideoIcon VideoIcon = null!;
        public VirtualBannerManager Banner = null!;
        public CanvasButton StartButton = null!, PauseButton = null!, TipButton = null!, TimerConfirm = null!, MusicBack = null!;
        /// <summary>
        /// Two separate buttons created under the same object name,
        /// PublisherButtonLists.MusicButton. The lists hold names, so one entry stands for both,
        /// but a search by name cannot tell them apart; use these fields for that.
        /// </summary>
        public CanvasButton HomeMusicButton = null!, PauseMusicButton = null!;
        public CanvasToggle MusicToggle = null!;
        public CanvasSlider VolumeSlider = null!;
        public GameObject HomePanel = null!, LoadingPanel = null!, TipPanel = null!, MusicPanel = null!;
    }

    /// <summary>The more-games page and privacy policy a build without the host opens in the browser.</summary>
    public const string MoreGamesUrl = "https://example.com/fenmarrow/more-games";
    public const string PolicyUrl = "https://example.com/fenmarrow/privacy";

    /// <param name="firstScene">The scene the start button loads.</param>
    /// <param name="music">The background music, or the task making it; null for none.</param>
    public static Built Build(string firstScene, Task<AudioClip>? music, PublisherLayout? layout = null)
    {
        // A null layout means PublisherLayout.Default. Since the layout is a record, a caller can
        // change one value with a "with" expression and keep the rest.
        var L = layout ?? PublisherLayout.Default;
        var b = new Built();
        // Made once and used twice, behind the start screen and, darkened, behind the loading
        // panel. The music icon is likewise shared by the start screen's and the pause panel's
        // buttons.
        var startArt = PublisherArt.StartBackground();
        var musicIcon = PublisherArt.MusicIcon();

        b.Root = UiRoot.Create("Quarn_Canvas");
        var top = b.Root.GameObject;
        b.Canvas = top.AddComponent<Canvas>();
        // The sections below take this same sorting order, so their Depth is what ranks them among
        // themselves.
        b.Canvas.SortingOrder = Quarn_CanvasController.SortingOrder;
        b.Controller = top.AddComponent<Quarn_CanvasController>();
        b.Controller.FirstSceneName = firstScene;

        b.Ads = UiTools.AddChild(top, "Quarn_ADManager").AddComponent<QuarnADManager>();

        // the start screen
        b.HomePanel = Section(top, "Quarn_HomePanel", 0);
        var home = b.HomePanel;
        FullScreen(Picture(home, "Background", startArt, Vector2.One), top);
        Text(home, "Title", "芬马罗 [FFD040]Fenmarrow[-]", new Vector3(0, 175, 0), 76, 900, L.LightText).Effect = UiTextEffect.Shadow;
        Text(home, "Subtitle", "起飞 · 导航 · 降落", new Vector3(0, 100, 0), 30, 700, L.LightText).Effect = UiTextEffect.Shadow;
        b.StartButton = Button(home, PublisherButtonLists.StartButton, "开始游戏", L.StartButtonPosition, L.StartButtonSize, L.StartButtonColor, 42, L.LightText);
        b.HomeMusicButton = IconButton(home, PublisherButtonLists.MusicButton, musicIcon, L);
        // IconButton leaves its plate at the centre, and this moves it to the top-right corner.
        // With side 76 and margin 22 it spans from 98 to 22 units inward from the right edge, and
        // the same from the top.
        Corner(b.HomeMusicButton.GetComponent<UiWidget>()!, top, 1f, 1f, new Vector2(L.IconButtonSize, L.IconButtonSize), L.CornerMargin);

        // The caption is created empty and Build writes no text into it; the same holds for the
        // more-games and policy buttons. The zero position does not last either, since Corner
        // anchors the button top left.
        var logout = Button(home, "LogOut", "", Vector3.Zero, L.LogOutSize, new Color(0.75f, 0.78f, 0.85f), 24, L.DarkText);
        b.LogOut = logout.GameObject.AddComponent<CleanPackageData>();
        b.LogOut.Reset();
        Corner(logout.GetComponent<UiWidget>()!, top, 0f, 1f, L.LogOutSize, L.CornerMargin);

        var more = Button(home, "MoreGames", "", L.MoreGamePosition, L.SmallButtonSize, L.ButtonColor, 28, L.DarkText);
        Pulse(more.GameObject);
        b.MoreGame = more.GameObject.AddComponent<MoreGameManager>();
        // The address is set before Reset is called, as with the policy button below; keep that
        // order so Reset never runs on a component without its address.
        b.MoreGame.MoreGamesUrl = MoreGamesUrl;
        b.MoreGame.Reset();
        var policy = Button(home, "Policy", "", L.PolicyPosition, L.SmallButtonSize, L.ButtonColor, 28, L.DarkText);
        Pulse(policy.GameObject);
        b.Policy = policy.GameObject.AddComponent<PolicyManager>();
        b.Policy.PolicyUrl = PolicyUrl;
        b.Policy.Reset();

        var emailLine = Text(home, "Email", "", new Vector3(0, L.EmailY, 0), 24, 720, L.LightText);
        emailLine.Effect = UiTextEffect.Shadow;
        // The text widget itself becomes the button. Button() is not used here because it would
        // put a coloured plate behind the line.
        emailLine.GameObject.AddComponent<CanvasButton>();
        var emailPulse = Pulse(emailLine.GameObject);
        b.Email = emailLine.GameObject.AddComponent<EmailManager>();
        b.Email.EmailNum = emailLine;
        b.Email.SwitchedOffOnEnable = emailPulse;  // the line is not a call to action: it does not pulse like the buttons
        b.Email.Reset();

        var advice = Text(home, "HealthAdvice", "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            new Vector3(0, L.AdviceY, 0), 18, 900, new Color(1f, 1f, 1f, 0.85f));
        // Text() sizes a widget for a single line, here 18 × 1.5 = 27 units high, but the advice
        // has two lines, so its height must be free to grow.
        advice.Overflow = UiOverflow.ResizeHeight;

        // the loading panel
        b.LoadingPanel = Section(top, "Quarn_LoadingPanel", 1);
        var loading = b.LoadingPanel;
        var loadingArt = Picture(loading, "Background", startArt, Vector2.One);
        // The tint is set on this widget and not on the shared picture, so the start screen keeps
        // its full brightness.
        loadingArt.Color = new Color(0.55f, 0.55f, 0.62f);
        FullScreen(loadingArt, top);
        Text(loading, "Text", "正在加载…", L.LoadingBarPosition + new Vector3(0, 48, 0), 30, 600, L.LightText).Effect = UiTextEffect.Shadow;
        var barBack = Plate(loading, "LoadingSlider", L.LoadingBarPosition, L.LoadingBarSize, new Color(0.08f, 0.09f, 0.14f, 0.85f));
        var barFill = UiTools.AddWidget<CanvasImage>(barBack.GameObject, "Fill");
        // The fill is 8 units smaller than the bar on both axes, 672 × 16 inside 680 × 24, which
        // leaves a 4-unit rim of the dark plate visible around it.
        barFill.SpriteName = "RoundedRect"; barFill.Type = UiSpriteType.Sliced; barFill.Size = L.LoadingBarSize - new Vector2(8, 8); barFill.Color = L.StartButtonColor;
        var slider = barBack.GameObject.AddComponent<CanvasSlider>();
        slider.Foreground = barFill;
        b.Controller.LoadingSlider = slider;

        // the healthy-play reminder and the callback relay
        var relay = Section(top, Quarn_PausePanelManager.ObjectName, 2);
        // The manager goes on the relay and the visible reminder on a child, so hiding TipPanel
        // leaves the manager's own object active.
        b.Reminders = relay.AddComponent<Quarn_PausePanelManager>();
        // Must be set before the pause panel is built, because its picture is read back from this
        // property. Picture() accepts null, so a wrong order would give an empty image and no
        // error.
        b.Reminders.宣传图 = PublisherArt.PromoImage();
        b.TipPanel = UiTools.AddChild(relay, "Quarn_TipPanel");
        var tipPlate = Plate(b.TipPanel, "Plate", L.ReminderPosition, L.ReminderSize, L.ReminderColor);
        // The text makes room for the button at the right. With the default layout it is 580 - 130
        // - 50 = 400 wide around x = -75, so it ends at 125, and the button, centred at 209,
        // starts at 144.
        var tipText = Text(tipPlate.GameObject, "Text", "", new Vector3(-L.ReminderButtonSize.X / 2 - 10, 0, 0), 22, L.ReminderSize.X - L.ReminderButtonSize.X - 50, L.LightText);
        tipText.Overflow = UiOverflow.ShrinkContent; tipText.Height = L.ReminderSize.Y - 16;
        b.TipButton = Button(tipPlate.GameObject, PublisherButtonLists.TipButton, "知道了", new Vector3(L.ReminderSize.X / 2 - L.ReminderButtonSize.X / 2 - 16, 0, 0), L.ReminderButtonSize, L.ButtonColor, 24, L.DarkText);
        b.Reminders.TipPanel = b.TipPanel;
        b.Reminders.TipPanelText = tipText;
        b.Reminders.TipButton = b.TipButton;

        // the reminder that counts down before it can be confirmed
        var timerObj = Section(top, "Quarn_TipTimer", 3);
        var timerPanel = UiTools.AddChild(timerObj, "TipPanel");
        var timerPlate = Plate(timerPanel, "Plate", L.TimerReminderPosition, L.TimerReminderSize, L.ReminderColor);
        var timerText = Text(timerPlate.GameObject, "Text", "您已游戏一段时间了，\n起身活动一下，让眼睛休息片刻吧。", new Vector3(-L.ReminderButtonSize.X / 2 - 10, 0, 0), 22,
            L.TimerReminderSize.X - L.ReminderButtonSize.X - 50, L.LightText);
        timerText.Overflow = UiOverflow.ShrinkContent; timerText.Height = L.TimerReminderSize.Y - 16;
        b.TimerConfirm = Button(timerPlate.GameObject, PublisherButtonLists.TimerConfirm, TipTimer.ConfirmCaption, new Vector3(L.TimerReminderSize.X / 2 - L.ReminderButtonSize.X / 2 - 16, 0, 0), L.ReminderButtonSize, L.ButtonColor, 26, L.DarkText);
        b.TipTimer = timerObj.AddComponent<TipTimer>();
        // The button is handed over after its caption has been set to TipTimer.ConfirmCaption. The
        // component sits on the section, one level above the panel it counts for.
        b.TipTimer.Confirm_btn = b.TimerConfirm;

        // the banner advertisement's place, shown only when the host asks
        var bannerObj = Section(top, VirtualBannerManager.ObjectName, 4);
        b.Banner = bannerObj.AddComponent<VirtualBannerManager>();
        var banner = Plate(bannerObj, "VirtualBanner", Vector3.Zero, L.BannerSize, new Color(0.9f, 0.9f, 0.92f, 0.9f));
        Text(banner.GameObject, "Text", "广告位 · 横幅", Vector3.Zero, 26, L.BannerSize.X - 20, L.DarkText);
        // Pins the banner to the middle of the bottom edge. With the default size it runs from 320
        // units left of centre to 320 right, and from 0 to 100 above the edge.
        banner.SetAnchor(top.Transform, 0.5f, -L.BannerSize.X / 2, 0f, 0f, 0.5f, L.BannerSize.X / 2, 0f, L.BannerSize.Y);
        b.Banner.VirtualBanner = banner.GameObject;
        // Only the plate is switched off. The manager's object above it stays active and holds the
        // reference needed to show the plate again.
        banner.GameObject.SetActive(false);

        // the pause panel: the game stands still while it shows
        var pause = Section(top, "Quarn_PausePanel", 5);
        var shade = Plate(pause, "Shade", Vector3.Zero, Vector2.One, L.ShadeColor);
        // Plate() gives a rounded, sliced sprite, which would leave the screen's corners
        // uncovered; the plain white one fills the rectangle to its edges.
        shade.SpriteName = "White"; shade.Type = UiSpriteType.Simple;
        FullScreen(shade, top);
        shade.GameObject.AddComponent<UiCollider>();     // nothing under the panel takes a touch
        shade.GameObject.AddComponent<OV_ClickAD>();
        var frame = Plate(pause, "Frame", Vector3.Zero, L.PauseFrameSize, L.FrameColor);
        var info = Text(frame.GameObject, "Info", "", L.PauseInfoPosition, 36, L.PauseFrameSize.X - 200, L.DarkText);
        var image = Picture(frame.GameObject, "Image", b.Reminders.宣传图, L.PauseImageSize);
        image.Transform.LocalPosition = L.PauseImagePosition;
        b.PauseButton = Button(frame.GameObject, PublisherButtonLists.PauseButton, "返回游戏", L.PauseButtonPosition, L.PauseButtonSize, L.StartButtonColor, 32, L.LightText);
        b.PauseMusicButton = IconButton(frame.GameObject, PublisherButtonLists.MusicButton, musicIcon, L);
        // Places the button 18 units inside the frame's right edge: 380 - 38 - 18 = 324. The video
        // icon mirrors it at -324, and the info text, 560 wide, ends at 280, just short of both.
        b.PauseMusicButton.Transform.LocalPosition = new Vector3(L.PauseFrameSize.X / 2 - L.IconButtonSize / 2 - 18, L.PauseInfoPosition.Y, 0);
        var iconObj = UiTools.AddChild(frame.GameObject, PlayVideoIcon.ObjectName);
        iconObj.Transform.LocalPosition = new Vector3(-L.PauseFrameSize.X / 2 + L.IconButtonSize / 2 + 18, L.PauseInfoPosition.Y, 0);
        b.VideoIcon = iconObj.AddComponent<PlayVideoIcon>();
        b.VideoIcon.Reset();
        var iconPic = Picture(iconObj, PublisherButtonLists.VideoIcon, PublisherArt.VideoIcon(), new Vector2(L.IconButtonSize, L.IconButtonSize));
        iconPic.GameObject.AddComponent<CanvasButton>();
        // The clickable picture is a child of the object carrying PlayVideoIcon, so the icon can
        // be hidden or shown while that component's object stays active.
        b.VideoIcon._chi = iconPic.GameObject;
        b.PausePanel = pause.AddComponent<Quarn_PausePanelController>();
        b.PausePanel.CloseButton = b.PauseButton;
        // The same panel object goes to the reminders and, below, to the canvas controller. Both
        // hold one shared panel, so a change of its active state by either is seen by the other.
        b.Reminders.PausePanel = pause;
        b.Reminders.PauseButton = b.PauseButton;
        b.Reminders.PauseImage = image;
        b.Controller.PausePanel = pause;
        b.Controller._infoText = info;
        // Switched off only after its children and components are in place and the references to
        // it are handed out.
        pause.SetActive(false);

        // the music settings, over everything else of the canvas
        b.MusicPanel = Section(top, "Quarn_MusicSetting", 6);
        var musicShade = Plate(b.MusicPanel, "Shade", Vector3.Zero, Vector2.One, L.ShadeColor);
        musicShade.SpriteName = "White"; musicShade.Type = UiSpriteType.Simple;
        FullScreen(musicShade, top);
        // Keeps touches from the start screen or the pause panel, whichever the settings were
        // opened over.
        musicShade.GameObject.AddComponent<UiCollider>();
        var musicFrame = Plate(b.MusicPanel, "Frame", Vector3.Zero, L.MusicFrameSize, L.FrameColor);
        Text(musicFrame.GameObject, "Title", "音乐设置", new Vector3(0, L.MusicFrameSize.Y / 2 - 50, 0), 38, L.MusicFrameSize.X - 40, L.DarkText);
        var toggleBox = Plate(musicFrame.GameObject, PublisherButtonLists.MusicToggle, new Vector3(-190, 40, 0), new Vector2(56, 56), new Color(0.3f, 0.32f, 0.38f));
        var check = UiTools.AddWidget<CanvasImage>(toggleBox.GameObject, "Check");
        check.SpriteName = "Check"; check.Size = new Vector2(46, 46); check.Color = new Color(0.4f, 1f, 0.45f);
        b.MusicToggle = toggleBox.GameObject.AddComponent<CanvasToggle>();
        b.MusicToggle.ActiveSprite = check;
        var toggleLabel = Text(musicFrame.GameObject, "ToggleLabel", "背景音乐", new Vector3(20, 40, 0), 30, 300, L.DarkText);
        // The label's box is 300 wide around x = 20 and so begins at -130, while the toggle's box
        // ends at -162. Left alignment keeps the words next to the toggle instead of centred far
        // from it.
        toggleLabel.Alignment = UiTextAlignment.Left;
        var volBack = Plate(musicFrame.GameObject, "VolumeSlider", new Vector3(-60, -45, 0), L.VolumeBarSize, new Color(0.3f, 0.28f, 0.26f));
        var volFill = UiTools.AddWidget<CanvasImage>(volBack.GameObject, "Fill");
        volFill.SpriteName = "RoundedRect"; volFill.Type = UiSpriteType.Sliced; volFill.Size = L.VolumeBarSize - new Vector2(4, 4); volFill.Color = L.ButtonColor;
        var thumb = UiTools.AddWidget<CanvasImage>(volBack.GameObject, "Thumb");
        thumb.SpriteName = "SliderThumb"; thumb.Size = new Vector2(40, 40);
        b.VolumeSlider = volBack.GameObject.AddComponent<CanvasSlider>();
        b.VolumeSlider.Foreground = volFill; b.VolumeSlider.Thumb = thumb.Transform;
        // The slider works in whole steps from 0 to the music manager's own MaxVolume, so its
        // value is a volume on that scale and not a fraction of 1.
        b.VolumeSlider.MinValue = 0; b.VolumeSlider.MaxValue = Quarn_BgmManager.MaxVolume; b.VolumeSlider.WholeNumbers = true;
        var volumeText = Text(musicFrame.GameObject, "VolumeValue", "", new Vector3(195, -45, 0), 28, 150, L.DarkText);
        b.MusicBack = Button(musicFrame.GameObject, PublisherButtonLists.MusicBackButton, "返回", new Vector3(0, -L.MusicFrameSize.Y / 2 + 60, 0), new Vector2(220, 68), L.ButtonColor, 30, L.DarkText);
        b.MusicSetting = b.MusicPanel.AddComponent<Quarn_MusicSetting>();
        b.MusicSetting._BGMController = b.MusicToggle;
        b.MusicSetting._volumeSlider = b.VolumeSlider;
        b.MusicSetting._volumeValue = volumeText;
        // The listeners capture this local and not the field of b, so they keep acting on this
        // panel even if someone later assigns another object to Built.MusicPanel.
        var musicPanel = b.MusicPanel;
        b.MusicBack.Click.AddListener(() => musicPanel.SetActive(false));
        b.HomeMusicButton.Click.AddListener(() => musicPanel.SetActive(true));
        b.PauseMusicButton.Click.AddListener(() => musicPanel.SetActive(true));
        musicPanel.SetActive(false);

        b.Controller.HomePanel = b.HomePanel;
        b.Controller.LoadingPanel = b.LoadingPanel;
        // Build adds no click listener to the start button. The controller receives the button
        // here and already holds the scene name in FirstSceneName.
        b.Controller.StartButton = b.StartButton;
        // The start screen too is returned hidden, along with the loading panel and the reminder;
        // nothing in Build shows them again.
        b.HomePanel.SetActive(false);
        b.LoadingPanel.SetActive(false);
        b.TipPanel.SetActive(false);

        // A root object of its own, not a child of the canvas, so whatever keeps the canvas across
        // scene loads does not cover it through parenthood.
        b.ButtonHooks = new GameObject("Quarn_ShowADManager").AddComponent<ShowADManager>();
        b.Music = BuildMusic(music);
        return b;
    }

    /// <summary>The music manager's object at the origin, with a looping source that plays on through the listener's pause.</summary>
    static Quarn_BgmManager BuildMusic(Task<AudioClip>? music)
    {
        var go = new GameObject(Quarn_BgmManager.ObjectName);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.IgnoreListenerPause = true;
        // The source has no clip yet, and the music may still be in the making, so it must not
        // start by itself. The manager gets the task below; nothing here waits for it.
        source.PlayOnAwake = false;
        // through the game's music channel, so the options' music switch and volume hold for it too
        var mixer = AudioSystem.For(EngineHost.Current).Mixer;
        // Falls back to the master group when the mixer has no group named "Music", so the sound
        // still passes through the mixer.
        source.OutputAudioMixerGroup = mixer.FindGroup("Music") ?? mixer.Master;
        var manager = go.AddComponent<Quarn_BgmManager>();
        manager._aud = source;
        manager._backGroundMusicLoading = music;
        return manager;
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A part of the canvas with its own place in the canvas's order: later parts draw over earlier ones and take touches first.</summary>
    static GameObject Section(GameObject top, string name, int order)
    {
        var go = UiTools.AddChild(top, name);
        var section = go.AddComponent<Canvas>();
        // The sorting order is equal for the sections, so Depth decides. The numbers must stay
        // distinct: the music settings at 6 cover the pause panel at 5, from which they can be
        // opened.
        section.SortingOrder = Quarn_CanvasController.SortingOrder;
        section.Depth = order;
        return go;
    }

    static CanvasText Text(GameObject parent, string name, string text, Vector3 position, float size, float width, Color color)
    {
        var t = UiTools.AddWidget<CanvasText>(parent, name);
        // The height is one line, 1.5 times the font size: 45 for size 30. Callers with longer
        // text must change Height or Overflow afterwards.
        t.Text = text; t.FontSize = size; t.Size = new Vector2(width, size * 1.5f); t.Color = color;
        t.Transform.LocalPosition = position;
        return t;
    }

    static CanvasImage Plate(GameObject parent, string name, Vector3 position, Vector2 size, Color color)
    {
        var p = UiTools.AddWidget<CanvasImage>(parent, name);
        // Sliced drawing keeps the rounded corners in proportion at any plate size, which lets one
        // sprite serve wide bars and large frames alike.
        p.SpriteName = "RoundedRect"; p.Type = UiSpriteType.Sliced; p.Size = size; p.Color = color;
        p.Transform.LocalPosition = position;
        return p;
    }

    /// <summary>
    /// Takes no position, so callers anchor or move the picture afterwards, and a null image is
    /// allowed. Full-screen callers pass a size of one unit, which the anchors then replace.
    /// </summary>
    static CanvasImage Picture(GameObject parent, string name, UiTextureSource? image, Vector2 size)
    {
        var p = UiTools.AddWidget<CanvasImage>(parent, name);
        p.Image = image; p.Size = size;
        return p;
    }

    static CanvasButton Button(GameObject parent, string name, string caption, Vector3 position, Vector2 size, Color color, float fontSize, Color textColor)
    {
        var plate = Plate(parent, name, position, size, color);
        Text(plate.GameObject, "Caption", caption, Vector3.Zero, fontSize, size.X - 16, textColor);
        // The button component sits on the plate's object, so the name passed in is the clickable
        // object's own name, the one PublisherButtonLists refers to. The caption is a child, 16
        // units narrower than the plate.
        return plate.GameObject.AddComponent<CanvasButton>();
    }

    static CanvasButton IconButton(GameObject parent, string name, UiTextureSource icon, PublisherLayout L)
    {
        // The plate is left at the parent's centre for the caller to place. The icon fills 62% of
        // it, about 47 of 76 units.
        var plate = Plate(parent, name, Vector3.Zero, new Vector2(L.IconButtonSize, L.IconButtonSize), new Color(0.15f, 0.18f, 0.28f, 0.85f));
        var pic = Picture(plate.GameObject, "Icon", icon, new Vector2(L.IconButtonSize, L.IconButtonSize) * 0.62f);
        pic.Color = L.FrameColor;
        return plate.GameObject.AddComponent<CanvasButton>();
    }

    /// <summary>
    /// Anchors to the root canvas and not to the widget's parent, so the widget follows the screen
    /// whatever section or frame holds it.
    /// </summary>
    static void FullScreen(UiWidget w, GameObject root) => w.SetAnchor(root.Transform);

    /// <summary>Keeps a widget of <paramref name="size"/> in a corner of the screen (relative 0 or 1 on each axis).</summary>
    static void Corner(UiWidget w, GameObject root, float x, float y, Vector2 size, float margin)
    {
        // Offsets are measured inward from the chosen edge. For x = 0, margin 22 and width 190 the
        // widget spans 22 to 212; for x = 1 and width 76 it spans -98 to -22. Any value other than
        // exactly 0 is handled as the far edge.
        float left = x == 0 ? margin : -margin - size.X, bottom = y == 0 ? margin : -margin - size.Y;
        w.SetAnchor(root.Transform, x, left, y, bottom, x, left + size.X, y, bottom + size.Y);
    }

    /// <summary>The gentle beat of the publisher's buttons that draws the eye.</summary>
    static TweenScale Pulse(GameObject go)
    {
        var t = go.AddComponent<TweenScale>();
        t.From = Vector3.One; t.To = new Vector3(1.05f, 1.05f, 1f); t.Duration = 0.9f;
        // Ping-pong runs 0.9 seconds up and 0.9 back, a beat of 1.8 seconds. Ignoring the time
        // scale keeps it going while game time is stopped.
        t.Style = UiTweenStyle.PingPong; t.Method = UiTweenMethod.EaseInOut; t.IgnoreTimeScale = true;
        return t;
    }
}
