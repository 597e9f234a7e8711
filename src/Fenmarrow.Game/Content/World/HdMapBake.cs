using System.Diagnostics;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Content.World;

/// <summary>
/// Bakes the HD map bundle from the authored world: one high-definition chunk per grid cell, stored as
/// "HD X.. Y...template" (see <see cref="HdChunkBuilder"/>), in a content bundle named as the chunk manager asks
/// for it, with its version. Cells are built side by side and written in grid order, a few ahead at most, so the
/// same world always gives the same bytes and memory stays bounded.
/// </summary>
public static class HdMapBake
{
    public sealed record Options
    {
        /// <summary>The world to bake; the game's own when null.</summary>
        public WorldTuning? Tuning { get; init; }
        /// <summary>Only these cells (tests bake a corner of the map); every cell when null.</summary>
        public IReadOnlyCollection<(int X, int Y)>? Cells { get; init; }
        /// <summary>Cells built at once; half the cores when 0.</summary>
        public int Parallelism { get; init; }
    }

    public sealed record Result(string Path, BundleManifest Manifest, long Bytes, TimeSpan Time);

    /// <summary>The bake's own revision: raised whenever what the bake makes of the same world changes.</summary>
    public const int Revision = 2;

    /// <summary>
    /// What a bake with these options makes its bundle from: the revision, the world's tuning and the cells. Kept in
    /// the manifest, so a content server finds a bundle baked from other content out of date and bakes again.
    /// </summary>
    public static string SourceOf(Options? options)
    {
        var tuning = options?.Tuning ?? WorldTuning.Default;
        string cells = options?.Cells is { } c ? string.Join(";", c.Order().Select(p => p.X + "," + p.Y)) : "all";
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(tuning + "|" + cells));
        return $"hd-bake {Revision} world {Convert.ToHexStringLower(hash)[..16]}";
    }

    /// <summary>The bundle's file name, its last path segment on the content server.</summary>
    public static string FileName => Path.GetFileName(MapChunkManager.HDMapBundlePath);

    public static Result Bake(string outputFile, Options? options = null, Action<string>? report = null)
    {
        options ??= new Options();
        var tuning = options.Tuning ?? WorldTuning.Default;
        var builder = new HdChunkBuilder(new WorldHeights(tuning, WorldLayout.MountainMap));
        var grid = tuning.Grid;
        var cells = new List<(int X, int Y)>();
        for (int y = 0; y < grid.ChunksY; y++)
            for (int x = 0; x < grid.ChunksX; x++)
                if (options.Cells == null || options.Cells.Contains((x, y))) cells.Add((x, y));

        int parallel = options.Parallelism > 0 ? options.Parallelism : Math.Max(1, Environment.ProcessorCount / 2);
        var clock = Stopwatch.StartNew();
        var built = new Task<byte[]>[cells.Count];
        using var writer = new ContentBundleWriter(outputFile, FileName, MapChunkManager.HDMapBundleVersion, SourceOf(options));
        using var limit = new SemaphoreSlim(parallel);
        for (int k = 0; k < cells.Count; k++)
        {
            var (x, y) = cells[k];
            // at most a few built cells wait for the writer
            while (k - writer.EntryCount >= parallel * 2) WriteNext();
            built[k] = Task.Run(async () =>
            {
                await limit.WaitAsync();
                try { return builder.Build(x, y).Write(); }
                finally { limit.Release(); }
            });
            // write every cell that is ready, in order, before starting more
            while (writer.EntryCount < k && built[writer.EntryCount].IsCompleted) WriteNext();
        }
        while (writer.EntryCount < cells.Count) WriteNext();
        var manifest = writer.Complete();
        long bytes = new FileInfo(outputFile).Length;
        report?.Invoke($"baked {manifest.Entries.Count} HD chunks into {outputFile}: {bytes / 1048576.0:F1} MB in {clock.Elapsed.TotalSeconds:F1} s");
        return new Result(outputFile, manifest, bytes, clock.Elapsed);

        void WriteNext()
        {
            int i = writer.EntryCount;
            var data = built[i].GetAwaiter().GetResult();
            built[i] = null!;
            writer.Add(HdChunkBuilder.EntryName(cells[i].X, cells[i].Y), data);
            if ((i + 1) % 8 == 0) report?.Invoke($"  {i + 1} of {cells.Count} chunks, {clock.Elapsed.TotalSeconds:F1} s");
        }
    }
}
