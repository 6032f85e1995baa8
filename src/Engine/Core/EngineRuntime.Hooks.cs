using Engine.Hosting;
using Engine.Input;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    private readonly List<(int Order, long Seq, Action Pass)> layoutPasses = [];
    private readonly List<(int Order, long Seq, Action Pass)> renderPasses = [];
    private readonly List<(int Order, long Seq, Action Pass)> overlayPasses = [];
    private readonly List<(int Order, long Seq, Action Pass)> endOfFramePasses = [];
    private long hookSeq;

    /// <summary>Returns a PNG of the frame last rendered, or null when it cannot; set by the renderer.</summary>
    public Func<byte[]?>? FrameCapture { get; set; }

    /// <summary>UI layout, run in phase 10 before rendering; lower order first.</summary>
    public IDisposable AddLayoutPass(Action pass, int order = 0) => Add(layoutPasses, pass, order);

    /// <summary>Rendering (world cameras, then canvases), run in phase 10 after layout; lower order first.</summary>
    public IDisposable AddRenderPass(Action pass, int order = 0) => Add(renderPasses, pass, order);

    /// <summary>Platform overlays (ads) drawn over everything, after the render passes.</summary>
    public IDisposable AddOverlayPass(Action pass, int order = 0) => Add(overlayPasses, pass, order);

    /// <summary>Run after end-of-frame routines resumed, just before the frame is presented.</summary>
    public IDisposable AddEndOfFramePass(Action pass, int order = 0) => Add(endOfFramePasses, pass, order);

    /// <summary>
    /// Gives a router the pointer before the world's touch areas, lower order first (overlays below zero, the UI at
    /// zero). The first router that takes a press hides it from the world.
    /// </summary>
    public IDisposable AddPointerRouter(IPointerRouter router, int order = 0) => Pointer.AddRouter(router, order);

    private IDisposable Add(List<(int, long, Action)> list, Action pass, int order)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var entry = (order, hookSeq++, pass);
        list.Add(entry);
        list.Sort((a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return new Registration(() => list.Remove(entry));
    }

    private readonly Snapshot<(int, long, Action)> layoutSnapshot = new();
    private readonly Snapshot<(int, long, Action)> renderSnapshot = new();
    private readonly Snapshot<(int, long, Action)> overlaySnapshot = new();
    private readonly Snapshot<(int, long, Action)> endOfFrameSnapshot = new();

    private static void RunPasses(List<(int, long, Action Pass)> list, Snapshot<(int, long, Action)> snapshot, string what)
    {
        if (list.Count == 0) return;
        foreach (var (_, _, pass) in snapshot.Take(list))
        {
            try { pass(); }
            catch (Exception e) { Log.Exception(e, $"{what} pass failed"); }
        }
        snapshot.Release();
    }

    private sealed class Registration(Action remove) : IDisposable
    {
        private Action? remove = remove;

        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}
