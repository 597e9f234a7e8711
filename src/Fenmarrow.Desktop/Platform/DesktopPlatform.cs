using System.Diagnostics;
using Fenmarrow.Engine;
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>
/// Opens links with the desktop's opener, passing the address as one argument and never through a shell, and watches
/// the opener: one that ends with a failure (no browser, no mail program) is reported back to the game with what it
/// said, so the player hears of it. The clipboard is the window's.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    /// <summary>How long an opener is watched; one still running then has handed the link to a browser that stays open.</summary>
    public static readonly TimeSpan OpenerWatch = TimeSpan.FromSeconds(20);

    readonly Action<string, string> _reportFailure;
    readonly string _opener;

    /// <param name="reportFailure">Told of a link whose opener failed after starting (from a worker thread).</param>
    /// <param name="opener">The program that opens links; the desktop's own when not given.</param>
    public DesktopPlatform(Action<string, string> reportFailure, string? opener = null)
    {
        _reportFailure = reportFailure;
        _opener = opener ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open");
    }

    /// <summary>The watch over the last opener started: done when it has ended or the watch gave up.</summary>
    public Task? LastWatch { get; private set; }

    public bool OpenUrl(string url)
    {
        Process? p;
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        try
        {
            var psi = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            p = Process.Start(psi);
            if (p == null) return false;
            // read both pipes as they fill, so a talkative browser never blocks on them
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) said.Enqueue(e.Data.Trim()); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        catch (Exception ex)
        {
            Log.Warning($"Couldn't open '{url}' with {_opener}: {ex.Message}");
            return false;
        }
        var process = p;
        LastWatch = Task.Run(async () =>
        {
            using (process)
            {
                using var watch = new CancellationTokenSource(OpenerWatch);
                try { await process.WaitForExitAsync(watch.Token); }
                catch (OperationCanceledException) { return; }
                if (process.ExitCode == 0) return;
                string reason = said.LastOrDefault() ?? $"{_opener} ended with code {process.ExitCode}";
                Log.Warning($"Couldn't open '{url}' with {_opener}: {reason}");
                _reportFailure(url, reason);
            }
        });
        return true;
    }

    /// <summary>The window's clipboard (X11's clipboard selection under X).</summary>
    public bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }
}
