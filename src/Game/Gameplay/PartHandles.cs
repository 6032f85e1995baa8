using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Game.Core;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// Size, turn and mirror of the part being placed. A round handle rides the part's top-right corner: pulled away from
/// the middle or towards it the part grows or shrinks, swung round it the part turns; a mirror button rides its
/// bottom-left corner. The wheel over the character sizes (Shift+wheel turns), + and − size, Q and E turn, F mirrors
/// (a gamepad's triggers, right stick and X come as those keys). A handle pull and a key press are each one step of
/// the history; the notches of one spin of the wheel are one step.
/// </summary>
public sealed class PartHandles : Behaviour
{
    /// <summary>A press of + or −, or a wheel notch, sizes by this factor; Q and E turn by this many degrees.</summary>
    public const float SizeStep = 1.1f, TurnStep = 5f;

    /// <summary>Screen pixels between a corner of the part and the middle of its handle, so the handle never covers the part's middle.</summary>
    public const float HandleGap = 12f;

    public RectTransform? sizeHandle;
    public Button? flipBtn;

    private Vector2 grabFrom;
    private float grabScale, grabTurn;
    private bool grabbing;

    public override void Awake()
    {
        flipBtn?.OnClick.AddListener(Mirror);
        if (sizeHandle is not null) sizeHandle.GameObject.AddComponent<SizeGrip>().owner = this;
    }

    /// <summary>The part that can be dressed now, if any.</summary>
    public Step? Current
    {
        get
        {
            var builder = GameplayController.Instance;
            var ui = UIController.Instance;
            if (!ui.IsBuilding || KeysHelp.AnyShown) return null;
            return builder.characterParts.FirstOrDefault(s => s.stepId == builder.step) is { CanDress: true } slot ? slot : null;
        }
    }

    public override void Update()
    {
        // A pull let go of anywhere ends there, whoever heard the release.
        if (grabbing && !Input.PointerHeld) EndGrab();
        var part = Current;
        if (part is null)
        {
            grabbing = false;
            return;
        }
        var (scale, turn, flip) = PartDressing.Read(part.Transform);
        bool pressed = false;
        if (!Input.GetKey(Key.Control))
        {
            if (Input.GetKeyDown(Key.Equals)) pressed |= part.Dress(scale * SizeStep, turn, flip);
            if (Input.GetKeyDown(Key.Minus)) pressed |= part.Dress(scale / SizeStep, turn, flip);
            if (Input.GetKeyDown(Key.Q)) pressed |= part.Dress(scale, turn + TurnStep, flip);
            if (Input.GetKeyDown(Key.E)) pressed |= part.Dress(scale, turn - TurnStep, flip);
            if (Input.GetKeyDown(Key.F)) pressed |= part.Dress(scale, turn, !flip);
        }
        // A key press is a step of its own; the notches of one spin of the wheel gather into one.
        if (pressed) BuilderHistory.Active?.Record();
        bool changed = false;
        float wheel = Input.WheelDelta;
        if (wheel != 0f && !Input.PointerHeld && PointerOverCharacter())
        {
            (scale, turn, flip) = PartDressing.Read(part.Transform);
            changed |= Input.GetKey(Key.Shift)
                ? part.Dress(scale, turn + wheel * TurnStep, flip)
                : part.Dress(scale * MathF.Pow(SizeStep, wheel), turn, flip);
        }
        if (changed) BuilderHistory.Active?.RecordGathered();
    }

    public override void LateUpdate()
    {
        var part = Current;
        bool shown = part is not null;
        if (sizeHandle is not null && sizeHandle.GameObject.ActiveSelf != shown) sizeHandle.GameObject.SetActive(shown);
        if (flipBtn is not null && flipBtn.GameObject.ActiveSelf != shown) flipBtn.GameObject.SetActive(shown);
        if (part is null || Camera.Main is not { } cam || part.itemImg?.Sprite is not { } art) return;
        // The art's box on screen, its corners as the part is sized, turned and mirrored; the handles sit just outside two of them.
        var box = art.LocalBounds;
        var m = part.Transform.LocalToWorldMatrix;
        var corners = new[] { box.Min, new Vector2(box.XMax, box.YMin), box.Max, new Vector2(box.XMin, box.YMax) }
            .Select(c => cam.WorldToScreenPoint(new Vector3(Vector2.Transform(c, m), 0f))).Select(p => new Vector2(p.X, p.Y)).ToArray();
        var middle = (corners[0] + corners[2]) / 2f;
        // The screen's top right and bottom left of the box, whichever corners those are after a turn or a mirror.
        var topRight = corners.MaxBy(c => c.X + c.Y);
        var bottomLeft = corners.MinBy(c => c.X + c.Y);
        var blockers = Blockers();
        Place(sizeHandle, Outward(topRight, middle), middle, blockers);
        Place(flipBtn?.Transform as RectTransform, Outward(bottomLeft, middle), middle, blockers);
    }

    /// <summary>The other buttons of the building interface on screen now: a handle never sits on one (it would take its press).</summary>
    private List<(Vector2 Min, Vector2 Max)> Blockers()
    {
        var boxes = new List<(Vector2, Vector2)>();
        if (UIController.Instance.gameplayPanel is not { } panel) return boxes;
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            if (button == flipBtn || !button.IsActiveAndEnabled || button.Transform is not RectTransform rt) continue;
            var c = rt.GetWorldCorners();
            boxes.Add((Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2])));
        }
        return boxes;
    }

    private static Vector2 Outward(Vector2 corner, Vector2 middle)
    {
        var away = corner - middle;
        return away.LengthSquared() < 1e-6f ? corner : corner + Vector2.Normalize(away) * HandleGap;
    }

    /// <summary>
    /// A handle's middle on screen, kept inside the area a part may be dropped in, so it can always be reached, and
    /// moved sideways towards the part's <paramref name="middle"/> off any other button it would cover.
    /// </summary>
    private static void Place(RectTransform? handle, Vector2 screen, Vector2 middle, List<(Vector2 Min, Vector2 Max)> blockers)
    {
        if (handle is null || Camera.Main is not { } cam) return;
        var c = handle.GetWorldCorners();
        var half = Vector2.Abs(c[2] - c[0]) / 2f;
        if (UIController.Instance.DropArea(0f) is { } drop)
        {
            var min = cam.WorldToScreenPoint(new Vector3(drop.Left, drop.Bottom, 0f));
            var max = cam.WorldToScreenPoint(new Vector3(drop.Right, drop.Top, 0f));
            if (min.X + half.X <= max.X - half.X) screen.X = Math.Clamp(screen.X, min.X + half.X, max.X - half.X);
            if (min.Y + half.Y <= max.Y - half.Y) screen.Y = Math.Clamp(screen.Y, min.Y + half.Y, max.Y - half.Y);
        }
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            foreach (var (bMin, bMax) in blockers)
            {
                if (screen.X + half.X <= bMin.X || screen.X - half.X >= bMax.X || screen.Y + half.Y <= bMin.Y || screen.Y - half.Y >= bMax.Y) continue;
                screen.X = screen.X < middle.X ? bMax.X + half.X + 1f : bMin.X - half.X - 1f;
                moved = true;
            }
            if (!moved) break;
        }
        var now = handle.Position;
        if (now.X != screen.X || now.Y != screen.Y) handle.Position = new Vector3(screen, now.Z);
    }

    /// <summary>Mirrors the part left to right: the button's tap, one step of the history.</summary>
    public void Mirror()
    {
        if (Current is not { } slot) return;
        var (scale, turn, flip) = PartDressing.Read(slot.Transform);
        if (slot.Dress(scale, turn, !flip)) BuilderHistory.Active?.Record();
    }

    private bool PointerOverCharacter()
    {
        if (Camera.Main is not { } cam || UIController.Instance.DropArea(0f) is not { } drop) return false;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
        return p.X >= drop.Left && p.X <= drop.Right && p.Y >= drop.Bottom && p.Y <= drop.Top;
    }

    private Vector2? PointerOnScreen() => Input.PointerPosition;

    internal void BeginGrab()
    {
        if (Current is not { } slot || Camera.Main is not { } cam) return;
        var centre = cam.WorldToScreenPoint(slot.Transform.Position);
        grabFrom = Input.PointerPosition - new Vector2(centre.X, centre.Y);
        (grabScale, grabTurn, _) = PartDressing.Read(slot.Transform);
        grabbing = grabFrom.LengthSquared() > 1f;
    }

    /// <summary>The handle follows the pointer: its distance from the part's middle sizes, its angle round it turns.</summary>
    internal void Grab()
    {
        if (!grabbing || Current is not { } slot || Camera.Main is not { } cam || PointerOnScreen() is not { } pointer) return;
        Cursor.Request(CursorShape.Grab);
        var centre = cam.WorldToScreenPoint(slot.Transform.Position);
        var now = pointer - new Vector2(centre.X, centre.Y);
        if (now.LengthSquared() < 1f) return;
        float scale = grabScale * now.Length() / grabFrom.Length();
        float turn = grabTurn + (MathF.Atan2(now.Y, now.X) - MathF.Atan2(grabFrom.Y, grabFrom.X)) * (180f / MathF.PI);
        // The shorter way round, so a swing across the left side does not jump by a whole turn.
        turn = grabTurn + (((turn - grabTurn) % 360f + 540f) % 360f - 180f);
        var (_, _, flip) = PartDressing.Read(slot.Transform);
        slot.Dress(scale, turn, flip);
    }

    internal void EndGrab()
    {
        if (!grabbing) return;
        grabbing = false;
        BuilderHistory.Active?.Record();
    }

    /// <summary>The handle's touch: the press, the pull and the let-go go to the owner.</summary>
    private sealed class SizeGrip : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public PartHandles? owner;

        public void OnPointerDown(PointerEventData eventData) => owner?.BeginGrab();

        public void OnDrag(PointerEventData eventData) => owner?.Grab();

        public void OnPointerUp(PointerEventData eventData) => owner?.EndGrab();

        public override void Update()
        {
            if (owner is { grabbing: true } && Input.PointerHeld) owner.Grab();
            // With a mouse, the hand shows over the handle as over anything that can be picked up.
            else if (!Input.PointerHeld && Transform is RectTransform rt && rt.ContainsWorldPoint(Input.PointerPosition)) Cursor.Request(CursorShape.Hand);
        }
    }
}
