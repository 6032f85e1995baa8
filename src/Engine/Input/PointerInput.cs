using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>Per-frame pointer and key state, and the dispatch to routers and world touch areas.</summary>
internal sealed class PointerInput(EngineRuntime runtime)
{
    private readonly List<(int Order, long Seq, IPointerRouter Router)> routers = [];
    private readonly Snapshot<(int Order, long Seq, IPointerRouter Router)> routerSnapshot = new();
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<(Key Key, Key Held)> chords = [];
    private readonly List<BackendEvent> carried = [];
    private readonly System.Text.StringBuilder typed = new();
    private long seq;
    private BoxCollider2D? pressed;
    private long pressFrame;
    private Vector2 lastPosition;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Up { get; private set; }
    public float Wheel { get; private set; }
    public Vector2 Stick { get; private set; }

    /// <summary>The characters typed this frame, in order.</summary>
    public string Typed => typed.ToString();

    /// <summary>Takes this frame's typed characters: nobody after sees them.</summary>
    public string TakeTyped()
    {
        var text = typed.ToString();
        typed.Clear();
        return text;
    }

    public bool KeyDown(Key k) => keysDown.Contains(k);

    public bool KeyHeld(Key k) => keysHeld.Contains(k);

    public bool KeyDownWith(Key k, Key held) => chords.Contains((k, held));

    /// <summary>Takes a key press of this frame: true if it went down, and nobody after sees it.</summary>
    public bool TakeKeyDown(Key k) => keysDown.Remove(k);

    public IDisposable AddRouter(IPointerRouter router, int order)
    {
        ArgumentNullException.ThrowIfNull(router);
        var entry = (order, seq++, router);
        routers.Add(entry);
        routers.Sort((a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return new Unregister(() => routers.Remove(entry));
    }

    /// <summary>
    /// Applies this frame's events in the order they came. A second button change in one frame waits for the next
    /// frame, with every event after it, so a quick click is still seen as held for one frame and every press has its
    /// own frame; so does a key's second press.
    /// </summary>
    private readonly List<BackendEvent> queue = [];

    public void BeginFrame(List<BackendEvent> events)
    {
        Down = Up = false;
        Wheel = 0;
        keysDown.Clear();
        typed.Clear();
        chords.Clear();
        lastPosition = Position;

        var queue = this.queue;
        queue.Clear();
        queue.AddRange(carried);
        queue.AddRange(events);
        carried.Clear();

        for (int i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            switch (e.Kind)
            {
                case BackendEventKind.PointerMove:
                    Position = e.Position;
                    break;
                case BackendEventKind.PointerPress:
                    if (Down || Up) { Carry(queue, i); return; }
                    Position = e.Position;
                    if (!Held) { Held = true; Down = true; }
                    break;
                case BackendEventKind.PointerRelease:
                    if (Down || Up) { Carry(queue, i); return; }
                    Position = e.Position;
                    if (Held) { Held = false; Up = true; }
                    break;
                case BackendEventKind.Wheel:
                    Wheel += e.Wheel;
                    break;
                case BackendEventKind.KeyPress:
                    // A key's second press in one frame is the next frame's, like a second click.
                    if (keysDown.Contains(e.Key)) { Carry(queue, i); return; }
                    keysDown.Add(e.Key);
                    foreach (var held in keysHeld) chords.Add((e.Key, held));
                    keysHeld.Add(e.Key);
                    break;
                case BackendEventKind.KeyRelease:
                    keysHeld.Remove(e.Key);
                    break;
                case BackendEventKind.StickMove:
                    Stick = e.Position;
                    break;
                case BackendEventKind.TextInput:
                    if (e.Text is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(e.Text));
                    break;
            }
        }
        Delta = Position - lastPosition;
    }

    private void Carry(List<BackendEvent> queue, int from)
    {
        for (int j = from; j < queue.Count; j++)
        {
            var k = queue[j].Kind;
            // Window events were already handled by the runtime; only input waits.
            if (k is BackendEventKind.PointerMove or BackendEventKind.PointerPress or BackendEventKind.PointerRelease
                or BackendEventKind.Wheel or BackendEventKind.KeyPress or BackendEventKind.KeyRelease or BackendEventKind.StickMove
                or BackendEventKind.TextInput)
                carried.Add(queue[j]);
        }
        Delta = Position - lastPosition;
    }

    /// <summary>Whether a router (an ad, say) covers that point of the view, so a tap there would not reach the game.</summary>
    public bool Covered(Vector2 viewPosition)
    {
        foreach (var (_, _, router) in routers)
            if (router.Covers(viewPosition)) return true;
        return false;
    }

    /// <summary>Frame phase 4: routers first; a press none of them took goes to the world's touch areas.</summary>
    public void Dispatch()
    {
        var state = new PointerState(Position, Delta, Down, Held, Up, Wheel);
        bool taken = false;
        foreach (var (_, _, router) in routerSnapshot.Take(routers))
        {
            try
            {
                if (router.RoutePointer(state)) { taken = true; break; }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"pointer router {router.GetType().Name} failed");
            }
        }
        routerSnapshot.Release();

        if (Down)
        {
            pressed = null;
            if (!taken && WorldHit() is { } hit)
            {
                pressed = hit;
                pressFrame = runtime.Clock.FrameCount;
                Send(hit, b => b.OnMouseDown(), "OnMouseDown");
            }
        }
        else if (Up)
        {
            if (pressed is { } p)
            {
                pressed = null;
                if (!p.IsDestroyed && WorldHit() == p) Send(p, b => b.OnMouseUpAsButton(), "OnMouseUpAsButton");
                if (!p.IsDestroyed) Send(p, b => b.OnMouseUp(), "OnMouseUp");
            }
        }
        else if (Held && pressed is { } p && runtime.Clock.FrameCount > pressFrame)
        {
            if (p.IsDestroyed) pressed = null;
            else Send(p, b => b.OnMouseDrag(), "OnMouseDrag");
        }
    }

    private BoxCollider2D? WorldHit()
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var world = cam.ScreenToWorldPoint(new Vector3(Position, 0));
        var hits = Physics2D.OverlapPointAll(new Vector2(world.X, world.Y));
        return hits.Length > 0 ? hits[0] : null;
    }

    private static void Send(BoxCollider2D target, Action<Behaviour> handler, string what)
    {
        foreach (var c in target.GameObject.GetComponents<Behaviour>())
            if (c.IsActiveAndEnabled) EngineRuntime.Call(c, () => handler(c), what);
    }

    private sealed class Unregister(Action action) : IDisposable
    {
        private Action? action = action;

        public void Dispose()
        {
            action?.Invoke();
            action = null;
        }
    }
}
