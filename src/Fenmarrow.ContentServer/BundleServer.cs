using System.Net;
using System.Security.Cryptography;
using Fenmarrow.Engine.Content;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.World;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Fenmarrow.ContentServer;

/// <summary>How to run a <see cref="BundleServer"/>.</summary>
public sealed record BundleServerOptions
{
    /// <summary>Folder the bundle path is served from: ROOT/assetbundles/com.Brelt.Fenmarrow/mountainmap.hd.</summary>
    public required string ContentRoot { get; init; }
    /// <summary>Port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }
    /// <summary>Path the content sits under on the server, e.g. "/" or "/fenmarrow/".</summary>
    public string BasePath { get; init; } = "/";
    /// <summary>Bake the bundle when the content root has none (or one this build cannot read).</summary>
    public bool BakeIfMissing { get; init; } = true;
    /// <summary>What the bake builds (tests bake a few cells); the whole map when null.</summary>
    public HdMapBake.Options? Bake { get; init; }
    public ServerFault Fault { get; init; }
}

/// <summary>
/// The content server: Kestrel on the loopback address, serving the HD map bundle at
/// BASE/assetbundles/com.Brelt.Fenmarrow/mountainmap.hd with its length, a strong ETag (its SHA-256) and byte
/// ranges, as any static web host would. It bakes the bundle first when there is none. For tests it can
/// misbehave on purpose (<see cref="Fault"/>).
/// </summary>
public sealed class BundleServer : IAsyncDisposable
{
    /// <summary>Bytes per write of a <see cref="ServerFault.Slow"/> body, and the pause after each.</summary>
    const int SlowChunk = 256 << 10;
    static readonly TimeSpan SlowPause = TimeSpan.FromMilliseconds(40);

    readonly WebApplication _app;
    readonly string _etag;
    readonly long _length;
    int _requests;

    BundleServer(WebApplication app, string bundleFile, string etag, long length, Uri address, ServerFault fault, IReadOnlyList<string> listening)
    {
        _app = app; BundleFile = bundleFile; _etag = etag; _length = length; Address = address; Fault = fault; ListeningOn = listening;
    }

    /// <summary>The addresses Kestrel is bound to.</summary>
    public IReadOnlyList<string> ListeningOn { get; }

    /// <summary>The base address the game is pointed at (ends with '/').</summary>
    public Uri Address { get; }
    public Uri BundleAddress => new(Address, MapChunkManager.HDMapBundlePath);
    public string BundleFile { get; }
    /// <summary>How the next requests are answered; a test may change it between downloads.</summary>
    public ServerFault Fault { get; set; }
    /// <summary>Requests for the bundle answered so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public static string BundleFileIn(string contentRoot) => Path.GetFullPath(Path.Combine(contentRoot, MapChunkManager.HDMapBundlePath));

    public static async Task<BundleServer> StartAsync(BundleServerOptions options, Action<string>? log = null)
    {
        log ??= _ => { };
        string file = BundleFileIn(options.ContentRoot);
        EnsureBundle(file, options, log);
        string etag = "\"" + Convert.ToHexStringLower(await HashFile(file))[..32] + "\"";
        long length = new FileInfo(file).Length;

        string basePath = "/" + options.BasePath.Trim('/');
        if (!basePath.EndsWith('/')) basePath += "/";
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        // loopback only: the game and the tests are the only clients
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        var app = builder.Build();
        BundleServer? self = null;
        // until the server knows its own port it answers 503, as a host still starting would
        app.MapMethods(basePath + MapChunkManager.HDMapBundlePath, ["GET", "HEAD"], (HttpContext ctx) =>
        {
            if (Volatile.Read(ref self) is { } s) return s.Serve(ctx);
            ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return Task.CompletedTask;
        });
        await app.StartAsync();
        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToArray();
        var port = new Uri(listening[0]).Port;
        var address = new Uri($"http://127.0.0.1:{port}{basePath}");
        Volatile.Write(ref self, new BundleServer(app, file, etag, length, address, options.Fault, listening));
        log($"serving {file} ({length / 1048576.0:F1} MB) at {self!.BundleAddress}");
        return self;
    }

    /// <summary>Bakes the bundle when the content root has none that this build can read.</summary>
    static void EnsureBundle(string file, BundleServerOptions options, Action<string> log)
    {
        string? problem = null;
        if (!File.Exists(file)) problem = "there is no bundle yet";
        else
        {
            try
            {
                using var b = ContentBundle.Open(file, expectedVersion: MapChunkManager.HDMapBundleVersion);
                if (b.Manifest.Source != HdMapBake.SourceOf(options.Bake)) problem = "the bundle there was baked from other content";
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException) { problem = "the bundle there cannot be used: " + ex.Message; }
        }
        if (problem == null) return;
        if (!options.BakeIfMissing) throw new FileNotFoundException($"No usable bundle at {file}: {problem}.", file);
        log($"baking the HD map bundle ({problem})");
        HdMapBake.Bake(file, options.Bake, log);
    }

    static async Task<byte[]> HashFile(string file)
    {
        await using var s = File.OpenRead(file);
        return await SHA256.HashDataAsync(s);
    }

    async Task Serve(HttpContext ctx)
    {
        Interlocked.Increment(ref _requests);
        var fault = Fault;
        switch (fault)
        {
            case ServerFault.None:
                await Results.File(BundleFile, "application/octet-stream", enableRangeProcessing: true,
                    entityTag: new EntityTagHeaderValue(_etag), lastModified: File.GetLastWriteTimeUtc(BundleFile)).ExecuteAsync(ctx);
                return;
            case ServerFault.NotFound:
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            case ServerFault.ServerError:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
        }

        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.ContentType = "application/octet-stream";
        ctx.Response.ContentLength = _length;
        ctx.Response.Headers.ETag = _etag;
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        long stopAt = fault switch
        {
            ServerFault.DropMidBody => _length / 2,
            ServerFault.ShortBody => Math.Max(0, _length - 4096),
            ServerFault.Stall => Math.Min(_length, 64 << 10),
            _ => _length,
        };
        long garbleFrom = fault == ServerFault.Garbled ? _length * 3 / 5 : -1;
        var cancel = ctx.RequestAborted;
        try
        {
            await using var file = new FileStream(BundleFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            var buffer = new byte[fault == ServerFault.Slow ? SlowChunk : 1 << 16];
            long sent = 0;
            while (sent < stopAt)
            {
                int n = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, stopAt - sent)), cancel);
                if (n == 0) break;
                if (garbleFrom >= 0 && sent <= garbleFrom + 256 && sent + n > garbleFrom)
                    for (long i = Math.Max(sent, garbleFrom); i < Math.Min(sent + n, garbleFrom + 256); i++) buffer[i - sent] ^= 0xFF;
                await ctx.Response.Body.WriteAsync(buffer.AsMemory(0, n), cancel);
                sent += n;
                if (fault == ServerFault.Slow) { await ctx.Response.Body.FlushAsync(cancel); await Task.Delay(SlowPause, cancel); }
            }
            await ctx.Response.Body.FlushAsync(cancel);
            switch (fault)
            {
                case ServerFault.DropMidBody:
                    ctx.Abort();
                    break;
                case ServerFault.Stall:
                    await Task.Delay(Timeout.Infinite, cancel);
                    break;
                case ServerFault.ShortBody:
                    // ending the response here leaves it short of its length: the server closes the connection
                    ctx.Abort();
                    break;
            }
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }

    public async Task StopAsync() => await _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { await _app.StopAsync(patience.Token); } catch (OperationCanceledException) { }
        await _app.DisposeAsync();
    }
}
