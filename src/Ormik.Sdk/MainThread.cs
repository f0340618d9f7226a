namespace Ormik.Sdk;

/// <summary>Hands a service task's outcome to the main thread.</summary>
public static class MainThread
{
    /// <summary>
    /// Runs <paramref name="continuation"/> at the queue's next pump once <paramref name="task"/>
    /// has finished. The hand-over is posted by whichever thread finishes the task, straight away,
    /// so a service that answers at once (or on the main thread) is answered on the very next
    /// frame rather than whenever the thread pool gets to it.
    /// </summary>
    public static void WhenDone<TTask>(MainThreadQueue queue, TTask task, Action<TTask> continuation) where TTask : Task
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(_ => queue.Post(() => continuation(task)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
