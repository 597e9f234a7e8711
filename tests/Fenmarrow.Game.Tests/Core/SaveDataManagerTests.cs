/*
 * Runs SaveDataManager against a store file in a temporary folder and checks what reaches the
 * disk, what a later launch reads back, and what happens when a record or the whole file can't be
 * read or written. A restart is played by registering a new PrefsService on the same path and
 * calling Init on a new manager, which forces a read from the file. Managers that were never
 * initialised serve as codecs, to make or decode record texts. The rule behind the failure tests
 * is that Init reports unreadable data and saving stays refused until the data is deleted or
 * successfully read.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;
using Fenmarrow.Game;
using static Fenmarrow.Game.Core.SaveDataManager;

namespace Fenmarrow.Game.Tests.Core;

public class SaveDataManagerTests
{
    /// <summary>
    /// The keys of the three records, used to compare the stored texts before and after a failed
    /// load.
    /// </summary>
    static readonly string[] RecordKeys = ["SavedData_Plane", "SavedData_Settings", "SavedData_Analytics"];

    /// <summary>
    /// Init writes the defaults itself: nothing is saved by the test, yet the file holds exactly
    /// three entries, with one unused plane for each of the fixture's 12.
    /// </summary>
    [Fact]
    public void A_first_launch_stores_three_default_records()
    {
        using var fx = new SaveDataFixture();
        var result = fx.NewManager().Init();
        Assert.True(result.Succeeded);

        var disk = fx.OnDisk();
        Assert.Equal(3, disk.Count);
        var reader = fx.NewManager();   // a second instance only decodes here
        // The second argument tells the decoder which record type to expect. It is no fallback, as
        // a text that doesn't decode throws.
        var planes = reader.DecryptString(disk.GetString("SavedData_Plane"), new List<PlaneDataStore>());
        Assert.Equal(Enumerable.Repeat(0, 12), planes.Select(p => p.TotalUses));
        Assert.Equivalent(new SettingsStore(), reader.DecryptString(disk.GetString("SavedData_Settings"), new SettingsStore()), strict: true);
        Assert.Equivalent(new AnalyticsStore(), reader.DecryptString(disk.GetString("SavedData_Analytics"), new AnalyticsStore()), strict: true);
    }

    /// <summary>
    /// Until Init has read the store, the manager holds only defaults, and saving those could
    /// overwrite a player's data. All three ways to save therefore return false, and no file is
    /// even created.
    /// </summary>
    [Fact]
    public void Saves_before_init_leave_the_store_untouched()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        m.PlayerSettings.SoundEnabled = false;
        Assert.False(m.SaveSingle(SaveDataTypes.SavedData_Settings));
        Assert.False(m.SaveData());
        Assert.False(m.SaveEncryptedString(SaveDataTypes.SavedData_Analytics, "x"));
        Assert.Equal(0, fx.Prefs.Store.Count);
        Assert.False(File.Exists(fx.StorePath));
        Assert.False(m.Ready);
    }

    [Fact]
    public void Changes_survive_a_restart()
    {
        using (var fx = new SaveDataFixture())
        {
            var m = fx.NewManager();
            m.Init();
            m.PlayerSettings.QualityLevel = GameManager.QualityLevels.High;
            m.PlayerSettings.SoundMusicVolume = 0.3f;
            Assert.True(m.SaveSingle(SaveDataTypes.SavedData_Settings));
            m.PlayerAnalytics.TotalLaunches = 4;
            m.PlaneInfo[3].TotalUses = 11;
            Assert.True(m.SaveData());

            // the next launch reads the same file
            fx.Host.Services.Set(new PrefsService(fx.StorePath));
            // The first manager still exists, so this one is a duplicate and Instance is not it.
            // Init works on it all the same, which is why the checks go through the returned
            // object.
            var next = fx.NewManager();
            Assert.True(next.Init().Succeeded);
            Assert.Equal(GameManager.QualityLevels.High, next.PlayerSettings.QualityLevel);
            Assert.Equal(0.3f, next.PlayerSettings.SoundMusicVolume);
            Assert.Equal(4, next.PlayerAnalytics.TotalLaunches);
            Assert.Equal(11, next.PlaneInfo[3].TotalUses);
        }
    }

    [Fact]
    public void Saves_combined_in_one_step_write_the_store_once_with_every_record_as_it_is_at_the_end()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        m.Init();
        // Init has already written the defaults, so there is a file whose bytes can be compared
        // while the scope is open.
        byte[] before = File.ReadAllBytes(fx.StorePath);
        using (m.CombineSaves())
        {
            m.PlayerSettings.SoundMusicVolume = 0.3f;
            // Inside a scope true means the save was accepted, not that it is on disk; the file
            // check further down still finds the old bytes.
            Assert.True(m.SaveSingle(SaveDataTypes.SavedData_Settings));
            using (m.CombineSaves()) // a scope inside another writes nothing of its own
            {
                m.PlayerAnalytics.TotalLaunches = 9;
                Assert.True(m.SaveSingle(SaveDataTypes.SavedData_Analytics));
            }
            // Changed again after its first save: the file must end up with 0.6, so records have
            // to be written out when the outer scope closes, not as they were at each call.
            m.PlayerSettings.SoundMusicVolume = 0.6f;
            Assert.True(m.SaveSingle(SaveDataTypes.SavedData_Settings));
            Assert.Equal(before, File.ReadAllBytes(fx.StorePath));
        }
        fx.Host.Services.Set(new PrefsService(fx.StorePath));
        var next = fx.NewManager();
        Assert.True(next.Init().Succeeded);
        Assert.Equal(0.6f, next.PlayerSettings.SoundMusicVolume);
        Assert.Equal(9, next.PlayerAnalytics.TotalLaunches);
    }

    /// <summary>
    /// Stored planes have 10, 20, 30 and so on as their uses. With 5 stored and 7 in the catalogue
    /// the result is 10 to 50, then 0, 0; with 9 stored the last two are dropped.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(9, 7)]
    [InlineData(7, 7)]
    [InlineData(0, 7)]
    public void The_plane_list_is_fitted_to_the_catalogue(int stored, int catalogue)
    {
        using var fx = new SaveDataFixture();
        var list = Enumerable.Range(1, stored).Select(i => new PlaneDataStore(i * 10)).ToList();
        // Set in the store's memory only; the manager reads through the same PrefsService, so no
        // file is needed for it to find the list.
        fx.Prefs.Store.SetString("SavedData_Plane", fx.NewManager().EncryptData(list));

        var m = fx.NewManager(catalogue);
        Assert.True(m.Init().Succeeded);
        var expected = Enumerable.Range(1, catalogue).Select(i => i <= stored ? i * 10 : 0);
        Assert.Equal(expected, m.PlaneInfo.Select(p => p.TotalUses));
        // Padded entries must be separate objects. If the two added for 5 against 7 were one
        // shared object, counting a use of one plane would count for the other too.
        Assert.Equal(catalogue, m.PlaneInfo.Distinct().Count());
        // and that is what is stored now
        Assert.Equal(expected, m.DecryptString(fx.OnDisk().GetString("SavedData_Plane"), new List<PlaneDataStore>()).Select(p => p.TotalUses));
    }

    /// <summary>
    /// A catalogue of zero planes is taken as not set up, not as a size to fit to: cutting the list
    /// to it would wipe the player's plane records.
    /// </summary>
    [Fact]
    public void Without_a_catalogue_the_plane_list_is_kept_as_stored()
    {
        using var fx = new SaveDataFixture();
        fx.Prefs.Store.SetString("SavedData_Plane", fx.NewManager().EncryptData(new List<PlaneDataStore> { new(3), new(4) }));
        var m = fx.NewManager(planes: 0);
        m.Init();
        Assert.True(fx.Log.Contains("No planes have been set! Cannot load plane data!"));
        Assert.Equal([3, 4], m.PlaneInfo.Select(p => p.TotalUses));
    }

    /// <summary>Ways a stored record can be broken, each made from a good text of the given record.</summary>
    public static TheoryData<string, SaveDataTypes> Damages => new()
    {
        { "truncated", SaveDataTypes.SavedData_Settings },
        { "truncated", SaveDataTypes.SavedData_Plane },
        { "garbled", SaveDataTypes.SavedData_Analytics },
        { "garbled", SaveDataTypes.SavedData_Plane },
        { "bad escape", SaveDataTypes.SavedData_Settings },
        { "not base64", SaveDataTypes.SavedData_Analytics },
        { "not a stream", SaveDataTypes.SavedData_Plane },
        { "wrong record type", SaveDataTypes.SavedData_Settings },
        { "wrong record type", SaveDataTypes.SavedData_Plane },
        { "oversized", SaveDataTypes.SavedData_Analytics },
    };

    /// <summary>
    /// A good text is base64, scrambled, then escaped. The cases break it at different depths, so
    /// that each decoding step gets input it must reject with the same kind of error. A new name in
    /// Damages needs an arm here, or the switch throws.
    /// </summary>
    static string Damage(string how, SaveDataTypes type, SaveDataManager codec)
    {
        object record = type switch
        {
            SaveDataTypes.SavedData_Plane => new List<PlaneDataStore> { new(1), new(2) },
            SaveDataTypes.SavedData_Settings => new SettingsStore { SoundEnabled = false },
            _ => new AnalyticsStore { TotalPlays = 3 },
        };
        string good = codec.EncryptData(record);
        // Uses the codec's own key and limit, so that the text gets through the unescaping and
        // unscrambling and fails only at a later step.
        string Scramble(string s) => SaveDataScramble.Apply(s, codec.EncryptionKey, codec.IterationLimit);
        return how switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbled" => string.Concat(good.Select((c, i) => i % 7 == 3 ? (char)('A' + i % 26) : c)),
            "bad escape" => good + "%g1",
            "not base64" => Engine.Serialization.UrlText.Escape(Scramble("this is not base64 at all!")),
            "not a stream" => Engine.Serialization.UrlText.Escape(Scramble(Convert.ToBase64String(new byte[300]))),
            "wrong record type" => codec.EncryptData(type == SaveDataTypes.SavedData_Settings ? new AnalyticsStore() : new SettingsStore()),
            "oversized" => good + new string('A', 1 << 19),
            _ => throw new ArgumentException(how),
        };
    }

    /// <summary>A store as a player leaves it: 6 launches, battery saving on, aircraft 0 used 9 times, a pilot rating of 3.</summary>
    static SaveDataManager PlayedStore(SaveDataFixture fx)
    {
        var first = fx.NewManager();
        first.Init();
        first.PlayerAnalytics.TotalLaunches = 6;
        first.PlayerSettings.BatterySaveEnabled = true;
        first.PlaneInfo[0].TotalUses = 9;
        first.SaveData();
        // This goes straight into the store after SaveData has run, so it needs the Save below to
        // reach the file. It stands for entries that belong to none of the three records.
        fx.Prefs.Store.SetInt("PilotRating_1", 3);
        Assert.True(fx.Prefs.Save());
        return first;
    }

    /// <summary>
    /// Follows one damaged record from the failed load, through refused saves, to the deletion the
    /// player agrees to. The file itself is sound here, so StoreDamaged stays false and only the
    /// damaged record is listed in Failures.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_reaches_the_invalid_save_path_and_is_kept_until_deleted(string how, SaveDataTypes damaged)
    {
        using var fx = new SaveDataFixture();
        var first = PlayedStore(fx);
        string bad = Damage(how, damaged, first);
        fx.Prefs.Store.SetString(KeyOf(damaged), bad);
        Assert.True(fx.Prefs.Save());
        // Taken from disk after the damage is saved, so the later comparison covers the damaged
        // text as well as the two good ones.
        var before = RecordKeys.ToDictionary(k => k, k => fx.OnDisk().GetString(k));

        fx.Host.Services.Set(new PrefsService(fx.StorePath));
        var m = fx.NewManager();
        var result = m.Init();

        Assert.False(result.Succeeded);
        Assert.False(result.StoreDamaged);
        Assert.Equal(damaged, Assert.Single(result.Failures).Record);
        Assert.True(m.HasUnreadableSaveData);
        Assert.True(fx.Log.Contains("Load data serialization failed! Reason: "));
        // the readable records are loaded, the damaged one is at its defaults in memory
        if (damaged != SaveDataTypes.SavedData_Analytics) Assert.Equal(6, m.PlayerAnalytics.TotalLaunches);
        if (damaged != SaveDataTypes.SavedData_Settings) Assert.True(m.PlayerSettings.BatterySaveEnabled);
        // Holds whether the list was loaded or replaced: defaults also have one entry for each of
        // the 12 planes.
        Assert.Equal(12, m.PlaneInfo.Count);

        // nothing is written over the stored records before the player agrees
        Assert.False(m.SaveSingle(SaveDataTypes.SavedData_Settings));
        Assert.False(m.SaveData());
        var disk = fx.OnDisk();
        foreach (var k in RecordKeys) Assert.Equal(before[k], disk.GetString(k));

        // the invalid-save screen's action; the file it clears is kept beside the store, and the log says where
        byte[] cleared = File.ReadAllBytes(fx.StorePath);
        Assert.True(m.DeleteSaveData());
        Assert.False(m.HasUnreadableSaveData);
        string copy = Assert.Single(KeyValueStore.BackupsOf(fx.StorePath));
        Assert.Equal(cleared, File.ReadAllBytes(copy));
        Assert.True(fx.Log.Contains(copy));
        disk = fx.OnDisk();
        // Deleting clears the whole store, not just the damaged record, so the rating goes too and
        // only three fresh defaults remain.
        Assert.False(disk.HasKey("PilotRating_1"));
        Assert.Equal(3, disk.Count);
        Assert.Equivalent(new AnalyticsStore(), m.DecryptString(disk.GetString("SavedData_Analytics"), new AnalyticsStore()), strict: true);
        Assert.Equivalent(new SettingsStore(), m.PlayerSettings, strict: true);
        Assert.All(m.PlaneInfo, p => Assert.Equal(0, p.TotalUses));
        Assert.True(m.SaveSingle(SaveDataTypes.SavedData_Settings));
    }

    /// <summary>The three records as they are stored and loaded, for the value-range cases.</summary>
    public sealed record Records(SettingsStore Settings, AnalyticsStore Analytics, List<PlaneDataStore> Planes);

    /// <summary>A stored value (out of range unless the case says otherwise) and what the load must make of it.</summary>
    public static TheoryData<string, Action<Records>, Func<Records, object>, object> OutOfRange => new()
    {
        { "music volume NaN", r => r.Settings.SoundMusicVolume = float.NaN, r => r.Settings.SoundMusicVolume, 1f },
        { "effects volume 1e30", r => r.Settings.SoundEffectsVolume = 1e30f, r => r.Settings.SoundEffectsVolume, 1f },
        { "radio volume -5", r => r.Settings.RadioChatterVolume = -5f, r => r.Settings.RadioChatterVolume, 0f },
        { "music volume infinite", r => r.Settings.SoundMusicVolume = float.NegativeInfinity, r => r.Settings.SoundMusicVolume, 0f },
        { "last plane 999", r => r.Analytics.LastUsedPlaneID = 999, r => r.Analytics.LastUsedPlaneID, 0 },
        { "last plane -1", r => r.Analytics.LastUsedPlaneID = -1, r => r.Analytics.LastUsedPlaneID, 0 },
        { "last plane one past the catalogue", r => r.Analytics.LastUsedPlaneID = 12, r => r.Analytics.LastUsedPlaneID, 0 },
        { "crashes negative", r => r.Analytics.TotalCrashes = -3, r => r.Analytics.TotalCrashes, 0 },
        { "launches at the lowest int", r => r.Analytics.TotalLaunches = int.MinValue, r => r.Analytics.TotalLaunches, 0 },
        { "plays, rings and completions negative", r => { r.Analytics.TotalPlays = -1; r.Analytics.TotalRingsCollected = -2; r.Analytics.TotalCompleted = -9; },
            r => (r.Analytics.TotalPlays, r.Analytics.TotalRingsCollected, r.Analytics.TotalCompleted), (0, 0, 0) },
        { "play time NaN", r => r.Analytics.TotalPlayTime = float.NaN, r => r.Analytics.TotalPlayTime, 0f },
        { "play time negative", r => r.Analytics.TotalPlayTime = -10f, r => r.Analytics.TotalPlayTime, 0f },
        { "an aircraft's uses negative", r => r.Planes[2].TotalUses = -4, r => r.Planes[2].TotalUses, 0 },
        { "in range: kept as stored", r => { r.Settings.SoundMusicVolume = 0.25f; r.Analytics.LastUsedPlaneID = 11; r.Analytics.TotalPlayTime = 3600.5f; },
            r => (r.Settings.SoundMusicVolume, r.Analytics.LastUsedPlaneID, r.Analytics.TotalPlayTime), (0.25f, 11, 3600.5f) },
    };

    /// <summary>
    /// Values are corrected one by one and the load still succeeds, unlike with a damaged record.
    /// Volumes are clamped to 0 to 1, with NaN becoming 1; plane numbers outside 0 to 11 become 0,
    /// so 12 with 12 planes is already too high; negative counts and times become 0.
    /// </summary>
    [Theory, MemberData(nameof(OutOfRange))]
    public void Out_of_range_values_are_put_back_in_range_on_load_logged_and_saved_back(string what, Action<Records> store, Func<Records, object> read, object expected)
    {
        using var fx = new SaveDataFixture();
        var codec = fx.NewManager();
        var stored = new Records(new SettingsStore(), new AnalyticsStore { TotalPlays = 4 }, Enumerable.Range(0, 12).Select(i => new PlaneDataStore(i)).ToList());
        store(stored);
        fx.Prefs.Store.SetString("SavedData_Settings", codec.EncryptData(stored.Settings));
        fx.Prefs.Store.SetString("SavedData_Analytics", codec.EncryptData(stored.Analytics));
        fx.Prefs.Store.SetString("SavedData_Plane", codec.EncryptData(stored.Planes));

        var m = fx.NewManager();
        Assert.True(m.Init().Succeeded);
        // Wraps the loaded objects in the same shape as the stored ones, so that one read function
        // serves for memory and, below, for the disk.
        var loaded = new Records(m.PlayerSettings, m.PlayerAnalytics, m.PlaneInfo);
        Assert.Equal(expected, read(loaded));
        // The case's name decides whether a log entry is expected, so a new case with valid values
        // must have a name that starts with "in range".
        bool inRange = what.StartsWith("in range", StringComparison.Ordinal);
        Assert.Equal(!inRange, fx.Log.Contains("is out of range"));

        // what the load put right is what is stored now
        var disk = fx.OnDisk();
        var saved = new Records(m.DecryptString(disk.GetString("SavedData_Settings"), new SettingsStore()),
            m.DecryptString(disk.GetString("SavedData_Analytics"), new AnalyticsStore()),
            m.DecryptString(disk.GetString("SavedData_Plane"), new List<PlaneDataStore>()));
        Assert.Equal(expected, read(saved));
    }

    /// <summary>Which entry of a whole store file gets one byte changed, and the record that then can't be read (null: none).</summary>
    public static TheoryData<string, SaveDataTypes?> FlippedEntry => new()
    {
        { "SavedData_Settings", SaveDataTypes.SavedData_Settings },
        { "SavedData_Plane", SaveDataTypes.SavedData_Plane },
        { "PilotRating_1", null },
    };

    [Theory, MemberData(nameof(FlippedEntry))]
    public void One_changed_byte_in_the_store_file_costs_only_the_record_it_falls_in(string key, SaveDataTypes? lost)
    {
        using var fx = new SaveDataFixture();
        PlayedStore(fx);
        byte[] bytes = File.ReadAllBytes(fx.StorePath);
        // Finds the tab in front of the key; the tabs on both sides keep a key from matching
        // inside a longer text.
        int line = bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes("\t" + key + "\t"));
        // The first byte after the second tab is at line + key.Length + 2, so this changes the
        // third one: for the 13 letters of PilotRating_1, offset 17. Flipping the lowest bit
        // always alters the byte and keeps the file's length.
        bytes[line + key.Length + 4] ^= 0x01;   // inside the value
        File.WriteAllBytes(fx.StorePath, bytes);

        fx.Host.Services.Set(new PrefsService(fx.StorePath));
        var m = fx.NewManager();
        var result = m.Init();
        if (lost is { } record)
        {
            Assert.False(result.Succeeded);
            Assert.False(result.StoreDamaged);
            Assert.Equal(record, Assert.Single(result.Failures).Record);
        }
        else Assert.True(result.Succeeded);
        // the records the byte did not fall in are read as they were
        Assert.Equal(6, m.PlayerAnalytics.TotalLaunches);
        // Battery saving is on in the played store and off by default, so it tells a loaded record
        // from a replaced one; the 9 uses of plane 0 do the same for the plane list.
        Assert.Equal(lost != SaveDataTypes.SavedData_Settings, m.PlayerSettings.BatterySaveEnabled);
        Assert.Equal(lost == SaveDataTypes.SavedData_Plane ? 0 : 9, m.PlaneInfo[0].TotalUses);
        // The rating is no record, so its loss fails nothing: the entry is dropped and a reader
        // gets its own default, here -1.
        Assert.Equal(lost == null ? -1 : 3, Prefs.GetInt("PilotRating_1", -1));
        if (lost == null)
        {
            // the store was saved over: the file with the damaged entry is the copy beside it
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeyValueStore.BackupsOf(fx.StorePath))));
        }
    }

    [Fact]
    public void A_store_this_user_cannot_read_is_never_written_over_and_play_can_go_on_without_saving()
    {
        using var fx = new SaveDataFixture();
        var first = fx.NewManager();
        first.Init();
        first.PlayerAnalytics.TotalLaunches = 5;
        first.SaveData();
        byte[] before = File.ReadAllBytes(fx.StorePath);
        // Both readFile functions below capture this variable and look at it on each call, so
        // setting it to false is enough to let reads through again.
        bool denied = true;
        fx.Host.Services.Set(new PrefsService(fx.StorePath, readFile: p => denied ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : File.ReadAllBytes(p)));

        var m = fx.NewManager();
        var result = m.Init();
        Assert.False(result.Succeeded);
        // Unreadable is kept apart from damaged: the content is unknown and may be good, so the
        // player is offered a retry or play without saving, but no deletion.
        Assert.True(result.StoreUnreadable);
        Assert.Equal(fx.StorePath, result.StorePath);
        Assert.Contains("permission denied", Assert.Single(result.Failures).Reason);
        // clearing would throw away a file that may be fine: it is refused
        Assert.False(m.DeleteSaveData());
        Assert.True(m.HasUnreadableSaveData);
        Assert.Equal(before, File.ReadAllBytes(fx.StorePath));

        Assert.False(m.RetryLoading());
        // Clears the unreadable state so that play can go on, and turns saving off with a reason;
        // SaveData must then return false without touching the file.
        m.ContinueWithoutSaving();
        Assert.False(m.HasUnreadableSaveData);
        Assert.NotNull(m.SavingDisabledReason);
        m.PlayerAnalytics.TotalCrashes = 2;
        Assert.False(m.SaveData());
        Assert.Equal(before, File.ReadAllBytes(fx.StorePath));

        // once it can be read again, it is read
        denied = false;
        var later = fx.NewManager();
        fx.Host.Services.Set(new PrefsService(fx.StorePath, readFile: p => denied ? throw new UnauthorizedAccessException("denied") : File.ReadAllBytes(p)));
        // RetryLoading also does the whole load on a manager that never had Init called.
        Assert.True(later.RetryLoading());
        Assert.Equal(5, later.PlayerAnalytics.TotalLaunches);
    }

    [Fact]
    public void The_first_save_that_fails_is_reported_once_in_plain_words()
    {
        using var fx = new SaveDataFixture();
        Directory.CreateDirectory(fx.StorePath);   // a folder where the store file should be
        fx.Host.Services.Set(new PrefsService(fx.StorePath));
        var m = fx.NewManager();
        var heard = new List<string>();
        // Attached before Init, so that a report made during the load would be heard and counted
        // too.
        m.SavesFailing += heard.Add;
        // Success here speaks only of loading. With a folder in the file's place there is nothing
        // to read, which counts as a first launch; the two saves after it fail, yet only one
        // message may be heard.
        Assert.True(m.Init().Succeeded);
        Assert.False(m.SaveSingle(SaveDataTypes.SavedData_Settings));
        Assert.False(m.SaveData());
        Assert.Equal(["there is a folder where the settings file should be"], heard);
    }

    /// <summary>
    /// Covers both ends: a text that fails at the first step, since %zz is no valid escape, and a
    /// perfectly good text that holds another record type.
    /// </summary>
    [Fact]
    public void Decoding_a_damaged_text_throws_the_save_data_error()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        Assert.Throws<SaveDataCorruptedException>(() => m.DecryptString("%zz", new SettingsStore()));
        Assert.Throws<SaveDataCorruptedException>(() => m.DecryptString(m.EncryptData(new SettingsStore()), new AnalyticsStore()));
    }

    [Fact]
    public void A_store_file_that_is_not_ours_is_kept_until_the_player_agrees()
    {
        const string foreign = "[settings]\nvolume=3\n";
        // The callback runs before the fixture opens the store, so the foreign text is what
        // PrefsService finds at its first read.
        using var fx = new SaveDataFixture(path => File.WriteAllText(path, foreign));
        Assert.NotNull(fx.Prefs.Damage);
        var m = fx.NewManager();
        var result = m.Init();

        Assert.False(result.Succeeded);
        // The failure lies in the file as a whole, not in one record, and this flag lets a caller
        // tell the two apart.
        Assert.True(result.StoreDamaged);
        Assert.True(fx.Log.Contains("Loading from the key-value store failed! Reason: "));
        Assert.False(m.SaveData());
        Assert.Equal(foreign, File.ReadAllText(fx.StorePath));

        Assert.True(m.DeleteSaveData());
        // Deleting also resets the store's own damage state, not just the manager's; the three
        // defaults on disk show that writing works again.
        Assert.Null(fx.Prefs.Damage);
        var disk = fx.OnDisk();
        Assert.Equal(3, disk.Count);
        Assert.Equal(12, m.DecryptString(disk.GetString("SavedData_Plane"), new List<PlaneDataStore>()).Count);
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_reported_and_the_earlier_file_kept()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        Assert.True(m.Init().Succeeded);
        string earlier = File.ReadAllText(fx.StorePath);

        // the store writes a temporary file first; make that impossible
        Directory.CreateDirectory(fx.StorePath + ".tmp");
        m.PlayerSettings.SoundEffectsVolume = 0.1f;
        Assert.False(m.SaveSingle(SaveDataTypes.SavedData_Settings));
        Assert.False(m.SaveData());
        Assert.True(fx.Log.Contains("Saving to the key-value store failed! Reason: "));
        Assert.Equal(earlier, File.ReadAllText(fx.StorePath));
        Assert.Equal(0.1f, m.PlayerSettings.SoundEffectsVolume);   // memory is left as it is

        Directory.Delete(fx.StorePath + ".tmp");
        // A failed write doesn't turn saving off, unlike a failed load: once the obstacle is gone
        // the next SaveData succeeds, and the 0.1 kept in memory is what gets stored.
        Assert.True(m.SaveData());
        Assert.Equal(0.1f, m.DecryptString(fx.OnDisk().GetString("SavedData_Settings"), new SettingsStore()).SoundEffectsVolume);
    }

    [Fact]
    public void A_store_in_a_folder_that_cannot_be_created_fails_to_save_without_throwing()
    {
        using var fx = new SaveDataFixture();
        string blocker = Path.Combine(fx.Folder, "file");
        File.WriteAllText(blocker, "");
        // The path runs through a plain file as if it were a folder, so neither the folder nor the
        // store in it can be created on any platform.
        fx.Host.Services.Set(new PrefsService(Path.Combine(blocker, "prefs.kv")));
        var m = fx.NewManager();
        Assert.True(m.Init().Succeeded);   // nothing stored yet reads as defaults
        Assert.False(m.SaveData());
        Assert.True(fx.Log.Contains("Saving to the key-value store failed! Reason: "));
    }

    /// <summary>
    /// The first manager stays the shared Instance and the second only logs. Other tests depend on
    /// the second still being a working object that can load, save and decode.
    /// </summary>
    [Fact]
    public void A_second_instance_does_not_replace_the_first()
    {
        using var fx = new SaveDataFixture();
        var first = fx.NewManager();
        Assert.Same(first, Instance);
        var second = fx.NewManager();
        Assert.Same(first, Instance);
        Assert.NotSame(second, Instance);
        Assert.True(fx.Log.Contains("Tried to create multiple SaveDataManager instances!"));
    }
}
