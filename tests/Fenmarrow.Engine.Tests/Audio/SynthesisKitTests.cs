using Fenmarrow.Engine.Audio;

namespace Fenmarrow.Engine.Tests.Audio;

public class SynthesisKitTests
{
    const int Rate = 22050;

    static float Rms(float[] s, int from = 0) { double sum = 0; for (int i = from; i < s.Length; i++) sum += s[i] * s[i]; return (float)Math.Sqrt(sum / (s.Length - from)); }

    [Theory]
    [InlineData(100f, 0.95f, 1.05f)]   // far below the corner: passes
    [InlineData(4000f, 0f, 0.1f)]      // far above: stopped
    public void The_state_variable_low_pass_passes_lows_and_stops_highs(float toneHz, float minGain, float maxGain)
    {
        var f = new StateVariableFilter(Rate).Tune(500f, 0.707f);
        var s = new float[Rate / 2];
        for (int i = 0; i < s.Length; i++) { f.Process(MathF.Sin(MathF.Tau * toneHz * i / Rate)); s[i] = f.Low; }
        Assert.InRange(Rms(s, Rate / 10) / (1f / MathF.Sqrt(2f)), minGain, maxGain);
    }

    [Fact]
    public void A_seamless_loop_joins_its_end_to_its_start()
    {
        // 3.3 cycles of a tone in 0.1 s: cut plainly, the seam would jump
        var b = new SynthBuffer(0.15f, Rate).Add(new Oscillator(Waveform.Sine, 33f));
        var loop = b.ToSeamlessLoop(0.1f);
        Assert.Equal((int)(0.1f * Rate), loop.Samples.Length);
        float step = MathF.Tau * 33f / Rate;
        Assert.True(MathF.Abs(loop.Samples[0] - loop.Samples[^1]) <= step * 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.ToSeamlessLoop(0.2f));
    }

    [Fact]
    public void Reverb_tails_ring_on_and_die_away()
    {
        var rev = new Reverb(Rate, decaySeconds: 0.5f);
        var s = new float[Rate * 2];
        for (int i = 0; i < s.Length; i++) s[i] = rev.Process(i == 0 ? 1f : 0f);
        float early = Rms(s[..(Rate / 5)]), late = Rms(s[(Rate * 3 / 2)..]);
        Assert.True(early > 0.001f);
        Assert.True(late < early * 0.01f, $"early {early}, late {late}");
    }

    [Fact]
    public void Soft_clip_keeps_full_scale_and_squashes_peaks_smoothly()
    {
        var b = new SynthBuffer(0.01f, Rate);
        b.Samples[0] = 1f; b.Samples[1] = 0.5f; b.Samples[2] = -1f;
        b.SoftClip(3f);
        Assert.Equal(1f, b.Samples[0], 4);
        Assert.Equal(-1f, b.Samples[2], 4);
        Assert.True(b.Samples[1] > 0.5f && b.Samples[1] < 1f);
    }
}
