using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging (with inertia after release) and by the mouse wheel,
/// horizontally, vertically or both. Content shorter than the viewport rests at its left/top edge. Put a
/// <see cref="RectMask2D"/> on the viewport to clip what lies outside.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rectangle the content moves in; this object's own rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds (roughly) an elastic view takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge at the viewport's.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return 0;
            float range = content.Width - view.Width;
            return range <= 0 ? 0 : (view.XMin - content.XMin) / range;
        }
        set
        {
            if (!TryBounds(out var view, out var content) || Content is null) return;
            float range = content.Width - view.Width;
            if (range <= 0) return;
            float targetMin = view.XMin - Math.Clamp(value, 0f, 1f) * range;
            Content.AnchoredPosition += new Vector2(targetMin - content.XMin, 0);
        }
    }

    /// <summary>1 with the content's top edge at the viewport's (the start of a list), 0 with its bottom edge there.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return 1;
            float range = content.Height - view.Height;
            return range <= 0 ? 1 : 1 - (content.YMax - view.YMax) / range;
        }
        set
        {
            if (!TryBounds(out var view, out var content) || Content is null) return;
            float range = content.Height - view.Height;
            if (range <= 0) return;
            float targetMax = view.YMax + (1 - Math.Clamp(value, 0f, 1f)) * range;
            Content.AnchoredPosition += new Vector2(0, targetMax - content.YMax);
        }
    }

    /// <summary>Ends any coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || View is null) return;
        dragging = true;
        pointerStart = UiSystem.ToLocal(View, eventData.PressPosition); // the content stays under the finger from the press on
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || View is null) return;
        var delta = UiSystem.ToLocal(View, eventData.Position) - pointerStart;
        var position = contentStart + Mask(delta);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Back to the edge, then out again by a resisted share of the overshoot.
            var size = View.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, size.Y);
        }
        Content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        float wheel = eventData.ScrollDelta.Y * ScrollSensitivity;
        // Turning the wheel towards the user moves forward: down a list, right along a row.
        var delta = Vertical ? new Vector2(0, -wheel) : new Vector2(wheel, 0);
        if (Horizontal && !Vertical) delta = new Vector2(wheel, 0);
        var position = Content.AnchoredPosition + Mask(delta);
        if (MovementType == MovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    public override void LateUpdate()
    {
        if (Content is null || View is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        var offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? position.X : position.Y;
                float vel = axis == 0 ? v.X : v.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity) * 2.5f);
                    p += MathF.Abs(off) < 0.5f ? off : off * k;
                    vel = 0;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = p; v.X = vel; } else { position.Y = p; v.Y = vel; }
            }
            Velocity = v;
            if (MovementType == MovementType.Clamped)
            {
                var clamp = Offset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0) v.X = 0;
                if (clamp.Y != 0) v.Y = 0;
                Velocity = v;
            }
            Content.AnchoredPosition = position;
        }
        if (dragging && Inertia)
        {
            var fresh = (position - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>How far the content must move to be back inside the limits if it moved by <paramref name="delta"/>.</summary>
    public Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !TryBounds(out var view, out var content)) return Vector2.Zero;
        content = content with { X = content.X + delta.X, Y = content.Y + delta.Y };
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.XMin > view.XMin) offset.X = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) offset.Y = view.YMin - content.YMin;
        }
        return offset;
    }

    private Vector2 Mask(Vector2 delta) => new(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * MathF.Max(1f, viewSize) * MathF.Sign(overStretching);

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's local space.</summary>
    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || View is not { } vp) return false;
        view = vp.Rect;
        var corners = Content.GetWorldCorners();
        if (!Matrix3x2.Invert(vp.LocalToWorldMatrix, out var inv)) return false;
        for (int i = 0; i < corners.Length; i++) corners[i] = Vector2.Transform(corners[i], inv);
        content = Rect.Bounding(corners);
        return true;
    }
}
