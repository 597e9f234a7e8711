using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The on-screen stick: a knob dragged inside a circle of radius <see cref="MoveDistance"/>. It sits on the
/// touch area of the joystick (an object with a hit area), takes that area's drags, and publishes the knob's
/// deflection as <see cref="PercentMovement"/> and as the extra "Horizontal" and "Vertical" values of the
/// <see cref="InputManager"/>. The knob springs back to the centre when the drag ends.
/// </summary>
public sealed class TouchJoystick : Behaviour, IUiDragHandler, IUiDragEndHandler
{
    /// <summary>Knob sprite width the drag sensitivity is authored for, UI units.</summary>
    public const float DesignKnobWidth = 180f;
    /// <summary>Knob sprite height the drag sensitivity is authored for, UI units.</summary>
    public const float DesignKnobHeight = 113f;

    public static TouchJoystick? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<TouchJoystick> Singleton = new();

    /// <summary>The object carrying the knob sprite.</summary>
    public GameObject? JoystickObject;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float LerpSpeed = 10f;
    /// <summary>Radius of the knob's travel, UI units.</summary>
    public float MoveDistance = 50f;
    /// <summary>Drags are taken only while true.</summary>
    public bool isEnabled = true;
    /// <summary>While true a downward deflection is cut to 0.</summary>
    public bool isStalled { get; set; }

    /// <summary>The knob, found on <see cref="JoystickObject"/> when the component is created.</summary>
    public UiSprite? JoystickSprite { get; private set; }
    /// <summary>Published deflection, each component −1..1.</summary>
    public Vector2 PercentMovement { get; private set; }
    /// <summary>Accumulated drag position, not clamped to the circle.</summary>
    public Vector2 CurPos => _curPos;

    Vector2 _curPos;
    bool _duplicate;

    protected override void Awake()
    {
        if (IsAlive(Instance) && !ReferenceEquals(Instance, this))
        {
            _duplicate = true;
            Log.Warning($"TouchJoystick exists more than once; destroying the copy on '{Name}'.");
            Destroy(GameObject);
            return;
        }
        Instance = this;
        FindSprite();
    }

    protected override void OnDestroy()
    {
        if (!_duplicate && ReferenceEquals(Instance, this)) Instance = null;
    }

    void FindSprite()
    {
        JoystickSprite = JoystickObject != null ? JoystickObject.GetComponent<UiSprite>() : null;
        if (JoystickSprite == null)
            Log.Warning($"Joystick sprite is missing: '{(JoystickObject != null ? JoystickObject.Name : "(no joystick object)")}' has no sprite widget (joystick '{Name}').");
    }

    /// <summary>Sets the knob object after creation (scenes built from code) and finds its sprite again.</summary>
    public void SetJoystickObject(GameObject knob)
    {
        JoystickObject = knob;
        FindSprite();
    }

    /// <summary>Each movement of a drag on the joystick's touch area, in window pixels (y up).</summary>
    public void OnDrag(Vector2 delta)
    {
        if (!isEnabled) return;
        JoystickButtonAlpha.Instance?.JoystickTouched();
        float px = UiRoot.Find(Transform)?.PixelScale ?? 1f; // window pixels to UI units
        var d = delta / px;
        var s = JoystickSprite;
        if (s != null) d = new Vector2(d.X * (s.Width / DesignKnobWidth), d.Y * (s.Height / DesignKnobHeight));
        _curPos += d;
        SetPosition(_curPos, false);
    }

    public void OnDragEnd()
    {
        if (!isEnabled) return;
        JoystickButtonAlpha.Instance?.JoystickStopTouched();
        ResetPosition();
    }

    /// <summary>Knob to the centre; both axes read 0 again.</summary>
    public void ResetPosition()
    {
        SetPosition(Vector2.Zero, false);
        _curPos = Vector2.Zero;
    }

    /// <summary>Places the knob at a position in UI units (or as a fraction of <see cref="MoveDistance"/>), kept inside the circle.</summary>
    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        float r = MoveDistance;
        if (IsPercentage) Position *= r;
        if (isStalled && !(Position.Y / r > 0f)) Position.Y = 0f;
        Position = InsideCircle(Position, r);
        PercentMovement = r != 0f ? Position / r : Vector2.Zero;
        ShowKnob(Position);
        if (InputManager.Instance is { } im)
        {
            im.SetAxis("Horizontal", PercentMovement.X);
            im.SetAxis("Vertical", PercentMovement.Y);
        }
    }

    /// <summary>
    /// After every frame's input the knob shows the stick the flight model reads in the joystick mode: the drag plus
    /// the keys and the game pad ("Horizontal" and "Vertical" with the joystick's share), kept inside the circle.
    /// </summary>
    protected override void LateUpdate()
    {
        if (InputManager.Instance is not { } im) return;
        var stick = new Vector2(im.GetAxis("Horizontal"), im.GetAxis("Vertical"));
        ShowKnob(InsideCircle(stick * MoveDistance, MoveDistance));
    }

    void ShowKnob(Vector2 position)
    {
        if (JoystickSprite == null) return;
        var t = JoystickSprite.Transform;
        t.LocalPosition = new Vector3(position, t.LocalPosition.Z);
    }

    /// <summary>A position brought onto the circle of radius <paramref name="r"/> along its own direction when it lies beyond it.</summary>
    static Vector2 InsideCircle(Vector2 p, float r)
    {
        float len = p.Length();
        var dir = len > 0f ? p / len : Vector2.Zero;
        return new Vector2(
            Mathf.Clamp(p.X, -MathF.Abs(dir.X) * r, MathF.Abs(dir.X) * r),
            Mathf.Clamp(p.Y, -MathF.Abs(dir.Y) * r, MathF.Abs(dir.Y) * r));
    }

    /// <summary>Switches drags on or off and shows or hides the knob to match.</summary>
    public void ToggleJoystickControl(bool enabled)
    {
        isEnabled = enabled;
        if (JoystickSprite != null) JoystickSprite.Enabled = enabled;
    }
}
