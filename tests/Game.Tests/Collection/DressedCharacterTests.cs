/*
 * Checks that the size, turn and mirror given to a part survive wherever a character is shown
 * again: playground, storage panel, remix and exports. Dressed puts them on the hat of a fixed
 * look; the tests then read transforms in a running game, or build a CharacterFigure and compare
 * its pixels, box or exported bytes with a plain one. Figures look their items up through
 * DataManager.Instance, so the drawing tests open an empty playground first.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Software;
using Engine.Ui;
using Game.Collection;
using Game.Data;
using Game.Gameplay;
using Game.Tests.Gameplay;
using Game.Tests.Playground;
using Platform.Ads;

namespace Game.Tests.Collection;

/// <summary>A sized, turned or mirrored part is drawn as placed wherever the character appears after the builder.</summary>
public sealed class DressedCharacterTests : IDisposable
{
    /// <summary>
    /// A test opens one of the two games at most, so either field may still be null in Dispose.
    /// </summary>
    private PlaygroundGame? playground;
    private ItemPickerGame? picker;

    public void Dispose()
    {
        playground?.Dispose();
        picker?.Dispose();
        // A remix request is static and would outlive the test, so any left over is taken here
        // before another test opens the picker.
        RemixRequest.Take();
    }

    /// <summary>
    /// A null leaves that field unset, as on a part that was never changed, so three nulls give the
    /// plain figure the others are compared with.
    /// </summary>
    private static ProductCharacterData Dressed(float? scale, float? turn, bool? flip)
    {
        var record = PlaygroundGame.Record(0f, 0f, look: 3);
        var hat = record.listProductItem.Single(i => i.type == ItemType.Acc);
        (hat.scale, hat.rotation, hat.flip) = (scale, turn, flip);
        return record;
    }

    private static CharacterFigure Figure(ProductCharacterData record) => CharacterFigure.From(record, id => DataManager.Instance.GetItemById(id));

    /// <summary>
    /// Compares rows from fromRow up to but not including toRow, at four bytes a pixel. Row 10 of a
    /// 480-wide picture starts at byte 19200 and is 1920 bytes long.
    /// </summary>
    private static bool RowsEqual(byte[] a, byte[] b, int width, int fromRow, int toRow) =>
        a.AsSpan(fromRow * width * 4, (toRow - fromRow) * width * 4).SequenceEqual(b.AsSpan(fromRow * width * 4, (toRow - fromRow) * width * 4));

    [Fact]
    public void The_playground_and_the_character_panel_show_the_part_as_placed_after_a_reload_and_a_plain_one_plain()
    {
        // Same look for both, two units apart, so only the placement differs and each can be
        // touched on its own.
        playground = new PlaygroundGame(PlaygroundGame.Save(Dressed(1.5f, 30f, true), PlaygroundGame.Record(2f, 0f, look: 3)));
        var standing = playground.Characters;
        var dressed = standing.Single(c => c.data!.listProductItem.Any(i => i.scale is not null));
        var plain = standing.Single(c => c != dressed);
        // A mirror is a negative X scale: size 1.5 with flip gives (-1.5, 1.5, 1).
        Assert.Equal(new Vector3(-1.5f, 1.5f, 1f), dressed.acc!.Transform.LocalScale);
        Assert.Equal(30f, dressed.acc.Transform.LocalRotation, 3);
        Assert.Equal(Vector3.One, plain.acc!.Transform.LocalScale);
        Assert.Equal(0f, plain.acc.Transform.LocalRotation);

        playground.Touch(dressed.Transform.Position, heldFrames: 0);
        playground.RunPop();
        var panel = playground.Controller.storagePanel!;
        Assert.Equal(new Vector3(-1.5f, 1.5f, 1f), panel.acc!.Transform.LocalScale);
        Assert.Equal(30f, panel.acc.Transform.LocalRotation, 3);
        // Closed and given time to go, because the same panel object is read again for the other
        // character and must not keep the first hat's transform.
        panel.Close();
        playground.Host.Advance(0.5);

        // The same panel, opened on the plain character next, shows its hat plain again.
        playground.Touch(plain.Transform.Position, heldFrames: 0);
        playground.RunPop();
        Assert.Equal(Vector3.One, panel.acc.Transform.LocalScale);

        // Written back as read: the plain character without the fields, the dressed one with them.
        var json = SaveJson.Serialize(playground.Data.playerData);
        var back = SaveJson.Deserialize(json).collectionCharacter;
        Assert.Equal((1.5f, 30f, true), back.SelectMany(c => c.listProductItem).Where(i => i.scale is not null).Select(i => (i.scale!.Value, i.rotation!.Value, i.flip!.Value)).Single());
        // The two characters have ten parts together; one hat carries the fields, which leaves
        // nine without.
        Assert.Equal(9, back.SelectMany(c => c.listProductItem).Count(i => i.scale is null && i.rotation is null && i.flip is null));
    }

    [Fact]
    public void A_remix_wears_the_original_s_size_turn_and_mirror_and_shows_them_in_the_faded_preview()
    {
        var original = PlaygroundGame.Record(0f, 0f, look: 1);
        var worn = original.listProductItem.Single(i => i.type == ItemType.Acc);
        (worn.scale, worn.rotation, worn.flip) = (0.75f, -20f, true);
        // The request must be waiting before the picker starts, since that is when it is taken up.
        // No ads fill in this run.
        picker = new ItemPickerGame(beforeStart: _ =>
        {
            RemixRequest.Ask(original);
            AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 };
        });
        picker.FillRow();
        picker.Game.Host.Step(40);
        var hat = picker.Builder.characterParts.Single(s => s.stepItemType == ItemType.Acc);
        // Faded at its old place, sized, turned and mirrored, before the step is reached.
        Assert.Equal(new Vector3(-0.75f, 0.75f, 1f), hat.Transform.LocalScale);
        Assert.Equal(-20f, hat.Transform.LocalRotation, 3);

        // The hat is the fourth part, step 3, so three earlier choices must be made to reach it.
        for (int step = 0; step < 3; step++)
        {
            picker.TapNext();
            picker.FillRow();
            picker.Game.Host.Step(40);
        }
        Assert.Equal(3, picker.Builder.step);
        var chosen = picker.Builder.curSelectProductItem!;
        // The chosen item itself must carry the values, not only the preview, because it is what
        // goes into the new character.
        Assert.Equal((0.75f, -20f, true), (chosen.scale!.Value, chosen.rotation!.Value, chosen.flip!.Value));
        Assert.Equal(new Vector3(-0.75f, 0.75f, 1f), hat.Transform.LocalScale);
        // The earlier parts, never dressed, stay without the fields.
        Assert.All(picker.Builder.curProductCharacter.listProductItem, i => Assert.True(i.scale is null && i.rotation is null && i.flip is null));
        // The remix must leave the character it came from as it was.
        Assert.Equal(0.75f, original.listProductItem.Single(i => i.type == ItemType.Acc).scale);
    }

    /// <summary>The figure in its picture pose drawn at a fixed frame: 40 pixels a unit, the feet 40 pixels over the bottom edge.</summary>
    private static byte[] Drawn(CharacterFigure figure, out Rect box)
    {
        // Posed before measuring and drawing, so the box and the pixels belong to the same moment.
        figure.Pose(0f);
        box = figure.Bounds()!.Value;
        var canvas = new SoftwareCanvas(FrameWidth, FrameHeight);
        // Y is negated because units go up and pixel rows go down. The origin lands at pixel (240,
        // 680), and the point (1, 2) at (280, 600).
        var context = canvas.Begin(new Engine.Core.Color(0f, 0f, 0f, 0f), new Matrix3x2(40f, 0f, 0f, -40f, FrameWidth / 2f, FrameHeight - 40f));
        figure.Draw(context, Matrix3x2.Identity);
        return canvas.ReadRgba();
    }

    /// <summary>
    /// One fixed size for all figures, so their pixels can be compared row by row; at 40 pixels a
    /// unit it holds 12 by 18 units.
    /// </summary>
    private const int FrameWidth = 480, FrameHeight = 720;

    [Fact]
    public void A_mirrored_hat_changes_only_the_top_of_the_figure_and_both_exports()
    {
        playground = new PlaygroundGame(PlaygroundGame.Save());
        var plain = Drawn(Figure(Dressed(null, null, null)), out var box);
        var mirrored = Drawn(Figure(Dressed(null, null, true)), out _);
        var changed = Enumerable.Range(0, FrameHeight).Where(row => !RowsEqual(plain, mirrored, FrameWidth, row, row + 1)).ToList();
        // Without this the check below would pass on two identical pictures.
        Assert.NotEmpty(changed);
        // Only rows of the upper half of the figure, where the hat is; the body and the face below it are the same.
        float middleRow = FrameHeight - 40f - 40f * (box.YMin + box.YMax) / 2f;
        // Rows count from the top, so a smaller number is higher up. A box from 0 to 10 units has
        // its middle at row 680 - 200 = 480.
        Assert.All(changed, row => Assert.True(row < middleRow, $"row {row} changed, below the figure's middle at {middleRow}"));

        Assert.NotEqual(CharacterExport.Picture(Figure(Dressed(null, null, null))).EncodeToPng(), CharacterExport.Picture(Figure(Dressed(null, null, true))).EncodeToPng());
        Assert.NotEqual(CharacterExport.DanceGif(Figure(Dressed(null, null, null)), 96, 5), CharacterExport.DanceGif(Figure(Dressed(null, null, true)), 96, 5));
    }

    [Theory]
    [InlineData(2f, null)]
    [InlineData(null, 45f)]
    [InlineData(0.5f, -30f)]
    public void A_sized_or_turned_hat_changes_the_figure_s_box_and_the_exports(float? scale, float? turn)
    {
        playground = new PlaygroundGame(PlaygroundGame.Save());
        var plain = Figure(Dressed(null, null, null));
        var dressed = Figure(Dressed(scale, turn, null));
        var a = plain.Bounds()!.Value;
        var b = dressed.Bounds()!.Value;
        // A comparison with a null scale is false, so the row with only a turn passes both size
        // checks and reaches the last one, where turning the hat by 45 degrees must widen the box.
        if (scale > 1f) Assert.True(b.Height > a.Height + 0.5f && b.Width > a.Width, $"{b} is not bigger than {a}");
        else if (scale < 1f) Assert.True(b.YMax < a.YMax, $"{b} reaches as high as {a}");
        else Assert.True(b.Width > a.Width, $"{b} is not wider than {a}");
        // The exports must differ as well, since a correct box does not prove that the part was
        // drawn that way.
        Assert.NotEqual(CharacterExport.Picture(plain).EncodeToPng(), CharacterExport.Picture(dressed).EncodeToPng());
        Assert.NotEqual(CharacterExport.DanceGif(plain, 96, 5), CharacterExport.DanceGif(dressed, 96, 5));
    }
}
