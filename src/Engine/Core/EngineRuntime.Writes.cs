using Engine.Hosting;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>The longest quit waits, in all, for the work still in flight before it gives up (logged).</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(5);

    private DateTime? quitDeadline;

    /// <summary>Everything of this run still in flight on other threads: quit waits for it, a headless frame for what is seen.</summary>
    public PendingWork Pending { get; } = new();

    /// <summary>The one budget quit has for everything pending (tests shorten it).</summary>
    public TimeSpan QuitBudget { get; set; } = QuitWait;

    /// <summary>
    /// What is left of the quit budget: the whole of it until quit begins, then less and less. Quit handlers that
    /// must wait for something first (a photo joining the last save) wait at most this long.
    /// </summary>
    public TimeSpan QuitTimeLeft
    {
        get
        {
            if (quitDeadline is not { } deadline) return QuitBudget;
            var left = deadline - DateTime.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>
    /// Thread-safe: a file written in the background (a gallery picture) that quit must wait for. The task should end
    /// when the file is written or given up; its own failure is its owner's to report.
    /// </summary>
    public void TrackWrite(Task task, string what) => Pending.Track(task, what);

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the preferences writer and everything else pending, side by side;
    /// false (one log line naming what was left) when time ran out.
    /// </summary>
    public bool WaitForWrites(TimeSpan timeout) => Pending.WaitAll(DateTime.UtcNow + timeout, timeout);

    /// <summary>
    /// When set, local time starts here and runs with the game's unscaled clock instead of the machine's, so a seeded
    /// headless run names its photos and exports alike whenever it runs.
    /// </summary>
    public DateTime? LocalClockStart { get; set; }

    /// <summary>Local time now by this run's clock (see <see cref="LocalClockStart"/>).</summary>
    public DateTime LocalNow => LocalClockStart is { } start ? start.AddSeconds(Clock.UnscaledElapsed) : DateTime.Now;

    private void BeginQuitBudget() => quitDeadline = DateTime.UtcNow + QuitBudget;
}
