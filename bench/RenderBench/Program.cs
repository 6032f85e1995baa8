/*
 * Times frame rendering and PNG work on one synthetic scene, drawn by the software renderer or in
 * a real window. Main picks a mode and returns its exit code. Software and Window each set up an
 * engine host or runtime first, then let BuildScene fill the world and register DrawLabels as a
 * canvas pass; RenderFrame draws both onto the given device. The pictures they write are meant to
 * be looked at, as the timings say nothing about correctness. The input and audio modes are
 * separate manual checks that use no scene.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Rendering.Software;

namespace RenderBench;

/// <summary>
/// Frame and PNG timings of the software renderer (<c>software</c>), and the same scene through the Raylib window
/// (<c>window</c>, needs a display) with a screenshot and a capture-camera read-back to look at.
///   dotnet RenderBench.dll software|window [OUTDIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments the software mode runs and writes below the temp folder. An unknown
        // mode ends in Usage with exit code 2.
        string mode = args.Length > 0 ? args[0] : "software";
        string outDir = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "render-bench");
        Directory.CreateDirectory(outDir);
        return mode switch
        {
            "software" => Software(outDir),
            "window" => Window(outDir),
            "input" => InputEcho(outDir),
            "audio" => AudioCheck(),
            _ => Usage(),
        };
    }

    /// <summary>Prints the window's events for a few seconds (drive it with xdotool to check the mapping).</summary>
    private static int InputEcho(string outDir)
    {
        var window = new RaylibWindow(Path.Combine(outDir, "data-input"), (540, 960));
        try
        {
            var events = new List<BackendEvent>();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 4)
            {
                // One list serves all passes; emptying it keeps events already printed from being
                // echoed again.
                events.Clear();
                window.PollEvents(events);
                foreach (var e in events) Console.WriteLine($"{sw.Elapsed.TotalSeconds:0.00} {e.Kind} {e.Position} {e.Key} {e.Wheel}");
                window.Present();
                Thread.Sleep(15);
            }
            return 0;
        }
        finally
        {
            window.Dispose();
        }
    }

    /// <summary>Plays a one-shot twice over a looping stream through the Raylib audio device, if the machine has one.</summary>
    private static int AudioCheck()
    {
        var device = RaylibAudioDevice.TryOpen();
        // A machine without audio is not a failure, so the exit code is still 0.
        if (device is null)
        {
            Console.WriteLine("no audio device");
            return 0;
        }
        var clip = Engine.Audio.AudioClip.FromWav(Tone(0.3, 440), "tone")!;
        var music = Engine.Audio.AudioClip.FromWav(Tone(2.0, 220), "music")!;
        var loop = device.Play(music, 0.5f, loop: true, startTime: 0.5f);
        var a = device.Play(clip, 1f, false, 0);
        // The same clip is started again at once, to check that two plays of it can overlap on top
        // of the loop.
        var b = device.Play(clip, 1f, false, 0);
        var sw = Stopwatch.StartNew();
        // One second outlasts the 0.3 s clips, so the one-shots run out while the device is still
        // being updated about every 10 ms.
        while (sw.Elapsed.TotalSeconds < 1)
        {
            device.Update();
            Thread.Sleep(10);
        }
        // Play may give no voice, hence the null checks; the line printed at the end tells which
        // of the three were obtained.
        loop?.Pause();
        loop?.Resume();
        loop?.Stop();
        a?.Stop();
        b?.Stop();
        device.Dispose();
        Console.WriteLine($"audio device played: stream {loop is not null}, one-shots {a is not null} {b is not null}");
        return 0;
    }

    /// <summary>
    /// Builds a mono 16-bit PCM WAV in memory, so the check needs no sound files.
    /// </summary>
    private static byte[] Tone(double seconds, double hz, int rate = 44100)
    {
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: 36 bytes of remaining header plus 2 a
        // frame. Two seconds at 44100 Hz are 88200 frames, 176400 data bytes and a size of 176436.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        // In order: chunk length, PCM format, one channel, sample rate, bytes a second, bytes a
        // frame, bits a sample. A stereo tone would have to change the channels, both byte figures
        // and the data sizes together.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        // A peak of 8000 leaves room for mixing: three such tones at full volume add up to at most
        // 24000, below the 16-bit limit of 32767.
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * hz * 2 * Math.PI / rate) * 8000));
        return ms.ToArray();
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: RenderBench software|window|input|audio [OUTDIR]");
        return 2;
    }

    private static int Software(string outDir)
    {
        using var host = new HeadlessHost(Path.Combine(outDir, "data-software"));
        var device = new SoftwareGraphicsDevice();
        // Comes after the host is created, since the scene's objects belong to a running engine.
        BuildScene();
        using var ui = RenderPipeline.AddCanvasPass(DrawLabels);

        var times = new List<double>();
        for (int i = 0; i < 8; i++)
        {
            var sw = Stopwatch.StartNew();
            RenderPipeline.RenderFrame(device, 1080, 1920);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The first frame is reported apart because it also pays one-time costs such as JIT
        // compilation, which would blur the figure for the seven later ones.
        Report("software frame 1080x1920, 300 sprites + 40 labels (first)", times[0]);
        Report("software frame 1080x1920, 300 sprites + 40 labels (median of later)", Median(times.Skip(1)));

        var shot = device.ReadScreen()!;
        foreach (var (name, level) in new[] { ("Optimal", CompressionLevel.Optimal), ("Fastest", CompressionLevel.Fastest) })
        {
            byte[] png = [];
            // Select is lazy: ToList is what runs the five encodes, and it must do so before
            // png.Length is read for the report below.
            var t = Enumerable.Range(0, 5).Select(_ =>
            {
                var sw = Stopwatch.StartNew();
                png = shot.EncodeToPng(level);
                return sw.Elapsed.TotalMilliseconds;
            }).ToList();
            Report($"PNG encode 1080x1920 {name} (median of 5) -> {png.Length / 1024} KiB", Median(t));
            // Decoding is timed once, on the Optimal file, which is also the one kept on disk.
            if (level == CompressionLevel.Optimal)
            {
                File.WriteAllBytes(Path.Combine(outDir, "software.png"), png);
                var d = Enumerable.Range(0, 5).Select(_ =>
                {
                    var sw = Stopwatch.StartNew();
                    Texture.FromPng(png);
                    return sw.Elapsed.TotalMilliseconds;
                }).ToList();
                Report("PNG decode 1080x1920 (median of 5)", Median(d));
            }
        }
        Console.WriteLine($"wrote {Path.Combine(outDir, "software.png")}");
        return 0;
    }

    private static int Window(string outDir)
    {
        var data = Path.Combine(outDir, "data-window");
        var window = new RaylibWindow(data, (540, 960));
        try
        {
            var runtime = new EngineRuntime(window, data);
            BuildScene();
            using var ui = RenderPipeline.AddCanvasPass(DrawLabels);
            var times = new List<double>();
            for (int i = 0; i < 120; i++)
            {
                var sw = Stopwatch.StartNew();
                RenderPipeline.RenderFrame(window.Graphics!, window.ViewWidth, window.ViewHeight);
                window.Present();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // The first five frames are left out as warm-up. Present is inside the timing, so any
            // wait for the display counts too.
            Report($"window frame {window.ViewWidth}x{window.ViewHeight} incl. present (median of frames 6-120)", Median(times.Skip(5)));
            File.WriteAllBytes(Path.Combine(outDir, "window.png"), window.Graphics!.ReadScreen()!.EncodeToPng());

            // A capture camera into a render target read back to the CPU: must come out upright.
            var rt = new RenderTexture(1080, 1920);
            var capture = new GameObject("capture").AddComponent<Camera>();
            capture.TargetTexture = rt;
            capture.BackgroundColor = Color.FromHex("#FFE9A8");
            // Covers the camera's render and the copy back to the CPU; the PNG encoding comes
            // after the time is read.
            var sw2 = Stopwatch.StartNew();
            capture.Render();
            var photo = new Texture(1080, 1920);
            rt.ReadPixels(photo, new Rect(0, 0, 1080, 1920));
            Report("capture 1080x1920 render + read-back", sw2.Elapsed.TotalMilliseconds);
            File.WriteAllBytes(Path.Combine(outDir, "capture.png"), photo.EncodeToPng());
            // The runtime was built on the window, so it is shut down before the finally block
            // disposes the window.
            runtime.Dispose();
            Console.WriteLine($"wrote window.png and capture.png in {outDir}");
            return 0;
        }
        finally
        {
            window.Dispose();
        }
    }

    /// <summary>A background, a marker in the bottom-left corner, and 300 part sprites scattered, turned and scaled.</summary>
    private static void BuildScene()
    {
        new GameObject("Main Camera").AddComponent<Camera>().IsMain = true;
        var bg = new Texture(108, 192, "gradient");
        // Dividing by 191, the last row, makes the blend run exactly from 0 to 1.
        for (int y = 0; y < 192; y++)
            for (int x = 0; x < 108; x++)
                bg.SetPixel(x, y, Color.Lerp(Color.FromHex("#7FD3FF"), Color.FromHex("#FF9FD0"), y / 191f));
        var bgObject = new GameObject("background");
        // At 100 pixels a unit the 108x192 picture is 1.08x1.92 units, so a scale of 10 fills the
        // 10.8x19.2 view.
        bgObject.Transform.LocalScale = new Vector3(10, 10, 1);
        bgObject.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(bg, new Vector2(0.5f, 0.5f));
        // Keeps the background beneath the parts, whose orders run from 0 to 4.
        bgObject.GetComponent<SpriteRenderer>()!.SortingOrder = -10;

        var marker = new Texture(60, 60, "marker");
        marker.Fill(Color.FromHex("#222222"));
        var markerObject = new GameObject("bottom-left marker");
        // The view's corner is at (-5.4, -9.6). The 60-pixel marker is 0.6 units wide and placed
        // by its centre, so moving it in by 0.3 makes it touch both edges.
        markerObject.Transform.LocalPosition = new Vector3(-5.4f + 0.3f, -9.6f + 0.3f, 0);
        markerObject.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(marker, new Vector2(0.5f, 0.5f));

        var parts = new List<Sprite>();
        foreach (var folder in new[] { "Sprites/Faces", "Sprites/Eyes", "Sprites/Mouths", "Sprites/Accessories" })
            parts.AddRange(Resources.LoadAllSprites(folder));
        // Without sprite assets a plain disc of radius 60 stands in, so the scene can still be
        // drawn and the modulo by parts.Count below never divides by zero.
        if (parts.Count == 0)
        {
            var t = new Texture(128, 128, "disc");
            for (int y = 0; y < 128; y++)
                for (int x = 0; x < 128; x++)
                    t.SetPixel(x, y, (x - 64) * (x - 64) + (y - 64) * (y - 64) < 60 * 60 ? Color.FromHex("#FFB347") : Color.Clear);
            parts.Add(Sprite.Create(t, new Vector2(0.5f, 0.5f)));
        }
        // The fixed seed gives both renderers the same scene. Adding or reordering the random
        // calls in the loop moves the parts and makes new timings and pictures incomparable with
        // earlier ones.
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"part {i}");
            // Centres stay within 5 units across and 9 up or down, inside the view.
            go.Transform.LocalPosition = new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 18 - 9, 0);
            go.Transform.LocalRotation = rng.NextSingle() * 360;
            float s = 0.3f + rng.NextSingle() * 0.5f;
            go.Transform.LocalScale = new Vector3(s, s, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = parts[i % parts.Count];
            // Five interleaved layers of 60 sprites make the renderer sort instead of drawing in
            // creation order.
            r.SortingOrder = i % 5;
            r.FlipX = i % 2 == 0;
        }
    }

    private static void DrawLabels(DrawContext ctx)
    {
        // Sizes are written for a target 1920 high and scaled from there: at 960, k is 0.5 and
        // 36-pixel text becomes 18.
        float k = ctx.TargetHeight / 1920f;
        for (int i = 0; i < 40; i++)
        {
            // Labels step down by 46 from 1900, so the last, at i = 39, is at 106 and still on the
            // picture.
            ctx.DrawText(null, $"Label {i} Toonstream", new Vector2(40 * k, (1900 - i * 46) * k), 36 * k, Color.White,
                outline: Color.FromHex("#2B1B3D"), outlineWidth: 3 * k);
        }
        // A clipped region: only a band of this big rectangle may show.
        ctx.PushClip(new Rect(ctx.TargetWidth * 0.6f, ctx.TargetHeight * 0.3f, ctx.TargetWidth * 0.3f, ctx.TargetHeight * 0.1f), Matrix3x2.Identity);
        // The rectangle covers the whole target, so what shows is decided by the clip alone: at
        // 1080x1920, a 324x192 band starting at (648, 576).
        ctx.FillRect(new Rect(0, 0, ctx.TargetWidth, ctx.TargetHeight), Matrix3x2.Identity, new Color(1, 0, 1, 0.8f));
        // Popped before the last text, which lies outside the band and would otherwise be cut
        // away.
        ctx.PopClip();
        ctx.DrawText(null, "TOP", new Vector2(ctx.TargetWidth - 200 * k, 1900 * k), 80 * k, Color.FromHex("#FFE14D"),
            outline: Color.Black, outlineWidth: 4 * k);
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values without averaging: 1, 2, 4,
    /// 9 gives 4. No values give 0.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }

    private static void Report(string what, double ms) => Console.WriteLine($"{what}: {ms:0.0} ms");
}
