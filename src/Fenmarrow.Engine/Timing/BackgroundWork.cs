namespace Fenmarrow.Engine;

/// <summary>
/// Where content is made off the main thread (the world's terrain, streamed chunks, sprites, sounds): tasks that, with
/// every parallel loop inside them, run on at most half the machine's cores, so the frame's own threads (the main
/// thread and the rasteriser's) are never crowded out by a build running behind them.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Threads the work may use at once.</summary>
    public static int Concurrency { get; } = Math.Max(1, Environment.ProcessorCount / 2);

    static readonly TaskScheduler Scheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Concurrency).ConcurrentScheduler;

    /// <summary>Runs <paramref name="work"/> in the background; its parallel loops stay within <see cref="Concurrency"/> threads.</summary>
    public static Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Scheduler);

    public static Task Run(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Scheduler);
}
