using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Playground;

/// <summary>
/// One stored character standing in the playground. A touch that moves drags it (its middle follows the finger and
/// its place is written into its record); one that stays still opens its storage panel, however long it is held.
/// The keyboard focus reaches it too: Enter opens the panel, Shift+arrows or the left stick move it.
/// </summary>
public class PlaygroundCharacter : Character, Engine.Ui.IFocusTarget
{
    public const float Scale = 0.3f;

    /// <summary>Depth of a character that has been dragged: in front of the ones that were not.</summary>
    public const float DraggedDepth = -1f;

    /// <summary>How far inside the screen edges a character's middle is kept, so some of it is always there to grab.</summary>
    public const float EdgeMargin = 0.5f;

    /// <summary>Kept below the top of the screen by the top bar's height as well, so nobody hides behind the bar.</summary>
    public const float TopMargin = 2.5f;

    /// <summary>The stored record itself, not a copy: the place is written straight into the save record.</summary>
    public ProductCharacterData? data;

    /// <summary>The finger moved this character during the touch now going on.</summary>
    public bool dragging;

    // A touch is on this character; it becomes a drag once the finger has moved past the UI's drag threshold.
    private bool pressed;
    private Vector2 pressedAt;

    // The character this touch went to: the engine gives a touch on overlapping characters to the nearest, newest
    // touch area, but the player means the one drawn in front.
    private PlaygroundCharacter? touched;

    public void Init(ProductCharacterData data)
    {
        this.data = data;
        Transform.LocalScale = new Vector3(Scale);
        var x = float.IsFinite(data.posPlaygroundX) ? data.posPlaygroundX : 0f;
        var y = float.IsFinite(data.posPlaygroundY) ? data.posPlaygroundY : 0f;
        Transform.LocalPosition = new Vector3(x, y, 0f);
        // A place saved off screen (or no number at all) would leave the character where nobody can reach it. Only
        // such a place is moved: the trip through world space would nudge a good one by a rounding step.
        var world = Transform.Position;
        var kept = KeepOnScreen(world);
        if (kept != world) Transform.Position = kept;
        Remember();
        // The whole figure is known once its parts have followed the bones (after a frame): then it is brought
        // wholly on screen, so a hat does not stay under the top bar or half the body past an edge.
        settleFrames = 2;
    }

    private int settleFrames;

    public override void OnMouseDown()
    {
        touched = FrontmostUnderPointer() ?? this;
        touched.pressed = true;
        touched.dragging = false;
        touched.pressedAt = Input.PointerPosition;
    }

    /// <summary>The touch ends; a touch that never moved, lifted over the character's own area, was a tap.</summary>
    public override void OnMouseUp()
    {
        var target = touched ?? this;
        touched = null;
        bool wasDrag = !target.IsDestroyed && (target.dragging || target.MovedPastThreshold());
        // The finger's last move may come with the release itself.
        if (wasDrag) target.DragStep();
        target.pressed = target.dragging = false;
        // A move is a save point when the finger lets go, not at every step of the drag.
        if (wasDrag && target.data is not null) DataManager.Instance.Changed();
        if (wasDrag || target.IsDestroyed || !target.UnderPointer()) return;
        GameObject.FindObjectOfType<PlaygroundController>()?.OnOpenStorage(target);
    }

    /// <summary>Enter on the focused character opens its storage panel, as a tap does.</summary>
    public void OnFocusPress() => GameObject.FindObjectOfType<PlaygroundController>()?.OnOpenStorage(this);

    // With a mouse an ordinary click lasts well over a tenth of a second, so the time held says nothing; the distance does.
    private bool MovedPastThreshold() => Vector2.Distance(Input.PointerPosition, pressedAt) >= Engine.Ui.EventSystem.DragThreshold;

    private bool UnderPointer() =>
        PointerWorld() is { } point && GetComponent<BoxCollider2D>() is { } area && area.IsActiveAndEnabled && area.OverlapPoint(point);

    private static Vector2? PointerWorld()
    {
        if (Camera.Main is not { } cam) return null;
        var finger = Input.PointerPosition;
        var world = cam.ScreenToWorldPoint(new Vector3(finger.X, finger.Y, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Of the characters whose touch area is under the finger, the one drawn in front; none without a camera.</summary>
    internal static PlaygroundCharacter? FrontmostUnderPointer()
    {
        if (PointerWorld() is not { } point) return null;
        return Physics2D.OverlapPointAll(point)
            .Select(area => area.GameObject.GetComponent<PlaygroundCharacter>())
            .OfType<PlaygroundCharacter>()
            .MaxBy(c => c.DrawOrder());
    }

    /// <summary>World units a second that Shift+arrows or a full stick move the focused character.</summary>
    public const float KeySpeed = 4f;

    private bool movedByKeys;

    public override void Update()
    {
        if (!pressed) KeyMove();
        if (!pressed) return;
        if (!dragging && MovedPastThreshold()) dragging = true;
        if (!dragging) return;
        DragStep();
        Cursor.Request(CursorShape.Grab);
    }

    /// <summary>
    /// The keyboard's drag: Shift+arrows or the left stick move the focused character; letting go is the save point,
    /// as a finger's release is.
    /// </summary>
    private void KeyMove()
    {
        var way = Input.Stick;
        if (Input.GetKey(Key.Shift))
        {
            if (Input.GetKey(Key.Left)) way.X -= 1f;
            if (Input.GetKey(Key.Right)) way.X += 1f;
            if (Input.GetKey(Key.Up)) way.Y += 1f;
            if (Input.GetKey(Key.Down)) way.Y -= 1f;
        }
        // Asked only while something would move: the focus test walks the UI.
        if (way != Vector2.Zero && Engine.Ui.Focus.RingShown && ReferenceEquals(Engine.Ui.Focus.Current, this))
        {
            var p = Transform.Position + new Vector3(way * KeySpeed * Time.UnscaledDeltaTime, 0f);
            Transform.Position = KeepOnScreen(new Vector3(p.X, p.Y, DraggedDepth));
            Remember();
            movedByKeys = true;
            return;
        }
        if (!movedByKeys) return;
        movedByKeys = false;
        if (data is not null) DataManager.Instance.Changed();
    }

    /// <summary>Lower characters stand in front; dragged ones in front of all. A touch goes to the one in front.</summary>
    public override void LateUpdate()
    {
        if (settleFrames > 0 && --settleFrames == 0 && !pressed)
        {
            var world = Transform.Position;
            var kept = KeepWholeOnScreen(world);
            if (kept != world)
            {
                Transform.Position = kept;
                Remember();
            }
        }
        int order = DrawOrder();
        // A crowd mostly stands still: parts whose order has not changed are not visited, so a frame touches less of
        // each character.
        if (order == orderSet) return;
        orderSet = order;
        if (body is not null) body.SortingOrder = order;
        SetOrder(face, order + FaceOrder);
        SetOrder(eye, order + FaceOrder + 1);
        SetOrder(mouth, order + FaceOrder + 2);
        SetOrder(acc, order + FaceOrder + 3);
    }

    // The order last given to the body and parts; none yet on a new copy.
    [NotCopied]
    private int orderSet = int.MinValue;

    // Sorting orders: the height on screen is cut into bands (lower stands in front), dragged characters get a band
    // range of their own in front of all, each band has room for a number of characters, and each character a block
    // of orders for its body and its parts drawn over it.
    private const float BandTopY = 20f;
    private const float BandsPerUnit = 20f;
    private const int LastBand = 800;
    private const int CharactersPerBand = 50;
    private const int OrdersPerCharacter = 20;
    private const int FaceOrder = 10;

    private int DrawOrder()
    {
        var pos = Transform.Position;
        int band = (int)MathF.Round(Math.Clamp((BandTopY - pos.Y) * BandsPerUnit, 0f, LastBand));
        if (pos.Z < DraggedDepth / 2f) band += LastBand + 1;
        // Characters on one line still keep their parts together.
        return (band * CharactersPerBand + Transform.GetSiblingIndex() % CharactersPerBand) * OrdersPerCharacter;
    }

    private static void SetOrder(SpriteRenderer? part, int order)
    {
        if (part is not null) part.SortingOrder = order;
    }

    private void DragStep()
    {
        if (PointerWorld() is not { } finger) return;
        Transform.Position = KeepWholeOnScreen(new Vector3(finger.X, finger.Y, DraggedDepth));
        Remember();
    }

    /// <summary>Stands the character at a world point (kept on screen) and writes the place into its record.</summary>
    public void PlaceAt(Vector3 world)
    {
        Transform.Position = KeepWholeOnScreen(world);
        Remember();
    }

    /// <summary>The box the figure covers (body and every part, as drawn now), relative to its place; null before it has one.</summary>
    private Rect? FigureExtent()
    {
        Rect? box = null;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled || r.WorldBounds is not { } b || b.Width <= 0f || b.Height <= 0f) continue;
            box = box is { } a ? Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }
        if (box is not { } whole) return null;
        var at = Transform.Position;
        return new Rect(whole.X - at.X, whole.Y - at.Y, whole.Width, whole.Height);
    }

    /// <summary>
    /// The place moved so the whole figure shows: inside the screen's sides, under the top bar and above the
    /// banner's place. A figure taller or wider than that room is centred in it. Before its parts have followed the
    /// bones, only the middle is kept on screen (<see cref="KeepOnScreen"/>).
    /// </summary>
    internal Vector3 KeepWholeOnScreen(Vector3 world)
    {
        if (Camera.Main is not { } cam || FigureExtent() is not { } figure) return KeepOnScreen(world);
        var centre = cam.Transform.Position;
        float halfH = cam.OrthographicSize, halfW = cam.OrthographicSize * cam.Aspect;
        float left = centre.X - halfW + SwayMargin, right = centre.X + halfW - SwayMargin;
        float bottom = centre.Y - halfH + BannerReserve(cam), top = centre.Y + halfH - TopBarShare * 2f * halfH - SwayMargin;
        return new Vector3(Fit(world.X, left - figure.XMin, right - figure.XMax), Fit(world.Y, bottom - figure.YMin, top - figure.YMax), world.Z);
    }

    private static float Fit(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) / 2f;

    /// <summary>The top bar's share of the screen's height (its 200 of 1920), and room for the dance's sway at the sides and top.</summary>
    private const float TopBarShare = 200f / 1920f, SwayMargin = 0.25f;

    private void Remember()
    {
        if (data is null) return;
        var local = Transform.LocalPosition;
        data.posPlaygroundX = local.X;
        data.posPlaygroundY = local.Y;
    }

    /// <summary>
    /// The world point moved inside what the main camera shows (less a margin, and above the banner's place at the
    /// bottom, which is kept free even before the banner comes up); unchanged without a camera.
    /// </summary>
    internal static Vector3 KeepOnScreen(Vector3 world)
    {
        if (Camera.Main is not { } cam) return world;
        var centre = cam.Transform.Position;
        float halfH = cam.OrthographicSize, halfW = cam.OrthographicSize * cam.Aspect - EdgeMargin;
        float bottom = centre.Y - halfH + BannerReserve(cam) + EdgeMargin;
        return new Vector3(
            Math.Clamp(world.X, centre.X - halfW, centre.X + halfW),
            Math.Clamp(world.Y, bottom, centre.Y + halfH - TopMargin),
            world.Z);
    }

    /// <summary>The banner's estimated height in world units, as the panels reserve it.</summary>
    internal static float BannerReserve(Camera cam) => 2f * cam.OrthographicSize * cam.Aspect / SafeArea.BannerWidthPerHeight;
}
