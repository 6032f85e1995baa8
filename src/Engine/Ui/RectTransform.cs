using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A UI rectangle placed against its parent's rectangle (y up). The anchors mark a box inside the parent
/// (fractions of its size); <see cref="SizeDelta"/> is added to that box's size, and <see cref="AnchoredPosition"/>
/// is the pivot's offset from the anchor reference point (the anchor box interpolated by the pivot).
/// The local position follows: it is the anchor reference point plus the anchored position, in the parent's
/// local space (whose origin is the parent's pivot). Moving the transform directly (a tween) moves the anchored
/// position with it.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The anchor reference point the local position was last written against; the anchored position is always
    // LocalPosition − this, so external moves of the transform are kept.
    private Vector2 placedAt;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>Normalised point of the rectangle the object turns and scales around (0,0 bottom-left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get => new Vector2(LocalPosition.X, LocalPosition.Y) - placedAt;
        set
        {
            placedAt = AnchorReference();
            var p = placedAt + value;
            LocalPosition = new Vector3(p, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in this object's local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units: the anchor box's size plus the size delta.</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentRect().Size + sizeDelta;

    /// <summary>Sets the size along an axis (0 = x, 1 = y) whatever the anchors, keeping the pivot in place.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else sd.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        SizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to the parent's top-left corner and places it there (x right, y down from that corner).</summary>
    public void PlaceFromTopLeft(float x, float y, float width, float height)
    {
        var ap = AnchoredPosition;
        anchorMin = anchorMax = new Vector2(0, 1);
        sizeDelta = new Vector2(width, height);
        Touch();
        var target = new Vector2(x + pivot.X * width, -(y + (1 - pivot.Y) * height));
        if (target != ap || AnchorReference() != placedAt) AnchoredPosition = target;
    }

    /// <summary>Corners in world space (screen pixels for a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        return
        [
            Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
    }

    /// <summary>Whether a world point (screen pixels for a canvas) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorldMatrix, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(world, inv));
    }

    /// <summary>A world point (screen pixels for a canvas) in this rectangle's local space (origin at the pivot).</summary>
    public Vector2 WorldToLocalPoint(Vector2 world) =>
        Matrix3x2.Invert(LocalToWorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    /// <summary>
    /// Moves the local position to follow the parent's rectangle when that changed (keeping the anchored position).
    /// The UI layout runs this over every rectangle, parents first, before drawing.
    /// </summary>
    public void Refresh()
    {
        var reference = AnchorReference();
        if (reference == placedAt) return;
        var anchored = AnchoredPosition;
        placedAt = reference;
        var p = reference + anchored;
        LocalPosition = new Vector3(p, LocalPosition.Z);
    }

    /// <summary>Sets the rectangle the layout gives a canvas root: its size and the place of its pivot.</summary>
    internal void SetAsRoot(Vector2 size, Vector2 localPosition, float scale)
    {
        anchorMin = anchorMax = Vector2.Zero;
        sizeDelta = size;
        placedAt = Vector2.Zero;
        var pos = new Vector3(localPosition, LocalPosition.Z);
        if (LocalPosition != pos) LocalPosition = pos;
        var s = new Vector3(scale, scale, 1);
        if (LocalScale != s) LocalScale = s;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        // offsetMin = ap − sd·pivot, offsetMax = ap + sd·(1 − pivot)
        sizeDelta = offsetMax - offsetMin;
        Touch();
        AnchoredPosition = offsetMin + sizeDelta * pivot;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        var anchored = AnchoredPosition;
        field = value;
        Touch();
        // Keep the anchored position: the reference point may have moved with the anchors or pivot.
        AnchoredPosition = anchored;
    }

    /// <summary>The parent's rectangle in its local space; a zero box at the origin when the parent is no UI rectangle.</summary>
    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        // The pivot also moves the reference inside a stretched box: with anchors 0..1 the reference is the point of
        // the parent box at the pivot fraction, so an anchored position of zero fills the box exactly.
        return pr.Min + anchor * pr.Size;
    }
}
