using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// The UI of one engine run: its canvases, the layout pass before rendering, the canvas drawing and the pointer
/// routing (see the Events part). Made when the first canvas is enabled.
/// </summary>
internal sealed partial class UiSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, UiSystem> systems = new();
    // The pipeline's one pass for the process: it draws the current run's canvases.
    private static IDisposable? canvasPass;

    private readonly List<Canvas> canvases = [];

    private UiSystem(EngineRuntime runtime)
    {
        runtime.AddLayoutPass(Layout);
        runtime.AddPointerRouter(this, 0);
        FocusNavigator.For(runtime);
        // The pipeline's pass list is process-wide; it draws whichever run is current.
        canvasPass ??= RenderPipeline.AddCanvasPass(ctx => Current?.Draw(ctx));
    }

    public static UiSystem? Current =>
        EngineRuntime.CurrentOrNull is { } r && systems.TryGetValue(r, out var s) ? s : null;

    public static UiSystem For(GameObject go) => systems.GetValue(go.Runtime, r => new UiSystem(r));

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    // One list per caller: layout, drawing and hit-testing each walk theirs while the others may be asked for.
    private readonly List<Canvas> layoutCanvases = [];
    private readonly List<Canvas> drawCanvases = [];
    private readonly List<Canvas> raycastCanvases = [];

    /// <summary>Root canvases that draw, lowest sorting order first (ties: the one enabled first), into <paramref name="into"/>.</summary>
    private List<Canvas> DrawnCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && !c.IsDestroyed && c.IsRootCanvas && c.Transform is RectTransform) into.Add(c);
        // Stable: equal sorting orders keep the enable order without a lookup table.
        StableSort.Insertion(into, static (a, b) => a.SortingOrder > b.SortingOrder);
        return into;
    }

    /// <summary>Canvas sizes, fitters and layout groups, then every rectangle follows its parent; parents first.</summary>
    public void Layout()
    {
        foreach (var canvas in DrawnCanvases(layoutCanvases))
        {
            canvas.FitToScreen();
            LayoutNode(canvas.Transform);
        }
    }

    private static void LayoutNode(Transform t)
    {
        var go = t.GameObject;
        if (t is RectTransform rt)
        {
            rt.Refresh();
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter) fitter.Fit();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group) group.ArrangeChildren();
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) LayoutNode(child);
        }
    }

    private void Draw(DrawContext context)
    {
        foreach (var canvas in DrawnCanvases(drawCanvases)) DrawNode(context, canvas.Transform, 1f);
    }

    private static void DrawNode(DrawContext context, Transform t, float alpha)
    {
        var go = t.GameObject;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Destroyed: false, Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0f) return;

        bool hideOwn = go.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false };
        // By index: a graphic's drawing must not add or remove components, but if one does the walk still ends.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || graphic.Destroyed) continue;
            if (hideOwn || !graphic.IsActiveAndEnabled) continue;
            try
            {
                graphic.DrawInCanvas(context, alpha);
            }
            catch (Exception e)
            {
                ReportOnce(graphic, e);
            }
        }

        bool clipped = ClipOf(t) is { } clip && PushClip(context, clip);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) DrawNode(context, child, alpha);
        }
        if (clipped) context.PopClip();
    }

    private static bool PushClip(DrawContext context, RectTransform clip)
    {
        context.PushClip(clip.Rect, clip.LocalToWorldMatrix);
        return true;
    }

    /// <summary>The rectangle that clips an object's children: its own, when it has an enabled mask.</summary>
    internal static RectTransform? ClipOf(Transform t)
    {
        if (t is not RectTransform rt) return null;
        foreach (var c in t.GameObject.Components)
            if (c is RectMask2D or Mask && !c.Destroyed && ((Behaviour)c).Enabled) return rt;
        return null;
    }

    // Keyed by the graphic, so it goes with it.
    private static readonly ConditionalWeakTable<Graphic, object> reported = new();

    private static void ReportOnce(Graphic graphic, Exception e)
    {
        if (reported.TryGetValue(graphic, out _)) return;
        reported.Add(graphic, graphic);
        Log.Error($"UI: drawing {graphic} failed: {e}");
    }

    internal static Vector2 ToLocal(Transform t, Vector2 screen) =>
        Matrix3x2.Invert(t.LocalToWorldMatrix, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;
}
