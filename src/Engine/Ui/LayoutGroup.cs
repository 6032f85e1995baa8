using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Places the active child rectangles of its object just before drawing (children keep the order of the
/// hierarchy). Placed children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children need, padding included (content size fitters read it).</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children inside the group's rectangle.</summary>
    public abstract void ArrangeChildren();

    protected RectTransform? Rect => Transform as RectTransform;

    protected List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroyed) list.Add(rt);
        }
        return list;
    }

    /// <summary>The natural size of a child: its graphic's preferred size, else its current rectangle.</summary>
    protected static Vector2 PreferredSizeOf(RectTransform child)
    {
        if (child.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } g) return g.PreferredSize;
        if (child.GameObject.GetComponent<Graphic>() is { Enabled: true } graphic)
        {
            var p = graphic.PreferredSize;
            if (p.X > 0 && p.Y > 0) return p;
        }
        return child.Rect.Size;
    }

    /// <summary>Fractions (0, 0.5, 1) across and down for the child alignment.</summary>
    protected Vector2 AlignmentFractions()
    {
        int a = (int)ChildAlignment;
        return new Vector2((a % 3) * 0.5f, (a / 3) * 0.5f);
    }
}
