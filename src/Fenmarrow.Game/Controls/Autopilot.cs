using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Controls;

/// <summary>How the autopilot hands the aircraft back.</summary>
public sealed record AutopilotTuning
{
    /// <summary>Stick the player holds against the autopilot's (either axis) that takes the aircraft back, −1..1.</summary>
    public float StickOverride { get; init; } = 0.35f;
    /// <summary>Throttle the player moves away from the autopilot's setting that takes the aircraft back, 0..1.</summary>
    public float ThrottleOverride { get; init; } = 0.08f;
}

/// <summary>
/// The game's autopilot: the player hands the aircraft to the scripted pilot (the autopilot key) and takes it back
/// (the key again, or by moving the stick or the throttle against it). While it flies, the cockpit's AUTOPILOT plate
/// shows with what it is doing. It takes off, flies to the destination and lands there like the player would, from
/// wherever it is handed the aircraft. With <see cref="AlwaysOn"/> it takes every flight from its start.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public static Autopilot? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<Autopilot> Singleton = new();

    public AutopilotTuning Tuning = new();
    /// <summary>Takes each flight as soon as it starts (the desktop's --autopilot); the player can still take it back.</summary>
    public bool AlwaysOn;
    /// <summary>The plate shown while the autopilot flies, and its line saying what it is doing.</summary>
    public GameObject? Plate;
    public UiLabel? PhaseLabel;

    /// <summary>The pilot that flies while the autopilot is on.</summary>
    public ScriptedPilot Pilot { get; private set; } = null!;
    public bool IsEngaged { get; private set; }
    /// <summary>Raised when the autopilot takes the aircraft (true) or hands it back (false).</summary>
    public event Action<bool>? EngagedChanged;

    GameManager.ControlModes _modeBefore;
    MenuButtonHandler? _tiltButton;

    protected override void Awake()
    {
        Instance = this;
        Pilot = GameObject.GetComponent<ScriptedPilot>() ?? GameObject.AddComponent<ScriptedPilot>();
        Pilot.Engaged = false;
        _tiltButton = GameObject.AddComponent<MenuButtonHandler>();
        _tiltButton.CurrentButtonAction = MenuButtonHandler.ButtonAction.SetTiltControls;
        Plate?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A flight the autopilot can take: in the air or on the runway, the aircraft whole and the player's.</summary>
    static bool CanFly(FlightManager? fm) => fm != null && LevelStateLink.IsIngame && fm.IsControllable && !fm.IsCrashed && fm.CurrentFlightHandler != null;

    /// <summary>The autopilot key: takes the aircraft, or hands it back.</summary>
    public void Toggle()
    {
        if (IsEngaged) Disengage("Autopilot off: you have the controls.");
        else Engage();
    }

    public void Engage()
    {
        var fm = FlightManager.Instance;
        if (IsEngaged || !CanFly(fm)) return;
        _modeBefore = GameManager.Instance?.ActiveControlMode ?? GameManager.ControlModes.None;
        IsEngaged = true;
        Pilot.Engaged = true;
        Pilot.TakeOver();
        fm!.AddMessage("Autopilot on.", FlightMessageKind.Success, true);
        ShowPlate();
        EngagedChanged?.Invoke(true);
    }

    /// <summary>Hands the aircraft back: the stick centred, the levers together, the player's control mode as it was; <paramref name="message"/> says so when given.</summary>
    public void Disengage(string? message = null)
    {
        if (!IsEngaged) return;
        IsEngaged = false;
        Pilot.Engaged = false;
        Pilot.ReleaseControls();
        if (_modeBefore == GameManager.ControlModes.Accelerometer && GameManager.Instance?.ActiveControlMode == GameManager.ControlModes.Buttons)
            _tiltButton?.RunAction(true);
        if (message != null) FlightManager.Instance?.AddMessage(message, FlightMessageKind.Normal, true);
        ShowPlate();
        EngagedChanged?.Invoke(false);
    }

    protected override void Update()
    {
        var fm = FlightManager.Instance;
        bool newFlight = NewFlight(fm);
        if (!IsEngaged)
        {
            // the always-on autopilot takes each flight from its start
            if (AlwaysOn && newFlight) Engage();
            return;
        }
        if (!CanFly(fm)) { Disengage(); return; }
        if (Pilot.Phase == ScriptedPilot.Phases.Failed) Disengage($"Autopilot off: {Pilot.FailReason}.");
    }

    bool _wasFlying;
    float _lastFlightTime;

    /// <summary>True on the first frame of each flight (a start, a retry or a respawn: the flight's clock starts again).</summary>
    bool NewFlight(FlightManager? fm)
    {
        if (!CanFly(fm)) { _wasFlying = false; return false; }
        float t = fm!.TotalTimeInLevel;
        bool fresh = !_wasFlying || t < _lastFlightTime;
        _wasFlying = true;
        _lastFlightTime = t;
        return fresh;
    }

    protected override void LateUpdate()
    {
        if (!IsEngaged) return;
        if (PlayerTookOver()) { Disengage("Autopilot off: you have the controls."); return; }
        if (PhaseLabel != null) PhaseLabel.Text = PhaseWord(Pilot.Phase);
    }

    /// <summary>The stick or the throttle is held away from where the autopilot put it: someone else is flying.</summary>
    bool PlayerTookOver()
    {
        if (Pilot.Phase is not (ScriptedPilot.Phases.TakeOffRoll or ScriptedPilot.Phases.Rotate or ScriptedPilot.Phases.InitialClimb
            or ScriptedPilot.Phases.Enroute or ScriptedPilot.Phases.Approach or ScriptedPilot.Phases.GoAround or ScriptedPilot.Phases.Flare))
            return false;
        if (InputManager.Instance is { } im
            && (MathF.Abs(im.GetAxis("Horizontal") - Pilot.StickRoll) > Tuning.StickOverride || MathF.Abs(im.GetAxis("Vertical") - Pilot.StickPitch) > Tuning.StickOverride))
            return true;
        float mean = ScriptedPilot.LeverMean(FlightManager.Instance);
        return MathF.Abs(mean - Pilot.Throttle) > Tuning.ThrottleOverride + MathF.Abs(Pilot.ThrottleSplit) / 2f;
    }

    void ShowPlate()
    {
        if (Plate != null && Plate.ActiveSelf != IsEngaged) Plate.SetActive(IsEngaged);
        if (PhaseLabel != null) PhaseLabel.Text = PhaseWord(Pilot.Phase);
    }

    /// <summary>What the plate says the autopilot is doing.</summary>
    public static string PhaseWord(ScriptedPilot.Phases phase) => phase switch
    {
        ScriptedPilot.Phases.StartEngine or ScriptedPilot.Phases.TakeOffRoll or ScriptedPilot.Phases.Rotate => "TAKE-OFF",
        ScriptedPilot.Phases.InitialClimb => "CLIMB",
        ScriptedPilot.Phases.Enroute => "EN ROUTE",
        ScriptedPilot.Phases.Approach => "APPROACH",
        ScriptedPilot.Phases.GoAround => "GO-AROUND",
        ScriptedPilot.Phases.Flare or ScriptedPilot.Phases.Rollout or ScriptedPilot.Phases.Landed => "LANDING",
        _ => "STANDBY",
    };
}
