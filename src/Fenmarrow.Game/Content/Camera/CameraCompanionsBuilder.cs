using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.Camera;

/// <summary>
/// The follow camera's companions in the game scene: the drag area under the in-flight screen's controls that swings
/// the camera, the field of view that widens with speed on both cameras, the audio listener that rides on the camera,
/// and the camera switch's notice in the message log.
/// </summary>
public static class CameraCompanionsBuilder
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        public DragCameraRotation DragArea = null!;
        public FovMatchSpeedPercent FieldOfView = null!;
        public AudioFollower Listener = null!;
    }

    /// <summary>Depth of the drag area: under every control of the in-flight screen, so they take their touches first.</summary>
    public const int DragAreaDepth = -100;

    public static Built Build(CameraFollow follow, IEnumerable<Engine.Camera> cameras, GameObject ingameScreen, MessageLogManager? log)
    {
        var b = new Built();
        var rootT = (UiRoot.Find(ingameScreen.Transform) ?? throw new InvalidOperationException("The drag area needs a UI root above it.")).Transform;

        var area = UiTools.AddWidget<UiWidget>(ingameScreen, "CameraDragArea");
        area.Depth = DragAreaDepth;
        area.SetAnchor(rootT);
        area.GameObject.AddComponent<UiCollider>();
        b.DragArea = area.GameObject.AddComponent<DragCameraRotation>();
        b.DragArea.PrimaryCameraFollow = follow;

        b.FieldOfView = follow.GameObject.AddComponent<FovMatchSpeedPercent>();
        b.FieldOfView.Cameras.AddRange(cameras);

        var listener = new GameObject("AudioListener");
        b.Listener = listener.AddComponent<AudioFollower>();
        b.Listener.PrimaryCamera = follow.Transform;
        listener.Transform.SetPositionAndRotation(follow.Transform.Position, follow.Transform.Rotation);
        AudioSystem.For(EngineHost.Current).Listener = listener.Transform;

        if (log != null) follow.CameraSwitched += text => log.AddMessage(text, MessageLogManager.MessageType.Normal, true);
        return b;
    }
}
