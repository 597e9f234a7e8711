/*
 * Checks how the map's cells change between low quality, high quality and high definition as a
 * target moves over a small grid. The usual order is to set the quality or cache, call Init, place
 * the target, run frames and then read the cell states; without Init nothing is swept.
 * High-quality chunks are asked of a source that records each request, while high-definition ones
 * are read from a bundle in the cache. An empty request list therefore shows that nothing was
 * built locally.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;
using States = Fenmarrow.Game.World.MapChunkManager.ChunkStates;

namespace Fenmarrow.Game.Tests.World;

/// <summary>
/// The default rig has three columns and two rows. The request counts of six and the expected
/// visiting orders below depend on that size.
/// </summary>
public sealed class MapChunkStreamingTests : IDisposable
{
    readonly StreamingRig R = new();
    public void Dispose() => R.Dispose();

    /// <summary>
    /// One metre off on each axis gives a squared ground distance of 2, far inside any radius used
    /// here; the 800 m of height do not count.
    /// </summary>
    void NearCell(int x, int y) => R.Target.Position = R.CellPosition(x, y) + new Vector3(1f, 800f, 1f);
    /// <summary>
    /// A million metres on both axes lies far outside the largest radius tested, which is below 19
    /// 370 m.
    /// </summary>
    void FarAway() => R.Target.Position = new Vector3(1e6f, 0f, 1e6f);

    [Fact]
    public void The_sweep_visits_one_cell_per_frame_row_by_row_and_wraps()
    {
        Assert.False(R.Manager.IsSweeping);
        R.Manager.Init();
        Assert.True(R.Manager.IsPreMapReady);
        NearCell(1, 0); // every cell of the small grid lies within the Mid radius

        var visited = new List<(int, int)>();
        for (int i = 0; i < 8; i++)
        {
            // The cell is noted before the step, because the step handles it and moves on to the
            // next.
            visited.Add(R.Manager.NextSweepCell);
            R.Step();
            Assert.Equal(i + 1 > 6 ? 6 : i + 1, R.Source.Requests.Count); // the first sweep asks for each cell once, in the order visited
        }
        // X runs fastest, and after (2, 1) the sweep starts again at (0, 0). The seventh and
        // eighth visits add no request, since those cells were raised on the first pass.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 0), (1, 0) }, visited);
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1) }, R.Source.Requests.Select(r => (r.X, r.Y)));
        Assert.All(R.Source.Requests, r => Assert.Equal(States.HighQuality, r.Quality));
    }

    [Fact]
    public void Nothing_is_swept_before_the_grid_is_numbered()
    {
        // The target is already in range, so only the missing Init can explain that no chunk is
        // asked for.
        NearCell(0, 0);
        R.Sweep();
        Assert.Empty(R.Source.Requests);
        Assert.Equal(States.LowQuality, R.Cell(0, 0).ChunkState);
    }

    // the radius is 5 000 m for a stored quality that is none of the three: 3 000² + 4 000² is exactly on it
    [Theory]
    [InlineData(4000f, false)]   // exactly on the threshold: out of range
    [InlineData(3999f, true)]
    public void A_squared_distance_equal_to_the_threshold_is_out_of_range_both_ways(float dz, bool inRange)
    {
        R.Manager.QualityWithoutSaveData = (GameManager.QualityLevels)7;
        R.Manager.Init();
        // height does not count
        R.Target.Position = R.CellPosition(0, 0) + new Vector3(3000f, 9000f, dz);
        var far = R.CellPosition(0, 0) + new Vector3(1e5f, 0, 0);

        // a low-quality cell loads only strictly inside
        R.Sweep();
        // With dz 3999 the sum is 9 000 000 + 15 992 001 = 24 992 001, just under 25 000 000, so
        // the cell rises. With 4000 the two are equal and it stays low.
        Assert.Equal(inRange ? States.HighQuality : States.LowQuality, R.Cell(0, 0).ChunkState);

        // a high-quality cell unloads on the threshold: raise it first, then come back to the same spot
        if (!inRange)
        {
            R.Target.Position = R.CellPosition(0, 0);
            R.Sweep();
            Assert.Equal(States.HighQuality, R.Cell(0, 0).ChunkState);
            R.Target.Position = R.CellPosition(0, 0) + new Vector3(3000f, 9000f, dz);
        }
        // For 3999 this second pass checks that a raised cell stays raised at the same spot; for
        // 4000 it checks that a raised cell drops on the threshold itself.
        R.Sweep();
        Assert.Equal(inRange ? States.HighQuality : States.LowQuality, R.Cell(0, 0).ChunkState);
        R.Target.Position = far;
        R.Sweep();
        Assert.Equal(States.LowQuality, R.Cell(0, 0).ChunkState);
    }

    /// <summary>
    /// Each pair brackets one radius from inside and outside. In the last row the outer value is
    /// the radius of 5 000 m itself, which already counts as out of range.
    /// </summary>
    [Theory]
    [InlineData(GameManager.QualityLevels.Low, 12240f, 12250f)]
    [InlineData(GameManager.QualityLevels.Mid, 16200f, 16205f)]
    [InlineData(GameManager.QualityLevels.High, 19360f, 19370f)]
    [InlineData((GameManager.QualityLevels)(-1), 4990f, 5000f)]
    public void The_raise_radius_follows_the_quality_setting(GameManager.QualityLevels quality, float inside, float outside)
    {
        var r = new StreamingRig(nx: 1, ny: 1);
        try
        {
            r.Manager.QualityWithoutSaveData = quality;
            r.Manager.Init();
            // The outer point comes first, while the cell is still low, as a cell already raised
            // would not test the raising. The outer offset runs along X and the inner one along Z,
            // so both axes take part.
            r.Target.Position = r.CellPosition(0, 0) + new Vector3(outside, 0, 0);
            r.Sweep();
            Assert.Equal(States.LowQuality, r.Cell(0, 0).ChunkState);
            r.Target.Position = r.CellPosition(0, 0) + new Vector3(0, 0, inside);
            r.Sweep();
            Assert.Equal(States.HighQuality, r.Cell(0, 0).ChunkState);
        }
        finally { r.Dispose(); }
    }

    [Fact]
    public void A_raised_cell_shows_the_better_chunk_in_place_and_drops_back_to_its_low_quality_object()
    {
        R.Manager.Init();
        var cell = R.Cell(2, 1);
        // The low-quality object outlives the change. While a better chunk is shown it only moves
        // to the minimap's layer, and on the way back the same object returns to its old layer.
        var low = cell.CachedLowQualityChunkObject!;
        NearCell(2, 1);
        R.Sweep();

        Assert.Equal(States.HighQuality, cell.ChunkState);
        var better = cell.ChunkObject!;
        Assert.Equal("LOD X2 Y1", better.Name);
        Assert.Equal(GameLayers.MinimapGround, low.Layer);
        Assert.Same(R.Manager.MapContainer!.Transform, better.Transform.Parent);
        Assert.Equal(low.Transform.Position, better.Transform.Position); // same cell, the low chunk's height
        var handler = cell.CachedActiveMapChunkHandler!;
        Assert.Same(better.GetComponent<MapChunkHandler>(), handler);
        Assert.Equal((2, 1, States.HighQuality), (handler.MapChunkX, handler.MapChunkY, handler.ChunkStateType));

        // the raised cell is asked only once while the aircraft stays near
        int asked = R.Source.Requests.Count;
        R.Sweep(); R.Sweep();
        Assert.Equal(asked, R.Source.Requests.Count);

        FarAway();
        R.Sweep();
        Assert.Equal(States.LowQuality, cell.ChunkState);
        Assert.Same(low, cell.ChunkObject);
        Assert.Equal(GameLayers.AllGround, low.Layer);
        // The better chunk is destroyed and not kept for later, so the next approach has to ask
        // for a new one.
        Assert.True(better.IsDestroyed);
        Assert.Same(cell.CachedInitialMapChunkHandler, cell.CachedActiveMapChunkHandler);

        // and rises again on the next approach
        NearCell(2, 1);
        R.Sweep();
        Assert.Equal(States.HighQuality, cell.ChunkState);
        Assert.False(cell.ChunkObject!.IsDestroyed);
    }

    [Fact]
    public void Outside_a_flown_level_no_cell_changes_however_near()
    {
        R.Manager.Init();
        R.Ingame = false;
        NearCell(0, 0);
        R.Sweep();
        Assert.Empty(R.Source.Requests);
        R.Ingame = true;
        R.Sweep();
        Assert.Equal(States.HighQuality, R.Cell(0, 0).ChunkState);
        // The rule also holds for a cell that is already raised: outside a flown level it does not
        // drop, even with the target far away.
        R.Ingame = false;
        FarAway();
        R.Sweep();
        Assert.Equal(States.HighQuality, R.Cell(0, 0).ChunkState);
    }

    [Fact]
    public void A_load_still_running_leaves_the_low_chunk_shown_and_the_cell_is_not_asked_again()
    {
        R.Source.CompleteAtOnce = false;
        R.Manager.Init();
        NearCell(0, 0);
        R.Sweep(); R.Sweep();
        // Two sweeps pass over the six cells but leave only six requests, so a cell whose load is
        // pending is not asked for again.
        Assert.Equal(6, R.Source.Requests.Count);
        Assert.All(Enumerable.Range(0, 3), x => Assert.Equal(States.LowQuality, R.Cell(x, 0).ChunkState));
        // Request 0 belongs to the first cell visited, (0, 0). Finishing it alone raises that cell
        // and leaves (1, 0) waiting, so loads complete independently of one another.
        R.Source.Requests[0].Done = true;
        R.Step();
        Assert.Equal(States.HighQuality, R.Cell(0, 0).ChunkState);
        Assert.Equal(States.LowQuality, R.Cell(1, 0).ChunkState);
    }

    [Fact]
    public void While_the_HD_map_downloads_every_better_cell_drops_within_one_sweep_and_low_cells_stay()
    {
        R.Manager.Init();
        NearCell(0, 0);
        R.Sweep();
        Assert.All(R.Manager.MapChunk.X.SelectMany(c => c.Y), c => Assert.Equal(States.HighQuality, c.ChunkState));
        int asked = R.Source.Requests.Count;

        R.Manager.SetDownloading(true);
        R.Sweep();
        Assert.All(R.Manager.MapChunk.X.SelectMany(c => c.Y), c => Assert.Equal(States.LowQuality, c.ChunkState));
        R.Sweep();
        Assert.Equal(asked, R.Source.Requests.Count);
        // Unloading a cell that is already low writes this line, so its absence shows that the
        // second sweep left the low cells alone.
        Assert.False(R.Log.Contains("is already in a LowQuality state"));
    }

    /// <summary>
    /// The rig's six cells in the order the sweep visits them.
    /// </summary>
    static readonly (int, int)[] AllCells = [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)];

    [Fact]
    public void High_definition_reads_come_from_the_cached_bundle_one_at_a_time_and_get_the_shared_grass_texture()
    {
        TestHdBundle.PlaceInCache(R.Cache, AllCells);
        // The texture must be set before the first read, because it is put into each chunk's
        // material as the chunk arrives.
        R.Manager.GrassTexture = new Texture2D(2, 2, "Grass");
        R.Manager.Init();
        R.Manager.IsHDMapAvailable = true;
        NearCell(0, 0);
        R.Step();
        Assert.True(R.Manager.IsHDMapLoading);

        // every cell asks in the first sweep; the reads then follow one another, the bundle open for one at a time
        int most = 0;
        for (int frame = 0; frame < 600 && R.Manager.MapChunk.X.SelectMany(c => c.Y).Any(c => c.ChunkState != States.HighDefinition); frame++)
        {
            // The count is taken before each step, with a read possibly under way. A highest value
            // of 1 shows both that the bundle was opened and that no two reads were seen to
            // overlap.
            most = Math.Max(most, R.Cache.OpenBundleCount);
            R.StepAfterReads();
        }
        Assert.Equal(1, most);
        Assert.Equal(0, R.Cache.OpenBundleCount);
        Assert.False(R.Manager.IsHDMapLoading);
        Assert.Empty(R.Source.Requests); // nothing was built locally
        foreach (var (x, y) in AllCells)
        {
            var chunk = R.Cell(x, y).ChunkObject!;
            Assert.Equal("HD X" + x + " Y" + y, chunk.Name);
            Assert.Equal(R.Cell(x, y).CachedLowQualityChunkObject!.Transform.Position, chunk.Transform.Position);
            var material = chunk.GetComponent<MeshRenderer>()!.Material!;
            Assert.Same(R.Manager.GrassTexture, material.GetTexture("_OverlayTex"));
            // The material still refers to the overlay that came with the chunk, but the texture
            // itself has been destroyed, as the shared grass takes over.
            Assert.True(material.GetTexture(TestHdBundle.SecondOverlayProperty)!.IsDestroyed); // its own overlay is gone
            Assert.Equal((x, y, States.HighDefinition), (R.Cell(x, y).CachedActiveMapChunkHandler!.MapChunkX, R.Cell(x, y).CachedActiveMapChunkHandler!.MapChunkY, R.Cell(x, y).ChunkState));
        }
    }

    [Fact]
    public void A_high_quality_cell_becomes_high_definition_when_the_map_arrives_and_falls_back_when_it_is_removed()
    {
        TestHdBundle.PlaceInCache(R.Cache, AllCells);
        R.Manager.Init();
        NearCell(0, 0);
        R.Sweep();
        var lod = R.Cell(0, 0).ChunkObject!;
        Assert.Equal(States.HighQuality, R.Cell(0, 0).ChunkState);
        // The map arrives while the cells are already at high quality, so they have to be replaced
        // directly and not only on a new approach from low.
        R.Manager.IsHDMapAvailable = true;
        R.StepUntil(() => R.Cell(0, 0).ChunkState == States.HighDefinition);
        R.Step();
        Assert.True(lod.IsDestroyed);
        // The low-quality object stays on the minimap's layer, as it would be if the cell had
        // risen straight from low.
        Assert.Equal(GameLayers.MinimapGround, R.Cell(0, 0).CachedLowQualityChunkObject!.Layer);

        var hd = R.Cell(0, 0).ChunkObject!;
        R.Manager.IsHDMapAvailable = false;
        // The target is still near, so without the map the cell settles at high quality and not at
        // low.
        R.StepUntil(() => R.Cell(0, 0).ChunkState == States.HighQuality);
        R.Step();
        Assert.True(hd.IsDestroyed);
    }

    [Fact]
    public void Without_the_bundle_in_the_cache_a_high_definition_read_logs_keeps_the_cell_and_frees_the_next_read()
    {
        R.Manager.Init();
        R.Manager.IsHDMapAvailable = true;
        NearCell(0, 0);
        R.StepAfterReads();
        R.StepAfterReads();
        Assert.True(R.Log.Contains("Failed to download HD map chunk!" + MapChunkManager.HDMapBundlePath + " version 0 is not in the content cache"));
        Assert.Equal(States.LowQuality, R.Cell(0, 0).ChunkState);
        // the failed cells stay marked: each was asked once, and no one waits for a read any more
        for (int i = 0; i < 3; i++) R.Sweep();
        // One line per cell after several sweeps shows that a failed read is not tried again.
        Assert.Equal(AllCells.Length, R.Log.Entries.Count(e => e.Message.StartsWith("Failed to download HD map chunk!")));
        // The loading flag must be given back after a failure, or the cells still waiting for
        // their turn would never get one.
        Assert.False(R.Manager.IsHDMapLoading);
        Assert.All(R.Manager.MapChunk.X.SelectMany(c => c.Y), c => Assert.Equal(States.LowQuality, c.ChunkState));
        // A failed high-definition read does not fall back on a locally built chunk: the cell
        // stays at low quality.
        Assert.Empty(R.Source.Requests);
    }

    [Fact]
    public void A_chunk_missing_from_the_bundle_or_failing_to_parse_is_skipped_with_a_log_line_and_the_rest_load()
    {
        // (1, 0) has an entry that cannot be parsed and (1, 1) has none at all, so the two
        // failures can be told apart by their log lines.
        TestHdBundle.PlaceInCache(R.Cache, [(0, 0), (2, 0), (0, 1), (2, 1)], damaged: [(1, 0)]);
        R.Manager.Init();
        R.Manager.IsHDMapAvailable = true;
        NearCell(0, 0);
        // (2, 1) is the last cell in sweep order, so the cells before it have had their turn by
        // the time it is raised.
        R.StepUntil(() => R.Cell(2, 1).ChunkState == States.HighDefinition && !R.Manager.IsHDMapLoading);
        R.Sweep();
        Assert.True(R.Log.Contains("Failed to load HD X1 Y0.template from the HD map: The entry is not a stored scene object."));
        Assert.True(R.Log.Contains("Failed to load HD X1 Y1.template from the HD map: The bundle has no entry \"HD X1 Y1.template\"."));
        Assert.Equal(States.LowQuality, R.Cell(1, 0).ChunkState);
        Assert.Equal(States.LowQuality, R.Cell(1, 1).ChunkState);
        foreach (var c in new[] { (0, 0), (2, 0), (0, 1), (2, 1) }) Assert.Equal(States.HighDefinition, R.Cell(c.Item1, c.Item2).ChunkState);
        // The failed reads must close the bundle too, or it would stay in use.
        Assert.Equal(0, R.Cache.OpenBundleCount);
    }

    [Fact]
    public void Unloading_a_low_quality_cell_only_logs_and_a_chunk_without_renderer_never_acts()
    {
        R.Manager.Init();
        var before = R.Cell(1, 1).ChunkObject;
        R.Manager.UnLoadMapChunk(1, 1);
        Assert.True(R.Log.Contains("MapChunk X: 1, Y:1 is already in a LowQuality state!"));
        Assert.Same(before, R.Cell(1, 1).ChunkObject);

        var bare = new GameObject("PRELOAD X0 Y0 (no renderer)").AddComponent<MapChunkHandler>();
        bare.ChunkStateType = States.LowQuality;
        // The cell's active handler is swapped for one on an object without a MeshRenderer. The
        // target is in range of both cells, so the request for (1, 0) shows that only the missing
        // renderer holds (0, 0) back.
        R.Cell(0, 0).CachedActiveMapChunkHandler = bare;
        NearCell(0, 0);
        R.Sweep();
        Assert.DoesNotContain(R.Source.Requests, r => (r.X, r.Y) == (0, 0));
        Assert.Contains(R.Source.Requests, r => (r.X, r.Y) == (1, 0));
    }

    /// <summary>
    /// With eight cells of 1050, index i lies at (3.5 - i) * 1050: 0 gives 3675, 3 gives 525 and 7
    /// gives -3675. On a reversed axis the values follow (i - 2.5) * 1050, so 0 gives -2625 and 2
    /// gives -525.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0, 3675f, 3675f)]
    [InlineData(false, false, 7, 7, -3675f, -3675f)]
    [InlineData(true, false, 0, 0, -2625f, 3675f)]
    [InlineData(false, true, 3, 2, 525f, -525f)]
    public void Cells_are_placed_on_the_grid_by_the_container_scale(bool reversedX, bool reversedZ, int x, int y, float wx, float wz)
    {
        var r = new StreamingRig(nx: 8, ny: 8, chunkSize: 1050);
        try
        {
            r.Manager.UseReversedX = reversedX; r.Manager.UseReversedZ = reversedZ;
            r.Manager.MapContainer!.Transform.Position = new Vector3(500f, 0, 500f); // the container's own position does not count
            // The table holds unscaled positions; the factor of 2 is the container's scale in the
            // rig.
            Assert.Equal(new Vector2(wx * 2f, wz * 2f), r.Manager.CellWorldXZ(x, y));
        }
        finally { r.Dispose(); }
    }
}
