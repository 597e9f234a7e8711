using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;

namespace Fenmarrow.Desktop;

/// <summary>
/// "levers": the cockpit's two payload levers on their own over a sky backdrop, the water bomber's drop lever (a model
/// drawn by its own camera) and the cargo door's slide, each worked with the mouse as a finger would: tap or drag the
/// water lever (past half way it snaps open), drag the door lever. Below each, what it publishes.
/// </summary>
public static class LeversScene
{
    public const string Name = "levers";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    public static void Build()
    {
        WorldLooks.ApplyDaylight(RenderWorld.Current);
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        WorldLooks.ConfigureCamera(cam);
        camObj.Transform.Position = new Vector3(0, 300f, 0);

        var ui = UiSystem.Current;
        GameAtlas.Install(ui, GameAtlas.Create(PlaneCatalogue.IconSprites()));
        var root = UiRoot.Create("UI Root");
        // two copies side by side: the layout's inset puts each one a lever's width apart
        var water = LeverBuilder.Build(Screen(root, "WaterScreen"), new DesktopControlBindings(), new LeverLayout { RightInset = 700f, TopInset = 220f });
        var door = LeverBuilder.Build(Screen(root, "DoorScreen"), new DesktopControlBindings(), new LeverLayout { RightInset = 480f, TopInset = 220f });
        water.WaterLeverRoot.SetActive(true);
        door.DoorLeverRoot.SetActive(true);
        var readout = new GameObject("Readout").AddComponent<LeverReadout>();
        readout.Water = water.WaterLever;
        readout.Door = door.DoorLever;
        readout.Text = new GameObject("Caption").AddComponent<ScreenText>();
        readout.Text.Anchor = TextAnchor.BottomCenter;
        readout.Text.Offset = new Vector2(0, 80);
        readout.Text.Size = 22f;
    }

    static GameObject Screen(UiRoot root, string name) => UiTools.AddChild(root.GameObject, name);

    sealed class LeverReadout : Behaviour
    {
        public WaterLever3D? Water;
        public Lever2D? Door;
        public ScreenText? Text;
        protected override void Update()
        {
            if (Text == null) return;
            Text.Text = $"water lever {Water?.PercentMovement.Y * 100f:F0}% open    ·    cargo door lever at {Door?.PercentMovement.Y:F0}    ·    tap or drag with the mouse";
        }
    }
}
