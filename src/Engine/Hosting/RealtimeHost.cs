using System.Diagnostics;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>Runs the engine against a real backend (a window) on the real clock, paced to the target frame rate.</summary>
public sealed class RealtimeHost : EngineHost
{
    public RealtimeHost(IBackend backend, string dataPath)
        : base(backend, dataPath)
    {
        Runtime.Presented += LogFirstFrame;
    }

    // Start-up time is measured to this line (bench/GameBench): logged as the frame is presented, before the work
    // that waited for it.
    private void LogFirstFrame()
    {
        Runtime.Presented -= LogFirstFrame;
        Log.Info($"First frame on screen, {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after process start");
    }

    /// <summary>Longest frame the game clock accepts; a stall (debugger, window drag) does not jump the game ahead.</summary>
    public const double MaxFrameDelta = 0.25;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrame;
    private long shown;

    /// <summary>Where the count of shown frames goes for outside tools; none by default.</summary>
    public FrameCounterFile? FrameCounter { get; set; }

    protected override void RunOneFrame()
    {
        double frameTime = 1.0 / Math.Max(1, Runtime.TargetFrameRate);
        // The first frame goes at once: paced from the host's making, it slept most of a frame before it was shown.
        double wait = shown == 0 ? 0 : lastFrame + frameTime - clock.Elapsed.TotalSeconds;
        if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
        double now = clock.Elapsed.TotalSeconds;
        double delta = Math.Min(MaxFrameDelta, now - lastFrame);
        lastFrame = now;
        Runtime.RunFrame(delta, now);
        // The frame is presented (and the window's input polled) by now. Counted apart from the publish: without a
        // counter file the call, and an increment written inside it, would not happen.
        shown++;
        FrameCounter?.Publish(shown);
    }

    public override void Advance(double seconds)
    {
        double until = clock.Elapsed.TotalSeconds + seconds;
        while (!HasQuit && clock.Elapsed.TotalSeconds < until) Step();
    }

    /// <summary>Runs frames until the game quits.</summary>
    public void Run()
    {
        while (!HasQuit) Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        FrameCounter?.Dispose();
    }
}
