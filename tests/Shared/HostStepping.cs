using System.Diagnostics;
using Engine.Hosting;

namespace TestSupport;

internal static class HostStepping
{
    /// <summary>Steps frames (with a short real sleep, for work on other threads) until the condition holds.</summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> condition, double timeoutSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException("condition not reached");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
