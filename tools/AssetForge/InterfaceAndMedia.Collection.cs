/*
 * Renders the collection's buttons, colour swatches and playground badge and hands each picture to
 * a callback with its name and sheet group. WriteInterfaceArt calls this near its end and passes a
 * wrapper around its own Put, which saves the PNG and adds the sheet entry. The callback has no
 * border argument, so these pictures get no nine-slice data.
 */
using AssetForge.Media;
using SkiaSharp;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    /// <summary>The character collection's buttons and badges, and the builder's dice.</summary>
    private static void WriteCollectionArt(Action<string, SKBitmap, string> put)
    {
        // The name becomes the PNG's file name, so it must differ from that of every other
        // interface picture.
        put("btn_characters", ButtonArt.IconLeft(440, 160, Palette.Pink, CollectionIcons.Friends(), 0.7f), "Collection");
        put("btn_dice", ButtonArt.Square(150, Palette.Yellow, CollectionIcons.Dice(), 0.6f), "Collection");
        put("btn_palette", ButtonArt.Square(150, Palette.Purple, CollectionIcons.PainterPalette(), 0.62f), "Collection");
        put("swatch_dot", CollectionIcons.SwatchDot(96), "Collection");
        put("swatch_ring", CollectionIcons.SwatchRing(96), "Collection");
        put("swatch_none", CollectionIcons.SwatchNone(96), "Collection");
        put("btn_paste", ButtonArt.Square(150, Palette.Teal, CollectionIcons.Paste(), 0.62f), "Collection");
        put("btn_share", ButtonArt.IconLeft(360, 140, Palette.Purple, CollectionIcons.Share(), 0.56f), "Collection");
        // No icon scale is given here, so IconLeft's default applies, unlike for the other wide
        // buttons in this method.
        put("btn_picture", ButtonArt.IconLeft(360, 140, Palette.Teal, CollectionIcons.Picture()), "Collection");
        put("btn_dance", ButtonArt.IconLeft(360, 140, Palette.Pink, Icons.MusicNote(), 0.58f), "Collection");
        put("btn_remix", ButtonArt.IconLeft(360, 140, Palette.Orange, CollectionIcons.Wand(), 0.62f), "Collection");
        put("btn_folder", ButtonArt.IconLeft(360, 140, Palette.Blue, CollectionIcons.Folder(), 0.6f), "Collection");
        put("btn_in_playground", ButtonArt.IconLeft(360, 140, Palette.Blue, Icons.FerrisWheel(), 0.64f), "Collection");
        put("btn_delete", ButtonArt.Square(150, Palette.Red, Icons.Trash(), 0.58f), "Collection");
        put("badge_playground", HudArt.RoundIcon(84, Palette.Blue, Icons.FerrisWheel()), "Collection");
    }
}
