using Fenmarrow.Engine;

namespace Fenmarrow.Game.Camera;

/// <summary>Keeps the audio listener on the camera: copies its world position and rotation each frame.</summary>
public class AudioFollower : Behaviour
{
    public Transform? PrimaryCamera;

    protected override void Update()
    {
        if (PrimaryCamera == null || PrimaryCamera.IsDestroyed) return;
        Transform.SetPositionAndRotation(PrimaryCamera.Position, PrimaryCamera.Rotation);
    }
}
