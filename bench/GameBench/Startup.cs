using System.Diagnostics;
using System.Globalization;
using BenchSupport;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Game.Data;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace GameBench;

/// <summary>
/// The game as a player starts it, in its window, as a child process: time to the first frame on screen and resident
/// memory on the home screen. The anchor is a minimal Raylib-cs program (this benchmark, in its minimal-window mode)
/// that opens the same window and draws a frame, run the same way, alternating with the game.
/// </summary>
internal static class Startup
{
    /// <summary>The line the window host logs once the first frame has been presented.</summary>
    public const string FirstFrameLine = "First frame on screen";

    public static int Run(int runs)
    {
        var measured = AnchorEmptyPhotos(runs, "frame", "frames 1\nquit\n", info => FirstFrame(info).Ms);
        Report($"start-up, process start to the first frame in the window, {runs} runs each", measured, "F0", "ms", ratios: true);
        return 0;
    }

    /// <summary>The anchor's, the empty save's and the photos' figures, each min / median / max, and their ratios to the anchor when asked.</summary>
    private static void Report(string title, (List<double> Anchor, List<double> Empty, List<double> Photos) m, string format, string unit, bool ratios)
    {
        Console.WriteLine(title);
        Console.WriteLine($"  anchor, minimal Raylib-cs window:  {Stats.Of(m.Anchor).Format(format)} {unit}");
        Console.WriteLine($"  game, empty save:                  {Stats.Of(m.Empty).Format(format)} {unit}");
        Console.WriteLine($"  game, 60 photos:                   {Stats.Of(m.Photos).Format(format)} {unit}");
        if (!ratios) return;
        Console.WriteLine($"  ratio, empty save / anchor:        {Stats.Of(m.Empty.Zip(m.Anchor, (g, a) => g / a)).Format("F2")}");
        Console.WriteLine($"  ratio, 60 photos / anchor:         {Stats.Of(m.Photos.Zip(m.Anchor, (g, a) => g / a)).Format("F2")}");
    }

    /// <summary>
    /// The home screen at rest: the interstitial shown as loading ends closed by its button (which answers after a few
    /// seconds; with no ad there the tap lands on open sky), then left to settle; sampled 22 s after the first frame.
    /// Empty save, 60 and 200 photos, alternating with the minimal window; the empty save's peak (the kernel's
    /// high-water mark up to the sample) against its own resting figure.
    /// </summary>
    public static int Memory(int runs)
    {
        const string home = "wait 9\nclick 989 82\nwait 18\nquit\n";
        using var cleanup = new Cleanup();
        var folders = new[] { SaveFolder(0), SaveFolder(60), SaveFolder(200) };
        var anchor = new List<double>();
        var rest = folders.Select(_ => new List<double>()).ToArray();
        var peak = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            anchor.Add(FirstFrame(Self("minimal-window", "stay"), sampleAfter: 22).RssMb);
            for (int f = 0; f < folders.Length; f++)
            {
                var (_, rss, hwm) = FirstFrameBoth(Game(folders[f], home), sampleAfter: 22);
                rest[f].Add(rss);
                if (f == 0) peak.Add(hwm);
            }
        }
        Console.WriteLine($"resident memory 22 s after the first frame (home screen at rest, album closed), {runs} runs each");
        Console.WriteLine($"  anchor, minimal Raylib-cs window:  {Stats.Of(anchor).Format("F0")} MB");
        string[] names = ["empty save", "60 photos", "200 photos"];
        for (int f = 0; f < folders.Length; f++)
            Console.WriteLine($"  game, {names[f] + ":",-28} {Stats.Of(rest[f]).Format("F0")} MB   / anchor {Stats.Of(rest[f].Zip(anchor, (g, a) => g / a)).Format("F2")}");
        Console.WriteLine($"  ratio, 200 photos / empty save:    {Stats.Of(rest[2].Zip(rest[0], (p, e) => p / e)).Format("F2")}");
        Console.WriteLine($"  game, empty save, peak:            {Stats.Of(peak).Format("F0")} MB   / anchor {Stats.Of(peak.Zip(anchor, (g, a) => g / a)).Format("F2")}");
        Console.WriteLine($"  ratio, empty save peak / resting:  {Stats.Of(peak.Zip(rest[0], (p, e) => p / e)).Format("F2")}");
        return 0;
    }

    /// <summary>
    /// The empty save's start-up peak and its rest, as <see cref="Memory"/> takes them, against the minimal window; with
    /// another build's output folder, that build's too in the same loop (the figures before a change beside after).
    /// </summary>
    public static int StartPeak(int runs, string? otherBuild)
    {
        const string home = "wait 9\nclick 989 82\nwait 18\nquit\n";
        using var cleanup = new Cleanup();
        var empty = SaveFolder(0);
        var builds = new List<(string Name, string Dll)> { ("this build", Path.Combine(AppContext.BaseDirectory, "Toonstream.dll")) };
        if (otherBuild is not null) builds.Add(("other build", Path.Combine(Path.GetFullPath(otherBuild), "Toonstream.dll")));
        var anchor = new List<double>();
        var rest = builds.Select(_ => new List<double>()).ToArray();
        var peak = builds.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < runs; r++)
        {
            anchor.Add(FirstFrame(Self("minimal-window", "stay"), sampleAfter: 22).RssMb);
            // Alternated first and second from run to run, so neither always follows the anchor.
            for (int k = 0; k < builds.Count; k++)
            {
                int b = (k + r) % builds.Count;
                var info = Game(empty, home);
                info.ArgumentList[0] = builds[b].Dll;
                var (_, rss, hwm) = FirstFrameBoth(info, sampleAfter: 22);
                rest[b].Add(rss);
                peak[b].Add(hwm);
            }
        }
        Console.WriteLine($"empty save: start-up peak and home at rest 22 s after the first frame, {runs} runs each");
        Console.WriteLine($"  anchor, minimal Raylib-cs window:  {Stats.Of(anchor).Format("F0")} MB");
        for (int b = 0; b < builds.Count; b++)
        {
            Console.WriteLine($"  {builds[b].Name} ({builds[b].Dll})");
            Console.WriteLine($"    home at rest:                    {Stats.Of(rest[b]).Format("F0")} MB   / anchor {Stats.Of(rest[b].Zip(anchor, (g, a) => g / a)).Format("F2")}");
            Console.WriteLine($"    start-up peak:                   {Stats.Of(peak[b]).Format("F0")} MB   / anchor {Stats.Of(peak[b].Zip(anchor, (g, a) => g / a)).Format("F2")}");
            Console.WriteLine($"    ratio, peak / resting:           {Stats.Of(peak[b].Zip(rest[b], (p, e) => p / e)).Format("F2")}");
        }
        return 0;
    }

    /// <summary>As <see cref="FirstFrame"/>, resident memory and the high-water mark up to then, each the median of five readings.</summary>
    private static (double Ms, double RssMb, double PeakMb) FirstFrameBoth(ProcessStartInfo info, double sampleAfter)
    {
        var (started, ms) = StartToFirstFrame(info);
        using var p = started;
        Thread.Sleep(TimeSpan.FromSeconds(sampleAfter));
        var rss = new List<double>();
        var hwm = new List<double>();
        for (int i = 0; i < 5 && !p.HasExited; i++)
        {
            rss.Add(ResidentMb(p.Id));
            hwm.Add(ResidentMb(p.Id, "VmHWM:"));
            Thread.Sleep(200);
        }
        p.WaitForExit();
        return (ms, Stats.Of(rss).Median, Stats.Of(hwm).Median);
    }

    /// <summary>
    /// The album with 80 photos open in the window: the gameplay screen's album button tapped, the grid left to fill;
    /// the peak resident memory of the whole run (the kernel's high-water mark), against the minimal window's.
    /// </summary>
    public static int AlbumMemory(int runs)
    {
        using var cleanup = new Cleanup();
        var photos = SaveFolder(80);
        var minimal = new List<double>();
        var album = new List<double>();
        // The album button in the gameplay screen's top bar, in view coordinates.
        string shot = Path.Combine(Path.GetTempPath(), $"toonstream-bench-album-{Environment.ProcessId}.png");
        // The album opens under an interstitial, whose close button answers after a few seconds.
        string open = $"wait 2\nclick 831 99\nwait 6\nclick 989 82\nwait 8\nscreenshot {shot}\nquit\n";
        for (int r = 0; r < runs; r++)
        {
            minimal.Add(FirstFrame(Self("minimal-window", "stay"), sampleAfter: 9, peak: true).RssMb);
            album.Add(FirstFrame(Game(photos, open, "Gameplay"), sampleAfter: 14, peak: true).RssMb);
        }
        Console.WriteLine($"peak resident memory, album with 80 photos open in the window, {runs} runs each");
        Console.WriteLine($"  anchor, minimal Raylib-cs window:  {Stats.Of(minimal).Format("F0")} MB");
        Console.WriteLine($"  game, album open, 80 photos:       {Stats.Of(album).Format("F0")} MB");
        Console.WriteLine($"  ratio, album / anchor:             {Stats.Of(album.Zip(minimal, (g, m) => g / m)).Format("F2")}");
        Console.WriteLine($"  the album as it stood: {shot}");
        return 0;
    }

    /// <summary>
    /// The loading screen as it runs: the longest frame in the 4 s after the first, from the game's own count of shown
    /// frames (polled every half millisecond), empty save and 60 photos. The anchor is the minimal window's longest
    /// frame over the same time, drawing a rectangle a frame.
    /// </summary>
    public static int LoadingFrames(int runs)
    {
        var measured = AnchorEmptyPhotos(runs, "stay", "wait 5\nquit\n", LongestFrame);
        Report($"longest frame in the 4 s after the first (the loading screen), {runs} runs each", measured, "F1", "ms", ratios: false);
        return 0;
    }

    private static double LongestFrame(ProcessStartInfo info)
    {
        string counter = Path.Combine(Path.GetTempPath(), $"toonstream-bench-frames-{Environment.ProcessId}");
        info.ArgumentList.Add("--frame-counter");
        info.ArgumentList.Add(counter);
        using var p = StartReading(info, _ => { });
        long last = 0;
        double longest = 0;
        Stopwatch? since = null, sinceFirst = null;
        while (!p.HasExited && (sinceFirst is null || sinceFirst.Elapsed.TotalSeconds < 4))
        {
            long now = FrameCounterFile.Read(counter) ?? 0;
            if (now != last)
            {
                if (since is not null && last >= 1) longest = Math.Max(longest, since.Elapsed.TotalMilliseconds);
                sinceFirst ??= Stopwatch.StartNew();
                since = Stopwatch.StartNew();
                last = now;
            }
            Thread.SpinWait(2000);
            Thread.Sleep(0);
        }
        p.WaitForExit();
        File.Delete(counter);
        return longest;
    }

    /// <summary>
    /// Run by run, alternates the anchor window (in that mode), the game on an empty save and the game on a save of 60
    /// photos, each given the script, and returns what the measure read of each process.
    /// </summary>
    private static (List<double> Anchor, List<double> Empty, List<double> Photos) AnchorEmptyPhotos(
        int runs, string anchorHow, string script, Func<ProcessStartInfo, double> measure)
    {
        using var cleanup = new Cleanup();
        var empty = SaveFolder(0);
        var photos = SaveFolder(60);
        var anchor = new List<double>();
        var game = new List<double>();
        var gamePhotos = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            anchor.Add(measure(Self("minimal-window", anchorHow)));
            game.Add(measure(Game(empty, script)));
            gamePhotos.Add(measure(Game(photos, script)));
        }
        return (anchor, game, gamePhotos);
    }

    /// <summary>The anchor: a window opened and one frame drawn with Raylib-cs alone; "stay" keeps drawing for 26 s.</summary>
    public static int MinimalWindow(string how, string? counterPath = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "minimal");
        var sw = Stopwatch.StartNew();
        bool first = true;
        // Told where by the loading-frames mode, as the game is.
        using var frames = counterPath is null ? null : new FrameCounterFile(counterPath);
        long shown = 0;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawRectangle(100, 100, 200, 300, Raylib_cs.Color.Orange);
            Raylib.EndDrawing();
            if (first) Console.Error.WriteLine(FirstFrameLine);
            first = false;
            frames?.Publish(++shown);
            if (how == "stay") Thread.Sleep(16);
        }
        while (how == "stay" && sw.Elapsed.TotalSeconds < 26);
        Raylib.CloseWindow();
        return 0;
    }

    internal static ProcessStartInfo Self(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "GameBench.dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    internal static ProcessStartInfo Game(string dataDir, string script, string? scene = null)
    {
        var scriptPath = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + ".script");
        File.WriteAllText(scriptPath, script);
        var info = new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Toonstream.dll") } };
        foreach (var a in new[] { "--data-dir", dataDir, "--script", scriptPath, "--window", "540x960" }) info.ArgumentList.Add(a);
        if (scene is not null)
        {
            info.ArgumentList.Add("--scene");
            info.ArgumentList.Add(scene);
        }
        info.Environment["TOONSTREAM_ASSETS"] = Repo.Assets;
        // The pictures folder must not be the machine's own.
        info.Environment["TOONSTREAM_PICTURES_DIR"] = Path.Combine(dataDir, "pictures");
        return info;
    }

    /// <summary>
    /// Starts the process, times it to its first-frame line, optionally samples its resident memory that many seconds
    /// later (median of five readings), and waits for it to end.
    /// </summary>
    internal static (double Ms, double RssMb) FirstFrame(ProcessStartInfo info, double? sampleAfter = null, bool peak = false)
    {
        var (started, ms) = StartToFirstFrame(info);
        using var p = started;
        double rss = double.NaN;
        if (sampleAfter is double after)
        {
            Thread.Sleep(TimeSpan.FromSeconds(after));
            var readings = new List<double>();
            for (int i = 0; i < 5 && !p.HasExited; i++)
            {
                readings.Add(ResidentMb(p.Id, peak ? "VmHWM:" : "VmRSS:"));
                Thread.Sleep(200);
            }
            rss = Stats.Of(readings).Median;
        }
        p.WaitForExit();
        return (ms, rss);
    }

    /// <summary>Starts the process and waits for its first-frame line: the process, and the milliseconds until that line.</summary>
    private static (Process P, double Ms) StartToFirstFrame(ProcessStartInfo info)
    {
        var seen = new ManualResetEventSlim();
        var sw = Stopwatch.StartNew();
        double ms = double.NaN;
        var p = StartReading(info, line =>
        {
            if (line?.Contains(FirstFrameLine, StringComparison.Ordinal) == true && !seen.IsSet)
            {
                ms = sw.Elapsed.TotalMilliseconds;
                seen.Set();
            }
        });
        if (!seen.Wait(TimeSpan.FromSeconds(60)))
        {
            p.Dispose();
            throw new TimeoutException($"no first frame from {info.FileName} {string.Join(' ', info.ArgumentList)}");
        }
        return (p, ms);
    }

    /// <summary>Starts the process with its output read away (a full pipe would stall it), each standard-error line handed to <paramref name="onErrorLine"/>.</summary>
    internal static Process StartReading(ProcessStartInfo info, Action<string?> onErrorLine)
    {
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) => onErrorLine(e.Data);
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    internal static double ResidentMb(int pid, string field = "VmRSS:")
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
            var kb = line[field.Length..].Trim().Split(' ')[0];
            return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    private static readonly List<string> Made = [];

    /// <summary>Deletes the run's save folders (tens of megabytes each) when the benchmark ends.</summary>
    internal sealed class Cleanup : IDisposable
    {
        public void Dispose()
        {
            foreach (var dir in Made)
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                    File.Delete(dir + ".script");
                }
                catch (IOException) { }
            }
            Made.Clear();
        }
    }

    /// <summary>
    /// Photos as the game takes them: 1080×1920, a photo backdrop with a character's face on it, through the game's own
    /// photo encoder (about 0.35–0.5 MB of PNG each). With <c>GAMEBENCH_PHOTOS=grain</c>, the heavier synthetic photos
    /// of earlier runs instead: 540×960 with random grain (about 0.75 MB each), which no real photo weighs.
    /// </summary>
    private static bool GrainPhotos => Environment.GetEnvironmentVariable("GAMEBENCH_PHOTOS") == "grain";

    /// <summary>A data folder holding a save with that many album photos.</summary>
    internal static string SaveFolder(int photos)
    {
        // Of this run alone: another benchmark running beside this one makes and deletes its own.
        var dir = Path.Combine(Path.GetTempPath(), $"toonstream-bench-save-{photos}-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Made.Add(dir);
        Log.EchoToStderr = false;
        using (var host = new HeadlessHost(dir))
        {
            var save = new PlayerData();
            var backdrops = Directory.GetFiles(Path.Combine(Repo.Assets, "Sprites", "Backgrounds"), "bg_photo_*.png").Order().ToArray();
            var faces = Directory.GetFiles(Path.Combine(Repo.Assets, "Sprites", "Faces"), "*.png").Order().ToArray();
            var rng = new Random(3);
            for (int i = 0; i < photos; i++)
            {
                byte[] png = GrainPhotos ? GrainPhoto(rng) : GamePhoto(backdrops[i % backdrops.Length], faces[i % faces.Length], i);
                save.gallery.Add(new ScreenShotPicture
                {
                    texture = Convert.ToBase64String(png),
                    pictureName = string.Create(CultureInfo.InvariantCulture, $"20261224_{i:D4}_1"),
                });
            }
            Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(save));
            Preferences.Save();
        }
        if (photos > 0)
        {
            long bytes = Directory.GetFiles(dir, "*.json").Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"  save of {photos} {(GrainPhotos ? "grain" : "game-like")} photos: {bytes / 1048576.0:F1} MB");
        }
        return dir;
    }

    private static byte[] GrainPhoto(Random rng)
    {
        var photo = new Texture(540, 960, "photo");
        for (int y = 0; y < 960; y++)
            for (int x = 0; x < 540; x++)
            {
                float g = rng.NextSingle() * 0.08f;
                photo.SetPixel(x, y, new Color(0.5f + 0.4f * x / 540f + g, 0.6f + g, 0.9f - 0.4f * y / 960f + g, 1f));
            }
        return photo.EncodeToPng();
    }

    /// <summary>The backdrop with the face laid over it, a little higher or lower each photo, opaque as a shot of the screen is.</summary>
    private static byte[] GamePhoto(string backdropFile, string faceFile, int i)
    {
        var (rgba, w, h) = Png.Decode(File.ReadAllBytes(backdropFile), out _)!.Value;
        var (face, fw, fh) = Png.Decode(File.ReadAllBytes(faceFile), out _)!.Value;
        int left = (w - fw) / 2, top = h / 2 - fh + (i % 7) * 40;
        for (int y = 0; y < fh; y++)
            for (int x = 0; x < fw; x++)
            {
                int f = (y * fw + x) * 4, b = ((top + y) * w + left + x) * 4;
                int a = face[f + 3];
                for (int c = 0; c < 3; c++) rgba[b + c] = (byte)((face[f + c] * a + rgba[b + c] * (255 - a) + 127) / 255);
            }
        for (int p = 3; p < rgba.Length; p += 4) rgba[p] = 255;
        return Png.EncodePhoto(rgba, w, h);
    }
}
