using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>A volume slider of the options screen; it shows the stored volume and writes changes back.</summary>
public sealed class VolumeBarHandler : Behaviour
{
    public enum VolumeBarMode { Music = 0, SFX = 1 }

    public VolumeBarMode SelectedMode;
    UiSlider? SelfBar;
    bool HasSettingsLoaded;

    protected override void Awake()
    {
        SelfBar = GetComponent<UiSlider>();
        if (SelfBar == null) { Log.Error($"Volume bar {Name} has no slider."); return; }
        SelfBar.ValueChanged += _ => OnVolumeChanged();
    }

    protected override void OnEnable()
    {
        // fill from the settings first, and only then react to changes
        HasSettingsLoaded = false;
        var s = SaveDataManager.Instance?.PlayerSettings;
        if (SelfBar != null && s != null)
            SelfBar.Value = SelectedMode == VolumeBarMode.Music ? s.SoundMusicVolume : s.SoundEffectsVolume;
        HasSettingsLoaded = true;
    }

    public void OnVolumeChanged()
    {
        if (!HasSettingsLoaded || SelfBar == null) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (SelectedMode == VolumeBarMode.Music) gm.SetSoundMusicVolume(SelfBar.Value);
        else gm.SetSoundEffectsVolume(SelfBar.Value);
    }
}
