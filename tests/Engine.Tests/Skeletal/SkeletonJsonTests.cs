/*
 * Checks how skeleton and atlas JSON is turned into data, and how bad input is refused. The good
 * cases read the shared arm fixture, or a one-bone skeleton with a spliced-in timeline, and
 * compare the parsed fields. The bad cases start a log capture, call Read or ReadAtlas, and expect
 * null plus an error that names the fault. The tests find errors by the resource name they passed
 * in, so that name has to appear in the logged line.
 */
using System.Numerics;
using Engine.Core;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class SkeletonJsonTests
{
    [Fact]
    public void Reads_bones_slots_attachments_and_animations()
    {
        var data = SkeletonFixtures.Load();

        Assert.Equal("arm", data.Name);
        // The order matters as much as the names: a parent has to come before its children.
        Assert.Equal(["root", "shoulder", "elbow", "hand"], data.Bones.Select(b => b.Name));
        var shoulder = data.FindBone("shoulder")!;
        Assert.Same(data.FindBone("root"), shoulder.Parent);
        // The tuples are compared exactly, without tolerance, so the numbers must come through
        // parsing unchanged.
        Assert.Equal((10f, 20f, 90f, 2f, 1f, 5f), (shoulder.X, shoulder.Y, shoulder.Rotation, shoulder.ScaleX, shoulder.ScaleY, shoulder.Length));
        var elbow = data.FindBone("elbow")!;
        Assert.Equal((1f, 1f, 0f), (elbow.ScaleX, elbow.ScaleY, elbow.Rotation));
        Assert.Null(data.Bones[0].Parent);

        Assert.Equal(["upper", "lower", "empty"], data.Slots.Select(s => s.Name));
        // The colour's alpha byte becomes a fraction by dividing by 255, so 128 gives about 0.502
        // and not exactly one half.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), data.Slots[0].Color);
        Assert.Equal(Color.White, data.Slots[1].Color);
        // A slot may name no attachment; that is valid and reads as null, unlike a name that can't
        // be found, which is an error.
        Assert.Null(data.Slots[2].AttachmentName);

        var lower = data.FindAttachment("lower")!;
        Assert.Equal((0f, -5f, 90f, 2f, 1f, 10f, 30f), (lower.X, lower.Y, lower.Rotation, lower.ScaleX, lower.ScaleY, lower.Width, lower.Height));
        Assert.Equal(new AtlasRegion("lower", 20, 8, 10, 30), lower.Region);

        Assert.Equal(["wave", "slide", "empty"], data.Animations.Select(a => a.Name));
    }

    [Theory]
    [InlineData("wave", 1f)]
    [InlineData("slide", 2f)] // the longest timeline decides, not the first one
    [InlineData("empty", 0f)]
    public void Animation_lasts_until_its_latest_key(string animation, float duration)
    {
        Assert.Equal(duration, SkeletonFixtures.Load().FindAnimation(animation)!.Duration);
    }

    [Fact]
    public void Keys_out_of_time_order_are_sorted()
    {
        // The key at time 1 is listed first on purpose. Times and values are checked separately
        // below, so sorting the times without moving their values along would fail.
        var data = SkeletonFixtures.OneBone("""
            "translate":[{"t":1,"x":10},{"t":0,"x":0}]
            """);
        var timeline = Assert.IsType<TranslateTimeline>(Assert.Single(data.Animations[0].Timelines));
        Assert.Equal([0f, 1f], timeline.Times);
        Assert.Equal([Vector2.Zero, new Vector2(10, 0)], timeline.Values);
    }

    [Fact]
    public void Atlas_regions_count_from_the_top_left_of_the_image()
    {
        // The flip is image height − y − region height, here 64 − 8 − 30 = 26; x and the size stay
        // as they are.
        var region = new AtlasRegion("r", 20, 8, 10, 30);
        // 64 pixels high: rows 8..37 from the top are rows 26..55 from the bottom.
        Assert.Equal(new Engine.Rendering.Rect(20, 26, 10, 30), region.SourceRect(64));
    }

    /// <summary>
    /// Each row pairs a skeleton with a fragment of the error it must cause. In the row with bones
    /// 'a' and 'b', the parent does exist but comes later in the list, which is enough to be
    /// refused.
    /// </summary>
    public static TheoryData<string, string> BrokenSkeletons => new()
    {
        { """{"bones":[{"name":"root"}""", "cannot read JSON" },
        { "[1, 2]", "cannot read JSON" },
        { "null", "empty" },
        { """{"bones":[]}""", "no bones" },
        { """{"bones":[{"name":"root"},{"name":"a","parent":"b"},{"name":"b","parent":"root"}]}""", "'b', which is not listed before it" },
        { """{"bones":[{"name":"root"},{"name":"root","parent":"root"}]}""", "two bones named 'root'" },
        { """{"bones":[{"name":"root"},{"name":"second"}]}""", "only the first bone is the root" },
        { """{"bones":[{"name":"root"}],"slots":[{"name":"s","bone":"nope"}]}""", "bone 'nope'" },
        { """{"bones":[{"name":"root"}],"slots":[{"name":"s","bone":"root","attachment":"gone"}]}""", "attachment 'gone'" },
        { """{"bones":[{"name":"root"}],"slots":[{"name":"s","bone":"root","color":"purple"}]}""", "colour 'purple'" },
        { """{"bones":[{"name":"root"}],"animations":{"idle":{"ghost":{"rotate":[{"t":0,"v":1}]}}}}""", "bone 'ghost'" },
        { """{"bones":[{"name":"root"}],"animations":{"idle":{"root":{"rotate":[{"t":-1,"v":1}]}}}}""", "before time 0" },
        { """{"bones":[{"name":"root","x":"far"}]}""", "cannot read JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenSkeletons))]
    public void Broken_skeleton_logs_one_error_and_gives_no_data(string json, string fault)
    {
        // A fresh name for each case lets the log filter below pick out this case's line, whatever
        // else is logged during the capture.
        string name = "broken_" + Guid.NewGuid().ToString("N");
        using var log = Log.StartCapture();

        // Passing no atlas leaves region lookups out of it, so the fault must come from the
        // skeleton text itself.
        Assert.Null(SkeletonJson.Read(name, json, null));

        var line = Assert.Single(log.Errors, e => e.Contains(name, StringComparison.Ordinal));
        Assert.Contains(fault, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Attachment_whose_region_the_atlas_lacks_is_an_error()
    {
        // The atlas is read without a texture and must still load. It holds 'upper' but not
        // 'lower', which the arm fixture uses.
        var atlas = SkeletonJson.ReadAtlas("arm", """{"image":"arm.png","regions":{"upper":{"x":0,"y":0,"w":20,"h":40}}}""", null);
        Assert.NotNull(atlas);
        // Capturing starts after the atlas is read, so what is checked below comes from reading
        // the skeleton.
        using var log = Log.StartCapture();

        Assert.Null(SkeletonJson.Read("arm_missing_region", SkeletonFixtures.Arm, atlas));

        Assert.Contains(log.Errors, e => e.Contains("arm_missing_region") && e.Contains("region 'lower'"));
    }

    [Theory]
    [InlineData("""{"regions":{}}""", "no image")]
    [InlineData("""{"image":"a.png","regions":{"r":{"x":0,"y":0,"w":0,"h":4}}}""", "region 'r'")]
    [InlineData("""{"image":"a.png","regions":{"r":{"x":30,"y":0,"w":4,"h":4}}}""", "outside the 32x32 image")]
    [InlineData("""{"image":"a.png","regions":""", "cannot read JSON")]
    public void Broken_atlas_logs_one_error_and_gives_no_atlas(string json, string fault)
    {
        string name = "atlas_" + Guid.NewGuid().ToString("N");
        using var log = Log.StartCapture();

        // The 32x32 texture gives the bounds check something to measure: a region at x 30 with
        // width 4 ends at 34, past the edge.
        Assert.Null(SkeletonJson.ReadAtlas(name, json, new Engine.Rendering.Texture(32, 32)));

        Assert.Contains(fault, Assert.Single(log.Errors, e => e.Contains(name, StringComparison.Ordinal)), StringComparison.Ordinal);
    }
}
