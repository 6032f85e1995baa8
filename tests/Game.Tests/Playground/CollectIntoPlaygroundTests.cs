/*
 * Finishes a character on the result screen, leaves by tapping a real button, and checks what the
 * playground then holds. The tests start the screen through ClaimAndWait, which ends with the
 * collect button showing. Records put in the saved collection before the tap decide who is already
 * standing there. The new character's record is taken from GameplayController before the scene
 * changes and later picks it out among the playground's characters.
 */
using System.Numerics;
using Engine.Core;
using Game.Data;
using Game.Gameplay;
using Game.Playground;
using Game.Scenes;
using Game.Tests.Gameplay;

namespace Game.Tests.Playground;

/// <summary>From the result screen into the playground, through the real buttons.</summary>
public sealed class CollectIntoPlaygroundTests : IDisposable
{
    private readonly FinishGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The steps follow the screen's own sequence, so they can't be reordered. The closing assert
    /// makes a stalled payout fail here rather than at a later tap.
    /// </summary>
    private void ClaimAndWait()
    {
        game.FinishCharacter();
        game.RunEntrance();
        game.Tap(game.Panel.claimFreeBtn!);
        game.RunPayout();
        Assert.True(FinishGame.Shown(game.Panel.btnCollect));
    }

    [Fact]
    public void Collect_brings_the_new_character_into_the_playground_dressed_as_built_at_the_middle_and_a_third_size()
    {
        var earlier = PlaygroundGame.Record(-2f, 1f);
        DataManager.Instance.playerData.collectionCharacter.Add(earlier);
        ClaimAndWait();
        var made = GameplayController.Instance.curProductCharacter;
        var faceItem = DataManager.Instance.GetItemById(made.listProductItem[0].id)!;

        game.Tap(game.Panel.btnCollect!);
        game.Game.Host.Step(2);

        Assert.Equal(SceneCatalog.Playground, SceneManager.ActiveSceneName);
        var characters = GameObject.FindObjectsOfType<PlaygroundCharacter>().OrderBy(c => c.Transform.GetSiblingIndex()).ToList();
        Assert.Equal([earlier, made], characters.Select(c => c.data));
        var fresh = characters[1];
        // The earlier character stands at (-2, 1), so the middle is free and the newcomer needs no
        // other spot.
        Assert.Equal(Vector3.Zero, fresh.Transform.LocalPosition);
        Assert.Equal(new Vector3(PlaygroundCharacter.Scale), fresh.Transform.LocalScale);
        Assert.Same(faceItem.icon, fresh.face!.Sprite);
        Assert.Equal("2/5", GameObject.FindObjectOfType<PlaygroundController>()!.txtCount!.Value);
    }

    [Fact]
    public void A_collected_character_whose_middle_is_taken_stands_at_a_free_spot_on_the_grass_inside_the_screen()
    {
        // Three already stand in and around the middle.
        var data = DataManager.Instance.playerData.collectionCharacter;
        data.Add(PlaygroundGame.Record(0f, 0f));
        data.Add(PlaygroundGame.Record(1f, 0.5f));
        data.Add(PlaygroundGame.Record(-1f, -0.5f));
        ClaimAndWait();
        var made = GameplayController.Instance.curProductCharacter;

        game.Tap(game.Panel.btnCollect!);
        game.Game.Host.Step(2);

        var characters = GameObject.FindObjectsOfType<PlaygroundCharacter>().ToList();
        var fresh = characters.Single(c => c.data == made);
        var at = fresh.Transform.Position;
        foreach (var other in characters.Where(c => c != fresh))
        {
            // Dividing by CharacterRoom measures the offset in units of that room, so a length of
            // 1 is the closest allowed distance.
            var gap = (new Vector2(at.X, at.Y) - new Vector2(other.Transform.Position.X, other.Transform.Position.Y)) / PlaygroundController.CharacterRoom;
            Assert.True(gap.Length() >= 1f, $"the newcomer at {at} stands on the one at {other.Transform.Position}");
        }
        // KeepOnScreen gives back a point unchanged when it is already within bounds, so equality
        // proves the spot needed no correction.
        Assert.Equal(PlaygroundCharacter.KeepOnScreen(at), at);
        var ground = fresh.Transform.Parent!.Position.Y;
        Assert.True(at.Y <= ground + PlaygroundController.NewcomerTop + 1e-3f, $"the newcomer at {at} stands on the fence");
        // The record must hold the local position, not the world one, because the next visit
        // places the character from it.
        Assert.Equal((fresh.Transform.LocalPosition.X, fresh.Transform.LocalPosition.Y), (made.posPlaygroundX, made.posPlaygroundY));

        // The next visit finds everyone where they were: only the arrival was moved.
        SceneManager.LoadScene(SceneCatalog.Playground);
        game.Game.Host.Step(2);
        // Excluding made matters: a newcomer wrongly left at (0, 0) would otherwise pass for the
        // character that was there first.
        Assert.Contains(GameObject.FindObjectsOfType<PlaygroundCharacter>(), c => c.data!.posPlaygroundX == 0f && c.data.posPlaygroundY == 0f && c.data != made);
        Assert.Equal(at.X, GameObject.FindObjectsOfType<PlaygroundCharacter>().Single(c => c.data == made).Transform.Position.X, 3);
    }

    [Fact]
    public void The_playground_button_visits_without_putting_the_new_character_there()
    {
        ClaimAndWait();
        var made = GameplayController.Instance.curProductCharacter;

        game.Tap(game.Panel.btnPlayground!);
        game.Game.Host.Step(2);

        Assert.Equal(SceneCatalog.Playground, SceneManager.ActiveSceneName);
        // No earlier record is added in this test, so the unset mark, the empty scene and "0/5"
        // all speak about the new character alone.
        Assert.False(made.inPlayground);
        Assert.Empty(GameObject.FindObjectsOfType<PlaygroundCharacter>());
        Assert.Equal("0/5", GameObject.FindObjectOfType<PlaygroundController>()!.txtCount!.Value);
    }
}
