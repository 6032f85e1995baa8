/*
 * Checks the transform hierarchy: how local and world values convert, what reparenting preserves,
 * and how sibling order is kept. Tests build small trees from new GameObjects, change them through
 * SetParent or the sibling methods, and compare the results with values worked out by hand.
 * SetParent keeps the world placement unless worldPositionStays is false, so that argument decides
 * which set of values has to be recomputed.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance because rotation and scaling leave small floating-point errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_position_rotation_and_scale_of_the_parents()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns 90 degrees to (0, 2, 0), and moves by the parent's position to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90, child.Rotation, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(1, 0, 0))));
    }

    [Fact]
    public void SetParent_keeps_world_values_by_default_and_local_values_when_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(1, 1, 0);
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 0);

        a.SetParent(parent);
        b.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 1, 0), a.Position);
        // Keeping the world position means undoing the parent: (1 - 5) / 2 = -2 on both axes, and
        // a scale of 1 / 2 = 0.5.
        Near(new Vector3(-2, -2, 0), a.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), a.LocalScale);
        Near(new Vector3(1, 1, 0), b.LocalPosition);
        // Here the local value stays and the world value moves: 5 + 2 * 1 = 7.
        Near(new Vector3(7, 7, 0), b.Position);
    }

    private sealed class PlacementOnEnable : Behaviour
    {
        /// <summary>
        /// Null until OnEnable runs, which lets the test tell a missing call from a wrong position.
        /// </summary>
        public Vector3? SeenAt;
        public override void OnEnable() => SeenAt = Transform.Position;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enable_handlers_run_by_a_move_see_the_final_placement(bool toARoot)
    {
        var hidden = new GameObject("hidden").Transform;
        hidden.LocalPosition = new Vector3(-4, 0, 0);
        // The inactive parent keeps the item inactive in the hierarchy, so the later move out from
        // under it is what enables the component.
        hidden.GameObject.SetActive(false);
        var shown = new GameObject("shown").Transform;
        shown.LocalPosition = new Vector3(10, 20, 0);
        shown.LocalScale = new Vector3(2, 2, 1);
        var item = new GameObject("item").Transform;
        item.SetParent(hidden, worldPositionStays: false);
        item.LocalPosition = new Vector3(1, 1, 0);
        var seen = item.GameObject.AddComponent<PlacementOnEnable>();

        // OnEnable runs inside this call. Local values must therefore be recomputed before
        // handlers are notified, or the handler would read a position mixed from the new parent
        // and the old local values.
        item.SetParent(toARoot ? null : shown);

        // The world position before the move was -4 + 1 = -3 and 0 + 1 = 1, and both targets must
        // preserve it, although shown has its own offset and scale.
        Near(new Vector3(-3, 1, 0), item.Position);
        Assert.NotNull(seen.SeenAt);
        Near(new Vector3(-3, 1, 0), seen.SeenAt!.Value);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Would close a loop in the hierarchy; the call logs an error and leaves a as a root
        // instead of throwing.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Contains(LogLines.Errors, e => e.Contains("descendant"));
    }

    public sealed class BoxTransform : Transform
    {
        public float Width;
    }

    [Fact]
    public void Adding_a_transform_subclass_replaces_the_plain_one_in_place()
    {
        var parent = new GameObject("p").Transform;
        var go = new GameObject("go");
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        var child = new GameObject("c").Transform;
        child.SetParent(go.Transform);

        // The new component takes over the old transform's parent, sibling slot, children and
        // local position, so links from both sides must point to it afterwards.
        var box = go.AddComponent<BoxTransform>();

        Assert.Same(box, go.Transform);
        Assert.Same(parent, box.Parent);
        Assert.Same(box, parent.GetChild(0));
        Assert.Same(box, child.Parent);
        Assert.Equal(new Vector3(3, 4, 0), box.LocalPosition);
        Assert.IsType<BoxTransform>(new GameObject("typed", typeof(BoxTransform)).Transform);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var p = new GameObject("p").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(p);
        b.SetParent(p);
        // Moving a behind b shifts b down to index 0 and gives a index 1.
        a.SetAsLastSibling();
        Assert.Same(b, p.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(a, p.Find("a"));
    }

    [Fact]
    public void Sibling_index_follows_every_change_of_the_sibling_list()
    {
        var p = new GameObject("p").Transform;
        var kids = Enumerable.Range(0, 5).Select(i => new GameObject($"k{i}").Transform).ToList();
        foreach (var k in kids) k.SetParent(p);
        Assert.Equal([0, 1, 2, 3, 4], kids.Select(k => k.GetSiblingIndex()));

        // k4 moves to the front and pushes the other four up by one.
        kids[4].SetAsFirstSibling();
        Assert.Equal([1, 2, 3, 4, 0], kids.Select(k => k.GetSiblingIndex()));

        // The order was k4, k0, k1, k2, k3. Taking k1 out closes the gap, so k2 and k3 drop to 2
        // and 3, and k1 returns at the end with index 4.
        kids[1].SetParent(null);
        Assert.Equal([1, 2, 3, 0], new[] { 0, 2, 3, 4 }.Select(i => kids[i].GetSiblingIndex()));
        kids[1].SetParent(p);
        Assert.Equal(4, kids[1].GetSiblingIndex());

        // Roots of the scene are siblings too.
        var rootA = new GameObject("ra").Transform;
        var rootB = new GameObject("rb").Transform;
        // Read rather than assumed, because p is already a root and takes a place in the same
        // list.
        int a = rootA.GetSiblingIndex();
        Assert.Equal(a + 1, rootB.GetSiblingIndex());
        rootB.SetAsFirstSibling();
        Assert.Equal(0, rootB.GetSiblingIndex());
        // rootB jumped from behind rootA to the front, so rootA moves up by exactly one.
        Assert.Equal(a + 1, rootA.GetSiblingIndex());
    }
}
