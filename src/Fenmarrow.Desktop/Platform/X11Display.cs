using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Fenmarrow.Desktop;

/// <summary>
/// Asks the X server the window will open on whether it is there, before the window library tries: the bundled
/// library speaks only X11, and when it can't connect the process dies with a segmentation fault instead of an
/// error. A local display is probed on its socket first, then every display is opened once through Xlib and
/// asked for OpenGL (GLX), which is exactly what the window needs.
/// </summary>
public static class X11Display
{
    /// <summary>Where local X servers keep their sockets.</summary>
    public const string SocketDirectory = "/tmp/.X11-unix";

    public const string NoDisplayHelp =
        "There is no display to open a window on. Run the game from a desktop session, " +
        "or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" (the play script does this for you).";

    /// <summary>
    /// Why no window can be opened on <paramref name="display"/> (DISPLAY), or null when its X server answers.
    /// </summary>
    /// <param name="waylandDisplay">WAYLAND_DISPLAY, to tell a Wayland session without Xwayland from no display at all.</param>
    /// <param name="socketDirectory">Where local servers' sockets are looked for.</param>
    /// <param name="askServer">Open the display through Xlib too (false: the socket check alone).</param>
    public static string? Problem(string? display, string? waylandDisplay, string socketDirectory = SocketDirectory, bool askServer = true)
    {
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(waylandDisplay)) return NoDisplayHelp;
            return $"Only a Wayland display is set (WAYLAND_DISPLAY={waylandDisplay}), and the game's window library speaks X11 only. " +
                   "Start it through Xwayland (desktops that run Xwayland set DISPLAY, e.g. DISPLAY=:0), or under a virtual screen: " +
                   "xvfb-run -a -s \"-screen 0 1280x720x24\" (the play script does this for you).";
        }
        if (!TryParse(display, out string host, out int number))
            return $"DISPLAY={display} is not a display name (names look like :0, :1.0 or host:0).";
        if ((host.Length == 0 || host == "unix") && !LocalServerAnswers(number, socketDirectory))
            return $"Nothing answers on the display DISPLAY={display}: no X server runs there (the variable may be left over " +
                   "from an earlier session). Start the game from a desktop session, or unset DISPLAY to let the play script start a virtual screen.";
        return askServer ? OpenProblem(display) : null;
    }

    /// <summary>Splits "[host]:number[.screen]"; false when <paramref name="display"/> is not of that form.</summary>
    public static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string digits = dot < 0 ? rest : rest[..dot];
        if (dot >= 0 && !int.TryParse(rest[(dot + 1)..], System.Globalization.NumberStyles.None, null, out _)) return false;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, null, out number);
    }

    /// <summary>Whether something accepts a connection on the local server's socket, in the folder or (Linux) the abstract name.</summary>
    static bool LocalServerAnswers(int number, string socketDirectory)
    {
        string path = Path.Combine(socketDirectory, "X" + number);
        if (File.Exists(path) && Connects(path)) return true;
        return OperatingSystem.IsLinux() && Connects("\0" + path);
    }

    static bool Connects(string name)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            return socket.ConnectAsync(new UnixDomainSocketEndPoint(name)).Wait(TimeSpan.FromSeconds(2)) && socket.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException) { return false; }
    }

    /// <summary>Opens the display as the window library will, and asks for OpenGL on it.</summary>
    static string? OpenProblem(string display)
    {
        IntPtr dpy;
        try { dpy = XOpenDisplay(display); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is missing. Run scripts/setup-deps.sh, or install libx11-6.";
        }
        if (dpy == IntPtr.Zero)
            return $"The X server at DISPLAY={display} refused the connection: this user may not be allowed on it " +
                   "(check XAUTHORITY, or xhost on the server's side).";
        try
        {
            try
            {
                if (!glXQueryExtension(dpy, out _, out _))
                    return $"The X server at DISPLAY={display} has no OpenGL (GLX), which the game draws with.";
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return "The OpenGL library (libGL.so.1) is missing. Run scripts/setup-deps.sh, or install libgl1 and libgl1-mesa-dri.";
            }
            return null;
        }
        finally { XCloseDisplay(dpy); }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libGL.so.1")]
    static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
