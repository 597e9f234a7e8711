using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Where aircraft stand at an airport: on the runway at a spawn point (wheels on the paving, facing along it) and
/// on the apron's stands in a row along the runway, nose towards the taxiway. Poses are for a rig whose root sits
/// at the ground under its wheels.
/// </summary>
public static class AirportParking
{
    /// <summary>Pose of an aircraft standing at a spawn point (SpawnPosFwd or SpawnPosBkwd) on the paving.</summary>
    public static (Vector3 Position, Quaternion Rotation) OnRunway(AirportBuilder.Built ap, Transform spawnPoint, AirportTuning tuning)
    {
        var p = spawnPoint.Position;
        return (p with { Y = ap.Elevation + tuning.PavingHeight }, spawnPoint.Rotation);
    }

    /// <summary>
    /// Poses of <paramref name="count"/> apron stands <paramref name="spacing"/> metres apart, centred on the apron's
    /// middle line and its length, each facing the taxiway.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation)[] ApronStands(AirportBuilder.Built ap, AirportTuning tuning, int count, float spacing)
    {
        int side = ap.Site.ApronSide >= 0 ? 1 : -1;
        float apronNear = side * (tuning.TaxiwayOffset + tuning.TaxiwayWidth * 0.5f);
        float x = apronNear + side * tuning.ApronDepth * 0.5f;
        var o = ap.Obj.Transform;
        var facing = o.Rotation * Rotation.Euler(0f, side > 0 ? -90f : 90f, 0f);
        var stands = new (Vector3, Quaternion)[count];
        for (int i = 0; i < count; i++)
        {
            float z = (i - (count - 1) * 0.5f) * spacing;
            var p = o.TransformPoint(new Vector3(x, 0f, z));
            stands[i] = (p with { Y = ap.Elevation + tuning.PavingHeight - AirportBuilder.ApronDrop }, facing);
        }
        return stands;
    }
}
