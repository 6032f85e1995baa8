namespace Engine.Core;

/// <summary>The clocks of one runtime. The host feeds it a frame's unscaled duration and the real-time reading.</summary>
internal sealed class FrameClock
{
    public double Elapsed { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledElapsed { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public double Realtime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    public void BeginFrame(double unscaledDelta, double realtime)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Max(0, unscaledDelta);
        UnscaledElapsed += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Elapsed += DeltaTime;
        Realtime = Math.Max(Realtime, realtime);
    }
}
