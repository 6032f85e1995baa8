using Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Engine.Persistence;

/// <summary>
/// Writes one file off the main thread. At most one write is in flight; a snapshot handed in while one is written
/// waits in a single slot, and a newer one replaces it there, so a burst of saves costs one or two writes and the
/// newest state always wins. A failed write is logged; the next snapshot simply tries again.
/// </summary>
/// <remarks>
/// Threads: the main thread hands snapshots in and waits; the writer thread alone writes the file and runs deferred
/// values' producers. The slot, the in-flight flag and the counts are shared under one lock; the failure event is
/// raised on the main thread when one was given.
/// </remarks>
public sealed class SaveWriter : IDisposable
{
    private readonly string path;
    private readonly string what;
    private readonly Action<Action>? toMainThread;
    private readonly object gate = new();
    private (Action<Stream> Produce, Action<SafeFileHandle>? Written)? waiting;
    private bool writing;
    private bool disposed;
    private Thread? thread;
    private volatile bool lastFailed;
    private bool failureTold;
    private int writesDone;

    /// <summary>How long the writer thread stays when there is nothing to write.</summary>
    private static readonly TimeSpan IdleThreadLifetime = TimeSpan.FromSeconds(10);

    /// <param name="what">What the file holds, for the log line of a failed write.</param>
    public SaveWriter(string path, Action<Action>? toMainThread, string what = "preferences")
    {
        this.path = path;
        this.toMainThread = toMainThread;
        this.what = what;
    }

    /// <summary>Raised (on the main thread when one was given) for the first failure after a success.</summary>
    public event Action<string>? Failed;

    public bool LastFailed => lastFailed;

    public int WritesDone => Volatile.Read(ref writesDone);

    /// <summary>
    /// Queues the file's contents, written on the writer thread by <paramref name="produce"/>. Once the new file has
    /// replaced the old, <paramref name="written"/>, when given, gets it open for reading (on the writer thread; it
    /// owns the handle).
    /// </summary>
    public void Submit(Action<Stream> produce, Action<SafeFileHandle>? written = null)
    {
        lock (gate)
        {
            if (disposed) return;
            waiting = (produce, written);
            if (thread is null)
            {
                // A background thread: quit waits for it, bounded, so a stuck disk cannot hold the process open.
                thread = new Thread(Run) { Name = "save writer " + System.IO.Path.GetFileName(path), IsBackground = true };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>True once nothing waits and nothing is being written; false when the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (waiting is not null || writing)
            {
                var left = deadline == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : deadline - DateTime.UtcNow;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Action<Stream> produce;
            Action<SafeFileHandle>? written;
            lock (gate)
            {
                while (waiting is null && !disposed)
                {
                    // An idle writer lets its thread go (a run may write many small files once); the next
                    // submission starts another.
                    if (!Monitor.Wait(gate, IdleThreadLifetime) && waiting is null)
                    {
                        thread = null;
                        return;
                    }
                }
                if (waiting is null) return;
                (produce, written) = waiting.Value;
                waiting = null;
                writing = true;
            }
            string? failure = null;
            try
            {
                if (written is null) AtomicFile.Write(path, produce);
                else written(AtomicFile.WriteAndOpen(path, produce));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
            catch (Exception e)
            {
                // A snapshot that cannot be serialised must not kill the writer: later saves still go through.
                failure = $"{e.GetType().Name}: {e.Message}";
            }
            Report(failure);
            lock (gate)
            {
                writing = false;
                writesDone++;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Report(string? failure)
    {
        lastFailed = failure is not null;
        if (failure is null)
        {
            failureTold = false;
            return;
        }
        Log.Error($"{what} not saved to {path}: {failure}; kept in memory, tried again at the next save");
        if (failureTold) return;
        failureTold = true;
        var handlers = Failed;
        if (handlers is null) return;
        if (toMainThread is null) handlers(failure);
        else toMainThread(() => handlers(failure));
    }

    /// <summary>Lets the thread end once what was handed in is written (the caller bounds how long it waits for that).</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
    }
}
