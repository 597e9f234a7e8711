namespace Fenmarrow.Engine;

/// <summary>
/// An advisory lock on a file that one running game holds for as long as it runs, so that a second copy on the
/// same folders does not count the same launch, write over the first one's settings or start its log afresh.
/// The operating system drops the lock when the process ends, however it ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    readonly FileStream _stream;

    InstanceLock(string path, FileStream stream) { Path = path; _stream = stream; }

    public string Path { get; }

    /// <summary>
    /// Takes the lock at <paramref name="path"/>. Returns null with <paramref name="heldElsewhere"/> true when another
    /// process holds it, or with <paramref name="problem"/> set when the lock file can't be made at all.
    /// </summary>
    public static InstanceLock? TryAcquire(string path, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(path, stream);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    // EWOULDBLOCK on Unix; ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows
    static bool IsSharingViolation(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult == 11;

    public void Dispose() => _stream.Dispose();
}
