using System.Text;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Serialization;

namespace Fenmarrow.Game.Core;

/// <summary>What went wrong with one record while loading.</summary>
public readonly record struct SaveDataLoadFailure(SaveDataManager.SaveDataTypes? Record, string Reason);

/// <summary>
/// Holds the player's persistent records in memory and keeps them in the key-value store as three scrambled
/// texts: the binary object stream of the record, Base64 over the whole memory buffer, an XOR scramble and
/// URL escaping. Other code changes the records directly and then calls <see cref="SaveSingle"/>.
/// Stored records that can't be read are never written over until <see cref="DeleteSaveData"/> runs.
/// </summary>
public sealed class SaveDataManager : Behaviour
{
    public enum SaveDataTypes { SavedData_Plane = 0, SavedData_Settings = 1, SavedData_Analytics = 2 }

    static readonly SaveDataTypes[] SaveOrder = [SaveDataTypes.SavedData_Plane, SaveDataTypes.SavedData_Settings, SaveDataTypes.SavedData_Analytics];

    public static SaveDataManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }

    static readonly HostLocal<SaveDataManager> Singleton = new();

    SaveDataSettings _settings = new();

    /// <summary>True once <see cref="Init"/> ran; until then every save request is ignored.</summary>
    public bool Ready { get; private set; }

    /// <summary>One entry per aircraft, index = plane ID.</summary>
    public List<PlaneDataStore> PlaneInfo { get; private set; } = new();
    public AnalyticsStore PlayerAnalytics { get; private set; } = new();
    public SettingsStore PlayerSettings { get; private set; } = new();

    /// <summary>The number of aircraft in the catalogue; the plane list is resized to it on loading.</summary>
    public int TotalPlanes { get; set; } = 12;

    /// <summary>Authored tuning of the store.</summary>
    public SaveDataSettings Settings
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The scramble key; an unusable authored key is refused (logged) and the default used.</summary>
    public string EncryptionKey
    {
        get
        {
            string key = _settings.EncryptionKey;
            if (SaveDataSettings.KeyProblem(key) is not { } problem) return key;
            if (!ReferenceEquals(key, _refusedKey))
            {
                _refusedKey = key;
                Log.Error($"The save data key can't be used ({problem}); using the default key.");
            }
            return SaveDataSettings.DefaultEncryptionKey;
        }
    }

    string? _refusedKey;
    public int IterationLimit => _settings.IterationLimit;

    /// <summary>Set while the last load found unreadable records; saving is refused until they are deleted.</summary>
    public SaveDataLoadResult? LoadFailure { get; private set; }
    public bool HasUnreadableSaveData => LoadFailure != null;

    /// <summary>Why nothing is saved this launch, once the player chose to go on without saving; null while saving works.</summary>
    public string? SavingDisabledReason { get; private set; }

    /// <summary>
    /// Raised at the first save of this launch that fails to reach the disk, with what it ran into in plain
    /// words (the disk is full, the file is read-only …); the game tells the player once.
    /// </summary>
    public event Action<string>? SavesFailing;
    bool _savesFailingRaised;

    protected override void Awake()
    {
        if (IsAlive(Instance) && !ReferenceEquals(Instance, this))
        {
            Log.Warning("Tried to create multiple SaveDataManager instances!");
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static string KeyOf(SaveDataTypes type) => type.ToString();

    /// <summary>
    /// Marks the store ready, loads the records and saves them back (so a first launch stores the defaults).
    /// When a record can't be read nothing is saved; the caller shows the invalid-save screen.
    /// </summary>
    public SaveDataLoadResult Init()
    {
        Ready = true;
        var result = LoadData();
        if (result.Succeeded) SaveData();
        else Log.Error("The save data can't be read; nothing will be saved until it is deleted.");
        return result;
    }

    /// <summary>Replaces the three records in memory from the store. A record that can't be read is reported and left at its defaults.</summary>
    public SaveDataLoadResult LoadData()
    {
        var failures = new List<SaveDataLoadFailure>();
        bool storeDamaged = false, storeUnreadable = false;
        PlaneInfo.Clear();

        PrefsService? prefs = null;
        try { prefs = Prefs.Service; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Loading from the key-value store failed! Reason: " + ex.Message);
            failures.Add(new(null, ex.Message));
        }
        if (prefs?.Unreadable is { } unreadable)
        {
            Log.Error("Loading from the key-value store failed! Reason: " + unreadable.Reason);
            failures.Add(new(null, unreadable.Message));
            storeUnreadable = true;
        }
        else if (prefs?.Damage is { } damage)
        {
            Log.Error("Loading from the key-value store failed! Reason: " + damage.Reason);
            failures.Add(new(null, damage.Message));
            storeDamaged = true;
        }

        List<PlaneDataStore> planes = [];
        SettingsStore settings = new();
        AnalyticsStore analytics = new();
        if (failures.Count == 0)
        {
            planes = Load(SaveDataTypes.SavedData_Plane, planes, failures);
            settings = Load(SaveDataTypes.SavedData_Settings, settings, failures);
            analytics = Load(SaveDataTypes.SavedData_Analytics, analytics, failures);
        }

        PlaneInfo = FitToCatalogue(planes);
        PlayerSettings = settings;
        PlayerAnalytics = analytics;
        SaveRecordRanges.Check(PlaneInfo, Log.Warning);
        SaveRecordRanges.Check(PlayerSettings, Log.Warning);
        SaveRecordRanges.Check(PlayerAnalytics, TotalPlanes, Log.Warning);

        var result = failures.Count == 0 ? SaveDataLoadResult.Success
            : new SaveDataLoadResult(failures, storeDamaged, storeUnreadable, prefs?.Path);
        LoadFailure = result.Succeeded ? null : result;
        return result;
    }

    /// <summary>
    /// Why the stored entry of <paramref name="type"/> was left out by the store, or null when it was taken in.
    /// A record missing while some entry could not be read may be that entry (its key may be what was damaged).
    /// </summary>
    static string? DamageOf(SaveDataTypes type, KeyValueStore store)
    {
        var damaged = store.DamagedEntries;
        if (damaged.Count == 0) return null;
        string key = KeyOf(type);
        foreach (var d in damaged)
            if (d.Key == key) return "the stored entry is damaged: " + d.Reason;
        return store.HasKey(key) ? null : $"the record is missing and {damaged.Count} damaged entries may have held it";
    }

    T Load<T>(SaveDataTypes type, T defaultValue, List<SaveDataLoadFailure> failures) where T : class
    {
        string text;
        try
        {
            if (DamageOf(type, Prefs.Service.Store) is { } damage)
            {
                Log.Error($"Load data serialization failed! Reason: {damage} ({KeyOf(type)})");
                failures.Add(new(type, damage));
                return defaultValue;
            }
            text = Prefs.GetString(KeyOf(type), "");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Loading from the key-value store failed! Reason: " + ex.Message);
            failures.Add(new(type, ex.Message));
            return defaultValue;
        }
        try { return DecryptString(text, defaultValue); }
        catch (SaveDataCorruptedException ex)
        {
            failures.Add(new(type, ex.Message));
            return defaultValue;
        }
    }

    List<PlaneDataStore> FitToCatalogue(List<PlaneDataStore> loaded)
    {
        if (TotalPlanes <= 0)
        {
            Log.Error("No planes have been set! Cannot load plane data!");
            return loaded;
        }
        if (loaded.Count == TotalPlanes) return loaded;
        var fitted = new List<PlaneDataStore>(TotalPlanes);
        for (int i = 0; i < TotalPlanes; i++)
            fitted.Add(new PlaneDataStore(i < loaded.Count ? loaded[i].TotalUses : 0));
        return fitted;
    }

    /// <summary>Stores one record under its key. Returns false when nothing was stored (not ready, unreadable saves, a failure).</summary>
    public bool SaveSingle(SaveDataTypes type)
    {
        if (!MaySave()) return false;
        if (_combined != null) { _combined.Add(type); return true; }
        string text = EncryptData(RecordOf(type));
        if (text.Length == 0) return false;  // keep what is stored
        return StoreAndCommit([(type, text)]);
    }

    /// <summary>
    /// Stores all three records (Plane, Settings, Analytics). A record that can't be encoded keeps its stored
    /// text; the others are still saved. Returns false when anything was not saved.
    /// </summary>
    public bool SaveData()
    {
        if (!MaySave()) return false;
        var texts = new List<(SaveDataTypes, string)>(3);
        bool all = true;
        foreach (var type in SaveOrder)
        {
            string text = EncryptData(RecordOf(type));
            if (text.Length == 0) all = false;
            else texts.Add((type, text));
        }
        return StoreAndCommit(texts) && all;
    }

    /// <summary>Writes an already encoded text under the type's key.</summary>
    public bool SaveEncryptedString(SaveDataTypes type, string text)
    {
        if (!MaySave()) return false;
        return StoreAndCommit([(type, text ?? "")]);
    }

    bool MaySave()
    {
        if (!Ready || SavingDisabledReason != null) return false;
        if (LoadFailure != null)
        {
            Log.Warning("The stored save data can't be read; not saving over it until it is deleted.");
            return false;
        }
        return true;
    }

    object RecordOf(SaveDataTypes type) => type switch
    {
        SaveDataTypes.SavedData_Plane => PlaneInfo,
        SaveDataTypes.SavedData_Settings => PlayerSettings,
        SaveDataTypes.SavedData_Analytics => PlayerAnalytics,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    HashSet<SaveDataTypes>? _combined;

    /// <summary>
    /// Until the returned scope ends, <see cref="SaveSingle"/> only notes the record; the end saves every noted record as
    /// it is then, in one write of the store. For a run of saves in one step (the start-up pushing every stored setting
    /// through its setter), which would otherwise write the store once per setting.
    /// </summary>
    public IDisposable CombineSaves()
    {
        if (_combined != null) return new CombinedSaves(null);  // the outer scope writes
        _combined = new HashSet<SaveDataTypes>();
        return new CombinedSaves(this);
    }

    sealed class CombinedSaves(SaveDataManager? owner) : IDisposable
    {
        public void Dispose()
        {
            if (owner?._combined is not { } noted) return;
            owner._combined = null;
            if (noted.Count == 0 || !owner.MaySave()) return;
            var texts = new List<(SaveDataTypes, string)>(noted.Count);
            foreach (var type in SaveOrder)
            {
                if (!noted.Contains(type)) continue;
                string text = owner.EncryptData(owner.RecordOf(type));
                if (text.Length > 0) texts.Add((type, text));
            }
            if (texts.Count > 0) owner.StoreAndCommit(texts);
        }
    }

    bool StoreAndCommit(IReadOnlyList<(SaveDataTypes Type, string Text)> texts)
    {
        string problem;
        try
        {
            foreach (var (type, text) in texts)
                if (!Prefs.SetString(KeyOf(type), text)) throw new InvalidDataException($"the {KeyOf(type)} record is larger than the store accepts");
            if (Prefs.Save()) return true;
            var service = Prefs.Service;
            string reason = service.Damage?.Message ?? service.Store.LastSaveError ?? "the store could not be written";
            Log.Error("Saving to the key-value store failed! Reason: " + reason);
            problem = service.Store.LastSaveProblem ?? reason;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Saving to the key-value store failed! Reason: " + ex.Message);
            problem = ex.Message;
        }
        ReportSavesFailing(problem);
        return false;
    }

    void ReportSavesFailing(string problem)
    {
        if (_savesFailingRaised) return;
        _savesFailingRaised = true;
        try { SavesFailing?.Invoke(problem); }
        catch (Exception ex) { Log.Exception(ex, "SavesFailing handler"); }
    }

    /// <summary>
    /// Deletes every key of the key-value store (other parts' keys too), then loads and stores the defaults. The
    /// store file is moved aside first (a timestamped copy beside it, named in the log), so what was there can still
    /// be looked at or restored. This is what the invalid-save screen's action calls. A store that can't be read
    /// is left alone: false.
    /// </summary>
    public bool DeleteSaveData()
    {
        try
        {
            var service = Prefs.Service;
            if (service.Unreadable is { } unreadable)
            {
                Log.Error("Deleting the save data failed! Reason: " + unreadable.Message);
                return false;
            }
            if (service.StartOver() is { } backup) Log.Info($"The earlier save data was kept as '{backup}'.");
            service.Store.DeleteAll();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Deleting the save data failed! Reason: " + ex.Message);
            return false;
        }
        LoadFailure = null;
        var result = LoadData();
        if (!result.Succeeded) return false;
        if (Ready) return SaveData();
        // not started yet: the deletion itself must still reach the file
        return StoreAndCommit([]);
    }

    /// <summary>
    /// The player chose to play on although the store can't be read: the defaults stay in memory and nothing is
    /// saved for the rest of this launch, so the file is never written over.
    /// </summary>
    public void ContinueWithoutSaving()
    {
        string reason = LoadFailure?.Failures.FirstOrDefault().Reason ?? "the player chose not to save";
        SavingDisabledReason = reason;
        LoadFailure = null;
        Log.Warning($"Playing on without saving: {reason}");
    }

    /// <summary>Opens the store again (its permissions may have been fixed) and loads it; true when the records could be read.</summary>
    public bool RetryLoading()
    {
        try { Prefs.Service.Retry(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Error("Loading from the key-value store failed! Reason: " + ex.Message); }
        var result = LoadData();
        if (result.Succeeded && Ready) SaveData();
        return result.Succeeded;
    }

    /// <summary>The stored text for <paramref name="record"/>; empty when it can't be encoded (the reason is logged).</summary>
    public string EncryptData(object record)
    {
        var shapes = SaveRecordFormat.Game;
        var buffer = new MemoryStream();
        try
        {
            NrbfNode node = record switch
            {
                List<PlaneDataStore> planes => shapes.ToNode(planes),
                SettingsStore settings => shapes.ToNode(settings),
                AnalyticsStore analytics => shapes.ToNode(analytics),
                _ => throw new ArgumentException($"{record?.GetType().Name ?? "null"} is not a save record."),
            };
            NrbfWriter.Write(buffer, node);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Save data serialization failed! Reason: " + ex.Message);
            return "";
        }

        string base64;
        try
        {
            // the whole buffer, zero bytes past the stream included: that is how records have always been stored
            base64 = Convert.ToBase64String(buffer.GetBuffer(), 0, buffer.Capacity);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Current inventory is corrupted! It was not possible to convert the inventory to Base64 format! " + ex.Message);
            return "";
        }

        try { return UrlText.Escape(SaveDataScramble.Apply(base64, EncryptionKey, IterationLimit)); }
        catch (EncoderFallbackException ex)
        {
            Log.Error("Save data serialization failed! Reason: " + ex.Message);
            return "";
        }
    }

    /// <summary>
    /// The record stored as <paramref name="text"/>; <paramref name="defaultValue"/> when the text is empty.
    /// </summary>
    /// <exception cref="SaveDataCorruptedException">The text can't be decoded into a record of type <typeparamref name="T"/> (logged).</exception>
    public T DecryptString<T>(string text, T defaultValue) where T : class
    {
        try { return Decode(text ?? "", defaultValue); }
        catch (SaveDataCorruptedException ex)
        {
            Log.Error("Load data serialization failed! Reason: " + ex.Message);
            throw;
        }
    }

    T Decode<T>(string text, T defaultValue) where T : class
    {
        if (text.Length > _settings.MaxStoredTextLength)
            throw new SaveDataCorruptedException($"The stored text is {text.Length} characters long; at most {_settings.MaxStoredTextLength} are accepted.");
        if (!UrlText.TryUnescape(text, out string scrambled, out string error))
            throw new SaveDataCorruptedException($"The stored text can't be unescaped: {error}.");
        if (scrambled.Length == 0) return defaultValue;

        string base64 = SaveDataScramble.Apply(scrambled, EncryptionKey, IterationLimit);
        byte[] bytes;
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException ex) { throw new SaveDataCorruptedException(ex.Message, ex); }

        var shapes = SaveRecordFormat.Game;
        try
        {
            var root = NrbfSafeReader.Decode(bytes, bytes.Length);
            object record = defaultValue switch
            {
                List<PlaneDataStore> => shapes.ReadPlanes(root, _settings.MaxPlaneEntries),
                SettingsStore => shapes.ReadSettings(root, Log.Warning),
                AnalyticsStore => shapes.ReadAnalytics(root),
                _ => throw new ArgumentException($"{typeof(T).Name} is not a save record."),
            };
            return (T)record;
        }
        catch (NrbfReadException ex) { throw new SaveDataCorruptedException(ex.Message, ex); }
    }
}
