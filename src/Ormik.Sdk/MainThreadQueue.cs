using System.Collections;
using System.Collections.Concurrent;

namespace Ormik.Sdk;

/// <summary>
/// Carries the results of background work (file and network I/O) back to the game's main thread.
/// Any thread may <see cref="Post"/>; the game calls <see cref="Pump"/> once a frame on the main
/// thread, and only there do service callbacks and events run.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Actions posted and not yet run.</summary>
    public int Count => _pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions posted before this call, in posting order; actions they post wait for the
    /// next pump, so a callback that re-posts itself cannot hold the frame. An exception thrown by
    /// an action goes to the caller and the remaining actions stay queued for the next pump.
    /// </summary>
    public int Pump()
    {
        int n = _pending.Count, ran = 0;
        while (ran < n && _pending.TryDequeue(out var action))
        {
            ran++;
            action();
        }
        return ran;
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread (at a pump) once the task has finished, however it finished.</summary>
    public void ContinueOnMainThread(Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(t => Post(() => continuation(t)), TaskScheduler.Default);
    }

    /// <inheritdoc cref="ContinueOnMainThread(Task, Action{Task})"/>
    public void ContinueOnMainThread<T>(Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(t => Post(() => continuation(t)), TaskScheduler.Default);
    }

    /// <summary>A routine body that waits frame by frame until the task has finished (then read its result on the main thread).</summary>
    public static IEnumerator WaitFor(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        while (!task.IsCompleted) yield return null;
    }
}
