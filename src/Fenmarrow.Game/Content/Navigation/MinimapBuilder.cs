using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.Navigation;

/// <summary>
/// Puts the minimap on the in-flight screen: a round window beside the instrument column with the ground seen from
/// straight above (a top-down camera drawing into a texture), the marker manager's icons on it and on its rim, and
/// the two zoom buttons with their keys. It also adds the way-finding aids: the destination's caret on the heading
/// strip and the destination's marker in the flight view.
/// </summary>
public static class MinimapBuilder
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        public MinimapManager Manager = null!;
        public MinimapCamera Camera = null!;
        public RenderTexture Picture = null!;
        /// <summary>The whole map (its rectangle is the rim's), for the tutorial's light circle.</summary>
        public UiWidget Root = null!;
        public UiTexture Ground = null!;
        public ScreenButtonAction ZoomIn = null!, ZoomOut = null!;
        public DestinationBearingCaret Caret = null!;
        public DestinationMarker Destination = null!;
    }

    /// <summary>Builds the minimap on the screens' in-flight screen: its zoom keys join the cockpit's, its buttons the screens' list.</summary>
    public static Built Build(GameObject screen, MenuScreens.Built screens, MinimapLayout? layout = null)
    {
        var b = Build(screen, screens.Cockpit.Keys, layout);
        screens.Buttons["Ingame/" + b.ZoomIn.ActionName] = b.ZoomIn;
        screens.Buttons["Ingame/" + b.ZoomOut.ActionName] = b.ZoomOut;
        return b;
    }

    public static Built Build(GameObject screen, DesktopCockpitKeys? keys = null, MinimapLayout? layout = null, DesktopControlBindings? bindings = null)
    {
        var l = layout ?? new MinimapLayout();
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The minimap needs a UI root above it.")).Transform;
        int screenDepth = screen.GetComponent<UiPanel>()?.Depth ?? 0;
        var b = new Built();

        // the map's square, pinned left of the instrument column
        float side = l.BezelSize * l.Scale;
        var map = UiTools.AddWidget<UiWidget>(screen, "Minimap");
        map.Size = new Vector2(side, side);
        map.SetAnchor(rootT, 1f, -l.RightInset - side, 1f, -l.TopInset - side, 1f, -l.RightInset, 1f, -l.TopInset);
        b.Root = map;
        var inside = UiTools.AddChild(map.GameObject, "MapSpace");
        inside.Transform.LocalScale = new Vector3(l.Scale, l.Scale, 1f);

        float ground = 2f * MinimapCamera.ViewMetresPerZoom;   // the picture spans the camera's view: one icon unit per metre at zoom 1
        var sea = Sprite(inside, "Sea", "MinimapMask", new Vector2(ground, ground), 1, l.SeaColor);
        sea.Atlas = GameAtlas.Shared;
        var groundPanelObj = UiTools.AddChild(inside, "GroundWindow");
        var groundPanel = groundPanelObj.AddComponent<UiPanel>();
        groundPanel.Depth = screenDepth + 1;
        groundPanel.Clipping = UiClipping.Circle;
        groundPanel.ClipSize = new Vector2(ground, ground);
        b.Picture = new RenderTexture(l.PictureResolution, l.PictureResolution) { Name = "MinimapGround" };
        b.Ground = UiTools.AddWidget<UiTexture>(groundPanelObj, "Ground");
        b.Ground.Texture = b.Picture;
        b.Ground.Size = new Vector2(ground, ground);
        Sprite(inside, "Rim", "MinimapBezel", new Vector2(l.BezelSize, l.BezelSize), 3, Color.White);

        // the markers ride above the picture and on the rim, outside its clip
        var markers = UiTools.AddChild(inside, "Markers");
        markers.AddComponent<UiPanel>().Depth = screenDepth + 2;
        var template = UiTools.AddWidget<UiSprite>(map.GameObject, "MarkerIcon");
        template.Atlas = GameAtlas.Shared;
        template.SpriteName = GameSpriteNames.MarkerSpriteNames[0];
        template.Size = new Vector2(l.IconSize, l.IconSize);
        template.Depth = MinimapManager.MarkerDepth;
        template.GameObject.SetActive(false);

        var managerObj = new GameObject("MinimapManager");
        managerObj.SetActive(false);
        var m = managerObj.AddComponent<MinimapManager>();
        m.IconTemplate = template.GameObject;
        m.MinimapContainer = markers;
        m.MarkerSpriteNames.AddRange(GameSpriteNames.MarkerSpriteNames);
        m.UpdateFrequency = l.UpdateFrequency;
        managerObj.SetActive(true);
        b.Manager = m;

        b.Camera = BuildCamera(b.Picture, l);
        BuildZoomButtons(map, l, keys, bindings ?? new DesktopControlBindings(), b);
        b.Caret = BuildCaret(screen);
        b.Destination = BuildDestinationMarker(screen);
        return b;
    }

    static MinimapCamera BuildCamera(RenderTexture picture, MinimapLayout l)
    {
        var go = new GameObject("MinimapCamera");
        go.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);   // straight down, the picture's top along world +Z until the flight turns it
        var cam = go.AddComponent<Engine.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MinimapCamera.ViewMetresPerZoom;
        cam.TargetTexture = picture;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = l.SeaColor;
        cam.NearClipPlane = l.CameraNear;
        cam.FarClipPlane = l.CameraFar;
        cam.Depth = -10;
        // the ground as streamed (better chunks on AllGround, the low-quality ones they replaced kept on MinimapGround), water and towns
        cam.CullingMask = (1 << GameLayers.AllGround) | (1 << GameLayers.MinimapGround) | (1 << Layers.Water) | (1 << GameLayers.Buildings);
        var mc = go.AddComponent<MinimapCamera>();
        mc.SelfCamera = cam;
        return mc;
    }

    static void BuildZoomButtons(UiWidget map, MinimapLayout l, DesktopCockpitKeys? keys, DesktopControlBindings bindings, Built b)
    {
        b.ZoomIn = ZoomButton(map, "MinimapZoomIn", "+", new Vector2(-l.ZoomButtonOffset.X, l.ZoomButtonOffset.Y), l);
        b.ZoomOut = ZoomButton(map, "MinimapZoomOut", "−", l.ZoomButtonOffset, l);
        if (keys == null) return;
        keys.Bind(bindings.MinimapZoomInKeys, b.ZoomIn.GetComponent<UiButton>());
        keys.Bind(bindings.MinimapZoomOutKeys, b.ZoomOut.GetComponent<UiButton>());
    }

    static ScreenButtonAction ZoomButton(UiWidget map, string action, string caption, Vector2 at, MinimapLayout l)
    {
        var bg = Sprite(map.GameObject, "Button_" + action, "Circle", new Vector2(l.ZoomButtonSize, l.ZoomButtonSize), 6, l.ZoomButtonColor);
        bg.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        bg.GameObject.AddComponent<UiCollider>();
        bg.GameObject.AddComponent<UiButton>();
        var text = UiTools.AddWidget<UiLabel>(bg.GameObject, "Text");
        text.Text = caption; text.FontSize = l.ZoomFontSize; text.Size = new Vector2(l.ZoomButtonSize, l.ZoomButtonSize); text.Depth = 7;
        text.Effect = UiTextEffect.Shadow;
        var a = bg.GameObject.AddComponent<ScreenButtonAction>();
        a.ActionName = action;
        return a;
    }

    /// <summary>The destination's caret on the heading strip, under its window's bottom edge.</summary>
    static DestinationBearingCaret BuildCaret(GameObject screen)
    {
        var window = screen.Transform.FindDeep("HeadingWindow") ?? throw new InvalidOperationException("The caret needs the heading strip.");
        var clip = window.GameObject.GetComponent<UiPanel>();
        var tuning = new DestinationCaretTuning();
        tuning = tuning with { HalfWindowWidth = (clip?.ClipSize.X ?? 2f * tuning.HalfWindowWidth) / 2f };
        float h = (clip?.ClipSize.Y ?? 40f) / 2f;
        var caret = Sprite(window.GameObject, "DestinationCaret", "BearingCaret", new Vector2(13, 9), 6, tuning.AheadColor);
        caret.Transform.LocalPosition = new Vector3(0f, -h + 5f, 0f);
        var c = caret.GameObject.AddComponent<DestinationBearingCaret>();
        c.Tuning = tuning;
        c.SelfSprite = caret;
        return c;
    }

    /// <summary>The destination's diamond with its distance, riding over the landing zone in the view.</summary>
    static DestinationMarker BuildDestinationMarker(GameObject screen)
    {
        var holder = UiTools.AddWidget<UiWidget>(screen, "DestinationMarker");
        holder.Size = new Vector2(30, 30);
        holder.Alpha = 0f;
        var diamond = Sprite(holder.GameObject, "Diamond", "DestinationDiamond", new Vector2(24, 24), 2, new Color(1f, 0.8f, 0.3f, 0.95f));
        diamond.Transform.LocalPosition = Vector3.Zero;
        var label = UiTools.AddWidget<UiLabel>(holder.GameObject, "Distance");
        label.FontSize = 14; label.Size = new Vector2(90, 18); label.Depth = 3; label.Color = new Color(1f, 0.86f, 0.45f, 1f);
        label.Effect = UiTextEffect.Outline;
        label.Transform.LocalPosition = new Vector3(0f, -22f, 0f);
        var point = new GameObject("DestinationMarkerPoint");
        var align = holder.GameObject.AddComponent<UIAlignWith3DObject>();
        align.TargetTransform = point.Transform;
        var marker = holder.GameObject.AddComponent<DestinationMarker>();
        marker.SelfWidget = holder;
        marker.DistanceLabel = label;
        marker.Align = align;
        return marker;
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, Vector2 size, int depth, Color color) =>
        GameSprites.Add(parent, name, sprite, size, depth, color);
}
