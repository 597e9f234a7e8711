/*
 * Checks that a lock file admits one holder at a time and that TryAcquire tells two kinds of
 * refusal apart. When someone holds the lock, elsewhere is true and problem is null; when the file
 * can't be made, elsewhere is false and problem has a text.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fenmarrow-lock-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        // The data folder does not exist yet, so acquiring the lock has to create it too.
        string path = Path.Combine(_dir, "data", "fenmarrow.lock");
        var first = InstanceLock.TryAcquire(path, out bool elsewhere, out string? problem);
        Assert.NotNull(first);
        Assert.False(elsewhere);
        Assert.Null(problem);

        Assert.Null(InstanceLock.TryAcquire(path, out elsewhere, out problem));
        Assert.True(elsewhere);
        Assert.Null(problem);

        first!.Dispose();
        using var second = InstanceLock.TryAcquire(path, out elsewhere, out _);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_lock_that_cannot_be_made_is_a_problem_not_another_holder()
    {
        Directory.CreateDirectory(_dir);
        // A file stands where the lock's parent folder would have to be.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        Assert.Null(InstanceLock.TryAcquire(Path.Combine(blocker, "fenmarrow.lock"), out bool elsewhere, out string? problem));
        Assert.False(elsewhere);
        Assert.NotNull(problem);
    }
}
