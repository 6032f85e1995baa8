using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Long CPU work (a photo drawn in software) on a thread of its own that the system runs behind the game's: with a
/// software GL driver the frame is drawn on the same cores, and work at the same priority lengthens the frame.
/// </summary>
public static partial class LowPriorityWork
{
    /// <summary>How much lower than the game the thread runs (Linux nice).</summary>
    public const int Niceness = 10;

    // A fact of the process: the system refused to lower a thread's priority once and will again.
    private static bool unavailable;

    /// <summary>Runs <paramref name="work"/> on a new background thread of lower priority; the task ends with its result or exception.</summary>
    public static Task<T> Run<T>(Func<T> work, string name)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Start(work, done, name);
        return done.Task;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a new background thread that only gets time no other thread wants (Linux
    /// SCHED_IDLE): a thread of the game or of the GL driver that wakes takes the core back at once, where with a
    /// lowered niceness it could wait for the worker's turn to end and the frame ran late. A machine busy with other
    /// programs can starve such a thread, so if the work has not ended after <paramref name="catchUp"/> a second copy
    /// runs as <see cref="Run{T}"/> does, and the first to end gives the result: the work must only read what the two
    /// share. Where the system has no such class, it runs as <see cref="Run{T}"/> does.
    /// </summary>
    /// <remarks>
    /// A thread started from an idle one is idle too and cannot leave the class, so the work must start no threads nor
    /// queue work for the pool (which may start a thread on the caller): the task ends on a thread of its own at the
    /// usual priority, which waits for the worker.
    /// </remarks>
    public static Task<T> RunWhenIdle<T>(Func<T> work, string name, TimeSpan catchUp)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        T result = default!;
        Exception? failure = null;
        var idle = new Thread(() =>
        {
            Idle();
            try { result = work(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true, Name = name };
        var handOver = new Thread(() =>
        {
            idle.Join();
            if (failure is null) done.TrySetResult(result);
            else done.TrySetException(failure);
        })
        { IsBackground = true, Name = name + " (handing over)" };
        idle.Start();
        handOver.Start();
        _ = Task.Delay(catchUp).ContinueWith(_ =>
        {
            if (!done.Task.IsCompleted) Start(work, done, name + " (catching up)");
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return done.Task;
    }

    private static void Start<T>(Func<T> work, TaskCompletionSource<T> done, string name)
    {
        var thread = new Thread(() =>
        {
            Lower();
            try { done.TrySetResult(work()); }
            catch (Exception e) { done.TrySetException(e); }
        })
        { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Linux's scheduling class of threads that run only when nothing else would (SCHED_IDLE).</summary>
    public const int IdlePolicy = 5;

    /// <summary>Puts the calling thread in the idle class; where that fails, lowers it as <see cref="Lower"/> does.</summary>
    private static void Idle()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        int priority = 0;
        try
        {
            if (SchedSetScheduler(Gettid(), IdlePolicy, ref priority) == 0) return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return;
        }
        Lower();
    }

    /// <summary>Lowers the calling thread; where the system has no such call, the thread runs as it is.</summary>
    private static void Lower()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            // On Linux a thread id names one thread: only this one is lowered.
            _ = SetPriority(0, Gettid(), Niceness);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "sched_setscheduler")]
    private static partial int SchedSetScheduler(int pid, int policy, ref int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();
}
