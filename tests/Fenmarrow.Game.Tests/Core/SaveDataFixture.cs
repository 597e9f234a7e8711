using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Core;

/// <summary>A headless engine with its key-value store in a temporary folder, and save data managers on it.</summary>
public sealed class SaveDataFixture : IDisposable
{
    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public string Folder { get; }
    public string StorePath { get; }

    public SaveDataFixture(Action<string>? prepareStoreFile = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "fenmarrow-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StorePath = Path.Combine(Folder, "prefs.kv");
        prepareStoreFile?.Invoke(StorePath);
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.Logger.AddSink(Log);
        Host.Services.Set(new PrefsService(StorePath));
    }

    public PrefsService Prefs => Host.Services.Get<PrefsService>()!;

    public SaveDataManager NewManager(int planes = 12)
    {
        var m = new GameObject("SaveData").AddComponent<SaveDataManager>();
        m.TotalPlanes = planes;
        return m;
    }

    /// <summary>The store as a later launch would find it on disk.</summary>
    public KeyValueStore OnDisk() => KeyValueStore.Open(StorePath);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch { }
    }
}
