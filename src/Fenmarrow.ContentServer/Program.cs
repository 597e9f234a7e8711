/*
 * Turns command-line options into a BundleServerOptions, starts a BundleServer from it and holds
 * the process open until a shared cancellation source fires. Main parses everything before it
 * starts anything, so a bad option costs no bake and opens no port. Ctrl+C, SIGTERM and
 * WatchProcess all end the run by cancelling that one source, after which Main leaves its wait and
 * disposes the server, then the engine host. The exit code is 2 for rejected options and 0 for
 * help or a requested stop.
 */
using System.Diagnostics;
using System.Globalization;
using Fenmarrow.Engine;

namespace Fenmarrow.ContentServer;

/// <summary>Runs the content server until it is stopped (Ctrl+C, SIGTERM, or the process it was told to follow ending).</summary>
public static class Program
{
    public const string Usage = """
        fenmarrow-content-server — serves the HD map bundle on the loopback address

        Usage: fenmarrow-content-server [options]
          --root FOLDER        content root (default: artifacts/content); the bundle is
                               FOLDER/assetbundles/com.Brelt.Fenmarrow/mountainmap.hd, baked there on first start
          --port N             port on 127.0.0.1 (default 0: a free one)
          --base PATH          path the content sits under (default /)
          --address-file FILE  write the server's base address to FILE once it listens
          --exit-with PID      stop when process PID has ended
          --no-bake            fail instead of baking when there is no bundle
          --fault MODE         misbehave on purpose, for trying the game's download: none, notfound,
                               servererror, dropmidbody, shortbody, garbled, stall, slow
          --help               show this text
        """;

    public static async Task<int> Main(string[] args)
    {
        string root = Path.Combine("artifacts", "content");
        int port = 0;
        string basePath = "/";
        string? addressFile = null;
        int? exitWith = null;
        bool bake = true;
        var fault = ServerFault.None;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Taking a value advances i, so the loop does not read it again as an option; at the
            // end of the arguments it yields null and i stays put.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--root": root = Value() ?? ""; break;
                case "--base": basePath = Value() ?? "/"; break;
                case "--address-file": addressFile = Value(); break;
                case "--no-bake": bake = false; break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                // The guard consumes the value even when it then fails, and control falls to
                // default. With "--port 70000" the message still names --port, because a was read
                // before i moved.
                case "--port" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p is >= 0 and <= 65535: port = p; break;
                case "--exit-with" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid) && pid > 0: exitWith = pid; break;
                case "--fault" when Enum.TryParse<ServerFault>(Value(), ignoreCase: true, out var f): fault = f; break;
                default: Console.Error.WriteLine($"Unknown option or bad value at '{a}'. Try --help."); return 2;
            }
        }
        // Also catches a trailing --root, whose missing value became an empty string above.
        if (string.IsNullOrWhiteSpace(root)) { Console.Error.WriteLine("--root needs a folder."); return 2; }

        // the bake logs through an engine host like the rest of the game
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = true });
        // Returns only once Kestrel is listening, after any bake, so Address already carries the
        // real port even when port 0 was asked for.
        await using var server = await BundleServer.StartAsync(new BundleServerOptions
        {
            ContentRoot = root, Port = port, BasePath = basePath, BakeIfMissing = bake, Fault = fault,
        }, Console.WriteLine);
        if (addressFile != null)
        {
            // written whole and then renamed, so a script polling for it never reads half an address
            File.WriteAllText(addressFile + ".tmp", server.Address.AbsoluteUri + "\n");
            File.Move(addressFile + ".tmp", addressFile, overwrite: true);
        }

        using var stop = new CancellationTokenSource();
        // Setting Cancel keeps the runtime from ending the process at once, which leaves Main time
        // to unwind and dispose the server.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        // Not awaited: it runs beside the wait below and ends by itself once stop is cancelled.
        if (exitWith is int followed) _ = WatchProcess(followed, stop);
        try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
        Console.WriteLine("content server stopped");
        return 0;
    }

    /// <summary>Stops the server once the followed process has gone (the game it was started for has closed).</summary>
    static async Task WatchProcess(int pid, CancellationTokenSource stop)
    {
        while (!stop.IsCancellationRequested)
        {
            bool alive;
            // GetProcessById throws ArgumentException when no such process is running, so a PID
            // that is already gone stops the server on the first pass; later exits are noticed
            // within about a second.
            try { using var p = Process.GetProcessById(pid); alive = !p.HasExited; }
            catch (ArgumentException) { alive = false; }
            if (!alive) { stop.Cancel(); return; }
            try { await Task.Delay(TimeSpan.FromSeconds(1), stop.Token); } catch (OperationCanceledException) { return; }
        }
    }
}
