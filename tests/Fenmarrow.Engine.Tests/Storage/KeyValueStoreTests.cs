using System.Text;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fenmarrow-kv-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(_dir, "prefs.kv");

    public KeyValueStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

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

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "flipped byte", b => { var c = (byte[])b.Clone(); c[20] ^= 0x20; return c; } },
        { "closing line missing", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Split("end ")[0]) },
        { "garbage", _ => Encoding.UTF8.GetBytes("not a store at all\n") },
        { "empty", _ => Array.Empty<byte>() },
    };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_and_left_alone(string what, Func<byte[], byte[]> damage)
    {
        Saved();
        var damaged = damage(File.ReadAllBytes(StorePath));
        File.WriteAllBytes(StorePath, damaged);
        var ex = Assert.Throws<KeyValueStoreDamagedException>(() => KeyValueStore.Open(StorePath));
        Assert.Equal(StorePath, ex.StorePath);
        Assert.Equal(damaged, File.ReadAllBytes(StorePath)); // nothing overwritten
        _ = what;
    }

    [Fact]
    public void The_host_store_refuses_to_save_over_a_damaged_file_until_reset()
    {
        File.WriteAllText(StorePath, "FENMARROW-KV 1\ns\tx\ty\n"); // no closing line
        using var t = new TestHost();
        var prefs = new PrefsService(StorePath);
        t.Host.Services.Set(prefs);
        Assert.NotNull(prefs.Damage);
        Prefs.SetInt("a", 1);
        Assert.False(Prefs.Save());
        Assert.StartsWith("FENMARROW-KV 1\ns\tx", File.ReadAllText(StorePath));
        prefs.ResetDamagedStore();
        Prefs.SetInt("a", 2);
        Assert.True(Prefs.Save());
        Assert.Equal(2, KeyValueStore.Open(StorePath).GetInt("a"));
    }

    sealed class SimulatedCrash : Exception { }

    /// <summary>Lets a number of bytes through and then fails like a dying process would.</summary>
    sealed class CutShortStream(Stream inner, int allowed) : Stream
    {
        int _written;
        public override void Write(byte[] buffer, int offset, int count)
        {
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
