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
        var thread = new Thread(() =>
        {
            Lower();
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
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

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();
}
