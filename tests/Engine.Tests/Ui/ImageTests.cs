/*
 * Checks how Image draws and measures itself, partly by reading pixels from a captured screen and
 * partly by calling Fill or reading Rect directly. Each test builds its boxes inside
 * StartCanvasScene, which also steps the host once, and then captures or asserts. Positions are
 * canvas pixels with y up, and the same numbers serve as pixel coordinates in the captured screen.
 * The two-coloured sprite from HalfAndHalf shows which part of a picture was drawn, because a crop
 * and a squash leave different colours at the same point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ImageTests : UiTest
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    /// <summary>A 100×10 sprite: red on its left half, blue on its right half.</summary>
    private static Sprite HalfAndHalf(float pixelsPerUnit = 100f)
    {
        // Filtering is off so that the edge between the halves stays sharp when the sprite is
        // enlarged; blended texels around x 50 would blur the colour checks.
        var t = new Texture(100, 10, "halves") { Bilinear = false };
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 100; x++) t.SetPixel(x, y, x < 50 ? Red : Blue);
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, 100, 10), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    private static Color At(Texture screen, int x, int y) => screen.GetPixel(x, y);

    /// <summary>
    /// Compares each colour channel within 0.05, which leaves room for rounding in blending. Alpha
    /// is not compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.05f && MathF.Abs(expected.G - actual.G) < 0.05f && MathF.Abs(expected.B - actual.B) < 0.05f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_horizontal_fill_crops_the_picture_instead_of_squashing_it()
    {
        // Assigned inside the build callback, which has run by the time StartCanvasScene returns,
        // so the code below it can use the image.
        Image image = null!;
        StartCanvasScene(root =>
        {
            image = ImageBox(root, "bar", 100, 100, 400, 40);
            image.Sprite = HalfAndHalf();
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            image.FillAmount = 0.5f;
        });

        var screen = RenderPipeline.CaptureScreen();
        // The bar spans x 100 to 500 and half of it is filled, so the picture ends at 300. A crop
        // puts the red half across 100 to 300; a squash would put red at 100 to 200 and blue at
        // 200 to 300.
        AssertColor(Red, At(screen, 150, 120));
        AssertColor(Red, At(screen, 290, 120)); // squashing would show blue here
        Assert.NotEqual(Blue, At(screen, 350, 120));
        // 350 lies inside the image's rectangle but beyond the filled part, so the black
        // background must show there.
        AssertColor(Color.Black, At(screen, 350, 120));

        // Fill cuts the target and the sprite area by the same share: 400 × 0.5 = 200 on screen
        // and 100 × 0.5 = 50 in the texture. Equal shares are what keep the picture's scale.
        var (dest, source) = image.Fill(image.RectTransform!.Rect, image.Sprite!.Rect);
        Assert.Equal(200f, dest.Width, 3);
        Assert.Equal(new Rect(0, 0, 50, 10), source);
    }

    /// <summary>
    /// 1.5 is clamped to 1 and gives the full widths of 400 and 100. 0.25 gives 100 on screen and
    /// 25 in the sprite, taken from x 75 to 100. At 0 both widths are zero, yet the right edges
    /// must still hold.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 400f, 100f)]
    [InlineData(0.25f, 100f, 25f)]
    public void The_fill_amount_is_clamped_and_the_right_origin_keeps_the_right_part(float amount, float shownWidth, float sourceWidth)
    {
        Image image = null!;
        StartCanvasScene(root =>
        {
            image = ImageBox(root, "bar", 100, 100, 400, 40);
            image.Sprite = HalfAndHalf();
            image.Type = ImageType.Filled;
            // Origin 1 fills from the right, so both rectangles keep XMax and lose width on their
            // left.
            image.FillOrigin = 1;
            image.FillAmount = amount;
        });

        var rect = image.RectTransform!.Rect;
        var (dest, source) = image.Fill(rect, image.Sprite!.Rect);
        Assert.Equal(shownWidth, dest.Width, 3);
        Assert.Equal(rect.XMax, dest.XMax, 3);
        Assert.Equal(sourceWidth, source.Width, 3);
        Assert.Equal(100f, source.XMax, 3);
    }

    /// <summary>
    /// The size is sprite pixels / sprite pixels per unit × canvas pixels per unit. At 50 per
    /// sprite unit and 100 on the canvas, 100×10 pixels become 200×20.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 10f)]
    [InlineData(50f, 200f, 20f)]
    public void Native_size_is_the_sprite_pixels_at_the_canvas_pixels_per_unit(float spritePpu, float w, float h)
    {
        Image image = null!;
        StartCanvasScene(root =>
        {
            image = ImageBox(root, "pic", 0, 0, 5, 5);
            var rt = image.RectTransform!;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One; // native size also drops the stretch
            image.Sprite = HalfAndHalf(spritePpu);
        });

        image.SetNativeSize();

        // Rect.Size equals the sprite size only if the anchors have come together; with the
        // stretch still in place the parent's size would be added to it.
        Assert.Equal(new Vector2(w, h), image.RectTransform!.Rect.Size);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_a_canvas_group_fades_its_branch()
    {
        CanvasGroup group = null!;
        StartCanvasScene(root =>
        {
            // "under" covers x 0 to 200 and "over" covers 100 to 300, so x 50 shows the first
            // alone and x 150 lies in the overlap.
            ImageBox(root, "under", 0, 0, 200, 200).Color = Red;
            var over = ImageBox(root, "over", 100, 0, 200, 200);
            over.Color = Blue;
            group = over.GameObject.AddComponent<CanvasGroup>();
        });

        var screen = RenderPipeline.CaptureScreen();
        AssertColor(Red, At(screen, 50, 100));
        AssertColor(Blue, At(screen, 150, 100));

        // The group sits on the upper image, so only that one fades: half blue over full red gives
        // (0.5, 0, 0.5). The screen is captured again because the change has to be drawn first.
        group.Alpha = 0.5f;
        screen = RenderPipeline.CaptureScreen();
        AssertColor(new Color(0.5f, 0, 0.5f), At(screen, 150, 100));
    }

    [Fact]
    public void A_mask_clips_what_its_children_draw()
    {
        StartCanvasScene(root =>
        {
            var view = Box(root, "view", 0, 0, 100, 100);
            view.GameObject.AddComponent<RectMask2D>();
            // The child is 300 wide inside a 100-wide mask, so x 150 is within the child but
            // outside the mask and must stay black.
            ImageBox(view, "wide", 0, 0, 300, 100).Color = Red;
        });

        var screen = RenderPipeline.CaptureScreen();
        AssertColor(Red, At(screen, 50, 50));
        AssertColor(Color.Black, At(screen, 150, 50));
    }
}
