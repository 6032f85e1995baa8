/*
 * Checks how pictures are shrunk to thumbnails: the size chosen by FitSize, the averaging done by
 * Fit, and FromPng, which must match Fit byte for byte while working from an encoded picture. The
 * last test covers ToTexture and whether a texture may drop its pixels after upload.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ThumbnailTests
{
    /// <summary>
    /// The scale is the smallest of maxW / w, maxH / h and 1. For 2000×100 it is 216 / 2000 =
    /// 0.108, so the height 10.8 rounds to 11; for 5000×1 the height 0.04 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 216, 384, 216, 384)]
    [InlineData(10, 9, 216, 384, 10, 9)]      // small pictures are never blown up
    [InlineData(2000, 100, 216, 384, 216, 11)] // proportions kept inside the box
    [InlineData(5000, 1, 216, 384, 216, 1)]    // never less than one pixel
    public void A_thumbnail_fits_the_box_with_the_pictures_proportions(int w, int h, int maxW, int maxH, int wantW, int wantH)
    {
        Assert.Equal((wantW, wantH), Thumbnail.FitSize(w, h, maxW, maxH));
    }

    [Fact]
    public void Each_thumbnail_pixel_is_the_average_of_the_pixels_it_covers()
    {
        // 4×2 picture: left half black and white stripes, right half red; shrunk to 2×1.
        byte[] pixels =
        [
            0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255, 255, 0, 0, 255,
            255, 255, 255, 255, 0, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255,
        ];

        // Each result pixel covers a 2×2 block. The left one holds two black and two white pixels,
        // and 510 / 4 = 127.5 rounds up to 128.
        var (rgba, w, h) = Thumbnail.Fit(pixels, 4, 2, 2, 1);

        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 128, 128, 128, 255, 255, 0, 0, 255 }, rgba);
    }

    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(333, 517, false)]
    [InlineData(216, 384, true)] // already small: kept as it is
    public void A_thumbnail_made_row_by_row_is_the_one_made_from_the_whole_picture(int width, int height, bool opaque)
    {
        var pixels = new byte[width * height * 4];
        var rng = new Random(width);
        // Bands and noise, so every row filter and column split matters.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(((i / 4) % width / 7 * 9) ^ rng.Next(16));
        // When not opaque, alpha keeps its noise, so the averaging of partly transparent pixels is
        // compared too.
        if (opaque)
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;

        // The 333-wide case shrinks to 216, about 1.54 source pixels for each result pixel, so
        // pixels are split between neighbours; 1080 to 216 is an even 5.
        foreach (var png in new[] { Png.EncodePhoto(pixels, width, height), Png.Encode(pixels, width, height) })
        {
            var whole = Thumbnail.Fit(pixels, width, height, 216, 384);
            var rows = Thumbnail.FromPng(png, 216, 384, out var error);

            Assert.Null(error);
            Assert.Equal((whole.Width, whole.Height), (rows!.Value.Width, rows.Value.Height));
            Assert.Equal(whole.Rgba, rows.Value.Rgba);
        }
    }

    [Fact]
    public void A_thumbnail_that_can_be_made_again_lets_its_pixels_go_once_uploaded_and_gives_them_back()
    {
        var image = Thumbnail.Fit(new byte[8 * 8 * 4], 8, 8, 4, 4);
        int made = 0;
        // The function lets the texture rebuild its pixels on demand. The one without it must hold
        // on to them, as nothing could bring them back.
        var again = Thumbnail.ToTexture(image, "again", () => { made++; return (byte[])image.Rgba.Clone(); });
        var kept = Thumbnail.ToTexture(image, "kept");

        // What a window's device does after the upload.
        again.ReleaseCpuPixels();
        kept.ReleaseCpuPixels();

        Assert.False(again.HasCpuPixels);
        Assert.True(kept.HasCpuPixels);
        // Reading Pixels is what triggers the rebuild, so the checks of HasCpuPixels have to come
        // first.
        Assert.Equal(image.Rgba, again.Pixels);
        Assert.Equal(1, made);
    }
}
