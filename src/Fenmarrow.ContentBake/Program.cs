using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.World;

namespace Fenmarrow.ContentBake;

/// <summary>
/// Bakes the content the game downloads: the HD map bundle, from the authored world. The content server runs the
/// same bake when it starts without a bundle.
/// </summary>
public static class Program
{
    public const string Usage = """
        fenmarrow-bake — bakes the HD map bundle from the authored world

        Usage: fenmarrow-bake [--out FOLDER] [--jobs N]
          --out FOLDER   content root to write under (default: artifacts/content); the bundle goes to
                         FOLDER/assetbundles/com.Brelt.Fenmarrow/mountainmap.hd
          --jobs N       cells built at once (default: half the cores)
          --help         show this text
        """;

    public static int Main(string[] args)
    {
        string root = Path.Combine("artifacts", "content");
        int jobs = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: root = args[++i]; break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int j) && j > 0:
                    jobs = j; i++; break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Try --help."); return 2;
            }
        }
        // the bake logs through an engine host like every other part of the game
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = true });
        string output = Path.GetFullPath(Path.Combine(root, MapChunkManager.HDMapBundlePath));
        var result = HdMapBake.Bake(output, new HdMapBake.Options { Parallelism = jobs }, Console.WriteLine);
        Console.WriteLine($"{result.Manifest}: {result.Path}");
        return 0;
    }
}
