using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;

namespace GameBench;

/// <summary>
/// Where a window frame's time goes on the main thread: the frame's start to its layout (input, updates, routines),
/// layout, the render passes (the draw walk handing quads to the device) and the end of the frame until the picture
/// is presented (with a software GL, most of it the rasterising of what was handed over).
/// </summary>
internal sealed class FrameSplit : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<IDisposable> hooks = [];
    private readonly EngineRuntime runtime;
    private double layout, render, endOfFrame;
    private bool recording;

    public FrameSplit(EngineRuntime runtime)
    {
        this.runtime = runtime;
        hooks.Add(runtime.AddLayoutPass(() => layout = Now, int.MinValue));
        hooks.Add(runtime.AddRenderPass(() => render = Now, int.MinValue));
        hooks.Add(runtime.AddEndOfFramePass(() => endOfFrame = Now, int.MaxValue));
        runtime.Presented += OnPresented;
    }

    /// <summary>Per recorded frame: updates, layout, render, present, in ms.</summary>
    public List<(double Update, double Layout, double Render, double Present)> Frames { get; } = [];

    private double Now => clock.Elapsed.TotalMilliseconds;
    private double start;

    /// <summary>Marks the start of a frame about to be stepped; frames are recorded while on.</summary>
    public void Begin(bool record)
    {
        recording = record;
        start = Now;
    }

    /// <summary>One frame stepped and recorded: its wall time in ms.</summary>
    public double Frame(EngineHost host)
    {
        Begin(record: true);
        return WindowChild.Frame(host);
    }

    private void OnPresented()
    {
        if (!recording) return;
        double end = Now;
        Frames.Add((layout - start, render - layout, endOfFrame - render, end - endOfFrame));
        recording = false;
    }

    /// <summary>Prints the medians across runs of every part the children printed, under a heading.</summary>
    public static void Report(Dictionary<string, List<double>> m)
    {
        var parts = m.Keys.Where(k => k.Contains('.')).Order().ToList();
        if (parts.Count == 0) return;
        Console.WriteLine("  where the main thread's time goes (median of the runs' medians; worst-: the slowest frame's own), ms:");
        foreach (var k in parts) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {k,-28} {Stats.Of(m[k]).Format("F2")}"));
    }

    /// <summary>"key.update value" lines and the like: the median of each part over the frames from <paramref name="from"/>.</summary>
    public void Print(string key, int from, int count)
    {
        var part = Frames.Skip(from).Take(count).ToList();
        if (part.Count == 0) return;
        void Line(string name, Func<(double Update, double Layout, double Render, double Present), double> of) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}.{name} {Stats.Of(part.Select(of)).Median:F4}"));
        Line("update", f => f.Update);
        Line("layout", f => f.Layout);
        Line("render", f => f.Render);
        Line("present", f => f.Present);
        // The slowest frame's own parts.
        var worst = part.MaxBy(f => f.Update + f.Layout + f.Render + f.Present);
        foreach (var (name, v) in new[] { ("worst-update", worst.Update), ("worst-layout", worst.Layout), ("worst-render", worst.Render), ("worst-present", worst.Present) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}.{name} {v:F4}"));
    }

    public void Dispose()
    {
        runtime.Presented -= OnPresented;
        foreach (var h in hooks) h.Dispose();
    }
}
