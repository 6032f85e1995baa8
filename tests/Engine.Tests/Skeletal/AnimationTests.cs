/*
 * Checks how keyed animations turn into bone values: interpolation, stepped keys, looping, and
 * what a track reports or refuses. The pose tests build a one-bone skeleton from inline keys and
 * read the bone back through Pose, which runs the sequence set, update, apply. The remaining tests
 * drive an AnimationState by hand, mostly on the three-bone arm, to look at track entries,
 * replacement and errors. Update only moves time; a bone's values change when Apply writes them to
 * the skeleton.
 */
using Engine.Core;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class AnimationTests
{
    /// <summary>The bone's local values after the animation has played for <paramref name="time"/> seconds.</summary>
    private static Bone Pose(SkeletonData data, float time, bool loop = false)
    {
        // The skeleton and the state must be built from the same data object, because Apply throws
        // when they differ. The whole time is passed in one Update, so a looping case may cross
        // several loop ends at once.
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "anim", loop);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton.FindBone("b")!;
    }

    /// <summary>
    /// Brings equivalent angles to one form, so that 350° and -10° compare equal and the tests need
    /// not care which one the timeline yields.
    /// </summary>
    private static float Normalized(float degrees) => RotateTimeline.WrapDegrees(degrees);

    [Theory]
    [InlineData(0.0f, -10f)]
    [InlineData(0.25f, -5f)] // on the way through 355°, not through 180°
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 5f)]
    [InlineData(1.0f, 10f)]
    public void Rotation_takes_the_short_way_round(float time, float expected)
    {
        // From 350 to 10 the short way is +20°, so a quarter in gives 355, which wraps to -5.
        // Plain interpolation would give 265 there.
        var data = SkeletonFixtures.OneBone("""
            "rotate":[{"t":0,"v":350},{"t":1,"v":10}]
            """);
        Assert.Equal(expected, Normalized(Pose(data, time).Rotation), 1e-3f);
    }

    [Theory]
    [InlineData(false, 0.5f, 5f)]
    [InlineData(true, 0.5f, 0f)]
    [InlineData(true, 0.999f, 0f)]
    [InlineData(true, 1f, 10f)]
    [InlineData(true, 1.5f, 15f)] // the second segment is linear again
    public void Stepped_keys_hold_until_the_next_key(bool stepped, float time, float expectedX)
    {
        // The fragment starts with its own comma because it is pasted straight after the y value.
        // It sits on the first key only, so it governs 0 to 1 s; at 1.5 s the bone is halfway from
        // 10 to 20.
        string curve = stepped ? ""","curve":"stepped" """ : "";
        var data = SkeletonFixtures.OneBone($$"""
            "translate":[{"t":0,"x":0,"y":0{{curve}}},{"t":1,"x":10,"y":0},{"t":2,"x":20,"y":0}]
            """);
        Assert.Equal(expectedX, Pose(data, time).X, 1e-3f);
    }

    [Fact]
    public void Timelines_are_relative_to_the_setup_pose()
    {
        var data = SkeletonFixtures.OneBone("""
            "rotate":[{"t":0,"v":10}],"translate":[{"t":0,"x":5,"y":-2}],"scale":[{"t":0,"x":1.5,"y":0.5}]
            """, x: 30, y: 40, rotation: 45, scaleX: 2, scaleY: 4);
        var bone = Pose(data, 0.1f);

        // Translation and rotation keys are added to the setup pose (30 + 5, 40 - 2, 45 + 10),
        // while scale keys multiply it (2 × 1.5, 4 × 0.5).
        Assert.Equal((35f, 38f), (bone.X, bone.Y));
        Assert.Equal(55f, bone.Rotation, 1e-4f);
        Assert.Equal((3f, 2f), (bone.ScaleX, bone.ScaleY));
    }

    [Theory]
    [InlineData(0.2f, 30f, 7f)] // before the first key: setup pose
    [InlineData(0.75f, 30f + 7f, 7f + 2f)] // halfway between the keys
    [InlineData(5f, 30f + 14f, 7f + 4f)] // after the last key: its value holds
    public void Setup_pose_holds_before_the_first_key_and_the_last_key_holds_after(float time, float x, float y)
    {
        // The first key is at 0.5 s, which leaves a stretch with no key before it. At 0.75 s the
        // offset is half of (14, 4), added to the setup position.
        var data = SkeletonFixtures.OneBone("""
            "translate":[{"t":0.5,"x":0,"y":0},{"t":1,"x":14,"y":4}]
            """, x: 30, y: 7);
        var bone = Pose(data, time);
        Assert.Equal((x, y), (bone.X, bone.Y));
    }

    [Theory]
    [InlineData(false, 0.5f, 45f)]
    [InlineData(false, 1.25f, 90f)] // a non-looping animation holds its last frame
    [InlineData(false, 7f, 90f)]
    [InlineData(true, 1.25f, 22.5f)] // a looping one wraps
    [InlineData(true, 3.5f, 45f)]
    public void Non_looping_holds_the_last_frame_and_looping_wraps(bool loop, float time, float rotation)
    {
        // The animation lasts 1 s, so looping takes 1.25 s to 0.25 s (22.5°) and 3.5 s to 0.5 s
        // (45°).
        var data = SkeletonFixtures.OneBone("""
            "rotate":[{"t":0,"v":0},{"t":1,"v":90}]
            """);
        Assert.Equal(rotation, Pose(data, time, loop).Rotation, 1e-3f);
    }

    [Fact]
    public void Time_accumulates_over_updates_and_is_reported_by_the_track()
    {
        var data = SkeletonFixtures.Load();
        var state = new AnimationState(data);
        var entry = state.SetAnimation(0, "wave", loop: false)!;

        state.Update(0.4f);
        state.Update(0.4f);
        Assert.Equal(0.8f, entry.AnimationTime, 1e-5f);
        Assert.False(entry.IsComplete);
        // The sum is now 1.2 s, but "wave" ends at 1 s, so the reported animation time stops
        // there.
        state.Update(0.4f);
        Assert.Equal(1f, entry.AnimationTime, 1e-5f);
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void Setting_an_animation_replaces_the_track_and_restarts()
    {
        var data = SkeletonFixtures.Load();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "wave", loop: true);
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(45f, skeleton.FindBone("elbow")!.Rotation, 1e-3f);

        var slide = state.SetAnimation(0, "slide", loop: false)!;
        Assert.Same(slide, state.GetCurrent(0));
        Assert.Equal(0f, slide.TrackTime);
        // One second is half of the 2 s slide: the hand's offset is 5, on top of its setup x of 4.
        state.Update(1f);
        state.Apply(skeleton);

        // The elbow's rotation belonged to the old animation only, so it is back at the setup pose.
        Assert.Equal(0f, skeleton.FindBone("elbow")!.Rotation);
        Assert.Equal(4f + 5f, skeleton.FindBone("hand")!.X, 1e-3f);
    }

    [Fact]
    public void Unknown_animation_logs_and_changes_nothing()
    {
        // The unusual data name lets the assertion below pick out this test's own error line.
        var data = SkeletonFixtures.Load(name: "arm_unknown_anim");
        var state = new AnimationState(data);
        var wave = state.SetAnimation(0, "wave", loop: true);
        using var log = Log.StartCapture();

        Assert.Null(state.SetAnimation(0, "moonwalk", loop: true));

        Assert.Same(wave, state.GetCurrent(0));
        var line = Assert.Single(log.Errors, e => e.Contains("arm_unknown_anim"));
        Assert.Contains("moonwalk", line);
    }

    [Fact]
    public void State_refuses_a_skeleton_of_other_data()
    {
        var state = new AnimationState(SkeletonFixtures.Load());
        // Both loads parse the same JSON, so equal content is not enough: the state accepts only a
        // skeleton made from its own data instance.
        Assert.Throws<ArgumentException>(() => state.Apply(new Skeleton(SkeletonFixtures.Load())));
    }
}
