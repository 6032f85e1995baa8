using Engine.Hosting;

namespace Engine.Core;

/// <summary>The game's clocks, read by game code. Headless runs use a virtual clock.</summary>
public static class Time
{
    private static FrameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Scaled game seconds since start.</summary>
    public static float Elapsed => (float)Clock.Elapsed;

    /// <summary>Scaled duration of the current frame.</summary>
    public static float DeltaTime => (float)Clock.DeltaTime;

    public static float UnscaledElapsed => (float)Clock.UnscaledElapsed;

    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;

    /// <summary>Seconds on the real-time clock (virtual in headless runs).</summary>
    public static double Realtime => Clock.Realtime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    public static long FrameCount => Clock.FrameCount;
}
