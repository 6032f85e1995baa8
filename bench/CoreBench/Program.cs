/*
 * Times two things in a headless host: copying a template hierarchy, and stepping a scene full of
 * the copies. Main builds the template, instantiates it under one root while a stopwatch runs, and
 * gives some copies a coroutine or an endless tween. It then steps 30 frames before measuring 600
 * more, so first-time costs stay out of the per-frame figures.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Routines;
using Engine.Tweens;

namespace CoreBench;

/// <summary>
/// Cost of the engine's frame loop without rendering: a scene the size of a busy game screen (behaviours with
/// per-frame work, routines, tweens, touch areas), and the price of copying a template hierarchy.
///   dotnet CoreBench.dll [OBJECTS]
/// </summary>
public static class Program
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 1;
        public override void Update() => Transform.LocalRotation += Speed * Time.DeltaTime;

        public IEnumerator Blink()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
                yield return null;
            }
        }
    }

    public static int Main(string[] args)
    {
        // A missing or unparseable argument falls back to 1000.
        int objects = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        Log.EchoToStderr = false;
        using var host = new HeadlessHost();

        var template = GameObject.CreateTemplate("piece");
        template.AddComponent<Spinner>();
        template.AddComponent<BoxCollider2D>();
        for (int i = 0; i < 3; i++) new GameObject($"part{i}").Transform.SetParent(template.Transform);
        template.SetActive(true);

        var root = new GameObject("root");
        var copyWatch = Stopwatch.StartNew();
        for (int i = 0; i < objects; i++)
        {
            var copy = GameObject.Instantiate(template, root.Transform);
            // Rows of 40: copy 85 lands at x 5, y 2.
            copy.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
            var spinner = copy.GetComponent<Spinner>()!;
            // Copy 2 gets the routine alone and copy 4 the tween as well; both start inside the
            // timed loop, so they count in the per-copy figure.
            if (i % 2 == 0) spinner.StartCoroutine(spinner.Blink());
            if (i % 4 == 0) Tween.LocalMoveY(copy.Transform, 5, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        copyWatch.Stop();

        host.Step(30); // warm up
        const int frames = 600;
        // This counter covers the current thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var frameWatch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // A press on frames 0, 30, 60 and so on, released one frame later, puts 20 taps into
            // the measured 600 frames.
            if (i % 30 == 0) host.Runtime.Inject(BackendEvent.Press(host.ToView(540, 960)));
            if (i % 30 == 1) host.Runtime.Inject(BackendEvent.Release(host.ToView(540, 960)));
            host.Step();
        }
        frameWatch.Stop();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;

        Console.WriteLine($"objects: {objects} copies of a 4-object template ({objects * 4} objects)");
        Console.WriteLine($"instantiate: {copyWatch.Elapsed.TotalMilliseconds / objects * 1000:F1} µs per copy");
        Console.WriteLine($"frame: {frameWatch.Elapsed.TotalMilliseconds / frames:F3} ms, {perFrame / 1024.0:F1} KiB allocated");
        return 0;
    }
}
