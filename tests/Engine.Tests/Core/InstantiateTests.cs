/*
 * Checks what GameObject.Instantiate copies, what it redirects and what it shares. MakeTemplate
 * builds a template with a child and a Holder whose fields cover the kinds of reference that
 * matter: into the copied tree, out of it, inside collections, and through delegates. The tests
 * instantiate it and compare the copy's Holder with the template's, which must stay untouched.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class InstantiateTests : EngineTest
{
    public sealed class Holder : Behaviour
    {
        public Transform? Inner;
        public GameObject? Outside;
        public List<GameObject> Mixed = [];
        public Holder?[] Peers = [];
        public List<int> Numbers = [];
        /// <summary>
        /// Private, so that the copy has to reach fields that are not public; the property only
        /// lets the test set and read it.
        /// </summary>
        private int secret;
        public Action? Callback;
        public Action? ExternalCallback;
        public EventList Events = new();
        public int Awakes;
        public int Secret { get => secret; set => secret = value; }
        public int Fired;
        /// <summary>
        /// The attribute leaves this out of the copy, so a new Holder keeps the 0 of its own
        /// initialiser.
        /// </summary>
        [NotCopied] public int Registrations = 0;

        public void Fire() => Fired++;
        public override void Awake() => Awakes++;
    }

    /// <summary>
    /// A plain class, not a component. The interface marks it to be copied with its holder, and the
    /// references and delegates inside it are redirected too.
    /// </summary>
    public sealed class EventList : ICopyOnInstantiate
    {
        public List<Action> Handlers = [];
        public Holder? Owner;
    }

    /// <summary>
    /// Lives outside the template, so a delegate bound to it must keep calling this same object
    /// from the copy.
    /// </summary>
    private sealed class Outsider
    {
        public int Calls;
        public void Call() => Calls++;
    }

    private static (GameObject Template, Holder Holder, GameObject Child) MakeTemplate(GameObject outside)
    {
        var template = GameObject.CreateTemplate("t");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var h = template.AddComponent<Holder>();
        h.Inner = child.Transform;
        h.Outside = outside;
        h.Mixed = [child, outside];
        // A reference to the holder itself, which must lead to the copy's own holder, next to an
        // empty slot that the copying has to get past.
        h.Peers = [h, null];
        h.Numbers = [1, 2, 3];
        h.Secret = 42;
        h.Callback = h.Fire;
        h.Events.Handlers.Add(h.Fire);
        h.Events.Owner = h;
        return (template, h, child);
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copies_and_outside_ones_are_kept()
    {
        var outside = new GameObject("outside");
        var (template, h, child) = MakeTemplate(outside);

        var copy = GameObject.Instantiate(template, null);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.Equal("t(Clone)", copy.Name);
        Assert.Equal("child", copiedChild.Name);
        Assert.NotSame(child.Transform, copiedChild);
        Assert.Same(copiedChild, ch.Inner);
        Assert.Same(outside, ch.Outside);
        // Collections are handled item by item: the child is swapped for its copy, while the
        // outside object stays as it is in a new list.
        Assert.Equal([copiedChild.GameObject, outside], ch.Mixed);
        Assert.NotSame(h.Mixed, ch.Mixed);
        Assert.Same(ch, ch.Peers[0]);
        Assert.NotSame(h.Peers, ch.Peers);
        Assert.Equal([1, 2, 3], ch.Numbers);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.Equal(42, ch.Secret);
        Assert.Same(ch, ch.Events.Owner);
        Assert.NotSame(h.Events, ch.Events);
    }

    [Fact]
    public void Delegates_bound_inside_the_copy_are_rebound_and_others_kept()
    {
        var (template, h, _) = MakeTemplate(new GameObject("outside"));
        var outsider = new Outsider();
        h.ExternalCallback = outsider.Call;

        var ch = GameObject.Instantiate(template, null).GetComponent<Holder>()!;
        ch.Callback!();
        ch.Events.Handlers[0]();
        ch.ExternalCallback!();

        // Callback and the handler in Events each fire once on the copy, making 2. A delegate
        // still bound to the template would raise h.Fired instead.
        Assert.Equal(2, ch.Fired);
        Assert.Equal(0, h.Fired);
        Assert.Equal(1, outsider.Calls);
    }

    [Fact]
    public void The_template_local_values_become_the_copy_local_values_under_the_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var template = GameObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 1, 0);
        template.Transform.LocalRotation = 30;
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 1, 0), copy.Transform.LocalPosition);
        Assert.Equal(30, copy.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), copy.Transform.LocalScale);
        // The parent is not rotated, so the world position is its own plus the scaled local one:
        // 10 + 1 * 2 = 12 and 20 + 1 * 2 = 22.
        Assert.Equal(new Vector3(12, 22, 0), copy.Transform.Position);
    }

    [Fact]
    public void An_active_copy_is_created_during_instantiate_and_an_inactive_one_waits()
    {
        var (template, _, _) = MakeTemplate(new GameObject("outside"));
        // A template starts inactive and the copy takes over that flag, so its Awake waits for the
        // first SetActive(true).
        Assert.False(template.ActiveSelf);

        var inactive = GameObject.Instantiate(template, null);
        Assert.False(inactive.ActiveSelf);
        Assert.Equal(0, inactive.GetComponent<Holder>()!.Awakes);
        inactive.SetActive(true);
        Assert.Equal(1, inactive.GetComponent<Holder>()!.Awakes);

        // This does not wake the template; it only makes later copies start active, with Awake
        // already run when Instantiate returns.
        template.SetActive(true);
        var active = GameObject.Instantiate(template, null);
        Assert.True(active.ActiveInHierarchy);
        Assert.Equal(1, active.GetComponent<Holder>()!.Awakes);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        var (template, h, _) = MakeTemplate(new GameObject("outside"));
        template.SetActive(true);
        // Passing a component copies its whole object and hands back the component's counterpart,
        // as the clone's name below shows.
        var copy = GameObject.Instantiate(h, null);
        Assert.NotSame(h, copy);
        Assert.Equal("t(Clone)", copy.GameObject.Name);
        Assert.False(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void Fields_marked_not_copied_keep_the_copy_initial_value()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Holder>().Registrations = 5;
        var copy = GameObject.Instantiate(template, null).GetComponent<Holder>()!;
        Assert.Equal(0, copy.Registrations);
    }

    [Fact]
    public void A_disabled_component_stays_disabled_in_the_copy()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Holder>().Enabled = false;
        template.SetActive(true);
        var copy = GameObject.Instantiate(template, null);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
        // Disabling a component does not hold back Awake, which depends on the object being
        // active.
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakes);
    }
}
