using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>Steps of parking and releasing a rig that the player's aircraft and the traffic share.</summary>
public static class RigBody
{
    /// <summary>Stops the body, makes it kinematic and repairs every part of the rig.</summary>
    public static void Park(Rigidbody? rb, PlanePartHandler? parts)
    {
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        parts?.InstantRepair();
    }

    /// <summary>Starts the rig's looped sounds at volume 0; a source without a clip stays silent.</summary>
    public static void StartLoopsSilent(params AudioSource?[] sources)
    {
        foreach (var src in sources)
        {
            if (src == null) continue;
            src.Volume = 0f;
            src.Loop = true;
            if (src.Clip != null) src.Play();
        }
    }
}
