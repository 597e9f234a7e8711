using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Settings of one moving control surface. Pitch surfaces hinge about their local X axis, roll surfaces
/// about their local Y axis, so the rig orients each surface object with that axis along its hinge line.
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
}
