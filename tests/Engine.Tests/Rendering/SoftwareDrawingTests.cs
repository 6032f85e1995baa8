/*
 * Draws shapes, textures and sprites with the software device and compares single pixels with
 * values worked out by hand. Each test calls Begin for a cleared target and a context, draws, then
 * calls Read, which ends the pass and copies the result into a Texture. Coordinates start at the
 * bottom left, and a pixel is covered when its centre, half a unit in, lies inside the shape.
 * Blending, clipping, filtering and slicing are each tried on targets small enough to follow on
 * paper.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Software;

namespace Engine.Tests.Rendering;

/// <summary>Drawing through the draw API into a render texture on the software device, checked by read-back.</summary>
public class SoftwareDrawingTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// The target is bound before the clear, so the clear lands in it. The pass is left open for
    /// the caller to draw in, and Read must close it.
    /// </summary>
    private static (SoftwareGraphicsDevice Device, RenderTexture Target, DrawContext Context) Begin(int w, int h, Color clear)
    {
        var device = new SoftwareGraphicsDevice();
        var target = new RenderTexture(w, h);
        device.BeginTexture(target);
        device.Clear(clear);
        return (device, target, new DrawContext(device, w, h, DrawContext.ScreenView(w, h)));
    }

    /// <summary>
    /// Ends the pass before reading, so it can be called once per Begin. The bytes go straight into
    /// Pixels, which works because both hold four bytes a pixel in the same row order.
    /// </summary>
    private static Texture Read(SoftwareGraphicsDevice device, RenderTexture target)
    {
        device.End();
        var rgba = device.ReadPixels(target, new PixelRect(0, 0, target.Width, target.Height));
        var t = new Texture(target.Width, target.Height);
        rgba.CopyTo(t.Pixels, 0);
        return t;
    }

    [Fact]
    public void RectDrawnAtTheBottomLeft_ReadsBackAtTheBottomLeft()
    {
        // A 10×5 rectangle at the origin covers columns 0 to 9 and rows 0 to 4, so (9, 4) is the
        // last red pixel and its neighbours to the right and above must stay black.
        var (device, target, ctx) = Begin(40, 20, Color.Black);
        ctx.FillRect(new Rect(0, 0, 10, 5), Matrix3x2.Identity, Red);

        var image = Read(device, target);

        Assert.Equal(Red, image.GetPixel(0, 0));
        Assert.Equal(Red, image.GetPixel(9, 4));
        Assert.Equal(Color.Black, image.GetPixel(10, 4));
        Assert.Equal(Color.Black, image.GetPixel(9, 5));
        Assert.Equal(Color.Black, image.GetPixel(39, 19));
    }

    [Fact]
    public void TextureDrawnOneToOne_KeepsItsTopAtTheTop()
    {
        var texture = new Texture(4, 4) { Bilinear = false };
        texture.Fill(Red);
        // Rows 2 and 3 are the upper half, since y counts upwards. A vertical flip anywhere
        // between SetPixel and GetPixel would swap the two colours.
        for (int x = 0; x < 4; x++) { texture.SetPixel(x, 3, Blue); texture.SetPixel(x, 2, Blue); }
        var (device, target, ctx) = Begin(4, 4, Color.Black);

        ctx.DrawRect(texture, new Rect(0, 0, 4, 4), new Rect(0, 0, 4, 4), Matrix3x2.Identity, Color.White);
        var image = Read(device, target);

        Assert.Equal(Blue, image.GetPixel(1, 3));
        Assert.Equal(Red, image.GetPixel(1, 0));
    }

    [Fact]
    public void AdjacentQuads_ShareTheirEdgeWithoutGapsOrDoubleBlending()
    {
        var (device, target, ctx) = Begin(20, 20, Color.Black);
        var half = new Color(1, 1, 1, 0.5f);
        // Two translucent halves of a rotated square meet on a diagonal.
        var m = Matrix3x2.CreateRotation(0.5f, new Vector2(10, 10));
        // The corners run round the square from the bottom left, and its inner diagonal goes from
        // (4, 4) to (16, 16), right through the pixel checked below.
        ctx.DrawQuad(null, new Rect(0, 0, 1, 1), new Vector2(4, 4), new Vector2(16, 4), new Vector2(16, 16), new Vector2(4, 16), half);
        var image = Read(device, target);
        // Pixels stores the top row first, so y = 10 is row 20 - 1 - 10 = 9 and the index is (9 *
        // 20 + 10) * 4 = 760. Half white over black gives about 127; a gap would leave 0 and a
        // double blend about 191.
        byte single = image.Pixels[((20 - 1 - 10) * 20 + 10) * 4];
        Assert.InRange(single, 126, 129);

        (device, target, ctx) = Begin(20, 20, Color.Black);
        ctx.FillRect(new Rect(4, 4, 6, 12), m, half);
        ctx.FillRect(new Rect(10, 4, 6, 12), m, half);
        image = Read(device, target);
        // The shared edge x = 10 passes through the centre of rotation. The farthest pixel centre
        // checked is 3.5 away on both axes, about 4.95 in all, which is less than the half side of
        // 6, so the whole block lies inside the square at any angle.
        for (int y = 6; y < 14; y++)
            for (int x = 6; x < 14; x++)
                Assert.InRange(image.GetPixel(x, y).R, 0.49f, 0.51f);
    }

    [Fact]
    public void TranslucentTint_BlendsOverWhatIsThere()
    {
        var (device, target, ctx) = Begin(4, 4, Blue);
        // A quarter red over opaque blue gives R = 0.25 and B = 0.75, while alpha is 0.25 + 0.75 =
        // 1.
        ctx.FillRect(new Rect(0, 0, 4, 4), Matrix3x2.Identity, new Color(1, 0, 0, 0.25f));

        var p = Read(device, target).GetPixel(2, 2);

        Assert.InRange(p.R, 0.24f, 0.26f);
        Assert.InRange(p.B, 0.74f, 0.76f);
        Assert.Equal(1f, p.A);
    }

    [Fact]
    public void DrawingOnAClearTarget_ReadsBackStraightAlpha()
    {
        var (device, target, ctx) = Begin(2, 2, Color.Clear);
        // Colour must come back undimmed by alpha: premultiplied values would read R = 0.4 and G =
        // 0.2 instead of 0.8 and 0.4.
        ctx.FillRect(new Rect(0, 0, 2, 2), Matrix3x2.Identity, new Color(0.8f, 0.4f, 0.2f, 0.5f));

        var p = Read(device, target).GetPixel(0, 0);

        Assert.InRange(p.R, 0.78f, 0.82f);
        Assert.InRange(p.G, 0.38f, 0.42f);
        Assert.InRange(p.A, 0.49f, 0.51f);
    }

    [Fact]
    public void Clip_LimitsDrawingUntilPopped()
    {
        var (device, target, ctx) = Begin(10, 10, Color.Black);
        // Both rectangles span the full width, so only the clip can keep column 5 of the red one
        // black. The blue one, drawn after the pop, must reach column 9.
        ctx.PushClip(new Rect(0, 0, 5, 10), Matrix3x2.Identity);
        ctx.FillRect(new Rect(0, 0, 10, 5), Matrix3x2.Identity, Red);
        ctx.PopClip();
        ctx.FillRect(new Rect(0, 5, 10, 5), Matrix3x2.Identity, Blue);

        var image = Read(device, target);

        Assert.Equal(Red, image.GetPixel(4, 2));
        Assert.Equal(Color.Black, image.GetPixel(5, 2));
        Assert.Equal(Blue, image.GetPixel(9, 7));
    }

    [Fact]
    public void NestedClips_Intersect()
    {
        var (device, target, ctx) = Begin(10, 10, Color.Black);
        // The clips cover x from 0 to 6 and from 4 to 10, which leaves columns 4 and 5. If the
        // inner clip replaced the outer one, column 6 would turn red.
        ctx.PushClip(new Rect(0, 0, 6, 10), Matrix3x2.Identity);
        ctx.PushClip(new Rect(4, 0, 6, 10), Matrix3x2.Identity);
        ctx.FillRect(new Rect(0, 0, 10, 10), Matrix3x2.Identity, Red);

        var image = Read(device, target);

        Assert.Equal(Color.Black, image.GetPixel(3, 5));
        Assert.Equal(Red, image.GetPixel(4, 5));
        Assert.Equal(Red, image.GetPixel(5, 5));
        Assert.Equal(Color.Black, image.GetPixel(6, 5));
    }

    [Fact]
    public void BilinearMagnification_BlendsNeighbouringTexels()
    {
        var texture = new Texture(2, 1);
        texture.SetPixel(0, 0, Color.Black);
        texture.SetPixel(1, 0, Color.White);
        var (device, target, ctx) = Begin(20, 1, Color.Black);

        // Each texel is stretched over 10 pixels, so the texel centres fall at x = 5 and x = 15.
        // Pixel 10 has its centre at 10.5 and gets (10.5 - 5) / 10 = 0.55 white; the end pixels
        // lie outside both centres and keep the pure edge colours.
        ctx.DrawRect(texture, new Rect(0, 0, 2, 1), new Rect(0, 0, 20, 1), Matrix3x2.Identity, Color.White);
        var image = Read(device, target);

        Assert.Equal(0f, image.GetPixel(0, 0).R);
        Assert.Equal(1f, image.GetPixel(19, 0).R);
        Assert.InRange(image.GetPixel(10, 0).R, 0.45f, 0.6f);
    }

    [Fact]
    public void SlicedSprite_KeepsCornersCrispWhenStretched()
    {
        var texture = new Texture(3, 3) { Bilinear = false };
        texture.Fill(Red);
        texture.SetPixel(1, 1, Blue); // the stretchable middle
        var sprite = Sprite.Create(texture, new Rect(0, 0, 3, 3), Vector2.Zero, border: new Vector4(1, 1, 1, 1));
        var (device, target, ctx) = Begin(12, 12, Color.Black);

        // One-pixel borders stay one pixel wide, so the middle texel fills 1 to 10 on both axes.
        // Plain stretching would make every texel 4 pixels wide and turn (1, 1) red.
        ctx.DrawSprite(sprite, new Rect(0, 0, 12, 12), Matrix3x2.Identity, Color.White, sliced: true);
        var image = Read(device, target);

        Assert.Equal(Red, image.GetPixel(0, 0));
        Assert.Equal(Blue, image.GetPixel(1, 1));
        Assert.Equal(Blue, image.GetPixel(10, 10));
        Assert.Equal(Red, image.GetPixel(11, 6));
    }
}
