/*
 * Holds the game's sounds as plain data: lengths, layers, seeds and levels that GameSoundBank
 * hands to SoundSynth or LoopSynth when a clip is first asked for, so no audio is rendered here.
 * Small helpers turn a few numbers into layers or whole recipes, and the static tables call them
 * once, when the class is initialized. The bank looks effects up with the dictionary indexer, so a
 * SoundList entry without a recipe throws KeyNotFoundException when its clip is made; MenuMusic
 * alone takes another route. An effect marked Loop here must also be in
 * GameSoundBank.LoopingSounds, because IsLooping reads only that set.
 */
using Fenmarrow.Engine.Audio;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.Content.Sounds;

/// <summary>The authored recipe of every sound of the game, the engine and wind loops and the menu tune.</summary>
public static class GameSoundRecipes
{
    // ---------- building blocks shared by several sounds ----------

    /// <summary>A soft sine chime note with a little FM shine.</summary>
    static ToneLayer Chime(float at, float hz, float len = 0.9f, float level = 1f) => new()
    { Start = at, Duration = len, Frequency = hz, Amplitude = level, Attack = 0.004f, Decay = 3.2f, Release = 0.1f, FmRatio = 2f, FmIndex = 0.6f, FmDecay = 6f };

    /// <summary>A short UI click: a bright tick with a body under it.</summary>
    static IReadOnlyList<SoundLayer> Tick(float hz, float body, int seed) => new SoundLayer[]
    {
        new PulseLayer { Duration = 0.05f, Rate = 1f, Ring = 0.004f, ResonanceHz = hz, NoiseMix = 0.35f, Seed = seed },
        new ToneLayer { Duration = 0.05f, Frequency = body, EndFrequency = body * 0.6f, Decay = 60f, Amplitude = 0.5f, Attack = 0.001f },
    };

    /// <summary>A radio call from the tower or another aircraft: voice-like babble through a narrow, hissy channel.</summary>
    static SoundRecipe Chatter(int seed, float length, float pitch, float rate, float formants = 1f) => new()
    {
        Length = length,
        Layers = new SoundLayer[]
        {
            new NoiseLayer { Duration = 0.05f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 1800f, Q = 0.6f, Amplitude = 0.5f, Decay = 40f, Seed = seed + 100 },
            new VoiceLayer { Start = 0.08f, Duration = length - 0.22f, PitchHz = pitch, SyllableRate = rate, Seed = seed, FormantScale = formants, PitchRange = 3.5f, Amplitude = 1f },
        },
        Radio = new RadioChannel { LowHz = 400f, HighHz = 2600f, Drive = 2.2f, Hiss = 0.05f, SquelchTail = 0.1f, Seed = seed + 200 },
        Peak = 0.7f,
    };

    /// <summary>A captain's announcement over the cabin speakers: a chime, then calm speech, wider band, no squelch.</summary>
    static SoundRecipe CabinAnnouncement(int seed, float length, bool chime = true) => new()
    {
        Length = length,
        Layers = (chime ? new SoundLayer[] { Chime(0f, 784f, 1.2f, 0.8f), Chime(0.45f, 622f, 1.4f, 0.8f) } : Array.Empty<SoundLayer>())
            .Append(new VoiceLayer { Start = chime ? 1.2f : 0.1f, Duration = length - (chime ? 1.4f : 0.3f), PitchHz = 112f, SyllableRate = 4.2f, PitchRange = 2.5f, PauseChance = 0.18f, Seed = seed })
            .ToArray(),
        Radio = new RadioChannel { LowHz = 250f, HighHz = 4000f, Drive = 0.8f, Hiss = 0.012f, SquelchTail = 0f, Seed = seed },
        ReverbMix = 0.18f, ReverbDecay = 0.6f,
        Peak = 0.7f,
    };

    /// <summary>A cockpit call-out voice ("terrain", "pull up"): short syllables, firm and processed.</summary>
    static VoiceLayer CallOut(float at, float len, int seed, float pitch = 125f) => new()
    { Start = at, Duration = len, PitchHz = pitch, SyllableRate = 5.5f, PitchRange = 1.5f, PhraseFall = 2f, PauseChance = 0f, Breathiness = 0.08f, Seed = seed };

    /// <summary>
    /// Speaker channel shared by the FlightSlope, PullUpWarn, TerrainWarn and WindShear recipes, so
    /// a change here alters all four, including the whoop and sweep tones layered with the voices.
    /// Its band of 300 to 3600 Hz is wider than the 400 to 2600 Hz of Chatter, and zero Hiss and
    /// SquelchTail leave out the radio noise that Chatter adds. It must stay above Effects: static
    /// field initializers run in textual order, so placed below, those recipes would be built while
    /// this field still had its default value.
    /// </summary>
    static readonly RadioChannel CockpitSpeaker = new() { LowHz = 300f, HighHz = 3600f, Drive = 1.5f, Hiss = 0f, SquelchTail = 0f };

    /// <summary>An explosion: a falling thump, a roaring body, crackle and a tail.</summary>
    static SoundRecipe Boom(int seed, float length, float thump, float body, float crackle) => new()
    {
        Length = length,
        Layers = new SoundLayer[]
        {
            new ToneLayer { Duration = 0.6f, Frequency = thump, EndFrequency = thump * 0.35f, Decay = 6f, Attack = 0.002f, Amplitude = 1f },
            new NoiseLayer { Duration = length, Color = NoiseColor.Brown, Filter = NoiseFilter.LowPass, FromHz = body, ToHz = body * 0.25f, Q = 0.8f, Decay = 2.4f, Attack = 0.003f, Amplitude = 1.6f, Seed = seed },
            new NoiseLayer { Duration = length * 0.7f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 3000f, ToHz = 600f, Q = 0.7f, Decay = 4f, CrackleRate = crackle, Amplitude = 0.5f, Seed = seed + 1 },
            new PulseLayer { Start = 0.05f, Duration = length * 0.5f, Rate = 14f, Jitter = 1f, Ring = 0.006f, ResonanceHz = 1400f, Spread = 0.6f, NoiseMix = 0.8f, LevelSpread = 0.8f, Decay = 4f, Amplitude = 0.3f, Seed = seed + 2 },
        },
        Drive = 2.2f, ReverbMix = 0.3f, ReverbDecay = 1.8f, Peak = 0.95f,
    };

    /// <summary>A body hitting water: the slap, the spray, the churning fall-back.</summary>
    static IReadOnlyList<SoundLayer> Splash(int seed, float scale) => new SoundLayer[]
    {
        new NoiseLayer { Duration = 0.25f * scale, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 1200f, ToHz = 500f, Q = 0.6f, Decay = 14f / scale, Attack = 0.002f, Amplitude = 1.2f, Seed = seed },
        new NoiseLayer { Start = 0.03f, Duration = 1.4f * scale, Color = NoiseColor.White, Filter = NoiseFilter.HighPass, FromHz = 2500f, ToHz = 4500f, Q = 0.6f, Decay = 2.2f / scale, Attack = 0.02f, CrackleRate = 60f, Amplitude = 0.7f, Seed = seed + 1 },
        new NoiseLayer { Start = 0.1f, Duration = 1.6f * scale, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass, FromHz = 900f, ToHz = 300f, Decay = 1.6f / scale, Attack = 0.08f, WobbleHz = 6f, WobbleDepth = 0.6f, Amplitude = 0.9f, Seed = seed + 2 },
        new PulseLayer { Start = 0.15f, Duration = 1.2f * scale, Rate = 30f, Jitter = 1f, Ring = 0.008f, ResonanceHz = 1100f, Spread = 0.5f, NoiseMix = 0.1f, LevelSpread = 0.9f, Decay = 2.5f / scale, Amplitude = 0.25f, Seed = seed + 3 },
    };

    /// <summary>Metal tearing and crumpling: bent-panel resonances, grinding and a heavy impact.</summary>
    static IReadOnlyList<SoundLayer> MetalCrash(int seed, float length) => new SoundLayer[]
    {
        new ToneLayer { Duration = 0.5f, Frequency = 90f, EndFrequency = 40f, Decay = 7f, Attack = 0.002f, Amplitude = 1f },
        new NoiseLayer { Duration = length, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass, FromHz = 2500f, ToHz = 400f, Decay = 2.5f, Attack = 0.002f, CrackleRate = 25f, Amplitude = 1f, Seed = seed },
        new ToneLayer { Start = 0.02f, Duration = length * 0.8f, Frequency = 523f, FmRatio = 1.41f, FmIndex = 4f, FmDecay = 2f, Decay = 3f, Amplitude = 0.25f },
        new ToneLayer { Start = 0.1f, Duration = length * 0.7f, Frequency = 811f, FmRatio = 2.76f, FmIndex = 3f, FmDecay = 3f, Decay = 3.5f, Amplitude = 0.2f },
        new PulseLayer { Start = 0.05f, Duration = length * 0.8f, Rate = 22f, Jitter = 1f, Ring = 0.012f, ResonanceHz = 900f, Spread = 0.7f, NoiseMix = 0.5f, LevelSpread = 0.8f, Decay = 2.5f, Amplitude = 0.5f, Seed = seed + 1 },
    };

    /// <summary>A hydraulic gear motor with its whine, the rumble of the doors and the lock's clunk.</summary>
    static SoundRecipe Gear(bool down) => new()
    {
        Length = 2.4f,
        Layers = new SoundLayer[]
        {
            new ToneLayer { Duration = 1.9f, Frequency = down ? 220f : 180f, EndFrequency = down ? 170f : 260f, Wave = Waveform.Saw, LowPassHz = 900f, Attack = 0.2f, Release = 0.3f, Amplitude = 0.35f, VibratoHz = 11f, VibratoDepth = 0.01f },
            new NoiseLayer { Duration = 1.9f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass, FromHz = 400f, Q = 1.2f, Attack = 0.15f, Release = 0.3f, WobbleHz = 3f, WobbleDepth = 0.5f, Amplitude = 0.6f, Seed = down ? 31 : 32 },
            new PulseLayer { Start = 1.85f, Duration = 0.3f, Rate = down ? 6f : 3.5f, Ring = 0.05f, ResonanceHz = 110f, NoiseMix = 0.45f, Amplitude = 1f, Seed = 33 },
            new PulseLayer { Start = 1.86f, Duration = 0.1f, Rate = 1f, Ring = 0.015f, ResonanceHz = 1600f, NoiseMix = 0.6f, Amplitude = 0.4f, Seed = 34 },
        },
        ReverbMix = 0.12f, ReverbDecay = 0.5f, Peak = 0.75f,
    };

    /// <summary>
    /// Builds thunder from a bright crack at crackAt, a brown-noise rumble that leads it, and a
    /// pink-noise layer 0.1 s after it. The rumble starts at 0.6 of crackAt and its duration is
    /// shortened by the same amount, so it ends exactly at length. For Thunder2 (length 7.5,
    /// crackAt 0.6) the rumble runs from 0.36 to 7.5 s, the crack from 0.6 to 0.95 s and the third
    /// layer from 0.7 to 5.2 s. Thunder1, with crackAt 0.05, cracks almost at once. Keep crackAt
    /// small against length, or the later layers run past the end. Seeds seed to seed + 2 are used.
    /// </summary>
    static SoundRecipe Thunder(int seed, float length, float crackAt) => new()
    {
        Length = length,
        Layers = new SoundLayer[]
        {
            new NoiseLayer { Start = crackAt, Duration = 0.35f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 2400f, ToHz = 700f, Q = 0.6f, Decay = 9f, Attack = 0.002f, CrackleRate = 300f, Amplitude = 0.8f, Seed = seed },
            new NoiseLayer { Start = crackAt * 0.6f, Duration = length - crackAt * 0.6f, Color = NoiseColor.Brown, Filter = NoiseFilter.LowPass, FromHz = 260f, ToHz = 90f, Q = 0.9f, Attack = 0.25f, Decay = 0.55f, WobbleHz = 0.9f, WobbleDepth = 0.75f, Amplitude = 2f, Seed = seed + 1 },
            new NoiseLayer { Start = crackAt + 0.1f, Duration = length * 0.6f, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass, FromHz = 700f, ToHz = 200f, Attack = 0.1f, Decay = 1.2f, WobbleHz = 2.1f, WobbleDepth = 0.8f, Amplitude = 0.6f, Seed = seed + 2 },
        },
        ReverbMix = 0.45f, ReverbDecay = 3f, Drive = 1.2f, Peak = 0.92f,
    };

    // ---------- the sound list ----------

    /// <summary>The recipe of every sound list entry except <see cref="SoundList.MenuMusic"/>, which is <see cref="MenuMusic"/>.</summary>
    public static readonly IReadOnlyDictionary<SoundList, SoundRecipe> Effects = new Dictionary<SoundList, SoundRecipe>
    {
        [SoundList.MenuButtonClick] = new() { Length = 0.12f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.09f, Frequency = 1320f, EndFrequency = 1760f, Decay = 35f, Attack = 0.001f, Amplitude = 0.7f }, new PulseLayer { Duration = 0.03f, Rate = 1f, Ring = 0.003f, ResonanceHz = 3200f, NoiseMix = 0.5f, Amplitude = 0.5f, Seed = 3 } }, Peak = 0.55f },
        [SoundList.MenuButtonDeny] = new() { Length = 0.42f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.14f, Frequency = 220f, Wave = Waveform.Square, LowPassHz = 1400f, Attack = 0.003f, Release = 0.03f, Amplitude = 0.6f, RepeatEvery = 0.2f, Repeats = 2 },
              new ToneLayer { Duration = 0.14f, Frequency = 233f, Wave = Waveform.Square, LowPassHz = 1400f, Attack = 0.003f, Release = 0.03f, Amplitude = 0.4f, RepeatEvery = 0.2f, Repeats = 2 } }, Peak = 0.5f },
        [SoundList.MenuPlaneUnlocked] = new() { Length = 2.2f, Layers = new SoundLayer[]
            { Chime(0f, 523f), Chime(0.12f, 659f), Chime(0.24f, 784f), Chime(0.36f, 1047f, 1.6f),
              new ToneLayer { Start = 0.36f, Duration = 1.7f, Frequency = 523f, Wave = Waveform.Saw, LowPassHz = 1800f, DetuneCents = 12f, Attack = 0.05f, Decay = 1.4f, Amplitude = 0.3f },
              new PulseLayer { Start = 0.4f, Duration = 1.3f, Rate = 18f, Jitter = 1f, Ring = 0.02f, ResonanceHz = 3500f, Spread = 0.4f, NoiseMix = 0f, LevelSpread = 0.8f, Decay = 2f, Amplitude = 0.3f, Seed = 4 } },
            ReverbMix = 0.3f, ReverbDecay = 1.5f, Peak = 0.75f },
        [SoundList.Crash2] = new() { Length = 2.8f, Layers = MetalCrash(41, 2.6f).Concat(new SoundLayer[]
            { new NoiseLayer { Start = 0.3f, Duration = 2f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 1400f, ToHz = 3000f, Q = 2f, Decay = 1.5f, WobbleHz = 9f, WobbleDepth = 0.7f, Amplitude = 0.35f, Seed = 45 } }).ToArray(),
            Drive = 1.8f, ReverbMix = 0.25f, ReverbDecay = 1.4f, Peak = 0.95f },
        [SoundList.CrashWater] = new() { Length = 3.2f, Layers = MetalCrash(51, 1.4f).Concat(Splash(52, 1.6f)).ToArray(), Drive = 1.4f, ReverbMix = 0.25f, ReverbDecay = 1.6f, Peak = 0.95f },
        [SoundList.TypeWriter] = new() { Length = 0.16f, Layers = new SoundLayer[]
            { new PulseLayer { Duration = 0.05f, Rate = 1f, Ring = 0.006f, ResonanceHz = 2600f, NoiseMix = 0.6f, Seed = 61 },
              new PulseLayer { Start = 0.045f, Duration = 0.05f, Rate = 1f, Ring = 0.012f, ResonanceHz = 700f, NoiseMix = 0.4f, Amplitude = 0.6f, Seed = 62 } }, Peak = 0.5f },
        [SoundList.GearUp] = Gear(false),
        [SoundList.GearDown] = Gear(true),
        [SoundList.Touch] = new() { Length = 1f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.3f, Frequency = 75f, EndFrequency = 45f, Decay = 12f, Attack = 0.002f },
              new NoiseLayer { Duration = 0.45f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 2200f, ToHz = 1500f, Q = 3f, Attack = 0.005f, Decay = 7f, Amplitude = 0.8f, Seed = 91 },
              new ToneLayer { Duration = 0.35f, Frequency = 1900f, EndFrequency = 1500f, Attack = 0.01f, Decay = 9f, Amplitude = 0.12f, VibratoHz = 40f, VibratoDepth = 0.02f },
              new NoiseLayer { Start = 0.05f, Duration = 0.9f, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass, FromHz = 500f, Attack = 0.05f, Decay = 3f, Amplitude = 0.4f, Seed = 92 } }, Peak = 0.85f },
        // altitude alert: the two-note "ba-dum" attention tone
        [SoundList.Alarm1] = new() { Length = 1.3f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.42f, Frequency = 1000f, Wave = Waveform.Square, LowPassHz = 3000f, Attack = 0.01f, Release = 0.05f, Amplitude = 0.45f },
              new ToneLayer { Start = 0.42f, Duration = 0.7f, Frequency = 750f, Wave = Waveform.Square, LowPassHz = 3000f, Attack = 0.01f, Release = 0.15f, Amplitude = 0.45f } },
            ReverbMix = 0.08f, ReverbDecay = 0.3f, Peak = 0.7f },
        // master caution: three fast chimes
        [SoundList.Alarm2] = new() { Length = 1.4f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.3f, Frequency = 1568f, Decay = 6f, Attack = 0.002f, FmRatio = 3f, FmIndex = 1.2f, FmDecay = 10f, RepeatEvery = 0.22f, Repeats = 3 },
              new ToneLayer { Duration = 0.3f, Frequency = 1175f, Decay = 6f, Attack = 0.002f, Amplitude = 0.7f, RepeatEvery = 0.22f, Repeats = 3 } },
            ReverbMix = 0.1f, ReverbDecay = 0.4f, Peak = 0.7f },
        [SoundList.Seatbelt] = new() { Length = 1.6f, Layers = new SoundLayer[] { Chime(0f, 880f, 1.5f) }, ReverbMix = 0.2f, ReverbDecay = 0.8f, Peak = 0.65f },
        // fire bell: a striker hammering a gong about eighteen times a second, looping
        [SoundList.FireAlarm] = new() { Length = 1f, Loop = true, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.3f, Frequency = 1250f, FmRatio = 1.41f, FmIndex = 2.2f, FmDecay = 12f, Decay = 9f, Attack = 0.001f, Release = 0.05f, RepeatEvery = 1f / 18f, Repeats = 18 },
              new ToneLayer { Duration = 0.3f, Frequency = 2710f, Decay = 14f, Attack = 0.001f, Release = 0.05f, Amplitude = 0.35f, RepeatEvery = 1f / 18f, Repeats = 18 } },
            ReverbMix = 0.1f, ReverbDecay = 0.4f, Peak = 0.75f },
        [SoundList.FlightSlope] = new() { Length = 1.1f, Layers = new SoundLayer[] { CallOut(0.05f, 0.9f, 141, 118f) }, Radio = CockpitSpeaker, Peak = 0.7f },
        // pull up: a rising "whoop" twice, then the call-out, looping
        [SoundList.PullUpWarn] = new() { Length = 2.2f, Loop = true, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.36f, Frequency = 420f, EndFrequency = 1250f, Wave = Waveform.Triangle, Attack = 0.03f, Release = 0.05f, Amplitude = 0.7f, RepeatEvery = 0.42f, Repeats = 2 },
              CallOut(0.95f, 0.7f, 151) }, Radio = CockpitSpeaker, Peak = 0.75f },
        [SoundList.TerrainWarn] = new() { Length = 1.8f, Loop = true, Layers = new SoundLayer[] { CallOut(0.05f, 0.6f, 161), CallOut(0.95f, 0.6f, 161) }, Radio = CockpitSpeaker, Peak = 0.75f },
        [SoundList.WindShear] = new() { Length = 2.4f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.9f, Frequency = 700f, EndFrequency = 1500f, Wave = Waveform.Triangle, VibratoHz = 6f, VibratoDepth = 0.04f, Attack = 0.05f, Release = 0.1f, Amplitude = 0.6f },
              CallOut(1.05f, 0.55f, 171), CallOut(1.7f, 0.55f, 171) }, Radio = CockpitSpeaker, Peak = 0.75f },
        // stall warning: the stick shaker's clacker, looping
        [SoundList.TooFast] = new() { Length = 1f, Loop = true, Layers = new SoundLayer[]
            { new PulseLayer { Duration = 1f, Rate = 14f, Ring = 0.006f, ResonanceHz = 1900f, NoiseMix = 0.55f, RepeatEvery = 1f, Repeats = 1, Seed = 181 },
              new PulseLayer { Duration = 1f, Rate = 14f, Ring = 0.02f, ResonanceHz = 320f, NoiseMix = 0.2f, Amplitude = 0.6f, RepeatEvery = 1f, Repeats = 1, Seed = 182 } }, Peak = 0.7f },
        [SoundList.LandingSoonAnnouncement] = CabinAnnouncement(191, 5.5f),
        [SoundList.TouchMetal] = new() { Length = 1.8f, Layers = MetalCrash(201, 1.6f), Drive = 1.5f, ReverbMix = 0.2f, Peak = 0.9f },
        [SoundList.ScrapeGround] = new() { Length = 2.5f, Layers = new SoundLayer[]
            { new NoiseLayer { Duration = 2.5f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 1800f, ToHz = 1100f, Q = 2.5f, Attack = 0.03f, Release = 0.6f, WobbleHz = 7f, WobbleDepth = 0.6f, CrackleRate = 40f, Amplitude = 0.8f, Seed = 211 },
              new NoiseLayer { Duration = 2.5f, Color = NoiseColor.Brown, Filter = NoiseFilter.LowPass, FromHz = 300f, Attack = 0.03f, Release = 0.6f, Amplitude = 1f, Seed = 212 },
              new PulseLayer { Duration = 2.3f, Rate = 25f, Jitter = 1f, Ring = 0.01f, ResonanceHz = 3200f, Spread = 0.5f, NoiseMix = 0.3f, LevelSpread = 0.9f, Release = 0.5f, Amplitude = 0.4f, Seed = 213 } }, Drive = 1.2f, Peak = 0.85f },
        [SoundList.PilotVoiceLongIsland] = CabinAnnouncement(221, 6f),
        [SoundList.PilotVoicePrepareCabin] = CabinAnnouncement(231, 4.5f),
        [SoundList.PilotVoiceThankPassengers] = CabinAnnouncement(241, 6.5f),
        [SoundList.PilotVoiceWeather] = CabinAnnouncement(251, 5f),
        [SoundList.Switch] = new() { Length = 0.1f, Layers = Tick(2400f, 420f, 261), Peak = 0.6f },
        [SoundList.ButtonClick] = new() { Length = 0.09f, Layers = Tick(3000f, 600f, 271), Peak = 0.5f },
        [SoundList.Windscreen] = new() { Length = 0.7f, Layers = new SoundLayer[]
            { new NoiseLayer { Duration = 0.6f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass, FromHz = 900f, ToHz = 2200f, Q = 1.5f, Attack = 0.12f, Release = 0.3f, Amplitude = 0.9f, Seed = 281 },
              new ToneLayer { Start = 0.45f, Duration = 0.12f, Frequency = 1700f, EndFrequency = 1900f, Attack = 0.02f, Release = 0.06f, Amplitude = 0.08f } }, Peak = 0.55f },
        [SoundList.Thunder1] = Thunder(291, 6f, 0.05f),
        [SoundList.Thunder2] = Thunder(301, 7.5f, 0.6f),
        [SoundList.QuickTap] = new() { Length = 0.08f, Layers = new SoundLayer[] { new PulseLayer { Duration = 0.06f, Rate = 1f, Ring = 0.008f, ResonanceHz = 1200f, NoiseMix = 0.3f, Seed = 311 } }, Peak = 0.5f },
        [SoundList.QuickSwish] = new() { Length = 0.35f, Layers = new SoundLayer[]
            { new NoiseLayer { Duration = 0.32f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass, FromHz = 600f, ToHz = 3800f, Q = 1.8f, Attack = 0.12f, Release = 0.18f, Amplitude = 1f, Seed = 321 } }, Peak = 0.5f },
        [SoundList.Click] = new() { Length = 0.08f, Layers = Tick(2000f, 800f, 331), Peak = 0.55f },
        [SoundList.Explosion1] = Boom(341, 2.4f, 70f, 900f, 80f),
        [SoundList.Explosion2] = Boom(351, 3f, 55f, 700f, 140f),
        [SoundList.Explosion3] = Boom(361, 2f, 90f, 1300f, 60f),
        [SoundList.WaterCrash] = new() { Length = 3f, Layers = Splash(371, 1.8f).Append(new ToneLayer { Duration = 0.5f, Frequency = 60f, EndFrequency = 35f, Decay = 5f, Attack = 0.003f }).ToArray(), ReverbMix = 0.2f, ReverbDecay = 1.2f, Peak = 0.9f },
        // time up: an alarm clock, four fast beeps twice
        [SoundList.ClockAlarm] = new() { Length = 2f, Layers = new SoundLayer[]
            { new ToneLayer { Duration = 0.06f, Frequency = 2800f, Wave = Waveform.Square, LowPassHz = 5000f, Attack = 0.002f, Release = 0.01f, Amplitude = 0.5f, RepeatEvery = 0.11f, Repeats = 4 },
              new ToneLayer { Start = 0.9f, Duration = 0.06f, Frequency = 2800f, Wave = Waveform.Square, LowPassHz = 5000f, Attack = 0.002f, Release = 0.01f, Amplitude = 0.5f, RepeatEvery = 0.11f, Repeats = 4 } }, Peak = 0.6f },
        // rain on the airframe: hiss and scattered drops, looping
        [SoundList.RainLoop] = new() { Length = 4f, Loop = true, Layers = new SoundLayer[]
            { new NoiseLayer { Duration = 4f, Color = NoiseColor.Pink, Filter = NoiseFilter.HighPass, FromHz = 1200f, Q = 0.6f, Amplitude = 0.5f, Seed = 391 },
              new NoiseLayer { Duration = 4f, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass, FromHz = 500f, Amplitude = 0.35f, WobbleHz = 0.5f, WobbleDepth = 0.3f, Seed = 392 },
              new PulseLayer { Duration = 3.9f, Rate = 90f, Jitter = 1f, Ring = 0.003f, ResonanceHz = 3500f, Spread = 0.6f, NoiseMix = 0.5f, LevelSpread = 0.95f, Attack = 0f, Release = 0f, Amplitude = 0.5f, Seed = 393 } }, Peak = 0.6f },
        [SoundList.PilotLandingInbound] = Chatter(401, 3.2f, 118f, 5.2f),
        [SoundList.RadioChatter1] = Chatter(411, 2.4f, 122f, 5.5f),
        [SoundList.RadioChatter2] = Chatter(421, 3.1f, 105f, 4.8f),
        [SoundList.RadioChatter3] = Chatter(431, 1.9f, 135f, 6f),
        [SoundList.RadioChatter4] = Chatter(441, 3.6f, 200f, 5.2f, 1.15f),
        [SoundList.RadioChatter5] = Chatter(451, 2.7f, 115f, 5.8f),
        [SoundList.RadioChatter6] = Chatter(461, 4f, 128f, 4.6f),
        [SoundList.RadioChatter7] = Chatter(471, 2.2f, 215f, 6.2f, 1.18f),
        [SoundList.RadioChatter8] = Chatter(481, 3.3f, 98f, 5f),
        [SoundList.RadioChatter9] = Chatter(491, 2.9f, 140f, 5.4f),
        [SoundList.RadioChatter10] = Chatter(501, 3.8f, 190f, 4.9f, 1.12f),
        [SoundList.StarCollected] = new() { Length = 1.4f, Layers = new SoundLayer[]
            { Chime(0f, 1047f, 0.6f), Chime(0.07f, 1319f, 0.6f), Chime(0.14f, 1568f, 0.7f), Chime(0.21f, 2093f, 1.1f),
              new PulseLayer { Start = 0.2f, Duration = 0.9f, Rate = 24f, Jitter = 1f, Ring = 0.015f, ResonanceHz = 4200f, Spread = 0.3f, NoiseMix = 0f, LevelSpread = 0.8f, Decay = 3f, Amplitude = 0.3f, Seed = 511 } },
            ReverbMix = 0.25f, ReverbDecay = 1.2f, Peak = 0.7f },
        [SoundList.WaypointCollected] = new() { Length = 1f, Layers = new SoundLayer[] { Chime(0f, 880f, 0.9f), Chime(0f, 1320f, 0.9f, 0.5f) }, ReverbMix = 0.2f, ReverbDecay = 0.8f, Peak = 0.65f },
        // water sprayer: the hose's hiss and the splatter below it, looping
        [SoundList.WaterSpray] = new() { Length = 3f, Loop = true, Layers = new SoundLayer[]
            { new NoiseLayer { Duration = 3f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 2600f, Q = 0.5f, Amplitude = 0.6f, WobbleHz = 1.3f, WobbleDepth = 0.2f, Seed = 531 },
              new NoiseLayer { Duration = 3f, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass, FromHz = 700f, Amplitude = 0.5f, WobbleHz = 4f, WobbleDepth = 0.3f, Seed = 532 } }, Peak = 0.65f },
    };

    /// <summary>The menu tune: an easy-going I–vi–IV–V in C with a sixteen-bar motif, about 20 seconds.</summary>
    public static readonly MusicRecipe MenuMusic = new()
    {
        Bpm = 96f,
        Bars = new MusicBar[]
        {
            new() { Chord = new[] { 60, 64, 67, 71 }, Bass = 36 }, new() { Chord = new[] { 57, 60, 64, 67 }, Bass = 45 },
            new() { Chord = new[] { 53, 57, 60, 64 }, Bass = 41 }, new() { Chord = new[] { 55, 59, 62, 65 }, Bass = 43 },
            new() { Chord = new[] { 60, 64, 67, 71 }, Bass = 36 }, new() { Chord = new[] { 52, 55, 59, 64 }, Bass = 40 },
            new() { Chord = new[] { 53, 57, 60, 65 }, Bass = 41 }, new() { Chord = new[] { 55, 59, 62, 67 }, Bass = 43 },
        },
        Lead = new (float, int, float)[]
        {
            (0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 72, 2), (4, 72, 1), (5, 74, 1), (6, 76, 2),
            (8, 77, 1.5f), (9.5f, 76, 0.5f), (10, 74, 2), (12, 74, 1), (13, 71, 1), (14, 67, 2),
            (16, 76, 1.5f), (17.5f, 79, 0.5f), (18, 83, 2), (20, 79, 1), (21, 76, 1), (22, 79, 2),
            (24, 81, 1.5f), (25.5f, 79, 0.5f), (26, 77, 1.5f), (27.5f, 74, 0.5f), (28, 74, 2), (30, 71, 2),
        },
    };

    /// <summary>The running loop of each engine kind.</summary>
    public static readonly IReadOnlyDictionary<EngineSoundKind, EngineLoopRecipe> Engines = new Dictionary<EngineSoundKind, EngineLoopRecipe>
    {
        // a flat-four at 2400 rpm: 80 pulses a second, a two-blade prop at the same shaft speed
        [EngineSoundKind.Piston] = new() { LoopSeconds = 2f, FiringHz = 80f, Cylinders = 4, ExhaustLevel = 1f, ExhaustResonanceHz = 260f, PropBladeHz = 80f, PropLevel = 0.35f, RumbleLevel = 0.3f, MechanicalLevel = 0.12f, RoarLevel = 0.1f, RoarCutoffHz = 1200f, Seed = 601, Peak = 0.8f },
        // four-blade prop at 1200 rpm over a gas turbine's whine
        [EngineSoundKind.Turboprop] = new() { LoopSeconds = 2f, FiringHz = 0f, PropBladeHz = 80f, PropLevel = 0.8f, WhineHz = 2400f, WhineLevel = 0.12f, RoarLevel = 0.45f, RoarCutoffHz = 1400f, RumbleLevel = 0.4f, Seed = 611, Peak = 0.8f },
        // high-bypass turbofan: broad roar with the fan's tone above it
        [EngineSoundKind.Jet] = new() { LoopSeconds = 3f, WhineHz = 3300f, WhineLevel = 0.1f, WhineWander = 0.003f, RoarLevel = 1f, RoarCutoffHz = 2600f, RumbleLevel = 0.5f, Seed = 621, Peak = 0.8f },
    };

    /// <summary>The wind loop of every rig.</summary>
    public static readonly WindLoopRecipe Wind = new();
}
