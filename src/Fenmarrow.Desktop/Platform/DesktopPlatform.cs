using System.Diagnostics;
using Fenmarrow.Engine;

namespace Fenmarrow.Desktop;

/// <summary>Opens links with the desktop's opener, passing the address as one argument and never through a shell.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public bool OpenUrl(string url)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex)
        {
            Log.Warning($"Couldn't open '{url}' with {opener}: {ex.Message}");
            return false;
        }
    }
}
