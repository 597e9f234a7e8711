namespace Fenmarrow.Engine;

/// <summary>Says in plain words what a failed file operation ran into, for a message to the player.</summary>
public static class StorageFailure
{
    // errno values .NET reports as the HResult of an IOException on Unix
    const int ENOTDIR = 20, EISDIR = 21, ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    public static string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException u when u.Message.Contains("read-only", StringComparison.Ordinal) => "the settings file is read-only",
        UnauthorizedAccessException => "this user may not write to the settings folder",
        IOException { HResult: ENOSPC or EDQUOT } => "the disk is full",
        IOException { HResult: EROFS } => "the disk is read-only",
        IOException { HResult: EISDIR } => "there is a folder where the settings file should be",
        IOException { HResult: ENOTDIR } => "the path of the settings folder runs through a file",
        _ => ex.Message,
    };
}
