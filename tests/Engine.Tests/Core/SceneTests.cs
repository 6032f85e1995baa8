/*
 * Checks how scenes are registered, loaded, held, replaced and removed, and what happens to their
 * objects on the way. Tests register builder delegates by name, open a first scene with
 * StartScene, request a load and then step the host, because a load takes effect only during a
 * step. Outcomes are read from the active scene name, the destroyed flags, a Recorder journal or
 * the captured error lines.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SceneTests : EngineTest
{
    private readonly List<string> journal = [];

    [Fact]
    public void A_direct_load_takes_effect_at_the_start_of_the_next_frame_and_destroys_the_old_scene()
    {
        GameObject? first = null;
        Runtime.Scenes.Register("B", () => Recorder.On(new GameObject("b"), journal));
        StartScene("A", () => { first = new GameObject("a"); Recorder.On(first, journal); });
        // Drops the entries from scene A's own startup, so the comparison below starts with its
        // teardown.
        journal.Clear();

        SceneManager.LoadScene("B");
        // The request alone changes nothing: A stays active and its object stays alive until the
        // step.
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.False(first!.IsDestroyed);

        Host.Step();
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.True(first.IsDestroyed);
        // The old scene is torn down completely before the new one wakes, and the new object gets
        // its first Update and LateUpdate in that same frame.
        Assert.Equal(["a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable", "b:Start", "b:Update", "b:LateUpdate"], journal);
    }

    [Fact]
    public void Kept_objects_and_their_children_survive_later_loads()
    {
        GameObject? kept = null, child = null;
        Runtime.Scenes.Register("B", () => { });
        StartScene("A", () =>
        {
            kept = new GameObject("manager");
            child = new GameObject("child");
            child.Transform.SetParent(kept.Transform);
            // Only the parent is marked as kept; the child survives through its place in the
            // hierarchy.
            GameObject.DontDestroyOnLoad(kept);
        });

        SceneManager.LoadScene("B");
        Host.Step();
        Assert.False(kept!.IsDestroyed);
        Assert.True(child!.ActiveInHierarchy);
        Assert.Same(kept, GameObject.FindObjectOfType<Transform>()?.GameObject);
    }

    private sealed class Manager : Behaviour
    {
        public int Setting;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that read the default
        /// Setting of 0.
        /// </summary>
        public int SeenInAwake = -1;
        public override void Awake() => SeenInAwake = Setting;
    }

    [Fact]
    public void An_object_kept_by_the_builder_gets_its_authored_values_before_creation()
    {
        StartScene("Loading", () =>
        {
            var go = new GameObject("manager");
            GameObject.DontDestroyOnLoad(go);
            // Setting is assigned after AddComponent returns, yet Awake must see 7. That holds
            // only if Awake waits until the builder has finished, even for an object already moved
            // out of the scene by DontDestroyOnLoad.
            go.AddComponent<Manager>().Setting = 7;
        });
        Assert.Equal(7, GameObject.FindObjectOfType<Manager>()!.SeenInAwake);
    }

    [Fact]
    public void A_held_background_load_sits_at_point_nine_until_activation_is_allowed()
    {
        Runtime.Scenes.Register("Home", () => new GameObject("home"));
        StartScene("Loading", () => new GameObject("loading"));

        var op = SceneManager.LoadSceneAsync("Home");
        op.AllowSceneActivation = false;
        // Several frames pass to show that the load stays held at 0.9 and does not slip through
        // once its work is ready.
        Host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Loading", SceneManager.ActiveSceneName);

        op.AllowSceneActivation = true;
        // One step after permission is given is enough to finish the load and switch scenes.
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }

    private sealed class Ticks : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>Like a lazy single-instance accessor reached from a destroy handler while its own object is gone.</summary>
    private sealed class SpawnsOnDestroy : Behaviour
    {
        /// <summary>
        /// Static, because the component that creates the object is itself destroyed by the time
        /// the test looks.
        /// </summary>
        public static Ticks? Spawned;
        public override void OnDestroy() => Spawned = new GameObject("late").AddComponent<Ticks>();
    }

    [Fact]
    public void Objects_created_while_a_scene_closes_go_with_it()
    {
        Runtime.Scenes.Register("B", () => new GameObject("b"));
        StartScene("A", () => new GameObject("a").AddComponent<SpawnsOnDestroy>());

        SceneManager.LoadScene("B");
        // The first step performs the switch; the extra ones would give a surviving late object
        // the chance to run Update and raise its count above 0.
        Host.Step(3);

        var late = SpawnsOnDestroy.Spawned!;
        Assert.True(late.IsDestroyed);
        Assert.Equal(0, late.Updates);
        // The error names both the closing scene and the leftover object, so the culprit can be
        // found from the log.
        Assert.Contains(LogLines.Errors, e => e.Contains("'A'") && e.Contains("late"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        StartScene("A", () => new GameObject("a"));
        SceneManager.LoadScene("Nowhere");
        Host.Step();
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.Contains(LogLines.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void An_unregistered_scene_is_gone_and_loading_it_changes_nothing()
    {
        Runtime.Scenes.Register("B", () => new GameObject("b"));
        StartScene("A", () => new GameObject("a"));

        Assert.True(Runtime.Scenes.Unregister("B"));
        // A second removal returns false, since the name is already gone.
        Assert.False(Runtime.Scenes.Unregister("B"));
        Assert.False(Runtime.Scenes.Contains("B"));
        Assert.DoesNotContain("B", Runtime.Scenes.Names);

        SceneManager.LoadScene("B");
        Host.Step();
        Assert.Equal("A", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_keeps_what_it_built()
    {
        StartScene("A", () =>
        {
            new GameObject("made");
            throw new InvalidOperationException("authoring mistake");
        });
        Assert.Equal("A", SceneManager.ActiveSceneName);
        // The object made before the throw is still found, so a failing builder is not rolled
        // back.
        Assert.NotNull(GameObject.FindObjectOfType<Transform>());
        Assert.Contains(LogLines.Errors, e => e.Contains("authoring mistake"));
    }
}
