/*
 * Checks that a resource's maker runs at the first Load and its result is kept for later ones, and
 * that failed loads give null plus a log entry instead of an exception. Each host has a folder of
 * its own.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Scenes;

public sealed class ResourceFolderTests : IDisposable
{
    readonly TestHost T = new();
    public void Dispose() => T.Dispose();

    sealed record Lists(string[] Names);

    [Fact]
    public void A_resource_is_made_once_on_first_load_and_a_missing_or_mistyped_one_is_null_and_logged()
    {
        int made = 0;
        Resources.Register("btnManager", () => { made++; return new Lists(new[] { "a" }); });
        Assert.Equal(0, made);
        var first = Resources.Load<Lists>("btnManager");
        Assert.Same(first, Resources.Load<Lists>("btnManager"));
        Assert.Equal(1, made);

        Assert.Null(Resources.Load<Lists>("nothing here"));
        // The name exists but holds a Lists, so asking for a string gives null, not a cast
        // failure.
        Assert.Null(Resources.Load<string>("btnManager"));
        Resources.Register("broken", () => throw new InvalidDataException("bad asset"));
        Assert.Null(Resources.Load<Lists>("broken"));
        Assert.True(T.Log.Contains("There is no resource 'nothing here'."));
        Assert.True(T.Log.Contains("is a Lists, not a String"));
        Assert.True(T.Log.Contains("bad asset"));

        // another game has its own folder
        using var other = new TestHost();
        // Same name and type as above, so only the separate folder can explain the null.
        Assert.Null(ResourceFolder.For(other.Host).Load<Lists>("btnManager"));
    }
}
