using System.Diagnostics;
using System.Globalization;
using BenchSupport;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Game.Scenes;

namespace GameBench;

/// <summary>
/// The game in a 540x960 window inside a bench child: a data folder of its own (a copy of a prepared save, so every
/// run starts from the same one), every scene registered, the seed fixed; the folder goes when the child is done.
/// </summary>
internal static class WindowChild
{
    /// <summary>Runs <paramref name="body"/> on the host; <paramref name="unpaced"/> runs frames back to back, so a frame's time is its work.</summary>
    public static int Run(string name, Action<RealtimeHost> body, string? saveDir = null, bool unpaced = true)
    {
        Resources.Root = Repo.Assets;
        var data = Path.Combine(Path.GetTempPath(), $"toonstream-bench-{name}-" + Environment.ProcessId);
        if (saveDir is not null)
        {
            Directory.CreateDirectory(data);
            foreach (var f in Directory.GetFiles(saveDir)) File.Copy(f, Path.Combine(data, Path.GetFileName(f)), overwrite: true);
        }
        var window = new RaylibWindow(data, (540, 960));
        try
        {
            using var host = new RealtimeHost(window, data);
            if (unpaced) host.Runtime.TargetFrameRate = 100_000;
            using var rendering = RenderPipeline.Attach(host.Runtime);
            SceneCatalog.RegisterAll(host.Runtime.Scenes);
            RandomRange.Seed(7);
            body(host);
            return 0;
        }
        finally
        {
            window.Dispose();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>One frame stepped, its wall time in milliseconds.</summary>
    public static double Frame(EngineHost host)
    {
        long start = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>A "name value" line for the parent (see <see cref="ChildValues"/>).</summary>
    public static void Print(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key} {value:F4}"));
}
