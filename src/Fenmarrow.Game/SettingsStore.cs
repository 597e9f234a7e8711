/*
 * Holds the switches and volumes as plain public fields, whose initialisers are the defaults:
 * everything on at full volume except battery saving, with quality at Mid. The constructor with
 * parameters overwrites only part of them.
 */
namespace Fenmarrow.Game;

/// <summary>
/// The player's settings, stored as the "SavedData_Settings" record. The fields are stored in this order;
/// don't reorder, rename or retype them, or earlier saves stop loading.
/// </summary>
[Serializable]
public sealed class SettingsStore
{
    public bool NotificationsEnabled = true;
    public bool NotificationVibrationEnabled = true;
    public bool NotificationSoundEnable = true;
    public bool SoundEnabled = true;
    public bool SoundMusicEnabled = true;
    public bool SoundEffectsEnabled = true;
    public bool RadioChatterEnabled = true;
    public bool BatterySaveEnabled = false;
    public float SoundMusicVolume = 1f;
    public float SoundEffectsVolume = 1f;
    public float RadioChatterVolume = 1f;
    public GameManager.QualityLevels QualityLevel = GameManager.QualityLevels.Mid;

    public SettingsStore() { }

    /// <summary>
    /// Radio chatter and battery saving have no parameter, so an instance built here keeps their
    /// initialisers: chatter on at volume 1, battery saving off. The six leading bools share a
    /// type, so arguments passed in the wrong order still compile.
    /// </summary>
    public SettingsStore(bool notificationsEnabled, bool notificationVibrationEnabled, bool notificationSoundEnable,
        bool soundEnabled, bool soundMusicEnabled, bool soundEffectsEnabled, float soundMusicVolume,
        float soundEffectsVolume, GameManager.QualityLevels qualityLevel)
    {
        NotificationsEnabled = notificationsEnabled;
        NotificationVibrationEnabled = notificationVibrationEnabled;
        NotificationSoundEnable = notificationSoundEnable;
        SoundEnabled = soundEnabled;
        SoundMusicEnabled = soundMusicEnabled;
        SoundEffectsEnabled = soundEffectsEnabled;
        SoundMusicVolume = soundMusicVolume;
        SoundEffectsVolume = soundEffectsVolume;
        QualityLevel = qualityLevel;
    }
}
