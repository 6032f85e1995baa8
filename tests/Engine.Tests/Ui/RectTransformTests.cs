/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into a rectangle, and
 * how it reacts to resizing, direct moves and copying. No scene is started: Parent and Child build
 * bare transforms and the asserts read them straight away. The parent is centred on the world
 * origin, so world corners are also positions in the parent's space, and a 1000×500 parent runs
 * from (−500, −250) to (500, 250). Corner 0 is the bottom left and corner 2 the top right.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// Leaves anchors, pivot and position at their defaults, which the expected corners rely on:
    /// the origin must be the parent's centre.
    /// </summary>
    private static RectTransform Parent(float w, float h)
    {
        var p = (RectTransform)new GameObject("parent", typeof(RectTransform)).Transform;
        p.SizeDelta = new Vector2(w, h);
        return p;
    }

    /// <summary>
    /// Parents with false so that the child keeps its local values instead of its world placement.
    /// </summary>
    private static RectTransform Child(RectTransform parent)
    {
        var c = (RectTransform)new GameObject("child", typeof(RectTransform)).Transform;
        c.SetParent(parent, false);
        return c;
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point lies at anchoredPosition
    /// from the anchors. In the fourth row the anchors span 1000, so −40 gives a width of 960
    /// starting at −480. In the last row a strip hangs 5 below the top edge: 250 − 5 − 80 = 165.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect min in the parent's space (parent 1000×500, pivot centre), size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -490f, -230f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 390f, 190f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, -480f, -240f, 960f, 480f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 80f, -500f, 165f, 1000f, 80f)]
    public void Anchors_pivot_and_offsets_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float pX, float pY,
        float apX, float apY, float sdX, float sdY, float minX, float minY, float w, float h)
    {
        var parent = Parent(1000, 500);
        var c = Child(parent);
        c.AnchorMin = new Vector2(aminX, aminY);
        c.AnchorMax = new Vector2(amaxX, amaxY);
        c.Pivot = new Vector2(pX, pY);
        c.SizeDelta = new Vector2(sdX, sdY);
        c.AnchoredPosition = new Vector2(apX, apY);

        Assert.Equal(new Vector2(w, h), c.Rect.Size);
        var corners = c.GetWorldCorners();
        Assert.Equal(minX, corners[0].X, 3);
        Assert.Equal(minY, corners[0].Y, 3);
        // The offsets are the distances of the rectangle's corners from the anchors. In the fourth
        // row, 0 − (−40 × 0.5) = 20 for the minimum and 0 + (−40 × 0.5) = −20 for the maximum.
        Assert.Equal(c.AnchoredPosition - c.SizeDelta * c.Pivot, c.OffsetMin);
        Assert.Equal(c.AnchoredPosition + c.SizeDelta * (Vector2.One - c.Pivot), c.OffsetMax);
    }

    [Fact]
    public void Setting_offsets_of_a_stretched_child_insets_it_from_the_parent_edges()
    {
        var parent = Parent(1000, 500);
        var c = Child(parent);
        c.AnchorMin = Vector2.Zero;
        c.AnchorMax = Vector2.One;
        // Each setter must move its own corner and leave the other alone, which is why both
        // offsets are read back at the end.
        c.OffsetMin = new Vector2(10, 20);
        c.OffsetMax = new Vector2(-30, -40);

        var corners = c.GetWorldCorners();
        // The corners are the parent's edges plus the offsets: −500 + 10 and −250 + 20, then 500 −
        // 30 and 250 − 40.
        Assert.Equal(new Vector2(-490, -230), corners[0]);
        Assert.Equal(new Vector2(470, 210), corners[2]);
        Assert.Equal(new Vector2(10, 20), c.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), c.OffsetMax);
    }

    [Fact]
    public void A_child_follows_its_parent_when_the_parent_is_resized_and_keeps_its_anchored_position()
    {
        var parent = Parent(1000, 500);
        var c = Child(parent);
        // Anchors and pivot all sit at the top right, so the child's top-right corner should stay
        // 10 in from the parent's, whatever the parent's size.
        c.AnchorMin = c.AnchorMax = c.Pivot = Vector2.One;
        c.SizeDelta = new Vector2(100, 50);
        c.AnchoredPosition = new Vector2(-10, -10);

        parent.SizeDelta = new Vector2(600, 300);
        c.Refresh();

        Assert.Equal(new Vector2(-10, -10), c.AnchoredPosition);
        // The parent's top-right corner is now (300, 150), and 10 less on both axes gives (290,
        // 140).
        Assert.Equal(new Vector2(290, 140), c.GetWorldCorners()[2]);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position_and_survives_layout()
    {
        var parent = Parent(1000, 500);
        var c = Child(parent);
        c.AnchorMin = c.AnchorMax = Vector2.Zero;
        c.AnchoredPosition = new Vector2(100, 100);

        // Writes the position without going through the anchors. The move must be carried over to
        // AnchoredPosition, or the refresh would put the child back at (100, 100).
        c.LocalPosition += new Vector3(5, -7, 0);
        c.Refresh();

        Assert.Equal(new Vector2(105, 93), c.AnchoredPosition);
    }

    [Fact]
    public void A_copy_keeps_anchors_and_placement()
    {
        var parent = Parent(1000, 500);
        var c = Child(parent);
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = new Vector2(0, 1);
        c.Pivot = new Vector2(0, 1);
        c.SizeDelta = new Vector2(80, 40);
        c.AnchoredPosition = new Vector2(12, -34);

        var copy = (RectTransform)GameObject.Instantiate(c.GameObject, parent).Transform;

        Assert.Equal(c.AnchorMin, copy.AnchorMin);
        Assert.Equal(c.SizeDelta, copy.SizeDelta);
        Assert.Equal(new Vector2(12, -34), copy.AnchoredPosition);
        // Corner 0 is (−500 + 12, 250 − 34 − 40) = (−488, 176) for both; a copy with another pivot
        // would be shifted even if its anchored position matched.
        Assert.Equal(c.GetWorldCorners()[0], copy.GetWorldCorners()[0]);
    }
}
