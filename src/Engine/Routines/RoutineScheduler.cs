/*
 * Steps enumerator-based routines on the caller's thread. Start registers a routine and runs it to
 * its first yield, where Advance turns the yielded value into a wait stored on the routine.
 * ResumeFrame and ResumeEndOfFrame later test those waits and call Advance again once one is over.
 * Stopping or failing only marks a routine done, and the shared list drops it at the end of
 * ResumeFrame.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Routines;

/// <summary>Runs the routines of one engine runtime: synchronous start, then resumed in their frame phases.</summary>
internal sealed class RoutineScheduler(EngineRuntime runtime)
{
    private readonly List<Routine> all = [];
    private readonly Snapshot<Routine> frameSnapshot = new();
    private readonly Snapshot<Routine> endSnapshot = new();
    /// <summary>
    /// True while ResumeEndOfFrame runs, so that an end-of-frame wait yielded there targets the
    /// next frame.
    /// </summary>
    private bool inEndOfFrame;

    // Waits are given in float seconds; without a little slack, 0.1 s would miss the frame that ends exactly then.
    private const double TimeTolerance = 1e-6;

    /// <summary>
    /// Finished routines stay listed until ResumeFrame sweeps them, so they are filtered out here.
    /// </summary>
    public int Count => all.Count(r => !r.IsDone);

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.IsLive)
        {
            Log.Error($"routine not started: '{owner.GameObject.Name}' is not active ({owner.GetType().Name})");
            // Marked done so that a routine waiting on this one carries on instead of hanging.
            routine.Finish();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        all.Add(routine);
        // Registered first, since the body runs at once and may finish, stop itself or start
        // others before Start returns.
        Advance(routine);
        return routine;
    }

    /// <summary>Frame phase 7: one-frame waits, elapsed timed waits, conditions and finished nested routines.</summary>
    public void ResumeFrame()
    {
        long frame = runtime.Clock.FrameCount;
        // Advancing can add to the list through Start, which would break a direct enumeration of
        // it.
        foreach (var r in frameSnapshot.Take(all))
        {
            // A wait set in frame 10 is first looked at in frame 11, even if it is already
            // satisfied.
            if (r.IsDone || r.WaitFrame >= frame) continue;
            bool ready = r.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.ScaledTime => ScaledWaitOver(r),
                RoutineWait.RealTime => runtime.Clock.Realtime >= r.WaitUntilTime - TimeTolerance,
                RoutineWait.Condition => Check((Func<bool>)r.WaitArg!, r),
                RoutineWait.Routine => ((Routine)r.WaitArg!).IsDone,
                _ => false,
            };
            // A condition may have stopped its own routine while being tested.
            if (ready && !r.IsDone) Advance(r);
        }
        frameSnapshot.Release();
        all.RemoveAll(r => r.IsDone);
    }

    /// <summary>Frame phase 11, after rendering.</summary>
    public void ResumeEndOfFrame()
    {
        long frame = runtime.Clock.FrameCount;
        inEndOfFrame = true;
        try
        {
            foreach (var r in endSnapshot.Take(all))
                if (!r.IsDone && r.Wait == RoutineWait.EndOfFrame && r.WaitFrame <= frame) Advance(r);
        }
        finally
        {
            endSnapshot.Release();
            inEndOfFrame = false;
        }
    }

    /// <summary>
    /// A scaled wait counts from the end of the frame it was yielded in, which is this frame's clock reading when it is
    /// first looked at; so a long frame never eats into the wait.
    /// </summary>
    private bool ScaledWaitOver(Routine r)
    {
        // NaN marks a deadline not yet set. A 0.1 s wait first seen at 5.0 s ends at 5.1 s.
        if (double.IsNaN(r.WaitUntilTime)) r.WaitUntilTime = runtime.Clock.Elapsed + r.WaitSeconds;
        return runtime.Clock.Elapsed >= r.WaitUntilTime - TimeTolerance;
    }

    private static bool Check(Func<bool> condition, Routine r)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"wait condition of a routine on '{r.Owner.GameObject.Name}' failed");
            r.Finish();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine on '{r.Owner.GameObject.Name}' ({r.Owner.GetType().Name}) failed");
            r.Finish();
            return;
        }
        // The body may have stopped its own routine during this step, so no new wait is recorded.
        if (r.IsDone) return;
        if (!more)
        {
            r.Finish();
            return;
        }

        long frame = runtime.Clock.FrameCount;
        r.WaitFrame = frame;
        r.WaitArg = null;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Wait = RoutineWait.ScaledTime;
                r.WaitSeconds = w.Seconds;
                r.WaitUntilTime = double.NaN;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealTime;
                r.WaitUntilTime = runtime.Clock.Realtime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                // Yielded earlier in frame 10, it resumes at the end of 10; yielded during that
                // phase, at the end of 11.
                r.WaitFrame = inEndOfFrame ? frame + 1 : frame;
                break;
            case WaitUntil w:
                r.Wait = RoutineWait.Condition;
                r.WaitArg = w.Condition;
                break;
            case Routine nested:
                r.Wait = RoutineWait.Routine;
                r.WaitArg = nested;
                break;
            case IEnumerator nestedBody:
                r.Wait = RoutineWait.Routine;
                // The nested body runs to its first yield right here, as a separate routine:
                // stopping the outer one leaves it running.
                r.WaitArg = Start(r.Owner, nestedBody);
                break;
            // Null or any unrecognised value waits one frame.
            default:
                r.Wait = RoutineWait.NextFrame;
                break;
        }
    }
}
