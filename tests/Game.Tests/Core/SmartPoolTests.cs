/*
 * Tests the pool that lends out copies of template objects and takes them back. Spawn hands out
 * the copy returned last or makes a new numbered one; Despawn switches a copy off and moves it
 * below the pool's Container, ready for reuse. The constructor builds a scene with a pool that
 * survives scene loads and a parent that does not, both away from the origin so that local and
 * world positions differ. The second class uses SmartPool.Instance in the running game and in a
 * scene without a pool.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Core;

public sealed class SmartPoolTests : IDisposable
{
    /// <summary>Records every hand-out and whether the copy was still inactive when it was told.</summary>
    private sealed class Resettable : Behaviour, ISpawnable
    {
        public int spawns;
        public bool wasActiveAtSpawn;

        public void OnSpawn()
        {
            spawns++;
            // Reads the state at the moment of the call, since the copy is active by the time
            // Spawn returns.
            wasActiveAtSpawn = GameObject.ActiveSelf;
        }
    }

    private readonly GameHost game = new();
    private SmartPool pool = null!;
    private GameObject parent = null!;

    public SmartPoolTests()
    {
        game.StartWith(() =>
        {
            var manager = new GameObject("Pool");
            manager.Transform.LocalPosition = new Vector3(-50, 20, 0);
            pool = manager.AddComponent<SmartPool>();
            // Lets the pool and its free copies outlive the scene loads in later tests, while the
            // parent goes with its scene.
            pool.dontDestroyOnLoad = true;
            parent = new GameObject("Parent");
            parent.Transform.LocalPosition = new Vector3(3, 4, 0);
        });
    }

    public void Dispose() => game.Dispose();

    private static GameObject Template(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.Transform.LocalPosition = new Vector3(1, 2, 0);
        t.AddComponent<Resettable>();
        return t;
    }

    [Fact]
    public void A_returned_copy_is_handed_out_again_and_a_second_copy_is_made_only_while_the_first_is_out()
    {
        var coin = Template("Coin");

        var first = pool.Spawn(coin, parent.Transform);
        Assert.Equal("Coin_00", first.Name);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(parent.Transform, first.Transform.Parent);
        // The copy takes over the template's local place, so below a parent at (3, 4, 0) it stands
        // at (4, 6, 0) in the world.
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);

        pool.Despawn(first);
        Assert.Same(first, pool.Spawn(coin, parent.Transform));

        var second = pool.Spawn(coin, parent.Transform);
        Assert.NotSame(first, second);
        Assert.Equal("Coin_01", second.Name);
    }

    [Fact]
    public void Copies_are_numbered_with_two_digits_up_to_nine_then_plainly()
    {
        var coin = Template("Coin");
        // Nothing is returned in between, so each call makes a copy and the list index equals the
        // copy's number.
        var names = Enumerable.Range(0, 101).Select(_ => pool.Spawn(coin, parent.Transform).Name).ToList();

        Assert.Equal(["Coin_00", "Coin_01", "Coin_09", "Coin_10", "Coin_11", "Coin_99", "Coin_100"],
            new[] { 0, 1, 9, 10, 11, 99, 100 }.Select(i => names[i]));
    }

    [Fact]
    public void Returning_a_copy_twice_never_hands_it_out_twice()
    {
        var coin = Template("Coin");
        var copy = pool.Spawn(coin, parent.Transform);

        pool.Despawn(copy);
        // The second return must not file the copy again, or the next two spawns would both
        // receive the same object.
        pool.Despawn(copy);

        var a = pool.Spawn(coin, parent.Transform);
        var b = pool.Spawn(coin, parent.Transform);
        Assert.Same(copy, a);
        Assert.NotSame(a, b);
        Assert.Equal("Coin_01", b.Name);
    }

    [Fact]
    public void An_object_no_pool_made_is_only_deactivated_where_it_is()
    {
        var stranger = new GameObject("Stranger");
        stranger.Transform.SetParent(parent.Transform, false);

        // The object belongs to no pool, so it stays below its parent instead of moving to the
        // container.
        pool.Despawn(stranger);

        Assert.False(stranger.ActiveSelf);
        Assert.Same(parent.Transform, stranger.Transform.Parent);
    }

    [Fact]
    public void A_free_copy_destroyed_meanwhile_is_skipped_and_the_new_copy_takes_the_next_number()
    {
        var coin = Template("Coin");
        var copy = pool.Spawn(coin, parent.Transform);
        pool.Despawn(copy);
        GameObject.Destroy(copy);
        // Destruction takes effect with the frame, so the pool then holds a dead copy in its free
        // stack.
        game.Host.Step();

        var fresh = pool.Spawn(coin, parent.Transform);

        Assert.NotSame(copy, fresh);
        // Numbers count the copies made, not those alive: 00 is gone, yet its number is not given
        // out again.
        Assert.Equal("Coin_01", fresh.Name);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void A_destroyed_copy_on_top_of_the_stack_gives_way_to_the_live_one_below()
    {
        var coin = Template("Coin");
        var below = pool.Spawn(coin, parent.Transform);
        var top = pool.Spawn(coin, parent.Transform);
        // The order of return sets the stack: the copy returned last would be handed out first,
        // and that is the one destroyed.
        pool.Despawn(below);
        pool.Despawn(top);
        GameObject.Destroy(top);
        game.Host.Step();

        Assert.Same(below, pool.Spawn(coin, parent.Transform));
        // 00 and 01 are used up, and the only living copy is already out again, so a third is
        // made.
        Assert.Equal("Coin_02", pool.Spawn(coin, parent.Transform).Name);
    }

    [Fact]
    public void Preload_leaves_inactive_copies_below_the_container_and_the_last_made_is_handed_out_first()
    {
        var t = Template("T");

        pool.Preload(t, 3);

        var free = Enumerable.Range(0, pool.Container.ChildCount).Select(i => pool.Container.GetChild(i).GameObject).ToList();
        Assert.Equal(["T_00", "T_01", "T_02"], free.Select(g => g.Name));
        Assert.All(free, g => Assert.False(g.ActiveSelf));
        // The free copies form a stack, so the one made last comes out first.
        Assert.Equal("T_02", pool.Spawn(t, parent.Transform).Name);
    }

    [Fact]
    public void Preload_of_nothing_makes_no_copy_but_the_pool_counts_on()
    {
        var t = Template("T");
        // Even a count of zero must leave a usable pool whose numbering starts at 00.
        pool.Preload(t, 0);
        Assert.Equal(0, pool.Container.ChildCount);
        Assert.Equal("T_00", pool.Spawn(t, null).Name);
    }

    [Fact]
    public void A_copy_is_returned_below_the_container_where_it_stood_and_reused_from_there()
    {
        var coin = Template("Coin");
        var copy = pool.Spawn(coin, parent.Transform);
        copy.Transform.Position = new Vector3(7, 8, 0);

        pool.Despawn(copy);
        Assert.Same(pool.Container, copy.Transform.Parent);
        Assert.Equal(new Vector3(7, 8, 0), copy.Transform.Position);

        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(-2, 5, 0);
        pool.Spawn(coin, other.Transform);
        Assert.Same(other.Transform, copy.Transform.Parent);
        // A reused copy keeps the world position it was returned at. It goes neither to the
        // template's (1, 2, 0) nor to the new parent's place, so a caller that cares must position
        // it after Spawn.
        Assert.Equal(new Vector3(7, 8, 0), copy.Transform.Position);
    }

    [Fact]
    public void Every_hand_out_resets_the_copy_before_it_is_activated()
    {
        var coin = Template("Coin");
        var copy = pool.Spawn(coin, parent.Transform);
        pool.Despawn(copy);
        pool.Spawn(coin, parent.Transform);

        var resettable = copy.GetComponent<Resettable>()!;
        // One call for the new copy and one for its reuse. The template itself is never told, as
        // the last check shows.
        Assert.Equal(2, resettable.spawns);
        Assert.False(resettable.wasActiveAtSpawn);
        Assert.Equal(0, coin.GetComponent<Resettable>()!.spawns);
    }

    [Fact]
    public void Templates_with_the_same_name_keep_separate_pools()
    {
        var a = Template("Coin");
        var b = Template("Coin");
        var fromA = pool.Spawn(a, parent.Transform);
        pool.Despawn(fromA);

        // Pools belong to the template object, not to its name. The free copy of the first
        // template is therefore not used here, and the numbering starts afresh.
        var fromB = pool.Spawn(b, parent.Transform);

        Assert.NotSame(fromA, fromB);
        Assert.Equal("Coin_00", fromB.Name);
    }

    [Fact]
    public void Free_copies_outlive_a_scene_change_and_copies_left_out_go_with_their_scene()
    {
        var coin = Template("Coin");
        var free = pool.Spawn(coin, parent.Transform);
        var left = pool.Spawn(coin, parent.Transform);
        // Returning moves this copy below the container, which lives as long as the pool. The
        // other stays below the scene's parent and is destroyed with it.
        pool.Despawn(free);

        game.Host.Runtime.Scenes.Register("Next", () => new GameObject("Next"));
        SceneManager.LoadScene("Next");
        game.Host.Step();
        game.Host.Step();

        Assert.True(left.IsDestroyed);
        Assert.False(free.IsDestroyed);
        Assert.Same(free, pool.Spawn(coin, null));
        // The lost copy had number 01, so the next one made is 02.
        Assert.Equal("Coin_02", pool.Spawn(coin, null).Name);
    }

    [Fact]
    public void A_template_that_went_with_its_scene_loses_its_pool_and_free_copies_once_another_template_is_pooled()
    {
        // Authored in the scene, as a screen's own template is: the next visit of that screen builds a new one.
        var sceneTemplate = new GameObject("Guest");
        sceneTemplate.SetActive(false);
        var free = pool.Spawn(sceneTemplate, parent.Transform);
        pool.Despawn(free);
        var kept = Template("Coin");
        // Makes one copy ahead for a template that survives, to show that the clean-up spares its
        // pool.
        pool.Init(kept, 1);

        game.Host.Runtime.Scenes.Register("Next", () => new GameObject("Next"));
        SceneManager.LoadScene("Next");
        game.Host.Step(2);
        Assert.True(sceneTemplate.IsDestroyed);
        // The load alone does not remove the orphaned copy. It stays until a pool for another
        // template is created.
        Assert.False(free.IsDestroyed);

        // The first use of a new template creates a pool, and that sweeps out the one whose
        // template is gone. The step lets the destruction take effect.
        pool.Spawn(Template("Star"), null);
        game.Host.Step();

        Assert.True(free.IsDestroyed);
        // The pools for Coin and Star remain; the one for Guest is gone.
        Assert.Equal(2, pool.PoolCount);
        Assert.Equal("Coin_00", pool.Spawn(kept, null).Name);
    }

    [Fact]
    public void Preload_resource_fills_the_pool_of_every_template_filed_under_the_folder()
    {
        var coin = Template("Coin");
        var star = Template("Star");
        SmartPool.AddResourceTemplate("Prefabs/Effects", coin);
        // The trailing slash must lead to the same folder as the name without it.
        SmartPool.AddResourceTemplate("Prefabs/Effects/", star);

        // The count applies to each template, so two templates give four copies.
        pool.PreloadResource("Prefabs/Effects", 2);

        var free = Enumerable.Range(0, pool.Container.ChildCount).Select(i => pool.Container.GetChild(i).GameObject.Name);
        Assert.Equal(["Coin_00", "Coin_01", "Star_00", "Star_01"], free);
    }

    [Fact]
    public void Preload_resource_of_an_empty_folder_logs_one_line_and_makes_nothing()
    {
        using var log = Log.StartCapture();
        pool.PreloadResource("Prefabs/Nothing", 3);
        // The message must name the folder, and the call returns without an exception.
        Assert.Single(log.Errors, e => e.Contains("Prefabs/Nothing", StringComparison.Ordinal));
        Assert.Equal(0, pool.Container.ChildCount);
    }
}

public sealed class SmartPoolInGameTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_loading_scene_pool_is_kept_for_the_scenes_after_it()
    {
        game.StartAtGameplay();

        var pool = SmartPool.Instance;
        Assert.Equal("SmartPool", pool.GameObject.Name);
        // An object kept across loads reports this scene name, which shows that the pool has left
        // the loading scene.
        Assert.Equal("DontDestroyOnLoad", pool.GameObject.SceneName);
        Assert.Single(GameObject.FindObjectsOfType<SmartPool>());
    }

    [Fact]
    public void Without_a_pool_in_any_scene_the_first_use_makes_one()
    {
        game.StartWith(() => new GameObject("Empty"));
        var coin = GameObject.CreateTemplate("Coin");

        // Instance makes the missing pool, and a null parent is accepted for the copy.
        var copy = SmartPool.Instance.Spawn(coin, null);

        Assert.Equal("Coin_00", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
    }
}
