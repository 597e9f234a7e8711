namespace Fenmarrow.Engine;

/// <summary>What the platform under the engine provides: opening links and the clipboard.</summary>
public interface IPlatform
{
    /// <summary>
    /// Opens a web address or a mail link in the user's browser or mail client. False when it can't be handed over
    /// at all; a failure found later (no browser) is reported through <see cref="ApplicationState.ReportLinkFailure"/>.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Puts text on the system clipboard; false where there is none.</summary>
    bool CopyToClipboard(string text) => false;
}

/// <summary>A platform that opens nothing; it records what it was asked (tests, headless runs).</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();
    /// <summary>False: every link fails to open, as on a machine without a browser.</summary>
    public bool CanOpenLinks { get; set; } = true;
    /// <summary>What was last put on the clipboard.</summary>
    public string? Clipboard { get; private set; }
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return CanOpenLinks; }
    public bool CopyToClipboard(string text) { Clipboard = text; return true; }
}

/// <summary>Application-wide state and notifications of one engine host.</summary>
public sealed class ApplicationState
{
    readonly EngineHost _host;
    internal ApplicationState(EngineHost host) { _host = host; }

    /// <summary>Frames per second to aim for; -1 is the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public string Identifier { get; set; } = "com.Brelt.Fenmarrow";
    public string Version { get; set; } = "1.0.0";
    public string Platform { get; set; } = "Headless";
    public IPlatform PlatformServices { get; set; } = new HeadlessPlatform();

    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;
    /// <summary>
    /// A link could not be opened: its address and what went wrong, in plain words. Raised at the start of the frame
    /// after the failure was found, on the game's thread, wherever it was found.
    /// </summary>
    public event Action<string, string>? LinkFailed;

    readonly System.Collections.Concurrent.ConcurrentQueue<(string Url, string Reason)> _linkFailures = new();

    /// <summary>Reports a link that could not be opened; safe from any thread (the platform's watcher of the opener).</summary>
    public void ReportLinkFailure(string url, string reason) => _linkFailures.Enqueue((url, reason));

    /// <summary>Raises <see cref="LinkFailed"/> for the failures reported since the last frame; the frame loop calls it.</summary>
    internal void DeliverLinkFailures()
    {
        while (_linkFailures.TryDequeue(out var f))
        {
            try { LinkFailed?.Invoke(f.Url, f.Reason); } catch (Exception ex) { Log.Exception(ex, "LinkFailed handler"); }
        }
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _host.Lifecycle.Broadcast("OnApplicationQuit", static b => b.OnApplicationQuit());
        try { Quitting?.Invoke(); } catch (Exception ex) { Log.Exception(ex, "Quitting handler"); }
    }

    /// <summary>Called by the window when it gains or loses focus.</summary>
    public void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        _host.Lifecycle.Broadcast("OnApplicationFocus", b => b.OnApplicationFocus(focused));
        try { FocusChanged?.Invoke(focused); } catch (Exception ex) { Log.Exception(ex, "FocusChanged handler"); }
    }

    /// <summary>Called by the window when it is minimised or restored.</summary>
    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _host.Lifecycle.Broadcast("OnApplicationPause", b => b.OnApplicationPause(paused));
        try { PauseChanged?.Invoke(paused); } catch (Exception ex) { Log.Exception(ex, "PauseChanged handler"); }
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Not opening '{url}': only web addresses and mail links are opened.");
            return false;
        }
        bool opened;
        try { opened = PlatformServices.OpenUrl(uri.OriginalString); }
        catch (Exception ex) { Log.Exception(ex, "Opening a link"); opened = false; }
        if (!opened) ReportLinkFailure(uri.OriginalString, "nothing on this computer could open it");
        return opened;
    }

    /// <summary>Puts text on the system clipboard; false where there is none.</summary>
    public bool CopyToClipboard(string text)
    {
        try { return PlatformServices.CopyToClipboard(text); }
        catch (Exception ex) { Log.Exception(ex, "Copying to the clipboard"); return false; }
    }
}

/// <summary>The application, the way game code calls it.</summary>
public static class Application
{
    static ApplicationState A => EngineHost.Current.App;
    public static int TargetFrameRate { get => A.TargetFrameRate; set => A.TargetFrameRate = value; }
    public static bool IsFocused => A.IsFocused;
    public static string Identifier => A.Identifier;
    public static string Version => A.Version;
    public static string Platform => A.Platform;
    public static void Quit() => A.Quit();
    public static bool OpenURL(string url) => A.OpenUrl(url);
    public static bool CopyToClipboard(string text) => A.CopyToClipboard(text);
    public static event Action<string, string>? LinkFailed { add => A.LinkFailed += value; remove => A.LinkFailed -= value; }
    public static event Action<bool>? FocusChanged { add => A.FocusChanged += value; remove => A.FocusChanged -= value; }
    public static event Action? Quitting { add => A.Quitting += value; remove => A.Quitting -= value; }
}

/// <summary>Screen state: size from the window, and flags a phone would honour (a desktop stores them).</summary>
public sealed class ScreenState
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }
    /// <summary><see cref="NeverSleep"/> keeps the screen on.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;
    public bool AutorotateToPortrait { get; set; }
    public bool AutorotateToPortraitUpsideDown { get; set; }
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    public bool AutorotateToLandscapeRight { get; set; } = true;
    public string Orientation { get; set; } = "AutoRotation";
    /// <summary>Raised when the window size changes, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        try { Resized?.Invoke(width, height); } catch (Exception ex) { Log.Exception(ex, "Resized handler"); }
    }
}

public static class Screen
{
    static ScreenState S => EngineHost.Current.Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }
}
