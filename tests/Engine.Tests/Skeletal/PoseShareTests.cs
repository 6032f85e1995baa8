using Engine.Core;
using Engine.Hosting;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>Views of one skeleton playing one animation at one time share a pose, and get exactly what posing gives.</summary>
public sealed class PoseShareTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 100, height: 100) { FrameStep = 0.25 };

    public PoseShareTests() => Log.EchoToStderr = false;

    public void Dispose() => host.Dispose();

    private static readonly SkeletonData Slider = SkeletonFixtures.OneBone("""
        "translate":[{"t":0,"x":0,"y":0},{"t":1,"x":100,"y":0}],"rotate":[{"t":0,"v":0},{"t":1,"v":60}]
        """, x: 100, animation: "slide", name: "slider");

    private static SkeletonAnimation Dancer(float startAt)
    {
        var view = new GameObject("dancer").AddComponent<SkeletonAnimation>();
        view.SkeletonData = Slider;
        view.Initialize(overwrite: true);
        view.AnimationState!.SetAnimation(0, "slide", loop: true)!.TrackTime = startAt;
        return view;
    }

    /// <summary>The same pose made the long way, on a skeleton of its own.</summary>
    private static float[] Posed(float time)
    {
        var skeleton = new Skeleton(Slider);
        var state = new AnimationState(Slider);
        state.SetAnimation(0, "slide", loop: true)!.TrackTime = time;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return Values(skeleton);
    }

    private static float[] Values(Skeleton s) =>
        [.. s.Bones.SelectMany(b => new[] { b.X, b.Y, b.Rotation, b.A, b.B, b.C, b.D, b.WorldX, b.WorldY })];

    [Fact]
    public void Dancers_on_one_beat_share_the_pose_and_others_are_posed_their_own()
    {
        var together = new[] { Dancer(0f), Dancer(0f), Dancer(0f) };
        var apart = Dancer(0.5f);
        host.Step();
        long before = PoseShare.Copies;

        host.Step();

        // Two of the three on one beat copied the first; the one on its own beat shared with nobody.
        Assert.Equal(2, PoseShare.Copies - before);
        foreach (var d in together) Assert.Equal(Posed(0.5f), Values(d.Skeleton!));
        Assert.Equal(Posed(1.0f), Values(apart.Skeleton!));
    }

    /// <summary>Every value of every bone, local and world.</summary>
    private static float[] AllValues(Skeleton s) =>
        [.. s.Bones.SelectMany(b => new[] { b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.A, b.B, b.C, b.D, b.WorldX, b.WorldY })];

    [Fact]
    public void A_crowd_on_more_beats_than_the_first_store_holds_still_gets_exactly_the_posed_values()
    {
        // Sixty beats of the four-bone arm (translated, scaled and chained) are 60 × 44 values kept in one frame,
        // more than the store's first size, and every second dancer copies from anywhere in it.
        var arm = SkeletonFixtures.Load();
        const int Beats = 60;
        var crowd = new List<(SkeletonAnimation View, float Start)>();
        for (int beat = 0; beat < Beats; beat++)
        {
            for (int twin = 0; twin < 2; twin++)
            {
                var view = new GameObject("dancer").AddComponent<SkeletonAnimation>();
                view.SkeletonData = arm;
                view.Initialize(overwrite: true);
                view.AnimationState!.SetAnimation(0, "slide", loop: true)!.TrackTime = beat * 0.03f;
                crowd.Add((view, beat * 0.03f));
            }
        }
        host.Step();
        long before = PoseShare.Copies;

        host.Step();

        Assert.Equal(Beats, PoseShare.Copies - before);
        foreach (var (view, start) in crowd)
        {
            var alone = new Skeleton(arm);
            var state = new AnimationState(arm);
            state.SetAnimation(0, "slide", loop: true)!.TrackTime = start + 0.25f + 0.25f;
            state.Apply(alone);
            alone.UpdateWorldTransform();
            Assert.Equal(AllValues(alone), AllValues(view.Skeleton!));
        }
    }

    [Fact]
    public void A_second_track_keeps_the_view_out_of_sharing()
    {
        var plain = Dancer(0f);
        var layered = Dancer(0f);
        layered.AnimationState!.SetAnimation(1, "slide", loop: true)!.TrackTime = 0.25f;
        host.Step();
        long before = PoseShare.Copies;

        host.Step();

        Assert.Equal(0, PoseShare.Copies - before);
        Assert.Equal(Posed(0.5f), Values(plain.Skeleton!));
    }
}
