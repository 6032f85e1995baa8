/*
 * Checks the general helpers of StaticFunction: short number texts with their suffix table, the
 * in-place shuffle, and sprite creation from a texture rectangle. Number texts are compared with
 * fixed examples, while the shuffle is run many times and judged by how often each result turns
 * up. No game host is started, as these helpers work on plain values and objects.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Core;

namespace Game.Tests.Core;

public sealed class StaticFunctionTests
{
    /// <summary>
    /// Below 1000 the fraction is cut, so 999.99 gives 999. Above that, two decimals appear unless
    /// they are zero. The suffix is chosen before rounding: 999999 / 1000 is 999.999, which rounds
    /// to "1000 K" and does not move up to "1 M". From 1e171, and for infinity and NaN, the table
    /// has no entry and the text is empty.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(0.4, "0")]
    [InlineData(999, "999")]
    [InlineData(999.99, "999")]
    [InlineData(1000, "1 K")]
    [InlineData(1010, "1.01 K")]
    [InlineData(1500, "1.50 K")]
    [InlineData(12340, "12.34 K")]
    [InlineData(999999, "1000 K")]
    [InlineData(1000000, "1 M")]
    [InlineData(2500000, "2.50 M")]
    [InlineData(999999999, "1000 M")]
    [InlineData(3000000000, "3 B")]
    [InlineData(1e12, "1 T")]
    [InlineData(1e15, "1 a")]
    [InlineData(4.2e90, "4.20 z")]
    [InlineData(1e93, "1 aa")]
    [InlineData(1e168, "1 az")]
    [InlineData(9.99e170, "999 az")]
    [InlineData(1e171, "")]
    [InlineData(1e300, "")]
    [InlineData(double.PositiveInfinity, "")]
    [InlineData(double.NaN, "")]
    public void FormatDouble_gives_the_short_text_with_its_suffix(double number, string expected) =>
        Assert.Equal(expected, number.FormatDouble());

    [Fact]
    public void The_suffix_table_runs_from_a_space_to_az_by_powers_of_a_thousand()
    {
        var table = StaticFunction.TextFormat;
        // One space, four of K, M, B and T, 26 single letters and 26 from aa to az make 57; index
        // times three is the power of ten, so az at 56 stands for 1e168.
        Assert.Equal(57, table.Count);
        Assert.Equal([" ", " K", " M", " B", " T", " a", " b"], table.Take(7));
        Assert.Equal((" z", " aa", " az"), (table[30], table[31], table[56]));
    }

    [Fact]
    public void Shuffle_leaves_empty_and_single_lists_as_they_are()
    {
        var empty = new List<string>();
        var single = new List<string> { "only" };
        empty.Shuffle();
        single.Shuffle();
        Assert.Empty(empty);
        Assert.Equal(["only"], single);
    }

    [Fact]
    public void Shuffle_puts_every_order_of_three_equally_often_in_place()
    {
        // A plain in-place call on a List must bind to our shuffle and not to a sequence-returning one.
        const int rounds = 60000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < rounds; i++)
        {
            // A new list per round gives the same starting order; reusing one would let bias even
            // out over the rounds.
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle();
            string key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Each order expects 10000 (standard deviation about 91); a biased algorithm is off by thousands.
        Assert.All(counts.Values, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void Shuffle_swaps_two_elements_about_half_the_time()
    {
        const int rounds = 20000;
        int swapped = 0;
        for (int i = 0; i < rounds; i++)
        {
            // An array here shows that the shuffle also takes lists of fixed size.
            int[] pair = [1, 2];
            pair.Shuffle();
            if (pair[0] == 2) swapped++;
        }
        // 10000 swaps are expected with a standard deviation of about 71, so the bounds lie some
        // seven deviations away.
        Assert.InRange(swapped, 9500, 10500);
    }

    [Fact]
    public void GetSprite_covers_the_rectangle_with_its_pivot_at_the_bottom_left()
    {
        var texture = new Texture(720, 1280);

        var whole = StaticFunction.GetSprite(texture, new Rect(0, 0, 720, 1280));
        var part = StaticFunction.GetSprite(texture, new Rect(100, 200, 50, 60));

        Assert.Equal(new Vector2(720, 1280), whole.Rect.Size);
        Assert.Equal(Vector2.Zero, whole.Pivot);
        Assert.Equal(Sprite.DefaultPixelsPerUnit, whole.PixelsPerUnit);
        Assert.Same(texture, whole.Texture);
        Assert.Equal(new Rect(100, 200, 50, 60), part.Rect);
        // Local bounds are measured from the pivot, so they start at zero although the rectangle
        // starts at (100, 200) in the texture.
        Assert.Equal(new Vector2(0, 0), part.LocalBounds.Min);
    }
}
