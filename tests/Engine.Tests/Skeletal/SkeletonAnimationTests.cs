/*
 * Runs the world-space skeleton view inside a headless engine and checks that frames advance its
 * animation and that bone followers end up where the bone is. AddView and AddFollower build the
 * objects, host.Step runs frames of 0.25 s, and the assertions read bones, track entries and
 * transforms afterwards. Bone values are in pixels and transforms in world units, at 100 pixels to
 * the unit. Later tests cover re-initialising a view and copying it, where skeleton, state and
 * follower binding must belong to the right view.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>The world skeleton view and its bone follower in a running headless engine.</summary>
public sealed class SkeletonAnimationTests : IDisposable
{
    // Quarter-second frames keep the animation times exact in binary.
    private readonly HeadlessHost host = new(width: 100, height: 100) { FrameStep = 0.25 };

    public SkeletonAnimationTests() => Log.EchoToStderr = false;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host made in the field
    /// initialiser is released here before the next case gets its own.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>Bone "b" at (100, 0) under the root, sliding +100 px in x and turning +60° over one second.</summary>
    private static SkeletonData Slider(string name = "slider", float boneX = 100) => SkeletonFixtures.OneBone("""
        "translate":[{"t":0,"x":0,"y":0},{"t":1,"x":100,"y":0}],"rotate":[{"t":0,"v":0},{"t":1,"v":60}]
        """, x: boneX, animation: "slide", name: name);

    /// <summary>
    /// Initialising here gives the caller a skeleton and an animation state at once, so an
    /// animation can be set before the first frame has run.
    /// </summary>
    private static SkeletonAnimation AddView(SkeletonData? data, string name = "view")
    {
        var view = new GameObject(name).AddComponent<SkeletonAnimation>();
        view.SkeletonData = data;
        view.Initialize(overwrite: true);
        return view;
    }

    /// <summary>
    /// A null view or a null bone name is accepted on purpose, to build followers that have nothing
    /// to follow. SetBone comes after the view is assigned because the name is looked up in that
    /// view's skeleton.
    /// </summary>
    private static BoneFollower AddFollower(SkeletonRenderer? view, string? bone)
    {
        var follower = new GameObject("follower").AddComponent<BoneFollower>();
        follower.SkeletonRenderer = view;
        if (bone is not null) follower.SetBone(bone);
        return follower;
    }

    [Fact]
    public void View_advances_by_the_frame_time()
    {
        var view = AddView(SkeletonFixtures.Load());
        var entry = view.AnimationState!.SetAnimation(0, "wave", loop: false)!;

        // Two frames make 0.5 s, half of the 1 s "wave", hence 45° of its 90°.
        host.Step(2);

        Assert.Equal(0.5f, entry.TrackTime, 1e-5f);
        Assert.Equal(45f, view.Skeleton!.FindBone("elbow")!.Rotation, 1e-3f);
        // Four more frames reach 1.5 s, past the end of the animation, so the elbow stays at the
        // last key.
        host.Step(4);
        Assert.Equal(90f, view.Skeleton.FindBone("elbow")!.Rotation, 1e-3f);
    }

    [Fact]
    public void Follower_rides_an_animated_bone_through_a_moved_turned_and_scaled_view()
    {
        var parent = new GameObject("stage").Transform;
        parent.LocalPosition = new Vector3(2, 0, 0);
        var view = AddView(Slider());
        view.Transform.SetParent(parent, worldPositionStays: false);
        view.Transform.LocalPosition = new Vector3(0, 1, 0);
        view.Transform.LocalRotation = 90;
        view.Transform.LocalScale = new Vector3(2, 2, 1);
        view.AnimationState!.SetAnimation(0, "slide", loop: true);
        var follower = AddFollower(view, "b");
        // The z of 5 differs from that of the view, so the assertion below shows that the follower
        // moves in x and y and keeps its own depth.
        follower.Transform.Position = new Vector3(0, 0, 5);

        host.Step(2);

        // Half a second in: bone at 150 px = 1.5 units, ×2 → 3, turned 90° → (0, 3), placed at (2, 1).
        var p = follower.Transform.Position;
        SkeletonTests.AssertNear(new Vector2(2, 4), new Vector2(p.X, p.Y));
        Assert.Equal(5f, p.Z);
        // The view's own 90° plus the bone's 30°, which is half of the 60° turn.
        Assert.Equal(90f + 30f, follower.Transform.Rotation, 1e-3f);

        // Moving the grandparent alone must carry the follower along within the next frame, which
        // also advances the animation to 0.75 s.
        parent.LocalPosition = new Vector3(-1, 0, 0);
        host.Step();
        // Three quarters in: 175 px → 3.5 units from (−1, 1), straight up.
        SkeletonTests.AssertNear(new Vector2(-1, 4.5f), new Vector2(follower.Transform.Position.X, follower.Transform.Position.Y));
    }

    [Fact]
    public void Reinitialising_replaces_skeleton_and_state_and_the_follower_finds_the_new_bone()
    {
        var view = AddView(Slider("first"));
        view.AnimationState!.SetAnimation(0, "slide", loop: false);
        var follower = AddFollower(view, "b");
        host.Step(2);
        var oldSkeleton = view.Skeleton!;
        var oldBone = follower.Bone;
        var oldState = view.AnimationState;

        // Assigning other data is followed by an explicit Initialize, which discards the old
        // skeleton and the old state together with its playing track.
        view.SkeletonData = Slider("second", boneX: -300);
        view.Initialize(overwrite: true);

        Assert.NotSame(oldSkeleton, view.Skeleton);
        Assert.NotSame(oldState, view.AnimationState);
        Assert.Null(view.AnimationState!.GetCurrent(0));
        Assert.Equal("second", view.Skeleton!.Data.Name);
        // No frame has run since Initialize, so the follower must already give the new bone when
        // asked and not wait for the next step.
        Assert.NotSame(oldBone, follower.Bone);
        Assert.Same(view.Skeleton.FindBone("b"), follower.Bone);

        // With no animation the bone stays at -300 px, which is -3 world units.
        host.Step();
        // Nothing plays on the new state: the new bone sits at its setup pose.
        Assert.Equal(-3f, follower.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Initialise_without_overwrite_keeps_a_skeleton_of_the_same_data()
    {
        var view = AddView(Slider());
        var skeleton = view.Skeleton;

        // The data is unchanged, so without overwrite the call keeps the existing skeleton
        // instance, along with anything that holds a reference to it.
        view.Initialize(overwrite: false);
        Assert.Same(skeleton, view.Skeleton);

        // Once the data differs, even a call without overwrite has to build a new skeleton, since
        // the old one belongs to other data.
        view.SkeletonData = SkeletonFixtures.Load();
        view.Initialize(overwrite: false);
        Assert.Equal("arm", view.Skeleton!.Data.Name);
    }

    [Fact]
    public void Starting_animation_plays_after_every_initialise()
    {
        // AddView is not used here, so the test never calls Initialize or SetAnimation itself: the
        // starting animation has to begin from the properties alone. After 0.5 s the bone is at
        // 100 + 50 px.
        var view = new GameObject("view").AddComponent<SkeletonAnimation>();
        view.StartingAnimation = "slide";
        view.StartingLoop = true;
        view.SkeletonData = Slider();

        host.Step(2);

        Assert.Equal("slide", view.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.True(view.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(150f, view.Skeleton!.FindBone("b")!.X, 1e-3f);
    }

    [Fact]
    public void Follower_without_a_bone_does_nothing()
    {
        // Capture has to start before the followers are built, because the error for the unknown
        // bone can be logged as early as the SetBone call in AddFollower.
        using var log = Log.StartCapture();
        var view = AddView(Slider("tailless"));
        var unbound = AddFollower(view, null);
        var missing = AddFollower(view, "tail");
        var viewless = AddFollower(null, "b");
        // An arbitrary position away from the bone, which is at (1, 0), so any follower that moved
        // would be noticed.
        foreach (var f in new[] { unbound, missing, viewless }) f.Transform.Position = new Vector3(7, 8, 0);

        host.Step(3);

        foreach (var f in new[] { unbound, missing, viewless })
        {
            Assert.Equal(new Vector3(7, 8, 0), f.Transform.Position);
            Assert.Null(f.Bone);
        }
        // A second request for the same missing bone still returns false, yet the log must hold a
        // single error after two SetBone calls and three frames.
        Assert.False(missing.SetBone("tail"));
        // Reported once, not every frame.
        Assert.Single(log.Errors, e => e.Contains("'tailless'") && e.Contains("'tail'"));
    }

    [Fact]
    public void Copies_of_a_template_pose_their_own_skeletons_and_followers_bind_to_their_own_view()
    {
        // View, skeleton and follower binding are all set up on the template before copying, so a
        // copy that merely kept the template's references would share its skeleton or follow its
        // bone.
        var template = GameObject.CreateTemplate("character");
        var view = template.AddComponent<SkeletonAnimation>();
        view.SkeletonData = Slider();
        view.Initialize(overwrite: true);
        var head = new GameObject("head");
        head.Transform.SetParent(template.Transform, false);
        var follower = head.AddComponent<BoneFollower>();
        follower.SkeletonRenderer = view;
        follower.SetBone("b");

        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        var viewA = a.GetComponent<SkeletonAnimation>()!;
        var viewB = b.GetComponent<SkeletonAnimation>()!;
        b.Transform.Position = new Vector3(10, 0, 0);
        // Only the first copy plays. After 1 s its bone is at 200 px, while the second copy and
        // the template stay at the setup 100 px.
        viewA.AnimationState!.SetAnimation(0, "slide", loop: false);

        host.Step(4);

        Assert.NotSame(viewA.Skeleton, viewB.Skeleton);
        Assert.NotSame(view.Skeleton, viewA.Skeleton);
        Assert.Equal(200f, viewA.Skeleton!.FindBone("b")!.X, 1e-3f);
        Assert.Equal(100f, viewB.Skeleton!.FindBone("b")!.X, 1e-3f);
        Assert.Equal(100f, view.Skeleton!.FindBone("b")!.X, 1e-3f);
        var followerB = b.GetComponentInChildren<BoneFollower>()!;
        // The reference inside the copied hierarchy must point to the copy's own view. That view
        // stands at x = 10 and its bone is 1 unit further, so the follower lands at 11; the
        // playing copy's follower lands at 2.
        Assert.Same(viewB, followerB.SkeletonRenderer);
        Assert.Equal(11f, followerB.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, a.GetComponentInChildren<BoneFollower>()!.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Copy_of_a_playing_view_continues_its_animation_on_its_own_skeleton()
    {
        var view = AddView(Slider());
        view.AnimationState!.SetAnimation(0, "slide", loop: true);
        host.Step(1);

        // The copy is taken 0.25 s into the animation. After one more frame both tracks should
        // read 0.5 s; a copy that restarted would be a quarter second behind.
        var copy = GameObject.Instantiate(view.GameObject).GetComponent<SkeletonAnimation>()!;
        host.Step(1);

        Assert.NotSame(view.Skeleton, copy.Skeleton);
        Assert.Equal("slide", copy.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(view.AnimationState.GetCurrent(0)!.TrackTime, copy.AnimationState.GetCurrent(0)!.TrackTime, 1e-5f);
    }
}
