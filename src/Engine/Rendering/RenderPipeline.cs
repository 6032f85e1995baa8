using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// Draws a frame: cameras with a target texture into their targets, then the game view: world cameras by depth
/// (each drawing the renderers it sees by sorting order, then hierarchy order), canvas passes by order (the UI), and
/// overlay passes last (full-screen ads).
/// </summary>
public static class RenderPipeline
{
    // Process-wide, main thread only: the passes draw whichever run is current, and the lists below are scratch emptied every frame.
    private static readonly List<Pass> canvasPasses = [];
    private static readonly List<Pass> overlayPasses = [];
    private static readonly List<Camera> frameCameras = [];
    private static readonly List<Pass> passSnapshot = [];
    private static bool passSnapshotInUse;

    // The draw list is kept and refilled each frame by one walk down the scene, which meets renderers in hierarchy
    // order: no search for every renderer, no path of sibling indices each, no garbage.
    private static readonly List<(int Order, int Sequence, Renderer Renderer)> drawList = [];
    private static readonly Comparison<(int Order, int Sequence, Renderer Renderer)> drawOrder =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    // Scratch of the main thread like the draw list: true while a walk fills it.
    private static bool drawListInUse;

    // Contexts of finished passes, made ready again for the next: a frame draws through a few, and made anew each
    // frame they were the playground's only garbage.
    private static readonly Stack<DrawContext> freeContexts = new();

    private static DrawContext RentContext(IGraphicsDevice device, int width, int height, Matrix3x2 view) =>
        freeContexts.TryPop(out var context) ? context.Reset(device, width, height, view) : new DrawContext(device, width, height, view);
    // Keyed by the failing pass or renderer, so it goes with it; the sequence only orders passes.
    private static readonly ConditionalWeakTable<object, object> reportedFailures = new();
    private static int passSequence;

    /// <summary>Frames drawn so far (any target), for diagnostics.</summary>
    // A process-wide count for diagnostics, never read by the game.
    public static int FramesRendered { get; private set; }

    /// <summary>
    /// Adds a pass drawn after the world, in screen pixels from the bottom-left (the context's view is set for that).
    /// Lower orders draw first. Dispose the result to remove the pass.
    /// </summary>
    public static IDisposable AddCanvasPass(Action<DrawContext> draw, int order = 0) => Add(canvasPasses, draw, order);

    /// <summary>
    /// Adds a pass drawn over everything else (platform overlays), in screen pixels like canvas passes. A pass that
    /// can hide the whole view with opaque pixels says when through <paramref name="coversView"/>: while it does,
    /// nothing under it is drawn (the picture is the same, and art hidden under it is not uploaded).
    /// </summary>
    public static IDisposable AddOverlayPass(Action<DrawContext> draw, int order = 0, Func<bool>? coversView = null) =>
        Add(overlayPasses, draw, order, coversView);

    /// <summary>True when the last frame drawn to the game view was all an overlay's: the scene under it was not drawn.</summary>
    // Main thread only, like the passes: the frame being drawn, read by the device as it begins the view.
    public static bool ViewCovered { get; private set; }

    /// <summary>
    /// Hooks the pipeline into a runtime: with a window every frame is drawn in the render phase; without one frames
    /// are drawn only when a screenshot asks (a headless run stays fast). Either way the runtime's frame capture
    /// gives a PNG of the current frame.
    /// </summary>
    public static IDisposable Attach(EngineRuntime runtime)
    {
        var pass = runtime.AddRenderPass(() =>
        {
            if (Graphics.HasHardwareDevice) RenderFrame(Graphics.Device, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        });
        runtime.FrameCapture = () => CaptureScreen().EncodeToPng();
        return pass;
    }

    /// <summary>Draws the whole frame into the device's game view surface of the given size.</summary>
    public static void RenderFrame(IGraphicsDevice device, int width, int height)
    {
        var cameras = frameCameras;
        cameras.Clear();
        foreach (var c in EngineRuntime.Current.Cameras)
            if (!c.IsDestroyed && c.IsActiveAndEnabled) cameras.Add(c);
        // Stable by depth, as the ordered query was.
        StableSort.Insertion(cameras, static (a, b) => a.Depth > b.Depth);
        foreach (var cam in cameras)
            if (cam.TargetTexture is { IsReleased: false }) RenderCamera(cam, device);

        int cover = CoveringPass();
        ViewCovered = cover >= 0;
        device.BeginScreen(width, height);
        device.Clear(Color.Black);
        if (!ViewCovered)
        {
            foreach (var cam in cameras)
                if (cam.TargetTexture is null) DrawCamera(cam, device, width, height);
        }
        cameras.Clear();

        var screenView = DrawContext.ScreenView(width, height);
        if (!ViewCovered) RunPasses(canvasPasses, device, width, height, screenView);
        RunPasses(overlayPasses, device, width, height, screenView, from: Math.Max(cover, 0));
        device.End();
        FramesRendered++;
    }

    /// <summary>Renders one camera into its target texture, or over the game view surface when it has none.</summary>
    public static void RenderCamera(Camera camera, IGraphicsDevice device)
    {
        if (camera.TargetTexture is { } rt)
        {
            if (rt.IsReleased)
            {
                Log.Error($"Camera '{camera.Name}': target texture '{rt.Name}' was released");
                return;
            }
            device.BeginTexture(rt);
            DrawCamera(camera, device, rt.Width, rt.Height);
            device.End();
        }
        else
        {
            int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
            device.BeginScreen(w, h);
            DrawCamera(camera, device, w, h);
            device.End();
        }
        FramesRendered++;
    }

    /// <summary>
    /// What the camera would draw into a target of the given size, kept to be drawn later in software (on a worker):
    /// the main thread only walks the renderers; no target is drawn nor read back.
    /// </summary>
    public static Software.DrawRecording RecordCamera(Camera camera, int width, int height)
    {
        var recording = new Software.DrawRecording(width, height);
        recording.BeginScreen(width, height);
        DrawCamera(camera, recording, width, height);
        recording.End();
        return recording;
    }

    /// <summary>
    /// The game view as a texture. Without a window the frame is drawn now (headless runs draw only when asked);
    /// with one, it is the frame last presented.
    /// </summary>
    public static Texture CaptureScreen()
    {
        var device = Graphics.Device;
        if (!Graphics.HasHardwareDevice || device.ReadScreen() is not { } shown)
        {
            RenderFrame(device, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            return device.ReadScreen() ?? new Texture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), "Screen");
        }
        return shown;
    }

    /// <summary>The renderers a camera draws, in drawing order.</summary>
    public static List<Renderer> VisibleRenderers(Camera camera, Rect visibleArea)
    {
        var list = new List<(int, int, Renderer)>();
        CollectVisible(camera, visibleArea, list);
        return list.ConvertAll(x => x.Item3);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the renderers the camera sees, by sorting order and then hierarchy order (a
    /// parent before its children, earlier siblings first), from one pre-order walk of the loaded scenes.
    /// </summary>
    private static void CollectVisible(Camera camera, Rect visibleArea, List<(int Order, int Sequence, Renderer Renderer)> into)
    {
        into.Clear();
        var runtime = EngineRuntime.Current;
        int sequence = 0;
        var roots = runtime.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Collect(roots[i].Transform, camera, visibleArea, into, ref sequence);
        roots = runtime.Kept.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Collect(roots[i].Transform, camera, visibleArea, into, ref sequence);

        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into);
        // Orders rarely change between frames: sort only when the walk's order is not already the drawing order.
        for (int i = 1; i < span.Length; i++)
        {
            if (drawOrder(span[i - 1], span[i]) <= 0) continue;
            span.Sort(drawOrder);
            break;
        }
    }

    private static void Collect(Transform t, Camera camera, Rect visibleArea, List<(int, int, Renderer)> into, ref int sequence)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer r || !r.Visible || !camera.Sees(r)) continue;
            Rect? bounds;
            try
            {
                bounds = r.WorldBounds;
            }
            catch (Exception e)
            {
                ReportOnce(r, "bounds", e);
                continue;
            }
            if (bounds is { } b && !b.Overlaps(visibleArea)) continue;
            into.Add((r.SortingOrder, sequence++, r));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Collect(children[i], camera, visibleArea, into, ref sequence);
        }
    }

    private static void DrawCamera(Camera camera, IGraphicsDevice device, int width, int height)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor) device.Clear(camera.BackgroundColor);
        var view = camera.WorldToTargetMatrix(width, height);
        var context = RentContext(device, width, height, view);
        context.Camera = camera;
        // A renderer that renders a camera while it draws gets a list of its own.
        var list = drawListInUse ? [] : drawList;
        drawListInUse = true;
        CollectVisible(camera, context.VisibleArea, list);
        foreach (var (_, _, r) in list)
        {
            try
            {
                r.Draw(context);
            }
            catch (Exception e)
            {
                ReportOnce(r, "draw", e);
            }
            if (context.CurrentClip is not null)
            {
                // A renderer that forgot to pop its clip must not clip the ones after it.
                context.Reset(device, width, height, view).Camera = camera;
                device.SetScissor(null);
            }
            context.View = view;
        }
        freeContexts.Push(context);
        if (list == drawList)
        {
            drawList.Clear();
            drawListInUse = false;
        }
    }

    /// <summary>The last overlay pass that covers the whole view this frame (what it hides need not be drawn), or -1.</summary>
    private static int CoveringPass()
    {
        for (int i = overlayPasses.Count - 1; i >= 0; i--)
        {
            var covers = overlayPasses[i].CoversView;
            if (covers is null) continue;
            try
            {
                if (covers()) return i;
            }
            catch (Exception e)
            {
                ReportOnce(overlayPasses[i], "pass", e);
            }
        }
        return -1;
    }

    private static void RunPasses(List<Pass> passes, IGraphicsDevice device, int width, int height, Matrix3x2 view, int from = 0)
    {
        // Copied first: a pass may remove itself; a pass that draws a frame gets a copy of its own.
        var copy = passSnapshotInUse ? [] : passSnapshot;
        passSnapshotInUse = true;
        copy.Clear();
        for (int i = from; i < passes.Count; i++) copy.Add(passes[i]);
        foreach (var pass in copy)
        {
            var context = RentContext(device, width, height, view);
            try
            {
                pass.Draw(context);
            }
            catch (Exception e)
            {
                ReportOnce(pass, "pass", e);
            }
            device.SetScissor(null);
            freeContexts.Push(context);
        }
        if (copy == passSnapshot)
        {
            passSnapshot.Clear();
            passSnapshotInUse = false;
        }
    }

    private static void ReportOnce(object source, string what, Exception e)
    {
        if (reportedFailures.TryGetValue(source, out _)) return;
        reportedFailures.Add(source, what);
        Log.Error($"Rendering {what} failed for {source}: {e}");
    }

    private static IDisposable Add(List<Pass> list, Action<DrawContext> draw, int order, Func<bool>? coversView = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var pass = new Pass(draw, order, passSequence++, list) { CoversView = coversView };
        list.Add(pass);
        list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        return pass;
    }

    private sealed class Pass(Action<DrawContext> draw, int order, int sequence, List<Pass> owner) : IDisposable
    {
        public Action<DrawContext> Draw { get; } = draw;
        public int Order { get; } = order;
        public int Sequence { get; } = sequence;
        public Func<bool>? CoversView { get; init; }

        public void Dispose() => owner.Remove(this);

        public override string ToString() => $"pass {Draw.Method.DeclaringType?.Name}.{Draw.Method.Name}";
    }
}
