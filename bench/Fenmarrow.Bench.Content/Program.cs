using System.Diagnostics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.World;

// The HD map download as the game's content cache does it, against the content server in a process of its own on
// the loopback address: the time to the last byte and to a checked bundle in the cache, and how much memory the
// downloading process takes on top of what it had (the body streams to disk; it is never held whole in memory),
// then the time to read one HD chunk back from the cache.
// Usage: bash bench/content.sh [--runs 3]

string serverDll = Arg("--server-dll") ?? throw new ArgumentException("--server-dll is needed (bench/content.sh gives it).");
string root = Arg("--root") ?? Path.Combine("artifacts", "content");
int runs = int.TryParse(Arg("--runs"), out int r) && r > 0 ? r : 3;

string addressFile = Path.Combine(Path.GetTempPath(), "fenmarrow-bench-address-" + Environment.ProcessId);
var server = Process.Start(new ProcessStartInfo("dotnet", [serverDll, "--root", root, "--address-file", addressFile, "--exit-with", Environment.ProcessId.ToString()])
{ RedirectStandardOutput = true, UseShellExecute = false })!;
server.OutputDataReceived += (_, e) => { if (e.Data is { } line && line.StartsWith("baked")) Console.WriteLine("server: " + line); };
server.BeginOutputReadLine();
var started = Stopwatch.StartNew();
while (!File.Exists(addressFile) && started.Elapsed < TimeSpan.FromMinutes(3) && !server.HasExited) Thread.Sleep(50);
if (!File.Exists(addressFile)) { Console.Error.WriteLine("The content server did not start."); return 1; }
var address = new Uri(File.ReadAllText(addressFile).Trim());
Console.WriteLine($"content server at {address}, {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
Console.WriteLine("| run | MB | last byte s | checked and cached s | MB/s | peak RSS over start MB | peak managed heap over start MB | allocated MB |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
string? keep = null;
for (int run = 1; run <= runs; run++)
{
    string folder = Path.Combine(Path.GetTempPath(), $"fenmarrow-bench-content-{Environment.ProcessId}-{run}");
    var cache = new ContentCache(folder) { ServerAddress = address };
    SpinWait.SpinUntil(() => cache.IsReady);
    GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
    long rss0 = Environment.WorkingSet, heap0 = GC.GetTotalMemory(true), alloc0 = GC.GetTotalAllocatedBytes(true);
    long rssPeak = rss0, heapPeak = heap0;
    double lastByte = 0;
    var clock = Stopwatch.StartNew();
    var request = cache.LoadFromCacheOrDownload(MapChunkManager.HDMapBundlePath, MapChunkManager.HDMapBundleVersion);
    while (!request.IsDone)
    {
        rssPeak = Math.Max(rssPeak, Environment.WorkingSet);
        heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
        if (lastByte == 0 && request.BytesExpected > 0 && request.BytesReceived >= request.BytesExpected) lastByte = clock.Elapsed.TotalSeconds;
        request.WaitUntilDone(TimeSpan.FromMilliseconds(2));
    }
    double done = clock.Elapsed.TotalSeconds;
    if (request.Error != null) { Console.Error.WriteLine("download failed: " + request.Error); return 1; }
    double mb = request.BytesReceived / 1048576.0;
    Console.WriteLine($"| {run} | {mb:F1} | {lastByte:F2} | {done:F2} | {mb / done:F0} | {(rssPeak - rss0) / 1048576.0:F0} | {(heapPeak - heap0) / 1048576.0:F0} | {(GC.GetTotalAllocatedBytes(true) - alloc0) / 1048576.0:F0} |");
    request.Dispose();
    if (run < runs) { cache.Dispose(); Directory.Delete(folder, true); }
    else keep = folder;
    cache.Dispose();
}

// one HD chunk back from the cache: open the bundle, check and read the entry, make its meshes and textures
var reader = new ContentCache(keep!);
SpinWait.SpinUntil(() => reader.IsReady);
Console.WriteLine("| read from the cache | open bundle ms | chunk checked and made ms |");
Console.WriteLine("|---|---:|---:|");
foreach (var cell in new[] { (3, 4), (0, 0), (5, 2) })
{
    var clock = Stopwatch.StartNew();
    using var open = reader.LoadFromCache(MapChunkManager.HDMapBundlePath, 0);
    open.WaitUntilDone(TimeSpan.FromSeconds(30));
    double openMs = clock.Elapsed.TotalMilliseconds;
    var load = open.Bundle!.LoadAssetAsync(MapChunkManager.ResourceName("HD", cell.Item1, cell.Item2) + ".template");
    load.WaitUntilDone(TimeSpan.FromSeconds(30));
    Console.WriteLine($"| HD X{cell.Item1} Y{cell.Item2} | {openMs:F1} | {clock.Elapsed.TotalMilliseconds - openMs:F1} |" + (load.Error != null ? " " + load.Error : ""));
}
reader.Dispose();
Directory.Delete(keep!, true);
server.Kill();
File.Delete(addressFile);
return 0;

string? Arg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
