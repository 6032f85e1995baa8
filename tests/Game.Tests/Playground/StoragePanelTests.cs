/*
 * Drives the playground's storage panel through a running game: a character is touched, the panel
 * pops in, and its remove or close button is pressed. Each test builds its own PlaygroundGame from
 * a save of records, so the shared field stays null until the test body assigns it. OpenOn is the
 * usual way in and hands back a panel whose pop has finished. The checks then compare the panel's
 * pictures, the character objects, the counter text and the saved records, which have to agree
 * with one another.
 */
using System.Numerics;
using Engine.Core;
using Game.Data;
using Game.Playground;
using static Game.Tests.Playground.PlaygroundGame;

namespace Game.Tests.Playground;

public sealed class StoragePanelTests : IDisposable
{
    private PlaygroundGame game = null!;

    /// <summary>
    /// The null check covers a test that throws before it has built its game.
    /// </summary>
    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Needs game to be assigned first. It touches the character where it stands and runs the pop
    /// to its end, so callers start from a settled panel.
    /// </summary>
    private PlaygroundStoragePanel OpenOn(PlaygroundCharacter character)
    {
        game.Touch(character.Transform.Position, heldFrames: 0);
        game.RunPop();
        var panel = game.Controller.storagePanel!;
        Assert.True(Shown(panel));
        return panel;
    }

    [Fact]
    public void It_pops_in_and_shows_the_character_from_its_record_at_a_hundred_units_to_one_playing_idle()
    {
        // The look number picks the catalogue items: look 3 gives 1003, 2003, 3003, 4003 and 5003
        // in the checks below. The first product item is the head.
        var record = Record(0f, 0f, look: 3);
        record.listProductItem[0].posX = 0.12f;
        record.listProductItem[0].posY = -0.3f;
        game = new PlaygroundGame(Save(record));
        var character = game.Characters.Single();

        // OpenOn is not used here because it runs the pop to its end, while this test samples the
        // scale at the touch, after 0.2 seconds and after 0.4.
        game.Touch(character.Transform.Position, heldFrames: 0);
        var panel = game.Controller.storagePanel!;
        Assert.True(panel.panel!.LocalScale.X < 1.1f);
        game.Host.Advance(0.2);
        Assert.True(panel.panel.LocalScale.X > 1f, "no overshoot");
        game.Host.Advance(0.2);
        Assert.Equal(1f, panel.panel.LocalScale.X, 3);

        var data = game.Data;
        var face = panel.head!.Transform.LocalPosition;
        // Record positions are multiplied by 100 for the panel, so 0.12 becomes 12 and -0.3
        // becomes -30.
        Assert.Equal(12f, face.X, 4);
        Assert.Equal(-30f, face.Y, 4);
        Assert.Equal(data.GetItemById(1003)!.icon, panel.head.Sprite);
        Assert.Equal(data.GetItemById(1003)!.icon!.Rect.Width, ((Engine.Ui.RectTransform)panel.head.Transform).SizeDelta.X);
        Assert.Equal(data.GetItemById(2003)!.icon, panel.eye!.Sprite);
        Assert.Equal(15f, panel.eye.Transform.LocalPosition.Y, 4);
        Assert.Equal(data.GetItemById(3003)!.icon, panel.mouth!.Sprite);
        Assert.Equal(data.GetItemById(4003)!.icon, panel.acc!.Sprite);
        Assert.Same(data.GetItemById(5003)!.iconSke, panel.body!.SkeletonData);
        Assert.Equal(PlaygroundStoragePanel.IdleAnimation, panel.body.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Equal("head", panel.bfg!.Bone!.Data.Name);
        Assert.Same(character.data, panel.data);
    }

    [Fact]
    public void Remove_takes_the_character_out_for_good_keeps_its_record_and_lowers_the_counter()
    {
        game = new PlaygroundGame(Save(Record(-2f, 0f), Record(0f, 0f, look: 2), Record(2f, 0f, look: 3)));
        var target = game.Characters[1];
        var record = target.data!;
        Assert.Equal("3/5", game.Controller.txtCount!.Value);

        var panel = OpenOn(target);
        game.Tap(panel.btnRemove!);
        game.Host.Step();

        Assert.False(record.inPlayground);
        Assert.True(target.IsDestroyed);
        Assert.Equal("2/5", game.Controller.txtCount.Value);
        // Removal only clears the record's inPlayground flag; the collection still holds all three
        // records.
        Assert.Equal(3, game.Data.playerData.collectionCharacter.Count);
        Assert.Contains(record, game.Data.playerData.collectionCharacter);
        Assert.Equal(2, game.Characters.Count);
        game.RunPop();
        Assert.False(Shown(panel));

        // Gone from the next visit too.
        SceneManager.LoadScene(Game.Scenes.SceneCatalog.Playground);
        // The reload builds the characters again from the save, so the cleared flag has to keep
        // this record out.
        game.Host.Step(2);
        Assert.DoesNotContain(record, game.Characters.Select(c => c.data));
    }

    [Fact]
    public void A_second_tap_on_remove_while_the_panel_pops_out_removes_nothing_more()
    {
        game = new PlaygroundGame(Save(Record(-2f, 0f), Record(2f, 0f, look: 2)));
        var (first, second) = (game.Characters[0], game.Characters[1]);
        var panel = OpenOn(first);

        panel.btnRemove!.Press();
        // No frame runs between the two presses, and a live character is made current for the
        // second one. If that press still worked, the second character would go too and the
        // counter would read 0/5.
        game.Controller.currentCharacter = second;
        panel.btnRemove.Press();
        game.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.True(second.data!.inPlayground);
        Assert.Equal("1/5", game.Controller.txtCount!.Value);
    }

    [Fact]
    public void Close_pops_out_and_leaves_everyone_where_they_were()
    {
        game = new PlaygroundGame(Save(Record(1f, 1f)));
        var character = game.Characters.Single();
        var panel = OpenOn(character);

        game.Tap(panel.btnClose!);
        // The panel stays visible while it pops out and is hidden only once the animation has
        // ended.
        game.Host.Advance(0.1);
        Assert.True(Shown(panel));
        game.RunPop();

        Assert.False(Shown(panel));
        Assert.False(character.IsDestroyed);
        Assert.True(character.data!.inPlayground);
        Assert.Equal("1/5", game.Controller.txtCount!.Value);
        Assert.False(game.Controller.emptyHint!.ActiveSelf);
    }

    [Fact]
    public void Removing_the_last_character_brings_up_the_hint_for_an_empty_playground()
    {
        game = new PlaygroundGame(Save(Record(0f, 0f)));
        Assert.False(game.Controller.emptyHint!.ActiveSelf);
        var panel = OpenOn(game.Characters.Single());

        game.Tap(panel.btnRemove!);

        // The pop has not been run out here, so the hint and the counter must change with the
        // removal, not with the end of the animation.
        Assert.True(game.Controller.emptyHint.ActiveInHierarchy);
        Assert.Equal("0/5", game.Controller.txtCount!.Value);
    }

    [Fact]
    public void A_second_character_replaces_the_first_in_the_panel_and_a_part_it_lacks_keeps_the_last_one()
    {
        var bare = Record(2f, 0f, look: 2);
        // Without an Acc item in this record, the panel keeps the 4001 picture left by the first
        // character, while the head moves on to 1002 and the body to 5002.
        bare.listProductItem.RemoveAll(i => i.type == ItemType.Acc);
        game = new PlaygroundGame(Save(Record(-2f, 0f, look: 1), bare));
        var panel = OpenOn(game.Characters[0]);
        game.Tap(panel.btnClose!);
        game.RunPop();

        OpenOn(game.Characters[1]);

        Assert.Equal(game.Data.GetItemById(1002)!.icon, panel.head!.Sprite);
        Assert.Equal(game.Data.GetItemById(4001)!.icon, panel.acc!.Sprite);
        Assert.Same(game.Data.GetItemById(5002)!.iconSke, panel.body!.SkeletonData);
    }
}
