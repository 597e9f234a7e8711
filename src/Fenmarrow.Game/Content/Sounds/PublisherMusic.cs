namespace Fenmarrow.Game.Content.Sounds;

/// <summary>The publisher layer's background music: a slow, drumless loop that sits under the menus and the flight.</summary>
public static class PublisherMusic
{
    /// <summary>Name of the clip.</summary>
    public const string ClipName = "PublisherBgm";

    /// <summary>
    /// Sixteen bars in A minor at 72 beats a minute (about 53 seconds): Am7–Fmaj7–C–G twice, a lift through Dm7–Em7–Fmaj7–G,
    /// and back by Dm7 and E to the top; a soft bell line over pads and a plucked arpeggio, with a long hall.
    /// </summary>
    public static readonly MusicRecipe Recipe = new()
    {
        Bpm = 72f,
        Bars = new MusicBar[]
        {
            new() { Chord = new[] { 57, 60, 64, 67 }, Bass = 45 }, new() { Chord = new[] { 53, 57, 60, 64 }, Bass = 41 },
            new() { Chord = new[] { 55, 60, 64, 67 }, Bass = 36 }, new() { Chord = new[] { 55, 59, 62, 64 }, Bass = 43 },
            new() { Chord = new[] { 57, 60, 64, 67 }, Bass = 45 }, new() { Chord = new[] { 53, 57, 60, 64 }, Bass = 41 },
            new() { Chord = new[] { 52, 55, 60, 64 }, Bass = 40 }, new() { Chord = new[] { 55, 60, 62, 67 }, Bass = 43 },
            new() { Chord = new[] { 50, 53, 57, 60 }, Bass = 38 }, new() { Chord = new[] { 52, 55, 59, 62 }, Bass = 40 },
            new() { Chord = new[] { 53, 57, 60, 64 }, Bass = 41 }, new() { Chord = new[] { 55, 59, 62, 67 }, Bass = 43 },
            new() { Chord = new[] { 57, 60, 64, 67 }, Bass = 45 }, new() { Chord = new[] { 53, 57, 60, 64 }, Bass = 41 },
            new() { Chord = new[] { 50, 53, 57, 60 }, Bass = 38 }, new() { Chord = new[] { 52, 56, 59, 64 }, Bass = 40 },
        },
        Lead = new (float, int, float)[]
        {
            (0, 76, 2), (2, 74, 1), (3, 72, 1), (4, 69, 3), (8, 72, 2), (10, 74, 1), (11, 76, 1), (12, 79, 3), (15, 76, 1),
            (16, 77, 2), (18, 76, 1), (19, 74, 1), (20, 72, 3), (24, 71, 2), (26, 72, 1), (27, 74, 1), (28, 74, 4),
            (32, 77, 2), (34, 76, 2), (36, 74, 2), (38, 71, 2), (40, 72, 3), (43, 74, 1), (44, 79, 4),
            (48, 81, 2), (50, 79, 1), (51, 77, 1), (52, 76, 3), (56, 74, 2), (58, 72, 2), (60, 71, 2), (62, 68, 2),
        },
        PadLevel = 0.34f,
        BassLevel = 0.26f,
        ArpLevel = 0.1f,
        LeadLevel = 0.2f,
        DrumLevel = 0f,
        ReverbMix = 0.45f,
        Seed = 71,
        Peak = 0.7f,
    };
}
