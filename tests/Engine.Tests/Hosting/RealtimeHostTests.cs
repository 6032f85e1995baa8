/*
 * Runs the real-time host on a headless backend at one frame a second and times two steps on one
 * clock, to show that pacing starts with the first frame shown and not with the host's creation.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class RealtimeHostTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("realtime-host-").FullName;

    [Fact]
    public void The_first_frame_is_shown_at_once_and_later_ones_are_paced_to_the_frame_rate()
    {
        Log.EchoToStderr = false;
        using var lines = Log.StartCapture();
        using var host = new RealtimeHost(new HeadlessBackend(), dataDir);
        // A frame a second: a first frame paced from the host's making would wait most of that second.
        host.Runtime.TargetFrameRate = 1;
        host.Runtime.Scenes.Register("Empty", () => { });
        host.Start("Empty");

        var clock = Stopwatch.StartNew();
        host.Step();
        double first = clock.Elapsed.TotalSeconds;
        host.Step();
        double second = clock.Elapsed.TotalSeconds;

        Assert.True(first < 0.5, $"the first frame took {first:F3} s");
        // Both times count from before the first step, so a properly paced second frame lands near
        // 1 s; 0.9 leaves some slack for timer error.
        Assert.True(second >= 0.9, $"the second frame came {second:F3} s after the start, not a frame's time after the first");
        Assert.True(lines.Contains("First frame on screen"));
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
