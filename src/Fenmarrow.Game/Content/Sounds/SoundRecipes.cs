using Fenmarrow.Engine.Audio;

namespace Fenmarrow.Game.Content.Sounds;

/// <summary>One ingredient of a sound; <see cref="SoundSynth"/> renders it. Times are seconds from the sound's start.</summary>
public abstract record SoundLayer
{
    /// <summary>Seconds from the start of the sound to the start of this layer.</summary>
    public float Start { get; init; }
    /// <summary>Seconds the layer (or each repeat of it) lasts; a layer at least as long as a looping sound runs through the loop.</summary>
    public float Duration { get; init; } = 0.2f;
    /// <summary>Linear level before the sound is normalised, 0..1.</summary>
    public float Amplitude { get; init; } = 1f;
    /// <summary>Seconds of fade-in.</summary>
    public float Attack { get; init; } = 0.005f;
    /// <summary>Seconds of fade-out at the end of the layer.</summary>
    public float Release { get; init; } = 0.02f;
    /// <summary>Exponential fall after the attack, per second (0 holds the level, 10 is gone in about half a second).</summary>
    public float Decay { get; init; }
    /// <summary>Seconds between repeats of the layer (0: once).</summary>
    public float RepeatEvery { get; init; }
    /// <summary>How many times the layer plays when it repeats.</summary>
    public int Repeats { get; init; } = 1;
}

/// <summary>A tone: an oscillator with an optional glide, FM (bells, buzzers) and vibrato.</summary>
public sealed record ToneLayer : SoundLayer
{
    /// <summary>Starting frequency, hertz.</summary>
    public float Frequency { get; init; } = 440f;
    /// <summary>Frequency reached at the end of each note, hertz (null: no glide); the glide is exponential.</summary>
    public float? EndFrequency { get; init; }
    /// <summary>Oscillator shape.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Modulator frequency as a multiple of the carrier (0: no FM).</summary>
    public float FmRatio { get; init; }
    /// <summary>Peak phase deviation of the FM, radians (brightness).</summary>
    public float FmIndex { get; init; }
    /// <summary>Per-second exponential fall of the FM depth (bells darken as they ring).</summary>
    public float FmDecay { get; init; }
    /// <summary>Vibrato (or siren wobble) rate, hertz.</summary>
    public float VibratoHz { get; init; }
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibratoDepth { get; init; }
    /// <summary>Cents of a second, detuned voice mixed in for width (0: none).</summary>
    public float DetuneCents { get; init; }
    /// <summary>Low-pass corner on the tone, hertz (0: none); takes the fizz off square and saw waves.</summary>
    public float LowPassHz { get; init; }
}

public enum NoiseFilter { None, LowPass, BandPass, HighPass }

/// <summary>Filtered noise: wind, hiss, rumble, splashes, explosions and scrapes.</summary>
public sealed record NoiseLayer : SoundLayer
{
    /// <summary>Spectrum of the raw noise.</summary>
    public NoiseColor Color { get; init; } = NoiseColor.White;
    /// <summary>Filter applied to the noise.</summary>
    public NoiseFilter Filter { get; init; } = NoiseFilter.LowPass;
    /// <summary>Filter corner at the start of the layer, hertz.</summary>
    public float FromHz { get; init; } = 2000f;
    /// <summary>Filter corner at the end of the layer, hertz (null: stays at <see cref="FromHz"/>); exponential sweep.</summary>
    public float? ToHz { get; init; }
    /// <summary>Filter resonance (0.7 flat, 5 whistles).</summary>
    public float Q { get; init; } = 0.7f;
    /// <summary>Seed of the noise, so each sound is the same on every run.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Random crackle: spikes per second multiplying the noise (0: smooth).</summary>
    public float CrackleRate { get; init; }
    /// <summary>Slow loudness wobble rate, hertz (gusts, rolling thunder, scraping).</summary>
    public float WobbleHz { get; init; }
    /// <summary>Depth of the wobble, 0..1.</summary>
    public float WobbleDepth { get; init; }
}

/// <summary>A train of short struck resonances: clicks, clacks, rain drops, typewriter keys, clunks.</summary>
public sealed record PulseLayer : SoundLayer
{
    /// <summary>Strikes start at full force; the layer's attack would silence the first one.</summary>
    public PulseLayer() => Attack = 0f;

    /// <summary>Strikes per second.</summary>
    public float Rate { get; init; } = 10f;
    /// <summary>Random timing spread as a fraction of the period (0 regular, 1 scattered).</summary>
    public float Jitter { get; init; }
    /// <summary>Ring time constant of each strike, seconds.</summary>
    public float Ring { get; init; } = 0.01f;
    /// <summary>Resonant frequency of each strike, hertz.</summary>
    public float ResonanceHz { get; init; } = 2000f;
    /// <summary>Random spread of the resonance per strike, as a fraction.</summary>
    public float Spread { get; init; }
    /// <summary>Share of the strike that is a noise burst instead of the ringing tone, 0..1.</summary>
    public float NoiseMix { get; init; } = 0.3f;
    /// <summary>Random loudness spread per strike, 0..1.</summary>
    public float LevelSpread { get; init; }
    /// <summary>Seed of the timing and spreads.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// Speech-like babble: a buzzing voice source through three gliding formant filters, syllables with
/// consonant bursts and a falling phrase melody. Not words, but it reads as someone talking.
/// </summary>
public sealed record VoiceLayer : SoundLayer
{
    /// <summary>Mean voice pitch, hertz (110 a low male voice, 210 a female one).</summary>
    public float PitchHz { get; init; } = 120f;
    /// <summary>Random syllable accent, semitones either way.</summary>
    public float PitchRange { get; init; } = 3f;
    /// <summary>Fall of the pitch over the phrase, semitones.</summary>
    public float PhraseFall { get; init; } = 3f;
    /// <summary>Mean syllables per second.</summary>
    public float SyllableRate { get; init; } = 5f;
    /// <summary>Chance of a short pause after a syllable, 0..1.</summary>
    public float PauseChance { get; init; } = 0.12f;
    /// <summary>Breath noise mixed into the voice, 0..1.</summary>
    public float Breathiness { get; init; } = 0.15f;
    /// <summary>Formant frequencies multiplied by this (1 adult male, 1.15 female).</summary>
    public float FormantScale { get; init; } = 1f;
    /// <summary>Seed of the syllables, vowels and melody.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>A radio or intercom channel: band limit, overdrive, hiss and the squelch of keying the microphone.</summary>
public sealed record RadioChannel
{
    /// <summary>Lowest frequency passed, hertz.</summary>
    public float LowHz { get; init; } = 350f;
    /// <summary>Highest frequency passed, hertz.</summary>
    public float HighHz { get; init; } = 2800f;
    /// <summary>Overdrive of the transmitter (0 clean, 3 crunchy).</summary>
    public float Drive { get; init; } = 1.8f;
    /// <summary>Level of the background hiss, 0..1 of full scale before normalising.</summary>
    public float Hiss { get; init; } = 0.04f;
    /// <summary>Seconds of the squelch burst when the key is released (0: none, as on the cabin speakers).</summary>
    public float SquelchTail { get; init; } = 0.09f;
    /// <summary>Seed of the hiss.</summary>
    public int Seed { get; init; } = 7;
}

/// <summary>A whole sound: its layers, the processing after the mix and the level it ends at.</summary>
public sealed record SoundRecipe
{
    /// <summary>Seconds of the clip (the loop length for looping sounds).</summary>
    public float Length { get; init; } = 1f;
    /// <summary>True: rendered as a seamless loop of <see cref="Length"/>.</summary>
    public bool Loop { get; init; }
    /// <summary>The ingredients, mixed together.</summary>
    public IReadOnlyList<SoundLayer> Layers { get; init; } = Array.Empty<SoundLayer>();
    /// <summary>Radio or intercom treatment of the mix (null: none).</summary>
    public RadioChannel? Radio { get; init; }
    /// <summary>Soft saturation of the mix (0 clean, 2 warm, 5 gritty).</summary>
    public float Drive { get; init; }
    /// <summary>Share of reverberation mixed in, 0..1.</summary>
    public float ReverbMix { get; init; }
    /// <summary>Reverberation tail, seconds to fall by 60 dB.</summary>
    public float ReverbDecay { get; init; } = 1.2f;
    /// <summary>Final loudest sample, 0..1 of full scale (UI blips sit low, explosions high).</summary>
    public float Peak { get; init; } = 0.8f;
}
