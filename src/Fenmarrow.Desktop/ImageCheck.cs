/*
 * Loads an image file through Raylib, samples its pixels and reduces them to a colour count and a
 * luminance spread, which the result tests to call the frame blank.
 */
using Raylib_cs;

namespace Fenmarrow.Desktop;

/// <summary>Tells a picture from a blank frame: enough distinct colours and enough contrast.</summary>
public static class ImageCheck
{
    public readonly record struct Result(int Width, int Height, int DistinctColours, double LuminanceStdDev)
    {
        public bool IsBlank => DistinctColours < 16 || LuminanceStdDev < 4.0;
    }

    public static unsafe Result? Analyse(string path)
    {
        if (!File.Exists(path)) return null;
        var img = Raylib.LoadImage(path);
        if (img.Data == null) return null;
        try
        {
            // Gives the four bytes per pixel that the indexing relies on; the conversion can
            // replace the buffer, so the pointer is taken afterwards.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            byte* p = (byte*)img.Data;
            int n = img.Width * img.Height;
            var colours = new HashSet<int>();
            double sum = 0, sum2 = 0;
            // Keeps large images cheap: 1280×720 is 921,600 pixels, so step is 4 and 230,400 are
            // read.
            int step = Math.Max(1, n / 200_000), count = 0;
            for (int i = 0; i < n; i += step)
            {
                byte r = p[i * 4], g = p[i * 4 + 1], b = p[i * 4 + 2];
                colours.Add(r << 16 | g << 8 | b);
                double lum = 0.2126 * r + 0.7152 * g + 0.0722 * b;
                sum += lum; sum2 += lum * lum; count++;
            }
            double mean = sum / count;
            // Rounding can push a flat image's variance just below zero, which would make Sqrt
            // return NaN.
            return new Result(img.Width, img.Height, colours.Count, Math.Sqrt(Math.Max(0, sum2 / count - mean * mean)));
        }
        finally { Raylib.UnloadImage(img); }
    }
}
