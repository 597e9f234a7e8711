using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Content.World;

namespace Fenmarrow.Game.Content;

/// <summary>
/// The game scene's heaviest content, made on worker threads while the start screen is up instead of in the frames
/// that build the scene: the world's pure part (<see cref="WorldContent"/>), the sprite atlas of the cockpit and
/// instruments, the synthesized sounds and the skies the dome starts with. Each is made once per process and shared. The start screen begins it once
/// its first frame has been drawn, so that frame waits for none of it; the scene's build waits a frame at a time for
/// whatever is not ready yet, so the game never takes a press of Play before it is.
/// </summary>
public static class ContentWarmup
{
    /// <summary>The frame after whose end one host began the warm-up (0 until it has).</summary>
    sealed class Started { public int Frame; }
    static readonly HostLocal<Started> BegunOn = new();

    /// <summary>
    /// Begins the warm-up at the end of the current host's next drawn frame; returns the background music, which is ready
    /// at once when it has been made before, and otherwise comes with the sounds.
    /// </summary>
    public static Task<AudioClip> BeginAfterNextFrame()
    {
        var host = EngineHost.Current;
        var bank = GameSoundBank.Shared;
        var music = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Once()
        {
            host.FrameEnded -= Once;
            BegunOn.Value ??= new Started { Frame = host.Time.FrameCount };
            var cache = BuildCache.For(host);
            Begin();
            var made = cache != null ? bank.BackgroundMusicAsync(cache) : bank.BackgroundMusicAsync();
            made.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) music.TrySetResult(t.Result);
                else music.TrySetException(t.Exception?.InnerExceptions ?? (IEnumerable<Exception>)new[] { new OperationCanceledException() });
            }, TaskScheduler.Default);
        }
        host.FrameEnded += Once;
        return bank.IsMade(PublisherMusic.ClipName) ? Task.FromResult(bank.BackgroundMusic) : music.Task;
    }

    /// <summary>The frame of the current host after which it began the warm-up, or 0.</summary>
    public static int BegunAfterFrame => BegunOn.Value?.Frame ?? 0;

    /// <summary>Starts every part that is not yet under way (once per process; from the current host's build cache when it has one) and returns them all.</summary>
    public static Task Begin() =>
        Task.WhenAll(WorldContent.Default, GameAtlas.SharedAsync, GameSoundBank.Shared.WarmUpAsync(BuildCache.For(EngineHost.CurrentOrNull)), Skies.Value);

    /// <summary>The sky panoramas the game scene's dome starts with: the menu's, the rain's grey and the sea of cloud (drawn once and kept by the sky textures).</summary>
    static readonly Lazy<Task> Skies = new(() => BackgroundWork.Run(() =>
        Parallel.ForEach(new[] { WorldLooks.MenuSkyTexture, SkyTextures.Prefix + SkyTextures.Overcast, SkyTextures.Prefix + SkyTextures.AboveClouds },
            name => SkyTextures.Load(name))));

    /// <summary>
    /// While <paramref name="task"/> runs: waits a few milliseconds of a frame for it, then yields <paramref name="progress"/>
    /// and tries again the next frame, so a game on real time keeps drawing its loading screen. A scene built at once, or
    /// on a host whose clock only moves when it is stepped (tests, bots), simply waits: there a frame takes no real time,
    /// and the build takes the same frames however long the workers take.
    /// </summary>
    public static IEnumerable<float> WaitFor(Task task, float progress)
    {
        var wait = ((IAsyncResult)task).AsyncWaitHandle;
        if (EngineHost.CurrentOrNull?.Clock is ManualClock) { wait.WaitOne(); yield break; }
        while (!wait.WaitOne(WaitPerFrameMs)) yield return progress;
    }

    /// <summary>Milliseconds of each frame spent waiting for unfinished content.</summary>
    public const int WaitPerFrameMs = 4;
}
