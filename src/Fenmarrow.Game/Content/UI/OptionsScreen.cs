/*
 * Turns a static table of rows into a tree of widgets and wires them to their handlers. Build
 * makes the root object, then walks the table from the top down with one running y, adding a
 * caption and toggles per row and handing the finished groups to the manager it was given. The HD
 * map button and the two volume sliders take their heights from where that y ends up, so adding or
 * removing a row moves them too. Small helpers create the sprites and labels, with positions
 * relative to the parent passed in. Sizes, offsets and most tints come from the layout record.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.UI;

/// <summary>Builds the options screen: its toggle groups (in the manager's list order) and the two volume sliders.</summary>
public static class OptionsScreen
{
    public const string ObjectName = "OptionsScreen";

    /// <summary>
    /// Exclusive ends up as the group's OnlyAllowOneActive. Toggles needs at least one entry,
    /// because Build names the caption object after the first one's action.
    /// </summary>
    sealed record Row(string Caption, bool Exclusive, (string Text, OptionsButtonManager.ButtonAction Action)[] Toggles);

    /// <summary>
    /// The order here sets both the rows' place on screen and the groups' order in the manager's
    /// list, so moving a row changes both. Quality and controls are exclusive because their actions
    /// set one of several alternatives, while the other rows hold independent switches.
    /// </summary>
    static readonly Row[] Rows =
    [
        new("通知 Notifications", false, [("通知 On", OptionsButtonManager.ButtonAction.ToggleNotifications), ("振动 Vibrate", OptionsButtonManager.ButtonAction.ToggleNotificationsVibration), ("提示音 Sound", OptionsButtonManager.ButtonAction.ToggleNotificationsSound)]),
        new("声音 Sound", false, [("声音 Sound", OptionsButtonManager.ButtonAction.ToggleSound), ("音乐 Music", OptionsButtonManager.ButtonAction.ToggleSoundMusic), ("音效 Effects", OptionsButtonManager.ButtonAction.ToggleSoundEffects)]),
        new("画质 Quality", true, [("低 Low", OptionsButtonManager.ButtonAction.SetQualityLow), ("中 Medium", OptionsButtonManager.ButtonAction.SetQualityMedium), ("高 High", OptionsButtonManager.ButtonAction.SetQualityHigh)]),
        new("操控 Controls", true, [("按键 Buttons", OptionsButtonManager.ButtonAction.SetButtonControls), ("重力感应 Tilt", OptionsButtonManager.ButtonAction.SetTiltControls)]),
        new("省电 Battery", false, [("省电模式 Save", OptionsButtonManager.ButtonAction.ToggleBatterySave)]),
    ];

    /// <summary>
    /// Creates the screen under <paramref name="parent"/>, hidden, and gives <paramref name="manager"/> its groups.
    /// The screen manager shows and hides it.
    /// </summary>
    public static GameObject Build(GameObject parent, OptionsButtonManager manager, OptionsScreenLayout? layout = null)
    {
        var l = layout ?? OptionsScreenLayout.Default;
        var screen = UiTools.AddChild(parent, ObjectName);
        screen.AddComponent<UiPanel>().Depth = ScreenDepths.Options;
        screen.SetActive(false);

        // a solid backing under the framed panel: nothing of the screen below shows through
        var backing = Sprite(screen, "PanelBacking", "RoundedRect", Vector3.Zero, l.PanelSize, 19, UiSpriteType.Sliced);
        backing.Color = l.BackingColor;
        // Depths within the screen rise from 19 for the backing through 20 for this panel, 21 for
        // button backgrounds and slider tracks, 22 for captions and slider fills, to 23 for marks,
        // icons, button texts and thumbs. A new widget has to fit into that order to stay visible.
        var panel = Sprite(screen, "Panel", "RoundedFrame", Vector3.Zero, l.PanelSize, 20, UiSpriteType.Sliced);
        panel.Color = l.PanelColor;
        panel.GameObject.AddComponent<UiCollider>();  // swallows touches meant for what lies below
        Label(screen, "Title", l.Title, new Vector3(0, l.PanelSize.Y / 2 - 44, 0), l.TitleFontSize, 600, 22);

        // Without this, building again with the same manager would append a second set of groups
        // after the first and upset the list order.
        manager.OptionButtonHandlers.Clear();
        float y = l.FirstRowY;
        foreach (var row in Rows)
        {
            Label(screen, "Caption_" + row.Toggles[0].Action, row.Caption, new Vector3(l.CaptionX + l.CaptionWidth / 2, y, 0), l.FontSize, l.CaptionWidth, 22).Alignment = UiTextAlignment.Left;
            var group = new OptionHandlerGroups { OnlyAllowOneActive = row.Exclusive };
            for (int i = 0; i < row.Toggles.Length; i++)
            {
                var (text, action) = row.Toggles[i];
                // With the default layout the centres fall at x = -120, 80 and 280, and 188-wide
                // toggles on a 200 spacing leave gaps of 12. A fourth would be centred at 480 and
                // reach 574, past the panel's right edge at 500.
                group.OptionButtonHandlers.Add(Toggle(screen, action, text, new Vector3(l.FirstToggleX + i * l.ToggleSpacing, y, 0), l));
            }
            manager.OptionButtonHandlers.Add(group);
            y -= l.RowHeight;
        }
        // The loop leaves y one row below the last, so adding RowHeight returns to the last row:
        // by default -190 + 76 = -114. The button spans x from -14 to 374 and clears the battery
        // toggle, which ends at -26, but a second toggle in that row would lie under it.
        HdMapButton(screen, y + l.RowHeight, l);

        screen.AddComponent<ShowActiveControlMode>();
        Slider(screen, "MusicVolume", "音乐音量 Music volume", VolumeBarHandler.VolumeBarMode.Music, y, l);
        Slider(screen, "EffectsVolume", "音效音量 Effects volume", VolumeBarHandler.VolumeBarMode.SFX, y - l.RowHeight * 0.8f, l);
        return screen;
    }

    /// <summary>
    /// The returned handler still has to be put into a group, which Build does. Mark and caption
    /// are children of the background, so their offsets count from the toggle's centre: by default
    /// the mark is centred at -94 + 26 = -68 and the 132-wide text starts at -48, just right of it.
    /// </summary>
    static OptionsButtonHandler Toggle(GameObject parent, OptionsButtonManager.ButtonAction action, string text, Vector3 pos, OptionsScreenLayout l)
    {
        var bg = Sprite(parent, "Toggle_" + action, "DarkButton2", pos, l.ToggleSize, 21, UiSpriteType.Sliced);
        bg.Color = l.ToggleColor;
        bg.GameObject.AddComponent<UiCollider>();
        var mark = Sprite(bg.GameObject, "Mark", "Cross", new Vector3(-l.ToggleSize.X / 2 + 26, 0, 0), new Vector2(l.MarkSize, l.MarkSize), 23);
        mark.Color = l.MarkColor;
        var caption = Label(bg.GameObject, "Text", text, new Vector3(18, 0, 0), l.FontSize * 0.9f, l.ToggleSize.X - 56, 23);
        var handler = bg.GameObject.AddComponent<OptionsButtonHandler>();
        handler.CurrentButtonAction = action;
        handler.SelfToggleSprite = mark;
        handler.ChildWidgets.Add(caption);
        handler.ChildWidgets.Add(mark);
        return handler;
    }

    /// <summary>The button that downloads the HD map or removes it; <see cref="SetHDMapButtonState"/> gives it its text, icon and action.</summary>
    static SetHDMapButtonState HdMapButton(GameObject parent, float y, OptionsScreenLayout l)
    {
        var bg = Sprite(parent, "Button_HDMap", "DarkButton2", new Vector3(l.HdButtonX, y, 0), l.HdButtonSize, 21, UiSpriteType.Sliced);
        bg.Color = l.ToggleColor;
        bg.GameObject.AddComponent<UiCollider>();
        bg.GameObject.AddComponent<UiButton>().PressedSprite = "DarkButton2_press";
        var icon = Sprite(bg.GameObject, "Icon", SetHDMapButtonState.DownloadSprite, new Vector3(-l.HdButtonSize.X / 2 + l.HdIconSize / 2 + 10, 0, 0), new Vector2(l.HdIconSize), 23);
        icon.Atlas = GameAtlas.Shared;
        float textLeft = l.HdIconSize + 20;
        var label = Label(bg.GameObject, "Text", "", new Vector3(textLeft / 2, 0, 0), l.HdFontSize, l.HdButtonSize.X - textLeft - 12, 23);
        // Replaces the one-line height that Label worked out from the font size, 19 * 1.4 = 26.6,
        // with nearly the whole button height, 64 - 6 = 58, so that two lines fit.
        label.Size = new Vector2(l.HdButtonSize.X - textLeft - 12, l.HdButtonSize.Y - 6);
        label.Overflow = UiOverflow.ShrinkContent;
        // the screen button acts through the menu's dispatcher, with the action the state gives it
        var action = bg.GameObject.AddComponent<ScreenButtonAction>();
        var handler = bg.GameObject.AddComponent<MenuButtonHandler>();
        handler.RequireClickAction = action.RequireClickAction;
        var state = bg.GameObject.AddComponent<SetHDMapButtonState>();
        state.SelfLabel = label;
        state.SelfSprite = icon;
        state.SelfButtonHandler = handler;
        // Has to come after the label, sprite and button handler are assigned, since the empty
        // text and the download icon set above are only starting values.
        state.UpdateState();
        return state;
    }

    static void Slider(GameObject parent, string name, string caption, VolumeBarHandler.VolumeBarMode mode, float y, OptionsScreenLayout l)
    {
        Label(parent, name + "Caption", caption, new Vector3(l.CaptionX + l.CaptionWidth / 2, y, 0), l.FontSize, l.CaptionWidth, 22).Alignment = UiTextAlignment.Left;
        // the bar's object stays inactive while it is set up, so that it fills itself from the settings on enable
        var holder = UiTools.AddChild(parent, name);
        holder.SetActive(false);
        // Lines the bar's left edge up with that of the first toggle: by default -120 - 94 = -214,
        // and half the length of 380 puts the centre at -24.
        holder.Transform.LocalPosition = new Vector3(l.FirstToggleX - l.ToggleSize.X / 2 + l.SliderLength / 2, y, 0);
        var bg = holder.AddComponent<UiSprite>();
        bg.SpriteName = "RoundedRect"; bg.Type = UiSpriteType.Sliced; bg.Size = new Vector2(l.SliderLength, 18); bg.Depth = 21;
        bg.Color = new Color(0.15f, 0.17f, 0.2f);
        holder.AddComponent<UiCollider>();
        var fg = Sprite(holder, "Fill", "RoundedRect", Vector3.Zero, new Vector2(l.SliderLength, 18), 22, UiSpriteType.Sliced);
        fg.Color = new Color(0.25f, 0.75f, 1f);
        var thumb = Sprite(holder, "Thumb", "SliderThumb", Vector3.Zero, new Vector2(34, 34), 23);
        var slider = holder.AddComponent<UiSlider>();
        slider.Foreground = fg; slider.Thumb = thumb.Transform;
        holder.AddComponent<VolumeBarHandler>().SelectedMode = mode;
        // Comes last so that the fill, thumb and volume mode are already in place when the bar is
        // enabled.
        holder.SetActive(true);
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, Vector3 pos, Vector2 size, int depth, UiSpriteType type = UiSpriteType.Simple)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.SpriteName = sprite; s.Size = size; s.Depth = depth; s.Type = type;
        s.Transform.LocalPosition = pos;
        return s;
    }

    /// <summary>
    /// The height follows from the font size, 1.4 times it, which suits a single line; a caller
    /// with more text must set Size afterwards.
    /// </summary>
    static UiLabel Label(GameObject parent, string name, string text, Vector3 pos, float size, float width, int depth)
    {
        var l = UiTools.AddWidget<UiLabel>(parent, name);
        l.Text = text; l.FontSize = size; l.Size = new Vector2(width, size * 1.4f); l.Depth = depth;
        l.Transform.LocalPosition = pos;
        return l;
    }
}
