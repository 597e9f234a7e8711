/*
 * Writes a clip's 16-bit samples behind a 44-byte RIFF header; the path overload creates or
 * overwrites a file and hands it to the stream overload.
 */
using System.Text;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Sounds;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to and measuring the synthesized sounds.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        int dataBytes = pcm.Length * 2;
        // 36 is the rest of the header: 4 bytes for WAVE, 24 for the fmt chunk and 8 for the data
        // heading, so 100 samples give 236.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.Frequency); w.Write(clip.Frequency * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
    }

    public static void Write(string path, AudioClip clip)
    {
        using var f = File.Create(path);
        Write(f, clip);
    }
}
