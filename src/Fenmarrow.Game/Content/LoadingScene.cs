/*
 * Builds the start-up scene in one synchronous pass: a camera with a flat background, a UI root,
 * and then the widgets, stacked by depth from the backdrop strip up to the progress label. The
 * moving parts are handed to a LoadingScript on the UI root, which Build returns so the caller can
 * drive the progress.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content;

/// <summary>The small scene shown while "scene_menu" loads: a scrolling strip, a wobbling aircraft, a progress label and bar.</summary>
public static class LoadingScene
{
    public const string Name = "scene_loading";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, _ => Build());

    public static LoadingScript Build()
    {
        // The camera clears to one colour, so the scene needs no world behind its widgets.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.2f, 0.32f);

        // This comes before the first widget because the sprites below are given only a name and
        // no atlas of their own.
        MenuAtlas.Install(UiSystem.For(EngineHost.Current));
        var root = UiRoot.Create("UI Root");
        var ui = root.GameObject;

        var strip = UiTools.AddWidget<UiSprite>(ui, "BackgroundMovement");
        strip.SpriteName = "Gradient"; strip.Depth = 0; strip.Color = new Color(0.35f, 0.55f, 0.8f, 0.5f);
        // With the pivot at the middle of the left edge, the position below places that edge: the
        // strip runs from x = -690 to -690 + 1180 = 490.
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.Size = new Vector2(1180, 240);
        strip.Transform.LocalPosition = new Vector3(-690, 60, 0);

        var title = UiTools.AddWidget<UiLabel>(ui, "Title");
        title.Text = "芬马罗 [FFD040]Fenmarrow[-]"; title.FontSize = 56; title.Size = new Vector2(800, 80); title.Depth = 3;
        title.Transform.LocalPosition = new Vector3(0, 230, 0);
        title.Effect = UiTextEffect.Shadow;

        var plane = UiTools.AddWidget<UiSprite>(ui, "LoadingPlane");
        plane.SpriteName = "Plane"; plane.Size = new Vector2(180, 180); plane.Depth = 4; plane.Color = new Color(1f, 0.95f, 0.85f);
        plane.Transform.LocalPosition = new Vector3(0, 60, 0);
        plane.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var wobble = plane.GameObject.AddComponent<LoadingPlaneWobble>();
        wobble.WobbleAmount = 4f;   // UI units and degrees: the drift shows at this scale
        wobble.Speed = 0.4f;

        var barBack = UiTools.AddWidget<UiSprite>(ui, "ProgressBack");
        barBack.SpriteName = "RoundedRect"; barBack.Type = UiSpriteType.Sliced; barBack.Size = new Vector2(720, 26); barBack.Depth = 5;
        barBack.Color = new Color(0.1f, 0.12f, 0.16f);
        barBack.Transform.LocalPosition = new Vector3(0, -190, 0);
        var bar = UiTools.AddWidget<UiSprite>(barBack.GameObject, "ProgressBar");
        bar.SpriteName = "RoundedRect"; bar.Type = UiSpriteType.Sliced; bar.Depth = 6; bar.Color = new Color(1f, 0.85f, 0.2f);
        // The numbers are share and offset pairs for left, bottom, right and top. The right edge
        // starts at share 0, the track's left end, so the bar begins empty; the offsets of 3 keep
        // the track visible as a rim.
        bar.SetAnchor(barBack.Transform, 0f, 3f, 0f, 3f, 0f, 0f, 1f, -3f);

        var label = UiTools.AddWidget<UiLabel>(ui, "ProgressPercent");
        label.FontSize = 28; label.Size = new Vector2(720, 40); label.Depth = 7;
        label.Transform.LocalPosition = new Vector3(0, -240, 0);

        var script = ui.AddComponent<LoadingScript>();
        script.ProgressPercent = label;
        script.ProgressBar = bar;
        script.BackgroundMovement = strip;
        // Called last, since the label, bar and strip must be assigned before progress can be
        // shown on them.
        script.ShowProgress(0f);
        return script;
    }
}
