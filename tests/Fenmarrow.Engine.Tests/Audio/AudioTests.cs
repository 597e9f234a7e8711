/*
 * Checks playback time, pausing and mixing of audio sources by stepping a TestHost's time by hand.
 * Source builds a sine clip of a given length on a new object; a test then calls Play, advances
 * the host and reads IsPlaying, Time or EffectiveVolume. Mixer parameters are set in decibels by
 * name and reach a source through the group it is assigned to.
 */
using Fenmarrow.Engine.Audio;

namespace Fenmarrow.Engine.Tests.Audio;

public class AudioTests
{
    static AudioSource Source(TestHost t, float seconds, float pitch = 1f)
    {
        var clip = new SynthBuffer(seconds, 8000).Add(new Oscillator(Waveform.Sine, 440)).ToClip("Beep");
        var src = new GameObject("Speaker").AddComponent<AudioSource>();
        src.Clip = clip; src.Pitch = pitch;
        return src;
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 0.9, true)]
    [InlineData(1.0f, 1.0f, 1.1, false)]
    [InlineData(1.0f, 2.0f, 0.4, true)]   // twice as fast: over after half a second
    [InlineData(1.0f, 2.0f, 0.6, false)]
    [InlineData(2.0f, 0.5f, 3.8, true)]
    public void A_clip_ends_after_its_length_divided_by_pitch(float length, float pitch, double after, bool stillPlaying)
    {
        using var t = new TestHost();
        var src = Source(t, length, pitch);
        src.Play();
        // The tiny margin stops rounding in the repeated sums from adding an extra step: 0.9 s
        // takes 18 steps of 0.05.
        for (double s = 0; s < after - 1e-9; s += 0.05) t.Step(0.05);
        Assert.Equal(stillPlaying, src.IsPlaying);
    }

    [Fact]
    public void Looping_keeps_playing_and_play_restarts_from_the_beginning()
    {
        using var t = new TestHost();
        var src = Source(t, 0.5f);
        src.Loop = true;
        src.Play();
        t.Frames(14, 0.05);              // 0.7 s: wrapped once
        Assert.True(src.IsPlaying);
        // 0.7 s into a 0.5 s loop leaves 0.2 s.
        Assert.Equal(0.2f, src.Time, 2);
        src.Play();
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void The_listener_pause_holds_sources_except_those_that_ignore_it()
    {
        using var t = new TestHost();
        var effect = Source(t, 1f);
        var music = Source(t, 1f);
        music.IgnoreListenerPause = true;
        effect.Play(); music.Play();
        t.Frames(4, 0.05);
        AudioListener.Pause = true;
        t.Frames(20, 0.05);             // one second while paused
        Assert.True(effect.IsPlaying);
        // The effect stays at the 0.2 s it reached before the pause. It still counts as playing,
        // but its effective volume is zero.
        Assert.Equal(0.2f, effect.Time, 2);
        Assert.Equal(0f, effect.EffectiveVolume);
        Assert.False(music.IsPlaying);  // ran on to its end
        AudioListener.Pause = false;
        // 17 frames add 0.85 s to the 0.2 s already played, which passes the clip's one second.
        t.Frames(17, 0.05);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Mixer_decibel_parameters_drive_group_gain_and_effect_pitch()
    {
        using var t = new TestHost();
        var sys = AudioSystem.For(t.Host);
        var mixer = sys.Mixer;
        // Ten seconds is long enough that the clip can't end during the test.
        var src = Source(t, 10f);
        src.OutputAudioMixerGroup = mixer.FindGroup("Effects");
        src.Volume = 0.5f;
        src.Play();

        Assert.True(mixer.SetFloat("EffectVolume", -20f));
        Assert.True(mixer.SetFloat("MasterVolume", -6f));
        Assert.True(mixer.GetFloat("EffectVolume", out var db));
        Assert.Equal(-20f, db);
        // Source volume, group gain and master gain multiply: −20 dB is 0.1 and −6 dB about 0.501,
        // so the result is about 0.025.
        Assert.Equal(0.5f * 0.1f * MathF.Pow(10f, -6f / 20f), src.EffectiveVolume, 4);

        mixer.SetFloat("EffectVolume", -80f);
        // By the formula −80 dB would be 0.0001, but it has to count as exactly silent.
        Assert.Equal(0f, src.EffectiveVolume);
        mixer.SetFloat("EffectVolume", -200f);
        mixer.GetFloat("EffectVolume", out db);
        Assert.Equal(-80f, db);                       // clamped to silence

        mixer.SetFloat("EffectPitch", 0f);              // the game paused: effects hold their place
        float before = src.Time;
        t.Frames(5, 0.05);
        Assert.Equal(before, src.Time);
        // An unknown name is refused with false and leaves a log entry naming it.
        Assert.False(mixer.SetFloat("NoSuchParameter", 1f));
        Assert.Contains(t.Log.Entries, e => e.Message.Contains("NoSuchParameter"));
    }

    /// <summary>
    /// Decibels are 20 × log10 of the gain, so 0.1 gives −20. A gain of zero has no finite
    /// logarithm and maps to the floor of −80.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    public void Gain_and_decibels_convert(float gain, float db)
    {
        Assert.Equal(db, AudioMixer.GainToDb(gain), 3);
        Assert.Equal(gain, AudioMixer.DbToGain(db), 3);
    }
}
