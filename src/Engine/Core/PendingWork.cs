namespace Engine.Core;

/// <summary>
/// The work of a run still in flight on other threads, in one place. Quit waits for everything registered here
/// together, within one deadline, and names in one log line whatever was still pending when it gave up. A headless run
/// also waits for the work whose outcome the player would see (<see cref="Seen"/>) before the game can look for it, so
/// what a seeded script shows does not depend on how fast the machine is.
/// </summary>
/// <remarks>Thread-safe: workers and the main thread register; only the main thread waits.</remarks>
public sealed class PendingWork
{
    /// <summary>How long a headless frame waits at most for one piece of work that names no limit of its own.</summary>
    public static readonly TimeSpan DefaultSettleLimit = TimeSpan.FromSeconds(30);

    private readonly object gate = new();
    private readonly List<Entry> tasks = [];
    private readonly List<(string What, Func<TimeSpan, bool> WaitIdle)> sources = [];
    private readonly HashSet<Task> givenUp = [];
    private readonly object wakeGate = new();
    private bool woken;

    private sealed record Entry(Task Task, string What, bool ForQuit, bool Seen, TimeSpan Limit);

    /// <summary>
    /// True in a headless run: <see cref="SettleSeen"/> and <see cref="IsDone(Task, TimeSpan?)"/> wait for work instead
    /// of looking whether it happens to be done. A window keeps running in real time.
    /// </summary>
    public bool Settles { get; set; }

    /// <summary>
    /// Registers a task that quit must wait for (a file being made or written). With <paramref name="seen"/> the player
    /// sees its outcome too, so a headless frame waits for it, up to <paramref name="limit"/>.
    /// </summary>
    public void Track(Task task, string what, bool seen = false, TimeSpan? limit = null) =>
        Add(new Entry(task ?? throw new ArgumentNullException(nameof(task)), what, ForQuit: true, seen, limit ?? DefaultSettleLimit));

    /// <summary>
    /// Registers work whose outcome the player sees but that quit need not wait for (a picture being decoded, a service
    /// answer): a headless frame waits for it, up to <paramref name="limit"/>.
    /// </summary>
    public void Seen(Task task, string what, TimeSpan? limit = null) =>
        Add(new Entry(task ?? throw new ArgumentNullException(nameof(task)), what, ForQuit: false, Seen: true, limit ?? DefaultSettleLimit));

    /// <summary>
    /// Registers a standing source of work that quit waits for until it is idle (a writer thread). One per name: a
    /// later one of the same name replaces it.
    /// </summary>
    public void Keep(string what, Func<TimeSpan, bool> waitIdle)
    {
        ArgumentNullException.ThrowIfNull(waitIdle);
        lock (gate)
        {
            sources.RemoveAll(s => s.What == what);
            sources.Add((what, waitIdle));
        }
    }

    private void Add(Entry entry)
    {
        if (entry.Task.IsCompleted) return;
        lock (gate)
        {
            tasks.RemoveAll(e => e.Task.IsCompleted);
            tasks.Add(entry);
        }
        if (entry.Seen) entry.Task.ContinueWith(_ => Nudge(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>What is still pending now, for quit's wait (and for the tests).</summary>
    public IReadOnlyList<string> Open
    {
        get
        {
            lock (gate) return [.. tasks.Where(e => e.ForQuit && !e.Task.IsCompleted).Select(e => e.What)];
        }
    }

    /// <summary>
    /// Waits until every source is idle and every task quit must wait for has ended, or until
    /// <paramref name="deadlineUtc"/>. They run side by side, so the wait lasts as long as the slowest, never the sum.
    /// False, with one log line naming what was still pending, when time ran out.
    /// </summary>
    public bool WaitAll(DateTime deadlineUtc, TimeSpan budget)
    {
        (string What, Func<TimeSpan, bool> WaitIdle)[] standing;
        lock (gate) standing = [.. sources];
        var open = new List<string>();
        foreach (var (what, waitIdle) in standing)
        {
            bool idle;
            try { idle = waitIdle(Left(deadlineUtc)); }
            catch (Exception e)
            {
                Log.Exception(e, $"waiting for {what} at quit failed");
                continue;
            }
            if (!idle) open.Add(what);
        }
        // Work registered while the sources were waited for (a photo joining the last save) counts too.
        while (true)
        {
            Entry[] waiting;
            lock (gate) waiting = [.. tasks.Where(e => e.ForQuit && !e.Task.IsCompleted)];
            if (waiting.Length == 0) break;
            var left = Left(deadlineUtc);
            if (left <= TimeSpan.Zero || !WaitAny(waiting, left))
            {
                open.AddRange(waiting.Where(e => !e.Task.IsCompleted).Select(e => e.What));
                break;
            }
        }
        if (open.Count == 0) return true;
        Log.Error($"quit: gave up after {budget.TotalSeconds:0.#} s waiting for {string.Join(", ", open)}; what they held may be lost");
        return false;
    }

    /// <summary>Thread-safe: work was posted to the main thread (a settling frame runs it at once).</summary>
    public void Nudge()
    {
        lock (wakeGate)
        {
            woken = true;
            Monitor.PulseAll(wakeGate);
        }
    }

    private void Unwake()
    {
        lock (wakeGate) woken = false;
    }

    private bool WaitWoken(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (wakeGate)
        {
            while (!woken)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(wakeGate, left);
            }
            return true;
        }
    }

    /// <summary>
    /// In a headless run, runs <paramref name="runPosted"/> (the main thread's posted work) and waits for the work the
    /// player would see, in turns, until none is left: answers posted by workers, and the work those answers start,
    /// all land in this frame whatever the machine's speed. Work past its limit is logged once and left to real time.
    /// </summary>
    public void SettleSeen(Action runPosted)
    {
        ArgumentNullException.ThrowIfNull(runPosted);
        long start = Environment.TickCount64;
        while (true)
        {
            Unwake();
            runPosted();
            if (!Settles) return;
            Entry[] waiting;
            lock (gate)
            {
                // Most frames have nothing in flight: no list is made for them.
                if (!AnyAwaitedSeen()) return;
                waiting = [.. tasks.Where(IsAwaitedSeen)];
            }
            var waited = TimeSpan.FromMilliseconds(Environment.TickCount64 - start);
            var left = waiting.Min(e => e.Limit) - waited;
            if (left > TimeSpan.Zero && WaitWoken(left)) continue;
            waited = TimeSpan.FromMilliseconds(Environment.TickCount64 - start);
            lock (gate)
                foreach (var e in waiting.Where(e => !e.Task.IsCompleted && e.Limit <= waited))
                {
                    givenUp.Add(e.Task);
                    Log.Error($"headless run: {e.What} not done after {e.Limit.TotalSeconds:0.#} s; the run goes on without waiting for it");
                }
        }
    }

    // Under the gate.
    private bool AnyAwaitedSeen()
    {
        foreach (var e in tasks)
            if (IsAwaitedSeen(e)) return true;
        return false;
    }

    // Under the gate.
    private bool IsAwaitedSeen(Entry e) => e.Seen && !e.Task.IsCompleted && !givenUp.Contains(e.Task);

    /// <summary>
    /// Whether <paramref name="task"/> has ended, asked at the moment the game looks for its outcome. In a headless run
    /// it waits for the end first (up to <paramref name="limit"/>), so the answer does not depend on the machine.
    /// </summary>
    public bool IsDone(Task task, TimeSpan? limit = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted || !Settles) return task.IsCompleted;
        lock (gate)
            if (givenUp.Contains(task)) return false;
        var wait = limit ?? DefaultSettleLimit;
        try { task.Wait(wait); }
        catch (AggregateException) { }
        if (task.IsCompleted) return true;
        lock (gate) givenUp.Add(task);
        Log.Error($"headless run: work looked for was not done after {wait.TotalSeconds:0.#} s; the run goes on without waiting for it");
        return false;
    }

    /// <summary><see cref="IsDone(Task, TimeSpan?)"/> of the current run; a plain look when no engine runs.</summary>
    public static bool Done(Task task, TimeSpan? limit = null) =>
        EngineRuntime.CurrentOrNull is { } rt ? rt.Pending.IsDone(task, limit) : task.IsCompleted;

    private static bool WaitAny(Entry[] entries, TimeSpan timeout)
    {
        try { return Task.WaitAny([.. entries.Select(e => e.Task)], timeout) >= 0; }
        catch (AggregateException) { return true; }
    }

    private static TimeSpan Left(DateTime deadlineUtc)
    {
        var left = deadlineUtc - DateTime.UtcNow;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
