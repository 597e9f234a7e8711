using System.Numerics;

namespace Fenmarrow.Engine;

/// <summary>
/// The input of one engine host, read once at the start of every frame from its <see cref="Source"/>:
/// keys, pointer buttons and the one-finger touch made from the left pointer button, the named axes
/// "Horizontal" and "Vertical" (arrows and WASD, smoothed, or a game pad's left stick, plus values set
/// by code) and "Triggers" (right trigger minus left trigger), and the device's acceleration vector (read from a sensor, or emulated; see the Input README).
/// </summary>
public sealed class InputState
{
    readonly EngineHost _host;
    readonly InputSnapshot _now = new(), _before = new();
    readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    float _keyH, _keyV;
    Vector2 _tilt;           // emulated tilt, each axis −1..1 of the largest tilt
    Vector2 _pointerDelta;
    int _polledFrame = -1;
    bool _touchActive;
    TouchPhase _touchPhase;

    public static InputState For(EngineHost host) => host.Services.GetOrCreate(() => new InputState(host));

    InputState(EngineHost host)
    {
        _host = host;
        host.FrameStarted += Update;
    }

    /// <summary>The device (or script) input comes from; null reads as nothing held.</summary>
    public IInputSource? Source { get; set; }
    public InputSettings Settings { get; set; } = new();

    /// <summary>Reads the source; runs once per frame however often it is called.</summary>
    public void Update()
    {
        int frame = _host.Time.FrameCount;
        if (frame == _polledFrame) return;
        _polledFrame = frame;
        _now.CopyTo(_before);
        _now.Wheel = 0;
        if (Source != null)
        {
            try { Source.Poll(_now); }
            catch (Exception ex) { Log.Exception(ex, "Reading input"); }
        }
        _pointerDelta = _now.PointerPosition - _before.PointerPosition;
        float dt = _host.Time.UnscaledDeltaTime;
        _keyH = StepKeyAxis(_keyH, KeyDir(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A), dt);
        _keyV = StepKeyAxis(_keyV, KeyDir(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S), dt);
        UpdateTouch();
        UpdateTilt(dt);
    }

    // ---- keys and pointer ----
    public bool GetKey(KeyCode k) => _now.KeysHeld.Contains(k);
    public bool GetKeyDown(KeyCode k) => _now.KeysHeld.Contains(k) && !_before.KeysHeld.Contains(k);
    public bool GetKeyUp(KeyCode k) => !_now.KeysHeld.Contains(k) && _before.KeysHeld.Contains(k);
    public bool AnyKey => _now.KeysHeld.Count > 0 || _now.PointerButtons.Any(b => b);
    public bool GetMouseButton(int b) => (uint)b < 3 && _now.PointerButtons[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && _now.PointerButtons[b] && !_before.PointerButtons[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && !_now.PointerButtons[b] && _before.PointerButtons[b];
    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 MousePosition => _now.PointerPosition;
    public Vector2 MouseDelta => _pointerDelta;
    public bool MousePresent => _now.PointerPresent;
    public float MouseScrollDelta => _now.Wheel;
    public bool GamepadConnected => _now.GamepadConnected;
    public bool GetGamepadButton(GamepadButton b) => _now.GamepadButtonsHeld.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => _now.GamepadButtonsHeld.Contains(b) && !_before.GamepadButtonsHeld.Contains(b);
    public Vector2 LeftStick => DeadZone(_now.LeftStick);
    public Vector2 RightStick => DeadZone(_now.RightStick);
    /// <summary>Left trigger 0..1, with the stick dead zone at the released end.</summary>
    public float LeftTrigger => TriggerDeadZone(_now.LeftTrigger);
    /// <summary>Right trigger 0..1, with the stick dead zone at the released end.</summary>
    public float RightTrigger => TriggerDeadZone(_now.RightTrigger);

    // ---- touch: the left pointer button is the one finger ----
    public int TouchCount => _touchActive ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_touchActive) throw new ArgumentOutOfRangeException(nameof(index), "No touch with that index.");
        return new Touch(0, _now.PointerPosition, _pointerDelta, _touchPhase);
    }

    void UpdateTouch()
    {
        bool down = _now.PointerButtons[0], was = _before.PointerButtons[0];
        if (down && !was) { _touchActive = true; _touchPhase = TouchPhase.Began; }
        else if (down) { _touchActive = true; _touchPhase = _pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved; }
        else if (was) { _touchActive = true; _touchPhase = TouchPhase.Ended; }
        else _touchActive = false;
    }

    // ---- named axes ----
    /// <summary>A named axis in −1..1: the smoothed keyboard or the stick, plus the value set by code, clamped.</summary>
    public float GetAxis(string name) => Mathf.Clamp(PlatformAxis(name, smoothed: true) + VirtualAxis(name), -1f, 1f);
    /// <summary>As <see cref="GetAxis"/> with the keyboard unsmoothed (−1, 0 or 1).</summary>
    public float GetAxisRaw(string name) => Mathf.Clamp(PlatformAxis(name, smoothed: false) + VirtualAxis(name), -1f, 1f);

    /// <summary>Adds a value to a named axis until changed (the on-screen joystick writes here).</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = value;
    public float VirtualAxis(string name) => _virtualAxes.TryGetValue(name, out var v) ? v : 0f;
    public void ClearVirtualAxes() => _virtualAxes.Clear();

    float PlatformAxis(string name, bool smoothed)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float key = smoothed ? _keyH : KeyDir(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A);
                float stick = LeftStick.X;
                return MathF.Abs(stick) > MathF.Abs(key) ? stick : key;
            }
            case "Vertical":
            {
                float key = smoothed ? _keyV : KeyDir(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S);
                float stick = LeftStick.Y;
                return MathF.Abs(stick) > MathF.Abs(key) ? stick : key;
            }
            case "Triggers": return RightTrigger - LeftTrigger;
            case "Mouse X": return _pointerDelta.X;
            case "Mouse Y": return -_pointerDelta.Y;
            default: return 0f;
        }
    }

    float KeyDir(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0;
        if (GetKey(pos1) || GetKey(pos2)) v += 1;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1;
        return v;
    }

    float StepKeyAxis(float cur, float target, float dt)
    {
        var s = Settings;
        if (target != 0)
        {
            if (s.KeySnap && cur != 0 && MathF.Sign(cur) != MathF.Sign(target)) cur = 0;
            return Mathf.MoveTowards(cur, target, s.KeySensitivity * dt);
        }
        return Mathf.MoveTowards(cur, 0, s.KeyGravity * dt);
    }

    float TriggerDeadZone(float v)
    {
        float dz = Settings.StickDeadZone;
        v = Mathf.Clamp01(v);
        return v <= dz ? 0f : Math.Min(1f, (v - dz) / (1f - dz));
    }

    Vector2 DeadZone(Vector2 v)
    {
        float dz = Settings.StickDeadZone;
        float len = v.Length();
        if (len <= dz) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - dz) / (1f - dz));
        return v / len * scaled;
    }

    // ---- acceleration ----
    /// <summary>
    /// Gravity in device axes, in g: (0, 0, −1) lying flat facing up; x grows as the device tilts to the right,
    /// y as its top edge dips away from the player. A sensor's reading when the source has one, else emulated.
    /// </summary>
    public Vector3 Acceleration => _now.Acceleration ?? EmulatedAcceleration;

    /// <summary>The tilt target of the emulation, each axis −1..1 (right stick, else the mouse while the right button is held, else I/J/K/L).</summary>
    public Vector2 EmulatedTiltTarget
    {
        get
        {
            var stick = RightStick;
            if (stick != Vector2.Zero) return stick;
            if (GetMouseButton(1))
            {
                var half = new Vector2(_host.Screen.Width, _host.Screen.Height) / 2f * MathF.Max(0.05f, Settings.MouseTiltRange);
                var d = _now.PointerPosition - new Vector2(_host.Screen.Width, _host.Screen.Height) / 2f;
                return new Vector2(Mathf.Clamp(d.X / half.X, -1, 1), Mathf.Clamp(-d.Y / half.Y, -1, 1));
            }
            float x = (GetKey(KeyCode.L) ? 1 : 0) - (GetKey(KeyCode.J) ? 1 : 0);
            float y = (GetKey(KeyCode.I) ? 1 : 0) - (GetKey(KeyCode.K) ? 1 : 0);
            return new Vector2(x, y);
        }
    }

    public Vector3 EmulatedAcceleration
    {
        get
        {
            float max = Settings.MaxEmulatedTiltDegrees * Mathf.Deg2Rad;
            float x = MathF.Sin(_tilt.X * max), y = MathF.Sin(_tilt.Y * max);
            float z = -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
            return new Vector3(x, y, z);
        }
    }

    void UpdateTilt(float dt)
    {
        var target = EmulatedTiltTarget;
        float rate = Settings.EmulatedTiltFollowRate;
        _tilt = rate <= 0 ? target : Vector2.Lerp(_tilt, target, Mathf.Clamp01(rate * dt));
    }
}

/// <summary>Input of the current engine host, the way game code reads it.</summary>
public static class Input
{
    static InputState S => InputState.For(EngineHost.Current);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool AnyKey => S.AnyKey;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static float MouseScrollDelta => S.MouseScrollDelta;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static void SetVirtualAxis(string name, float value) => S.SetVirtualAxis(name, value);
    public static Vector3 Acceleration => S.Acceleration;
}
