/*
 * Checks the loading screen in two ways: some tests run the real loading scene, the others build a
 * bare LoadingPanel through BuildFixture with picture lists of chosen lengths. Time is the game
 * clock, moved only by stepping frames: RunUntil steps to a given moment, and Watch steps while
 * noting each change of a layer's sprite. The fixture tests mostly compare that list of changes
 * with the expected turns. The host draws through a NotingDevice, whose Released list tells which
 * textures were let go.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Scenes;
using Game.Services;
using Game.Shell;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Shell;

public sealed class LoadingPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the device exists when the host is
    /// built around it.
    /// </summary>
    private readonly NotingDevice device = new();
    private readonly GameHost game;

    public LoadingPanelTests() => game = new GameHost(graphics: device);

    public void Dispose() => game.Dispose();

    /// <summary>Steps frames until the game clock has run <paramref name="seconds"/> past <paramref name="from"/>.</summary>
    private void RunUntil(float from, float seconds)
    {
        while (Time.Elapsed - from < seconds) game.Host.Step();
    }

    [Fact]
    public void The_bar_fills_with_time_the_icon_rides_it_and_home_comes_only_after_five_seconds()
    {
        game.Start(SceneCatalog.Loading);
        // Read after the start, so the times below count from the loading scene and not from the
        // host's creation.
        float t0 = Time.Elapsed;
        var screen = game.Host.Find<LoadingPanel>()!;
        var bar = screen.loadingScenceBar!;
        float barWidth = ((RectTransform)bar.Transform).Rect.Width;
        // Kept to show later that the same manager survives the change of scene.
        var manager = DataManager.Instance;

        // Half of the five seconds gives a fill of 2.5 / 5 = 0.5, and the icon stands at the same
        // share of the bar's width.
        RunUntil(t0, 2.5f);
        Assert.InRange(bar.FillAmount, 0.49f, 0.51f);
        Assert.InRange(screen.loadingIcon!.AnchoredPosition.X, barWidth * 0.49f, barWidth * 0.51f);
        Assert.Equal(0f, screen.loadingIcon.AnchoredPosition.Y);

        // "Home" is long built and waiting; the screen still holds it back.
        RunUntil(t0, 4.95f);
        Assert.Equal(SceneCatalog.Loading, SceneManager.ActiveSceneName);
        Assert.True(bar.FillAmount > 0.98f);

        RunUntil(t0, 5f);
        // The clock reaching five seconds only allows the change; the extra frames let home come
        // in.
        game.Host.Step(2);
        Assert.Equal(SceneCatalog.Home, SceneManager.ActiveSceneName);
        Assert.Same(manager, DataManager.Instance);
        Assert.NotNull(game.Host.Find<HomePanel>());
    }

    [Fact]
    public void An_interstitial_is_asked_for_as_home_comes_in_and_none_before()
    {
        game.Start(SceneCatalog.Loading);
        float t0 = Time.Elapsed;

        RunUntil(t0, 4.9f);
        // An ad that is ready but not showing proves that the screen holds it back; without this
        // check a slow load would pass too.
        Assert.True(AdsController.Instance.IsInterstitialReady(), "the interstitial should have loaded by now");
        Assert.Null(AdNetwork.Showing);

        game.RunUntilHome();
        Assert.IsType<InterstitialAd>(AdNetwork.Showing);
    }

    /// <summary>A loading screen over fixture pictures, with the manager's lists as given.</summary>
    private (LoadingPanel Screen, DataManager Data, Image[] Layers) BuildFixture(
        int faces, int eyes, int mouths, string[] accessories, int images = 4)
    {
        // The objects are made inside the start callback, so they reach the caller through these
        // captured variables. The null-forgiving return relies on StartWith having run the
        // callback before it comes back.
        LoadingPanel? screen = null;
        DataManager? data = null;
        var layers = new Image[images];
        game.StartWith(() =>
        {
            data = new GameObject("DataManager").AddComponent<DataManager>();
            data.listFaceItem = Pictures("face", faces);
            data.listEyeItem = Pictures("eye", eyes);
            data.listMouthItem = Pictures("mouth", mouths);
            data.listAccItem = accessories.Select(Picture).ToList();

            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            for (int k = 0; k < images; k++)
            {
                var go = new GameObject($"Layer{k}", typeof(RectTransform));
                go.Transform.SetParent(canvas.Transform, false);
                layers[k] = go.AddComponent<Image>();
            }
            screen = canvas.AddComponent<LoadingPanel>();
            screen.homeCharacter = layers;
            // Home must not replace the fixture while a test watches past five seconds. A test
            // that needs a real next scene sets it afterwards.
            screen.nextScene = "NoSuchScene";
        });
        return (screen!, data!, layers);
    }

    /// <summary>
    /// Names count from 1, so two faces are face1 and face2; a count of zero gives an empty list.
    /// </summary>
    private static List<Sprite> Pictures(string prefix, int count) =>
        Enumerable.Range(1, count).Select(i => Picture($"{prefix}{i}")).ToList();

    /// <summary>
    /// The width follows the length of the name: acc1 is 24 wide and mouth1 is 26, both 10 high. A
    /// layer that kept another picture's size can therefore be told apart.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(new Texture(20 + name.Length, 10, name), Vector2.Zero, name);

    /// <summary>Every change of a layer's picture, frame by frame, for <paramref name="seconds"/>.</summary>
    private List<(float At, int Layer, string Name)> Watch(Image[] layers, float seconds)
    {
        var changes = new List<(float, int, string)>();
        // The pictures already on the layers are the starting point and are not reported as
        // changes.
        var shown = layers.Select(l => l.Sprite).ToArray();
        float t0 = Time.Elapsed;
        while (Time.Elapsed - t0 < seconds)
        {
            game.Host.Step();
            for (int k = 0; k < layers.Length; k++)
            {
                // Only a different sprite counts, so a turn that leaves the same picture in place
                // adds no entry. Layers are compared once a frame, after the step.
                if (layers[k].Sprite == shown[k]) continue;
                shown[k] = layers[k].Sprite;
                changes.Add((Time.Elapsed - t0, k, shown[k]!.Name));
            }
        }
        return changes;
    }

    [Fact]
    public void The_character_changes_six_times_per_layer_in_layer_order_from_shuffled_copies()
    {
        var (_, data, layers) = BuildFixture(8, 8, 8, ["acc1", "acc2", "acc3", "acc4", "acc5", "acc6", "acc7"]);
        var facesBefore = data.listFaceItem.ToList();

        // The 24 turns end at 24 × 0.2 = 4.8 s; watching to 5.5 s would catch a turn too many.
        var changes = Watch(layers, 5.5f);

        Assert.Equal(24, changes.Count);
        Assert.Equal(Enumerable.Range(0, 4).SelectMany(k => Enumerable.Repeat(k, 6)), changes.Select(c => c.Layer));
        // Six different pictures of each list: the first six of a reordered copy.
        foreach (var layer in changes.GroupBy(c => c.Layer)) Assert.Equal(6, layer.Select(c => c.Name).Distinct().Count());
        // The shuffle must work on a copy: the manager's own list keeps its order.
        Assert.Equal(facesBefore, data.listFaceItem);
        // One change every 0.2 s: the first at 0.2 s, the last at 4.8 s.
        Assert.InRange(changes[0].At, 0.18f, 0.25f);
        Assert.InRange(changes[^1].At, 4.78f, 4.85f);
        // Each image takes its picture's own size.
        var last = layers[3];
        Assert.Equal(new Vector2(last.Sprite!.Rect.Width, last.Sprite.Rect.Height), ((RectTransform)last.Transform).Size);
    }

    [Fact]
    public void A_picture_the_character_changes_away_from_lets_go_of_its_device_copy_and_the_shown_ones_keep_theirs()
    {
        var (_, _, layers) = BuildFixture(8, 8, 8, ["acc1", "acc2", "acc3", "acc4", "acc5", "acc6", "acc7"]);

        var changes = Watch(layers, 5.5f);

        // Each layer's pictures in the order shown: all but its last were changed away from, each let go once.
        var changedAway = changes.GroupBy(c => c.Layer).SelectMany(layer => layer.SkipLast(1).Select(c => c.Name)).Order().ToList();
        // Four layers show six pictures each, and all but the last of the six are left behind: 4 ×
        // 5 = 20.
        Assert.Equal(4 * 5, changedAway.Count);
        // Both sides are sorted by name, so the order of release does not matter, but a texture
        // released twice would still fail.
        Assert.Equal(changedAway, device.Released.Select(t => t.Name).Order().ToList());
        var shownLast = layers.Select(l => l.Sprite!.Texture).ToList();
        Assert.All(shownLast, t => Assert.DoesNotContain(t, device.Released));
    }

    [Fact]
    public void An_empty_accessory_keeps_the_one_before_but_still_takes_its_turn()
    {
        // Exactly six accessories for six turns, so the empty one comes up once whatever the
        // shuffle, leaving five visible changes.
        var (_, _, layers) = BuildFixture(6, 6, 6, ["acc1", "acc2", LoadingPanel.NoneSpriteName, "acc4", "acc5", "acc6"]);

        var changes = Watch(layers, 5.5f);

        var accessory = changes.Where(c => c.Layer == 3).ToList();
        Assert.Equal(5, accessory.Count);
        Assert.DoesNotContain(accessory, c => c.Name == LoadingPanel.NoneSpriteName);
        // The pace does not change: the other layers keep their 18 turns and the accessory ones stay on their beats.
        Assert.Equal(23, changes.Count);
        // Accessories take turns 19 to 24, which fall at 19 × 0.2 = 3.8 s up to 4.8 s. If the
        // empty one comes first, the earliest change is at 4.0 s and still in range.
        Assert.All(accessory, c => Assert.InRange(c.At, 3.78f, 4.85f));
    }

    [Fact]
    public void Short_and_empty_lists_and_missing_layers_leave_the_screen_running()
    {
        var (_, _, layers) = BuildFixture(2, 0, 6, ["acc1"], images: 3);
        // Capture starts once the fixture stands, so only what is logged during the watch counts.
        using var log = Log.StartCapture();

        var changes = Watch(layers, 5.5f);

        // Two faces come round again (each change to the other), no eyes, six mouths, no accessory image.
        Assert.Equal(Enumerable.Repeat(0, 6).Concat(Enumerable.Repeat(2, 6)), changes.Select(c => c.Layer));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void A_hidden_screen_stops_changing_and_never_lets_the_next_scene_in()
    {
        var (screen, _, layers) = BuildFixture(8, 8, 8, ["acc1", "acc2", "acc3", "acc4", "acc5", "acc6"]);
        // A scene that does exist, so staying put is due to the hiding and not to an unknown name.
        screen.nextScene = SceneCatalog.Home;
        Watch(layers, 1f);

        screen.Hide();
        // With the second before it this makes seven seconds, well past the moment at which a
        // visible screen would let home in.
        var later = Watch(layers, 6f);

        Assert.Empty(later);
        Assert.Equal("Test", SceneManager.ActiveSceneName);
    }
}
