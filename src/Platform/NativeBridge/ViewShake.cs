using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Platform.NativeBridge;

/// <summary>
/// Offsets the cameras that draw the game view by a few pixels while a vibration lasts. The offset is applied just
/// before drawing and taken back as soon as the frame is drawn, so game code never sees a moved camera.
/// </summary>
public static class ViewShake
{
    /// <summary>Largest offset, in world units (about four pixels on the reference view).</summary>
    public const float Amplitude = 0.04f;

    // A shake belongs to the run whose clock it is timed on: a new run (every test starts one) starts still.
    private static readonly RunLocal<Shake> runs = new(() => new Shake());

    private sealed class Shake
    {
        public bool Hooked;
        public double EndsAt = double.NegativeInfinity;
        public readonly List<(Camera Camera, Vector3 Offset)> Applied = [];
    }

    /// <summary>True while a vibration is running on the current run's real-time clock.</summary>
    public static bool IsShaking => EngineRuntime.CurrentOrNull is not null && Time.Realtime < runs.Value.EndsAt;

    /// <summary>When the current shake ends, on the real-time clock.</summary>
    public static double EndsAt => runs.Value.EndsAt;

    public static void Start(double seconds)
    {
        if (seconds <= 0 || EngineRuntime.CurrentOrNull is not { } runtime) return;
        var shake = runs.Value;
        Hook(runtime, shake);
        shake.EndsAt = Math.Max(IsShaking ? shake.EndsAt : double.NegativeInfinity, Time.Realtime + seconds);
    }

    public static void Stop() => runs.Value.EndsAt = double.NegativeInfinity;

    /// <summary>The offset for a moment of the shake: a fast, small wobble.</summary>
    public static Vector3 OffsetAt(double time) =>
        new(Amplitude * (float)Math.Sin(time * 2 * Math.PI * 31), Amplitude * (float)Math.Cos(time * 2 * Math.PI * 23), 0);

    private static void Hook(EngineRuntime runtime, Shake shake)
    {
        if (shake.Hooked) return;
        shake.Hooked = true;
        // After UI layout, before drawing; undone after the last overlay, before end-of-frame routines resume.
        runtime.AddLayoutPass(() => Apply(shake), int.MaxValue);
        runtime.AddOverlayPass(() => Restore(shake), int.MaxValue);
    }

    private static void Apply(Shake shake)
    {
        if (!IsShaking) return;
        var offset = OffsetAt(Time.Realtime);
        foreach (var cam in Camera.AllCameras)
        {
            if (cam.TargetTexture is not null) continue;
            cam.Transform.Position += offset;
            shake.Applied.Add((cam, offset));
        }
    }

    private static void Restore(Shake shake)
    {
        foreach (var (cam, offset) in shake.Applied)
            if (!cam.IsDestroyed) cam.Transform.Position -= offset;
        shake.Applied.Clear();
    }
}
