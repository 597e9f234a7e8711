/*
 * Tests the cargo drop on a bare FlightField, with the aircraft fixed in the air so that only the
 * vehicle moves. Each test calls Field first, which builds the field, the vehicle and the
 * JeepDropManager and spawns the vehicle inactive. DropJeep then releases it at the aircraft's
 * release point, and the landing closes the parachute, posts messages and arms the next drop. The
 * manager keeps this state between calls, so the order of steps in a test matters.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Tests.Flights;

/// <summary>The cargo aircraft's parachute drop on a test field: the aircraft held high over the field, the vehicle released under it.</summary>
public sealed class CargoDropTests : IDisposable
{
    const int Airlifter = 9, Finch = 3;
    /// <summary>
    /// Null until Field runs; Dispose allows for that, while F does not.
    /// </summary>
    FlightField? _field;
    FlightField F => _field!;
    JeepDropManager Cargo = null!;
    public void Dispose() => _field?.Dispose();

    void Field(int plane, float height = 300f)
    {
        _field = new FlightField(plane);
        var vehicle = CargoVehicle.Create();
        vehicle.AddComponent<JeepDropHandler>();
        foreach (var t in vehicle.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = GameLayers.Cargo;
        // The vehicle appears at the aircraft's release point, so without this the two bodies
        // could collide and the drop would catch on the aircraft.
        Physics.IgnoreLayerCollision(GameLayers.Cargo, GameLayers.Planes);
        Cargo = new GameObject("JeepDropManager").AddComponent<JeepDropManager>();
        Cargo.JeepObject = vehicle;
        var airlifter = PlaneCatalogue.BuildPlayerRig(Airlifter, PlaneCatalogue.Records()[Airlifter]);
        // The Finch test borrows the release point of a separately built airlifter, so a refused
        // drop there is not due to a missing spawn position.
        Cargo.JeepSpawnPos = plane == Airlifter ? F.Rig.CargoRelease : airlifter.CargoRelease;
        Cargo.CargoPlaneID = Airlifter;
        Cargo.Rng = new Random(4);
        // held still high over the field
        F.Body.IsKinematic = true;
        F.Body.Position = new Vector3(0f, height, 0f);
        F.Step();
        Cargo.SpawnJeep();
    }

    /// <summary>
    /// Looked up at each use, as CleanupJeep empties ActiveJeepObject; valid only between the spawn
    /// and the cleanup.
    /// </summary>
    GameObject Jeep => Cargo.ActiveJeepObject!;
    Rigidbody JeepBody => Jeep.GetComponent<Rigidbody>()!;
    bool ChuteOpen => Jeep.GetComponent<JeepDropHandler>()!.IsParachuteOpen;

    [Fact]
    public void The_vehicle_drops_once_per_arming_comes_down_under_its_parachute_and_the_landing_arms_the_next_drop()
    {
        Field(Airlifter);
        Assert.False(Jeep.ActiveSelf);
        Assert.Equal(Vector3.Zero, Jeep.Transform.Position);
        Assert.InRange(Cargo.CargoWeight, 4000f, 6000f);
        Assert.Equal(1, Cargo.TotalCargo);

        Cargo.DropJeep();
        var release = F.Rig.CargoRelease!.Position;
        Assert.True(Cargo.IsJeepDropping);
        Assert.True(Jeep.ActiveSelf);
        Assert.True(ChuteOpen);
        Assert.True(Vector3.Distance(release, Jeep.Transform.Position) < 0.01f);

        // a second press while it falls changes nothing
        F.Seconds(3f);
        var falling = Jeep.Transform.Position;
        Assert.True(falling.Y < release.Y - 5f, "falling away from the aircraft, not caught on it");
        Cargo.DropJeep();
        Assert.Equal(falling, Jeep.Transform.Position);

        // it sinks at a parachute's pace and lands on the field
        F.Plane.SpecialLocked = true;
        float fastest = 0f;
        // Records the greatest sink speed while waiting. Velocity.Y is negative on the way down,
        // hence the minus sign.
        Assert.True(F.Until(() => { fastest = MathF.Max(fastest, -JeepBody.Velocity.Y); return !Cargo.IsJeepDropping; }, 120f));
        Assert.InRange(fastest, 3f, 10f);
        Assert.InRange(Jeep.Transform.Position.Y, -1f, 3f);
        Assert.False(ChuteOpen);
        Assert.Equal(1, F.Messages.Count(JeepDropManager.LandedMessage));
        Assert.Equal(1, F.Messages.Count(JeepDropManager.ReadyMessage));
        Assert.False(F.Plane.SpecialLocked);
        Assert.False(F.Plane.SpecialEnabled);

        // armed again: the same vehicle goes back under the aircraft, still, with its parachute open
        Cargo.DropJeep();
        Assert.True(Cargo.IsJeepDropping);
        Assert.True(ChuteOpen);
        Assert.True(Vector3.Distance(release, Jeep.Transform.Position) < 0.01f);
        // The vehicle is reused, so any speed left from the first landing must be gone.
        Assert.Equal(Vector3.Zero, JeepBody.Velocity);

        // once the level is left there is nothing to drop
        Cargo.CleanupJeep();
        F.Step();
        Assert.Null(Cargo.ActiveJeepObject);
        Cargo.DropJeep();
        Assert.False(Cargo.IsJeepDropping);
    }

    [Fact]
    public void Only_the_cargo_aircraft_carries_cargo_and_a_closed_door_keeps_it_in()
    {
        Field(Finch);
        Assert.Equal(0, Cargo.TotalCargo);
        Cargo.DropJeep();
        Assert.False(Cargo.IsJeepDropping);
        Assert.False(Jeep.ActiveSelf);
        // Field overwrites _field, so the first field has to be disposed here or Dispose would
        // never reach it.
        _field!.Dispose();

        Field(Airlifter);
        F.FM.SetDoorState(true, true);
        // Goes through CargoDropControl instead of DropJeep, so the door state counts: true
        // refuses the drop and false lets it through.
        CargoDropControl.Drop();
        Assert.False(Cargo.IsJeepDropping);
        F.FM.SetDoorState(false, true);
        CargoDropControl.Drop();
        Assert.True(Cargo.IsJeepDropping);
    }
}
