/*
 * Checks colour at two levels. Tests on a running builder or playground compare a part's
 * LayerColor with the palette entry its index names, while export tests compare the pixels of a
 * coloured drawing with a plain one of the same look. Dressed supplies the coloured record, Figure
 * turns a record into something to export, and OutlinesKeptAndPartsRecoloured judges the pixels.
 * Each test sets either picker or playground, and Dispose releases whichever was set. Export tests
 * start a playground as well, because Figure looks its items up through DataManager.Instance.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Collection;
using Game.Core;
using Game.Data;
using Game.Gameplay;
using Game.Tests.Gameplay;
using Game.Tests.Playground;
using SkiaSharp;

namespace Game.Tests.Colours;

/// <summary>Colours and skin tones from the builder's palette to the save, a remix, the playground and both exports.</summary>
public sealed class ColourTests : IDisposable
{
    /// <summary>
    /// Positions in the palette, which is what a record stores instead of a colour: Sky and
    /// Sunflower index Swatches, Darkest indexes SkinTones. The pixel checks also need Sky to be a
    /// blue, so reordering the swatches would break them.
    /// </summary>
    private const int Sky = 6, Sunflower = 2, Darkest = 8;

    private ItemPickerGame? picker;
    private PlaygroundGame? playground;

    public void Dispose()
    {
        picker?.Dispose();
        playground?.Dispose();
        RemixRequest.Take();
    }

    /// <summary>
    /// Needs picker to be set, and throws unless exactly one step has this item type.
    /// </summary>
    private Step Slot(ItemType type) => picker!.Builder.characterParts.Single(s => s.stepItemType == type);

    private void Wear(double id)
    {
        // The row is filled first so that the card exists when it is clicked. The id must belong
        // to the step the builder is on, since the click is reported for that step.
        var p = picker!;
        p.FillRow();
        p.Ui.OnBtnItemClick(p.Builder.step, p.Item(id), p.Card(id));
        p.Game.Host.Step(2);
    }

    /// <summary>
    /// Searches the live objects, so the game has to be started before this is called.
    /// </summary>
    private static PalettePanel PaletteControl() => GameObject.FindObjectOfType<PalettePanel>()!;

    [Fact]
    public void With_the_palette_open_the_arrows_walk_its_chips_and_page_down_still_goes_on()
    {
        picker = new ItemPickerGame();
        var palette = PaletteControl();
        Wear(1001);
        // Remembered before the arrow key: with the palette open, Right has to go to the chips and
        // leave the face where it is.
        var face = Slot(ItemType.Face).Transform.LocalPosition;
        picker.Game.Host.Press(Key.C);
        Assert.True(palette.IsOpen);

        picker.Game.Host.Press(Key.Right);
        Assert.Equal(face, Slot(ItemType.Face).Transform.LocalPosition);
        picker.Game.Host.Press(Key.PageDown);
        picker.Game.Host.Step(2);
        Assert.Equal(1, picker.Builder.step);
    }

    [Fact]
    public void The_palette_recolours_the_part_at_once_and_the_finished_character_keeps_its_colours_through_save_and_reload()
    {
        picker = new ItemPickerGame();
        var palette = PaletteControl();
        Wear(1001);

        // The face step offers the skin tones; a tone shows on the face the moment it is chosen.
        palette.openBtn!.Press();
        Assert.True(palette.IsOpen);
        Assert.True(palette.skinRow!.ActiveSelf);
        palette.skins[Darkest].Button.Press();
        Assert.Equal(Darkest, picker.Builder.curProductCharacter.skin);
        Assert.Equal(Game.Data.Palette.SkinTones[Darkest], Slot(ItemType.Face).itemImg!.LayerColor);

        // C closes it; on the eyes step it shows the swatches only.
        picker.Game.Host.Press(Key.C);
        Assert.False(palette.IsOpen);
        picker.Ui.OnBtnNextClick();
        Wear(2001);
        picker.Game.Host.Press(Key.C);
        Assert.True(palette.IsOpen);
        Assert.False(palette.skinRow.ActiveSelf);
        // Looked up by swatch value and not by position, because the list also holds the
        // crossed-out chip, whose Swatch is null.
        palette.swatches.Single(s => s.Swatch == Sky).Button.Press();
        Assert.Equal(Game.Data.Palette.Swatches[Sky], Slot(ItemType.Eye).itemImg!.LayerColor);
        // The face kept its tone, and the art's own colours come back from the crossed-out chip.
        Assert.Equal(Game.Data.Palette.SkinTones[Darkest], Slot(ItemType.Face).itemImg!.LayerColor);
        palette.swatches.Single(s => s.Swatch is null).Button.Press();
        Assert.Null(Slot(ItemType.Eye).itemImg!.LayerColor);
        // Chosen again so that the eyes reach the save with a colour.
        palette.swatches.Single(s => s.Swatch == Sky).Button.Press();

        // Mouth, accessory and body are put on without a colour; the first two stay that way and
        // give the nulls in the saved list below.
        foreach (var id in new[] { 3001.0, 4001.0, 5001.0 })
        {
            picker.Ui.OnBtnNextClick();
            Wear(id);
        }
        Assert.False(palette.IsOpen);
        palette.Open();
        palette.swatches.Single(s => s.Swatch == Sunflower).Button.Press();
        Assert.Equal(Game.Data.Palette.Swatches[Sunflower], BodyColours.Of("torso", picker.Builder.curSelectProductItem, picker.Builder.curProductCharacter.skin));
        var body = Slot(ItemType.Body).itemSke!;
        // The body's LayerColor is a function of the slot, not one colour: the hand must take the
        // skin tone even though the body wears Sunflower.
        var hand = body.Skeleton!.Slots.First(s => BodyColours.IsHand(s.Name));
        Assert.Equal(Game.Data.Palette.SkinTones[Darkest], body.LayerColor!(hand));
        // Next on the last step finishes the character, which is then the last one in the
        // collection.
        picker.Ui.OnBtnNextClick();

        var saved = picker.Data.playerData.collectionCharacter[^1];
        var reloaded = SaveJson.Deserialize(SaveJson.Serialize(picker.Data.playerData)).collectionCharacter[^1];
        foreach (var record in new[] { saved, reloaded })
        {
            Assert.Equal(Darkest, record.skin);
            // In step order: the face has no swatch because its tone is in skin, the eyes have 6,
            // mouth and accessory have none, the body has 2.
            Assert.Equal([null, Sky, null, null, Sunflower], record.listProductItem.Select(i => i.color));
        }
    }

    [Fact]
    public void A_remix_wears_the_originals_colours_and_skin_tone()
    {
        var original = PlaygroundGame.Record(0f, 0f);
        original.skin = 3;
        original.listProductItem[0].color = Sky;
        // The request is made before the game starts, so that the builder finds it when it opens.
        picker = new ItemPickerGame(beforeStart: _ => RemixRequest.Ask(original));
        picker.FillRow();
        picker.Game.Host.Step(40);

        Assert.Equal(3, picker.Builder.curProductCharacter.skin);
        // The swatch is carried over on the face's record even though the tone is what shows.
        Assert.Equal(Sky, picker.Builder.curSelectProductItem!.color);
        // A face with a skin tone shows the tone.
        Assert.Equal(Game.Data.Palette.SkinTones[3], Slot(ItemType.Face).itemImg!.LayerColor);
        // Only the face of the original was given a colour, so a count above zero would mean the
        // remix had written into the record it came from.
        Assert.Equal(0, original.listProductItem.Count(i => i.color is not null && i.type != ItemType.Face));
    }

    private static ProductCharacterData Dressed(int look = 3)
    {
        // The look must match that of the plain record in the pixel comparisons, or the shapes
        // would differ as well as the colours. The face is left without a swatch and is coloured
        // by skin alone.
        var record = PlaygroundGame.Record(0f, 0f, look: look);
        record.skin = Darkest;
        foreach (var item in record.listProductItem.Where(i => i.type != ItemType.Face)) item.color = Sky;
        return record;
    }

    [Fact]
    public void The_playground_dresses_each_character_in_its_colours_with_hands_in_its_skin_tone()
    {
        var plain = PlaygroundGame.Record(-1f, 0f);
        playground = new PlaygroundGame(PlaygroundGame.Save(Dressed(1), plain));
        // Characters are expected in the order of the save: the dressed one first, the plain one
        // second.
        var (coloured, own) = (playground.Characters[0], playground.Characters[1]);
        Assert.Equal(Game.Data.Palette.SkinTones[Darkest], coloured.face!.LayerColor);
        Assert.All(new[] { coloured.eye, coloured.mouth, coloured.acc }, p => Assert.Equal(Game.Data.Palette.Swatches[Sky], p!.LayerColor));
        var slots = coloured.body!.Skeleton!.Slots;
        Assert.Equal(Game.Data.Palette.SkinTones[Darkest], coloured.body.LayerColor!(slots.First(s => BodyColours.IsHand(s.Name))));
        Assert.Equal(Game.Data.Palette.Swatches[Sky], coloured.body.LayerColor!(slots.First(s => s.Name == "torso")));
        // A record with neither swatch nor tone leaves LayerColor null, so the art keeps its own
        // colours.
        Assert.All(new[] { own.face, own.eye, own.mouth, own.acc }, p => Assert.Null(p!.LayerColor));
        Assert.Null(own.body!.LayerColor);
    }

    private static CharacterFigure Figure(ProductCharacterData record) =>
        CharacterFigure.From(record, id => DataManager.Instance.GetItemById(id));

    /// <summary>
    /// The coloured drawing against the plain one: the art's dark outlines stay as they were, a good share of the
    /// character changes, and warm parts turn to the sky swatch's blue.
    /// </summary>
    private static void OutlinesKeptAndPartsRecoloured(byte[] plain, byte[] coloured, string what)
    {
        Assert.Equal(plain.Length, coloured.Length);
        int outline = 0, outlineKept = 0, opaque = 0, changed = 0, turnedBlue = 0;
        // Four bytes a pixel: red, green, blue, alpha. Pixels not fully opaque in the plain
        // drawing are skipped, which leaves out soft edges.
        for (int i = 0; i < plain.Length; i += 4)
        {
            if (plain[i + 3] < 255) continue;
            opaque++;
            int r = plain[i], g = plain[i + 1], b = plain[i + 2];
            // The largest change in one channel: (200,120,80) turning to (90,150,220) differs by
            // 110, 30 and 140, so diff is 140.
            int diff = Math.Max(Math.Abs(r - coloured[i]), Math.Max(Math.Abs(g - coloured[i + 1]), Math.Abs(b - coloured[i + 2])));
            // Weighted brightness decides what counts as outline: a grey of 40 gives 40 and does,
            // a grey of 60 does not.
            if (0.299 * r + 0.587 * g + 0.114 * b < 45)
            {
                outline++;
                if (diff <= 24) outlineKept++;
            }
            if (diff > 40) changed++;
            // With the same two pixels, 200 is over 80 + 30 and 220 is over 90 + 30, so this one
            // went from warm to blue.
            if (r > b + 30 && coloured[i + 2] > coloured[i] + 30) turnedBlue++;
        }
        // Guards the ratio after it, which would hold for a drawing with no outline pixels at all.
        Assert.True(outline > 500, $"{what}: only {outline} outline pixels");
        // Of 1000 outline pixels, at most 30 may have moved by more than 24.
        Assert.True(outlineKept >= outline * 0.97, $"{what}: {outline - outlineKept} of {outline} outline pixels changed");
        Assert.True(changed > opaque / 20, $"{what}: only {changed} of {opaque} pixels recoloured");
        Assert.True(turnedBlue > 200, $"{what}: only {turnedBlue} warm pixels turned blue");
    }

    [Fact]
    public void The_exported_picture_is_in_the_characters_colours_with_its_outlines_kept()
    {
        playground = new PlaygroundGame(PlaygroundGame.Save());
        var plain = CharacterExport.Picture(Figure(PlaygroundGame.Record(0f, 0f, look: 3)));
        var coloured = CharacterExport.Picture(Figure(Dressed()));
        // Through the saved file, as the player gets it.
        var back = Texture.FromPng(coloured.EncodeToPng())!;
        OutlinesKeptAndPartsRecoloured(plain.Pixels, back.Pixels, "picture");
    }

    [Fact]
    public void A_figure_with_its_colours_baked_in_draws_as_it_did_with_its_layers()
    {
        playground = new PlaygroundGame(PlaygroundGame.Save());
        var figure = Figure(Dressed());
        // Taken before baking, because BakeColours changes the figure itself.
        var layered = CharacterExport.Picture(figure).Pixels;
        figure.BakeColours();
        var baked = CharacterExport.Picture(figure).Pixels;
        Assert.Equal(layered.Length, baked.Length);
        double error = 0;
        // Subtracting bytes gives an int, so a negative difference does not wrap. The mean may
        // stay just under one level of 255, which leaves room for rounding but not for a wrong
        // colour.
        for (int i = 0; i < layered.Length; i++) error += Math.Abs(layered[i] - baked[i]);
        Assert.True(error / layered.Length < 1.0, $"mean difference {error / layered.Length:0.00} per channel");
        // And it is still the coloured figure, not the plain one.
        OutlinesKeptAndPartsRecoloured(CharacterExport.Picture(Figure(PlaygroundGame.Record(0f, 0f, look: 3))).Pixels, baked, "baked");
    }

    [Fact]
    public void The_dance_gif_is_in_the_characters_colours_with_its_outlines_kept()
    {
        playground = new PlaygroundGame(PlaygroundGame.Save());
        const int size = 320, fps = 10;
        byte[] FirstFrame(ProductCharacterData record)
        {
            var gif = CharacterExport.DanceGif(Figure(record), size, fps);
            using var codec = SKCodec.Create(new MemoryStream(gif));
            // Unpremultiplied RGBA is the byte layout the pixel comparison reads.
            var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            // The options select frame 0. Bytes then returns a copy, so it outlives the bitmap
            // disposed at the end of the method.
            Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bitmap.GetPixels(), new SKCodecOptions(0)));
            return bitmap.Bytes;
        }
        OutlinesKeptAndPartsRecoloured(FirstFrame(PlaygroundGame.Record(0f, 0f, look: 3)), FirstFrame(Dressed()), "gif frame");
    }
}
