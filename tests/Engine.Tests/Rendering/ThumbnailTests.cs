using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ThumbnailTests
{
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

        var (rgba, w, h) = Thumbnail.Fit(pixels, 4, 2, 2, 1);

        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 128, 128, 128, 255, 255, 0, 0, 255 }, rgba);
    }
}
