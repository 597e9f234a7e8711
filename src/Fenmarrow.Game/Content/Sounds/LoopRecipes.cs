using Fenmarrow.Engine.Audio;

namespace Fenmarrow.Game.Content.Sounds;

/// <summary>The kinds of engine an aircraft rig can carry; each has its own running loop.</summary>
public enum EngineSoundKind
{
    /// <summary>A piston engine turning a propeller (light aircraft, sea-planes, old twins).</summary>
    Piston,
    /// <summary>A gas turbine turning a propeller: prop buzz over a turbine whine (cargo and regional aircraft).</summary>
    Turboprop,
    /// <summary>A turbofan or jet: fan whine and exhaust roar (airliners, business and fast jets).</summary>
    Jet,
}

/// <summary>
/// Tuning of an engine's running loop, as heard at pitch 1 (the rig's engine source runs at pitch 1 once the
/// engine has spun up). Every part is optional: a level of 0 leaves it out.
/// </summary>
public sealed record EngineLoopRecipe
{
    /// <summary>Seconds of the loop.</summary>
    public float LoopSeconds { get; init; } = 2f;
    /// <summary>Exhaust pulses per second of all cylinders together, hertz (rpm / 60 × cylinders / 2); the pitch the ear hears.</summary>
    public float FiringHz { get; init; }
    /// <summary>Cylinders; their pulses differ a little, which gives the engine its lope.</summary>
    public int Cylinders { get; init; } = 4;
    /// <summary>Level of the exhaust pulses, 0..1.</summary>
    public float ExhaustLevel { get; init; }
    /// <summary>Corner of the exhaust pipe's resonance, hertz.</summary>
    public float ExhaustResonanceHz { get; init; } = 300f;
    /// <summary>Blade passes of the propeller per second, hertz (0: no propeller).</summary>
    public float PropBladeHz { get; init; }
    /// <summary>Level of the propeller's buzz, 0..1.</summary>
    public float PropLevel { get; init; }
    /// <summary>Compressor/fan whine, hertz (0: none).</summary>
    public float WhineHz { get; init; }
    /// <summary>Level of the whine, 0..1.</summary>
    public float WhineLevel { get; init; }
    /// <summary>Slow wander of the whine's pitch, as a fraction.</summary>
    public float WhineWander { get; init; } = 0.004f;
    /// <summary>Level of the exhaust roar (broad noise), 0..1.</summary>
    public float RoarLevel { get; init; }
    /// <summary>Upper corner of the roar, hertz (higher = hissier jet).</summary>
    public float RoarCutoffHz { get; init; } = 900f;
    /// <summary>Level of the low rumble under everything, 0..1.</summary>
    public float RumbleLevel { get; init; }
    /// <summary>Mechanical hash: valve-train and gearbox ticking in the mid band, 0..1.</summary>
    public float MechanicalLevel { get; init; }
    /// <summary>Seed of the noise and the cylinder differences.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Final loudest sample, 0..1 of full scale.</summary>
    public float Peak { get; init; } = 0.8f;
}

/// <summary>Tuning of the wind loop that rises with airspeed (its rig source moves the volume and the pitch).</summary>
public sealed record WindLoopRecipe
{
    /// <summary>Seconds of the loop.</summary>
    public float LoopSeconds { get; init; } = 4f;
    /// <summary>Corner of the body of the rush, hertz.</summary>
    public float BodyHz { get; init; } = 500f;
    /// <summary>Centre of the whistle band around the canopy, hertz.</summary>
    public float WhistleHz { get; init; } = 1400f;
    /// <summary>Level of the whistle against the rush, 0..1.</summary>
    public float WhistleLevel { get; init; } = 0.25f;
    /// <summary>Gusts per second (their shape repeats within the loop).</summary>
    public float GustHz { get; init; } = 0.75f;
    /// <summary>Depth of the gusts, 0..1.</summary>
    public float GustDepth { get; init; } = 0.35f;
    /// <summary>Seed of the noise.</summary>
    public int Seed { get; init; } = 11;
    /// <summary>Final loudest sample, 0..1 of full scale.</summary>
    public float Peak { get; init; } = 0.7f;
}

/// <summary>One bar of the menu tune: a chord and the bass note under it.</summary>
public sealed record MusicBar
{
    /// <summary>MIDI note numbers of the chord (60 = middle C).</summary>
    public int[] Chord { get; init; } = Array.Empty<int>();
    /// <summary>MIDI note of the bass.</summary>
    public int Bass { get; init; }
}

/// <summary>The menu music: a gentle loop of pad, bass, arpeggio, lead motif and light drums.</summary>
public sealed record MusicRecipe
{
    /// <summary>Beats per minute.</summary>
    public float Bpm { get; init; } = 96f;
    /// <summary>Beats per bar.</summary>
    public int BeatsPerBar { get; init; } = 4;
    /// <summary>The bars in order; the loop is all of them.</summary>
    public IReadOnlyList<MusicBar> Bars { get; init; } = Array.Empty<MusicBar>();
    /// <summary>Lead motif as (beat from the loop start, MIDI note, beats long).</summary>
    public IReadOnlyList<(float Beat, int Note, float Beats)> Lead { get; init; } = Array.Empty<(float, int, float)>();
    /// <summary>Level of the sustained pad, 0..1.</summary>
    public float PadLevel { get; init; } = 0.25f;
    /// <summary>Level of the bass, 0..1.</summary>
    public float BassLevel { get; init; } = 0.35f;
    /// <summary>Level of the eighth-note arpeggio, 0..1.</summary>
    public float ArpLevel { get; init; } = 0.18f;
    /// <summary>Level of the lead, 0..1.</summary>
    public float LeadLevel { get; init; } = 0.22f;
    /// <summary>Level of kick, snare and hats, 0..1.</summary>
    public float DrumLevel { get; init; } = 0.3f;
    /// <summary>Share of the hall reverberation, 0..1.</summary>
    public float ReverbMix { get; init; } = 0.3f;
    /// <summary>Seed of the hats' noise.</summary>
    public int Seed { get; init; } = 5;
    /// <summary>Final loudest sample, 0..1 of full scale.</summary>
    public float Peak { get; init; } = 0.75f;

    /// <summary>Seconds of the whole loop.</summary>
    public float LoopSeconds => Bars.Count * BeatsPerBar * 60f / Bpm;
}

/// <summary>Renders the engine and wind loops and the menu music.</summary>
public static class LoopSynth
{
    const float Overhang = 0.3f;

    static float Fit(float hz, float loop) => hz <= 0 ? 0 : MathF.Max(1, MathF.Round(hz * loop)) / loop;

    public static SynthBuffer RenderEngine(EngineLoopRecipe r, int sr)
    {
        float loop = r.LoopSeconds;
        var b = new SynthBuffer(loop + Overhang, sr);
        var s = b.Samples;
        var rng = new Random(r.Seed);
        // exhaust pulses: one engine cycle of all cylinders fits the loop a whole number of times
        if (r.ExhaustLevel > 0 && r.FiringHz > 0)
        {
            float cycleHz = Fit(r.FiringHz / r.Cylinders, loop);
            float firing = cycleHz * r.Cylinders;
            var cylLevel = new float[r.Cylinders];
            var cylTime = new float[r.Cylinders];
            for (int c = 0; c < r.Cylinders; c++) { cylLevel[c] = 0.85f + 0.15f * (float)rng.NextDouble(); cylTime[c] = (float)(rng.NextDouble() - 0.5) * 0.06f; }
            var pipe = new StateVariableFilter(sr).Tune(r.ExhaustResonanceHz, 2.2f);
            var pipe2 = new StateVariableFilter(sr).Tune(r.ExhaustResonanceHz * 2.6f, 3f);
            var pop = new Noise(NoiseColor.White, r.Seed + 2);
            float period = 1f / firing;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)sr;
                int pulse = (int)MathF.Floor(t * firing);
                int cyl = ((pulse % r.Cylinders) + r.Cylinders) % r.Cylinders;
                float local = t - pulse * period - cylTime[cyl] * period;
                if (local < 0) local += period;
                // a sharp pressure pulse with a noisy edge, then the pipe rings
                float x = cylLevel[cyl] * (MathF.Exp(-local / (period * 0.12f)) * (0.8f + 0.4f * pop.Next()) - 0.18f);
                pipe.Process(x); pipe2.Process(x);
                s[i] += r.ExhaustLevel * (1.4f * pipe.Low + 0.5f * pipe2.Band);
            }
        }
        // propeller: noise chopped by each blade pass, plus its tone
        if (r.PropLevel > 0 && r.PropBladeHz > 0)
        {
            float blade = Fit(r.PropBladeHz, loop);
            var n = new Noise(NoiseColor.Pink, r.Seed + 3);
            var band = new StateVariableFilter(sr).Tune(blade * 6f, 0.8f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)sr;
                float ph = t * blade; ph -= MathF.Floor(ph);
                float chop = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * ph), 3f);
                band.Process(n.Next());
                s[i] += r.PropLevel * (0.7f * chop * band.Band * 3f + 0.35f * MathF.Sin(MathF.Tau * blade * t) + 0.12f * MathF.Sin(MathF.Tau * 2 * blade * t));
            }
        }
        // turbine whine: a tone with its second harmonic, its pitch wandering in a whole number of slow waves
        if (r.WhineLevel > 0 && r.WhineHz > 0)
        {
            float wander = Fit(0.5f, loop);
            double ph = 0, ph2 = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)sr;
                float f = r.WhineHz * (1f + r.WhineWander * MathF.Sin(MathF.Tau * wander * t));
                ph += f / sr; ph -= Math.Floor(ph);
                ph2 += f * 1.5f / sr; ph2 -= Math.Floor(ph2);
                s[i] += r.WhineLevel * (MathF.Sin((float)ph * MathF.Tau) + 0.35f * MathF.Sin((float)ph2 * MathF.Tau));
            }
        }
        if (r.RoarLevel > 0)
        {
            var n = new Noise(NoiseColor.Pink, r.Seed + 4);
            var lp = new StateVariableFilter(sr).Tune(r.RoarCutoffHz, 0.6f);
            var hp = new StateVariableFilter(sr).Tune(60f, 0.6f);
            for (int i = 0; i < s.Length; i++) { lp.Process(n.Next()); hp.Process(lp.Low); s[i] += r.RoarLevel * 3f * hp.High; }
        }
        if (r.RumbleLevel > 0)
        {
            var n = new Noise(NoiseColor.Brown, r.Seed + 5);
            var lp = new StateVariableFilter(sr).Tune(140f, 0.7f);
            var hp = new StateVariableFilter(sr).Tune(25f, 0.7f);
            for (int i = 0; i < s.Length; i++) { lp.Process(n.Next()); hp.Process(lp.Low); s[i] += r.RumbleLevel * 2f * hp.High; }
        }
        if (r.MechanicalLevel > 0 && r.FiringHz > 0)
        {
            float tick = Fit(r.FiringHz * 2f, loop);
            var n = new Noise(NoiseColor.White, r.Seed + 6);
            var band = new StateVariableFilter(sr).Tune(2600f, 1.5f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)sr;
                float ph = t * tick; ph -= MathF.Floor(ph);
                band.Process(n.Next());
                s[i] += r.MechanicalLevel * band.Band * MathF.Exp(-ph * 10f);
            }
        }
        return b.ToSeamlessLoop(loop).Normalize(r.Peak);
    }

    public static SynthBuffer RenderWind(WindLoopRecipe r, int sr)
    {
        float loop = r.LoopSeconds;
        var b = new SynthBuffer(loop + Overhang, sr);
        var n = new Noise(NoiseColor.Pink, r.Seed);
        var body = new StateVariableFilter(sr);
        var whistle = new StateVariableFilter(sr);
        var hp = new StateVariableFilter(sr).Tune(90f, 0.7f);
        float gust = Fit(r.GustHz, loop), slow = Fit(0.25f, loop);
        for (int i = 0; i < b.Samples.Length; i++)
        {
            float t = i / (float)sr;
            float g = 0.5f + 0.3f * MathF.Sin(MathF.Tau * gust * t) + 0.2f * MathF.Sin(MathF.Tau * gust * 2f * t + 1.3f);
            float x = n.Next();
            body.Tune(r.BodyHz * (0.8f + 0.5f * g), 0.8f).Process(x);
            whistle.Tune(r.WhistleHz * (0.9f + 0.2f * MathF.Sin(MathF.Tau * slow * t)), 7f).Process(x);
            hp.Process(body.Low + r.WhistleLevel * whistle.Band);
            b.Samples[i] = hp.High * (1f - r.GustDepth + r.GustDepth * g);
        }
        return b.ToSeamlessLoop(loop).Normalize(r.Peak);
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static SynthBuffer RenderMusic(MusicRecipe r, int sr)
    {
        float beat = 60f / r.Bpm;
        float loop = r.LoopSeconds;
        int n = (int)MathF.Round(loop * sr);
        var dry = new float[n];
        // a note rendered into the loop, wrapping round its end so the tails of the last bar ring into the first
        void Note(float at, float len, float hz, float level, Func<float, float, float> voice, float release)
        {
            int i0 = (int)(at * sr), count = (int)((len + release) * sr);
            for (int j = 0; j < count; j++)
            {
                float t = j / (float)sr;
                float env = MathF.Min(1f, t / 0.01f) * (t < len ? 1f : MathF.Max(0f, 1f - (t - len) / release));
                dry[(i0 + j) % n] += level * env * voice(t, hz);
            }
        }
        static float Pad(float t, float hz) =>
            (MathF.Sin(MathF.Tau * hz * t) + 0.5f * MathF.Sin(MathF.Tau * hz * 1.004f * t + 1f) + 0.25f * MathF.Sin(MathF.Tau * hz * 2f * t)) * MathF.Min(1f, t / 0.6f) * 0.5f;
        static float Pluck(float t, float hz) =>
            MathF.Sin(MathF.Tau * hz * t + 1.5f * MathF.Exp(-t * 12f) * MathF.Sin(MathF.Tau * hz * 2f * t)) * MathF.Exp(-t * 5f);
        static float Bass(float t, float hz) =>
            (MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2f * t)) * MathF.Exp(-t * 1.5f);
        static float Lead(float t, float hz) =>
            (MathF.Sin(MathF.Tau * hz * (t + 0.002f * MathF.Sin(MathF.Tau * 5f * t))) + 0.2f * MathF.Sin(MathF.Tau * hz * 3f * t)) * MathF.Exp(-t * 0.8f);
        for (int bar = 0; bar < r.Bars.Count; bar++)
        {
            var b = r.Bars[bar];
            float t0 = bar * r.BeatsPerBar * beat;
            foreach (var note in b.Chord) Note(t0, r.BeatsPerBar * beat, Hz(note), r.PadLevel / b.Chord.Length, Pad, 0.8f);
            Note(t0, beat * 1.5f, Hz(b.Bass), r.BassLevel, Bass, 0.2f);
            Note(t0 + beat * 2f, beat * 1.5f, Hz(b.Bass), r.BassLevel * 0.8f, Bass, 0.2f);
            var arp = b.Chord.Concat(b.Chord.Select(c => c + 12)).ToArray();
            for (int e = 0; e < r.BeatsPerBar * 2; e++)
                Note(t0 + e * beat / 2f, beat * 0.45f, Hz(arp[e % arp.Length] + 12), r.ArpLevel * (e % 2 == 0 ? 1f : 0.7f), Pluck, 0.3f);
        }
        foreach (var (at, note, beats) in r.Lead) Note(at * beat, beats * beat, Hz(note), r.LeadLevel, Lead, 0.4f);
        // drums: a soft kick on 1 and 3, a brushed snare on 2 and 4, closed hats on the eighths
        var hat = new Noise(NoiseColor.White, r.Seed);
        var hatHp = new BiquadFilter(FilterKind.HighPass, 7000f, sr);
        var snareBp = new BiquadFilter(FilterKind.BandPass, 1800f, sr, 0.7f);
        int totalBeats = r.Bars.Count * r.BeatsPerBar;
        for (int e = 0; e < totalBeats * 2; e++)
        {
            int i0 = (int)(e * beat / 2f * sr);
            bool onBeat = e % 2 == 0;
            int beatIndex = e / 2 % r.BeatsPerBar;
            for (int j = 0; j < (int)(0.35f * sr); j++)
            {
                float t = j / (float)sr;
                float x = 0;
                if (onBeat && beatIndex % 2 == 0) x += 0.9f * MathF.Sin(MathF.Tau * (50f * t + 60f * (1f - MathF.Exp(-t * 30f)) / 30f)) * MathF.Exp(-t * 9f);
                if (onBeat && beatIndex % 2 == 1) x += 0.35f * snareBp.Process(hat.Next()) * MathF.Exp(-t * 14f);
                if (t < 0.05f) x += (onBeat ? 0.12f : 0.18f) * hatHp.Process(hat.Next()) * MathF.Exp(-t * 90f);
                dry[(i0 + j) % n] += r.DrumLevel * x;
            }
        }
        // the hall sees the loop twice; the second pass is kept so the reverb wraps too
        var rev = new Reverb(sr, 2.2f, 0.4f, 1.4f);
        var outp = new SynthBuffer(loop, sr);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float w = rev.Process(dry[i]);
                if (pass == 1) outp.Samples[i] = dry[i] * (1f - r.ReverbMix * 0.4f) + r.ReverbMix * w;
            }
        return outp.Normalize(r.Peak);
    }
}
