using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>A running frame-stepped routine. Yield it from another routine to wait until it finishes.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>Finished, stopped, or failed with an exception.</summary>
    public bool IsDone { get; private set; }

    internal RoutineWait Wait;
    internal object? WaitArg;
    internal double WaitUntilTime;
    internal double WaitSeconds;
    internal long WaitFrame;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.Routines?.Remove(this);
    }

    internal void Finish() => Stop();
}

internal enum RoutineWait
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    Condition,
    Routine,
}
