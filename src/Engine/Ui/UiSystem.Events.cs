/*
 * Turns a pointer state into hover, scroll, press, drag and click calls on UI components.
 * RoutePointer hit-tests through Raycast, and FindHandler climbs from the graphic hit to the
 * nearest enabled component with the wanted interface. The handlers found at press stay in fields
 * until release, so moves and the release reach them even after the pointer has left. Hover is
 * tracked apart from the press and updated before it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Ui;

internal sealed partial class UiSystem : IPointerRouter
{
    /// <summary>
    /// True from a press that hit a graphic until its release; a press on empty space leaves it
    /// false, so its later moves are not claimed.
    /// </summary>
    private bool pressActive;
    private Behaviour? downHandler;
    private Behaviour? clickHandler;
    private Behaviour? dragHandler;
    private bool dragging;
    private Behaviour? hovered;
    /// <summary>
    /// Replaced at a press that hits something, then updated in place, so the handlers of one
    /// gesture share this instance.
    /// </summary>
    private PointerEventData data = new();

    /// <summary>
    /// Null during a press too, when the graphic hit has no down, click or drag handler above it.
    /// </summary>
    public GameObject? PressObject => pressActive ? (downHandler ?? clickHandler ?? dragHandler)?.GameObject : null;

    public Graphic? HitAtPointer() => Raycast(Engine.Input.Input.PointerPosition);

    /// <summary>
    /// The topmost raycast target containing the point: higher canvases first, then later in drawing order. Hidden
    /// (outside a mask) and group-blocked graphics do not count.
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Graphic? top = null;
        // Canvases come lowest sorting order first and a later hit overwrites top, so the last one
        // found is the topmost.
        foreach (var canvas in DrawnCanvases(raycastCanvases)) RaycastNode(canvas.Transform, screen, true, ref top);
        return top;
    }

    /// <summary>
    /// The flag is passed by value: a group that stops blocking affects its own object and
    /// descendants, not siblings, and a nested group cannot turn it back on.
    /// </summary>
    private static void RaycastNode(Transform t, Vector2 screen, bool blocks, ref Graphic? top)
    {
        var go = t.GameObject;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Destroyed: false, Enabled: true, BlocksRaycasts: false }) blocks = false;
        if (blocks)
        {
            // Own graphics are tested before the children, so a child beats its parent and a later
            // component beats an earlier one.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Destroyed: false, RaycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.Raycast(screen))
                    top = graphic;
        }
        // A mask hides its children outside its rectangle, so they cannot be hit there either.
        if (ClipOf(t) is { } clip && !clip.ContainsWorldPoint(screen)) return;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) RaycastNode(child, screen, blocks, ref top);
        }
    }

    /// <summary>The first enabled component of type T on the object or, failing that, the nearest parent.</summary>
    private static Behaviour? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.GetComponents<T>())
                if (c is Behaviour { IsActiveAndEnabled: true } b) return b;
        }
        return null;
    }

    /// <summary>
    /// Returns true while a press that began on the UI is in progress, its release included; hover
    /// or scrolling alone does not claim the pointer.
    /// </summary>
    public bool RoutePointer(in PointerState p)
    {
        // Hit-testing walks the whole UI, so it is done only on frames that need it.
        bool needsHit = p.Down || p.WheelDelta != 0 || p.Up || p.Delta != Vector2.Zero;
        // Null can also mean that no test was made, so later code checks needsHit before storing
        // it as the target.
        var hit = needsHit ? Raycast(p.Position) : null;
        if (needsHit) UpdateHover(hit, p.Position);

        if (p.WheelDelta != 0 && hit is not null && FindHandler<IScrollHandler>(hit.GameObject) is { } scroller)
        {
            var wheel = new PointerEventData { Position = p.Position, ScrollDelta = new Vector2(0, p.WheelDelta), Target = hit };
            Call(scroller, b => ((IScrollHandler)b).OnScroll(wheel), "OnScroll");
        }

        if (p.Down)
        {
            pressActive = false;
            dragging = false;
            downHandler = clickHandler = dragHandler = null;
            if (hit is null) return false;
            pressActive = true;
            data = new PointerEventData { Position = p.Position, PressPosition = p.Position, Target = hit };
            // The three searches are independent: a toggle can take the press and click while an
            // ancestor takes the drag.
            downHandler = FindHandler<IPointerDownHandler>(hit.GameObject);
            clickHandler = FindHandler<IPointerClickHandler>(hit.GameObject);
            dragHandler = FindHandler<IDragHandler>(hit.GameObject);
            data.PointerPress = (downHandler ?? clickHandler)?.GameObject;
            if (dragHandler is IInitializePotentialDragHandler)
                Call(dragHandler, b => ((IInitializePotentialDragHandler)b).OnInitializePotentialDrag(data), "OnInitializePotentialDrag");
            if (downHandler is not null) Call(downHandler, b => ((IPointerDownHandler)b).OnPointerDown(data), "OnPointerDown");
            return true;
        }

        if (!pressActive) return false;

        data.Position = p.Position;
        data.Delta = p.Delta;
        if (needsHit) data.Target = hit;

        // Measured from the press position, not per move: with a threshold of 10, going from (100,
        // 100) to (106, 108) is exactly 10 and starts the drag.
        if (!dragging && dragHandler is not null && Vector2.Distance(p.Position, data.PressPosition) >= EventSystem.DragThreshold)
        {
            dragging = true;
            data.Dragging = true;
            // A drag takes the gesture: the press can no longer become a click.
            clickHandler = null;
            if (dragHandler is IBeginDragHandler)
                Call(dragHandler, b => ((IBeginDragHandler)b).OnBeginDrag(data), "OnBeginDrag");
        }
        if (dragging && p.Delta != Vector2.Zero && dragHandler is not null)
            Call(dragHandler, b => ((IDragHandler)b).OnDrag(data), "OnDrag");

        if (p.Up)
        {
            pressActive = false;
            if (dragging && dragHandler is IEndDragHandler)
                Call(dragHandler, b => ((IEndDragHandler)b).OnEndDrag(data), "OnEndDrag");
            // Sent after a drag as well, and wherever the pointer is now, so a Selectable can
            // clear its pressed state.
            if (downHandler is IPointerUpHandler)
                Call(downHandler, b => ((IPointerUpHandler)b).OnPointerUp(data), "OnPointerUp");
            // A click needs the same handler under the pointer at press and at release.
            if (clickHandler is not null && FindHandler<IPointerClickHandler>(hit?.GameObject) == clickHandler)
                Call(clickHandler, b => ((IPointerClickHandler)b).OnPointerClick(data), "OnPointerClick");
            // Reset only after the calls above, so release handlers can still read Dragging as
            // true.
            dragging = false;
            data.Dragging = false;
            downHandler = clickHandler = dragHandler = null;
        }
        return true;
    }

    /// <summary>Tells the handler the pointer left and the one it entered (mouse hover; a touch screen has none).</summary>
    private void UpdateHover(Graphic? hit, Vector2 position)
    {
        // Moving between child graphics of one control finds the same handler, so no exit or enter
        // is sent.
        var now = FindHandler<IPointerEnterHandler>(hit?.GameObject);
        if (hovered is { IsDestroyed: true }) hovered = null;
        if (now == hovered) return;
        var e = new PointerEventData { Position = position, Target = hit };
        if (hovered is IPointerExitHandler)
        {
            var old = hovered;
            Call(old, b => ((IPointerExitHandler)b).OnPointerExit(e), "OnPointerExit");
        }
        hovered = now;
        if (now is not null) Call(now, b => ((IPointerEnterHandler)b).OnPointerEnter(e), "OnPointerEnter");
    }

    private static void Call(Behaviour target, Action<Behaviour> handler, string what)
    {
        // Checked at call time because an earlier handler may have disabled the target: a click is
        // dropped if OnPointerUp deactivated it.
        if (!target.IsActiveAndEnabled) return;
        EngineRuntime.Call(target, () => handler(target), what);
    }
}
