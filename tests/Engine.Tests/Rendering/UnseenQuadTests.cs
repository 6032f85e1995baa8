using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Quads that cover no pixel of the clip (or the target) never reach the device's drawing, but their textures are
/// still handed to it as in use; everything that shows draws as before.
/// </summary>
public class UnseenQuadTests
{
    private static readonly Color Red = new(1, 0, 0, 1);

    private static (NotingDevice Device, RenderTexture Target, DrawContext Context) Begin(int w, int h)
    {
        var device = new NotingDevice();
        var target = new RenderTexture(w, h);
        device.BeginTexture(target);
        device.Clear(Color.Black);
        return (device, target, new DrawContext(device, w, h, DrawContext.ScreenView(w, h)));
    }

    /// <summary>The font the game ships, found from this source file so the test needs no system fonts.</summary>
    private static Font GameFont([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var repo = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
        var font = Font.Load(Path.Combine(repo, "assets", "Fonts", "Quicksand-Bold.ttf"));
        Assert.NotNull(font);
        return font;
    }

    private static Texture Red2x2()
    {
        var texture = new Texture(2, 2);
        texture.Fill(Red);
        return texture;
    }

    // A 40×40 target clipped to x 10..30, y 10..30 (drawing space, y up): the quad given by its bottom-left corner,
    // size and turn (degrees about its own bottom-left corner).
    [Theory]
    [InlineData(12f, 12f, 5f, 5f, 0f, true)]     // inside
    [InlineData(25f, 12f, 10f, 5f, 0f, true)]    // over the right edge
    [InlineData(5f, 5f, 30f, 30f, 0f, true)]     // over the whole clip
    [InlineData(30f, 12f, 5f, 5f, 0f, false)]    // starts where the clip ends
    [InlineData(5f, 12f, 5f, 5f, 0f, false)]     // ends where the clip starts
    [InlineData(12f, 31f, 5f, 5f, 0f, false)]    // above
    [InlineData(12f, 0f, 5f, 9.5f, 0f, false)]   // below, short of the clip by half a pixel
    [InlineData(12f, 0f, 5f, 10.5f, 0f, true)]   // below, into the clip by half a pixel
    [InlineData(32f, 12f, 5f, 5f, 90f, true)]    // outside, but turned back over it
    public void A_quad_reaches_the_device_only_when_it_covers_part_of_the_clip(float x, float y, float w, float h, float degrees, bool drawn)
    {
        var (device, _, ctx) = Begin(40, 40);
        ctx.PushClip(new Rect(10, 10, 20, 20), Matrix3x2.Identity);
        var texture = Red2x2();
        var place = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);

        ctx.DrawRect(texture, new Rect(0, 0, 2, 2), new Rect(0, 0, w, h), place, Color.White);

        Assert.Equal(drawn, device.Drawn.Contains(texture));
        // Either way the device hears of the texture once: drawn, or skipped and still in use.
        Assert.Equal(1, device.Drawn.Count(t => t == texture) + device.Skipped.Count(t => t == texture));
    }

    [Fact]
    public void Without_a_clip_a_quad_off_the_target_is_skipped_and_one_on_its_edge_is_drawn()
    {
        var (device, target, ctx) = Begin(40, 20);
        var off = Red2x2();
        var edge = Red2x2();

        ctx.DrawRect(off, new Rect(0, 0, 2, 2), new Rect(40f, 0f, 10f, 10f), Matrix3x2.Identity, Color.White);
        ctx.DrawRect(edge, new Rect(0, 0, 2, 2), new Rect(35f, 15f, 10f, 10f), Matrix3x2.Identity, Color.White);
        device.End();

        Assert.Equal([off], device.Skipped);
        Assert.Equal([edge], device.Drawn);
        var rgba = device.ReadPixels(target, new PixelRect(0, 0, 40, 20));
        // The corner of the target the edge quad covers (x 35..39, top rows) is red.
        Assert.Equal(255, rgba[(0 * 40 + 39) * 4]);
        Assert.Equal(0, rgba[(19 * 40 + 39) * 4]);
    }

    [Fact]
    public void Untextured_quads_out_of_the_clip_are_dropped_without_a_word()
    {
        var (device, _, ctx) = Begin(40, 40);
        ctx.PushClip(new Rect(0, 0, 10, 10), Matrix3x2.Identity);

        ctx.FillRect(new Rect(20, 20, 5, 5), Matrix3x2.Identity, Red);

        Assert.Empty(device.Drawn);
        Assert.Empty(device.Skipped);
    }

    [Fact]
    public void Text_out_of_the_clip_draws_no_glyph_and_the_same_text_in_it_draws_them_all()
    {
        var font = GameFont();
        var (device, _, ctx) = Begin(200, 100);
        ctx.PushClip(new Rect(0, 0, 200, 50), Matrix3x2.Identity);

        ctx.DrawText(font, "Hello", new Vector2(10, 100), 20f, Color.White);
        int hidden = device.Drawn.Count;
        ctx.DrawText(font, "Hello", new Vector2(10, 40), 20f, Color.White);

        Assert.Equal(0, hidden);
        Assert.Equal(5, device.Drawn.Count);
        Assert.Equal(5, device.Skipped.Count);
        Assert.All(device.Skipped, page => Assert.Same(device.Drawn[0], page));
    }
}
