using Fenmarrow.Engine;

namespace Fenmarrow.Desktop;

/// <summary>
/// What the desktop build checks before it opens a window, so that hostile surroundings end in a message and an
/// exit code instead of a crash in native code: that no other copy runs on the same folders, that an X server
/// answers on the display, and that the font is one the renderer can read.
/// </summary>
public static class DesktopPreflight
{
    public const int NoDisplayExit = 3;
    public const int NoFontExit = 5;
    public const int AlreadyRunningExit = 6;

    /// <summary>Why the game can't start, and the exit code that says so.</summary>
    public sealed record Problem(int ExitCode, string Message);

    /// <summary>Takes the lock of the game's folders; null with a problem when another copy holds it (a lock that can't be made at all is only warned about).</summary>
    public static InstanceLock? Lock(string lockPath, Action<string> warn, out Problem? problem)
    {
        problem = null;
        var held = InstanceLock.TryAcquire(lockPath, out bool elsewhere, out string? why);
        if (held != null) return held;
        if (elsewhere)
            problem = new Problem(AlreadyRunningExit,
                $"Fenmarrow is already running on these settings (the lock '{lockPath}' is held). Close the other copy first, " +
                "or give this one folders of its own with FENMARROW_HOME.");
        else warn($"The lock '{lockPath}' can't be made ({why}); a second copy of the game would not be noticed.");
        return null;
    }

    /// <summary>Why no window can be opened with these surroundings, or null when the display is there.</summary>
    public static Problem? CheckDisplay(Func<string, string?> environment, string socketDirectory = X11Display.SocketDirectory)
    {
        string? why = X11Display.Problem(environment("DISPLAY"), environment("WAYLAND_DISPLAY"), socketDirectory);
        return why == null ? null : new Problem(NoDisplayExit, why);
    }

    /// <summary>The font to draw with (FENMARROW_FONT's, else the system's), or null with a problem when there is none at all.</summary>
    public static FontSource? ChooseFont(Func<string, string?> environment, IEnumerable<string> candidates, Action<string> warn, out Problem? problem, bool askFontconfig = true)
    {
        var font = FontLocator.Find(environment("FENMARROW_FONT"), candidates, warn, askFontconfig);
        problem = font == null ? new Problem(NoFontExit, FontLocator.MissingFontHelp) : null;
        return font;
    }
}
