using Fenmarrow.Engine;

namespace Fenmarrow.Game.Audio;

/// <summary>Where the sound manager's clips come from: one clip per <see cref="SoundList"/> entry.</summary>
public interface ISoundBank
{
    /// <summary>The clip of <paramref name="sound"/>, or null when the bank has none.</summary>
    AudioClip? GetClip(SoundList sound);
}
