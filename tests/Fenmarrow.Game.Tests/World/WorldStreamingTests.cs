using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;
using States = Fenmarrow.Game.World.MapChunkManager.ChunkStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The streaming over the built world and in the game scene's start-up.</summary>
public sealed class WorldStreamingTests
{
    [Fact]
    public void The_start_up_numbers_the_grid_and_starts_the_sweep()
    {
        using var f = new GameSceneFixture();
        f.Start();
        var manager = MapChunkManager.Instance!;
        Assert.True(manager.IsPreMapReady);
        Assert.True(manager.IsSweeping);
        Assert.False(manager.IsHDMapAvailable); // a fresh save has not downloaded the HD map
        for (int x = 0; x < manager.TotalXChunks; x++)
            for (int y = 0; y < manager.TotalYChunks; y++)
            {
                var h = manager.MapChunk.X[x].Y[y].CachedInitialMapChunkHandler!;
                Assert.Equal((x, y), (h.MapChunkX, h.MapChunkY));
            }
    }

    [Fact]
    public void Flying_over_the_world_raises_the_cell_below_to_its_LOD_chunk_with_trees_and_drops_it_behind()
    {
        var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        try
        {
            host.Scenes.Register("world", _ => { });
            host.Scenes.LoadScene("world");
            var world = GameWorldBuilder.Build();
            var manager = world.ChunkManager;
            var aircraft = new GameObject("Aircraft").Transform;
            manager.FollowTarget = aircraft;
            manager.IsLevelIngame = () => true;
            manager.QualityWithoutSaveData = GameManager.QualityLevels.Mid;
            manager.Init();

            var centre = world.Grid.WorldCentre(3, 4);
            aircraft.Position = centre + new Vector3(100f, 1500f, -100f);
            var cell = manager.MapChunk.X[3].Y[4];
            StepUntil(host, manager, () => cell.ChunkState == States.HighQuality);
            Assert.Equal(States.HighQuality, cell.ChunkState);
            var lod = cell.ChunkObject!;
            Assert.Equal("LOD X3 Y4", lod.GetComponent<MeshFilter>()!.Mesh!.Name);
            Assert.Equal(new Vector2(centre.X, centre.Z), new Vector2(lod.Transform.Position.X, lod.Transform.Position.Z));
            Assert.Contains(lod.Transform.Children, c => c.GameObject.Layer == GameLayers.Trees);
            Assert.Equal(GameLayers.MinimapGround, cell.CachedLowQualityChunkObject!.Layer);
            // 16 202 m at Mid quality is under the 25.2 km to the next cell's centre: no other cell is near enough
            Assert.Equal(1, manager.MapChunk.X.SelectMany(c => c.Y).Count(c => c.ChunkState != States.LowQuality));

            aircraft.Position = world.Grid.WorldCentre(0, 0);
            StepUntil(host, manager, () => cell.ChunkState == States.LowQuality && manager.MapChunk.X[0].Y[0].ChunkState == States.HighQuality);
            Assert.Equal(States.LowQuality, cell.ChunkState);
            Assert.Equal(States.HighQuality, manager.MapChunk.X[0].Y[0].ChunkState);
            Assert.True(lod.IsDestroyed);
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Steps frames until the condition holds (at most a minute of game time). The chunk meshes build on a worker: a
    /// frame that finds the streaming waiting for one waits until the worker says it is done, as if it had been slow.
    /// </summary>
    static void StepUntil(EngineHost host, MapChunkManager manager, Func<bool> done)
    {
        for (int frame = 0; frame < 3600 && !done(); frame++)
        {
            foreach (var load in manager.PendingLoads.ToArray())
                Assert.True(load.WaitUntilDone(TimeSpan.FromSeconds(30)), "a chunk load never finished");
            host.Step(1.0 / 60);
        }
    }
}
