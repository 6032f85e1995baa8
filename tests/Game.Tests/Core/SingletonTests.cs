/*
 * Pins down which object Singleton's Instance returns. The manager added last holds the
 * registration; once it is destroyed, Instance searches for a living one and makes a new one if
 * none is found. StartWith builds the scene for each test, and a host step follows each
 * destruction or scene load before its effect is checked.
 */
using Engine.Core;
using Game.Core;
using Game.Tests.TestSupport;

namespace Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// A type of its own gives these tests their own registration, as static state in a generic
    /// class is kept per type argument.
    /// </summary>
    private sealed class Manager : Singleton<Manager>
    {
        public int awakeCount;

        public override void Awake()
        {
            // Keeps the singleton's own Awake running, which this override would otherwise
            // replace.
            base.Awake();
            awakeCount++;
        }
    }

    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Instance_creates_a_missing_manager_once()
    {
        game.StartWith(() => new GameObject("Other"));

        var first = Manager.Instance;
        var second = Manager.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, first.awakeCount);
        Assert.Equal("GameObject", first.GameObject.Name);
        Assert.Single(GameObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void Instance_finds_the_manager_a_scene_provides()
    {
        Manager? authored = null;
        game.StartWith(() => authored = new GameObject("Authored").AddComponent<Manager>());

        Assert.Same(authored, Manager.Instance);
    }

    [Fact]
    public void A_later_manager_takes_the_registration_and_the_first_stays_alive()
    {
        game.StartWith(() => new GameObject("First").AddComponent<Manager>());
        var first = Manager.Instance;

        var later = new GameObject("Later").AddComponent<Manager>();

        Assert.Same(later, Manager.Instance);
        // Destruction shows only after a frame, so without this step the check could pass too
        // early.
        game.Host.Step();
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void After_the_registered_manager_is_destroyed_instance_searches_again()
    {
        Manager? spare = null;
        game.StartWith(() =>
        {
            // The order matters: the manager added second takes the registration, which leaves the
            // spare to be found by the later search.
            spare = new GameObject("Spare").AddComponent<Manager>();
            new GameObject("Registered").AddComponent<Manager>();
        });
        var registered = Manager.Instance;
        Assert.NotSame(spare, registered);

        GameObject.Destroy(registered.GameObject);
        game.Host.Step();
        Assert.Same(spare, Manager.Instance);

        // Now no manager is left to find, so Instance has to make one.
        GameObject.Destroy(spare!.GameObject);
        game.Host.Step();
        var made = Manager.Instance;
        Assert.NotSame(spare, made);
        Assert.False(made.IsDestroyed);
    }

    [Fact]
    public void Only_a_flagged_manager_survives_a_scene_load()
    {
        Manager? kept = null;
        game.Host.Runtime.Scenes.Register("Next", () => new GameObject("Next"));
        game.StartWith(() =>
        {
            var go = new GameObject("Kept");
            kept = go.AddComponent<Manager>();
            // Set after AddComponent has returned, so the flag must still count at that point.
            kept.dontDestroyOnLoad = true;
        });
        // Added later and not flagged, this one holds the registration when the scene changes. Its
        // destruction sends Instance back to the kept manager.
        var plain = new GameObject("Plain").AddComponent<Manager>();

        SceneManager.LoadScene("Next");
        game.Host.Step(2);

        Assert.False(kept!.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.Same(kept, Manager.Instance);
    }
}
