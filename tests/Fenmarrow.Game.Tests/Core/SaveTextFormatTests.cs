/*
 * Checks the save text from two sides. SaveDataScrambleTests calls the key XOR directly on plain
 * strings and pins which units it touches. SaveTextFormatTests goes through a manager from
 * SaveDataFixture, where a record becomes a binary stream in a zero-padded buffer, then Base64,
 * then scrambled text, then URL-escaped text, and DecryptString walks the same layers back. One
 * test peels the layers by hand to fix the stored form, and the rest cover unusual keys, empty
 * text and an unknown enum value.
 */
using Fenmarrow.Engine.Serialization;
using Fenmarrow.Game.Core;
using Fenmarrow.Game;

namespace Fenmarrow.Game.Tests.Core;

public class SaveDataScrambleTests
{
    /// <summary>
    /// Fourteen different units, so an XOR with the wrong key position gives a visibly wrong
    /// result.
    /// </summary>
    const string Key = "0123456789abcd";

    /// <summary>
    /// The expected stride is length / 500 in whole numbers, but at least 1: 999 still gives 1,
    /// 1000 gives 2 and 1500 gives 3. The rows sit on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(499, 1)]
    [InlineData(500, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(1001, 2)]
    [InlineData(1499, 2)]
    [InlineData(1500, 3)]
    public void Only_every_stride_th_unit_up_to_the_count_is_changed(int length, int stride)
    {
        Assert.Equal(stride, SaveDataScramble.Stride(length, 500));
        string text = new('z', length);   // 'z' differs from every key unit, so each touched unit changes
        string scrambled = SaveDataScramble.Apply(text, Key, 500);

        // Whole-number division limits how many units change. For 1499 units the stride is 2 and
        // the count 749, so the last changed position is 1496 and position 1498 stays as it was,
        // although it is even.
        int count = length / stride;
        var changed = Enumerable.Range(0, length).Where(i => scrambled[i] != text[i]).ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * stride), changed);
        // The key is indexed by the position in the text, not by how many units were changed
        // before it: with stride 3 the second changed unit is at 3 and uses Key[3], not Key[1].
        foreach (int p in changed) Assert.Equal((char)('z' ^ Key[p % 14]), scrambled[p]);
    }

    [Fact]
    public void The_1001_unit_text_keeps_its_last_unit()
    {
        // Stride 2 and count 500 put the last changed unit at 499 * 2 = 998. Position 1000 would
        // be next but lies beyond the count.
        string text = new('z', 1001);
        var s = SaveDataScramble.Apply(text, Key, 500);
        Assert.NotEqual('z', s[998]);
        Assert.Equal('z', s[999]);
        Assert.Equal('z', s[1000]);
    }

    /// <summary>
    /// XOR with the same key undoes itself, and this holds only because the length is unchanged, so
    /// the second pass works out the same stride and positions.
    /// </summary>
    [Fact]
    public void Scrambling_twice_gives_the_text_back()
    {
        var rng = new Random(7);
        // These are byte counts, not text lengths. Base64 turns 1000 bytes into 1336 units (stride
        // 2) and 4096 bytes into 5464 units (stride 10).
        foreach (int n in new[] { 0, 1, 13, 14, 15, 499, 500, 999, 1000, 1001, 1999, 2000, 4096 })
        {
            var bytes = new byte[n]; rng.NextBytes(bytes);
            string text = Convert.ToBase64String(bytes);
            string once = SaveDataScramble.Apply(text, SaveDataSettings.DefaultEncryptionKey, 500);
            // An empty text has no unit to change, so it would equal its scrambled form.
            if (text.Length > 0) Assert.NotEqual(text, once);
            Assert.Equal(text, SaveDataScramble.Apply(once, SaveDataSettings.DefaultEncryptionKey, 500));
        }
    }
}

public class SaveTextFormatTests
{
    static readonly Random Rng = new(99);

    [Fact]
    public void Every_record_round_trips_through_all_four_layers()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();

        var settings = new SettingsStore(false, false, true, false, true, false, 0.3f, 0.6f, GameManager.QualityLevels.High)
            { RadioChatterEnabled = false, BatterySaveEnabled = true, RadioChatterVolume = 0.125f };
        // The second argument is a fallback record, as the empty-text test shows. Using values of
        // its own in settings lets the comparison tell a real round trip from a returned fallback.
        var back = m.DecryptString(m.EncryptData(settings), new SettingsStore());
        Assert.Equivalent(settings, back, strict: true);

        var analytics = new AnalyticsStore { TotalPlays = 5, TotalPlayTime = 321.5f, TotalLaunches = 9, TotalCrashes = 2, TotalRingsCollected = 17,
            LastUsedPlaneID = 4, TotalCompleted = 3, HasSeenIntroTutorial = true, HasSeenIntroFeedbackMessage = true, HasDownloadedHDMap = false };
        Assert.Equivalent(analytics, m.DecryptString(m.EncryptData(analytics), new AnalyticsStore()), strict: true);

        var planes = Enumerable.Range(0, 300).Select(i => new PlaneDataStore(Rng.Next())).ToList();   // a text past 1000 units
        var planesBack = m.DecryptString(m.EncryptData(planes), new List<PlaneDataStore>());
        // Compares the two sequences in order, so a lost, repeated or swapped record fails.
        Assert.Equal(planes.Select(p => p.TotalUses), planesBack.Select(p => p.TotalUses));
    }

    [Fact]
    public void The_stored_text_is_the_whole_buffer_scrambled_and_escaped()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        string stored = m.EncryptData(new SettingsStore());

        // only unreserved printable ASCII, "+" and "%xx" with lower-case digits
        Assert.Matches("^([A-Za-z0-9*\\-._~()!]|%[0-9a-f]{2}|\\+)*$", stored.Replace("%21", "!"));
        Assert.True(UrlText.TryUnescape(stored, out var scrambled, out _));
        // Apply serves as the decoder here because scrambling is its own inverse. It must run
        // after the unescaping and before the Base64 step, the reverse of the order used when
        // writing.
        byte[] buffer = Convert.FromBase64String(SaveDataScramble.Apply(scrambled, m.EncryptionKey, m.IterationLimit));

        byte[] stream = NrbfWriter.ToBytes(SaveRecordFormat.Game.ToNode(new SettingsStore()));
        Assert.Equal(CapacityFor(stream.Length), buffer.Length);
        // The record's stream comes first and unaltered; the next check requires the rest of the
        // buffer to be zeros, so the whole capacity is stored and not just the used part.
        Assert.Equal(stream, buffer[..stream.Length]);
        Assert.All(buffer[stream.Length..], b => Assert.Equal(0, b));

        var many = Enumerable.Range(0, 40).Select(i => new PlaneDataStore(i)).ToList();
        Assert.True(UrlText.TryUnescape(m.EncryptData(many), out var s2, out _));
        int length = Convert.FromBase64String(SaveDataScramble.Apply(s2, m.EncryptionKey, m.IterationLimit)).Length;
        Assert.Equal(CapacityFor(NrbfWriter.ToBytes(SaveRecordFormat.Game.ToNode(many)).Length), length);
    }

    /// <summary>256 bytes, doubled until the stream fits.</summary>
    static int CapacityFor(int streamLength)
    {
        // A stream of exactly 256 bytes keeps 256, one of 257 needs 512, and one of 1100 needs
        // 2048.
        int c = 256;
        while (c < streamLength) c *= 2;
        return c;
    }

    [Fact]
    public void A_key_with_multi_byte_units_still_round_trips()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        m.Settings = new SaveDataSettings { EncryptionKey = "\u00e9\u6f22\uffff\u0080 k+%/?&=#x" };
        Assert.Equal(14, m.Settings.EncryptionKey.Length);
        var settings = new SettingsStore { SoundMusicVolume = 0.42f, QualityLevel = GameManager.QualityLevels.Low };
        string stored = m.EncryptData(settings);
        Assert.Matches("%e[0-9a-f]%[89ab][0-9a-f]%[89ab][0-9a-f]", stored);   // a scrambled unit became three escaped bytes
        Assert.Equivalent(settings, m.DecryptString(stored, new SettingsStore()), strict: true);
    }

    /// <summary>
    /// Covers an empty key, one holding a lone surrogate and one of only five units. Settings keeps
    /// what was assigned, while the manager's EncryptionKey gives the key really in use.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\ud800bcdefghijklm")]
    [InlineData("short")]
    public void An_unusable_key_is_refused_and_the_default_used(string key)
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        m.Settings = new SaveDataSettings { EncryptionKey = key };
        Assert.Equal(SaveDataSettings.DefaultEncryptionKey, m.EncryptionKey);
        Assert.True(fx.Log.Contains("The save data key can't be used"));
        var s = new SettingsStore { SoundEffectsVolume = 0.2f };
        Assert.Equivalent(s, m.DecryptString(m.EncryptData(s), new SettingsStore()), strict: true);
    }

    [Fact]
    public void An_empty_text_gives_the_default_without_an_error()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        var d = new SettingsStore();
        // Same, not Equal: the caller gets back the very object it passed in.
        Assert.Same(d, m.DecryptString("", d));
        Assert.Equal(0, fx.Log.Count(Engine.LogLevel.Error));
    }

    [Fact]
    public void An_unknown_quality_level_falls_back_to_mid_with_a_warning()
    {
        using var fx = new SaveDataFixture();
        var m = fx.NewManager();
        // C# lets any integer be cast to an enum, so 7 reaches the stored text. On reading, only
        // this field is replaced; the volume beside it must survive.
        var s = new SettingsStore { QualityLevel = (GameManager.QualityLevels)7, SoundMusicVolume = 0.5f };
        var back = m.DecryptString(m.EncryptData(s), new SettingsStore());
        Assert.Equal(GameManager.QualityLevels.Mid, back.QualityLevel);
        Assert.Equal(0.5f, back.SoundMusicVolume);
        Assert.True(fx.Log.Contains("Stored quality level 7 is not a known level"));
    }
}
