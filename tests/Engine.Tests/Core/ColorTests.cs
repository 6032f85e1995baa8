/*
 * Checks that Color.FromHex reads 3, 6 or 8 hex digits with an optional #, throws FormatException
 * on other input, and allocates nothing. A short digit is doubled, so a becomes AA, and without an
 * alpha pair alpha is 255.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FFF", 255, 255, 255, 255)]
    [InlineData("#2B1B3D", 0x2B, 0x1B, 0x3D, 255)]
    [InlineData("2B1B3D80", 0x2B, 0x1B, 0x3D, 0x80)]
    [InlineData("#a0b", 0xAA, 0x00, 0xBB, 255)]
    public void Hex_colours_read_in_every_length_the_game_writes(string hex, int r, int g, int b, int a) =>
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex).ToBytes());

    [Theory]
    [InlineData("#12")]
    [InlineData("#GGGGGG")]
    [InlineData("#1234567")]
    [InlineData("")]
    public void Anything_else_is_not_a_colour(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Reading_a_colour_makes_no_garbage()
    {
        // One call before measuring keeps first-use costs out of the count.
        Color.FromHex("#4CC35A");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Color.FromHex("#4CC35A");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
