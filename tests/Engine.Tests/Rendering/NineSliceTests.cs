/*
 * Checks how NineSlice.Build cuts a destination and a source rectangle into matching pieces.
 * Pieces come row by row from the bottom, left to right, so in a full set index 0 is the bottom
 * left, 4 the middle and 8 the top right. Rows or columns without size are left out, which shifts
 * the indices after them.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class NineSliceTests
{
    private static readonly Rect Source = new(0, 0, 30, 30);
    /// <summary>
    /// X and Z are the left and right borders, Y and W the vertical ones.
    /// </summary>
    private static readonly Vector4 Border = new(10, 10, 10, 10);

    [Fact]
    public void LargeDestination_CornersKeepTheirSizeAndTheMiddleStretches()
    {
        var pieces = NineSlice.Build(new Rect(100, 200, 300, 90), Source, Border);

        Assert.Equal(9, pieces.Count);
        var bottomLeft = pieces[0];
        Assert.Equal(new Rect(100, 200, 10, 10), bottomLeft.Destination);
        Assert.Equal(new Rect(0, 0, 10, 10), bottomLeft.Source);
        var topRight = pieces[8];
        // 100 + 300 - 10 = 390 and 200 + 90 - 10 = 280.
        Assert.Equal(new Rect(390, 280, 10, 10), topRight.Destination);
        Assert.Equal(new Rect(20, 20, 10, 10), topRight.Source);
        var middle = pieces[4];
        // The middle takes what the borders leave: 300 - 20 = 280 by 90 - 20 = 70.
        Assert.Equal(new Rect(110, 210, 280, 70), middle.Destination);
        Assert.Equal(new Rect(10, 10, 10, 10), middle.Source);
        // The pieces tile the destination exactly.
        Assert.Equal(300f * 90f, pieces.Sum(p => p.Destination.Width * p.Destination.Height), 3);
    }

    [Fact]
    public void DestinationNarrowerThanBothBorders_BordersShrinkInProportionAndTheMiddleColumnGoes()
    {
        var pieces = NineSlice.Build(new Rect(0, 0, 10, 100), new Rect(0, 0, 50, 30), new Vector4(10, 10, 30, 10));

        // Left 10 + right 30 must fit into 10: they become 2.5 and 7.5.
        Assert.Equal(6, pieces.Count);
        Assert.Equal(2.5f, pieces[0].Destination.Width, 4);
        // Both borders shrink by 10 / 40 = 0.25. With the middle column gone, index 1 is the right
        // column, and 2 columns by 3 rows give 6 pieces.
        Assert.Equal(7.5f, pieces[1].Destination.Width, 4);
        Assert.All(pieces, p => Assert.True(p.Destination.XMax <= 10.0001f));
    }

    [Fact]
    public void BorderScale_MakesCornersBiggerOnScreen()
    {
        var pieces = NineSlice.Build(new Rect(0, 0, 200, 200), Source, Border, borderScale: 2f);

        Assert.Equal(new Rect(0, 0, 20, 20), pieces[0].Destination);
        // The scale applies to the destination only; the same 10 source pixels fill 20 on screen.
        Assert.Equal(new Rect(0, 0, 10, 10), pieces[0].Source);
    }

    [Fact]
    public void HorizontalBordersOnly_GiveThreePieces()
    {
        var pieces = NineSlice.Build(new Rect(0, 0, 100, 40), Source, new Vector4(10, 0, 10, 0));

        // Borders of zero height drop the top and bottom rows, leaving one row of 10, 100 - 20 =
        // 80 and 10.
        Assert.Equal(3, pieces.Count);
        Assert.Equal([10f, 80f, 10f], pieces.Select(p => p.Destination.Width));
        Assert.All(pieces, p => Assert.Equal(40f, p.Destination.Height));
    }
}
