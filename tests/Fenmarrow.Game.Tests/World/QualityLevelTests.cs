using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Camera;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Tests.UI;
using Fenmarrow.Game.World;
using Level = Fenmarrow.Game.GameManager.QualityLevels;
using OptionAction = Fenmarrow.Game.UI.OptionsButtonManager.ButtonAction;
using States = Fenmarrow.Game.World.MapChunkManager.ChunkStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>
/// What each quality level, chosen on the options screen, puts in front of the player on the real game scene: the
/// terrain under the aircraft, the trees, the clouds, how far the camera sees and how much the effects emit. The
/// desktop's triangle counter is not there headless, so the census counts the triangles of what the scene shows.
/// </summary>
public sealed class QualityLevelTests : IDisposable
{
    readonly GameSceneFixture F = new();
    readonly ScreenTaps T;
    public QualityLevelTests() => T = new ScreenTaps(F);
    public void Dispose() => F.Dispose();

    // with this seed the Finch starts at Marsh Field, 4.3 km from the middle of its cell: every level's radius raises it
    const int Finch = 3, Seed = 1;

    static OptionAction Toggle(Level level) => level switch
    {
        Level.Low => OptionAction.SetQualityLow,
        Level.High => OptionAction.SetQualityHigh,
        _ => OptionAction.SetQualityMedium,
    };

    /// <summary>What the scene shows at one level.</summary>
    sealed record Census(int TerrainTriangles, int TreeTriangles, bool Clouds, float FarClip, float FogEnd, float ParticleScale);

    (int X, int Y) AircraftCell(GameSceneBuilder.Built s)
    {
        var p = s.Flight.CurrentFlightHandler!.SelfRigidbody!.Transform.Position;
        return s.World.Grid.CellAt(p.X, p.Z)!.Value;
    }

    /// <summary>Steps until the streaming has swept the grid twice with no chunk load left waiting.</summary>
    void SettleStreaming(GameSceneBuilder.Built s)
    {
        var m = s.World.ChunkManager;
        for (int frame = 0; frame < 600; frame++)
        {
            foreach (var load in m.PendingLoads.ToArray()) Assert.True(load.WaitUntilDone(TimeSpan.FromSeconds(60)), "a chunk load never finished");
            F.Step();
            if (frame > 2 * m.TotalXChunks * m.TotalYChunks && m.PendingLoads.Count == 0) return;
        }
        Assert.Fail("the streaming did not settle");
    }

    Census Take(GameSceneBuilder.Built s)
    {
        var (x, y) = AircraftCell(s);
        var cell = s.World.ChunkManager.MapChunk.X[x].Y[y];
        int trees = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.GameObject.Layer == GameLayers.Trees && r.GameObject.ActiveInHierarchy)
            .Sum(r => r.GetComponent<MeshFilter>()!.Mesh!.TriangleCount);
        var clouds = s.Game.HighQualityOnly.Single()!;
        return new Census(cell.ChunkObject!.GetComponent<MeshFilter>()!.Mesh!.TriangleCount, trees, clouds.ActiveInHierarchy,
            s.Game.PrimaryCamera!.FarClipPlane, RenderWorld.Of(F.Host).Settings.FogEndDistance, RenderWorld.Of(F.Host).Settings.ParticleEmissionScale);
    }

    Census FlyAt(Level level)
    {
        var s = T.StartOnIntro(Seed);
        T.Tap("Intro/Options");
        T.Tap(s.Options.FindOptionButtonHandler(Toggle(level))!.GetComponent<UiWidget>()!);
        T.Tap("BackButton/Back");
        Assert.Equal(level, s.Save.PlayerSettings.QualityLevel);
        F.LoadMission(Finch);
        SettleStreaming(s);
        var (x, y) = AircraftCell(s);
        Assert.Equal(States.HighQuality, s.World.ChunkManager.MapChunk.X[x].Y[y].ChunkState);
        return Take(s);
    }

    [Fact]
    public void Each_level_draws_finer_terrain_more_forest_and_further_than_the_one_below()
    {
        var low = FlyAt(Level.Low);
        F.Relaunch();
        var mid = FlyAt(Level.Mid);
        F.Relaunch();
        var high = FlyAt(Level.High);

        var detail = WorldDetailTuning.Default;
        int Grid(WorldDetail d) => d.TerrainCells * d.TerrainCells * 2;
        Assert.Equal(new[] { Grid(detail.Low), Grid(detail.Mid), Grid(detail.High) }, new[] { low.TerrainTriangles, mid.TerrainTriangles, high.TerrainTriangles });
        Assert.Equal(0, low.TreeTriangles);
        Assert.InRange(mid.TreeTriangles, high.TreeTriangles * 0.35, high.TreeTriangles * 0.75);
        Assert.Equal(new[] { false, false, true }, new[] { low.Clouds, mid.Clouds, high.Clouds });
        var clip = CameraClipTuning.Default;
        Assert.Equal(new[] { clip.LowFarClip, clip.MidFarClip, clip.HighFarClip }, new[] { low.FarClip, mid.FarClip, high.FarClip });
        Assert.True(low.FogEnd < mid.FogEnd && mid.FogEnd < high.FogEnd);
        Assert.True(low.ParticleScale < mid.ParticleScale && mid.ParticleScale < high.ParticleScale);
    }

    [Fact]
    public void Changing_the_level_in_flight_rebuilds_the_ground_under_the_aircraft_in_place()
    {
        var s = T.StartOnIntro(Seed);
        F.LoadMission(Finch);
        T.Settle();
        T.Tap("ControlSelection/SetButtonControls");
        T.PastTheWelcome();
        SettleStreaming(s);
        var (x, y) = AircraftCell(s);
        var cell = s.World.ChunkManager.MapChunk.X[x].Y[y];
        var midChunk = cell.ChunkObject!;
        int midTrees = Take(s).TreeTriangles;

        T.Tap("Ingame/Back");
        T.Tap("PauseScreen/Options");
        T.Tap(s.Options.FindOptionButtonHandler(OptionAction.SetQualityHigh)!.GetComponent<UiWidget>()!);
        T.Tap("BackButton/Back");
        T.Tap("PauseScreen/ResumeGame");
        // while the finer chunk builds, the old one stays: the aircraft never stands over the low-quality ground
        for (int frame = 0; frame < 600 && ReferenceEquals(cell.ChunkObject, midChunk); frame++)
        {
            Assert.Equal(States.HighQuality, cell.ChunkState);
            foreach (var load in s.World.ChunkManager.PendingLoads.ToArray()) load.WaitUntilDone(TimeSpan.FromSeconds(60));
            F.Step();
        }
        Assert.True(midChunk.IsDestroyed);
        var high = Take(s);
        var detail = WorldDetailTuning.Default.High;
        Assert.Equal(detail.TerrainCells * detail.TerrainCells * 2, high.TerrainTriangles);
        Assert.True(high.TreeTriangles > midTrees);
        Assert.True(high.Clouds);
    }
}
