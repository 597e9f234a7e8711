using System.Diagnostics;

namespace Fenmarrow.Desktop;

/// <summary>A font file that passed its checks, and the single face of it the renderer loads.</summary>
public sealed record FontSource(string Path, byte[] Face);

/// <summary>
/// Finds a font on this system that has Chinese glyphs, and checks it before anything native reads it. A font
/// named by FENMARROW_FONT that can't be used is reported by name with what is wrong with it, and the system's
/// font is used instead: the player asked for a different look, not for a game that won't start.
/// </summary>
public static class FontLocator
{
    /// <summary>Known places of CJK fonts in Debian's packages, best first.</summary>
    public static readonly IReadOnlyList<string> Candidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    ];

    /// <summary>Font files larger than this are not read.</summary>
    const long MaxFontBytes = 256L << 20;

    public const string MissingFontHelp =
        "No font with Chinese characters was found. Install one (Debian: apt-get install fonts-wqy-microhei) " +
        "or point FENMARROW_FONT at a .ttf, .otf or .ttc file.";

    /// <summary>The font to draw with: FENMARROW_FONT's when it can be used, else the system's; null when there is none.</summary>
    public static FontSource? Find(Action<string> warn) =>
        Find(Environment.GetEnvironmentVariable("FENMARROW_FONT"), Candidates, warn, askFontconfig: true);

    /// <param name="chosen">The player's font (FENMARROW_FONT), or null.</param>
    /// <param name="candidates">The system's fonts to try, best first.</param>
    /// <param name="warn">Told why a font is passed over.</param>
    public static FontSource? Find(string? chosen, IEnumerable<string> candidates, Action<string> warn, bool askFontconfig)
    {
        if (!string.IsNullOrEmpty(chosen))
        {
            if (Load(chosen, out string problem) is { } mine) return mine;
            warn($"FENMARROW_FONT names '{chosen}', which can't be used: {problem}. Using the system's font instead.");
        }
        foreach (var c in candidates)
        {
            if (!File.Exists(c)) continue;
            if (Load(c, out string problem) is { } font) return font;
            warn($"The font '{c}' can't be used: {problem}. Looking for another.");
        }
        if (!askFontconfig) return null;
        foreach (var c in AskFontconfig())
        {
            if (Load(c, out string problem) is { } font) return font;
            warn($"The font '{c}' can't be used: {problem}. Looking for another.");
        }
        return null;
    }

    /// <summary>Reads and checks the font at <paramref name="path"/> (its first face, for a collection); null with the reason when it can't be used.</summary>
    public static FontSource? Load(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path)) { problem = "it is a folder, not a font file"; return null; }
        if (!File.Exists(path)) { problem = "there is no such file"; return null; }
        byte[] data;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFontBytes) { problem = $"the file is {length >> 20} MiB, far larger than a font"; return null; }
            data = File.ReadAllBytes(path);
        }
        catch (UnauthorizedAccessException) { problem = "this user may not read it"; return null; }
        catch (IOException ex) { problem = "it can't be read (" + ex.Message + ")"; return null; }

        byte[] face;
        try { face = FontCollection.ExtractFace(data, 0); }
        catch (InvalidDataException ex) { problem = "it is a damaged font collection: " + ex.Message.TrimEnd('.').ToLowerInvariant(); return null; }
        if (FontFile.Problem(face) is { } why) { problem = why; return null; }
        return new FontSource(path, face);
    }

    static IEnumerable<string> AskFontconfig()
    {
        foreach (var line in (FontconfigList() ?? "").Split('\n'))
        {
            var file = line.Trim().TrimEnd(':');
            if ((file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                 || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) && File.Exists(file))
                yield return file;
        }
    }

    static string? FontconfigList()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(":lang=zh");
            psi.ArgumentList.Add("file");
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return output;
        }
        catch (Exception) { return null; /* no fontconfig: nothing more to try */ }
    }
}
