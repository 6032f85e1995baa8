using System.Numerics;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class SkeletonTests
{
    /// <summary>
    /// Being a float, it selects the tolerance form of Assert.Equal; an integer there would mean a
    /// number of decimals.
    /// </summary>
    private const float Eps = 1e-4f;

    [Fact]
    public void World_transforms_follow_the_chain_parents_first()
    {
        // No update is called here, so a new skeleton must already have its world transforms
        // worked out.
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        var shoulder = skeleton.FindBone("shoulder")!;
        var elbow = skeleton.FindBone("elbow")!;
        var hand = skeleton.FindBone("hand")!;

        // The shoulder is turned 90°: its x axis (stretched ×2) points up, its y axis points left.
        AssertNear(new Vector2(10, 20), shoulder.WorldPosition);
        AssertNear(90f, shoulder.WorldRotation);
        // elbow local (5, 3) → 5·(0, 2) + 3·(−1, 0) from the shoulder.
        AssertNear(new Vector2(7, 30), elbow.WorldPosition);
        AssertNear(90f, elbow.WorldRotation);
        Assert.Equal(2f, elbow.WorldScaleX, Eps);
        Assert.Equal(1f, elbow.WorldScaleY, Eps);
        // hand local (4, 0) → 4·(0, 2) from the elbow.
        AssertNear(new Vector2(7, 38), hand.WorldPosition);
    }

    [Fact]
    public void A_moved_root_carries_every_bone()
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        var root = skeleton.RootBone!;
        root.X = 100;
        root.Rotation = -90;
        root.ScaleY = 0.5f;
        // Local changes reach the world values here. The shoulder's local (10, 20) becomes (100,
        // 0) + 10·(0, −1) + 20·(0.5, 0) = (110, −10).
        skeleton.UpdateWorldTransform();

        // Root turned −90°: its x axis points down, its y axis (halved) points right.
        AssertNear(new Vector2(110, -10), skeleton.FindBone("shoulder")!.WorldPosition);
        // The root's −90° and the shoulder's own 90° add up to 0.
        AssertNear(0f, skeleton.FindBone("shoulder")!.WorldRotation);
        // The root's halved y axis and the shoulder's doubled x axis cancel out.
        AssertNear(new Vector2(115, -7), skeleton.FindBone("elbow")!.WorldPosition);
    }

    [Fact]
    public void Two_skeletons_of_one_data_keep_their_own_values_and_one_bone_updates_alone()
    {
        var data = SkeletonFixtures.Load();
        var posed = new Skeleton(data);
        var other = new Skeleton(data);
        var elbow = posed.FindBone("elbow")!;
        elbow.Rotation = 90;
        elbow.ScaleX = 3;

        elbow.UpdateWorldTransform();

        // The elbow's world values follow its new local ones; its child waits for its own update.
        // Its x axis, turned onto the shoulder's unstretched y axis, points left three units long.
        AssertNear(new Vector2(4, 30), elbow.LocalToWorld(new Vector2(1, 0)));
        AssertNear(new Vector2(7, 38), posed.FindBone("hand")!.WorldPosition);
        posed.UpdateWorldTransform();
        AssertNear(new Vector2(-5, 30), posed.FindBone("hand")!.WorldPosition);
        // The other skeleton of the same data is untouched.
        Assert.Equal((0f, 1f), (other.FindBone("elbow")!.Rotation, other.FindBone("elbow")!.ScaleX));
        AssertNear(new Vector2(7, 38), other.FindBone("hand")!.WorldPosition);
        Assert.NotSame(elbow, other.FindBone("elbow"));
    }

    [Fact]
    public void Local_and_world_points_convert_both_ways()
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        var elbow = skeleton.FindBone("elbow")!;
        // From the elbow at (7, 30), one step along its x axis (0, 2) and one along its y axis
        // (−1, 0) gives (6, 32).
        var world = elbow.LocalToWorld(new Vector2(1, 1));

        AssertNear(new Vector2(6, 32), world);
        AssertNear(new Vector2(1, 1), elbow.WorldToLocal(world));
    }

    [Fact]
    public void Setup_pose_restores_bones_and_slots()
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        var elbow = skeleton.FindBone("elbow")!;
        elbow.Rotation = 45;
        elbow.X = -3;
        var slot = skeleton.Slots[0];
        slot.Attachment = null;
        slot.Color = Engine.Core.Color.Black;

        // Resetting restores the local pose and the slots; the update after it brings the world
        // positions in line, which the check on (7, 30) relies on.
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();

        Assert.Equal((5f, 0f), (elbow.X, elbow.Rotation));
        AssertNear(new Vector2(7, 30), elbow.WorldPosition);
        Assert.Equal("upper", slot.Attachment?.Name);
        Assert.Equal(skeleton.Data.Slots[0].Color, slot.Color);
    }

    [Fact]
    public void Instances_of_the_same_data_pose_independently()
    {
        var data = SkeletonFixtures.Load();
        var a = new Skeleton(data);
        var b = new Skeleton(data);
        // The change must stay in this instance: neither the other skeleton nor the shared data
        // may see it.
        a.FindBone("elbow")!.Rotation = 30;

        Assert.Equal(0f, b.FindBone("elbow")!.Rotation);
        Assert.Equal(0f, data.FindBone("elbow")!.Rotation);
    }

    [Fact]
    public void Attachment_quad_is_centred_on_its_offset_turned_and_scaled_then_carried_by_its_bone()
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        var slot = skeleton.FindSlot("lower")!;
        // The matrix maps the unit square to the quad. Corner (1, 1) lies (10, 15) from the centre
        // after scaling, turns to (−15, 10), and with the offset (0, −5) lands at (−15, 5).
        var local = slot.Attachment!.LocalMatrix;

        // 10 px wide ×2 and 30 px high, turned 90° about its centre at (0, −5).
        AssertNear(new Vector2(0, -5), Vector2.Transform(new Vector2(0.5f, 0.5f), local));
        AssertNear(new Vector2(-15, 5), Vector2.Transform(new Vector2(1, 1), local));
        AssertNear(new Vector2(15, -15), Vector2.Transform(new Vector2(0, 0), local));
        // Through the elbow (x axis up ×2, y axis left, at (7, 30)).
        AssertNear(new Vector2(2, 0), Vector2.Transform(new Vector2(1, 1), local * slot.Bone.WorldMatrix));
    }

    /// <summary>
    /// Compares by distance, because rotations through sine and cosine leave small rounding errors
    /// that exact equality would reject.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    internal static void AssertNear(float expected, float actual) => Assert.Equal(expected, actual, 1e-3f);
}
