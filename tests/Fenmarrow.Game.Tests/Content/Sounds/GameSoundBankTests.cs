/*
 * Measures the game's rendered sounds as raw samples: loudness, peaks, loop seams, frequency
 * content, repeatability and WAV export. Most tests read clips from the one shared bank, either by
 * SoundList entry or by clip name, and pass the samples to the helpers imported from
 * SignalMeasures. Frequency checks need the bank's own sample rate, which is why Rate goes along
 * with the samples. Engine expectations are read from GameSoundRecipes, so they follow the tuning,
 * while the other bands and thresholds are fixed here.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.Sounds;
using static Fenmarrow.Game.Tests.Content.Sounds.SignalMeasures;

namespace Fenmarrow.Game.Tests.Content.Sounds;

public class GameSoundBankTests
{
    static GameSoundBank Bank => GameSoundBank.Shared;
    static int Rate => Bank.SampleRate;

    public static TheoryData<SoundList> AllSounds() => new(Enum.GetValues<SoundList>());
    /// <summary>
    /// Passes names rather than clips, so each case is reported by name; ByName finds the clip
    /// again.
    /// </summary>
    public static TheoryData<string> AllClipNames() => new(Bank.AllClips().Select(c => c.Name));
    public static TheoryData<string> LoopClipNames() => new(Bank.AllClips().Where(GameSoundBank.IsLoopClip).Select(c => c.Name));

    /// <summary>
    /// Single throws when a name is missing or used twice, so clip names have to stay unique across
    /// the bank.
    /// </summary>
    static AudioClip ByName(string name) => Bank.AllClips().Single(c => c.Name == name);

    [Fact]
    public void The_sound_list_has_its_54_entries_numbered_in_order()
    {
        var values = Enum.GetValues<SoundList>();
        Assert.Equal(54, values.Length);
        Assert.Equal(Enumerable.Range(0, 54), values.Select(v => (int)v));
        // The radio calls must stay consecutive, because code such as the ten-calls test below
        // reaches them by adding an index to RadioChatter1.
        Assert.Equal(SoundList.RadioChatter1 + 9, SoundList.RadioChatter10);
        Assert.Equal((0, 1, 2), ((int)Directions.In, (int)Directions.Out, (int)Directions.None));
    }

    [Theory, MemberData(nameof(AllSounds))]
    public void Every_sound_list_entry_has_an_audible_clip_of_its_own_name(SoundList sound)
    {
        var clip = Bank.Get(sound);
        Assert.Equal(sound.ToString(), clip.Name);
        // A second Get has to return the same instance, not an equal copy rendered again.
        Assert.Same(clip, Bank.Get(sound));
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.05f, 25f);
        Assert.True(Rms(clip.Samples) > 0.02f, $"{sound} is almost silent");
    }

    [Theory, MemberData(nameof(AllClipNames))]
    public void No_clip_clips(string name)
    {
        var s = ByName(name).Samples;
        float peak = s.Max(MathF.Abs);
        // The lower bound matters as well: a clip that peaks under 0.3 is too quiet to pass.
        Assert.InRange(peak, 0.3f, 0.97f);
        // Max passes over NaN when other values are present, so the peak alone would not reveal
        // one.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
    }

    [Theory, MemberData(nameof(LoopClipNames))]
    public void Loops_run_on_from_their_last_sample_into_their_first(string name)
    {
        var s = ByName(name).Samples;
        // the jump across the seam is no bigger than the steps the sound takes anyway
        var steps = new float[s.Length - 1];
        for (int i = 0; i + 1 < s.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The 99th percentile keeps a few rare large steps from setting the limit. With 1000 steps
        // this is the sorted entry at index 990.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 2f * typical + 1e-4f, $"seam jump {MathF.Abs(s[0] - s[^1])} vs 99th percentile step {typical}");
        // and it is not hidden by fading both ends to silence: the ends are no quieter than the quietest stretch inside
        int w = Rate / 20;
        // The windows are 50 ms long, a twentieth of the sample rate.
        float head = Rms(s.AsSpan(0, w)), tail = Rms(s.AsSpan(s.Length - w));
        float quietest = float.MaxValue;
        // Slides by half a window and leaves out the first and last windows, which are the ones
        // being judged. A clip shorter than three windows, 150 ms, never enters the loop; quietest
        // then stays at MaxValue and the check fails.
        for (int i = w; i + 2 * w <= s.Length; i += w / 2) quietest = MathF.Min(quietest, Rms(s.AsSpan(i, w)));
        Assert.True(head >= quietest * 0.5f && tail >= quietest * 0.5f, $"{name}: head {head}, tail {tail}, quietest inside {quietest}");
    }

    [Fact]
    public void One_shots_start_and_end_quietly_so_they_do_not_click()
    {
        foreach (var sound in Enum.GetValues<SoundList>().Where(s => !GameSoundBank.IsLooping(s)))
        {
            // Only the very first and last samples are examined, each under 2% of full scale.
            var s = Bank.Get(sound).Samples;
            Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"{sound} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Fact]
    public void Looping_sounds_are_the_ones_the_game_plays_looped()
    {
        foreach (var sound in new[] { SoundList.MenuMusic, SoundList.FireAlarm, SoundList.PullUpWarn, SoundList.TerrainWarn, SoundList.TooFast, SoundList.RainLoop, SoundList.WaterSpray })
            Assert.True(GameSoundBank.IsLooping(sound), sound.ToString());
        Assert.False(GameSoundBank.IsLooping(SoundList.Explosion1));
    }

    [Fact]
    public void The_piston_engine_fires_at_its_tuned_rate_and_the_jet_is_brighter()
    {
        var piston = Bank.EngineLoop(EngineSoundKind.Piston).Samples;
        var jet = Bank.EngineLoop(EngineSoundKind.Jet).Samples;
        var turboprop = Bank.EngineLoop(EngineSoundKind.Turboprop).Samples;
        double firing = GameSoundRecipes.Engines[EngineSoundKind.Piston].FiringHz;
        // The search is limited to 40–200 Hz and the result may be 7% off the tuned firing rate.
        Assert.InRange(Fundamental(piston, Rate, 40, 200), firing * 0.93, firing * 1.07);
        // most of a piston engine's energy is low; a jet's roar and fan tone reach far higher
        Assert.True(BandShare(piston, Rate, 0, 600) > 0.6, "piston energy should sit below 600 Hz");
        Assert.True(Centroid(jet, Rate) > 1.5 * Centroid(piston, Rate), $"jet {Centroid(jet, Rate):0} Hz vs piston {Centroid(piston, Rate):0} Hz");
        double whine = GameSoundRecipes.Engines[EngineSoundKind.Jet].WhineHz;
        // Starting the search at 2000 Hz keeps the jet's stronger low roar from being picked as
        // the peak instead of the whine.
        Assert.InRange(PeakFrequency(jet, Rate, 2000, 6000), whine * 0.97, whine * 1.03);
        double blade = GameSoundRecipes.Engines[EngineSoundKind.Turboprop].PropBladeHz;
        Assert.InRange(PeakFrequency(turboprop, Rate, 40, 400), blade * 0.95, blade * 1.05);
    }

    [Theory]
    [InlineData(SoundList.RadioChatter1)]
    [InlineData(SoundList.RadioChatter4)]
    [InlineData(SoundList.RadioChatter7)]
    [InlineData(SoundList.RadioChatter10)]
    [InlineData(SoundList.PilotLandingInbound)]
    public void Radio_chatter_stays_inside_the_radio_band(SoundList sound)
    {
        var s = Bank.Get(sound).Samples;
        // Two measures work together: at least 85% of the power must lie in the band, and the
        // centroid must not sit at either edge of it.
        Assert.True(BandShare(s, Rate, 300, 3200) > 0.85, $"{sound}: {BandShare(s, Rate, 300, 3200):0.00} of the power in 300–3200 Hz");
        Assert.InRange(Centroid(s, Rate), 500, 2200);
    }

    [Fact]
    public void The_ten_radio_calls_are_different_calls()
    {
        var calls = Enumerable.Range(0, 10).Select(i => Bank.Get(SoundList.RadioChatter1 + i)).ToList();
        // Compares each pair once, 45 for ten calls, over the first 4000 samples. A shorter clip
        // would make AsSpan throw, and calls that differ only later count as the same.
        for (int a = 0; a < calls.Count; a++)
        for (int b = a + 1; b < calls.Count; b++)
            Assert.False(calls[a].Samples.AsSpan(0, 4000).SequenceEqual(calls[b].Samples.AsSpan(0, 4000)), $"{calls[a].Name} = {calls[b].Name}");
    }

    [Theory]
    // cockpit alerts are clear tones in the upper-middle band; impacts and weather sit low
    [InlineData(SoundList.Alarm1, 700, 3000)]
    [InlineData(SoundList.Alarm2, 1000, 4000)]
    [InlineData(SoundList.ClockAlarm, 2000, 6000)]
    [InlineData(SoundList.FireAlarm, 1000, 4000)]
    [InlineData(SoundList.Seatbelt, 700, 2500)]
    [InlineData(SoundList.Explosion1, 40, 900)]
    [InlineData(SoundList.Thunder1, 40, 700)]
    [InlineData(SoundList.GearDown, 100, 1200)]
    [InlineData(SoundList.RainLoop, 1500, 6000)]
    public void Sounds_sit_in_their_frequency_band(SoundList sound, double lowHz, double highHz) =>
        Assert.InRange(Centroid(Bank.Get(sound).Samples, Rate), lowHz, highHz);

    [Fact]
    public void A_fresh_bank_renders_the_same_samples()
    {
        // A separate bank is needed, since the shared one would hand back its stored clips and
        // compare them with themselves. Equality is exact, so the recipes must not depend on
        // unseeded randomness.
        var fresh = new GameSoundBank();
        foreach (var sound in new[] { SoundList.Explosion2, SoundList.RadioChatter3, SoundList.RainLoop })
            Assert.Equal(Bank.Get(sound).Samples, fresh.Get(sound).Samples);
        Assert.Equal(Bank.WindLoop.Samples, fresh.WindLoop.Samples);
    }

    [Fact]
    public void Exported_wav_files_carry_the_clip()
    {
        var clip = Bank.Get(SoundList.Click);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        var bytes = ms.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In the plain 44-byte WAV header the sample rate is at byte 24 and the data size at byte
        // 40.
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        // Two bytes per frame holds for a mono clip with 16-bit samples.
        Assert.Equal(clip.FrameCount * 2, BitConverter.ToInt32(bytes, 40));
        // Sample 100 starts 200 bytes after the header, at byte 244.
        Assert.Equal(clip.ToPcm16()[100], BitConverter.ToInt16(bytes, 44 + 200));
    }
}
