using System.Diagnostics;

namespace Fenmarrow.Desktop;

/// <summary>Finds a font on this system that has Chinese glyphs.</summary>
public static class FontLocator
{
    /// <summary>Known places of CJK fonts in Debian's packages, best first.</summary>
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    };

    public const string MissingFontHelp =
        "No font with Chinese characters was found. Install one (Debian: apt-get install fonts-wqy-microhei) " +
        "or point FENMARROW_FONT at a .ttf, .otf or .ttc file.";

    /// <summary>The font file to use, or null when none is installed.</summary>
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("FENMARROW_FONT");
        if (!string.IsNullOrEmpty(env))
        {
            if (File.Exists(env)) return env;
            Console.Error.WriteLine($"FENMARROW_FONT points at '{env}', which does not exist; looking elsewhere.");
        }
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        return AskFontconfig();
    }

    static string? AskFontconfig()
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
            foreach (var line in output.Split('\n'))
            {
                var file = line.Trim().TrimEnd(':');
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                    || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                    if (File.Exists(file)) return file;
            }
        }
        catch (Exception) { /* no fontconfig: nothing more to try */ }
        return null;
    }
}
