using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Tests.Flights;

namespace Fenmarrow.Game.Tests.Aircraft;

/// <summary>The gear switch's sounds, on the flight field with a sound manager over silent clips.</summary>
public sealed class GearSoundTests
{
    static SoundManager BuildSound()
    {
        var go = new GameObject("Sound");
        go.SetActive(false);
        var sound = go.AddComponent<SoundManager>();
        sound.MainAudioMixer = AudioSystem.For(EngineHost.Current!).Mixer;
        sound.SourceList = SoundManager.CreateSources(go, new SilentSoundBank { ClipSeconds = 2f }, sound.MainAudioMixer);
        go.SetActive(true);
        return sound;
    }

    [Theory]
    // plane, requests (down?, by hand?) in order, the sounds that must be playing afterwards (up, down)
    [InlineData(1, "up-hand", true, false)]
    [InlineData(1, "up-hand down-hand", true, true)]
    [InlineData(1, "up-script down-script", false, false)]   // scripted changes are silent
    [InlineData(1, "down-hand", false, false)]               // already down: nothing to do
    [InlineData(3, "up-hand", false, false)]                 // fixed gear: a warning, no gear sound
    public void The_gear_switch_plays_its_sound_only_for_a_change_by_hand(int plane, string requests, bool upPlays, bool downPlays)
    {
        SoundManager? built = null;
        using var field = new FlightField(plane, buildExtras: () => built = BuildSound());
        var sound = built!;
        foreach (var r in requests.Split(' '))
        {
            var parts = r.Split('-');
            field.FM.SetLandingGearState(parts[0] == "down", parts[1] == "hand");
        }
        Assert.Equal(upPlays, sound.SourceList[(int)SoundList.GearUp]!.IsPlaying);
        Assert.Equal(downPlays, sound.SourceList[(int)SoundList.GearDown]!.IsPlaying);
    }
}
