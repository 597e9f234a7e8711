/*
 * Starts the game scene and prints every camera's settings, then the log messages, for reading by
 * eye; it asserts nothing itself, so only an exception fails it.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Tests.Core;

[Collection("GameScene")]
public sealed class StartupTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void Debug_cameras()
    {
        var s = F.Start();
        foreach (var c in RenderWorld.Of(F.Host).Cameras) Console.WriteLine($"{c.Name} depth {c.Depth} enabled {c.Enabled} active {c.GameObject.ActiveInHierarchy} clear {c.ClearFlags}");
        foreach (var e in F.Log.Entries) Console.WriteLine(e.Message);
    }
}
