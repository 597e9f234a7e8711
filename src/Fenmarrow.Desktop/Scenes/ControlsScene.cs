/*
 * Shows the flight controls running without an aircraft. Build creates the input managers, the
 * throttle quadrant, the joystick, the labels and a box with a dot in it, then hands the widgets
 * to a ControlsShowcase on the UI root. From then on its Update does the work: it polls the keys,
 * reads levers, axes and tilt, derives the roll and pitch target, moves the dot and rewrites the
 * readout. The quadrant in turn reads the engine count back from the showcase through a callback,
 * so the two depend on each other.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>
/// The flight controls on their own: the throttle quadrant, the on-screen joystick and live readouts of what the
/// flight model reads from them, with the desktop help line. Opened with --scene controls.
/// Extra keys here: T switches joystick / tilt mode, C recalibrates the tilt, N switches one / two engines, X locks.
/// </summary>
public static class ControlsScene
{
    public const string Name = "controls";

    /// <summary>
    /// The lambda puts off both steps until the registry calls it; the desktop layers go in before
    /// any UI is built, and the root that Build returns is dropped.
    /// </summary>
    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    public static UiRoot Build()
    {
        var root = UiRoot.Create("UI Root");
        var go = root.GameObject;
        var managers = new GameObject("Managers");
        managers.AddComponent<InputManager>();
        managers.AddComponent<AccelerometerManager>();
        var bindings = new DesktopControlBindings();
        managers.AddComponent<DesktopThrottleInput>().Bindings = bindings;

        // Created before the quadrant because the callback on the next line captures it. Its
        // widget fields stay null until the end of Build, and Update does nothing while Quadrant
        // is null.
        var driver = go.AddComponent<ControlsShowcase>();
        var quadrant = ThrottleQuadrantBuilder.Build(go, totalEngines: () => driver.Engines);
        var stick = TouchJoystickBuilder.Build(go);

        var rootT = go.Transform;
        var title = Label(go, "Title", "[FFD040]Fenmarrow[-] flight controls", 30, 700);
        // The pairs run left, bottom, right, top, each a fraction of the parent plus an offset:
        // centre ±350 gives the 700 width passed above, from 60 to 16 below the top edge.
        title.SetAnchor(rootT, 0.5f, -350f, 1f, -60f, 0.5f, 350f, 1f, -16f);
        var help = Label(go, "HelpLine", "[C8D8FF]" + bindings.HelpLine + "[-]\n[A0A0A0]Here: T joystick / tilt mode · C calibrate tilt · N one / two engines · X lock levers[-]", 17, 1240);
        help.Overflow = UiOverflow.ResizeHeight;
        help.SetAnchor(rootT, 0f, 20f, 1f, -120f, 1f, -20f, 1f, -66f);
        var readout = Label(go, "Readout", "", 20, 520);
        readout.Alignment = UiTextAlignment.Left;
        readout.Overflow = UiOverflow.ResizeHeight;
        readout.SetAnchor(rootT, 0.5f, -250f, 1f, -520f, 0.5f, 250f, 1f, -140f);

        // the stick target the flight model would steer towards, as a dot in a box
        var box = UiTools.AddWidget<UiSprite>(go, "StickBox");
        box.SpriteName = "RoundedFrame"; box.Type = UiSpriteType.Sliced; box.Size = new Vector2(140, 140); box.Color = new Color(0.5f, 0.55f, 0.6f, 0.9f);
        box.BottomAnchor.Set(rootT, 0f, 40f);
        // Half of the box's 140 width to the left of the centre line, which centres the box.
        box.LeftAnchor.Set(rootT, 0.5f, -70f);
        var dot = UiTools.AddWidget<UiSprite>(box.GameObject, "StickTarget");
        dot.SpriteName = "Circle"; dot.Size = new Vector2(18, 18); dot.Color = new Color(1f, 0.8f, 0.2f); dot.Depth = box.Depth + 2;
        var cap = Label(box.GameObject, "Caption", "[A0A0A0]roll / pitch target[-]", 15, 200);
        // The box reaches 70 above its middle and the caption is 21 high (15 × 1.4), so at 84 its
        // lower edge clears the frame by about 3.
        cap.Transform.LocalPosition = new Vector3(0, 84, 0);

        driver.Quadrant = quadrant; driver.Stick = stick; driver.Readout = readout; driver.Dot = dot;
        return root;
    }

    static UiLabel Label(GameObject parent, string name, string text, float size, float width)
    {
        var l = UiTools.AddWidget<UiLabel>(parent, name);
        l.Text = text; l.FontSize = size; l.Size = new Vector2(width, size * 1.4f); l.Depth = 20;
        return l;
    }

    /// <summary>Showcase switches and the readouts, refreshed every frame.</summary>
    sealed class ControlsShowcase : Behaviour
    {
        /// <summary>
        /// Build fills these four after the component exists, hence the null checks in Update.
        /// </summary>
        public ThrottleStateHandler? Quadrant;
        public TouchJoystick? Stick;
        public UiLabel? Readout;
        public UiSprite? Dot;
        public int Engines = 2;
        /// <summary>
        /// Picks the input that feeds the target: the stick axes for Buttons, the tilt angle for
        /// Accelerometer.
        /// </summary>
        GameManager.ControlModes _mode = GameManager.ControlModes.Buttons;

        protected override void Start() => AccelerometerManager.Instance?.SetCalibrationAngle(); // as a level start does

        protected override void Update()
        {
            var q = Quadrant; var tilt = AccelerometerManager.Instance; var im = InputManager.Instance;
            // Without any one of these the whole frame is skipped, keys included.
            if (q == null || tilt == null || im == null) return;
            if (Input.GetKeyDown(KeyCode.T))
            {
                _mode = _mode == GameManager.ControlModes.Buttons ? GameManager.ControlModes.Accelerometer : GameManager.ControlModes.Buttons;
                Stick?.ToggleJoystickControl(_mode == GameManager.ControlModes.Buttons);
            }
            if (Input.GetKeyDown(KeyCode.C)) tilt.SetCalibrationAngle();
            if (Input.GetKeyDown(KeyCode.N))
            {
                // Changed before the panel is reopened, so that the layout asks the callback and
                // gets the new count.
                Engines = Engines == 1 ? 2 : 1;
                q.GameObject.SetActive(false);   // the panel lays itself out again for the new aircraft when it opens
                q.GameObject.SetActive(true);
            }
            if (Input.GetKeyDown(KeyCode.X)) q.SetThrottleLocked(!q.IsThrottleLocked);

            float l = q.GetThrottle(ThrottleStateHandler.ThrottleType.Left), r = q.GetThrottle(ThrottleStateHandler.ThrottleType.Right);
            float m = q.GetThrottle(ThrottleStateHandler.ThrottleType.Middle);
            // One engine follows the joint handle; two take the mean of the outer levers, so L
            // 0.80 and R 0.60 give 0.70, with a differential of +0.20.
            float engine = Engines == 1 ? m : (l + r) / 2f;
            var a = tilt.GetAngle(false);
            float h = im.GetAxis("Horizontal"), v = im.GetAxis("Vertical");
            // Tilt is amplified before the clamp, so roll reaches full deflection at an angle
            // value of 0.5 and pitch already at 0.25.
            Vector2 target = _mode == GameManager.ControlModes.Accelerometer
                ? new Vector2(Mathf.Clamp(2f * a.X, -1f, 1f), Mathf.Clamp(4f * a.Y, -1f, 1f))
                : new Vector2(Mathf.Clamp(h, -1f, 1f), Mathf.Clamp(v, -1f, 1f));
            var pm = Stick?.PercentMovement ?? Vector2.Zero;
            var acc = Input.Acceleration;
            // The dot is a child of the box, so this is an offset inside it. At full deflection it
            // moves 58 and its radius is 9, which ends at 67, just within the box's half width of
            // 70.
            if (Dot != null) Dot.Transform.LocalPosition = new Vector3(target * 58f, 0);
            // The three-part formats print a sign for positive and negative values and a bare 0.00
            // for zero, also for values that round to zero, so a resting axis does not flicker
            // between signs.
            if (Readout != null)
                Readout.Text =
                    $"Mode: [FFD040]{(_mode == GameManager.ControlModes.Buttons ? "joystick" : "tilt")}[-]    Engines: [FFD040]{Engines}[-]\n" +
                    $"Throttle L [FF7060]{l:0.00}[-]  R [60D070]{r:0.00}[-]  joint handle [FFE060]{m:0.00}[-]\n" +
                    $"{(q.IsThrottleJoint ? "[60D070]joint[-]" : "[FF9040]apart[-]")}  {(q.IsThrottleLocked ? "[FF6060]locked[-]" : "unlocked")}    engine target [FFFFFF]{engine:0.00}[-]" +
                    (Engines > 1 ? $"  differential {l - r:+0.00;-0.00;0.00}" : "") + "\n" +
                    $"Joystick {pm.X:+0.00;-0.00;0.00}, {pm.Y:+0.00;-0.00;0.00}    axes H {h:+0.00;-0.00;0.00}  V {v:+0.00;-0.00;0.00}\n" +
                    $"Acceleration {acc.X:+0.00;-0.00;0.00} {acc.Y:+0.00;-0.00;0.00} {acc.Z:+0.00;-0.00;0.00}    tilt {a.X:+0.00;-0.00;0.00} {a.Y:+0.00;-0.00;0.00}\n" +
                    $"Roll target [FFFFFF]{target.X:+0.00;-0.00;0.00}[-]   pitch target [FFFFFF]{target.Y:+0.00;-0.00;0.00}[-]";
        }
    }
}
