using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.Controls;

/// <summary>
/// Builds the cockpit's two payload levers on the in-flight screen, in the same place under the payload plate (an
/// aircraft shows at most one): the water bomber's drop lever, a model drawn by its own camera into the lever's
/// area, and the cargo aircraft's door lever, a handle sliding in a slot. Each gets its keys and game pad buttons.
/// </summary>
public static class LeverBuilder
{
    public sealed class Built
    {
        public GameObject WaterLeverRoot = null!;
        public WaterLever3D WaterLever = null!;
        public UiButton WaterLeverButton = null!;
        public GameObject DoorLeverRoot = null!;
        public Lever2D DoorLever = null!;
        public CargoDoorLever Door = null!;
        public DesktopLeverKeys Keys = null!;
    }

    public static Built Build(GameObject screen, DesktopControlBindings keys, LeverLayout? layout = null)
    {
        var l = layout ?? new LeverLayout();
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The levers need a UI root above them.")).Transform;
        var b = new Built();

        b.WaterLeverRoot = Area(screen, rootT, "WaterLever", "WATER DROP", keys.WaterLeverKeys, l, out var waterArea);
        var (lever, button) = BuildWaterLever(waterArea, l);
        b.WaterLever = lever;
        b.WaterLeverButton = button;
        if (screen.GetComponent<DesktopCockpitKeys>() is { } cockpitKeys) cockpitKeys.Bind(keys.WaterLeverKeys, button).Pads = keys.WaterLeverPads;

        b.DoorLeverRoot = Area(screen, rootT, "DoorLever", "CARGO DOOR", keys.DoorLeverUpKeys, l, out var doorArea);
        (b.DoorLever, b.Door) = BuildDoorLever(doorArea, l);
        b.Keys = screen.AddComponent<DesktopLeverKeys>();
        b.Keys.Bindings = keys;

        b.WaterLeverRoot.SetActive(false);
        b.DoorLeverRoot.SetActive(false);
        return b;
    }

    /// <summary>A lever's area under the payload plate with its caption and key badge; returns its root.</summary>
    static GameObject Area(GameObject screen, Transform rootT, string name, string caption, IReadOnlyList<KeyCode> keys, LeverLayout l, out UiWidget area)
    {
        var root = UiTools.AddChild(screen, name);
        area = UiTools.AddWidget<UiWidget>(root, name + "Area");
        area.Depth = 2;
        float right = -l.RightInset, top = -l.TopInset - l.CaptionHeight;
        area.SetAnchor(rootT, 1f, right - l.AreaSize.X, 1f, top - l.AreaSize.Y, 1f, right, 1f, top);
        var label = UiTools.AddWidget<UiLabel>(root, "Caption");
        label.Text = keys.Count > 0 ? $"{caption} [FFD866]{DesktopControlBindings.KeyName(keys[0])}[-]" : caption;
        label.FontSize = l.CaptionFontSize; label.Color = l.CaptionColor; label.Depth = 3;
        label.Overflow = UiOverflow.ShrinkContent; label.Effect = UiTextEffect.Shadow;
        label.SetAnchor(rootT, 1f, right - l.AreaSize.X - 20f, 1f, -l.TopInset - l.CaptionHeight, 1f, right + 20f, 1f, -l.TopInset);
        return root;
    }

    // ---- the water lever ------------------------------------------------------------------------------

    static (WaterLever3D, UiButton) BuildWaterLever(UiWidget area, LeverLayout l)
    {
        int layer = GameLayers.Cockpit;
        var model = new GameObject("WaterLeverModel") { Layer = layer };
        model.Transform.Position = l.ModelPlace;
        var mat = new Material("Standard") { Name = "Water Lever" };
        mat.SetFloat("_Glossiness", 0.6f);

        // the housing faces the camera (which looks along +X); the handle swings in front of it about X. The pivot is
        // turned half round, so the handle hangs down shut and rises as it opens: a drag up opens it
        Part(model, "Housing", new MeshBuilder().Box(new Vector3(l.HousingSize.X * 0.5f + 0.03f, 0f, 0f), l.HousingSize, l.HousingColor).Build("Water Lever Housing"), mat, layer);
        var pivot = new GameObject("Pivot") { Layer = layer };
        pivot.Transform.SetParent(model.Transform, false);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var quadrant = new MeshBuilder();
        float arc = l.HandleLength * 0.85f;
        for (int k = 0; k < 24; k++)
        {
            // the groove the handle runs in, from shut (35°) round to open (−125°)
            float deg = Mathf.Lerp(WaterLever3D.ClosedAngle, WaterLever3D.OpenAngle, k / 23f) * Mathf.Deg2Rad;
            quadrant.Box(new Vector3(-0.028f, MathF.Cos(deg) * arc, MathF.Sin(deg) * arc), new Vector3(0.004f, 0.014f, 0.014f), l.SlotColor,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg));
        }
        Mark(quadrant, WaterLever3D.ClosedAngle, l.HandleLength * 1.08f, l.ShutMarkColor);
        Mark(quadrant, WaterLever3D.OpenAngle, l.HandleLength * 1.08f, l.OpenMarkColor);
        quadrant.Cylinder(new Vector3(-0.022f, 0f, 0f), 0.022f, 0.022f, 0.006f, 16, l.SlotColor, caps: true);
        Part(pivot, "Quadrant", quadrant.Build("Water Lever Quadrant"), mat, layer);

        var handle = new GameObject("Handle") { Layer = layer };
        handle.Transform.SetParent(pivot.Transform, false);
        var rod = new MeshBuilder()
            .Box(new Vector3(0f, l.HandleLength * 0.5f, 0f), new Vector3(0.012f, l.HandleLength, 0.012f), l.HandleColor)
            .Sphere(new Vector3(0f, l.HandleLength, 0f), l.KnobRadius, 8, 12, l.KnobColor)
            .Cylinder(new Vector3(0.012f, 0f, 0f), 0.014f, 0.014f, 0.024f, 12, l.HandleColor);
        handle.AddComponent<MeshFilter>().Mesh = rod.Build("Water Lever Handle");
        handle.AddComponent<MeshRenderer>().Material = mat;
        // the lever's collider spans its whole travel: a drag over its height on screen moves the handle end to end
        var collider = model.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0f, 0f);
        collider.Size = new Vector3(0.05f, (l.HandleLength + l.KnobRadius) * 2f, (l.HandleLength + l.KnobRadius) * 2f);
        collider.IsTrigger = true;

        var camObj = new GameObject("WaterLeverCamera");
        camObj.Transform.SetParent(model.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(-l.CameraDistance, 0f, 0f) + l.CameraOffset;
        camObj.Transform.LocalRotation = Rotation.LookRotation(Vector3.UnitX);
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.Depth = 5;
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.CullingMask = 1 << layer;
        cam.FieldOfView = l.CameraFieldOfView;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 5f;

        // the model lives with the lever's area: both come and go with the water bomber
        model.Transform.SetParent(area.Transform.Parent, true);
        model.Transform.Position = l.ModelPlace;

        area.GameObject.AddComponent<UiCollider>();
        var button = area.GameObject.AddComponent<UiButton>();
        button.TweenTarget = area.Transform.Parent?.Find("Caption")?.GameObject.GetComponent<UiWidget>();
        var lever = area.GameObject.AddComponent<WaterLever3D>();
        lever.UI3DCamera = cam;
        lever.LeverObject = handle;
        lever.LeverCollider = collider;
        lever.ResetPosition();
        return (lever, button);
    }

    /// <summary>A coloured tick on the housing at a lever angle.</summary>
    static void Mark(MeshBuilder b, float angle, float radius, Color colour)
    {
        float a = angle * Mathf.Deg2Rad;
        b.Box(new Vector3(-0.026f, MathF.Cos(a) * radius, MathF.Sin(a) * radius), new Vector3(0.004f, 0.03f, 0.03f), colour,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
    }

    static void Part(GameObject parent, string name, Mesh mesh, Material mat, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = mat;
    }

    // ---- the cargo door lever -------------------------------------------------------------------------

    static (Lever2D, CargoDoorLever) BuildDoorLever(UiWidget area, LeverLayout l)
    {
        var panel = Sprite(area.GameObject, "Panel", "Panel", 2, l.PanelColor);
        panel.Type = UiSpriteType.Sliced;
        panel.SetAnchor(area.Transform);
        float bottom = -l.DoorTravel * 0.5f;
        var slot = Sprite(area.GameObject, "Slot", "White", 3, l.DoorSlotColor);
        slot.Size = new Vector2(l.DoorSlotWidth, l.DoorTravel + l.DoorHandleSize.Y);
        Tag(area.GameObject, "SHUT", new Vector3(0f, -bottom + 6f + l.DoorHandleSize.Y * 0.5f, 0f), l);
        Tag(area.GameObject, "OPEN", new Vector3(0f, bottom - 6f - l.DoorHandleSize.Y * 0.5f, 0f), l);

        // the lever slides its handle along its local z: the slide is turned so that z runs up the screen
        var slide = new GameObject("Slide");
        slide.Transform.SetParent(area.Transform, false);
        slide.Transform.LocalPosition = new Vector3(0f, bottom, 0f);
        slide.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var handle = Sprite(slide, "Handle", "RoundedRect", 5, l.DoorHandleColor);
        handle.Type = UiSpriteType.Sliced;
        handle.Size = l.DoorHandleSize;
        handle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        area.GameObject.AddComponent<UiCollider>();
        var button = area.GameObject.AddComponent<UiButton>();
        button.TweenTarget = handle;
        var lever = area.GameObject.AddComponent<Lever2D>();
        lever.LeverObject = handle.GameObject;
        lever.MinTravel = 0f;
        lever.MaxTravel = l.DoorTravel;
        var door = area.GameObject.AddComponent<CargoDoorLever>();
        door.Lever = lever;
        door.ClosedFrom = l.DoorTravel * l.DoorShutShare;
        return (lever, door);
    }

    static void Tag(GameObject parent, string text, Vector3 at, LeverLayout l)
    {
        var t = UiTools.AddWidget<UiLabel>(parent, text);
        t.Text = text; t.FontSize = l.CaptionFontSize - 1f; t.Color = l.CaptionColor; t.Depth = 4;
        t.Size = new Vector2(l.AreaSize.X, l.CaptionHeight);
        t.Transform.LocalPosition = at;
    }

    static UiSprite Sprite(GameObject parent, string name, string sprite, int depth, Color color)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.Atlas = GameAtlas.Shared;
        s.SpriteName = sprite; s.Depth = depth; s.Color = color;
        return s;
    }
}
