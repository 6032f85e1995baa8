/*
 * After computes a due time and hands the timer to the engine runtime, which keeps it; Fire then
 * runs the action at most once.
 */
using Engine.Hosting;

namespace Engine.Core;

/// <summary>A one-shot timer on the real-time clock, fired on the main thread at the start of a frame.</summary>
public sealed class RealtimeTimer
{
    private readonly Action action;

    private RealtimeTimer(double dueAt, Action action)
    {
        DueAt = dueAt;
        this.action = action;
    }

    internal double DueAt { get; }

    public bool IsCancelled { get; private set; }

    public bool HasFired { get; private set; }

    public static RealtimeTimer After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var rt = EngineRuntime.Current;
        // A negative delay counts as zero: at clock 12.5, -3 seconds gives 12.5.
        var timer = new RealtimeTimer(rt.Clock.Realtime + Math.Max(0, seconds), action);
        rt.AddTimer(timer);
        return timer;
    }

    /// <summary>
    /// Only sets a flag that Fire checks, so cancelling after firing undoes nothing.
    /// </summary>
    public void Cancel() => IsCancelled = true;

    internal void Fire()
    {
        if (IsCancelled || HasFired) return;
        // Set before the call, so a callback that throws still counts as fired.
        HasFired = true;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "real-time timer callback failed"); }
    }
}
