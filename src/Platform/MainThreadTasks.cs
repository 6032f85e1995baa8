using Engine.Core;

namespace Platform;

/// <summary>Runs the continuation of a service task on the game's main thread, whichever thread finished the task.</summary>
public static class MainThreadTasks
{
    /// <summary>
    /// Calls <paramref name="continuation"/> on the main thread once <paramref name="task"/> has ended (success, fault or
    /// cancellation alike) and returns a task that ends after the continuation has run. A headless run waits for
    /// <paramref name="task"/> at the start of the next frame (<see cref="PendingWork"/>), whatever the machine's speed.
    /// </summary>
    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var done = new TaskCompletionSource();
        var posting = task.ContinueWith(t => MainThread.Post(() =>
        {
            try
            {
                continuation(t);
                done.SetResult();
            }
            catch (Exception e)
            {
                Log.Exception(e, "service continuation failed");
                done.SetException(e);
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // The player sees what the continuation does, so a headless frame waits for the answer to be posted.
        EngineRuntime.CurrentOrNull?.Pending.Seen(posting, "a service answer");
        return done.Task;
    }

    /// <inheritdoc cref="ContinueWithOnMainThread(Task, Action{Task})"/>
    public static Task ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        ((Task)task).ContinueWithOnMainThread(t => continuation((Task<T>)t));
}
