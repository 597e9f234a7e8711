namespace Fenmarrow.Game.Audio;

/// <summary>Which fade, if any, currently owns a sound's volume.</summary>
public enum Directions
{
    In = 0,
    Out = 1,
    None = 2,
}
