using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Keyboard and gamepad focus of one engine run: Tab / Shift+Tab step through the controls a tap could reach now in
/// reading order, the arrows and the D-pad move to the nearest one that way, Enter (or Space, while the ring shows)
/// presses the focused one. It sees the keys in the input phase, before any per-frame handler, so a key it takes is
/// gone for the rest of the frame; a shown full-screen ad takes the pointer first and so keeps the keys from it.
/// The ring shows from the first navigation key until the mouse is used again.
/// </summary>
internal sealed class FocusNavigator : IPointerRouter
{
    /// <summary>Before the UI (0), after the ads (-100).</summary>
    public const int RouterOrder = -50;

    private static readonly ConditionalWeakTable<EngineRuntime, FocusNavigator> navigators = new();

    private readonly EngineRuntime runtime;
    private readonly List<Entry> entries = [];
    private Behaviour? current;

    private FocusNavigator(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.AddPointerRouter(this, RouterOrder);
        FocusRing.EnsurePass();
    }

    public static FocusNavigator For(EngineRuntime runtime) => navigators.GetValue(runtime, r => new FocusNavigator(r));

    public static FocusNavigator? Current =>
        EngineRuntime.CurrentOrNull is { } r && navigators.TryGetValue(r, out var n) ? n : null;

    public bool RingShown { get; private set; }

    public bool ArrowKeys { get; set; } = true;

    /// <summary>The focused control while it can still be reached; null otherwise.</summary>
    public Behaviour? Focused => FocusedEntry?.Control;

    /// <summary>The focused control and its box while it can still be reached.</summary>
    public Entry? FocusedEntry => current is null ? null : Reach(current);

    /// <summary>A control (a selectable, or a world <see cref="IFocusTarget"/>) and where it sits: its box in view pixels, and the point it is ordered by.</summary>
    public readonly record struct Entry(Behaviour Control, Rect Box, Vector2 OrderPoint);

    public bool RoutePointer(in PointerState pointer)
    {
        // The mouse takes over: the ring goes until a navigation key brings it back.
        if (pointer.Down || pointer.Delta.LengthSquared() > 4f) RingShown = false;
        if (RingShown) KeepOnScreen();

        bool shift = Input.Input.GetKey(Key.Shift);
        if (Input.Input.TakeKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        Arrow(Key.PadUp, new Vector2(0, 1), always: true);
        Arrow(Key.PadDown, new Vector2(0, -1), always: true);
        Arrow(Key.PadLeft, new Vector2(-1, 0), always: true);
        Arrow(Key.PadRight, new Vector2(1, 0), always: true);
        Arrow(Key.Up, new Vector2(0, 1), always: false);
        Arrow(Key.Down, new Vector2(0, -1), always: false);
        Arrow(Key.Left, new Vector2(-1, 0), always: false);
        Arrow(Key.Right, new Vector2(1, 0), always: false);

        // Space keeps whatever else it does while no ring shows; Enter then only brings the ring up.
        if (RingShown && Input.Input.TakeKeyDown(Key.Space)) PressFocused();
        if (Input.Input.TakeKeyDown(Key.Enter))
        {
            if (RingShown) PressFocused();
            else Show();
        }
        return false;
    }

    private Vector2 lastPlace;

    /// <summary>
    /// The focused control went (its popup closed, its screen changed): the ring goes to the reachable control nearest
    /// where it was, so a keyboard player is never left without one.
    /// </summary>
    private void KeepOnScreen()
    {
        if (current is not null && Reach(current) is { } here)
        {
            lastPlace = here.Box.Center;
            return;
        }
        Behaviour? best = null;
        float bestDistance = float.MaxValue;
        foreach (var e in Collect())
        {
            float d = Vector2.DistanceSquared(e.Box.Center, lastPlace);
            if (d < bestDistance) { bestDistance = d; best = e.Control; }
        }
        current = best;
        if (best is not null) Reveal();
    }

    private void Arrow(Key key, Vector2 direction, bool always)
    {
        // Shift+arrows are the screen's own (they move the focused thing, where it can be moved).
        if (!always && (!ArrowKeys || Input.Input.GetKey(Key.Shift))) return;
        if (Input.Input.TakeKeyDown(key)) Move(direction);
    }

    /// <summary>Shows the ring, on the focused control if it can still be reached, else on the first in reading order.</summary>
    public void Show()
    {
        RingShown = true;
        if (Focused is not null) return;
        var list = Collect();
        current = list.Count > 0 ? list[0].Control : null;
        Reveal();
    }

    /// <summary>Tab (+1) and Shift+Tab (-1): the next or previous control in reading order, round the ends.</summary>
    public void Step(int by)
    {
        var list = Collect();
        bool wasShown = RingShown;
        RingShown = true;
        if (list.Count == 0) { current = null; return; }
        int at = current is null ? -1 : list.FindIndex(e => e.Control == current);
        // The first key shows where the focus is rather than moving it away unseen.
        if (at >= 0 && !wasShown) return;
        current = at < 0
            ? list[by > 0 ? 0 : list.Count - 1].Control
            : list[((at + by) % list.Count + list.Count) % list.Count].Control;
        Reveal();
    }

    /// <summary>An arrow: the nearest control that way (straight ahead counts more than aside); at the edge, the next in order.</summary>
    public void Move(Vector2 direction)
    {
        var list = Collect();
        bool wasShown = RingShown;
        RingShown = true;
        int at = current is null ? -1 : list.FindIndex(e => e.Control == current);
        if (at < 0 || !wasShown)
        {
            if (at < 0) current = list.Count > 0 ? list[0].Control : null;
            Reveal();
            return;
        }
        var from = list[at].Box.Center;
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in list)
        {
            if (e.Control == current) continue;
            var d = e.Box.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * aside;
            if (score < bestScore) { bestScore = score; best = e.Control; }
        }
        if (best is null)
        {
            Step(direction.X + direction.Y * -1 > 0 ? 1 : -1);
            return;
        }
        current = best;
        Reveal();
    }

    /// <summary>Presses the focused control as a tap would (its sound and listeners); false when nothing is focused.</summary>
    public bool PressFocused()
    {
        if (FocusedEntry is not { } entry) return false;
        var box = entry.Box;
        if (entry.Control is IPointerClickHandler click)
            EngineRuntime.Call(entry.Control, () => click.OnPointerClick(new PointerEventData { Position = box.Center, PressPosition = box.Center }), "focus press");
        else if (entry.Control is IFocusTarget target)
            EngineRuntime.Call(entry.Control, target.OnFocusPress, "focus press");
        else return false;
        return true;
    }

    /// <summary>Every control a tap could reach now, in reading order: rows from the top, each from the left.</summary>
    public List<Entry> Collect()
    {
        entries.Clear();
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
            if (Reach(s) is { } e) entries.Add(e);
        foreach (var t in GameObject.FindObjectsOfType<IFocusTarget>())
            if (t is Behaviour b && Reach(b) is { } e) entries.Add(e);
        entries.Sort((a, b) => b.OrderPoint.Y.CompareTo(a.OrderPoint.Y));
        var ordered = new List<Entry>(entries.Count);
        int start = 0;
        while (start < entries.Count)
        {
            // A row: everything whose order point lies within the first one's height.
            var first = entries[start].Box;
            int end = start + 1;
            while (end < entries.Count && entries[end].OrderPoint.Y >= first.YMin) end++;
            var row = entries.GetRange(start, end - start);
            row.Sort((a, b) => a.OrderPoint.X != b.OrderPoint.X ? a.OrderPoint.X.CompareTo(b.OrderPoint.X) : a.Box.X.CompareTo(b.Box.X));
            ordered.AddRange(row);
            start = end;
        }
        return ordered;
    }

    /// <summary>
    /// Where a control can be focused: active, interactable, seen (not faded out), on screen, the topmost target at its
    /// middle (so nothing hidden or covered by a popup), and not under a platform overlay such as an ad. A control
    /// scrolled out of its list counts while the list itself can be reached: focusing it scrolls it into view.
    /// </summary>
    public Entry? Reach(Behaviour control)
    {
        if (control is not Selectable s) return control is IFocusTarget ? ReachInWorld(control) : null;
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable() || s is not IPointerClickHandler) return null;
        if (s.Transform is not RectTransform rt || UiSystem.Current is not { } ui) return null;
        if (CanvasGroup.AlphaAt(rt) < 0.05f) return null;
        var box = BoxOf(rt);
        if (box.Width < 1f || box.Height < 1f) return null;
        var view = new Rect(0, 0, runtime.ViewWidth, runtime.ViewHeight);
        var probe = box.Center;
        var order = probe;
        var scroll = ScrollOf(rt);
        if (scroll is not null && BoxOf(ViewportOf(scroll)) is var port && !port.Contains(probe))
        {
            var seen = box.Intersect(port);
            probe = seen.Width > 0 ? seen.Center : Vector2.Clamp(probe, port.Min + Vector2.One, port.Max - Vector2.One);
            order = Vector2.Clamp(order, port.Min, port.Max);
            if (!view.Contains(probe) || runtime.Pointer.Covered(probe)) return null;
            var hit = ui.Raycast(probe);
            return hit is not null && hit.Transform.IsChildOf(scroll.Transform) ? new Entry(s, box, order) : null;
        }
        if (!view.Contains(probe) || runtime.Pointer.Covered(probe)) return null;
        var top = ui.Raycast(probe);
        return top is not null && ClickHandlerOf(top.Transform) == s ? new Entry(s, box, order) : null;
    }

    /// <summary>
    /// A world touch area: enabled, with its middle on screen, under no UI target (the UI is drawn over the world) and
    /// no platform overlay.
    /// </summary>
    private Entry? ReachInWorld(Behaviour control)
    {
        if (control.IsDestroyed || !control.IsActiveAndEnabled || Camera.Main is not { } cam) return null;
        if (control.GetComponent<BoxCollider2D>() is not { IsActiveAndEnabled: true } area) return null;
        var m = area.Transform.LocalToWorldMatrix;
        var h = area.Size * 0.5f;
        Span<Vector2> corners =
        [
            Screen(cam, Vector2.Transform(area.Offset - h, m)), Screen(cam, Vector2.Transform(area.Offset + new Vector2(h.X, -h.Y), m)),
            Screen(cam, Vector2.Transform(area.Offset + h, m)), Screen(cam, Vector2.Transform(area.Offset + new Vector2(-h.X, h.Y), m)),
        ];
        var box = Rect.Bounding(corners);
        var probe = box.Center;
        if (box.Width < 1f || box.Height < 1f || !new Rect(0, 0, runtime.ViewWidth, runtime.ViewHeight).Contains(probe)) return null;
        if (runtime.Pointer.Covered(probe) || UiSystem.Current?.Raycast(probe) is not null) return null;
        return new Entry(control, box, probe);
    }

    private static Vector2 Screen(Camera cam, Vector2 world)
    {
        var p = cam.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Names the focused control in the log and scrolls its list so it is wholly in view.</summary>
    private void Reveal()
    {
        if (current is not null) Log.Info("focus: " + current.GameObject.Name);
        if (current?.Transform is not RectTransform rt || ScrollOf(rt) is not { Content: { } content } scroll) return;
        var port = BoxOf(ViewportOf(scroll));
        // A little room beyond the control, for its outline and the ring.
        float room = MathF.Min(24f * runtime.ViewWidth / 1080f, MathF.Max(0f, (MathF.Min(port.Width, port.Height) - 1f) / 4f));
        var tight = BoxOf(rt);
        var box = new Rect(tight.X - room, tight.Y - room, tight.Width + 2 * room, tight.Height + 2 * room);
        var shift = Vector2.Zero;
        if (scroll.Horizontal)
            shift.X = box.XMin < port.XMin ? port.XMin - box.XMin : box.XMax > port.XMax ? port.XMax - box.XMax : 0f;
        if (scroll.Vertical)
            shift.Y = box.YMin < port.YMin ? port.YMin - box.YMin : box.YMax > port.YMax ? port.YMax - box.YMax : 0f;
        if (shift == Vector2.Zero) return;
        // World pixels to the content's parent's units.
        var scale = content.Parent is { } p ? p.LossyScale : Vector3.One;
        scroll.StopMovement();
        content.AnchoredPosition += new Vector2(shift.X / MathF.Max(1e-4f, scale.X), shift.Y / MathF.Max(1e-4f, scale.Y));
        content.Refresh();
    }

    /// <summary>The rectangle's box in view pixels, without the garbage of a corner array (the ring asks every frame).</summary>
    private static Rect BoxOf(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        Span<Vector2> corners =
        [
            Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
        return Rect.Bounding(corners);
    }

    private static ScrollRect? ScrollOf(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    private static RectTransform ViewportOf(ScrollRect scroll) =>
        scroll.Viewport ?? (RectTransform)scroll.Transform;

    private static Behaviour? ClickHandlerOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.GetComponents<IPointerClickHandler>())
                if (c is Behaviour { IsActiveAndEnabled: true } b) return b;
        }
        return null;
    }
}
