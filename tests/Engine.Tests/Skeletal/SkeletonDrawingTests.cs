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
        var go = new GameObject("camera");
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 1;
        cam.BackgroundColor = Color.Black;
        cam.TargetTexture = new RenderTexture(100, 100);
        cam.Render();
        return cam.TargetTexture.ToTexture();
    }

    private static Color At(Texture t, float worldX, float worldY) =>
        t.GetPixel((int)(50 + worldX * 50), (int)(50 + worldY * 50));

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

        AssertColor(new Color(0.6f, 1f, 1f), At(frame, -0.3f, -0.3f));
        AssertColor(new Color(0f, 0f, 1f), At(frame, 0.35f, 0.35f));
        AssertColor(Color.Black, At(frame, -0.7f, 0f));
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

        var frame = Render();
        // The white square is 0.5 units wide around x = 0.5.
        AssertColor(Color.White, At(frame, 0.4f, -0.1f));
        AssertColor(new Color(1, 0, 0), At(frame, 0.1f, -0.1f));

        sprite.SortingOrder = 2;
        AssertColor(new Color(1, 0, 0), At(Render(), 0.4f, -0.1f));
    }

    [Fact]
    public void A_slot_emptied_at_run_time_is_not_drawn()
    {
        var view = new GameObject("view").AddComponent<SkeletonAnimation>();
        view.SkeletonData = SkeletonFixtures.Squares();
        view.Skeleton!.FindSlot("front")!.Attachment = null;

        AssertColor(Color.White, At(Render(), 0.35f, 0.35f));
    }
}
