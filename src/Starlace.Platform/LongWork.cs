namespace Starlace.Platform;

/// <summary>
/// Starts a long job (a scene's art made ahead, a search, a proof, a stage being generated) on a
/// thread of its own: started on the thread pool, it could wait for seconds behind other such jobs
/// that keep the pool busy.
/// </summary>
public static class LongWork
{
    /// <summary>Runs <paramref name="work"/> on a thread of its own, unless <paramref name="cancel"/> is cancelled first.</summary>
    public static Task<T> Run<T>(Func<T> work, CancellationToken cancel = default) =>
        Task.Factory.StartNew(work, cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Runs <paramref name="work"/> on a thread of its own.</summary>
    public static Task Run(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
