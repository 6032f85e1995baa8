/*
 * Opens the playground from a save and checks the scene as a whole: who stands where, how they are
 * dressed, the counter, the way out, the music and the shared managers. PlaygroundGame writes the
 * save as text before starting, so the game works on records it has read back, not on the test's
 * own objects. For that reason a save must be complete before the game is built, and identity
 * checks go through game.Data. Changes to the running game, such as a record added later, are made
 * on its managers directly.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Playground;
using Game.Scenes;
using Game.Services;
using Platform.Ads;
using static Game.Tests.Playground.PlaygroundGame;

namespace Game.Tests.Playground;

public sealed class PlaygroundSceneTests : IDisposable
{
    private PlaygroundGame game = null!;

    public void Dispose() => game?.Dispose();

    [Fact]
    public void Every_marked_character_and_no_other_stands_at_its_remembered_place_in_collection_order_before_the_first_frame()
    {
        var first = Record(-2f, 1.5f, look: 1);
        var hidden = Record(3f, 3f, inPlayground: false, look: 2);
        var second = Record(2.25f, -3f, look: 3);
        var third = Record(0f, 0f, look: 4);
        game = new PlaygroundGame(Save(first, hidden, second, third));

        // Read without stepping the host first, so the characters must have been built as part of
        // the start.
        var characters = game.Characters;
        var stored = game.Data.playerData.collectionCharacter;
        // The stored records themselves, not copies: what the characters change is what gets saved.
        Assert.Equal([stored[0], stored[2], stored[3]], characters.Select(c => c.data));
        // The stored records are new objects, so they are matched to the test's by id. Record adds
        // up its item ids, 15000 + 5 × look, giving 15005, 15015 and 15020 here; the different
        // looks are what keep the ids apart.
        Assert.Equal([first.id, second.id, third.id], characters.Select(c => c.data!.id));
        Assert.All(characters, c => Assert.Same(game.Controller.Transform.Parent, c.Transform.Parent));
        Assert.Equal(new Vector3(-2f, 1.5f, 0f), characters[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(2.25f, -3f, 0f), characters[1].Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, characters[2].Transform.LocalPosition);
        Assert.All(characters, c => Assert.Equal(new Vector3(PlaygroundCharacter.Scale), c.Transform.LocalScale));
        // Copies of the template, handed out by the pool.
        Assert.All(characters, c => Assert.NotNull(c.GetComponent<PoolIdentify>()));
    }

    [Fact]
    public void A_character_wears_its_items_at_their_places_and_dances_with_its_head_on_the_head_bone()
    {
        var record = Record(0f, 0f, look: 4);
        // Index 1 is the eye in the order Record adds its items. It is moved away from the usual
        // (0, 0.15) so that a fixed place from the template couldn't pass.
        record.listProductItem[1].posX = 0.4f;
        record.listProductItem[1].posY = -0.2f;
        game = new PlaygroundGame(Save(record));
        // The dance and the bone follower need frames to run before the head can be found on its
        // bone.
        game.Host.Step(3);

        var character = game.Characters.Single();
        var data = game.Data;
        Assert.Equal(data.GetItemById(1004)!.icon, character.face!.Sprite);
        Assert.Equal(data.GetItemById(2004)!.icon, character.eye!.Sprite);
        Assert.Equal(data.GetItemById(3004)!.icon, character.mouth!.Sprite);
        Assert.Equal(data.GetItemById(4004)!.icon, character.acc!.Sprite);
        // The body takes its skeleton from iconSke, whereas the other parts take a sprite from
        // icon.
        Assert.Same(data.GetItemById(5004)!.iconSke, character.body!.SkeletonData);
        Assert.Equal(new Vector3(0.4f, -0.2f, 0f), character.eye.Transform.LocalPosition);
        Assert.Equal(PlaygroundController.DanceAnimation, character.body.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.True(character.body.AnimationState.GetCurrent(0)!.Loop);
        // The follower must point to this character's own body; one still tied to the template
        // would ride on the wrong skeleton.
        Assert.Same(character.body, character.headBone!.SkeletonRenderer);
        Assert.Equal("head", character.headBone.Bone!.Data.Name);
        // The head rides the bone: the follower sits where the bone is.
        var bone = character.body.SkeletonToWorld(character.headBone.Bone.WorldPosition);
        Assert.Equal(bone.X, character.headBone.Transform.Position.X, 3);
        Assert.Equal(bone.Y, character.headBone.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(3, 5, "3/5")]
    [InlineData(0, 5, "0/5")]
    [InlineData(7, 5, "7/5")]
    [InlineData(2, 12, "2/12")]
    public void The_counter_reads_how_many_stand_here_over_the_capacity_and_the_capacity_never_turns_anyone_away(int marked, int capacity, string text)
    {
        // One unmarked record is added to every case, so a counter over the whole collection would
        // read one too many. With marked = 0 it is the only record, and the text must still be
        // "0/5".
        var save = Save([.. Enumerable.Range(0, marked).Select(i => Record(i * 0.5f, 0f)), Record(0f, 0f, inPlayground: false)]);
        save.maxPlayground = capacity;
        game = new PlaygroundGame(save);

        Assert.Equal(text, game.Controller.txtCount!.Value);
        // Checked apart from the text: for "7/5" all seven must really stand here, not just be
        // counted.
        Assert.Equal(marked, game.Characters.Count);
    }

    [Fact]
    public void An_item_no_longer_in_the_catalogue_is_logged_and_the_rest_of_the_character_still_shows()
    {
        var record = Record(0f, 0f, look: 2);
        record.listProductItem[0] = new ProductItemData(987654, ItemType.Face, 0f, 0f);
        // The capture starts first because the characters are dressed while the game is being
        // constructed, and the log line would be missed otherwise.
        using var log = Log.StartCapture();
        game = new PlaygroundGame(Save(record));

        var character = game.Characters.Single();
        // An empty face is expected, so the template's own sprite must not show in place of the
        // lost item.
        Assert.Null(character.face!.Sprite);
        Assert.Equal(game.Data.GetItemById(2002)!.icon, character.eye!.Sprite);
        Assert.NotNull(character.body!.SkeletonData);
        // Single asks for exactly one matching line, so a message repeated for the same item fails
        // too.
        Assert.Single(log.Infos, l => l.Contains("987654") && l.Contains("not in the catalogue"));
    }

    [Theory]
    [InlineData(1e30f, 2f)]
    [InlineData(-40f, -1e20f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    public void A_saved_place_off_the_screen_or_not_a_number_brings_the_character_back_where_it_can_be_reached(float x, float y)
    {
        var record = Record(x, y);
        game = new PlaygroundGame();
        // The record is added to the running game and handed straight to the controller, so NaN
        // and infinity arrive as they are without going through the saved text.
        game.Data.playerData.collectionCharacter.Add(record);
        var character = game.Controller.LoadProductCharacter(record)!;

        var world = character.Transform.Position;
        var cam = Engine.Rendering.Camera.Main!;
        float halfW = cam.OrthographicSize * cam.Aspect, halfH = cam.OrthographicSize;
        Assert.InRange(world.X, -halfW, halfW);
        Assert.InRange(world.Y, -halfH, halfH - PlaygroundCharacter.TopMargin);
        // The repaired place is also written back to the record; otherwise the bad numbers would
        // be saved again and repaired at each visit.
        Assert.True(float.IsFinite(record.posPlaygroundX) && float.IsFinite(record.posPlaygroundY));
        Assert.Equal(new Vector2(record.posPlaygroundX, record.posPlaygroundY), new Vector2(character.Transform.LocalPosition.X, character.Transform.LocalPosition.Y));
        // The axes are repaired separately. In the cases (1e30, 2) and (NaN, 1) only X is bad, so
        // Y must come through unchanged; the other two have a bad Y and skip this check.
        if (float.IsFinite(y) && MathF.Abs(y) < 5f) Assert.Equal(y, record.posPlaygroundY);
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1.7f, 3.3f)]
    [InlineData(2.9f, -0.7f)]
    public void A_place_on_the_screen_is_taken_exactly_as_saved(float x, float y)
    {
        game = new PlaygroundGame(Save(Record(x, y)));

        var character = game.Characters.Single();
        // Exact on purpose. Numbers such as 0.1 have no exact binary form, so a needless trip to
        // world coordinates and back could change their last digits, and the place would creep
        // from visit to visit.
        Assert.Equal(new Vector3(x, y, 0f), character.Transform.LocalPosition);
        Assert.Equal((x, y), (character.data!.posPlaygroundX, character.data.posPlaygroundY));
    }

    [Fact]
    public void A_saved_place_far_off_the_screen_is_read_from_the_save_and_brought_back_into_view()
    {
        // 1e30 is huge but finite, so it can travel through the save as an ordinary number and be
        // corrected on loading.
        game = new PlaygroundGame(Save(Record(1e30f, -1e30f), Record(1f, 2f)));

        var (lost, fine) = (game.Characters[0], game.Characters[1]);
        var cam = Engine.Rendering.Camera.Main!;
        // X ends at the right limit and Y at the bottom one, which includes the banner's reserve,
        // the same limits that stop a dragged character.
        Assert.Equal(cam.OrthographicSize * cam.Aspect - PlaygroundCharacter.EdgeMargin, lost.Transform.Position.X, 3);
        Assert.Equal(-cam.OrthographicSize + PlaygroundCharacter.BannerReserve(cam) + PlaygroundCharacter.EdgeMargin, lost.Transform.Position.Y, 3);
        Assert.Equal(lost.Transform.LocalPosition.X, lost.data!.posPlaygroundX);
        Assert.Equal(new Vector3(1f, 2f, 0f), fine.Transform.LocalPosition);
    }

    [Fact]
    public void Exit_asks_for_an_interstitial_and_goes_home()
    {
        // Given as beforeStart because that callback runs before the scene starts, so the ad
        // settings are in place when the game begins to ask for ads.
        game = new PlaygroundGame(Save(Record(0f, 0f)), beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings
        {
            LoadLatencySeconds = 0.2,
            InitializeLatencySeconds = 0.1,
            FillRate = 1,
            Seed = 3,
        });
        AdsController.Instance.adsConfig = new AdsConfig { time = 0 };
        // Waits at most 10 simulated seconds. While there is no interstitial the ?. gives null,
        // which != true counts as not ready, so the loop goes on.
        for (int i = 0; i < 100 && AdsController.Instance.CurrentInterstitial?.CanShowAd() != true; i++) game.Host.Advance(0.1);

        var sfx = Game.Shell.SoundController.Instance.sourceSFX!;
        // Taken just before the tap, so the later comparison counts only the button's own sound
        // and shows that it plays exactly once.
        int taps = sfx.PlayingOneShots;

        game.Tap(game.Controller.btnExit!);
        game.Host.Step();

        // The ad and the scene change are checked after the same frame: going home doesn't wait
        // for the ad to be closed.
        Assert.IsType<InterstitialAd>(AdNetwork.Showing);
        Assert.Equal(SceneCatalog.Home, SceneManager.ActiveSceneName);
        Assert.Equal(taps + 1, sfx.PlayingOneShots);
    }

    [Fact]
    public void Coming_into_the_playground_brings_back_the_main_music()
    {
        game = new PlaygroundGame();
        var sound = Game.Shell.SoundController.Instance;
        sound.PlayBgmLiveStream();
        // Confirms that another clip is really playing; without this the last checks could pass
        // even if entering the scene changed nothing.
        Assert.NotSame(sound.bgmMain, sound.GetSourceBgm()!.Clip);

        SceneManager.LoadScene(SceneCatalog.Playground);
        game.Host.Step(2);

        Assert.Same(sound.bgmMain, sound.GetSourceBgm()!.Clip);
        Assert.True(sound.GetSourceBgm()!.IsPlaying);
    }

    [Fact]
    public void Opened_straight_the_playground_brings_the_managers_once_and_the_screens_after_it_share_them()
    {
        game = new PlaygroundGame(Save(Record(0f, 0f)));
        var data = DataManager.Instance;
        // The playground is the first scene opened here, so a filled catalogue shows that it
        // brought the managers itself.
        Assert.NotEmpty(data.listFaceItem);
        Assert.NotNull(game.Characters.Single().face!.Sprite);

        SceneManager.LoadScene(SceneCatalog.Home);
        game.Host.Step(2);
        SceneManager.LoadScene(SceneCatalog.Playground);
        game.Host.Step(2);

        // After going home and back there must be one DataManager, the very object from the start.
        // Single throws if a visit left a second one, which would split the save data between two
        // owners.
        Assert.Same(data, GameObject.FindObjectsOfType<DataManager>().Single());
        Assert.Single(GameObject.FindObjectsOfType<SmartPool>());
    }
}
