/*
 * Builds a sound by adding layers into a buffer, shaping the mix and scaling it to the recipe's
 * peak. Render picks the one-shot or the loop path; RenderLayer turns a layer's times into a
 * window of the buffer and hands it to Tone, NoiseBurst, Pulses or Voice. Those add to what the
 * window already holds, so overlapping layers sum, and they take their loudness from Level. Post
 * then works in place on the finished mix. Phases, filters and random streams are locals, so calls
 * share only the constants and the vowel table, which must stay unchanged.
 */
using Fenmarrow.Engine.Audio;

namespace Fenmarrow.Game.Content.Sounds;

/// <summary>
/// Renders <see cref="SoundRecipe"/>s into sample buffers. Everything is seeded, so a recipe gives the same
/// samples on every run. Looping recipes come out seamless: layers that run through the loop are rendered past
/// its end and cross-faded into the start, shorter events are folded round, and the effects after the mix see
/// the loop twice so their tails wrap as well.
/// </summary>
public static class SoundSynth
{
    /// <summary>Seconds rendered past the loop end for the cross-fade.</summary>
    const float LoopOverhang = 0.25f;
    /// <summary>Seconds rendered past the loop end for ringing events that wrap round.</summary>
    const float EventTail = 2f;

    public static SynthBuffer Render(SoundRecipe r, int sampleRate)
    {
        SynthBuffer mix;
        if (!r.Loop)
        {
            // The buffer ends at the recipe's length, so a layer or reverb tail that runs longer
            // is cut there; Length has to leave room for it.
            mix = new SynthBuffer(r.Length, sampleRate);
            foreach (var layer in r.Layers) RenderLayer(layer, mix, layer.Duration);
            Post(r, mix.Samples, sampleRate);
            // Declicking follows Post because the effects change the ends of the clip too.
            mix.Declick(0.004f);
        }
        else
        {
            var continuous = new SynthBuffer(r.Length + LoopOverhang, sampleRate);
            var events = new SynthBuffer(r.Length + EventTail, sampleRate);
            bool anyContinuous = false;
            foreach (var layer in r.Layers)
            {
                // With a 4 s loop, a layer at 0 lasting 4 s runs through; one lasting 3.9 s,
                // starting at 0.1 s or repeating is an event and keeps its own fade-out.
                bool through = layer.Start <= 0 && layer.Duration >= r.Length && layer.RepeatEvery <= 0;
                // Passing loopLength, which the event call leaves at 0, is what makes Tone and
                // NoiseBurst fit their rates to the loop and skip the release.
                if (through) { anyContinuous = true; RenderLayer(layer, continuous, r.Length + LoopOverhang, loopLength: r.Length); }
                else RenderLayer(layer, events, layer.Duration);
            }
            mix = anyContinuous ? continuous.ToSeamlessLoop(r.Length) : new SynthBuffer(r.Length, sampleRate);
            int n = mix.Samples.Length;
            // In a 4 s loop, an event ringing until 4.5 s has its last half second added to the
            // start. The modulo also copes with loops shorter than the tail, which wrap more than
            // once. Length must give at least one sample, as n divides here.
            for (int i = 0; i < events.Samples.Length; i++) mix.Samples[i % n] += events.Samples[i];
            // effects over two copies, the second kept: its start already has the tail of the first
            var twice = new float[2 * n];
            Array.Copy(mix.Samples, twice, n); Array.Copy(mix.Samples, 0, twice, n, n);
            Post(r, twice, sampleRate);
            Array.Copy(twice, n, mix.Samples, 0, n);
        }
        return mix.Normalize(r.Peak);
    }

    /// <summary>
    /// The order matters: the radio limits the band before the saturation, and the reverb comes
    /// last so that its tail is neither distorted nor band-limited.
    /// </summary>
    static void Post(SoundRecipe r, float[] s, int sampleRate)
    {
        // nothing useful lives below 30 Hz; brown noise and falling thumps leave offset and rumble there
        var subsonic = new BiquadFilter(FilterKind.HighPass, 30f, sampleRate);
        for (int i = 0; i < s.Length; i++) s[i] = subsonic.Process(s[i]);
        if (r.Radio is { } radio) ApplyRadio(radio, s, sampleRate);
        if (r.Drive > 0)
        {
            // Dividing by tanh(Drive) keeps the loudest sample where it was while quieter ones
            // rise: at Drive 2, a sample at half the peak comes out at about 0.79 of it. A silent
            // buffer is skipped, as the peak is a divisor.
            float norm = 1f / MathF.Tanh(r.Drive);
            float peak = 0; foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
            if (peak > 0) for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(r.Drive * s[i] / peak) * norm * peak;
        }
        if (r.ReverbMix > 0)
        {
            var rev = new Reverb(sampleRate, r.ReverbDecay, 0.35f, 1f + r.ReverbDecay * 0.3f);
            // The dry part gives way at half the rate the wet part grows: a mix of 0.4 leaves 0.8
            // dry and adds 0.4 wet.
            for (int i = 0; i < s.Length; i++) s[i] = s[i] * (1f - r.ReverbMix * 0.5f) + r.ReverbMix * rev.Process(s[i]);
        }
    }

    /// <summary>
    /// The work is done on samples divided by the peak and scaled back at the end, so drive, hiss
    /// and squelch sound the same for a quiet mix as for a loud one.
    /// </summary>
    static void ApplyRadio(RadioChannel c, float[] s, int sampleRate)
    {
        var hp1 = new BiquadFilter(FilterKind.HighPass, c.LowHz, sampleRate);
        var hp2 = new BiquadFilter(FilterKind.HighPass, c.LowHz, sampleRate);
        var lp1 = new BiquadFilter(FilterKind.LowPass, c.HighHz, sampleRate);
        var lp2 = new BiquadFilter(FilterKind.LowPass, c.HighHz, sampleRate);
        float peak = 0; foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        // A silent mix still gets its hiss, so the divisor must not be zero.
        if (peak <= 0) peak = 1;
        var hiss = new Noise(NoiseColor.White, c.Seed);
        var hissBand = new BiquadFilter(FilterKind.BandPass, (c.LowHz + c.HighHz) * 0.6f, sampleRate, 0.5f);
        float norm = c.Drive > 0 ? 1f / MathF.Tanh(c.Drive) : 1f;
        // The search below runs before any hiss is added, which could otherwise pass for voice. It
        // treats samples under 2% of the peak as silence. If the voice reaches the end of the
        // buffer there is no room for a burst, so a recipe needs silence after it.
        int tail = (int)(c.SquelchTail * sampleRate);
        // the microphone is keyed where the voice is; find its last sound for the squelch burst
        int last = s.Length - 1;
        while (last > 0 && MathF.Abs(s[last]) < peak * 0.02f) last--;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i] / peak;
            x = c.Drive > 0 ? MathF.Tanh(c.Drive * x) * norm : x;
            x += c.Hiss * 4f * hissBand.Process(hiss.Next());
            if (tail > 0 && i > last && i - last < tail)
            {
                // The burst falls in a straight line: halfway through the tail k is 0.5.
                float k = 1f - (i - last) / (float)tail;
                x += 0.6f * k * hiss.Next();
            }
            // Filtering after the drive removes the harmonics that the saturation puts outside the
            // channel's band, and limits the squelch burst as well. Two filters in series on each
            // side make the edges steeper.
            s[i] = lp2.Process(lp1.Process(hp2.Process(hp1.Process(x)))) * peak;
        }
    }

    /// <summary>Adds one layer (with its repeats) into the buffer.</summary>
    static void RenderLayer(SoundLayer layer, SynthBuffer into, float duration, float loopLength = 0)
    {
        // Repeats counts only when RepeatEvery is positive, and values below 1 still play once.
        int repeats = layer.RepeatEvery > 0 ? Math.Max(1, layer.Repeats) : 1;
        for (int k = 0; k < repeats; k++)
        {
            float start = layer.Start + k * layer.RepeatEvery;
            int i0 = (int)(start * into.SampleRate);
            // The window is clipped to the buffer, but the renderers still get the full duration,
            // so a clipped layer keeps the timing of its glides and fades. A repeat that starts
            // past the end is skipped; i0 must not be negative, because Span rejects it.
            int count = Math.Min((int)(duration * into.SampleRate), into.Samples.Length - i0);
            if (count <= 0) continue;
            var span = new Span<float>(into.Samples, i0, count);
            // each repeat of a noisy layer gets its own random stream
            switch (layer)
            {
                case ToneLayer t: Tone(t, span, into.SampleRate, duration, loopLength); break;
                // The with expression copies the layer, so the recipe keeps its seed, and the
                // first play (k = 0) uses that seed as written.
                case NoiseLayer n: NoiseBurst(n with { Seed = n.Seed + 7919 * k }, span, into.SampleRate, duration, loopLength); break;
                // Pulses and Voice take no loop length, so when such a layer runs through a loop
                // only the cross-fade joins its ends.
                case PulseLayer p: Pulses(p with { Seed = p.Seed + 7919 * k }, span, into.SampleRate, duration); break;
                case VoiceLayer v: Voice(v with { Seed = v.Seed + 7919 * k }, span, into.SampleRate, duration); break;
            }
        }
    }

    /// <summary>The layer's loudness at <paramref name="t"/> seconds of <paramref name="duration"/>.</summary>
    static float Level(SoundLayer l, float t, float duration, bool through)
    {
        // With a 0.01 s attack, t = 0.005 gives half level. The decay starts counting when the
        // attack ends, so the layer does reach its full Amplitude first. Attack and release
        // multiply if they overlap, and with a release the level stays at 0 beyond the duration.
        float a = l.Attack > 0 && t < l.Attack ? t / l.Attack : 1f;
        if (l.Decay > 0) a *= MathF.Exp(-l.Decay * MathF.Max(0, t - l.Attack));
        // A layer running through a loop gets no release, since a fade there would be heard as a
        // dip at the seam.
        if (!through && l.Release > 0 && t > duration - l.Release) a *= MathF.Max(0, (duration - t) / l.Release);
        return a * l.Amplitude;
    }

    /// <summary>A rate that fits a whole number of times into a loop, so periodic parts line up at the seam.</summary>
    static float FitToLoop(float hz, float loopLength) =>
        loopLength > 0 && hz > 0 ? MathF.Max(1, MathF.Round(hz * loopLength)) / loopLength : hz;

    /// <summary>
    /// Phases are accumulated in cycles, 0 to 1, rather than computed from time, because the
    /// frequency changes from sample to sample and a product with time would make the phase jump.
    /// </summary>
    static void Tone(ToneLayer t, Span<float> s, int sr, float duration, float loopLength)
    {
        bool through = loopLength > 0;
        // In a 2 s loop, 440.3 Hz makes 880.6 cycles, rounded to 881, so it plays at 440.5 Hz. A
        // rate too slow for one cycle is raised to one, and outside loops the rate is unchanged.
        float f0 = FitToLoop(t.Frequency, loopLength);
        float f1 = t.EndFrequency ?? f0;
        float vib = FitToLoop(t.VibratoHz, loopLength);
        double ph = 0, ph2 = 0, phm = 0;
        float detune = MathF.Pow(2f, t.DetuneCents / 1200f);
        StateVariableFilter? lp = t.LowPassHz > 0 ? new StateVariableFilter(sr).Tune(t.LowPassHz, 0.707f) : null;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)sr;
            // The glide moves by equal ratios: from 400 to 100 Hz it passes 200 Hz halfway. Both
            // ends must be positive for that.
            float f = f1 == f0 ? f0 : f0 * MathF.Pow(f1 / f0, Math.Clamp(time / duration, 0, 1));
            if (t.VibratoDepth > 0) f *= 1f + t.VibratoDepth * MathF.Sin(MathF.Tau * vib * time);
            float fm = 0;
            if (t.FmRatio > 0 && t.FmIndex > 0)
            {
                // The modulator follows the gliding, wobbling carrier, so the ratio and with it
                // the timbre hold. Its depth fades by FmDecay: an index of 3 at decay 2 is about
                // 1.1 after half a second.
                phm += f * t.FmRatio / sr; phm -= Math.Floor(phm);
                fm = t.FmIndex * MathF.Exp(-t.FmDecay * time) * MathF.Sin((float)phm * MathF.Tau);
            }
            ph += f / sr; ph -= Math.Floor(ph);
            float v = Wave(t.Wave, (float)ph, fm);
            if (t.DetuneCents != 0)
            {
                ph2 += f * detune / sr; ph2 -= Math.Floor(ph2);
                // Averaging the two voices keeps the result within the range of one.
                v = 0.5f * (v + Wave(t.Wave, (float)ph2, fm));
            }
            if (lp != null) { lp.Process(v); v = lp.Low; }
            s[i] += v * Level(t, time, duration, through);
        }
    }

    static float Wave(Waveform w, float phase, float fm)
    {
        // A non-zero fm makes the carrier a sine whatever shape is asked for.
        if (fm != 0 || w == Waveform.Sine) return MathF.Sin(phase * MathF.Tau + fm);
        // The phase must lie in 0 to 1. The last arm is a triangle: -1 at 0, 0 at 0.25, 1 at 0.5.
        return w switch
        {
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * phase - 1f,
            _ => 1f - 4f * MathF.Abs(phase - 0.5f),
        };
    }

    static void NoiseBurst(NoiseLayer n, Span<float> s, int sr, float duration, float loopLength)
    {
        bool through = loopLength > 0;
        var noise = new Noise(n.Color, n.Seed);
        // Crackle and wobble draw from their own generator, so turning them on does not alter the
        // underlying noise.
        var rng = new Random(n.Seed * 31 + 5);
        var f = new StateVariableFilter(sr);
        float from = n.FromHz, to = n.ToHz ?? n.FromHz;
        float wob = FitToLoop(n.WobbleHz, loopLength);
        float wobPhase = (float)rng.NextDouble();
        float crackle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)sr;
            float x = noise.Next();
            if (n.Filter != NoiseFilter.None)
            {
                float hz = from == to ? from : from * MathF.Pow(to / from, Math.Clamp(time / duration, 0, 1));
                // Tuning on each sample lets the corner sweep smoothly while the filter keeps its
                // state.
                f.Tune(hz, n.Q).Process(x);
                x = n.Filter switch { NoiseFilter.LowPass => f.Low, NoiseFilter.HighPass => f.High, _ => f.Band * 2f };
            }
            if (n.CrackleRate > 0)
            {
                // The chance is per sample: 20 spikes a second at 48 kHz is 1 in 2400. A new spike
                // of 1 to 4 replaces the old one, then shrinks to about a third in 200 samples.
                // The 0.35 below keeps a quiet bed of noise between spikes.
                if (rng.NextDouble() < n.CrackleRate / sr) crackle = 1f + 3f * (float)rng.NextDouble();
                crackle *= 0.995f;
                x *= 0.35f + crackle;
            }
            float level = Level(n, time, duration, through);
            if (n.WobbleDepth > 0)
            {
                // two detuned wobbles read less regular than one
                float w = 0.6f * MathF.Sin(MathF.Tau * (wob * time + wobPhase)) + 0.4f * MathF.Sin(MathF.Tau * (wob * 2.7f * time + wobPhase * 3f));
                // With w from -1 to 1, a depth of 0.4 moves the level between 1 and 0.6; the
                // wobble only ever lowers it.
                level *= 1f - n.WobbleDepth * (0.5f + 0.5f * w);
            }
            s[i] += x * level;
        }
    }

    static void Pulses(PulseLayer p, Span<float> s, int sr, float duration)
    {
        // The order of the draws from rng is part of the sound: adding or moving one changes what
        // an existing seed renders.
        var rng = new Random(p.Seed);
        var noise = new Noise(NoiseColor.White, p.Seed + 1);
        // The floor on the rate avoids a division by zero; a rate of 0 gives a 100 s period, which
        // in shorter layers means a single strike.
        float period = 1f / MathF.Max(0.01f, p.Rate);
        // After six time constants a strike has fallen to about 0.25% and can stop.
        int ringLen = (int)(p.Ring * 6f * sr);
        for (float t0 = 0; t0 < duration; t0 += period)
        {
            // At 10 strikes a second and a jitter of 1, a strike moves up to 0.05 s either way;
            // the first is held at 0 so that it stays inside the window.
            float at = t0 + (float)(rng.NextDouble() - 0.5) * p.Jitter * period;
            if (at < 0) at = 0;
            float hz = p.ResonanceHz * (1f + p.Spread * (float)(rng.NextDouble() * 2 - 1));
            // The level is read once, at the strike's own time, so the layer's envelope sets its
            // force and does not bend its ring.
            float lvl = Level(p, at, duration, false) * (1f - p.LevelSpread * (float)rng.NextDouble());
            int i0 = (int)(at * sr);
            float phase0 = (float)rng.NextDouble();
            for (int j = 0; j < ringLen && i0 + j < s.Length; j++)
            {
                float tt = j / (float)sr;
                float env = MathF.Exp(-tt / p.Ring);
                float tone = MathF.Sin(MathF.Tau * (hz * tt + phase0));
                float burst = noise.Next() * MathF.Exp(-tt / (p.Ring * 0.3f));
                // The ring starts at a random phase, so without this 24-sample ramp it would begin
                // with a jump and click.
                float attack = j < 24 ? j / 24f : 1f;
                s[i0 + j] += lvl * attack * env * ((1f - p.NoiseMix) * tone + p.NoiseMix * burst);
            }
        }
    }

    // F1, F2, F3 of a few vowels (adult male), hertz: a, e, i, o, u, schwa, ae
    static readonly float[][] Vowels =
    {
        new[] { 730f, 1090f, 2440f }, new[] { 530f, 1840f, 2480f }, new[] { 270f, 2290f, 3010f },
        new[] { 570f, 840f, 2410f }, new[] { 300f, 870f, 2240f }, new[] { 500f, 1500f, 2500f }, new[] { 660f, 1720f, 2410f },
    };

    /// <summary>
    /// The whole phrase is planned first, because the pitch fall needs to know where the last
    /// syllable ends; the sample loop then follows the plan.
    /// </summary>
    static void Voice(VoiceLayer v, Span<float> s, int sr, float duration)
    {
        var rng = new Random(v.Seed);
        var breath = new Noise(NoiseColor.White, v.Seed + 3);
        var fric = new Noise(NoiseColor.White, v.Seed + 4);
        var formants = new[] { new StateVariableFilter(sr), new StateVariableFilter(sr), new StateVariableFilter(sr) };
        var fricFilter = new StateVariableFilter(sr);
        var glottalLp = new StateVariableFilter(sr).Tune(1800f, 0.6f);
        // The glide below writes into this array, so it must be a copy; otherwise it would change
        // the shared vowel table for later sounds.
        float[] cur = (float[])Vowels[5].Clone();
        double phase = 0;

        // plan the syllables: start, length, vowel, accent, consonant kind (0 none, 1 fricative, 2 plosive)
        var syl = new List<(float At, float Len, int Vowel, float Accent, int Cons)>();
        float t = 0.02f;
        while (t < duration - 0.12f)
        {
            // At 5 syllables a second, lengths run from 0.12 to 0.28 s. The last is trimmed to end
            // 0.02 s before the layer does, and a remainder under 0.06 s is dropped.
            float len = (0.6f + 0.8f * (float)rng.NextDouble()) / v.SyllableRate;
            len = MathF.Min(len, duration - t - 0.02f);
            if (len < 0.06f) break;
            syl.Add((t, len, rng.Next(Vowels.Length), (float)(rng.NextDouble() * 2 - 1) * v.PitchRange, rng.Next(3)));
            t += len;
            if (rng.NextDouble() < v.PauseChance) t += 0.08f + 0.18f * (float)rng.NextDouble();
        }
        // A layer of about 0.14 s or less has no room for a syllable and adds nothing; the code
        // below needs at least one.
        if (syl.Count == 0) return;
        float phraseEnd = syl[^1].At + syl[^1].Len;
        int k = 0;
        float accent = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)sr;
            while (k + 1 < syl.Count && time >= syl[k + 1].At) k++;
            var sy = syl[k];
            float local = time - sy.At;
            bool voiced = local >= 0 && local < sy.Len;
            // syllable envelope: consonant at the start, vowel swelling in, falling off at the end
            float cons = sy.Cons == 0 ? 0 : 0.055f;
            // After a consonant the vowel starts rising at 0.033 s, before the consonant has
            // ended, so the two overlap.
            float env = !voiced ? 0 : Smooth((local - cons * 0.6f) / 0.03f) * Smooth((sy.Len - local) / 0.05f);
            // The accent closes 0.2% of its gap per sample, so the pitch slides between syllables
            // and drifts back to the mean in pauses.
            accent += ((voiced ? sy.Accent : 0) - accent) * 0.002f;
            float fall = -v.PhraseFall * Math.Clamp(time / MathF.Max(0.1f, phraseEnd), 0, 1);
            float jitter = 1f + 0.01f * (float)(rng.NextDouble() * 2 - 1);
            // Accent and fall are in semitones: 2 and -1.5 together raise 120 Hz to about 123.5 Hz
            // before the jitter.
            float f0 = v.PitchHz * MathF.Pow(2f, (accent + fall) / 12f) * jitter;
            phase += f0 / sr; phase -= Math.Floor(phase);
            // glottal buzz: a saw softened to a rounded pulse, plus breath
            glottalLp.Process(2f * (float)phase - 1f);
            float src = glottalLp.Low + v.Breathiness * breath.Next();
            var target = Vowels[sy.Vowel];
            // Formants slide towards the vowel, covering about two thirds of the way in 14 ms at
            // 48 kHz; jumping there would lose the speech-like transitions.
            for (int f = 0; f < 3; f++) cur[f] += (target[f] * v.FormantScale - cur[f]) * 0.0015f;
            float voice = 0;
            float[] gains = { 1f, 0.55f, 0.25f };
            // The filters also run through pauses, so their state stays continuous and the
            // envelope alone does the muting.
            for (int f = 0; f < 3; f++) { formants[f].Tune(cur[f], 6f + 3f * f).Process(src); voice += gains[f] * formants[f].Band; }
            float sample = voice * env;
            if (voiced && sy.Cons > 0 && local < cons)
            {
                // consonant: hiss for a fricative, a short crack for a plosive
                float ck = sy.Cons == 1 ? Smooth(local / 0.01f) * Smooth((cons - local) / 0.015f) : MathF.Exp(-local / 0.008f);
                fricFilter.Tune(sy.Cons == 1 ? 4200f : 1500f, 1.2f).Process(fric.Next());
                // The consonant is added outside env, which is still zero when the consonant
                // begins.
                sample += (sy.Cons == 1 ? 0.35f : 0.7f) * ck * fricFilter.Band;
            }
            s[i] += sample * Level(v, time, duration, false);
        }
    }

    /// <summary>
    /// Clamping first lets callers pass times before or after a fade and get 0 or 1. The curve is
    /// flat at both ends, so fades start and stop without a corner.
    /// </summary>
    static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
}
