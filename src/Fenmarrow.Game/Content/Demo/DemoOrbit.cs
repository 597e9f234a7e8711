using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Demo;

/// <summary>Circles the camera slowly around a point, looking at it.</summary>
public sealed class DemoOrbit : Behaviour
{
    /// <summary>Point looked at, in world metres.</summary>
    public Vector3 Target { get; set; }
    /// <summary>Horizontal distance from the target in metres.</summary>
    public float Radius { get; set; } = 420f;
    /// <summary>Height above the target in metres.</summary>
    public float Height { get; set; } = 120f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 6f;
    /// <summary>While this answers true the orbit leaves the camera alone (another rig flies it).</summary>
    public Func<bool>? Holding { get; set; }
    /// <summary>Starting angle in degrees.</summary>
    public float Angle { get; set; } = 200f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        if (Holding?.Invoke() == true) return;
        Angle += DegreesPerSecond * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float a = Angle * Mathf.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}
