using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// One moving control surface. Pitch surfaces hinge about their local X axis, roll surfaces about their local Y
/// axis, so the rig orients each surface object with that axis along its hinge line. Every frame of a flight the
/// surface eases toward the stick input the flown aircraft's flight model used; it only moves the model.
/// </summary>
public sealed class FlapController : Behaviour
{
    /// <summary>Which stick input the surface follows.</summary>
    public enum Type { Pitch = 0, Roll = 1 }

    /// <summary>Which input the surface follows.</summary>
    public Type SelectedType;
    /// <summary>Local rotation when created.</summary>
    public Quaternion OriginalLocalRot = Quaternion.Identity;
    /// <summary>Current deflection, degrees.</summary>
    public float Angle;
    /// <summary>Deflection after the last update, degrees.</summary>
    public float LastAngle;
    /// <summary>Deflection at full input, degrees.</summary>
    public float MaxAngle = 20f;
    /// <summary>The part has broken off.</summary>
    public bool IsBroken;

    protected override void Awake() => OriginalLocalRot = Transform.LocalRotation;

    /// <summary>Back to the neutral pose, attached (the part's repair calls this).</summary>
    public void ResetFlap()
    {
        Angle = 0f;
        IsBroken = false;
        Transform.LocalRotation = OriginalLocalRot;
    }

    /// <summary>The part has broken off: the surface keeps its last deflection.</summary>
    public void PartBroken() => IsBroken = true;

    protected override void Update()
    {
        if (IsBroken) return;
        var fm = FlightManager.Instance;
        if (fm == null || !fm.IsIngame || fm.CurrentFlightHandler is not { } fh) return;
        UpdateFlap(fh.PlayerPitchInput, fh.PlayerRollInput, Time.DeltaTime);
    }

    /// <summary>One frame of easing toward the given stick inputs (−1..1).</summary>
    public void UpdateFlap(float pitchInput, float rollInput, float dt)
    {
        switch (SelectedType)
        {
            case Type.Pitch:
                Angle = Mathf.Lerp(Angle, pitchInput * MaxAngle, dt);
                Transform.LocalRotation = OriginalLocalRot * Rotation.AngleAxis(Angle, Vec.Right);
                break;
            case Type.Roll:
                Angle = Mathf.Lerp(Angle, -rollInput * MaxAngle, dt);
                Transform.LocalRotation = OriginalLocalRot * Rotation.AngleAxis(Angle, Vec.Up);
                break;
            default:
                Transform.LocalRotation = OriginalLocalRot;
                break;
        }
        LastAngle = Angle;
    }
}
