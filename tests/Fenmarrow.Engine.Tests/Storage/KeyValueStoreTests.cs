/*
 * Checks a key-value store kept in one text file: round trips, interrupted saves, damage, size
 * limits, file permissions and backups. Most tests call Saved to write a known file of three
 * entries, alter that file or the store's hooks, then open the path again, since a fresh Open
 * shows what is really on disk. Damage to the file's framing makes Open throw, while damage within
 * a single entry is listed in DamagedEntries and the rest loads. PrefsService wraps the store for
 * the host and keeps such a failure as state instead of throwing it.
 */
using System.Text;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fenmarrow-kv-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(_dir, "prefs.kv");

    public KeyValueStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Writes the three entries later tests count on: a string with characters the line format
    /// itself uses, a negative integer and an empty string. The expected values -7 and Count 2
    /// further down come from here.
    /// </summary>
    KeyValueStore Saved()
    {
        var s = KeyValueStore.Open(StorePath);
        s.SetString("SavedData_Settings", "a%2fb\twith\ttabs\nand lines \\ 中文");
        s.SetInt("PilotRating_3", -7);
        s.SetString("empty", "");
        Assert.True(s.Save());
        return s;
    }

    [Fact]
    public void Values_survive_a_reopen_including_awkward_characters()
    {
        Saved();
        var s = KeyValueStore.Open(StorePath);
        Assert.Equal("a%2fb\twith\ttabs\nand lines \\ 中文", s.GetString("SavedData_Settings"));
        Assert.Equal(-7, s.GetInt("PilotRating_3"));
        Assert.True(s.HasKey("empty"));
        Assert.Equal(5, s.GetInt("missing", 5));
        s.SetInt("SavedData_Settings", 1); // a key holds one kind of value
        // Storing an integer replaced the string under this key, so asking for a string gives the
        // fallback, not a converted number.
        Assert.Equal("fallback", s.GetString("SavedData_Settings", "fallback"));
        s.DeleteAll();
        Assert.True(s.Save());
        Assert.Equal(0, KeyValueStore.Open(StorePath).Count);
    }

    [Fact]
    public void A_crash_during_save_leaves_the_earlier_state_readable()
    {
        Saved();
        var s = KeyValueStore.Open(StorePath);
        s.SetInt("PilotRating_3", 99);
        // the process dies after writing half of the new file
        s.WrapWriteStream = inner => new CutShortStream(inner, 20);
        // The 20 bytes let through are the 15-byte header line and five bytes of what follows.
        // Save must therefore write somewhere other than the live file, or the old value could not
        // be read afterwards.
        Assert.ThrowsAny<Exception>(() => s.Save());
        Assert.Equal(-7, KeyValueStore.Open(StorePath).GetInt("PilotRating_3"));

        // or dies after the new file is complete but before it replaced the old one
        var s2 = KeyValueStore.Open(StorePath);
        s2.SetInt("PilotRating_3", 100);
        s2.BeforeCommit = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => s2.Save());
        Assert.Equal(-7, KeyValueStore.Open(StorePath).GetInt("PilotRating_3"));

        // the leftover temporary file does not get in the way of the next save
        var s3 = KeyValueStore.Open(StorePath);
        s3.SetInt("PilotRating_3", 101);
        Assert.True(s3.Save());
        Assert.Equal(101, KeyValueStore.Open(StorePath).GetInt("PilotRating_3"));
    }

    /// <summary>A file of the first format, whose lines carry no checksum of their own, as earlier builds wrote it.</summary>
    static byte[] FirstFormat(string body)
    {
        // The checksum covers the header line and the body but not the closing line, which carries
        // it. A body of two entries ends in "end 2 " and eight hex digits.
        var bytes = Encoding.UTF8.GetBytes("FENMARROW-KV 1\n" + body);
        int count = body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        return bytes.Concat(Encoding.UTF8.GetBytes($"end {count} {Crc32.Compute(bytes):x8}\n")).ToArray();
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays as it was.
    /// </summary>
    static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x20; return c; }

    /// <summary>
    /// Each function turns the bytes of a good file into a damaged one; some ignore the input and
    /// build their own. In the flipped case, offset 20 is the "e" of "SavedData_Settings" (15
    /// header bytes, "s", tab, then "Sav"), which becomes "E". The line still parses, so the
    /// checksum in the closing line is what gives it away.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "flipped byte in a file whose lines have no checksums", _ => Flip(FirstFormat("s\tSavedData_Settings\tabc\ni\tPilotRating_3\t-7\n"), 20) },
        { "a line break lost, so the entries are out of step with the count", b => Encoding.UTF8.GetBytes(ReplaceFirst(Encoding.UTF8.GetString(b), "\ns\t", "s\t")) },
        { "closing line missing", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Split("end ")[0]) },
        { "garbage", _ => Encoding.UTF8.GetBytes("not a store at all\n") },
        { "empty", _ => Array.Empty<byte>() },
    };

    /// <summary>
    /// If the text is absent, the index is -1 and slicing throws, so a case that no longer matches
    /// the format fails loudly instead of testing an undamaged file.
    /// </summary>
    static string ReplaceFirst(string s, string what, string with)
    {
        int i = s.IndexOf(what, StringComparison.Ordinal);
        return s[..i] + with + s[(i + what.Length)..];
    }

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_and_left_alone(string what, Func<byte[], byte[]> damage)
    {
        Saved();
        var damaged = damage(File.ReadAllBytes(StorePath));
        File.WriteAllBytes(StorePath, damaged);
        var ex = Assert.Throws<KeyValueStoreDamagedException>(() => KeyValueStore.Open(StorePath));
        Assert.Equal(StorePath, ex.StorePath);
        Assert.Equal(damaged, File.ReadAllBytes(StorePath)); // nothing overwritten
        // The name serves as a label for the case in test results; the discard counts as a use of
        // the parameter.
        _ = what;
    }

    [Fact]
    public void The_host_store_refuses_to_save_over_a_damaged_file_until_reset()
    {
        File.WriteAllText(StorePath, "FENMARROW-KV 1\ns\tx\ty\n"); // no closing line
        using var t = new TestHost();
        var prefs = new PrefsService(StorePath);
        // The static Prefs calls below reach this service through the running host, so it has to
        // be registered before them.
        t.Host.Services.Set(prefs);
        Assert.NotNull(prefs.Damage);
        Prefs.SetInt("a", 1);
        Assert.False(Prefs.Save());
        Assert.StartsWith("FENMARROW-KV 1\ns\tx", File.ReadAllText(StorePath));
        // Starting over lifts the refusal, after which the same Prefs calls save normally.
        prefs.StartOver();
        Prefs.SetInt("a", 2);
        Assert.True(Prefs.Save());
        Assert.Equal(2, KeyValueStore.Open(StorePath).GetInt("a"));
    }

    [Fact]
    public void A_file_of_the_first_format_still_opens_and_is_saved_in_the_current_one()
    {
        File.WriteAllBytes(StorePath, FirstFormat("s\tSavedData_Settings\tabc\ni\tPilotRating_3\t-7\n"));
        var s = KeyValueStore.Open(StorePath);
        Assert.Equal("abc", s.GetString("SavedData_Settings"));
        Assert.Equal(-7, s.GetInt("PilotRating_3"));
        s.SetInt("PilotRating_4", 2);
        Assert.True(s.Save());
        // Saving rewrites the whole file, including entries that were loaded and not touched, so
        // no mixture of the two formats arises.
        Assert.StartsWith("FENMARROW-KV 2\n", File.ReadAllText(StorePath));
        Assert.Equal("abc", KeyValueStore.Open(StorePath).GetString("SavedData_Settings"));
    }

    /// <summary>Damage inside one entry line of an otherwise well-framed file: where it falls and which key it costs.</summary>
    public static TheoryData<string, string> EntryDamage => new()
    {
        { "in a string value", "SavedData_Settings" },
        { "in a key", "SavedData_Settings" },
        { "in an integer", "PilotRating_3" },
        { "in a line's own checksum", "PilotRating_3" },
    };

    [Theory, MemberData(nameof(EntryDamage))]
    public void A_damaged_entry_costs_only_itself_and_its_file_is_kept_when_saved_over(string where, string damagedKey)
    {
        Saved();
        var damaged = File.ReadAllBytes(StorePath);
        // Searches bytes rather than characters, because the Chinese text takes several bytes per
        // character in UTF-8 and string indexes would drift from file offsets. A missing text
        // yields from - 1.
        int IndexOf(string what, int from) => from + damaged.AsSpan(from).IndexOf(Encoding.UTF8.GetBytes(what));
        int line = IndexOf(damagedKey == "PilotRating_3" ? "i\tPilotRating_3" : "s\tSavedData_Settings", 0);
        // Picks one byte within the chosen line. In the key, line + 4 skips "s", the tab and "Sa"
        // to land on "v"; in the integer, + 1 skips the minus sign; the last case takes the second
        // character from the line's end.
        int at = where switch
        {
            "in a string value" => IndexOf("a%2f", line),
            "in a key" => line + 4,
            "in an integer" => IndexOf("-7", line) + 1,
            _ => IndexOf("\n", line) - 2,
        };
        // The replacement always differs from the old byte and stays a printable digit. For
        // example -7 becomes -1, still a valid integer, so parsing alone would accept it.
        damaged[at] = (byte)(damaged[at] == '1' ? '2' : '1');
        File.WriteAllBytes(StorePath, damaged);

        var s = KeyValueStore.Open(StorePath);
        var entry = Assert.Single(s.DamagedEntries);
        // When the key itself is damaged, the reported key can't be expected to match the one that
        // was written.
        if (where != "in a key") Assert.Equal(damagedKey, entry.Key);
        Assert.False(s.HasKey(damagedKey));
        // the intact entries are there
        Assert.Equal(2, s.Count);
        if (damagedKey != "PilotRating_3") Assert.Equal(-7, s.GetInt("PilotRating_3"));
        else Assert.Equal("a%2fb\twith\ttabs\nand lines \\ 中文", s.GetString("SavedData_Settings"));
        Assert.True(s.HasKey("empty"));

        // saving over the file moves the damaged one aside first
        s.SetInt("PilotRating_9", 1);
        Assert.True(s.Save());
        var backup = Assert.Single(KeyValueStore.BackupsOf(StorePath));
        // The backup holds the damaged bytes exactly, so whatever the bad line still contains
        // isn't lost when the new file leaves it out.
        Assert.Equal(damaged, File.ReadAllBytes(backup));
        Assert.Equal(s.LastBackup, backup);
        Assert.Empty(KeyValueStore.Open(StorePath).DamagedEntries);
    }

    [Fact]
    public void Oversized_keys_and_values_are_refused_when_set_and_left_out_when_read()
    {
        using var t = new TestHost();
        var s = KeyValueStore.Open(StorePath);
        Assert.False(s.SetString(new string('k', KeyValueStore.MaxKeyLength + 1), "v"));
        Assert.False(s.SetString("big", new string('v', KeyValueStore.MaxValueLength + 1)));
        Assert.False(s.SetInt(new string('k', KeyValueStore.MaxKeyLength + 1), 1));
        // The limit is inclusive: a value of exactly MaxValueLength is accepted.
        Assert.True(s.SetString("fine", new string('v', KeyValueStore.MaxValueLength)));
        Assert.Equal(1, s.Count);
        Assert.True(t.Log.Contains("at most 256 are accepted"));

        // a file an earlier build wrote without limits: an 8 MiB junk key and a long key among good entries
        string junk = new('j', 8 << 20), longKey = new('k', KeyValueStore.MaxKeyLength + 1);
        // FirstFormat gives the file a correct count and checksum, so the two entries are turned
        // down for their size and not as corruption.
        File.WriteAllBytes(StorePath, FirstFormat($"s\t{junk}\tx\ns\t{longKey}\ty\ni\tPilotRating_3\t-7\n"));
        var opened = KeyValueStore.Open(StorePath);
        Assert.Equal(-7, opened.GetInt("PilotRating_3"));
        Assert.Equal(1, opened.Count);
        // Damaged entries come in file order, the junk line first. The two reasons differ: the
        // junk line is longer than any entry can be, while the other is refused for its key, which
        // is still reported in full.
        Assert.Collection(opened.DamagedEntries,
            d => Assert.Contains("more than an entry can be", d.Reason),
            d => { Assert.Equal(longKey, d.Key); Assert.Contains("at most 256 are accepted", d.Reason); });
        // Nothing was set after opening, yet saving drops the refused entries: over 8 MiB shrinks
        // to less than 1 KiB, and the old file becomes a backup.
        Assert.True(opened.Save());
        Assert.True(new FileInfo(StorePath).Length < 1024);
        Assert.Single(KeyValueStore.BackupsOf(StorePath));

        // a file larger than any store is not read at all
        using (var f = new FileStream(StorePath, FileMode.Create)) f.SetLength(KeyValueStore.MaxFileBytes + 1);
        // The file is filled with zeros and would be rejected as garbage anyway, so the reason is
        // checked for "MiB" to show that its size was what stopped it.
        Assert.Contains("MiB", Assert.Throws<KeyValueStoreDamagedException>(() => KeyValueStore.Open(StorePath)).Reason);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes are a Unix notion; the game ships for Linux desktops
    public void A_read_only_file_is_not_replaced_and_a_writable_one_keeps_its_permissions()
    {
        Saved();
        byte[] before = File.ReadAllBytes(StorePath);
        // On Unix, replacing a file by renaming another over it needs write permission on the
        // folder, not on the file. The folder is writable here, so the store itself has to honour
        // the read-only mode.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var s = KeyValueStore.Open(StorePath);
        s.SetInt("PilotRating_3", 5);
        Assert.False(s.Save());
        Assert.Contains("read-only", s.LastSaveError);
        Assert.Equal("the settings file is read-only", s.LastSaveProblem);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(StorePath));

        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The refused save kept the change in memory, so the same store object can write the 5
        // once the mode allows it.
        Assert.True(s.Save());
        Assert.Equal(5, KeyValueStore.Open(StorePath).GetInt("PilotRating_3"));
        // A newly created file takes its mode from the process defaults, so a replacement has to
        // be given the old file's mode.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
    }

    [Fact]
    public void Starting_over_moves_the_file_aside_and_keeps_the_newest_three_copies()
    {
        // The clock moves on after rounds 0, 2 and 4, so rounds 1 and 2 share one second, as do 3
        // and 4. The expected order 4, 3, 2 thus needs numbered names to sort correctly within a
        // second, and the limit to drop round 1 while keeping round 2.
        var clock = new ManualClock();
        var kept = new List<byte[]>();
        for (int i = 0; i < 5; i++)
        {
            var s = KeyValueStore.Open(StorePath, clock);
            s.SetInt("round", i);
            Assert.True(s.Save());
            // The bytes are taken before Reset moves the file away, for comparison with the
            // backups at the end.
            kept.Add(File.ReadAllBytes(StorePath));
            KeyValueStore.Reset(StorePath, clock, out string? backup);
            Assert.NotNull(backup);
            Assert.False(File.Exists(StorePath));
            if (i % 2 == 0) clock.Advance(1);   // two resets within one second get numbered names
        }
        var backups = KeyValueStore.BackupsOf(StorePath);
        Assert.Equal(KeyValueStore.BackupsKept, backups.Count);
        // newest first: rounds 4, 3, 2
        Assert.Equal(new[] { kept[4], kept[3], kept[2] }, backups.Select(File.ReadAllBytes));
        KeyValueStore.Reset(StorePath, clock, out string? none);   // nothing there: nothing moved
        Assert.Null(none);
    }

    [Fact]
    public void A_store_this_user_cannot_read_is_reported_never_written_and_can_be_tried_again()
    {
        Saved();
        byte[] before = File.ReadAllBytes(StorePath);
        bool denied = true;
        // Stands in for the file read and follows the denied flag, so access can be withdrawn and
        // restored without touching real permissions.
        byte[] Read(string p) => denied ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : File.ReadAllBytes(p);
        using var t = new TestHost();
        var prefs = new PrefsService(StorePath, readFile: Read);
        Assert.NotNull(prefs.Unreadable);
        Assert.Equal(StorePath, prefs.Unreadable!.StorePath);
        Assert.Contains("permission denied", prefs.Unreadable.Reason);
        prefs.Store.SetInt("PilotRating_3", 1);
        Assert.False(prefs.Save());
        // Unlike with a damaged file, starting over is refused here: the contents may be perfectly
        // good, so the file must not be moved aside.
        Assert.Throws<UnauthorizedAccessException>(() => prefs.StartOver());
        Assert.Equal(before, File.ReadAllBytes(StorePath));

        denied = false;
        Assert.True(prefs.Retry());
        Assert.Null(prefs.Unreadable);
        // Retry loads the file again, so the saved -7 shows and not the 1 set while the file was
        // unreadable.
        Assert.Equal(-7, prefs.Store.GetInt("PilotRating_3"));
    }

    sealed class SimulatedCrash : Exception { }

    /// <summary>Lets a number of bytes through and then fails like a dying process would.</summary>
    sealed class CutShortStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Bytes passed on so far; it never exceeds allowed.
        /// </summary>
        int _written;
        /// <summary>
        /// Stream's span and single-byte writes forward to this overload by default, so the limit
        /// holds for them too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Passes on what still fits and then throws. With 20 allowed, a write of 15 goes
            // through, and a following write of 10 passes 5 and fails.
            int n = Math.Min(count, allowed - _written);
            if (n > 0) inner.Write(buffer, offset, n);
            _written += n;
            if (n < count) throw new SimulatedCrash();
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
