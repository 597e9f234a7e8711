using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Core;

/// <summary>Keeps the loading screen's aircraft drifting gently around where it was placed.</summary>
public sealed class LoadingPlaneWobble : Behaviour
{
    /// <summary>Local Euler angles in degrees, captured when created.</summary>
    public Vector3 InitialRotation;
    /// <summary>Local position, captured when created.</summary>
    public Vector3 InitialPosition;
    /// <summary>Largest offset of each angle (degrees) and each position axis (local units).</summary>
    public float WobbleAmount = 0.2f;
    /// <summary>Factor on how fast the aircraft follows its drifting target.</summary>
    public float Speed = 1f;

    readonly Random _random = new();

    protected override void Awake()
    {
        InitialRotation = Transform.LocalEulerAngles;
        InitialPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var e = Transform.LocalEulerAngles;
        var te = InitialRotation + Draw();
        float k = dt * Speed * 50f;
        Transform.LocalEulerAngles = new(Mathf.LerpAngle(e.X, te.X, k), Mathf.LerpAngle(e.Y, te.Y, k), Mathf.LerpAngle(e.Z, te.Z, k));
        var tp = InitialPosition + Draw();
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, tp, Math.Clamp(dt * Speed * 5f, 0f, 1f));
    }

    Vector3 Draw() => new(Uniform(), Uniform(), Uniform());
    float Uniform() => (float)(_random.NextDouble() * 2.0 - 1.0) * WobbleAmount;
}
