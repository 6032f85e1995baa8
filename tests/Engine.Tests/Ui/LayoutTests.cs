/*
 * Checks where the layout groups put their children and how a fitter sizes the group itself. The
 * groups and children are built in StartCanvasScene, whose host step comes before the first
 * assert, so the results can be read right after it returns. TopLeftIn turns world corners into
 * distances from the parent's top-left corner, which lets the expected numbers follow rows and
 * columns directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Corner 1 is the top left. World y grows upwards, so the y difference is taken as parent
    /// minus child, which makes distances down the parent positive.
    /// </summary>
    private static Vector2 TopLeftIn(RectTransform parent, RectTransform child)
    {
        var p = parent.GetWorldCorners()[1];
        var c = child.GetWorldCorners()[1];
        return new Vector2(c.X - p.X, p.Y - c.Y);
    }

    [Fact]
    public void A_grid_fills_each_row_before_the_next()
    {
        RectTransform grid = null!;
        StartCanvasScene(root =>
        {
            grid = Box(root, "grid", 0, 0, 700, 1000);
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(200, 100);
            g.Spacing = new Vector2(10, 20);
            g.Padding = new RectOffset(5, 5, 7, 7);
            // The cells start as 1×1 boxes at the origin, so a correct size and place can only
            // come from the group.
            for (int i = 0; i < 7; i++) Box(grid, $"cell{i}", 0, 0, 1, 1);
        });

        // 700 wide holds three 200-wide cells with 10 between them (plus padding).
        var expected = new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2) };
        for (int i = 0; i < 7; i++)
        {
            var cell = (RectTransform)grid.GetChild(i);
            var (col, row) = expected[i];
            // A column step is 200 + 10 = 210 and a row step 100 + 20 = 120, both starting after
            // the padding of 5 and 7. The last cell, at column 0 and row 2, lands at (5, 247).
            Assert.Equal(new Vector2(5 + col * 210, 7 + row * 120), TopLeftIn(grid, cell));
            Assert.Equal(new Vector2(200, 100), cell.Rect.Size);
        }
    }

    [Fact]
    public void A_fixed_column_count_and_a_fitter_size_the_grid_to_its_rows()
    {
        RectTransform grid = null!;
        StartCanvasScene(root =>
        {
            // 1000 wide has room for ten cells, so only the constraint can hold the grid to two
            // columns, and the height of 10 must be replaced by the fitter.
            grid = Box(root, "grid", 0, 0, 1000, 10);
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(100, 100);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (int i = 0; i < 5; i++) Box(grid, $"cell{i}", 0, 0, 1, 1);
        });

        // Five cells in two columns need three rows: 3 × 100 = 300. Child 3 is at column 1, row 1,
        // and child 4 starts the third row.
        Assert.Equal(300f, grid.Rect.Height, 3);
        Assert.Equal(new Vector2(100, 100), TopLeftIn(grid, (RectTransform)grid.GetChild(3)));
        Assert.Equal(new Vector2(0, 200), TopLeftIn(grid, (RectTransform)grid.GetChild(4)));
    }

    [Fact]
    public void A_horizontal_group_skips_inactive_children_and_centres_the_row()
    {
        RectTransform row = null!;
        StartCanvasScene(root =>
        {
            row = Box(root, "row", 0, 0, 1000, 300);
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 20;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            Box(row, "a", 0, 0, 100, 100);
            // The hidden box stays a child at index 1, so "b" is still GetChild(2), but it takes
            // neither width nor spacing.
            Box(row, "hidden", 0, 0, 100, 100).GameObject.SetActive(false);
            Box(row, "b", 0, 0, 200, 50);
        });

        // 100 + 20 + 200 = 320 wide, centred in 1000: starts at 340.
        Assert.Equal(new Vector2(340, 100), TopLeftIn(row, (RectTransform)row.GetChild(0)));
        // "b" starts at 340 + 100 + 20 = 460. Each child is centred by its own height: (300 − 100)
        // / 2 = 100 for "a" and (300 − 50) / 2 = 125 for "b".
        Assert.Equal(new Vector2(460, 125), TopLeftIn(row, (RectTransform)row.GetChild(2)));
    }
}
