/*
 * Renders skeleton views with an orthographic camera into a small texture and compares single
 * pixels with expected colours. Render builds the camera and returns the image, At turns a world
 * position into a pixel, and AssertColor compares with a tolerance. The tests cover slot order and
 * tint, sorting against sprites, emptied slots and the orientation of atlas regions. Nothing is
 * animated, so no frames are stepped and the skeletons are drawn in their setup pose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>What a world skeleton view puts on screen, through the software renderer.</summary>
public sealed class SkeletonDrawingTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 100, height: 100);

    public SkeletonDrawingTests() => Log.EchoToStderr = false;

    public void Dispose() => host.Dispose();

    /// <summary>Camera of half-height 1 world unit on a 100×100 target: 50 pixels per unit, origin at the centre.</summary>
    private static Texture Render()
    {
        // Each call adds a camera with its own target texture, so a test can render again after a
        // change and compare the two images.
        var go = new GameObject("camera");
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 1;
        cam.BackgroundColor = Color.Black;
        cam.TargetTexture = new RenderTexture(100, 100);
        cam.Render();
        return cam.TargetTexture.ToTexture();
    }

    /// <summary>
    /// Pixel y grows upwards like world y. World 0.35 maps to 50 + 17.5, truncated to pixel 67;
    /// coordinates must stay from -1 up to just below 1 to fall inside the image.
    /// </summary>
    private static Color At(Texture t, float worldX, float worldY) =>
        t.GetPixel((int)(50 + worldX * 50), (int)(50 + worldY * 50));

    /// <summary>
    /// Allows a difference of about 5 steps out of 255 per channel, which absorbs rounding to 8
    /// bits. Alpha is not compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f
            && MathF.Abs(expected.B - actual.B) < 0.02f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Slots_draw_back_to_front_tinted_by_the_view_colour()
    {
        var view = new GameObject("view").AddComponent<SkeletonAnimation>();
        view.SkeletonData = SkeletonFixtures.Squares();
        view.Color = new Color(0.6f, 1f, 1f);

        var frame = Render();

        // The first point lies on the white square only and shows the tint itself. The second is
        // covered by both squares, so blue there proves that the later slot is drawn on top. The
        // third is outside both.
        AssertColor(new Color(0.6f, 1f, 1f), At(frame, -0.3f, -0.3f));
        AssertColor(new Color(0f, 0f, 1f), At(frame, 0.35f, 0.35f));
        AssertColor(Color.Black, At(frame, -0.7f, 0f));
        // The 100 px white square is 1 unit wide around the origin and contains the blue one, so
        // it alone sets the bounds.
        var bounds = view.WorldBounds!.Value;
        Assert.Equal((-0.5f, -0.5f, 1f, 1f), (bounds.X, bounds.Y, bounds.Width, bounds.Height));
    }

    [Fact]
    public void Skeleton_sorts_among_sprite_renderers_and_follows_its_transform()
    {
        var view = new GameObject("view").AddComponent<SkeletonAnimation>();
        view.SkeletonData = SkeletonFixtures.Squares();
        view.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        view.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        view.SortingOrder = 1;
        var red = new Texture(10, 10);
        red.Fill(new Color(1, 0, 0));
        var sprite = new GameObject("backdrop").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(red, new Vector2(0.5f, 0.5f));
        sprite.Transform.LocalScale = new Vector3(20, 20, 1);

        // Sample points use y = -0.1 because the blue square covers only the upper right quarter.
        // At half scale, x = 0.4 is inside the white square (0.25 to 0.75) and x = 0.1 is outside
        // it.
        var frame = Render();
        // The white square is 0.5 units wide around x = 0.5.
        AssertColor(Color.White, At(frame, 0.4f, -0.1f));
        AssertColor(new Color(1, 0, 0), At(frame, 0.1f, -0.1f));

        // Raising the sprite above the skeleton's order of 1 must cover the same point that was
        // white before.
        sprite.SortingOrder = 2;
        AssertColor(new Color(1, 0, 0), At(Render(), 0.4f, -0.1f));
    }

    [Fact]
    public void A_slot_emptied_at_run_time_is_not_drawn()
    {
        var view = new GameObject("view").AddComponent<SkeletonAnimation>();
        view.SkeletonData = SkeletonFixtures.Squares();
        // The skeleton is available right after the data is assigned, with no Initialize call
        // here. Without the front square, the white one behind it shows at a point that would
        // otherwise be blue.
        view.Skeleton!.FindSlot("front")!.Attachment = null;

        AssertColor(Color.White, At(Render(), 0.35f, 0.35f));
    }

    [Fact]
    public void Atlas_regions_are_cut_from_the_top_left_and_drawn_upright()
    {
        // Rows of the 2×4 image from the top: red, green, blue, white.
        var texture = new Texture(2, 4) { Bilinear = false };
        Color[] rows = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), Color.White];
        // SetPixel counts y from the bottom while the rows are listed from the top, so row 0 (red)
        // is written to y = 3.
        for (int row = 0; row < 4; row++)
            for (int x = 0; x < 2; x++)
                texture.SetPixel(x, 3 - row, rows[row]);
        // Region y counts from the top of the image: "upper" takes red and green, "lower" takes
        // blue and white.
        var atlas = SkeletonJson.ReadAtlas("rows",
            """{"image":"rows.png","regions":{"upper":{"x":0,"y":0,"w":2,"h":2},"lower":{"x":0,"y":2,"w":2,"h":2}}}""", texture);
        var data = SkeletonJson.Read("rows", """
            {"bones":[{"name":"root"}],
             "slots":[{"name":"left","bone":"root","attachment":"upper"},{"name":"right","bone":"root","attachment":"lower"}],
             "attachments":{"upper":{"x":-50,"width":100,"height":100},"lower":{"x":50,"width":100,"height":100}}}
            """, atlas);
        new GameObject("view").AddComponent<SkeletonAnimation>().SkeletonData = data;

        var frame = Render();

        // Each picture is 1 unit high around y = 0, so ±0.25 hits the middle of its two rows. A
        // flipped picture would swap the pair, and a region measured from the bottom would swap
        // left and right.
        AssertColor(rows[0], At(frame, -0.5f, 0.25f));
        AssertColor(rows[1], At(frame, -0.5f, -0.25f));
        AssertColor(rows[2], At(frame, 0.5f, 0.25f));
        AssertColor(rows[3], At(frame, 0.5f, -0.25f));
    }
}
