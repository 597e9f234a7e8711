/*
 * Runs the desktop's start-up checks against made-up folders, variables and fonts, and compares
 * the exit code and messages with what each case expects. A case's arrange step changes a
 * Surroundings; Start then takes the lock, checks the display if the case asks for it, and chooses
 * a font, stopping at the first failure. Warnings gather in the Surroundings and join the text
 * Start returns from the font step on. A separate test covers how X11 display names are split.
 */
using System.Net.Sockets;
using Fenmarrow.Desktop;
using Fenmarrow.Desktop.Tests.Text;
using Fenmarrow.Engine;

namespace Fenmarrow.Desktop.Tests;

/// <summary>The desktop start in hostile surroundings: each must end in a message and an exit code, or go on with a warning.</summary>
public sealed class DesktopPreflightTests : IDisposable
{
    /// <summary>What one start meets: its folders, variables, the system's fonts and what it was warned about.</summary>
    public sealed class Surroundings : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps starts apart, so one case can't meet another's lock,
        /// sockets or fonts.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "fenmarrow-start-" + Guid.NewGuid().ToString("N"));
        public Dictionary<string, string> Environment { get; } = new();
        public List<string> SystemFonts { get; } = new();
        public List<string> Warnings { get; } = new();
        /// <summary>Whether this start's display is part of the case (no X server runs under the tests, so font cases leave it out).</summary>
        public bool ChecksDisplay { get; set; }
        public string SocketFolder => Path.Combine(Folder, "x11");
        /// <summary>
        /// The constructor leaves the "data" folder unmade, so a case can put a plain file of that
        /// name there and make the lock impossible to create.
        /// </summary>
        public string LockPath => Path.Combine(Folder, "data", "fenmarrow.lock");
        readonly List<IDisposable> _held = new();

        public Surroundings()
        {
            Directory.CreateDirectory(SocketFolder);
            // Every start begins with one usable system font at index 0. A case that needs a bad
            // one writes over the same file name and sets that entry again.
            SystemFonts.Add(File("system.ttf", TestFont.Font()));
        }

        public string File(string name, byte[] bytes)
        {
            string path = Path.Combine(Folder, name);
            System.IO.File.WriteAllBytes(path, bytes);
            return path;
        }

        /// <summary>
        /// Turns the display check on even when both names are null, because "no display at all" is
        /// tested by running the check with neither variable set.
        /// </summary>
        public void Display(string? display, string? wayland = null)
        {
            ChecksDisplay = true;
            if (display != null) Environment["DISPLAY"] = display;
            if (wayland != null) Environment["WAYLAND_DISPLAY"] = wayland;
        }

        /// <summary>
        /// Keeps a case's lock alive after its arrange step returns, so that Start finds the same
        /// path already taken.
        /// </summary>
        public void Hold(IDisposable d) => _held.Add(d);

        public void Dispose()
        {
            // Held locks are released before the folder goes, since an open file can block the
            // deletion on some systems.
            foreach (var d in _held) d.Dispose();
            // A failed clean-up is swallowed so that it can't turn a passing test into a failing
            // one.
            try { Directory.Delete(Folder, true); } catch { }
        }
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the folder, variables and warnings
    /// start afresh.
    /// </summary>
    readonly Surroundings _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>The start's checks in the game's order, as Program runs them; the exit code (0: it goes on) and every message.</summary>
    static (int Exit, string Said) Start(Surroundings s)
    {
        // Variables come from the case's dictionary, with null for one that isn't set, so the
        // checks given this lookup don't see the DISPLAY or FENMARROW_FONT of the machine running
        // the tests.
        string? Env(string name) => s.Environment.TryGetValue(name, out var v) ? v : null;
        // The lock is held until Start returns. Two outcomes are told apart: another running copy
        // sets running and ends the start, while a lock that can't be made only adds a warning and
        // the start goes on.
        using var held = DesktopPreflight.Lock(s.LockPath, s.Warnings.Add, out var running);
        if (running != null) return (running.ExitCode, running.Message);
        // A null result means the display can be used; anything else carries the exit code and
        // message to stop with.
        if (s.ChecksDisplay && DesktopPreflight.CheckDisplay(Env, s.SocketFolder) is { } noDisplay) return (noDisplay.ExitCode, noDisplay.Message);
        // Fontconfig is left out so that the fonts installed on the test machine don't decide the
        // outcome.
        var font = DesktopPreflight.ChooseFont(Env, s.SystemFonts, s.Warnings.Add, out var noFont, askFontconfig: false);
        // Joined only after the font choice, so the text holds the lock's warnings as well as
        // those about a rejected font.
        string said = string.Join("\n", s.Warnings);
        if (font == null) return (noFont!.ExitCode, said + "\n" + noFont.Message);
        return (0, said + "\nfont: " + font.Path);
    }

    /// <summary>
    /// A row holds a name, the step that arranges the surroundings, the exit code and the words
    /// that must all appear. The arranging is a delegate, so no file is written until the row's own
    /// test runs.
    /// </summary>
    public static TheoryData<string, Action<Surroundings>, int, string[]> Cases => new()
    {
        { "no display at all", s => s.Display(null), DesktopPreflight.NoDisplayExit, ["There is no display to open a window on"] },
        { "DISPLAY names a display no server runs on", s => s.Display(":4711"), DesktopPreflight.NoDisplayExit, ["Nothing answers on the display DISPLAY=:4711"] },
        { "DISPLAY names a screen of a display no server runs on", s => s.Display("unix:4711.0"), DesktopPreflight.NoDisplayExit, ["Nothing answers on the display DISPLAY=unix:4711.0"] },
        { "the socket of a server that died is still there", s => { StaleSocket(Path.Combine(s.SocketFolder, "X4712")); s.Display(":4712"); },
            DesktopPreflight.NoDisplayExit, ["Nothing answers on the display DISPLAY=:4712"] },
        { "only WAYLAND_DISPLAY is set", s => s.Display(null, "wayland-0"), DesktopPreflight.NoDisplayExit, ["WAYLAND_DISPLAY=wayland-0", "X11 only", "Xwayland"] },
        { "DISPLAY is not a display name", s => s.Display("wayland-0"), DesktopPreflight.NoDisplayExit, ["DISPLAY=wayland-0 is not a display name"] },
        { "FENMARROW_FONT names a text file", s => s.Environment["FENMARROW_FONT"] = s.File("passwd", "root:x:0:0:root:/root:/bin/bash\n"u8.ToArray()),
            0, ["FENMARROW_FONT names '", "passwd', which can't be used: it does not start like a font file", "Using the system's font instead", "font: ", "system.ttf"] },
        { "FENMARROW_FONT names a damaged font", s => s.Environment["FENMARROW_FONT"] = s.File("damaged.ttf", TestFont.WithDamagedGlyph(TestFont.Font())),
            0, ["damaged.ttf', which can't be used: the 'glyf' table's checksum does not match", "system.ttf"] },
        { "FENMARROW_FONT names a truncated collection", s => s.Environment["FENMARROW_FONT"] = s.File("cut.ttc", TestFont.Collection(TestFont.Font())[..180]),
            0, ["cut.ttc', which can't be used: it is a damaged font collection: a table lies outside the file", "system.ttf"] },
        { "FENMARROW_FONT names a folder", s => s.Environment["FENMARROW_FONT"] = s.Folder,
            0, [$"which can't be used: it is a folder, not a font file", "system.ttf"] },
        { "FENMARROW_FONT names a good font", s => s.Environment["FENMARROW_FONT"] = s.File("mine.ttf", TestFont.Font()), 0, ["font: ", "mine.ttf"] },
        { "the player's font and the system's are both unusable", s => { s.Environment["FENMARROW_FONT"] = s.File("bad.ttf", new byte[100]); s.SystemFonts[0] = s.File("system.ttf", TestFont.WithDamagedGlyph(TestFont.Font())); },
            DesktopPreflight.NoFontExit, ["bad.ttf', which can't be used", "The font '", "system.ttf' can't be used: the 'glyf' table's checksum", FontLocator.MissingFontHelp] },
        { "another copy of the game runs on the same folders", s => s.Hold(InstanceLock.TryAcquire(s.LockPath, out _, out _)!),
            DesktopPreflight.AlreadyRunningExit, ["Fenmarrow is already running", "FENMARROW_HOME"] },
        { "the lock can't be made (its folder is a file)", s => { Directory.CreateDirectory(s.Folder); s.File("data", []); },
            0, ["fenmarrow.lock' can't be made", "font: "] },
    };

    /// <summary>A socket file whose listener has gone, as a crashed X server leaves it.</summary>
    static void StaleSocket(string path)
    {
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(1);
    }

    [Theory, MemberData(nameof(Cases))]
    public void The_desktop_start_ends_in_a_message_and_exit_code_or_goes_on_with_a_warning(string what, Action<Surroundings> arrange, int exit, string[] said)
    {
        arrange(_s);
        var (code, message) = Start(_s);
        Assert.Equal(exit, code);
        foreach (var words in said) Assert.Contains(words, message);
        _ = what;
    }

    [Fact]
    public void A_display_name_is_split_into_host_and_number()
    {
        // The host may be empty, and a screen number after the dot is accepted but left out of the
        // result: "localhost:10.0" gives 10.
        Assert.True(X11Display.TryParse(":0", out string host, out int n) && host == "" && n == 0);
        Assert.True(X11Display.TryParse("localhost:10.0", out host, out n) && host == "localhost" && n == 10);
        Assert.True(X11Display.TryParse("unix:3.1", out host, out n) && host == "unix" && n == 3);
        // Three ways to be refused: no colon, a display that isn't a number, and a screen that
        // isn't a number.
        Assert.False(X11Display.TryParse("wayland-0", out _, out _));
        Assert.False(X11Display.TryParse(":x", out _, out _));
        Assert.False(X11Display.TryParse(":1.x", out _, out _));
    }
}
