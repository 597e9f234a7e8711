using Fenmarrow.ContentServer;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>
/// A content root with the HD map bundle baked once for a test class, by the real bake at a low resolution (the
/// whole map, a small bundle), and real content servers on free loopback ports serving it.
/// </summary>
public sealed class HdMapServerFixture : IDisposable
{
    public string ContentRoot { get; } = Path.Combine(Path.GetTempPath(), "fenmarrow-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>The bake's world: the game's heights with coarse HD chunks and small ground textures.</summary>
    public static WorldTuning SmallBake { get; } = WorldTuning.Default with
    {
        Grid = WorldTuning.Default.Grid with { HdCells = 32, HdGroundTextureSize = 16, HdOverlayTextureSize = 8 },
    };

    static readonly HdMapBake.Options Bake = new() { Tuning = SmallBake };

    public HdMapServerFixture()
    {
        var file = BundleServer.BundleFileIn(ContentRoot);
        HdMapBake.Bake(file, Bake);
        BundleBytes = new FileInfo(file).Length;
    }

    public long BundleBytes { get; }

    public BundleServer Start(ServerFault fault = ServerFault.None) =>
        BundleServer.StartAsync(new BundleServerOptions { ContentRoot = ContentRoot, Bake = Bake, BakeIfMissing = false, Fault = fault }).GetAwaiter().GetResult();

    public void Dispose()
    {
        try { Directory.Delete(ContentRoot, true); } catch (IOException) { }
    }
}
