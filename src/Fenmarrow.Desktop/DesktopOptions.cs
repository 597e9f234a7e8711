using System.Globalization;

namespace Fenmarrow.Desktop;

/// <summary>Command-line flags of the desktop build.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Scene to open instead of the game's start.</summary>
    public string? Scene { get; init; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }
    /// <summary>Save the last frame here (PNG).</summary>
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
    public bool ListScenes { get; init; }
    /// <summary>Check that a PNG is not blank and exit (no window).</summary>
    public string? CheckImage { get; init; }
    /// <summary>Run a benchmark by name ("render", "stream", "hd-download", "traffic", "minimap", "flight" or "startup") and print its table.</summary>
    public string? Benchmark { get; init; }
    /// <summary>Seed of the mission draws (airports, aircraft of a random retry); null draws freely.</summary>
    public int? Seed { get; init; }
    /// <summary>Write the flown aircraft's state to the log four times a second.</summary>
    public bool Telemetry { get; init; }
    /// <summary>The scripted pilot flies every flight of the player, from the engine start to the landing.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Most frames drawn per second: 60 as the game is designed (battery saving lowers it to 30); 0 draws as many as the machine can, without waiting for the screen.</summary>
    public int FrameCap { get; init; } = DefaultFrameCap;
    public const int DefaultFrameCap = 60;
    /// <summary>Show the frame-time line from the start and run without the frame-rate cap.</summary>
    public bool Stats { get; init; }
    /// <summary>The content server the HD map is downloaded from (overrides FENMARROW_CONTENT_URL); null for the variable's or none.</summary>
    public Uri? ContentUrl { get; init; }

    public const string Usage = """
        Fenmarrow — arcade flight game

        Usage: fenmarrow [options]
          --width N           window width in pixels (default 1280)
          --height N          window height in pixels (default 720)
          --fullscreen        start in fullscreen
          --scene NAME        open a named scene instead of the game's start
          --list-scenes       print the scene names and exit
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as a PNG
          --check-image PATH  exit 0 when the PNG shows a picture, 1 when it is blank
          --benchmark render  print frames per second by triangle count
          --benchmark stream  print frame times while terrain chunks swap (FENMARROW_STREAM_PASSES=mid,hd)
          --benchmark hd-download  print frame times while the HD map downloads and its first
                              chunks load (needs --content-url; scripts/play.sh gives it)
          --benchmark traffic  print frame times in flight with the computer-flown traffic in
                              view, and with it switched off
          --benchmark minimap print in-flight frame times with and without the minimap's ground picture
          --benchmark flight  fly a seeded mission with the scripted pilot, uncapped, and print frame
                              times per phase (FENMARROW_BENCH_QUALITY=low|mid|high, default mid)
          --benchmark startup print the times from the process start to the start screen, the intro
                              and the first controllable frame, with the longest start-up frames
          --fps N             draw at most N frames per second (default 60; 0 draws uncapped, without
                              waiting for the screen's refresh)
          --seed N            draw the missions' airports from a fixed seed
          --telemetry         log the flown aircraft's state four times a second
          --autopilot         the autopilot takes each flight once it has started (start one with
                              the intro's play button), from take-off to the landing; Z takes it back
          --stats             show the frame time, triangles, draw calls and quality level (F3),
                              without the 60 fps cap so the time is the frame's own
          --content-url URL   the content server to download the HD map from (default:
                              FENMARROW_CONTENT_URL; scripts/play.sh starts one on this machine)
          --help              show this text

        In the window: F11 toggles fullscreen, F12 saves a screenshot, F3 shows the frame time; in flight
        Z hands the aircraft to the autopilot and takes it back.
        """;

    /// <summary>Parses the flags; on a mistake returns null and the reason.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? problem = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            bool Int(string name, int min, out int v)
            {
                v = 0;
                var s = Next();
                if (s == null || !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) || v < min)
                {
                    problem = $"{name} needs a whole number of at least {min}.";
                    return false;
                }
                return true;
            }
            switch (a)
            {
                case "--width": if (!Int(a, 320, out int w)) { error = problem; return null; } o = o with { Width = w }; break;
                case "--height": if (!Int(a, 200, out int h)) { error = problem; return null; } o = o with { Height = h }; break;
                case "--frames": if (!Int(a, 1, out int f)) { error = problem; return null; } o = o with { Frames = f }; break;
                case "--seed": if (!Int(a, 0, out int seed)) { error = problem; return null; } o = o with { Seed = seed }; break;
                case "--fps": if (!Int(a, 0, out int fps)) { error = problem; return null; } o = o with { FrameCap = fps }; break;
                case "--telemetry": o = o with { Telemetry = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--autopilot": o = o with { Autopilot = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--help": case "-h": o = o with { Help = true }; break;
                case "--list-scenes": o = o with { ListScenes = true }; break;
                case "--content-url":
                {
                    var uri = Fenmarrow.Engine.Content.ContentCache.ParseServerAddress(Next(), out var why);
                    if (uri == null) { error = $"--content-url needs a server address: {why}."; return null; }
                    o = o with { ContentUrl = uri };
                    break;
                }
                case "--scene":
                case "--screenshot":
                case "--check-image":
                case "--benchmark":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a value."; return null; }
                    o = a switch
                    {
                        "--scene" => o with { Scene = v },
                        "--screenshot" => o with { Screenshot = v },
                        "--check-image" => o with { CheckImage = v },
                        _ => o with { Benchmark = v },
                    };
                    break;
                }
                default:
                    error = $"Unknown option '{a}'. Try --help.";
                    return null;
            }
        }
        return o;
    }
}
