/*
 * Flies a camera from keyboard and mouse, with Yaw and Pitch in degrees as the source of its
 * orientation. Update rebuilds the rotation from them each frame, so a rotation written straight
 * to the Transform is overwritten; turn the camera through LookAt or the two angles.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Desktop;

/// <summary>A free-flying look-around camera: WASD or arrows move, Q/E down and up, Shift faster, left mouse drag looks.</summary>
public sealed class FreeCamera : Behaviour
{
    /// <summary>Cruising speed in metres per second.</summary>
    public float Speed { get; set; } = 120f;
    /// <summary>Speed multiplier while Shift is held.</summary>
    public float FastFactor { get; set; } = 8f;
    /// <summary>Degrees turned per pixel of mouse drag.</summary>
    public float LookDegreesPerPixel { get; set; } = 0.2f;
    public float Yaw { get; set; }
    public float Pitch { get; set; }

    /// <summary>
    /// The two points must differ, since normalizing a zero vector gives NaN angles.
    /// </summary>
    public void LookAt(Vector3 from, Vector3 target)
    {
        Transform.Position = from;
        var d = Vector3.Normalize(target - from);
        Yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Positive pitch looks down: a direction with Y = -0.5 gives 30 degrees.
        Pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        Transform.Rotation = Rotation.Euler(Pitch, Yaw, 0f);
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            var md = InputState.For(EngineHost.Current).MouseDelta;
            Yaw += md.X * LookDegreesPerPixel;
            // Stopping short of 90 degrees keeps the view from tipping over the vertical.
            Pitch = Math.Clamp(Pitch + md.Y * LookDegreesPerPixel, -89f, 89f);
        }
        Transform.Rotation = Rotation.Euler(Pitch, Yaw, 0f);
        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) move += Transform.Forward;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) move -= Transform.Forward;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) move += Transform.Right;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) move -= Transform.Right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
        // Opposite keys cancel to zero, which must not reach Normalize; normalizing keeps
        // diagonals no faster than straight flight.
        if (move != Vector3.Zero)
        {
            float speed = Speed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? FastFactor : 1f);
            Transform.Position += Vector3.Normalize(move) * speed * Time.DeltaTime;
        }
    }
}
