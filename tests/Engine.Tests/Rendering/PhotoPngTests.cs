using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PhotoPngTests
{
    private static byte[] Noise(int width, int height, bool opaque, int seed)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        if (opaque)
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return pixels;
    }

    [Theory]
    // Widths on both sides of a vector's length, and one pixel, so the tails of the vector loops are covered.
    [InlineData(1, 1, true)]
    [InlineData(37, 23, true)]
    [InlineData(37, 23, false)]
    [InlineData(64, 5, true)]
    [InlineData(1080, 12, false)]
    public void A_photo_decodes_to_exactly_the_pixels_it_was_made_from(int width, int height, bool opaque)
    {
        var pixels = Noise(width, height, opaque, width * 31 + height);

        var decoded = Png.Decode(Png.EncodePhoto(pixels, width, height), out var error);

        Assert.Null(error);
        Assert.Equal((width, height), (decoded!.Value.Width, decoded.Value.Height));
        Assert.Equal(pixels, decoded.Value.Rgba);
    }

    [Theory]
    [InlineData(true, 2)]  // RGB: nothing to say about alpha
    [InlineData(false, 6)] // RGBA as soon as one pixel is see-through
    public void An_opaque_photo_is_stored_without_its_alpha_channel(bool opaque, byte colourType)
    {
        var pixels = Noise(16, 16, opaque: true, seed: 3);
        if (!opaque) pixels[^1] = 254;

        var png = Png.EncodePhoto(pixels, 16, 16);

        Assert.Equal(colourType, png[8 + 8 + 9]); // signature, IHDR length and type, then width, height, depth
    }
}
