using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Controls;

/// <summary>
/// The device's tilt for the tilt control mode: the acceleration vector smoothed towards each new reading and
/// turned so that the pose captured by <see cref="SetCalibrationAngle"/> reads straight down (0, 0, −1).
/// x and y of <see cref="GetAngle"/> then measure roll and pitch away from that pose.
/// </summary>
public sealed class AccelerometerManager : Behaviour
{
    public static AccelerometerManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<AccelerometerManager> Singleton = new();

    /// <summary>Smoothing rate, fraction of the gap to the new reading closed per second of unscaled time.</summary>
    public float LerpSpeed = 20f;

    /// <summary>Smoothed gravity in device axes, with y pushed out of range while the screen faces away.</summary>
    public Vector3 RawSmoothedAngle { get; private set; }

    // Rotation taking the calibration pose to straight down; all zero until the first calibration.
    Matrix4x4 CalibrationMatrix;
    // What the smoothing interpolates from: the smoothed reading before y is pushed out of range, so a
    // screen held facing away for a long time cannot grow y without bound.
    Vector3 _smoothed;

    /// <summary>True once a calibration pose has been taken.</summary>
    public bool IsCalibrated => CalibrationMatrix != default;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Moves the smoothing on by this frame (or straight to the reading) and returns the calibrated tilt vector.</summary>
    public Vector3 GetAngle(bool DoInstant)
    {
        float t = DoInstant ? 1f : LerpSpeed * Time.UnscaledDeltaTime;
        var v = Vector3.Lerp(_smoothed, Input.Acceleration, Mathf.Clamp01(t));
        _smoothed = v;
        if (v.Z > 0f) v.Y = v.Y >= 0f ? 2f * v.Y + 1f : -1f; // past vertical: push the pitch out of range
        RawSmoothedAngle = v;
        return Vector3.TransformNormal(v, CalibrationMatrix);
    }

    /// <summary>Takes the device's current pose as the neutral one.</summary>
    public void SetCalibrationAngle()
    {
        GetAngle(true);
        var q = FromToRotation(new Vector3(0f, 0f, -1f), RawSmoothedAngle);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(q), out CalibrationMatrix);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            // opposite: half a turn about any axis square to the start
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
