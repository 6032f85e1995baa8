using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(600, 800, 75, 0, 450, 800)]     // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // too tall: bars above and below
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // fullscreen on a 5:4 screen
    public void View_IsTheLargestCentred916Rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void WindowPointer_MapsToViewPixelsFromTheBottomLeft()
    {
        var box = Letterbox.Fit(600, 800); // view at x 75..525

        Assert.Equal(new Vector2(0, 800), box.WindowToView(new Vector2(75, 0)));
        Assert.Equal(new Vector2(450, 0), box.WindowToView(new Vector2(525, 800)));
        Assert.Equal(new Vector2(-75, 700), box.WindowToView(new Vector2(0, 100))); // in the bar: outside the view
    }
}
