/*
 * Checks the palette PNG encoder by painting raw RGBA pixels from a function, encoding them and
 * decoding the result with Skia. Pictures with few colours must come back byte for byte, while
 * those with too many only have to stay close. Quantize is also called directly where the palette
 * itself matters, since the decoded picture does not show it.
 */
using AssetForge.Media;
using SkiaSharp;

namespace AssetForge.Tests.Media;

public class IndexedPngTests
{
    private static byte[] Pixels(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> colour)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b, a) = colour(x, y);
                // Rows are packed with no padding, four bytes a pixel: at width 37, pixel (2, 1)
                // starts at (37 + 2) * 4 = 156.
                var i = (y * w + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        }
        return px;
    }

    private static byte[] Decode(byte[] png, int w, int h)
    {
        // Decode straight into unpremultiplied RGBA so half-clear pixels compare exactly.
        using var bmp = SKBitmap.Decode(png, new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.NotNull(bmp);
        Assert.Equal((w, h), (bmp.Width, bmp.Height));
        return AssetFiles.RgbaBytes(bmp);
    }

    [Fact]
    public void FewColoursSurviveExactlyIncludingTransparency()
    {
        const int w = 37, h = 20;
        var px = Pixels(w, h, (x, y) => x < 10 ? ((byte)0, (byte)0, (byte)0, (byte)0)
            : y < 10 ? ((byte)255, (byte)90, (byte)140, (byte)255) : ((byte)40, (byte)200, (byte)90, (byte)128));

        var decoded = Decode(IndexedPng.Encode(px, w, h), w, h);

        Assert.Equal(px, decoded);
    }

    [Fact]
    public void ManyColoursAreReducedToAPaletteThatStaysClose()
    {
        const int w = 256, h = 64;
        // Every pixel has a different colour, 256 * 64 = 16384 in all, so no palette of 256 can
        // hold them exactly.
        var px = Pixels(w, h, (x, y) => ((byte)x, (byte)(y * 4), (byte)(255 - x), (byte)255));

        var (palette, indices) = IndexedPng.Quantize(px, w * h);
        var decoded = Decode(IndexedPng.Encode(px, w, h), w, h);

        Assert.InRange(palette.Length, 2, 256);
        Assert.Equal(w * h, indices.Length);
        var worst = 0;
        for (var i = 0; i < px.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(px[i] - decoded[i]));
        }
        Assert.InRange(worst, 0, 24);
    }

    [Fact]
    public void ClearPixelsOfAnyColourShareOnePaletteEntry()
    {
        const int w = 16, h = 16;
        // These are 256 different colours, all with alpha 0; without merging they would take 256
        // entries instead of one.
        var px = Pixels(w, h, (x, y) => ((byte)(x * 16), (byte)(y * 16), (byte)7, (byte)0));
        var (palette, _) = IndexedPng.Quantize(px, w * h);
        Assert.Single(palette);
        // Alpha is the lowest byte of a palette entry, so the mask picks it out.
        Assert.Equal(0u, palette[0] & 0xFF);
    }
}
