/*
 * Plays the home screen in a headless GameHost and checks what its buttons and its dancing
 * characters do. Each test goes in through StartAtHome, which starts at the loading scene and
 * closes the interstitial before handing back the panel. A test then clicks a control's centre and
 * steps the host before it reads the active scene, since the change shows up in a later frame. The
 * host belongs to the test instance, and xUnit makes a new instance for each test.
 */
using Engine.Core;
using Engine.Skeletal;
using Engine.Ui;
using Game.Playground;
using Game.Scenes;
using Game.Shell;
using Game.Tests.TestSupport;

namespace Game.Tests.Shell;

public sealed class HomePanelTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The real start, up to the home screen with the loading interstitial closed.</summary>
    private HomePanel StartAtHome()
    {
        game.Start(SceneCatalog.Loading);
        game.RunUntilHome();
        game.CloseShowingAd();
        return game.Host.Find<HomePanel>()!;
    }

    /// <summary>Clicks the centre of a control as a player would (reference coordinates, origin top-left).</summary>
    private void ClickOn(Component control)
    {
        game.Host.ClickCentre(control);
    }

    [Fact]
    public void The_start_button_opens_a_new_character_with_a_tap_sound_that_outlives_the_home_scene()
    {
        var home = StartAtHome();
        var sfx = SoundController.Instance.sourceSFX!;
        // Other one-shots may already be playing, so the test looks for a rise of one rather than
        // a fixed count.
        int before = sfx.PlayingOneShots;

        ClickOn(home.startBtn!);
        game.Host.Step();

        Assert.Equal(SceneCatalog.Gameplay, SceneManager.ActiveSceneName);
        Assert.True(home.IsDestroyed);
        Assert.Equal(before + 1, sfx.PlayingOneShots);
    }

    [Fact]
    public void Without_a_playground_scene_its_button_stays_hidden_and_a_tap_there_keeps_the_player_home()
    {
        // The scene is taken out before home is built, so the panel meets its absence from the
        // start.
        game.Host.Runtime.Scenes.Unregister(SceneNames.Playground);
        var home = StartAtHome();

        Assert.False(home.playgroundBtn!.GameObject.ActiveInHierarchy);
        ClickOn(home.playgroundBtn);
        // Two frames give a wrongly started scene change time to show.
        game.Host.Step(2);
        Assert.Equal(SceneCatalog.Home, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_playground_button_shows_and_opens_the_playground()
    {
        var home = StartAtHome();

        Assert.True(home.playgroundBtn!.GameObject.ActiveInHierarchy);
        ClickOn(home.playgroundBtn);
        game.Host.Step();

        Assert.Equal(SceneNames.Playground, SceneManager.ActiveSceneName);
        Assert.NotNull(game.Host.Find<PlaygroundController>());
    }

    [Fact]
    public void Two_characters_dance_in_wearable_bodies_with_their_heads_on_the_head_bone()
    {
        StartAtHome();
        var dancers = GameObject.FindObjectsOfType<SkeletonGraphic>();

        Assert.Equal(2, dancers.Length);
        foreach (var dancer in dancers)
        {
            Assert.StartsWith("body_", dancer.SkeletonData!.Name);
            Assert.Equal("dance", dancer.AnimationState!.GetCurrent(0)!.Animation.Name);
            var follower = dancer.GetComponentInChildren<BoneFollowerGraphic>()!;
            Assert.Equal("head", follower.Bone!.Data.Name);
            // The last image found under the head bone's follower is taken as the accessory, so
            // adding an image after it would change what is checked.
            var accessory = follower.GetComponentsInChildren<Image>()[^1];
            Assert.NotEqual(LoadingPanel.NoneSpriteName, accessory.Sprite!.Name);
        }
    }
}
