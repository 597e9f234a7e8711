/*
 * Checks how DesktopPlatform starts an outside program to open a link and how it tells of failure.
 * Each test writes a shell script as the opener, calls OpenUrl and awaits LastWatch, after which
 * the reports gathered by the callback can be read.
 */
using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests.Platform;

/// <summary>Opening links with a real opener program (a script standing in for xdg-open), as a desktop without a browser would.</summary>
public sealed class DesktopPlatformTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "fenmarrow-opener-" + Guid.NewGuid().ToString("N"));
    readonly List<(string Url, string Reason)> _reported = new();

    public DesktopPlatformTests() => Directory.CreateDirectory(_folder);
    public void Dispose() { try { Directory.Delete(_folder, true); } catch { } }

    string Opener(string body)
    {
        var path = Path.Combine(_folder, "opener");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A new text file isn't executable on Unix, so the script couldn't be started without
        // this.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// The callback locks the list because a report may come from a thread other than the test's.
    /// </summary>
    DesktopPlatform Platform(string opener) => new((url, reason) => { lock (_reported) _reported.Add((url, reason)); }, opener);

    [Fact]
    public async Task An_opener_that_finds_no_browser_is_reported_with_what_it_said()
    {
        var p = Platform(Opener("echo \"xdg-open: no method available for opening '$1'\" >&2; exit 3"));
        // True means the opener was started; its exit code 3 becomes known later and arrives
        // through the callback.
        Assert.True(p.OpenUrl("https://example.com/more-games"));
        await p.LastWatch!.WaitAsync(TimeSpan.FromSeconds(30));
        var (url, reason) = Assert.Single(_reported);
        Assert.Equal("https://example.com/more-games", url);
        Assert.Equal("xdg-open: no method available for opening 'https://example.com/more-games'", reason);
    }

    [Fact]
    public async Task An_opener_that_hands_the_link_over_reports_nothing_and_a_missing_one_refuses_at_once()
    {
        var p = Platform(Opener("exit 0"));
        Assert.True(p.OpenUrl("mailto:feedback@fenmarrow.example"));
        await p.LastWatch!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Empty(_reported);

        var missing = Platform(Path.Combine(_folder, "no-such-opener"));
        // An opener that can't be started is told by the return value alone, without a report.
        Assert.False(missing.OpenUrl("https://example.com"));
        Assert.Empty(_reported);
    }
}
