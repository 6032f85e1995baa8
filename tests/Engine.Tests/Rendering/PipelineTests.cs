/*
 * Builds small scenes of cameras and sprites, draws them and reads single pixels back to check
 * order, place, layers and failures. AddSprite and AddCamera set up the scene; RenderInto draws a
 * camera that has its own render texture, while two tests take the whole view by screenshot or
 * screen capture. Pixels are counted from the bottom left, y up. A test that changes the scene has
 * to render again before it looks. The scene lives in the runtime of the host field, which xUnit
 * builds anew for each test case and Dispose ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>World cameras, sprite renderers and capture through a headless runtime (software renderer).</summary>
public sealed class PipelineTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// At 100 pixels per world unit this view is 1.08 by 1.92 units, which a camera of size 0.96
    /// fills exactly. The 54×96 targets keep the same shape, so that camera shows the same part of
    /// the world on them at 50 pixels per unit.
    /// </summary>
    private readonly HeadlessHost host = new(width: 108, height: 192);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sprites come out at 100 texture pixels per world unit, so the default 100 pixels make a
    /// square one unit wide, and a local scale of 0.1 shrinks it to 0.1 units. The centred pivot
    /// puts the object's position in the middle of the square.
    /// </summary>
    private static Sprite Square(Color color, int pixels = 100)
    {
        var t = new Texture(pixels, pixels);
        t.Fill(color);
        return Sprite.Create(t, new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The parent is joined before the position is set, and without keeping the world place, so the
    /// position counts from the parent.
    /// </summary>
    private static SpriteRenderer AddSprite(string name, Color color, Vector3 position, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Square(color);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The size is half the height seen: 0.96 shows y -0.96..0.96, and the width follows from the
    /// target's shape. Black is what the tests read as "nothing was drawn here", unless they set
    /// another background.
    /// </summary>
    private static Camera AddCamera(float size = 0.96f, RenderTexture? target = null)
    {
        var go = new GameObject("Camera");
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.TargetTexture = target;
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    /// <summary>
    /// Needs a camera with a target texture. The scene is drawn again on each call, so changes made
    /// since the last call show.
    /// </summary>
    private static Texture RenderInto(Camera cam)
    {
        cam.Render();
        return cam.TargetTexture!.ToTexture();
    }

    [Fact]
    public void HigherSortingOrder_DrawsOnTopWhateverTheCreationOrder()
    {
        // Red is created first but has the higher order; if creation order decided, blue would
        // cover it. Both squares span x 2..52 and y 23..73, so the pixel read lies in both.
        var cam = AddCamera(target: new RenderTexture(54, 96));
        AddSprite("red", Red, Vector3.Zero, order: 1);
        var blue = AddSprite("blue", Blue, Vector3.Zero, order: 0);

        Assert.Equal(Red, RenderInto(cam).GetPixel(27, 48));

        blue.SortingOrder = 2;
        Assert.Equal(Blue, RenderInto(cam).GetPixel(27, 48));
    }

    [Fact]
    public void EqualSortingOrder_FollowsTheHierarchy()
    {
        var cam = AddCamera(target: new RenderTexture(54, 96));
        var parent = new GameObject("parent").Transform;
        var first = AddSprite("first", Red, Vector3.Zero, parent: parent);
        AddSprite("second", Blue, Vector3.Zero, parent: parent);

        Assert.Equal(Blue, RenderInto(cam).GetPixel(27, 48));

        // Moving the first sprite behind its sibling in the hierarchy, with both orders still 0,
        // is enough to bring it to the top.
        first.Transform.SetAsLastSibling();
        Assert.Equal(Red, RenderInto(cam).GetPixel(27, 48));
    }

    [Fact]
    public void CameraIntoRenderTexture_PutsSpritesWhereTheWorldSaysAndNotUpsideDown()
    {
        // 2 world units tall on 200 pixels: 100 pixels per unit, the view spans x -0.5..0.5, y -1..1.
        var rt = new RenderTexture(100, 200);
        var cam = AddCamera(size: 1f, target: rt);
        // Lands at pixel ((-0.25 + 0.5) × 100, (-0.75 + 1) × 100) = (25, 25) and covers 20..30
        // both ways. A picture turned upside down would show it around y 175 instead.
        var sprite = AddSprite("low-left", Red, new Vector3(-0.25f, -0.75f, 0));
        sprite.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1); // 10×10 pixels

        var image = RenderInto(cam);

        Assert.Equal((100, 200), (image.Width, image.Height));
        Assert.Equal(Red, image.GetPixel(25, 25));            // centre of the sprite, y up from the bottom
        Assert.Equal(Red, image.GetPixel(21, 21));
        Assert.Equal(Color.Black, image.GetPixel(25, 175));    // its mirror image is empty
        Assert.Equal(Color.Black, image.GetPixel(35, 25));
    }

    [Fact]
    public void CaptureCamera_SeesOnlyTheLayersInItsMask()
    {
        const int CaptureLayer = 8;
        var cam = AddCamera(target: new RenderTexture(54, 96));
        // The mask holds one bit per layer, so only layer 8 is let through. The second sprite
        // stays on the layer it was created on.
        cam.CullingMask = 1 << CaptureLayer;
        cam.BackgroundColor = Green;
        var seen = AddSprite("character", Red, new Vector3(-0.27f, 0, 0));
        seen.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Renderer.SetLayerRecursively(seen.GameObject, CaptureLayer);
        var hidden = AddSprite("hud", Blue, new Vector3(0.27f, 0, 0));
        hidden.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);

        var image = RenderInto(cam);

        // At 50 pixels per unit the sprites are 10 pixels wide around x 13.5 and 40.5, so the
        // second pixel lies where the hidden one would be and shows the green background.
        Assert.Equal(Red, image.GetPixel(13, 48));
        Assert.Equal(Green, image.GetPixel(40, 48));
    }

    [Fact]
    public void FlippedSpriteWithAnOffCentrePivot_MirrorsAroundThePivotAndIsNotCulled()
    {
        // The camera sees x -0.54..0.54 (50 pixels per unit); the sprite (0.2 wide) has its pivot at its left edge,
        // placed just off the right of the view: unflipped it lies wholly outside, flipped it reaches back in.
        var cam = AddCamera(target: new RenderTexture(54, 96));
        var t = new Texture(20, 20);
        t.Fill(Red);
        var go = new GameObject("flag");
        // The pivot falls at pixel (0.6 + 0.54) × 50 = 57 on a target 54 wide. Unflipped, the
        // sprite covers 57..67; flipped, it covers 47..57, so pixel 50 is red and 40 stays black.
        // Culling by the unflipped bounds would lose it.
        go.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(t, new Vector2(0f, 0.5f));

        Assert.Equal(Color.Black, RenderInto(cam).GetPixel(50, 48));

        r.FlipX = true;
        var image = RenderInto(cam);
        Assert.Equal(Red, image.GetPixel(50, 48));
        Assert.Equal(Color.Black, image.GetPixel(40, 48));
    }

    [Fact]
    public void InactiveAndDisabledRenderers_AreNotDrawn()
    {
        // Both ways of switching off are tried on the same spot: a black centre means that neither
        // sprite was drawn.
        var cam = AddCamera(target: new RenderTexture(54, 96));
        var off = AddSprite("inactive", Red, Vector3.Zero);
        off.GameObject.SetActive(false);
        var disabled = AddSprite("disabled", Blue, Vector3.Zero);
        disabled.Enabled = false;

        Assert.Equal(Color.Black, RenderInto(cam).GetPixel(27, 48));
    }

    [Fact]
    public void ARendererThatThrows_IsLoggedAndTheOthersStillDraw()
    {
        var cam = AddCamera(target: new RenderTexture(54, 96));
        AddSprite("below", Red, Vector3.Zero, order: 0);
        new GameObject("broken").AddComponent<ThrowingRenderer>().SortingOrder = 1;
        // The capture has to be open before the render, since that is when the error is logged.
        using var log = Log.StartCapture();

        var image = RenderInto(cam);

        Assert.Equal(Red, image.GetPixel(27, 48));
        Assert.Contains(log.Errors, e => e.Contains("draw failed"));
    }

    [Fact]
    public void Screenshot_OfAHeadlessRun_IsAPngOfTheGameViewWithCanvasPassesOnTop()
    {
        using var attached = RenderPipeline.Attach(host.Runtime);
        AddCamera(size: 0.96f).IsMain = true;
        AddSprite("centre", Red, Vector3.Zero);
        using var pass = RenderPipeline.AddCanvasPass(ctx => ctx.FillRect(new Rect(0, 0, 10, 10), Matrix3x2.Identity, Blue));
        // The host takes a step before the screenshot, with the camera, the sprite and the canvas
        // pass already in place.
        host.Step();
        var file = Path.Combine(host.Runtime.DataPath, "shot.png");

        Assert.True(host.Screenshot(file));

        var shot = Texture.FromPng(File.ReadAllBytes(file));
        Assert.NotNull(shot);
        Assert.Equal((108, 192), (shot.Width, shot.Height));
        Assert.Equal(Red, shot.GetPixel(54, 96));
        Assert.Equal(Blue, shot.GetPixel(5, 5));
        // Outside both shapes: the sprite covers x 4..104 and y 46..146, the canvas square only
        // 0..10 both ways.
        Assert.Equal(Color.Black, shot.GetPixel(100, 5));
    }

    // The view's world camera (red at the centre), the UI (blue at the bottom left), an overlay under the covering one
    // (green at the bottom right) and one over it (white at the top left); the covering pass itself draws nothing, so
    // black shows what it kept from being drawn.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_overlay_covering_the_view_keeps_everything_under_it_from_being_drawn_but_not_what_is_over_it_nor_targets(bool covers)
    {
        AddCamera(size: 0.96f).IsMain = true;
        AddSprite("centre", Red, Vector3.Zero);
        var target = new RenderTexture(108, 192);
        // Sees the same red sprite as the main camera, but draws into a texture. Nothing here
        // calls its Render; capturing the screen draws it too.
        AddCamera(size: 0.96f, target: target);
        var runtime = host.Runtime;
        bool Mine() => ReferenceEquals(EngineRuntime.CurrentOrNull, runtime);
        using var ui = RenderPipeline.AddCanvasPass(ctx => ctx.FillRect(new Rect(0, 0, 10, 10), Matrix3x2.Identity, Blue));
        using var under = RenderPipeline.AddOverlayPass(ctx => ctx.FillRect(new Rect(98, 0, 10, 10), Matrix3x2.Identity, Green), order: 10);
        // Covers the view only in the true case and while this test's runtime is the current one.
        // Its order of 20 puts it between the green overlay at 10 and the white one at 30.
        using var cover = RenderPipeline.AddOverlayPass(_ => { }, order: 20, coversView: () => covers && Mine());
        using var over = RenderPipeline.AddOverlayPass(ctx => ctx.FillRect(new Rect(0, 182, 10, 10), Matrix3x2.Identity, Color.White), order: 30);

        var shot = RenderPipeline.CaptureScreen();

        // Read after the capture, so it tells how the view was drawn there.
        Assert.Equal(covers, RenderPipeline.ViewCovered);
        Assert.Equal(covers ? Color.Black : Red, shot.GetPixel(54, 96));
        Assert.Equal(covers ? Color.Black : Blue, shot.GetPixel(5, 5));
        Assert.Equal(covers ? Color.Black : Green, shot.GetPixel(103, 5));
        Assert.Equal(Color.White, shot.GetPixel(5, 187));
        // A camera into a texture is no part of the view: it draws either way.
        Assert.Equal(Red, target.ToTexture().GetPixel(54, 96));
    }

    [Fact]
    public void ReadPixels_CopiesARectangleIntoPlace()
    {
        var rt = new RenderTexture(54, 96);
        var cam = AddCamera(target: rt);
        // Ten units wide and high, far more than the view, so each pixel of the target is red.
        AddSprite("all", Red, Vector3.Zero).Transform.LocalScale = new Vector3(10, 10, 1);
        cam.Render();
        var texture = new Texture(20, 20);

        rt.ReadPixels(texture, new Rect(0, 0, 10, 10), destX: 5, destY: 5);

        // Ten pixels copied to 5 fill 5..14, so 4 and 15 are the first ones outside and keep the
        // clear colour of a new texture.
        Assert.Equal(Red, texture.GetPixel(5, 5));
        Assert.Equal(Red, texture.GetPixel(14, 14));
        Assert.Equal(Color.Clear, texture.GetPixel(4, 5));
        Assert.Equal(Color.Clear, texture.GetPixel(15, 15));
    }

    private sealed class ThrowingRenderer : Renderer
    {
        /// <summary>
        /// The text "boom" is not what the log test looks for: "draw failed" has to come from the
        /// code that catches this.
        /// </summary>
        public override void Draw(DrawContext context) => throw new InvalidOperationException("boom");
    }
}
