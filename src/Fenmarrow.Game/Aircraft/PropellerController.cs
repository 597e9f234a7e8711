using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// One propeller, spinning about its local Z axis (the thrust line). It spins up with the running engine toward the
/// fraction its throttle lever asks for, winds down linearly when the engine stops or the aircraft has crashed, and
/// stops where it is when its part breaks off.
/// </summary>
public sealed class PropellerController : Behaviour
{
    /// <summary>Full spin rate, degrees per second.</summary>
    public float MaxSpeed = 50f;
    /// <summary>Seconds from rest to full spin.</summary>
    public float TimeToMax = 5f;
    /// <summary>Current spin rate, degrees per second.</summary>
    public float CurSpeed;
    /// <summary>The part has broken off.</summary>
    public bool IsBroken;
    /// <summary>Spins at full rate whatever the engine does.</summary>
    public bool AlwaysOn;
    /// <summary>Local rotation when created.</summary>
    public Quaternion OriginalLocalRot = Quaternion.Identity;
    /// <summary>Accumulated spin angle, degrees (kept within one turn).</summary>
    public float Angle;
    /// <summary>Engine index of this propeller.</summary>
    public int PropellerID;
    /// <summary>Engine count of the aircraft, refreshed on reset.</summary>
    public int TotalEngines = 1;

    /// <summary>The lowest lever fraction a running engine turns the propeller at.</summary>
    public const float IdleFraction = 0.05f;

    protected override void Awake()
    {
        OriginalLocalRot = Transform.LocalRotation;
        ResetPropeller();
    }

    /// <summary>At rest in the captured pose, attached; the engine count follows the flown (or highlighted) aircraft.</summary>
    public void ResetPropeller()
    {
        CurSpeed = 0f;
        IsBroken = false;
        Transform.LocalRotation = OriginalLocalRot;
        if (PlaneManager.Instance is { } pm)
        {
            int id = pm.CurrentPlane >= 0 ? pm.CurrentPlane : pm.SelectedPlaneID;
            if (id >= 0 && id < pm.Planes.Count) TotalEngines = pm.Planes[id].TotalEngines;
        }
    }

    /// <summary>The part has broken off: the propeller stops turning.</summary>
    public void PartBroken() => IsBroken = true;

    protected override void Update()
    {
        if (IsBroken) return;
        var fm = FlightManager.Instance;
        bool running = fm != null && fm.IsEngineStarted && !fm.IsCrashed;
        UpdatePropeller(running, LeverFraction(ThrottleStateHandler.Instance), Time.DeltaTime);
    }

    /// <summary>The lever this propeller follows, clamped to the idle fraction; 1 without a throttle handler.</summary>
    public float LeverFraction(ThrottleStateHandler? th)
    {
        if (th == null) return 1f;
        var lever = TotalEngines <= 1 ? ThrottleStateHandler.ThrottleType.Middle
            : PropellerID >= TotalEngines / 2 ? ThrottleStateHandler.ThrottleType.Right : ThrottleStateHandler.ThrottleType.Left;
        return Mathf.Clamp(th.GetThrottle(lever), IdleFraction, 1f);
    }

    /// <summary>One frame of spin: <paramref name="engineRunning"/> spins up toward <paramref name="lever"/>, otherwise winds down.</summary>
    public void UpdatePropeller(bool engineRunning, float lever, float dt)
    {
        if (IsBroken) return;
        if (AlwaysOn) CurSpeed = MaxSpeed;
        else
        {
            float a = engineRunning ? 1f : -1f;
            float step = a * dt * MaxSpeed / TimeToMax;
            CurSpeed = Mathf.Clamp(CurSpeed + step, 0f, MaxSpeed);
            if (step >= 0f && MaxSpeed > 0f) CurSpeed = MaxSpeed * Mathf.Lerp(CurSpeed / MaxSpeed, lever, dt * 3f);
        }
        // wrapped to one turn so that a long flight does not eat the float's precision
        Angle = Mathf.Repeat(Angle + CurSpeed * dt, 360f);
        // spun on top of the captured pose, so a propeller authored at an angle keeps it
        Transform.LocalRotation = OriginalLocalRot * Rotation.AngleAxis(Angle, Vec.Forward);
    }
}
