/*
 * Checks the aircraft catalogue: its size, selection, pose reset, id range and default tuning
 * values. The constructor fills a PlaneManager with three rigs at known poses, and each test then
 * works on that fresh manager until Dispose closes the engine host.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.Tests.Aircraft;

public sealed class PlaneManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    readonly EngineHost Host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    readonly PlaneManager M;
    readonly GameObject[] Rigs;

    public PlaneManagerTests()
    {
        var go = new GameObject("PlaneManager");
        // Kept inactive until the three records are added, so the manager wakes with a full list
        // and counts 3 planes.
        go.SetActive(false);
        M = go.AddComponent<PlaneManager>();
        Rigs = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            Rigs[i] = new GameObject("Rig" + i);
            Rigs[i].Transform.Position = new Vector3(10 * i, 1, 2);
            Rigs[i].Transform.Rotation = Rotation.Euler(0, 30 * i, 0);
            M.Planes.Add(new PlaneInternalData { PlaneName = "Plane " + i, PlaneSelectModel = Rigs[i] });
        }
        go.SetActive(true);
    }

    public void Dispose() => Host.Dispose();

    [Fact]
    public void The_catalogue_size_is_known_when_created()
    {
        Assert.Equal(3, M.TotalPlanes);
        Assert.Same(M, PlaneManager.Instance);
    }

    [Fact]
    public void Selecting_leaves_exactly_one_aircraft_active_even_when_reselected()
    {
        M.SelectPlane(1, false);
        M.SelectPlane(1, true);
        Assert.Equal([false, true, false], Rigs.Select(r => r.ActiveSelf));
        Assert.Equal(1, M.SelectedPlaneID);
        M.HideAllPlaneSelectPlanes();
        Assert.All(Rigs, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void Reset_puts_aircraft_back_to_the_captured_pose_or_the_zero_pose_before_init()
    {
        // Init has not run, so no pose is captured and the rigs go to zero. Rig 2 is then placed
        // by hand, because Init captures whatever pose it finds.
        M.ResetPlanePositions();
        Assert.All(Rigs, r => Assert.Equal(Vector3.Zero, r.Transform.Position));

        Rigs[2].Transform.Position = new Vector3(20, 1, 2);
        M.Init();
        Rigs[2].Transform.Position = new Vector3(500, 80, 0);
        M.ResetPlanePositions();
        Assert.Equal(new Vector3(20, 1, 2), Rigs[2].Transform.Position);
    }

    /// <summary>
    /// The valid ids are 0 to 2; these are the nearest values on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_id_outside_the_catalogue_is_a_caller_error(int id)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => M.SelectPlane(id, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => M.GetPlaneData(id));
    }

    [Fact]
    public void Fresh_tuning_records_carry_their_defaults()
    {
        var c = new PlaneConfig();
        Assert.Equal(30000f, c.MaxSpeed);
        Assert.Equal(0.05f, c.AccelerationSpeed);
        Assert.Equal(50f, c.AccelSlowDownReverseGrounded);
        Assert.Equal(10000f, new GlobalPlaneConfig().MaxLimitAltitude);
    }
}
