/*
 * Covers the canvas version of the skeleton view: its follower, re-initialising, replaying and
 * drawing. The helpers build a canvas, boxes under it and a graphic with its skeleton ready, then
 * host.Step runs frames of 0.25 s. Expected positions are in screen pixels, counted from the
 * screen centre at (540, 960), where the canvas root sits. Skeleton pixels become canvas units
 * through the canvas's reference pixels per unit, and the canvas scale factor then turns those
 * into screen pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;

namespace Engine.Tests.Skeletal;

/// <summary>The UI skeleton graphic and its bone follower in a canvas of a headless run (1080×1920).</summary>
public sealed class SkeletonGraphicTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameStep = 0.25 };

    public SkeletonGraphicTests() => Log.EchoToStderr = false;

    public void Dispose() => host.Dispose();

    private static Canvas AddCanvas(float scaleFactor = 1f, float pixelsPerUnit = 100f)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.ScaleFactor = scaleFactor;
        canvas.ReferencePixelsPerUnit = pixelsPerUnit;
        return canvas;
    }

    /// <summary>
    /// The object is created with a RectTransform, which is what makes the cast valid. It is
    /// parented before the anchored position is set, so that position is measured within the
    /// parent.
    /// </summary>
    private static RectTransform AddBox(Transform parent, string name, Vector2 anchoredPosition)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    private static SkeletonGraphic AddGraphic(Transform parent, SkeletonData data, Vector2 anchoredPosition)
    {
        var graphic = AddBox(parent, "figure", anchoredPosition).GameObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = data;
        graphic.Initialize(overwrite: true);
        return graphic;
    }

    private static SkeletonData Slider(string name = "ui_slider", float boneX = 100) => SkeletonFixtures.OneBone("""
        "translate":[{"t":0,"x":0,"y":0},{"t":1,"x":100,"y":0}],"rotate":[{"t":0,"v":0},{"t":1,"v":60}]
        """, x: boneX, animation: "slide", name: name);

    [Theory]
    [InlineData(100f, 665f)] // 150 px of skeleton = 150 canvas units, halved on screen
    [InlineData(200f, 740f)] // twice the pixels per unit: 300 canvas units
    public void Follower_rides_the_bone_through_the_graphic_and_the_canvas_scale(float pixelsPerUnit, float screenX)
    {
        // At 100 pixels per unit the bone is 150 units from the graphic, which is itself 100 off
        // centre: 540 + 250 × 0.5 = 665. At 200 it is 300 units away: 540 + 400 × 0.5 = 740. The
        // bone's y is 0, so only the graphic's 200 units count vertically, giving 100 px.
        var canvas = AddCanvas(scaleFactor: 0.5f, pixelsPerUnit: pixelsPerUnit);
        var graphic = AddGraphic(canvas.Transform, Slider(), new Vector2(100, 200));
        graphic.AnimationState!.SetAnimation(0, "slide", loop: true);
        var follower = AddBox(canvas.Transform, "head", Vector2.Zero).GameObject.AddComponent<BoneFollowerGraphic>();
        follower.SkeletonGraphic = graphic;
        Assert.True(follower.SetBone("b"));
        Canvas.ForceUpdateCanvases();

        host.Step(2);

        // The canvas root sits at the screen centre (540, 960) at half scale; the graphic 100, 200 units off it.
        var p = follower.Transform.Position;
        SkeletonTests.AssertNear(new Vector2(screenX, 960 + 100), new Vector2(p.X, p.Y));
        // Half of the bone's 60° turn; the canvas scale is uniform and leaves the angle alone.
        Assert.Equal(30f, follower.Transform.Rotation, 1e-3f);
    }

    [Fact]
    public void Reinitialised_graphic_gets_a_new_skeleton_and_the_follower_finds_its_bone()
    {
        var canvas = AddCanvas();
        var graphic = AddGraphic(canvas.Transform, Slider("ui_first"), Vector2.Zero);
        var follower = AddBox(canvas.Transform, "head", Vector2.Zero).GameObject.AddComponent<BoneFollowerGraphic>();
        follower.SkeletonGraphic = graphic;
        follower.SetBone("b");
        Canvas.ForceUpdateCanvases();
        host.Step();
        // Read after a frame has run, so the follower was already bound to the first skeleton and
        // has to let go of that bone below.
        var oldBone = follower.Bone;

        graphic.SkeletonData = Slider("ui_second", boneX: -50);
        graphic.Initialize(overwrite: true);
        host.Step();

        Assert.NotSame(oldBone, follower.Bone);
        Assert.Same(graphic.Skeleton!.FindBone("b"), follower.Bone);
        Assert.Equal(540f - 50f, follower.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_run_played_once_holds_its_last_frame_and_plays_again_when_set_again()
    {
        var canvas = AddCanvas();
        var graphic = AddGraphic(canvas.Transform, Slider(), Vector2.Zero);

        graphic.AnimationState!.SetAnimation(0, "slide", loop: false);
        // Eight frames are 2 s, twice the length of the animation, so the bone must rest at the
        // last key: 100 + 100 px.
        host.Step(8);
        Assert.Equal(200f, graphic.Skeleton!.FindBone("b")!.X, 1e-3f);

        // Setting the same name again has to start a fresh run from time 0. Two frames later the
        // bone is at 150 px; had the finished track been kept, it would still be at 200.
        graphic.AnimationState.SetAnimation(0, "slide", loop: false);
        host.Step(2);
        Assert.Equal(150f, graphic.Skeleton.FindBone("b")!.X, 1e-3f);
    }

    [Fact]
    public void Graphic_draws_in_the_canvas_tinted_and_lets_clicks_through_to_what_is_behind()
    {
        var canvas = AddCanvas();
        int clicks = 0;
        var button = AddBox(canvas.Transform, "button", new Vector2(0, 0));
        // At 300 units wide the button spans x from 390 to 690 and reaches beyond the figure, so
        // both can be sampled.
        button.SizeDelta = new Vector2(300, 300);
        button.GameObject.AddComponent<Image>().Color = new Color(1, 0, 0);
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Added after the button under the same parent, so it is drawn over it.
        var graphic = AddGraphic(canvas.Transform, SkeletonFixtures.Squares(), new Vector2(0, 0));
        graphic.Color = new Color(0.6f, 1f, 1f);
        host.Step();

        var screen = RenderPipeline.CaptureScreen();
        // One skeleton pixel per canvas unit at scale 1: the white square spans 490..590 around the centre (540, 960).
        AssertColor(new Color(0.6f, 1f, 1f), screen.GetPixel(520, 940));
        // This point is 20 px right of and above the centre, inside the blue square. Blue has no
        // red to lose, so the tint does not change it. The next point is past the figure's edge at
        // 590 and shows the red button.
        AssertColor(new Color(0f, 0f, 1f), screen.GetPixel(560, 980));
        AssertColor(new Color(1f, 0f, 0f), screen.GetPixel(620, 960));

        // Click takes y from the top of the screen and GetPixel from the bottom, hence the
        // subtraction. The click lands on the white square sampled above, and the button must
        // still receive it.
        host.Click(520, 1920 - 940);
        Assert.Equal(1, clicks);
    }

    private static void AssertColor(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f
            && MathF.Abs(expected.B - actual.B) < 0.02f, $"expected {expected}, got {actual}");
}
