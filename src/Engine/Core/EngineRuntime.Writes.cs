using Engine.Hosting;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>How long quit waits for the writes still in flight before it gives up (logged).</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(5);

    private readonly List<(Task Task, string What)> backgroundWrites = [];

    /// <summary>
    /// Thread-safe: a file written in the background (a gallery picture) that quit must wait for. The task should end
    /// when the file is written or given up; its own failure is its owner's to report.
    /// </summary>
    public void TrackWrite(Task task, string what)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (backgroundWrites)
        {
            backgroundWrites.RemoveAll(w => w.Task.IsCompleted);
            backgroundWrites.Add((task, what));
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the preferences writer and every tracked write; false (logged) when time ran out.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        bool saved = Preferences.WaitForWrites(timeout);
        (Task Task, string What)[] writes;
        lock (backgroundWrites) writes = [.. backgroundWrites.Where(w => !w.Task.IsCompleted)];
        bool filed = true;
        if (writes.Length > 0)
        {
            var left = deadline - DateTime.UtcNow;
            try { filed = Task.WaitAll(writes.Select(w => w.Task).ToArray(), left > TimeSpan.Zero ? left : TimeSpan.Zero); }
            catch (AggregateException) { filed = writes.All(w => w.Task.IsCompleted); }
        }
        if (!saved) Log.Error($"gave up waiting for the preferences write after {timeout.TotalSeconds:0.#} s; {Preferences.Path} may hold an older state");
        if (!filed)
        {
            var open = writes.Where(w => !w.Task.IsCompleted).Select(w => w.What);
            Log.Error($"gave up waiting for {string.Join(", ", open)} after {timeout.TotalSeconds:0.#} s");
        }
        return saved && filed;
    }
}
