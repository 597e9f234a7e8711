/*
 * Reduces arrays of samples to single numbers a test can assert on. Centroid, BandShare and
 * PeakFrequency start from Spectrum, which windows half-overlapping frames, runs Fft on each in
 * place and averages the magnitudes. Its result holds only the lower half of the transform, so bin
 * k stands for k * sampleRate / (2 * length) hertz. Rms and Fundamental read the samples directly.
 */
using System.Numerics;

namespace Fenmarrow.Game.Tests.Content.Sounds;

/// <summary>Measurements of rendered sounds: loudness, spectrum and pitch.</summary>
static class SignalMeasures
{
    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0; foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Magnitude spectrum averaged over frames of <paramref name="size"/> samples (a power of two).</summary>
    public static double[] Spectrum(float[] s, int size = 4096)
    {
        var mag = new double[size / 2];
        int frames = 0;
        // Frames advance by half their size and a tail too short for a full frame is dropped:
        // 10000 samples at size 4096 give starts 0, 2048 and 4096. The frames == 0 test lets a
        // shorter sound through once, padded with zeros.
        for (int start = 0; start + size <= s.Length || frames == 0; start += size / 2)
        {
            var buf = new Complex[size];
            for (int i = 0; i < size; i++)
            {
                float x = start + i < s.Length ? s[start + i] : 0;
                // A Hann window fades each frame to zero at both ends, so the cut edges do not
                // smear power across the bins.
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                buf[i] = x * w;
            }
            Fft(buf);
            for (int k = 0; k < mag.Length; k++) mag[k] += buf[k].Magnitude;
            frames++;
            if (start + size >= s.Length) break;
        }
        for (int k = 0; k < mag.Length; k++) mag[k] /= frames;
        return mag;
    }

    /// <summary>The spectrum's centre of mass in hertz (power weighted).</summary>
    public static double Centroid(float[] s, int sampleRate)
    {
        var m = Spectrum(s);
        double num = 0, den = 0;
        // Bin 0 is skipped so a constant offset does not pull the centre down. Some power must
        // remain above it, since den is the divisor.
        for (int k = 1; k < m.Length; k++) { double p = m[k] * m[k]; num += p * k * sampleRate / (2.0 * m.Length); den += p; }
        return num / den;
    }

    /// <summary>Share of the power between two frequencies.</summary>
    public static double BandShare(float[] s, int sampleRate, double lowHz, double highHz)
    {
        var m = Spectrum(s);
        double inBand = 0, all = 0;
        for (int k = 1; k < m.Length; k++)
        {
            double hz = k * sampleRate / (2.0 * m.Length), p = m[k] * m[k];
            all += p; if (hz >= lowHz && hz <= highHz) inBand += p;
        }
        return inBand / all;
    }

    /// <summary>The strongest frequency between two bounds, hertz.</summary>
    public static double PeakFrequency(float[] s, int sampleRate, double lowHz, double highHz)
    {
        // Twice the default frame halves the bin width: at 44100 Hz, about 5.4 Hz instead of 10.8.
        var m = Spectrum(s, 8192);
        int best = 1;
        for (int k = 1; k < m.Length; k++)
        {
            double hz = k * sampleRate / (2.0 * m.Length);
            // While best is 1 a bin within the bounds is taken whatever its strength; with none
            // there, bin 1 is returned.
            if (hz >= lowHz && hz <= highHz && (m[best] < m[k] || best == 1)) best = k;
        }
        return best * sampleRate / (2.0 * m.Length);
    }

    /// <summary>The repetition rate of the waveform by autocorrelation, searched between two bounds, hertz.</summary>
    public static double Fundamental(float[] s, int sampleRate, double lowHz, double highHz)
    {
        int n = Math.Min(s.Length, sampleRate);
        // A lag is a period in samples: 100 to 1000 Hz at 44100 Hz searches lags 441 down to 44.
        // highHz must not exceed sampleRate, or the loop below starts at a negative index.
        int minLag = (int)(sampleRate / highHz), maxLag = (int)(sampleRate / lowHz);
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < n; i++) sum += s[i] * s[i + lag];
            // Dividing by the number of products keeps long lags, which overlap less, comparable
            // with short ones.
            r[lag] = sum / (n - lag);
        }
        double best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        // the shortest period that repeats nearly as well as the best (multiples of the period repeat too)
        for (int lag = minLag; lag <= maxLag; lag++)
            if (r[lag] >= 0.85 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return sampleRate / (double)lag;
        return sampleRate / (double)Array.IndexOf(r, best);
    }

    static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the input in bit-reversed order, as the merging passes below expect. For n = 8,
        // index 1 (001) swaps with 4 (100); i < j stops a pair being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wn = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k]; var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v; a[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }
}
