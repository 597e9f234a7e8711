// Writes every synthesized clip of the game to WAV files, so they can be heard and measured (e.g. with sox).
// dotnet run --project bench/SoundExport -c Release -- OUTPUT_DIR
using System.Diagnostics;
using Fenmarrow.Game.Content.Sounds;

string dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "fenmarrow-sounds");
Directory.CreateDirectory(dir);
var bank = new GameSoundBank();
var watch = Stopwatch.StartNew();
foreach (var clip in bank.AllClips())
{
    WavFile.Write(Path.Combine(dir, clip.Name + ".wav"), clip);
    float peak = clip.Samples.Max(MathF.Abs);
    Console.WriteLine($"{clip.Name,-28} {clip.Length,6:0.00} s  peak {peak:0.000}");
}
Console.WriteLine($"synthesized and written in {watch.Elapsed.TotalSeconds:0.00} s to {dir}");
