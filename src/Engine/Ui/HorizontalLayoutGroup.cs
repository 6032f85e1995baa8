using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Lines children up left to right with <see cref="Spacing"/> between them. When it controls a child's width or
/// height it sizes the child to its preferred size (or the full inner height); otherwise the child keeps its size.
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>With <see cref="ControlChildHeight"/>: children take the whole inner height instead of their own.</summary>
    public bool ChildForceExpandHeight { get; set; }

    public override Vector2 PreferredSize
    {
        get
        {
            var sizes = LaidOutChildren().ConvertAll(ChildSize);
            float w = Padding.Horizontal + sizes.Sum(s => s.X) + Spacing * Math.Max(0, sizes.Count - 1);
            float h = Padding.Vertical + (sizes.Count == 0 ? 0 : sizes.Max(s => s.Y));
            return new Vector2(w, h);
        }
    }

    public override void ArrangeChildren()
    {
        if (Rect is not { } rect) return;
        var children = LaidOutChildren();
        var sizes = children.ConvertAll(ChildSize);
        var inner = rect.Rect.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        float total = sizes.Sum(s => s.X) + Spacing * Math.Max(0, sizes.Count - 1);
        var align = AlignmentFractions();
        float x = Padding.Left + MathF.Max(0, inner.X - total) * align.X;
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (ControlChildHeight && ChildForceExpandHeight) s.Y = inner.Y;
            float y = Padding.Top + (inner.Y - s.Y) * align.Y;
            children[i].PlaceFromTopLeft(x, y, s.X, s.Y);
            x += s.X + Spacing;
        }
    }

    private Vector2 ChildSize(RectTransform child)
    {
        var current = child.Rect.Size;
        if (!ControlChildWidth && !ControlChildHeight) return current;
        var preferred = PreferredSizeOf(child);
        return new Vector2(ControlChildWidth ? preferred.X : current.X, ControlChildHeight ? preferred.Y : current.Y);
    }
}
