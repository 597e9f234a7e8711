/*
 * Places a camera rig on demand: each valid SwitchToDockPoint call copies one point's pose once,
 * so the rig does not track a point that moves later.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Camera;

/// <summary>Snaps a camera rig to one of its authored dock points.</summary>
public class DockToCameraPoint : Behaviour
{
    public static DockToCameraPoint? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }
    static readonly HostLocal<DockToCameraPoint> Singleton = new();

    public List<Transform> CameraDockPoints = new();
    /// <summary>Dock index + 1 of the point the rig is on.</summary>
    public int CurActiveCam = 1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Awake lets the newest rig take the slot, so an older one destroyed afterwards must not
        // clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SwitchToDockPoint(int DockID)
    {
        if (DockID < 0 || DockID >= CameraDockPoints.Count)
        {
            Log.Error("Dock ID not found! Could not dock camera to dock point!");
            return;
        }
        CurActiveCam = DockID + 1;
        var dock = CameraDockPoints[DockID];
        // Local values are copied, so the poses coincide in the world only if both parents' spaces
        // match.
        Transform.LocalPosition = dock.LocalPosition;
        Transform.LocalRotation = dock.LocalRotation;
    }
}
