/*
 * Derives a column count, then uses it both to report the size the grid needs and to place the
 * children, so the two agree on rows. Nothing is cached between calls. Unless the column count is
 * fixed, the preferred size depends on the rectangle's current width.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Places children in cells of one size, filling each row left to right before starting the next one down.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount { get; set; } = 2;

    /// <summary>The number of columns for the current width and constraint.</summary>
    public int Columns(int childCount)
    {
        if (Constraint == GridConstraint.FixedColumnCount) return Math.Max(1, ConstraintCount);
        float width = (Rect?.Rect.Width ?? 0) - Padding.Horizontal;
        // A row of n cells has n - 1 gaps, hence the added spacing: width 320, cells 100 and
        // spacing 10 give 330 / 110 = 3. The 0.001 keeps an exact fit from rounding down.
        int fit = (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
        // Without children the upper bound must still be 1, since Clamp throws when min exceeds
        // max.
        return Math.Clamp(fit, 1, Math.Max(1, childCount));
    }

    public override Vector2 PreferredSize
    {
        get
        {
            int n = LaidOutChildren().Count;
            int cols = Columns(n);
            // Rounds up: 7 children in 3 columns take (7 + 2) / 3 = 3 rows.
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            int usedCols = Math.Min(cols, n);
            return new Vector2(
                Padding.Horizontal + usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    public override void ArrangeChildren()
    {
        if (Rect is not { } rect) return;
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        int cols = Columns(children.Count);
        int rows = (children.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, children.Count);
        var block = new Vector2(usedCols * CellSize.X + (usedCols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var inner = rect.Rect.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var align = AlignmentFractions();
        // Aligns the block as a whole, so a short last row starts at its left edge; an oversized
        // block stays at the padding.
        float x0 = Padding.Left + MathF.Max(0, inner.X - block.X) * align.X;
        float y0 = Padding.Top + MathF.Max(0, inner.Y - block.Y) * align.Y;
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            children[i].PlaceFromTopLeft(x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
