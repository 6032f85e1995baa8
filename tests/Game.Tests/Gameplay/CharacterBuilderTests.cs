/*
 * Plays the character builder through a headless host, from picking and dragging parts to the
 * finish dance and the saved character. The constructor starts the game at the gameplay scene and
 * keeps its controller and data manager for the tests. Pick hands an item to the builder directly,
 * while Next and Back come from BuilderSteps and move between the steps, so an item has to be
 * picked before Next. Drags go through the host in reference coordinates, which ReferencePoint
 * works out from world positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;
using Game.Tests.TestSupport;
using static Game.Tests.Gameplay.BuilderSteps;

namespace Game.Tests.Gameplay;

/// <summary>
/// Each test gets a new instance, and with it a game of its own that Dispose shuts down, so no
/// build or saved data carries over through these fields.
/// </summary>
public sealed class CharacterBuilderTests : IDisposable
{
    private readonly GameHost game = new();
    private GameplayController builder = null!;
    private DataManager data = null!;

    /// <summary>
    /// The order matters: both singletons are read only after the gameplay scene has started. The
    /// fields keep pointing at the objects of that first scene, so a test that loads another scene
    /// must not go on using builder.
    /// </summary>
    public CharacterBuilderTests()
    {
        Application.TargetFrameRate = 30;
        game.StartAtGameplay();
        builder = GameplayController.Instance;
        data = DataManager.Instance;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// An unknown id fails here with its number in the message, not later as a null reference. Id 0
    /// is a real entry, the empty accessory.
    /// </summary>
    private ItemData Item(double id) => data.GetItemById(id) ?? throw new InvalidOperationException($"no item {id}");

    private Step Slot(ItemType type) => builder.characterParts.Single(s => s.stepItemType == type);

    /// <summary>
    /// The item's own type chooses the slot, so picking an item that does not belong to the current
    /// step is up to the caller to avoid.
    /// </summary>
    private void Pick(double id)
    {
        var item = Item(id);
        builder.SetItemCharacter((int)item.type, item);
    }

    /// <summary>
    /// The world origin lies at the centre of the 1080 by 1920 reference space, with 100 units of
    /// it to one world unit and y turned over. World (1.2, 3.4) becomes (660, 620).
    /// </summary>
    private static (float X, float Y) ReferencePoint(Vector3 world) => (540f + world.X * 100f, 960f - world.Y * 100f);

    /// <summary>A face and eyes chosen, then the eyes dragged from where they sit to that world point.</summary>
    private Step EyesDraggedTo(float x, float y)
    {
        Pick(1001);
        Next(builder);
        Pick(2001);
        var eyes = Slot(ItemType.Eye);
        // Grabbing the exact middle leaves no grab offset, so the drop point is where the middle
        // itself would land before the builder pulls it back into reach.
        var grab = ReferencePoint(eyes.Transform.Position);
        var drop = ReferencePoint(new Vector3(x, y, 0f));
        game.Host.Drag(grab.X, grab.Y, drop.X, drop.Y, 0.2);
        return eyes;
    }

    [Theory]
    [InlineData(24)]
    [InlineData(30)]
    [InlineData(144)]
    public void Entering_the_builder_paces_it_at_sixty_whatever_ran_before(int before)
    {
        // Leaves the builder first, so that the rate set next is the one in force when the
        // gameplay scene is entered again.
        SceneManager.LoadScene(SceneCatalog.Home);
        game.Host.Step(3);
        Application.TargetFrameRate = before;

        SceneManager.LoadScene(SceneCatalog.Gameplay);
        game.Host.Step(3);

        // The builder's drags and spins are tuned to 60 frames a second, so it must win over any earlier rate.
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void The_scene_gives_the_builder_five_slots_under_one_head_container_and_the_body_view()
    {
        // Sorted before comparing, so the order of the slots in the list is free, but each step
        // from 0 to 4 must have exactly one slot.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, builder.characterParts.Select(s => s.stepId).Order());
        // Step numbers and item types share the same values; Pick relies on this when it casts a
        // type to a slot number.
        Assert.All(builder.characterParts, s => Assert.Equal(s.stepId, (int)s.stepItemType));
        var container = builder.characterParts[0].Transform.Parent!;
        // The body stays outside the head container, because at the finish the container is turned
        // and carried by the head bone while the body dances.
        Assert.All(builder.characterParts.Where(s => s.stepItemType != ItemType.Body), s => Assert.Same(container, s.Transform.Parent));
        Assert.Same(Slot(ItemType.Body).itemSke, builder.bodySke);
        Assert.NotNull(builder.headBone);
        Assert.Equal(0, builder.step);
        Assert.Empty(builder.curProductCharacter.listProductItem);
        // Nothing can be grabbed before a pick. A slot without a collider counts as disabled.
        Assert.All(builder.characterParts, s => Assert.False(s.col?.Enabled ?? false));
    }

    [Fact]
    public void A_whole_build_lands_in_the_collection_and_is_saved_exactly_at_the_next_pause()
    {
        var collected = data.playerData.collectionCharacter.Count;

        foreach (var id in new[] { 1001.0, 2001.0, 3001.0, 4001.0 })
        {
            // Each new step must start without a choice, which shows that Next has cleared the
            // selection of the step before.
            Assert.False(builder.CheckSelectedItem());
            Pick(id);
            Assert.True(builder.CheckSelectedItem());
            Next(builder);
        }
        Pick(5001);
        var body = Slot(ItemType.Body);
        Assert.True(body.GameObject.ActiveSelf);
        Assert.Equal(Item(5001).iconSke, body.itemSke!.SkeletonData);
        Assert.Equal("idle", body.itemSke.AnimationState!.GetCurrent(0)!.Animation.Name);
        Next(builder);

        var character = builder.curProductCharacter;
        Assert.Equal(5, builder.step);
        Assert.False(builder.CheckSelectedItem());
        // The id is the sum of the parts: 1001 + 2001 + 3001 + 4001 + 5001 = 15005.
        Assert.Equal(15005.0, character.id);
        Assert.Equal(new[] { ItemType.Face, ItemType.Eye, ItemType.Mouth, ItemType.Acc, ItemType.Body }, character.listProductItem.Select(i => i.type));
        Assert.Equal(collected + 1, data.playerData.collectionCharacter.Count);
        // The collection holds the very object that was built, not a copy, so later changes to it
        // show in both places.
        Assert.Same(character, data.playerData.collectionCharacter[^1]);

        game.Host.Pause();

        // It is named and dated when finished, by the run's clock, to the second.
        Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", character.name);
        var made = Game.Collection.CharacterName.Created(character);
        Assert.NotNull(made);
        // The stored time has whole seconds and must not lie in the future; the minute of slack
        // allows for a slow run.
        Assert.InRange((Engine.Core.Application.LocalNow.ToUniversalTime() - made!.Value).TotalSeconds, 0, 60);
        // The text is compared exactly, so the order of the keys and the number format are part of
        // the save format. Size, turn, mirror and colour do not appear for parts that were never
        // changed. Only the name and the creation time differ between runs, so they are taken from
        // the character.
        Assert.Equal(
            "{\"gold\":0,\"gallery\":[],\"music\":true,\"sound\":true,\"vibrations\":true,\"itemUnlockedList\":[],\"collectionCharacter\":[" +
            "{\"id\":15005.0,\"listProductItem\":[{\"id\":1001.0,\"type\":0,\"posX\":0.0,\"posY\":0.0},{\"id\":2001.0,\"type\":1,\"posX\":0.0,\"posY\":0.15}," +
            "{\"id\":3001.0,\"type\":2,\"posX\":0.0,\"posY\":-1.12},{\"id\":4001.0,\"type\":3,\"posX\":0.0,\"posY\":1.9},{\"id\":5001.0,\"type\":4,\"posX\":0.0,\"posY\":-6.4}]," +
            "\"inPlayground\":false,\"posPlaygroundX\":0.0,\"posPlaygroundY\":0.0,\"name\":\"" + character.name + "\",\"created\":\"" + character.created + "\"}]," +
            "\"maxPlayground\":5,\"levelPlayground\":0}",
            Preferences.GetString(DataManager.PlayerDataKey));
    }

    [Fact]
    public void The_finish_dances_turns_the_head_onto_the_bone_and_moves_the_character()
    {
        // The 0.0 is the empty accessory, which still counts as a choice; without it Next could
        // not leave that step.
        foreach (var id in new[] { 1002.0, 2002.0, 3002.0, 0.0, 5002.0 })
        {
            Pick(id);
            Next(builder);
        }

        var container = builder.characterParts[0].Transform.Parent!;
        // Half a unit along the bone's x axis and turned back by 90 degrees, so that a bone
        // pointing straight up carries an upright face.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), container.LocalPosition);
        Assert.Equal(-90f, container.LocalRotation);
        var dance = builder.bodySke!.AnimationState!.GetCurrent(0)!;
        Assert.Equal(("dance", true), (dance.Animation.Name, dance.Loop));
        Assert.Same(builder.bodySke, builder.headBone!.SkeletonRenderer);
        Assert.Equal("head", builder.headBone.Bone?.Name);
        Assert.Equal(1002 + 2002 + 3002 + 0 + 5002, builder.curProductCharacter.id);

        game.Host.Advance(0.5);
        // Standing on the studio floor: the feet, the head's height below the root at the finish size, on its line.
        Assert.Equal(GameplayController.FinishFloorY, builder.Transform.Position.Y - builder.FeetBelowRoot * 0.7f, 3);
        Assert.Equal(PartLayout.Load().HeadCentreY, builder.FeetBelowRoot, 3);
        Assert.Equal(new Vector3(0.7f), builder.Transform.LocalScale);

        // The head parts ride the dancing head bone: the face sits half a unit along it, upright relative to it.
        for (int frame = 0; frame < 40; frame++)
        {
            game.Host.Step();
            var bone = builder.headBone.Bone!;
            var boneWorld = builder.bodySke.SkeletonToWorld(bone.WorldPosition);
            var boneAngle = builder.headBone.Transform.Rotation;
            // The container's 0.5 offset shrinks with the character's scale to 0.35 in the world,
            // laid along the bone's direction. At a bone angle of 90 this is (0, 0.35) and the
            // face's rotation is 0.
            var along = new Vector2(MathF.Cos(boneAngle * MathF.PI / 180f), MathF.Sin(boneAngle * MathF.PI / 180f)) * 0.5f * 0.7f;
            var face = Slot(ItemType.Face).Transform;
            Assert.Equal(boneWorld.X + along.X, face.Position.X, 3);
            Assert.Equal(boneWorld.Y + along.Y, face.Position.Y, 3);
            Assert.Equal(boneAngle - 90f, face.Rotation, 2);
        }
    }

    [Fact]
    public void Dragging_keeps_the_grab_offset_and_records_the_local_position()
    {
        Pick(1001);
        Next(builder);
        Pick(2001);
        var eyes = Slot(ItemType.Eye);
        Assert.True(eyes.col!.Enabled);
        var start = eyes.Transform.Position;
        // Grabs off-centre on purpose, 0.1 right of and 0.2 below the middle. Dropped at (1.2,
        // 3.4), the middle must therefore end at (1.1, 3.6) and not jump to the pointer.
        var grab = ReferencePoint(start + new Vector3(0.1f, -0.2f, 0f));
        var target = ReferencePoint(new Vector3(1.2f, 3.4f, 0f));

        game.Host.Drag(grab.X, grab.Y, target.X, target.Y, 0.2);

        Assert.Equal(1.1f, eyes.Transform.Position.X, 3);
        Assert.Equal(3.6f, eyes.Transform.Position.Y, 3);
        var chosen = builder.GetCurProductItemData()!;
        Assert.Equal(eyes.Transform.LocalPosition.X, chosen.posX);
        Assert.Equal(eyes.Transform.LocalPosition.Y, chosen.posY);
        // The recorded position is local to the head container, so the character's start height is
        // taken off the world value.
        Assert.Equal(3.6f - GameplayScene.CharacterStart.Y, chosen.posY, 3);

        // A second pick replaces the sprite and starts from where the part was left.
        Pick(2003);
        Assert.Equal(Item(2003).icon, eyes.itemImg!.Sprite);
        var replaced = builder.GetCurProductItemData()!;
        // Only the item changes: the new choice takes over the dragged position and not the
        // default place of its own.
        Assert.Equal((2003.0, chosen.posX, chosen.posY), (replaced.id, replaced.posX, replaced.posY));
    }

    [Theory]
    [InlineData(4.6f, -3.6f)] // on the plant pot, half off the screen's edge
    [InlineData(0f, -8.5f)] // behind the item tray
    [InlineData(-9f, 12f)] // far off the top-left corner
    [InlineData(0.4f, 8.8f)] // under the top bar
    public void A_part_dropped_out_of_reach_comes_back_to_the_nearest_place_in_reach_above_the_tray_and_can_be_grabbed_again(float x, float y)
    {
        // The drops include points outside the screen: (-9, 12) is (-360, -240) in reference
        // space.
        var eyes = EyesDraggedTo(x, y);

        var at = eyes.Transform.Position;
        var area = UIController.Instance.DropArea(Step.DropMargin)!.Value;
        Assert.InRange(at.X, area.Left - 1e-3f, area.Right + 1e-3f);
        Assert.InRange(at.Y, area.Bottom - 1e-3f, area.Top + 1e-3f);
        var tray = UIController.Instance.itemTray!;
        // Corner 1 lies on the tray's top edge. It is in screen pixels and is turned into a world
        // height to compare with the part.
        float trayTop = Camera.Main!.ScreenToWorldPoint(new Vector3(0f, tray.GetWorldCorners()[1].Y, 0f)).Y;
        Assert.True(at.Y > trayTop, $"the eyes' middle at {at.Y} is behind the tray (top {trayTop})");
        var onHead = eyes.Transform.LocalPosition;
        const float roundTrip = 1e-3f; // through world space and back
        // Two limits hold together: the world rectangle free of the interface, and a box around
        // the head in local units. The tolerance covers the rounding of the conversions.
        Assert.InRange(onHead.X, -Step.ReachHalfWidth - roundTrip, Step.ReachHalfWidth + roundTrip);
        Assert.InRange(onHead.Y, -Step.ReachBelow - roundTrip, Step.ReachAbove + roundTrip);
        var chosen = builder.GetCurProductItemData()!;
        // What is recorded must be the place after the pull back, not the raw drop point, or the
        // saved character would differ from the one shown.
        Assert.Equal((onHead.X, onHead.Y), (chosen.posX, chosen.posY));

        // Still there to grab: back onto the face.
        var again = ReferencePoint(at);
        var home = ReferencePoint(new Vector3(0f, 1.7f, 0f));
        // The target lies within reach, so this time the part has to stay exactly where it is
        // dropped.
        game.Host.Drag(again.X, again.Y, home.X, home.Y, 0.2);
        Assert.Equal(0f, eyes.Transform.Position.X, 2);
        Assert.Equal(1.7f, eyes.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0f, 6.5f)] // on the middle step icon
    [InlineData(-2.2f, 5.5f)] // on a step's name label, under the first icons
    public void A_part_dropped_on_the_step_indicators_comes_back_below_them(float x, float y)
    {
        var eyes = EyesDraggedTo(x, y);

        var row = UIController.Instance.stepRow!;
        // Corner 0 lies on the row's bottom edge, below which the part's middle must keep
        // DropMargin free.
        float rowBottom = Camera.Main!.ScreenToWorldPoint(new Vector3(0f, row.GetWorldCorners()[0].Y, 0f)).Y;
        Assert.True(eyes.Transform.Position.Y <= rowBottom - Step.DropMargin + 1e-3f,
            $"the eyes' middle at {eyes.Transform.Position.Y} is under the step indicators (bottom {rowBottom})");
        // Only the height is corrected; the sideways position was within reach and stays as
        // dropped.
        Assert.Equal(x, eyes.Transform.Position.X, 3);
    }

    [Fact]
    public void Parts_do_not_move_while_a_popup_is_open_or_when_their_step_is_done()
    {
        Pick(1001);
        Next(builder);
        Pick(2001);
        var eyes = Slot(ItemType.Eye).Transform;
        var before = eyes.Position;
        var from = ReferencePoint(before);

        UIController.Instance.isShowingPopup = true;
        // The same drag is tried twice from the eyes' unchanged place, first blocked by the popup
        // flag and then by the step being done.
        game.Host.Drag(from.X, from.Y, from.X + 200, from.Y + 200, 0.1);
        Assert.Equal(before, eyes.Position);

        UIController.Instance.isShowingPopup = false;
        Next(builder);
        game.Host.Drag(from.X, from.Y, from.X + 200, from.Y + 200, 0.1);
        Assert.Equal(before, eyes.Position);
    }

    [Fact]
    public void The_hint_blinks_for_a_draggable_part_and_hides_for_the_empty_accessory()
    {
        var hint = UIController.Instance.tutTxt!;
        Pick(1001);
        // The face cannot be dragged, so no hint is shown for it.
        Assert.False(hint.GameObject.ActiveSelf);
        Next(builder);

        Pick(2001);
        Assert.True(hint.GameObject.ActiveSelf);
        game.Host.Advance(0.5);
        // The alpha is sampled at 0.5 and 1.25 seconds after the pick. The ranges are wide, so
        // they check that the hint fades without fixing the exact curve.
        Assert.InRange(hint.Color.A, 0.3f, 0.7f);
        game.Host.Advance(0.75);
        Assert.InRange(hint.Color.A, 0.05f, 0.5f);
        Next(builder);
        Pick(3001);
        Next(builder);

        Pick(0);
        Assert.False(hint.GameObject.ActiveSelf);
        // The empty accessory is a full choice: nothing is drawn, yet Next is allowed.
        Assert.True(builder.CheckSelectedItem());
        Assert.Null(Slot(ItemType.Acc).itemImg!.Sprite);
    }

    [Fact]
    public void The_empty_accessory_after_a_real_one_shows_nothing_and_leaves_the_part_draggable()
    {
        foreach (var id in new[] { 1001.0, 2001.0, 3001.0 })
        {
            Pick(id);
            Next(builder);
        }
        var acc = Slot(ItemType.Acc);
        Pick(4001);
        Assert.True(UIController.Instance.tutTxt!.GameObject.ActiveSelf);

        Pick(0);

        Assert.Null(acc.itemImg!.Sprite);
        // The collider enabled by accessory 4001 stays on, although there is no sprite left to
        // show; only the hint goes.
        Assert.True(acc.col!.Enabled);
        Assert.False(UIController.Instance.tutTxt.GameObject.ActiveSelf);
        Assert.True(builder.CheckSelectedItem());
        Assert.Equal(0.0, builder.GetCurProductItemData()!.id);
    }

    [Fact]
    public void Back_from_the_body_step_clears_the_body_and_the_accessory()
    {
        foreach (var id in new[] { 1001.0, 2001.0, 3001.0, 4001.0 })
        {
            Pick(id);
            Next(builder);
        }
        Pick(5001);

        Back(builder);

        Assert.Equal(3, builder.step);
        // Back drops the accessory from the finished list as well as the unconfirmed body, so
        // three items remain and the accessory step is open again.
        Assert.Equal(new[] { 1001.0, 2001.0, 3001.0 }, builder.curProductCharacter.listProductItem.Select(i => i.id));
        var body = Slot(ItemType.Body);
        var acc = Slot(ItemType.Acc);
        Assert.False(body.hasSelectedItem);
        Assert.False(body.GameObject.ActiveSelf);
        Assert.False(acc.hasSelectedItem);
        Assert.Null(acc.itemImg!.Sprite);
        Assert.True(acc.col!.Enabled);
        Assert.False(builder.CheckSelectedItem());

        // The accessory must be picked again; then the body comes back with the new pick.
        Pick(4002);
        Next(builder);
        Pick(5003);
        // Back had deactivated the body's object, so a new pick must switch it on as well as
        // change its skeleton.
        Assert.True(body.GameObject.ActiveSelf);
        Assert.Equal(Item(5003).iconSke, body.itemSke!.SkeletonData);
    }

    /// <summary>
    /// The first two rows differ in their items but both give 15, so an id does not identify a
    /// build. The third expects the unrounded double sum of 0.1 and 0.2, which adding in single
    /// precision would not give.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, 15.0)]
    [InlineData(new[] { 0.0, 2.0, 3.0, 4.0, 6.0 }, 15.0)]
    [InlineData(new[] { 0.1, 0.2, 0.0, 0.0, 0.0 }, 0.1 + 0.2)]
    public void The_character_id_is_the_sum_of_its_item_ids(double[] ids, double expected)
    {
        // The position in the array serves as the item type, and the items go straight into the
        // list, so the finish can be called without playing the steps.
        foreach (var (id, type) in ids.Select((id, i) => (id, (ItemType)i)))
            builder.curProductCharacter.listProductItem.Add(new ProductItemData(id, type, 0, 0));

        builder.OnFinishAllSteps();

        Assert.Equal(expected, builder.curProductCharacter.id);
    }
}
